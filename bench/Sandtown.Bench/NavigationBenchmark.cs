using System.Diagnostics;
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
        public float Timer;

        protected override void Update()
        {
            Timer -= World.Time.DeltaTime;
            if (Timer <= 0f)
            {
                Timer = 2f;
                Agent.SetDestination(BenchTown.StreetPoint(Random));
            }
        }
    }

    public BenchResult Run(BenchOptions options)
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        BenchTown.Build(world);
        var nav = NavigationSystem.For(world);
        var bake = Stopwatch.StartNew();
        nav.Bake();
        bake.Stop();
        using (world.Enter())
        {
            var random = new Random(11);
            for (int i = 0; i < 200; i++)
            {
                var go = new GameObject("walker");
                go.Transform.Position = BenchTown.StreetPoint(random);
                var agent = go.AddComponent<NavMeshAgent>();
                agent.speed = 3.5f;
                var w = go.AddComponent<Wanderer>();
                w.Agent = agent;
                w.Random = new Random(100 + i);
                w.Timer = i * 0.01f; // spread the re-plans over the frames
            }
        }
        const float Dt = 1f / 60f;
        for (int i = 0; i < 180; i++)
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
        return new BenchResult(Name)
            .Add("grid", $"{w0} x {d0} cells of {nav.CellSize.ToString(System.Globalization.CultureInfo.InvariantCulture)} units")
            .Add("bake", bake.Elapsed.TotalMilliseconds, "ms")
            .Add("median frame (navigation only)", sampler.MedianMs, "ms")
            .Add("p95 frame", sampler.P95Ms, "ms")
            .Add("paths per frame", (nav.PathsComputed - paths0) / (double)frames, "")
            .Add("allocated per frame (mean)", sampler.MeanBytesPerFrame, "B");
    }
}
