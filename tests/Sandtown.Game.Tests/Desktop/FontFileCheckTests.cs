/*
 * Tests FontFileCheck.IsUsable from both sides: the bundled fonts must pass, and four kinds of bad
 * data must be refused with a reason that fits the damage. The truncated and flipped cases are
 * made from the real DejaVuSans bytes, with TableOffset finding the outline table and Flip
 * changing one byte inside it.
 */
using System.Buffers.Binary;
using Sandtown.Desktop.UI;

namespace Sandtown.Game.Tests.Desktop;

/// <summary>The font parser behind Raylib crashes on a damaged file, so the check must catch every kind of damage first.</summary>
public class FontFileCheckTests
{
    static string Bundled(string file) => Path.Combine(AppContext.BaseDirectory, "assets", "fonts", file);

    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSans-Bold.ttf")]
    public void The_bundled_fonts_pass(string file)
    {
        Assert.True(FontFileCheck.IsUsable(Bundled(file), out string problem), problem);
    }

    static int TableOffset(byte[] font, string tag)
    {
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < tables; i++)
        {
            // The table records follow a 12-byte header and take 16 bytes each, so record 2 starts
            // at byte 44. The tag is at byte 0 of a record and the table's file offset at byte 8.
            var entry = font.AsSpan(12 + i * 16, 16);
            if (System.Text.Encoding.ASCII.GetString(entry[..4]) == tag)
            {
                return (int)BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            }
        }
        throw new InvalidOperationException("no table " + tag);
    }

    [Theory]
    [InlineData("random bytes", "does not start like")]
    [InlineData("truncated", "runs past the end")]
    [InlineData("a flipped byte in the outlines", "'glyf' is damaged")]
    [InlineData("empty", "too short")]
    public void Damaged_fonts_are_refused_with_the_reason(string damage, string expected)
    {
        var font = File.ReadAllBytes(Bundled("DejaVuSans.ttf"));
        byte[] bad = damage switch
        {
            "random bytes" => [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 37 + 11))],
            "truncated" => font[..(font.Length / 2)],
            "empty" => [],
            _ => Flip(font, TableOffset(font, "glyf") + 1000),
        };
        Assert.False(FontFileCheck.IsUsable(bad, out string problem), $"{damage} should be refused");
        Assert.Contains(expected, problem);
    }

    static byte[] Flip(byte[] font, int at)
    {
        // The copy leaves the caller's array intact, and XOR with a non-zero value is certain to
        // change the byte.
        var copy = (byte[])font.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }
}
