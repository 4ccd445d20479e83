namespace Skybreak.Engine.Raylib;

/// <summary>
/// What the window needs to know of a font file before Raylib reads it: its first face when it is a
/// collection (.ttc; Raylib reads single fonts only), whether its structure is sound, and its metrics.
/// </summary>
public static class TrueTypeCollection
{
    /// <summary>A file's first face as a single font, rearranged in the array read from the file (no second copy).</summary>
    public static byte[] ReadFirstFace(string path) => FirstFace(File.ReadAllBytes(path), inPlace: true);

    /// <summary>
    /// The same in native memory, freed when disposed: a collection of ideographs is some 20 MB, which
    /// as a managed array would stay in the large-object heap long after its glyphs were baked.
    /// </summary>
    public static unsafe NativeBody ReadFirstFaceNative(string path)
    {
        using var handle = File.OpenHandle(path);
        long length = RandomAccess.GetLength(handle);
        if (length > int.MaxValue) throw new InvalidDataException("font file is too large");
        var body = new NativeBody(length);
        try
        {
            if (PictureCache.ReadFully(handle, body.Span, 0) != length) throw new IOException($"{path} changed while it was read");
            MoveFirstFaceToFront(body.Span);
            return body;
        }
        catch
        {
            body.Dispose();
            throw;
        }
    }

    public static byte[] FirstFace(byte[] file) => FirstFace(file, inPlace: false);

    private static byte[] FirstFace(byte[] file, bool inPlace)
    {
        if (!IsCollection(file)) return file;
        var copy = inPlace ? file : (byte[])file.Clone();
        MoveFirstFaceToFront(copy);
        return copy;
    }

    private static bool IsCollection(ReadOnlySpan<byte> file)
        => file.Length >= 12 && file[0] == (byte)'t' && file[1] == (byte)'t' && file[2] == (byte)'c' && file[3] == (byte)'f';

    private static void MoveFirstFaceToFront(Span<byte> file)
    {
        if (!IsCollection(file)) return;
        int faceOffset = ReadInt(file, 12);
        if (faceOffset <= 0 || faceOffset + 12 > file.Length) throw new InvalidDataException("font collection has no first face");
        int tables = (file[faceOffset + 4] << 8) | file[faceOffset + 5];
        int directory = 12 + 16 * tables;
        if (faceOffset + directory > file.Length) throw new InvalidDataException("font collection's first face is cut short");
        // Table offsets in a collection count from the start of the file, so moving the face's directory
        // to the front (over the collection header) makes a valid single font of the same bytes.
        file.Slice(faceOffset, directory).CopyTo(file);
    }

    /// <summary>
    /// Why a single font's bytes can't be handed to the font reader (not a font, tables missing or running
    /// past the end of the file), or null when its structure is sound.
    /// </summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return "too short";
        int version = ReadInt(font, 0);
        if (version != 0x00010000 && version != 0x4F54544F /* OTTO */ && version != 0x74727565 /* true */) return "no font signature";
        int tables = (font[4] << 8) | font[5];
        if (tables == 0 || 12 + 16 * tables > font.Length) return "table directory runs past the end";
        var found = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + 16 * i;
            string tag = System.Text.Encoding.ASCII.GetString(font.Slice(rec, 4));
            long offset = (uint)ReadInt(font, rec + 8), length = (uint)ReadInt(font, rec + 12);
            if (offset + length > font.Length) return $"table '{tag}' runs past the end";
            found.Add(tag);
        }
        foreach (var required in new[] { "cmap", "head", "hhea", "hmtx", "maxp" })
            if (!found.Contains(required)) return $"no '{required}' table";
        if (!(found.Contains("glyf") && found.Contains("loca")) && !found.Contains("CFF ")) return "no glyph outlines";
        return null;
    }

    /// <summary>
    /// <see cref="Metrics(ReadOnlySpan{byte})"/> of a file's first face, reading only its table directory and the two
    /// tables (a face whose glyphs are not needed yet is never read whole); null when they are not there.
    /// </summary>
    public static (int UnitsPerEm, int Ascent, int Descent)? MetricsOf(string path)
    {
        try
        {
            using var handle = File.OpenHandle(path);
            long size = RandomAccess.GetLength(handle);
            byte[]? Slice(long offset, int length)
            {
                if (offset < 0 || length < 0 || offset + length > size) return null;
                var b = new byte[length];
                return RandomAccess.Read(handle, b, offset) == length ? b : null;
            }
            var top = Slice(0, 16);
            if (top is null) return null;
            long first = top[0] == 't' && top[1] == 't' && top[2] == 'c' && top[3] == 'f' ? (uint)ReadInt(top, 12) : 0;
            var offsets = Slice(first, 12);
            if (offsets is null) return null;
            int tables = (offsets[4] << 8) | offsets[5];
            var directory = Slice(first + 12, 16 * tables);
            if (directory is null) return null;
            byte[]? head = null, hhea = null;
            for (int i = 0; i < tables; i++)
            {
                int rec = 16 * i;
                long offset = (uint)ReadInt(directory, rec + 8);
                if (directory[rec] == 'h' && directory[rec + 1] == 'e' && directory[rec + 2] == 'a' && directory[rec + 3] == 'd') head = Slice(offset, 20);
                if (directory[rec] == 'h' && directory[rec + 1] == 'h' && directory[rec + 2] == 'e' && directory[rec + 3] == 'a') hhea = Slice(offset, 8);
            }
            if (head is null || hhea is null) return null;
            int upm = (head[18] << 8) | head[19];
            int ascent = (short)((hhea[4] << 8) | hhea[5]);
            int descent = (short)((hhea[6] << 8) | hhea[7]);
            return upm <= 0 || ascent - descent <= 0 ? null : (upm, ascent, descent);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The face's em and vertical extent (head and hhea tables), as Raylib's font baker reads them.</summary>
    public static (int UnitsPerEm, int Ascent, int Descent)? Metrics(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return null;
        int tables = (font[4] << 8) | font[5];
        int head = -1, hhea = -1;
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + 16 * i;
            if (rec + 16 > font.Length) return null;
            int offset = ReadInt(font, rec + 8);
            if (font[rec] == 'h' && font[rec + 1] == 'e' && font[rec + 2] == 'a' && font[rec + 3] == 'd') head = offset;
            if (font[rec] == 'h' && font[rec + 1] == 'h' && font[rec + 2] == 'e' && font[rec + 3] == 'a') hhea = offset;
        }
        if (head < 0 || hhea < 0 || head + 20 > font.Length || hhea + 8 > font.Length) return null;
        int upm = (font[head + 18] << 8) | font[head + 19];
        int ascent = (short)((font[hhea + 4] << 8) | font[hhea + 5]);
        int descent = (short)((font[hhea + 6] << 8) | font[hhea + 7]);
        if (upm <= 0 || ascent - descent <= 0) return null;
        return (upm, ascent, descent);
    }

    private static int ReadInt(ReadOnlySpan<byte> b, int at) => (b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3];
}
