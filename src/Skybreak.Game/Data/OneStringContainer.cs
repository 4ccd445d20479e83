using System.Text;

namespace Skybreak.Game.Data;

/// <summary>
/// The container of our one-string files ("ud.txt", "uq.txt", "shop_data.txt"): a binary
/// serialization message (MS-NRBF) whose only object is one string. Older installs wrote these with
/// a general object serializer, so the layout must stay byte for byte the same.
/// The reader is deliberately strict and builds nothing but the string: the files sit in a folder
/// the player can edit, and a general object-graph reader on such input is a way in for anyone.
/// </summary>
public static class OneStringContainer
{
    private const byte SerializedStreamHeader = 0;
    private const byte BinaryObjectString = 6;
    private const byte MessageEnd = 11;
    private const int HeaderSize = 22;
    private static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Encode(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var payload = strictUtf8.GetBytes(text);
        var bytes = new byte[HeaderSize + LengthPrefixSize(payload.Length) + payload.Length + 1];
        bytes[0] = SerializedStreamHeader;
        WriteInt32(bytes, 1, 1);   // root object id
        WriteInt32(bytes, 5, -1);  // header id
        WriteInt32(bytes, 9, 1);   // major version
        WriteInt32(bytes, 13, 0);  // minor version
        bytes[17] = BinaryObjectString;
        WriteInt32(bytes, 18, 1);  // object id
        int p = HeaderSize;
        uint n = (uint)payload.Length;
        while (n >= 0x80)
        {
            bytes[p++] = (byte)(n | 0x80);
            n >>= 7;
        }
        bytes[p++] = (byte)n;
        payload.CopyTo(bytes, p);
        bytes[p + payload.Length] = MessageEnd;
        return bytes;
    }

    /// <summary>The string of a well-formed message whose root is a string; false for anything else.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out string text, out string problem)
    {
        text = "";
        if (bytes.Length < HeaderSize + 2) return Fail("too short to be a saved string", out problem);
        if (bytes[0] != SerializedStreamHeader) return Fail("no serialization header", out problem);
        int rootId = ReadInt32(bytes, 1);
        int major = ReadInt32(bytes, 9), minor = ReadInt32(bytes, 13);
        if (major != 1 || minor != 0) return Fail($"unknown format version {major}.{minor}", out problem);
        if (bytes[17] != BinaryObjectString) return Fail("the root object is not a string", out problem);
        int objectId = ReadInt32(bytes, 18);
        if (objectId != rootId || objectId == 0) return Fail("the string is not the root object", out problem);

        int p = HeaderSize;
        long length = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (p >= bytes.Length || shift > 28) return Fail("bad string length", out problem);
            byte b = bytes[p++];
            if (shift == 28 && (b & 0xF8) != 0) return Fail("bad string length", out problem);
            length |= (long)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
        }
        if (length > bytes.Length - p - 1) return Fail("the string runs past the end of the file", out problem);
        int end = p + (int)length;
        if (bytes[end] != MessageEnd) return Fail("no message end after the string", out problem);
        if (end + 1 != bytes.Length) return Fail("unexpected bytes after the message end", out problem);
        try
        {
            text = strictUtf8.GetString(bytes.Slice(p, (int)length));
        }
        catch (DecoderFallbackException)
        {
            return Fail("the string is not valid UTF-8", out problem);
        }
        problem = "";
        return true;
    }

    private static bool Fail(string why, out string problem)
    {
        problem = why;
        return false;
    }

    private static int LengthPrefixSize(int n)
    {
        int size = 1;
        for (uint v = (uint)n; v >= 0x80; v >>= 7) size++;
        return size;
    }

    private static void WriteInt32(byte[] b, int at, int v) => System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(at), v);

    private static int ReadInt32(ReadOnlySpan<byte> b, int at) => System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(b[at..]);
}
