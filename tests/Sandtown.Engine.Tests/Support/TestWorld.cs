using Sandtown.Engine.Diagnostics;
using Sandtown.Engine.Input;
using Sandtown.Engine.Platform;
using Sandtown.Tests.Shared;

namespace Sandtown.Engine.Tests.Support;

/// <summary>
/// A headless world for scene-step tests: scripted input, a manual clock, a memory log. Enter it for set-up
/// code, then step frames (1/60 s each by default) or step until a condition holds.
/// </summary>
public sealed class TestWorld : IDisposable
{
    readonly World.WorldScope scope;

    public TestWorld(int seed = 1, DateTime? now = null, string language = "en")
    {
        Input = new ScriptedInputDevice();
        Clock = new ManualClock(now ?? new DateTime(2026, 1, 10, 12, 0, 0));
        SystemInfo = new FixedSystemInfo(language);
        var logger = new Logger();
        logger.AddSink(LogLines);
        World = new World(new WorldOptions { Seed = seed, Logger = logger, Clock = Clock, SystemInfo = SystemInfo, InputDevice = Input });
        logger.Clock = () => World.Time.UnscaledTime;
        scope = World.Enter();
    }

    public World World { get; }
    public ScriptedInputDevice Input { get; }
    public ManualClock Clock { get; }
    public FixedSystemInfo SystemInfo { get; }
    public MemoryLogSink LogLines { get; } = new();

    public const float FrameStep = FrameStepping.FrameStep;

    public void Step(int frames = 1, float dt = FrameStep) => FrameStepping.Step(World, frames, dt);

    /// <summary>Steps for a span of real time.</summary>
    public void StepSeconds(float seconds, float dt = FrameStep) => Step(FrameStepping.FramesFor(seconds, dt), dt);

    /// <summary>Steps until <paramref name="condition"/> holds; fails with <paramref name="what"/> after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, string what, int maxFrames = 600, float dt = FrameStep) =>
        FrameStepping.StepUntil(World, condition, what, maxFrames, dt);

    public void Dispose()
    {
        scope.Dispose();
        World.Dispose();
    }
}
