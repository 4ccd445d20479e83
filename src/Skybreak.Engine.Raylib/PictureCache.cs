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
        if (!BitConverter.IsLittleEndian || key.Length != KeyBytes) return;
        string path = PathOf(name);
        string temp = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            Span<byte> header = stackalloc byte[HeaderBytes];
            Magic.CopyTo(header);
            key.CopyTo(header[8..]);
            BinaryPrimitives.WriteInt64LittleEndian(header[(8 + KeyBytes)..], head.Length);
            BinaryPrimitives.WriteInt64LittleEndian(header[(16 + KeyBytes)..], tail.Length);
            Span<byte> sum = stackalloc byte[8];
            BinaryPrimitives.WriteUInt64LittleEndian(sum, Checksum(header, head));
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1))
            {
                file.Write(header);
                file.Write(head);
                file.Write(sum);
                file.Write(tail);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once: a folder that can't be written refuses every picture alike.
            if (Interlocked.Exchange(ref storeRefused, 1) == 0) Log.Warning($"picture cache: could not keep {name} in {Folder}: {e.Message}");
            try { File.Delete(temp); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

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
/// A cached body in native memory, freed when disposed: an atlas is some megabytes, which as a managed
/// array would lie in the large-object heap until a full collection came along.
/// </summary>
public sealed unsafe class NativeBody : IDisposable
{
    public NativeBody(long length)
    {
        Length = length;
        Pointer = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, length));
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
