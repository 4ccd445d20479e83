/*
 * Pins the MessagePack bytes that Pack writes and the replies it accepts. For writing, small
 * records and full requests go through Pack.Encode and are compared as hex text with bytes spelled
 * out by hand, so a changed key, order or integer width shows up. For reading, bytes built with
 * Hex and S, or encoded and then altered or repeated, go through Pack.Decode with a size limit and
 * a record's Read method. The rule there is that a reply comes back as a record or as null, while
 * unknown keys and surplus records are read past.
 */
using System.Buffers;
using System.Text;
using MessagePack;
using Skybreak.Game.Online;
using Skybreak.Game.Online.Wire;
using Skybreak.Game.Online.Wire.SyncData;

namespace Skybreak.Game.Tests.Online;

/// <summary>The pack endpoint's bytes, written out by hand from the MessagePack format.</summary>
public class WireTests
{
    /// <summary>
    /// A part may hold one byte or several separated by spaces, so the output of S can be mixed
    /// with literal bytes.
    /// </summary>
    private static byte[] Hex(params string[] parts)
    {
        var bytes = new List<byte>();
        foreach (var part in parts)
            foreach (var h in part.Split(' ', StringSplitOptions.RemoveEmptyEntries)) bytes.Add(Convert.ToByte(h, 16));
        return bytes.ToArray();
    }

    /// <summary>A fixstr (under 32 ASCII bytes): 0xa0 + length, then the characters.</summary>
    private static string S(string text) => (0xa0 + text.Length).ToString("x2") + " " + string.Join(" ", Encoding.ASCII.GetBytes(text).Select(b => b.ToString("x2")));

    /// <summary>
    /// Two lower-case digits and single spaces, the same form the expected strings use, since the
    /// comparison is on text.
    /// </summary>
    private static string ToHex(byte[] b) => string.Join(" ", b.Select(x => x.ToString("x2")));

    /// <summary>
    /// Writes a bare number with no map around it, so Encode returns just that number's bytes.
    /// </summary>
    private sealed class OneInt(int v) : IWireRecord
    {
        public void Write(ref MessagePackWriter w) => Pack.Int(ref w, v);
    }

    private sealed class OneLong(long v) : IWireRecord
    {
        public void Write(ref MessagePackWriter w) => Pack.Long(ref w, v);
    }

    /// <summary>
    /// Numbers above 127 take the signed forms even where an unsigned one is shorter: 128 doesn't
    /// fit a signed byte, so it goes out as d1 00 80 and not as cc 80. The rows sit on both sides
    /// of the borders at 127, 32767, -32 and -128.
    /// </summary>
    [Theory]
    [InlineData(0, "00")]
    [InlineData(127, "7f")]
    [InlineData(128, "d1 00 80")]
    [InlineData(200, "d1 00 c8")]
    [InlineData(32767, "d1 7f ff")]
    [InlineData(32768, "d2 00 00 80 00")]
    [InlineData(-1, "ff")]
    [InlineData(-32, "e0")]
    [InlineData(-33, "d0 df")]
    [InlineData(-128, "d0 80")]
    [InlineData(-129, "d1 ff 7f")]
    [InlineData(int.MinValue, "d2 80 00 00 00")]
    public void Ints_take_the_shortest_signed_form(int value, string expected)
        => Assert.Equal(expected, ToHex(Pack.Encode(new OneInt(value))));

    /// <summary>
    /// The 64-bit form d3 starts just outside the int range: 2,147,483,647 still takes d2, one more
    /// takes d3, and the negative side changes over at -2,147,483,649. Smaller values get the same
    /// bytes as an int.
    /// </summary>
    [Theory]
    [InlineData(0L, "00")]
    [InlineData(200L, "d1 00 c8")]
    [InlineData(1_700_000_000_000L, "d3 00 00 01 8b cf e5 68 00")]
    [InlineData(2_147_483_647L, "d2 7f ff ff ff")]
    [InlineData(2_147_483_648L, "d3 00 00 00 00 80 00 00 00")]
    [InlineData(-2_147_483_649L, "d3 ff ff ff ff 7f ff ff ff")]
    public void Longs_follow_the_int_forms_while_they_fit_32_bits(long value, string expected)
        => Assert.Equal(expected, ToHex(Pack.Encode(new OneLong(value))));

    /// <summary>
    /// Rows of a name, a record and its expected bytes; the number in a request's name is its type
    /// value. Keys are expected in a fixed order with the type first, so reordering the writes in a
    /// record breaks its row.
    /// </summary>
    public static TheoryData<string, IWireRecord, string> Requests()
    {
        var profile = new UserProfile
        {
            id = "p1", name = "Ann", level = 200, stars = 3, endless = 0, country = "vn", avatar = "",
            ships = [0, 7], list_ship_evolve = [1, 0], list_ship_level = [12, 1],
            lv_gun_upgrade = 1, lv_overload = 2, lv_shield = 3, lv_missile = 0, lv_wealth = 1,
        };
        // 8f is a map of 15 entries, d1 00 c8 is level 200, and 92 opens a list of two. The empty
        // avatar is a0, a string of length zero, which differs from the c0 of a null one.
        string profileBytes = string.Join(" ",
            "8f", S("id"), S("p1"), S("name"), S("Ann"), S("level"), "d1 00 c8", S("stars"), "03", S("endless"), "00",
            S("country"), S("vn"), S("avatar"), "a0", S("ships"), "92 00 07", S("list_ship_evolve"), "92 01 00",
            S("list_ship_level"), "92 0c 01", S("lv_gun_upgrade"), "01", S("lv_overload"), "02", S("lv_shield"), "03",
            S("lv_missile"), "00", S("lv_wealth"), "01");
        // A profile without lists: each goes out as nil.
        var bare = new UserProfile { id = "p2", level = 300 };
        // Still 8f, because null members keep their keys and count towards the 15; leaving them
        // out would change the header too. Level 300 is 01 2c in hex.
        string bareBytes = string.Join(" ",
            "8f", S("id"), S("p2"), S("name"), "c0", S("level"), "d1 01 2c", S("stars"), "00", S("endless"), "00",
            S("country"), "c0", S("avatar"), "c0", S("ships"), "c0", S("list_ship_evolve"), "c0", S("list_ship_level"), "c0",
            S("lv_gun_upgrade"), "00", S("lv_overload"), "00", S("lv_shield"), "00", S("lv_missile"), "00", S("lv_wealth"), "00");
        // The first "read 5" row is spelled in raw hex without S, so it also holds S to account:
        // a4 74 79 70 65 is "type", and 32 is the size 50.
        return new()
        {
            { "push 4", new PushLeaderboardRequest { data = profile }, string.Join(" ", "82", S("type"), "04", S("data"), profileBytes) },
            { "push 4, no lists", new PushLeaderboardRequest { data = bare }, string.Join(" ", "82", S("type"), "04", S("data"), bareBytes) },
            { "read 5", new ReadLeaderboardRequest { id = "abc", size = 50, country = "" },
                "84 a4 74 79 70 65 05 a2 69 64 a3 61 62 63 a4 73 69 7a 65 32 a7 63 6f 75 6e 74 72 79 a0" },
            { "read 5, null country", new ReadLeaderboardRequest { id = "abc", size = 50, country = null },
                string.Join(" ", "84", S("type"), "05", S("id"), S("abc"), S("size"), "32", S("country"), "c0") },
            { "transfer 6", new TransferIdLeaderboardRequest { oldId = "dev", newId = "fb9" },
                string.Join(" ", "83", S("type"), "06", S("oldId"), S("dev"), S("newId"), S("fb9")) },
            { "use 10", new UseGiftcodeRequest { code = "AAAAAA", id = "me" },
                string.Join(" ", "83", S("type"), "0a", S("code"), S("AAAAAA"), S("id"), S("me")) },
            { "friends 12", new ReadLeaderboardFriendRequest { id = "me", fId = ["f1", "f2"] },
                string.Join(" ", "83", S("type"), "0c", S("id"), S("me"), S("fId"), "92", S("f1"), S("f2")) },
            { "friends 12, no list", new ReadLeaderboardFriendRequest { id = "me", fId = null },
                string.Join(" ", "83", S("type"), "0c", S("id"), S("me"), S("fId"), "c0") },
            { "board reply", new ReadLeaderboardResponse { status = 0, records = [bare], rank = "1" },
                string.Join(" ", "83", S("status"), "00", S("records"), "91", bareBytes, S("rank"), S("1")) },
            { "board reply, no records", new ReadLeaderboardResponse { status = 1, records = null, rank = null },
                string.Join(" ", "83", S("status"), "01", S("records"), "c0", S("rank"), "c0") },
            { "check 14", new CheckGiftcodeRequest { code = "ABCDEF", id = null },
                string.Join(" ", "83", S("type"), "0e", S("code"), S("ABCDEF"), S("id"), "c0") },
            { "save 2", new SaveRequest { deviceType = DeviceType.ANDROID, data = new SaveData { id = "me", data = "{}" } },
                string.Join(" ", "83", S("type"), "02", S("deviceType"), "01", S("data"), "82", S("id"), S("me"), S("data"), S("{}")) },
        };
    }

    [Theory]
    [MemberData(nameof(Requests))]
    public void Every_request_type_has_its_exact_bytes(string what, IWireRecord request, string expected)
    {
        // The message prints the actual bytes, so a mismatch can be compared with the row
        // directly.
        Assert.True(expected == ToHex(Pack.Encode(request)), what + ": " + ToHex(Pack.Encode(request)));
    }

    [Fact]
    public void A_string_past_31_bytes_goes_out_as_str8()
    {
        // 40 characters are past what a fixstr header can count, so the string gets the marker d9
        // and a length byte. The keys are ASCII and the other values small, so the first d9 found
        // is that marker.
        var bytes = Pack.Encode(new CheckGiftcodeRequest { code = new string('A', 40), id = "" });
        int at = Array.IndexOf(bytes, (byte)0xd9);
        Assert.True(at > 0);
        Assert.Equal(40, bytes[at + 1]);
    }

    private static byte[] Build(Action<MessagePackWriter> write)
    {
        var buffer = new ArrayBufferWriter<byte>();
        var w = new MessagePackWriter(buffer);
        write(w);
        return buffer.WrittenSpan.ToArray();
    }

    // Every integer width MessagePack has, each holding 0 for "status".
    [Theory]
    [InlineData("00")]
    [InlineData("cc 00")]
    [InlineData("cd 00 00")]
    [InlineData("ce 00 00 00 00")]
    [InlineData("cf 00 00 00 00 00 00 00 00")]
    [InlineData("d0 00")]
    [InlineData("d1 00 00")]
    [InlineData("d2 00 00 00 00")]
    [InlineData("d3 00 00 00 00 00 00 00 00")]
    public void A_status_of_any_integer_width_reads(string statusBytes)
    {
        // Pack itself writes signed forms, but a server's library may choose unsigned ones (cc to
        // cf) or wider ones than needed, so the reader mustn't insist on the width it would write.
        var reply = Pack.Decode(Hex("81", S("status"), statusBytes), Pack.MaxCodeReplyBytes, StatusResponse.Read);
        Assert.NotNull(reply);
        Assert.Equal(0, reply.status);
    }

    [Fact]
    public void An_extra_key_is_read_past_and_a_missing_status_reads_as_0()
    {
        // Type 2 is expected back as LIMIT_AMOUNT through Kind, and the creation time needs the
        // 64-bit form.
        var code = new Giftcode { code = "WELCOME", type = 2, createdTime = 1_700_000_000_000L, enable = true, content = "{}", remain = 300 };
        byte[] giftBytes = Pack.Encode(code);
        // The unknown key comes first with a list as its value, which must be skipped whole or the
        // next key would be read from inside it. Status comes last, so the reader can't rely on
        // the order of keys.
        byte[] reply = [.. Hex("83", S("extra"), "92 01", S("x"), S("data")), .. giftBytes, .. Hex(S("status"), "05")];
        var read = Pack.Decode(reply, Pack.MaxCodeReplyBytes, UseGiftcodeResponse.Read);
        Assert.NotNull(read);
        Assert.Equal(5, read.status);
        Assert.Equal("WELCOME", read.data!.code);
        Assert.Equal(GiftcodeType.LIMIT_AMOUNT, read.data.Kind);
        Assert.Equal(1_700_000_000_000L, read.data.createdTime);
        Assert.Equal(300, read.data.remain);

        // A reply with only a rank is still a record: status keeps its default 0 and the records
        // stay null rather than becoming an empty list.
        var noStatus = Pack.Decode(Hex("81", S("rank"), S("17")), Pack.MaxBoardReplyBytes, ReadLeaderboardResponse.Read);
        Assert.NotNull(noStatus);
        Assert.Equal(0, noStatus.status);
        Assert.Null(noStatus.records);
        Assert.Equal("17", noStatus.rank);
    }

    /// <summary>
    /// In the row past 32 bits the value is 4,294,967,296, which would read as status 0 if it were
    /// cut to an int. "cut short" promises 11 entries and ends after the first key, and df 7f ff ff
    /// ff announces 2,147,483,647 pairs in a handful of bytes.
    /// </summary>
    public static TheoryData<string, byte[]> BadReplies() => new()
    {
        { "data is a string", Hex("82", S("status"), "00", S("data"), S("x")) },
        { "status is a string", Hex("81", S("status"), S("0")) },
        { "status past 32 bits", Hex("81", S("status"), "d3 00 00 00 01 00 00 00 00") },
        { "cut short", Hex("82", S("status"), "00", S("data"), "8b", S("code")) },
        { "map longer than the bytes", Hex("df 7f ff ff ff", S("status"), "00") },
        { "not a map", Hex("92 00 00") },
        { "a nil key", Hex("81 c0 00") },
    };

    [Theory]
    [MemberData(nameof(BadReplies))]
    public void A_reply_of_the_wrong_shape_is_no_record(string what, byte[] bytes)
        => Assert.True(Pack.Decode(bytes, Pack.MaxCodeReplyBytes, UseGiftcodeResponse.Read) is null, what);

    [Fact]
    public void Replies_past_their_limit_are_not_read()
    {
        // The 70,000 characters lie between the two limits. The same bytes fail under the code
        // limit and pass under the board's, so the refusal comes from size and not from shape.
        byte[] good = Pack.Encode(new UseGiftcodeResponse { status = 0, data = new Giftcode { code = "AAAAAA", content = new string('x', 70_000) } });
        Assert.Null(Pack.Decode(good, Pack.MaxCodeReplyBytes, UseGiftcodeResponse.Read));
        Assert.NotNull(Pack.Decode(good, Pack.MaxBoardReplyBytes, UseGiftcodeResponse.Read));
        // An empty body is no record either, and it must not throw.
        Assert.Null(Pack.Decode([], Pack.MaxCodeReplyBytes, UseGiftcodeResponse.Read));
    }

    [Fact]
    public void A_board_keeps_its_first_50_records_and_reads_on_past_the_rest()
    {
        // Ids run from p0 to p52, so keeping the first 50 makes p49 the last. The rank is written
        // after the records, so the reader has to get past the three it drops to reach it.
        var board = new ReadLeaderboardResponse { status = 0, records = [.. Enumerable.Range(0, 53).Select(i => new UserProfile { id = "p" + i, level = i })], rank = "7" };
        var read = Pack.Decode(Pack.Encode(board), Pack.MaxBoardReplyBytes, ReadLeaderboardResponse.Read);
        Assert.NotNull(read);
        Assert.Equal(50, read.records!.Count);
        Assert.Equal("p49", read.records[^1].id);
        Assert.Null(read.records[0].ships);

        // The second round gives the first player a ship list, to show that lists are read as well
        // as nil, with one value wider than a byte and one negative.
        board.records[0].ships = [200, -1];
        read = Pack.Decode(Pack.Encode(board), Pack.MaxBoardReplyBytes, ReadLeaderboardResponse.Read);
        Assert.Equal([200, -1], read!.records![0].ships!);
        // Reading "7" here proves that the surplus records were consumed to their end and not just
        // abandoned.
        Assert.Equal("7", read.rank);
    }
}
