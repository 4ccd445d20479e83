/*
 * Spares a start the work of painting font atlases by keeping finished bakes in a picture cache.
 * PaintFirst calls PaintOrRecall for each face with glyphs to bake: it asks FontKey for a name and
 * key, tries Recall on a matching entry, and otherwise calls Paint and hands the result to Keep.
 * Keep and Recall share one byte layout, a header, then a row per glyph, then the atlas pixels, so
 * a change to one must be made in the other. Either way the caller gets a Painted that Upload
 * later turns into a texture.
 */
using System.Buffers.Binary;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Skybreak.Engine.Raylib;

/// <summary>
/// A face's first bake kept in the picture cache: its glyphs' placements, its atlas picture and the
/// face's metrics, keyed by the font file (its path, size and change time), the glyphs asked for, the
/// bake size and the build. A second start uploads it and never reads the font file.
/// </summary>
public sealed unsafe partial class TextRenderer
{
    /// <summary>
    /// Part of the key text, so raising it makes entries of an older layout stop matching.
    /// </summary>
    private const int FontFileVersion = 1;
    /// <summary>
    /// Four ints (codepoint, both offsets, advance), then the four floats of the atlas rectangle:
    /// 32 bytes.
    /// </summary>
    private const int GlyphBytes = 4 * 4 + 4 * 4;
    private const int FontHeadBytes = 4 * 8;

    private static Painted PaintOrRecall(PictureCache? cache, Face face, int[] codepoints, int size)
    {
        // For an empty list Paint bakes 95 glyphs, a count Recall could not match to a length of
        // zero.
        if (cache is null || codepoints.Length == 0) return Paint(face, codepoints, size);
        var (name, key) = FontKey(face, codepoints, size);
        if (key is null) return Paint(face, codepoints, size);
        // Recall copies all it needs, so the entry can be closed on return; it is also closed
        // before Keep stores under the same name.
        using (var picture = cache.TryOpen(name, key))
            if (picture is not null && Recall(picture.Head, face, codepoints.Length) is { } recalled) return recalled;
        var painted = Paint(face, codepoints, size);
        // A failed paint has no glyphs. Without metrics a later recall could not give MatchMetrics
        // what it needs, so such a bake is not kept either.
        if (painted.Glyphs != 0 && face.Metrics is { } metrics) Keep(cache, name, key, painted, metrics);
        return painted;
    }

    /// <summary>
    /// The name depends on path and size alone, so a changed font file or glyph list looks under
    /// the same name with a different key. A null key means the file is missing or can't be
    /// examined, and the caller paints without the cache.
    /// </summary>
    private static (string Name, byte[]? Key) FontKey(Face face, int[] codepoints, int size)
    {
        string name = $"font-{PictureCache.Checksum([], Encoding.UTF8.GetBytes(face.Path)):x16}-{size}";
        FileInfo file;
        try
        {
            file = new FileInfo(face.Path);
            if (!file.Exists) return (name, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (name, null);
        }
        var text = new StringBuilder();
        text.Append($"font/{FontFileVersion}/{PictureCache.BuildStamp}/{face.Path}/{file.Length}/{file.LastWriteTimeUtc.Ticks}/{size}/{GlyphPadding}/");
        // Order counts, as rows are stored in it; the comma keeps 1,23 apart from 12,3.
        foreach (int cp in codepoints) text.Append(cp).Append(',');
        return (name, PictureCache.Key(Encoding.UTF8.GetBytes(text.ToString())));
    }

    private static void Keep(PictureCache cache, string name, byte[] key, in Painted painted, (int UnitsPerEm, int Ascent, int Descent) metrics)
    {
        var atlas = painted.Atlas;
        int pixels = RL.GetPixelDataSize(atlas.Width, atlas.Height, atlas.Format);
        if (atlas.Data == null || pixels <= 0) return;
        // Native, as the atlas itself is: a managed copy would wait in the large-object heap.
        using var body = new NativeBody(FontHeadBytes + (long)painted.Count * GlyphBytes + pixels);
        var span = body.Span;
        // Recall reads these eight values by position.
        int[] head = [painted.Count, metrics.UnitsPerEm, metrics.Ascent, metrics.Descent, atlas.Width, atlas.Height, (int)atlas.Format, atlas.Mipmaps];
        for (int i = 0; i < head.Length; i++) BinaryPrimitives.WriteInt32LittleEndian(span[(4 * i)..], head[i]);
        var glyphs = (GlyphInfo*)painted.Glyphs;
        var recs = (Rectangle*)painted.Recs;
        for (int k = 0; k < painted.Count; k++)
        {
            var row = span.Slice(FontHeadBytes + k * GlyphBytes, GlyphBytes);
            BinaryPrimitives.WriteInt32LittleEndian(row, glyphs[k].Value);
            BinaryPrimitives.WriteInt32LittleEndian(row[4..], glyphs[k].OffsetX);
            BinaryPrimitives.WriteInt32LittleEndian(row[8..], glyphs[k].OffsetY);
            BinaryPrimitives.WriteInt32LittleEndian(row[12..], glyphs[k].AdvanceX);
            BinaryPrimitives.WriteSingleLittleEndian(row[16..], recs[k].X);
            BinaryPrimitives.WriteSingleLittleEndian(row[20..], recs[k].Y);
            BinaryPrimitives.WriteSingleLittleEndian(row[24..], recs[k].Width);
            BinaryPrimitives.WriteSingleLittleEndian(row[28..], recs[k].Height);
        }
        // Pixels follow the last row: with 100 glyphs they start at 32 + 100 * 32 = 3232.
        new ReadOnlySpan<byte>(atlas.Data, pixels).CopyTo(span[(FontHeadBytes + painted.Count * GlyphBytes)..]);
        cache.Store(name, key, span, []);
    }

    /// <summary>A kept bake as Raylib's loader would have made it (its memory Raylib's own, so unloading the font frees it); null when it does not hold up.</summary>
    private static Painted? Recall(NativeBody body, Face face, int count)
    {
        var span = new ReadOnlySpan<byte>(body.Pointer, checked((int)body.Length));
        if (span.Length < FontHeadBytes) return null;
        var head = new int[8];
        for (int i = 0; i < head.Length; i++) head[i] = BinaryPrimitives.ReadInt32LittleEndian(span[(4 * i)..]);
        int width = head[4], height = head[5], mipmaps = head[7];
        var format = (PixelFormat)head[6];
        // The side limit keeps the pixel size within an int: 16384 * 16384 * 2 bytes is
        // 536,870,912.
        if (head[0] != count || width <= 0 || height <= 0 || width > 16384 || height > 16384 || mipmaps != 1
            || format != PixelFormat.UncompressedGrayAlpha) return null;
        int pixels = RL.GetPixelDataSize(width, height, format);
        // An exact length keeps the slices below in bounds, and as this is the last check, no
        // early return leaks the allocations that follow.
        if (span.Length != FontHeadBytes + (long)count * GlyphBytes + pixels) return null;
        var glyphs = (GlyphInfo*)RL.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        var recs = (Rectangle*)RL.MemAlloc((uint)(count * sizeof(Rectangle)));
        var data = (byte*)RL.MemAlloc((uint)pixels);
        for (int k = 0; k < count; k++)
        {
            var row = span.Slice(FontHeadBytes + k * GlyphBytes, GlyphBytes);
            // Image stays empty, as Paint leaves it once the atlas is made.
            glyphs[k] = new GlyphInfo
            {
                Value = BinaryPrimitives.ReadInt32LittleEndian(row),
                OffsetX = BinaryPrimitives.ReadInt32LittleEndian(row[4..]),
                OffsetY = BinaryPrimitives.ReadInt32LittleEndian(row[8..]),
                AdvanceX = BinaryPrimitives.ReadInt32LittleEndian(row[12..]),
            };
            recs[k] = new Rectangle(BinaryPrimitives.ReadSingleLittleEndian(row[16..]), BinaryPrimitives.ReadSingleLittleEndian(row[20..]),
                BinaryPrimitives.ReadSingleLittleEndian(row[24..]), BinaryPrimitives.ReadSingleLittleEndian(row[28..]));
        }
        span.Slice(FontHeadBytes + count * GlyphBytes, pixels).CopyTo(new Span<byte>(data, pixels));
        // Paint did not run, so the face gets its metrics here unless it already has them.
        face.Metrics ??= (head[1], head[2], head[3]);
        var atlas = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = format };
        return new Painted((nint)glyphs, (nint)recs, atlas, count);
    }
}
