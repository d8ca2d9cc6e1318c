using Raylib_cs;
using Sandtown.Engine.Diagnostics;

namespace Sandtown.Desktop.UI;

/// <summary>
/// The interface's glyph atlases: regular and bold, each at a small and a large size, holding the Latin,
/// Cyrillic and Turkish letters and the punctuation the game's texts use. Loaded from assets/fonts beside
/// the binaries; a missing or broken font falls back to a system font, then to Raylib's built-in one
/// (Latin only), with a warning each time.
/// </summary>
/// <remarks>Needs a window (a GL context): create it on the first draw.</remarks>
public sealed class FontSet : IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    /// <summary>Atlas sizes in pixels; text is drawn from the smallest atlas at least as large as its pixel size.</summary>
    public static readonly int[] AtlasSizes = [32, 72];

    static readonly string[] SystemRegular =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "C:/Windows/Fonts/arial.ttf",
        "C:/Windows/Fonts/segoeui.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial Unicode.ttf",
    ];

    static readonly string[] SystemBold =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "C:/Windows/Fonts/arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
    ];

    readonly Font[] regular;
    readonly Font[] bold;
    readonly List<Font> owned = [];

    public FontSet(Logger log, string? fontFolder = null)
    {
        fontFolder ??= BundledFontMetrics.Folder;
        int[] codepoints = Codepoints();
        regular = Load(log, Path.Combine(fontFolder, RegularFile), SystemRegular, codepoints, out string regularSource);
        bold = Load(log, Path.Combine(fontFolder, BoldFile), SystemBold, codepoints, out _);
        Source = regularSource;
    }

    /// <summary>The file the regular atlases came from ("built-in" for Raylib's own font).</summary>
    public string Source { get; }

    /// <summary>The atlas to draw <paramref name="pixelSize"/> text from.</summary>
    public Font Pick(float pixelSize, bool isBold)
    {
        var set = isBold ? bold : regular;
        for (int i = 0; i < AtlasSizes.Length; i++)
        {
            if (pixelSize <= AtlasSizes[i])
            {
                return set[i];
            }
        }
        return set[^1];
    }

    /// <summary>
    /// The atlas whose advances lay text out (the largest: its rounding error is the smallest). Measuring and
    /// drawing both step with it, whichever atlas the glyph images come from, so lines end where layout said.
    /// </summary>
    public Font Metrics(bool isBold) => (isBold ? bold : regular)[^1];

    /// <summary>ASCII, Latin-1 (ç ö ü « » ·), the Turkish letters ğ Ğ ı İ ş Ş, Cyrillic, and typographic punctuation.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++)
        {
            list.Add(c);
        }
        for (int c = 0xA0; c <= 0xFF; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x11E, 0x11F, 0x130, 0x131, 0x15E, 0x15F]);
        for (int c = 0x400; c <= 0x4FF; c++)
        {
            // The combining signs U+0483..U+0489 draw over a neighbour and do not fit an atlas cell.
            if (c is < 0x483 or > 0x489)
            {
                list.Add(c);
            }
        }
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x20BA, 0x2116, 0x2190, 0x2192, 0x2605, 0x2713]);
        return [.. list];
    }

    Font[] Load(Logger log, string bundled, string[] fallbacks, int[] codepoints, out string source)
    {
        var result = new Font[AtlasSizes.Length];
        foreach (string path in Candidates(bundled, fallbacks))
        {
            if (!File.Exists(path))
            {
                if (path == bundled)
                {
                    log.Warning($"Font {bundled} is missing; trying a system font.");
                }
                continue;
            }
            if (!FontFileCheck.IsUsable(path, out string problem))
            {
                log.Warning($"Font {path} is not usable: {problem}; trying another.");
                continue;
            }
            bool ok = true;
            for (int i = 0; i < AtlasSizes.Length && ok; i++)
            {
                var font = Raylib.LoadFontEx(path, AtlasSizes[i], codepoints, codepoints.Length);
                if (!Usable(font))
                {
                    ok = false;
                    if (Raylib.IsFontValid(font) && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
                    {
                        Raylib.UnloadFont(font);
                    }
                    break;
                }
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                result[i] = font;
                owned.Add(font);
            }
            if (ok)
            {
                if (path != bundled)
                {
                    log.Warning($"Interface text uses the system font {path}.");
                }
                source = path;
                return result;
            }
            log.Warning($"Font {path} could not be loaded with Latin, Cyrillic and Turkish letters; trying another.");
        }
        log.Warning("No usable font file was found: interface text uses Raylib's built-in font, which has no Cyrillic or Turkish letters.");
        var builtIn = Raylib.GetFontDefault();
        Array.Fill(result, builtIn);
        source = "built-in";
        return result;
    }

    static IEnumerable<string> Candidates(string bundled, string[] fallbacks)
    {
        yield return bundled;
        foreach (string f in fallbacks)
        {
            yield return f;
        }
    }

    /// <summary>A real atlas (not Raylib's default stand-in) that has a Cyrillic and a Turkish letter of its own.</summary>
    static unsafe bool Usable(Font font)
    {
        if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id || font.GlyphCount < 300)
        {
            return false;
        }
        foreach (int probe in new[] { 'Ж', 'ğ', 'İ' })
        {
            int index = Raylib.GetGlyphIndex(font, probe);
            if (font.Glyphs[index].Value != probe)
            {
                return false;
            }
        }
        return true;
    }

    public void Dispose()
    {
        foreach (var f in owned)
        {
            Raylib.UnloadFont(f);
        }
        owned.Clear();
    }
}
