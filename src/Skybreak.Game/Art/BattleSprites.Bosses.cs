/*
 * Builds the sprites for the bosses and for what they fire. BossLooks is the shared table: each
 * row gives a boss's name, palette, hull size and parts, and RegisterBosses walks it to make the
 * hull, aura, part, flash and wreckage sprites, handing each finished definition to the caller's
 * add callback. PaintHull chooses the drawing by boss name and PaintPart by the part's style, so
 * several parts can share one drawing. Sprite ids come from the small Boss... helpers, which keeps
 * registration and lookup in step. Shots do not come from the table; they are registered after it,
 * partly by RegisterBossShots here and partly by methods for particular bosses.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using P = Skybreak.Game.Art.BattlePalette;

namespace Skybreak.Game.Art;

// The bosses: each a large hull with its own silhouette and palette, armoured parts that take the
// hits (each with its own white flash), the wreckage shown where a phase broke, and what they fire.
// Bosses are drawn facing down, the way they face the ship; hulls are light with pale rims so the
// two-in-ten random tint still shows their shape.
public static partial class BattleSprites
{
    /// <summary>
    /// The name must match the table's Boss text exactly, case included, because the ids are plain
    /// joined strings: "MegaSaw" gives "boss/MegaSaw".
    /// </summary>
    public static string BossHull(string boss) => "boss/" + boss;
    public static string BossAura(string boss) => "boss/" + boss + "-aura";
    /// <summary>
    /// Parts share the "boss/name-" prefix with the aura and damaged ids, so a part called "aura"
    /// or "damaged" would produce the same id as one of those. MegaSaw's hub becomes
    /// "boss/MegaSaw-SawHub".
    /// </summary>
    public static string BossPart(string boss, string part) => "boss/" + boss + "-" + part;
    /// <summary>
    /// This is the BossPart id with "-flash" on the end, so a part's two sprites differ only by
    /// that suffix.
    /// </summary>
    public static string BossPartFlash(string boss, string part) => "boss/" + boss + "-" + part + "-flash";
    public static string BossDamaged(string boss) => "boss/" + boss + "-damaged";

    /// <summary>
    /// A new shot here needs three things kept together: its id, an entry in BossShots, and a
    /// definition added under that id in RegisterBossShots.
    /// </summary>
    public const string BossOrb = "shot/boss-orb";
    public const string BossSpark = "shot/boss-spark";
    public const string Saw = "shot/saw";
    public const string SawMissile = "shot/saw-missile";
    public const string EnergyBlast = "shot/energy-blast";
    public const string RoachEgg = "shot/roach-egg";
    public const string RoachRocket = "shot/roach-rocket";
    public const string BossCharge = "fx/boss-charge";
    public const string VisionBlade = "shot/vision-blade";
    public const string VisionBall = "shot/vision-ball";
    public const string VisionBallForming = "fx/vision-ball-forming";
    public const string VisionBallFull = "fx/vision-ball-full";
    public const string VisionCharge = "fx/vision-charge";
    public const string VisionBladeHeat = "fx/vision-blade-heat";

    /// <summary>Everything the bosses fire: like the enemies' shots, never in the player's hues.</summary>
    public static readonly string[] BossShots = [BossOrb, BossSpark, Saw, SawMissile, EnergyBlast, RoachEgg, RoachRocket, BossCharge,
        VisionBlade, VisionBall, VisionBallForming, VisionBallFull, VisionCharge, VisionBladeHeat, ..AngelNoxShots,
        DarkValiantMainShot, DarkValiantTurretShot, DarkValiantMissileShot, DarkValiantShadow, OverlordOrb, OverlordBurst,
        GolemRock, GolemRockDust, GolemShockRing, DipteraClawFire,
        VolleyMissile, FulgurosShard, FulgurosCharge];

    /// <summary>A boss part: where it sits on the hull (hull units, facing down), its size, and which drawing it wears.</summary>
    public readonly record struct BossPartLook(string Name, Vector2 At, Vector2 Size, string Style);

    /// <summary>
    /// These palettes must stay above BossLooks. Static fields in one part of a class are set in
    /// the order they are written, and the table reads them while it is being built, so a palette
    /// moved below it would still be unset. The three colours are used as hull, shade and light.
    /// </summary>
    public static readonly P.Kind TemplateBossKind = new(new(0.7f, 0.76f, 0.86f), new(0.25f, 0.28f, 0.36f), new(0.55f, 1f, 0.6f));
    public static readonly P.Kind MegaSawKind = new(new(0.85f, 0.78f, 0.66f), new(0.34f, 0.26f, 0.18f), new(1f, 0.62f, 0.12f));
    public static readonly P.Kind RoachKind = new(new(0.62f, 0.78f, 0.42f), new(0.2f, 0.12f, 0.26f), new(0.85f, 1f, 0.2f));
    /// <summary>
    /// RegisterBossShots also takes the blade and ball glows from this palette's light, so changing
    /// it recolours those shots along with the boss.
    /// </summary>
    public static readonly P.Kind VisionKind = new(new(0.86f, 0.8f, 0.95f), new(0.26f, 0.16f, 0.38f), new(0.85f, 0.45f, 1f));

    /// <summary>Each boss's hull size and parts; the templates place their hit boxes from this.</summary>
    public static readonly (string Boss, P.Kind Kind, Vector2 Size, BossPartLook[] Parts)[] BossLooks =
    [
        ("TemplateBoss", TemplateBossKind, V(2.6f, 1.6f),
        [
            new("PlateLeft", V(-0.8f, 0.05f), V(0.7f, 0.8f), "Plate"),
            new("PlateRight", V(0.8f, 0.05f), V(0.7f, 0.8f), "Plate"),
            new("Core", V(0f, -0.2f), V(0.8f, 0.8f), "Core"),
        ]),
        ("MegaSaw", MegaSawKind, V(3.4f, 1.9f),
        [
            new("GunPodLeft", V(-1.25f, -0.05f), V(0.8f, 1.1f), "GunPod"),
            new("GunPodRight", V(1.25f, -0.05f), V(0.8f, 1.1f), "GunPod"),
            new("MissileRack", V(0f, 0.5f), V(1.5f, 0.55f), "Rack"),
            new("SawHub", V(0f, -0.35f), V(1.1f, 1.1f), "SawHub"),
        ]),
        ("Roach", RoachKind, V(3f, 2.3f),
        [
            new("MandibleLeft", V(-0.45f, -0.85f), V(0.7f, 0.75f), "MandibleLeft"),
            new("MandibleRight", V(0.45f, -0.85f), V(0.7f, 0.75f), "MandibleRight"),
            new("Carapace", V(0f, 0.35f), V(1.5f, 1.1f), "Carapace"),
            new("Head", V(0f, -0.35f), V(0.9f, 0.75f), "RoachHead"),
        ]),
        ("Vision", VisionKind, V(3.4f, 2.2f),
        [
            new("GunLeft", V(-1.2f, -0.3f), V(0.7f, 0.9f), "VisionGun"),
            new("GunRight", V(1.2f, -0.3f), V(0.7f, 0.9f), "VisionGun"),
            new("Crown", V(0f, 0.6f), V(1.4f, 0.6f), "VisionCrown"),
            new("Eye", V(0f, -0.1f), V(0.8f, 0.8f), "VisionEye"),
        ]),
        ..AngelNoxLooks(),
        OlipedraLook(),
        GravoxLook(),
        DarkValiantLook,
        OverlordLook,
        GolemLook(),
        DipteraLook(),
        CyclopsLook,
        FulgurosLook,
    ];

    /// <summary>
    /// The part sprites come from BossLooks, so a new row needs no change here, only a drawing for
    /// its hull and for any new part style.
    /// </summary>
    private static void RegisterBosses(Action<SpriteDefinition> add)
    {
        // Each boss yields a hull, an aura, a wreckage sprite and two sprites for each part.
        // MegaSaw has four parts, so it makes 3 + 4 * 2 = 11.
        foreach (var (boss, kind, size, parts) in BossLooks)
        {
            // The painter draws into the definition it is given, so the hull has to be painted
            // before it is handed to add.
            var hull = new SpriteDefinition(BossHull(boss), size);
            PaintHull(boss, new EnemyPainter(hull, flash: false), kind, size);
            add(hull);
            add(Aura(BossAura(boss), size, kind.Light));
            foreach (var part in parts)
            {
                // The id uses the part's name but the drawing uses its style. PlateLeft and
                // PlateRight therefore get separate sprites with the same picture, and names must
                // be unique within a boss while styles need not be.
                var look = new SpriteDefinition(BossPart(boss, part.Name), part.Size);
                PaintPart(new EnemyPainter(look, flash: false), part.Style, kind);
                add(look);
                // The flash runs through the same painting code at the same size as the normal
                // look, so its outline lines up with the part when one is shown in place of the
                // other. Only the painter's flash switch differs.
                var flash = new SpriteDefinition(BossPartFlash(boss, part.Name), part.Size);
                PaintPart(new EnemyPainter(flash, flash: true), part.Style, kind);
                add(flash);
            }
            // There is one wreckage sprite for a whole boss, not one for each part, and it is the
            // same size whatever the hull.
            add(Wreckage(BossDamaged(boss), kind));
        }
        RegisterBossShots(add);
        RegisterAngelNoxSprites(add);
        RegisterGravoxLooks(add);
        RegisterDarkValiantOverlordShots(add);
        RegisterGolemDipteraShots(add);
        RegisterCyclopsShots(add);
        RegisterFulgurosShots(add);
    }

    /// <summary>
    /// The soft light about a large hull. Its sprite is the glow's own square: a rectangle the hull's shape
    /// cut the glow off flat, a pale box around the boss.
    /// </summary>
    private static SpriteDefinition Aura(string id, Vector2 hull, Color light)
    {
        // The longer side sets the radius, and 0.55 rather than 0.5 carries the glow a little past
        // the hull's ends. For MegaSaw, 3.4 by 1.9, the radius is 1.87 and the sprite is 3.74
        // square.
        float r = MathF.Max(hull.X, hull.Y) * 0.55f;
        return new SpriteDefinition(id, V(2 * r, 2 * r)).Glow(r, light.WithAlpha(0.22f), 1.8f);
    }

    /// <summary>
    /// Draws one part around its own centre, so a part's place on the hull plays no role here. Both
    /// the normal and the flash sprite pass through this method.
    /// </summary>
    private static void PaintPart(EnemyPainter p, string style, P.Kind k)
    {
        // Exact names are tried first, then the prefixes, then the default. A new style that
        // begins with one of the prefixes goes to that family's painter and must be handled there.
        switch (style)
        {
            case "Plate": PaintPlate(p, k); break;
            case "Core": PaintCore(p, k); break;
            case "GunPod": PaintGunPod(p, k); break;
            case "Rack": PaintRack(p, k); break;
            case "SawHub": PaintSawHub(p, k); break;
            case "MandibleLeft": PaintMandible(p, k, left: true); break;
            case "MandibleRight": PaintMandible(p, k, left: false); break;
            case "Carapace": PaintCarapace(p, k); break;
            case "RoachHead": PaintRoachHead(p, k); break;
            case "VisionGun": PaintVisionGun(p, k); break;
            case "VisionCrown": PaintVisionCrown(p, k); break;
            case "VisionEye": PaintVisionEye(p, k); break;
            case "GolemFist": PaintGolemFist(p, k); break;
            case "GolemChest": PaintGolemChest(p, k); break;
            case "GolemHead": PaintGolemHead(p, k); break;
            case "DipteraWingLeft": PaintDipteraWing(p, k, left: true); break;
            case "DipteraWingRight": PaintDipteraWing(p, k, left: false); break;
            case "DipteraThorax": PaintDipteraThorax(p, k); break;
            case "DipteraHead": PaintDipteraHead(p, k); break;
            // The whole style name is passed on, because the family's painter makes the final
            // choice from it. Ordinal matching keeps the prefix test exact and independent of
            // culture.
            case var s when s.StartsWith("Olipedra", StringComparison.Ordinal): PaintOlipedraPart(p, s, k); break;
            case var s when s.StartsWith("Gravox", StringComparison.Ordinal): PaintGravoxPart(p, s, k); break;
            case var s when s.StartsWith("DarkValiant", StringComparison.Ordinal) || s.StartsWith("Overlord", StringComparison.Ordinal): PaintDarkValiantOverlordPart(p, s, k); break;
            case var s when s.StartsWith("Cyclops", StringComparison.Ordinal): PaintCyclopsPart(p, s, k); break;
            case var s when s.StartsWith("Fulguros", StringComparison.Ordinal): PaintFulgurosPart(p, s, k); break;
            // The Angel and Nox painter is asked last and returns false when it does not know the
            // style. An unknown or misspelt style therefore throws while the sprites are being
            // registered, and does not leave a blank part.
            default: if (!PaintAngelNoxPart(p, style, k)) throw new ArgumentException($"no boss part drawing '{style}'"); break;
        }
    }

    /// <summary>
    /// Outlines are written directly in hull units about the centre, with negative y towards the
    /// ship. They are not scaled from the table, so a changed Size needs its points changed too:
    /// MegaSaw's 3.4 by 1.9 matches its reach of 1.7 sideways and 0.95 up and down.
    /// </summary>
    private static void PaintHull(string boss, EnemyPainter p, P.Kind k, Vector2 size)
    {
        switch (boss)
        {
            case "MegaSaw":
                // A wide foundry ship: a heavy beam across, a blade housing below, exhaust stacks above.
                p.Both(k.Shade, [V(0.95f, 0.55f), V(1.65f, 0.35f), V(1.7f, -0.35f), V(0.95f, -0.5f)])
                 .Fill(k.Shade, Rect(-0.55f, 0.6f, -0.35f, 0.92f)).Fill(k.Shade, Rect(0.35f, 0.6f, 0.55f, 0.92f))
                 .Glow(V(-0.45f, 0.84f), 0.1f, k.Light.WithAlpha(0.6f)).Glow(V(0.45f, 0.84f), 0.1f, k.Light.WithAlpha(0.6f));
                // The main body goes on after the arms and stacks so that it hides their inner
                // ends. The stacks start at y 0.6, while the body's top edge at x 0.45 is at 0.67,
                // so they seem to rise from behind it.
                var beam = Sym(V(0f, 0.72f), V(0.9f, 0.62f), V(1.05f, 0.2f), V(0.9f, -0.55f), V(0.45f, -0.92f), V(0f, -0.95f));
                p.Shade(k.Hull, k.Shade, beam).Rim(beam)
                 .Fill(k.Light.WithAlpha(0.9f), Rect(-0.85f, 0.12f, 0.85f, 0.2f))
                 .Fill(k.Shade, Rect(-0.8f, -0.05f, 0.8f, 0.02f));
                break;
            case "Roach":
                // A beetle: six legs splayed, a segmented abdomen behind, the head forward (down).
                for (int i = 0; i < 3; i++)
                {
                    // Each pass draws a mirrored pair of legs 0.38 lower than the last, and the i
                    // * 0.18 term turns the feet steadily downwards. The upper foot corner is 0.3
                    // above the leg's root height on the first pair, 0.12 above on the second and
                    // 0.06 below on the third.
                    float y = 0.35f - i * 0.38f;
                    p.Both(k.Shade, [V(0.45f, y + 0.06f), V(1.35f, y + 0.3f - i * 0.18f), V(1.42f, y + 0.18f - i * 0.18f), V(0.45f, y - 0.06f)]);
                }
                // The abdomen is painted over the legs and is wider than x 0.45 where they start,
                // so their square inner ends stay hidden.
                var abdomen = Sym(V(0f, 1.12f), V(0.55f, 0.95f), V(0.75f, 0.4f), V(0.62f, -0.35f), V(0.35f, -0.7f), V(0f, -0.75f));
                p.Shade(k.Hull, k.Shade, abdomen).Rim(abdomen);
                // Four bands step down the back by 0.22, each 0.05 narrower on either side: half
                // widths run 0.6, 0.55, 0.5, 0.45.
                for (int i = 0; i < 4; i++) p.Fill(k.Shade.WithAlpha(0.8f), Rect(-0.6f + i * 0.05f, 0.85f - i * 0.22f, 0.6f - i * 0.05f, 0.8f - i * 0.22f));
                p.Glow(V(0f, 0.94f), 0.2f, k.Light.WithAlpha(0.5f));
                break;
            case "Angel" or "Nox": PaintAngelNoxHull(boss, p, k); break;
            case "Vision":
                // A seraph of blades: two swept wings, a tall crowned body, the blade held under it.
                var wing = new[] { V(0.35f, 0.5f), V(1.6f, 0.85f), V(1.7f, 0.45f), V(1.45f, -0.2f), V(0.9f, -0.65f), V(0.35f, -0.35f) };
                // The wing is listed for the right side only and mirrored for the left, so an edit
                // to the points changes both.
                p.Shade(k.Hull, k.Shade, wing).Rim(wing).Shade(k.Hull, k.Shade, MirrorX(wing)).Rim(MirrorX(wing));
                // Three light bars step outwards by 0.3 and down by 0.22 to follow the wing's
                // sweep. The left bars are written out with their x values negated, so both
                // rectangles must be edited together.
                for (int i = 0; i < 3; i++) p.Fill(k.Light.WithAlpha(0.7f), Rect(0.55f + i * 0.3f, 0.45f - i * 0.22f, 0.75f + i * 0.3f, 0.5f - i * 0.22f))
                    .Fill(k.Light.WithAlpha(0.7f), Rect(-0.75f - i * 0.3f, 0.45f - i * 0.22f, -0.55f - i * 0.3f, 0.5f - i * 0.22f));
                // The torso comes after the wings because it covers their roots at x 0.35, where
                // it is wider than that at both root corners.
                var torso = Sym(V(0f, 1.05f), V(0.45f, 0.8f), V(0.5f, 0.1f), V(0.3f, -0.75f), V(0f, -1.05f));
                p.Shade(k.Hull, k.Shade, torso).Rim(torso).Glow(V(0f, -0.1f), 0.45f, k.Light.WithAlpha(0.35f));
                break;
            case "Olipedra": PaintOlipedraHull(p, k); break;
            case "Gravox": PaintGravoxHull(p, k); break;
            case "DarkValiant" or "Overlord":
                PaintDarkValiantOverlordHull(boss, p, k);
                break;
            case "Golem": PaintGolemHull(p, k); break;
            case "Diptera": PaintDipteraHull(p, k); break;
            case "Cyclops": PaintCyclopsHull(p, k); break;
            case "Fulguros": PaintFulgurosHull(p, k); break;
            // Any boss name without a case of its own lands here, TemplateBoss among them. Unlike
            // a bad part style, a missing or misspelt hull name raises no error and simply shows
            // this hexagon.
            default:
                // The template: a plain hexagonal carrier.
                var hex = Sym(V(0f, 0.78f), V(0.7f, 0.72f), V(1.28f, 0.2f), V(1.28f, -0.2f), V(0.7f, -0.72f), V(0f, -0.78f));
                p.Shade(k.Hull, k.Shade, hex).Rim(hex).Fill(k.Shade, Rect(-0.3f, 0.4f, 0.3f, 0.7f));
                break;
        }
    }

    private static void PaintPlate(EnemyPainter p, P.Kind k)
    {
        // Sym is given one side of an outline, from the top centre to the bottom centre, and the
        // other side mirrors it. The first and last points lie on x = 0 so that the halves join.
        var plate = Sym(V(0f, 0.38f), V(0.3f, 0.3f), V(0.32f, -0.3f), V(0f, -0.38f));
        p.Shade(k.Hull, k.Shade, plate).Rim(plate).Fill(k.Light.WithAlpha(0.7f), Rect(-0.2f, -0.03f, 0.2f, 0.03f));
    }

    private static void PaintCore(EnemyPainter p, P.Kind k)
    {
        var c = RegularPolygon(6, 0.36f, 0f);
        // Later shapes cover earlier ones, so the eye is built from the largest to the smallest:
        // glow, coloured dot, white centre. In the reverse order the coloured dot would hide the
        // white one.
        p.Shade(k.Hull, k.Shade, c).Rim(c).Glow(Vector2.Zero, 0.3f, k.Light.WithAlpha(0.5f)).Dot(Vector2.Zero, 0.14f, k.Light).Dot(Vector2.Zero, 0.06f, Color.White);
    }

    private static void PaintGunPod(EnemyPainter p, P.Kind k)
    {
        // An armoured pod with a twin barrel pointing down and a hot charge port.
        var pod = Sym(V(0f, 0.52f), V(0.34f, 0.42f), V(0.36f, -0.2f), V(0.2f, -0.36f), V(0f, -0.38f));
        // The barrels are painted over the pod and run on below it, from y -0.2 to -0.54, past the
        // pod's lower edge at -0.38. That stays just inside the part's half height of 0.55.
        p.Shade(k.Hull, k.Shade, pod).Rim(pod)
         .Fill(k.Shade, Rect(-0.16f, -0.54f, -0.06f, -0.2f)).Fill(k.Shade, Rect(0.06f, -0.54f, 0.16f, -0.2f))
         .Fill(k.Light.WithAlpha(0.85f), Rect(-0.24f, 0.18f, 0.24f, 0.24f))
         .Glow(V(0f, -0.2f), 0.16f, k.Light.WithAlpha(0.55f)).Dot(V(0f, 0.02f), 0.07f, k.Light);
    }

    private static void PaintRack(EnemyPainter p, P.Kind k)
    {
        var rack = Sym(V(0f, 0.26f), V(0.7f, 0.24f), V(0.74f, -0.18f), V(0f, -0.26f));
        p.Shade(k.Hull, k.Shade, rack).Rim(rack);
        for (int i = 0; i < 4; i++)
        {
            // The four tubes sit evenly about the centre, at x -0.48, -0.16, 0.16 and 0.48.
            float x = -0.48f + i * 0.32f;
            // The dark dot must go first: the smaller light dot on top leaves a dark rim 0.04 wide
            // around each missile.
            p.Dot(V(x, -0.02f), 0.09f, k.Shade).Dot(V(x, -0.02f), 0.05f, k.Light);
        }
    }

    private static void PaintSawHub(EnemyPainter p, P.Kind k)
    {
        // The great blade: a toothed ring round a bolted hub.
        var teeth = new Vector2[24];
        // Twenty-four points, 15 degrees apart, make twelve teeth. The count must stay even, or
        // two neighbouring points of the same radius would meet where the outline closes.
        for (int i = 0; i < 24; i++)
        {
            float a = i * MathF.PI * 2f / 24f;
            // Even points are tips and odd points are the notches between them. The 0.54 tips just
            // fit the 1.1 wide part, whose half width is 0.55.
            float r = i % 2 == 0 ? 0.54f : 0.44f;
            teeth[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        // The dark ring starts at radius 0.2, exactly where the hub's dot ends, so no blade colour
        // shows between them.
        p.Fill(new Color(0.86f, 0.88f, 0.92f), teeth).Rim(teeth)
         .Ring(0.2f, 0.34f, k.Shade).Dot(Vector2.Zero, 0.2f, k.Hull).Dot(Vector2.Zero, 0.08f, k.Light)
         .Glow(Vector2.Zero, 0.25f, k.Light.WithAlpha(0.35f));
    }

    private static void PaintMandible(EnemyPainter p, P.Kind k, bool left)
    {
        // These points are the right mandible: the bulge at x 0.3 faces away from the head and the
        // hook faces inwards.
        var pts = new[] { V(0.05f, 0.34f), V(0.3f, 0.2f), V(0.26f, -0.16f), V(0.02f, -0.37f), V(0.1f, -0.1f), V(-0.12f, 0.18f) };
        // Mirroring keeps the pair matched, so a change to the points above reshapes both jaws.
        if (left) pts = MirrorX(pts);
        p.Shade(k.Hull, k.Shade, pts).Rim(pts);
    }

    private static void PaintCarapace(EnemyPainter p, P.Kind k)
    {
        // Two wing cases meeting along the back, with a toxic seam.
        var half = new[] { V(0f, 0.52f), V(0.5f, 0.42f), V(0.72f, 0f), V(0.55f, -0.48f), V(0f, -0.52f) };
        // The two halves meet at x = 0, each with its own rim. The light strip is painted last,
        // 0.06 wide, and covers that join as the seam.
        p.Shade(k.Hull, k.Shade, half).Rim(half).Shade(k.Hull, k.Shade, MirrorX(half)).Rim(MirrorX(half))
         .Fill(k.Light.WithAlpha(0.85f), Rect(-0.03f, -0.5f, 0.03f, 0.5f))
         .Dot(V(-0.32f, 0.1f), 0.06f, k.Light).Dot(V(0.32f, 0.1f), 0.06f, k.Light);
    }

    private static void PaintRoachHead(EnemyPainter p, P.Kind k)
    {
        var head = Sym(V(0f, 0.35f), V(0.36f, 0.28f), V(0.42f, -0.05f), V(0.25f, -0.3f), V(0f, -0.36f));
        // Each eye is a glow with a dot at the same centre, so moving an eye means changing both
        // positions, and their mirror images on the other side.
        p.Shade(k.Hull, k.Shade, head).Rim(head)
         .Glow(V(-0.18f, -0.08f), 0.12f, k.Light.WithAlpha(0.6f)).Glow(V(0.18f, -0.08f), 0.12f, k.Light.WithAlpha(0.6f))
         .Dot(V(-0.18f, -0.08f), 0.07f, k.Light).Dot(V(0.18f, -0.08f), 0.07f, k.Light);
    }

    private static void PaintVisionGun(EnemyPainter p, P.Kind k)
    {
        // A hand cannon: a pale housing and a long barrel pointing down, its muzzle lit.
        var housing = Sym(V(0f, 0.42f), V(0.3f, 0.3f), V(0.28f, -0.05f), V(0.12f, -0.18f), V(0f, -0.2f));
        // The barrel overlaps the housing from y -0.1 to -0.2 so that no gap shows, then runs on
        // to -0.36. The glow sits near its end, at -0.34, to light the muzzle.
        p.Shade(k.Hull, k.Shade, housing).Rim(housing)
         .Fill(k.Shade, Rect(-0.08f, -0.36f, 0.08f, -0.1f))
         .Glow(V(0f, -0.34f), 0.1f, k.Light.WithAlpha(0.8f)).Dot(V(0f, 0.12f), 0.08f, k.Light);
    }

    private static void PaintVisionCrown(EnemyPainter p, P.Kind k)
    {
        // The outline falls from the centre peak to 0.12 and rises again to 0.28 at x 0.42.
        // Mirrored, that makes a crown of three points.
        var crown = Sym(V(0f, 0.3f), V(0.2f, 0.12f), V(0.42f, 0.28f), V(0.68f, 0.05f), V(0.6f, -0.28f), V(0f, -0.2f));
        p.Shade(k.Hull, k.Shade, crown).Rim(crown)
         .Dot(V(0f, 0f), 0.07f, k.Light).Dot(V(-0.4f, -0.05f), 0.05f, k.Light).Dot(V(0.4f, -0.05f), 0.05f, k.Light);
    }

    private static void PaintVisionEye(EnemyPainter p, P.Kind k)
    {
        var lid = Sym(V(0f, 0.3f), V(0.3f, 0.2f), V(0.38f, 0f), V(0.3f, -0.2f), V(0f, -0.3f));
        p.Shade(k.Hull, k.Shade, lid).Rim(lid).Glow(Vector2.Zero, 0.28f, k.Light.WithAlpha(0.6f))
         .Dot(Vector2.Zero, 0.15f, k.Light).Dot(Vector2.Zero, 0.06f, Color.White);
    }

    /// <summary>
    /// A fixed patch of fire glow, charred plate and ember, in that order so the ember lies on top.
    /// Only the inner plate takes the boss's shade colour, which ties the patch to its hull.
    /// </summary>
    private static SpriteDefinition Wreckage(string id, P.Kind k)
        => new SpriteDefinition(id, V(0.9f, 0.9f))
            .Glow(0.4f, P.Fire.WithAlpha(0.45f), 1.5f)
            .Polygon(new Color(0.12f, 0.1f, 0.1f, 0.9f), V(-0.3f, 0.2f), V(-0.05f, 0.32f), V(0.28f, 0.12f), V(0.22f, -0.25f), V(-0.1f, -0.3f), V(-0.32f, -0.08f))
            .Polygon(k.Shade, V(-0.18f, 0.1f), V(0.05f, 0.2f), V(0.12f, -0.12f), V(-0.12f, -0.16f))
            .Glow(V(0.05f, 0f), 0.14f, P.Ember.WithAlpha(0.8f));

    /// <summary>
    /// Draws the shots whose ids are declared above. In each one the shapes are stacked from back
    /// to front, with the soft glow first and the brightest core last.
    /// </summary>
    private static void RegisterBossShots(Action<SpriteDefinition> add)
    {
        add(new SpriteDefinition(BossOrb, V(0.3f, 0.3f))
            .Glow(0.15f, P.EnemyShotPink.WithAlpha(0.8f), 1.4f).Circle(0.08f, P.EnemyShotPink).Circle(0.04f, P.EnemyShotCore));
        add(new SpriteDefinition(BossSpark, V(0.24f, 0.24f))
            .Glow(0.12f, P.EnemyShotOrange.WithAlpha(0.8f), 1.4f).Circle(0.06f, P.EnemyShotOrange).Circle(0.03f, P.EnemyShotCore));
        var teeth = new Vector2[16];
        // Made like the hub's blade but smaller: sixteen points, 22.5 degrees apart, alternate
        // between 0.3 and 0.22 to give eight teeth. They stay inside the sprite's half width of
        // 0.33.
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.PI * 2f / 16f;
            teeth[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? 0.3f : 0.22f);
        }
        add(new SpriteDefinition(Saw, V(0.66f, 0.66f))
            .Glow(0.33f, P.EnemyShotRed.WithAlpha(0.5f), 1.6f).Polygon(new Color(1f, 0.78f, 0.62f), teeth)
            .Ring(0.08f, 0.14f, P.EnemyShotRed).Circle(0.06f, P.EnemyShotOrange));
        // Missiles point along their x axis, the way their steering turns them.
        add(new SpriteDefinition(SawMissile, V(0.5f, 0.22f))
            .Polygon(new Color(1f, 0.82f, 0.7f), V(0.24f, 0f), V(0.14f, 0.06f), V(-0.16f, 0.06f), V(-0.24f, 0.1f), V(-0.2f, 0f), V(-0.24f, -0.1f), V(-0.16f, -0.06f), V(0.14f, -0.06f))
            .Glow(V(-0.2f, 0f), 0.08f, P.EnemyShotOrange.WithAlpha(0.9f)));
        add(new SpriteDefinition(EnergyBlast, V(0.8f, 0.8f))
            .Glow(0.4f, P.Violet.WithAlpha(0.6f), 1.5f).Ring(0.18f, 0.24f, P.EnemyShotPink).Circle(0.15f, P.Violet).Circle(0.07f, P.EnemyShotCore));
        // The glow's colour is written out here with the same values as the roach palette's light,
        // so a change to RoachKind does not reach it.
        add(new SpriteDefinition(RoachEgg, V(0.36f, 0.44f))
            .Glow(0.2f, new Color(0.85f, 1f, 0.2f, 0.6f), 1.5f)
            .Polygon(new Color(0.9f, 1f, 0.35f), RegularPolygon(10, 0.14f))
            .Circle(V(-0.04f, 0.04f), 0.04f, new Color(1f, 1f, 0.8f)));
        // Shares the saw missile's layout: the nose is at positive x and the exhaust glow at
        // negative x, so it too must be turned to its heading from the x axis.
        add(new SpriteDefinition(RoachRocket, V(0.5f, 0.24f))
            .Polygon(new Color(0.85f, 1f, 0.35f), V(0.24f, 0f), V(0.12f, 0.07f), V(-0.16f, 0.06f), V(-0.24f, 0.11f), V(-0.2f, 0f), V(-0.24f, -0.11f), V(-0.16f, -0.06f), V(0.12f, -0.07f))
            .Glow(V(-0.2f, 0f), 0.08f, P.EnemyShotRed.WithAlpha(0.9f)));
        // The blade points down, the way it falls: a long glowing edge with a hot tip.
        add(new SpriteDefinition(VisionBlade, V(0.42f, 1.3f))
            .Glow(0.4f, VisionKind.Light.WithAlpha(0.45f), 1.6f)
            .Polygon(new Color(1f, 0.9f, 0.98f), V(0f, -0.62f), V(0.14f, -0.2f), V(0.12f, 0.4f), V(0.2f, 0.48f), V(0f, 0.62f), V(-0.2f, 0.48f), V(-0.12f, 0.4f), V(-0.14f, -0.2f))
            .Polygon(VisionKind.Light, V(0f, -0.5f), V(0.04f, -0.1f), V(0f, 0.38f), V(-0.04f, -0.1f)));
        add(new SpriteDefinition(VisionBladeHeat, V(0.5f, 0.5f))
            .Glow(0.25f, P.EnemyShotOrange.WithAlpha(0.85f), 1.3f).Circle(0.07f, P.EnemyShotCore));
        add(new SpriteDefinition(VisionBall, V(0.7f, 0.7f))
            .Glow(0.35f, VisionKind.Light.WithAlpha(0.7f), 1.4f).Ring(0.16f, 0.22f, new Color(0.95f, 0.8f, 1f)).Circle(0.14f, new Color(0.7f, 0.35f, 1f)).Circle(0.06f, Color.White));
        // The forming, flying and full balls are separate sprites of growing size, 0.6, 0.7 and
        // 0.8 across, each with a glow radius of half its width. This one has only a thin ring and
        // no solid core.
        add(new SpriteDefinition(VisionBallForming, V(0.6f, 0.6f))
            .Glow(0.3f, VisionKind.Light.WithAlpha(0.4f), 1.6f).Ring(0.1f, 0.13f, VisionKind.Light.WithAlpha(0.8f)));
        add(new SpriteDefinition(VisionBallFull, V(0.8f, 0.8f))
            .Glow(0.4f, VisionKind.Light.WithAlpha(0.8f), 1.3f).Circle(0.18f, new Color(0.78f, 0.5f, 1f)).Circle(0.08f, Color.White));
        add(new SpriteDefinition(VisionCharge, V(0.5f, 0.5f))
            .Glow(0.25f, VisionKind.Light.WithAlpha(0.8f), 1.3f).Circle(0.06f, Color.White));
        add(new SpriteDefinition(BossCharge, V(0.7f, 0.7f))
            .Glow(0.35f, P.EnemyShotPink.WithAlpha(0.7f), 1.3f).Glow(0.16f, P.EnemyShotCore.WithAlpha(0.9f), 1.2f));
    }
}
