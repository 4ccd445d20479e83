/*
 * Describes how two bosses are drawn and builds the sprites for their shots and effects. A look
 * ties a boss name to its palette, hull size and parts, and the last string of each part is a
 * style that PaintDarkValiantOverlordPart has to know. The hull painter chooses by boss name
 * instead. Both draw through an EnemyPainter, so one set of calls serves normal and flash mode,
 * while RegisterDarkValiantOverlordShots fills SpriteDefinitions itself and passes each to the add
 * callback. Hulls and parts are centred on the origin with the front towards negative y.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using P = Skybreak.Game.Art.BattlePalette;

namespace Skybreak.Game.Art;

// The Dark Valiant, the player's own fighter gone dark: swept wings lit crimson, a turret on its back
// and the dark streak it trails. The Overlord: a broad flagship of heavy cannons, a raised bridge and
// an armoured core, and the booming orbs it fires with the rings they burst into.
public static partial class BattleSprites
{
    /// <summary>
    /// Each of these names gets its drawing in RegisterDarkValiantOverlordShots, so a new name here
    /// needs a matching add there.
    /// </summary>
    public const string DarkValiantMainShot = "shot/darkvaliant-main";
    public const string DarkValiantTurretShot = "shot/darkvaliant-turret";
    public const string DarkValiantMissileShot = "shot/darkvaliant-missile";
    public const string DarkValiantTurret = "fx/darkvaliant-turret";
    public const string DarkValiantShadow = "fx/darkvaliant-shadow";
    public const string OverlordOrb = "shot/overlord-orb";
    public const string OverlordBurst = "fx/overlord-burst";

    // Read while the looks' table is made, which may come before this file's fields: so computed.
    public static P.Kind DarkValiantKind => new(new(0.5f, 0.48f, 0.58f), new(0.1f, 0.08f, 0.14f), new(1f, 0.16f, 0.26f));
    /// <summary>
    /// Computed like DarkValiantKind. The orb and burst sprites read its Light too, so changing
    /// that colour moves hull, parts and shots together.
    /// </summary>
    public static P.Kind OverlordKind => new(new(0.82f, 0.8f, 0.76f), new(0.24f, 0.2f, 0.2f), new(1f, 0.62f, 0.15f));

    /// <summary>Hull 1.8 wide: its hops keep it within ±2 of the middle, so it never leaves the view there.</summary>
    private static (string Boss, P.Kind Kind, Vector2 Size, BossPartLook[] Parts) DarkValiantLook =>
        ("DarkValiant", DarkValiantKind, V(1.8f, 2f),
        [
            new("WingLeft", V(-0.58f, 0.1f), V(0.6f, 0.8f), "DarkValiantWingLeft"),
            new("WingRight", V(0.58f, 0.1f), V(0.6f, 0.8f), "DarkValiantWingRight"),
            new("Reactor", V(0f, 0.62f), V(0.6f, 0.45f), "DarkValiantReactor"),
            new("Cockpit", V(0f, -0.4f), V(0.42f, 0.6f), "DarkValiantCockpit"),
        ]);

    /// <summary>
    /// Both cannons share one style because the pod is symmetrical; the Valiant's wings are not, so
    /// they need a left and a right style. The hull outline reaches exactly half of the 2.6 by 1.9
    /// given here, 1.3 sideways and 0.95 forward.
    /// </summary>
    private static (string Boss, P.Kind Kind, Vector2 Size, BossPartLook[] Parts) OverlordLook =>
        ("Overlord", OverlordKind, V(2.6f, 1.9f),
        [
            new("CannonLeft", V(-0.8f, -0.1f), V(0.7f, 0.8f), "OverlordCannon"),
            new("CannonRight", V(0.8f, -0.1f), V(0.7f, 0.8f), "OverlordCannon"),
            new("Bridge", V(0f, 0.45f), V(1f, 0.5f), "OverlordBridge"),
            new("Core", V(0f, -0.3f), V(0.7f, 0.6f), "OverlordCore"),
        ]);

    /// <summary>
    /// Coordinates are local to the part, with zero at its centre, and should stay within half the
    /// size given in the look. The reactor, for example, is 0.6 by 0.45 and its outline spans 0.56
    /// by 0.4.
    /// </summary>
    private static void PaintDarkValiantOverlordPart(EnemyPainter p, string style, P.Kind k)
    {
        switch (style)
        {
            case "DarkValiantWingLeft": PaintDarkValiantWing(p, k, left: true); break;
            case "DarkValiantWingRight": PaintDarkValiantWing(p, k, left: false); break;
            case "DarkValiantReactor":
                var pack = Sym(V(0f, 0.2f), V(0.26f, 0.14f), V(0.28f, -0.12f), V(0f, -0.2f));
                p.Shade(k.Hull, k.Shade, pack).Rim(pack).Glow(V(-0.13f, 0.02f), 0.1f, k.Light.WithAlpha(0.8f)).Glow(V(0.13f, 0.02f), 0.1f, k.Light.WithAlpha(0.8f))
                 .Dot(V(-0.13f, 0.02f), 0.05f, k.Light).Dot(V(0.13f, 0.02f), 0.05f, k.Light);
                break;
            case "DarkValiantCockpit":
                var canopy = Sym(V(0f, 0.28f), V(0.17f, 0.12f), V(0.15f, -0.16f), V(0f, -0.29f));
                p.Shade(k.Hull, k.Shade, canopy).Rim(canopy)
                 .Fill(k.Light.WithAlpha(0.85f), Sym(V(0f, 0.12f), V(0.08f, 0f), V(0.06f, -0.14f), V(0f, -0.2f)));
                break;
            case "OverlordCannon":
                var pod = Sym(V(0f, 0.38f), V(0.3f, 0.3f), V(0.33f, -0.1f), V(0.2f, -0.32f), V(0f, -0.36f));
                p.Shade(k.Hull, k.Shade, pod).Rim(pod)
                 .Fill(k.Shade, Rect(-0.2f, -0.38f, -0.08f, -0.12f)).Fill(k.Shade, Rect(0.08f, -0.38f, 0.2f, -0.12f))
                 .Glow(V(0f, 0.08f), 0.14f, k.Light.WithAlpha(0.6f)).Dot(V(0f, 0.08f), 0.07f, k.Light);
                break;
            case "OverlordBridge":
                var tower = Sym(V(0f, 0.22f), V(0.3f, 0.2f), V(0.48f, 0f), V(0.42f, -0.2f), V(0f, -0.22f));
                p.Shade(k.Hull, k.Shade, tower).Rim(tower);
                for (int i = 0; i < 5; i++) p.Dot(V(-0.28f + i * 0.14f, 0.02f), 0.035f, k.Light);
                break;
            case "OverlordCore":
                var shell = Sym(V(0f, 0.28f), V(0.24f, 0.22f), V(0.33f, 0f), V(0.24f, -0.22f), V(0f, -0.28f));
                p.Shade(k.Hull, k.Shade, shell).Rim(shell).Glow(Vector2.Zero, 0.24f, k.Light.WithAlpha(0.6f))
                 .Dot(Vector2.Zero, 0.13f, k.Light).Dot(Vector2.Zero, 0.05f, Color.White);
                break;
            // A style named in a look but given no case stops here with an exception, so a
            // misspelling cannot pass as an empty part.
            default: throw new ArgumentException($"no boss part drawing '{style}'");
        }
    }

    private static void PaintDarkValiantWing(EnemyPainter p, P.Kind k, bool left)
    {
        // A swept wing with a crimson-lit leading edge; drawn for the right side and mirrored for the left.
        Vector2[] wing = [V(-0.26f, 0.36f), V(-0.26f, -0.1f), V(0.28f, -0.38f), V(0.3f, -0.2f), V(0.02f, 0.3f)];
        // The lit strip shares the wing's front corner at (0.28, -0.38); move one and the other
        // has to follow.
        Vector2[] edge = [V(-0.22f, -0.1f), V(0.28f, -0.38f), V(0.3f, -0.3f), V(-0.2f, -0.02f)];
        // Both arrays are mirrored together to keep the strip on the wing. The tip glow is in
        // neither array, so it flips the sign of its own x further down.
        if (left)
        {
            wing = MirrorX(wing);
            edge = MirrorX(edge);
        }
        p.Shade(k.Hull, k.Shade, wing).Rim(wing).Fill(k.Light.WithAlpha(0.9f), edge)
         .Glow(V(left ? -0.2f : 0.2f, -0.28f), 0.08f, k.Light.WithAlpha(0.9f));
    }

    /// <summary>
    /// Only the name DarkValiant is tested; any other name gets the Overlord's hull.
    /// </summary>
    private static void PaintDarkValiantOverlordHull(string boss, EnemyPainter p, P.Kind k)
    {
        if (boss == "DarkValiant")
        {
            // The Valiant's outline facing down: a long nose, swept wings, twin tail fins lit red.
            p.Glow(V(0f, 0.65f), 0.3f, k.Light.WithAlpha(0.7f));
            var fin = new[] { V(0.12f, 0.55f), V(0.5f, 0.95f), V(0.42f, 0.98f), V(0.1f, 0.8f) };
            p.Both(k.Light.WithAlpha(0.85f), fin);
            var wing = new[] { V(0.15f, 0.45f), V(0.86f, 0.05f), V(0.88f, -0.2f), V(0.2f, -0.3f) };
            p.BothShade(k.Hull, k.Shade, wing);
            // The body comes after the fins and wings because it covers their roots: at y = 0.45
            // it is about 0.24 wide on each side, while the wing starts at 0.15.
            var body = Sym(V(0f, 0.95f), V(0.22f, 0.7f), V(0.26f, 0.1f), V(0.18f, -0.6f), V(0.06f, -0.98f), V(0f, -1f));
            p.Shade(k.Hull, k.Shade, body).Rim(body)
             .Fill(k.Light.WithAlpha(0.7f), Sym(V(0f, 0.5f), V(0.03f, 0.3f), V(0.03f, -0.55f), V(0f, -0.7f)));
            p.Fill(k.Shade, Rect(-0.27f, -0.98f, -0.17f, -0.55f)).Fill(k.Shade, Rect(0.17f, -0.98f, 0.27f, -0.55f));
            return;
        }
        // The flagship: a long armoured deck, prows swept forward on both sides, engines glowing aft.
        for (int i = 0; i < 3; i++) p.Glow(V(-0.6f + i * 0.6f, 0.78f), 0.14f, k.Light.WithAlpha(0.6f));
        var prow = new[] { V(0.55f, 0.6f), V(1.28f, 0.3f), V(1.3f, -0.35f), V(1.05f, -0.8f), V(0.55f, -0.5f) };
        p.BothShade(k.Hull, k.Shade, prow);
        // These strips stay visible although the deck is painted later: they start at x = 0.9 and
        // the deck is at most 0.8 wide on each side.
        p.Fill(k.Light.WithAlpha(0.6f), Rect(0.9f, -0.05f, 1.2f, 0.02f)).Fill(k.Light.WithAlpha(0.6f), Rect(-1.2f, -0.05f, -0.9f, 0.02f));
        // Painted after the engines and prows, the deck hides the prows' inner edge at x = 0.55
        // and most of each engine glow, leaving a thin band of light behind the stern.
        var deck = Sym(V(0f, 0.9f), V(0.7f, 0.82f), V(0.8f, 0.1f), V(0.62f, -0.7f), V(0.3f, -0.94f), V(0f, -0.95f));
        p.Shade(k.Hull, k.Shade, deck).Rim(deck)
         .Fill(k.Shade.WithAlpha(0.8f), Rect(-0.6f, 0.1f, 0.6f, 0.16f)).Fill(k.Shade.WithAlpha(0.8f), Rect(-0.5f, -0.62f, 0.5f, -0.56f));
    }

    private static void RegisterDarkValiantOverlordShots(Action<SpriteDefinition> add)
    {
        // Bullets point up, the way they fly; the missile along its x axis, the way its steering turns it.
        add(new SpriteDefinition(DarkValiantMainShot, V(0.26f, 0.5f))
            .Glow(0.14f, DarkValiantKind.Light.WithAlpha(0.7f), 1.5f)
            .Polygon(new Color(1f, 0.55f, 0.55f), V(0f, 0.22f), V(0.06f, 0.1f), V(0.05f, -0.2f), V(-0.05f, -0.2f), V(-0.06f, 0.1f))
            .Polygon(P.EnemyShotCore, V(0f, 0.16f), V(0.025f, 0.05f), V(0f, -0.14f), V(-0.025f, 0.05f)));
        add(new SpriteDefinition(DarkValiantTurretShot, V(0.22f, 0.22f))
            .Glow(0.11f, DarkValiantKind.Light.WithAlpha(0.8f), 1.4f).Circle(0.06f, new Color(1f, 0.35f, 0.4f)).Circle(0.03f, P.EnemyShotCore));
        // The notch at x = -0.2 between the two fins at -0.24 forms the tail, and the lit tip
        // reuses the hull's three nose corners so that the two fit without a gap.
        add(new SpriteDefinition(DarkValiantMissileShot, V(0.5f, 0.22f))
            .Polygon(new Color(0.75f, 0.7f, 0.8f), V(0.24f, 0f), V(0.14f, 0.06f), V(-0.16f, 0.06f), V(-0.24f, 0.1f), V(-0.2f, 0f), V(-0.24f, -0.1f), V(-0.16f, -0.06f), V(0.14f, -0.06f))
            .Polygon(DarkValiantKind.Light, V(0.24f, 0f), V(0.14f, 0.06f), V(0.14f, -0.06f))
            .Glow(V(-0.2f, 0f), 0.08f, DarkValiantKind.Light.WithAlpha(0.9f)));
        // The turret seen from above: a round base and its barrel, pointing down at rest.
        add(new SpriteDefinition(DarkValiantTurret, V(0.5f, 0.8f))
            .Circle(0.2f, DarkValiantKind.Shade).Ring(0.15f, 0.2f, DarkValiantKind.Hull)
            .Polygon(DarkValiantKind.Hull, Rect(-0.05f, -0.38f, 0.05f, -0.05f))
            .Circle(V(0f, -0.36f), 0.04f, DarkValiantKind.Light).Circle(0.07f, DarkValiantKind.Light));
        add(new SpriteDefinition(DarkValiantShadow, V(0.9f, 0.9f))
            .Glow(0.45f, new Color(0.35f, 0.02f, 0.08f, 0.8f), 1.2f).Circle(0.18f, new Color(0.12f, 0.02f, 0.05f, 0.7f)));
        // The glow radius is half the sprite's side, 0.25 of 0.5, so the light fills the sprite
        // and does not reach past its size.
        add(new SpriteDefinition(OverlordOrb, V(0.5f, 0.5f))
            .Glow(0.25f, OverlordKind.Light.WithAlpha(0.7f), 1.4f).Ring(0.12f, 0.16f, new Color(1f, 0.85f, 0.45f)).Circle(0.1f, new Color(1f, 0.45f, 0.1f)).Circle(0.04f, P.EnemyShotCore));
        add(new SpriteDefinition(OverlordBurst, V(1.2f, 1.2f))
            .Glow(0.6f, OverlordKind.Light.WithAlpha(0.45f), 1.3f).Ring(0.42f, 0.55f, new Color(1f, 0.8f, 0.4f, 0.9f)).Ring(0.22f, 0.28f, OverlordKind.Light.WithAlpha(0.7f)));
    }
}
