using MessagePack;
using Skybreak.Game.Online;
using Skybreak.Game.Online.Wire;

namespace Skybreak.WebReference;

/// <summary>What one request gets instead of a plain answer, for trying the client's failure paths.</summary>
public enum Fault
{
    None,
    /// <summary>No answer until the client gives up.</summary>
    Timeout,
    Status500,
    /// <summary>The good answer cut in half.</summary>
    Truncated,
    /// <summary>A map whose members have the wrong kinds.</summary>
    WrongShape,
    /// <summary>A good answer padded past every reply limit.</summary>
    Oversize,
    /// <summary>Status 200 with no body.</summary>
    Empty,
    /// <summary>A success status with no record beside it.</summary>
    NoData,
    /// <summary>The good answer with one more value after its map.</summary>
    TrailingBytes,
    /// <summary>A redirect to <see cref="ReferenceServer.RedirectTo"/>, with no body.</summary>
    Redirect301,
    Redirect302,
    Redirect307,
    Redirect308,
}

/// <summary>
/// The pack endpoint's answers over an in-memory store: leaderboard entries and gift codes. The admin
/// operations and the backup calls are refused, since anyone can reach this endpoint. Every host started
/// over one service (the primary and the retry host) answers from the same store.
/// </summary>
public sealed class ReferenceService
{
    public const int StatusOk = 0;
    public const int StatusRefused = 1;
    public const int StatusUnknownCode = 2;

    /// <summary>How long a successful check reserves a scarce code for its player when no use follows.</summary>
    public const long DefaultReservationMs = 24L * 60 * 60 * 1000;

    /// <summary>No request nests deeper than a list of plain values; anything deeper is not ours.</summary>
    public const int MaxValueDepth = 8;

    private readonly object gate = new();
    private readonly Dictionary<string, UserProfile> players = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Giftcode> codes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, HashSet<string>> usedBy = new(StringComparer.Ordinal);
    // Code → player id → when the reservation ends (ms since 1970).
    private readonly Dictionary<string, Dictionary<string, long>> reservations = new(StringComparer.Ordinal);

    /// <summary>What the country address answers, as an IP-information service would; null answers 404.</summary>
    public string? CountryAnswer { get; set; } = "{\"country\":\"VN\"}";

    /// <summary>The clock for expiry and reservations, in milliseconds since 1970.</summary>
    public Func<long> NowMs { get; set; } = () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>
    /// How long a check reserves a one-time or limited code for the player it answered while that player's
    /// use has not come; after it, the reservation lapses and the code is free again.
    /// </summary>
    public long ReservationMs { get; set; } = DefaultReservationMs;

    public void AddCode(Giftcode code)
    {
        lock (gate) codes[code.code ?? ""] = code.Copy();
    }

    public Giftcode? Code(string code)
    {
        lock (gate) return codes.TryGetValue(code, out var g) ? g.Copy() : null;
    }

    /// <summary>A board entry to start with; one the game could never push is refused.</summary>
    public void AddPlayer(UserProfile p)
    {
        if (BoardEntry.Problem(p) is { } problem) throw new InvalidOperationException($"board entry \"{p.id}\": {problem}");
        lock (gate) players[p.id!] = p.Copy();
    }

    public int PlayerCount
    {
        get { lock (gate) return players.Count; }
    }

    private int countryAsks;

    /// <summary>How often the country address was asked.</summary>
    public int CountryAsks => Volatile.Read(ref countryAsks);

    public void CountAsk() => Interlocked.Increment(ref countryAsks);

    /// <summary>The request's type number, or 0 for a body that has none or does not read.</summary>
    public static int TypeOf(byte[] body)
    {
        try
        {
            return TypeIn(ReadFields(body));
        }
        catch (Exception e) when (IsBadBody(e))
        {
            return 0;
        }
    }

    private static int TypeIn(Dictionary<string, object?> fields)
        => fields.TryGetValue("type", out var t) && t is long l and >= int.MinValue and <= int.MaxValue ? (int)l : 0;

    private static bool IsBadBody(Exception e)
        => e is MessagePackSerializationException or EndOfStreamException or OverflowException or InvalidOperationException;

    /// <summary>The answer to one request body: the HTTP status and the reply bytes.</summary>
    public (int Http, byte[] Body) Handle(byte[] body)
    {
        Dictionary<string, object?> fields;
        try
        {
            fields = ReadFields(body);
        }
        catch (Exception e) when (IsBadBody(e))
        {
            return (400, []);
        }
        lock (gate)
        {
            return TypeIn(fields) switch
            {
                RequestType.PushLeaderboard => Push(body),
                RequestType.ReadLeaderboard => Read(fields),
                RequestType.TransferId => Transfer(fields),
                RequestType.UseGiftcode => UseCode(fields, use: true),
                RequestType.ReadLeaderboardFriend => Friends(fields),
                RequestType.CheckGiftcode => UseCode(fields, use: false),
                _ => (403, []),
            };
        }
    }

    private static byte[] Encode(IWireRecord r) => Pack.Encode(r);

    /// <summary>An entry the game could not have sent is refused whole, so no push can crowd the boards past what a reply may hold.</summary>
    private (int, byte[]) Push(byte[] body)
    {
        var entry = Pack.Decode(body, int.MaxValue, ReadPush)?.data;
        if (entry is null || BoardEntry.Problem(entry) is not null) return (400, []);
        players[entry.id!] = entry.Copy();
        return (200, Encode(new StatusResponse { status = StatusOk }));
    }

    private static PushLeaderboardRequest ReadPush(ref MessagePackReader r)
    {
        var p = new PushLeaderboardRequest();
        Pack.ReadMap(ref r, (string key, ref MessagePackReader m) =>
        {
            if (key != "data") return false;
            p.data = m.TryReadNil() ? null : UserProfile.Read(ref m);
            return true;
        });
        return p;
    }

    /// <summary>Higher level first, then stars, then endless waves; ties by id so the order never wobbles.</summary>
    private static IEnumerable<UserProfile> Ranked(IEnumerable<UserProfile> entries)
        => entries.OrderByDescending(p => p.level).ThenByDescending(p => p.stars).ThenByDescending(p => p.endless).ThenBy(p => p.id, StringComparer.Ordinal);

    private (int, byte[]) Read(Dictionary<string, object?> f)
    {
        string id = f.GetValueOrDefault("id") as string ?? "";
        string country = f.GetValueOrDefault("country") as string ?? "";
        int size = f.GetValueOrDefault("size") is long s ? (int)Math.Clamp(s, 0, Pack.MaxBoardRecords) : Pack.MaxBoardRecords;
        var board = Ranked(players.Values.Where(p => country.Length == 0 || p.country == country)).ToList();
        int rank = board.FindIndex(p => p.id == id);
        var reply = new ReadLeaderboardResponse
        {
            status = StatusOk,
            records = board.Take(size).Select(p => p.Copy()).ToList(),
            rank = rank >= 0 ? (rank + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : null,
        };
        return (200, Encode(reply));
    }

    private (int, byte[]) Friends(Dictionary<string, object?> f)
    {
        var ids = f.GetValueOrDefault("fId") as List<object?> ?? [];
        var wanted = ids.OfType<string>().ToHashSet(StringComparer.Ordinal);
        var reply = new ReadLeaderboardResponse
        {
            status = StatusOk,
            records = Ranked(players.Values.Where(p => p.id is not null && wanted.Contains(p.id))).Take(Pack.MaxBoardRecords).Select(p => p.Copy()).ToList(),
        };
        return (200, Encode(reply));
    }

    private (int, byte[]) Transfer(Dictionary<string, object?> f)
    {
        string oldId = f.GetValueOrDefault("oldId") as string ?? "";
        string newId = f.GetValueOrDefault("newId") as string ?? "";
        if (!BoardEntry.IsPlainId(newId)) return (400, []);
        if (!players.Remove(oldId, out var entry)) return (200, Encode(new StatusResponse { status = StatusRefused }));
        entry.id = newId;
        players[newId] = entry;
        return (200, Encode(new StatusResponse { status = StatusOk }));
    }

    /// <summary>
    /// The check (14) and the use (10). A check that succeeds reserves a one-time or limited code for its
    /// player, so no other player's check can be paid for the same use while that use is on its way
    /// (the game grants on the check and confirms later, perhaps much later). The use spends the code;
    /// a reservation whose use never comes lapses after <see cref="ReservationMs"/>.
    /// </summary>
    private (int, byte[]) UseCode(Dictionary<string, object?> f, bool use)
    {
        string code = f.GetValueOrDefault("code") as string ?? "";
        string id = f.GetValueOrDefault("id") as string ?? "";
        if (!codes.TryGetValue(code, out var g)) return (200, Encode(new UseGiftcodeResponse { status = StatusUnknownCode }));
        long now = NowMs();
        var users = usedBy.TryGetValue(code, out var set) ? set : usedBy[code] = new HashSet<string>(StringComparer.Ordinal);
        var held = LiveReservations(code, now);
        int heldByOthers = held.Count - (held.ContainsKey(id) ? 1 : 0);
        bool open = g.enable && (g.expiredTime <= 0 || now < g.expiredTime) && !users.Contains(id) && g.Kind switch
        {
            GiftcodeType.ONE_TIME => !g.used && heldByOthers == 0,
            GiftcodeType.LIMIT_AMOUNT => g.remain - heldByOthers > 0,
            _ => true,
        };
        if (!open) return (200, Encode(new UseGiftcodeResponse { status = StatusRefused }));
        if (use)
        {
            held.Remove(id);
            users.Add(id);
            g.usedTime = now;
            if (g.Kind == GiftcodeType.ONE_TIME) g.used = true;
            if (g.Kind == GiftcodeType.LIMIT_AMOUNT) g.remain--;
        }
        // The first successful check starts the reservation; checking again does not stretch it.
        else if (g.Kind != GiftcodeType.MULTI_TIME) held.TryAdd(id, ReservationMs >= long.MaxValue - now ? long.MaxValue : now + Math.Max(0, ReservationMs));
        return (200, Encode(new UseGiftcodeResponse { status = StatusOk, data = g.Copy() }));
    }

    /// <summary>The code's reservations still running at <paramref name="now"/>; lapsed ones are dropped.</summary>
    private Dictionary<string, long> LiveReservations(string code, long now)
    {
        if (!reservations.TryGetValue(code, out var held)) reservations[code] = held = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var (who, until) in held)
            if (until <= now) held.Remove(who);
        return held;
    }

    /// <summary>A request's top-level members: integers as long, strings, lists of those; nested maps are read past.</summary>
    private static Dictionary<string, object?> ReadFields(byte[] body)
    {
        var r = new MessagePackReader(body);
        var fields = new Dictionary<string, object?>(StringComparer.Ordinal);
        int n = r.ReadMapHeader();
        for (int i = 0; i < n; i++)
        {
            string key = r.ReadString() ?? "";
            fields[key] = ReadValue(ref r, 1);
        }
        return fields;
    }

    private static object? ReadValue(ref MessagePackReader r, int depth)
    {
        switch (r.NextMessagePackType)
        {
            case MessagePackType.Nil: r.ReadNil(); return null;
            case MessagePackType.Integer: return r.ReadInt64();
            case MessagePackType.String: return r.ReadString();
            case MessagePackType.Boolean: return r.ReadBoolean();
            case MessagePackType.Array:
                // A body is no deeper than a list of names; the cap keeps a hostile one off the stack.
                if (depth >= MaxValueDepth) throw new MessagePackSerializationException($"A request nests lists deeper than {MaxValueDepth}");
                int n = r.ReadArrayHeader();
                var list = new List<object?>(Math.Min(n, 64));
                for (int i = 0; i < n; i++) list.Add(ReadValue(ref r, depth + 1));
                return list;
            default: r.Skip(); return null;
        }
    }

    /// <summary>The bytes a fault turns a good answer into.</summary>
    public static byte[] Spoil(Fault fault, byte[] good) => fault switch
    {
        Fault.Truncated => good[..(good.Length / 2)],
        Fault.WrongShape => WrongShape(),
        Fault.Oversize => [.. good, .. new byte[Pack.MaxBoardReplyBytes + 1]],
        Fault.Empty => [],
        Fault.NoData => Pack.Encode(new StatusResponse { status = StatusOk }),
        Fault.TrailingBytes => [.. good, 0xc0],
        _ => good,
    };

    private static byte[] WrongShape()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        var w = new MessagePackWriter(buffer);
        w.WriteMapHeader(2);
        w.Write("status");
        w.Write("0");
        w.Write("data");
        w.Write(7);
        w.Flush();
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Board entries to start with: a JSON array of entries by member name, each one the game could push.</summary>
    public void LoadPlayers(string json)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        static List<int> Ints(System.Text.Json.JsonElement e, string key) => [.. e.GetProperty(key).EnumerateArray().Select(x => x.GetInt32())];
        foreach (var e in doc.RootElement.EnumerateArray())
        {
            AddPlayer(new UserProfile
            {
                id = e.GetProperty("id").GetString(), name = e.GetProperty("name").GetString(),
                level = e.GetProperty("level").GetInt32(), stars = e.GetProperty("stars").GetInt32(), endless = e.GetProperty("endless").GetInt32(),
                country = e.GetProperty("country").GetString(), avatar = e.GetProperty("avatar").GetString(),
                ships = Ints(e, "ships"), list_ship_evolve = Ints(e, "list_ship_evolve"), list_ship_level = Ints(e, "list_ship_level"),
                lv_gun_upgrade = e.GetProperty("lv_gun_upgrade").GetInt32(), lv_overload = e.GetProperty("lv_overload").GetInt32(),
                lv_shield = e.GetProperty("lv_shield").GetInt32(), lv_missile = e.GetProperty("lv_missile").GetInt32(), lv_wealth = e.GetProperty("lv_wealth").GetInt32(),
            });
        }
    }

    /// <summary>Fixture codes: a JSON array of gift codes by member name.</summary>
    public void LoadFixture(string json)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        foreach (var e in doc.RootElement.EnumerateArray())
        {
            AddCode(new Giftcode
            {
                code = e.GetProperty("code").GetString(),
                type = e.GetProperty("type").GetInt32(),
                createdTime = e.GetProperty("createdTime").GetInt64(),
                expiredTime = e.GetProperty("expiredTime").GetInt64(),
                enable = e.GetProperty("enable").GetBoolean(),
                used = e.GetProperty("used").GetBoolean(),
                usedTime = e.GetProperty("usedTime").GetInt64(),
                title = e.GetProperty("title").GetString(),
                content = e.GetProperty("content").GetString(),
                description = e.GetProperty("description").GetString(),
                remain = e.GetProperty("remain").GetInt32(),
            });
        }
    }
}
