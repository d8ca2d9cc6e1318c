using System.Collections.Concurrent;
using System.Globalization;

namespace Sandtown.Engine.Persistence;

/// <summary>
/// Keys made of a fixed prefix followed directly by a suffix ("BuyItem " + a shop id, "taskComplete" + a task id),
/// all declared alike. <c>family["SWAT"]</c> is the declared key "BuyItem SWAT".
/// </summary>
public abstract class PrefFamily(string prefix, PrefSuffix suffix)
{
    public string Prefix { get; } = prefix;

    public PrefSuffix Suffix { get; } = suffix;

    /// <summary>What every key of the family holds.</summary>
    public abstract string Expected { get; }

    /// <summary>The declared key for a full key text of this family, or null when the text is not one.</summary>
    public PrefKey? Find(string key) =>
        key.StartsWith(Prefix, StringComparison.Ordinal) && Suffix.Accepts(key[Prefix.Length..]) ? KeyFor(key[Prefix.Length..]) : null;

    internal abstract PrefKey KeyFor(string suffix);

    public override string ToString() => $"\"{Prefix}\" + {Suffix.Description}: {Expected}";
}

/// <inheritdoc cref="PrefFamily"/>
public sealed class PrefFamily<TKey> : PrefFamily where TKey : PrefKey
{
    // Keys are made once per suffix and shared by every world: they hold only the declaration.
    readonly ConcurrentDictionary<string, TKey> byText = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<int, TKey> byNumber = new();
    readonly Func<string, TKey> createByText;
    readonly Func<int, TKey> createByNumber;

    public PrefFamily(string prefix, PrefSuffix suffix, Func<string, TKey> declare)
        : base(prefix, suffix)
    {
        createByText = s => declare(Prefix + s);
        createByNumber = n => this[n.ToString(CultureInfo.InvariantCulture)];
        Expected = declare(prefix + "x").Expected;
    }

    public override string Expected { get; }

    /// <summary>The key of this family with <paramref name="suffix"/>, character for character.</summary>
    public TKey this[string suffix] => byText.GetOrAdd(suffix, createByText);

    /// <summary>The key of this family with the decimal digits of <paramref name="id"/>.</summary>
    public TKey this[int id] => byNumber.GetOrAdd(id, createByNumber);

    internal override PrefKey KeyFor(string suffix) => this[suffix];
}
