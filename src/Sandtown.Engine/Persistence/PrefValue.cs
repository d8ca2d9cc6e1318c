namespace Sandtown.Engine.Persistence;

public enum PrefKind
{
    Int,
    Float,
    String,

    /// <summary>
    /// An entry of the file that is not a well-formed typed value (a bare number, a text where a number
    /// belongs, null, ...). Its JSON text is kept in <see cref="PrefValue.String"/>: the declared keys decide
    /// what can be recovered from it, and an undeclared key is written back exactly as it was found.
    /// </summary>
    Unreadable,
}

/// <summary>One stored preference: a typed int, float or string (or the kept text of an entry that could not be read).</summary>
public readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? String)
{
    // Warnings show texts as a player would type them, Cyrillic and Turkish letters unescaped.
    static readonly System.Text.Json.JsonSerializerOptions relaxed = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static PrefValue Of(int value) => new(PrefKind.Int, value, 0f, null);

    public static PrefValue Of(float value) => new(PrefKind.Float, 0, value, null);

    public static PrefValue Of(string value) => new(PrefKind.String, 0, 0f, value);

    /// <summary>An entry kept as the JSON text it was found as (<paramref name="json"/> must be valid JSON).</summary>
    public static PrefValue Unreadable(string json) => new(PrefKind.Unreadable, 0, 0f, json);

    /// <summary>How the value reads in a warning: the form it has in the file.</summary>
    public string Describe() => Kind switch
    {
        PrefKind.Int => "{\"int\": " + Int.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}",
        PrefKind.Float => "{\"float\": " + Float.ToString("R", System.Globalization.CultureInfo.InvariantCulture) + "}",
        PrefKind.String => "{\"string\": " + System.Text.Json.JsonSerializer.Serialize(String ?? "", relaxed) + "}",
        _ => String ?? "",
    };
}
