using System.Diagnostics;
using Raylib_cs;

namespace Sandtown.Game.Tests.Desktop;

/// <summary>
/// Runs the UiGallery scene in a real window under a virtual X server and checks that the interface was
/// drawn with the bundled font. Skipped, with the reason, on a machine without xvfb-run.
/// </summary>
public class UiWindowTests
{
    static string GameDll => Path.Combine(AppContext.BaseDirectory, "Sandtown.dll");

    static string? XvfbRun()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, "xvfb-run");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    [SkippableFact]
    public void The_gallery_draws_its_widgets_with_the_bundled_font()
    {
        string? xvfb = XvfbRun();
        Skip.If(xvfb is null, "xvfb-run is not installed (apt-get install xvfb xauth libgl1-mesa-dri); the window test needs a virtual display.");
        string dir = Directory.CreateTempSubdirectory("sandtown-ui-").FullName;
        string shot = Path.Combine(dir, "gallery.png");
        try
        {
            var psi = new ProcessStartInfo(xvfb!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", GameDll, "--scene", "UiGallery", "--seconds", "2", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data") })
            {
                psi.ArgumentList.Add(a);
            }
            using var process = Process.Start(psi)!;
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
            {
                process.Kill(entireProcessTree: true);
                Assert.Fail("the game did not finish within two minutes");
            }
            string output = stdout.Result + stderr.Result;
            Assert.True(process.ExitCode == 0, $"the game should exit 0; it exited {process.ExitCode}:\n{output}");
            Assert.Contains("Interface font: ", output);
            Assert.Contains(Path.Combine("assets", "fonts", "DejaVuSans.ttf"), output);
            Assert.DoesNotContain("system font", output);
            Assert.Contains("\"errors\":0", output);

            var image = Raylib.LoadImage(shot);
            try
            {
                // The "Click me" button (accent blue) and the slider's white knob, at their 720p places.
                var button = Raylib.GetImageColor(image, 50, 325);
                Assert.True(button.B > 180 && button.R < 80, $"the button should be accent blue, was ({button.R}, {button.G}, {button.B})");
                var knob = Raylib.GetImageColor(image, 150, 382);
                Assert.True(knob.R > 240 && knob.G > 240 && knob.B > 240, $"the slider knob should be white, was ({knob.R}, {knob.G}, {knob.B})");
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
}
