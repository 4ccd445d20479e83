using System.Buffers.Binary;
using System.Text;
using Skybreak.Engine.Rendering;

namespace Skybreak.Engine.Raylib;

/// <summary>
/// The kept sprite atlas. Its head: where each sprite sat (in the atlas, or in a texture of its own with
/// where its pixels lie in the tail and their checksum) and the atlas's rows; its tail: the pixels
/// of the sprites of their own, read when each is first drawn. Its key is every input of the painting
/// (each definition's size, density, shapes or picture, in registration order) and the build.
/// </summary>
internal static unsafe class SpriteAtlasFile
{
    /// <summary>
    /// The file's name: which sprites it holds (their ids, not their looks), so the start scene's and a
    /// battle's sets each keep a file and a new build replaces its own set's.
    /// </summary>
    public static string Name(SpriteRegistry registry, int count)
    {
        var ids = new StringBuilder();
        for (int i = 0; i < count; i++) ids.Append(registry[i].Id).Append('\n');
        return $"sprites-{PictureCache.Checksum([], Encoding.UTF8.GetBytes(ids.ToString())):x16}";
    }

    private const int Version = 3;
    private const int HeadBytes = 8;
    private const int EntryBytes = 4 * 6 + 1 + 8 + 8;

    /// <summary>One sprite: its pixel size, whether it has a texture of its own, its atlas space (with the border), and where its own pixels lie in the tail.</summary>
    public readonly record struct Entry(int Width, int Height, bool Own, AtlasRect Space, long TailOffset = 0, ulong Checksum = 0)
    {
        public long PixelBytes => (long)Width * Height * 4;
    }

    public readonly record struct Layout(Entry[] Entries, int AtlasRows, long AtlasOffset);

    public static byte[] Key(SpriteRegistry registry, int count)
    {
        using var text = new MemoryStream();
        using (var w = new BinaryWriter(text, Encoding.UTF8, leaveOpen: true))
        {
            w.Write($"sprites/{Version}/{PictureCache.BuildStamp}/{SpriteTextures.AtlasSide}/{SpriteTextures.MaxAtlasSprite}/{SpriteRasterizer.MaxSide}");
            w.Write(count);
            for (int i = 0; i < count; i++)
            {
                var def = registry[i];
                w.Write(def.Id);
                w.Write(def.Size.X);
                w.Write(def.Size.Y);
                w.Write(def.PixelsPerUnit);
                w.Write(def.ImageWidth);
                w.Write(def.ImageHeight);
                if (def.EncodedImage is { } encoded)
                {
                    w.Write(encoded.Length);
                    w.Write(encoded.Span);
                }
                else w.Write(-1);
                w.Write(def.Shapes.Count);
                foreach (var shape in def.Shapes)
                {
                    w.Write((byte)shape.Kind);
                    Write(w, shape.Color);
                    Write(w, shape.Color2);
                    w.Write(shape.Center.X);
                    w.Write(shape.Center.Y);
                    w.Write(shape.Radius);
                    w.Write(shape.InnerRadius);
                    w.Write(shape.Width);
                    w.Write(shape.Falloff);
                    var points = shape.Points ?? [];
                    w.Write(points.Count);
                    foreach (var p in points)
                    {
                        w.Write(p.X);
                        w.Write(p.Y);
                    }
                }
            }
        }
        return PictureCache.Key(text.GetBuffer().AsSpan(0, (int)text.Length));
    }

    private static void Write(BinaryWriter w, Color c)
    {
        w.Write(c.R);
        w.Write(c.G);
        w.Write(c.B);
        w.Write(c.A);
    }

    /// <summary>Where the atlas's rows start in a head of <paramref name="count"/> sprites.</summary>
    public static long AtlasOffset(int count) => HeadBytes + (long)count * EntryBytes;

    /// <summary>A kept head's length: the table, then every row of the atlas (kept whole, so its length is known before the first sprite is painted).</summary>
    public static long HeadLength(int count, int atlasSide) => AtlasOffset(count) + (long)atlasSide * atlasSide * 4;

    /// <summary>Writes the table for these entries (their tail offsets and checksums set) at the start of a head whose atlas rows are already in place.</summary>
    public static void WriteTable(NativeBody body, Entry[] entries, int atlasRows)
    {
        var span = new Span<byte>(body.Pointer, checked((int)AtlasOffset(entries.Length)));
        BinaryPrimitives.WriteInt32LittleEndian(span, entries.Length);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], atlasRows);
        for (int i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            var row = span.Slice(HeadBytes + i * EntryBytes, EntryBytes);
            BinaryPrimitives.WriteInt32LittleEndian(row, e.Width);
            BinaryPrimitives.WriteInt32LittleEndian(row[4..], e.Height);
            BinaryPrimitives.WriteInt32LittleEndian(row[8..], e.Space.X);
            BinaryPrimitives.WriteInt32LittleEndian(row[12..], e.Space.Y);
            BinaryPrimitives.WriteInt32LittleEndian(row[16..], e.Space.Width);
            BinaryPrimitives.WriteInt32LittleEndian(row[20..], e.Space.Height);
            row[24] = e.Own ? (byte)1 : (byte)0;
            BinaryPrimitives.WriteInt64LittleEndian(row[25..], e.TailOffset);
            BinaryPrimitives.WriteUInt64LittleEndian(row[33..], e.Checksum);
        }
    }

    /// <summary>
    /// The table of a head, checked against the sprites it is to stand for (their count and pixel sizes)
    /// and against itself (spaces inside the atlas, pieces inside the tail, lengths adding up); null when
    /// anything is off.
    /// </summary>
    public static Layout? Read(CachedPicture picture, SpriteRegistry registry, int count, int atlasSide, int maxAtlasSprite, int padding)
    {
        var body = picture.Head;
        if (body.Length < HeadBytes) return null;
        var head = new ReadOnlySpan<byte>(body.Pointer, HeadBytes);
        if (BinaryPrimitives.ReadInt32LittleEndian(head) != count) return null;
        int rows = BinaryPrimitives.ReadInt32LittleEndian(head[4..]);
        if (rows < 0 || rows > atlasSide) return null;
        long atlasOffset = AtlasOffset(count);
        if (body.Length != atlasOffset + (long)rows * atlasSide * 4) return null;
        var table = new ReadOnlySpan<byte>(body.Pointer + HeadBytes, count * EntryBytes);
        var entries = new Entry[count];
        for (int i = 0; i < count; i++)
        {
            var row = table.Slice(i * EntryBytes, EntryBytes);
            int w = BinaryPrimitives.ReadInt32LittleEndian(row), h = BinaryPrimitives.ReadInt32LittleEndian(row[4..]);
            var space = new AtlasRect(BinaryPrimitives.ReadInt32LittleEndian(row[8..]), BinaryPrimitives.ReadInt32LittleEndian(row[12..]),
                BinaryPrimitives.ReadInt32LittleEndian(row[16..]), BinaryPrimitives.ReadInt32LittleEndian(row[20..]));
            if (row[24] > 1) return null;
            bool own = row[24] == 1;
            long tail = BinaryPrimitives.ReadInt64LittleEndian(row[25..]);
            ulong sum = BinaryPrimitives.ReadUInt64LittleEndian(row[33..]);
            if (w < 1 || h < 1 || w > SpriteDefinition.MaxImageSide || h > SpriteDefinition.MaxImageSide) return null;
            var def = registry[i];
            if (def.EncodedImage is null && SpriteRasterizer.PixelSize(def) != (w, h)) return null;
            var e = new Entry(w, h, own, own ? default : space, own ? tail : 0, own ? sum : 0);
            if (own)
            {
                if (tail < 0 || tail + e.PixelBytes > picture.TailLength) return null;
            }
            else if (w > maxAtlasSprite || h > maxAtlasSprite || space.Width != w + 2 * padding || space.Height != h + 2 * padding
                || space.X < 0 || space.Y < 0 || space.Right > atlasSide || space.Bottom > rows) return null;
            entries[i] = e;
        }
        return new Layout(entries, rows, atlasOffset);
    }
}
