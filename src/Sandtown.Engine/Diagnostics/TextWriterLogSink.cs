using System.Diagnostics;

namespace Sandtown.Engine.Diagnostics;

/// <summary>Writes log lines to a text writer (standard output, or the log file).</summary>
/// <remarks>
/// With a flush interval the lines reach the writer's target about that long after they were written
/// at the latest, whether the game is between frames or in the middle of building a scene (a timer of its own looks
/// at them): a log file that another program reads while the game runs, or that a killed process leaves behind,
/// holds what happened up to then. Lines may come from several threads.
/// </remarks>
public sealed class TextWriterLogSink : ILogSink, IDisposable
{
    readonly TextWriter writer;
    readonly Lock gate = new();
    readonly long flushTicks;
    readonly Timer? timer;
    long oldestUnflushed = -1;

    public TextWriterLogSink(TextWriter writer, TimeSpan? flushAfter = null)
    {
        this.writer = writer;
        flushTicks = flushAfter is { } span ? (long)(span.TotalSeconds * Stopwatch.Frequency) : -1;
        if (flushAfter is { } every && every > TimeSpan.Zero)
        {
            timer = new Timer(_ => FlushIfDue(), null, every, every);
        }
    }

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
                try
                {
                    FlushNow();
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException)
                {
                    // A full disk or a file already closed must not end the game from a timer; the next line tries again.
                }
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
        timer?.Dispose();
        lock (gate)
        {
            writer.Dispose();
        }
    }
}
