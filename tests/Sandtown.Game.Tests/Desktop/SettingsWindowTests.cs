/*
 * Plays timed input scripts against the running game and judges the result from its log, its saved
 * files and its screenshots. Run writes the script and starts the game on this test's own data
 * folder, so a second Run in the same test acts as a restart that sees what the first one saved.
 * Files that must exist before launch, such as prefs.json, have to be written before Run is
 * called. The shared collection keeps these tests from running in parallel with others that use
 * the virtual display.
 */
using System.Globalization;
using Raylib_cs;
using Sandtown.Engine.Services;
using Sandtown.Game.Tests.Support;

namespace Sandtown.Game.Tests.Desktop;

/// <summary>
/// The settings screen in a real window under a virtual X server, driven by an input script through the real
/// input path: every tab shows its own page, a rebound action works in the town at once and is kept in
/// bindings.json, and a window mode chosen and kept comes back at the next launch.
/// </summary>
[Collection(VirtualDisplay.Collection)]
public sealed class SettingsWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each test starts with an empty folder, which
    /// Dispose removes.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("sandtown-settings-").FullName;

    string Data => Path.Combine(dir, "data");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    (int Code, string Output) Run(string script, params string[] args)
    {
        Directory.CreateDirectory(Data);
        string file = Path.Combine(dir, "script.txt");
        // A second Run overwrites the first script, while the data folder stays as the game left
        // it.
        File.WriteAllText(file, script);
        return VirtualDisplay.RunGame([.. args, "--ads", "never-load", "--data-dir", Data, "--input-script", file]);
    }

    string Shot(string name) => Path.Combine(dir, name + ".png");

    [SkippableFact]
    public void Each_tab_of_the_settings_shows_a_page_of_its_own()
    {
        Skip.If(VirtualDisplay.XvfbRun is null, VirtualDisplay.MissingReason);
        string[] tabs = ["Game", "Controls", "Video", "Audio", "Gore"];
        // Each tab gets 0.6 seconds: Game is pressed at 1.6 and captured at 1.9, Gore is pressed
        // at 4.0 and captured at 4.3, inside the 5 second run. The invariant culture keeps the
        // decimal point in the times.
        var script = "1.2 click SettingsButton\n" + string.Concat(tabs.Select((t, i) => string.Create(CultureInfo.InvariantCulture,
            $"{1.6 + i * 0.6:0.0} press {t}\n{1.9 + i * 0.6:0.0} screenshot {Shot(t)}\n")));
        var (code, output) = Run(script, "--seconds", "5");
        Assert.True(code == 0, $"the run should exit 0:\n{output}");
        Assert.Contains("\"errors\":0", output);
        Assert.DoesNotContain("Input script line", output);
        var pages = tabs.Select(t => PagePixels(Shot(t))).ToList();
        for (int i = 0; i < pages.Count; i++)
        {
            // Starting at i + 1 compares each pair once, which makes ten comparisons for five
            // tabs.
            for (int j = i + 1; j < pages.Count; j++)
            {
                int differ = pages[i].Zip(pages[j]).Count(p => p.First != p.Second);
                // The grid has 3744 samples, so at least 188 must differ; a few changed pixels,
                // such as a highlight, are not enough.
                Assert.True(differ > pages[i].Count / 20, $"the {tabs[i]} and {tabs[j]} tabs should show different pages ({differ} of {pages[i].Count} samples differ)");
            }
        }
    }

    // Samples of the page area of the settings card (between the tab bar and the back button) at 1280x720.
    static List<(byte, byte, byte)> PagePixels(string file)
    {
        Assert.True(File.Exists(file), "no screenshot " + file);
        var image = Raylib.LoadImage(file);
        try
        {
            var samples = new List<(byte, byte, byte)>();
            // 52 rows of 72 samples in a fixed order, so that equal indexes in two lists mean the
            // same place on screen.
            for (int y = 170; y < 580; y += 8)
            {
                for (int x = 210; x < 1070; x += 12)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    samples.Add((c.R, c.G, c.B));
                }
            }
            return samples;
        }
        finally
        {
            // The image is held in native memory, which the garbage collector does not free.
            Raylib.UnloadImage(image);
        }
    }

    [SkippableFact]
    public void An_action_rebound_in_the_settings_works_in_the_town_at_once_and_is_kept()
    {
        Skip.If(VirtualDisplay.XvfbRun is null, VirtualDisplay.MissingReason);
        // A player past the tutorial who has seen today's reward: the daily tasks answer their key.
        Directory.CreateDirectory(Data);
        // The current time is used because the reward dates have to count as today whenever the
        // test runs.
        string now = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        File.WriteAllText(Path.Combine(Data, "prefs.json"),
            $"{{ \"tutorialCompleted\": {{\"int\": 1}}, \"LastPanelShownTime\": {{\"string\": \"{now}\"}}, \"LastRewardClaimedTime\": {{\"string\": \"{now}\"}} }}");
        // The K at 4.6 is taken as the new binding and Escape at 5.0 leads back to the town. H and
        // K are then tapped there, in the same run, to show that no restart is needed.
        var (code, output) = Run("""
            3.0 key tap Escape
            3.4 press Settings
            3.8 press Controls
            4.2 click Bind Tasks/Slot0
            4.6 key tap K
            5.0 key tap Escape
            5.6 key tap H
            6.4 key tap K
            """, "--scene", "Town", "--seconds", "7.5");
        Assert.True(code == 0, $"the run should exit 0:\n{output}");
        Assert.Contains("\"errors\":0", output);
        Assert.DoesNotContain("Input script line", output);
        var toggles = output.Split('\n').Where(l => l.EndsWith("info: HidePanel", StringComparison.Ordinal) || l.EndsWith("info: ShowPanel", StringComparison.Ordinal)).ToList();
        // One toggle rules out two faults at once: a working H would add a second line, and so
        // would the K tap at 4.6 if it reached the town as well as the binding.
        Assert.True(toggles.Count == 1, "the old key (H) does nothing any more, the new one (K) hides the tasks once:\n" + string.Join("\n", toggles));
        Assert.EndsWith("HidePanel", toggles[0]);
        string bindings = File.ReadAllText(Path.Combine(Data, "bindings.json"));
        // K must be the only entry, so the new key has replaced the old one; the \s* lets the JSON
        // be indented or not.
        Assert.Matches("\"Tasks\": \\[\\s*\"K\"\\s*\\]", bindings);
    }

    [SkippableFact]
    public void A_window_mode_kept_in_the_settings_is_the_one_the_next_launch_opens_in()
    {
        Skip.If(VirtualDisplay.XvfbRun is null, VirtualDisplay.MissingReason);
        Directory.CreateDirectory(Data);
        // A window smaller than the 1280x720 screen, so that the size of the later screenshot
        // tells borderless from windowed.
        File.WriteAllText(Path.Combine(Data, HostSettings.FileName), "{ \"windowWidth\": 1024, \"windowHeight\": 600 }");
        var (code, output) = Run("""
            1.2 click SettingsButton
            1.6 press Video
            2.0 click WindowMode/Choice
            2.4 press Apply
            3.0 press Keep
            """, "--seconds", "3.5");
        Assert.True(code == 0, $"the first run should exit 0:\n{output}");
        Assert.Contains("Display: borderless", output);

        // This script touches no setting, so a borderless window can only come from what the first
        // run kept.
        var (again, second) = Run("0.8 screenshot " + Shot("next"), "--seconds", "1.2");
        Assert.True(again == 0, $"the second run should exit 0:\n{second}");
        Assert.Contains("info: Display: borderless", second);
        var image = Raylib.LoadImage(Shot("next"));
        try
        {
            Assert.True(image.Width == 1280 && image.Height == 720, $"a borderless window covers the 1280x720 screen, not {image.Width}x{image.Height}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [SkippableFact]
    public void A_display_tried_and_not_kept_goes_back_after_ten_seconds()
    {
        Skip.If(VirtualDisplay.XvfbRun is null, VirtualDisplay.MissingReason);
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, HostSettings.FileName), "{ \"windowWidth\": 1024, \"windowHeight\": 600 }");
        // Apply is pressed at 2.4 and Keep never is, so the ten seconds run out at about 12.4. The
        // screenshot at 13.5 leaves a second for the window to change back.
        var (code, output) = Run($"""
            1.2 click SettingsButton
            1.6 press Video
            2.0 click WindowMode/Choice
            2.4 press Apply
            13.5 screenshot {Shot("after")}
            """, "--seconds", "14");
        Assert.True(code == 0, $"the run should exit 0:\n{output}");
        var lines = output.Split('\n').Where(l => l.Contains("info: Display:", StringComparison.Ordinal)).ToList();
        // The order matters as well as the count: the last line must name the old size, not just
        // some window.
        Assert.True(lines.Count == 3 && lines[1].Contains("borderless", StringComparison.Ordinal) && lines[2].Contains("windowed 1024x600", StringComparison.Ordinal),
            "opened windowed, tried borderless, went back to the window:\n" + string.Join("\n", lines));
        var image = Raylib.LoadImage(Shot("after"));
        try
        {
            Assert.Equal((1024, 600), (image.Width, image.Height));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        // The trial must not be saved either; a prefs.json that was never written counts as
        // nothing kept.
        Assert.DoesNotContain("WindowMode", File.Exists(Path.Combine(Data, "prefs.json")) ? File.ReadAllText(Path.Combine(Data, "prefs.json")) : "");
    }

    [SkippableFact]
    public void Anti_aliasing_turned_on_in_the_settings_smooths_the_next_launch_even_on_software_GL()
    {
        Skip.If(VirtualDisplay.XvfbRun is null, VirtualDisplay.MissingReason);
        // Unlike the window mode, this toggle is saved without Apply or Keep, as the check of
        // prefs.json below shows.
        var (code, output) = Run("""
            1.2 click SettingsButton
            1.6 press Video
            2.0 click AntiAliasing/Toggle
            """, "--seconds", "2.5");
        Assert.True(code == 0, $"the first run should exit 0:\n{output}");
        // The virtual display draws in software, where the filter is left off unless asked for.
        Assert.Contains("edges: none.", output);
        Assert.Matches("\"AntiAliasing\": \\{\\s*\"int\": 1", File.ReadAllText(Path.Combine(Data, "prefs.json")));

        var (again, second) = Run("0.8 screenshot " + Shot("smooth"), "--scene", "Town", "--seconds", "1.2");
        Assert.True(again == 0, $"the second run should exit 0:\n{second}");
        Assert.Contains("anti-aliasing on.", second);
        // Either method will do, since the test only asks that some smoothing is active.
        Assert.Matches("edges: (4× multisampling|FXAA)\\.", second);
        Assert.Contains("\"errors\":0", second);
        Assert.True(File.Exists(Shot("smooth")), "the smoothed town should draw:\n" + second);
    }
}
