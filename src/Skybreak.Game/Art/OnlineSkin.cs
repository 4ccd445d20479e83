/*
 * Registers a fixed set of small pictures for the online screens and offers the name colours that
 * go with the medals. Register does the work once per registry, drawing the simple shapes in place
 * and calling Medal for the three that differ only in id and colours. Shared colours and the
 * rounded outline come from ShellSkin's static members, so ShellSkin.Register need not have run
 * first.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;

namespace Skybreak.Game.Art;

/// <summary>The online screens' pictures in the shell's look: the default avatar, three medals, training pips and evolve marks.</summary>
public static class OnlineSkin
{
    public const string AvatarDefault = "online/avatar-default";
    public const string MedalGold = "online/medal-1";
    public const string MedalSilver = "online/medal-2";
    public const string MedalBronze = "online/medal-3";
    public const string Pip = "online/pip";
    public const string PipSocket = "online/pip-socket";
    public const string Mark = "online/mark";
    public const string MarkFill = "online/mark-fill";
    public const string Row = "online/row";

    public static readonly Color GoldName = new(1f, 0.84f, 0.3f);
    public static readonly Color SilverName = new(0.85f, 0.88f, 0.95f);
    public static readonly Color BronzeName = new(0.92f, 0.6f, 0.36f);

    /// <summary>
    /// Medals and MedalNames are read by the same index, 0 being gold, so their order must stay in
    /// step.
    /// </summary>
    public static readonly string[] Medals = [MedalGold, MedalSilver, MedalBronze];
    /// <summary>
    /// Static fields are initialised in the order they are written, so this array must stay below
    /// the three colours it copies.
    /// </summary>
    public static readonly Color[] MedalNames = [GoldName, SilverName, BronzeName];

    public static void Register(SpriteRegistry sprites)
    {
        // The avatar stands for the whole set: if it is present, nothing else is added.
        if (sprites.Contains(AvatarDefault)) return;
        sprites.Register(new SpriteDefinition(AvatarDefault, new Vector2(1f, 1f))
            .Circle(Vector2.Zero, 0.48f, new Color(0.2f, 0.26f, 0.5f))
            .Circle(new Vector2(0f, 0.12f), 0.18f, new Color(0.72f, 0.8f, 0.98f))
            .Polygon(new Color(0.72f, 0.8f, 0.98f), new(-0.3f, -0.32f), new(0.3f, -0.32f), new(0.22f, -0.1f), new(0f, -0.04f), new(-0.22f, -0.1f))
            .Ring(0.45f, 0.5f, new Color(0.6f, 0.7f, 1f, 0.9f)));
        sprites.Register(Medal(MedalGold, new Color(1f, 0.8f, 0.2f), new Color(0.8f, 0.5f, 0.05f)));
        sprites.Register(Medal(MedalSilver, new Color(0.88f, 0.9f, 0.96f), new Color(0.55f, 0.6f, 0.7f)));
        sprites.Register(Medal(MedalBronze, new Color(0.9f, 0.55f, 0.3f), new Color(0.6f, 0.3f, 0.12f)));
        sprites.Register(new SpriteDefinition(Pip, new Vector2(0.3f, 0.3f)).Circle(Vector2.Zero, 0.12f, ShellSkin.Gold).Glow(0.15f, ShellSkin.Gold.WithAlpha(0.4f)));
        sprites.Register(new SpriteDefinition(PipSocket, new Vector2(0.3f, 0.3f)).Ring(0.09f, 0.13f, ShellSkin.Steel.WithAlpha(0.8f)));
        // Mark and MarkFill share one canvas size, so a fill laid over a mark leaves a dark edge,
        // its points reaching 0.07 against 0.09.
        sprites.Register(new SpriteDefinition(Mark, new Vector2(0.2f, 0.2f)).Polygon(ShellSkin.SteelDeep, new(0f, 0.09f), new(0.09f, 0f), new(0f, -0.09f), new(-0.09f, 0f)));
        sprites.Register(new SpriteDefinition(MarkFill, new Vector2(0.2f, 0.2f)).Polygon(new Color(0.5f, 0.95f, 1f), new(0f, 0.07f), new(0.07f, 0f), new(0f, -0.07f), new(-0.07f, 0f)));
        var rowOutline = ShellSkin.RoundedOutline(new Vector2(1f, 1f), 0.16f);
        sprites.Register(new SpriteDefinition(Row, new Vector2(1f, 1f)).Polygon(new Color(0.16f, 0.19f, 0.4f, 0.95f), rowOutline));
    }

    private static SpriteDefinition Medal(string id, Color face, Color rim)
    {
        var star = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Ten points, 36 degrees apart from the top, alternate between radius 0.16 and 0.07 to
            // make five tips. The -0.06 shift centres the star on the disc.
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            star[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? 0.16f : 0.07f) + new Vector2(0f, -0.06f);
        }
        // The ribbons go first so that the disc, whose top is at 0.19, hides their lower ends at
        // 0.05.
        return new SpriteDefinition(id, new Vector2(0.6f, 0.7f))
            .Polygon(new Color(0.8f, 0.15f, 0.2f), new(-0.18f, 0.34f), new(-0.05f, 0.34f), new(0.05f, 0.05f), new(-0.08f, 0.05f))
            .Polygon(new Color(0.2f, 0.35f, 0.8f), new(0.05f, 0.34f), new(0.18f, 0.34f), new(0.08f, 0.05f), new(-0.05f, 0.05f))
            .Circle(new Vector2(0f, -0.06f), 0.25f, rim)
            .Circle(new Vector2(0f, -0.06f), 0.21f, face)
            .Polygon(rim, star);
    }
}
