/*
 * Gives the pack endpoint's leaderboard and gift-code messages their map layout. A request is
 * filled through its fields and turned into bytes by Pack.Encode, which calls its Write; its
 * "type" member carries the number that names the operation. A reply goes the other way:
 * Pack.Decode takes a static Read such as those here, which makes an empty record and lets
 * Pack.ReadMap hand it one key at a time. Exceptions from a value of the wrong kind are left to
 * Decode, which answers null for the whole reply.
 */
using MessagePack;
using static Skybreak.Game.Online.Wire.Pack;

namespace Skybreak.Game.Online.Wire;

/// <summary>The operation numbers of the pack endpoint. 7 to 9 are the service's own admin calls and are never built here.</summary>
public static class RequestType
{
    /// <summary>
    /// These numbers go out as the "type" member of the requests, so changing one makes a request
    /// name another operation.
    /// </summary>
    public const int Save = 2;
    public const int Load = 3;
    public const int PushLeaderboard = 4;
    public const int ReadLeaderboard = 5;
    public const int TransferId = 6;
    public const int UseGiftcode = 10;
    public const int ReadLeaderboardFriend = 12;
    public const int CheckGiftcode = 14;
}

/// <summary>
/// The values are matched to the wire by number through Giftcode.Kind, so reordering or renumbering
/// them changes what a received code means.
/// </summary>
public enum GiftcodeType
{
    ONE_TIME = 0,
    MULTI_TIME = 1,
    LIMIT_AMOUNT = 2,
}

public sealed class PushLeaderboardRequest : IWireRecord
{
    public int type = RequestType.PushLeaderboard;
    /// <summary>
    /// When null, the key is still written with nil as its value, which keeps the map at the two
    /// pairs its header announces.
    /// </summary>
    public UserProfile? data;

    public void Write(ref MessagePackWriter w)
    {
        w.WriteMapHeader(2);
        Key(ref w, "type"); Int(ref w, type);
        Key(ref w, "data"); Record(ref w, data);
    }
}

public sealed class ReadLeaderboardRequest : IWireRecord
{
    public int type = RequestType.ReadLeaderboard;
    public string? id;
    /// <summary>
    /// Sent as given, but asking for more than MaxBoardRecords gains nothing:
    /// ReadLeaderboardResponse.Read drops the entries past that limit.
    /// </summary>
    public int size;
    public string? country;

    public void Write(ref MessagePackWriter w)
    {
        w.WriteMapHeader(4);
        Key(ref w, "type"); Int(ref w, type);
        Key(ref w, "id"); Str(ref w, id);
        Key(ref w, "size"); Int(ref w, size);
        Key(ref w, "country"); Str(ref w, country);
    }
}

public sealed class ReadLeaderboardFriendRequest : IWireRecord
{
    public int type = RequestType.ReadLeaderboardFriend;
    public string? id;
    /// <summary>
    /// Null goes out as nil and an empty list as an array of length 0, so the two stay distinct on
    /// the wire.
    /// </summary>
    public List<string>? fId;

    public void Write(ref MessagePackWriter w)
    {
        w.WriteMapHeader(3);
        Key(ref w, "type"); Int(ref w, type);
        Key(ref w, "id"); Str(ref w, id);
        Key(ref w, "fId"); Strs(ref w, fId);
    }
}

public sealed class TransferIdLeaderboardRequest : IWireRecord
{
    public int type = RequestType.TransferId;
    public string? oldId;
    public string? newId;

    public void Write(ref MessagePackWriter w)
    {
        w.WriteMapHeader(3);
        Key(ref w, "type"); Int(ref w, type);
        Key(ref w, "oldId"); Str(ref w, oldId);
        Key(ref w, "newId"); Str(ref w, newId);
    }
}

/// <summary>The use confirmation (10) and the check (14) carry the same members.</summary>
public abstract class GiftcodeCodeRequest : IWireRecord
{
    /// <summary>
    /// Has no value of its own here: the subclass constructors set it to 10 or 14, and a new
    /// subclass that forgets to would send 0.
    /// </summary>
    public int type;
    public string? code;
    public string? id;

    public void Write(ref MessagePackWriter w)
    {
        w.WriteMapHeader(3);
        Key(ref w, "type"); Int(ref w, type);
        Key(ref w, "code"); Str(ref w, code);
        Key(ref w, "id"); Str(ref w, id);
    }
}

public sealed class UseGiftcodeRequest : GiftcodeCodeRequest
{
    public UseGiftcodeRequest() => type = RequestType.UseGiftcode;
}

public sealed class CheckGiftcodeRequest : GiftcodeCodeRequest
{
    public CheckGiftcodeRequest() => type = RequestType.CheckGiftcode;
}

/// <summary>The answer to a push or an id transfer: a status alone.</summary>
public sealed class StatusResponse : IWireRecord
{
    /// <summary>
    /// Stays 0 when the reply has no "status" key, so a missing status cannot be told from one sent
    /// as 0.
    /// </summary>
    public int status;

    public void Write(ref MessagePackWriter w)
    {
        w.WriteMapHeader(1);
        Key(ref w, "status"); Int(ref w, status);
    }

    public static StatusResponse Read(ref MessagePackReader r)
    {
        var s = new StatusResponse();
        ReadMap(ref r, (string key, ref MessagePackReader m) =>
        {
            // Must answer before the value is touched: on false ReadMap skips one value itself,
            // and had this already read it, the next key would be lost.
            if (key != "status") return false;
            s.status = ReadInt(ref m);
            return true;
        });
        return s;
    }
}

public sealed class ReadLeaderboardResponse : IWireRecord
{
    public int status;
    public List<UserProfile>? records;
    public string? rank;

    public void Write(ref MessagePackWriter w)
    {
        w.WriteMapHeader(3);
        Key(ref w, "status"); Int(ref w, status);
        // Record is passed as the item writer, so each profile becomes a nested map and a null
        // item becomes nil.
        Key(ref w, "records"); Items(ref w, records, Record);
        Key(ref w, "rank"); Str(ref w, rank);
    }

    public static ReadLeaderboardResponse Read(ref MessagePackReader r)
    {
        var s = new ReadLeaderboardResponse();
        ReadMap(ref r, (string key, ref MessagePackReader m) =>
        {
            switch (key)
            {
                case "status": s.status = ReadInt(ref m); return true;
                // Keeps the first 50 entries and reads past the others: of 60, the last 10 are
                // skipped but still consumed, so the reader stands at the next key. A nil list
                // gives null, an empty array an empty list.
                case "records": s.records = ReadList(ref m, UserProfile.Read, MaxBoardRecords); return true;
                case "rank": s.rank = ReadStr(ref m); return true;
                default: return false;
            }
        });
        return s;
    }
}

public sealed class UseGiftcodeResponse : IWireRecord
{
    public int status;
    public Giftcode? data;

    public void Write(ref MessagePackWriter w)
    {
        w.WriteMapHeader(2);
        Key(ref w, "status"); Int(ref w, status);
        Key(ref w, "data"); Record(ref w, data);
    }

    public static UseGiftcodeResponse Read(ref MessagePackReader r)
    {
        var s = new UseGiftcodeResponse();
        ReadMap(ref r, (string key, ref MessagePackReader m) =>
        {
            switch (key)
            {
                case "status": s.status = ReadInt(ref m); return true;
                // Nil has to be taken first, since Giftcode.Read begins with a map header and
                // would throw on it, and Decode would then reject the reply, its status included.
                case "data": s.data = m.TryReadNil() ? null : Giftcode.Read(ref m); return true;
                default: return false;
            }
        });
        return s;
    }
}

/// <summary>A gift code as the service keeps it; times are milliseconds since 1970.</summary>
public sealed class Giftcode : IWireRecord
{
    public string? code;
    public int type;
    public long createdTime;
    public long expiredTime;
    public bool enable;
    public bool used;
    public long usedTime;
    public string? title;
    public string? content;
    public string? description;
    public int remain;

    /// <summary>
    /// Derived from type and not written to the map. The cast does not check its range: a type of 7
    /// gives a GiftcodeType with no name instead of an exception, so a switch on it needs a
    /// default.
    /// </summary>
    public GiftcodeType Kind => (GiftcodeType)type;

    public void Write(ref MessagePackWriter w)
    {
        w.WriteMapHeader(11);
        Key(ref w, "code"); Str(ref w, code);
        Key(ref w, "type"); Int(ref w, type);
        // Long picks the form by size: 0 takes a single byte, while 3000000000 is over
        // int.MaxValue (2147483647) and goes out as int 64. ReadLong accepts either form.
        Key(ref w, "createdTime"); Long(ref w, createdTime);
        Key(ref w, "expiredTime"); Long(ref w, expiredTime);
        Key(ref w, "enable"); w.Write(enable);
        Key(ref w, "used"); w.Write(used);
        Key(ref w, "usedTime"); Long(ref w, usedTime);
        Key(ref w, "title"); Str(ref w, title);
        Key(ref w, "content"); Str(ref w, content);
        Key(ref w, "description"); Str(ref w, description);
        Key(ref w, "remain"); Int(ref w, remain);
    }

    public static Giftcode Read(ref MessagePackReader r)
    {
        var g = new Giftcode();
        ReadMap(ref r, (string key, ref MessagePackReader m) =>
        {
            switch (key)
            {
                case "code": g.code = ReadStr(ref m); return true;
                case "type": g.type = ReadInt(ref m); return true;
                case "createdTime": g.createdTime = ReadLong(ref m); return true;
                case "expiredTime": g.expiredTime = ReadLong(ref m); return true;
                // Takes only a MessagePack true or false; a flag sent as 0 or 1 throws and costs
                // the whole reply.
                case "enable": g.enable = ReadBool(ref m); return true;
                case "used": g.used = ReadBool(ref m); return true;
                case "usedTime": g.usedTime = ReadLong(ref m); return true;
                case "title": g.title = ReadStr(ref m); return true;
                case "content": g.content = ReadStr(ref m); return true;
                case "description": g.description = ReadStr(ref m); return true;
                case "remain": g.remain = ReadInt(ref m); return true;
                default: return false;
            }
        });
        return g;
    }

    /// <summary>
    /// A shallow clone is enough because the fields are strings and plain values; a list added here
    /// would need its own copy, as in UserProfile.Copy.
    /// </summary>
    public Giftcode Copy() => (Giftcode)MemberwiseClone();
}
