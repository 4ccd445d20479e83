using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using P = Skybreak.Game.Art.BattlePalette;

namespace Skybreak.Game.Art;

// The diving dart, the twin-gun gunship and the laser-turret tank: steel hulls with hot red lights,
// drawn facing down like the other mini-bosses.
public static partial class BattleSprites
{
    public const string SuperTankTurret = "miniboss/supertank-turret";
    public const string SuperDiverCharge = "miniboss/superdiver-charge";

    // Read while the looks table is built, which may come before this file's fields are set: so properties.
    public static P.Kind SuperDiverKind => new(new(0.55f, 0.6f, 0.72f), new(0.16f, 0.18f, 0.26f), new(1f, 0.35f, 0.3f));
    public static P.Kind SuperShooterKind => new(new(0.72f, 0.5f, 0.42f), new(0.26f, 0.14f, 0.12f), new(1f, 0.6f, 0.2f));
    public static P.Kind SuperTankKind => new(new(0.5f, 0.58f, 0.42f), new(0.16f, 0.2f, 0.12f), new(1f, 0.25f, 0.45f));

    private static void PaintSuperHull(string name, EnemyPainter p, P.Kind k)
    {
        switch (name)
        {
            case "SuperDiver":
                // A long dart, nose down, with swept fins and a light along its spine.
                p.Both(k.Shade, [V(0.2f, 0.6f), V(0.85f, 0.95f), V(0.7f, 0.3f), V(0.25f, 0.05f)]);
                var dart = Sym(V(0f, 1.1f), V(0.3f, 0.8f), V(0.36f, 0f), V(0.16f, -0.8f), V(0f, -1.15f));
                p.Shade(k.Hull, k.Shade, dart).Rim(dart).Fill(k.Light.WithAlpha(0.7f), Rect(-0.03f, -0.7f, 0.03f, 0.7f))
                    .Glow(V(0f, 0.85f), 0.2f, k.Light.WithAlpha(0.6f));
                break;
            case "SuperShooter":
                // A broad gunship with a gun pod under each wing.
                p.Both(k.Shade, [V(0.35f, 0.45f), V(1.3f, 0.2f), V(1.35f, -0.25f), V(0.45f, -0.15f)]);
                p.Both(k.Hull, [V(0.95f, -0.05f), V(1.1f, -0.05f), V(1.1f, -0.75f), V(0.95f, -0.75f)]);
                var hull = Sym(V(0f, 0.85f), V(0.5f, 0.6f), V(0.6f, -0.3f), V(0.3f, -0.8f), V(0f, -0.9f));
                p.Shade(k.Hull, k.Shade, hull).Rim(hull).Glow(V(0f, 0.55f), 0.18f, k.Light.WithAlpha(0.6f))
                    .Dot(V(1.025f, -0.75f), 0.06f, k.Light).Dot(V(-1.025f, -0.75f), 0.06f, k.Light);
                break;
            default:
                // The tank: a squat armoured hull on two treads, its turret drawn apart.
                p.Both(k.Shade, [V(0.85f, 0.9f), V(1.25f, 0.9f), V(1.25f, -0.9f), V(0.85f, -0.9f)]);
                var body = Sym(V(0f, 0.85f), V(0.85f, 0.7f), V(0.9f, -0.6f), V(0.5f, -0.85f), V(0f, -0.9f));
                p.Shade(k.Hull, k.Shade, body).Rim(body).Ring(0.5f, 0.56f, k.Light.WithAlpha(0.5f));
                break;
        }
    }

    private static void RegisterSuperMiniBosses(Action<SpriteDefinition> add)
    {
        var barrel = Rect(-0.08f, -0.9f, 0.08f, 0f);
        var turret = RegularPolygon(8, 0.36f, 22.5f);
        add(new SpriteDefinition(SuperTankTurret, V(0.9f, 2f))
            .GradientPolygon(SuperTankKind.Hull, SuperTankKind.Shade, barrel).Outline(new Color(1f, 1f, 1f, 0.6f), 0.02f, barrel)
            .GradientPolygon(SuperTankKind.Hull, SuperTankKind.Shade, turret).Outline(new Color(1f, 1f, 1f, 0.6f), 0.02f, turret)
            .Circle(V(0f, -0.9f), 0.07f, SuperTankKind.Light).Circle(Vector2.Zero, 0.12f, SuperTankKind.Light));
        add(new SpriteDefinition(SuperDiverCharge, V(1.4f, 1.4f)).Glow(0.7f, SuperDiverKind.Light.WithAlpha(0.75f), 1.6f));
    }
}
