using System.Buffers.Binary;

namespace Sandtown.Desktop.UI;

/// <summary>
/// Checks that a file is a whole TrueType/OpenType font before Raylib parses it: the font parser behind
/// LoadFontEx trusts the file and crashes the process on a damaged one, so a broken font must be caught here
/// to fall back instead.
/// </summary>
/// <remarks>
/// Checked: the sfnt header, a table directory that fits the file, the tables text needs (cmap, head, hhea,
/// hmtx, maxp, and glyf with loca, or CFF), and every table's checksum (the head table's own adjustment
/// field excluded, as the format defines).
/// </remarks>
public static class FontFileCheck
{
    static readonly string[] Required = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>True when <paramref name="path"/> holds a complete, undamaged font; otherwise says why.</summary>
    public static bool IsUsable(string path, out string problem)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it cannot be read: " + e.Message;
            return false;
        }
        return IsUsable(data, out problem);
    }

    public static bool IsUsable(ReadOnlySpan<byte> data, out string problem)
    {
        if (data.Length < 12)
        {
            problem = "it is too short to be a font";
            return false;
        }
        uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version is not (0x00010000u or 0x74727565u or 0x4F54544Fu))
        {
            problem = "it does not start like a TrueType or OpenType font";
            return false;
        }
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0 || tables > 200 || 12 + tables * 16 > data.Length)
        {
            problem = "its table directory is damaged";
            return false;
        }
        var found = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < tables; i++)
        {
            var entry = data.Slice(12 + i * 16, 16);
            string tag = System.Text.Encoding.ASCII.GetString(entry[..4]);
            uint checksum = BinaryPrimitives.ReadUInt32BigEndian(entry[4..]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset + length > data.Length)
            {
                problem = $"its table '{tag}' runs past the end of the file (truncated?)";
                return false;
            }
            if (Checksum(data.Slice((int)offset, (int)length), tag == "head") != checksum)
            {
                problem = $"its table '{tag}' is damaged (checksum mismatch)";
                return false;
            }
            found.Add(tag);
        }
        foreach (string tag in Required)
        {
            if (!found.Contains(tag))
            {
                problem = $"it has no '{tag}' table";
                return false;
            }
        }
        if (!(found.Contains("glyf") && found.Contains("loca")) && !found.Contains("CFF "))
        {
            problem = "it has no glyph outlines";
            return false;
        }
        problem = "";
        return true;
    }

    /// <summary>The sum of the table as big-endian 32-bit words, zero-padded; the head table skips its adjustment word.</summary>
    static uint Checksum(ReadOnlySpan<byte> table, bool isHead)
    {
        uint sum = 0;
        int i = 0;
        for (; i + 4 <= table.Length; i += 4)
        {
            if (isHead && i == 8)
            {
                continue;
            }
            sum = unchecked(sum + BinaryPrimitives.ReadUInt32BigEndian(table[i..]));
        }
        if (i < table.Length)
        {
            Span<byte> last = stackalloc byte[4];
            last.Clear();
            table[i..].CopyTo(last);
            sum = unchecked(sum + BinaryPrimitives.ReadUInt32BigEndian(last));
        }
        return sum;
    }
}
