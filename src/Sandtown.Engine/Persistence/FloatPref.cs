/*
 * Treats the range differently by direction: a stored number outside Min to Max is refused on
 * reading, while a finite value being written is clamped.
 */
using System.Globalization;

namespace Sandtown.Engine.Persistence;

/// <summary>A finite number from <see cref="Min"/> to <see cref="Max"/>; a write outside is brought to the nearer end, one that is not finite is refused.</summary>
public sealed class FloatPref(string key, float defaultValue, float min, float max, PrefCommit commit) : PrefKey<float>(key, defaultValue, commit)
{
    public float Min { get; } = min;

    public float Max { get; } = max;

    public override string Expected => $"a number from {Text(Min)} to {Text(Max)}";

    public override string DefaultText => Text(Default);

    protected override bool Accept(PrefValue stored, out float value)
    {
        value = stored.Float;
        return stored.Kind == PrefKind.Float && float.IsFinite(value) && value >= Min && value <= Max;
    }

    /// <summary>
    /// Takes a number stored under another kind, so an integer 40 can serve where the range is 0 to
    /// 100. The range is checked as a double, before narrowing, and NaN fails both comparisons.
    /// </summary>
    protected override bool Recover(PrefValue stored, out float value)
    {
        value = Default;
        if (stored.Kind != PrefKind.Float && StoredNumber.TryGet(stored, out double n) && n >= Min && n <= Max)
        {
            value = (float)n;
            return true;
        }
        return false;
    }

    /// <summary>
    /// With a range of 0 to 10, 12.5 is stored as 10. Math.Clamp throws when Min is above Max.
    /// </summary>
    protected override PrefValue? Encode(float value) => float.IsFinite(value) ? PrefValue.Of(Math.Clamp(value, Min, Max)) : null;

    protected override string Show(float value) => Text(value);

    static string Text(float f) => f.ToString(CultureInfo.InvariantCulture);
}
