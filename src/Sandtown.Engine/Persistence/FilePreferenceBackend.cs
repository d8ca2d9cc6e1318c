using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Sandtown.Engine.Diagnostics;
using Sandtown.Engine.Platform;

namespace Sandtown.Engine.Persistence;

/// <summary>
/// prefs.json in the data folder. A save writes a temporary file, flushes it to the disk, renames it over
/// the old file and syncs the folder, so a crash at any moment leaves either the old or the new values,
/// never a mix or an empty file.
/// </summary>
/// <remarks>
/// The file is one JSON object; each key maps to an object naming its type:
/// <c>{"Balance": {"int": 40}, "Sens": {"float": 7.5}, "Language": {"string": "ru"}}</c>. Reading is per entry:
/// an entry of another shape is kept as its JSON text (<see cref="PrefKind.Unreadable"/>) for the declared keys
/// to judge, and written back unchanged; only an entry whose name or text is not UTF-8 at all is dropped, with a
/// warning. A file that is not a JSON object at all is moved aside under a name no later file can take, and the
/// store starts empty. A UTF-8 byte-order mark is accepted. A read-only backend reads the file and never writes.
/// </remarks>
public sealed class FilePreferenceBackend : IPreferenceBackend
{
    public const string FileName = "prefs.json";
    public const string DamagedSuffix = ".damaged-";

    static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    readonly string folder;
    readonly bool readOnly;
    // Dates the copy of a damaged file; the machine's clock unless the host hands its own.
    readonly IClock clock;
    bool protectUnreadableFile;

    public FilePreferenceBackend(string folder, bool readOnly = false, IClock? clock = null)
    {
        this.folder = folder;
        this.readOnly = readOnly;
        this.clock = clock ?? new SystemClock();
        Path = System.IO.Path.Combine(folder, FileName);
    }

    public string Path { get; }

    /// <summary>
    /// Called on the saving thread at each step of a save (the crash test kills the process at these points);
    /// null in the game.
    /// </summary>
    public Action<SaveStep>? StepReached { get; init; }

    string TempPath => Path + ".tmp";

    public bool SavesInBackground => true;

    /// <summary>True when saves are skipped: the folder is read-only, or the file could neither be read nor moved aside.</summary>
    public bool IsReadOnly => readOnly || protectUnreadableFile;

    public string Describe() => $"{FileName} in {folder}";

    public Dictionary<string, PrefValue> Load(Logger log)
    {
        if (!readOnly)
        {
            // A temporary file is a save that never reached its rename: the real file is still the truth.
            TryDelete(TempPath);
        }
        if (!File.Exists(Path))
        {
            return new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        }
        try
        {
            return Parse(File.ReadAllBytes(Path), log, Describe());
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            KeepAside(e.Message, log);
            return new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        }
    }

    void KeepAside(string problem, Logger log)
    {
        if (readOnly)
        {
            log.Warning($"Preferences in {Path} could not be read ({problem}); the game starts from defaults and the file is left as it is.");
            return;
        }
        string stamp = clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        Exception? last = null;
        // A random part makes every name new; a move never overwrites, so even a clash only costs another try.
        for (int attempt = 0; attempt < 8; attempt++)
        {
            string aside = Path + DamagedSuffix + stamp + "-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(4));
            try
            {
                File.Move(Path, aside, overwrite: false);
                log.Warning($"Preferences in {Path} could not be read ({problem}); the file was kept as {aside} and the game starts from defaults.");
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                last = e;
                if (!File.Exists(aside))
                {
                    break;
                }
            }
        }
        // The file stays where it is, and nothing may replace it: this run plays on defaults without saving.
        protectUnreadableFile = true;
        log.Warning($"Preferences in {Path} could not be read ({problem}) nor moved aside ({last?.Message}); the game starts from defaults and nothing is saved over the file.");
    }

    public void Save(IReadOnlyDictionary<string, PrefValue> values)
    {
        if (IsReadOnly)
        {
            return;
        }
        DurableFile.Write(Path, Serialize(values), TempPath, StepReached);
    }

    public static byte[] Serialize(IReadOnlyDictionary<string, PrefValue> values)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (value.Kind == PrefKind.Unreadable)
                {
                    json.WritePropertyName(key);
                    json.WriteRawValue(value.String ?? "null");
                    continue;
                }
                json.WriteStartObject(key);
                switch (value.Kind)
                {
                    case PrefKind.Int:
                        json.WriteNumber("int", value.Int);
                        break;
                    case PrefKind.Float:
                        if (float.IsFinite(value.Float))
                        {
                            json.WriteNumber("float", value.Float);
                        }
                        else
                        {
                            json.WriteString("float", value.Float.ToString(CultureInfo.InvariantCulture));
                        }
                        break;
                    default:
                        json.WriteString("string", value.String);
                        break;
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Reads a whole file's bytes entry by entry. Throws <see cref="JsonException"/> or <see cref="InvalidDataException"/>
    /// only when the file is not a JSON object; an entry that cannot even be named or shown is dropped with a warning
    /// that names <paramref name="source"/>.
    /// </summary>
    public static Dictionary<string, PrefValue> Parse(byte[] bytes, Logger log, string source = FileName)
    {
        ReadOnlyMemory<byte> text = bytes;
        // Editors add a byte-order mark; it says nothing about the values.
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF)
        {
            text = text[3..];
        }
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"the top level is a JSON {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object");
        }
        var result = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        foreach (var entry in doc.RootElement.EnumerateObject())
        {
            var rawName = JsonMarshal.GetRawUtf8PropertyName(entry);
            var rawValue = JsonMarshal.GetRawUtf8Value(entry.Value);
            if (!TryName(entry, out string? name))
            {
                log.Warning($"{source}: the entry \"{Escape(rawName)}\" has a name that is not valid text; it is dropped (its value was {Escape(rawValue)}).");
                continue;
            }
            if (!TryDecode(rawValue, out string? json))
            {
                log.Warning($"{source}: \"{name}\" holds bytes that are not UTF-8 ({Escape(rawValue)}); it is dropped.");
                continue;
            }
            result[name] = Read(entry.Value, json);
        }
        return result;
    }

    /// <summary>The typed value of one entry, or the entry's JSON text when it is not exactly one well-formed typed value.</summary>
    static PrefValue Read(JsonElement value, string json)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            return PrefValue.Unreadable(json);
        }
        int count = 0;
        PrefValue? typed = null;
        foreach (var p in value.EnumerateObject())
        {
            count++;
            var v = p.Value;
            typed = p.Name switch
            {
                "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) => PrefValue.Of(i),
                "float" when v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && Math.Abs(d) <= float.MaxValue => PrefValue.Of((float)d),
                // How the writer keeps a value that is not finite; the declared keys refuse such values where they matter.
                "float" when v.ValueKind == JsonValueKind.String && v.GetString() is "NaN" or "Infinity" or "-Infinity" => PrefValue.Of(float.Parse(v.GetString()!, CultureInfo.InvariantCulture)),
                "string" when v.ValueKind == JsonValueKind.String && TryText(v, out string? s) => PrefValue.Of(s),
                _ => null,
            };
        }
        return count == 1 && typed is { } t ? t : PrefValue.Unreadable(json);
    }

    static bool TryName(JsonProperty entry, [NotNullWhen(true)] out string? name)
    {
        try
        {
            name = entry.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            // Invalid UTF-8, or an escape of half a surrogate pair: there is no text to look the key up by.
            name = null;
            return false;
        }
    }

    static bool TryText(JsonElement v, [NotNullWhen(true)] out string? text)
    {
        try
        {
            text = v.GetString();
            return text is not null;
        }
        catch (InvalidOperationException)
        {
            text = null;
            return false;
        }
    }

    static bool TryDecode(ReadOnlySpan<byte> raw, [NotNullWhen(true)] out string? text)
    {
        try
        {
            text = strictUtf8.GetString(raw);
            return true;
        }
        catch (DecoderFallbackException)
        {
            text = null;
            return false;
        }
    }

    /// <summary>Raw bytes for a warning: valid UTF-8 as it is, other bytes as \xNN.</summary>
    static string Escape(ReadOnlySpan<byte> raw)
    {
        if (TryDecode(raw, out string? text))
        {
            return text;
        }
        var sb = new StringBuilder(raw.Length);
        foreach (byte b in raw)
        {
            if (b is >= 0x20 and < 0x7F)
            {
                sb.Append((char)b);
            }
            else
            {
                sb.Append(CultureInfo.InvariantCulture, $"\\x{b:X2}");
            }
        }
        return sb.ToString();
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next save to overwrite.
        }
    }
}
