/*
 * Registers the quest screen's pictures, most of them as plain and "done" colour variants of a few
 * shapes. Register runs once per registry and passes ids and colours to Plate, Bar and Sparkle,
 * while the tick is drawn by ShellSkin so that it matches the one used elsewhere. Plates and bars
 * take their rounded corners from ShellSkin.RoundedOutline.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;

namespace Skybreak.Game.Art;

/// <summary>The quest screen's own pictures: row plates, bars, the notice dot, the done tick and the claim sparkles.</summary>
public static class QuestArt
{
    public const string Row = "quest/row";
    public const string RowDone = "quest/row-done";
    public const string BarBack = "quest/bar-back";
    public const string BarBackDone = "quest/bar-back-done";
    public const string BarFill = "quest/bar-fill";
    public const string BarFillDone = "quest/bar-fill-done";
    public const string Dot = "quest/dot";
    public const string Tick = "quest/tick";
    public const string PillGrey = "quest/pill-grey";
    public const string FxGold = "quest/fx-gold";
    public const string FxCrystal = "quest/fx-crystal";
    public const string FxMisc = "quest/fx-misc";
    public const string Cell = "quest/cell";

    public static void Register(SpriteRegistry sprites)
    {
        // Row is registered first and answers for the rest, so a registry that already holds it
        // gets none of the others.
        if (sprites.Contains(Row)) return;
        sprites.Register(Plate(Row, new Color(0.12f, 0.15f, 0.33f, 0.96f), new Color(0.08f, 0.1f, 0.24f, 0.96f), new Color(0.5f, 0.6f, 0.95f, 0.7f)));
        sprites.Register(Plate(RowDone, new Color(0.26f, 0.22f, 0.12f, 0.97f), new Color(0.18f, 0.14f, 0.06f, 0.97f), ShellSkin.Gold));
        sprites.Register(Plate(Cell, new Color(0.18f, 0.22f, 0.4f), new Color(0.12f, 0.14f, 0.3f), new Color(0.55f, 0.65f, 1f, 0.8f)));
        sprites.Register(Bar(BarBack, new Color(0.05f, 0.06f, 0.14f)));
        sprites.Register(Bar(BarBackDone, new Color(0.22f, 0.16f, 0.04f)));
        sprites.Register(Bar(BarFill, new Color(0.35f, 0.7f, 1f)));
        sprites.Register(Bar(BarFillDone, ShellSkin.Gold));
        sprites.Register(Plate(PillGrey, new Color(0.4f, 0.42f, 0.48f), new Color(0.28f, 0.3f, 0.35f), new Color(0.6f, 0.62f, 0.7f, 0.7f)));
        sprites.Register(new SpriteDefinition(Dot, new Vector2(0.3f, 0.3f)).Circle(0.14f, new Color(0.95f, 0.2f, 0.25f)).Circle(new Vector2(-0.04f, 0.04f), 0.05f, new Color(1f, 0.6f, 0.6f)));
        // A radius of 0.28 is the one the check was laid out for, so it is drawn unscaled here.
        sprites.Register(ShellSkin.Tick(Tick, 0.6f, 0.28f));
        sprites.Register(Sparkle(FxGold, ShellSkin.Gold));
        sprites.Register(Sparkle(FxCrystal, new Color(0.45f, 0.85f, 1f)));
        sprites.Register(Sparkle(FxMisc, new Color(0.85f, 0.7f, 1f)));
    }

    private static SpriteDefinition Plate(string id, Color top, Color bottom, Color rim)
    {
        var size = new Vector2(1f, 1f);
        var outline = ShellSkin.RoundedOutline(size, 0.2f);
        // Taking 0.06 off the size moves the rim's path 0.03 inwards on each side, and the radius
        // shrinks by the same 0.03, so both outlines curve round the same corner centres.
        var inner = ShellSkin.RoundedOutline(size - new Vector2(0.06f), 0.17f);
        return new SpriteDefinition(id, size).GradientPolygon(top, bottom, outline).Outline(rim, 0.03f, inner);
    }

    /// <summary>
    /// The radius must not exceed 0.1, half the bar's height; 0.09 leaves nearly round ends.
    /// </summary>
    private static SpriteDefinition Bar(string id, Color fill) =>
        new SpriteDefinition(id, new Vector2(1f, 0.2f)).Polygon(fill, ShellSkin.RoundedOutline(new Vector2(1f, 0.2f), 0.09f));

    /// <summary>
    /// Eight points alternate between long tips at 0.55 and inner corners at 0.06, giving a thin
    /// four-pointed star that stays inside the 0.6 half-size.
    /// </summary>
    private static SpriteDefinition Sparkle(string id, Color c) =>
        new SpriteDefinition(id, new Vector2(1.2f, 1.2f)).Glow(0.55f, c.WithAlpha(0.7f)).Circle(0.18f, c)
            .Polygon(c.WithAlpha(0.9f), new(0f, 0.55f), new(0.06f, 0.06f), new(0.55f, 0f), new(0.06f, -0.06f), new(0f, -0.55f), new(-0.06f, -0.06f), new(-0.55f, 0f), new(-0.06f, 0.06f));
}
