using System.Diagnostics;
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Navigation;

namespace Sandtown.Bench;

/// <summary>One path request from one corner of the town to the opposite one.</summary>
public sealed class AStarBenchmark : IBenchmark
{
    public string Name => "astar";

    public string Description => "one A* request across the town, smoothed: median ms (goal < 0.2 ms, 0 B)";

    public BenchResult Run(BenchOptions options)
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        var (map, from, to) = BenchMap.Load(world);
        var nav = NavigationSystem.For(world);
        var corners = new List<Vector3>(64);
        var across = new List<double>();
        var mixed = new List<double>();
        long bytes = 0;
        int runs = options.Quick ? 100 : 400;
        var random = new Random(4);
        // ToArray draws all the points here, so no random numbers or LINQ work fall inside the
        // timed spans; the fixed seed repeats the same pairs in each run.
        var pairs = Enumerable.Range(0, 64).Select(_ => (Lerp(from, to, random), Lerp(from, to, random))).ToArray();
        using (world.Enter())
        {
            // Tiered compilation first runs the search unoptimised; keep calling it until the optimised code is in.
            var warm = Stopwatch.StartNew();
            while (warm.Elapsed.TotalSeconds < 1.5)
            {
                nav.CalculatePath(from, to, corners);
            }
            for (int i = 0; i < runs + 20; i++)
            {
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                bool ok = nav.CalculatePath(from, to, corners);
                long t1 = Stopwatch.GetTimestamp();
                // A failed search would give a meaningless time, so it ends the benchmark; the
                // random pairs' results are not checked.
                if (!ok)
                {
                    throw new InvalidOperationException("no path across the bench town");
                }
                var (a, b) = pairs[i % pairs.Length];
                long t2 = Stopwatch.GetTimestamp();
                nav.CalculatePath(a, b, corners);
                long t3 = Stopwatch.GetTimestamp();
                // The first 20 passes are thrown away, leaving exactly `runs` samples. Bytes are
                // read before the lists grow, so their growth is not counted.
                if (i >= 20)
                {
                    bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
                    across.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
                    mixed.Add((t3 - t2) * 1000.0 / Stopwatch.Frequency);
                }
            }
        }
        long before = nav.CellsExpanded;
        // The list last held a random pair's path, so the fixed pair is searched again.
        nav.CalculatePath(from, to, corners);
        double expanded = nav.CellsExpanded - before;
        across.Sort();
        mixed.Sort();
        return new BenchResult(Name)
            .Add("map", map)
            .Add("median, corner to corner", across[across.Count / 2], "ms")
            .Add("median, random pairs", mixed[mixed.Count / 2], "ms")
            .Add("corners of the across path", corners.Count, "")
            .Add("cells visited, corner to corner", expanded, "")
            .Add("allocated per request (mean)", bytes / (double)runs / 2.0, "B");
    }

    // A random point in the box spanned by the two far points (off-grid points go to the nearest reachable cell).
    static Vector3 Lerp(Vector3 a, Vector3 b, Random r) =>
        new(a.X + (b.X - a.X) * (float)r.NextDouble(), 0f, a.Z + (b.Z - a.Z) * (float)r.NextDouble());
}
