using System.Buffers.Binary;
using Microsoft.Win32.SafeHandles;

namespace Skybreak.Engine.UI;

/// <summary>
/// One table of a font file, read where it lies through a window of a few kilobytes as it is walked. A
/// collection of ideographs has some 250 KB each of character map and advances; read whole, each was an
/// array in the large-object heap, garbage from the moment the map was made until a full collection.
/// </summary>
internal sealed class FontTable
{
    private readonly SafeFileHandle file;
    private readonly long start;
    private readonly byte[] window = new byte[WindowBytes];
    private long windowAt = -1;
    private int windowLength;

    /// <summary>The most a single read may ask for.</summary>
    public const int WindowBytes = 16 << 10;

    public FontTable(SafeFileHandle file, long start, long length)
    {
        this.file = file;
        this.start = start;
        Length = length;
    }

    public long Length { get; }

    /// <summary><paramref name="count"/> bytes from <paramref name="at"/>, which must lie inside the table; a file that ends early throws.</summary>
    public ReadOnlySpan<byte> Read(long at, int count)
    {
        if (at < 0 || count < 0 || count > window.Length || at + count > Length) throw new ArgumentOutOfRangeException(nameof(at));
        if (windowAt < 0 || at < windowAt || at + count > windowAt + windowLength)
        {
            int length = (int)Math.Min(window.Length, Length - at);
            int done = 0;
            while (done < length)
            {
                int n = RandomAccess.Read(file, window.AsSpan(done, length - done), start + at + done);
                if (n <= 0) throw new EndOfStreamException("the font file ends inside a table");
                done += n;
            }
            windowAt = at;
            windowLength = length;
        }
        return window.AsSpan((int)(at - windowAt), count);
    }

    public int UInt16(long at) => BinaryPrimitives.ReadUInt16BigEndian(Read(at, 2));

    public int Int16(long at) => BinaryPrimitives.ReadInt16BigEndian(Read(at, 2));

    public uint UInt32(long at) => BinaryPrimitives.ReadUInt32BigEndian(Read(at, 4));
}
