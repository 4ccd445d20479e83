/*
 * Draws the enemies, rocks and mines, and the hazard sprites that go with them, out of simple
 * shapes. The enemyKinds table pairs a name with colours, a size and a paint method;
 * RegisterEnemies walks it and runs each paint method twice, once for the body and once for the
 * white hit flash, then adds a small core sprite. Paint methods work only through EnemyPainter,
 * which applies flash mode for them. Shapes stack in call order, so one meant to hide a joint has
 * to come later. The rocks share PaintRock, which scales an outline and its craters together.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using P = Skybreak.Game.Art.BattlePalette;

namespace Skybreak.Game.Art;

public static partial class BattleSprites
{
    /// <summary>
    /// Paints one enemy. Drawn nose up (the templates flip them to face the ship). In flash mode every
    /// colour turns white and glows are left out, giving the hit flash the kind's exact silhouette.
    /// Hulls are light with a pale rim, so two in ten enemies tinted a random colour still show their shape.
    /// </summary>
    private sealed class EnemyPainter(SpriteDefinition d, bool flash)
    {
        /// <summary>
        /// Keeps the alpha, so in flash mode a colour at 0.85 alpha becomes white at 0.85 and
        /// see-through shapes stay see-through. A new drawing method that takes a colour should
        /// pass it through here.
        /// </summary>
        private Color C(Color c) => flash ? Color.White.WithAlpha(c.A) : c;

        public EnemyPainter Fill(Color c, params Vector2[] pts) { d.Polygon(C(c), pts); return this; }

        public EnemyPainter Shade(Color top, Color bottom, params Vector2[] pts) { d.GradientPolygon(C(top), C(bottom), pts); return this; }

        public EnemyPainter Rim(params Vector2[] pts) { d.Outline(C(new Color(1f, 1f, 1f, 0.75f)), 0.02f, pts); return this; }

        public EnemyPainter Dot(Vector2 at, float r, Color c) { d.Circle(at, r, C(c)); return this; }

        public EnemyPainter Ring(float inner, float outer, Color c) { d.Ring(inner, outer, C(c)); return this; }

        /// <summary>
        /// Passes the colour on unchanged, since nothing is drawn in flash mode; a soft halo there
        /// would blur the outline.
        /// </summary>
        public EnemyPainter Glow(Vector2 at, float r, Color c) { if (!flash) d.Glow(at, r, c); return this; }

        /// <summary>
        /// Give only the right half, with x above zero. A see-through shape that crossed the middle
        /// would overlap its mirror image and look denser there.
        /// </summary>
        public EnemyPainter Both(Color c, Vector2[] right) => Fill(c, right).Fill(c, MirrorX(right));

        public EnemyPainter BothShade(Color top, Color bottom, Vector2[] right) => Shade(top, bottom, right).Shade(top, bottom, MirrorX(right));
    }

    // The hazards' colours; declared before the table that reads them, as static fields start in order.
    private static readonly P.Kind StoneRock = new(new(0.55f, 0.5f, 0.46f), new(0.25f, 0.21f, 0.19f), new(1f, 0.55f, 0.2f));
    private static readonly P.Kind RockRed = new(new(0.62f, 0.42f, 0.36f), new(0.3f, 0.15f, 0.12f), new(1f, 0.35f, 0.2f));
    /// <summary>
    /// Also colours the turrets' mounts and the canister's end bands, so a change here reaches
    /// beyond the mines.
    /// </summary>
    private static readonly P.Kind MineKind = new(new(0.45f, 0.48f, 0.55f), new(0.16f, 0.17f, 0.22f), new(1f, 0.15f, 0.15f));

    /// <summary>
    /// One row per enemy. The name has to be unique, because the body, flash and core sprite names
    /// are all made from it. The size is the side of a square centred on the origin, and a painter
    /// draws in the same units, so its shapes should stay within half of it: Crab has 0.8 and its
    /// outermost points lie 0.38 from the middle line.
    /// </summary>
    private static readonly (string Name, P.Kind Kind, float Size, Action<EnemyPainter, P.Kind> Paint)[] enemyKinds =
    [
        ("Worker1", P.Worker1, 0.7f, PaintWorker1),
        ("Worker2", P.Worker2, 0.72f, PaintWorker2),
        ("Worker3", P.Worker3, 0.78f, PaintWorker3),
        ("Crab", P.Crab, 0.8f, PaintCrab),
        ("CreepButter", P.CreepButter, 0.82f, PaintButter),
        ("CreepSword", P.CreepSword, 0.8f, PaintSword),
        ("Soldier", P.Soldier, 0.78f, PaintSoldier),
        ("Dragonling", P.Dragonling, 0.86f, PaintDragonling),
        ("Abandon", P.Abandon, 0.8f, PaintAbandon),
        ("Stalker", P.Stalker, 0.8f, PaintStalker),
        ("Hoarder", P.Hoarder, 0.86f, PaintHoarder),
        // The aimed-attack elites (BattleSprites.Elites).
        ("Shooter", P.Shooter, 0.9f, PaintShooter),
        ("Diver", P.Diver, 0.86f, PaintDiver),
        ("Tanker", P.Tanker, 1.05f, PaintTanker),
        ("ShieldBearer", P.ShieldBearer, 0.95f, PaintShieldBearer),
        ("Shell", P.Shell, 1f, PaintShell),
        ("ShieldBearerShield", P.BearerShield, 1.4f, PaintBearerShield),
        // The rocks and mines of floating and meteor waves.
        ("MeteorS1", StoneRock, 0.5f, PaintMeteorS),
        ("MeteorS2", RockRed, 0.5f, PaintMeteorS2),
        ("MeteorM1", StoneRock, 0.8f, PaintMeteorM),
        ("MeteorM2", RockRed, 0.8f, PaintMeteorM2),
        ("MeteorL", StoneRock, 1.2f, PaintMeteorL),
        ("MeteorTurret", RockRed, 0.95f, PaintTurretRock),
        ("MeteorTurretSpin", StoneRock, 0.95f, PaintSpinTurretRock),
        ("Mine", MineKind, 0.6f, PaintMine),
        ("MineSpiked", MineKind, 0.72f, PaintSpikedMine),
        // The umpire, vampire, voodoo and Gravox elite (BattleSprites.LateElites).
        ("Umpire", UmpireKind, 1.1f, PaintUmpire),
        ("Vampire", VampireKind, 1.05f, PaintVampire),
        ("Voodoo", VoodooKind, 0.95f, PaintVoodoo),
        ("GravoxElite", GravoxEliteKind, 1f, PaintGravoxElite),
    ];


    public const string MeteorTurretGun = "enemy/meteor-turret-gun";
    public const string MineRadarRing = "enemy/mine-radar";
    public const string MineFragment = "shot/mine-fragment";
    public const string TurretShot = "shot/meteor-turret";
    public const string ToxicRing = "fx/toxic-ring";
    public const string ToxicPuff = "fx/toxic-puff";
    public const string ToxicCanister = "shot/toxic-canister";
    public const string SlowField = "fx/slow-field";
    public const string VoodooMissileShot = "shot/voodoo-missile";

    /// <summary>
    /// Shared by the landing ring, the puff and the canister's light, so the warning and the cloud
    /// match.
    /// </summary>
    private static readonly Color Toxic = new(0.55f, 1f, 0.2f);
    private static readonly Color ToxicDeep = new(0.2f, 0.55f, 0.1f);

    /// <summary>The enemy kinds that have their own look.</summary>
    public static IEnumerable<string> EnemyKinds => enemyKinds.Select(k => k.Name);

    /// <summary>
    /// Adds the single sprites first, then three for each table row: body, flash and core. The rows
    /// are painted on the spot, so a paint method that throws ends the whole registration.
    /// </summary>
    private static void RegisterEnemies(Action<SpriteDefinition> add)
    {
        // A twin-barrelled gun head on a round mount; the barrels point down, the way it fires.
        add(new SpriteDefinition(MeteorTurretGun, V(0.5f, 0.6f))
            .Polygon(RockRed.Shade, Rect(-0.13f, -0.28f, -0.05f, 0f))
            .Polygon(RockRed.Shade, Rect(0.05f, -0.28f, 0.13f, 0f))
            .Circle(0.17f, RockRed.Hull)
            .Ring(0.13f, 0.17f, RockRed.Shade)
            .Circle(0.06f, RockRed.Light));
        // The radar: a thin red ring of warning the ship should keep out of.
        add(new SpriteDefinition(MineRadarRing, V(1f, 1f))
            .Ring(0.47f, 0.5f, MineKind.Light.WithAlpha(0.35f))
            .Ring(0.3f, 0.47f, MineKind.Light.WithAlpha(0.06f)));
        add(new SpriteDefinition(MineFragment, V(0.16f, 0.16f))
            .Glow(0.08f, P.EnemyShotOrange.WithAlpha(0.7f))
            .Polygon(P.EnemyShotCore, V(0f, 0.06f), V(0.04f, 0f), V(0f, -0.06f), V(-0.04f, 0f)));
        // Where a canister will land: a dashed green warning ring with a faint fill.
        var ring = new SpriteDefinition(ToxicRing, V(1f, 1f)).Ring(0f, 0.5f, Toxic.WithAlpha(0.08f));
        // Twelve dashes of 18 degrees, each followed by a gap of 12, fill the circle, as 12 times
        // 30 is 360. For i = 1 the dash runs from 30 to 48 degrees.
        for (int i = 0; i < 12; i++)
        {
            float a0 = i * 30f * MathF.PI / 180f, a1 = (i * 30f + 18f) * MathF.PI / 180f;
            var o0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0)); var o1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            // A straight-edged piece between radii 0.44 and 0.5, its corners taken in order round
            // the outline. The outer radius is half the sprite's side of 1, so a scale factor is
            // also the ring's diameter.
            ring.Polygon(Toxic.WithAlpha(0.8f), o0 * 0.44f, o0 * 0.5f, o1 * 0.5f, o1 * 0.44f);
        }
        add(ring);
        // One puff of the cloud: sickly green, brightest at its heart.
        add(new SpriteDefinition(ToxicPuff, V(0.5f, 0.5f))
            .Glow(0.25f, Toxic.WithAlpha(0.7f), 1.4f)
            .Circle(0.09f, new Color(0.85f, 1f, 0.5f, 0.6f)));
        // The end bands go on after the can and stand 0.02 wider on each side and 0.01 past its
        // ends, which makes them read as caps.
        add(new SpriteDefinition(ToxicCanister, V(0.34f, 0.34f))
            .Polygon(ToxicDeep, Rect(-0.1f, -0.15f, 0.1f, 0.15f))
            .Polygon(MineKind.Hull, Rect(-0.12f, 0.1f, 0.12f, 0.16f))
            .Polygon(MineKind.Hull, Rect(-0.12f, -0.16f, 0.12f, -0.1f))
            .Circle(0.05f, Toxic)
            .Glow(0.17f, Toxic.WithAlpha(0.35f)));
        // The hex: a violet pool with a spiral dragging inwards, and three chevrons pointing back.
        var slow = new SpriteDefinition(SlowField, V(1f, 1f))
            .Ring(0f, 0.5f, P.Violet.WithAlpha(0.16f))
            .Ring(0.46f, 0.5f, P.Violet.WithAlpha(0.7f));
        // Two turns inwards in steps of 30 degrees. At i = 12, t is 0.5, the angle 360 degrees and
        // the radius 0.42 - 0.18 = 0.24; the last dot, i = 23, sits at 0.075, short of the centre.
        for (int i = 0; i < 24; i++)
        {
            float t = i / 24f, a = t * 4f * MathF.PI;
            slow.Circle(new Vector2(MathF.Cos(a), MathF.Sin(a)) * (0.42f - 0.36f * t), 0.025f, P.Violet.WithAlpha(0.55f));
        }
        for (int i = 0; i < 3; i++)
        {
            // The chevrons sit at y = 0.18, 0.04 and -0.1. Each spans from y - 0.08 to y + 0.04, a
            // height of 0.12, so a step of 0.14 leaves 0.02 between them.
            float y = 0.18f - 0.14f * i;
            slow.Polygon(new Color(0.85f, 0.7f, 1f, 0.6f), V(-0.12f, y - 0.08f), V(0f, y), V(0.12f, y - 0.08f), V(0.12f, y - 0.04f), V(0f, y + 0.04f), V(-0.12f, y - 0.04f));
        }
        add(slow);
        add(new SpriteDefinition(VoodooMissileShot, V(0.3f, 0.3f))
            .Glow(0.15f, P.EnemyShotPink.WithAlpha(0.6f))
            .Polygon(P.EnemyShotPink, V(0.12f, 0f), V(-0.08f, 0.05f), V(-0.05f, 0f), V(-0.08f, -0.05f))
            .Circle(V(0.06f, 0f), 0.025f, P.EnemyShotCore));
        add(new SpriteDefinition(TurretShot, V(0.2f, 0.2f))
            .Glow(0.1f, P.EnemyShotRed.WithAlpha(0.8f))
            .Circle(0.045f, P.EnemyShotCore));
        // Body and flash have the same size and come from the same paint method, so laid over each
        // other they line up. That holds only while a paint method draws the same shapes on each
        // call, so it must not depend on chance or on state that changes.
        foreach (var (name, kind, size, paint) in enemyKinds)
        {
            var body = new SpriteDefinition(EnemyBody(name), V(size, size));
            paint(new EnemyPainter(body, flash: false), kind);
            add(body);
            var flash = new SpriteDefinition(EnemyFlash(name), V(size, size));
            paint(new EnemyPainter(flash, flash: true), kind);
            add(flash);
            // The bobbing core: the kind's light, a small eye that floats over the hull.
            add(new SpriteDefinition(EnemyCore(name), V(0.24f, 0.24f))
                .Glow(0.12f, kind.Light.WithAlpha(0.6f), 1.6f)
                .Circle(0.045f, kind.Light)
                .Circle(V(0.012f, 0.014f), 0.016f, Color.White));
        }
    }

    /// <summary>
    /// The struts' inner corners at (0.12, 0.06) are covered by the hull, painted after them;
    /// swapping the order would show the joint. The pods reach x = 0.34, just inside the half size
    /// of 0.35.
    /// </summary>
    private static void PaintWorker1(EnemyPainter p, P.Kind k)
    {
        // A small diamond drone with two side pods.
        var hull = Sym(V(0f, 0.3f), V(0.16f, 0.02f), V(0f, -0.26f));
        p.Both(k.Shade, [V(0.12f, 0.06f), V(0.16f, -0.12f), V(0.3f, -0.1f), V(0.3f, 0.1f)])
         .Dot(V(-0.28f, 0f), 0.06f, k.Hull).Dot(V(0.28f, 0f), 0.06f, k.Hull)
         .Shade(k.Hull, k.Shade, hull).Rim(hull)
         .Dot(V(0f, -0.28f), 0.04f, k.Light);
    }

    private static void PaintWorker2(EnemyPainter p, P.Kind k)
    {
        // A hexagonal hauler with twin prongs forward.
        var hex = RegularPolygon(6, 0.2f, 0f);
        p.Both(k.Shade, [V(0.1f, 0.12f), V(0.16f, 0.08f), V(0.15f, 0.34f), V(0.11f, 0.34f)])
         .Both(k.Hull, [V(0.16f, -0.05f), V(0.32f, -0.2f), V(0.32f, -0.1f), V(0.18f, 0.06f)])
         .Shade(k.Hull, k.Shade, hex).Rim(hex)
         .Ring(0.08f, 0.11f, k.Light);
    }

    private static void PaintWorker3(EnemyPainter p, P.Kind k)
    {
        // A bulky freighter: a wide trapezoid with three fins.
        var hull = Sym(V(0f, 0.24f), V(0.2f, 0.2f), V(0.32f, -0.12f), V(0.22f, -0.24f), V(0f, -0.24f));
        // All three fins go down before the hull, which hides their bases; the cross band and the
        // lamps come after it, or the hull would cover them.
        p.Fill(k.Shade, V(-0.04f, 0.2f), V(0.04f, 0.2f), V(0.02f, 0.38f), V(-0.02f, 0.38f))
         .Both(k.Shade, [V(0.18f, 0.1f), V(0.3f, 0.3f), V(0.24f, 0.32f), V(0.12f, 0.2f)])
         .Shade(k.Hull, k.Shade, hull).Rim(hull)
         .Fill(k.Shade, Rect(-0.2f, -0.12f, 0.2f, -0.06f))
         .Dot(V(-0.12f, 0.05f), 0.035f, k.Light).Dot(V(0.12f, 0.05f), 0.035f, k.Light);
    }

    private static void PaintCrab(EnemyPainter p, P.Kind k)
    {
        // A shell with two pincers reaching forward.
        var shell = Sym(V(0f, 0.16f), V(0.2f, 0.1f), V(0.26f, -0.08f), V(0.14f, -0.24f), V(0f, -0.26f));
        // The dark claw tip reuses two corners of the arm, (0.24, 0.26) and (0.3, 0.36), so the
        // two colours meet along one edge.
        p.Both(k.Hull, [V(0.14f, 0.06f), V(0.22f, 0.02f), V(0.34f, 0.22f), V(0.3f, 0.36f), V(0.24f, 0.26f)])
         .Both(k.Shade, [V(0.24f, 0.26f), V(0.3f, 0.36f), V(0.16f, 0.34f)])
         .Both(k.Shade, [V(0.2f, -0.12f), V(0.38f, -0.22f), V(0.36f, -0.16f), V(0.24f, -0.06f)])
         .Shade(k.Hull, k.Shade, shell).Rim(shell)
         .Dot(V(-0.08f, 0.06f), 0.035f, k.Light).Dot(V(0.08f, 0.06f), 0.035f, k.Light);
    }

    /// <summary>
    /// Each wing is a dark disc with a lighter, smaller one over it, which leaves a dark edge. The
    /// upper pair's light disc is moved 0.01 inwards, making that edge 0.05 thick on the outside
    /// and 0.03 on the inside.
    /// </summary>
    private static void PaintButter(EnemyPainter p, P.Kind k)
    {
        // Four round wings about a slim body.
        p.Glow(Vector2.Zero, 0.36f, k.Light.WithAlpha(0.25f))
         .Dot(V(-0.2f, 0.12f), 0.17f, k.Shade).Dot(V(0.2f, 0.12f), 0.17f, k.Shade)
         .Dot(V(-0.19f, 0.12f), 0.13f, k.Hull).Dot(V(0.19f, 0.12f), 0.13f, k.Hull)
         .Dot(V(-0.15f, -0.17f), 0.11f, k.Shade).Dot(V(0.15f, -0.17f), 0.11f, k.Shade)
         .Dot(V(-0.15f, -0.17f), 0.07f, k.Light).Dot(V(0.15f, -0.17f), 0.07f, k.Light)
         .Dot(V(-0.2f, 0.14f), 0.05f, k.Light).Dot(V(0.2f, 0.14f), 0.05f, k.Light);
        var body = Sym(V(0f, 0.3f), V(0.05f, 0.15f), V(0.05f, -0.25f), V(0f, -0.32f));
        p.Shade(k.Hull, k.Shade, body).Rim(body);
    }

    private static void PaintSword(EnemyPainter p, P.Kind k)
    {
        // A long blade with a crossguard and a red edge light.
        var blade = Sym(V(0f, 0.4f), V(0.07f, 0.2f), V(0.08f, -0.2f), V(0f, -0.3f));
        p.Fill(k.Shade, Rect(-0.3f, -0.14f, 0.3f, -0.06f))
         .Both(k.Hull, [V(0.22f, -0.06f), V(0.3f, -0.06f), V(0.34f, 0.08f)])
         .Shade(k.Hull, k.Shade, blade).Rim(blade)
         .Fill(k.Light, Sym(V(0f, 0.36f), V(0.02f, 0.18f), V(0f, -0.02f)))
         .Dot(V(0f, -0.1f), 0.05f, k.Light);
    }

    private static void PaintSoldier(EnemyPainter p, P.Kind k)
    {
        // An armoured block with shoulder plates and a gun forward.
        var body = Sym(V(0f, 0.2f), V(0.16f, 0.2f), V(0.2f, 0.1f), V(0.2f, -0.2f), V(0.1f, -0.28f), V(0f, -0.28f));
        // Lighter plates are set inside the dark shoulder plates, and the light strip inside a
        // dark slot 0.02 to 0.03 larger on each side, so both keep a dark frame.
        p.Fill(k.Shade, Rect(-0.035f, 0.15f, 0.035f, 0.38f))
         .Both(k.Shade, [V(0.2f, 0.14f), V(0.2f, -0.16f), V(0.34f, -0.1f), V(0.34f, 0.1f)])
         .Both(k.Hull, [V(0.22f, 0.1f), V(0.22f, -0.1f), V(0.3f, -0.07f), V(0.3f, 0.07f)])
         .Shade(k.Hull, k.Shade, body).Rim(body)
         .Fill(k.Shade, Rect(-0.1f, -0.02f, 0.1f, 0.08f))
         .Fill(k.Light, Rect(-0.08f, 0.01f, 0.08f, 0.05f));
    }

    private static void PaintDragonling(EnemyPainter p, P.Kind k)
    {
        // Swept bat wings, a long neck and a tail.
        p.BothShade(k.Hull, k.Shade, [V(0.05f, 0.1f), V(0.06f, -0.1f), V(0.42f, -0.14f), V(0.4f, 0.22f)])
         .Both(k.Shade, [V(0.06f, -0.1f), V(0.3f, -0.24f), V(0.42f, -0.14f)])
         .Fill(k.Shade, V(-0.04f, -0.16f), V(0f, -0.42f), V(0.04f, -0.16f));
        var body = Sym(V(0f, 0.36f), V(0.05f, 0.28f), V(0.09f, 0.02f), V(0.06f, -0.2f), V(0f, -0.24f));
        p.Shade(k.Hull, k.Shade, body).Rim(body)
         .Dot(V(-0.03f, 0.28f), 0.02f, k.Light).Dot(V(0.03f, 0.28f), 0.02f, k.Light);
    }

    private static void PaintAbandon(EnemyPainter p, P.Kind k)
    {
        // A derelict ring: a broken hoop with a core held by three struts.
        p.Ring(0.26f, 0.36f, k.Shade).Ring(0.28f, 0.34f, k.Hull);
        // Three struts 120 degrees apart, the first pointing up. Each is 0.07 wide and runs from
        // radius 0.1, under the core painted next, to 0.3, where it overlaps the hoop.
        for (int i = 0; i < 3; i++)
        {
            float a = (90f + 120f * i) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var n = new Vector2(-dir.Y, dir.X) * 0.035f;
            p.Fill(k.Hull, dir * 0.1f - n, dir * 0.3f - n, dir * 0.3f + n, dir * 0.1f + n);
        }
        var core = RegularPolygon(5, 0.14f);
        p.Shade(k.Hull, k.Shade, core).Rim(core).Dot(Vector2.Zero, 0.05f, k.Light);
    }

    private static void PaintStalker(EnemyPainter p, P.Kind k)
    {
        // A sleek arrowhead with long hooked claws: the one that lunges.
        p.Both(k.Shade, [V(0.1f, 0.05f), V(0.22f, -0.02f), V(0.3f, 0.3f), V(0.24f, 0.38f), V(0.2f, 0.18f)])
         .Both(k.Hull, [V(0.24f, 0.38f), V(0.3f, 0.3f), V(0.32f, 0.4f)]);
        var body = Sym(V(0f, 0.34f), V(0.12f, 0.0f), V(0.26f, -0.28f), V(0.08f, -0.18f), V(0f, -0.24f));
        p.Shade(k.Hull, k.Shade, body).Rim(body)
         .Fill(k.Light, Sym(V(0f, 0.16f), V(0.05f, 0.04f), V(0f, 0.02f)));
    }

    private static void PaintHoarder(EnemyPainter p, P.Kind k)
    {
        // A fat treasure pod ringed in gold, studded with gems: worth chasing before it escapes.
        p.Glow(Vector2.Zero, 0.43f, k.Hull.WithAlpha(0.35f))
         .Dot(Vector2.Zero, 0.32f, k.Shade).Dot(Vector2.Zero, 0.28f, k.Hull)
         .Ring(0.18f, 0.21f, k.Shade)
         .Dot(V(0f, 0f), 0.1f, k.Light)
         .Dot(V(-0.02f, 0.03f), 0.035f, Color.White);
        // Six gems, 60 degrees apart from 30 degrees on. At radius 0.245 and 0.03 in size they
        // cover 0.215 to 0.275, just between the dark ring's edge at 0.21 and the hull's at 0.28.
        for (int i = 0; i < 6; i++)
        {
            float a = (30f + 60f * i) * MathF.PI / 180f;
            p.Dot(new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.245f, 0.03f, i % 2 == 0 ? new Color(1f, 0.3f, 0.5f) : k.Light);
        }
        p.Rim(RegularPolygon(16, 0.32f));
    }

    /// <summary>A lumpy rock outline: a circle of the given radius pushed in and out at fixed corners.</summary>
    private static Vector2[] Lumpy(float radius, float[] bumps)
    {
        var pts = new Vector2[bumps.Length];
        for (int i = 0; i < bumps.Length; i++)
        {
            // Corners run anticlockwise from the top at equal steps; the float 360 keeps the
            // division from being cut to whole degrees.
            float a = (90f + 360f * i / bumps.Length) * MathF.PI / 180f;
            // A bump is a factor on the radius: 0.85 on a 0.23 rock gives 0.1955. The bump tables
            // here top out at 1, so a rock stays within its radius.
            pts[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius * bumps[i];
        }
        return pts;
    }

    /// <summary>
    /// Crater positions and sizes are fractions of r, so a rock's whole pattern grows with it. For
    /// r = 0.37, a crater at (0.35, 0.3) of size 0.2 lands at (0.1295, 0.111) with a radius of
    /// 0.074.
    /// </summary>
    private static void PaintRock(EnemyPainter p, P.Kind k, float r, float[] bumps, (Vector2 At, float R)[] craters)
    {
        var rock = Lumpy(r, bumps);
        p.Shade(k.Hull, k.Shade, rock).Rim(rock);
        // The lighter disc is 0.6 of the crater and moved up and to the right, so the dark edge is
        // thicker at the lower left and looks like a shadow.
        foreach (var (at, cr) in craters) p.Dot(at * r, cr * r, k.Shade).Dot(at * r + V(0.02f, 0.02f) * r, cr * r * 0.6f, k.Hull);
    }

    private static void PaintMeteorS(EnemyPainter p, P.Kind k)
        => PaintRock(p, k, 0.23f, [1f, 0.85f, 0.95f, 0.8f, 1f, 0.9f, 0.82f],
            [(V(0.3f, 0.2f), 0.22f), (V(-0.35f, -0.25f), 0.18f)]);

    private static void PaintMeteorM(EnemyPainter p, P.Kind k)
        => PaintRock(p, k, 0.37f, [1f, 0.88f, 0.96f, 0.84f, 1f, 0.9f, 0.8f, 0.95f, 0.86f],
            [(V(0.35f, 0.3f), 0.2f), (V(-0.4f, 0.1f), 0.15f), (V(0.05f, -0.45f), 0.22f)]);

    private static void PaintMeteorS2(EnemyPainter p, P.Kind k)
        => PaintRock(p, k, 0.23f, [0.9f, 1f, 0.8f, 0.95f, 0.85f, 1f],
            [(V(-0.25f, 0.3f), 0.2f), (V(0.3f, -0.3f), 0.16f), (V(0.05f, 0.05f), 0.1f)]);

    private static void PaintMeteorM2(EnemyPainter p, P.Kind k)
        => PaintRock(p, k, 0.37f, [0.86f, 1f, 0.9f, 0.82f, 0.97f, 0.88f, 1f, 0.84f],
            [(V(-0.3f, 0.35f), 0.18f), (V(0.4f, -0.05f), 0.2f), (V(-0.1f, -0.4f), 0.14f)]);

    private static void PaintMeteorL(EnemyPainter p, P.Kind k)
        => PaintRock(p, k, 0.56f, [1f, 0.9f, 0.97f, 0.86f, 0.93f, 1f, 0.84f, 0.95f, 0.88f, 0.92f, 0.85f],
            [(V(0.35f, 0.35f), 0.18f), (V(-0.45f, 0.15f), 0.14f), (V(0.1f, -0.5f), 0.2f), (V(-0.15f, -0.1f), 0.1f)]);

    // The turrets' rocks carry a metal mount for the gun head; the spinning one's has three rails.
    private static void PaintTurretRock(EnemyPainter p, P.Kind k)
    {
        // Paints the whole rock first, then the mount on it. The rock keeps its radius of 0.37
        // although this sprite is 0.95 wide against MeteorM1's 0.8.
        PaintMeteorM(p, k);
        p.Dot(Vector2.Zero, 0.2f, MineKind.Shade).Ring(0.17f, 0.2f, MineKind.Hull);
    }

    private static void PaintSpinTurretRock(EnemyPainter p, P.Kind k)
    {
        PaintMeteorM2(p, k);
        p.Dot(Vector2.Zero, 0.21f, MineKind.Shade).Ring(0.18f, 0.21f, k.Light).Ring(0.1f, 0.12f, MineKind.Hull);
    }

    /// <summary>
    /// The ball is a polygon of 16 corners because Shade and Rim work on points. PaintSpikedMine
    /// calls this as well, so a change here alters both mines.
    /// </summary>
    private static void PaintMine(EnemyPainter p, P.Kind k)
    {
        // A dark sphere with a red eye: it arms when the ship comes near.
        var ball = RegularPolygon(16, 0.22f);
        p.Glow(Vector2.Zero, 0.3f, k.Light.WithAlpha(0.25f))
         .Shade(k.Hull, k.Shade, ball).Rim(ball)
         .Ring(0.13f, 0.16f, k.Shade)
         .Dot(Vector2.Zero, 0.07f, k.Light)
         .Dot(V(-0.02f, 0.02f), 0.025f, Color.White);
    }

    private static void PaintSpikedMine(EnemyPainter p, P.Kind k)
    {
        for (int i = 0; i < 8; i++)
        {
            float a = 360f * i / 8 * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var n = new Vector2(-dir.Y, dir.X) * 0.04f;
            // A triangle with its base at radius 0.18, hidden under the ball of 0.22 painted
            // afterwards, and its tip at 0.35, within the half size of 0.36.
            p.Fill(k.Shade, dir * 0.18f - n, dir * 0.35f, dir * 0.18f + n);
        }
        PaintMine(p, k);
    }
}
