using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using P = Skybreak.Game.Art.BattlePalette;

namespace Skybreak.Game.Art;

// The Fulguros: an electric-blue storm core between two tesla coils under a halo, crystal shards
// hanging under the coils; lightning crawls between the coils across the core.
public static partial class BattleSprites
{
    public const string FulgurosShard = "shot/fulguros-shard";
    public const string FulgurosCharge = "fx/fulguros-charge";

    // Properties, not fields: the boss list in another file of this class reads them as it is made.
    public static P.Kind FulgurosKind => new(new(0.74f, 0.88f, 1f), new(0.1f, 0.16f, 0.4f), new(0.35f, 0.85f, 1f));

    private static (string Boss, P.Kind Kind, Vector2 Size, BossPartLook[] Parts) FulgurosLook => ("Fulguros", FulgurosKind, V(2.7f, 2f),
    [
        new("CoilLeft", V(-0.95f, 0.15f), V(0.6f, 0.9f), "FulgurosCoil"),
        new("CoilRight", V(0.95f, 0.15f), V(0.6f, 0.9f), "FulgurosCoil"),
        new("Halo", V(0f, 0.68f), V(1.3f, 0.5f), "FulgurosHalo"),
        new("Core", V(0f, -0.1f), V(0.9f, 0.9f), "FulgurosCore"),
    ]);

    private static void PaintFulgurosHull(EnemyPainter p, P.Kind k)
    {
        // A storm cell: a round shell with arms out to the coils and fins below.
        var arm = new[] { V(0.3f, 0.35f), V(1.25f, 0.55f), V(1.3f, -0.2f), V(1.05f, -0.55f), V(0.3f, -0.25f) };
        p.Shade(k.Hull, k.Shade, arm).Rim(arm).Shade(k.Hull, k.Shade, MirrorX(arm)).Rim(MirrorX(arm));
        var shell = RegularPolygon(12, 0.72f, 0f, V(0f, 0f));
        p.Shade(k.Hull, k.Shade, shell).Rim(shell)
         .Both(k.Shade, [V(0.15f, -0.6f), V(0.4f, -0.98f), V(0.25f, -0.62f)])
         .Glow(Vector2.Zero, 0.7f, k.Light.WithAlpha(0.3f));
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.PI / 4f + i * MathF.PI / 2f;
            p.Dot(new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.56f, 0.05f, k.Light);
        }
    }

    private static void PaintFulgurosPart(EnemyPainter p, string style, P.Kind k)
    {
        switch (style)
        {
            case "FulgurosCoil":
                // A tesla coil: stacked rings round a mast, a glowing tip.
                p.Fill(k.Shade, Rect(-0.06f, -0.42f, 0.06f, 0.36f));
                for (int i = 0; i < 4; i++)
                {
                    float y = 0.22f - i * 0.18f;
                    var ring = Sym(V(0f, y + 0.06f), V(0.26f - i * 0.02f, y + 0.03f), V(0.26f - i * 0.02f, y - 0.03f), V(0f, y - 0.06f));
                    p.Shade(k.Hull, k.Shade, ring).Rim(ring);
                }
                p.Glow(V(0f, 0.3f), 0.14f, k.Light.WithAlpha(0.8f)).Dot(V(0f, 0.32f), 0.07f, Color.White);
                break;
            case "FulgurosHalo":
                var halo = Sym(V(0f, 0.22f), V(0.5f, 0.16f), V(0.62f, -0.05f), V(0.45f, -0.2f), V(0.3f, -0.05f), V(0f, 0f));
                p.Shade(k.Hull, k.Shade, halo).Rim(halo)
                 .Dot(V(-0.35f, 0.05f), 0.05f, k.Light).Dot(V(0f, 0.1f), 0.06f, k.Light).Dot(V(0.35f, 0.05f), 0.05f, k.Light);
                break;
            case "FulgurosCore":
                // The storm's eye: a faceted shell round a white-hot heart.
                var facet = RegularPolygon(8, 0.4f, 22.5f);
                p.Shade(k.Hull, k.Shade, facet).Rim(facet).Glow(Vector2.Zero, 0.36f, k.Light.WithAlpha(0.7f))
                 .Dot(Vector2.Zero, 0.2f, k.Light).Dot(Vector2.Zero, 0.09f, Color.White);
                break;
            default: throw new ArgumentException($"no boss part drawing '{style}'");
        }
    }

    // What hurts the ship burns violet: the storm's own blue is the player's shots' hue.
    private static readonly Color ShardViolet = new(0.85f, 0.45f, 1f);

    private static void RegisterFulgurosShots(Action<SpriteDefinition> add)
    {
        // A crystal shard, long axis up and down, lit from within.
        add(new SpriteDefinition(FulgurosShard, V(0.5f, 0.95f))
            .Glow(0.4f, ShardViolet.WithAlpha(0.45f), 1.6f)
            .Polygon(new Color(0.9f, 0.85f, 1f), V(0f, 0.45f), V(0.16f, 0.12f), V(0.12f, -0.3f), V(0f, -0.45f), V(-0.12f, -0.3f), V(-0.16f, 0.12f))
            .Polygon(ShardViolet, V(0f, 0.35f), V(0.07f, 0.05f), V(0f, -0.35f), V(-0.07f, 0.05f))
            .Circle(V(0f, 0.05f), 0.04f, Color.White));
        add(new SpriteDefinition(FulgurosCharge, V(0.9f, 0.9f))
            .Glow(0.45f, ShardViolet.WithAlpha(0.75f), 1.3f).Ring(0.2f, 0.26f, new Color(0.92f, 0.88f, 1f)).Circle(0.1f, Color.White));
    }
}

public static partial class BattleEffects
{
    public static readonly Style FulgurosCrystalHit = new(new(0.4f, 0.85f, 1f), new(0.9f, 1f, 1f), 0.7f, 18, Ring: true, Life: 0.45f);
}
