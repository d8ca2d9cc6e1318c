using System.Globalization;

namespace Sandtown.Engine.Diagnostics;

/// <summary>
/// The world's log. Every line is stamped with the real time of the world's own loop (so seeded runs give
/// the same log) and goes to every sink. Error lines are counted for the run summary.
/// </summary>
public sealed class Logger
{
    readonly List<ILogSink> sinks = [];
    readonly Lock gate = new();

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
        string line = string.Create(CultureInfo.InvariantCulture, $"[{t,8:F2}] {tag}: {message}");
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
}
