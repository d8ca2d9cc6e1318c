namespace Sandtown.Engine.Persistence;

/// <summary>
/// Every key a game saves, declared once each, with its type, default, range (or the pattern of a family of keys)
/// and when a change is committed. Readers go through the declared keys; <see cref="Check"/> looks over a whole
/// store at start-up. Keys the table does not declare are kept as they are.
/// </summary>
/// <remarks>
/// Declare the table first among a class's static fields, then one key per line:
/// <code>
/// static readonly PrefTable table = new();
/// public static readonly FloatPref Sensitivity = table.Float("Sens", 7f, 0.5f, 40f, PrefCommit.AtOnce);
/// </code>
/// A key declared twice, or a key that a family also matches, is refused when the table is built.
/// </remarks>
public sealed class PrefTable
{
    readonly Dictionary<string, PrefKey> keys = new(StringComparer.Ordinal);
    readonly List<PrefFamily> families = [];

    public IReadOnlyCollection<PrefKey> Keys => keys.Values;

    public IReadOnlyList<PrefFamily> Families => families;

    public IntPref Int(string key, int defaultValue, int min, int max, PrefCommit commit) => Add(new IntPref(key, defaultValue, min, max, commit));

    public FloatPref Float(string key, float defaultValue, float min, float max, PrefCommit commit) => Add(new FloatPref(key, defaultValue, min, max, commit));

    public YesNoPref YesNo(string key, bool defaultValue, PrefCommit commit) => Add(new YesNoPref(key, defaultValue, commit));

    public TextPref Text(string key, string defaultValue, PrefCommit commit) => Add(new TextPref(key, defaultValue, commit));

    public DatePref Date(string key, PrefCommit commit) => Add(new DatePref(key, commit));

    public PrefFamily<IntPref> IntFamily(string prefix, PrefSuffix suffix, int defaultValue, int min, int max, PrefCommit commit) =>
        AddFamily(new PrefFamily<IntPref>(prefix, suffix, key => new IntPref(key, defaultValue, min, max, commit)));

    public PrefFamily<FloatPref> FloatFamily(string prefix, PrefSuffix suffix, float defaultValue, float min, float max, PrefCommit commit) =>
        AddFamily(new PrefFamily<FloatPref>(prefix, suffix, key => new FloatPref(key, defaultValue, min, max, commit)));

    public PrefFamily<YesNoPref> YesNoFamily(string prefix, PrefSuffix suffix, bool defaultValue, PrefCommit commit) =>
        AddFamily(new PrefFamily<YesNoPref>(prefix, suffix, key => new YesNoPref(key, defaultValue, commit)));

    /// <summary>The declaration of <paramref name="key"/>, or null for a key this table does not know.</summary>
    public PrefKey? Find(string key)
    {
        if (keys.TryGetValue(key, out var declared))
        {
            return declared;
        }
        foreach (var family in families)
        {
            if (family.Find(key) is { } member)
            {
                return member;
            }
        }
        return null;
    }

    /// <summary>
    /// Checks every stored value of a declared key (one warning per value refused or recovered, see
    /// <see cref="PrefKey"/>); keys the table does not declare are left alone. Returns how many values were bad.
    /// </summary>
    public int Check(PreferenceStore store)
    {
        int before = store.Log.WarningCount;
        foreach (string key in store.Keys.ToList())
        {
            Find(key)?.Check(store);
        }
        return store.Log.WarningCount - before;
    }

    T Add<T>(T key) where T : PrefKey
    {
        if (!keys.TryAdd(key.Key, key))
        {
            throw new InvalidOperationException($"The saved key \"{key.Key}\" is declared twice.");
        }
        foreach (var family in families)
        {
            if (family.Find(key.Key) is not null)
            {
                throw new InvalidOperationException($"The saved key \"{key.Key}\" is also a key of the family {family}.");
            }
        }
        return key;
    }

    PrefFamily<T> AddFamily<T>(PrefFamily<T> family) where T : PrefKey
    {
        foreach (var other in families)
        {
            if (other.Prefix.StartsWith(family.Prefix, StringComparison.Ordinal) || family.Prefix.StartsWith(other.Prefix, StringComparison.Ordinal))
            {
                throw new InvalidOperationException($"The key families \"{other.Prefix}\" and \"{family.Prefix}\" overlap.");
            }
        }
        foreach (string key in keys.Keys)
        {
            if (family.Find(key) is not null)
            {
                throw new InvalidOperationException($"The saved key \"{key}\" is also a key of the family {family}.");
            }
        }
        families.Add(family);
        return family;
    }
}
