using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using P = Skybreak.Game.Art.BattlePalette;

namespace Skybreak.Game.Art;

// The Gravox: an acid-green hulk, a canister tank on its back, a gun pod on each flank, a reactor core
// at its front, and two turrets whose cannons lob its spinning toxic canisters.
public static partial class BattleSprites
{
    public const string GravoxTurret = "boss/Gravox-turret";

    // A property, not a field: the boss table in another part of this class reads it while it starts.
    public static P.Kind GravoxKind => new(new(0.72f, 0.9f, 0.5f), new(0.16f, 0.28f, 0.12f), new(0.6f, 1f, 0.15f));

    private static (string Boss, P.Kind Kind, Vector2 Size, BossPartLook[] Parts) GravoxLook() =>
        ("Gravox", GravoxKind, V(2.8f, 2.3f),
        [
            new("GunLeft", V(-1.08f, -0.4f), V(0.55f, 0.75f), "GravoxGun"),
            new("GunRight", V(1.08f, -0.4f), V(0.55f, 0.75f), "GravoxGun"),
            new("Tank", V(0f, 0.6f), V(1.3f, 0.8f), "GravoxTank"),
            new("Core", V(0f, -0.4f), V(0.9f, 0.9f), "GravoxCore"),
        ]);

    private static void PaintGravoxHull(EnemyPainter p, P.Kind k)
    {
        // A squat armoured block with shoulders, exhaust vents and a heavy jaw plate.
        var body = Sym(V(0f, 1.1f), V(0.75f, 1.02f), V(1.2f, 0.6f), V(1.38f, 0f), V(1.25f, -0.6f), V(0.75f, -1f), V(0f, -1.12f));
        p.Shade(k.Hull, k.Shade, body).Rim(body)
         .Fill(k.Shade, Rect(-1.1f, -0.05f, 1.1f, 0.05f))
         .Both(k.Shade, [V(0.95f, 0.95f), V(1.15f, 0.75f), V(1.05f, 0.68f), V(0.88f, 0.85f)]);
        for (int i = 0; i < 3; i++) p.Fill(k.Light.WithAlpha(0.6f), Rect(-0.9f + i * 0.7f, -0.92f, -0.7f + i * 0.7f, -0.86f));
    }

    private static void PaintGravoxPart(EnemyPainter p, string style, P.Kind k)
    {
        switch (style)
        {
            case "GravoxGun":
                var pod = Sym(V(0f, 0.36f), V(0.24f, 0.28f), V(0.26f, -0.12f), V(0.1f, -0.26f), V(0f, -0.28f));
                p.Shade(k.Hull, k.Shade, pod).Rim(pod)
                 .Fill(k.Shade, Rect(-0.05f, -0.37f, 0.05f, -0.14f))
                 .Glow(V(0f, -0.29f), 0.08f, k.Light.WithAlpha(0.8f)).Dot(V(0f, 0.1f), 0.07f, k.Light);
                break;
            case "GravoxTank":
                // Three canisters racked in a cradle, bubbling acid behind glass.
                var cradle = Sym(V(0f, 0.36f), V(0.6f, 0.3f), V(0.64f, -0.28f), V(0f, -0.36f));
                p.Shade(k.Hull, k.Shade, cradle).Rim(cradle);
                for (int i = 0; i < 3; i++)
                {
                    float x = -0.4f + i * 0.4f;
                    p.Fill(k.Shade, Rect(x - 0.14f, -0.24f, x + 0.14f, 0.24f)).Fill(k.Light.WithAlpha(0.85f), Rect(x - 0.1f, -0.2f, x + 0.1f, 0.12f))
                     .Dot(V(x, 0.05f), 0.04f, Color.White.WithAlpha(0.8f));
                }
                break;
            default:
                var core = RegularPolygon(8, 0.42f, 22.5f);
                p.Shade(k.Hull, k.Shade, core).Rim(core).Glow(Vector2.Zero, 0.36f, k.Light.WithAlpha(0.6f))
                 .Dot(Vector2.Zero, 0.18f, k.Light).Dot(Vector2.Zero, 0.07f, Color.White);
                break;
        }
    }

    private static void RegisterGravoxLooks(Action<SpriteDefinition> add)
    {
        // The turret: a round base with its cannon's barrel pointing down (the way it aims).
        var k = GravoxKind;
        var turret = new SpriteDefinition(GravoxTurret, V(0.6f, 0.9f));
        var p = new EnemyPainter(turret, flash: false);
        p.Fill(k.Shade, Rect(-0.08f, -0.44f, 0.08f, 0f)).Fill(k.Light.WithAlpha(0.9f), Rect(-0.06f, -0.44f, 0.06f, -0.38f));
        var dome = RegularPolygon(10, 0.26f);
        p.Shade(k.Hull, k.Shade, dome).Rim(dome).Dot(Vector2.Zero, 0.09f, k.Light);
        add(turret);
    }
}
