using System.Runtime.InteropServices;
using Raylib_cs;
using Skybreak.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Skybreak.Engine.Raylib;

/// <summary>Where a baked sprite lives: a texture and the rectangle of it that holds the sprite.</summary>
public readonly record struct BakedSprite(Texture2D Texture, Rectangle Source);

/// <summary>
/// Registered sprites baked with Skia when they are registered (the registry calls <see cref="Bake"/>),
/// so a scene's art is ready before its first frame and a boss appearing never stalls a frame; packed
/// into one shared atlas. Every texture change splits Raylib's batch into another draw call, which the
/// software renderer pays dearly for; with one atlas a screen of mixed bullets is a single call. Sprites
/// too big for the atlas get a texture of their own, as do sprites laid along lines (their texture
/// repeats, which a piece of an atlas cannot). Registering an id again frees what it had.
/// </summary>
public sealed unsafe class SpriteTextures : ISpriteBatchBaker, IDisposable
{
    public const int AtlasSide = 2048;

    /// <summary>Bigger sprites (boss bodies, backgrounds) are few; they don't earn atlas space.</summary>
    public const int MaxAtlasSprite = 256;

    private const int Padding = 1;

    private struct Slot
    {
        public SpriteDefinition? Definition;
        public BakedSprite Baked;
        public bool Own;
        public AtlasRect Space;
        public SpriteAtlasFile.Entry? Pending;
        public SpriteDefinition? RepeatDefinition;
        public Texture2D Repeating;
    }

    private Slot[] slots = new Slot[64];
    private Texture2D atlas;
    private bool atlasMade;
    private AtlasPacker packer = new(AtlasSide);

    /// <summary>Bakes so far (each registration of a new definition is one).</summary>
    public int BakedCount { get; private set; }

    /// <summary>Sprites that had to be baked while a frame was drawn because nobody baked them at registration.</summary>
    public int LateBakes { get; private set; }

    /// <summary>Total time spent baking, for the stats line.</summary>
    public TimeSpan BakeTime { get; private set; }

    public long FreeAtlasArea => packer.FreeArea;

    public void Bake(SpriteRegistry registry, int index)
    {
        if (index >= slots.Length) Array.Resize(ref slots, Math.Max(index + 1, slots.Length * 2));
        if (ReferenceEquals(slots[index].Definition, registry[index])) return;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        using var pixels = SkiaSpriteRasterizer.RasterizeNative(registry[index], out int w, out int h);
        Place(registry[index], index, pixels, w, h);
        BakeTime += System.Diagnostics.Stopwatch.GetElapsedTime(started);
    }

    /// <summary>
    /// The sprites registered before the window opened (a few hundred): painted side by side on worker
    /// threads, then placed and uploaded in index order, so the atlas is the one baking them one by one
    /// makes. A sprite that cannot be painted fails here as it would alone, after the ones before it.
    /// </summary>
    public void BakeAll(SpriteRegistry registry)
    {
        int count = registry.Count;
        if (count > slots.Length) Array.Resize(ref slots, Math.Max(count, slots.Length * 2));
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            // Only a fresh atlas is kept or restored whole: anything baked into it before would be lost.
            bool fresh = Cache is not null && count > 0 && !atlasMade && BakedCount == 0;
            var early = prefetched;
            prefetched = null;
            bool current = early is { } e && e.Version == registry.Version && e.Count == count;
            if (!current || !fresh) early?.Picture?.Dispose();
            byte[]? key = !fresh ? null : current ? early!.Value.Key : SpriteAtlasFile.Key(registry, count);
            var picture = !fresh ? null : current ? early!.Value.Picture : Cache!.TryOpen(SpriteAtlasFile.Name(registry, count), key!);
            if (picture is not null && Restore(picture, registry, count)) return;
            // What is baked now is kept for the next start as it goes: the atlas's rows in the head, the
            // sprites of their own straight into the file.
            var kept = key is null ? null : Keeping.Begin(Cache!, SpriteAtlasFile.Name(registry, count), key, count);
            keeping = kept;
            try
            {
                // In runs, so only a run's pictures are in memory at once.
                int run = Math.Max(8, 4 * Environment.ProcessorCount);
                for (int from = 0; from < count; from += run) BakeRun(registry, from, Math.Min(count, from + run));
                if (kept is not null) Keep(count, kept);
                kept = null;
                NativeHeap.ReturnFreePages();
            }
            finally
            {
                keeping = null;
                kept?.Dispose();
            }
        }
        finally
        {
            BakeTime += System.Diagnostics.Stopwatch.GetElapsedTime(started);
        }
    }

    /// <summary>
    /// Where the atlas of the sprites registered before the window opened is kept between runs; null
    /// bakes them every time.
    /// </summary>
    public PictureCache? Cache { get; set; }

    private (int Version, int Count, byte[] Key, CachedPicture? Picture)? prefetched;

    /// <summary>
    /// Makes the key of the sprites registered so far and reads their kept atlas, touching no texture:
    /// for a thread of its own while the window opens. <see cref="BakeAll"/> uses it when nothing was
    /// registered since.
    /// </summary>
    public void Prefetch(SpriteRegistry registry)
    {
        int count = registry.Count;
        if (Cache is null || count == 0) return;
        var key = SpriteAtlasFile.Key(registry, count);
        prefetched = (registry.Version, count, key, Cache.TryOpen(SpriteAtlasFile.Name(registry, count), key));
    }

    private bool Restore(CachedPicture picture, SpriteRegistry registry, int count)
    {
        var layout = SpriteAtlasFile.Read(picture, registry, count, AtlasSide, MaxAtlasSprite, Padding);
        if (layout is null) return Refuse(picture, registry, count, "does not fit the sprites");
        // The packer is handed the same sizes in the same order as baking them would, so it ends in the
        // same state and later sprites land where they would have.
        var entries = layout.Value.Entries;
        for (int i = 0; i < count; i++)
        {
            var e = entries[i];
            var space = default(AtlasRect);
            bool placed = e.Width <= MaxAtlasSprite && e.Height <= MaxAtlasSprite && packer.TryPlace(e.Width + 2 * Padding, e.Height + 2 * Padding, out space);
            if (placed == e.Own || (placed && space != e.Space))
            {
                packer = new AtlasPacker(AtlasSide);
                return Refuse(picture, registry, count, "does not fit the atlas");
            }
        }
        if (layout.Value.AtlasRows > 0) MakeAtlas(picture.Head.Pointer + layout.Value.AtlasOffset, layout.Value.AtlasRows);
        for (int i = 0; i < count; i++)
        {
            var e = entries[i];
            var def = registry[i];
            // A sprite of its own (a boss body, a background: most of the pixels, few of them drawn in any
            // one run) is read and uploaded when it is first drawn.
            slots[i] = e.Own
                ? new Slot { Definition = def, Baked = new BakedSprite(default, new Rectangle(0, 0, e.Width, e.Height)), Own = true, Pending = e }
                : new Slot { Definition = def, Baked = new BakedSprite(atlas, new Rectangle(e.Space.X + Padding, e.Space.Y + Padding, e.Width, e.Height)), Space = e.Space };
            BakedCount++;
        }
        picture.Head.Dispose();
        restored = picture;
        return true;
    }

    private bool Refuse(CachedPicture picture, SpriteRegistry registry, int count, string why)
    {
        Log.Warning($"picture cache: {Cache!.Folder}/{SpriteAtlasFile.Name(registry, count)} {why}; baked again");
        picture.Dispose();
        return false;
    }

    /// <summary>Uploads a sprite of its own kept in the cache; one whose pixels no longer hold up is painted.</summary>
    private void LoadPending(SpriteRegistry registry, int index)
    {
        ref var slot = ref slots[index];
        var e = slot.Pending!.Value;
        slot.Pending = null;
        using var piece = restored?.ReadTail(e.TailOffset, e.PixelBytes, e.Checksum);
        Texture2D texture;
        if (piece is not null) texture = Upload(piece.Pointer, e.Width, e.Height);
        else
        {
            LateBakes++;
            using var painted = SkiaSpriteRasterizer.RasterizeNative(registry[index], out _, out _);
            texture = Upload(painted.Pointer, e.Width, e.Height);
        }
        slot.Baked = slot.Baked with { Texture = texture };
    }

    private CachedPicture? restored;

    private Keeping? keeping;

    /// <summary>
    /// A first bake being kept: its file's writer, into which each sprite of its own is written as it is
    /// painted; such a sprite is read back when first drawn, as from a kept file, so none of their pixels
    /// wait in memory or in a texture. The atlas's rows are read back from its texture at the end.
    /// </summary>
    private sealed class Keeping : IDisposable
    {
        public readonly PictureWriter Writer;
        public readonly Dictionary<int, (long Offset, ulong Checksum)> Own = new();

        private Keeping(PictureWriter writer) => Writer = writer;

        public static Keeping? Begin(PictureCache cache, string name, byte[] key, int count)
        {
            var writer = cache.BeginStore(name, key, SpriteAtlasFile.HeadLength(count, AtlasSide));
            return writer is null ? null : new Keeping(writer);
        }

        /// <summary>Writes a sprite of its own into the file; false once the file can't take it (it is then uploaded as painted).</summary>
        public bool AddOwn(int index, NativeBody pixels)
        {
            if (!Writer.Append(pixels.Span, out long offset)) return false;
            Own[index] = (offset, PictureCache.Checksum([], pixels.Span));
            return true;
        }

        public void Dispose() => Writer.Dispose();
    }

    private Thread? writer;

    /// <summary>
    /// The table of the first bake, for the next run: taken here, with the sprites of their own read back
    /// from the file from now on; the head is checked and written by a thread of its own (which the
    /// process waits for at exit), so the first frame does not wait for it. Takes the keeping.
    /// </summary>
    private void Keep(int count, Keeping kept)
    {
        if (kept.Own.Count > 0) restored = kept.Writer.Tail();
        var entries = new SpriteAtlasFile.Entry[count];
        for (int i = 0; i < count; i++)
        {
            ref var slot = ref slots[i];
            // A sprite uploaded because the file could not take it is not in the file: it is dropped.
            if (slot.Definition is null || kept.Writer.Failed || (slot.Own && !kept.Own.ContainsKey(i)))
            {
                kept.Dispose();
                return;
            }
            var r = slot.Baked.Source;
            var own = slot.Own ? kept.Own[i] : default;
            entries[i] = new SpriteAtlasFile.Entry((int)r.Width, (int)r.Height, slot.Own, slot.Own ? default : slot.Space, own.Offset, own.Checksum);
        }
        using (var table = new NativeBody(SpriteAtlasFile.AtlasOffset(count)))
        {
            SpriteAtlasFile.WriteTable(table, entries, AtlasSide);
            if (!kept.Writer.WriteHead(0, table.Span) || !ReadBackAtlas(kept.Writer, table.Length))
            {
                kept.Dispose();
                return;
            }
        }
        writer = new Thread(() =>
        {
            try
            {
                kept.Writer.Finish();
            }
            finally
            {
                kept.Dispose();
            }
        }) { IsBackground = false, Name = "sprite atlas keeper" };
        writer.Start();
    }

    private const int ReadBackRows = 64;

    /// <summary>
    /// The atlas's rows, read back from its texture a band at a time into the file's head at
    /// <paramref name="at"/>. The texture holds exactly what was uploaded (clear where nothing was), so no
    /// copy of it (16 MB) waits beside it through the bake; false when the driver can't read it back.
    /// </summary>
    private bool ReadBackAtlas(PictureWriter file, long at)
    {
        // No sprite went into it: the file's own zeros are its clear rows.
        if (!atlasMade) return true;
        uint framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0) return false;
        using var band = new NativeBody((long)AtlasSide * ReadBackRows * 4);
        try
        {
            Rlgl.FramebufferAttach(framebuffer, atlas.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            if (!Rlgl.FramebufferComplete(framebuffer)) return false;
            // Bound after those two, which each leave the window's framebuffer bound.
            Rlgl.EnableFramebuffer(framebuffer);
            for (int y = 0; y < AtlasSide; y += ReadBackRows)
            {
                GlReadBack.ReadPixels(0, y, AtlasSide, ReadBackRows, GlReadBack.Rgba, GlReadBack.UnsignedByte, band.Pointer);
                if (!file.WriteHead(at + (long)y * AtlasSide * 4, band.Span)) return false;
            }
            return true;
        }
        finally
        {
            Rlgl.DisableFramebuffer();
            Rlgl.UnloadFramebuffer(framebuffer);
        }
    }

    private void BakeRun(SpriteRegistry registry, int from, int to)
    {
        var painted = new (NativeBody? Pixels, int W, int H, System.Runtime.ExceptionServices.ExceptionDispatchInfo? Error)[to - from];
        Parallel.For(from, to, i =>
        {
            if (ReferenceEquals(slots[i].Definition, registry[i])) return;
            try
            {
                var pixels = SkiaSpriteRasterizer.RasterizeNative(registry[i], out int w, out int h);
                painted[i - from] = (pixels, w, h, null);
            }
            catch (Exception e)
            {
                painted[i - from] = (null, 0, 0, System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e));
            }
        });
        try
        {
            for (int i = from; i < to; i++)
            {
                var (pixels, w, h, error) = painted[i - from];
                error?.Throw();
                if (pixels is not null) Place(registry[i], i, pixels, w, h);
                pixels?.Dispose();
            }
        }
        finally
        {
            foreach (var p in painted) p.Pixels?.Dispose();
        }
    }

    private void Place(SpriteDefinition def, int index, NativeBody pixels, int w, int h)
    {
        ref var slot = ref slots[index];
        Release(ref slot);
        if (w <= MaxAtlasSprite && h <= MaxAtlasSprite && TryPlace(w, h, out var space))
        {
            UploadPadded(pixels, w, h, space);
            var rect = new Rectangle(space.X + Padding, space.Y + Padding, w, h);
            slot = new Slot { Definition = def, Baked = new BakedSprite(atlas, rect), Space = space };
        }
        else if (keeping is { } kept && kept.AddOwn(index, pixels))
            slot = new Slot { Definition = def, Baked = new BakedSprite(default, new Rectangle(0, 0, w, h)), Own = true, Pending = new SpriteAtlasFile.Entry(w, h, true, default, kept.Own[index].Offset, kept.Own[index].Checksum) };
        else slot = new Slot { Definition = def, Baked = new BakedSprite(Upload(pixels.Pointer, w, h), new Rectangle(0, 0, w, h)), Own = true };
        BakedCount++;
    }

    public BakedSprite Get(SpriteRegistry registry, int index)
    {
        if (index < slots.Length && ReferenceEquals(slots[index].Definition, registry[index]))
        {
            if (slots[index].Pending is not null) LoadPending(registry, index);
            return slots[index].Baked;
        }
        LateBakes++;
        Bake(registry, index);
        return slots[index].Baked;
    }

    /// <summary>The sprite as a texture of its own that repeats beyond its edges, for lines that scroll it.</summary>
    public Texture2D GetRepeating(SpriteRegistry registry, int index)
    {
        var def = registry[index];
        if (index >= slots.Length) Array.Resize(ref slots, Math.Max(index + 1, slots.Length * 2));
        ref var slot = ref slots[index];
        if (ReferenceEquals(slot.RepeatDefinition, def)) return slot.Repeating;
        if (slot.RepeatDefinition is not null) RL.UnloadTexture(slot.Repeating);
        using var pixels = SkiaSpriteRasterizer.RasterizeNative(def, out int w, out int h);
        var tex = Upload(pixels.Pointer, w, h);
        RL.SetTextureWrap(tex, TextureWrap.Repeat);
        slot.RepeatDefinition = def;
        slot.Repeating = tex;
        return tex;
    }

    private void Release(ref Slot slot)
    {
        if (slot.Definition is null) return;
        if (slot.Own && slot.Pending is null) RL.UnloadTexture(slot.Baked.Texture);
        else packer.Free(slot.Space);
        slot.Definition = null;
    }

    private bool TryPlace(int w, int h, out AtlasRect space)
    {
        MakeAtlas();
        return packer.TryPlace(w + 2 * Padding, h + 2 * Padding, out space);
    }

    private void MakeAtlas()
    {
        if (!atlasMade)
        {
            // The clear picture is made and freed natively: as a managed array it would sit 16 MB large
            // in the heap until the next full collection.
            var clear = RL.GenImageColor(AtlasSide, AtlasSide, new Raylib_cs.Color(0, 0, 0, 0));
            atlas = RL.LoadTextureFromImage(clear);
            RL.UnloadImage(clear);
            RL.SetTextureFilter(atlas, TextureFilter.Bilinear);
            atlasMade = true;
        }
    }

    /// <summary>The atlas made at once from kept rows (those below them clear): one upload instead of a clear one and another.</summary>
    private void MakeAtlas(byte* rows, int count)
    {
        long bytes = (long)AtlasSide * AtlasSide * 4;
        byte* whole = count == AtlasSide ? rows : (byte*)NativeMemory.AllocZeroed((nuint)bytes);
        try
        {
            if (whole != rows) Buffer.MemoryCopy(rows, whole, bytes, (long)AtlasSide * count * 4);
            var image = new Image { Data = whole, Width = AtlasSide, Height = AtlasSide, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            atlas = RL.LoadTextureFromImage(image);
        }
        finally
        {
            if (whole != rows) NativeMemory.Free(whole);
        }
        RL.SetTextureFilter(atlas, TextureFilter.Bilinear);
        atlasMade = true;
    }

    /// <summary>Writes the sprite with a clear border, so reused space never bleeds its old sprite into the new one's edges.</summary>
    private void UploadPadded(NativeBody pixels, int w, int h, AtlasRect space)
    {
        int pw = space.Width, ph = space.Height;
        // Native and freed at once, for the same reason as the atlas's clear picture.
        nuint bytes = (nuint)(pw * ph * 4);
        byte* padded = (byte*)NativeMemory.AllocZeroed(bytes);
        try
        {
            byte* src = pixels.Pointer;
            for (int y = 0; y < h; y++)
                Buffer.MemoryCopy(src + y * w * 4, padded + ((y + Padding) * pw + Padding) * 4, w * 4, w * 4);
            RL.UpdateTextureRec(atlas, new Rectangle(space.X, space.Y, pw, ph), padded);
        }
        finally
        {
            NativeMemory.Free(padded);
        }
    }

    private static Texture2D Upload(byte* pixels, int w, int h)
    {
        var image = new Image { Data = pixels, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var tex = RL.LoadTextureFromImage(image);
        RL.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    public void Dispose()
    {
        // A file half written is never seen (it is renamed into place), but one finished costs the next start nothing.
        writer?.Join();
        writer = null;
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i].Definition is not null && slots[i].Own && slots[i].Pending is null) RL.UnloadTexture(slots[i].Baked.Texture);
            if (slots[i].RepeatDefinition is not null) RL.UnloadTexture(slots[i].Repeating);
        }
        slots = new Slot[64];
        if (atlasMade) RL.UnloadTexture(atlas);
        atlasMade = false;
        restored?.Dispose();
        restored = null;
        prefetched?.Picture?.Dispose();
        prefetched = null;
        packer = new AtlasPacker(AtlasSide);
    }
}

/// <summary>The one GL call Raylib does not offer: reading back a band of a framebuffer's rows as they are stored.</summary>
internal static unsafe partial class GlReadBack
{
    public const int Rgba = 0x1908, UnsignedByte = 0x1401;

    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glReadPixels")]
    public static partial void ReadPixels(int x, int y, int width, int height, int format, int type, void* pixels);
}
