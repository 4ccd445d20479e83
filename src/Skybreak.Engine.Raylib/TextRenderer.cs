using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Skybreak.Engine.Raylib;

/// <summary>
/// Text in every script the game ships, from the system's fonts. Each glyph comes from the first font
/// that has it. The scripts with few letters are baked at start; ideographs and Hangul syllables (tens of
/// thousands) are baked as texts first ask for them, so the atlases stay small.
/// </summary>
public sealed unsafe class TextRenderer : IDisposable
{
    /// <summary>Glyphs are baked at this pixel size and scaled (bilinear) to the size asked for.</summary>
    public const int BakeSize = 40;

    private static readonly (int First, int Last)[] EagerRanges =
    [
        (0x20, 0x7E), (0xA0, 0x24F), (0x300, 0x36F), (0x370, 0x3FF), (0x400, 0x52F), (0xE00, 0xE7F),
        (0x1E00, 0x1EFF), (0x2000, 0x206F), (0x20A0, 0x20BF), (0x2100, 0x21FF), (0x2460, 0x24FF),
        (0x25A0, 0x25FF), (0x2600, 0x26FF), (0x3000, 0x30FF), (0x3130, 0x318F), (0xFF00, 0xFFEF),
    ];

    private readonly List<Face> faces = new();
    private readonly Dictionary<int, int> faceOf = new();
    private readonly List<Font> retired = new();
    private readonly bool fallbackOnly;
    private Font fallback;

    private sealed class Face
    {
        public required string Path;
        public required CodepointSet Coverage;
        public required byte[] Bytes;
        public readonly List<int> Codepoints = new();
        public Font Font;
        public bool Loaded;
        public bool Dirty;

        // Raylib sizes a face by its ascent-to-descent height, not its em; faces differ there (CJK faces
        // run tall), so each is drawn at a size that gives the first face's em and baseline.
        public float SizeScale = 1f;
        public float BaselineShift;
    }

    public TextRenderer() : this(SystemFonts.Find()) { }

    public TextRenderer(IReadOnlyList<FontFace> found)
    {
        fallback = RL.GetFontDefault();
        foreach (var f in found)
        {
            byte[] bytes;
            try { bytes = TrueTypeCollection.FirstFace(File.ReadAllBytes(f.Path)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Log.Warning($"font {f.Path} could not be read: {e.Message}");
                continue;
            }
            // Raylib's font reader trusts its input and takes the process down on a broken file.
            if (TrueTypeCollection.Problem(bytes) is { } problem)
            {
                Log.Warning($"font {f.Path} is not a usable TrueType/OpenType font ({problem}); skipped");
                continue;
            }
            faces.Add(new Face { Path = f.Path, Coverage = f.Coverage, Bytes = bytes });
        }
        foreach (var (first, last) in EagerRanges)
            for (int cp = first; cp <= last; cp++) Assign(cp);
        foreach (var face in faces) Bake(face);
        faces.RemoveAll(f => !f.Loaded);
        if (faces.Count == 0)
        {
            fallbackOnly = true;
            Log.Warning("no usable TTF font found through fontconfig (fc-match); text uses raylib's built-in font, Latin only");
        }
        else
        {
            MatchMetrics();
            faceOf.Clear();
            for (int i = 0; i < faces.Count; i++)
                foreach (var cp in faces[i].Codepoints) faceOf[cp] = i;
            Log.Info($"fonts: {string.Join(", ", faces.Select(f => $"{System.IO.Path.GetFileName(f.Path)} ({f.Codepoints.Count} glyphs)"))}");
        }
    }

    private void MatchMetrics()
    {
        if (TrueTypeCollection.Metrics(faces[0].Bytes) is not { } first) return;
        float emFirst = first.UnitsPerEm / (float)(first.Ascent - first.Descent);
        float baseFirst = first.Ascent / (float)(first.Ascent - first.Descent);
        foreach (var face in faces)
        {
            if (TrueTypeCollection.Metrics(face.Bytes) is not { } m) continue;
            float height = m.Ascent - m.Descent;
            face.SizeScale = emFirst / (m.UnitsPerEm / height);
            face.BaselineShift = baseFirst - face.SizeScale * (m.Ascent / height);
        }
    }

    /// <summary>The font files in use, first choice first; empty when only the built-in font is left.</summary>
    public IReadOnlyList<string> FontFiles => faces.Select(f => f.Path).ToArray();

    /// <summary>Bakes whatever glyphs of <paramref name="text"/> are not baked yet.</summary>
    public void Prepare(ReadOnlySpan<char> text)
    {
        if (fallbackOnly) return;
        bool any = false;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp < 0x20 || faceOf.ContainsKey(cp)) continue;
            if (Assign(cp)) any = true;
            else faceOf[cp] = -1;
        }
        if (!any) return;
        for (int i = 0; i < faces.Count; i++)
        {
            var face = faces[i];
            if (!face.Dirty) continue;
            var old = face.Font;
            Bake(face);
            // The frame's batch may still point at the old atlas; it goes once the frame is drawn.
            if (face.Font.Texture.Id != old.Texture.Id) retired.Add(old);
            foreach (var cp in face.Codepoints) faceOf[cp] = i;
        }
    }

    private bool Assign(int cp)
    {
        for (int i = 0; i < faces.Count; i++)
        {
            if (!faces[i].Coverage.Contains(cp)) continue;
            faces[i].Codepoints.Add(cp);
            faces[i].Dirty = true;
            return true;
        }
        return false;
    }

    private void Bake(Face face)
    {
        face.Dirty = false;
        var cps = face.Codepoints.ToArray();
        Font font;
        fixed (byte* data = face.Bytes)
        fixed (int* codepoints = cps)
        fixed (byte* ext = ".ttf\0"u8)
            font = RL.LoadFontFromMemory((sbyte*)ext, data, face.Bytes.Length, BakeSize, codepoints, cps.Length);
        // A broken file gives a font without glyphs or atlas; drawing it would show nothing or garbage.
        if (!RL.IsFontValid(font) || font.GlyphCount == 0 || font.Texture.Id == 0 || font.BaseSize <= 0)
        {
            if (!face.Loaded) Log.Warning($"font {face.Path} is not a usable TrueType/OpenType font; skipped");
            else Log.Warning($"font {face.Path} could not bake {cps.Length} glyphs; keeping the glyphs it had");
            if (font.Texture.Id != 0) RL.UnloadFont(font);
            return;
        }
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        face.Font = font;
        face.Loaded = true;
    }

    /// <summary>Frees atlases replaced during the frame; call after the frame is drawn.</summary>
    public void EndFrame()
    {
        foreach (var f in retired) RL.UnloadFont(f);
        retired.Clear();
    }

    /// <summary>Width and height of <paramref name="text"/> at <paramref name="size"/> pixels (lines split at '\n').</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size, float spacing = 0)
    {
        Prepare(text);
        float width = 0, line = 0;
        int lines = 1;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp == '\n')
            {
                width = MathF.Max(width, line);
                line = 0;
                lines++;
                continue;
            }
            line += Advance(cp, size) + spacing;
        }
        return new Vector2(MathF.Max(width, line), size + (lines - 1) * size * LineHeight);
    }

    /// <summary>Lines are a font size apart: the size is the height of a line's glyph box (ascent to descent).</summary>
    public const float LineHeight = 1f;

    /// <summary>Draws with the top left of the first line at <paramref name="position"/> (game pixels, y down).</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float size, Raylib_cs.Color color, float spacing = 0)
    {
        Prepare(text);
        float x = position.X, y = position.Y;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp == '\n')
            {
                x = position.X;
                y += size * LineHeight;
                continue;
            }
            var face = FaceFor(cp);
            if (cp != ' ')
            {
                if (face is null) RL.DrawTextCodepoint(fallback, cp, new Vector2(x, y), size, color);
                else RL.DrawTextCodepoint(face.Font, cp, new Vector2(x, y + face.BaselineShift * size), size * face.SizeScale, color);
            }
            x += Advance(cp, size) + spacing;
        }
    }

    private Face? FaceFor(int cp)
    {
        if (fallbackOnly) return null;
        return faceOf.TryGetValue(cp, out int i) && i >= 0 ? faces[i] : faces[0];
    }

    private float Advance(int cp, float size)
    {
        var face = FaceFor(cp);
        var font = face?.Font ?? fallback;
        int index = RL.GetGlyphIndex(font, cp);
        var glyph = font.Glyphs[index];
        float scale = size * (face?.SizeScale ?? 1f) / font.BaseSize;
        float advance = (glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width) * scale;
        // The built-in bitmap font has no advances of its own; Raylib spaces it a tenth of the size.
        return face is null ? advance + size / 10f : advance;
    }

    public void Dispose()
    {
        EndFrame();
        foreach (var f in faces)
            if (f.Loaded) RL.UnloadFont(f.Font);
        faces.Clear();
    }
}

/// <summary>Raylib reads single fonts only; a collection (.ttc) is cut down to its first face.</summary>
public static class TrueTypeCollection
{
    public static byte[] FirstFace(byte[] file)
    {
        if (file.Length < 12 || file[0] != (byte)'t' || file[1] != (byte)'t' || file[2] != (byte)'c' || file[3] != (byte)'f') return file;
        int faceOffset = ReadInt(file, 12);
        if (faceOffset <= 0 || faceOffset + 12 > file.Length) throw new InvalidDataException("font collection has no first face");
        int tables = (file[faceOffset + 4] << 8) | file[faceOffset + 5];
        int directory = 12 + 16 * tables;
        if (faceOffset + directory > file.Length) throw new InvalidDataException("font collection's first face is cut short");
        // Table offsets in a collection count from the start of the file, so moving the face's directory
        // to the front (over the collection header) makes a valid single font of the same bytes.
        var copy = (byte[])file.Clone();
        Buffer.BlockCopy(file, faceOffset, copy, 0, directory);
        return copy;
    }

    /// <summary>
    /// Why a single font's bytes can't be handed to the font reader (not a font, tables missing or running
    /// past the end of the file), or null when its structure is sound.
    /// </summary>
    public static string? Problem(byte[] font)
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
            string tag = System.Text.Encoding.ASCII.GetString(font, rec, 4);
            long offset = (uint)ReadInt(font, rec + 8), length = (uint)ReadInt(font, rec + 12);
            if (offset + length > font.Length) return $"table '{tag}' runs past the end";
            found.Add(tag);
        }
        foreach (var required in new[] { "cmap", "head", "hhea", "hmtx", "maxp" })
            if (!found.Contains(required)) return $"no '{required}' table";
        if (!(found.Contains("glyf") && found.Contains("loca")) && !found.Contains("CFF ")) return "no glyph outlines";
        return null;
    }

    /// <summary>The face's em and vertical extent (head and hhea tables), as Raylib's font baker reads them.</summary>
    public static (int UnitsPerEm, int Ascent, int Descent)? Metrics(byte[] font)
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

    private static int ReadInt(byte[] b, int at) => (b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3];
}
