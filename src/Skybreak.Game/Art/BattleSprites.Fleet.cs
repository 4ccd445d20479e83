/*
 * Draws four ships and their weapons as layered vector sprites and holds the ids that name them.
 * RegisterFleet runs the four Build methods once per evolve step, then makes the shots, and hands
 * the definitions to the callback it was given, so it need not know where they end up. FleetLooks
 * relies on that: it passes a list's Add and keeps just the ids. Mount positions come from
 * ShipTemplates, so the drawn guns follow the battle data. The helpers Needle, SmallRocket,
 * EdgedHull, Barrels and Nozzles also serve the ships of RegisterFleet2.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Ships;
using P = Skybreak.Game.Art.BattlePalette;

namespace Skybreak.Game.Art;

public static partial class BattleSprites
{
    /// <summary>
    /// The step goes into the id as it is, with no range check. RegisterFleet builds steps 0 to 3,
    /// so Corsair(3) gives "ship/corsair-3", while a step of 4 would give an id that it registers
    /// no sprite for. BuildCorsair names its sprite through this same method, which keeps lookup
    /// and registration in agreement.
    /// </summary>
    public static string Corsair(int evolve) => "ship/corsair-" + evolve;
    public static string Corvus(int evolve) => "ship/corvus-" + evolve;
    public static string Cryo(int evolve) => "ship/cryo-" + evolve;
    public static string Fizard(int evolve) => "ship/fizard-" + evolve;
    public const string GunIce = "ship/cryo-gun-ice";
    public const string TurretIce = "ship/cryo-turret-ice";
    public const string IceShieldLook = "ship/cryo-shield";

    public const string CorsairShot = "shot/corsair-bolt";
    public const string CorsairSuper = "shot/corsair-flak";
    public const string CorsairRocketLook = "shot/corsair-rocket";
    public const string CorvusShot = "shot/corvus-quill";
    public const string CorvusSuper = "shot/corvus-feather";
    public const string ShurikenLook = "shot/corvus-shuriken";
    public const string ShurikenBlade = "shot/corvus-blade";
    /// <summary>
    /// Registered by RegisterFleet but not listed in FleetShots, so code that walks that array does
    /// not meet it. FleetLooks does include it, because that list is taken from the registration
    /// itself.
    /// </summary>
    public const string CloneBody = "shot/corvus-clone";
    public const string CloneWing = "shot/corvus-clone-wing";
    public const string CryoShot = "shot/cryo-sliver";
    public const string CryoSuper = "shot/cryo-crystal";
    public const string IceLance = "shot/cryo-lance";
    public const string IceFragment = "shot/cryo-fragment";
    public const string HomingIce = "shot/cryo-homing";
    public const string FizardShot = "shot/fizard-bolt";
    public const string FizardSuper = "shot/fizard-orb";
    public const string FizardSpecial = "shot/fizard-spark";
    public const string FizardMissileLook = "shot/fizard-missile";

    /// <summary>The four ships' shots and weapons, in the player's cool hues.</summary>
    public static readonly string[] FleetShots =
    [
        CorsairShot, CorsairSuper, CorsairRocketLook, CorvusShot, CorvusSuper, ShurikenLook, ShurikenBlade, CloneWing,
        CryoShot, CryoSuper, IceLance, IceFragment, HomingIce, FizardShot, FizardSuper, FizardSpecial, FizardMissileLook,
    ];

    /// <summary>The eight scheme ships' looks and weapons: each ship's own gallery page shows them.</summary>
    public static IReadOnlyList<string> FleetLooks => fleetLooks ??= BuildFleetList();

    /// <summary>
    /// Null until FleetLooks is first read; later reads return the same array. Waiting for that
    /// read matters, because the Build methods use static colour fields, and C# does not fix which
    /// part of a partial class initialises its fields first. A list built in a field initialiser
    /// could meet colours that are still unset.
    /// </summary>
    private static string[]? fleetLooks;

    /// <summary>
    /// Runs the real registration into a throwaway list, so a sprite added to either Register
    /// method appears here without a second list to maintain. RegisterFleet gives 16 hulls and 21
    /// other looks, RegisterFleet2 gives 16 and 19, which makes 72 ids in registration order. The
    /// definitions themselves are dropped, so a call costs a full build of both sets.
    /// </summary>
    private static string[] BuildFleetList()
    {
        var list = new List<SpriteDefinition>();
        RegisterFleet(list.Add);
        RegisterFleet2(list.Add);
        return list.Select(d => d.Id).ToArray();
    }

    /// <summary>The looks the art gallery lays out: all but the eight scheme ships', which have pages of their own.</summary>
    public static IReadOnlyList<string> GalleryLooks => galleryLooks ??= All.Except(FleetLooks).ToArray();

    /// <summary>
    /// Filled on the first read of GalleryLooks. Except keeps the order of All and drops repeated
    /// ids. A ship look registered anywhere but in the two Register methods would stay in this
    /// list, since only ids from FleetLooks are taken out.
    /// </summary>
    private static string[]? galleryLooks;

    // Each ship its own hull colours, all on the player's cool side of the palette.
    private static readonly Color CorsairHull = new(0.93f, 0.96f, 1f), CorsairShade = new(0.38f, 0.5f, 0.62f), CorsairAccent = new(0.35f, 0.95f, 0.9f);
    /// <summary>
    /// Hull and Shade are the two ends of the main hull's gradient. Accent colours the engine glow,
    /// gun tips, side nozzles and shots, so changing it recolours the weapons along with the ship.
    /// </summary>
    private static readonly Color CorvusHull = new(0.62f, 0.68f, 1f), CorvusShade = new(0.16f, 0.18f, 0.55f), CorvusAccent = new(0.45f, 0.75f, 1f);
    /// <summary>
    /// Cryo departs from the other three ships: CryoShade, not CryoAccent, colours its engine glow,
    /// side nozzles and shots, while CryoAccent goes on the ice spikes.
    /// </summary>
    private static readonly Color CryoHull = new(0.95f, 1f, 1f), CryoShade = new(0.55f, 0.85f, 1f), CryoAccent = new(0.75f, 1f, 1f);
    private static readonly Color FizardHull = new(0.85f, 1f, 0.92f), FizardShade = new(0.12f, 0.55f, 0.45f), FizardAccent = new(0.35f, 1f, 0.7f);

    /// <summary>
    /// Takes a callback rather than returning a list, so one method can fill a registry or, as in
    /// BuildFleetList, a plain list. It has to stay repeatable: it makes new definitions on each
    /// call and keeps no state between calls.
    /// </summary>
    private static void RegisterFleet(Action<SpriteDefinition> add)
    {
        // Step is the outer loop, so the definitions arrive as four ships at step 0, then the four
        // at step 1, and so on. The bound of 4 has to agree with ShipTemplates, because the Build
        // methods index its mount arrays with e.
        for (int e = 0; e < 4; e++)
        {
            add(BuildCorsair(e));
            add(BuildCorvus(e));
            add(BuildCryo(e));
            add(BuildFizard(e));
        }
        add(new SpriteDefinition(GunIce, V(0.14f, 0.22f))
            .Glow(0.07f, new Color(0.7f, 0.95f, 1f, 0.5f), 1.4f)
            .GradientPolygon(new Color(1f, 1f, 1f, 0.95f), new Color(0.5f, 0.85f, 1f, 0.7f), Sym(V(0f, 0.1f), V(0.04f, 0.02f), V(0.03f, -0.09f))));
        add(new SpriteDefinition(TurretIce, V(0.3f, 0.3f))
            .Glow(0.14f, new Color(0.6f, 0.9f, 1f, 0.5f), 1.4f)
            .Polygon(new Color(0.85f, 1f, 1f, 0.9f), RegularPolygon(6, 0.1f))
            .Outline(Color.White, 0.015f, RegularPolygon(6, 0.1f)));
        // One array serves both the faint fill and the bright edge, so the two cannot drift apart.
        // Its radius of 0.55 leaves 0.05 inside the sprite's half-width of 0.6 for the 0.03
        // outline.
        var shieldHex = RegularPolygon(6, 0.55f, 0f);
        add(new SpriteDefinition(IceShieldLook, V(1.2f, 1.2f))
            .Polygon(new Color(0.7f, 0.95f, 1f, 0.14f), shieldHex)
            .Outline(new Color(0.85f, 1f, 1f, 0.9f), 0.03f, shieldHex)
            .Outline(new Color(0.7f, 0.95f, 1f, 0.4f), 0.02f, RegularPolygon(6, 0.4f, 0f))
            .Polygon(new Color(1f, 1f, 1f, 0.5f), V(-0.3f, 0.3f), V(-0.1f, 0.42f), V(-0.2f, 0.2f)));

        add(Needle(CorsairShot, V(0.14f, 0.36f), CorsairAccent, new Color(0.9f, 1f, 0.97f)));
        add(new SpriteDefinition(CorsairSuper, V(0.3f, 0.3f))
            .Glow(0.15f, CorsairAccent.WithAlpha(0.7f), 1.5f)
            .Polygon(CorsairAccent, RegularPolygon(4, 0.08f))
            .Polygon(P.ShotCore, RegularPolygon(4, 0.045f)));
        add(SmallRocket(CorsairRocketLook, CorsairShade, CorsairAccent, new Color(0.8f, 1f, 1f, 0.9f), new Color(0.6f, 0.85f, 0.85f)));

        add(Needle(CorvusShot, V(0.14f, 0.38f), CorvusAccent, new Color(0.9f, 0.93f, 1f)));
        add(new SpriteDefinition(CorvusSuper, V(0.22f, 0.4f))
            .Glow(0.12f, CorvusAccent.WithAlpha(0.7f), 1.5f)
            .GradientPolygon(Color.White, CorvusAccent.WithAlpha(0.5f), Sym(V(0f, 0.18f), V(0.06f, 0.04f), V(0.02f, -0.18f))));
        // A four-pointed star made of eight corners, 45 degrees apart, whose radius alternates
        // between 0.17 and 0.06. Corner 0 lies at 90 degrees, (0, 0.17), the tip of a point;
        // corner 1 lies at 135 degrees, about (-0.042, 0.042), the notch beside it. The number of
        // corners must stay even, or two tips would meet where the outline closes.
        var star = new List<Vector2>();
        for (int k = 0; k < 8; k++)
        {
            float a = (90f + 45f * k) * MathF.PI / 180f;
            float r = k % 2 == 0 ? 0.17f : 0.06f;
            star.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
        add(new SpriteDefinition(ShurikenLook, V(0.4f, 0.4f))
            .Glow(0.18f, CorvusAccent.WithAlpha(0.5f), 1.5f)
            .Polygon(new Color(0.8f, 0.88f, 1f), star.ToArray())
            .Outline(Color.White, 0.012f, star.ToArray())
            .Circle(0.03f, CorvusShade));
        // Has no solid body, just a ring and a glow, and is wider than ShurikenLook: the ring
        // starts at 0.24, outside the star's 0.17 tips, so the star fits within it when both are
        // drawn on one centre.
        add(new SpriteDefinition(ShurikenBlade, V(0.6f, 0.6f))
            .Ring(0.24f, 0.28f, CorvusAccent.WithAlpha(0.6f))
            .Glow(0.3f, CorvusAccent.WithAlpha(0.25f), 1.2f));
        // The clone has a single sprite, cut from the Corvus hull at step 0, so it does not widen
        // as the ship evolves. Editing CorvusHullShape changes the clone as well.
        add(new SpriteDefinition(CloneBody, V(0.9f, 0.9f))
            .Glow(0.4f, CorvusAccent.WithAlpha(0.45f), 1.4f)
            .GradientPolygon(new Color(0.85f, 0.9f, 1f, 0.85f), CorvusShade.WithAlpha(0.8f), CorvusHullShape(0))
            .Outline(Color.White.WithAlpha(0.9f), 0.02f, CorvusHullShape(0)));
        add(new SpriteDefinition(CloneWing, V(0.3f, 0.3f))
            .Glow(0.14f, CorvusAccent.WithAlpha(0.5f), 1.4f)
            .Polygon(new Color(0.85f, 0.9f, 1f), V(0f, 0.13f), V(-0.05f, -0.1f), V(0.05f, -0.1f)));

        add(Needle(CryoShot, V(0.12f, 0.34f), CryoShade, Color.White));
        add(new SpriteDefinition(CryoSuper, V(0.26f, 0.34f))
            .Glow(0.13f, CryoShade.WithAlpha(0.7f), 1.5f)
            .Polygon(new Color(0.85f, 1f, 1f), V(0f, 0.15f), V(-0.06f, 0f), V(0f, -0.12f), V(0.06f, 0f))
            .Polygon(Color.White, V(0f, 0.1f), V(-0.025f, 0f), V(0f, -0.06f), V(0.025f, 0f)));
        // The fill and the outline repeat the same four points, so a change to the lance's shape
        // has to be made in both lists.
        add(new SpriteDefinition(IceLance, V(0.26f, 0.6f))
            .Glow(0.14f, CryoShade.WithAlpha(0.6f), 1.3f)
            .GradientPolygon(Color.White, new Color(0.45f, 0.8f, 1f, 0.8f), Sym(V(0f, 0.28f), V(0.06f, 0.1f), V(0.05f, -0.2f), V(0f, -0.28f)))
            .Outline(new Color(0.9f, 1f, 1f), 0.012f, Sym(V(0f, 0.28f), V(0.06f, 0.1f), V(0.05f, -0.2f), V(0f, -0.28f))));
        add(new SpriteDefinition(IceFragment, V(0.16f, 0.24f))
            .Glow(0.08f, CryoShade.WithAlpha(0.6f), 1.3f)
            .Polygon(new Color(0.9f, 1f, 1f), V(0f, 0.1f), V(-0.04f, -0.02f), V(0f, -0.09f), V(0.04f, -0.02f)));
        add(new SpriteDefinition(HomingIce, V(0.22f, 0.34f))
            .Glow(0.11f, new Color(0.55f, 0.9f, 1f, 0.7f), 1.4f)
            .GradientPolygon(Color.White, CryoShade, Sym(V(0f, 0.15f), V(0.05f, 0.02f), V(0.03f, -0.13f)))
            .Circle(V(0f, 0.04f), 0.02f, P.ShotCyan));

        add(Needle(FizardShot, V(0.14f, 0.36f), FizardAccent, new Color(0.92f, 1f, 0.96f)));
        add(new SpriteDefinition(FizardSuper, V(0.32f, 0.32f))
            .Glow(0.16f, FizardAccent.WithAlpha(0.7f), 1.5f)
            .Ring(0.07f, 0.09f, FizardAccent)
            .Circle(0.07f, new Color(0.9f, 1f, 0.95f)));
        add(new SpriteDefinition(FizardSpecial, V(0.22f, 0.22f))
            .Glow(0.11f, new Color(0.5f, 1f, 0.9f, 0.8f), 1.5f)
            .Circle(0.045f, Color.White));
        // Follows the layer order of SmallRocket but is written out here, because that helper has
        // a fixed size of 0.2 by 0.44 and this missile is 0.24 by 0.5. The second fin lists the
        // first fin's points mirrored and in reverse, which keeps both outlines turning the same
        // way.
        add(new SpriteDefinition(FizardMissileLook, V(0.24f, 0.5f))
            .Glow(V(0f, -0.18f), 0.08f, FizardAccent.WithAlpha(0.9f))
            .Polygon(FizardShade, V(-0.04f, -0.1f), V(-0.1f, -0.2f), V(-0.03f, -0.17f))
            .Polygon(FizardShade, V(0.03f, -0.17f), V(0.1f, -0.2f), V(0.04f, -0.1f))
            .GradientPolygon(Color.White, new Color(0.6f, 0.9f, 0.8f), Sym(V(0f, 0.22f), V(0.04f, 0.12f), V(0.035f, -0.17f)))
            .Polygon(FizardAccent, Sym(V(0f, 0.22f), V(0.03f, 0.15f), V(0f, 0.14f))));
    }

    /// <summary>
    /// Scales a bolt from its size: a soft glow, a halo that fades to nothing, and a solid core
    /// inside it. For CorsairShot at 0.14 by 0.36, the halo runs from y 0.169 to -0.169 and reaches
    /// 0.042 to the side, while the core runs from 0.151 to -0.072 and reaches 0.021. The core ends
    /// early, so the fading halo is left as a tail. The factors stay below 0.5 because size is the
    /// full width and height.
    /// </summary>
    private static SpriteDefinition Needle(string id, Vector2 size, Color halo, Color core)
        => new SpriteDefinition(id, size)
            .Glow(size.X * 0.5f, halo.WithAlpha(0.7f), 1.4f)
            .GradientPolygon(halo.WithAlpha(0.9f), halo.WithAlpha(0f), Sym(V(0f, size.Y * 0.47f), V(size.X * 0.3f, size.Y * 0.25f), V(size.X * 0.25f, -size.Y * 0.47f)))
            .Polygon(core, Sym(V(0f, size.Y * 0.42f), V(size.X * 0.15f, size.Y * 0.2f), V(size.X * 0.1f, -size.Y * 0.2f)));

    /// <summary>A small rocket: its exhaust glow, two tail fins, a body lit from the nose, a tip in the ship's accent.</summary>
    private static SpriteDefinition SmallRocket(string id, Color shade, Color accent, Color exhaust, Color bodyShade)
        => new SpriteDefinition(id, V(0.2f, 0.44f))
            .Glow(V(0f, -0.16f), 0.08f, exhaust)
            .Polygon(shade, V(-0.04f, -0.08f), V(-0.09f, -0.18f), V(-0.03f, -0.15f))
            .Polygon(shade, V(0.03f, -0.15f), V(0.09f, -0.18f), V(0.04f, -0.08f))
            .GradientPolygon(Color.White, bodyShade, Sym(V(0f, 0.2f), V(0.035f, 0.12f), V(0.035f, -0.15f)))
            .Polygon(accent, Sym(V(0f, 0.2f), V(0.03f, 0.13f), V(0f, 0.12f)));

    // ----- the four hulls: each grows with its evolve step and shows a barrel at every main mount -----

    /// <summary>The fleet's hulls share one white edge.</summary>
    private static void EdgedHull(SpriteDefinition d, Vector2[] hull, Color top, Color bottom)
        => d.GradientPolygon(top, bottom, hull).Outline(Color.White.WithAlpha(0.9f), 0.018f, hull);

    /// <summary>
    /// Draws a gun at each main mount of the given step. Mount coordinates are used unscaled, so
    /// ShipTemplates and the art must share one unit and one centre, and e must be a valid index
    /// into Main. The results of the drawing calls are ignored here and in the Build methods, which
    /// works because they change d in place.
    /// </summary>
    private static void Barrels(SpriteDefinition d, ShipTemplates.FleetShip f, int e, Color metal, Color tip)
    {
        foreach (var m in f.Main[e])
        {
            // The metal reaches 0.2 behind the mount and 0.03 ahead. The narrower tip overlaps it
            // and ends at 0.04, so 0.01 of accent sticks out as the muzzle.
            d.Polygon(metal, Rect(m.X - 0.025f, m.Y - 0.2f, m.X + 0.025f, m.Y + 0.03f));
            d.Polygon(tip, Rect(m.X - 0.015f, m.Y - 0.01f, m.X + 0.015f, m.Y + 0.04f));
        }
    }

    /// <summary>
    /// Engine lights by step: the main nozzle's radius grows from 0.05 to 0.08, side nozzles join
    /// from step 1, and step 3 alone adds a light near the nose. Positions are fixed, so a hull
    /// that uses this needs its tail near y -0.38.
    /// </summary>
    private static void Nozzles(SpriteDefinition d, int e, Color c)
    {
        d.Circle(V(0f, -0.38f), 0.05f + 0.01f * e, P.ShotCore);
        if (e >= 1) d.Circle(V(-0.1f, -0.33f), 0.03f, c).Circle(V(0.1f, -0.33f), 0.03f, c);
        if (e == 3) d.Glow(V(0f, 0.42f), 0.12f, c.WithAlpha(0.7f)).Circle(V(0f, 0.4f), 0.025f, Color.White);
    }

    /// <summary>The Corsair: a broad arrowhead with twin forward pods that lengthen with each step.</summary>
    private static SpriteDefinition BuildCorsair(int e)
    {
        // Widens the sprite with the step so that the growing wing still fits. At step 3 the width
        // is 1.1 * 1.36 = 1.496, half of which is 0.748, against a span of 0.60; at step 0 it is
        // 0.55 against 0.42. The height stays fixed, so raising the span factor means checking
        // this one too.
        float s = 1f + 0.12f * e;
        var d = new SpriteDefinition(Corsair(e), V(1.1f * s, 1.1f));
        d.Glow(V(0f, -0.38f), 0.2f + 0.03f * e, CorsairAccent.WithAlpha(0.7f));
        float span = 0.42f + 0.06f * e;
        var delta = Sym(V(0f, 0.3f), V(span, -0.28f), V(span - 0.08f, -0.34f), V(0f, -0.26f));
        d.GradientPolygon(CorsairShade, new Color(0.12f, 0.18f, 0.26f), delta);
        // The pod moves outward, widens and lengthens: x 0.18 to 0.26 with its front at y 0.22 at
        // step 0, x 0.24 to 0.35 with its front at 0.31 at step 3. Only the right one is worked
        // out; MirrorX supplies the left.
        var pod = Rect(0.18f + 0.02f * e, -0.2f, 0.26f + 0.03f * e, 0.22f + 0.03f * e);
        d.GradientPolygon(CorsairHull, CorsairShade, pod).GradientPolygon(CorsairHull, CorsairShade, MirrorX(pod));
        if (e >= 2) d.Polygon(CorsairAccent, Sym(V(0f, -0.26f), V(span - 0.05f, -0.32f), V(span - 0.12f, -0.36f), V(0f, -0.3f)));
        Barrels(d, ShipTemplates.Corsair, e, new Color(0.65f, 0.8f, 0.8f), CorsairAccent);
        var hull = Sym(V(0f, 0.46f), V(0.08f, 0.3f), V(0.1f, -0.3f), V(0f, -0.38f));
        EdgedHull(d, hull, CorsairHull, CorsairShade);
        d.GradientPolygon(new Color(0.9f, 1f, 1f), new Color(0.1f, 0.55f, 0.5f), Sym(V(0f, 0.28f), V(0.035f, 0.16f), V(0f, 0.06f)));
        Nozzles(d, e, CorsairAccent);
        return d;
    }

    private static Vector2[] CorvusHullShape(int e)
    {
        // Only the wing tips depend on the step, going from 0.46 to 0.61; beak, wing roots and
        // tail stay put. BuildCorvus uses the result for both fill and edge.
        float span = 0.46f + 0.05f * e;
        // Swept-back wings like a bird of prey's, a sharp beak ahead.
        return Sym(V(0f, 0.48f), V(0.07f, 0.22f), V(span, -0.1f), V(span - 0.04f, -0.2f), V(0.16f, -0.14f), V(0.1f, -0.36f), V(0f, -0.3f));
    }

    /// <summary>The Corvus: a dark bird of prey whose wings sweep wider at each step.</summary>
    private static SpriteDefinition BuildCorvus(int e)
    {
        float s = 1f + 0.12f * e;
        var d = new SpriteDefinition(Corvus(e), V(1.15f * s, 1.1f));
        d.Glow(V(0f, -0.36f), 0.2f + 0.03f * e, CorvusAccent.WithAlpha(0.75f));
        var body = CorvusHullShape(e);
        d.GradientPolygon(CorvusHull, CorvusShade, body);
        for (int k = 0; k < 1 + e; k++)
        {
            // A feather line on each wing per step.
            float x = 0.2f + 0.07f * k;
            d.Polygon(CorvusAccent.WithAlpha(0.7f), V(x, -0.02f - 0.02f * k), V(x + 0.08f, -0.08f - 0.02f * k), V(x + 0.06f, -0.1f - 0.02f * k), V(x - 0.02f, -0.05f - 0.02f * k));
            // These are the right feather's four points with x negated and the order reversed.
            // Mirroring alone would flip the direction in which the outline turns; the reversal
            // restores it. A change to one feather must be carried over to the other.
            d.Polygon(CorvusAccent.WithAlpha(0.7f), V(-x + 0.02f, -0.05f - 0.02f * k), V(-x - 0.06f, -0.1f - 0.02f * k), V(-x - 0.08f, -0.08f - 0.02f * k), V(-x, -0.02f - 0.02f * k));
        }
        Barrels(d, ShipTemplates.Corvus, e, new Color(0.55f, 0.6f, 0.9f), CorvusAccent);
        // The edge is added after the barrels and apart from the fill, so Corvus does not go
        // through EdgedHull, which adds both together.
        d.Outline(Color.White.WithAlpha(0.85f), 0.018f, body);
        d.GradientPolygon(new Color(0.85f, 0.95f, 1f), new Color(0.2f, 0.3f, 0.8f), Sym(V(0f, 0.3f), V(0.04f, 0.16f), V(0f, 0.04f)));
        Nozzles(d, e, CorvusAccent);
        return d;
    }

    /// <summary>The Cryo: a faceted crystal hull that grows more points of ice at each step.</summary>
    private static SpriteDefinition BuildCryo(int e)
    {
        float s = 1f + 0.12f * e;
        var d = new SpriteDefinition(Cryo(e), V(1.2f * s, 1.1f));
        d.Glow(V(0f, -0.36f), 0.22f + 0.03f * e, CryoShade.WithAlpha(0.8f));
        float span = 0.4f + 0.07f * e;
        var wing = new[] { V(0.08f, 0.14f), V(span, 0.02f), V(span - 0.06f, -0.16f), V(0.1f, -0.26f) };
        d.GradientPolygon(new Color(0.75f, 0.92f, 1f), new Color(0.25f, 0.5f, 0.85f), wing);
        d.GradientPolygon(new Color(0.75f, 0.92f, 1f), new Color(0.25f, 0.5f, 0.85f), MirrorX(wing));
        // The bound includes e, so each side has one spike at step 0 and four at step 3. The last
        // stands at x 0.43 with its tip at y 0.28, inside that step's wing span of 0.61.
        for (int k = 0; k <= e; k++)
        {
            float x = 0.16f + 0.09f * k;
            var spike = new[] { V(x - 0.03f, 0.02f), V(x + 0.03f, 0.0f), V(x + 0.01f, 0.22f + 0.02f * k) };
            d.Polygon(CryoAccent.WithAlpha(0.85f), spike).Polygon(CryoAccent.WithAlpha(0.85f), MirrorX(spike));
        }
        Barrels(d, ShipTemplates.Cryo, e, new Color(0.7f, 0.85f, 0.95f), Color.White);
        var hull = Sym(V(0f, 0.5f), V(0.09f, 0.24f), V(0.12f, -0.12f), V(0.06f, -0.38f), V(0f, -0.32f));
        // Uses an ice-blue edge in place of the white one EdgedHull would give.
        d.GradientPolygon(CryoHull, CryoShade, hull).Outline(new Color(0.6f, 0.9f, 1f), 0.02f, hull);
        d.Polygon(new Color(1f, 1f, 1f, 0.6f), V(0f, 0.45f), V(-0.06f, 0.2f), V(0f, 0.1f));
        Nozzles(d, e, CryoShade);
        return d;
    }

    /// <summary>The Fizard: a wide flying wing carrying its sub-gun pods, more of them later.</summary>
    private static SpriteDefinition BuildFizard(int e)
    {
        float s = 1f + 0.12f * e;
        var d = new SpriteDefinition(Fizard(e), V(1.25f * s, 1.1f));
        d.Glow(V(0f, -0.34f), 0.2f + 0.03f * e, FizardAccent.WithAlpha(0.75f));
        float span = 0.44f + 0.07f * e;
        var wing = Sym(V(0f, 0.3f), V(span, -0.04f), V(span, -0.16f), V(0.12f, -0.22f), V(0f, -0.3f));
        d.GradientPolygon(FizardShade, new Color(0.05f, 0.28f, 0.3f), wing);
        // Sub-guns come from their own mount list for the step, so a new entry in the template is
        // drawn without a change here. The pod sits 0.08 behind the mount and the small accent dot
        // marks the mount itself. These go in before the main barrels and hull.
        foreach (var m in ShipTemplates.Fizard.Sub[e])
        {
            d.Circle(V(m.X, m.Y - 0.08f), 0.05f, FizardShade);
            d.Polygon(new Color(0.6f, 0.85f, 0.8f), Rect(m.X - 0.02f, m.Y - 0.12f, m.X + 0.02f, m.Y + 0.03f));
            d.Circle(V(m.X, m.Y), 0.015f, FizardAccent);
        }
        Barrels(d, ShipTemplates.Fizard, e, new Color(0.6f, 0.85f, 0.8f), FizardAccent);
        var hull = Sym(V(0f, 0.48f), V(0.07f, 0.3f), V(0.1f, -0.2f), V(0.05f, -0.38f), V(0f, -0.34f));
        EdgedHull(d, hull, FizardHull, FizardShade);
        d.GradientPolygon(new Color(0.9f, 1f, 0.95f), new Color(0.1f, 0.6f, 0.45f), Sym(V(0f, 0.3f), V(0.035f, 0.18f), V(0f, 0.08f)));
        Nozzles(d, e, FizardAccent);
        return d;
    }
}
