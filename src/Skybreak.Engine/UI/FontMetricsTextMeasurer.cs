using System.Buffers.Binary;

namespace Skybreak.Engine.UI;

/// <summary>
/// Measures text with the advances of real font files, read from their tables, so a layout checked
/// without a window wraps where the window wraps. It follows the window's rules exactly: each codepoint
/// from the first face that has it, advances rounded down at the 40-pixel size the window bakes glyphs at,
/// every face sized to the first face's em, and a codepoint no face has measured as the first face's '?'.
/// </summary>
public sealed class FontMetricsTextMeasurer : ITextMeasurer
{
    /// <summary>The pixel size the window bakes its glyphs at; advances are whole pixels there.</summary>
    public const int BakeSize = 40;

    private readonly List<Face> faces;
    private readonly Dictionary<int, float> advanceAtBake = new();

    private sealed class Face
    {
        public required CharacterMap GlyphOf;
        public required ushort[] Advances;
        public int UnitsPerEm, Ascent, Descent;
        public float SizeScale = 1f;
    }

    private FontMetricsTextMeasurer(List<Face> faces)
    {
        this.faces = faces;
        float emFirst = faces[0].UnitsPerEm / (float)(faces[0].Ascent - faces[0].Descent);
        foreach (var f in faces) f.SizeScale = emFirst / (f.UnitsPerEm / (float)(f.Ascent - f.Descent));
    }

    /// <summary>The font files read, in the order given; unreadable ones are skipped.</summary>
    public int FaceCount => faces.Count;

    /// <summary>
    /// A measurer over the files (first choice first), or null when none is a readable font; the caller
    /// then keeps fixed metrics and says so.
    /// </summary>
    public static FontMetricsTextMeasurer? FromFiles(IEnumerable<string> paths)
    {
        var faces = new List<Face>();
        foreach (var path in paths)
        {
            try
            {
                // Only the table directory and the four tables measuring needs are read: a collection of
                // ideographs is some 20 MB, its character map and advances a few hundred KB.
                using var handle = File.OpenHandle(path);
                long size = RandomAccess.GetLength(handle);
                byte[]? Slice(long offset, long length)
                {
                    if (offset < 0 || length < 0 || offset + length > size || length > int.MaxValue) return null;
                    var bytes = new byte[length];
                    return RandomAccess.Read(handle, bytes, offset) == length ? bytes : null;
                }
                if (Read(Slice) is { } face) faces.Add(face);
            }
            // A file cut short somewhere the checks above did not look is skipped like an unreadable one.
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException) { }
        }
        return faces.Count == 0 ? null : new FontMetricsTextMeasurer(faces);
    }

    public float MeasureWidth(ReadOnlySpan<char> text, string font, FontStyle style, int size)
    {
        float width = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) cp = char.ConvertToUtf32(text[i], text[++i]);
            width += AdvanceAtBake(cp) * size / BakeSize;
        }
        return width;
    }

    /// <summary>Lines are a font size apart, as in the window.</summary>
    public float LineHeight(string font, FontStyle style, int size) => size;

    private float AdvanceAtBake(int cp)
    {
        if (advanceAtBake.TryGetValue(cp, out float a)) return a;
        a = -1;
        if (cp >= 0x20)
            foreach (var face in faces)
                if (face.GlyphOf.TryGet(cp, out int glyph) && glyph != 0)
                {
                    a = Baked(face, glyph);
                    break;
                }
        if (a < 0) a = faces[0].GlyphOf.TryGet('?', out int q) ? Baked(faces[0], q) : 0;
        advanceAtBake[cp] = a;
        return a;
    }

    private static float Baked(Face face, int glyph)
    {
        int units = face.Advances.Length == 0 ? 0 : face.Advances[Math.Min(glyph, face.Advances.Length - 1)];
        float scale = BakeSize / (float)(face.Ascent - face.Descent);
        return (int)(units * scale) * face.SizeScale;
    }

    // ----- reading the tables -----

    /// <summary>The first face's metrics, its bytes read through <paramref name="slice"/> (offset, length; null past the end).</summary>
    private static Face? Read(Func<long, long, byte[]?> slice)
    {
        long first = 0;
        var top = slice(0, 16) ?? slice(0, 12);
        if (top is null) return null;
        if (top.Length >= 16 && top.AsSpan(0, 4).SequenceEqual("ttcf"u8)) first = BinaryPrimitives.ReadUInt32BigEndian(top.AsSpan(12));
        var offsetTable = slice(first, 12);
        if (offsetTable is null) return null;
        int count = BinaryPrimitives.ReadUInt16BigEndian(offsetTable.AsSpan(4));
        var directory = slice(first + 12, 16L * count);
        if (directory is null) return null;
        byte[]? head = null, hhea = null, hmtx = null, cmap = null;
        for (int i = 0; i < count; i++)
        {
            var rec = directory.AsSpan(16 * i, 16);
            var tag = rec[..4];
            long offset = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]), length = BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            ref byte[]? table = ref head;
            if (tag.SequenceEqual("head"u8)) table = ref head;
            else if (tag.SequenceEqual("hhea"u8)) table = ref hhea;
            else if (tag.SequenceEqual("hmtx"u8)) table = ref hmtx;
            else if (tag.SequenceEqual("cmap"u8)) table = ref cmap;
            else continue;
            table = slice(offset, length);
            if (table is null) return null;
        }
        if (head is null || hhea is null || hmtx is null || cmap is null || head.Length < 20 || hhea.Length < 36) return null;
        int upm = BinaryPrimitives.ReadUInt16BigEndian(head.AsSpan(18));
        int ascent = BinaryPrimitives.ReadInt16BigEndian(hhea.AsSpan(4));
        int descent = BinaryPrimitives.ReadInt16BigEndian(hhea.AsSpan(6));
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(hhea.AsSpan(34));
        if (upm <= 0 || ascent - descent <= 0) return null;
        metrics = Math.Min(metrics, hmtx.Length / 4);
        var advances = new ushort[metrics];
        for (int g = 0; g < metrics; g++) advances[g] = BinaryPrimitives.ReadUInt16BigEndian(hmtx.AsSpan(4 * g));
        var glyphOf = CharacterMap.Read(cmap);
        if (glyphOf is null) return null;
        return new Face { GlyphOf = glyphOf, Advances = advances, UnitsPerEm = upm, Ascent = ascent, Descent = descent };
    }
}
