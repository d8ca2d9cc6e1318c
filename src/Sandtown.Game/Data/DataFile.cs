using System.Globalization;
using System.Text.Json;

namespace Sandtown.Game.Data;

/// <summary>
/// What every designer data file shares: reading it, parsing its JSON (comments and trailing commas allowed),
/// finding its array of entries (refusing top-level keys the file does not have) and naming an entry in messages,
/// counted from 1. Each problem is a <see cref="DataFileException"/>.
/// </summary>
public static class DataFile
{
    static readonly JsonDocumentOptions documentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Where a shipped data file sits beside the binaries.</summary>
    public static string ShippedPath(string fileName) => Path.Combine(AppContext.BaseDirectory, "Content", "Data", fileName);

    /// <summary>Reads the file at <paramref name="path"/> and hands its text and name to <paramref name="parse"/>.</summary>
    public static T Load<T>(string path, Func<string, string, T> parse) => parse(ReadText(path), Path.GetFileName(path));

    /// <summary>The text of the file at <paramref name="path"/>; the message says where it was looked for.</summary>
    public static string ReadText(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Most I/O messages already quote the path; say it only where they do not.
            string problem = e.Message.Contains(path, StringComparison.Ordinal) ? "cannot be read: " + e.Message : $"cannot be read from {path}: {e.Message}";
            throw new DataFileException(Path.GetFileName(path), "file", problem, e);
        }
    }

    /// <summary>The parsed document; the caller disposes it.</summary>
    public static JsonDocument Parse(string json, string fileName)
    {
        try
        {
            return JsonDocument.Parse(json, documentOptions);
        }
        catch (JsonException e)
        {
            throw new DataFileException(fileName, "file", "is not valid JSON: " + e.Message, e);
        }
    }

    /// <summary>
    /// The array of entries under <paramref name="arrayName"/> in the document's root object; <paramref name="noun"/>
    /// is what the file's designers call it in the message ("array" or "list"). Any other top-level key than the
    /// array and <paramref name="otherKeys"/> is refused: a misspelt one would otherwise be ignored without a word.
    /// </summary>
    public static JsonElement Entries(JsonDocument document, string fileName, string arrayName, string noun = "array", params string[] otherKeys)
    {
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(arrayName, out var list) || list.ValueKind != JsonValueKind.Array)
        {
            throw new DataFileException(fileName, "file", $"must be an object with a \"{arrayName}\" {noun}");
        }
        foreach (var property in root.EnumerateObject())
        {
            if (property.Name != arrayName && Array.IndexOf(otherKeys, property.Name) < 0)
            {
                string known = string.Join(", ", new[] { arrayName }.Concat(otherKeys).Select(k => "\"" + k + "\""));
                throw new DataFileException(fileName, "file", $"unknown top-level key \"{property.Name}\" (the file has {known})");
            }
        }
        return list;
    }

    /// <summary>
    /// How messages name the entry at <paramref name="index"/> (counted from 0 in code, from 1 in the message, as a
    /// designer reads the file), with its name when it has a readable one: "entry 3 (\"UZI\")".
    /// </summary>
    public static string EntryLabel(int index, JsonElement item, string nameField) =>
        EntryLabel(index, item.ValueKind == JsonValueKind.Object && item.TryGetProperty(nameField, out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null);

    /// <inheritdoc cref="EntryLabel(int, JsonElement, string)"/>
    public static string EntryLabel(int index, string? name)
    {
        string number = "entry " + (index + 1).ToString(CultureInfo.InvariantCulture);
        return string.IsNullOrEmpty(name) ? number : number + " (\"" + name + "\")";
    }
}
