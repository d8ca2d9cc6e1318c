using Raylib_cs;
using Sandtown.Engine.Diagnostics;
using Sandtown.Engine.Platform;
using Sandtown.Game.Core;

namespace Sandtown.Desktop.Hosting;

/// <summary>
/// The real window as the settings see it: the sizes the monitor can take (the common sizes that fit it and its
/// own, since raylib lists no video modes), the window mode, the size, vertical sync, and the frame cap and 3D
/// render scale that the window host reads every frame. A change asked for during a frame is made after it.
/// </summary>
/// <remarks>
/// Anti-aliasing is a request made when the window is created, so a change takes effect at the next launch.
/// Leaving a mode goes through windowed first, as the window library wants.
/// </remarks>
public sealed class RaylibDisplay : IDisplay
{
    readonly Logger log;
    DisplaySettings current;
    DisplaySettings? pending;

    public RaylibDisplay(DisplaySettings opened, Logger log)
    {
        this.log = log;
        current = opened.Checked();
    }

    public IReadOnlyList<(int Width, int Height)> Resolutions
    {
        get
        {
            var (w, h) = MonitorSize();
            return NullDisplay.SizesUpTo(w > 0 ? w : current.Width, h > 0 ? h : current.Height);
        }
    }

    public bool AntiAliasingOffered => true;

    public bool AntiAliasingNeedsRestart => true;

    public DisplaySettings Current => pending ?? current;

    public void Apply(DisplaySettings settings) => pending = settings.Checked();

    /// <summary>Makes the change asked for during the frame, if any (the host calls it between frames).</summary>
    public void ApplyPending()
    {
        if (pending is not { } next)
        {
            return;
        }
        pending = null;
        ApplyNow(next);
    }

    /// <summary>Puts the window in <paramref name="next"/>'s mode and size and sets vertical sync.</summary>
    public void ApplyNow(DisplaySettings next)
    {
        next = next.Checked();
        var (mw, mh) = MonitorSize();
        if (Raylib.IsWindowFullscreen() && next.Mode != WindowMode.Fullscreen)
        {
            Raylib.ToggleFullscreen();
        }
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) && next.Mode != WindowMode.Borderless)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        int w = mw > 0 ? Math.Min(next.Width, mw) : next.Width;
        int h = mh > 0 ? Math.Min(next.Height, mh) : next.Height;
        switch (next.Mode)
        {
            case WindowMode.Windowed:
                if (Raylib.GetScreenWidth() != w || Raylib.GetScreenHeight() != h)
                {
                    Raylib.SetWindowSize(w, h);
                    Raylib.SetWindowPosition(Math.Max(0, (mw - w) / 2), Math.Max(0, (mh - h) / 2));
                }
                break;
            case WindowMode.Borderless:
                if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
                {
                    Raylib.ToggleBorderlessWindowed();
                }
                break;
            case WindowMode.Fullscreen:
                Raylib.SetWindowSize(w, h);
                if (!Raylib.IsWindowFullscreen())
                {
                    Raylib.ToggleFullscreen();
                }
                break;
        }
        if (next.VSync)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (next != current)
        {
            log.Info("Display: " + VideoSettings.Describe(next) + ".");
        }
        current = next;
    }

    static (int Width, int Height) MonitorSize()
    {
        int monitor = Raylib.GetCurrentMonitor();
        return (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
    }
}
