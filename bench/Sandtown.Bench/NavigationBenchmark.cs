/*
 * Builds a Town world, bakes its navigation grid, scatters walkers over it and samples frames
 * while they keep choosing new destinations. The order in Measure matters: the bake comes before
 * the walkers are placed on the grid, and a timed warm-up comes before the counters are read.
 * Navigation's own cost is the growth of the system's running total across each frame, while
 * FrameSampler times that whole frame from outside. Run only picks the sizes and turns the
 * resulting Walk into report lines.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Navigation;

namespace Sandtown.Bench;

/// <summary>
/// Agents (<c>--agents N</c>, 200 by default) walking the Town between random points, each re-planning every two
/// seconds: what navigation itself costs per frame (paths and steering, timed inside the navigation system), after
/// the compiler has finished optimising it, beside the whole frame.
/// </summary>
public sealed class NavigationBenchmark : IBenchmark
{
    public string Name => "navigation";

    public string Description => "N agents (--agents N, 200) walking with re-paths in the Town: navigation's own ms per frame (goal < 1 ms at 200, 0 B)";

    sealed class Wanderer : Component
    {
        /// <summary>
        /// Filled in by Measure straight after AddComponent, before the first frame runs; Update
        /// uses Agent and Random without a null check.
        /// </summary>
        public NavMeshAgent Agent = null!;
        public Random Random = null!;
        public Vector3 Min;
        public Vector3 Max;
        public float Timer;

        protected override void Update()
        {
            Timer -= World.Time.DeltaTime;
            if (Timer <= 0f)
            {
                // Reset to 2 rather than increased by 2, so the overshoot is dropped and the real
                // interval can be up to a frame longer.
                Timer = 2f;
                Agent.SetDestination(PointIn(Min, Max, Random));
            }
        }
    }

    /// <summary>The figures of one crowd of walkers.</summary>
    public readonly record struct Walk(int Agents, int OnGrid, double OwnMedianMs, double OwnMeanMs, double FrameMedianMs, double PathsPerFrame, double BytesPerFrame, string Map, double BakeMs, (int Width, int Depth) Grid);

    public BenchResult Run(BenchOptions options)
    {
        int agents = options.Int("agents", 200);
        // At 60 steps per second this is 4 s of game time in quick mode and 15 s otherwise.
        var walk = Measure(agents, options.Quick ? 240 : 900);
        return new BenchResult(Name)
            .Add("map", walk.Map)
            .Add("grid", string.Create(CultureInfo.InvariantCulture, $"{walk.Grid.Width} x {walk.Grid.Depth} cells"))
            .Add("bake (rays and grids)", walk.BakeMs, "ms")
            .Add("walkers", walk.Agents, "")
            .Add("agents on the grid (walkers and the Town's people)", walk.OnGrid, "")
            .Add("navigation per frame (median)", walk.OwnMedianMs, "ms")
            .Add("navigation per frame (mean)", walk.OwnMeanMs, "ms")
            .Add("whole frame (median)", walk.FrameMedianMs, "ms")
            .Add("paths per frame", walk.PathsPerFrame, "")
            .Add("allocated per frame (mean)", walk.BytesPerFrame, "B");
    }

    /// <summary><paramref name="agents"/> walkers on the Town for <paramref name="frames"/> sampled frames.</summary>
    public static Walk Measure(int agents, int frames)
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        var (map, from, to) = BenchMap.Load(world);
        var nav = NavigationSystem.For(world);
        var bake = Stopwatch.StartNew();
        nav.Bake();
        bake.Stop();
        // The two points may come in any order; taking the minimum and maximum per axis gives
        // PointIn a proper box.
        var min = Vector3.Min(from, to);
        var max = Vector3.Max(from, to);
        using (world.Enter())
        {
            var random = new Random(11);
            for (int i = 0; i < agents; i++)
            {
                var go = new GameObject("walker");
                var spot = PointIn(min, max, random);
                // With no grid position found within 20 units the walker stays at the raw point,
                // so it may count as off the grid.
                go.Transform.Position = NavMesh.SamplePosition(spot, out var onGrid, 20f) ? onGrid.position : spot;
                var agent = go.AddComponent<NavMeshAgent>();
                agent.speed = 3.5f;
                var w = go.AddComponent<Wanderer>();
                w.Agent = agent;
                // A generator per walker keeps its sequence of destinations independent of the
                // order in which walkers update.
                w.Random = new Random(100 + i);
                w.Min = min;
                w.Max = max;
                // With 200 agents the first re-plans are 0.01 s apart: walker 150 waits 1.5 s.
                w.Timer = i * 2f / agents; // spread the re-plans over two seconds of frames
            }
        }
        const float Dt = 1f / 60f;
        // Long enough for tiered compilation to put the optimised code in.
        var warm = Stopwatch.StartNew();
        // Bounded by real time, not by frames, so the number of warm-up steps, and with it the
        // walkers' positions when sampling starts, varies with machine speed.
        while (warm.Elapsed.TotalSeconds < 2.0)
        {
            world.RunFrame(Dt);
        }
        var sampler = new FrameSampler();
        var own = new List<double>(frames);
        Action frame = () => world.RunFrame(Dt);
        // Taken after the warm-up, so the paths planned during it stay out of the average.
        long paths0 = nav.PathsComputed;
        for (int i = 0; i < frames; i++)
        {
            double before = nav.TotalUpdateMs;
            sampler.Sample(frame);
            own.Add(nav.TotalUpdateMs - before);
        }
        int onMesh = world.FindObjectsOfType<NavMeshAgent>().Count(a => a.isOnNavMesh);
        // Needs at least one frame, since Average throws on an empty list. 200 walkers re-planning
        // every 2 s give roughly 1.7 paths per frame.
        return new Walk(agents, onMesh, Rounds.MedianOf(own), own.Average(), sampler.MedianMs, (nav.PathsComputed - paths0) / (double)frames,
            sampler.MeanBytesPerFrame, map, bake.Elapsed.TotalMilliseconds, nav.GridSize);
    }

    static Vector3 PointIn(Vector3 min, Vector3 max, Random r) =>
        new(min.X + (max.X - min.X) * (float)r.NextDouble(), 0f, min.Z + (max.Z - min.Z) * (float)r.NextDouble());
}
