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
    public sealed record Entry(string idItem, EnemyType faction, string title, Color color, bool unlockAd, string titleRu, string titleTr);

    static readonly string[] fields = ["idItem", "faction", "title", "titleRu", "titleTr", "color", "unlockAd"];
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
            result.Add(new Entry(id, faction, title, color, unlockAd, titleRu, titleTr));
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
