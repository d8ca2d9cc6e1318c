using System.Globalization;

namespace Sandtown.Engine.Diagnostics;

/// <summary>
/// The world's log. Every line is stamped with the real time of the world's own loop (so seeded runs give
/// the same log) and goes to every sink. Error lines are counted for the run summary.
/// </summary>
/// <remarks>
/// A warning or an error with the same text as <see cref="RepeatLimit"/> earlier ones is counted but not written
/// again (the first repeat past the limit says so): one fault that recurs every frame must not bury the log.
/// <see cref="ReportRepeats"/> writes how often each such line came in all.
/// </remarks>
public sealed class Logger
{
    /// <summary>Times the same warning or error text is written before its repeats are only counted.</summary>
    public const int RepeatLimit = 10;

    // Distinct texts remembered for the limit; past this many, new texts are written without being counted.
    const int TrackedTexts = 4096;

    readonly List<ILogSink> sinks = [];
    readonly Lock gate = new();
    readonly Dictionary<(LogLevel, string), int> repeats = [];

    /// <summary>Supplies the time stamp; set by the world's host.</summary>
    public Func<float>? Clock { get; set; }

    public int ErrorCount { get; private set; }

    public int WarningCount { get; private set; }

    public void AddSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks.Add(sink);
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks.Remove(sink);
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        float t = Clock?.Invoke() ?? 0f;
        string tag = level switch
        {
            LogLevel.Warning => "warning",
            LogLevel.Error => "error",
            _ => "info",
        };
        // Worker threads (a remote fetch, say) may log too.
        lock (gate)
        {
            if (level == LogLevel.Error)
            {
                ErrorCount++;
            }
            else if (level == LogLevel.Warning)
            {
                WarningCount++;
            }
            int seen = level == LogLevel.Info ? 0 : Repeat(level, message);
            if (seen > RepeatLimit)
            {
                if (seen > RepeatLimit + 1)
                {
                    return;
                }
                message += $" (said {RepeatLimit} times; further repeats are only counted)";
            }
            string line = string.Create(CultureInfo.InvariantCulture, $"[{t,8:F2}] {tag}: {message}");
            WriteLine(level, line);
        }
    }

    /// <summary>Writes, for each warning or error text that went past <see cref="RepeatLimit"/>, how often it came in all.</summary>
    public void ReportRepeats()
    {
        float t = Clock?.Invoke() ?? 0f;
        lock (gate)
        {
            foreach (var ((level, text), count) in repeats)
            {
                if (count > RepeatLimit)
                {
                    WriteLine(LogLevel.Info, string.Create(CultureInfo.InvariantCulture, $"[{t,8:F2}] info: {(level == LogLevel.Error ? "An error" : "A warning")} came {count} times in all: {text}"));
                }
            }
        }
    }

    int Repeat(LogLevel level, string message)
    {
        var key = (level, message);
        if (repeats.TryGetValue(key, out int seen))
        {
            repeats[key] = ++seen;
            return seen;
        }
        if (repeats.Count < TrackedTexts)
        {
            repeats[key] = 1;
        }
        return 1;
    }

    void WriteLine(LogLevel level, string line)
    {
        foreach (var sink in sinks)
        {
            try
            {
                sink.Write(level, line);
            }
            catch (IOException)
            {
                // A full disk must not stop the game; the other sinks still get the line.
            }
        }
    }
}
