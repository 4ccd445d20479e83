/*
 * Sends a reference server valid, oversized and malformed packs and checks both the HTTP status
 * and what the server keeps afterwards. InitializeAsync starts a server and seeds one code and one
 * player before a test runs, so the player count starts at 1 and the tests compare against that.
 * Requests go through Post, which hands back status and raw body; Board uses it to take a
 * leaderboard's bytes for comparison or decoding. DisposeAsync ends the client and then the
 * server.
 */
using System.Net;
using Skybreak.Game.Online;
using Skybreak.Game.Online.Wire;
using Skybreak.WebReference;

namespace Skybreak.Game.Tests.Online;

/// <summary>The reference service against bodies no game sends, over HTTP on the loopback.</summary>
public sealed class ReferenceServiceTests : IAsyncLifetime
{
    /// <summary>
    /// Set in InitializeAsync, which xUnit awaits before the test method; the null! only quiets the
    /// compiler until then.
    /// </summary>
    private ReferenceServer server = null!;
    // Each body waits for the server's go-ahead: one past its size limit is refused before it is sent,
    // where a client still sending when the refusal came found the connection closed under it (1 post in
    // 20, and more on a loaded machine) and never read the 400.
    private readonly HttpClient http = new(new SocketsHttpHandler { Expect100ContinueTimeout = TimeSpan.FromMinutes(5) })
    {
        // This covers the whole exchange and is far shorter than the five-minute wait for the
        // go-ahead, so a server that never answers ends in a time-out and the body isn't sent
        // unasked.
        Timeout = TimeSpan.FromSeconds(10),
        DefaultRequestHeaders = { ExpectContinue = true },
    };

    public async Task InitializeAsync()
    {
        server = await ReferenceServer.StartAsync();
        // A MULTI_TIME code, so that checking it doesn't depend on an earlier check having left a
        // use.
        server.Service.AddCode(new Giftcode { code = "WELCOME", type = (int)GiftcodeType.MULTI_TIME, enable = true, content = "{}" });
        server.Service.AddPlayer(new UserProfile { id = "ace", name = "Ace", level = 30, country = "vn" });
    }

    public async Task DisposeAsync()
    {
        // The client closes its pooled connections before the server is stopped.
        http.Dispose();
        await server.DisposeAsync();
    }

    /// <summary>
    /// Doesn't throw on a refusal, since a 400 is the expected answer in many cases. The body is
    /// read to its end before the reply is disposed.
    /// </summary>
    private async Task<(HttpStatusCode Status, byte[] Body)> Post(byte[] body)
    {
        using var content = new ByteArrayContent(body);
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue(PackExchange.ContentType);
        using var reply = await http.PostAsync(server.BaseAddress + OnlineSettings.PackPath, content);
        return (reply.StatusCode, await reply.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// Returns the reply undecoded, so two readings can be compared byte for byte. An empty country
    /// asks for the global board.
    /// </summary>
    private async Task<byte[]> Board(string country)
    {
        var (status, body) = await Post(Pack.Encode(new ReadLeaderboardRequest { id = "ace", size = 50, country = country }));
        Assert.Equal(HttpStatusCode.OK, status);
        return body;
    }

    /// <summary>A check whose code member is <paramref name="depth"/> one-element lists around a nil.</summary>
    private static byte[] Nested(int depth)
    {
        // A one-element list header takes one byte and the rest of the message 13, so depth
        // 100,000 makes a body of 100,013 bytes and the initial capacity is enough.
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(depth + 16);
        var w = new MessagePack.MessagePackWriter(buffer);
        w.WriteMapHeader(2);
        w.Write("type");
        w.Write(RequestType.CheckGiftcode);
        w.Write("code");
        for (int i = 0; i < depth; i++) w.WriteArrayHeader(1);
        w.WriteNil();
        // The writer holds its bytes back until Flush; without it WrittenSpan would miss them.
        w.Flush();
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// A reader that recursed once per level could overflow the stack, which ends a .NET process
    /// and can't be caught. The ordinary check sent afterwards is what proves the server is still
    /// running.
    /// </summary>
    [Theory]
    [InlineData(100_000)]
    [InlineData(1_000_000)]
    public async Task Deeply_nested_lists_are_refused_and_the_next_request_is_answered(int depth)
    {
        Assert.Equal(HttpStatusCode.BadRequest, (await Post(Nested(depth))).Status);
        var (status, body) = await Post(Pack.Encode(new CheckGiftcodeRequest { code = "WELCOME", id = "ace" }));
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(0, Pack.Decode(body, Pack.MaxCodeReplyBytes, UseGiftcodeResponse.Read)!.status);
    }

    [Fact]
    public async Task Five_oversized_pushes_are_refused_and_the_boards_stay_as_they_were()
    {
        // Both boards are read before the flood, as the reference for the comparison at the end.
        byte[] global = await Board(""), country = await Board("vn");
        for (int i = 0; i < 5; i++)
        {
            // The name alone is 225,280 bytes. Each push has its own id, so one that slipped
            // through would add a player and raise the count above 1.
            var flood = new UserProfile { id = "flood" + i, name = new string('x', 220 * 1024), level = int.MaxValue, country = "vn", ships = [], list_ship_evolve = [], list_ship_level = [] };
            Assert.Equal(HttpStatusCode.BadRequest, (await Post(Pack.Encode(new PushLeaderboardRequest { data = flood }))).Status);
        }
        Assert.Equal(global, await Board(""));
        Assert.Equal(country, await Board("vn"));
        Assert.Equal(1, server.Service.PlayerCount);
    }

    /// <summary>
    /// Each row changes one member of an otherwise valid entry, and limits are mostly tested in
    /// pairs, at the last accepted value and one past it. The picture address is 25 characters too
    /// long, the length of its prefix.
    /// </summary>
    public static TheoryData<string, Action<UserProfile>, bool> Entries() => new()
    {
        // what, change to a plain entry, taken
        { "a plain entry", _ => { }, true },
        { "the longest name", p => p.name = new string('n', BoardEntry.MaxNameLength), true },
        { "a name one longer", p => p.name = new string('n', BoardEntry.MaxNameLength + 1), false },
        { "the highest level", p => p.level = BoardEntry.MaxLevel, true },
        { "a level past it", p => p.level = BoardEntry.MaxLevel + 1, false },
        { "a level below 0", p => p.level = -1, false },
        { "the furthest endless wave", p => p.endless = BoardEntry.MaxEndlessWave, true },
        { "an endless wave past it", p => p.endless = BoardEntry.MaxEndlessWave + 1, false },
        { "negative stars", p => p.stars = -1, false },
        { "a social id of digits", p => p.id = "1234567890", true },
        { "an id with a slash", p => p.id = "a/b", false },
        { "an empty id", p => p.id = "", false },
        { "no id", p => p.id = null, false },
        { "an id one past the longest", p => p.id = new string('i', BoardEntry.MaxIdLength + 1), false },
        { "a long picture address", p => p.avatar = "https://pictures.example/" + new string('a', BoardEntry.MaxAvatarLength), false },
        { "too many ships", p => p.ships = [.. new int[BoardEntry.MaxShips + 1]], false },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public async Task A_push_is_taken_only_within_what_the_game_can_send(string what, Action<UserProfile> change, bool taken)
    {
        // The base entry must itself be acceptable, or the refused rows would prove nothing; the
        // first row, which changes nothing, checks that.
        var entry = new UserProfile { id = "pilot", name = "Pilot", level = 12, stars = 30, endless = 4, country = "fr", avatar = "", ships = [0], list_ship_evolve = [0], list_ship_level = [1] };
        change(entry);
        var (status, _) = await Post(Pack.Encode(new PushLeaderboardRequest { data = entry }));
        Assert.True((taken ? HttpStatusCode.OK : HttpStatusCode.BadRequest) == status, what + ": " + status);
        // The seeded player makes 1, so a stored push gives 2. A refusal has to leave no record
        // behind, not just answer 400.
        Assert.Equal(taken ? 2 : 1, server.Service.PlayerCount);
    }

    [Fact]
    public async Task A_board_of_the_widest_entries_stays_inside_what_the_game_reads()
    {
        // Five more than a board holds, so the reply has to be cut to its limit and is as large as
        // these entries can make it. The ids are the index padded with zeros to the full length,
        // which keeps them distinct.
        for (int i = 0; i < Pack.MaxBoardRecords + 5; i++)
        {
            // Three UTF-8 bytes a character and the longest integer forms everywhere.
            var widest = new UserProfile
            {
                id = i.ToString("D" + BoardEntry.MaxIdLength, System.Globalization.CultureInfo.InvariantCulture),
                name = new string('\uffff', BoardEntry.MaxNameLength), level = BoardEntry.MaxLevel, stars = int.MaxValue,
                endless = BoardEntry.MaxEndlessWave, country = new string('\uffff', BoardEntry.MaxCountryLength), avatar = new string('\uffff', BoardEntry.MaxAvatarLength),
                ships = [.. Enumerable.Repeat(int.MinValue, BoardEntry.MaxShips)], list_ship_evolve = [.. Enumerable.Repeat(int.MinValue, BoardEntry.MaxShips)],
                list_ship_level = [.. Enumerable.Repeat(int.MinValue, BoardEntry.MaxShips)],
                lv_gun_upgrade = int.MaxValue, lv_overload = int.MaxValue, lv_shield = int.MaxValue, lv_missile = int.MaxValue, lv_wealth = int.MaxValue,
            };
            // A refused entry would leave the board smaller than the worst case, so each push must
            // succeed.
            Assert.Equal(HttpStatusCode.OK, (await Post(Pack.Encode(new PushLeaderboardRequest { data = widest }))).Status);
        }
        byte[] board = await Board("");
        // Decode gives null for a reply past this limit, so a larger board would reach the game as
        // no board at all.
        Assert.InRange(board.Length, 1, Pack.MaxBoardReplyBytes);
        Assert.Equal(Pack.MaxBoardRecords, Pack.Decode(board, Pack.MaxBoardReplyBytes, ReadLeaderboardResponse.Read)!.records!.Count);
    }
}
