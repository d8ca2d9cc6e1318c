namespace Sandtown.Engine.Diagnostics;

/// <summary>Writes log lines to a text writer (standard output, or the log file).</summary>
public sealed class TextWriterLogSink(TextWriter writer, bool flushEachLine = false) : ILogSink, IDisposable
{
    public void Write(LogLevel level, string line)
    {
        writer.WriteLine(line);
        if (flushEachLine)
        {
            writer.Flush();
        }
    }

    public void Flush() => writer.Flush();

    public void Dispose() => writer.Dispose();
}
