using System.Text;
using System.Text.Json;
using Sandtown.Engine.Diagnostics;
using Sandtown.Engine.Persistence;

namespace Sandtown.Engine.Input;

/// <summary>
/// The player's bindings on disk: bindings.json in the data folder, a JSON object that a person can read and edit,
/// <c>{"version": 1, "actions": {"Jump": ["Space", "Pad A"], ...}}</c> with the text forms of
/// <see cref="InputBinding"/>; an empty list leaves the action unbound.
/// </summary>
/// <remarks>
/// Loading never stops the game: a missing file keeps the defaults quietly; a file that is not such an object keeps
/// the defaults with one warning and is moved aside (bindings.json.damaged) so the next save does not destroy what
/// the player wrote; an entry for an unknown action, or one whose value is not a list of known inputs, is skipped
/// (the action keeps its default) with one warning each. Saving writes a temporary file and renames it over the old
/// one, so a crash mid-write leaves the previous file.
/// </remarks>
public static class BindingsFile
{
    public const string FileName = "bindings.json";
    public const string DamagedSuffix = ".damaged";
    public const int FormatVersion = 1;

    /// <summary>Applies the bindings held in <paramref name="text"/>; returns one line per problem, and whether the whole text was unusable.</summary>
    public static (List<string> Problems, bool Damaged) Apply(InputActionMap map, string text, string source = FileName)
    {
        var problems = new List<string>();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            problems.Add($"{source} is not valid JSON ({e.Message}); the default bindings are used.");
            return (problems, true);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("actions", out var actions) || actions.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"{source} must hold an object with an \"actions\" object; the default bindings are used.");
                return (problems, true);
            }
            foreach (var entry in actions.EnumerateObject())
            {
                var action = map.Find(entry.Name);
                if (action is null)
                {
                    problems.Add($"{source}: there is no action \"{entry.Name}\"; the entry is ignored.");
                    continue;
                }
                if (ReadList(entry.Value, out var bindings, out string? bad))
                {
                    map.SetBindings(action, bindings);
                }
                else
                {
                    problems.Add($"{source}: \"{entry.Name}\": {bad}; its default ({Describe(action.Defaults)}) is used.");
                }
            }
        }
        return (problems, false);
    }

    static bool ReadList(JsonElement value, out List<InputBinding> bindings, out string? problem)
    {
        bindings = [];
        problem = null;
        if (value.ValueKind != JsonValueKind.Array)
        {
            problem = "the value must be a list of inputs, not " + value.GetRawText();
            return false;
        }
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || !InputBinding.TryParse(item.GetString(), out var b))
            {
                problem = item.GetRawText() + " is not a key, mouse button, wheel direction or gamepad input";
                return false;
            }
            bindings.Add(b.Value);
        }
        return true;
    }

    static string Describe(IReadOnlyList<InputBinding> bindings) => bindings.Count == 0 ? "unbound" : string.Join(", ", bindings);

    /// <summary>The text of the file for the bindings in force.</summary>
    public static string Write(InputActionMap map)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("actions");
            // Readable by hand: "Ctrl+J", not "Ctrl\u002BJ" (the file is never put in a web page).
            foreach (var a in map.All)
            {
                w.WriteStartArray(a.Name);
                foreach (var b in a.Bindings)
                {
                    w.WriteStringValue(b.ToString());
                }
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>Reads the file at <paramref name="path"/> into the map, logging each problem as a warning.</summary>
    public static void Load(InputActionMap map, string path, Logger log)
    {
        string text;
        try
        {
            if (!File.Exists(path))
            {
                return;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{path} cannot be read ({e.Message}); the default bindings are used.");
            return;
        }
        var (problems, damaged) = Apply(map, text, path);
        if (damaged)
        {
            string aside = path + DamagedSuffix;
            try
            {
                File.Copy(path, aside, overwrite: true);
                problems[0] += $" The file is kept as {aside}.";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problems[0] += $" It could not be kept aside ({e.Message}).";
            }
        }
        foreach (var p in problems)
        {
            log.Warning(p);
        }
    }

    /// <summary>Writes the bindings in force to <paramref name="path"/>; false (with a warning) when it cannot.</summary>
    public static bool Save(InputActionMap map, string path, Logger log)
    {
        try
        {
            DurableFile.Write(path, new UTF8Encoding(false).GetBytes(Write(map)));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The bindings cannot be saved to {path}: {e.Message}");
            return false;
        }
    }
}
