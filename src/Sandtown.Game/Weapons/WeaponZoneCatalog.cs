using Sandtown.Game.Core;
using Sandtown.Game.Data;

namespace Sandtown.Game.Weapons;

/// <summary>The maps' weapon pickups, from Content/Data/weapon-zones.json, read and checked once per process.</summary>
/// <remarks>A bad file stops start-up with a <see cref="DataFileException"/> naming the file, the entry and the problem.</remarks>
public static class WeaponZoneCatalog
{
    public const string FileName = "weapon-zones.json";

    /// <summary>One pickup: the map it stands in, the weapon's name, the pad's centre, the ad flag and the hidden time.</summary>
    public sealed record Zone(string Map, string Gun, Vector3 Position, bool Ad, int TimeActive);

    static readonly string[] maps = [SceneNames.Town, SceneNames.Village];
    static readonly Lock gate = new();
    static IReadOnlyList<Zone>? shipped;

    public static string ShippedPath => DataFile.ShippedPath(FileName);

    /// <summary>The shipped zones, checked against the shipped weapons.</summary>
    public static IReadOnlyList<Zone> Shipped
    {
        get
        {
            lock (gate)
            {
                if (shipped is null)
                {
                    // Only the names and kinds matter here; the weapons file itself is checked by its own loader.
                    var names = new List<string>();
                    var alwaysOnBelt = new List<string>();
                    using (var weapons = DataFile.Parse(DataFile.ReadText(WeaponCatalog.ShippedPath), WeaponCatalog.FileName))
                    {
                        foreach (var gun in DataFile.Entries(weapons, WeaponCatalog.FileName, "guns", "array", GunLoader.OtherTopLevelKeys).EnumerateArray())
                        {
                            if (gun.ValueKind == System.Text.Json.JsonValueKind.Object && gun.TryGetProperty("gunName", out var n) && n.GetString() is { } name)
                            {
                                names.Add(name);
                                if (gun.TryGetProperty("typeGun", out var kind) && kind.GetString() is nameof(TypeGun.SpawnMachine) or nameof(TypeGun.Hand))
                                {
                                    alwaysOnBelt.Add(name);
                                }
                            }
                        }
                    }
                    shipped = DataFile.Load(ShippedPath, (text, name) => Parse(text, name, names, alwaysOnBelt));
                }
                return shipped;
            }
        }
    }

    /// <summary>The shipped zones of one map, in file order.</summary>
    public static List<Zone> For(string map) => Shipped.Where(z => z.Map == map).ToList();

    /// <summary>
    /// Checks the text of a zone file against the weapons that exist; <paramref name="name"/> names it in messages.
    /// <paramref name="alwaysOnBelt"/> are the tools no pickup may offer (the spawn tool and the fists, by their kind).
    /// </summary>
    public static IReadOnlyList<Zone> Parse(string text, string name, IReadOnlyCollection<string> gunNames, IReadOnlyCollection<string> alwaysOnBelt)
    {
        using var doc = DataFile.Parse(text, name);
        var list = DataFile.Entries(doc, name, "zones", "list");
        var zones = new List<Zone>();
        foreach (var item in list.EnumerateArray())
        {
            string where = DataFile.EntryLabel(zones.Count, item, "gun");
            DataFields.OnlyKnown(item, name, where, "map", "gun", "position", "ad", "timeActive");
            string map = DataFields.Text(item, "map", name, where);
            if (Array.IndexOf(maps, map) < 0)
            {
                throw new DataFileException(name, where, $"map \"{map}\" is not one of {string.Join(", ", maps)}");
            }
            string gun = DataFields.Text(item, "gun", name, where);
            if (!gunNames.Contains(gun))
            {
                throw new DataFileException(name, where, $"no weapon is named \"{gun}\" in {WeaponCatalog.FileName}");
            }
            if (alwaysOnBelt.Contains(gun))
            {
                throw new DataFileException(name, where, $"\"{gun}\" is always on the belt; a pickup must offer a weapon");
            }
            zones.Add(new Zone(map, gun, DataFields.Vector(item, "position", name, where), DataFields.Bool(item, "ad", name, where, false), DataFields.Int(item, "timeActive", name, where, 1)));
        }
        return zones;
    }
}
