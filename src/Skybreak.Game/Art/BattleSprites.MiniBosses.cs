/*
 * Turns the MiniBossLooks table into sprites: RegisterMiniBosses walks it and makes a hull and an
 * aura for each entry, then a normal and a flash drawing for each hit box. The hull drawing is
 * chosen by the boss's name and the part drawing by its style, and both choices fall back to a
 * default instead of failing. The shared health bar, the shots and the trail follow, and the
 * bosses with extra sprites add theirs through their own register methods. Sprites are found again
 * by id, so the id helpers must be used both to register and to look up.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using P = Skybreak.Game.Art.BattlePalette;

namespace Skybreak.Game.Art;

// The mini-bosses: a golden gunship with amber shards, a dark core ringed by three rocks, a toothed
// spinning disc, and a grey test hull. Each hit box wears its own drawing and white flash, and carries
// a small bar that shows its health. Drawn facing down, like the bosses.
public static partial class BattleSprites
{
    /// <summary>
    /// These helpers put names into ids unchanged, case included: RazorBall's outer box gives
    /// "miniboss/RazorBall-hitBoxBody" and the same with "-flash". A part called "aura" would get
    /// the same id as the boss's aura.
    /// </summary>
    public static string MiniBossHull(string name) => "miniboss/" + name;
    public static string MiniBossAura(string name) => "miniboss/" + name + "-aura";
    public static string MiniBossPart(string name, string part) => "miniboss/" + name + "-" + part;
    public static string MiniBossPartFlash(string name, string part) => "miniboss/" + name + "-" + part + "-flash";

    public const string MiniBossBar = "miniboss/bar";
    public const string MiniBossBarFill = "miniboss/bar-fill";
    /// <summary>Half the fill's length: its object stands this far left of the bar's centre.</summary>
    public const float MiniBossBarFillHalf = 0.38f;
    public const string MagboltStone = "miniboss/magbolt-stone";
    public const string MagboltShot = "shot/magbolt";
    public const string MagboltShotGlow = "shot/magbolt-glow";
    public const string YellowShard = "shot/yellow-shard";
    public const string RazorTrail = "fx/razor-trail";

    /// <summary>What the mini-bosses fire: never in the player's hues.</summary>
    public static readonly string[] MiniBossShots = [MagboltShot, MagboltShotGlow, YellowShard,
        RocketeerRocket, RocketeerHoming, RocketeerWarning, CoralShot, CoralBubble, CoralEgg, CoralEggShard];

    /// <summary>
    /// These four kinds are fields, so they must stay above MiniBossLooks: static initialisers in
    /// one file run from top to bottom, and the table would otherwise copy them before they are
    /// set.
    /// </summary>
    public static readonly P.Kind YellowKind = new(new(0.95f, 0.78f, 0.3f), new(0.42f, 0.28f, 0.08f), new(1f, 0.62f, 0.1f));
    public static readonly P.Kind MagboltKind = new(new(0.38f, 0.34f, 0.46f), new(0.12f, 0.1f, 0.16f), new(0.75f, 0.45f, 1f));
    public static readonly P.Kind RazorKind = new(new(0.85f, 0.88f, 0.92f), new(0.3f, 0.32f, 0.38f), new(1f, 0.3f, 0.25f));
    public static readonly P.Kind TestHullKind = new(new(0.62f, 0.64f, 0.66f), new(0.26f, 0.27f, 0.29f), new(0.8f, 0.85f, 0.9f));

    /// <summary>Each mini-boss's hull size and hit boxes; the templates place their boxes from this.</summary>
    public static readonly (string Name, P.Kind Kind, Vector2 Size, BossPartLook[] Parts)[] MiniBossLooks =
    [
        ("MiniBossYellow", YellowKind, V(2.6f, 1.7f), [new("HitBox", V(0f, -0.1f), V(0.9f, 0.9f), "Core")]),
        ("Magbolt", MagboltKind, V(1.8f, 1.8f), [new("HitBox", V(0f, 0f), V(1f, 1f), "Core")]),
        ("RazorBall", RazorKind, V(2f, 2f), [new("HitBox", V(0f, 0f), V(0.8f, 0.8f), "Core"), new("hitBoxBody", V(0f, 0f), V(1.8f, 1.8f), "Disc")]),
        ("NewMiniBoss", TestHullKind, V(2.2f, 1.4f), [new("HitBox", V(0f, -0.1f), V(0.8f, 0.8f), "Core"), new("Plate", V(0f, 0.45f), V(1.2f, 0.4f), "Plate")]),
        ("Rocketeer", RocketeerKind, V(2.5f, 1.9f), [new("HitBox", V(0f, 0.15f), V(0.8f, 0.8f), "Core")]),
        ("Coral", CoralKind, V(2.4f, 2.1f), [new("HitBox", V(0f, -0.1f), V(0.8f, 0.8f), "Core")]),
        ("SuperDiver", SuperDiverKind, V(1.8f, 2.4f), [new("HitBox", V(0f, 0.35f), V(0.8f, 0.8f), "Core")]),
        ("SuperShooter", SuperShooterKind, V(2.8f, 1.8f), [new("HitBox", V(0f, 0.1f), V(0.9f, 0.9f), "Core")]),
        ("SuperTank", SuperTankKind, V(2.6f, 1.9f), [new("HitBox", V(0f, 0.45f), V(0.8f, 0.8f), "Core")]),
    ];

    private static void RegisterMiniBosses(Action<SpriteDefinition> add)
    {
        foreach (var (name, kind, size, parts) in MiniBossLooks)
        {
            var hull = new SpriteDefinition(MiniBossHull(name), size);
            // The painter draws into the definition it wraps, so hull itself holds the finished
            // picture when it is added.
            PaintMiniBossHull(name, new EnemyPainter(hull, flash: false), kind);
            add(hull);
            add(Aura(MiniBossAura(name), size, kind.Light));
            foreach (var part in parts)
            {
                var look = new SpriteDefinition(MiniBossPart(name, part.Name), part.Size);
                PaintMiniBossPart(new EnemyPainter(look, flash: false), part.Style, kind, part.Size);
                add(look);
                // The flash repeats the same painting on a second definition with the painter in
                // flash mode, so its shape follows the normal drawing whenever that is edited.
                var flash = new SpriteDefinition(MiniBossPartFlash(name, part.Name), part.Size);
                PaintMiniBossPart(new EnemyPainter(flash, flash: true), part.Style, kind, part.Size);
                add(flash);
            }
        }
        // The bar is 0.8 by 0.1 and its fill 0.76 by 0.06, which leaves a dark border of 0.02 all
        // round when the fill is at full length.
        add(new SpriteDefinition(MiniBossBar, V(0.8f, 0.1f)).Polygon(new Color(0.1f, 0.08f, 0.1f, 0.8f), Rect(-0.4f, -0.05f, 0.4f, 0.05f)));
        // The fill grows from its left end, so its pivot is there.
        add(new SpriteDefinition(MiniBossBarFill, V(2f * MiniBossBarFillHalf, 0.06f), V(0f, 0.5f)).Polygon(new Color(1f, 0.3f, 0.25f), Rect(-0.38f, -0.03f, 0.38f, 0.03f)));
        add(new SpriteDefinition(MagboltStone, V(0.6f, 0.6f))
            .Glow(0.3f, MagboltKind.Light.WithAlpha(0.4f), 1.5f)
            .Polygon(new Color(0.42f, 0.36f, 0.5f), V(-0.2f, 0.16f), V(0.02f, 0.24f), V(0.22f, 0.1f), V(0.2f, -0.16f), V(-0.04f, -0.24f), V(-0.22f, -0.06f))
            .Circle(V(0.02f, 0f), 0.06f, MagboltKind.Light));
        // The glow has an id of its own, apart from the bolt's, so the two can be placed and drawn
        // separately.
        add(new SpriteDefinition(MagboltShotGlow, V(0.34f, 0.34f)).Glow(0.17f, P.Violet.WithAlpha(0.7f), 1.4f));
        add(new SpriteDefinition(MagboltShot, V(0.3f, 0.3f))
            .Polygon(new Color(0.8f, 0.55f, 1f), V(0f, 0.1f), V(0.08f, 0f), V(0f, -0.1f), V(-0.08f, 0f)).Circle(0.03f, P.EnemyShotCore));
        add(new SpriteDefinition(YellowShard, V(0.3f, 0.4f))
            .Glow(0.16f, P.EnemyShotOrange.WithAlpha(0.7f), 1.4f).Polygon(new Color(1f, 0.72f, 0.2f), V(0f, 0.18f), V(0.08f, 0f), V(0f, -0.18f), V(-0.08f, 0f)));
        add(new SpriteDefinition(RazorTrail, V(0.4f, 0.4f)).Glow(0.2f, RazorKind.Light.WithAlpha(0.6f), 1.5f));
        // These three add the sprites that the table doesn't describe, such as the tank's turret;
        // the hulls and hit boxes of the same bosses were already made in the loop.
        RegisterRocketeer(add);
        RegisterCoral(add);
        RegisterSuperMiniBosses(add);
    }

    private static void PaintMiniBossHull(string name, EnemyPainter p, P.Kind k)
    {
        // The names must match the table's exactly. One without a case here gets the grey test
        // wedge and raises no error, which is also how NewMiniBoss gets its hull.
        switch (name)
        {
            case "MiniBossYellow":
                // A golden gunship: swept wings with a gun at each tip, a nose gun below.
                p.Both(k.Shade, [V(0.4f, 0.3f), V(1.25f, -0.1f), V(1.2f, -0.5f), V(0.4f, -0.2f)]);
                var body = Sym(V(0f, 0.8f), V(0.45f, 0.6f), V(0.55f, -0.2f), V(0.25f, -0.7f), V(0f, -0.82f));
                // The body comes after the wings and hides their roots, which start at x 0.4,
                // inside its flank.
                p.Shade(k.Hull, k.Shade, body).Rim(body).Glow(V(0f, 0.55f), 0.15f, k.Light.WithAlpha(0.6f));
                break;
            case "Magbolt":
                // A dark core in a faint ring: the stones circle it.
                p.Ring(0.78f, 0.82f, k.Light.WithAlpha(0.4f));
                var core = RegularPolygon(8, 0.62f, 22.5f);
                p.Shade(k.Hull, k.Shade, core).Rim(core).Glow(Vector2.Zero, 0.5f, k.Light.WithAlpha(0.35f));
                break;
            case "RazorBall":
                // The hull is a mere glow because the visible ball is made of the hit boxes' own
                // drawings, the Disc and the Core.
                p.Glow(Vector2.Zero, 0.9f, k.Light.WithAlpha(0.25f));
                break;
            case "Rocketeer":
                PaintRocketeerHull(p, k);
                break;
            case "Coral":
                PaintCoralHull(p, k);
                break;
            case "SuperDiver" or "SuperShooter" or "SuperTank":
                PaintSuperHull(name, p, k);
                break;
            default:
                // The test hull: a plain grey wedge.
                var wedge = Sym(V(0f, 0.65f), V(1f, 0.4f), V(1.05f, -0.1f), V(0.4f, -0.6f), V(0f, -0.65f));
                p.Shade(k.Hull, k.Shade, wedge).Rim(wedge);
                break;
        }
    }

    private static void PaintMiniBossPart(EnemyPainter p, string style, P.Kind k, Vector2 size)
    {
        // Half the shorter side, so round drawings fit a box of any proportions: a 0.9 by 0.9 box
        // gives 0.45, and a core whose corners lie at about 0.38.
        float r = MathF.Min(size.X, size.Y) * 0.5f;
        switch (style)
        {
            case "Core":
                var c = RegularPolygon(6, r * 0.85f, 0f);
                p.Shade(k.Hull, k.Shade, c).Rim(c).Glow(Vector2.Zero, r * 0.7f, k.Light.WithAlpha(0.5f)).Dot(Vector2.Zero, r * 0.35f, k.Light).Dot(Vector2.Zero, r * 0.15f, Color.White);
                break;
            case "Disc":
                // The toothed disc round the core.
                var teeth = new Vector2[32];
                // Even points lie far out and odd ones further in, so 32 points make 16 teeth. For
                // RazorBall's 1.8 box r is 0.9, with tips at 0.882 and gaps at 0.738.
                for (int i = 0; i < 32; i++)
                {
                    float a = i * MathF.PI * 2f / 32f;
                    teeth[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? r * 0.98f : r * 0.82f);
                }
                // For that same box the ring runs from 0.405 to 0.54, just outside the separate
                // 0.8 core, whose corners reach 0.34.
                p.Fill(new Color(0.82f, 0.84f, 0.9f), teeth).Rim(teeth).Ring(r * 0.45f, r * 0.6f, k.Shade);
                break;
            default:
                // A plate is oblong, so it scales each side on its own instead of using r: a 1.2
                // by 0.4 box gives 0.576 by 0.18 from the centre. The light strip scales in length
                // but keeps a fixed thickness of 0.04. Any style without a case above is drawn
                // like this too.
                var plate = Rect(-size.X * 0.48f, -size.Y * 0.45f, size.X * 0.48f, size.Y * 0.45f);
                p.Shade(k.Hull, k.Shade, plate).Rim(plate).Fill(k.Light.WithAlpha(0.6f), Rect(-size.X * 0.3f, -0.02f, size.X * 0.3f, 0.02f));
                break;
        }
    }
}
