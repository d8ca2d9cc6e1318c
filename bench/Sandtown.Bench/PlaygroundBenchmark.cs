/*
 * Runs the combat demonstration at ten times its rate and reports frame time, allocation and
 * whether live objects pile up. Run sets up a world with a null audio device and an object pool,
 * loads a bare stage or the whole playground, then finds the CombatDemo and raises its rate. After
 * a warm-up, the loop samples one reused delegate that steps the world, and reads the live-object
 * count between samples. The world is entered for setup and for the final report, while the frames
 * run outside that scope.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Audio;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Pooling;
using Sandtown.Game;
using Sandtown.Game.Bench.Playground;
using Sandtown.Game.Core;
using Sandtown.Game.Templates;

namespace Sandtown.Bench;

/// <summary>
/// The playground's combat demonstration at ten times its normal rate for two minutes of game time: frame
/// cost, allocation per frame in steady state and the live-object count at the start and the end.
/// </summary>
public sealed class PlaygroundBenchmark : IBenchmark
{
    const float Step = 1f / 60f;
    const string Stage = "CombatStage";

    public string Name => "playground";

    public string Description => "playground combat demo (SANDTOWN_BENCH_FULL_PLAYGROUND=1: the whole playground) at 10x for 120 s of game time: median frame ms, B/frame in steady state (goal 0), live objects start/end (must not grow)";

    public BenchResult Run(BenchOptions options)
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        var device = new NullAudioDevice(recordLimit: 0);
        string scene;
        using (world.Enter())
        {
            AudioSystem.Install(world, device);
            ObjectPool.Install(world);
            SandtownGame.Register(world);
            // The corner on bare ground; SANDTOWN_BENCH_FULL_PLAYGROUND=1 runs the whole playground scene, which
            // holds the corner.
            bool full = Environment.GetEnvironmentVariable("SANDTOWN_BENCH_FULL_PLAYGROUND") == "1";
            scene = full ? SceneNames.Playground : Stage;
            world.Scenes.Register(Stage, w =>
            {
                var ground = new GameObject("Ground") { IsStatic = true, Layer = PhysicsLayers.StaticWorld };
                ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
                // One unit thick and centred at y = -0.5, so the ground's top lies at y = 0.
                ground.AddComponent<BoxCollider>().size = new Vector3(80f, 1f, 80f);
                EffectKit.SceneBasics();
                PlaygroundCombat.Build(w);
            });
            world.Scenes.LoadScene(scene);
        }
        // One frame has to run between the request for the scene and the search for the demo, so
        // that the scene is there to be searched.
        world.RunFrame(Step);
        CombatDemo demo;
        using (world.Enter())
        {
            // Stops before any sampling when the scene holds no CombatDemo, since the rate, shots
            // and throws all hang on it.
            demo = world.FindObjectOfType<CombatDemo>() ?? throw new InvalidOperationException("The scene has no combat corner.");
            demo.rate = 10f;
        }

        // Long enough for every spot to have been emptied and refilled and the pools to have filled.
        int warmup = options.Quick ? 300 : 1200;
        // The full run is two minutes in steps of 1/60 s, about 7,200 frames, after 20 seconds of
        // warm-up. The quick run is 20 seconds after 5.
        int frames = options.Quick ? 1200 : (int)(120f / Step);
        for (int i = 0; i < warmup; i++)
        {
            world.RunFrame(Step);
        }
        int objectsAtStart = world.LiveObjectCount;
        int most = objectsAtStart;
        // The demo has been counting since before the warm-up, so these values are subtracted in
        // the report. The kills row is not reduced this way and covers the whole run.
        int shotsBefore = demo.Shots;
        int throwsBefore = demo.Throws;
        var sampler = new FrameSampler();
        int allocatingFrames = 0;
        Action frame = () =>
        {
            // This counter covers the current thread only; what other threads allocate does not
            // mark a frame here.
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.RunFrame(Step);
            if (GC.GetAllocatedBytesForCurrentThread() != before)
            {
                allocatingFrames++;
            }
        };
        // What is live swings with the pieces, effects and bodies of the moment: compare the first and last
        // quarter of the run, not two single frames.
        int quarter = frames / 4;
        // The lows start at the largest int and the highs at 0, so the first reading replaces
        // both. In a quick run of 1,200 frames, frames 0 to 299 feed the first pair and 900 to
        // 1,199 the last; the middle half counts only towards the peak.
        int firstLow = int.MaxValue, firstHigh = 0, lastLow = int.MaxValue, lastHigh = 0;
        for (int i = 0; i < frames; i++)
        {
            sampler.Sample(frame);
            int live = world.LiveObjectCount;
            most = Math.Max(most, live);
            if (i < quarter)
            {
                firstLow = Math.Min(firstLow, live);
                firstHigh = Math.Max(firstHigh, live);
            }
            else if (i >= frames - quarter)
            {
                lastLow = Math.Min(lastLow, live);
                lastHigh = Math.Max(lastHigh, live);
            }
        }
        int objectsAtEnd = world.LiveObjectCount;
        using (world.Enter())
        {
            var pool = world.GetSystem<ObjectPool>()!;
            // The row for the other frames takes the total bytes less those of frames above 4,096
            // B and spreads the rest over all sampled frames: a mean of 100 B over 1,200 frames is
            // 120,000 B, and with 60,000 B in large frames it gives 50 B. The forced collection
            // behind the heap row comes after sampling, so it does not touch the frame times.
            return new BenchResult(Name)
                .Add("scene", scene)
                .Add("game seconds sampled", frames * Step, "s")
                .Add("turret shots / throws", $"{demo.Shots - shotsBefore} / {demo.Throws - throwsBefore}")
                .Add("kills credited (whole run)", RunStats.Kills.ToString(System.Globalization.CultureInfo.InvariantCulture))
                .Add("median frame", sampler.MedianMs, "ms")
                .Add("p95 frame", sampler.P95Ms, "ms")
                .Add("allocated per frame (median)", sampler.MedianBytesPerFrame, "B")
                .Add("allocated per frame (mean)", sampler.MeanBytesPerFrame, "B")
                .Add("frames that allocated", $"{allocatingFrames} of {frames}")
                .Add("frames allocating over 4 KB (objects built)", sampler.AllocatedInFramesAbove(4096).Frames, "")
                .Add("allocated per frame (mean) by the other frames", (sampler.MeanBytesPerFrame * sampler.FrameCount - sampler.AllocatedInFramesAbove(4096).Bytes) / Math.Max(1, sampler.FrameCount), "B")
                .Add("live objects start / peak / end", $"{objectsAtStart} / {most} / {objectsAtEnd}")
                .Add("live objects first quarter (min-max)", $"{firstLow}-{firstHigh}")
                .Add("live objects last quarter (min-max)", $"{lastLow}-{lastHigh}")
                .Add("managed heap after the run", GC.GetTotalMemory(forceFullCollection: true) / 1024.0, "KiB")
                .Add("pool built / reused", $"{pool.CreatedCount} / {pool.ReusedCount}")
                .Add("physics bodies recovered from bad numbers", PhysicsSystem.For(world).RecoveredBodyCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
