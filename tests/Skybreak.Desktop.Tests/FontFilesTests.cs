/*
 * Tests the font code in three areas: parsing fontconfig charsets into codepoint sets, reading
 * TrueType files and collections, and finding the system's fonts. The TrueType tests build tiny
 * files byte by byte, with Put writing the 32-bit fields, so their offsets must agree with the
 * layout each test sets out. The last two tests use whatever fonts the machine has, and so check
 * agreement and soundness, not fixed names.
 */
using Skybreak.Engine.Raylib;

namespace Skybreak.Desktop.Tests;

public class FontFilesTests
{
    [Fact]
    public void A_fontconfig_charset_becomes_merged_ranges()
    {
        var set = CodepointSet.ParseFontconfigCharset("20-7e a0-17f 192 4e00-4e0f 4e10-4e1f 1e00-1eff junk");
        // In order: 95 for 20-7e, 224 for a0-17f, one for 192, 32 for the two adjoining 4e ranges
        // and 256 for 1e00-1eff, 608 in all. The word junk adds nothing.
        Assert.Equal(0x5f + 0xe0 + 1 + 0x20 + 0x100, set.Count);
        foreach (int cp in new[] { 0x20, 0x41, 0x7e, 0xa0, 0x17f, 0x192, 0x4e00, 0x4e1f, 0x1ea1 }) Assert.True(set.Contains(cp), $"{cp:x}");
        // These sit just outside the ranges, where an off-by-one error would show.
        foreach (int cp in new[] { 0x1f, 0x7f, 0x9f, 0x180, 0x191, 0x193, 0x4e20 }) Assert.False(set.Contains(cp), $"{cp:x}");
    }

    [Fact]
    public void Overlapping_charset_ranges_are_counted_once()
    {
        var set = CodepointSet.ParseFontconfigCharset("40-50 45-60 61");
        // 40-50 and 45-60 join into 40-60, which is 33 codepoints, and 61 makes 34, or 0x22.
        Assert.Equal(0x22, set.Count);
    }

    [Fact]
    public void A_single_font_passes_through_unchanged()
    {
        var ttf = new byte[64];
        ttf[1] = 1; // version 1.0
        Assert.Same(ttf, TrueTypeCollection.FirstFace(ttf));
    }

    [Fact]
    public void A_collection_becomes_its_first_face_with_table_offsets_still_right()
    {
        // ttcf header (2 faces) + face 0's directory (1 table) + face 1's directory + the table's bytes.
        var file = new byte[100];
        "ttcf"u8.CopyTo(file);
        file[7] = 1; // version 1.0
        file[11] = 2; // two faces
        // The header takes 12 bytes and two 4-byte offsets, so face 0 starts at 20; its directory
        // of 12 + 16 bytes puts face 1 at 48.
        Put(file, 12, 20);
        Put(file, 16, 48);
        file[20 + 1] = 1; // face 0: sfnt version 1.0
        file[20 + 5] = 1; // one table
        "name"u8.CopyTo(file.AsSpan(20 + 12));
        Put(file, 20 + 12 + 8, 80); // absolute offset of its data
        Put(file, 20 + 12 + 12, 4);
        "DATA"u8.CopyTo(file.AsSpan(80));

        var face = TrueTypeCollection.FirstFace(file);

        Assert.Equal(file.Length, face.Length);
        Assert.Equal(1, face[5]);
        Assert.Equal("name"u8.ToArray(), face[12..16]);
        // The face's directory now starts at 0, so the table's offset field has moved from 40 to
        // 20. Following it to the data shows that it still points to the right place.
        int offset = (face[20] << 24) | (face[21] << 16) | (face[22] << 8) | face[23];
        Assert.Equal("DATA"u8.ToArray(), face[offset..(offset + 4)]);
    }

    [Fact]
    public void A_truncated_collection_is_an_error_not_a_crash()
    {
        var file = new byte[16];
        "ttcf"u8.CopyTo(file);
        // Points the first face at byte 400 of a 16-byte file.
        Put(file, 12, 400);
        Assert.Throws<InvalidDataException>(() => TrueTypeCollection.FirstFace(file));
    }

    [Fact]
    public void Em_and_extent_are_read_from_the_head_and_hhea_tables()
    {
        var font = new byte[120];
        font[5] = 2; // two tables
        "head"u8.CopyTo(font.AsSpan(12));
        // Two directory entries end at 12 + 2 * 16 = 44, where head begins; hhea follows at 80.
        Put(font, 12 + 8, 44);
        "hhea"u8.CopyTo(font.AsSpan(28));
        Put(font, 28 + 8, 80);
        font[44 + 18] = 0x03; font[44 + 19] = 0xE8;   // 1000 units per em
        font[80 + 4] = 0x04; font[80 + 5] = 0x88;     // ascent 1160
        // The bytes FE E0 are a signed 16-bit value: 65248 - 65536 = -288.
        font[80 + 6] = 0xFE; font[80 + 7] = 0xE0;     // descent -288
        Assert.Equal((1000, 1160, -288), TrueTypeCollection.Metrics(font));
        Assert.Null(TrueTypeCollection.Metrics(new byte[8]));
    }

    [Fact]
    public void A_sound_font_structure_passes_and_broken_ones_say_why()
    {
        string[] tags = ["cmap", "head", "hhea", "hmtx", "maxp", "loca", "glyf"];
        byte[] Font(int tableLength)
        {
            var f = new byte[12 + 16 * tags.Length + 64];
            Put(f, 0, 0x00010000);
            f[5] = (byte)tags.Length;
            for (int i = 0; i < tags.Length; i++)
            {
                System.Text.Encoding.ASCII.GetBytes(tags[i]).CopyTo(f, 12 + 16 * i);
                // All seven tables share one 64-byte block at 124, the end of the directory. The
                // file is 188 bytes long, so length 64 just fits and 65 runs one byte over.
                Put(f, 12 + 16 * i + 8, 12 + 16 * tags.Length);
                Put(f, 12 + 16 * i + 12, tableLength);
            }
            return f;
        }

        Assert.Null(TrueTypeCollection.Problem(Font(64)));
        Assert.Equal("table 'cmap' runs past the end", TrueTypeCollection.Problem(Font(65)));
        // Thirteen bytes get past the length check, so the signature is what fails.
        Assert.Equal("no font signature", TrueTypeCollection.Problem(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13 }));
        Assert.Equal("too short", TrueTypeCollection.Problem(new byte[4]));
        var noOutlines = Font(64);
        "xxxx"u8.CopyTo(noOutlines.AsSpan(12 + 16 * 6));
        Assert.Equal("no glyph outlines", TrueTypeCollection.Problem(noOutlines));
    }

    [Theory]
    [InlineData("")]
    [InlineData(":weight=bold")]
    public void Fontconfig_asked_in_the_process_answers_as_its_tools_do(string style)
    {
        var tools = SystemFonts.FindWithTools("sans-serif", style);
        var library = SystemFonts.Find("sans-serif", style);
        // Equal path lists also keep the index in range for both lists in the loop below.
        Assert.Equal(tools.Select(f => f.Path), library.Select(f => f.Path));
        for (int i = 0; i < tools.Count; i++) Assert.Equal(tools[i].Coverage.Ranges, library[i].Coverage.Ranges);
        Assert.Equal(tools.FirstOrDefault()?.Path, SystemFonts.FirstFile("sans-serif", style));
    }

    [Fact]
    public void The_fonts_fontconfig_finds_here_are_sound()
    {
        foreach (var face in SystemFonts.Find())
            Assert.Null(TrueTypeCollection.Problem(TrueTypeCollection.FirstFace(File.ReadAllBytes(face.Path))));
    }

    /// <summary>
    /// Writes big-endian, as TrueType fields are stored: 400 becomes 00 00 01 90.
    /// </summary>
    private static void Put(byte[] b, int at, int v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }
}
