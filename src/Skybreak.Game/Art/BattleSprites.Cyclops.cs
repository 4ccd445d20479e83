using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using P = Skybreak.Game.Art.BattlePalette;

namespace Skybreak.Game.Art;

// The Cyclops: a narrow steel war-head (its swing leaves it a hull 2 units wide) with one great red eye,
// a missile pod on each shoulder, a launch tube on its crest and the twin laser emitters under the eye.
public static partial class BattleSprites
{
    public const string VolleyMissile = "shot/volley-missile";

    // Properties, not fields: the boss list in another file of this class reads them as it is made.
    public static P.Kind CyclopsKind => new(new(0.8f, 0.82f, 0.86f), new(0.2f, 0.22f, 0.28f), new(1f, 0.28f, 0.22f));

    private static (string Boss, P.Kind Kind, Vector2 Size, BossPartLook[] Parts) CyclopsLook => ("Cyclops", CyclopsKind, V(2f, 1.9f),
    [
        new("PodLeft", V(-0.62f, 0.22f), V(0.7f, 0.8f), "CyclopsPod"),
        new("PodRight", V(0.62f, 0.22f), V(0.7f, 0.8f), "CyclopsPod"),
        new("Brow", V(0f, 0.62f), V(1f, 0.45f), "CyclopsBrow"),
        new("Eye", V(0f, -0.12f), V(0.9f, 0.9f), "CyclopsEye"),
    ]);

    private static void PaintCyclopsHull(EnemyPainter p, P.Kind k)
    {
        // A war-head: broad shoulders tapering to a jaw, the emitters either side of the chin.
        var head = Sym(V(0f, 0.95f), V(0.5f, 0.88f), V(0.95f, 0.5f), V(0.98f, -0.05f), V(0.7f, -0.55f), V(0.35f, -0.9f), V(0f, -0.95f));
        p.Shade(k.Hull, k.Shade, head).Rim(head)
         .Fill(k.Shade, Rect(-0.45f, -0.82f, -0.2f, -0.55f)).Fill(k.Shade, Rect(0.2f, -0.82f, 0.45f, -0.55f))
         .Glow(V(-0.32f, -0.75f), 0.1f, k.Light.WithAlpha(0.7f)).Glow(V(0.32f, -0.75f), 0.1f, k.Light.WithAlpha(0.7f))
         .Fill(k.Shade, Rect(-0.1f, 0.7f, 0.1f, 0.95f));
        for (int i = 0; i < 3; i++) p.Fill(k.Light.WithAlpha(0.6f), Rect(-0.85f + i * 0.06f, -0.1f - i * 0.14f, -0.7f + i * 0.06f, -0.06f - i * 0.14f))
            .Fill(k.Light.WithAlpha(0.6f), Rect(0.7f - i * 0.06f, -0.1f - i * 0.14f, 0.85f - i * 0.06f, -0.06f - i * 0.14f));
    }

    private static void PaintCyclopsPart(EnemyPainter p, string style, P.Kind k)
    {
        switch (style)
        {
            case "CyclopsPod":
                // A rack of three tubes in an armoured shoulder.
                var pod = Sym(V(0f, 0.38f), V(0.3f, 0.32f), V(0.33f, -0.25f), V(0f, -0.38f));
                p.Shade(k.Hull, k.Shade, pod).Rim(pod);
                for (int i = 0; i < 3; i++) p.Dot(V(0f, 0.2f - i * 0.2f), 0.08f, k.Shade).Dot(V(0f, 0.2f - i * 0.2f), 0.04f, k.Light);
                break;
            case "CyclopsBrow":
                var brow = Sym(V(0f, 0.2f), V(0.45f, 0.12f), V(0.48f, -0.08f), V(0.2f, -0.2f), V(0f, -0.12f));
                p.Shade(k.Hull, k.Shade, brow).Rim(brow).Fill(k.Light.WithAlpha(0.8f), Rect(-0.3f, 0.02f, 0.3f, 0.06f));
                break;
            case "CyclopsEye":
                // The great eye: a lidded socket, a red iris and a hot pupil.
                var lid = Sym(V(0f, 0.4f), V(0.32f, 0.3f), V(0.42f, 0f), V(0.32f, -0.3f), V(0f, -0.4f));
                p.Shade(k.Shade, k.Hull, lid).Rim(lid).Glow(Vector2.Zero, 0.38f, k.Light.WithAlpha(0.55f))
                 .Dot(Vector2.Zero, 0.26f, new Color(0.55f, 0.08f, 0.08f)).Dot(Vector2.Zero, 0.2f, k.Light)
                 .Dot(Vector2.Zero, 0.09f, new Color(0.15f, 0.02f, 0.02f)).Dot(V(-0.07f, 0.08f), 0.04f, Color.White);
                break;
            default: throw new ArgumentException($"no boss part drawing '{style}'");
        }
    }

    private static void RegisterCyclopsShots(Action<SpriteDefinition> add)
    {
        // Missiles point along their x axis, the way they fly.
        add(new SpriteDefinition(VolleyMissile, V(0.5f, 0.22f))
            .Polygon(new Color(1f, 0.8f, 0.75f), V(0.24f, 0f), V(0.12f, 0.07f), V(-0.16f, 0.07f), V(-0.24f, 0.11f), V(-0.2f, 0f), V(-0.24f, -0.11f), V(-0.16f, -0.07f), V(0.12f, -0.07f))
            .Polygon(P.EnemyShotRed, V(0.24f, 0f), V(0.12f, 0.07f), V(0.12f, -0.07f))
            .Glow(V(-0.2f, 0f), 0.09f, P.EnemyShotOrange.WithAlpha(0.9f)));
    }
}

public static partial class BattleEffects
{
    public static readonly Style MiniBossGunShoot = new(new(1f, 0.35f, 0.28f), new(1f, 0.85f, 0.8f), 0.2f, 5, Spread: 40f, Life: 0.15f, Sprite: BattleSprites.Muzzle);
    public static readonly Style HeatMissleExplode = new(new(1f, 0.5f, 0.15f), new(1f, 0.9f, 0.6f), 0.6f, 16, Ring: true, Life: 0.45f);
}
