namespace Sandtown.Engine.Platform;

/// <summary>How the game's window sits on the screen.</summary>
public enum WindowMode
{
    /// <summary>A window with a frame, at the chosen size.</summary>
    Windowed,

    /// <summary>A frameless window that covers the monitor (the desktop's own resolution).</summary>
    Borderless,

    /// <summary>Exclusive full screen at the chosen size.</summary>
    Fullscreen,
}
