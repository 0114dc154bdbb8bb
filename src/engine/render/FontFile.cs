/*
 * Lists the characters a font can draw by walking its binary tables. ReadCodepoints finds the
 * 'cmap' table in the directory, picks one Unicode subtable and hands its position to the reader
 * for that format, which fills the shared result set. Numbers are big-endian and go through U16
 * and U32, whose slicing throws when an offset points outside the data.
 */
using System.Buffers.Binary;

namespace Islefall.Engine;

/// <summary>
/// Reads which characters a TrueType font has glyphs for, from its character map ('cmap' table, formats 4
/// and 12). The desktop backend loads exactly those glyphs; the font test checks every text against them.
/// </summary>
public static class FontFile
{
    /// <summary>The code points the font maps to a glyph other than the missing-glyph box.</summary>
    public static SortedSet<int> ReadCodepoints(ReadOnlySpan<byte> ttf)
    {
        var result = new SortedSet<int>();
        if (ttf.Length < 12) throw new InvalidDataException("Not a TrueType font: too short.");
        int tables = U16(ttf, 4);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            // Directory records are 16 bytes each after a 12-byte header, so the third starts at
            // byte 44; its table's offset sits 8 bytes in.
            int rec = 12 + 16 * i;
            if (rec + 16 > ttf.Length) break;
            if (ttf[rec] == 'c' && ttf[rec + 1] == 'm' && ttf[rec + 2] == 'a' && ttf[rec + 3] == 'p') cmap = (int)U32(ttf, rec + 8);
        }
        if (cmap < 0) throw new InvalidDataException("The font has no character map.");
        int subtables = U16(ttf, cmap + 2);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < subtables; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(ttf, rec), encoding = U16(ttf, rec + 2);
            // Subtable offsets count from the start of 'cmap', not of the font.
            int offset = cmap + (int)U32(ttf, rec + 4);
            int format = U16(ttf, offset);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            // Format 12 replaces a format 4 found earlier because it also reaches code points
            // above 0xFFFF; otherwise the first match stays.
            if (format == 12 && bestFormat != 12) { best = offset; bestFormat = 12; }
            else if (format == 4 && bestFormat == 0) { best = offset; bestFormat = 4; }
        }
        if (best < 0) throw new InvalidDataException("The font has no Unicode character map.");
        if (bestFormat == 12) ReadFormat12(ttf, best, result);
        else ReadFormat4(ttf, best, result);
        return result;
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
            // Glyph numbers rise with the code point through the group, so only the one that lands
            // on glyph 0 is left out.
            for (long c = start; c <= end; c++)
                if (glyph + (c - start) != 0) into.Add((int)c);
        }
    }

    private static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.Slice(at, 2));
    private static long U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.Slice(at, 4));
}
