using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Skybreak.Engine.Raylib;

/// <summary>
/// Baked pictures (the sprite atlas, the fonts' glyph atlases) kept on disk between runs, so a second
/// start uploads them instead of painting them again. One file per name, stamped with a key its owner
/// makes from everything that decides the pixels (the definitions, the font files, the build) and closed
/// by a checksum. A file that is cut short, foreign, of another key or with a wrong checksum is not
/// trusted: the caller bakes again and the file is replaced. Files are written to a temporary name and
/// renamed into place, so a reader never sees half of one; nothing is synced, as a lost file only costs
/// a bake.
/// </summary>
public sealed unsafe class PictureCache
{
    private static readonly byte[] Magic = "SKYPICT1"u8.ToArray();
    public const int KeyBytes = 32;
    private const int HeaderBytes = 8 + KeyBytes + 16;

    /// <summary>Larger bodies are refused unread: no picture the game bakes comes near it.</summary>
    public const long MaxBody = 256L << 20;

    private int storeRefused;

    public PictureCache(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = folder;
    }

    public string Folder { get; }

    /// <summary>The user's cache folder for the game: <c>$XDG_CACHE_HOME/skybreak/pictures</c>, else <c>~/.cache/skybreak/pictures</c>; null without a home.</summary>
    public static PictureCache? ForUser() => ForUser(Environment.GetEnvironmentVariable("XDG_CACHE_HOME"));

    /// <summary>The same, for a given value of <c>XDG_CACHE_HOME</c> (null or empty: unset).</summary>
    public static PictureCache? ForUser(string? root) =>
        Skybreak.Engine.Platform.UserCacheFolder.Of("pictures", root) is { } folder ? new PictureCache(folder) : null;

    /// <summary>
    /// What every key starts from: the build of the code that bakes (this assembly, Skia's and Raylib's),
    /// so a changed painter is never read back from an older build's file.
    /// </summary>
    public static string BuildStamp { get; } = string.Join("/",
        typeof(PictureCache).Assembly.ManifestModule.ModuleVersionId.ToString("N"),
        typeof(SkiaSharp.SKSurface).Assembly.GetName().Version,
        typeof(Raylib_cs.Raylib).Assembly.GetName().Version);

    private string PathOf(string name) => Path.Combine(Folder, name + ".pict");

    /// <summary>
    /// The picture stored under <paramref name="name"/> with this key: its head (checked whole, in native
    /// memory) and its tail left in the file, to be read piece by piece as the owner needs them; null when
    /// there is none or it does not hold up.
    /// </summary>
    public CachedPicture? TryOpen(string name, ReadOnlySpan<byte> key)
    {
        string path = PathOf(name);
        NativeBody? head = null;
        Microsoft.Win32.SafeHandles.SafeFileHandle? handle = null;
        try
        {
            handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            Span<byte> header = stackalloc byte[HeaderBytes];
            if (ReadFully(handle, header, 0) != HeaderBytes) return Refused(path, "it is cut short");
            if (!header[..8].SequenceEqual(Magic)) return Refused(path, "it is not a picture file");
            if (!header.Slice(8, KeyBytes).SequenceEqual(key)) return null; // another build's or other art's: baked again and replaced
            long headLength = BinaryPrimitives.ReadInt64LittleEndian(header[(8 + KeyBytes)..]);
            long tailLength = BinaryPrimitives.ReadInt64LittleEndian(header[(16 + KeyBytes)..]);
            if (headLength < 0 || headLength > MaxBody || tailLength < 0 || tailLength > MaxBody
                || RandomAccess.GetLength(handle) != HeaderBytes + headLength + 8 + tailLength) return Refused(path, "its size does not match its header");
            head = new NativeBody(headLength);
            if (ReadFully(handle, head.Span, HeaderBytes) != headLength) return Refused(path, "it is cut short");
            Span<byte> sum = stackalloc byte[8];
            if (ReadFully(handle, sum, HeaderBytes + headLength) != 8) return Refused(path, "it is cut short");
            if (BinaryPrimitives.ReadUInt64LittleEndian(sum) != Checksum(header, head.Span)) return Refused(path, "its checksum does not match");
            var opened = new CachedPicture(path, head, handle, HeaderBytes + headLength + 8, tailLength);
            head = null;
            handle = null;
            return opened;
        }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refused(path, e.Message);
        }
        finally
        {
            head?.Dispose();
            handle?.Dispose();
        }
    }

    /// <summary>Reads until the span is full or the file ends; the bytes read.</summary>
    internal static int ReadFully(Microsoft.Win32.SafeHandles.SafeFileHandle handle, Span<byte> into, long offset)
    {
        int done = 0;
        while (done < into.Length)
        {
            int n = RandomAccess.Read(handle, into[done..], offset + done);
            if (n <= 0) break;
            done += n;
        }
        return done;
    }

    internal static CachedPicture? Refused(string path, string why)
    {
        Log.Warning($"picture cache: {path} is baked again: {why}");
        return null;
    }

    /// <summary>Keeps a picture for the next run; a folder that cannot be written only costs the next run a bake.</summary>
    public void Store(string name, ReadOnlySpan<byte> key, ReadOnlySpan<byte> head, ReadOnlySpan<byte> tail)
    {
        using var writer = BeginStore(name, key, head.Length);
        if (writer is null || !writer.Append(tail, out _)) return;
        writer.Finish(head);
    }

    /// <summary>
    /// Starts keeping a picture whose tail is written piece by piece as it is made, so it never waits
    /// whole in memory, and whose head (of a length known now) comes last; null when the folder can't be
    /// written. The file is seen under its name only once finished.
    /// </summary>
    public PictureWriter? BeginStore(string name, ReadOnlySpan<byte> key, long headLength)
    {
        if (!BitConverter.IsLittleEndian || key.Length != KeyBytes || headLength < 0 || headLength > MaxBody) return null;
        string path = PathOf(name);
        string temp = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            var file = File.OpenHandle(temp, FileMode.Create, FileAccess.ReadWrite, FileShare.Read);
            return new PictureWriter(this, name, key.ToArray(), path, temp, file, headLength);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            NotKept(name, temp, e);
            return null;
        }
    }

    internal void NotKept(string name, string temp, Exception e)
    {
        // Said once: a folder that can't be written refuses every picture alike.
        if (Interlocked.Exchange(ref storeRefused, 1) == 0) Log.Warning($"picture cache: could not keep {name} in {Folder}: {e.Message}");
        try { File.Delete(temp); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    internal static void WriteHeader(Span<byte> header, ReadOnlySpan<byte> key, long headLength, long tailLength)
    {
        Magic.CopyTo(header);
        key.CopyTo(header[8..]);
        BinaryPrimitives.WriteInt64LittleEndian(header[(8 + KeyBytes)..], headLength);
        BinaryPrimitives.WriteInt64LittleEndian(header[(16 + KeyBytes)..], tailLength);
    }

    internal const int HeaderLength = HeaderBytes;

    /// <summary>A key of <see cref="KeyBytes"/> from the bytes that describe what is baked: four lanes of the checksum, each seeded apart.</summary>
    public static byte[] Key(ReadOnlySpan<byte> description)
    {
        var key = new byte[KeyBytes];
        for (int lane = 0; lane < KeyBytes / 8; lane++)
            BinaryPrimitives.WriteUInt64LittleEndian(key.AsSpan(8 * lane), Checksum([(byte)lane], description));
        return key;
    }

    /// <summary>A quick 64-bit checksum: for damage and for telling inputs apart, not against tampering.</summary>
    public static ulong Checksum(ReadOnlySpan<byte> header, ReadOnlySpan<byte> body)
    {
        ulong a = 0x9E3779B97F4A7C15UL, b = 0xC2B2AE3D27D4EB4FUL;
        Mix(header, ref a, ref b);
        Mix(body, ref a, ref b);
        return BitOperations.RotateLeft(a, 17) ^ b ^ (ulong)(header.Length + body.Length);
    }

    /// <summary><see cref="Checksum"/> of a header and a body that comes in pieces of any size, such as a head read back from its file.</summary>
    internal sealed class Running
    {
        private ulong a = 0x9E3779B97F4A7C15UL, b = 0xC2B2AE3D27D4EB4FUL;
        private readonly byte[] carry = new byte[16];
        private int carried;
        private long length;

        public Running(ReadOnlySpan<byte> header)
        {
            Mix(header, ref a, ref b);
            length = header.Length;
        }

        public void Add(ReadOnlySpan<byte> bytes)
        {
            length += bytes.Length;
            // The body is mixed 16 bytes at a time, as one span would be; a piece's last few wait for the next.
            if (carried > 0)
            {
                int take = Math.Min(16 - carried, bytes.Length);
                bytes[..take].CopyTo(carry.AsSpan(carried));
                carried += take;
                bytes = bytes[take..];
                if (carried < 16) return;
                Mix(carry, ref a, ref b);
                carried = 0;
            }
            int whole = bytes.Length & ~15;
            Mix(bytes[..whole], ref a, ref b);
            bytes[whole..].CopyTo(carry);
            carried = bytes.Length - whole;
        }

        public ulong Sum()
        {
            Mix(carry.AsSpan(0, carried), ref a, ref b);
            carried = 0;
            return BitOperations.RotateLeft(a, 17) ^ b ^ (ulong)length;
        }
    }

    private static void Mix(ReadOnlySpan<byte> bytes, ref ulong a, ref ulong b)
    {
        const ulong P1 = 0x9E3779B185EBCA87UL, P2 = 0xC2B2AE3D27D4EB4FUL;
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        int i = 0;
        for (; i + 1 < words.Length; i += 2)
        {
            a = BitOperations.RotateLeft(a ^ words[i] * P1, 31) * P2;
            b = BitOperations.RotateLeft(b ^ words[i + 1] * P2, 29) * P1;
        }
        if (i < words.Length) a = BitOperations.RotateLeft(a ^ words[i] * P1, 31) * P2;
        foreach (byte x in bytes[(words.Length * 8)..]) b = BitOperations.RotateLeft(b ^ x * P1, 23) * P2;
    }
}

/// <summary>
/// A picture being kept: its tail appended as it is made (and readable back at once), its head written
/// last, then the file renamed into place. Disposed unfinished, the file is dropped.
/// </summary>
public sealed class PictureWriter : IDisposable
{
    private readonly PictureCache cache;
    private readonly string name, path, temp;
    private readonly byte[] key;
    private readonly Microsoft.Win32.SafeHandles.SafeFileHandle file;
    private readonly long headLength, tailStart;
    private bool ended, tailTaken;

    internal PictureWriter(PictureCache cache, string name, byte[] key, string path, string temp, Microsoft.Win32.SafeHandles.SafeFileHandle file, long headLength)
    {
        this.cache = cache;
        this.name = name;
        this.key = key;
        this.path = path;
        this.temp = temp;
        this.file = file;
        this.headLength = headLength;
        tailStart = PictureCache.HeaderLength + headLength + 8;
    }

    public long TailLength { get; private set; }

    /// <summary>A write failed: nothing more is written and the file is dropped at the end.</summary>
    public bool Failed { get; private set; }

    /// <summary>Adds a piece to the tail; its offset in the tail, or false once the file can't be written.</summary>
    public bool Append(ReadOnlySpan<byte> piece, out long offset)
    {
        offset = TailLength;
        if (Failed || ended || TailLength + piece.Length > PictureCache.MaxBody) return Fail(null);
        try
        {
            RandomAccess.Write(file, piece, tailStart + TailLength);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(e);
        }
        TailLength += piece.Length;
        return true;
    }

    private bool Fail(Exception? e)
    {
        if (!Failed && e is not null) cache.NotKept(name, temp, e);
        Failed = true;
        return false;
    }

    /// <summary>
    /// The tail written so far, to read pieces back from (each checked against its checksum) while the
    /// head is still being made and written, and after; it owns the open file from here on.
    /// </summary>
    public CachedPicture Tail()
    {
        tailTaken = true;
        return new CachedPicture(temp, new NativeBody(0), file, tailStart, TailLength);
    }

    /// <summary>
    /// Writes a piece of the head at <paramref name="offset"/> in it, for a head too large to be put
    /// together in memory first (<see cref="Finish()"/> then closes the file); false once the file can't
    /// be written.
    /// </summary>
    public bool WriteHead(long offset, ReadOnlySpan<byte> piece)
    {
        if (Failed || ended || offset < 0 || offset + piece.Length > headLength) return Fail(null);
        try
        {
            RandomAccess.Write(file, piece, PictureCache.HeaderLength + offset);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(e);
        }
        return true;
    }

    /// <summary>Writes the header and the head (of the length given at the start) and puts the file in place; a failure drops it.</summary>
    public void Finish(ReadOnlySpan<byte> head)
    {
        if (!Ending(head.Length == headLength)) return;
        try
        {
            RandomAccess.Write(file, head, PictureCache.HeaderLength);
            Close(PictureCache.Checksum(Header(), head));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            cache.NotKept(name, temp, e);
        }
        finally
        {
            if (!tailTaken) file.Dispose();
        }
    }

    /// <summary>Puts the file in place once its head has been written piece by piece (<see cref="WriteHead"/>), its checksum taken from the file; a failure drops it.</summary>
    public void Finish()
    {
        if (!Ending(true)) return;
        try
        {
            var sum = new PictureCache.Running(Header());
            using var chunk = new NativeBody(Math.Min(headLength, 1 << 20));
            for (long at = 0; at < headLength;)
            {
                var part = chunk.Span[..(int)Math.Min(chunk.Length, headLength - at)];
                if (PictureCache.ReadFully(file, part, PictureCache.HeaderLength + at) != part.Length) throw new IOException("its head could not be read back");
                sum.Add(part);
                at += part.Length;
            }
            Close(sum.Sum());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            cache.NotKept(name, temp, e);
        }
        finally
        {
            if (!tailTaken) file.Dispose();
        }
    }

    /// <summary>Marks the writer ended; false (the file dropped) when it was already, a write failed, or the head does not fit.</summary>
    private bool Ending(bool fits)
    {
        if (ended) return false;
        ended = true;
        if (!Failed && fits) return true;
        Drop();
        return false;
    }

    private byte[] Header()
    {
        var header = new byte[PictureCache.HeaderLength];
        PictureCache.WriteHeader(header, key, headLength, TailLength);
        return header;
    }

    /// <summary>The header and the head's checksum written, the file renamed into place.</summary>
    private void Close(ulong headSum)
    {
        Span<byte> sum = stackalloc byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(sum, headSum);
        RandomAccess.Write(file, Header(), 0);
        RandomAccess.Write(file, sum, PictureCache.HeaderLength + headLength);
        File.Move(temp, path, overwrite: true);
    }

    private void Drop()
    {
        try { File.Delete(temp); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        if (!tailTaken) file.Dispose();
    }

    public void Dispose()
    {
        if (ended) return;
        ended = true;
        Drop();
    }
}

/// <summary>
/// A cached body in native memory, freed when disposed: an atlas is some megabytes, which as a managed
/// array would lie in the large-object heap until a full collection came along.
/// </summary>
public sealed unsafe class NativeBody : IDisposable
{
    /// <param name="zeroed">Cleared, by pages the system hands out clear as they are first touched.</param>
    public NativeBody(long length, bool zeroed = false)
    {
        Length = length;
        Pointer = (byte*)(zeroed ? NativeMemory.AllocZeroed((nuint)Math.Max(1, length)) : NativeMemory.Alloc((nuint)Math.Max(1, length)));
    }

    public byte* Pointer { get; private set; }

    public long Length { get; }

    public Span<byte> Span => new(Pointer, checked((int)Length));

    public void Dispose()
    {
        if (Pointer == null) return;
        NativeMemory.Free(Pointer);
        Pointer = null;
    }
}

/// <summary>
/// A cached picture opened for use: its checked head in memory, and its tail in the still open file,
/// from which pieces are read when they are first needed, each checked against the checksum the head
/// gives for it. The file stays open until disposed, so a newer copy renamed over it changes nothing here.
/// </summary>
public sealed unsafe class CachedPicture : IDisposable
{
    private readonly string path;
    private readonly Microsoft.Win32.SafeHandles.SafeFileHandle file;
    private readonly long tailStart;

    internal CachedPicture(string path, NativeBody head, Microsoft.Win32.SafeHandles.SafeFileHandle file, long tailStart, long tailLength)
    {
        this.path = path;
        Head = head;
        this.file = file;
        this.tailStart = tailStart;
        TailLength = tailLength;
    }

    public NativeBody Head { get; }

    public long TailLength { get; }

    /// <summary>A piece of the tail; null (said in the log) when it is out of range, cannot be read or fails its checksum.</summary>
    public NativeBody? ReadTail(long offset, long length, ulong checksum)
    {
        if (offset < 0 || length < 0 || offset + length > TailLength)
        {
            PictureCache.Refused(path, "a piece lies outside the file");
            return null;
        }
        var piece = new NativeBody(length);
        try
        {
            if (PictureCache.ReadFully(file, piece.Span, tailStart + offset) != length)
            {
                PictureCache.Refused(path, "a piece is cut short");
                piece.Dispose();
                return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            PictureCache.Refused(path, e.Message);
            piece.Dispose();
            return null;
        }
        if (PictureCache.Checksum([], piece.Span) != checksum)
        {
            PictureCache.Refused(path, "a piece's checksum does not match");
            piece.Dispose();
            return null;
        }
        return piece;
    }

    public void Dispose()
    {
        Head.Dispose();
        file.Dispose();
    }
}
