/*
 * Has one thread log 20,000 lines while the test thread keeps reading the same MemoryLogSink, then
 * checks that none was lost.
 */
using Sandtown.Engine.Diagnostics;

namespace Sandtown.Engine.Tests.Robustness;

public class LogFromWorkerThreadTests
{
    // A configuration fetch logs from a worker thread while a test (or the console) reads the lines.
    [Fact]
    public void Lines_logged_from_a_worker_thread_can_be_read_meanwhile_and_none_is_lost()
    {
        var sink = new MemoryLogSink();
        var log = new Logger();
        log.AddSink(sink);
        const int count = 20_000;

        var writer = Task.Run(() =>
        {
            for (int i = 0; i < count; i++)
            {
                log.Info("line");
            }
        });
        int reads = 0;
        // The second condition forces at least one read even if the writer finishes first.
        while (!writer.IsCompleted || reads == 0)
        {
            // Walks the lines while more are being added, which would throw on a plain list
            // changed during enumeration.
            Assert.All(sink.Lines, l => Assert.Equal(LogLevel.Info, l.Level));
            Assert.False(sink.Contains("never written"));
            reads++;
        }

        // The writer has finished, so the count is final. Had it failed midway, the shortfall
        // would show here.
        Assert.Equal(count, sink.Lines.Count);
        Assert.Equal(count, sink.Count(LogLevel.Info));
    }
}
