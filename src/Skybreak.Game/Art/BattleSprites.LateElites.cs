using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using P = Skybreak.Game.Art.BattlePalette;

namespace Skybreak.Game.Art;

// The umpire, the vampire and its bats, the voodoo and the Gravox elite.
public static partial class BattleSprites
{
    public const string UmpireLed = "enemy/umpire-led";
    public const string VampireBatShot = "shot/vampire-bat";

    // Read through properties: the kinds' table in another part of this class may start before any field here.
    private static P.Kind UmpireKind => new(new(0.82f, 0.84f, 0.9f), new(0.3f, 0.3f, 0.4f), new(1f, 0.2f, 0.55f));
    private static P.Kind VampireKind => new(new(0.62f, 0.45f, 0.62f), new(0.22f, 0.08f, 0.2f), new(1f, 0.18f, 0.22f));
    private static P.Kind VoodooKind => new(new(0.86f, 0.76f, 0.55f), new(0.36f, 0.24f, 0.14f), new(0.75f, 0.4f, 1f));
    private static P.Kind GravoxEliteKind => new(new(0.6f, 0.78f, 0.5f), new(0.18f, 0.3f, 0.14f), new(0.6f, 1f, 0.25f));

    private static void RegisterLateElites(Action<SpriteDefinition> add)
    {
        // One of the umpire's damage lights: a hot pink lamp that reads against its pale hull.
        add(new SpriteDefinition(UmpireLed, V(0.2f, 0.2f))
            .Glow(0.1f, P.EnemyShotPink.WithAlpha(0.8f), 1.2f)
            .Circle(0.045f, P.EnemyShotCore));
        // A bat: ragged wings round a red body, drawn head down, the way it falls.
        var bat = new SpriteDefinition(VampireBatShot, V(0.5f, 0.32f)).Glow(0.16f, P.EnemyShotRed.WithAlpha(0.55f), 1.3f);
        var wing = new[] { V(0.03f, 0.04f), V(0.14f, 0.12f), V(0.24f, 0.1f), V(0.22f, 0.02f), V(0.17f, 0.04f), V(0.13f, -0.02f), V(0.08f, 0f), V(0.03f, -0.04f) };
        bat.Polygon(P.EnemyShotRed, wing).Polygon(P.EnemyShotRed, MirrorX(wing))
           .Polygon(P.EnemyShotOrange, Sym(V(0f, 0.07f), V(0.04f, 0.03f), V(0.03f, -0.07f), V(0f, -0.1f)))
           .Add(SpriteShape.Circle(V(-0.015f, -0.05f), 0.012f, P.EnemyShotCore))
           .Add(SpriteShape.Circle(V(0.015f, -0.05f), 0.012f, P.EnemyShotCore));
        add(bat);
    }

    private static void PaintUmpire(EnemyPainter p, P.Kind k)
    {
        // A referee's bar: a long, flat hull with a beam emitter at each end and three lamp sockets.
        p.Both(k.Shade, [V(0.3f, 0.1f), V(0.5f, 0.08f), V(0.5f, -0.08f), V(0.3f, -0.1f)])
         .Both(k.Light.WithAlpha(0.9f), Rect(0.44f, -0.05f, 0.5f, 0.05f));
        var body = Sym(V(0f, 0.22f), V(0.2f, 0.18f), V(0.32f, 0.06f), V(0.32f, -0.06f), V(0.18f, -0.2f), V(0f, -0.26f));
        p.Shade(k.Hull, k.Shade, body).Rim(body)
         .Fill(k.Shade, Rect(-0.2f, -0.05f, 0.2f, 0.05f))
         .Dot(V(-0.12f, 0f), 0.035f, k.Shade).Dot(V(0f, 0f), 0.035f, k.Shade).Dot(V(0.12f, 0f), 0.035f, k.Shade)
         .Glow(V(0f, -0.2f), 0.08f, k.Light.WithAlpha(0.5f));
    }

    private static void PaintVampire(EnemyPainter p, P.Kind k)
    {
        // Wide ribbed wings round a hunched body, two fangs at the front.
        var wing = new[] { V(0.08f, 0.1f), V(0.3f, 0.26f), V(0.48f, 0.2f), V(0.44f, 0.02f), V(0.36f, 0.06f), V(0.3f, -0.08f), V(0.2f, -0.02f), V(0.08f, -0.12f) };
        p.BothShade(k.Hull, k.Shade, wing)
         .Both(k.Shade, [V(0.12f, 0.06f), V(0.3f, 0.22f), V(0.31f, 0.2f), V(0.13f, 0.04f)])
         .Both(k.Shade, [V(0.12f, 0.02f), V(0.44f, 0.05f), V(0.44f, 0.03f), V(0.12f, 0f)]);
        var body = Sym(V(0f, 0.24f), V(0.1f, 0.16f), V(0.12f, -0.14f), V(0.05f, -0.26f), V(0f, -0.24f));
        p.Shade(k.Hull, k.Shade, body).Rim(body)
         .Both(Color.White, [V(0.025f, -0.2f), V(0.05f, -0.2f), V(0.035f, -0.3f)])
         .Dot(V(-0.05f, -0.08f), 0.03f, k.Light).Dot(V(0.05f, -0.08f), 0.03f, k.Light);
    }

    private static void PaintVoodoo(EnemyPainter p, P.Kind k)
    {
        // A stitched mask on a round body, pins through its sides and a violet eye of the hex.
        p.Glow(Vector2.Zero, 0.44f, k.Light.WithAlpha(0.2f))
         .Both(k.Shade, [V(0.2f, 0.18f), V(0.44f, 0.34f), V(0.42f, 0.37f), V(0.18f, 0.22f)])
         .Both(k.Shade, [V(0.22f, -0.12f), V(0.44f, -0.2f), V(0.43f, -0.23f), V(0.2f, -0.16f)]);
        var body = RegularPolygon(12, 0.3f, 15f);
        p.Shade(k.Hull, k.Shade, body).Rim(body)
         .Fill(k.Shade, Rect(-0.2f, -0.02f, 0.2f, 0.02f))
         .Fill(k.Shade, Rect(-0.15f, -0.1f, -0.13f, 0.06f)).Fill(k.Shade, Rect(-0.05f, -0.1f, -0.03f, 0.06f))
         .Fill(k.Shade, Rect(0.03f, -0.1f, 0.05f, 0.06f)).Fill(k.Shade, Rect(0.13f, -0.1f, 0.15f, 0.06f))
         .Dot(V(0f, 0.14f), 0.07f, k.Light).Dot(V(0f, 0.14f), 0.03f, Color.White);
    }

    private static void PaintGravoxElite(EnemyPainter p, P.Kind k)
    {
        // A squat mortar: a bulging tank of green poison behind a stubby launcher tube.
        p.Both(k.Shade, [V(0.2f, 0.2f), V(0.4f, 0.12f), V(0.4f, -0.16f), V(0.2f, -0.22f)]);
        var tank = RegularPolygon(14, 0.28f);
        p.Shade(k.Hull, k.Shade, tank).Rim(tank)
         .Glow(V(0f, 0.02f), 0.2f, k.Light.WithAlpha(0.45f))
         .Dot(V(0f, 0.02f), 0.14f, k.Light.WithAlpha(0.85f))
         .Dot(V(-0.05f, 0.07f), 0.04f, Color.White.WithAlpha(0.7f))
         .Fill(k.Shade, Rect(-0.07f, 0.24f, 0.07f, 0.44f))
         .Fill(k.Hull, Rect(-0.05f, 0.36f, 0.05f, 0.44f));
    }
}
