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
public sealed unsafe partial class TextRenderer : IDisposable
{
    /// <summary>Glyphs are baked at this pixel size and scaled (bilinear) to the size asked for.</summary>
    public const int BakeSize = 40;

    /// <summary>
    /// Titles above <see cref="LargeFrom"/> pixels take their glyph pictures from a second bake at this size,
    /// so they are as sharp as body text; only the glyphs large texts use are baked there. Advances stay
    /// those of the normal bake, so a title is as wide as it was measured.
    /// </summary>
    public const int LargeBakeSize = 112;

    public const float LargeFrom = 56;

    private readonly Dictionary<int, Glyph> largeGlyphs = new();

    private static readonly (int First, int Last)[] EagerRanges =
    [
        (0x20, 0x7E), (0xA0, 0x24F), (0x2000, 0x206F), (0x20A0, 0x20BF), (0x2100, 0x21FF), (0x2460, 0x24FF),
        (0x25A0, 0x25FF), (0x2600, 0x26FF),
    ];

    private readonly List<Face> faces = new();
    private readonly Dictionary<int, int> faceOf = new();

    /// <summary>Where a glyph is in its face's atlas and how it sits on the line, all at the face's bake size.</summary>
    private readonly record struct Glyph(Face? Face, Rectangle Source, float OffsetX, float OffsetY, float Advance);

    // Looked up for every glyph of every text each frame: Raylib's own lookup walks the whole glyph list.
    private readonly Dictionary<int, Glyph> glyphs = new();
    private readonly List<Font> retired = new();
    private readonly bool fallbackOnly;
    private Font fallback;

    internal sealed class Face
    {
        public required string Path;
        public required CodepointSet Coverage;
        // The font file's bytes (native) from a bake to the end of its frame, or to the end of the first
        // bake: a collection of ideographs is some 20 MB, and the few glyphs asked for later read the
        // file again.
        public NativeBody? Bytes;

        public void LetGo()
        {
            Bytes?.Dispose();
            Bytes = null;
        }
        public (int UnitsPerEm, int Ascent, int Descent)? Metrics;
        public bool Deferred;
        public readonly List<int> Codepoints = new();
        public Font Font;
        public bool Loaded;
        public bool Dirty;

        // Raylib sizes a face by its ascent-to-descent height, not its em; faces differ there (CJK faces
        // run tall), so each is drawn at a size that gives the first face's em and baseline.
        public float SizeScale = 1f;
        public float BaselineShift;

        public readonly List<int> LargeCodepoints = new();
        public Font LargeFont;
        public bool LargeLoaded;
        public bool LargeDirty;
    }

    public TextRenderer() : this(SystemFonts.Find()) { }

    public TextRenderer(IReadOnlyList<FontFace> found) : this(found, eager: true) { }

    /// <param name="eager">Bake the scripts with few letters at once; a style few texts use bakes only what they ask for.</param>
    public TextRenderer(IReadOnlyList<FontFace> found, bool eager) : this(found, eager, cache: null) { }

    /// <param name="cache">Where the first bake's atlases are kept between runs; null paints them every time.</param>
    public TextRenderer(IReadOnlyList<FontFace> found, bool eager, PictureCache? cache) : this(PaintFirst(found, eager, cache)) { }

    /// <summary>A renderer's first bake, painted (or taken from the cache) on any thread: the window needs only the uploads.</summary>
    public sealed class FirstBake
    {
        internal readonly List<Face> Faces = new();
        internal Face[] Baking = [];
        internal int[][] Codepoints = [];
        internal Painted[] Painted = [];
    }

    /// <summary>The glyphs of the first bake chosen and painted, without touching the window: safe before it opens and off its thread.</summary>
    public static FirstBake PaintFirst(IReadOnlyList<FontFace> found, bool eager, PictureCache? cache)
    {
        var bake = new FirstBake();
        var faces = bake.Faces;
        foreach (var f in found) faces.Add(new Face { Path = f.Path, Coverage = f.Coverage });
        foreach (var (first, last) in eager ? EagerRanges : EagerRanges[..1])
            for (int cp = first; cp <= last; cp++) Assign(faces, cp);
        // A face none of the first glyphs come from (the ideographs of a style few texts use) is read
        // when a text first needs it; only its metrics are read now. The others are painted side by side.
        foreach (var face in faces)
            if (face.Codepoints.Count == 0) face.Deferred = (face.Metrics = TrueTypeCollection.MetricsOf(face.Path)) is not null;
        var baking = bake.Baking = faces.Where(f => f.Codepoints.Count > 0).ToArray();
        var codepoints = bake.Codepoints = baking.Select(f => f.Codepoints.ToArray()).ToArray();
        var painted = bake.Painted = new Painted[baking.Length];
        Parallel.For(0, baking.Length, i => painted[i] = PaintOrRecall(cache, baking[i], codepoints[i], BakeSize));
        // The preloaded texts' glyphs are the first bake's, so nothing reads these again soon.
        foreach (var face in faces) face.LetGo();
        return bake;
    }

    /// <summary>Uploads a first bake; on the window's thread, once it is open.</summary>
    public TextRenderer(FirstBake bake)
    {
        fallback = RL.GetFontDefault();
        faces.AddRange(bake.Faces);
        for (int i = 0; i < bake.Baking.Length; i++)
        {
            bake.Baking[i].Dirty = false;
            Baked(bake.Baking[i], bake.Codepoints[i].Length, Upload(bake.Painted[i], BakeSize));
        }
        faces.RemoveAll(f => !f.Loaded && !f.Deferred);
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
        RebuildGlyphTable();
    }

    /// <summary>A font file's first face, checked; null (said in the log) when it can't be used.</summary>
    private static NativeBody? ReadFont(string path)
    {
        NativeBody bytes;
        try { bytes = TrueTypeCollection.ReadFirstFaceNative(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"font {path} could not be read: {e.Message}");
            return null;
        }
        // Raylib's font reader trusts its input and takes the process down on a broken file.
        if (TrueTypeCollection.Problem(bytes.Span) is { } problem)
        {
            Log.Warning($"font {path} is not a usable TrueType/OpenType font ({problem}); skipped");
            bytes.Dispose();
            return null;
        }
        return bytes;
    }

    // As Raylib's own font loader pads its atlases.
    private const int GlyphPadding = 4;

    /// <summary>A face's glyphs painted into an atlas picture: made on any thread, uploaded on the window's.</summary>
    internal readonly record struct Painted(nint Glyphs, nint Recs, Image Atlas, int Count);

    /// <summary>
    /// Paints <paramref name="codepoints"/> of the face at <paramref name="size"/> (reading its file again
    /// when its bytes were let go), as Raylib's font loader does short of the upload; the glyphs' own
    /// pictures are dropped once they are in the atlas, as the font is drawn from its texture alone.
    /// </summary>
    private static Painted Paint(Face face, int[] codepoints, int size)
    {
        var bytes = face.Bytes ??= ReadFont(face.Path);
        if (bytes is null) return default;
        face.Metrics ??= TrueTypeCollection.Metrics(bytes.Span);
        int count = codepoints.Length > 0 ? codepoints.Length : 95;
        GlyphInfo* glyphs;
        fixed (int* cps = codepoints)
            glyphs = RL.LoadFontData(bytes.Pointer, (int)bytes.Length, size, codepoints.Length > 0 ? cps : null, count, FontType.Default);
        if (glyphs == null) return default;
        Rectangle* recs = null;
        var atlas = RL.GenImageFontAtlas(glyphs, &recs, count, size, GlyphPadding, 0);
        for (int i = 0; i < count; i++)
        {
            RL.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        return new Painted((nint)glyphs, (nint)recs, atlas, count);
    }

    private static Font Upload(in Painted painted, int size)
    {
        if (painted.Glyphs == 0) return default;
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = painted.Count,
            GlyphPadding = GlyphPadding,
            Glyphs = (GlyphInfo*)painted.Glyphs,
            Recs = (Rectangle*)painted.Recs,
            Texture = RL.LoadTextureFromImage(painted.Atlas),
        };
        RL.UnloadImage(painted.Atlas);
        return font;
    }

    private void RebuildGlyphTable()
    {
        glyphs.Clear();
        if (fallbackOnly)
        {
            AddGlyphs(null, fallback);
            return;
        }
        // Later faces first, so a codepoint two faces have keeps the first face's glyph, as the lookup chose.
        for (int i = faces.Count - 1; i >= 0; i--) AddGlyphs(faces[i], faces[i].Font);
        foreach (var (cp, i) in faceOf)
            if (i >= 0 && TryGlyphOf(faces[i], cp, out var g)) glyphs[cp] = g;
    }

    private void AddGlyphs(Face? face, Font font)
    {
        for (int k = 0; k < font.GlyphCount; k++)
        {
            var info = font.Glyphs[k];
            glyphs[info.Value] = GlyphAt(face, font, k);
        }
    }

    private static Glyph GlyphAt(Face? face, Font font, int k)
    {
        var info = font.Glyphs[k];
        var rec = font.Recs[k];
        float advance = info.AdvanceX != 0 ? info.AdvanceX : rec.Width;
        return new Glyph(face, rec, info.OffsetX, info.OffsetY, advance);
    }

    private static bool TryGlyphOf(Face face, int cp, out Glyph glyph)
    {
        var font = face.Font;
        for (int k = 0; k < font.GlyphCount; k++)
            if (font.Glyphs[k].Value == cp)
            {
                glyph = GlyphAt(face, font, k);
                return true;
            }
        glyph = default;
        return false;
    }

    private void MatchMetrics()
    {
        if (faces[0].Metrics is not { } first) return;
        float emFirst = first.UnitsPerEm / (float)(first.Ascent - first.Descent);
        float baseFirst = first.Ascent / (float)(first.Ascent - first.Descent);
        foreach (var face in faces)
        {
            if (face.Metrics is not { } m) continue;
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
            if (face.Font.Texture.Id != old.Texture.Id && old.Texture.Id != 0) retired.Add(old);
            foreach (var cp in face.Codepoints) faceOf[cp] = i;
        }
        RebuildGlyphTable();
    }

    private bool Assign(int cp) => Assign(faces, cp);

    private static bool Assign(List<Face> faces, int cp)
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
        Baked(face, cps.Length, Upload(Paint(face, cps, BakeSize), BakeSize));
    }

    private static void Baked(Face face, int asked, Font font)
    {
        // A broken file gives a font without glyphs or atlas; drawing it would show nothing or garbage.
        if (!RL.IsFontValid(font) || font.GlyphCount == 0 || font.Texture.Id == 0 || font.BaseSize <= 0)
        {
            if (!face.Loaded) Log.Warning($"font {face.Path} is not a usable TrueType/OpenType font; skipped");
            else Log.Warning($"font {face.Path} could not bake {asked} glyphs; keeping the glyphs it had");
            if (font.Texture.Id != 0) RL.UnloadFont(font);
            return;
        }
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        face.Font = font;
        face.Loaded = true;
    }

    /// <summary>Bakes, at the large size, whatever glyphs of <paramref name="text"/> a title needs and lacks there.</summary>
    private void PrepareLarge(ReadOnlySpan<char> text)
    {
        if (fallbackOnly) return;
        bool any = false;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp <= 0x20 || largeGlyphs.ContainsKey(cp) || !faceOf.TryGetValue(cp, out int f) || f < 0) continue;
            // Marked at once, so a glyph the bake cannot give is not asked for again every frame.
            largeGlyphs[cp] = default;
            faces[f].LargeCodepoints.Add(cp);
            faces[f].LargeDirty = true;
            any = true;
        }
        if (!any) return;
        foreach (var face in faces)
        {
            if (!face.LargeDirty) continue;
            face.LargeDirty = false;
            var font = Upload(Paint(face, face.LargeCodepoints.ToArray(), LargeBakeSize), LargeBakeSize);
            if (!RL.IsFontValid(font) || font.GlyphCount == 0 || font.Texture.Id == 0)
            {
                if (font.Texture.Id != 0) RL.UnloadFont(font);
                continue;
            }
            RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            if (face.LargeLoaded) retired.Add(face.LargeFont);
            face.LargeFont = font;
            face.LargeLoaded = true;
            for (int k = 0; k < font.GlyphCount; k++) largeGlyphs[font.Glyphs[k].Value] = GlyphAt(face, font, k);
        }
    }

    /// <summary>Frees atlases replaced during the frame and lets go of the font files read for its bakes; call after the frame is drawn.</summary>
    public void EndFrame()
    {
        foreach (var f in retired) RL.UnloadFont(f);
        retired.Clear();
        foreach (var face in faces) face.LetGo();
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

    /// <summary>
    /// Draws with the top left of the first line at <paramref name="position"/> (game pixels, y down): one
    /// textured quad per glyph from the glyph table, straight into Raylib's batch.
    /// </summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float size, Raylib_cs.Color color, float spacing = 0)
    {
        Prepare(text);
        bool large = size > LargeFrom;
        if (large) PrepareLarge(text);
        float x = position.X, y = position.Y;
        uint texture = 0;
        bool open = false;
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
            var glyph = GlyphFor(cp);
            var picture = glyph;
            var font = glyph.Face?.Font ?? fallback;
            if (large && largeGlyphs.TryGetValue(cp, out var big) && big.Face is { LargeLoaded: true } bigFace)
            {
                picture = big;
                font = bigFace.LargeFont;
            }
            float scale = size * (glyph.Face?.SizeScale ?? 1f) / font.BaseSize;
            if (cp != ' ' && picture.Source.Width > 0)
            {
                if (font.Texture.Id != texture)
                {
                    if (open) Rlgl.End();
                    texture = font.Texture.Id;
                    Rlgl.SetTexture(texture);
                    Rlgl.Begin(DrawMode.Quads);
                    Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                    open = true;
                }
                float pad = font.GlyphPadding;
                float top = y + (glyph.Face?.BaselineShift ?? 0) * size;
                var src = picture.Source;
                float x0 = x + (picture.OffsetX - pad) * scale, y0 = top + (picture.OffsetY - pad) * scale;
                float x1 = x0 + (src.Width + 2 * pad) * scale, y1 = y0 + (src.Height + 2 * pad) * scale;
                float w = font.Texture.Width, h = font.Texture.Height;
                float u0 = (src.X - pad) / w, v0 = (src.Y - pad) / h;
                float u1 = (src.X + src.Width + pad) / w, v1 = (src.Y + src.Height + pad) / h;
                // Raylib's own corner order for an unturned quad, which it does not cull.
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
            }
            x += Advance(glyph, size) + spacing;
        }
        if (open)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private Glyph GlyphFor(int cp)
    {
        if (glyphs.TryGetValue(cp, out var g)) return g;
        // Not in any face: the first face's (or the built-in font's) stand-in glyph, as Raylib shows it.
        return glyphs.TryGetValue('?', out g) ? g with { Source = default } : default;
    }

    private float Advance(int cp, float size) => Advance(GlyphFor(cp), size);

    private float Advance(in Glyph glyph, float size)
    {
        var font = glyph.Face?.Font ?? fallback;
        float advance = glyph.Advance * size * (glyph.Face?.SizeScale ?? 1f) / font.BaseSize;
        // The built-in bitmap font has no advances of its own; Raylib spaces it a tenth of the size.
        return glyph.Face is null ? advance + size / 10f : advance;
    }

    public void Dispose()
    {
        EndFrame();
        foreach (var f in faces)
        {
            if (f.Loaded) RL.UnloadFont(f.Font);
            if (f.LargeLoaded) RL.UnloadFont(f.LargeFont);
        }
        faces.Clear();
    }
}
