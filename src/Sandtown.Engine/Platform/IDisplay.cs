namespace Sandtown.Engine.Platform;

/// <summary>
/// The screen the game is shown on, as the settings see it: the sizes on offer, whether anti-aliasing can be
/// had, the settings in force, and a way to change them. The window host gives the real window; a headless
/// world has a <see cref="NullDisplay"/> that only keeps what it was asked.
/// </summary>
/// <remarks>A change asked for during a frame is made by the host after that frame.</remarks>
public interface IDisplay
{
    /// <summary>Window sizes the monitor can show, smallest first (the monitor's own size last).</summary>
    IReadOnlyList<(int Width, int Height)> Resolutions { get; }

    /// <summary>True when the graphics driver offers multisample anti-aliasing.</summary>
    bool AntiAliasingOffered { get; }

    /// <summary>True when turning anti-aliasing on or off takes effect only at the next launch.</summary>
    bool AntiAliasingNeedsRestart { get; }

    /// <summary>The settings in force (or asked for this frame).</summary>
    DisplaySettings Current { get; }

    void Apply(DisplaySettings settings);
}
