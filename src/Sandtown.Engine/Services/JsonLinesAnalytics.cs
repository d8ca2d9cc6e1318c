using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Sandtown.Engine.Diagnostics;
using Sandtown.Engine.Platform;

namespace Sandtown.Engine.Services;

/// <summary>
/// Analytics kept on disk: one JSON object per line, <c>{"time":"2026-01-10T12:00:00.000","event":"..."}</c>, in
/// UTF-8 with non-Latin letters written as they are. Nothing is sent anywhere.
/// </summary>
/// <remarks>
/// Each line is flushed as it is written, so a crash loses nothing already reported. A file that would grow past
/// <see cref="MaxFileBytes"/> is rotated: it becomes <c>name.1</c>, the older ones move up to <c>name.3</c>, and
/// the oldest beyond that is deleted, so each service keeps at most four files on the disk.
/// </remarks>
public sealed class JsonLinesAnalytics : IAnalytics, IDisposable
{
    /// <summary>Size at which a file is rotated.</summary>
    public const long DefaultMaxFileBytes = 5L * 1024 * 1024;

    /// <summary>Rotated files kept besides the current one.</summary>
    public const int KeptFiles = 3;

    static readonly JsonWriterOptions writerOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    readonly IClock clock;
    readonly Logger log;
    readonly MemoryStream line = new();
    FileStream? file;
    bool failed;

    public JsonLinesAnalytics(string path, IClock clock, Logger log, long maxFileBytes = DefaultMaxFileBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxFileBytes);
        Path = path;
        this.clock = clock;
        this.log = log;
        MaxFileBytes = maxFileBytes;
    }

    public string Path { get; }

    public long MaxFileBytes { get; }

    /// <summary>The name of the <paramref name="age"/>-th rotated file (1 is the newest).</summary>
    public string RotatedPath(int age) => Path + "." + age.ToString(CultureInfo.InvariantCulture);

    public void LogEvent(string name)
    {
        if (failed)
        {
            return;
        }
        try
        {
            line.SetLength(0);
            using (var writer = new Utf8JsonWriter(line, writerOptions))
            {
                writer.WriteStartObject();
                writer.WriteString("time", clock.Now.ToString("yyyy-MM-dd'T'HH:mm:ss.fff", CultureInfo.InvariantCulture));
                writer.WriteString("event", name);
                writer.WriteEndObject();
            }
            line.WriteByte((byte)'\n');
            file ??= new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
            if (file.Length > 0 && file.Length + line.Length > MaxFileBytes)
            {
                Rotate();
            }
            file.Write(line.GetBuffer(), 0, (int)line.Length);
            file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Once: a full or read-only disk must not flood the log with one line per event.
            failed = true;
            log.Warning($"Analytics cannot be written to {Path} ({e.Message}); later events of this run are dropped.");
        }
    }

    // The current file becomes name.1 and the older ones move up; the one past the last kept goes.
    void Rotate()
    {
        file!.Dispose();
        file = null;
        File.Delete(RotatedPath(KeptFiles));
        for (int age = KeptFiles - 1; age >= 1; age--)
        {
            if (File.Exists(RotatedPath(age)))
            {
                File.Move(RotatedPath(age), RotatedPath(age + 1));
            }
        }
        File.Move(Path, RotatedPath(1));
        file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
    }

    /// <summary>Reads back the events of a file written by this class (tests, tools).</summary>
    public static List<(DateTime Time, string Event)> ReadAll(string path)
    {
        var result = new List<(DateTime, string)>();
        foreach (string text in File.ReadAllLines(path, Encoding.UTF8))
        {
            if (text.Length == 0)
            {
                continue;
            }
            using var doc = JsonDocument.Parse(text);
            var time = DateTime.ParseExact(doc.RootElement.GetProperty("time").GetString()!, "yyyy-MM-dd'T'HH:mm:ss.fff", CultureInfo.InvariantCulture);
            result.Add((time, doc.RootElement.GetProperty("event").GetString()!));
        }
        return result;
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
        line.Dispose();
    }
}
