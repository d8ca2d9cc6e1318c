/*
 * Turns the JSON text of the faction data into a table with one profile for each faction below
 * Boss, indexed by the enum's number. LoadFile hands Parse to DataFile.Load; Parse checks the root
 * object, then passes each array item through Entry, which relies on Faction for names and Number
 * for ranged values. The constructor is private and is called only at the end of Parse, so a
 * catalog exists only once every check has passed. Shipped runs this path on first access and
 * keeps the result.
 */
using System.Text.Json;
using Sandtown.Game.Data;

namespace Sandtown.Game.Npc;

/// <summary>
/// The factions' designer data (hostility masks, fighting numbers, the player's default faction), read from
/// Content/Data/factions.json and checked before use.
/// </summary>
/// <remarks>
/// Every faction but the giant creature's must appear exactly once; unknown fields and faction names are refused.
/// The first problem throws a <see cref="DataFileException"/> naming the file, the entry and the problem.
/// </remarks>
public sealed class FactionCatalog
{
    public const string FileName = "factions.json";

    /// <summary>
    /// Serves as both the permitted and the required names: a name added here becomes mandatory in
    /// every entry.
    /// </summary>
    static readonly string[] fields =
        ["faction", "hostileTo", "health", "damage", "coolDown", "distaceAttack", "speed", "attackType", "rotationSpeed", "hitForce", "agressive"];

    /// <summary>
    /// Lazy also keeps an exception from its factory, so a bad file throws again at each access
    /// without being reread.
    /// </summary>
    static readonly Lazy<FactionCatalog> shipped = new(() => LoadFile(DataFile.ShippedPath(FileName)));

    /// <summary>
    /// Slots 0 (Police) to 6 (Soldat); Boss, 7, lies past the end.
    /// </summary>
    readonly FactionProfile[] profiles;

    FactionCatalog(EnemyType playerFaction, FactionProfile[] profiles)
    {
        this.playerFaction = playerFaction;
        this.profiles = profiles;
    }

    /// <summary>The file that ships with the game (read once; it does not change while the game runs).</summary>
    public static FactionCatalog Shipped => shipped.Value;

    /// <summary>The player's faction until a character is chosen.</summary>
    public EnemyType playerFaction { get; }

    /// <summary>The numbers of one faction (every faction but <see cref="EnemyType.Boss"/> has some).</summary>
    public FactionProfile this[EnemyType faction] => profiles[(int)faction];

    public static FactionCatalog LoadFile(string path) => DataFile.Load(path, Parse);

    public static FactionCatalog Parse(string json, string fileName)
    {
        // The document is disposed on return, so no JsonElement may be kept; the profiles receive
        // only enums, numbers and a bool.
        using var document = DataFile.Parse(json, fileName);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new DataFileException(fileName, "file", "must be a JSON object");
        }
        // Runs before the lookups below, so a misspelt name is reported as unknown rather than as
        // a missing field.
        foreach (var p in root.EnumerateObject())
        {
            if (p.Name is not ("playerFaction" or "factions"))
            {
                throw new DataFileException(fileName, "file", $"unknown field \"{p.Name}\"");
            }
        }
        if (!root.TryGetProperty("playerFaction", out var pf) || pf.ValueKind != JsonValueKind.String)
        {
            throw new DataFileException(fileName, "file", "\"playerFaction\" must name a faction");
        }
        var player = Faction(pf.GetString()!, fileName, "playerFaction");
        // Faction accepts Boss, because a hostility list may name it, so it has to be refused
        // separately here and in Entry.
        if (player == EnemyType.Boss)
        {
            throw new DataFileException(fileName, "playerFaction", "the player cannot be the giant creature");
        }
        if (!root.TryGetProperty("factions", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            throw new DataFileException(fileName, "file", "\"factions\" must be an array");
        }
        // Boss is 7, which gives seven slots. They start as null, and that null later tells a free
        // slot from a duplicate and a filled one from a missing faction.
        var profiles = new FactionProfile?[(int)EnemyType.Boss];
        int index = 0;
        foreach (var item in list.EnumerateArray())
        {
            var profile = Entry(item, fileName, index);
            if (profiles[(int)profile.faction] is not null)
            {
                throw new DataFileException(fileName, DataFile.EntryLabel(index, profile.faction.ToString()), "the faction is listed twice");
            }
            profiles[(int)profile.faction] = profile;
            index++;
        }
        // Reports the lowest missing number first: an empty list names Police.
        for (int i = 0; i < profiles.Length; i++)
        {
            if (profiles[i] is null)
            {
                throw new DataFileException(fileName, "factions", $"\"{(EnemyType)i}\" is missing");
            }
        }
        return new FactionCatalog(player, [.. profiles.Select(p => p!)]);
    }

    static FactionProfile Entry(JsonElement e, string fileName, int index)
    {
        string entry = DataFile.EntryLabel(index, e, "faction");
        DataFields.OnlyKnown(e, fileName, entry, fields);
        // Must precede the reads below, since GetProperty throws its own exception when a field is
        // absent.
        foreach (var f in fields)
        {
            if (!e.TryGetProperty(f, out _))
            {
                throw new DataFileException(fileName, entry, $"\"{f}\" is missing");
            }
        }
        var faction = Faction(DataFields.Text(e, "faction", fileName, entry), fileName, entry);
        if (faction == EnemyType.Boss)
        {
            throw new DataFileException(fileName, entry, "the giant creature is not a town faction");
        }
        var hostile = e.GetProperty("hostileTo");
        if (hostile.ValueKind != JsonValueKind.Array)
        {
            throw new DataFileException(fileName, entry, "\"hostileTo\" must be a list of faction names");
        }
        // Bandit and Zombie give 2 | 4 = 6; an empty list leaves None, hostile to nobody, and a
        // repeated name changes nothing.
        var mask = EnemyTypes.None;
        foreach (var h in hostile.EnumerateArray())
        {
            if (h.ValueKind != JsonValueKind.String)
            {
                throw new DataFileException(fileName, entry, "\"hostileTo\" must be a list of faction names");
            }
            mask |= EnemyTypesController.FlagOf(Faction(h.GetString()!, fileName, entry));
        }
        string attack = DataFields.Text(e, "attackType", fileName, entry);
        // TryParse also takes numbers, so "1" would pass as Ranged without the digit test. Empty
        // text fails TryParse, so attack[0] is never reached on it.
        if (!Enum.TryParse<AttackType>(attack, false, out var attackType) || !Enum.IsDefined(attackType) || char.IsDigit(attack[0]))
        {
            throw new DataFileException(fileName, entry, $"\"attackType\" must be Melee or Ranged, not \"{attack}\"");
        }
        var agressive = e.GetProperty("agressive");
        if (agressive.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            throw new DataFileException(fileName, entry, "\"agressive\" must be true or false");
        }
        // Attack distance is capped at the damage ray's length, because a character attacks from
        // inside that distance and the ray reaches no further.
        return new FactionProfile(
            faction,
            mask,
            Number(e, "health", fileName, entry, 1f, 100000f),
            Number(e, "damage", fileName, entry, 0f, 100000f),
            Number(e, "coolDown", fileName, entry, 0.05f, 60f),
            Number(e, "distaceAttack", fileName, entry, 0.5f, EnemyController.RayLength),
            Number(e, "speed", fileName, entry, 0f, 20f),
            attackType,
            Number(e, "rotationSpeed", fileName, entry, 0.1f, 100f),
            Number(e, "hitForce", fileName, entry, 0f, 100000f),
            agressive.GetBoolean());
    }

    static EnemyType Faction(string name, string fileName, string entry)
    {
        // The empty test comes first to protect name[0]. Matching is case-sensitive: "police" and
        // "2" are both refused.
        if (string.IsNullOrEmpty(name) || char.IsDigit(name[0]) || name[0] == '-' || !Enum.TryParse<EnemyType>(name, false, out var f) || !Enum.IsDefined(f))
        {
            throw new DataFileException(fileName, entry, $"\"{name}\" is not a faction (Police, Bandit, Zombie, Specnaz, VillageMan, Modnik, Soldat, Boss)");
        }
        return f;
    }

    static float Number(JsonElement e, string field, string fileName, string entry, float min, float max)
    {
        var v = e.GetProperty(field);
        // The kind is tested first because TryGetSingle throws on a non-number; IsFinite catches
        // values too large for a float, such as 1e39.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f))
        {
            throw new DataFileException(fileName, entry, $"\"{field}\" must be a number");
        }
        // Both bounds are allowed: a speed of 20 passes, 20.5 does not. The message uses the
        // invariant culture so numbers read as they do in JSON.
        if (f < min || f > max)
        {
            throw new DataFileException(fileName, entry, $"\"{field}\" is {f.ToString(System.Globalization.CultureInfo.InvariantCulture)}, outside {min.ToString(System.Globalization.CultureInfo.InvariantCulture)} to {max.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        }
        return f;
    }
}
