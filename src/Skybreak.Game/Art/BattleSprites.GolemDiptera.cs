/*
 * Builds the drawings of two bosses and of what they throw, out of polygons, glows and dots. Each
 * look method gives a hull size and its hit boxes, with a style name for the drawing a box wears.
 * The hull and part painters append shapes to the painter they are handed, so a later shape covers
 * an earlier one. Part outlines are drawn round the part's own centre and stop just inside half
 * the size in the look, so the two must change together. RegisterGolemDipteraShots stands apart:
 * it builds whole sprites and hands them to its callback.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using P = Skybreak.Game.Art.BattlePalette;

namespace Skybreak.Game.Art;

// The Golem, a rock giant with heavy fists, a molten chest and a crowned head, hurling spinning rocks
// and rings of force; the Diptera, an insect on veined wings whose claws fly off trailing fire. Both
// swing only a unit to each side, so they may be as wide as 3.6 units.
public static partial class BattleSprites
{
    public const string GolemRock = "shot/golem-rock";
    public const string GolemRockDust = "shot/golem-rock-dust";
    public const string GolemShockRing = "shot/golem-shockwave";
    public const string DipteraClaw = "boss/Diptera-claw";
    public const string DipteraClawFire = "fx/diptera-claw-fire";

    /// <summary>
    /// A property builds its value on each read, so it doesn't depend on the order in which the
    /// static fields of this partial class are set.
    /// </summary>
    private static P.Kind GolemKind => new(new(0.78f, 0.7f, 0.62f), new(0.3f, 0.24f, 0.2f), new(1f, 0.5f, 0.15f));
    private static P.Kind DipteraKind => new(new(0.72f, 0.84f, 0.7f), new(0.16f, 0.24f, 0.2f), new(1f, 0.35f, 0.2f));

    /// <summary>
    /// Both hands share one style, so they wear the same fist unmirrored. At x 1.3 with a width of
    /// 0.85 a hand reaches 1.725, just inside the hull's half width of 1.75.
    /// </summary>
    private static (string, P.Kind, Vector2, BossPartLook[]) GolemLook() => ("Golem", GolemKind, V(3.5f, 2.4f),
    [
        new("HandLeft", V(-1.3f, -0.45f), V(0.85f, 0.9f), "GolemFist"),
        new("HandRight", V(1.3f, -0.45f), V(0.85f, 0.9f), "GolemFist"),
        new("Chest", V(0f, 0.05f), V(1.3f, 0.9f), "GolemChest"),
        new("Head", V(0f, -0.65f), V(0.8f, 0.7f), "GolemHead"),
    ]);

    /// <summary>
    /// The wings need a style for each side because their drawing leans outwards; PaintDipteraWing
    /// turns it round for the left one.
    /// </summary>
    private static (string, P.Kind, Vector2, BossPartLook[]) DipteraLook() => ("Diptera", DipteraKind, V(3.5f, 2.3f),
    [
        new("WingLeft", V(-1.15f, 0.45f), V(1f, 0.8f), "DipteraWingLeft"),
        new("WingRight", V(1.15f, 0.45f), V(1f, 0.8f), "DipteraWingRight"),
        new("Thorax", V(0f, 0.3f), V(0.9f, 0.9f), "DipteraThorax"),
        new("Head", V(0f, -0.5f), V(0.75f, 0.65f), "DipteraHead"),
    ]);

    private static void PaintGolemHull(EnemyPainter p, P.Kind k)
    {
        // Broad stone shoulders, arms hanging to the fists, a lava seam down the middle.
        var shoulders = Sym(V(0f, 1.1f), V(0.8f, 1.05f), V(1.55f, 0.7f), V(1.7f, 0.1f), V(1.5f, -0.35f), V(0.75f, -0.5f), V(0f, -0.9f));
        p.Shade(k.Hull, k.Shade, shoulders).Rim(shoulders);
        p.Both(k.Shade, [V(0.35f, 0.95f), V(0.65f, 0.85f), V(0.55f, 0.7f), V(0.3f, 0.78f)]);
        p.Both(k.Shade.WithAlpha(0.85f), [V(1.05f, 0.6f), V(1.35f, 0.45f), V(1.25f, 0.25f), V(0.95f, 0.4f)]);
        p.Fill(k.Light.WithAlpha(0.85f), Rect(-0.05f, -0.5f, 0.05f, 0.85f))
         .Glow(V(0f, 0.3f), 0.5f, k.Light.WithAlpha(0.35f));
    }

    private static void PaintGolemFist(EnemyPainter p, P.Kind k)
    {
        // A boulder of a fist with glowing knuckle cracks.
        var fist = new[] { V(-0.3f, 0.4f), V(0.3f, 0.42f), V(0.42f, 0.05f), V(0.35f, -0.32f), V(0f, -0.44f), V(-0.36f, -0.3f), V(-0.42f, 0.08f) };
        p.Shade(k.Hull, k.Shade, fist).Rim(fist);
        // The cracks start at x -0.26, -0.06 and 0.14 and are 0.08 wide, which leaves gaps of 0.12
        // between them.
        for (int i = 0; i < 3; i++) p.Fill(k.Light.WithAlpha(0.85f), Rect(-0.26f + i * 0.2f, -0.3f, -0.18f + i * 0.2f, -0.1f));
        p.Glow(V(0f, -0.2f), 0.22f, k.Light.WithAlpha(0.45f));
    }

    private static void PaintGolemChest(EnemyPainter p, P.Kind k)
    {
        var chest = Sym(V(0f, 0.44f), V(0.55f, 0.38f), V(0.64f, 0f), V(0.45f, -0.4f), V(0f, -0.44f));
        // The glow, the dot and the smaller pale dot are stacked from wide to narrow; in the
        // reverse order the larger ones would cover the hot centre.
        p.Shade(k.Hull, k.Shade, chest).Rim(chest)
         .Glow(Vector2.Zero, 0.35f, k.Light.WithAlpha(0.6f)).Dot(Vector2.Zero, 0.16f, k.Light).Dot(Vector2.Zero, 0.07f, new Color(1f, 0.9f, 0.6f))
         .Fill(k.Light.WithAlpha(0.8f), V(-0.45f, 0.1f), V(-0.15f, 0.03f), V(-0.15f, -0.03f), V(-0.45f, 0.02f))
         .Fill(k.Light.WithAlpha(0.8f), V(0.15f, 0.03f), V(0.45f, 0.1f), V(0.45f, 0.02f), V(0.15f, -0.03f));
    }

    private static void PaintGolemHead(EnemyPainter p, P.Kind k)
    {
        var head = Sym(V(0f, 0.34f), V(0.3f, 0.3f), V(0.38f, 0f), V(0.26f, -0.3f), V(0f, -0.34f));
        // The brow slit goes in before the eyes, so their glow, reaching up to y 0.08, spills over
        // its lower edge at 0.05.
        p.Shade(k.Hull, k.Shade, head).Rim(head)
         .Fill(k.Shade, Rect(-0.3f, 0.05f, 0.3f, 0.14f))
         .Glow(V(-0.14f, -0.02f), 0.1f, k.Light.WithAlpha(0.8f)).Glow(V(0.14f, -0.02f), 0.1f, k.Light.WithAlpha(0.8f))
         .Dot(V(-0.14f, -0.02f), 0.05f, k.Light).Dot(V(0.14f, -0.02f), 0.05f, k.Light);
    }

    private static void PaintDipteraHull(EnemyPainter p, P.Kind k)
    {
        // Veined wings swept back, a long abdomen above, the claws' arms reaching down.
        var wing = new[] { V(0.3f, 0.4f), V(1.2f, 1.1f), V(1.72f, 0.85f), V(1.6f, 0.2f), V(0.9f, -0.05f), V(0.3f, 0.05f) };
        var clear = new Color(0.75f, 0.95f, 0.85f, 0.55f);
        // The wings are painted before the abdomen, whose sides hide their roots at x 0.3.
        p.Fill(clear, wing).Rim(wing).Fill(clear, MirrorX(wing)).Rim(MirrorX(wing));
        // The veins fan out: from first to last the roots climb only from y 0.3 to 0.4, while the
        // tips drop from 0.95 to 0.35 and draw in from x 1.5 to 1.2.
        for (int i = 0; i < 3; i++) p.Both(k.Shade.WithAlpha(0.7f), [V(0.4f, 0.3f + i * 0.05f), V(1.5f - i * 0.15f, 0.95f - i * 0.3f), V(1.5f - i * 0.15f, 0.92f - i * 0.3f), V(0.4f, 0.27f + i * 0.05f)]);
        var abdomen = Sym(V(0f, 1.15f), V(0.3f, 1f), V(0.38f, 0.5f), V(0.3f, -0.1f), V(0f, -0.3f));
        p.Shade(k.Hull, k.Shade, abdomen).Rim(abdomen);
        for (int i = 0; i < 3; i++) p.Fill(k.Shade.WithAlpha(0.8f), Rect(-0.3f + i * 0.03f, 0.95f - i * 0.2f, 0.3f - i * 0.03f, 0.9f - i * 0.2f));
        p.Both(k.Shade, [V(0.25f, -0.3f), V(0.95f, -0.75f), V(1f, -0.68f), V(0.3f, -0.2f)]);
    }

    /// <summary>
    /// The points describe the right wing, its tip at x 0.46; the left wing is the same outline
    /// mirrored.
    /// </summary>
    private static void PaintDipteraWing(EnemyPainter p, P.Kind k, bool left)
    {
        var pts = new[] { V(-0.45f, -0.2f), V(0.1f, 0.36f), V(0.46f, 0.25f), V(0.42f, -0.18f), V(0f, -0.36f) };
        if (left) pts = MirrorX(pts);
        p.Shade(k.Hull, k.Shade, pts).Rim(pts);
        // The lights are placed one by one rather than taken from the mirrored points, so they
        // need the sign themselves: the left wing's stand at x -0.15 and -0.3.
        float s = left ? -1f : 1f;
        p.Dot(V(0.15f * s, 0f), 0.07f, k.Light).Dot(V(0.3f * s, -0.1f), 0.05f, k.Light);
    }

    private static void PaintDipteraThorax(EnemyPainter p, P.Kind k)
    {
        var t = Sym(V(0f, 0.44f), V(0.34f, 0.34f), V(0.42f, 0f), V(0.3f, -0.36f), V(0f, -0.44f));
        p.Shade(k.Hull, k.Shade, t).Rim(t)
         .Fill(k.Shade, Rect(-0.34f, 0.1f, 0.34f, 0.16f)).Fill(k.Shade, Rect(-0.3f, -0.14f, 0.3f, -0.08f))
         .Glow(Vector2.Zero, 0.2f, k.Light.WithAlpha(0.4f));
    }

    private static void PaintDipteraHead(EnemyPainter p, P.Kind k)
    {
        // Two great compound eyes over a mouth that spits fire.
        var head = Sym(V(0f, 0.3f), V(0.3f, 0.24f), V(0.36f, 0f), V(0.2f, -0.28f), V(0f, -0.32f));
        // Both glints sit 0.03 left of and 0.04 above their eye's centre, as if lit from one side.
        // That is why they stand at -0.2 and 0.14 and are not a mirrored pair.
        p.Shade(k.Hull, k.Shade, head).Rim(head)
         .Dot(V(-0.17f, 0.05f), 0.12f, new Color(0.6f, 0.1f, 0.08f)).Dot(V(0.17f, 0.05f), 0.12f, new Color(0.6f, 0.1f, 0.08f))
         .Dot(V(-0.2f, 0.09f), 0.04f, k.Light).Dot(V(0.14f, 0.09f), 0.04f, k.Light)
         .Glow(V(0f, -0.22f), 0.12f, k.Light.WithAlpha(0.7f));
    }

    private static void RegisterGolemDipteraShots(Action<SpriteDefinition> add)
    {
        // A craggy rock with a hot heart, and the dust glow it flies in.
        var crag = new Vector2[9];
        // Nine corners 40 degrees apart, taken in order of angle so the outline doesn't cross
        // itself. Corners 0, 3 and 6 stand out to 0.2 and the others stay at 0.16, which makes the
        // rock lumpy yet keeps it inside its half size of 0.22.
        for (int i = 0; i < 9; i++)
        {
            float a = i * MathF.PI * 2f / 9f;
            crag[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 3 == 0 ? 0.2f : 0.16f);
        }
        add(new SpriteDefinition(GolemRock, V(0.44f, 0.44f))
            .Polygon(new Color(0.62f, 0.46f, 0.36f), crag)
            .Polygon(new Color(0.36f, 0.26f, 0.2f), V(-0.05f, 0.1f), V(0.1f, 0.04f), V(0.04f, -0.1f), V(-0.1f, -0.04f))
            .Circle(V(0.03f, 0f), 0.04f, P.EnemyShotOrange));
        add(new SpriteDefinition(GolemRockDust, V(0.5f, 0.5f)).Glow(0.25f, P.EnemyShotOrange.WithAlpha(0.45f), 1.6f));
        // The thin core band, 0.5 to 0.53, lies within the wide orange one, 0.46 to 0.56, and must
        // come after it or be painted over.
        add(new SpriteDefinition(GolemShockRing, V(1.2f, 1.2f))
            .Glow(0.6f, P.EnemyShotOrange.WithAlpha(0.25f), 1.4f).Ring(0.46f, 0.56f, P.EnemyShotOrange).Ring(0.5f, 0.53f, P.EnemyShotCore));
        // Two prongs end at y -0.34 with a notch between them up to -0.12. The shape is concave,
        // so the points must stay in this order round the edge.
        var claw = new[] { V(0f, 0.3f), V(0.16f, 0.2f), V(0.2f, -0.05f), V(0.1f, -0.34f), V(0.05f, -0.12f), V(-0.05f, -0.12f), V(-0.1f, -0.34f), V(-0.2f, -0.05f), V(-0.16f, 0.2f) };
        // The colours come from DipteraKind, so a loose claw keeps matching the boss when its
        // palette changes.
        add(new SpriteDefinition(DipteraClaw, V(0.5f, 0.72f))
            .GradientPolygon(DipteraKind.Hull, DipteraKind.Shade, claw).Outline(new Color(1f, 1f, 1f, 0.75f), 0.02f, claw)
            .Circle(V(0f, 0.08f), 0.06f, DipteraKind.Light));
        add(new SpriteDefinition(DipteraClawFire, V(0.3f, 0.3f)).Glow(0.15f, P.Ember.WithAlpha(0.9f), 1.3f).Circle(0.05f, P.EnemyShotOrange));
    }
}
