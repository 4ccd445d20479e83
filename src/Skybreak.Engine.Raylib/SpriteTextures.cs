using Raylib_cs;
using Skybreak.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Skybreak.Engine.Raylib;

/// <summary>
/// One texture per registered sprite, baked the first time it is drawn and again only when its id is
/// registered with a new definition.
/// </summary>
public sealed unsafe class SpriteTextures : IDisposable
{
    private (SpriteDefinition? Definition, Texture2D Texture)[] baked = new (SpriteDefinition?, Texture2D)[64];

    public int BakedCount { get; private set; }

    public Texture2D Get(SpriteRegistry registry, int index)
    {
        if (index >= baked.Length) Array.Resize(ref baked, Math.Max(index + 1, baked.Length * 2));
        var def = registry[index];
        ref var slot = ref baked[index];
        if (ReferenceEquals(slot.Definition, def)) return slot.Texture;
        if (slot.Definition is not null) RL.UnloadTexture(slot.Texture);
        slot = (def, Bake(def));
        BakedCount++;
        return slot.Texture;
    }

    public static Texture2D Bake(SpriteDefinition def)
    {
        var pixels = SpriteRasterizer.Rasterize(def, out int w, out int h);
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
        for (int i = 0; i < baked.Length; i++)
            if (baked[i].Definition is not null) RL.UnloadTexture(baked[i].Texture);
        baked = new (SpriteDefinition?, Texture2D)[64];
    }
}
