using System.Text.Json;
using Sandtown.Game.Content;
using Sandtown.Game.Npc;

namespace Sandtown.Game.Progression;

/// <summary>
/// The shop list's character entries, read from Content/Data/shop.json and checked: every town faction once,
/// unique ids, known fields, and the charge-limited entries exactly "SWAT" and "Zombie".
/// </summary>
public static class ShopCatalog
{
    public const string FileName = "shop.json";

    /// <summary>One character entry.</summary>
    public sealed record Entry(string idItem, EnemyType faction, string title, Color color, bool unlockAd);

    static readonly string[] fields = ["idItem", "faction", "title", "color", "unlockAd"];
    static readonly Lazy<IReadOnlyList<Entry>> shipped = new(() => LoadFile(DataFile.ShippedPath(FileName)));

    public static IReadOnlyList<Entry> Shipped => shipped.Value;

    public static IReadOnlyList<Entry> LoadFile(string path) => DataFile.Load(path, Parse);

    public static IReadOnlyList<Entry> Parse(string json, string fileName)
    {
        using var doc = DataFile.Parse(json, fileName);
        var list = DataFile.Entries(doc, fileName, "characters");
        var result = new List<Entry>();
        var seenFactions = new HashSet<EnemyType>();
        var seenIds = new HashSet<string>(StringComparer.Ordinal);
        int index = 0;
        foreach (var e in list.EnumerateArray())
        {
            string entry = $"entry {index}";
            if (e.ValueKind != JsonValueKind.Object)
            {
                throw new DataFileException(fileName, entry, "must be an object");
            }
            foreach (var p in e.EnumerateObject())
            {
                if (Array.IndexOf(fields, p.Name) < 0)
                {
                    throw new DataFileException(fileName, entry, $"unknown field \"{p.Name}\"");
                }
            }
            string id = Text(e, "idItem", fileName, entry);
            entry = $"entry {index} (\"{id}\")";
            string factionName = Text(e, "faction", fileName, entry);
            if (char.IsDigit(factionName[0]) || !Enum.TryParse<EnemyType>(factionName, false, out var faction) || !Enum.IsDefined(faction) || faction == EnemyType.Boss)
            {
                throw new DataFileException(fileName, entry, $"\"{factionName}\" is not a town faction");
            }
            string title = Text(e, "title", fileName, entry);
            string hex = Text(e, "color", fileName, entry);
            Color color;
            try
            {
                color = Color.FromHex(hex);
            }
            catch (Exception ex) when (ex is FormatException or ArgumentException)
            {
                throw new DataFileException(fileName, entry, $"\"color\" {hex} is not a colour like #RRGGBB", ex);
            }
            if (!e.TryGetProperty("unlockAd", out var ad) || ad.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                throw new DataFileException(fileName, entry, "\"unlockAd\" must be true or false");
            }
            bool unlockAd = ad.GetBoolean();
            bool special = id is "SWAT" or "Zombie";
            if (unlockAd != special)
            {
                throw new DataFileException(fileName, entry, "only \"SWAT\" and \"Zombie\" run on ad-refilled charges (unlockAd)");
            }
            if (!seenIds.Add(id))
            {
                throw new DataFileException(fileName, entry, "the id is listed twice");
            }
            if (!seenFactions.Add(faction))
            {
                throw new DataFileException(fileName, entry, $"\"{faction}\" already has an entry");
            }
            result.Add(new Entry(id, faction, title, color, unlockAd));
            index++;
        }
        foreach (var f in CharacterFactions)
        {
            if (!seenFactions.Contains(f))
            {
                throw new DataFileException(fileName, "characters", $"\"{f}\" has no entry");
            }
        }
        return result;
    }

    static readonly EnemyType[] CharacterFactions =
        [EnemyType.Police, EnemyType.Bandit, EnemyType.Zombie, EnemyType.Specnaz, EnemyType.VillageMan, EnemyType.Modnik, EnemyType.Soldat];

    static string Text(JsonElement e, string field, string fileName, string entry)
    {
        if (!e.TryGetProperty(field, out var v) || v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
        {
            throw new DataFileException(fileName, entry, $"\"{field}\" must be a text");
        }
        return v.GetString()!;
    }
}
