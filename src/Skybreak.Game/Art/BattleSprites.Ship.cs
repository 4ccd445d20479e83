using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Ships;
using P = Skybreak.Game.Art.BattlePalette;

namespace Skybreak.Game.Art;

public static partial class BattleSprites
{
    private static void RegisterShip(Action<SpriteDefinition> add)
    {
        for (int e = 0; e < 4; e++) add(BuildValiant(e));
        add(new SpriteDefinition(Turret, V(0.26f, 0.34f))
            .Circle(0.09f, P.ShipGold)
            .Polygon(P.ShipGold, Rect(-0.035f, 0f, 0.035f, 0.16f))
            .Polygon(P.CoinShine, Rect(-0.015f, 0.02f, 0.015f, 0.15f))
            .Circle(0.045f, new Color(0.5f, 0.3f, 0.05f)));
        add(new SpriteDefinition(ShieldGlow, V(1f, 1f)).Glow(0.5f, P.ShipAccent.WithAlpha(0.55f), 1.6f));
        add(HexShield(ShieldIntact, P.ShipAccent, cracked: false));
        add(HexShield(ShieldBroken, new Color(1f, 0.45f, 0.7f), cracked: true));
        add(new SpriteDefinition(ReviveBubble, V(1.4f, 1.4f))
            .RadialGradient(0.68f, new Color(1f, 1f, 1f, 0.04f), new Color(0.7f, 0.95f, 1f, 0.3f))
            .Ring(0.62f, 0.68f, new Color(0.9f, 1f, 1f, 0.85f))
            .Circle(V(-0.28f, 0.32f), 0.1f, new Color(1f, 1f, 1f, 0.45f)));
        add(new SpriteDefinition(MagnetAura, V(1f, 1f))
            .Glow(0.5f, P.Violet.WithAlpha(0.45f), 1.2f)
            .Ring(0.36f, 0.4f, P.Violet.WithAlpha(0.5f))
            .Ring(0.22f, 0.25f, P.Violet.WithAlpha(0.35f)));
        add(new SpriteDefinition(GunUpgradeAura, V(1f, 1f)).Glow(0.5f, new Color(1f, 0.85f, 0.4f, 0.7f), 1.8f));
        add(new SpriteDefinition(OverloadAura, V(1f, 1f))
            .Glow(0.5f, new Color(1f, 0.95f, 0.5f, 0.6f), 1.4f)
            .Ring(0.3f, 0.33f, new Color(1f, 1f, 0.8f, 0.5f)));
        // One wing, the right one; the left is the same sprite flipped: three feathers of light fanning out and back.
        var wingLook = new SpriteDefinition(Wing, V(0.9f, 0.8f)).Glow(V(-0.2f, 0f), 0.4f, P.ShipGold.WithAlpha(0.35f));
        for (int k = 0; k < 3; k++)
        {
            float tipY = 0.32f - k * 0.22f, tipX = 0.42f - k * 0.06f;
            var feather = new[] { V(-0.4f, 0.02f - k * 0.04f), V(-0.3f, -0.06f - k * 0.05f), V(tipX, tipY - 0.08f), V(tipX, tipY) };
            wingLook.GradientPolygon(new Color(1f, 0.97f, 0.75f, 0.95f - k * 0.15f), new Color(1f, 0.6f, 0.15f, 0.7f - k * 0.15f), feather);
        }
        add(wingLook.Outline(new Color(1f, 1f, 0.9f, 0.8f), 0.015f, V(-0.4f, 0.02f), V(-0.3f, -0.06f), V(0.42f, 0.24f), V(0.42f, 0.32f)));
    }

    /// <summary>
    /// The Valiant grows with its evolve step: swept wings first, then outer gun pods and a second pair
    /// of fins, with a gun barrel drawn at every main mount so an overload's fan reads from where it fires.
    /// </summary>
    private static SpriteDefinition BuildValiant(int e)
    {
        float s = 1f + 0.12f * e;
        var d = new SpriteDefinition(Valiant(e), V(1.1f * s, 1.1f));
        // The engine glow sits under everything and adds warmth below the hull.
        d.Glow(V(0f, -0.38f), 0.2f + 0.03f * e, P.ShipEngine.WithAlpha(0.8f));
        float wingX = 0.36f + 0.06f * e, wingY = -0.2f - 0.02f * e;
        // Main wings: a swept pair.
        var wing = new[] { V(0.08f, 0.12f), V(0.12f, -0.22f), V(wingX, wingY - 0.1f), V(wingX, wingY + 0.02f) };
        d.GradientPolygon(P.ShipHullShade, new Color(0.15f, 0.25f, 0.6f), wing);
        d.GradientPolygon(P.ShipHullShade, new Color(0.15f, 0.25f, 0.6f), MirrorX(wing));
        if (e >= 2)
        {
            // Rear fins, and accents on the wingtips.
            var fin = new[] { V(0.06f, -0.2f), V(0.1f, -0.42f), V(0.22f + 0.04f * e, -0.44f), V(0.14f, -0.22f) };
            d.Polygon(P.ShipAccent, fin).Polygon(P.ShipAccent, MirrorX(fin));
        }
        var tip = new[] { V(wingX - 0.07f, wingY - 0.08f), V(wingX, wingY - 0.1f), V(wingX, wingY + 0.1f), V(wingX - 0.05f, wingY + 0.06f) };
        d.Polygon(P.ShipAccent, tip).Polygon(P.ShipAccent, MirrorX(tip));
        // Gun barrels at the mounts, under the hull so the central ones poke out of the nose.
        foreach (float x in ShipTemplates.ValiantMounts[e])
        {
            float y = ShipTemplates.MountHeight;
            d.Polygon(new Color(0.65f, 0.72f, 0.85f), Rect(x - 0.025f, y - 0.2f, x + 0.025f, y + 0.03f));
            d.Polygon(P.ShipCockpit, Rect(x - 0.015f, y - 0.01f, x + 0.015f, y + 0.04f));
            if (MathF.Abs(x) > 0.15f) d.Circle(V(x, y - 0.2f), 0.05f, P.ShipHullShade);
        }
        // The hull, light on top and deep blue at its tail.
        var hull = Sym(V(0f, 0.5f), V(0.06f, 0.36f), V(0.12f, 0.05f), V(0.13f + 0.01f * e, -0.28f), V(0.07f, -0.4f), V(0f, -0.36f));
        d.GradientPolygon(P.ShipHull, P.ShipHullShade, hull);
        d.Polygon(new Color(0.6f, 0.75f, 1f), Sym(V(0f, 0.2f), V(0.04f, 0.05f), V(0.05f, -0.3f), V(0f, -0.34f)));
        d.Outline(new Color(1f, 1f, 1f, 0.9f), 0.018f, hull);
        // Cockpit canopy.
        d.GradientPolygon(new Color(0.85f, 1f, 1f), new Color(0.05f, 0.5f, 0.8f), Sym(V(0f, 0.3f), V(0.04f, 0.18f), V(0.04f, 0.06f), V(0f, 0.02f)));
        // Engine nozzles, brighter with each step.
        d.Circle(V(0f, -0.38f), 0.05f + 0.01f * e, P.ShotCore);
        if (e >= 1)
        {
            d.Circle(V(-0.1f, -0.32f), 0.03f, P.ShipEngine).Circle(V(0.1f, -0.32f), 0.03f, P.ShipEngine);
        }
        if (e == 3)
        {
            // The last step gets a crown of light on its nose.
            d.Glow(V(0f, 0.42f), 0.12f, P.ShotCyan.WithAlpha(0.7f)).Circle(V(0f, 0.4f), 0.025f, Color.White);
        }
        return d;
    }

    private static SpriteDefinition HexShield(string id, Color c, bool cracked)
    {
        var d = new SpriteDefinition(id, V(1f, 1f));
        var hex = RegularPolygon(6, 0.46f);
        d.Polygon(c.WithAlpha(cracked ? 0.12f : 0.16f), hex);
        d.Outline(c.WithAlpha(0.9f), 0.035f, hex);
        d.Outline(c.WithAlpha(0.35f), 0.02f, RegularPolygon(6, 0.32f));
        if (cracked)
        {
            d.Polygon(new Color(1f, 0.95f, 0.95f, 0.9f), V(-0.05f, 0.45f), V(0.02f, 0.1f), V(0.12f, 0f), V(0.0f, 0.08f));
            d.Polygon(new Color(1f, 0.95f, 0.95f, 0.9f), V(0.12f, 0f), V(0.35f, -0.2f), V(0.1f, 0.03f));
            d.Polygon(new Color(1f, 0.95f, 0.95f, 0.8f), V(0.02f, 0.1f), V(-0.3f, -0.15f), V(0.0f, 0.06f));
        }
        return d;
    }
}
