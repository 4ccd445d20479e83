using Skybreak.Engine.UI;

namespace Skybreak.Engine.Tests.UI;

public class FontMetricsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("skybreak-fonts-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    public static TheoryData<string, byte[]> NotFonts => new()
    {
        { "empty", [] },
        { "text", "not a font at all"u8.ToArray() },
        { "directory only", [0, 1, 0, 0, 0, 4, 0, 0, 0, 0, 0, 0] },
        { "tables past the end", [0, 1, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, (byte)'h', (byte)'e', (byte)'a', (byte)'d', 0, 0, 0, 0, 0, 0, 0, 40, 0, 0, 1, 0] },
        { "collection pointing nowhere", [(byte)'t', (byte)'t', (byte)'c', (byte)'f', 0, 1, 0, 0, 0, 0, 0, 1, 0x7F, 0xFF, 0xFF, 0xFF] },
    };

    [Theory]
    [MemberData(nameof(NotFonts))]
    public void Files_that_are_no_readable_font_give_no_measurer_instead_of_failing(string what, byte[] bytes)
    {
        var path = Path.Combine(dir, what + ".ttf");
        File.WriteAllBytes(path, bytes);
        Assert.Null(FontMetricsTextMeasurer.FromFiles([path, Path.Combine(dir, "missing.ttf")]));
    }

    // One face whose glyph g is g pixels wide at the bake size (an em of 40 units, ascent to descent 40),
    // so a codepoint's width names the glyph it was measured with.
    private static byte[] Face(byte[] cmap, int glyphCount = 70)
    {
        var head = new byte[54];
        Put16(head, 18, 40);
        var hhea = new byte[36];
        Put16(hhea, 4, 32);
        Put16(hhea, 6, -8);
        Put16(hhea, 34, glyphCount);
        var hmtx = new byte[4 * glyphCount];
        for (int g = 0; g < glyphCount; g++) Put16(hmtx, 4 * g, g);
        (string Tag, byte[] Bytes)[] tables = [("cmap", cmap), ("head", head), ("hhea", hhea), ("hmtx", hmtx)];
        var bytes = new byte[12 + 16 * tables.Length];
        bytes[1] = 1;
        bytes[5] = (byte)tables.Length;
        var data = new List<byte>();
        for (int i = 0; i < tables.Length; i++)
        {
            System.Text.Encoding.ASCII.GetBytes(tables[i].Tag).CopyTo(bytes, 12 + 16 * i);
            Put32(bytes, 12 + 16 * i + 8, bytes.Length + data.Count);
            Put32(bytes, 12 + 16 * i + 12, tables[i].Bytes.Length);
            data.AddRange(tables[i].Bytes);
        }
        return [.. bytes, .. data];
    }

    // A full-range table (format 12) whose groups are out of order and overlap.
    private static byte[] FullRangeMap()
    {
        (int First, int Last, int Glyph)[] groups =
        [
            (0x41, 0x45, 1), (0x43, 0x44, 10), (0x45, 0x47, 50), (0x40, 0x41, 60), ('?', '?', 7), (0x1F600, 0x1F600, 30), (0x50, 0x4F, 40),
            (0x60, 0x60, 90), (0x61, 0x62, unchecked((int)0xFFFFFFFE)),
        ];
        var cmap = new byte[12 + 16 + 12 * groups.Length];
        Put16(cmap, 2, 1);
        Put16(cmap, 4, 3);
        Put16(cmap, 6, 10);
        Put32(cmap, 8, 12);
        Put16(cmap, 12, 12);
        Put32(cmap, 12 + 12, groups.Length);
        for (int i = 0; i < groups.Length; i++)
        {
            Put32(cmap, 28 + 12 * i, groups[i].First);
            Put32(cmap, 28 + 12 * i + 4, groups[i].Last);
            Put32(cmap, 28 + 12 * i + 8, groups[i].Glyph);
        }
        return cmap;
    }

    // A basic table (format 4) with overlapping segments, a glyph number that wraps at 16 bits, the closing
    // 0xFFFF inside a segment, and a segment whose glyph list runs past the table's end.
    private static byte[] BasicMap()
    {
        (int Start, int End, int Delta, int[]? Listed)[] segments =
        [
            (0x61, 0x63, -0x60, null), (0x62, 0x62, 1, [9]), ('?', '?', 7 - '?', null), (0xFFFE, 0xFFFF, 3, null), (0x70, 0x74, 1, [12, 0]),
        ];
        int n = segments.Length, ends = 14, starts = ends + 2 * n + 2, deltas = starts + 2 * n, ranges = deltas + 2 * n, list = ranges + 2 * n;
        int listedCount = segments.Sum(s => s.Listed?.Length ?? 0);
        var table = new byte[list + 2 * listedCount];
        Put16(table, 0, 4);
        Put16(table, 6, 2 * n);
        int at = list;
        for (int s = 0; s < n; s++)
        {
            Put16(table, ends + 2 * s, segments[s].End);
            Put16(table, starts + 2 * s, segments[s].Start);
            Put16(table, deltas + 2 * s, segments[s].Delta);
            if (segments[s].Listed is not { } glyphs) continue;
            Put16(table, ranges + 2 * s, at - (ranges + 2 * s));
            foreach (int g in glyphs) { Put16(table, at, g); at += 2; }
        }
        var cmap = new byte[12];
        Put16(cmap, 2, 1);
        Put16(cmap, 4, 3);
        Put16(cmap, 6, 1);
        Put32(cmap, 8, 12);
        return [.. cmap, .. table];
    }

    public static TheoryData<string, (int Codepoint, int Glyph)[]> Maps => new()
    {
        // Where groups overlap, the one read later holds; a codepoint nobody maps is measured as '?'. Glyphs
        // past the face's last (90, and the unsigned 0xFFFFFFFE and 0xFFFFFFFF) take the last one's advance.
        { "full range", [(0x40, 60), (0x41, 61), (0x42, 2), (0x43, 10), (0x44, 11), (0x45, 50), (0x46, 51), (0x47, 52), (0x48, 7), (0x50, 7), (0x1F600, 30), (0x60, 69), (0x61, 69), (0x62, 69)] },
        // A listed glyph 0 is no glyph: the face has no 'q'; 'r' to 't' are listed past the table's end.
        { "basic", [(0x61, 1), (0x62, 10), (0x63, 3), (0xFFFE, 1), (0xFFFF, 7), (0x70, 13), (0x71, 7), (0x72, 7), (0x74, 7), (0x75, 7)] },
    };

    [Theory]
    [MemberData(nameof(Maps))]
    public void A_face_measures_each_codepoint_with_the_glyph_its_character_map_gives(string what, (int Codepoint, int Glyph)[] expected)
    {
        var path = Path.Combine(dir, what + ".ttf");
        File.WriteAllBytes(path, Face(what == "basic" ? BasicMap() : FullRangeMap()));
        var measurer = FontMetricsTextMeasurer.FromFiles([path])!;
        var apart = new List<string>();
        foreach (var (cp, glyph) in expected)
        {
            float width = measurer.MeasureWidth(char.ConvertFromUtf32(cp), "", FontStyle.Normal, FontMetricsTextMeasurer.BakeSize);
            if (width != glyph) apart.Add($"U+{cp:X4}: glyph {width}, expected {glyph}");
        }
        Assert.True(apart.Count == 0, string.Join('\n', apart));
    }

    private static void Put16(byte[] b, int at, int v) => System.Buffers.Binary.BinaryPrimitives.WriteInt16BigEndian(b.AsSpan(at), unchecked((short)v));

    private static void Put32(byte[] b, int at, int v) => System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(at), v);
}
