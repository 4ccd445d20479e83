/*
 * Draws the Proximo, Spitfire, RedTail and Tempest at four evolve steps each, along with their
 * shots, missiles and shields, and holds their ids. RegisterFleet2 passes the finished definitions
 * to a callback, just as RegisterFleet does, and FleetLooks collects the ids from both. The Build
 * methods share one order: engine glow, wing, the ship's own extras, barrels, hull with its
 * details, then nozzles. The needle, rocket, hull edge, barrel and nozzle helpers are the ones
 * RegisterFleet's ships use, so a change to a helper reaches ships in both sets.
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
    /// Valid steps are 0 to 3, the range RegisterFleet2 builds; the value is not checked or
    /// clamped. BuildProximo takes its sprite's id from here, so changing the text changes
    /// registration and lookup together.
    /// </summary>
    public static string Proximo(int evolve) => "ship/proximo-" + evolve;
    public static string Spitfire(int evolve) => "ship/spitfire-" + evolve;
    public static string RedTail(int evolve) => "ship/redtail-" + evolve;
    public static string Tempest(int evolve) => "ship/tempest-" + evolve;

    public const string ProximoShot = "shot/proximo-bolt";
    public const string ProximoSpecial = "shot/proximo-pulse";
    public const string ProximoSuper = "shot/proximo-orb";
    public const string ProximoSphereLook = "shot/proximo-sphere";
    public const string SpitfireShot = "shot/spitfire-bolt";
    public const string SpitfireSpecial = "shot/spitfire-slug";
    public const string SpitfireSuper = "shot/spitfire-flame";
    public const string SpitfireMissileLook = "shot/spitfire-missile";
    public const string SpitfireOverloadMissileLook = "shot/spitfire-missile-overload";
    public const string SpitfireBlastDisc = "shot/spitfire-blast";
    public const string GetsuLook = "shot/spitfire-crescent";
    public const string RedTailShot = "shot/redtail-bolt";
    public const string RedTailSuper = "shot/redtail-dart";
    public const string TempestShot = "shot/tempest-bolt";
    public const string TempestSpecial = "shot/tempest-spark";
    public const string TempestSuper = "shot/tempest-arc";
    public const string TempestSpecialMiddle = "shot/tempest-arc-middle";
    public const string TempestShieldLook = "ship/tempest-shield";
    public const string TempestShieldCharge = "ship/tempest-shield-charge";

    /// <summary>Each ship's shots and weapons, for its gallery page.</summary>
    public static readonly string[] ProximoWeapons = [ProximoShot, ProximoSpecial, ProximoSuper, ProximoSphereLook];
    /// <summary>
    /// Written by hand, unlike FleetLooks, so a new Spitfire weapon needs an entry here as well as
    /// an add call in RegisterFleet2.
    /// </summary>
    public static readonly string[] SpitfireWeapons = [SpitfireShot, SpitfireSpecial, SpitfireSuper, SpitfireMissileLook, SpitfireOverloadMissileLook, SpitfireBlastDisc, GetsuLook];
    // Its laser is the shared beam, shown with the other beams on the art gallery.
    public static readonly string[] RedTailWeapons = [RedTailShot, RedTailSuper];
    /// <summary>
    /// Includes the two shield looks, although their ids begin with "ship/" and not "shot/", so the
    /// prefix cannot be used to tell weapons from hulls.
    /// </summary>
    public static readonly string[] TempestWeapons = [TempestShot, TempestSpecial, TempestSuper, TempestSpecialMiddle, TempestShieldLook, TempestShieldCharge];

    private static readonly Color ProximoHull = new(0.9f, 0.86f, 1f), ProximoShade = new(0.35f, 0.22f, 0.62f), ProximoAccent = new(0.75f, 0.5f, 1f);
    /// <summary>
    /// SpitfireAccent colours the ship's glow and gun tips as well as its basic shot, flame,
    /// crescent and normal missile. The special slug and the overload missile carry their own
    /// colours and do not follow it.
    /// </summary>
    private static readonly Color SpitfireHull = new(1f, 0.93f, 0.85f), SpitfireShade = new(0.62f, 0.28f, 0.16f), SpitfireAccent = new(1f, 0.62f, 0.25f);
    private static readonly Color RedTailHull = new(1f, 0.9f, 0.9f), RedTailShade = new(0.6f, 0.14f, 0.16f), RedTailAccent = new(1f, 0.35f, 0.35f);
    private static readonly Color TempestHull = new(0.92f, 0.96f, 1f), TempestShade = new(0.2f, 0.32f, 0.6f), TempestAccent = new(1f, 0.92f, 0.35f);

    /// <summary>
    /// Adds 16 hulls and then 19 weapon looks. Like RegisterFleet it builds new definitions on each
    /// call, which matters because BuildFleetList runs it just to read the ids.
    /// </summary>
    private static void RegisterFleet2(Action<SpriteDefinition> add)
    {
        // Tempest comes before RedTail within a step, and FleetLooks shows that order. The bound
        // of 4 must not exceed the steps ShipTemplates has mounts for, as Barrels and BuildRedTail
        // index them with e.
        for (int e = 0; e < 4; e++)
        {
            add(BuildProximo(e));
            add(BuildSpitfire(e));
            add(BuildTempest(e));
            add(BuildRedTail(e));
        }
        add(Needle(RedTailShot, V(0.13f, 0.38f), RedTailAccent, new Color(1f, 0.95f, 0.95f)));
        add(new SpriteDefinition(RedTailSuper, V(0.2f, 0.36f))
            .Glow(0.11f, RedTailAccent.WithAlpha(0.7f), 1.5f)
            .GradientPolygon(Color.White, RedTailAccent.WithAlpha(0.5f), Sym(V(0f, 0.16f), V(0.05f, 0.02f), V(0.02f, -0.16f))));
        add(Needle(ProximoShot, V(0.14f, 0.36f), ProximoAccent, new Color(0.97f, 0.92f, 1f)));
        add(new SpriteDefinition(ProximoSpecial, V(0.2f, 0.3f))
            .Glow(0.1f, ProximoAccent.WithAlpha(0.7f), 1.5f)
            .Circle(0.05f, new Color(0.95f, 0.9f, 1f)));
        add(new SpriteDefinition(ProximoSuper, V(0.26f, 0.26f))
            .Glow(0.13f, ProximoAccent.WithAlpha(0.7f), 1.5f)
            .Polygon(ProximoAccent, RegularPolygon(6, 0.07f))
            .Polygon(P.ShotCore, RegularPolygon(6, 0.04f)));
        // The parts nest by radius: the bright ball ends at 0.16, the ring runs from 0.18 to 0.21,
        // and the glow fills the sprite's half-width of 0.3. The gap of 0.02 keeps ball and ring
        // apart.
        add(new SpriteDefinition(ProximoSphereLook, V(0.6f, 0.6f))
            .Glow(0.3f, ProximoAccent.WithAlpha(0.6f), 1.3f)
            .RadialGradient(0.16f, Color.White, ProximoAccent.WithAlpha(0.8f))
            .Ring(0.18f, 0.21f, new Color(0.9f, 0.8f, 1f, 0.8f)));

        add(Needle(SpitfireShot, V(0.13f, 0.34f), SpitfireAccent, new Color(1f, 0.97f, 0.9f)));
        add(Needle(SpitfireSpecial, V(0.16f, 0.4f), new Color(1f, 0.8f, 0.35f), Color.White));
        add(new SpriteDefinition(SpitfireSuper, V(0.22f, 0.36f))
            .Glow(0.12f, SpitfireAccent.WithAlpha(0.7f), 1.5f)
            .GradientPolygon(new Color(1f, 0.95f, 0.7f), new Color(1f, 0.4f, 0.15f, 0.4f), Sym(V(0f, 0.16f), V(0.06f, 0.02f), V(0.03f, -0.16f))));
        add(SmallRocket(SpitfireMissileLook, SpitfireShade, SpitfireAccent, SpitfireExhaust, SpitfireRocketShade));
        // The same shape as the normal missile, since SmallRocket fixes the geometry; only the
        // fins and tip turn redder, while exhaust and body shade are shared.
        add(SmallRocket(SpitfireOverloadMissileLook, new Color(0.7f, 0.15f, 0.1f), new Color(1f, 0.35f, 0.2f), SpitfireExhaust, SpitfireRocketShade));
        // The disc's outer radius is exactly 1, so a draw scale equals the radius shown: scaled by
        // 2, it covers a radius of 2. The fill fades to alpha 0, and the ring from 0.9 to 1 keeps
        // the rim visible.
        add(new SpriteDefinition(SpitfireBlastDisc, V(2.2f, 2.2f))
            .RadialGradient(1f, new Color(1f, 0.8f, 0.45f, 0.55f), new Color(1f, 0.35f, 0.1f, 0f))
            .Ring(0.9f, 1f, new Color(1f, 0.7f, 0.35f, 0.5f)));
        // A closed outline of 26 points: 13 along an outer arc, then 13 back along a flatter inner
        // one. Both arcs are parts of ellipses moved down by 0.05. At the middle, 90 degrees, the
        // outer reaches y 0.15 and the inner 0.05, so the blade is 0.10 thick there and narrows
        // towards its ends.
        var crescent = new List<Vector2>();
        for (int k = 0; k <= 12; k++)
        {
            // Runs from 20 to 160 degrees. The 12f keeps the division in floating point, and the
            // inclusive bound puts a point on each end of the arc.
            float a = (20f + 140f * k / 12f) * MathF.PI / 180f;
            crescent.Add(new Vector2(MathF.Cos(a) * 0.36f, MathF.Sin(a) * 0.2f - 0.05f));
        }
        // Counts down, so the inner arc runs from 145 back to 35 degrees and starts near where the
        // outer arc stopped. Counting up would make the outline cross itself.
        for (int k = 12; k >= 0; k--)
        {
            float a = (35f + 110f * k / 12f) * MathF.PI / 180f;
            crescent.Add(new Vector2(MathF.Cos(a) * 0.28f, MathF.Sin(a) * 0.1f - 0.05f));
        }
        add(new SpriteDefinition(GetsuLook, V(0.8f, 0.4f))
            .Glow(0.3f, SpitfireAccent.WithAlpha(0.35f), 1.4f)
            .GradientPolygon(Color.White, new Color(1f, 0.55f, 0.2f, 0.8f), crescent.ToArray()));

        add(Needle(TempestShot, V(0.12f, 0.4f), new Color(0.5f, 0.75f, 1f), new Color(1f, 1f, 0.85f)));
        add(new SpriteDefinition(TempestSpecial, V(0.18f, 0.32f))
            .Glow(0.09f, TempestAccent.WithAlpha(0.7f), 1.5f)
            .Polygon(new Color(1f, 1f, 0.8f), V(0.02f, 0.14f), V(-0.04f, 0.01f), V(0.01f, 0.01f), V(-0.02f, -0.14f), V(0.04f, -0.01f), V(-0.01f, -0.01f)));
        add(new SpriteDefinition(TempestSuper, V(0.3f, 0.2f))
            .Glow(0.12f, new Color(0.5f, 0.75f, 1f, 0.7f), 1.5f)
            .Ring(0.06f, 0.09f, new Color(0.8f, 0.92f, 1f)));
        // Slightly larger than TempestSuper, with a ring from 0.07 to 0.10 against 0.06 to 0.09,
        // and yellow where that one is blue. Its outer radius must stay within 0.11, half the
        // sprite's height.
        add(new SpriteDefinition(TempestSpecialMiddle, V(0.34f, 0.22f))
            .Glow(0.14f, TempestAccent.WithAlpha(0.7f), 1.5f)
            .Ring(0.07f, 0.1f, new Color(1f, 0.96f, 0.7f)));
        add(new SpriteDefinition(TempestShieldLook, V(1.6f, 1.6f))
            .RadialGradient(0.75f, new Color(0.4f, 0.7f, 1f, 0.05f), new Color(0.4f, 0.75f, 1f, 0.3f))
            .Ring(0.7f, 0.76f, new Color(0.75f, 0.9f, 1f, 0.9f))
            .Ring(0.5f, 0.53f, new Color(1f, 0.95f, 0.5f, 0.4f)));
        // Has the same 1.6 square size as TempestShieldLook, so the two line up when drawn at one
        // place and scale.
        add(new SpriteDefinition(TempestShieldCharge, V(1.6f, 1.6f))
            .Glow(0.75f, new Color(0.45f, 0.75f, 1f, 0.35f), 1.2f));
    }

    /// <summary>
    /// Used by both Spitfire missiles, so a change here alters the normal and the overload version
    /// together.
    /// </summary>
    private static readonly Color SpitfireExhaust = new(1f, 0.85f, 0.6f, 0.9f), SpitfireRocketShade = new(0.85f, 0.7f, 0.6f);

    /// <summary>The Proximo: a rounded hull around a glowing core, flanked by pods that fill out with each step.</summary>
    private static SpriteDefinition BuildProximo(int e)
    {
        // The sprite widens by a tenth per step to hold the wing: at step 3 the half-width is 1.1
        // * 1.3 / 2 = 0.715 and the span is 0.54.
        float s = 1f + 0.1f * e;
        var d = new SpriteDefinition(Proximo(e), V(1.1f * s, 1.1f));
        d.Glow(V(0f, -0.38f), 0.2f + 0.03f * e, ProximoAccent.WithAlpha(0.7f));
        float span = 0.36f + 0.06f * e;
        var wing = Sym(V(0f, 0.2f), V(span, -0.05f), V(span, -0.22f), V(0.12f, -0.3f), V(0f, -0.3f));
        d.GradientPolygon(ProximoShade, new Color(0.14f, 0.08f, 0.28f), wing);
        // From step 2 on, a round pod sits 0.04 inside each wing tip. With a radius of 0.06 it
        // reaches 0.02 past the tip, to 0.50 at step 2, within that step's half-width of 0.66.
        if (e >= 2) d.Circle(V(-span + 0.04f, -0.12f), 0.06f, ProximoAccent).Circle(V(span - 0.04f, -0.12f), 0.06f, ProximoAccent);
        Barrels(d, ShipTemplates.Proximo, e, new Color(0.7f, 0.62f, 0.85f), ProximoAccent);
        var hull = RegularPolygon(10, 0.24f);
        EdgedHull(d, hull, ProximoHull, ProximoShade);
        // Added after the hull, so the core lies on top of it. The ten-sided hull keeps its radius
        // of 0.24 at each step, while the glow grows from 0.14 to 0.20, which stays inside the
        // hull.
        d.Glow(V(0f, 0f), 0.14f + 0.02f * e, ProximoAccent.WithAlpha(0.8f)).Circle(V(0f, 0f), 0.07f + 0.01f * e, Color.White);
        Nozzles(d, e, ProximoAccent);
        return d;
    }

    /// <summary>The Spitfire: a wide, forward-swept battery wing with a narrow nose.</summary>
    private static SpriteDefinition BuildSpitfire(int e)
    {
        float s = 1f + 0.13f * e;
        var d = new SpriteDefinition(Spitfire(e), V(1.15f * s, 1.1f));
        d.Glow(V(0f, -0.38f), 0.2f + 0.03f * e, SpitfireAccent.WithAlpha(0.7f));
        float span = 0.4f + 0.07f * e;
        // The wing tip lies at y 0.26, ahead of the root at 0.1, which gives the forward sweep.
        // The furthest point is span + 0.04, or 0.65 at step 3, against a half-width of about
        // 0.80.
        var wing = Sym(V(0f, 0.1f), V(span, 0.26f), V(span + 0.04f, 0.14f), V(0.14f, -0.22f), V(0f, -0.2f));
        d.GradientPolygon(SpitfireShade, new Color(0.3f, 0.1f, 0.06f), wing);
        if (e >= 1) d.Polygon(SpitfireAccent, Sym(V(span - 0.02f, 0.22f), V(span + 0.03f, 0.15f), V(span - 0.06f, 0.12f)));
        Barrels(d, ShipTemplates.Spitfire, e, new Color(0.85f, 0.7f, 0.6f), SpitfireAccent);
        var hull = Sym(V(0f, 0.48f), V(0.06f, 0.3f), V(0.09f, -0.3f), V(0f, -0.38f));
        EdgedHull(d, hull, SpitfireHull, SpitfireShade);
        d.GradientPolygon(new Color(1f, 0.95f, 0.8f), new Color(0.7f, 0.3f, 0.1f), Sym(V(0f, 0.3f), V(0.03f, 0.18f), V(0f, 0.08f)));
        Nozzles(d, e, SpitfireAccent);
        return d;
    }

    /// <summary>The RedTail: a long dart with a red tail fin and wing-tip laser pods that reach out with each step.</summary>
    private static SpriteDefinition BuildRedTail(int e)
    {
        float s = 1f + 0.13f * e;
        // Slightly taller than the other hulls, 1.15 against 1.1, because the nose reaches y 0.5
        // and the tail fin -0.46.
        var d = new SpriteDefinition(RedTail(e), V(1.15f * s, 1.15f));
        d.Glow(V(0f, -0.42f), 0.2f + 0.03f * e, RedTailAccent.WithAlpha(0.7f));
        float span = 0.36f + 0.07f * e;
        var wing = Sym(V(0f, 0.16f), V(span, 0.12f), V(span, 0.02f), V(0.12f, -0.18f), V(0f, -0.16f));
        d.GradientPolygon(RedTailShade, new Color(0.25f, 0.05f, 0.06f), wing);
        // Laser pods come from the Turret mounts, not from Main, so they move outward only as far
        // as the template's positions do. The lens is centred on the pod's front edge, 0.1 ahead
        // of the mount.
        foreach (var m in ShipTemplates.RedTail.Turret[e])
        {
            d.GradientPolygon(RedTailHull, RedTailShade, Rect(m.X - 0.04f, m.Y - 0.2f, m.X + 0.04f, m.Y + 0.1f));
            d.Circle(V(m.X, m.Y + 0.1f), 0.03f, RedTailAccent);
        }
        Barrels(d, ShipTemplates.RedTail, e, new Color(0.85f, 0.65f, 0.65f), RedTailAccent);
        var hull = Sym(V(0f, 0.5f), V(0.06f, 0.3f), V(0.08f, -0.3f), V(0f, -0.36f));
        EdgedHull(d, hull, RedTailHull, RedTailShade);
        d.Polygon(RedTailAccent, V(0f, -0.2f), V(0.04f, -0.46f), V(0f, -0.42f), V(-0.04f, -0.46f));
        Nozzles(d, e, RedTailAccent);
        return d;
    }

    /// <summary>The Tempest: a forked hull like a lightning rod, its tines and coils growing with each step.</summary>
    private static SpriteDefinition BuildTempest(int e)
    {
        float s = 1f + 0.12f * e;
        var d = new SpriteDefinition(Tempest(e), V(1.1f * s, 1.1f));
        d.Glow(V(0f, -0.38f), 0.2f + 0.03f * e, TempestAccent.WithAlpha(0.6f));
        float span = 0.38f + 0.06f * e;
        var wing = Sym(V(0f, 0.12f), V(span, -0.04f), V(span - 0.1f, -0.12f), V(span, -0.28f), V(0.1f, -0.26f), V(0f, -0.3f));
        d.GradientPolygon(TempestShade, new Color(0.08f, 0.12f, 0.3f), wing);
        // Only the front end grows, from y 0.34 to 0.40; the tine's sides stay at x 0.13 and 0.19
        // whatever the span, and MirrorX makes the left one.
        var tine = Rect(0.13f, -0.05f, 0.19f, 0.34f + 0.02f * e);
        d.GradientPolygon(TempestHull, TempestShade, tine).GradientPolygon(TempestHull, TempestShade, MirrorX(tine));
        Barrels(d, ShipTemplates.Tempest, e, new Color(0.65f, 0.72f, 0.9f), TempestAccent);
        var hull = Sym(V(0f, 0.4f), V(0.07f, 0.26f), V(0.09f, -0.3f), V(0f, -0.38f));
        EdgedHull(d, hull, TempestHull, TempestShade);
        d.Polygon(TempestAccent, V(0.02f, 0.24f), V(-0.05f, 0.06f), V(0.01f, 0.06f), V(-0.03f, -0.14f), V(0.05f, 0.08f), V(-0.01f, 0.08f));
        // Drawn at the last step alone. Its outer radius of 0.52 has to stay below 0.55, half the
        // sprite's fixed height, which is the tighter limit since the half-width is about 0.75 by
        // then.
        if (e == 3) d.Ring(0.5f, 0.52f, TempestAccent.WithAlpha(0.35f));
        Nozzles(d, e, TempestAccent);
        return d;
    }
}
