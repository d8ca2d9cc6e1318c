using Sandtown.Engine;
using Sandtown.Engine.Diagnostics;
using Sandtown.Engine.Input;
using Sandtown.Engine.Persistence;
using Sandtown.Engine.Platform;
using Sandtown.Game.Core;
using Sandtown.Tests.Shared;

namespace Sandtown.Game.Tests.Support;

/// <summary>
/// A headless game world for scene-step tests: scripted input, a manual clock, a memory log, an in-memory
/// preference store (or one given), and optionally the game state hub already started.
/// </summary>
public sealed class GameTestWorld : IDisposable
{
    readonly World.WorldScope scope;

    public GameTestWorld(
        int seed = 1,
        DateTime? now = null,
        string language = "en",
        bool networkReachable = true,
        IPreferenceBackend? prefs = null,
        bool touch = false)
    {
        Input = new ScriptedInputDevice();
        Clock = new ManualClock(now ?? DefaultNow);
        SystemInfo = new FixedSystemInfo(language, networkReachable);
        Prefs = prefs ?? new MemoryPreferenceBackend();
        var logger = new Logger();
        logger.AddSink(LogLines);
        World = new World(new WorldOptions
        {
            Seed = seed,
            Logger = logger,
            Clock = Clock,
            SystemInfo = SystemInfo,
            InputDevice = Input,
            PreferenceBackend = Prefs,
        });
        World.Input.TouchMode = touch;
        // As the game registers itself: what kills pay and count, and their analytics, listen from the start.
        Sandtown.Game.GameRules.Install(World);
        // Like a headless run: sounds play into the recording null device, and text is measured with the bundled
        // fonts, as the window lays it out.
        Sandtown.Engine.Audio.AudioSystem.Install(World);
        Sandtown.Engine.UI.UiSystem.Of(World).TextMeasurer = Sandtown.Desktop.UI.BundledFontMetrics.Measurer
            ?? throw new InvalidOperationException("the bundled fonts should be beside the tests: " + Sandtown.Desktop.UI.BundledFontMetrics.Problem);
        logger.Clock = () => World.Time.UnscaledTime;
        scope = World.Enter();
    }

    /// <summary>What the clock reads when a test gives no time of its own.</summary>
    public static readonly DateTime DefaultNow = new(2026, 1, 10, 12, 0, 0);

    public World World { get; }
    public ScriptedInputDevice Input { get; }
    public ManualClock Clock { get; }
    public FixedSystemInfo SystemInfo { get; }
    public IPreferenceBackend Prefs { get; }
    public MemoryLogSink LogLines { get; } = new();

    public const float FrameStep = FrameStepping.FrameStep;

    /// <summary>Creates the game state hub and runs one frame so that it has loaded its data.</summary>
    public GameManager StartGameManager(Action<GameManager>? configure = null)
    {
        var go = new GameObject("GameManager");
        var manager = go.AddComponent<GameManager>();
        configure?.Invoke(manager);
        Step();
        return manager;
    }

    public void Step(int frames = 1, float dt = FrameStep) => FrameStepping.Step(World, frames, dt);

    /// <summary>The end of the current frame for saved values: what was flushed is committed now (a call made outside a frame).</summary>
    public void EndFrame() => World.Prefs.EndFrame();

    public void StepSeconds(float seconds, float dt = FrameStep) => Step(FrameStepping.FramesFor(seconds, dt), dt);

    public int StepUntil(Func<bool> condition, string what, int maxFrames = 600, float dt = FrameStep) =>
        FrameStepping.StepUntil(World, condition, what, maxFrames, dt);

    /// <summary>
    /// Steps until <paramref name="line"/> has been logged, for answers that come from a worker thread (the
    /// configuration fetch): a busy machine can keep that thread waiting, so the wait is bounded generously in
    /// wall time rather than in frames. Then steps two more frames so that what follows the line has run.
    /// </summary>
    public void StepUntilLogged(string line)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!LogLines.Contains(line) && waited.Elapsed < TimeSpan.FromSeconds(30))
        {
            Step();
            Thread.Sleep(1);
        }
        Assert.True(LogLines.Contains(line), $"expected the log line '{line}'; got: {string.Join(" | ", LogLines.Lines.Select(l => l.Line))}");
        Step(2);
    }

    /// <summary>A clean exit, as the host makes it: what is pending is committed, then the world goes.</summary>
    public void Dispose()
    {
        World.Prefs.CommitAndWait();
        scope.Dispose();
        World.Dispose();
    }
}
