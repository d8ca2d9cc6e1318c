/*
 * Checks and converts the JSON fields of one data-file entry, so that a designer's mistake stops
 * the load with a message instead of passing as a default. The methods are stateless; the file
 * name and entry label passed to each serve only for messages. OnlyKnown belongs first, because
 * the property lookups in the other methods throw a plain InvalidOperationException when the entry
 * is not an object. The typed readers then fetch one field each, through Get when it is mandatory,
 * and check its JSON kind before its value.
 */
using System.Globalization;
using System.Text.Json;

namespace Sandtown.Game.Data;

/// <summary>
/// Reads the fields of one entry of a designer data file; every refusal is a <see cref="DataFileException"/>
/// naming the file, the entry and the field's problem.
/// </summary>
internal static class DataFields
{
    /// <summary>
    /// Refuses a field whose name is not in the list, so a misspelt optional field cannot silently
    /// leave its fallback in force. Names match exactly, including case.
    /// </summary>
    public static void OnlyKnown(JsonElement item, string fileName, string entry, params string[] known)
    {
        if (item.ValueKind != JsonValueKind.Object)
        {
            throw new DataFileException(fileName, entry, "an entry must be an object");
        }
        foreach (var property in item.EnumerateObject())
        {
            if (Array.IndexOf(known, property.Name) < 0)
            {
                throw new DataFileException(fileName, entry, $"unknown field \"{property.Name}\"");
            }
        }
    }

    /// <summary>Refuses the entry when one of <paramref name="fields"/> is absent: the code needs each of them.</summary>
    public static void Require(JsonElement item, string fileName, string entry, params string[] fields)
    {
        foreach (string field in fields)
        {
            // Only presence counts here: a field written as null passes and is left for its typed
            // reader to refuse.
            if (!item.TryGetProperty(field, out _))
            {
                throw new DataFileException(fileName, entry, $"\"{field}\" is missing");
            }
        }
    }

    static JsonElement Get(JsonElement item, string field, string fileName, string entry) =>
        item.TryGetProperty(field, out var v) ? v : throw new DataFileException(fileName, entry, $"\"{field}\" is missing");

    public static int Int(JsonElement item, string field, string fileName, string entry, int min = int.MinValue, int max = int.MaxValue)
    {
        var v = Get(item, field, fileName, entry);
        // The kind is tested first because TryGetInt32 throws on anything but a number; it returns
        // false for 2.5 or 3000000000, which are refused here too.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n))
        {
            throw new DataFileException(fileName, entry, $"\"{field}\" must be a whole number, not {v.GetRawText()}");
        }
        if (n < min || n > max)
        {
            // A max left at int.MaxValue means no upper limit, so with min 1 the message reads "at
            // least 1" rather than quoting 2147483647.
            string range = max == int.MaxValue ? "at least " + min.ToString(CultureInfo.InvariantCulture) : $"from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}";
            throw new DataFileException(fileName, entry, $"\"{field}\" must be {range}, not {n.ToString(CultureInfo.InvariantCulture)}");
        }
        return n;
    }

    /// <summary>
    /// Blank text is refused, but accepted text is returned untrimmed.
    /// </summary>
    public static string Text(JsonElement item, string field, string fileName, string entry)
    {
        var v = Get(item, field, fileName, entry);
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
        {
            throw new DataFileException(fileName, entry, $"\"{field}\" must be a non-empty text");
        }
        return v.GetString()!;
    }

    /// <summary>The colour a "#RRGGBB" (or "#RRGGBBAA") text of <paramref name="field"/> names.</summary>
    public static Color Colour(string text, string field, string fileName, string entry)
    {
        try
        {
            return Color.FromHex(text);
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            throw new DataFileException(fileName, entry, $"\"{field}\" is not a colour like #RRGGBB: {text}", e);
        }
    }

    /// <summary>
    /// Only an absent field gives the fallback; null, 0 or "true" in quotes is refused.
    /// </summary>
    public static bool Bool(JsonElement item, string field, string fileName, string entry, bool fallback)
    {
        if (!item.TryGetProperty(field, out var v))
        {
            return fallback;
        }
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new DataFileException(fileName, entry, $"\"{field}\" must be true or false, not {v.GetRawText()}"),
        };
    }

    public static Vector3 Vector(JsonElement item, string field, string fileName, string entry)
    {
        var v = Get(item, field, fileName, entry);
        // The length check also keeps the index below within the three-element buffer.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3)
        {
            throw new DataFileException(fileName, entry, $"\"{field}\" must be a list of three numbers, not {v.GetRawText()}");
        }
        Span<float> xyz = stackalloc float[3];
        int i = 0;
        foreach (var c in v.EnumerateArray())
        {
            // A number too large for a float, such as 1e39, reads as infinity, so it is refused
            // here.
            if (c.ValueKind != JsonValueKind.Number || !float.IsFinite(c.GetSingle()))
            {
                throw new DataFileException(fileName, entry, $"\"{field}\" must be a list of three numbers, not {v.GetRawText()}");
            }
            xyz[i++] = c.GetSingle();
        }
        return new Vector3(xyz[0], xyz[1], xyz[2]);
    }
}
