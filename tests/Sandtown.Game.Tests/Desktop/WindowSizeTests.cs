/*
 * Checks how the window size in the settings reaches the drawn frame. One test writes a settings
 * file, runs the game on a virtual screen of a chosen size and searches the screenshot for HUD
 * colours with Find and the colour predicates. The other feeds settings text straight to
 * WindowSettings.Parse and needs no display.
 */
using System.Globalization;
using Raylib_cs;
using Sandtown.Desktop.Hosting;
using Sandtown.Engine.Diagnostics;
using Sandtown.Engine.Services;
using Sandtown.Game.Tests.Support;

namespace Sandtown.Game.Tests.Desktop;

/// <summary>
/// The window at sizes other than the first 1280x720: the size comes from settings.json, a window larger than
/// the screen shrinks to it, and the HUD stays whole in the frame (crosshair at the centre, coins in the top
/// right corner, health in the top left).
/// </summary>
[Collection(VirtualDisplay.Collection)]
public class WindowSizeTests
{
    /// <summary>
    /// Each row gives the screen, the asked size and the expected frame; in the last, 1920x1080 on
    /// a 1024x600 screen must come out as 1024x600. The screen size is set by overwriting argument
    /// 2 of the launch command, so this test depends on the argument order RunGame builds.
    /// </summary>
    [SkippableTheory]
    [InlineData(1280, 720, 1024, 600, 1024, 600)]
    [InlineData(800, 1000, 800, 1000, 800, 1000)]
    [InlineData(1024, 600, 1920, 1080, 1024, 600)]
    public void The_hud_fits_the_window_at_the_size_settings_ask_for(int screenWidth, int screenHeight, int askedWidth, int askedHeight, int expectedWidth, int expectedHeight)
    {
        Skip.If(VirtualDisplay.XvfbRun is null, VirtualDisplay.MissingReason);
        string dir = Directory.CreateTempSubdirectory("sandtown-size-").FullName;
        string data = Path.Combine(dir, "data");
        string shot = Path.Combine(dir, "town.png");
        try
        {
            Directory.CreateDirectory(data);
            // The file must exist before the game starts, in the same directory that --data-dir
            // names.
            File.WriteAllText(Path.Combine(data, HostSettings.FileName),
                string.Create(CultureInfo.InvariantCulture, $"{{ \"windowWidth\": {askedWidth}, \"windowHeight\": {askedHeight} }}"));
            // No ad countdown, which would cover the crosshair while it runs.
            var (code, output) = VirtualDisplay.RunGame(
                ["--scene", "Town", "--seconds", "3", "--ads", "never-load", "--screenshot", shot, "--data-dir", data],
                psi => psi.ArgumentList[2] = string.Create(CultureInfo.InvariantCulture, $"-screen 0 {screenWidth}x{screenHeight}x24"));
            Assert.True(code == 0 && File.Exists(shot), $"the run should exit 0 with a screenshot; it exited {code}:\n{output}");

            var image = Raylib.LoadImage(shot);
            try
            {
                // The frame size is checked first because the search areas below are all computed
                // from it.
                Assert.True(image.Width == expectedWidth && image.Height == expectedHeight,
                    $"asked for {askedWidth}x{askedHeight} on a {screenWidth}x{screenHeight} screen, the frame is {image.Width}x{image.Height}, not {expectedWidth}x{expectedHeight}");
                int cx = image.Width / 2, cy = image.Height / 2;
                Assert.True(Find(image, cx - 2, cy - 2, cx + 2, cy + 2, IsWhite) is not null,
                    $"no white crosshair dot within 2 px of the centre ({cx}, {cy}) of the {image.Width}x{image.Height} frame");
                // The coin icon is gold and sits in the top right corner, wholly inside the frame.
                var coin = Find(image, image.Width * 3 / 4, 0, image.Width - 1, image.Height / 6, IsGold);
                Assert.True(coin is not null, $"no gold coin icon in the top right corner of the {image.Width}x{image.Height} frame");
                // The last three columns must hold no gold: finding the icon in the corner does
                // not by itself show that its right side is inside the frame.
                Assert.True(Find(image, image.Width - 3, 0, image.Width - 1, image.Height / 6, IsGold) is null,
                    "the coin panel touches the right edge of the frame, so it is cut off");
                Assert.True(Find(image, 0, 0, image.Width / 3, image.Height / 6, IsHealthRed) is not null,
                    $"no red health bar in the top left corner of the {image.Width}x{image.Height} frame");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Width and height fall back separately: a width of 100 is replaced by 1280 with a warning
    /// while the height of 600 stays. Absent keys give the default without a warning, and so does
    /// text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("{ \"windowWidth\": 1024, \"windowHeight\": 600 }", 1024, 600, false)]
    [InlineData("{ \"adNetwork\": \"normal\" }", 1280, 720, false)]
    [InlineData("{ \"windowWidth\": 100, \"windowHeight\": 600 }", 1280, 600, true)]
    [InlineData("{ \"windowWidth\": \"wide\", \"windowHeight\": 900.5 }", 1280, 720, true)]
    [InlineData("not json", 1280, 720, false)]
    public void Settings_give_the_window_size_or_the_default_with_a_warning(string text, int width, int height, bool warns)
    {
        var log = new Logger();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var size = WindowSettings.Parse(text, "settings.json", log);
        Assert.Equal((width, height), (size.Width, size.Height));
        // Compared as booleans, so an unexpected warning fails as surely as a missing one.
        Assert.True(warns == (sink.Count(LogLevel.Warning) > 0), $"warnings for {text}: {string.Join("; ", sink.Lines.Select(l => l.Line))}");
    }

    /// <summary>
    /// Scans row by row and returns the first match, or null if there is none. Both corners are
    /// inclusive and are clamped to the image, so no pixel outside it is read.
    /// </summary>
    static (int X, int Y)? Find(Image image, int x0, int y0, int x1, int y1, Func<Color, bool> match)
    {
        for (int y = Math.Max(0, y0); y <= Math.Min(image.Height - 1, y1); y++)
        {
            for (int x = Math.Max(0, x0); x <= Math.Min(image.Width - 1, x1); x++)
            {
                if (match(Raylib.GetImageColor(image, x, y)))
                {
                    return (x, y);
                }
            }
        }
        return null;
    }

    static bool IsWhite(Color c) => c.R > 225 && c.G > 225 && c.B > 225;

    /// <summary>
    /// The blue limit keeps white out, and the green floor of 150 keeps out the health red, whose
    /// green stays below 110.
    /// </summary>
    static bool IsGold(Color c) => c.R > 200 && c.G > 150 && c.G < 225 && c.B < 90;

    static bool IsHealthRed(Color c) => c.R > 180 && c.G < 110 && c.B < 110;
}
