using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using P = Skybreak.Game.Art.BattlePalette;

namespace Skybreak.Game.Art;

// The Olipedra: a segmented crawler, its plated segments trailing up behind a jawed head, a straight
// gun pod on each flank and the twin laser emitters in its jaws. Narrow enough for its swing.
public static partial class BattleSprites
{
    // A property, not a field: the boss table in another part of this class reads it while it starts.
    public static P.Kind OlipedraKind => new(new(0.93f, 0.72f, 0.58f), new(0.38f, 0.16f, 0.12f), new(1f, 0.36f, 0.3f));

    private static (string Boss, P.Kind Kind, Vector2 Size, BossPartLook[] Parts) OlipedraLook() =>
        ("Olipedra", OlipedraKind, V(2.7f, 2.9f),
        [
            new("GunLeft", V(-0.95f, -0.5f), V(0.6f, 0.75f), "OlipedraGun"),
            new("GunRight", V(0.95f, -0.5f), V(0.6f, 0.75f), "OlipedraGun"),
            new("Segments", V(0f, 0.65f), V(1.3f, 1.2f), "OlipedraSegments"),
            new("Head", V(0f, -0.75f), V(1f, 0.85f), "OlipedraHead"),
        ]);

    private static void PaintOlipedraHull(EnemyPainter p, P.Kind k)
    {
        // Legs splay from every segment, the tail tapers up, the jaws reach down past the head.
        for (int i = 0; i < 4; i++)
        {
            float y = 1f - i * 0.5f;
            p.Both(k.Shade, [V(0.4f, y + 0.05f), V(1.25f, y + 0.22f), V(1.32f, y + 0.1f), V(0.4f, y - 0.08f)]);
        }
        var tail = Sym(V(0f, 1.45f), V(0.3f, 1.3f), V(0.62f, 0.8f), V(0.68f, 0.1f), V(0.5f, -0.55f), V(0.25f, -1.05f), V(0f, -1.15f));
        p.Shade(k.Hull, k.Shade, tail).Rim(tail);
        for (int i = 0; i < 5; i++) p.Fill(k.Shade.WithAlpha(0.85f), Rect(-0.6f + i * 0.04f, 1.1f - i * 0.38f, 0.6f - i * 0.04f, 1.05f - i * 0.38f));
        p.Both(k.Shade, [V(0.12f, -1.05f), V(0.38f, -1.1f), V(0.26f, -1.42f), V(0.1f, -1.3f)]);
    }

    private static void PaintOlipedraPart(EnemyPainter p, string style, P.Kind k)
    {
        switch (style)
        {
            case "OlipedraGun":
                // A ribbed pod, its barrel pointing down and lit at the muzzle.
                var pod = Sym(V(0f, 0.36f), V(0.26f, 0.26f), V(0.28f, -0.1f), V(0.12f, -0.24f), V(0f, -0.26f));
                p.Shade(k.Hull, k.Shade, pod).Rim(pod)
                 .Fill(k.Shade, Rect(-0.06f, -0.37f, 0.06f, -0.12f))
                 .Fill(k.Light.WithAlpha(0.8f), Rect(-0.2f, 0.1f, 0.2f, 0.15f))
                 .Glow(V(0f, -0.28f), 0.09f, k.Light.WithAlpha(0.8f));
                break;
            case "OlipedraSegments":
                // Three armoured back plates, each with a glowing seam.
                for (int i = 0; i < 3; i++)
                {
                    float y = 0.38f - i * 0.38f;
                    var plate = Sym(V(0f, y + 0.2f), V(0.5f - i * 0.04f, y + 0.14f), V(0.6f - i * 0.04f, y - 0.06f), V(0f, y - 0.17f));
                    p.Shade(k.Hull, k.Shade, plate).Rim(plate).Fill(k.Light.WithAlpha(0.8f), Rect(-0.3f, y - 0.03f, 0.3f, y));
                }
                break;
            default:
                // The head: a wedge with two burning laser eyes between the jaws.
                var head = Sym(V(0f, 0.4f), V(0.38f, 0.3f), V(0.48f, 0f), V(0.34f, -0.3f), V(0f, -0.42f));
                p.Shade(k.Hull, k.Shade, head).Rim(head)
                 .Glow(V(-0.2f, -0.18f), 0.13f, k.Light.WithAlpha(0.8f)).Glow(V(0.2f, -0.18f), 0.13f, k.Light.WithAlpha(0.8f))
                 .Dot(V(-0.2f, -0.18f), 0.07f, k.Light).Dot(V(0.2f, -0.18f), 0.07f, k.Light)
                 .Dot(V(0f, 0.1f), 0.08f, k.Shade);
                break;
        }
    }
}
