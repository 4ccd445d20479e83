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
                // Only the table directory and the parts of four tables measuring needs are read: a
                // collection of ideographs is some 20 MB, its character map and advances a few hundred KB.
                using var handle = File.OpenHandle(path);
                if (Read(handle) is { } face) faces.Add(face);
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
        // Glyphs past the advance table share its last advance; a full-range map's glyph numbers are
        // unsigned, so one above 2^31 arrives negative here and is past the end too, not an index.
        int units = face.Advances.Length == 0 ? 0 : face.Advances[(int)Math.Min((uint)glyph, (uint)(face.Advances.Length - 1))];
        float scale = BakeSize / (float)(face.Ascent - face.Descent);
        return (int)(units * scale) * face.SizeScale;
    }

    // ----- reading the tables -----

    /// <summary>The first face's metrics; null when the file is no font this can read.</summary>
    private static Face? Read(Microsoft.Win32.SafeHandles.SafeFileHandle file)
    {
        long size = RandomAccess.GetLength(file);
        byte[]? Slice(long offset, long length)
        {
            if (offset < 0 || length < 0 || offset + length > size || length > int.MaxValue) return null;
            var bytes = new byte[length];
            return RandomAccess.Read(file, bytes, offset) == length ? bytes : null;
        }
        long first = 0;
        var top = Slice(0, 16) ?? Slice(0, 12);
        if (top is null) return null;
        if (top.Length >= 16 && top.AsSpan(0, 4).SequenceEqual("ttcf"u8)) first = BinaryPrimitives.ReadUInt32BigEndian(top.AsSpan(12));
        var offsetTable = Slice(first, 12);
        if (offsetTable is null) return null;
        int count = BinaryPrimitives.ReadUInt16BigEndian(offsetTable.AsSpan(4));
        var directory = Slice(first + 12, 16L * count);
        if (directory is null) return null;
        // Where each table lies (the last of a tag counts); head and hhea are read, as far as their fields go.
        (long Offset, long Length)? head = null, hhea = null, hmtx = null, cmap = null;
        for (int i = 0; i < count; i++)
        {
            var rec = directory.AsSpan(16 * i, 16);
            var tag = rec[..4];
            long offset = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]), length = BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            ref (long, long)? table = ref head;
            if (tag.SequenceEqual("head"u8)) table = ref head;
            else if (tag.SequenceEqual("hhea"u8)) table = ref hhea;
            else if (tag.SequenceEqual("hmtx"u8)) table = ref hmtx;
            else if (tag.SequenceEqual("cmap"u8)) table = ref cmap;
            else continue;
            if (offset + length > size) return null;
            table = (offset, length);
        }
        if (head is not { } h || hhea is not { } hh || hmtx is not { } hm || cmap is not { } cm || h.Length < 20 || hh.Length < 36) return null;
        var headBytes = Slice(h.Offset, 20);
        var hheaBytes = Slice(hh.Offset, 36);
        if (headBytes is null || hheaBytes is null) return null;
        int upm = BinaryPrimitives.ReadUInt16BigEndian(headBytes.AsSpan(18));
        int ascent = BinaryPrimitives.ReadInt16BigEndian(hheaBytes.AsSpan(4));
        int descent = BinaryPrimitives.ReadInt16BigEndian(hheaBytes.AsSpan(6));
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(hheaBytes.AsSpan(34));
        if (upm <= 0 || ascent - descent <= 0) return null;
        metrics = (int)Math.Min(metrics, hm.Length / 4);
        var advances = new ushort[metrics];
        var hmtxTable = new FontTable(file, hm.Offset, hm.Length);
        for (int g = 0; g < metrics; g++) advances[g] = (ushort)hmtxTable.UInt16(4L * g);
        var glyphOf = CharacterMap.Read(new FontTable(file, cm.Offset, cm.Length));
        if (glyphOf is null) return null;
        return new Face { GlyphOf = glyphOf, Advances = advances, UnitsPerEm = upm, Ascent = ascent, Descent = descent };
    }
}
