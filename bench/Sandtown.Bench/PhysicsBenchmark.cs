using System.Diagnostics;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sandtown.Engine;
using Sandtown.Engine.Physics;
using JitterWorld = Jitter2.World;

namespace Sandtown.Bench;

/// <summary>300 settling bodies stepped through the engine's physics layer and through Jitter2 directly.</summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    public string Name => "physics";

    public string Description => "300 bodies, one 1/50 s step per frame: engine layer vs Jitter2 directly (goal ratio <= 1.2, 0 B/frame)";

    const int Bodies = 300;
    const float Dt = 1f / 50f;

    static Vector3 PositionOf(int i) => new((i % 10) * 1.3f - 6f, 1f + (i / 100) * 1.2f + (i % 7) * 0.05f, ((i / 10) % 10) * 1.3f - 6f);

    public BenchResult Run(BenchOptions options)
    {
        int frames = options.Quick ? 150 : 300;
        // Each side runs untimed first, so both are measured with fully compiled code (tiered compilation would
        // otherwise make whichever runs first look slower).
        for (int i = 0; i < 2; i++)
        {
            RunDirect(frames, out _);
            RunEngine(frames, out _);
        }
        var direct = RunDirect(frames, out double directAlloc);
        var engine = RunEngine(frames, out double engineAlloc);
        return new BenchResult(Name)
            .Add("engine: median step (awake)", engine.Median, "ms")
            .Add("engine: mean step", engine.Mean, "ms")
            .Add("jitter direct: median step (awake)", direct.Median, "ms")
            .Add("jitter direct: mean step", direct.Mean, "ms")
            .Add("ratio engine / direct (median)", engine.Median / Math.Max(1e-9, direct.Median), "x")
            .Add("ratio engine / direct (mean)", engine.Mean / Math.Max(1e-9, direct.Mean), "x")
            .Add("engine allocated per frame (mean)", engineAlloc, "B")
            .Add("engine step breakdown (mean)", Breakdown)
            .Add("jitter direct allocated per frame (mean)", directAlloc, "B")
            .Add("engine after settling: step", SteadyMs, "ms")
            .Add("engine after settling: allocated per frame", SteadyBytes, "B");
    }

    static (double Median, double Mean) RunEngine(int frames, out double allocPerFrame)
    {
        using var world = new World(new WorldOptions { Seed = 1, FixedDeltaTime = Dt });
        using (world.Enter())
        {
            var ground = new GameObject("ground") { IsStatic = true, Layer = PhysicsLayers.StaticWorld };
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().size = new Vector3(100f, 1f, 100f);
            for (int i = 0; i < Bodies; i++)
            {
                var go = new GameObject("b" + i);
                go.Transform.Position = PositionOf(i);
                if (i % 2 == 0)
                {
                    go.AddComponent<BoxCollider>();
                }
                else
                {
                    go.AddComponent<SphereCollider>();
                }
                go.AddComponent<Rigidbody>();
            }
        }
        var physics = PhysicsSystem.For(world);
        physics.NativeWorld.SolveMode = Jitter2.SolveMode.Regular;
        // A few frames to let the first step's compilation pass.
        for (int i = 0; i < 3; i++)
        {
            world.RunFrame(Dt);
        }
        var times = new List<double>(frames);
        long bytes = 0;
        double before = 0, jitter = 0, after = 0, callbacks = 0;
        for (int i = 0; i < frames; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.RunFrame(Dt);
            long t1 = Stopwatch.GetTimestamp();
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            times.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
            var st = physics.LastStepTimings;
            before += st.Before;
            jitter += st.Jitter;
            after += st.Pull + st.Triggers;
            callbacks += st.Callbacks;
        }
        // Steady state: let the pile fall asleep, then measure again.
        for (int i = 0; i < 1500; i++)
        {
            world.RunFrame(Dt);
        }
        long sb = GC.GetAllocatedBytesForCurrentThread();
        long st0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < 200; i++)
        {
            world.RunFrame(Dt);
        }
        SteadyMs = (Stopwatch.GetTimestamp() - st0) * 1000.0 / Stopwatch.Frequency / 200.0;
        SteadyBytes = (GC.GetAllocatedBytesForCurrentThread() - sb) / 200.0;
        Breakdown = $"before {before / frames:F3} / jitter {jitter / frames:F3} / after {after / frames:F3} / callbacks {callbacks / frames:F3} ms";
        allocPerFrame = bytes / (double)frames;
        return Summarise(times);
    }

    static string Breakdown = "";
    static double SteadyMs;
    static double SteadyBytes;

    static (double Median, double Mean) RunDirect(int frames, out double allocPerFrame)
    {
        using var w = new JitterWorld();
        var ground = w.CreateRigidBody();
        ground.AddShape(new BoxShape(100f, 1f, 100f));
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.MotionType = MotionType.Static;
        for (int i = 0; i < Bodies; i++)
        {
            var b = w.CreateRigidBody();
            b.AddShape(i % 2 == 0 ? new BoxShape(1f) : new SphereShape(0.5f));
            b.Position = PositionOf(i);
            b.SetMassInertia(1f);
            b.Friction = 0.6f;
            // The engine's defaults: no linear drag, angular drag 0.05 per second.
            b.Damping = (0f, 0.05f * Dt);
        }
        for (int i = 0; i < 3; i++)
        {
            w.Step(Dt, false);
        }
        var times = new List<double>(frames);
        long bytes = 0;
        for (int i = 0; i < frames; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            w.Step(Dt, false);
            long t1 = Stopwatch.GetTimestamp();
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            times.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
        }
        allocPerFrame = bytes / (double)frames;
        return Summarise(times);
    }

    static (double Median, double Mean) Summarise(List<double> times)
    {
        var sorted = times.OrderBy(x => x).ToList();
        return (sorted[sorted.Count / 2], times.Average());
    }
}
