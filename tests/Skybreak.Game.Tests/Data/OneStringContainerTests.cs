/*
 * Pins the byte layout in which OneStringContainer stores a single string: a fixed header, a
 * length prefix, the UTF-8 bytes and one closing byte. Encode is compared with hand-built files
 * and TryDecode must give the same text back. Damaged variants, mostly made by changing one part
 * of a good file, must be refused without an exception.
 */
using System.Text;
using Skybreak.Game.Data;

namespace Skybreak.Game.Tests.Data;

public class OneStringContainerTests
{
    /// <summary>
    /// These 22 bytes come before every string, so the length prefix starts at offset 22. The
    /// slices and patches below rely on that offset.
    /// </summary>
    private static readonly byte[] header =
    [
        0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00,
        0x06, 0x01, 0x00, 0x00, 0x00,
    ];

    private static byte[] Golden(params byte[] rest) => [.. header, .. rest];

    /// <summary>
    /// The prefix counts UTF-8 bytes, not characters: "é€" is two characters but 2 + 3 = 5 bytes.
    /// </summary>
    public static TheoryData<string, byte[]> GoldenFiles => new()
    {
        { "", Golden(0x00, 0x0B) },
        { "abc", Golden(0x03, 0x61, 0x62, 0x63, 0x0B) },
        { "é€", Golden(0x05, 0xC3, 0xA9, 0xE2, 0x82, 0xAC, 0x0B) },
        { "{\"a\":1}", Golden([0x07, .. "{\"a\":1}"u8.ToArray(), 0x0B]) },
    };

    [Theory]
    [MemberData(nameof(GoldenFiles))]
    public void Strings_are_written_byte_for_byte_and_read_back(string text, byte[] golden)
    {
        Assert.Equal(golden, OneStringContainer.Encode(text));
        Assert.True(OneStringContainer.TryDecode(golden, out var back, out _));
        Assert.Equal(text, back);
    }

    [Fact]
    public void The_empty_string_is_24_bytes()
    {
        // 22 header bytes, one length byte of 0 and the closing byte.
        Assert.Equal(24, OneStringContainer.Encode("").Length);
    }

    /// <summary>
    /// Each prefix byte holds seven bits, and its top bit says that another follows. For 200 the
    /// low seven bits are 72, stored as 0xC8 with the top bit set, and the remaining 1 follows as
    /// 0x01. 127 is the largest length that fits in one byte.
    /// </summary>
    [Theory]
    [InlineData(127, new byte[] { 0x7F })]
    [InlineData(128, new byte[] { 0x80, 0x01 })]
    [InlineData(200, new byte[] { 0xC8, 0x01 })]
    [InlineData(16384, new byte[] { 0x80, 0x80, 0x01 })]
    public void Lengths_are_seven_bits_a_byte_lowest_first(int n, byte[] prefix)
    {
        var text = new string('x', n);
        var bytes = OneStringContainer.Encode(text);
        Assert.Equal(prefix, bytes[22..(22 + prefix.Length)]);
        // For 200 characters this is 22 + 2 + 200 + 1 = 225 bytes.
        Assert.Equal(22 + prefix.Length + n + 1, bytes.Length);
        Assert.Equal(0x0B, bytes[^1]);
        Assert.True(OneStringContainer.TryDecode(bytes, out var back, out _));
        Assert.Equal(text, back);
    }

    [Fact]
    public void Two_hundred_bytes_of_non_ascii_text_use_the_two_byte_prefix()
    {
        var text = string.Concat(Enumerable.Repeat("é", 100)); // 200 UTF-8 bytes
        var bytes = OneStringContainer.Encode(text);
        Assert.Equal(new byte[] { 0xC8, 0x01 }, bytes[22..24]);
        Assert.Equal(text, Decode(bytes));
    }

    public static TheoryData<string, byte[]> Damaged
    {
        get
        {
            var good = OneStringContainer.Encode("abc");
            // Patches a clone, so that each row starts from an unchanged good file of 27 bytes.
            byte[] Patch(int at, byte v) { var b = (byte[])good.Clone(); b[at] = v; return b; }
            // The seed is fixed, so the random row does not vary between runs. The length patch
            // claims 127 bytes where 4 remain. In the UTF-8 row 0xC3 needs a continuation byte and
            // 0x28 is not one. In the last row the fifth length byte adds bits from position 28 up
            // to 34, past what 31 bits can hold.
            return new TheoryData<string, byte[]>
            {
                { "empty file", [] },
                { "random bytes", new Random(7).GetItems(Enumerable.Range(0, 256).Select(i => (byte)i).ToArray(), 64) },
                { "cut short", good[..^2] },
                { "no message end", Patch(good.Length - 1, 0x00) },
                { "root is an object, not a string", Patch(17, 0x0A) },
                { "root id is another object", Patch(18, 0x02) },
                { "length runs past the end", Patch(22, 0x7F) },
                { "bytes after the end", [.. good, 0x00] },
                { "invalid UTF-8", Golden(0x02, 0xC3, 0x28, 0x0B) },
                { "five-byte length overflowing 31 bits", Golden(0xFF, 0xFF, 0xFF, 0xFF, 0x7F, 0x0B) },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Anything_but_a_lone_string_fails_to_decode(string why, byte[] bytes)
    {
        // A refusal still sets both outputs: the text is empty, never half decoded, and the
        // problem says what was wrong.
        Assert.False(OneStringContainer.TryDecode(bytes, out var text, out var problem), why);
        Assert.Equal("", text);
        Assert.NotEmpty(problem);
    }

    private static string Decode(byte[] bytes)
    {
        // Passes the decoder's own problem as the message, so a failed test shows the reason.
        Assert.True(OneStringContainer.TryDecode(bytes, out var text, out var problem), problem);
        return text;
    }
}
