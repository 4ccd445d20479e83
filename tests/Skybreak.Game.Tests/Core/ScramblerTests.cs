/*
 * Checks the text scrambler in Static, which turns a text into a comma-separated list of numbers
 * and back. Encrypt writes a stride, then the UTF-8 bytes with a filler before each group of that
 * many; Decrypt skips the fillers and decodes the rest. Fixed strides and fillers pin down the
 * exact layout, and seeded random texts check the round trip.
 */
using System.Text;
using Skybreak.Engine;
using Skybreak.Engine.Json;
using Skybreak.Game.Core;

namespace Skybreak.Game.Tests.Core;

public class ScramblerTests : CoreTest
{
    [Fact]
    public void The_layout_is_the_stride_then_a_filler_before_every_stride_bytes()
    {
        Assert.Equal("3,50,97,98,99", Static.Encrypt("abc", 3, () => 50));
        int f = 10;
        Assert.Equal("3,10,97,98,99,11,100", Static.Encrypt("abcd", 3, () => f++));
        // f stands at 12 by now, so the fillers come out as 10 and 11. The two characters take
        // five bytes, and the stride of 4 splits the second one across groups, so decoding must
        // wait until the bytes are joined.
        Assert.Equal("4,10,195,169,226,130,11,172", Static.Encrypt("é€", 4, () => f++ - 2));
        Assert.Equal("7", Static.Encrypt("", 7, () => 1));
    }

    /// <summary>
    /// Fillers may have any value, since they are dropped unread. In the last row 353 becomes 97,
    /// the letter a, because 353 - 256 = 97.
    /// </summary>
    [Theory]
    [InlineData("3,50,97,98,99", "abc")]
    [InlineData("3,1,97,98,99,2,100", "abcd")]
    [InlineData("5", "")]
    [InlineData("", "")]
    // A number above a byte is cut to its low 8 bits.
    [InlineData("3,50,353,98", "ab")]
    public void Decrypt_reads_number_lists(string scrambled, string text) => Assert.Equal(text, Static.Decrypt(scrambled));

    [Theory]
    [InlineData("""{"a":1}""")]
    [InlineData("""[1,{"x":2}]""")]
    public void Text_holding_a_brace_passes_through_unchanged(string json) => Assert.Equal(json, Static.Decrypt(json));

    [Fact]
    public void Random_texts_come_back_unchanged_with_the_counts_the_layout_gives()
    {
        var random = new Random(42);
        // Mixes characters of one to four UTF-8 bytes, so that groups often end in the middle of a
        // character.
        const string alphabet = "abcXYZ019 ,.:\"\\\n\tåäö€漢字🚀";
        for (int round = 0; round < 300; round++)
        {
            var sb = new StringBuilder();
            int len = random.Next(0, 60);
            for (int i = 0; i < len; i++)
            {
                int k = random.Next(alphabet.Length);
                // Keep surrogate pairs whole.
                if (char.IsHighSurrogate(alphabet[k])) sb.Append(alphabet, k, 2);
                else if (char.IsLowSurrogate(alphabet[k])) sb.Append(alphabet, k - 1, 2);
                else sb.Append(alphabet[k]);
            }
            // Decrypt returns text with an opening brace as it is, so such a text could not test
            // the round trip.
            var text = sb.ToString().Replace("{", "");
            var scrambled = Static.Encrypt(text);
            Assert.Equal(text, Static.Decrypt(scrambled));

            var numbers = scrambled.Split(',').Select(int.Parse).ToArray();
            int n = Encoding.UTF8.GetByteCount(text), s = numbers[0];
            Assert.InRange(s, 3, 9);
            // One stride, n bytes and one filler per started group. For "abcd" with stride 3 that
            // is 1 + 4 + 2 = 7 numbers.
            Assert.Equal(1 + n + (n + s - 1) / s, numbers.Length);
            // The first filler is at index 1 and the others follow s + 1 places apart.
            for (int i = 1; i < numbers.Length; i += s + 1) Assert.InRange(numbers[i], 1, 99);
        }
    }

    [Fact]
    public void Two_scrambles_of_one_text_usually_differ()
    {
        var seen = new HashSet<string>();
        for (int i = 0; i < 20; i++) seen.Add(Static.Encrypt("the same supply shop"));
        // Asks only for two different results among twenty, because random strides and fillers may
        // coincide.
        Assert.True(seen.Count > 1);
    }

    [Fact]
    public void Text_that_is_neither_fails_in_the_reader()
        => Assert.Throws<JsonFormatException>(() => Static.Decrypt("not numbers"));
}
