using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using P = Skybreak.Game.Art.BattlePalette;

namespace Skybreak.Game.Art;

public static partial class BattleSprites
{
    /// <summary>A backdrop tile: a little wider than the play area and tall enough that two cover it while scrolling.</summary>
    public static readonly Vector2 SpaceTile = new(6f, 10.4f);

    private static void RegisterSpace(Action<SpriteDefinition> add)
    {
        for (int map = 1; map <= P.Nebulae.Length; map++) add(BuildNebula(map));
        // Baked coarse: the gradients are soft and the tiles large.
        add(BuildStars(StarsFar, 260, 0.008f, 0.016f, P.StarFar, 0.4f, 0.8f, glow: false, seed: 11).WithPixelsPerUnit(64));
        add(BuildStars(StarsNear, 55, 0.014f, 0.028f, P.StarNear, 0.7f, 1f, glow: true, seed: 23).WithPixelsPerUnit(64));
    }

    /// <summary>Each map is space of its own tint: two or three clouds of colour and a faint dust band.</summary>
    private static SpriteDefinition BuildNebula(int map)
    {
        var (a, b) = P.Nebulae[map - 1];
        var rng = new Random(map * 977);
        var d = new SpriteDefinition(Nebula(map), SpaceTile);
        // No opaque ground: the camera clears to space, and a tile's filtered edge over clear clouds leaves no seam.
        for (int i = 0; i < 5; i++)
        {
            var at = new Vector2((float)rng.NextDouble() * 5f - 2.5f, (float)rng.NextDouble() * 10.4f - 5.2f);
            float r = 1.2f + (float)rng.NextDouble() * 1.6f;
            var c = i % 2 == 0 ? a : b;
            Wrapped(d, at, r, c.WithAlpha(0.55f), 1.3f);
        }
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector2((float)rng.NextDouble() * 4f - 2f, (float)rng.NextDouble() * 10.4f - 5.2f);
            Wrapped(d, at, 0.6f, Color.Lerp(a, Color.White, 0.3f).WithAlpha(0.3f), 1.8f);
        }
        return d.WithPixelsPerUnit(48);
    }

    /// <summary>
    /// A cloud that runs off one end of the tile comes back in at the other, so stacked tiles meet
    /// without a seam.
    /// </summary>
    private static void Wrapped(SpriteDefinition d, Vector2 at, float r, Color c, float falloff)
    {
        d.Add(SpriteShape.Glow(at, r, c, falloff));
        if (at.Y + r > SpaceTile.Y / 2) d.Add(SpriteShape.Glow(at - new Vector2(0, SpaceTile.Y), r, c, falloff));
        if (at.Y - r < -SpaceTile.Y / 2) d.Add(SpriteShape.Glow(at + new Vector2(0, SpaceTile.Y), r, c, falloff));
    }

    private static SpriteDefinition BuildStars(string id, int count, float rMin, float rMax, Color c, float aMin, float aMax, bool glow, int seed)
    {
        var rng = new Random(seed);
        var d = new SpriteDefinition(id, SpaceTile);
        for (int i = 0; i < count; i++)
        {
            // Kept off the tile's top and bottom edges, so stacked tiles meet without cut stars.
            var at = new Vector2((float)rng.NextDouble() * 5.9f - 2.95f, (float)rng.NextDouble() * 10.2f - 5.1f);
            float r = rMin + (float)rng.NextDouble() * (rMax - rMin);
            float alpha = aMin + (float)rng.NextDouble() * (aMax - aMin);
            // A few stars lean warm or cold, as real ones do.
            var tint = (i % 7) switch { 0 => new Color(1f, 0.85f, 0.7f), 1 => new Color(0.7f, 0.85f, 1f), _ => c };
            if (glow && i % 3 == 0) d.Add(SpriteShape.Glow(at, r * 5f, tint.WithAlpha(alpha * 0.35f)));
            d.Circle(at, r, tint.WithAlpha(alpha));
        }
        return d;
    }
}
