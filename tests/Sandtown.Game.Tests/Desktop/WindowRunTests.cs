using Raylib_cs;
using Sandtown.Desktop.Input;
using Sandtown.Engine.Input;
using Sandtown.Game.Tests.Support;

namespace Sandtown.Game.Tests.Desktop;

/// <summary>
/// Runs the built game in a real window under a virtual X server (software GL) and looks at what it drew.
/// Skipped, with the reason, on a machine without xvfb-run.
/// </summary>
[Collection(VirtualDisplay.Collection)]
public class WindowRunTests
{
    static string GameDll => Path.Combine(AppContext.BaseDirectory, "Sandtown.dll");

    [SkippableFact]
    public void The_town_draws_in_a_real_window_and_the_screenshot_is_not_blank()
    {
        Skip.If(VirtualDisplay.XvfbRun is null, VirtualDisplay.MissingReason);
        string dir = Directory.CreateTempSubdirectory("sandtown-window-").FullName;
        string shot = Path.Combine(dir, "town.png");
        try
        {
            var (code, output) = VirtualDisplay.RunGame(["--scene", "Town", "--seconds", "2", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data")]);
            Assert.True(code == 0, $"the game should exit 0 after --seconds; it exited {code}:\n{output}");
            Assert.True(File.Exists(shot), $"no screenshot at {shot}:\n{output}");
            Assert.Contains("\"errors\":0", output);

            var image = Raylib.LoadImage(shot);
            try
            {
                Assert.Equal(1280, image.Width);
                Assert.Equal(720, image.Height);
                // Sample a grid: a drawn town has sky, roads, walls and grass, so many distinct colours.
                var colours = new HashSet<(byte, byte, byte)>();
                for (int y = 10; y < image.Height; y += 40)
                {
                    for (int x = 10; x < image.Width; x += 40)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        colours.Add((c.R, c.G, c.B));
                    }
                }
                Assert.True(colours.Count >= 12, $"the screenshot looks blank: only {colours.Count} distinct colours in a 32 x 18 grid of samples");
                // The top of the frame is sky: bluish, not the black of an empty buffer (an ad countdown may
                // have dimmed it by then, so only the hue is checked).
                var top = Raylib.GetImageColor(image, 640, 5);
                Assert.True(top.B > top.R + 20 && top.B > 60, $"the top of the frame should be sky blue, was ({top.R}, {top.G}, {top.B})");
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
    /// An X server that ends when its last client leaves (the extreme of the reset every X server does then): a
    /// display check that let go before the window library connected would leave it with no display, and raylib
    /// crashes on that.
    /// </summary>
    [SkippableFact]
    public void The_window_opens_on_a_display_whose_server_ends_with_its_last_client()
    {
        string? xvfb = VirtualDisplay.Find("Xvfb");
        Skip.If(xvfb is null, "Xvfb is not installed (apt-get install xvfb)");
        string dir = Directory.CreateTempSubdirectory("sandtown-lastclient-").FullName;
        int number = 100 + Environment.ProcessId % 400;
        while (File.Exists($"/tmp/.X11-unix/X{number}") || File.Exists($"/tmp/.X{number}-lock"))
        {
            number++;
        }
        using var server = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(xvfb!, [$":{number}", "-terminate", "-nolisten", "tcp", "-screen", "0", "1280x720x24"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        try
        {
            for (int i = 0; i < 100 && !File.Exists($"/tmp/.X11-unix/X{number}"); i++)
            {
                Thread.Sleep(50);
            }
            var (code, output) = VirtualDisplay.RunProcess("dotnet", [GameDll, "--scene", "UiGallery", "--seconds", "1", "--data-dir", dir], psi =>
            {
                psi.Environment["DISPLAY"] = $":{number}";
                psi.Environment.Remove("WAYLAND_DISPLAY");
            });
            Assert.True(code == 0, $"the window should open and the run end cleanly; it exited {code}:\n{output}");
            Assert.Contains("\"errors\":0", output);
        }
        finally
        {
            if (!server.HasExited)
            {
                server.Kill();
            }
            Directory.Delete(dir, recursive: true);
        }
    }

    [SkippableFact]
    public void Without_a_sound_card_one_line_says_so()
    {
        Skip.If(VirtualDisplay.XvfbRun is null, VirtualDisplay.MissingReason);
        string dir = Directory.CreateTempSubdirectory("sandtown-nosound-").FullName;
        try
        {
            // ALSA's default output names a card that does not exist, whatever this machine has.
            string home = Path.Combine(dir, "home");
            Directory.CreateDirectory(home);
            File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default {\n  type hw\n  card 63\n}\n");
            var (code, output) = VirtualDisplay.RunGame(["--scene", "UiGallery", "--seconds", "1", "--data-dir", Path.Combine(dir, "data")],
                psi => psi.Environment["HOME"] = home);
            Assert.True(code == 0, $"the game should run silent and exit 0; it exited {code}:\n{output}");
            var lines = output.Split('\n');
            Assert.Single(lines, l => l.Contains("No audio device could be opened", StringComparison.Ordinal));
            Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal) || l.Contains("AUDIO:", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Without_a_display_the_game_says_to_use_headless_and_exits_1()
    {
        string dir = Directory.CreateTempSubdirectory("sandtown-nodisplay-").FullName;
        try
        {
            var (code, output) = VirtualDisplay.RunProcess("dotnet", [GameDll, "--scene", "Town", "--seconds", "1", "--data-dir", dir], psi =>
            {
                psi.Environment.Remove("DISPLAY");
                psi.Environment.Remove("WAYLAND_DISPLAY");
            });
            Assert.True(code == 1, $"expected exit code 1 without a display, got {code}:\n{output}");
            Assert.Contains("--headless", output);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Every_key_the_game_can_ask_about_has_a_window_key()
    {
        var mapped = RaylibInputDevice.KeyMap.Select(m => m.Key).ToHashSet();
        var missing = Enum.GetValues<Key>().Where(k => k is not Key.None and not Key.Count && !mapped.Contains(k)).ToList();
        Assert.True(missing.Count == 0, "keys without a window key: " + string.Join(", ", missing));
        var raylibKeys = RaylibInputDevice.KeyMap.Select(m => m.Raylib).ToList();
        Assert.Equal(raylibKeys.Count, raylibKeys.Distinct().Count());
    }
}
