using Raylib_cs;
using Sandtown.Engine.UI;

namespace Sandtown.Desktop.UI;

/// <summary>Measures interface text with the real glyph advances of the loaded font, so layout matches drawing.</summary>
public sealed class RaylibTextMeasurer(FontSet fonts) : ITextMeasurer
{
    /// <summary>Baseline distance as a share of the font size.</summary>
    public const float LineHeightFactor = 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        var font = fonts.Metrics(bold);
        float k = fontSize / font.BaseSize;
        float w = 0f;
        foreach (char c in text)
        {
            w += Advance(font, c) * k;
        }
        return w;
    }

    public float LineHeight(float fontSize) => fontSize * LineHeightFactor;

    /// <summary>The pen advance of one character at the atlas's own size.</summary>
    public static unsafe float Advance(Font font, int codepoint)
    {
        int index = Raylib.GetGlyphIndex(font, codepoint);
        int advance = font.Glyphs[index].AdvanceX;
        return advance != 0 ? advance : font.Recs[index].Width;
    }
}
