namespace Sandtown.Engine.UI;

/// <summary>
/// A text label: the string, a font size in canvas units, colour, alignment and wrapping. Lines are laid
/// out through the world's <see cref="ITextMeasurer"/> when the text, size or width changes.
/// </summary>
/// <remarks>
/// Gameplay text should be at least 18 units (18 pixels at 720p). Wrapping breaks at spaces and explicit
/// new lines; a word wider than the rectangle is broken between characters.
/// </remarks>
public sealed class Text : Graphic
{
    readonly List<TextLine> lines = [];
    string value = "";
    int revision;
    int laidOutRevision = -1;
    float laidOutWidth = -1f;
    float laidOutSize = -1f;
    bool laidOutBold;
    bool laidOutWrap;
    int laidOutMeasurer = -1;
    float laidOutLineSpacing = -1f;
    float widestLine;

    // What layout groups and fitters asked: the unwrapped width and the height at one width.
    List<TextLine>? scratch;
    int measuredRevision = -1;
    float measuredSize = -1f;
    bool measuredBold;
    int measuredMeasurer = -1;
    float measuredUnwrapped;
    float measuredHeightWidth = float.NaN;
    float measuredLineSpacing = -1f;
    float measuredHeight;

    public const float MinimumGameplaySize = 18f;

    /// <summary>Font size in canvas units.</summary>
    public float fontSize = 24f;

    public TextAnchor alignment = TextAnchor.UpperLeft;

    /// <summary>Wrap lines at the rectangle's width; when false, lines run past it.</summary>
    public bool wrap = true;

    public bool bold;

    /// <summary>Multiplies the font's line height.</summary>
    public float lineSpacing = 1f;

    /// <summary>Draws a soft drop shadow under the glyphs, so HUD text stays readable over a bright scene.</summary>
    public bool shadow;

    public Color shadowColor = new(0f, 0f, 0f, 0.6f);

    /// <summary>Shadow offset in canvas units (x right, y up).</summary>
    public System.Numerics.Vector2 shadowOffset = new(2f, -2f);

    /// <summary>The label's text; "\n" starts a new line.</summary>
    public string text
    {
        get => value;
        set
        {
            value ??= "";
            if (this.value == value)
            {
                return;
            }
            this.value = value;
            revision++;
        }
    }

    /// <summary>The lines as laid out for the current rectangle, text and measurer.</summary>
    public IReadOnlyList<TextLine> Lines
    {
        get
        {
            Layout();
            return lines;
        }
    }

    /// <summary>Distance between baselines, in canvas units.</summary>
    public float LineHeight => Measurer.LineHeight(fontSize) * lineSpacing;

    /// <summary>Width of the widest line, in canvas units.</summary>
    public float preferredWidth => LayoutAndGet();

    /// <summary>Height of all lines, in canvas units.</summary>
    public float preferredHeight => Lines.Count * LineHeight;

    /// <summary>Width of the longest line without wrapping (each explicit line measured whole), in canvas units.</summary>
    public float unwrappedWidth
    {
        get
        {
            var ui = Ui;
            if (measuredRevision != revision || measuredSize != fontSize || measuredBold != bold || measuredMeasurer != ui.MeasurerVersion)
            {
                measuredRevision = revision;
                measuredSize = fontSize;
                measuredBold = bold;
                measuredMeasurer = ui.MeasurerVersion;
                measuredHeightWidth = float.NaN;
                measuredUnwrapped = 0f;
                int start = 0;
                while (start <= value.Length)
                {
                    int end = value.IndexOf('\n', start);
                    if (end < 0)
                    {
                        end = value.Length;
                    }
                    measuredUnwrapped = MathF.Max(measuredUnwrapped, ui.TextMeasurer.MeasureWidth(value.AsSpan(start, end - start), fontSize, bold));
                    start = end + 1;
                }
            }
            return measuredUnwrapped;
        }
    }

    /// <summary>Height the lines would take in a rectangle <paramref name="width"/> wide (with wrapping as set).</summary>
    public float PreferredHeightAt(float width)
    {
        _ = unwrappedWidth; // refreshes the cache keys
        float w = wrap ? width : float.PositiveInfinity;
        if (!measuredHeightWidth.Equals(w) || measuredLineSpacing != lineSpacing)
        {
            measuredHeightWidth = w;
            measuredLineSpacing = lineSpacing;
            scratch ??= [];
            scratch.Clear();
            WrapInto(scratch, value, w, Measurer, fontSize, bold);
            measuredHeight = scratch.Count * LineHeight;
        }
        return measuredHeight;
    }

    ITextMeasurer Measurer => Ui.TextMeasurer;

    // The world's interface system, asked for on every layout query: found once (a label stays in its world).
    UiSystem Ui => ui ??= UiSystem.Of(World);

    UiSystem? ui;

    float LayoutAndGet()
    {
        Layout();
        return widestLine;
    }

    void Layout()
    {
        var ui = Ui;
        float width = wrap ? rectTransform.rect.Width : float.PositiveInfinity;
        if (laidOutRevision == revision && laidOutWidth.Equals(width) && laidOutSize == fontSize && laidOutBold == bold
            && laidOutWrap == wrap && laidOutMeasurer == ui.MeasurerVersion && laidOutLineSpacing == lineSpacing)
        {
            return;
        }
        laidOutRevision = revision;
        laidOutWidth = width;
        laidOutSize = fontSize;
        laidOutBold = bold;
        laidOutWrap = wrap;
        laidOutMeasurer = ui.MeasurerVersion;
        laidOutLineSpacing = lineSpacing;
        lines.Clear();
        widestLine = 0f;
        WrapInto(lines, value, width, ui.TextMeasurer, fontSize, bold);
        foreach (var line in lines)
        {
            widestLine = MathF.Max(widestLine, line.Width);
        }
    }

    /// <summary>Greedy line breaking of <paramref name="text"/> into lines no wider than <paramref name="width"/>.</summary>
    public static void WrapInto(List<TextLine> output, string text, float width, ITextMeasurer measurer, float fontSize, bool bold)
    {
        int paragraphStart = 0;
        while (paragraphStart <= text.Length)
        {
            int end = text.IndexOf('\n', paragraphStart);
            if (end < 0)
            {
                end = text.Length;
            }
            WrapParagraph(output, text, paragraphStart, end, width, measurer, fontSize, bold);
            paragraphStart = end + 1;
        }
    }

    static void WrapParagraph(List<TextLine> output, string text, int start, int end, float width, ITextMeasurer m, float size, bool bold)
    {
        if (start >= end)
        {
            output.Add(new TextLine(start, 0, 0f));
            return;
        }
        int lineStart = start;
        while (lineStart < end)
        {
            float full = m.MeasureWidth(text.AsSpan(lineStart, end - lineStart), size, bold);
            if (full <= width)
            {
                output.Add(new TextLine(lineStart, end - lineStart, full));
                return;
            }
            // Take whole words while they fit.
            int lastFit = -1;
            float lastFitWidth = 0f;
            int i = lineStart;
            while (i < end)
            {
                int wordEnd = text.IndexOf(' ', i, end - i);
                if (wordEnd < 0)
                {
                    wordEnd = end;
                }
                float w = m.MeasureWidth(text.AsSpan(lineStart, wordEnd - lineStart), size, bold);
                if (w > width)
                {
                    break;
                }
                lastFit = wordEnd;
                lastFitWidth = w;
                i = wordEnd + 1;
            }
            if (lastFit < 0)
            {
                // The first word alone is too wide: break it between characters (at least one per line).
                int n = 1;
                float nw = m.MeasureWidth(text.AsSpan(lineStart, 1), size, bold);
                while (lineStart + n < end)
                {
                    float w = m.MeasureWidth(text.AsSpan(lineStart, n + 1), size, bold);
                    if (w > width || text[lineStart + n] == ' ')
                    {
                        break;
                    }
                    n++;
                    nw = w;
                }
                output.Add(new TextLine(lineStart, n, nw));
                lineStart += n;
            }
            else
            {
                output.Add(new TextLine(lineStart, lastFit - lineStart, lastFitWidth));
                lineStart = lastFit;
            }
            while (lineStart < end && text[lineStart] == ' ')
            {
                lineStart++;
            }
        }
    }
}
