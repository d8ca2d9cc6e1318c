using Sandtown.Engine.Diagnostics;
using Sandtown.Engine.Input;
using Sandtown.Engine.Persistence;
using Sandtown.Engine.Platform;
using Sandtown.Engine.Scenes;
using Sandtown.Engine.Timing;

namespace Sandtown.Engine;

/// <summary>
/// Everything one game world owns: scenes and objects, time, input, preferences, the random source,
/// the clock, the log and the subsystems (physics, audio, ...). Class-wide game state lives here too
/// (see <see cref="PerWorld{T}"/>), so a new world starts clean.
/// </summary>
/// <remarks>
/// A world is used from one thread. <see cref="Current"/> is the world entered on this thread;
/// <see cref="RunFrame"/> enters it for the duration of the frame, and <see cref="Enter"/> does so for
/// set-up code and tests.
/// </remarks>
public sealed partial class World : IDisposable
{
    [ThreadStatic]
    static World? current;

    object?[] statics = new object?[32];
    bool[] staticSet = new bool[32];
    // Copy on write: a system added while the systems are being stepped (a service started from inside a
    // physics callback, say) joins from the next pass instead of breaking the one in progress.
    WorldSystem[] systems = [];

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Logger ?? new Logger();
        Time = new GameTime(options.FixedDeltaTime, options.MaximumDeltaTime);
        Random = new RandomSource(options.Seed);
        EffectsRandom = new RandomSource(options.Seed is int s ? unchecked(s * 31 + 7919) : null);
        Clock = options.Clock ?? new SystemClock();
        SystemInfo = options.SystemInfo ?? new FixedSystemInfo();
        Screen = new ScreenInfo(options.ScreenWidth, options.ScreenHeight);
        Input = new InputState(Screen, Log);
        Display = new NullDisplay(Screen);
        InputDevice = options.InputDevice;
        Prefs = new PreferenceStore(options.PreferenceBackend ?? new MemoryPreferenceBackend(), Log);
        Routines = new RoutineScheduler(this);
        Index = new ObjectIndex();
        Scenes = new SceneManager(this);
        Seed = options.Seed;
        using (Enter())
        {
            Scenes.CreateInitialScene();
        }
    }

    /// <summary>The world entered on this thread.</summary>
    public static World Current => current ?? throw new InvalidOperationException("No world is entered on this thread: call World.Enter() or run a frame.");

    /// <summary>The world entered on this thread, or null.</summary>
    public static World? CurrentOrNull => current;

    public Logger Log { get; }
    public GameTime Time { get; }
    /// <summary>The game's random draws: everything that decides what happens.</summary>
    public RandomSource Random { get; }

    /// <summary>
    /// Draws of looks and sounds only (particles, blood, decals, sound pitch and choice), a stream apart from
    /// <see cref="Random"/>: how many effects play, and whether they play at all, never changes what happens.
    /// </summary>
    public RandomSource EffectsRandom { get; }
    public IClock Clock { get; set; }
    public ISystemInfo SystemInfo { get; set; }
    public ScreenInfo Screen { get; }
    public InputState Input { get; }

    /// <summary>The screen's modes and the display settings; the window host puts its own in.</summary>
    public IDisplay Display { get; set; }

    /// <summary>Pictures of the 3D view (thumbnails); the window host puts its own in, headless makes none.</summary>
    public Rendering.IViewCapture ViewCapture { get; set; } = new Rendering.NullViewCapture();

    public IInputDevice? InputDevice { get; set; }
    public PreferenceStore Prefs { get; }

    /// <summary>The world's typed announcements: a kill, a purchase, a change of the balance, ….</summary>
    public Events.EventBus Events { get; } = new();

    public SceneManager Scenes { get; }
    public int? Seed { get; }
    internal RoutineScheduler Routines { get; }
    internal ObjectIndex Index { get; }

    /// <summary>Objects that are live in a scene (built and not yet destroyed).</summary>
    public int LiveObjectCount { get; private set; }

    /// <summary>True after <see cref="Quit"/>: the host ends its loop at the end of the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to stop after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Makes this world current on the calling thread until the returned scope is disposed.</summary>
    public WorldScope Enter()
    {
        var previous = current;
        current = this;
        return new WorldScope(previous);
    }

    /// <summary>Adds a subsystem (physics, audio, animation, ...) that takes part in every frame.</summary>
    public T AddSystem<T>(T system) where T : WorldSystem
    {
        var grown = new List<WorldSystem>(systems) { system };
        // Stable by order, so systems of equal order keep the order they were added in.
        systems = [.. grown.OrderBy(s => s.Order)];
        system.Attach(this);
        return system;
    }

    /// <summary>The subsystem of type T, or null.</summary>
    public T? GetSystem<T>() where T : WorldSystem
    {
        foreach (var s in systems)
        {
            if (s is T t)
            {
                return t;
            }
        }
        return null;
    }

    internal T GetStatic<T>(int slot, Func<T> initial)
    {
        EnsureStaticSlot(slot);
        if (!staticSet[slot])
        {
            statics[slot] = initial();
            staticSet[slot] = true;
        }
        return (T)statics[slot]!;
    }

    internal void SetStatic<T>(int slot, T value)
    {
        EnsureStaticSlot(slot);
        statics[slot] = value;
        staticSet[slot] = true;
    }

    void EnsureStaticSlot(int slot)
    {
        if (slot < statics.Length)
        {
            return;
        }
        int size = Math.Max(slot + 1, statics.Length * 2);
        Array.Resize(ref statics, size);
        Array.Resize(ref staticSet, size);
    }

    public void Dispose()
    {
        using (Enter())
        {
            foreach (var s in systems)
            {
                s.Dispose();
            }
        }
        Prefs.Dispose();
        if (current == this)
        {
            current = null;
        }
    }

    /// <summary>Restores the previously entered world when disposed.</summary>
    public readonly struct WorldScope(World? previous) : IDisposable
    {
        public void Dispose() => current = previous;
    }
}
