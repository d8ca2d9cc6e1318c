using Raylib_cs;
using Sandtown.Desktop.UI;
using Sandtown.Engine.UI;

namespace Sandtown.Game.Tests.Desktop;

/// <summary>
/// Text laid out without a window must fit where the window draws it: the advances read from the bundled font
/// files agree with the ones Raylib's loader gives the window's measurer, for every character the atlases hold.
/// </summary>
public class BundledFontMetricsTests
{
    [Theory]
    [InlineData(FontSet.RegularFile, false)]
    [InlineData(FontSet.BoldFile, true)]
    public unsafe void Every_character_measures_as_the_window_measures_it(string file, bool bold)
    {
        var measurer = BundledFontMetrics.Measurer;
        Assert.True(measurer is not null, BundledFontMetrics.Problem);
        int size = FontSet.AtlasSizes[^1];
        int[] codepoints = FontSet.Codepoints();
        var data = File.ReadAllBytes(Path.Combine(BundledFontMetrics.Folder, file));
        var problems = new List<string>();
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            var glyphs = Raylib.LoadFontData(bytes, data.Length, size, points, codepoints.Length, FontType.Default);
            Assert.True(glyphs != null, "Raylib should read the bundled font");
            try
            {
                for (int i = 0; i < codepoints.Length; i++)
                {
                    char c = (char)codepoints[i];
                    if (c == '\u00A0')
                    {
                        // Raylib's loader gives the blank no-break space no advance at all; no text uses it.
                        continue;
                    }
                    float ours = measurer!.MeasureWidth([c], size, bold);
                    int window = glyphs[i].AdvanceX;
                    // Raylib keeps whole pixels of the large atlas, rounded down: ours may be up to a pixel wider, never narrower.
                    if (ours < window - 0.01f || ours > window + 1f)
                    {
                        problems.Add($"U+{(int)c:X4} '{c}': {ours:0.##} px headless, {window} px in the window");
                    }
                }
            }
            finally
            {
                Raylib.UnloadFontData(glyphs, codepoints.Length);
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData("random bytes", "not a readable TrueType font")]
    [InlineData("cut short", "not a readable TrueType font")]
    [InlineData("missing", "could not be read")]
    public void A_damaged_or_missing_font_is_refused_with_the_reason(string damage, string expected)
    {
        string dir = Directory.CreateTempSubdirectory("sandtown-font-").FullName;
        try
        {
            string bad = Path.Combine(dir, "bad.ttf");
            var font = File.ReadAllBytes(Path.Combine(BundledFontMetrics.Folder, FontSet.RegularFile));
            switch (damage)
            {
                case "random bytes":
                    var noise = new byte[4096];
                    new Random(7).NextBytes(noise);
                    File.WriteAllBytes(bad, noise);
                    break;
                case "cut short":
                    File.WriteAllBytes(bad, font[..600]);
                    break;
            }
            var measurer = FontFileTextMeasurer.TryLoad(Path.Combine(BundledFontMetrics.Folder, FontSet.RegularFile), bad, out string? problem);
            Assert.Null(measurer);
            Assert.Contains(expected, problem);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
