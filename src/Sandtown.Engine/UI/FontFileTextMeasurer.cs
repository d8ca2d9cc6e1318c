using System.Buffers.Binary;

namespace Sandtown.Engine.UI;

/// <summary>
/// Measures text with the advances read from TrueType font files (a regular and a bold face), without a window:
/// a headless run and its tests lay text out as the window does with the same fonts, where the fixed-width
/// <see cref="ApproximateTextMeasurer"/> would only guess.
/// </summary>
/// <remarks>
/// Reads the font's character map (the Basic Multilingual Plane) and its horizontal metrics once; measuring is
/// a table look-up per character and allocates nothing. Immutable once built, so one instance serves every world
/// on every thread. A character the font lacks measures as the font's missing-glyph box.
/// </remarks>
public sealed class FontFileTextMeasurer : ITextMeasurer
{
    /// <summary>Baseline distance as a share of the font size (the window's measurer uses the same).</summary>
    public const float LineHeightFactor = 1.2f;

    readonly float[] regular;
    readonly float[] bold;

    FontFileTextMeasurer(float[] regular, float[] bold)
    {
        this.regular = regular;
        this.bold = bold;
    }

    /// <summary>
    /// Reads both faces; null when a file is missing or is not a TrueType font with a Unicode character map
    /// (<paramref name="problem"/> says which and why).
    /// </summary>
    public static FontFileTextMeasurer? TryLoad(string regularPath, string boldPath, out string? problem)
    {
        var r = Advances(regularPath, out problem);
        if (r is null)
        {
            return null;
        }
        var b = Advances(boldPath, out problem);
        return b is null ? null : new FontFileTextMeasurer(r, b);
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        var table = bold ? this.bold : regular;
        float em = 0f;
        foreach (char c in text)
        {
            em += table[c];
        }
        return em * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * LineHeightFactor;

    /// <summary>The advance of each character of the Basic Multilingual Plane per unit of font size, or null with the reason.</summary>
    static float[]? Advances(string path, out string? problem)
    {
        problem = null;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{path} could not be read: {e.Message}";
            return null;
        }
        try
        {
            var result = Parse(data);
            if (result is null)
            {
                problem = $"{path} has no Unicode character map";
            }
            return result;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or InvalidDataException)
        {
            problem = $"{path} is not a readable TrueType font ({e.Message})";
            return null;
        }
    }

    static float[]? Parse(byte[] d)
    {
        int tables = U16(d, 4);
        int hhea = -1, hmtx = -1, cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            int at = 12 + 16 * i;
            string tag = System.Text.Encoding.ASCII.GetString(d, at, 4);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at + 8));
            switch (tag)
            {
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
            }
        }
        if (hhea < 0 || hmtx < 0 || cmap < 0)
        {
            throw new InvalidDataException("a table it needs is missing");
        }
        // A font size is the height from the ascender to the descender, as the window's font loader scales
        // glyphs (not the em square, which is smaller).
        float unitsPerSize = (short)U16(d, hhea + 4) - (short)U16(d, hhea + 6);
        int metrics = U16(d, hhea + 34);
        if (unitsPerSize <= 0f || metrics <= 0)
        {
            throw new InvalidDataException("no metrics");
        }
        int map = UnicodeMap(d, cmap);
        if (map < 0)
        {
            return null;
        }
        float Advance(int glyph) => U16(d, hmtx + 4 * Math.Min(glyph, metrics - 1)) / unitsPerSize;
        var table = new float[char.MaxValue + 1];
        Array.Fill(table, Advance(0));
        int segments = U16(d, map + 6) / 2;
        int ends = map + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        // Segments of a sound map do not overlap, so they hold at most every character once; a damaged one
        // could claim billions.
        int budget = char.MaxValue + 1;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(d, ends + 2 * s), start = U16(d, starts + 2 * s);
            budget -= Math.Max(0, end - start + 1);
            if (budget < 0)
            {
                throw new InvalidDataException("its character map overlaps itself");
            }
            int delta = (short)U16(d, deltas + 2 * s), range = U16(d, ranges + 2 * s);
            for (int c = start; c <= end && c < 0xFFFF; c++)
            {
                int glyph;
                if (range == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    glyph = U16(d, ranges + 2 * s + range + 2 * (c - start));
                    glyph = glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                }
                table[c] = Advance(glyph);
            }
        }
        return table;
    }

    // The offset of a format-4 Unicode subtable (Windows Unicode, else any Unicode platform), or -1.
    static int UnicodeMap(byte[] d, int cmap)
    {
        int count = U16(d, cmap + 2);
        int found = -1;
        for (int i = 0; i < count; i++)
        {
            int at = cmap + 4 + 8 * i;
            int platform = U16(d, at), encoding = U16(d, at + 2);
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at + 4));
            if (U16(d, offset) != 4)
            {
                continue;
            }
            if (platform == 3 && encoding is 1 or 10)
            {
                return offset;
            }
            if (platform == 0)
            {
                found = offset;
            }
        }
        return found;
    }

    static int U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));
}
