using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using P = Skybreak.Game.Art.BattlePalette;

namespace Skybreak.Game.Art;

// The aimed-attack elites, the bearer's shield and what they fire or glow with.
public static partial class BattleSprites
{
    public const string ShellShot = "shot/shell";
    public const string DiverGlow = "fx/diver-glow";
    public const string DiverFlame = "fx/diver-flame";

    private static void RegisterElites(Action<SpriteDefinition> add)
    {
        // The shell's slow, heavy balls: a red rim round an orange core, bigger than a creep's shot.
        add(new SpriteDefinition(ShellShot, V(0.42f, 0.42f))
            .Glow(0.21f, P.EnemyShotRed.WithAlpha(0.8f), 1.3f)
            .Ring(0.1f, 0.13f, P.EnemyShotRed)
            .Circle(0.1f, P.EnemyShotOrange)
            .Circle(0.05f, P.EnemyShotCore));
        // The diver's hull heating up as it charges.
        add(new SpriteDefinition(DiverGlow, V(0.9f, 0.9f))
            .Glow(0.45f, P.EnemyShotRed.WithAlpha(0.75f), 1.4f)
            .Glow(0.22f, P.EnemyShotOrange.WithAlpha(0.9f), 1.2f));
        // The flame it drags up behind it through the dive.
        add(new SpriteDefinition(DiverFlame, V(0.4f, 0.9f))
            .GradientPolygon(P.EnemyShotOrange.WithAlpha(0.9f), P.EnemyShotRed.WithAlpha(0f), Sym(V(0f, -0.45f), V(0.18f, -0.25f), V(0.08f, 0.45f), V(0f, 0.45f))));
    }

    private static void PaintShooter(EnemyPainter p, P.Kind k)
    {
        // A gunship: swept wings and one long barrel forward.
        p.BothShade(k.Hull, k.Shade, [V(0.08f, 0.06f), V(0.42f, -0.2f), V(0.4f, -0.3f), V(0.1f, -0.18f)])
         .Fill(k.Shade, Rect(-0.04f, 0.12f, 0.04f, 0.44f))
         .Fill(k.Hull, Rect(-0.025f, 0.3f, 0.025f, 0.44f));
        var body = Sym(V(0f, 0.26f), V(0.1f, 0.16f), V(0.13f, -0.14f), V(0.06f, -0.3f), V(0f, -0.32f));
        p.Shade(k.Hull, k.Shade, body).Rim(body)
         .Dot(V(0f, 0.02f), 0.06f, k.Light).Glow(V(0f, 0.44f), 0.06f, k.Light.WithAlpha(0.6f));
    }

    private static void PaintDiver(EnemyPainter p, P.Kind k)
    {
        // A narrow plunger: a long nose, fins swept back, built to fall fast.
        p.Both(k.Shade, [V(0.06f, -0.04f), V(0.3f, -0.32f), V(0.22f, -0.38f), V(0.05f, -0.24f)])
         .Both(k.Hull, [V(0.06f, 0.1f), V(0.2f, -0.06f), V(0.16f, -0.1f), V(0.06f, -0.02f)]);
        var body = Sym(V(0f, 0.42f), V(0.07f, 0.22f), V(0.09f, -0.26f), V(0f, -0.36f));
        p.Shade(k.Hull, k.Shade, body).Rim(body)
         .Fill(k.Light, Sym(V(0f, 0.36f), V(0.03f, 0.2f), V(0f, 0.14f)))
         .Dot(V(0f, -0.08f), 0.035f, k.Light);
    }

    private static void PaintTanker(EnemyPainter p, P.Kind k)
    {
        // A wide armoured hull with tracks at the sides and a big lens forward: the laser.
        p.Both(k.Shade, [V(0.28f, 0.3f), V(0.44f, 0.26f), V(0.44f, -0.3f), V(0.28f, -0.34f)])
         .Both(k.Hull, [V(0.31f, 0.22f), V(0.41f, 0.2f), V(0.41f, -0.24f), V(0.31f, -0.26f)]);
        var body = Sym(V(0f, 0.3f), V(0.22f, 0.26f), V(0.28f, 0.04f), V(0.26f, -0.28f), V(0f, -0.34f));
        p.Shade(k.Hull, k.Shade, body).Rim(body)
         .Fill(k.Shade, Rect(-0.12f, 0.2f, 0.12f, 0.36f))
         .Glow(V(0f, 0.36f), 0.14f, k.Light.WithAlpha(0.5f))
         .Dot(V(0f, 0.34f), 0.075f, k.Light).Dot(V(0f, 0.34f), 0.035f, Color.White)
         .Fill(k.Shade, Rect(-0.16f, -0.16f, 0.16f, -0.1f));
    }

    private static void PaintShieldBearer(EnemyPainter p, P.Kind k)
    {
        // A round carrier cradling a folded shield plate in two arms.
        p.BothShade(k.Hull, k.Shade, [V(0.12f, 0.16f), V(0.4f, 0.3f), V(0.44f, 0.2f), V(0.2f, 0.02f)])
         .Fill(k.Light.WithAlpha(0.85f), Sym(V(0f, 0.44f), V(0.3f, 0.36f), V(0.32f, 0.3f), V(0f, 0.36f)));
        var body = RegularPolygon(8, 0.24f, 22.5f);
        p.Shade(k.Hull, k.Shade, body).Rim(body)
         .Ring(0.1f, 0.13f, k.Light).Dot(Vector2.Zero, 0.05f, k.Hull);
    }

    private static void PaintShell(EnemyPainter p, P.Kind k)
    {
        // A spiral shell: plates wound round a glowing eye, two gun ports forward.
        p.Glow(Vector2.Zero, 0.46f, k.Light.WithAlpha(0.2f))
         .Dot(Vector2.Zero, 0.36f, k.Shade).Dot(Vector2.Zero, 0.32f, k.Hull);
        for (int i = 0; i < 5; i++)
        {
            float a = (90f + 72f * i) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var n = new Vector2(-dir.Y, dir.X);
            p.Fill(k.Shade, dir * 0.12f + n * 0.02f, dir * 0.32f + n * 0.1f, dir * 0.3f + n * 0.14f, dir * 0.1f + n * 0.05f);
        }
        p.Fill(k.Shade, Rect(-0.16f, 0.22f, -0.08f, 0.42f)).Fill(k.Shade, Rect(0.08f, 0.22f, 0.16f, 0.42f))
         .Rim(RegularPolygon(18, 0.34f))
         .Dot(Vector2.Zero, 0.09f, k.Light).Dot(V(0.02f, 0.02f), 0.035f, Color.White);
    }

    private static void PaintBearerShield(EnemyPainter p, P.Kind k)
    {
        // A curved barrier of energy, bright at its rim: wide enough to cover a column of the formation.
        var arc = new List<Vector2>();
        for (int i = 0; i <= 12; i++)
        {
            float t = -1f + i / 6f;
            arc.Add(V(t * 0.66f, 0.08f - t * t * 0.14f));
        }
        for (int i = 12; i >= 0; i--)
        {
            float t = -1f + i / 6f;
            arc.Add(V(t * 0.6f, -0.06f - t * t * 0.12f));
        }
        arc.Reverse();
        var outline = arc.ToArray();
        p.Glow(Vector2.Zero, 0.6f, k.Hull.WithAlpha(0.25f))
         .Shade(k.Hull, k.Shade, outline).Rim(outline)
         .Dot(V(0f, 0.01f), 0.05f, k.Light).Dot(V(-0.36f, -0.02f), 0.035f, k.Light).Dot(V(0.36f, -0.02f), 0.035f, k.Light);
    }
}
