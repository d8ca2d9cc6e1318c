using System.Diagnostics;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sandtown.Engine;
using Sandtown.Engine.Physics;
using JitterWorld = Jitter2.World;

namespace Sandtown.Bench;

/// <summary>
/// Fields of settling bodies (300, 1,000 and 3,000) stepped through the engine's physics layer and through Jitter2
/// directly, each on one thread and on all cores, in rounds that take turns so a busy machine weighs on all alike.
/// </summary>
/// <remarks>
/// Jitter's workers go idle between steps, and waking them costs: stepped back to back, raw Jitter2 on all cores is
/// a third faster than with any pause between steps, and a game never steps back to back. So the raw baseline on
/// all cores is also measured with <see cref="GameLoopPause"/> of other work between its steps, as the engine's
/// frame has; the engine is compared with both.
/// </remarks>
public sealed class PhysicsBenchmark : IBenchmark
{
    public string Name => "physics";

    public string Description => "300/1,000/3,000 awake bodies, 1/50 s steps, engine and raw Jitter2, one thread and all cores: median step ms (goals: all cores <= 0.4x one thread at 3,000; engine <= 1.1x raw)";

    const float Dt = 1f / 50f;

    /// <summary>Other work between two raw steps on all cores, as a game loop has (here a busy wait).</summary>
    public const double GameLoopPause = 1.0;

    /// <summary>One way of stepping: through the engine or straight into Jitter, on one thread or all, back to back or paced.</summary>
    public readonly record struct Setup(bool Engine, bool AllCores, bool Paced = false);

    static readonly Setup RawOne = new(false, false), EngineOne = new(true, false), RawAll = new(false, true), RawAllPaced = new(false, true, true), EngineAll = new(true, true);

    static readonly Setup[] Setups = [RawOne, EngineOne, RawAll, RawAllPaced, EngineAll];

    static Vector3 PositionOf(int i, int bodies)
    {
        // Three layers of a square field, a little jittered so the pile does not stand in perfect columns.
        int side = (int)MathF.Ceiling(MathF.Sqrt(bodies / 3f));
        int layer = i / (side * side);
        int k = i % (side * side);
        float half = (side - 1) * 1.3f / 2f;
        return new Vector3((k % side) * 1.3f - half, 1f + layer * 1.2f + (i % 7) * 0.05f, (k / side) * 1.3f - half);
    }

    public BenchResult Run(BenchOptions options)
    {
        int[] sizes = options.Quick ? [300, 3000] : [300, 1000, 3000];
        int frames = options.Quick ? 60 : 120;
        int rounds = options.Int("rounds", options.Quick ? 2 : 3);
        var result = new BenchResult(Name)
            .Add("threads on all cores", Jitter2.Parallelization.ThreadPool.ThreadCountSuggestion, "")
            .Add("rounds (figures: median of the rounds' medians)", rounds, "");
        // Every setup runs once untimed first, so all are measured with fully compiled code.
        foreach (var s in Setups)
        {
            Measure(s, 300, frames, out _);
        }
        foreach (int n in sizes)
        {
            var medians = Setups.ToDictionary(s => s, _ => new Rounds());
            double engineBytes = 0;
            var outside = new Rounds();
            PhysicsSystem.StepTimings parts = default;
            for (int r = 0; r < rounds; r++)
            {
                foreach (var s in Setups)
                {
                    medians[s].Add(Measure(s, n, frames, out double bytes, out var timings));
                    if (s.Engine && s.AllCores)
                    {
                        engineBytes = Math.Max(engineBytes, bytes);
                        outside.Add((timings.Total - timings.Jitter) / (frames + 3));
                        parts = timings;
                    }
                }
            }
            double raw1 = medians[RawOne].Median, eng1 = medians[EngineOne].Median;
            double rawN = medians[RawAll].Median, rawP = medians[RawAllPaced].Median, engN = medians[EngineAll].Median;
            string at = $"{n} bodies: ";
            result.Add(at + "engine, one thread", eng1, "ms")
                .Add(at + "engine, all cores", engN, "ms")
                .Add(at + "raw Jitter2, one thread", raw1, "ms")
                .Add(at + "raw Jitter2, all cores, back to back", rawN, "ms")
                .Add(at + "raw Jitter2, all cores, paced as a game loop", rawP, "ms")
                .Add(at + "engine all cores / one thread", engN / eng1, "x")
                .Add(at + "engine / raw, one thread", eng1 / raw1, "x")
                .Add(at + "engine / raw, all cores, paced", engN / rawP, "x")
                .Add(at + "engine / raw, all cores, paced (fastest rounds)", medians[EngineAll].Min / medians[RawAllPaced].Min, "x")
                .Add(at + "engine / raw, all cores, back to back", engN / rawN, "x")
                .Add(at + "engine's own work per step outside Jitter, all cores (mean)", outside.Median, "ms")
                .Add(at + "engine's own work: push / pull / triggers / callbacks", string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"{parts.Before / (frames + 3):F3} / {parts.Pull / (frames + 3):F3} / {parts.Triggers / (frames + 3):F3} / {parts.Callbacks / (frames + 3):F3} ms"))
                .Add(at + "engine allocated per step, all cores (mean)", engineBytes, "B");
        }
        var (steadyMs, steadyBytes) = Steady();
        return result.Add("300 bodies asleep: engine step", steadyMs, "ms")
            .Add("300 bodies asleep: engine allocated per step", steadyBytes, "B");
    }

    /// <summary>The median step of <paramref name="frames"/> steps of a fresh field of <paramref name="bodies"/> falling and settling.</summary>
    public static double Measure(Setup setup, int bodies, int frames, out double bytesPerStep) => Measure(setup, bodies, frames, out bytesPerStep, out _);

    static double Measure(Setup setup, int bodies, int frames, out double bytesPerStep, out PhysicsSystem.StepTimings timings)
    {
        timings = default;
        if (setup.Engine)
        {
            using var world = EngineField(bodies, setup.AllCores);
            var physics = PhysicsSystem.For(world);
            var before = physics.TotalStepTimings;
            double ms = Time(frames, () => world.RunFrame(Dt), out bytesPerStep);
            timings = physics.TotalStepTimings - before;
            return ms;
        }
        using var w = RawField(bodies);
        return Time(frames, () => w.Step(Dt, setup.AllCores), out bytesPerStep, setup.Paced ? GameLoopPause : 0.0);
    }

    static double Time(int frames, Action step, out double bytesPerStep, double pauseMs = 0.0)
    {
        // A few steps to let the first contacts and islands form.
        for (int i = 0; i < 3; i++)
        {
            step();
        }
        var times = new List<double>(frames);
        long bytes = 0;
        for (int i = 0; i < frames; i++)
        {
            if (pauseMs > 0.0)
            {
                long until = Stopwatch.GetTimestamp() + (long)(pauseMs * Stopwatch.Frequency / 1000.0);
                while (Stopwatch.GetTimestamp() < until)
                {
                    Thread.SpinWait(20);
                }
            }
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            step();
            long t1 = Stopwatch.GetTimestamp();
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            times.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
        }
        bytesPerStep = bytes / (double)frames;
        return Rounds.MedianOf(times);
    }

    /// <summary>A seedless world (Jitter's regular solve mode, as the raw side uses) with a ground and a field of boxes and balls.</summary>
    static World EngineField(int bodies, bool allCores)
    {
        var world = new World(new WorldOptions { FixedDeltaTime = Dt });
        using (world.Enter())
        {
            var ground = new GameObject("ground") { IsStatic = true, Layer = PhysicsLayers.StaticWorld };
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
            for (int i = 0; i < bodies; i++)
            {
                var go = new GameObject("b" + i);
                go.Transform.Position = PositionOf(i, bodies);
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
        PhysicsSystem.For(world).MultiThreaded = allCores;
        return world;
    }

    static JitterWorld RawField(int bodies)
    {
        var w = new JitterWorld();
        var ground = w.CreateRigidBody();
        ground.AddShape(new BoxShape(200f, 1f, 200f));
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.MotionType = MotionType.Static;
        for (int i = 0; i < bodies; i++)
        {
            var b = w.CreateRigidBody();
            b.AddShape(i % 2 == 0 ? new BoxShape(1f) : new SphereShape(0.5f));
            b.Position = PositionOf(i, bodies);
            b.SetMassInertia(1f);
            b.Friction = 0.6f;
            // The engine's defaults: no linear drag, angular drag 0.05 per second.
            b.Damping = (0f, 0.05f * Dt);
        }
        return w;
    }

    // The field of 300 after it has fallen asleep: what a settled scene costs the engine per step.
    static (double Ms, double Bytes) Steady()
    {
        using var world = EngineField(300, allCores: true);
        for (int i = 0; i < 1500; i++)
        {
            world.RunFrame(Dt);
        }
        double ms = Time(200, () => world.RunFrame(Dt), out double bytes);
        return (ms, bytes);
    }
}
