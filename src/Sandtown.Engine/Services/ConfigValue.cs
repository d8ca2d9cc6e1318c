namespace Sandtown.Engine.Services;

/// <summary>
/// One value of the remote configuration. A flat JSON document holds numbers and booleans; a value read as
/// the other kind, or a key the document lacks, reads as 0 / false, and the Try forms tell which happened.
/// </summary>
public readonly struct ConfigValue
{
    readonly double number;
    readonly bool flag;
    readonly Kind kind;

    enum Kind { None, Number, Boolean, Other }

    ConfigValue(Kind kind, double number, bool flag, string? text)
    {
        this.kind = kind;
        this.number = number;
        this.flag = flag;
        Text = text;
    }

    public static ConfigValue Missing => default;

    public static ConfigValue OfNumber(double value) => new(Kind.Number, value, false, null);

    public static ConfigValue OfBoolean(bool value) => new(Kind.Boolean, 0d, value, null);

    /// <summary>A value of a kind the configuration does not carry (a text, a list); kept for the warning.</summary>
    public static ConfigValue OfOther(string rawText) => new(Kind.Other, 0d, false, rawText);

    public ConfigValueSource Source => kind == Kind.None ? ConfigValueSource.Static : ConfigValueSource.Remote;

    /// <summary>The document's own text of a value of another kind; null otherwise.</summary>
    public string? Text { get; }

    public double DoubleValue => kind == Kind.Number ? number : 0d;

    public bool BooleanValue => kind == Kind.Boolean && flag;

    public bool TryGetDouble(out double value)
    {
        value = number;
        return kind == Kind.Number;
    }

    public bool TryGetBoolean(out bool value)
    {
        value = flag;
        return kind == Kind.Boolean;
    }

    /// <summary>How the value reads in a log line.</summary>
    public string Describe() => kind switch
    {
        Kind.Number => number.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        Kind.Boolean => flag ? "true" : "false",
        Kind.Other => Text ?? "",
        _ => "(missing)",
    };
}
