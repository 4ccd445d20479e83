using Raylib_cs;
using Skybreak.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Skybreak.Engine.Raylib;

/// <summary>Where a baked sprite lives: a texture and the rectangle of it that holds the sprite.</summary>
public readonly record struct BakedSprite(Texture2D Texture, Rectangle Source);

/// <summary>
/// Registered sprites baked the first time they are drawn (and again only when their id is registered
/// with a new definition), packed into one shared atlas. Every texture change splits Raylib's batch into
/// another draw call, which the software renderer pays dearly for; with one atlas a screen of mixed
/// bullets is a single call. Sprites too big for the atlas get a texture of their own.
/// </summary>
public sealed unsafe class SpriteTextures : IDisposable
{
    public const int AtlasSide = 2048;

    /// <summary>Bigger sprites (boss bodies, backgrounds) are few; they don't earn atlas space.</summary>
    public const int MaxAtlasSprite = 256;

    private const int Padding = 1;

    private (SpriteDefinition? Definition, BakedSprite Baked, bool Own)[] slots = new (SpriteDefinition?, BakedSprite, bool)[64];
    private Texture2D atlas;
    private bool atlasMade;
    private int shelfX, shelfY, shelfHeight;

    public int BakedCount { get; private set; }

    public BakedSprite Get(SpriteRegistry registry, int index)
    {
        if (index >= slots.Length) Array.Resize(ref slots, Math.Max(index + 1, slots.Length * 2));
        var def = registry[index];
        ref var slot = ref slots[index];
        if (ReferenceEquals(slot.Definition, def)) return slot.Baked;
        if (slot.Definition is not null && slot.Own) RL.UnloadTexture(slot.Baked.Texture);
        var pixels = SpriteRasterizer.Rasterize(def, out int w, out int h);
        if (w <= MaxAtlasSprite && h <= MaxAtlasSprite && TryPlace(w, h, out int x, out int y))
        {
            var rect = new Rectangle(x, y, w, h);
            fixed (byte* p = pixels) RL.UpdateTextureRec(atlas, rect, p);
            slot = (def, new BakedSprite(atlas, rect), false);
        }
        else
        {
            slot = (def, new BakedSprite(Upload(pixels, w, h), new Rectangle(0, 0, w, h)), true);
        }
        BakedCount++;
        return slot.Baked;
    }

    /// <summary>Shelf packing: sprites in rows, a new row when one is full. Space of replaced sprites is not reused.</summary>
    private bool TryPlace(int w, int h, out int x, out int y)
    {
        if (!atlasMade)
        {
            var clear = new byte[AtlasSide * AtlasSide * 4];
            atlas = Upload(clear, AtlasSide, AtlasSide);
            atlasMade = true;
        }
        int pw = w + 2 * Padding, ph = h + 2 * Padding;
        if (shelfX + pw > AtlasSide)
        {
            shelfY += shelfHeight;
            shelfX = 0;
            shelfHeight = 0;
        }
        if (shelfY + ph > AtlasSide)
        {
            x = y = 0;
            return false;
        }
        x = shelfX + Padding;
        y = shelfY + Padding;
        shelfX += pw;
        shelfHeight = Math.Max(shelfHeight, ph);
        return true;
    }

    private static Texture2D Upload(byte[] pixels, int w, int h)
    {
        Texture2D tex;
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = RL.LoadTextureFromImage(image);
        }
        RL.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    public void Dispose()
    {
        for (int i = 0; i < slots.Length; i++)
            if (slots[i].Definition is not null && slots[i].Own) RL.UnloadTexture(slots[i].Baked.Texture);
        slots = new (SpriteDefinition?, BakedSprite, bool)[64];
        if (atlasMade) RL.UnloadTexture(atlas);
        atlasMade = false;
        shelfX = shelfY = shelfHeight = 0;
    }
}
