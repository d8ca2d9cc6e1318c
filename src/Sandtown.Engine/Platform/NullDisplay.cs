namespace Sandtown.Engine.Platform;

/// <summary>The display of a world without a window: it offers the common sizes up to its screen's and keeps what it is asked.</summary>
public sealed class NullDisplay(ScreenInfo screen) : IDisplay
{
    /// <summary>The sizes offered, besides the screen's own.</summary>
    public static readonly (int Width, int Height)[] CommonSizes =
    [
        (800, 600), (1024, 768), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160),
    ];

    public IReadOnlyList<(int Width, int Height)> Resolutions => SizesUpTo(screen.Width, screen.Height);

    public bool AntiAliasingOffered => true;

    public bool AntiAliasingNeedsRestart => true;

    public DisplaySettings Current { get; private set; } = new(WindowMode.Windowed, screen.Width, screen.Height, false, 60, 1f, false);

    /// <summary>How many times settings were applied (for tests).</summary>
    public int Applied { get; private set; }

    public void Apply(DisplaySettings settings)
    {
        Current = settings.Checked();
        Applied++;
    }

    /// <summary>The common sizes that fit a monitor of <paramref name="width"/> × <paramref name="height"/>, then the monitor's own.</summary>
    public static List<(int Width, int Height)> SizesUpTo(int width, int height)
    {
        var sizes = new List<(int, int)>();
        foreach (var s in CommonSizes)
        {
            if (s.Width <= width && s.Height <= height && (s.Width, s.Height) != (width, height))
            {
                sizes.Add(s);
            }
        }
        sizes.Add((width, height));
        return sizes;
    }
}
