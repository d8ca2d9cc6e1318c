/*
 * Fills a world with objects that each carry one trivial component, then samples whole frames
 * through FrameSampler. Spinner does just enough arithmetic to give Update a real body, so the
 * figures mostly reflect the engine's dispatch.
 */
using Sandtown.Engine;

namespace Sandtown.Bench;

/// <summary>10,000 objects with one updating component each: the bare cost of the frame loop.</summary>
public sealed class ObjectsBenchmark : IBenchmark
{
    public string Name => "objects";

    public string Description => "10,000 objects, one updating component each: median frame ms and bytes/frame (goal < 0.5 ms, 0 B)";

    sealed class Spinner : Component
    {
        public float angle;

        protected override void Update()
        {
            // At 1/60 s a step adds 1.5 degrees, so one subtraction is enough to wrap: 359 becomes
            // 360.5, then 0.5.
            angle += 90f * World.Time.DeltaTime;
            if (angle > 360f)
            {
                angle -= 360f;
            }
        }
    }

    public BenchResult Run(BenchOptions options)
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        using (world.Enter())
        {
            for (int i = 0; i < 10_000; i++)
            {
                new GameObject("o" + i).AddComponent<Spinner>();
            }
        }
        var sampler = FrameSampler.Run(() => world.RunFrame(1f / 60f), options.Warmup, options.Frames);
        return new BenchResult(Name)
            .Add("median frame", sampler.MedianMs, "ms")
            .Add("p95 frame", sampler.P95Ms, "ms")
            .Add("allocated per frame (mean)", sampler.MeanBytesPerFrame, "B");
    }
}
