namespace Sandtown.Engine.Diagnostics;

/// <summary>Keeps log lines in memory, for tests and the in-game console.</summary>
public sealed class MemoryLogSink : ILogSink
{
    readonly List<(LogLevel Level, string Line)> lines = [];

    public IReadOnlyList<(LogLevel Level, string Line)> Lines => lines;

    public void Write(LogLevel level, string line) => lines.Add((level, line));

    public bool Contains(string text) => lines.Exists(l => l.Line.Contains(text, StringComparison.Ordinal));

    public int Count(LogLevel level) => lines.Count(l => l.Level == level);
}
