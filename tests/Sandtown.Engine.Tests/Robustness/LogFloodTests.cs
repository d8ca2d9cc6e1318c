/*
 * Floods a Logger with 500 frames of messages and checks which lines reach the sink. Warnings and
 * errors with the same text are cut off after Logger.RepeatLimit lines, while the counters go on,
 * and ReportRepeats writes the totals at the end.
 */
using Sandtown.Engine.Diagnostics;

namespace Sandtown.Engine.Tests.Robustness;

public class LogFloodTests
{
    [Fact]
    public void A_warning_or_error_repeated_every_frame_is_written_ten_times_then_counted_and_summed_up_at_the_end()
    {
        var sink = new MemoryLogSink();
        var log = new Logger();
        log.AddSink(sink);
        for (int frame = 0; frame < 500; frame++)
        {
            log.Warning("Trying to remove zombie not in the list!");
            log.Error("Something failed in its step");
            log.Info("Спавн машины");
            // The frame number makes each text unique, so none of these may be held back as a
            // repeat.
            log.Warning("A warning of frame " + frame.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        // Two warnings a frame for 500 frames. Those not written are counted too.
        Assert.Equal(1000, log.WarningCount);
        Assert.Equal(500, log.ErrorCount);
        // The extra line is the notice that further repeats are only counted, which quotes the
        // message itself.
        Assert.Equal(Logger.RepeatLimit + 1, sink.Lines.Count(l => l.Line.Contains("Trying to remove zombie", StringComparison.Ordinal)));
        Assert.Single(sink.Lines, l => l.Line.Contains("further repeats are only counted", StringComparison.Ordinal) && l.Line.Contains("zombie", StringComparison.Ordinal));
        Assert.Equal(Logger.RepeatLimit + 1, sink.Lines.Count(l => l.Level == LogLevel.Error));
        // Information lines are not limited, even when identical.
        Assert.Equal(500, sink.Lines.Count(l => l.Line.Contains("Спавн машины", StringComparison.Ordinal)));
        Assert.Equal(500, sink.Lines.Count(l => l.Line.Contains("A warning of frame", StringComparison.Ordinal)));

        // The totals are known only now, so the summary lines appear after this call and not
        // during the flood.
        log.ReportRepeats();
        Assert.Single(sink.Lines, l => l.Line.EndsWith("A warning came 500 times in all: Trying to remove zombie not in the list!", StringComparison.Ordinal));
        Assert.Single(sink.Lines, l => l.Line.EndsWith("An error came 500 times in all: Something failed in its step", StringComparison.Ordinal));
    }
}
