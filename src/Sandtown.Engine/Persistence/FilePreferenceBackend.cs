using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Sandtown.Engine.Diagnostics;
using Sandtown.Engine.Platform;

namespace Sandtown.Engine.Persistence;

/// <summary>
/// prefs.json in the data folder. A save writes a temporary file, flushes it to the disk, renames it over
/// the old file and syncs the folder, so a crash at any moment leaves either the old or the new values,
/// never a mix or an empty file. A file that cannot be read is moved aside (kept, not deleted).
/// </summary>
/// <remarks>
/// The file is one JSON object; each key maps to an object naming its type:
/// <c>{"Balance": {"int": 40}, "Sens": {"float": 7.5}, "Language": {"string": "ru"}}</c>.
/// </remarks>
public sealed partial class FilePreferenceBackend(string folder, IClock? clock = null) : IPreferenceBackend
{
    public const string FileName = "prefs.json";

    // Dates the copy of a damaged file; the machine's clock unless the host hands its own.
    readonly IClock clock = clock ?? new SystemClock();

    public string Path { get; } = System.IO.Path.Combine(folder, FileName);

    string TempPath => Path + ".tmp";

    public string Describe() => $"{FileName} in {folder}";

    public Dictionary<string, PrefValue> Load(Logger log)
    {
        // A temporary file is a save that never reached its rename: the real file is still the truth.
        TryDelete(TempPath);
        if (!File.Exists(Path))
        {
            return [];
        }
        try
        {
            return Parse(File.ReadAllBytes(Path));
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            string aside = Path + ".damaged-" + clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            try
            {
                File.Move(Path, aside, overwrite: false);
                log.Warning($"Preferences in {Path} could not be read ({e.Message}); the file was kept as {aside} and the game starts from defaults.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Preferences in {Path} could not be read ({e.Message}) nor moved aside ({moveError.Message}); the game starts from defaults and leaves the file as it is until the next save.");
            }
            return [];
        }
    }

    public void Save(IReadOnlyDictionary<string, PrefValue> values)
    {
        Directory.CreateDirectory(folder);
        byte[] bytes = Serialize(values);
        using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(TempPath, Path, overwrite: true);
        SyncFolder(folder);
    }

    public static byte[] Serialize(IReadOnlyDictionary<string, PrefValue> values)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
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

    public static Dictionary<string, PrefValue> Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("the top level is not an object");
        }
        var result = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        foreach (var entry in doc.RootElement.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException($"'{entry.Name}' is not a typed value");
            }
            if (entry.Value.TryGetProperty("int", out var i) && i.TryGetInt32(out int iv))
            {
                result[entry.Name] = PrefValue.Of(iv);
            }
            else if (entry.Value.TryGetProperty("float", out var f))
            {
                float fv = f.ValueKind == JsonValueKind.String
                    ? float.Parse(f.GetString()!, CultureInfo.InvariantCulture)
                    : f.GetSingle();
                result[entry.Name] = PrefValue.Of(fv);
            }
            else if (entry.Value.TryGetProperty("string", out var s) && s.ValueKind == JsonValueKind.String)
            {
                result[entry.Name] = PrefValue.Of(s.GetString()!);
            }
            else
            {
                throw new InvalidDataException($"'{entry.Name}' has no int, float or string value");
            }
        }
        return result;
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

    /// <summary>Makes the rename itself durable: on POSIX the folder entry is synced too.</summary>
    static void SyncFolder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        // Opening a folder read-only is allowed on Linux and macOS, and enough to fsync it.
        int fd = Native.Open(path, Native.ReadOnly);
        if (fd < 0)
        {
            return;
        }
        try
        {
            _ = Native.Fsync(fd);
        }
        finally
        {
            _ = Native.Close(fd);
        }
    }

    static partial class Native
    {
        public const int ReadOnly = 0;

        [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
        internal static partial int Open(string path, int flags);

        [LibraryImport("libc", EntryPoint = "fsync")]
        internal static partial int Fsync(int fd);

        [LibraryImport("libc", EntryPoint = "close")]
        internal static partial int Close(int fd);
    }
}
