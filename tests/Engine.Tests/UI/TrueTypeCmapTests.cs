/*
 * Builds a tiny font in memory and checks which code points the parser finds in it, and that
 * damaged data is refused. Font writes the two subtables first, because the headers around them
 * need their lengths, and then wraps them in the cmap table and the font file. The bad inputs are
 * made from the same bytes by cutting, prefixing or renaming.
 */
using Brawlfield.Engine.UI;

namespace Brawlfield.Engine.Tests.UI;

public class TrueTypeCmapTests
{
    /// <summary>A font holding only a cmap table with a format 4 subtable (3,1) and a format 12 subtable (3,10).</summary>
    static byte[] Font()
    {
        var f4 = new List<byte>();
        // TrueType numbers are stored with the high byte first.
        void U16(List<byte> l, int v) { l.Add((byte)(v >> 8)); l.Add((byte)v); }
        void U32(List<byte> l, long v) { U16(l, (int)(v >> 16) & 0xFFFF); U16(l, (int)v & 0xFFFF); }
        // segments: 'A'..'C' by delta; 0x4E00..0x4E02 through the glyph array (0x4E01 unmapped); the closing 0xFFFF
        int segs = 3;
        // The second field is the subtable's length, left at 0 here and filled in once the rest is
        // written.
        U16(f4, 4); U16(f4, 0); U16(f4, 0); U16(f4, segs * 2); U16(f4, 0); U16(f4, 0); U16(f4, 0);
        foreach (var e in new[] { 0x43, 0x4E02, 0xFFFF }) U16(f4, e);
        U16(f4, 0);
        foreach (var s in new[] { 0x41, 0x4E00, 0xFFFF }) U16(f4, s);
        // The delta is added to the code point modulo 65536: 0x41 + (3 - 0x41) = 3, so 'A' to 'C'
        // become glyphs 3 to 5, and 0xFFFF + 1 wraps to glyph 0, which means unmapped.
        foreach (var d in new[] { 3 - 0x41, 1, 1 }) U16(f4, d & 0xFFFF);
        // idRangeOffset of segment 1 points past the last offset entry: 2 bytes further = glyph array start
        foreach (var r in new[] { 0, 4, 0 }) U16(f4, r);
        // The 0 in the middle is what leaves 0x4E01 unmapped; the delta is added to non-zero
        // entries alone.
        foreach (var g in new[] { 9, 0, 11 }) U16(f4, g);
        var len = f4.Count; f4[2] = (byte)(len >> 8); f4[3] = (byte)len;

        var f12 = new List<byte>();
        // The length is a 16-byte header plus two groups of 12 bytes. A group holds its first code
        // point, its last and the glyph of the first.
        U16(f12, 12); U16(f12, 0); U32(f12, 16 + 24); U32(f12, 0); U32(f12, 2);
        U32(f12, 0x20B5); U32(f12, 0x20B5); U32(f12, 7);
        U32(f12, 0x1F600); U32(f12, 0x1F601); U32(f12, 20);

        var cmap = new List<byte>();
        U16(cmap, 0); U16(cmap, 2);
        // Offsets count from the start of cmap: 4 bytes of header and two records of 8 put the
        // first subtable at 20.
        U16(cmap, 3); U16(cmap, 1); U32(cmap, 4 + 16);
        U16(cmap, 3); U16(cmap, 10); U32(cmap, 4 + 16 + f4.Count);
        cmap.AddRange(f4); cmap.AddRange(f12);

        var font = new List<byte>();
        U32(font, 0x00010000); U16(font, 1); U16(font, 16); U16(font, 0); U16(font, 0);
        // The file header takes 12 bytes and its single table record 16, so cmap starts at byte
        // 28.
        font.AddRange("cmap"u8.ToArray()); U32(font, 0); U32(font, 12 + 16); U32(font, cmap.Count);
        font.AddRange(cmap);
        return font.ToArray();
    }

    [Fact]
    public void Reads_mapped_code_points_of_format_4_and_12_subtables()
    {
        var expected = new[] { 0x41, 0x42, 0x43, 0x4E00, 0x4E02, 0x20B5, 0x1F600, 0x1F601 }.Order();
        Assert.Equal(expected, TrueTypeCmap.Parse(Font()));
    }

    public static TheoryData<string> BadFonts => new() { "empty", "truncated", "collection", "no cmap" };

    [Theory, MemberData(nameof(BadFonts))]
    public void Bad_font_data_is_refused_with_a_clear_error(string kind)
    {
        var font = Font();
        // Byte 60 falls 12 bytes into the format 4 subtable, which starts at 28 + 20 = 48, so the
        // headers are whole but the data they point to is cut off.
        byte[] data = kind switch
        {
            "empty" => [],
            "truncated" => font[..60],
            "collection" => [.. "ttcf"u8.ToArray(), .. font],
            _ => Rename(font),
        };
        var e = Assert.Throws<InvalidDataException>(() => TrueTypeCmap.Parse(data));
        Assert.False(string.IsNullOrEmpty(e.Message));

        // Byte 12 is the first letter of the table's tag, so "cmap" becomes "xmap" and the lookup
        // finds nothing.
        static byte[] Rename(byte[] f) { var c = (byte[])f.Clone(); c[12] = (byte)'x'; return c; }
    }
}
