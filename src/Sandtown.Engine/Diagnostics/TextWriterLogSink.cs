using System.Diagnostics;

namespace Sandtown.Engine.Diagnostics;

/// <summary>Writes log lines to a text writer (standard output, or the log file).</summary>
/// <remarks>
/// With a <paramref name="flushAfter"/> the lines reach the writer's target no later than that after they were
/// written, as long as the host calls <see cref="FlushIfDue"/> now and then (once a frame): a log file that another
/// program reads while the game runs, or that a killed process leaves behind, holds what happened up to then.
/// Lines may come from several threads.
/// </remarks>
public sealed class TextWriterLogSink(TextWriter writer, TimeSpan? flushAfter = null) : ILogSink, IDisposable
{
    readonly Lock gate = new();
    readonly long flushTicks = flushAfter is { } span ? (long)(span.TotalSeconds * Stopwatch.Frequency) : -1;
    long oldestUnflushed = -1;

    public void Write(LogLevel level, string line)
    {
        lock (gate)
        {
            writer.WriteLine(line);
            long now = Stopwatch.GetTimestamp();
            if (oldestUnflushed < 0)
            {
                oldestUnflushed = now;
            }
            if (flushTicks == 0 || flushTicks > 0 && now - oldestUnflushed >= flushTicks)
            {
                FlushNow();
            }
        }
    }

    /// <summary>Flushes lines that have waited their time.</summary>
    public void FlushIfDue()
    {
        if (flushTicks < 0)
        {
            return;
        }
        lock (gate)
        {
            if (oldestUnflushed >= 0 && Stopwatch.GetTimestamp() - oldestUnflushed >= flushTicks)
            {
                FlushNow();
            }
        }
    }

    public void Flush()
    {
        lock (gate)
        {
            FlushNow();
        }
    }

    void FlushNow()
    {
        writer.Flush();
        oldestUnflushed = -1;
    }

    public void Dispose()
    {
        lock (gate)
        {
            writer.Dispose();
        }
    }
}
