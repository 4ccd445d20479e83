using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using P = Skybreak.Game.Art.BattlePalette;

namespace Skybreak.Game.Art;

// The Rocketeer: a gunmetal missile carrier with a rocket pod on each shoulder and a red sensor eye;
// its curve rockets smoke behind them, a red ring marks where each will land, and its homing missiles
// are small darts.
public static partial class BattleSprites
{
    public const string RocketeerRocket = "shot/rocketeer-rocket";
    public const string RocketeerHoming = "shot/rocketeer-homing";
    public const string RocketeerWarning = "fx/rocketeer-warning";

    // A property, not a field: the looks table in another part of this class reads it while the class is set up.
    public static P.Kind RocketeerKind => new(new(0.74f, 0.77f, 0.82f), new(0.34f, 0.37f, 0.44f), new(1f, 0.28f, 0.18f));

    private static void PaintRocketeerHull(EnemyPainter p, P.Kind k)
    {
        // The pods: a rack of rockets on each shoulder, their red tips pointing down.
        var pod = new[] { V(0.55f, 0.55f), V(1.15f, 0.5f), V(1.2f, -0.35f), V(0.6f, -0.3f) };
        p.BothShade(k.Shade, new Color(0.12f, 0.13f, 0.16f), pod);
        for (int i = 0; i < 3; i++)
        {
            float x = 0.68f + i * 0.19f;
            p.Fill(new Color(0.8f, 0.82f, 0.86f), Rect(x - 0.06f, -0.3f, x + 0.06f, 0.35f)).Fill(new Color(0.8f, 0.82f, 0.86f), Rect(-x - 0.06f, -0.3f, -x + 0.06f, 0.35f));
            p.Dot(V(x, -0.34f), 0.06f, k.Light).Dot(V(-x, -0.34f), 0.06f, k.Light);
        }
        var body = Sym(V(0f, 0.85f), V(0.42f, 0.7f), V(0.55f, 0.05f), V(0.38f, -0.6f), V(0.12f, -0.85f), V(0f, -0.88f));
        p.Shade(k.Hull, k.Shade, body).Rim(body).Glow(V(0f, -0.45f), 0.22f, k.Light.WithAlpha(0.55f)).Dot(V(0f, -0.45f), 0.09f, k.Light);
        // The twin guns under the chin.
        p.Both(k.Shade, [V(0.22f, -0.55f), V(0.3f, -0.55f), V(0.3f, -0.95f), V(0.22f, -0.95f)]);
    }

    private static void RegisterRocketeer(Action<SpriteDefinition> add)
    {
        // Drawn pointing along +x: the rocket turns its x axis toward the next point of its curve.
        add(new SpriteDefinition(RocketeerRocket, V(0.5f, 0.2f))
            .Glow(0.12f, P.EnemyShotOrange.WithAlpha(0.6f), 1.5f)
            .Polygon(new Color(0.85f, 0.85f, 0.88f), V(-0.2f, -0.05f), V(0.1f, -0.05f), V(0.2f, 0f), V(0.1f, 0.05f), V(-0.2f, 0.05f))
            .Polygon(P.EnemyShotRed, V(0.1f, -0.05f), V(0.2f, 0f), V(0.1f, 0.05f))
            .Polygon(P.EnemyShotOrange, V(-0.24f, -0.08f), V(-0.16f, -0.04f), V(-0.16f, 0.04f), V(-0.24f, 0.08f)));
        add(new SpriteDefinition(RocketeerHoming, V(0.36f, 0.18f))
            .Glow(0.1f, P.EnemyShotPink.WithAlpha(0.6f), 1.5f)
            .Polygon(new Color(1f, 0.45f, 0.55f), V(-0.14f, -0.05f), V(0.16f, 0f), V(-0.14f, 0.05f), V(-0.08f, 0f))
            .Circle(V(0.06f, 0f), 0.025f, P.EnemyShotCore));
        add(new SpriteDefinition(RocketeerWarning, V(1f, 1f))
            .Ring(0.42f, 0.48f, P.EnemyShotRed.WithAlpha(0.85f))
            .Ring(0.18f, 0.21f, P.EnemyShotRed.WithAlpha(0.6f))
            .Polygon(P.EnemyShotRed.WithAlpha(0.6f), Rect(-0.34f, -0.015f, 0.34f, 0.015f))
            .Polygon(P.EnemyShotRed.WithAlpha(0.6f), Rect(-0.015f, -0.34f, 0.015f, 0.34f)));
    }
}
