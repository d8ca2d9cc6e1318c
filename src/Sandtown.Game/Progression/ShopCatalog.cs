using System.Text.Json;
using Sandtown.Game.Data;
using Sandtown.Game.Npc;

namespace Sandtown.Game.Progression;

/// <summary>
/// The shop list's character entries, read from Content/Data/shop.json and checked: every town faction once,
/// unique ids, known fields, and an ad refill only for an entry that runs on charges. Which characters run on
/// charges (and how many they start with) is data too, reached by id through <see cref="RunsOnCharges"/>.
/// </summary>
public static class ShopCatalog
{
    public const string FileName = "shop.json";

    /// <summary>One character entry; <paramref name="charges"/> is its charges at the start of a scene, null for an entry placed without limit.</summary>
    public sealed record Entry(string idItem, EnemyType faction, string title, Color color, bool unlockAd, string titleRu, string titleTr, int? charges = null);

    static readonly string[] fields = ["idItem", "faction", "title", "titleRu", "titleTr", "color", "unlockAd", "charges"];
    static readonly Lazy<IReadOnlyList<Entry>> shipped = new(() => LoadFile(DataFile.ShippedPath(FileName)));

    public static IReadOnlyList<Entry> Shipped => shipped.Value;

    /// <summary>Whether the shipped entry <paramref name="idItem"/> runs on charges (a placement uses one).</summary>
    public static bool RunsOnCharges(string idItem) => StartCharges(idItem) is not null;

    /// <summary>The charges the shipped entry <paramref name="idItem"/> starts a scene with, or null when it runs on none.</summary>
    public static int? StartCharges(string idItem)
    {
        foreach (var e in Shipped)
        {
            if (e.idItem == idItem)
            {
                return e.charges;
            }
        }
        return null;
    }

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
            string entry = DataFile.EntryLabel(index, e, "idItem");
            DataFields.OnlyKnown(e, fileName, entry, fields);
            string id = DataFields.Text(e, "idItem", fileName, entry);
            string factionName = DataFields.Text(e, "faction", fileName, entry);
            if (char.IsDigit(factionName[0]) || !Enum.TryParse<EnemyType>(factionName, false, out var faction) || !Enum.IsDefined(faction) || faction == EnemyType.Boss)
            {
                throw new DataFileException(fileName, entry, $"\"{factionName}\" is not a town faction");
            }
            string title = DataFields.Text(e, "title", fileName, entry);
            string titleRu = DataFields.Text(e, "titleRu", fileName, entry);
            string titleTr = DataFields.Text(e, "titleTr", fileName, entry);
            string hex = DataFields.Text(e, "color", fileName, entry);
            var color = DataFields.Colour(hex, "color", fileName, entry);
            if (!e.TryGetProperty("unlockAd", out var ad) || ad.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                throw new DataFileException(fileName, entry, "\"unlockAd\" must be true or false");
            }
            bool unlockAd = ad.GetBoolean();
            int? charges = e.TryGetProperty("charges", out _) ? DataFields.Int(e, "charges", fileName, entry, 0) : null;
            if (unlockAd && charges is null)
            {
                throw new DataFileException(fileName, entry, "an ad refills charges (unlockAd): give the entry its starting \"charges\"");
            }
            if (!seenIds.Add(id))
            {
                throw new DataFileException(fileName, entry, "the id is listed twice");
            }
            if (!seenFactions.Add(faction))
            {
                throw new DataFileException(fileName, entry, $"\"{faction}\" already has an entry");
            }
            result.Add(new Entry(id, faction, title, color, unlockAd, titleRu, titleTr, charges));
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
}
