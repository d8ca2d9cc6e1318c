namespace Sandtown.Engine.Diagnostics;

/// <summary>Where log lines go: standard output, the log file, a test's memory.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}
