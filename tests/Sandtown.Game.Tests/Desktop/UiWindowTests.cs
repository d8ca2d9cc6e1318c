using Raylib_cs;
using Sandtown.Game.Tests.Support;

namespace Sandtown.Game.Tests.Desktop;

/// <summary>
/// Runs the UiGallery scene in a real window under a virtual X server and checks that the interface was
/// drawn with the bundled font. Skipped, with the reason, on a machine without xvfb-run.
/// </summary>
[Collection(VirtualDisplay.Collection)]
public class UiWindowTests
{
    [SkippableFact]
    public void The_gallery_draws_its_widgets_with_the_bundled_font()
    {
        Skip.If(VirtualDisplay.XvfbRun is null, VirtualDisplay.MissingReason);
        string dir = Directory.CreateTempSubdirectory("sandtown-ui-").FullName;
        string shot = Path.Combine(dir, "gallery.png");
        try
        {
            var (code, output) = VirtualDisplay.RunGame(["--scene", "UiGallery", "--seconds", "2", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data")]);
            Assert.True(code == 0, $"the game should exit 0; it exited {code}:\n{output}");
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
