using System.Buffers.Binary;

namespace Islefall.Engine;

/// <summary>
/// Reads which characters a TrueType font has glyphs for, from its character map ('cmap' table, formats 4
/// and 12). The desktop backend loads exactly those glyphs; the font test checks every text against them.
/// A damaged font is refused with <see cref="InvalidDataException"/> before any of it is used: a table that
/// reaches past the end of the file (a cut-off download), a table whose checksum does not match (damaged
/// bytes), a missing table a glyph rasteriser needs, or a character map that points outside its table.
/// </summary>
public static class FontFile
{
    private static readonly string[] s_required = { "cmap", "head", "hhea", "hmtx", "maxp" };

    /// <summary>The code points the font maps to a glyph other than the missing-glyph box.</summary>
    public static SortedSet<int> ReadCodepoints(ReadOnlySpan<byte> ttf)
    {
        var result = new SortedSet<int>();
        if (ttf.Length < 12) throw new InvalidDataException("Not a TrueType font: too short.");
        uint version = (uint)U32(ttf, 0);
        if (version is not (0x00010000 or 0x74727565 or 0x4F54544F)) throw new InvalidDataException("Not a TrueType font: no font header.");
        int tables = U16(ttf, 4);
        if (12 + 16 * tables > ttf.Length) throw new InvalidDataException("The font is cut short: its table directory ends past the file.");
        int cmap = -1;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + 16 * i;
            string tag = System.Text.Encoding.ASCII.GetString(ttf.Slice(rec, 4));
            long offset = U32(ttf, rec + 8), length = U32(ttf, rec + 12);
            if (offset + length > ttf.Length)
                throw new InvalidDataException($"The font is cut short: its '{tag}' table ends past the file ({offset + length} of {ttf.Length} bytes).");
            if (Checksum(ttf, (int)offset, (int)length, tag == "head") != (uint)U32(ttf, rec + 4))
                throw new InvalidDataException($"The font is damaged: its '{tag}' table does not match its checksum.");
            seen.Add(tag);
            if (tag == "cmap") cmap = (int)offset;
        }
        foreach (var tag in s_required)
            if (!seen.Contains(tag)) throw new InvalidDataException(tag == "cmap" ? "The font has no character map." : $"The font has no '{tag}' table.");
        if (!(seen.Contains("glyf") && seen.Contains("loca")) && !seen.Contains("CFF ")) throw new InvalidDataException("The font has no glyph outlines.");
        try
        {
            int subtables = U16(ttf, cmap + 2);
            int best = -1, bestFormat = 0;
            for (int i = 0; i < subtables; i++)
            {
                int rec = cmap + 4 + 8 * i;
                int platform = U16(ttf, rec), encoding = U16(ttf, rec + 2);
                int offset = checked(cmap + (int)U32(ttf, rec + 4));
                int format = U16(ttf, offset);
                bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
                if (!unicode) continue;
                if (format == 12 && bestFormat != 12) { best = offset; bestFormat = 12; }
                else if (format == 4 && bestFormat == 0) { best = offset; bestFormat = 4; }
            }
            if (best < 0) throw new InvalidDataException("The font has no Unicode character map.");
            if (bestFormat == 12) ReadFormat12(ttf, best, result);
            else ReadFormat4(ttf, best, result);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or OverflowException)
        {
            throw new InvalidDataException("The font is damaged: its character map points outside the file.", e);
        }
        return result;
    }

    // The sum of a table's big-endian 32-bit words (the last one padded with zeros); for 'head' without its own
    // checksum adjustment, as the format defines it.
    private static uint Checksum(ReadOnlySpan<byte> f, int offset, int length, bool head)
    {
        uint sum = 0;
        for (int at = 0; at < length; at += 4)
        {
            uint word = 0;
            for (int b = 0; b < 4; b++)
            {
                word <<= 8;
                if (at + b < length && !(head && at == 8)) word |= f[offset + at + b];
            }
            sum = unchecked(sum + word);
        }
        return sum;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> f, int t, SortedSet<int> into)
    {
        int segX2 = U16(f, t + 6);
        // Four parallel arrays, one 2-byte entry per segment, with 2 padding bytes after the ends.
        // With t = 0 and segX2 = 8 they start at 14, 24, 32 and 40.
        int ends = t + 14, starts = ends + segX2 + 2, deltas = starts + segX2, rangeOffsets = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = U16(f, ends + 2 * s), start = U16(f, starts + 2 * s);
            short delta = (short)U16(f, deltas + 2 * s);
            int roAt = rangeOffsets + 2 * s;
            int ro = U16(f, roAt);
            // 0xFFFF is skipped because it only closes the segment list.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (ro == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from its own position in the font, hence roAt as the
                    // base.
                    int at = roAt + ro + 2 * (c - start);
                    glyph = U16(f, at);
                    // Zero means no glyph and must stay zero; adding delta would make it look
                    // present.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) into.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> f, int t, SortedSet<int> into)
    {
        long groups = U32(f, t + 12);
        for (long g = 0; g < groups; g++)
        {
            int rec = t + 16 + (int)(12 * g);
            long start = U32(f, rec), end = U32(f, rec + 4), glyph = U32(f, rec + 8);
            if (end < start || end > 0x10FFFF) throw new InvalidDataException("The font is damaged: its character map holds no characters.");
            for (long c = start; c <= end; c++)
                if (glyph + (c - start) != 0) into.Add((int)c);
        }
    }

    private static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.Slice(at, 2));
    private static long U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.Slice(at, 4));
}
