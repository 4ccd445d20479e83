using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using P = Skybreak.Game.Art.BattlePalette;

namespace Skybreak.Game.Art;

// The Coral: a pink reef creature with teal-tipped branches and four polyps that fire; it breathes
// swelling pink bubbles and lays a speckled egg that bursts into a ring of shots.
public static partial class BattleSprites
{
    public const string CoralShot = "shot/coral";
    public const string CoralBubble = "shot/coral-bubble";
    public const string CoralEgg = "shot/coral-egg";
    public const string CoralEggShard = "shot/coral-egg-shard";

    // A property, not a field: the looks table in another part of this class reads it while the class is set up.
    public static P.Kind CoralKind => new(new(1f, 0.52f, 0.66f), new(0.45f, 0.14f, 0.3f), new(0.25f, 0.95f, 0.85f));

    private static void PaintCoralHull(EnemyPainter p, P.Kind k)
    {
        // Branches fanning up and out, teal at their tips.
        Vector2[] tips = [V(0.95f, 0.75f), V(0.55f, 0.95f), V(1.1f, 0.2f)];
        foreach (var t in tips)
        {
            var branch = new[] { V(0.15f, 0.1f), t + V(-0.08f, 0f), t + V(0.08f, 0f), V(0.3f, -0.05f) };
            p.BothShade(k.Hull, k.Shade, branch);
            p.Dot(t, 0.1f, k.Light).Dot(V(-t.X, t.Y), 0.1f, k.Light);
        }
        var body = RegularPolygon(9, 0.62f, 90f, V(0f, -0.1f));
        p.Shade(k.Hull, k.Shade, body).Rim(body).Glow(V(0f, -0.1f), 0.45f, k.Light.WithAlpha(0.25f));
        // The four polyps along the lower rim, where the aimed shots leave.
        for (int i = 0; i < 4; i++)
        {
            var at = V(-0.6f + i * 0.4f, -0.55f - (i is 1 or 2 ? 0.12f : 0f));
            p.Dot(at, 0.1f, k.Shade).Dot(at, 0.06f, k.Light);
        }
    }

    private static void RegisterCoral(Action<SpriteDefinition> add)
    {
        add(new SpriteDefinition(CoralShot, V(0.28f, 0.28f))
            .Glow(0.14f, P.EnemyShotPink.WithAlpha(0.7f), 1.5f).Circle(0.06f, new Color(1f, 0.55f, 0.8f)).Circle(0.03f, P.EnemyShotCore));
        // Bubbles are drawn at their launch size; they swell by their scale.
        add(new SpriteDefinition(CoralBubble, V(0.4f, 0.4f))
            .Glow(0.2f, P.EnemyShotPink.WithAlpha(0.35f), 1.6f)
            .Ring(0.12f, 0.16f, new Color(1f, 0.6f, 0.85f, 0.9f))
            .Circle(V(-0.05f, 0.05f), 0.035f, new Color(1f, 0.95f, 0.98f, 0.9f)));
        add(new SpriteDefinition(CoralEgg, V(0.5f, 0.6f))
            .Glow(0.26f, P.EnemyShotOrange.WithAlpha(0.45f), 1.5f)
            .Polygon(new Color(1f, 0.8f, 0.55f), RegularPolygon(14, 0.17f, 90f))
            .Circle(V(0.05f, 0.06f), 0.035f, new Color(0.9f, 0.35f, 0.3f))
            .Circle(V(-0.06f, -0.04f), 0.03f, new Color(0.9f, 0.35f, 0.3f))
            .Circle(V(0.02f, -0.09f), 0.025f, new Color(0.9f, 0.35f, 0.3f)));
        add(new SpriteDefinition(CoralEggShard, V(0.24f, 0.24f))
            .Glow(0.12f, P.EnemyShotOrange.WithAlpha(0.7f), 1.5f).Circle(0.05f, new Color(1f, 0.7f, 0.35f)).Circle(0.025f, P.EnemyShotCore));
    }
}
