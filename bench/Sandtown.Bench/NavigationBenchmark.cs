using System.Diagnostics;
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Navigation;

namespace Sandtown.Bench;

/// <summary>200 agents walking the town between random street points, each re-planning every two seconds.</summary>
public sealed class NavigationBenchmark : IBenchmark
{
    public string Name => "navigation";

    public string Description => "200 agents walking with re-paths in the town: navigation ms per frame (goal < 1 ms, 0 B)";

    sealed class Wanderer : Component
    {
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
                Timer = 2f;
                Agent.SetDestination(PointIn(Min, Max, Random));
            }
        }
    }

    public BenchResult Run(BenchOptions options)
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        var (map, from, to) = BenchMap.Load(world);
        var nav = NavigationSystem.For(world);
        var bake = Stopwatch.StartNew();
        nav.Bake();
        bake.Stop();
        var min = Vector3.Min(from, to);
        var max = Vector3.Max(from, to);
        using (world.Enter())
        {
            var random = new Random(11);
            for (int i = 0; i < 200; i++)
            {
                var go = new GameObject("walker");
                var spot = PointIn(min, max, random);
                go.Transform.Position = NavMesh.SamplePosition(spot, out var onGrid, 20f) ? onGrid.position : spot;
                var agent = go.AddComponent<NavMeshAgent>();
                agent.speed = 3.5f;
                var w = go.AddComponent<Wanderer>();
                w.Agent = agent;
                w.Random = new Random(100 + i);
                w.Min = min;
                w.Max = max;
                w.Timer = i * 0.01f; // spread the re-plans over the frames
            }
        }
        const float Dt = 1f / 60f;
        // Long enough for tiered compilation to put the optimised code in.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2.0)
        {
            world.RunFrame(Dt);
        }
        int frames = options.Quick ? 240 : 900;
        var sampler = new FrameSampler();
        Action frame = () => world.RunFrame(Dt);
        long paths0 = nav.PathsComputed;
        for (int i = 0; i < frames; i++)
        {
            sampler.Sample(frame);
        }
        var (w0, d0) = nav.GridSize;
        int onMesh = world.FindObjectsOfType<NavMeshAgent>().Count(a => a.isOnNavMesh);
        // The same scene with the agents switched off: what the rest of it allocates.
        var idle = new FrameSampler();
        using (world.Enter())
        {
            foreach (var a in world.FindObjectsOfType<NavMeshAgent>())
            {
                a.Enabled = false;
            }
        }
        for (int i = 0; i < 300; i++)
        {
            idle.Sample(frame);
        }
        return new BenchResult(Name)
            .Add("map", map)
            .Add("agents on the grid", onMesh, "")
            .Add("grid", $"{w0} x {d0} cells of {nav.CellSize.ToString(System.Globalization.CultureInfo.InvariantCulture)} units")
            .Add("bake", bake.Elapsed.TotalMilliseconds, "ms")
            .Add("median frame (navigation, scene otherwise idle)", sampler.MedianMs, "ms")
            .Add("p95 frame", sampler.P95Ms, "ms")
            .Add("paths per frame", (nav.PathsComputed - paths0) / (double)frames, "")
            .Add("allocated per frame (mean)", sampler.MeanBytesPerFrame, "B")
            .Add("same scene, agents off: frame", idle.MedianMs, "ms")
            .Add("same scene, agents off: allocated per frame", idle.MeanBytesPerFrame, "B");
    }

    static Vector3 PointIn(Vector3 min, Vector3 max, Random r) =>
        new(min.X + (max.X - min.X) * (float)r.NextDouble(), 0f, min.Z + (max.Z - min.Z) * (float)r.NextDouble());
}
