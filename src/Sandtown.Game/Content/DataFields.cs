/*
 * Designer data goes from file text to checked values here: ReadFile loads the text, Parse makes a
 * document of it, List picks out the array of entries, and the typed readers take one field at a
 * time from an entry. OnlyKnown belongs before those readers, because they look fields up without
 * first checking that the entry is an object. No state is kept between calls, and the first
 * problem found ends the reading with an exception.
 */
using System.Globalization;
using System.Text.Json;

namespace Sandtown.Game.Content;

/// <summary>
/// Reads the fields of one entry of a designer data file; every refusal is an <see cref="InvalidDataException"/>
/// whose message starts with <c>where</c> (the file and the entry) and names the field and the problem.
/// </summary>
internal static class DataFields
{
    public static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// The caller owns the returned document and must keep it undisposed while reading elements
    /// taken from it.
    /// </summary>
    public static JsonDocument Parse(string text, string name)
    {
        try
        {
            return JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{name}: not valid JSON ({e.Message}).", e);
        }
    }

    public static string ReadFile(string path, string what)
    {
        try
        {
            // Only I/O and access failures are converted below; others, such as the
            // ArgumentException for an empty path, pass through unchanged.
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{Path.GetFileName(path)}: {what} cannot be read from {path} ({e.Message}).", e);
        }
    }

    public static JsonElement List(JsonElement root, string field, string name)
    {
        // The kind is tested first because TryGetProperty throws InvalidOperationException on
        // anything but an object. An empty list is accepted.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(field, out var list) || list.ValueKind != JsonValueKind.Array)
        {
            throw new InvalidDataException($"{name}: the file must be an object with a \"{field}\" list.");
        }
        return list;
    }

    public static void OnlyKnown(JsonElement item, string where, params string[] known)
    {
        if (item.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"{where}: an entry must be an object.");
        }
        foreach (var property in item.EnumerateObject())
        {
            // Names match exactly, including case. Without this check a misspelt optional field
            // would silently take its fallback in Bool.
            if (Array.IndexOf(known, property.Name) < 0)
            {
                throw new InvalidDataException($"{where}: unknown field \"{property.Name}\".");
            }
        }
    }

    static JsonElement Get(JsonElement item, string field, string where) =>
        item.TryGetProperty(field, out var v) ? v : throw new InvalidDataException($"{where}: \"{field}\" is missing.");

    public static int Int(JsonElement item, string field, string where, int min, int max = int.MaxValue)
    {
        var v = Get(item, field, where);
        // TryGetInt32 throws on a non-number, hence the kind test before it. It returns false for
        // 2.5 and for 3000000000, which overflows an int, so both are refused here.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n))
        {
            throw new InvalidDataException($"{where}: \"{field}\" must be a whole number, not {v.GetRawText()}.");
        }
        if (n < min || n > max)
        {
            // An omitted max reads as no upper limit: with min 1, a value of 0 gives "must be at
            // least 1, not 0".
            string range = max == int.MaxValue ? "at least " + min.ToString(CultureInfo.InvariantCulture) : $"from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}";
            throw new InvalidDataException($"{where}: \"{field}\" must be {range}, not {n.ToString(CultureInfo.InvariantCulture)}.");
        }
        return n;
    }

    public static string Text(JsonElement item, string field, string where)
    {
        var v = Get(item, field, where);
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
        {
            throw new InvalidDataException($"{where}: \"{field}\" must be a non-empty text.");
        }
        // Surrounding spaces are kept, since the check only refuses text that is entirely white
        // space.
        return v.GetString()!;
    }

    public static bool Bool(JsonElement item, string field, string where, bool fallback)
    {
        // Only an absent field gives the fallback; an explicit null is present and is refused
        // below.
        if (!item.TryGetProperty(field, out var v))
        {
            return fallback;
        }
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new InvalidDataException($"{where}: \"{field}\" must be true or false, not {v.GetRawText()}."),
        };
    }

    public static Vector3 Vector(JsonElement item, string field, string where)
    {
        var v = Get(item, field, where);
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3)
        {
            throw new InvalidDataException($"{where}: \"{field}\" must be a list of three numbers, not {v.GetRawText()}.");
        }
        Span<float> xyz = stackalloc float[3];
        int i = 0;
        foreach (var c in v.EnumerateArray())
        {
            // A number too large for a float, such as 1e39, comes back from GetSingle as infinity,
            // so the finite test refuses it.
            if (c.ValueKind != JsonValueKind.Number || !float.IsFinite(c.GetSingle()))
            {
                throw new InvalidDataException($"{where}: \"{field}\" must be a list of three numbers, not {v.GetRawText()}.");
            }
            // The index stays within the three slots because the array length was checked above.
            xyz[i++] = c.GetSingle();
        }
        return new Vector3(xyz[0], xyz[1], xyz[2]);
    }
}
