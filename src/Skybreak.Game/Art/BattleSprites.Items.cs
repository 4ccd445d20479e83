/*
 * Builds the sprites for coins, pickups and battle effects and passes each finished definition to
 * the caller's callback. Drawing calls add to the definition they are made on, and later shapes
 * lie on top, so the order within a chain is part of the picture. The upgrade pickups share the
 * badge made by Capsule and differ in colour and in the sign painted by a callback.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using P = Skybreak.Game.Art.BattlePalette;

namespace Skybreak.Game.Art;

public static partial class BattleSprites
{
    private static void RegisterItems(Action<SpriteDefinition> add)
    {
        // Coins grow and gain detail with their rank; the spin squeezes them sideways.
        for (int rank = 1; rank <= 4; rank++)
        {
            // The last arm serves rank 4, the loop's upper bound. Everything else scales from r:
            // the square is 2.6r wide, so the 1.3r glow just reaches its edge, 0.104 for rank 1.
            float r = rank switch { 1 => 0.08f, 2 => 0.1f, 3 => 0.13f, _ => 0.15f };
            var d = new SpriteDefinition(Coin(rank), V(r * 2.6f, r * 2.6f))
                .Glow(r * 1.3f, P.Coin.WithAlpha(0.35f))
                .Circle(r, P.CoinDeep)
                .RadialGradient(r * 0.86f, P.CoinShine, P.Coin);
            // The details add up: rank 2 gets the ring, rank 3 the ring and a dark inset, rank 4
            // also a smaller bright inset on top. The results can be dropped because the calls
            // change d itself.
            if (rank >= 2) d.Ring(r * 0.55f, r * 0.66f, P.CoinDeep.WithAlpha(0.8f));
            if (rank >= 3) d.Polygon(P.CoinDeep, RegularPolygon(4, r * 0.35f));
            if (rank == 4) d.Polygon(P.CoinShine, RegularPolygon(4, r * 0.2f));
            add(d.Circle(V(-r * 0.35f, r * 0.4f), r * 0.18f, Color.White.WithAlpha(0.8f)));
        }
        add(Capsule(ItemGunUpgrade, new Color(1f, 0.35f, 0.3f), d =>
            d.Polygon(Color.White, Sym(V(0f, 0.1f), V(0.07f, 0.02f), V(0.03f, 0.02f), V(0.03f, -0.08f)))));
        add(Capsule(ItemShield, new Color(0.2f, 0.75f, 1f), d =>
            d.Polygon(Color.White, Sym(V(0f, 0.09f), V(0.07f, 0.06f), V(0.06f, -0.03f), V(0f, -0.09f)))));
        // The violet patch hides the ring's lower half to leave an arch. The legs run from x 0.045
        // to 0.075, the ring's own inner and outer radius, so they carry on from its ends.
        add(Capsule(ItemMagnet, P.Violet, d => d
            .Ring(0.045f, 0.075f, Color.White)
            .Polygon(P.Violet, Rect(-0.08f, -0.09f, 0.08f, 0f))
            .Polygon(Color.White, Rect(-0.075f, -0.07f, -0.045f, 0f))
            .Polygon(Color.White, Rect(0.045f, -0.07f, 0.075f, 0f))));
        // The fins start at x 0.025, the body's half width, so they join it without a gap.
        add(Capsule(ItemMissile, new Color(1f, 0.6f, 0.2f), d => d
            .Polygon(Color.White, Sym(V(0f, 0.1f), V(0.025f, 0.06f), V(0.025f, -0.06f)))
            .Polygon(Color.White, Sym(V(0.025f, -0.02f), V(0.06f, -0.08f), V(0.025f, -0.06f)))));
        // A bolt looks the same after a half turn but not in a mirror, so its points are written
        // out in full instead of going through Sym.
        add(Capsule(ItemOverload, new Color(1f, 0.9f, 0.25f), d =>
            d.Polygon(Color.White, V(0.02f, 0.1f), V(-0.06f, -0.01f), V(-0.005f, -0.01f), V(-0.02f, -0.1f), V(0.06f, 0.01f), V(0.005f, 0.01f))));
        add(new SpriteDefinition(ItemGlow, V(0.5f, 0.5f)).Glow(0.25f, Color.White.WithAlpha(0.8f), 1.6f));
    }

    /// <summary>A pickup: a bright rounded badge in its colour with a white sign.</summary>
    private static SpriteDefinition Capsule(string id, Color c, Action<SpriteDefinition> sign)
    {
        var d = new SpriteDefinition(id, V(0.4f, 0.4f))
            .Circle(0.17f, Color.Lerp(c, Color.Black, 0.45f))
            .RadialGradient(0.15f, Color.Lerp(c, Color.White, 0.35f), c)
            .Ring(0.15f, 0.175f, Color.White.WithAlpha(0.9f));
        // The sign must draw on the definition it is given, as an Action returns nothing. It lands
        // over the badge but under the glint added next, and has a face of radius 0.15 to fit in.
        sign(d);
        return d.Circle(V(-0.06f, 0.08f), 0.025f, Color.White.WithAlpha(0.6f));
    }

    private static void RegisterEffects(Action<SpriteDefinition> add)
    {
        add(new SpriteDefinition(Spark, V(0.25f, 0.25f)).Glow(0.125f, Color.White, 2.2f).Circle(0.025f, Color.White));
        add(new SpriteDefinition(Ember, V(0.25f, 0.25f)).Glow(0.125f, Color.White, 1.1f));
        // The gradient fades to zero alpha at the sprite's edge, so overlapping puffs show no hard
        // border.
        add(new SpriteDefinition(Smoke, V(0.5f, 0.5f)).RadialGradient(0.25f, new Color(1f, 1f, 1f, 0.35f), new Color(1f, 1f, 1f, 0f)));
        add(new SpriteDefinition(Shockwave, V(1f, 1f))
            .Ring(0.4f, 0.48f, Color.White.WithAlpha(0.8f))
            .Glow(0.5f, Color.White.WithAlpha(0.15f), 1f));
        // The flash points up: its tip touches the top edge at 0.15 and its base ends just below
        // the centre.
        add(new SpriteDefinition(Muzzle, V(0.3f, 0.3f))
            .Glow(0.15f, Color.White, 1.6f)
            .Polygon(Color.White, Sym(V(0f, 0.15f), V(0.03f, 0f), V(0f, -0.04f))));
        add(new SpriteDefinition(PowerOrb, V(0.5f, 0.5f))
            .Glow(0.25f, P.Power.WithAlpha(0.9f), 1.4f)
            .Circle(0.07f, new Color(1f, 0.85f, 0.75f)));
        add(new SpriteDefinition(LeapTrail, V(0.6f, 0.6f))
            .Glow(0.3f, new Color(0.85f, 0.4f, 1f, 0.8f), 1.5f)
            .Ring(0.12f, 0.15f, new Color(1f, 0.7f, 1f, 0.6f)));
        add(new SpriteDefinition(HitGlow, V(0.5f, 0.5f)).Glow(0.25f, Color.White, 1.5f));
    }
}
