using System.Buffers;
using MessagePack;
using Skybreak.Engine;

namespace Skybreak.Game.Online.Wire;

/// <summary>A record the pack endpoint takes: it writes itself as one map, every member under its own name.</summary>
public interface IWireRecord
{
    void Write(ref MessagePackWriter w);
}

public delegate T WireReader<T>(ref MessagePackReader r);

public delegate void WireWriter<in T>(ref MessagePackWriter w, T value);

/// <summary>
/// The pack endpoint's byte rules. The service reads integers by their signed forms, so anything above
/// 127 goes out as int 16 or int 32 even where a shorter unsigned form exists, and 64-bit values that fit
/// 32 bits go out as the same forms.
/// </summary>
public static class Pack
{
    /// <summary>Gift-code replies hold one code; anything longer is not a reply of ours.</summary>
    public const int MaxCodeReplyBytes = 64 * 1024;

    /// <summary>A board of 50 entries fits well inside this.</summary>
    public const int MaxBoardReplyBytes = 1024 * 1024;

    /// <summary>Entries of a board past this are dropped: the screens ask for 50.</summary>
    public const int MaxBoardRecords = 50;

    public static byte[] Encode(IWireRecord record)
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        var w = new MessagePackWriter(buffer);
        record.Write(ref w);
        w.Flush();
        return buffer.WrittenSpan.ToArray();
    }

    public static void Int(ref MessagePackWriter w, int value)
    {
        if (value <= 127) w.Write(value);
        else if (value <= short.MaxValue) w.WriteInt16((short)value);
        else w.WriteInt32(value);
    }

    public static void Long(ref MessagePackWriter w, long value)
    {
        if (value is >= int.MinValue and <= int.MaxValue) Int(ref w, (int)value);
        else w.WriteInt64(value);
    }

    public static void Str(ref MessagePackWriter w, string? value)
    {
        if (value is null) w.WriteNil();
        else w.Write(value);
    }

    /// <summary>A list as an array of its items, each written by <paramref name="write"/>; a missing list is nil.</summary>
    public static void Items<T>(ref MessagePackWriter w, List<T>? values, WireWriter<T> write)
    {
        if (values is null)
        {
            w.WriteNil();
            return;
        }
        w.WriteArrayHeader(values.Count);
        foreach (var v in values) write(ref w, v);
    }

    public static void Ints(ref MessagePackWriter w, List<int>? values) => Items(ref w, values, Int);

    public static void Strs(ref MessagePackWriter w, List<string>? values) => Items(ref w, values, Str);

    public static void Record(ref MessagePackWriter w, IWireRecord? value)
    {
        if (value is null) w.WriteNil();
        else value.Write(ref w);
    }

    public static void Key(ref MessagePackWriter w, string key) => w.Write(key);

    /// <summary>
    /// The record in <paramref name="bytes"/>, or null when there is none: empty, longer than
    /// <paramref name="maxBytes"/>, cut short, a member of the wrong kind, or anything after the record's
    /// map. A bad reply must never become a half-filled record that looks like an answer.
    /// </summary>
    public static T? Decode<T>(byte[]? bytes, int maxBytes, WireReader<T> read) where T : class
    {
        if (bytes is null || bytes.Length == 0) return null;
        if (bytes.Length > maxBytes)
        {
            Log.Warning($"A reply of {bytes.Length} bytes is over the limit of {maxBytes}; it is not read");
            return null;
        }
        try
        {
            var r = new MessagePackReader(bytes);
            var record = read(ref r);
            if (!r.End)
            {
                Log.Warning($"A reply has {bytes.Length - r.Consumed} bytes after its record; it is not read");
                return null;
            }
            return record;
        }
        catch (Exception e) when (e is MessagePackSerializationException or EndOfStreamException or OverflowException
                                       or InvalidOperationException or ArgumentException or System.Text.DecoderFallbackException)
        {
            Log.Warning("A reply did not read as the record it should be: " + e.Message);
            return null;
        }
    }

    public static int ReadInt(ref MessagePackReader r) => r.ReadInt32();

    public static long ReadLong(ref MessagePackReader r) => r.ReadInt64();

    public static bool ReadBool(ref MessagePackReader r) => r.ReadBoolean();

    public static string? ReadStr(ref MessagePackReader r) => r.TryReadNil() ? null : r.ReadString();

    public static List<int>? ReadInts(ref MessagePackReader r) => ReadList(ref r, ReadInt);

    /// <summary>A list of records, keeping at most <paramref name="keep"/> (the rest are read past).</summary>
    public static List<T>? ReadList<T>(ref MessagePackReader r, WireReader<T> read, int keep = int.MaxValue)
    {
        if (r.TryReadNil()) return null;
        int n = r.ReadArrayHeader();
        var list = new List<T>(Math.Min(n, Math.Min(keep, 64)));
        for (int i = 0; i < n; i++)
        {
            if (i < keep) list.Add(read(ref r));
            else r.Skip();
        }
        return list;
    }

    /// <summary>Reads a map, handing each key to <paramref name="member"/>, which answers false for keys it does not know (read past).</summary>
    public static void ReadMap(ref MessagePackReader r, MemberReader member)
    {
        int n = r.ReadMapHeader();
        for (int i = 0; i < n; i++)
        {
            string key = r.ReadString() ?? throw new MessagePackSerializationException("A map key is nil");
            if (!member(key, ref r)) r.Skip();
        }
    }

    public delegate bool MemberReader(string key, ref MessagePackReader r);
}
