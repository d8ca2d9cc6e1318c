using Raylib_cs;
using Sandtown.Game.Tests.Support;

namespace Sandtown.Game.Tests.Desktop;

/// <summary>
/// Runs the main menu in a real window under a virtual X server and checks that the character entries show
/// pictures drawn by the renderer, not their flat placeholders. Skipped, with the reason, without xvfb-run.
/// </summary>
[Collection(VirtualDisplay.Collection)]
public class IconWindowTests
{
    [SkippableFact]
    public void The_chosen_characters_card_shows_a_drawn_picture_of_the_character()
    {
        Skip.If(VirtualDisplay.XvfbRun is null, VirtualDisplay.MissingReason);
        string dir = Directory.CreateTempSubdirectory("sandtown-icons-").FullName;
        string shot = Path.Combine(dir, "menu.png");
        try
        {
            var (code, output) = VirtualDisplay.RunGame(["--seconds", "3", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data")]);
            Assert.True(code == 0, $"the game should exit 0; it exited {code}:\n{output}");
            Assert.Contains("\"errors\":0", output);

            var image = Raylib.LoadImage(shot);
            try
            {
                // The chosen entry is ringed in the accent colour; its picture fills the top of the card inside. The
                // title above is in the accent colour too: the search starts below it.
                int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
                for (int y = image.Height / 4; y < image.Height * 7 / 10; y++)
                {
                    for (int x = 0; x < image.Width; x++)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        if (Math.Abs(c.R - 242) < 6 && Math.Abs(c.G - 193) < 6 && Math.Abs(c.B - 78) < 6)
                        {
                            left = Math.Min(left, x);
                            right = Math.Max(right, x);
                            top = Math.Min(top, y);
                            bottom = Math.Max(bottom, y);
                        }
                    }
                }
                Assert.True(right > left + 40 && bottom > top + 40, "the chosen character's ring should be on screen");
                var colours = new HashSet<int>();
                for (int y = top + 10; y < top + (bottom - top) * 6 / 10; y++)
                {
                    for (int x = left + 10; x < right - 10; x++)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        colours.Add((c.R >> 3 << 10) | (c.G >> 3 << 5) | (c.B >> 3));
                    }
                }
                // A flat placeholder disc on a flat card has a handful of colours; a lit figure with a face has many.
                Assert.True(colours.Count >= 40, $"the card should show a drawn character, it has {colours.Count} colours");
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
