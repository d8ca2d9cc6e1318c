using System.Runtime.InteropServices;
using Raylib_cs;

namespace Sandtown.Desktop.Hosting;

/// <summary>
/// Opens raylib's window only when there is a display for it. Raylib 5.5 crashes, rather than reporting, when its
/// window library cannot reach a display, so on Linux the X display is opened here first — and held open until the
/// window exists: an X server resets when its last client leaves and refuses connections for a moment meanwhile, so a
/// check that let go first would leave raylib, now and then, with no display at all.
/// </summary>
public static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6")]
    private static partial int XInitThreads();

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>
    /// Opens the window; false, with the reason in <paramref name="problem"/> and no window, when it cannot be opened.
    /// </summary>
    public static bool TryInitWindow(int width, int height, string title, out string? problem)
    {
        var held = IntPtr.Zero;
        if (OperatingSystem.IsLinux() && !TryOpenDisplay(out held, out problem))
        {
            return false;
        }
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            // Raylib holds its own connection by now, so letting go of this one resets nothing.
            if (held != IntPtr.Zero)
            {
                XCloseDisplay(held);
            }
        }
        if (!Raylib.IsWindowReady())
        {
            problem = "no OpenGL 3.3 for the display";
            return false;
        }
        problem = null;
        return true;
    }

    /// <summary>True when a window has a display to go to; otherwise <paramref name="problem"/> says why not.</summary>
    public static bool CanOpenWindow(out string? problem)
    {
        if (!OperatingSystem.IsLinux())
        {
            problem = null;
            return true;
        }
        if (!TryOpenDisplay(out var display, out problem))
        {
            return false;
        }
        XCloseDisplay(display);
        return true;
    }

    static bool TryOpenDisplay(out IntPtr display, out string? problem)
    {
        display = IntPtr.Zero;
        problem = null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            problem = "no display is set (DISPLAY is empty)";
            return false;
        }
        try
        {
            // Before any other call into the X library, as it asks; the window library makes the same call again.
            XInitThreads();
            display = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "the X11 library (libX11.so.6) is not installed";
            return false;
        }
        if (display == IntPtr.Zero)
        {
            problem = $"the display {name} cannot be reached";
            return false;
        }
        return true;
    }
}
