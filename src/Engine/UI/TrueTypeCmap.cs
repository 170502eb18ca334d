using System.Buffers.Binary;

namespace Brawlfield.Engine.UI;

/// <summary>Reads which Unicode code points a TrueType/OpenType font maps to a glyph, from its cmap table
/// (formats 4 and 12 of the Unicode subtables). Used to load exactly the bundled glyphs and to check coverage.</summary>
public static class TrueTypeCmap
{
    /// <summary>Code points of the font file at <paramref name="path"/>, ascending.</summary>
    public static int[] ReadCodepoints(string path) => Parse(File.ReadAllBytes(path));

    /// <summary>Code points of the font in <paramref name="font"/>, ascending; InvalidDataException when it is not a usable font.</summary>
    public static int[] Parse(ReadOnlySpan<byte> font)
    {
        if (font.Length >= 4 && font[..4].SequenceEqual("ttcf"u8))
            throw new InvalidDataException("font collection (.ttc): extract one face first");
        int numTables = U16(font, 4);
        int cmap = -1, cmapLength = 0;
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + 16 * i;
            if (font.Slice(Check(font, rec, 16), 4).SequenceEqual("cmap"u8))
            {
                cmap = (int)U32(font, rec + 8);
                cmapLength = (int)U32(font, rec + 12);
            }
        }
        if (cmap < 0) throw new InvalidDataException("font has no cmap table");
        var table = font.Slice(Check(font, cmap, cmapLength), cmapLength);

        var set = new SortedSet<int>();
        int subtables = U16(table, 2);
        bool any = false;
        for (int i = 0; i < subtables; i++)
        {
            int platform = U16(table, 4 + 8 * i), encoding = U16(table, 6 + 8 * i);
            int offset = (int)U32(table, 8 + 8 * i);
            // Unicode platform, or Windows with BMP (1) or full (10) Unicode
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            switch (U16(table, offset))
            {
                case 4: ReadFormat4(table, offset, set); any = true; break;
                case 12: ReadFormat12(table, offset, set); any = true; break;
            }
        }
        if (!any) throw new InvalidDataException("font has no Unicode cmap subtable of format 4 or 12");
        return set.ToArray();
    }

    static void ReadFormat4(ReadOnlySpan<byte> t, int at, SortedSet<int> into)
    {
        int segCount = U16(t, at + 6) / 2;
        int ends = at + 14, starts = ends + 2 * segCount + 2, deltas = starts + 2 * segCount, ranges = deltas + 2 * segCount;
        for (int s = 0; s < segCount; s++)
        {
            int end = U16(t, ends + 2 * s), start = U16(t, starts + 2 * s);
            int delta = (short)U16(t, deltas + 2 * s);
            int rangeAt = ranges + 2 * s, range = U16(t, rangeAt);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // idRangeOffset counts bytes from its own position into the glyph index array
                    glyph = U16(t, rangeAt + range + 2 * (c - start));
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) into.Add(c);
            }
        }
    }

    static void ReadFormat12(ReadOnlySpan<byte> t, int at, SortedSet<int> into)
    {
        long groups = U32(t, at + 12);
        for (long g = 0; g < groups; g++)
        {
            int rec = checked(at + 16 + (int)(12 * g));
            long start = U32(t, rec), end = U32(t, rec + 4), glyph = U32(t, rec + 8);
            if (end < start || end > 0x10FFFF) throw new InvalidDataException($"cmap group {start:X}..{end:X} is not a code point range");
            for (long c = start; c <= end; c++)
                if (glyph + (c - start) != 0) into.Add((int)c);
        }
    }

    static int Check(ReadOnlySpan<byte> d, int at, int length)
    {
        if (at < 0 || length < 0 || at > d.Length - length) throw new InvalidDataException("font data is truncated or corrupt");
        return at;
    }

    static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(Check(d, at, 2), 2));
    static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(Check(d, at, 4), 4));
}
