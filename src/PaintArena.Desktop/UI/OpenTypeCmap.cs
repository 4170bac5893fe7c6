/*
 * Scans raw font bytes for the cmap table, picks one Unicode subtable and collects the codepoints
 * it gives a nonzero glyph. ReadCodepoints owns the sorted set and passes it to Read, which hands
 * it to the reader for the chosen format. Offsets come straight from the file, so the slices and
 * indexers do the bounds checks and ReadCodepoints catches what they throw.
 */
using System.Buffers.Binary;

namespace PaintArena.Desktop.UI;

/// <summary>Reads which characters an OpenType/TrueType font maps to glyphs (its cmap table, formats 4 and 12).</summary>
public static class OpenTypeCmap
{
    /// <summary>Every codepoint with a glyph, ascending. Empty for a file that is not a readable font.</summary>
    public static int[] ReadCodepoints(ReadOnlySpan<byte> font)
    {
        var set = new SortedSet<int>();
        try
        {
            Read(font, set);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            // Codepoints added before the failing read stay in the set, so a damaged table can
            // still give a partial list.
            Log.Warning($"[UI] Font cmap is damaged: {e.Message}");
        }
        return [.. set];
    }

    private static ushort U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4));

    private static void Read(ReadOnlySpan<byte> font, SortedSet<int> set)
    {
        if (font.Length < 12) return;
        int tables = U16(font, 4);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + i * 16;
            if (font[rec] == 'c' && font[rec + 1] == 'm' && font[rec + 2] == 'a' && font[rec + 3] == 'p')
            {
                cmap = (int)U32(font, rec + 8);
                break;
            }
        }
        if (cmap < 0) return;
        int subtables = U16(font, cmap + 2);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < subtables; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(font, rec), encoding = U16(font, rec + 2);
            // Subtable offsets count from the start of the cmap table, not from the start of the
            // file.
            int off = cmap + (int)U32(font, rec + 4);
            int format = U16(font, off);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            // Full-range tables beat the 16-bit one.
            if (format == 12 && bestFormat != 12) { best = off; bestFormat = 12; }
            else if (format == 4 && bestFormat == 0) { best = off; bestFormat = 4; }
        }
        if (best < 0) return;
        if (bestFormat == 12) ReadFormat12(font, best, set);
        else ReadFormat4(font, best, set);
    }

    private static void ReadFormat4(ReadOnlySpan<byte> f, int off, SortedSet<int> set)
    {
        int segX2 = U16(f, off + 6);
        // Four parallel arrays of segX2 bytes each, with two padding bytes after the first. With
        // segX2 = 4 they begin at off + 14, 20, 24 and 28.
        int ends = off + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2; s += 2)
        {
            int end = U16(f, ends + s), start = U16(f, starts + s);
            short delta = (short)U16(f, deltas + s);
            int rangeOffset = U16(f, ranges + s);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // A nonzero range offset counts in bytes from its own entry, so the entry's
                    // address is part of the sum. A zero glyph read there means unmapped and must
                    // not get the delta.
                    int at = ranges + s + rangeOffset + (c - start) * 2;
                    glyph = U16(f, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) set.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> f, int off, SortedSet<int> set)
    {
        uint groups = U32(f, off + 12);
        for (uint g = 0; g < groups; g++)
        {
            int at = off + 16 + (int)g * 12;
            uint start = U32(f, at), end = U32(f, at + 4), glyph = U32(f, at + 8);
            // The subtraction is unsigned, so a reversed range wraps and is skipped too: start 10,
            // end 5 gives 4294967291.
            if (end - start > 0x10FFFF) continue;
            for (uint c = start; c <= end; c++)
                if (glyph + (c - start) != 0) set.Add((int)c);
        }
    }
}
