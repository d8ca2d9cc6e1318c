/*
 * Extracts a finite or stored number from an entry of unexpected kind. TryGet converts int and
 * float entries directly and hands the raw text of an unreadable one to TryParse, which takes it
 * as JSON; other kinds give false.
 */
using System.Text.Json;

namespace Sandtown.Engine.Persistence;

/// <summary>The number a stored entry holds when its kind is not the declared one (5000.0 for an int, a bare 7, an int for a float).</summary>
internal static class StoredNumber
{
    public static bool TryGet(PrefValue stored, out double number)
    {
        // A stored float passes through without the finiteness test that parsed text gets.
        switch (stored.Kind)
        {
            case PrefKind.Int:
                number = stored.Int;
                return true;
            case PrefKind.Float:
                number = stored.Float;
                return true;
            case PrefKind.Unreadable:
                return TryParse(stored.String, out number);
            default:
                number = 0;
                return false;
        }
    }

    static bool TryParse(string? json, out double number)
    {
        number = 0;
        if (json is null)
        {
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(json);
            var e = doc.RootElement;
            if (e.ValueKind == JsonValueKind.Object)
            {
                int count = 0;
                JsonElement inner = default;
                foreach (var p in e.EnumerateObject())
                {
                    count++;
                    inner = p.Value;
                    // {"int": 7} yields 7; any other name fails at once, and the count below
                    // refuses empty objects and {"int": 1, "float": 1}.
                    if (p.Name is not ("int" or "float"))
                    {
                        return false;
                    }
                }
                if (count != 1)
                {
                    return false;
                }
                e = inner;
            }
            // The kind is tested first because TryGetDouble throws on a non-number; IsFinite
            // refuses literals too large for a double.
            return e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out number) && double.IsFinite(number);
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
