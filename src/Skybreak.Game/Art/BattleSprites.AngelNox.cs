using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using P = Skybreak.Game.Art.BattlePalette;

namespace Skybreak.Game.Art;

// The Angel and Nox. The Angel: a winged figure in white and gold with two hands that hold blades of
// loose pieces, extra wings and a mask from its transformation on. Nox: a dark core in a crust of rock
// with rings of meteors about it, a glow where a meteor is about to burst, and the shock ring it sends.
// Their kinds are read through properties: the boss table in another part of this class is built
// first, before this file's fields would be.
public static partial class BattleSprites
{
    public const string AngelPiece = "shot/angel-blade";
    public const string AngelHand = "boss/Angel-hand";
    public const string AngelPhase2Wings = "boss/Angel-wings2";
    public const string AngelMask = "boss/Angel-mask";
    public const string NoxMeteor = "boss/Nox-meteor";
    public const string NoxMeteorFlash = "boss/Nox-meteor-flash";
    public const string NoxMeteorHalo = "boss/Nox-meteor-halo";
    public const string NoxRing = "shot/nox-ring";

    public static P.Kind AngelKind => new(new(0.97f, 0.93f, 0.82f), new(0.55f, 0.42f, 0.2f), new(1f, 0.86f, 0.35f));
    public static P.Kind NoxKind => new(new(0.62f, 0.56f, 0.6f), new(0.12f, 0.07f, 0.16f), new(0.8f, 0.3f, 1f));

    /// <summary>What these two fire and show, beside the other bosses' shots.</summary>
    public static string[] AngelNoxShots => [AngelPiece, NoxRing];

    /// <summary>Their hulls and parts, in the bosses' table.</summary>
    private static (string Boss, P.Kind Kind, Vector2 Size, BossPartLook[] Parts)[] AngelNoxLooks() =>
    [
        ("Angel", AngelKind, V(4f, 2.6f),
        [
            new("WingLeft", V(-1.35f, 0.35f), V(1f, 1.1f), "AngelWingLeft"),
            new("WingRight", V(1.35f, 0.35f), V(1f, 1.1f), "AngelWingRight"),
            new("Halo", V(0f, 1.2f), V(1.1f, 0.6f), "AngelHalo"),
            new("Heart", V(0f, -0.05f), V(0.75f, 0.8f), "AngelHeart"),
        ]),
        ("Nox", NoxKind, V(3f, 3f),
        [
            new("CrustLeft", V(-0.85f, 0.1f), V(0.8f, 1.2f), "NoxCrustLeft"),
            new("CrustRight", V(0.85f, 0.1f), V(0.8f, 1.2f), "NoxCrustRight"),
            new("Maw", V(0f, -0.75f), V(1.2f, 0.6f), "NoxMaw"),
            new("Core", V(0f, 0.05f), V(0.9f, 0.9f), "NoxCore"),
        ]),
    ];

    private static bool PaintAngelNoxPart(EnemyPainter p, string style, P.Kind k)
    {
        switch (style)
        {
            case "AngelWingLeft": PaintAngelWing(p, k, left: true); return true;
            case "AngelWingRight": PaintAngelWing(p, k, left: false); return true;
            case "AngelHalo":
                p.Ring(0.2f, 0.3f, k.Light).Glow(Vector2.Zero, 0.35f, k.Light.WithAlpha(0.5f)).Ring(0.24f, 0.26f, Color.White);
                return true;
            case "AngelHeart":
                var heart = Sym(V(0f, 0.36f), V(0.28f, 0.22f), V(0.32f, -0.05f), V(0f, -0.38f));
                p.Shade(k.Hull, k.Shade, heart).Rim(heart).Glow(Vector2.Zero, 0.28f, k.Light.WithAlpha(0.6f)).Dot(V(0f, 0.02f), 0.1f, Color.White);
                return true;
            case "NoxCrustLeft": PaintNoxCrust(p, k, left: true); return true;
            case "NoxCrustRight": PaintNoxCrust(p, k, left: false); return true;
            case "NoxMaw":
                var maw = Sym(V(0f, 0.25f), V(0.5f, 0.2f), V(0.58f, -0.02f), V(0.3f, -0.26f), V(0f, -0.2f));
                p.Shade(k.Hull, k.Shade, maw).Rim(maw);
                for (int i = 0; i < 5; i++) p.Fill(k.Shade, [V(-0.4f + i * 0.2f, 0.05f), V(-0.32f + i * 0.2f, -0.15f), V(-0.24f + i * 0.2f, 0.05f)]);
                p.Glow(V(0f, -0.05f), 0.3f, k.Light.WithAlpha(0.45f));
                return true;
            case "NoxCore":
                // The dark heart: black at the centre, a violet rim burning round it.
                p.Dot(Vector2.Zero, 0.42f, k.Light).Dot(Vector2.Zero, 0.36f, new Color(0.05f, 0.02f, 0.08f))
                 .Ring(0.16f, 0.2f, k.Light.WithAlpha(0.6f)).Glow(Vector2.Zero, 0.45f, k.Light.WithAlpha(0.35f)).Dot(Vector2.Zero, 0.05f, Color.White);
                return true;
            default: return false;
        }
    }

    private static void PaintAngelWing(EnemyPainter p, P.Kind k, bool left)
    {
        // Three layered feathers sweeping up and out.
        for (int i = 0; i < 3; i++)
        {
            float d = i * 0.12f;
            var feather = new[] { V(-0.35f, -0.1f - d), V(0.1f + d, 0.2f - d), V(0.48f, 0.52f - d * 1.5f), V(0.3f - d, 0.02f - d), V(-0.3f, -0.4f + d * 0.5f) };
            if (left) feather = MirrorX(feather);
            p.Shade(i == 0 ? k.Hull : Color.White, k.Shade, feather).Rim(feather);
        }
        p.Glow(V(left ? 0.3f : -0.3f, -0.1f), 0.2f, k.Light.WithAlpha(0.45f));
    }

    private static void PaintNoxCrust(EnemyPainter p, P.Kind k, bool left)
    {
        var rock = new[] { V(-0.3f, 0.55f), V(0.12f, 0.5f), V(0.38f, 0.2f), V(0.36f, -0.3f), V(0.05f, -0.58f), V(-0.3f, -0.4f), V(-0.12f, 0f) };
        if (left) rock = MirrorX(rock);
        p.Shade(k.Hull, k.Shade, rock).Rim(rock)
         .Fill(k.Light.WithAlpha(0.8f), [V(left ? 0.05f : -0.05f, 0.3f), V(left ? -0.08f : 0.08f, 0f), V(left ? 0.02f : -0.02f, -0.25f)]);
    }

    private static void PaintAngelNoxHull(string boss, EnemyPainter p, P.Kind k)
    {
        if (boss == "Angel")
        {
            // Two great wings behind a robed figure, the arms reaching out to the hands below.
            var wing = new[] { V(0.3f, 0.3f), V(1.3f, 1.2f), V(1.95f, 1.1f), V(1.85f, 0.5f), V(1.5f, -0.2f), V(0.9f, -0.55f), V(0.3f, -0.2f) };
            p.Shade(k.Hull, k.Shade, wing).Rim(wing).Shade(k.Hull, k.Shade, MirrorX(wing)).Rim(MirrorX(wing));
            for (int i = 0; i < 4; i++)
            {
                var f = new[] { V(0.6f + i * 0.3f, 0.75f - i * 0.25f), V(0.75f + i * 0.3f, 0.8f - i * 0.25f), V(0.7f + i * 0.3f, 0.2f - i * 0.25f) };
                p.Fill(k.Shade.WithAlpha(0.5f), f).Fill(k.Shade.WithAlpha(0.5f), MirrorX(f));
            }
            p.Both(k.Shade, [V(0.3f, -0.2f), V(1.05f, -0.8f), V(0.95f, -0.95f), V(0.25f, -0.45f)]);
            var robe = Sym(V(0f, 1.15f), V(0.25f, 1.05f), V(0.4f, 0.5f), V(0.45f, -0.4f), V(0.3f, -1.2f), V(0f, -1.25f));
            p.Shade(k.Hull, k.Shade, robe).Rim(robe).Dot(V(0f, 1f), 0.16f, k.Hull).Glow(V(0f, 0.95f), 0.3f, k.Light.WithAlpha(0.4f));
            return;
        }
        // Nox: a ball of dark rock, cracked, the core's glow bleeding out.
        var ball = RegularPolygon(11, 1.35f, 12f);
        p.Shade(k.Hull, k.Shade, ball).Rim(ball).Dot(Vector2.Zero, 1f, k.Shade);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f + 0.3f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X) * 0.05f;
            p.Fill(k.Light.WithAlpha(0.7f), [dir * 0.45f + side, dir * 1.3f, dir * 0.45f - side]);
        }
        p.Glow(Vector2.Zero, 1.1f, k.Light.WithAlpha(0.3f));
    }

    private static void RegisterAngelNoxSprites(Action<SpriteDefinition> add)
    {
        var angel = AngelKind;
        var nox = NoxKind;
        // A blade piece points down: an edge with a hooked back that overlaps the next piece in line, and
        // an eye at the top that shows as the chain's link once the pieces spread apart.
        add(new SpriteDefinition(AngelPiece, V(0.36f, 0.84f))
            .Glow(0.26f, angel.Light.WithAlpha(0.4f), 1.6f)
            .Polygon(new Color(0.95f, 0.97f, 1f), V(0f, -0.41f), V(0.14f, -0.12f), V(0.11f, 0.26f), V(0f, 0.4f), V(-0.11f, 0.26f), V(-0.14f, -0.12f))
            .Polygon(angel.Light, V(0f, -0.34f), V(0.035f, -0.02f), V(0f, 0.3f), V(-0.035f, -0.02f))
            .Add(SpriteShape.Ring(V(0f, 0.3f), 0.04f, 0.07f, angel.Shade)));
        var hand = new SpriteDefinition(AngelHand, V(0.6f, 0.7f));
        var palm = Sym(V(0f, 0.32f), V(0.2f, 0.25f), V(0.26f, -0.05f), V(0.14f, -0.3f), V(0f, -0.33f));
        new EnemyPainter(hand, flash: false).Shade(angel.Hull, angel.Shade, palm).Rim(palm).Dot(V(0f, -0.2f), 0.07f, angel.Light);
        add(hand);
        var wings = new SpriteDefinition(AngelPhase2Wings, V(5f, 2.4f));
        var high = new[] { V(0.5f, 0.2f), V(1.6f, 1.1f), V(2.45f, 1.15f), V(2.1f, 0.45f), V(1.3f, -0.1f) };
        new EnemyPainter(wings, flash: false).Shade(angel.Light, angel.Shade, high).Rim(high).Shade(angel.Light, angel.Shade, MirrorX(high)).Rim(MirrorX(high))
            .Glow(V(1.6f, 0.6f), 0.4f, angel.Light.WithAlpha(0.4f)).Glow(V(-1.6f, 0.6f), 0.4f, angel.Light.WithAlpha(0.4f));
        add(wings);
        var mask = new SpriteDefinition(AngelMask, V(0.7f, 0.6f));
        var face = Sym(V(0f, 0.26f), V(0.24f, 0.2f), V(0.3f, 0f), V(0.16f, -0.24f), V(0f, -0.28f));
        new EnemyPainter(mask, flash: false).Shade(Color.White, angel.Light, face).Rim(face)
            .Fill(new Color(0.9f, 0.2f, 0.25f), Rect(-0.2f, 0.02f, -0.06f, 0.07f)).Fill(new Color(0.9f, 0.2f, 0.25f), Rect(0.06f, 0.02f, 0.2f, 0.07f));
        add(mask);
        // A rock of the rings and its flash, and the transparent halo its root is seen by.
        var rock = new[] { V(0f, 0.34f), V(0.26f, 0.26f), V(0.36f, 0f), V(0.26f, -0.27f), V(-0.04f, -0.36f), V(-0.3f, -0.21f), V(-0.34f, 0.09f), V(-0.19f, 0.3f) };
        foreach (var (id, flash) in new[] { (NoxMeteor, false), (NoxMeteorFlash, true) })
        {
            var d = new SpriteDefinition(id, V(0.78f, 0.78f));
            new EnemyPainter(d, flash).Shade(nox.Hull, nox.Shade, rock).Rim(rock)
                .Dot(V(0.1f, 0.1f), 0.09f, nox.Shade).Dot(V(-0.15f, -0.12f), 0.06f, nox.Shade).Glow(V(0f, 0f), 0.2f, nox.Light.WithAlpha(0.25f));
            add(d);
        }
        add(new SpriteDefinition(NoxMeteorHalo, V(1f, 1f)).Glow(0.45f, nox.Light.WithAlpha(0.3f), 1.8f));
        // The shock ring: one unit across, stretched by its scale to 12 by 3.
        add(new SpriteDefinition(NoxRing, V(1f, 1f))
            .Ring(0.4f, 0.5f, nox.Light.WithAlpha(0.85f)).Ring(0.44f, 0.47f, Color.White.WithAlpha(0.9f)).Glow(0.5f, nox.Light.WithAlpha(0.2f), 1.2f));
    }
}
