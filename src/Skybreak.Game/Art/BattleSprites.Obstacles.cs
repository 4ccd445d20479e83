/*
 * Builds the sprites for barriers, arm ends, the carriers' portal and fast asteroids, and hands
 * each finished SpriteDefinition to the callback given to RegisterObstacles. Shapes are painted in
 * the order they are chained, so glows come first and bright cores last. Node and Asteroid each
 * build a normal look and an all-white flash from the same outer outline, so swapping one id for
 * the other does not shift the silhouette.
 */
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using P = Skybreak.Game.Art.BattlePalette;

namespace Skybreak.Game.Art;

// Obstacle nodes, their arm ends, the carriers' portal and the fast asteroids: hazards, so their
// glowing parts burn in the enemies' pinks and oranges.
public static partial class BattleSprites
{
    /// <summary>
    /// Ids pair a look with its flash; a new id needs its own add call in RegisterObstacles.
    /// </summary>
    public const string Barrier = "obstacle/barrier";
    public const string BarrierFlash = "obstacle/barrier-flash";
    public const string BarrierHard = "obstacle/barrier-hard";
    public const string BarrierHardFlash = "obstacle/barrier-hard-flash";
    public const string ArmEnd = "obstacle/arm-end";
    public const string Portal = "entry/portal";
    public const string PortalRing = "entry/portal-ring";
    public const string FastAsteroid = "asteroid/fast";
    public const string FastAsteroidFlash = "asteroid/fast-flash";
    public const string FastAsteroidTrail = "asteroid/fast-trail";

    /// <summary>
    /// Static fields run in textual order within one file, but the order between files of a partial
    /// class is undefined, so no static initialiser elsewhere should read these colours.
    /// </summary>
    private static readonly Color BarrierHull = new(0.55f, 0.5f, 0.62f);
    private static readonly Color BarrierShade = new(0.25f, 0.2f, 0.3f);
    private static readonly Color HardHull = new(0.3f, 0.27f, 0.34f);
    private static readonly Color HardShade = new(0.12f, 0.1f, 0.14f);
    private static readonly Color Rock = new(0.55f, 0.42f, 0.34f);
    private static readonly Color RockShade = new(0.28f, 0.2f, 0.16f);

    private static void RegisterObstacles(Action<SpriteDefinition> add)
    {
        add(Node(Barrier, BarrierHull, BarrierShade, flash: false));
        // Node returns before using hull or shade when flash is true, so these two colours have no
        // effect here.
        add(Node(BarrierFlash, BarrierHull, BarrierShade, flash: true));
        add(Node(BarrierHard, HardHull, HardShade, flash: false));
        add(Node(BarrierHardFlash, HardHull, HardShade, flash: true));
        // The 0.07 core over the 0.12 hexagon leaves a dark rim, and the 0.22 glow stays inside
        // the 0.25 half-size.
        add(new SpriteDefinition(ArmEnd, V(0.5f, 0.5f))
            .Glow(0.22f, P.EnemyShotPink.WithAlpha(0.8f), 1.5f)
            .Polygon(BarrierShade, RegularPolygon(6, 0.12f))
            .Circle(0.07f, P.EnemyShotCore));
        // The ring starts at 0.42, inside the gradient's 0.45 edge, so no gap shows between them.
        add(new SpriteDefinition(Portal, V(1.4f, 1.4f))
            .Glow(0.7f, P.Violet.WithAlpha(0.55f), 1.3f)
            .RadialGradient(0.45f, new Color(0.05f, 0f, 0.12f), P.Violet.WithAlpha(0.8f))
            .Ring(0.42f, 0.5f, P.EnemyShotPink));
        // Same size as the portal, so at equal scale its outer ring (0.55 to 0.62) clears the
        // portal's rim at 0.5.
        add(new SpriteDefinition(PortalRing, V(1.4f, 1.4f))
            .Ring(0.55f, 0.62f, P.EnemyShotPink.WithAlpha(0.7f))
            .Ring(0.3f, 0.34f, P.Violet.WithAlpha(0.8f)));
        add(Asteroid(FastAsteroid, flash: false));
        add(Asteroid(FastAsteroidFlash, flash: true));
        // The first gradient colour is the top one: the trail is clear at y 0.8 and brightest at
        // its wide lower end.
        add(new SpriteDefinition(FastAsteroidTrail, V(0.8f, 1.6f))
            .GradientPolygon(P.EnemyShotOrange.WithAlpha(0f), P.EnemyShotOrange.WithAlpha(0.75f), Sym(V(0f, 0.8f), V(0.35f, -0.55f), V(0f, -0.8f))));
    }

    // A hexagonal pylon with a pink core: the core is what the beams run from.
    private static SpriteDefinition Node(string id, Color hull, Color shade, bool flash)
    {
        var d = new SpriteDefinition(id, V(0.8f, 0.8f));
        if (flash) return d.Polygon(Color.White, RegularPolygon(6, 0.34f)).Polygon(Color.White, RegularPolygon(6, 0.26f, 120f));
        // The hull at 0.28 over the shade at 0.34 leaves a dark border; the core goes last to stay
        // on top.
        return d.Polygon(shade, RegularPolygon(6, 0.34f))
            .Polygon(hull, RegularPolygon(6, 0.28f))
            .Outline(shade, 0.03f, RegularPolygon(6, 0.2f, 120f))
            .Glow(0.16f, P.EnemyShotPink.WithAlpha(0.9f), 1.4f)
            .Circle(0.07f, P.EnemyShotCore);
    }

    // A lumpy rock, heading up (the template turns it along its flight), with a hot leading edge.
    private static SpriteDefinition Asteroid(string id, bool flash)
    {
        var outline = new[] { V(0f, 0.42f), V(0.24f, 0.34f), V(0.4f, 0.12f), V(0.36f, -0.16f), V(0.2f, -0.38f), V(-0.06f, -0.42f), V(-0.3f, -0.3f), V(-0.42f, -0.04f), V(-0.34f, 0.22f), V(-0.18f, 0.38f) };
        var d = new SpriteDefinition(id, V(1f, 1f));
        if (flash) return d.Polygon(Color.White, outline);
        // The inner face is nudged up and right, so the dark rim is thin at the top (0.42 against
        // 0.37) and thicker at the bottom (-0.42 against -0.27).
        return d.Glow(V(0f, 0.28f), 0.3f, P.EnemyShotOrange.WithAlpha(0.6f))
            .Polygon(RockShade, outline)
            .Polygon(Rock, Offset(new[] { V(0f, 0.34f), V(0.2f, 0.26f), V(0.3f, 0.06f), V(0.24f, -0.18f), V(0f, -0.3f), V(-0.24f, -0.2f), V(-0.32f, 0.02f), V(-0.22f, 0.24f) }, V(0.02f, 0.03f)))
            .Circle(V(0.12f, 0.05f), 0.07f, RockShade)
            .Circle(V(-0.14f, -0.12f), 0.05f, RockShade);
    }
}
