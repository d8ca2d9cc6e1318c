using System.Globalization;
using Sandtown.Desktop.Hosting;

namespace Sandtown.Bench;

/// <summary>
/// The Town as the headless host runs it (<c>--headless --scene Town</c>): after ten seconds of settling, the
/// median frame cost and the bytes allocated per frame, standing still and then under the autoplayer.
/// </summary>
public sealed class TownBenchmark : IBenchmark
{
    public string Name => "town";

    public string Description => "headless Town after 10 s, 30 s idle and 30 s with the autoplayer: median frame ms and bytes/frame (goal 0 B/frame)";

    public BenchResult Run(BenchOptions options)
    {
        var result = new BenchResult(Name);
        var idle = Measure(options, bot: false);
        result.Add("idle: median frame", idle.MedianMs, "ms")
            .Add("idle: p95 frame", idle.P95Ms, "ms")
            .Add("idle: allocated per frame (median)", idle.MedianBytesPerFrame, "B")
            .Add("idle: allocated per frame (mean)", idle.MeanBytesPerFrame, "B")
            .Add("idle: frames that allocate", Share(idle));
        var played = Measure(options, bot: true);
        result.Add("autoplayer: median frame", played.MedianMs, "ms")
            .Add("autoplayer: p95 frame", played.P95Ms, "ms")
            .Add("autoplayer: allocated per frame (median)", played.MedianBytesPerFrame, "B")
            .Add("autoplayer: allocated per frame (mean)", played.MeanBytesPerFrame, "B")
            .Add("autoplayer: frames that allocate", Share(played));
        var (big, bigFrames) = played.AllocatedInFramesAbove(4096);
        result.Add("autoplayer: frames allocating over 4 KB (objects built)", bigFrames, "")
            .Add("autoplayer: allocated per frame (mean) by the other frames", (played.MeanBytesPerFrame * played.FrameCount - big) / Math.Max(1, played.FrameCount), "B");
        return result;
    }

    static string Share(FrameSampler sampler) =>
        string.Create(CultureInfo.InvariantCulture, $"{sampler.AllocatingFrames} of {sampler.FrameCount}");

    static FrameSampler Measure(BenchOptions options, bool bot)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "sandtown-bench-town-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            var line = new CommandLine { DataDir = dataDir, Scene = "Town", Headless = true, Bot = bot, Seed = 1 };
            using var session = new GameSession(line, TextWriter.Null);
            // Ten seconds to settle, then half a minute, so the autoplayer's shots, switches and breakages all show up.
            var sampler = FrameSampler.Run(() => session.RunFrame(HeadlessHost.FrameStep), options.Quick ? 300 : 600, options.Quick ? options.Frames : 1800);
            session.Shutdown();
            return sampler;
        }
        finally
        {
            try
            {
                Directory.Delete(dataDir, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }
        }
    }
}
