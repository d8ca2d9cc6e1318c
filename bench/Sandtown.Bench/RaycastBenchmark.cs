/*
 * Times 1,000 rays per frame through the engine's PhysicsSystem and through the Jitter tree
 * beneath it, so that the engine's share shows as a ratio. Run loads the Town, puts 300 crates on
 * its streets with StreetPoint, lets them settle and prepares one set of rays for both sides. Each
 * frame then times a block of engine casts followed by a block of raw casts. The two lists of
 * times give the medians. Fixed seeds repeat the same crate positions and rays in each run.
 */
using System.Diagnostics;
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Physics;
using Sandtown.Game;
using Sandtown.Game.Core;
using Sandtown.Game.Maps.Town;

namespace Sandtown.Bench;

/// <summary>
/// 1,000 ray casts per frame along the Town's streets, as the game ships it (its buildings, people, cars and
/// props), plus 300 crates: with mixed lengths and masks, as weapons, characters and wheels cast them.
/// </summary>
public sealed class RaycastBenchmark : IBenchmark
{
    public string Name => "raycasts";

    public string Description => "1,000 ray casts per frame in the shipped Town with 300 more bodies: ms per 1,000 (goal < 1 ms, 0 B)";

    public BenchResult Run(BenchOptions options)
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        SandtownGame.Register(world, SceneNames.Town);
        world.Scenes.LoadSceneNow(SceneNames.Town);
        using (world.Enter())
        {
            var random = new Random(3);
            for (int i = 0; i < 300; i++)
            {
                var go = new GameObject("crate") { Layer = PhysicsLayers.Props };
                go.Transform.Position = StreetPoint(random) + new Vector3(0f, 0.5f, 0f);
                go.AddComponent<BoxCollider>();
                go.AddComponent<Rigidbody>();
            }
        }
        // Gives the crates 1.2 seconds of game time to settle. The world is not stepped again, so
        // both sides cast against shapes at rest.
        for (int i = 0; i < 60; i++)
        {
            world.RunFrame(1f / 50f);
        }
        var physics = PhysicsSystem.For(world);
        var tree = physics.NativeWorld.DynamicTree;
        var rays = new (Vector3 Origin, Vector3 Dir)[1000];
        var rng = new Random(9);
        for (int i = 0; i < rays.Length; i++)
        {
            var o = StreetPoint(rng) + new Vector3(0f, 1.5f, 0f);
            float a = (float)(rng.NextDouble() * Math.PI * 2);
            // Before normalising, the vertical part runs from -0.3 to about 0.1, so about three
            // rays in four slope down. The steepest, from 1.5 above the street, comes down to
            // street level after 5 units along the ground.
            var d = Vector3.Normalize(new Vector3(MathF.Cos(a), (float)rng.NextDouble() * 0.4f - 0.3f, MathF.Sin(a)));
            rays[i] = (o, d);
        }
        int frames = options.Quick ? 60 : 300;
        var ours = new List<double>();
        var raw = new List<double>();
        long bytes = 0;
        int hits = 0, rawHits = 0;
        using (world.Enter())
        {
            // Both until tiered compilation has put the optimised code in.
            var warm = Stopwatch.StartNew();
            while (warm.Elapsed.TotalSeconds < 1.5)
            {
                physics.Raycast(rays[0].Origin, rays[0].Dir, out _, 100f, Physics.DefaultRaycastLayers);
                tree.RayCast(rays[0].Origin, rays[0].Dir, 100f, null, null, out _, out _, out _);
            }
            // Blocks of each in turn, so that a busy machine weighs on both alike.
            for (int f = 0; f < frames; f++)
            {
                // The byte counter is read before the clock starts and again after it stops, which
                // keeps those reads out of the timing.
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                for (int i = 0; i < rays.Length; i++)
                {
                    // Mixed lengths and masks, as weapons, NPCs and wheels cast them.
                    float len = (i & 3) == 0 ? 19f : 100f;
                    // Of each eight rays, 0 and 4 are short with the default mask, 2 and 6 are
                    // long with the default mask, and the four odd ones are long and pass through
                    // props.
                    int mask = (i & 1) == 0 ? Physics.DefaultRaycastLayers : ~(1 << PhysicsLayers.Props);
                    if (physics.Raycast(rays[i].Origin, rays[i].Dir, out _, len, mask))
                    {
                        hits++;
                    }
                }
                long t1 = Stopwatch.GetTimestamp();
                bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
                ours.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
                // The floor: the same rays straight into Jitter's tree, with no layer filter at all.
                long t2 = Stopwatch.GetTimestamp();
                for (int i = 0; i < rays.Length; i++)
                {
                    float len = (i & 3) == 0 ? 19f : 100f;
                    if (tree.RayCast(rays[i].Origin, rays[i].Dir, len, null, null, out _, out _, out _))
                    {
                        rawHits++;
                    }
                }
                raw.Add((Stopwatch.GetTimestamp() - t2) * 1000.0 / Stopwatch.Frequency);
            }
        }
        double median = Rounds.MedianOf(ours);
        double rawMedian = Rounds.MedianOf(raw);
        // The p95 row takes the sorted time at 95% of the count, index 285 of 300. The hit rate is
        // a share of all casts: 180,000 hits in 300 frames of 1,000 rays is 60%. The raw side has
        // no mask, so its rays can stop at crates that the engine's odd rays pass, and the two
        // rates need not agree.
        return new BenchResult(Name)
            .Add("shapes in the tree", tree.Proxies.Count, "")
            .Add("median per 1,000 casts", median, "ms")
            .Add("p95 per 1,000 casts", ours.OrderBy(x => x).ElementAt((int)(ours.Count * 0.95)), "ms")
            .Add("raw Jitter2 tree, no filter: median per 1,000 casts", rawMedian, "ms")
            .Add("ours / raw", median / rawMedian, "x")
            .Add("hit rate (ours / raw)", $"{hits * 100.0 / frames / rays.Length:F1} / {rawHits * 100.0 / frames / rays.Length:F1} %")
            .Add("allocated per frame (mean)", bytes / (double)frames, "B");
    }

    /// <summary>
    /// Gives a random point at y = 0 within 2 units of a street's centre line, staying 6 units
    /// inside the town's half extent. Next leaves out its upper bound, so streets 0 to Grid can
    /// come up. The last draw decides which axis the street runs along by swapping x and z. The
    /// order of the draws matters: changing it moves every seeded point.
    /// </summary>
    static Vector3 StreetPoint(Random random)
    {
        int street = random.Next(TownLayout.Grid + 1);
        float along = (float)(random.NextDouble() * 2.0 - 1.0) * (TownLayout.HalfExtent - 6f);
        float across = TownLayout.StreetX(street) + (float)(random.NextDouble() * 4.0 - 2.0);
        return random.Next(2) == 0 ? new Vector3(across, 0f, along) : new Vector3(along, 0f, across);
    }
}
