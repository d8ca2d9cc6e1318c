using Sandtown.Engine.Diagnostics;
using Sandtown.Engine.Input;
using Sandtown.Engine.Persistence;
using Sandtown.Engine.Platform;

namespace Sandtown.Engine;

/// <summary>What a new <see cref="World"/> is built with; every part has a headless default.</summary>
public sealed class WorldOptions
{
    /// <summary>Fixes every random draw; null seeds from the time.</summary>
    public int? Seed { get; init; }
    public Logger? Logger { get; init; }
    public IClock? Clock { get; init; }
    public ISystemInfo? SystemInfo { get; init; }
    public IInputDevice? InputDevice { get; init; }
    public IPreferenceBackend? PreferenceBackend { get; init; }
    public float FixedDeltaTime { get; init; } = 1f / 50f;

    /// <summary>Longest frame the simulation accepts; a longer one (a debugger stop, a slow load) is cut to this.</summary>
    public float MaximumDeltaTime { get; init; } = 1f / 3f;
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
}
