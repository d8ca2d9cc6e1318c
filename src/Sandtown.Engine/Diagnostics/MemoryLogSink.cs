namespace Sandtown.Engine.Diagnostics;

/// <summary>Keeps log lines in memory, for tests and the in-game console.</summary>
/// <remarks>
/// Worker threads log too (a configuration fetch, say), so lines are added and read under a lock and
/// <see cref="Lines"/> is a copy taken at the moment of the call.
/// </remarks>
public sealed class MemoryLogSink : ILogSink
{
    readonly List<(LogLevel Level, string Line)> lines = [];
    readonly Lock gate = new();

    public IReadOnlyList<(LogLevel Level, string Line)> Lines
    {
        get
        {
            lock (gate)
            {
                return [.. lines];
            }
        }
    }

    public void Write(LogLevel level, string line)
    {
        lock (gate)
        {
            lines.Add((level, line));
        }
    }

    public bool Contains(string text)
    {
        lock (gate)
        {
            return lines.Exists(l => l.Line.Contains(text, StringComparison.Ordinal));
        }
    }

    public int Count(LogLevel level)
    {
        lock (gate)
        {
            return lines.Count(l => l.Level == level);
        }
    }
}
