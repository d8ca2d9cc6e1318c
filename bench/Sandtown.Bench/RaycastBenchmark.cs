using System.Diagnostics;
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Physics;

namespace Sandtown.Bench;

/// <summary>1,000 ray casts per frame through the town geometry and 300 bodies.</summary>
public sealed class RaycastBenchmark : IBenchmark
{
    public string Name => "raycasts";

    public string Description => "1,000 ray casts per frame in a town with 300 bodies: ms per 1,000 (goal < 1 ms, 0 B)";

    public BenchResult Run(BenchOptions options)
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        BenchTown.Build(world);
        using (world.Enter())
        {
            var random = new Random(3);
            for (int i = 0; i < 300; i++)
            {
                var go = new GameObject("crate") { Layer = PhysicsLayers.Props };
                go.Transform.Position = BenchTown.StreetPoint(random) + new Vector3(0f, 0.5f, 0f);
                go.AddComponent<BoxCollider>();
                go.AddComponent<Rigidbody>();
            }
        }
        for (int i = 0; i < 60; i++)
        {
            world.RunFrame(1f / 50f);
        }
        var physics = PhysicsSystem.For(world);
        var rays = new (Vector3 Origin, Vector3 Dir)[1000];
        var rng = new Random(9);
        for (int i = 0; i < rays.Length; i++)
        {
            var o = BenchTown.StreetPoint(rng) + new Vector3(0f, 1.5f, 0f);
            float a = (float)(rng.NextDouble() * Math.PI * 2);
            var d = Vector3.Normalize(new Vector3(MathF.Cos(a), (float)rng.NextDouble() * 0.4f - 0.3f, MathF.Sin(a)));
            rays[i] = (o, d);
        }
        int frames = options.Quick ? 60 : 300;
        var times = new List<double>();
        long bytes = 0;
        int hits = 0;
        using (world.Enter())
        {
            var warm = Stopwatch.StartNew();
            while (warm.Elapsed.TotalSeconds < 1.5)
            {
                physics.Raycast(rays[0].Origin, rays[0].Dir, out _, 100f, Physics.DefaultRaycastLayers);
            }
            for (int f = 0; f < frames + 20; f++)
            {
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                for (int i = 0; i < rays.Length; i++)
                {
                    // Mixed lengths and masks, as weapons, NPCs and wheels cast them.
                    float len = (i & 3) == 0 ? 19f : 100f;
                    int mask = (i & 1) == 0 ? Physics.DefaultRaycastLayers : ~(1 << PhysicsLayers.Props);
                    if (physics.Raycast(rays[i].Origin, rays[i].Dir, out _, len, mask))
                    {
                        hits++;
                    }
                }
                long t1 = Stopwatch.GetTimestamp();
                if (f >= 20)
                {
                    bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
                    times.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
                }
            }
        }
        var sorted = times.OrderBy(x => x).ToList();
        return new BenchResult(Name)
            .Add("median per 1,000 casts", sorted[sorted.Count / 2], "ms")
            .Add("p95 per 1,000 casts", sorted[(int)(sorted.Count * 0.95)], "ms")
            .Add("hit rate", hits / (double)(frames + 20) / rays.Length * 100.0, "%")
            .Add("allocated per frame (mean)", bytes / (double)frames, "B");
    }
}
