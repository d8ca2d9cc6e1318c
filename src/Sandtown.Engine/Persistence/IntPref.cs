/*
 * Reads stored entries as range-checked integers: the base class tries Accept, then Recover, and
 * drops what both reject, while writes go through Encode.
 */
using System.Globalization;

namespace Sandtown.Engine.Persistence;

/// <summary>A whole number from <see cref="Min"/> to <see cref="Max"/>; a write outside is brought to the nearer end.</summary>
public sealed class IntPref(string key, int defaultValue, int min, int max, PrefCommit commit) : PrefKey<int>(key, defaultValue, commit)
{
    public int Min { get; } = min;

    public int Max { get; } = max;

    public override string Expected => Max == int.MaxValue
        ? "a whole number of at least " + Min.ToString(CultureInfo.InvariantCulture)
        : $"a whole number from {Min.ToString(CultureInfo.InvariantCulture)} to {Max.ToString(CultureInfo.InvariantCulture)}";

    public override string DefaultText => Default.ToString(CultureInfo.InvariantCulture);

    protected override bool Accept(PrefValue stored, out int value)
    {
        value = stored.Int;
        return stored.Kind == PrefKind.Int && value >= Min && value <= Max;
    }

    protected override bool Recover(PrefValue stored, out int value)
    {
        value = Default;
        // An Int that gets here was out of range, so it is refused, not clamped. NaN fails the
        // floor test, and the range test keeps the cast within int: for 0 to 7, 5.0 gives 5, but
        // 5.5 and 9.0 fail.
        if (stored.Kind != PrefKind.Int && StoredNumber.TryGet(stored, out double n) && n == Math.Floor(n) && n >= Min && n <= Max)
        {
            value = (int)n;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Never null, so no write is refused: for 0 to 7, 9 is stored as 7. Math.Clamp throws if Min
    /// exceeds Max.
    /// </summary>
    protected override PrefValue? Encode(int value) => PrefValue.Of(Math.Clamp(value, Min, Max));

    protected override string Show(int value) => value.ToString(CultureInfo.InvariantCulture);
}
