/*
 * Builds the sprites for both sides' shots and passes each to the callback given to RegisterShots.
 * The player's use cyan, blue and white while the enemies' use pink, orange and red, and that
 * split is what tells them apart in a crowded fight. Each sprite is layered back to front: a soft
 * glow, then the coloured body, then the pale core, so reordering a chain would bury the core.
 */
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using P = Skybreak.Game.Art.BattlePalette;

namespace Skybreak.Game.Art;

public static partial class BattleSprites
{
    /// <summary>
    /// Pointed player shots are drawn with their nose toward +y, so whatever turns them must treat
    /// up as forward.
    /// </summary>
    private static void RegisterShots(Action<SpriteDefinition> add)
    {
        // The player's: cyan halos around white-hot cores, pointed along their flight.
        add(new SpriteDefinition(ShotB, V(0.16f, 0.4f))
            .Glow(0.08f, P.ShotCyan.WithAlpha(0.7f), 1.4f)
            .GradientPolygon(P.ShotCyan.WithAlpha(0.9f), P.ShotBlue.WithAlpha(0f), Sym(V(0f, 0.19f), V(0.05f, 0.1f), V(0.04f, -0.19f)))
            .Polygon(P.ShotCore, Sym(V(0f, 0.17f), V(0.025f, 0.08f), V(0.015f, -0.08f))));
        // The ring's inner radius equals the core's 0.085, so they meet without a gap; change both
        // together.
        add(new SpriteDefinition(ShotS, V(0.36f, 0.36f))
            .Glow(0.18f, P.ShotCyan.WithAlpha(0.75f), 1.5f)
            .Ring(0.085f, 0.105f, P.ShotCyan)
            .Circle(0.085f, P.ShotCore));
        // The core lies wholly within the cyan dart, which leaves a coloured edge all round it.
        add(new SpriteDefinition(ShotT, V(0.2f, 0.3f))
            .Glow(0.1f, P.ShotBlue.WithAlpha(0.8f), 1.4f)
            .Polygon(P.ShotCyan, Sym(V(0f, 0.13f), V(0.05f, -0.02f), V(0f, -0.1f)))
            .Polygon(P.ShotCore, Sym(V(0f, 0.1f), V(0.022f, 0f), V(0f, -0.05f))));
        // Round on purpose of its shapes alone: a glow and a circle on one centre look the same at
        // any angle.
        add(new SpriteDefinition(RailSlug, V(0.5f, 0.5f))
            .Glow(0.25f, new Color(0.7f, 0.95f, 1f, 0.9f), 1.3f)
            .Circle(0.07f, Color.White));
        // The fins are painted before the body, which covers their inner corners at x 0.03 with
        // its 0.035 half-width. The exhaust glow comes first, so it shows only around the tail.
        add(new SpriteDefinition(Missile, V(0.24f, 0.5f))
            .Glow(V(0f, -0.18f), 0.08f, P.ShotCyan.WithAlpha(0.9f))
            .Polygon(P.ShotBlue, V(-0.04f, -0.1f), V(-0.1f, -0.2f), V(-0.03f, -0.17f))
            .Polygon(P.ShotBlue, V(0.03f, -0.17f), V(0.1f, -0.2f), V(0.04f, -0.1f))
            .GradientPolygon(Color.White, new Color(0.6f, 0.75f, 0.95f), Sym(V(0f, 0.22f), V(0.035f, 0.14f), V(0.035f, -0.17f)))
            .Polygon(P.ShotCyan, Sym(V(0f, 0.22f), V(0.025f, 0.16f), V(0f, 0.15f))));
        // A jagged strip laid along the bolt; its texture scrolls, so the zigzag crawls.
        add(new SpriteDefinition(LightningBolt, V(1f, 0.25f))
            .Polygon(new Color(0.35f, 0.6f, 1f, 0.35f), Rect(-0.5f, -0.09f, 0.5f, 0.09f))
            .Polygon(new Color(0.65f, 0.85f, 1f, 0.9f), V(-0.5f, -0.03f), V(-0.25f, 0.06f), V(0f, -0.05f), V(0.25f, 0.07f), V(0.5f, -0.01f),
                V(0.5f, 0.04f), V(0.25f, 0.11f), V(0f, 0f), V(-0.25f, 0.1f), V(-0.5f, 0.02f))
            .Polygon(Color.White, V(-0.5f, -0.01f), V(-0.25f, 0.075f), V(0f, -0.03f), V(0.25f, 0.085f), V(0.5f, 0.005f),
                V(0.5f, 0.025f), V(0.25f, 0.095f), V(0f, -0.015f), V(-0.25f, 0.09f), V(-0.5f, 0.005f))
            .WithPixelsPerUnit(128));

        // The enemies': hot pink and orange balls with a pale core, and the streak hung behind them.
        add(new SpriteDefinition(EnemyShot, V(0.26f, 0.26f))
            .Glow(0.13f, P.EnemyShotPink.WithAlpha(0.85f), 1.3f)
            .Circle(0.062f, P.EnemyShotPink)
            .Circle(0.04f, P.EnemyShotCore));
        // Larger than EnemyShot, with a solid radius of 0.09 against 0.062, and its red rim begins
        // exactly where the orange disc ends.
        add(new SpriteDefinition(EnemyShotSlow, V(0.34f, 0.34f))
            .Glow(0.17f, P.EnemyShotOrange.WithAlpha(0.85f), 1.3f)
            .Ring(0.07f, 0.09f, P.EnemyShotRed)
            .Circle(0.07f, P.EnemyShotOrange)
            .Circle(0.04f, new Color(1f, 0.92f, 0.8f)));
        // Clear at the top and brightest near y -0.4, where it is widest, so +y is the fading end.
        // It is one unit long, so a vertical scale of 3 gives a streak of 3 units.
        add(new SpriteDefinition(EnemyStreak, V(0.2f, 1f))
            .GradientPolygon(P.EnemyShotPink.WithAlpha(0f), P.EnemyShotPink.WithAlpha(0.85f), Sym(V(0f, 0.5f), V(0.1f, -0.4f), V(0f, -0.5f))));
        // The inner glow ends at 0.14 and the ring starts at 0.16, so a thin band of the red outer
        // glow separates them.
        add(new SpriteDefinition(EnemyCharge, V(0.6f, 0.6f))
            .Glow(0.3f, P.EnemyShotRed.WithAlpha(0.8f), 1.5f)
            .Glow(0.14f, P.EnemyShotOrange, 1.2f)
            .Ring(0.16f, 0.18f, P.EnemyShotPink.WithAlpha(0.7f)));
    }
}
