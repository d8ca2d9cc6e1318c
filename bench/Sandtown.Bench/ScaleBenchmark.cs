/*
 * Repeats four measurements at growing sizes and adds them all to one result, so that the figures
 * of one run can be compared. The crowd's cost is taken above that of an empty map, and physics
 * takes the median over several rounds in which the competing setups take turns. Rendering comes
 * last because it alone opens a window, and it is skipped with a note when that fails. Quick mode
 * shortens the runs but keeps the same sizes.
 */
using Raylib_cs;
using Sandtown.Desktop.Hosting;

namespace Sandtown.Bench;

/// <summary>
/// How costs grow with size, in one run: the fighting crowd from 25 to 400 fighters (and the map alone), physics
/// from 300 to 3,000 awake bodies on one thread and on all cores beside raw Jitter2, navigation agents 50 / 200 / 800,
/// and, with a display, rendered objects 1k / 5k / 20k beside raw raylib.
/// </summary>
public sealed class ScaleBenchmark : IBenchmark
{
    public string Name => "scale";

    public string Description => "growth curves: crowd 25-400 fighters (goal: per fighter at 400 <= 1.3x at 50), physics 300-3,000 bodies, navigation 50-800 agents, rendered objects 1k-20k (with a display)";

    public BenchResult Run(BenchOptions options)
    {
        var result = new BenchResult(Name);
        Crowd(options, result);
        Physics(options, result);
        Navigation(options, result);
        Render(options, result);
        return result;
    }

    static void Crowd(BenchOptions options, BenchResult result)
    {
        int warmup = options.Quick ? 300 : 900;
        int frames = options.Quick ? 300 : 900;
        // One untimed crowd first, so that every size is measured with fully compiled code.
        using (var first = new CrowdRun(100, CrowdMode.Fight, effects: true))
        {
            first.Measure(warmup, 0);
        }
        double empty;
        using (var map = new CrowdRun(0, CrowdMode.Fight, effects: true))
        {
            // The baseline that is subtracted from every crowd below, so it uses the same warm-up
            // and frame count as they do.
            empty = map.Measure(warmup, frames).MedianMs;
        }
        result.Add("crowd 0 (the map alone): median frame", empty, "ms");
        var perFighter = new Dictionary<int, double>();
        foreach (int n in new[] { 25, 50, 100, 200, 400 })
        {
            using var run = new CrowdRun(n, CrowdMode.Fight, effects: true);
            var sampler = run.Measure(warmup, frames);
            // Milliseconds above the empty map, shared out in microseconds: 6 ms with 100 fighters
            // over a 2 ms map is 40 us each.
            perFighter[n] = (sampler.MedianMs - empty) * 1000.0 / n;
            result.Add($"crowd {n}: median frame", sampler.MedianMs, "ms")
                .Add($"crowd {n}: per fighter (above the map alone)", perFighter[n], "us")
                .Add($"crowd {n}: allocated per frame (mean)", sampler.MeanBytesPerFrame, "B")
                .Add($"crowd {n}: alive at the end", run.Alive, "");
        }
        // A ratio of 1 means the cost grows in step with the crowd. The sizes 50 and 400 must stay
        // in the list above, or these lookups throw.
        result.Add("crowd: per fighter at 400 / at 50 (goal <= 1.3)", perFighter[400] / perFighter[50], "x");
    }

    static void Physics(BenchOptions options, BenchResult result)
    {
        int frames = options.Quick ? 60 : 100;
        // With the default of 2, each median is the mean of two runs. At least one round is
        // needed, since the lookups after the loop expect an entry for every setup.
        int rounds = options.Int("rounds", 2);
        foreach (var s in new[] { new PhysicsBenchmark.Setup(false, false), new PhysicsBenchmark.Setup(true, false), new PhysicsBenchmark.Setup(false, true, true), new PhysicsBenchmark.Setup(true, true) })
        {
            // A discarded pass over each setup, so that the first timed one does not also pay for
            // compiling the code.
            PhysicsBenchmark.Measure(s, 300, frames, out _);
        }
        foreach (int n in new[] { 300, 1000, 3000 })
        {
            // Entries are read back below with newly built keys, which relies on Setup comparing
            // by value.
            var t = new Dictionary<PhysicsBenchmark.Setup, Rounds>();
            for (int r = 0; r < rounds; r++)
            {
                // All setups run within each round instead of one after another in bulk, so a slow
                // spell of the machine tends to touch them all and spoils the ratios less.
                foreach (var s in new[] { new PhysicsBenchmark.Setup(false, false), new PhysicsBenchmark.Setup(true, false), new PhysicsBenchmark.Setup(false, true, true), new PhysicsBenchmark.Setup(true, true) })
                {
                    if (!t.TryGetValue(s, out var list))
                    {
                        t[s] = list = new Rounds();
                    }
                    list.Add(PhysicsBenchmark.Measure(s, n, frames, out _));
                }
            }
            // The first flag picks the engine over raw Jitter2, the second all cores over one
            // thread, and the third is the pacing used for raw Jitter2 on all cores. These must
            // match the setups measured above.
            double eng1 = t[new(true, false)].Median, raw1 = t[new(false, false)].Median;
            double engN = t[new(true, true)].Median, rawN = t[new(false, true, true)].Median;
            result.Add($"physics {n}: engine, one thread", eng1, "ms")
                .Add($"physics {n}: engine, all cores", engN, "ms")
                .Add($"physics {n}: raw Jitter2, one thread", raw1, "ms")
                .Add($"physics {n}: raw Jitter2, all cores (paced)", rawN, "ms")
                .Add($"physics {n}: engine all cores / one thread", engN / eng1, "x")
                .Add($"physics {n}: engine / raw, one thread", eng1 / raw1, "x")
                .Add($"physics {n}: engine / raw, all cores", engN / rawN, "x");
        }
    }

    static void Navigation(BenchOptions options, BenchResult result)
    {
        int frames = options.Quick ? 240 : 600;
        foreach (int n in new[] { 50, 200, 800 })
        {
            var walk = NavigationBenchmark.Measure(n, frames);
            // Only navigation's own time is used, not the whole frame: 0.4 ms with 200 agents is 2
            // us per agent.
            result.Add($"navigation {n} agents: navigation per frame (median)", walk.OwnMedianMs, "ms")
                .Add($"navigation {n} agents: per agent", walk.OwnMedianMs * 1000.0 / n, "us")
                .Add($"navigation {n} agents: paths per frame", walk.PathsPerFrame, "")
                .Add($"navigation {n} agents: allocated per frame (mean)", walk.BytesPerFrame, "B");
        }
    }

    static void Render(BenchOptions options, BenchResult result)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Returns before the try, so CloseWindow is not called for a window that never opened. The
        // missing display becomes a line in the result, and the other figures are kept.
        if (!DisplayProbe.TryInitWindow(WindowHost.DefaultWidth, WindowHost.DefaultHeight, "Sandtown scale benchmark", out string? problem))
        {
            result.Add("rendered objects", $"skipped: no display ({problem}); run under xvfb-run");
            return;
        }
        // Zero removes raylib's frame cap; with one, EndDrawing would wait and the rates would
        // show the cap instead of the drawing.
        Raylib.SetTargetFPS(0);
        try
        {
            foreach (int n in new[] { 1000, 5000, 20000 })
            {
                // Both counts are multiples of the ten-frame blocks in Measure, so exactly that
                // many frames are timed for each side.
                var f = RenderObjects.Measure(n, options.Quick ? 40 : 100);
                result.Add($"rendered objects {n}: ours", f.OursFps, "fps")
                    .Add($"rendered objects {n}: raw raylib, one instanced call", f.RawFps, "fps")
                    .Add($"rendered objects {n}: ours / raw", f.OursFps / f.RawFps, "x")
                    .Add($"rendered objects {n}: our draw calls", f.DrawCalls, "");
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
