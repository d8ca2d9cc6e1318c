/*
 * Keeps a bool as the int 1 or 0; Accept reads int entries, Recover reads whole numbers held in
 * other kinds, and both take exactly 1 as yes.
 */
using System.Globalization;

namespace Sandtown.Engine.Persistence;

/// <summary>A yes/no stored as a whole number: 1 for yes, 0 for no; any other stored number reads as no.</summary>
public sealed class YesNoPref(string key, bool defaultValue, PrefCommit commit) : PrefKey<bool>(key, defaultValue, commit)
{
    public override string Expected => "a whole number (1 for yes)";

    public override string DefaultText => Default ? "1" : "0";

    protected override bool Accept(PrefValue stored, out bool value)
    {
        value = stored.Int == 1;
        return stored.Kind == PrefKind.Int;
    }

    protected override bool Recover(PrefValue stored, out bool value)
    {
        value = Default;
        // 1.0 recovers as yes and 5000.0 as no, while 0.5 fails the floor test; the range test
        // stops infinity, which equals its own floor.
        if (stored.Kind != PrefKind.Int && StoredNumber.TryGet(stored, out double n) && n == Math.Floor(n) && Math.Abs(n) <= int.MaxValue)
        {
            value = n == 1;
            return true;
        }
        return false;
    }

    protected override PrefValue? Encode(bool value) => PrefValue.Of(value ? 1 : 0);

    protected override string Show(bool value) => (value ? 1 : 0).ToString(CultureInfo.InvariantCulture);
}
