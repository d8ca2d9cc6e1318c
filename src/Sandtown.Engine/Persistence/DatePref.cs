using System.Globalization;

namespace Sandtown.Engine.Persistence;

/// <summary>
/// A local date-time to the second, stored as the text <see cref="Format"/> (invariant). Missing, or a text that
/// does not parse, reads as the earliest date-time.
/// </summary>
public sealed class DatePref(string key, PrefCommit commit) : PrefKey<DateTime>(key, DateTime.MinValue, commit)
{
    public const string Format = "yyyy-MM-dd HH:mm:ss";

    public override string Expected => "a date and time as " + Format;

    public override string DefaultText => "(the earliest date)";

    /// <summary>The stored text of <paramref name="moment"/>.</summary>
    public static string Text(DateTime moment) => moment.ToString(Format, CultureInfo.InvariantCulture);

    protected override bool Accept(PrefValue stored, out DateTime value)
    {
        value = Default;
        return stored.Kind == PrefKind.String && DateTime.TryParseExact(stored.String, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out value);
    }

    protected override PrefValue? Encode(DateTime value) => PrefValue.Of(Text(value));

    protected override string Show(DateTime value) => Text(value);
}
