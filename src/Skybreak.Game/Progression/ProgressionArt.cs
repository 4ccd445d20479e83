/*
 * Draws the menus' pictures from simple shapes and registers them with the world's sprite store
 * under the ids that screens and tables use. Register is the entry point: it adds the fixed ids
 * first, then walks the ship, item, booster, skill and training tables. The private helpers below
 * it turn an id and a colour into a definition, and a local Add passes each one on only if its id
 * is still free. The first drawing for an id therefore wins, which makes the order of the calls
 * matter.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Data;

namespace Skybreak.Game.Progression;

/// <summary>
/// Procedural looks for the picture ids the progression tables and screens name. An id someone else
/// already registered (the battle's ship art) is left as it is, so the menus show the battle's ships.
/// </summary>
public static class ProgressionArt
{
    public const string Panel = "prog/panel";
    public const string Frame = "prog/frame";
    public const string Select = "prog/select";
    public const string Lock = "prog/lock";
    public const string StarOn = "prog/star_on";
    public const string StarOff = "prog/star_off";
    public const string ArrowLeft = "prog/arrow_left";
    public const string ArrowRight = "prog/arrow_right";
    public const string Marker = "prog/marker";
    public const string Burst = "prog/burst";
    public const string Gold = "prog/gold";
    public const string Card = "prog/card";
    public const string Badge = "prog/badge";
    public const string Button = "prog/button";
    public const string Avatar = "prog/avatar";
    public const string Glow = "prog/glow";
    public const string Cover = "prog/cover";

    /// <summary>The tint of a dark plate on a coloured button, under a label that may turn red.</summary>
    public static readonly Color PlateColor = new(0.1f, 0.12f, 0.2f, 1f);

    /// <summary>The level bar's seven block colours, one per ten levels.</summary>
    public static string Bar(int block) => "prog/bar" + block.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Shared with ProgressUpgrade, which sizes its picture list by it. At ten levels a block,
    /// seven blocks cover levels 0 to 69.
    /// </summary>
    public const int BarBlocks = 7;

    /// <summary>
    /// Nine colours, picked by remainder, so ship id 9 gets the colour of ship 0 again. ItemIcon
    /// uses the same list for the item values up to 9.
    /// </summary>
    private static readonly Color[] ShipColors =
    [
        new(0.3f, 0.75f, 1f), new(1f, 0.45f, 0.2f), new(0.95f, 0.2f, 0.3f), new(0.6f, 0.9f, 0.3f), new(0.8f, 0.4f, 1f),
        new(0.45f, 0.95f, 0.95f), new(0.35f, 0.4f, 0.95f), new(1f, 0.85f, 0.25f), new(0.95f, 0.6f, 0.8f),
    ];

    /// <summary>
    /// One colour per evolve background; the length of this list also decides how many backgrounds
    /// Register makes.
    /// </summary>
    private static readonly Color[] RankColors =
    [
        new(0.45f, 0.5f, 0.55f), new(0.23f, 0.55f, 0.95f), new(0.65f, 0.35f, 0.95f), new(1f, 0.75f, 0.2f),
    ];

    /// <summary>
    /// The config tables must be loaded before this runs: a missing table is passed over without an
    /// error and its pictures are not registered. A repeated call adds only the ids that are still
    /// absent.
    /// </summary>
    public static void Register(World world)
    {
        var sprites = world.Drawing.Sprites;
        void Add(SpriteDefinition d)
        {
            // Keeps the earlier picture when an id is taken, including one added a few lines above
            // in this same run.
            if (!sprites.Contains(d.Id)) sprites.Register(d);
        }

        Add(Box(Panel, new Color(0.1f, 0.12f, 0.2f, 0.96f), new Color(0.3f, 0.38f, 0.6f)));
        Add(Box(Frame, new Color(0.16f, 0.18f, 0.28f), new Color(0.45f, 0.5f, 0.7f)));
        Add(Box(Button, new Color(0.95f, 0.95f, 0.95f), new Color(0.7f, 0.7f, 0.7f)));
        // An outline without a fill, so whatever lies under the selection frame stays visible.
        Add(new SpriteDefinition(Select, Vector2.One).Outline(new Color(1f, 0.9f, 0.3f), 0.06f, Square(0.47f)));
        Add(new SpriteDefinition(Lock, new Vector2(0.6f, 0.7f))
            .Ring(0.13f, 0.2f, new Color(0.85f, 0.85f, 0.9f))
            .Polygon(new Color(0.85f, 0.85f, 0.9f), new(-0.25f, -0.33f), new(0.25f, -0.33f), new(0.25f, 0.02f), new(-0.25f, 0.02f)));
        Add(Star(StarOn, new Color(1f, 0.85f, 0.2f)));
        Add(Star(StarOff, new Color(0.3f, 0.32f, 0.4f)));
        Add(new SpriteDefinition(ArrowLeft, new Vector2(0.5f, 0.8f)).Polygon(Color.White, new(0.2f, 0.38f), new(-0.22f, 0f), new(0.2f, -0.38f)));
        // The same triangle as ArrowLeft with each x negated.
        Add(new SpriteDefinition(ArrowRight, new Vector2(0.5f, 0.8f)).Polygon(Color.White, new(-0.2f, 0.38f), new(0.22f, 0f), new(-0.2f, -0.38f)));
        Add(new SpriteDefinition(Marker, new Vector2(0.25f, 0.35f)).Polygon(Color.White, new(-0.12f, 0.17f), new(0.12f, 0.17f), new(0f, -0.17f)));
        Add(new SpriteDefinition(Burst, new Vector2(2f, 2f)).Glow(1f, new Color(1f, 0.9f, 0.5f, 0.9f)));
        Add(new SpriteDefinition(Glow, new Vector2(1.4f, 1.4f)).Glow(0.7f, new Color(1f, 0.95f, 0.6f, 0.8f)));
        Add(new SpriteDefinition(Gold, new Vector2(0.5f, 0.5f)).Circle(0.24f, new Color(1f, 0.8f, 0.2f)).Circle(0.15f, new Color(1f, 0.9f, 0.45f)));
        Add(new SpriteDefinition(Card, new Vector2(0.5f, 0.7f)).Polygon(new Color(0.4f, 0.75f, 1f), Rect(0.22f, 0.32f)).Polygon(new Color(0.9f, 0.95f, 1f), Rect(0.12f, 0.2f)));
        Add(new SpriteDefinition(Badge, new Vector2(0.5f, 0.5f)).Circle(0.24f, new Color(0.9f, 0.2f, 0.25f)));
        Add(new SpriteDefinition(Avatar, Vector2.One).Circle(0.48f, new Color(0.25f, 0.3f, 0.45f)).Circle(new Vector2(0, 0.12f), 0.18f, new Color(0.8f, 0.85f, 0.95f))
            .Polygon(new Color(0.8f, 0.85f, 0.95f), new(-0.3f, -0.35f), new(0.3f, -0.35f), new(0.2f, -0.1f), new(-0.2f, -0.1f)));
        Add(Box(Cover, new Color(0f, 0f, 0f, 0.58f), new Color(0f, 0f, 0f, 0.58f)));
        for (int b = 0; b < BarBlocks; b++)
        {
            // Divides by the number of blocks, not by one less, so the last hue is 6/7 and does
            // not come round to the red of block 0. The cast is needed, since whole-number
            // division would give 0 for each block.
            float h = b / (float)BarBlocks;
            Add(new SpriteDefinition(Bar(b), new Vector2(1f, 0.2f)).Polygon(Hue(h), Rect(0.5f, 0.1f)));
        }
        // Makes ui/evolve_bg0 to ui/evolve_bg3, each with its rank colour as the rim and 35 % of
        // it as the fill.
        for (int r = 0; r < RankColors.Length; r++)
            Add(Box("ui/evolve_bg" + r.ToString(System.Globalization.CultureInfo.InvariantCulture), Mix(RankColors[r], 0.35f), RankColors[r]));

        var upgrades = Data.UIConfig.Instance.upgradeConfig;
        if (upgrades is not null)
            foreach (var row in upgrades.listUpgrade)
            {
                // Ids must not be negative: the C# remainder keeps the sign, and a negative index
                // would throw.
                var c = ShipColors[row.id % ShipColors.Length];
                Add(Ship(row.spriteDefault, c, 0));
                // The preview picture is optional in the table, and an empty id is skipped.
                if (row.spritePreShow.Length > 0) Add(Art.HomeArt.ShipPreview(row.id, row.spritePreShow));
                Add(Ship(row.spriteSelected, c, 0));
                // The position in the list is the rank drawn, so entry 0 is the plain ship. If an
                // entry reuses the default id, the plain drawing added above stays.
                for (int r = 0; r < row.listSpriteEvolve.Count; r++) Add(Ship(row.listSpriteEvolve[r], c, r));
            }

        var items = Data.UIConfig.Instance.ItemConfig_;
        if (items is not null)
            foreach (var item in items.GetListSpriteInOrderType())
            {
                // Tables may name one id in several rows; the first row's look is kept.
                Add(ItemIcon(item.spriteItem, item.itemName));
                Add(Box(item.spriteBgItem, new Color(0.18f, 0.22f, 0.32f), new Color(0.4f, 0.45f, 0.6f)));
            }
        // With no booster table the loop runs over an empty list.
        foreach (var b in Data.UIConfig.Instance.boostConfig?.GetListBooster() ?? [])
        {
            // Colours the filled slot only; the badges get the booster type and a filled or empty
            // flag instead.
            var c = b.type switch { BOOSTER_TYPE.SHIELD => new Color(0.3f, 0.8f, 1f), BOOSTER_TYPE.OVERLOAD => new Color(1f, 0.5f, 0.2f), _ => new Color(1f, 0.3f, 0.35f) };
            Add(Art.ItemIcons.BoosterBadge(b.spFill, b.type, true));
            Add(Art.ItemIcons.BoosterBadge(b.spEmtry, b.type, false));
            Add(Box(b.spSlotFill, Mix(c, 0.35f), c));
            Add(Box(b.spSlotEmtry, new Color(0.16f, 0.18f, 0.26f), new Color(0.35f, 0.38f, 0.5f)));
        }
        // Reuses the ship table's config, so a missing one leaves the skills out as well.
        foreach (var skill in upgrades?.dicTrainConfig.Values ?? Enumerable.Empty<UpgradeTraining>())
        {
            var (type, c) = SkillLook(skill.nameSkill);
            Add(TrainingIcon(skill.spriteDefault, c, type));
            // Upgraded icons keep the shape and are 30 % brighter, each channel stopping at 1.
            foreach (var s in skill.listSpriteUpGrade) Add(TrainingIcon(s, Mix(c, 1.3f), type));
        }
        var training = Data.UIConfig.Instance.pilotTrainingConfig;
        if (training is not null)
            foreach (var type in Enum.GetValues<TRANING_TYPE>())
                for (int level = 1; level <= PilotTrainingRules.LevelsPerLine; level++)
                {
                    // Each training type is tried at levels 1 to 3, and pairs without a row are
                    // skipped.
                    var row = training.GetTrainingConfig(type, level);
                    if (row is null) continue;
                    var c = PilotTrainingRules.GetColorLineRank(type);
                    // The line colours are dark, so they are lifted for the icons: each channel is
                    // multiplied by 1.6, raised by 0.15 and capped at 1. The gun line's (0.43,
                    // 0.215, 0.98) becomes about (0.84, 0.49, 1).
                    c = new Color(MathF.Min(1, c.R * 1.6f + 0.15f), MathF.Min(1, c.G * 1.6f + 0.15f), MathF.Min(1, c.B * 1.6f + 0.15f), 1f);
                    Add(TrainingIcon(row.spItemActive, c, type));
                    // A locked level shows the same shape in grey, so the line can still be
                    // recognised.
                    Add(TrainingIcon(row.spItemDeActive, new Color(0.35f, 0.37f, 0.42f), type));
                    Add(Box(row.spSlotActive, new Color(0.2f, 0.24f, 0.34f), new Color(0.95f, 0.85f, 0.35f)));
                    Add(Box(row.spSlotDeActive, new Color(0.14f, 0.15f, 0.2f), new Color(0.3f, 0.32f, 0.4f)));
                }
    }

    // The older skills borrow the training lines' shapes; the magnet draws as the wealth ring.
    private static (TRANING_TYPE, Color) SkillLook(PILOT_SKILL skill) => skill switch
    {
        PILOT_SKILL.GUNNERY => (TRANING_TYPE.PILOT_GUN, new Color(0.8f, 0.55f, 1f)),
        PILOT_SKILL.MISSILE => (TRANING_TYPE.PILOT_MISSILE, new Color(1f, 0.45f, 0.4f)),
        PILOT_SKILL.OVERLOAD => (TRANING_TYPE.PILOT_OVERLOAD, new Color(1f, 0.75f, 0.3f)),
        PILOT_SKILL.SHIELD => (TRANING_TYPE.PILOT_SHIELD, new Color(0.4f, 0.75f, 1f)),
        _ => (TRANING_TYPE.PILOT_WEALTH, new Color(0.45f, 0.95f, 0.55f)),
    };

    /// <summary>
    /// Takes a hue from 0 to 1 around the colour circle and returns a softened colour.
    /// </summary>
    private static Color Hue(float h)
    {
        // Each channel is a clamped ramp around its own part of the circle. Hue 0 gives (1, 0, 0);
        // hue 3/7 gives about (0, 1, 0.57).
        float r = Math.Clamp(MathF.Abs(h * 6 - 3) - 1, 0, 1), g = Math.Clamp(2 - MathF.Abs(h * 6 - 2), 0, 1), b = Math.Clamp(2 - MathF.Abs(h * 6 - 4), 0, 1);
        // Squeezes the channels into 0.35 to 0.95, so hue 0 ends as (0.95, 0.35, 0.35) and no
        // block is fully dark or glaring.
        return new Color(0.35f + 0.6f * r, 0.35f + 0.6f * g, 0.35f + 0.6f * b, 1f);
    }

    /// <summary>
    /// A factor below 1 darkens and one above 1 brightens, with each channel capped at 1: 0.8 at
    /// 1.3 would be 1.04 and becomes 1. Alpha is left as it was.
    /// </summary>
    private static Color Mix(Color c, float k) => new(MathF.Min(1, c.R * k), MathF.Min(1, c.G * k), MathF.Min(1, c.B * k), c.A);

    /// <summary>
    /// Takes half sizes, so Rect(0.5f, 0.1f) spans 1 by 0.2 around the centre. The corners run
    /// round the outline from the lower left; another order could make the edges cross.
    /// </summary>
    private static Vector2[] Rect(float hx, float hy) => [new(-hx, -hy), new(hx, -hy), new(hx, hy), new(-hx, hy)];

    private static Vector2[] Square(float h) => Rect(h, h);

    /// <summary>
    /// The fill is drawn over the edge square and leaves a rim of 0.5 - 0.44 = 0.06, or 6 % of the
    /// width on each side. Layouts count on it: a 540 wide row loses about 32 at each end.
    /// </summary>
    private static SpriteDefinition Box(string id, Color fill, Color edge) =>
        new SpriteDefinition(id, Vector2.One).Polygon(edge, Square(0.5f)).Polygon(fill, Square(0.44f));

    private static SpriteDefinition Star(string id, Color c)
    {
        // Five tips and five notches in turn.
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up and moves 36 degrees a step. Point 0 is the top tip at (0, 0.45);
            // point 1, at 126 degrees and radius 0.19, is the notch at about (-0.11, 0.15).
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? 0.45f : 0.19f;
            pts[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return new SpriteDefinition(id, Vector2.One).Polygon(c, pts);
    }

    /// <summary>A fighter seen from above; each evolve rank adds wing, fin and engine glow.</summary>
    private static SpriteDefinition Ship(string id, Color c, int rank)
    {
        // Shapes are added to this one definition in painting order, later over earlier. The rank
        // tests use >=, so the extras add up: rank 3 also has the parts of ranks 1 and 2.
        var d = new SpriteDefinition(id, Vector2.One);
        // The wings go in before the hull, which then covers their inner edges.
        if (rank >= 1) d.Polygon(Mix(c, 0.6f), new(-0.48f, -0.2f), new(-0.2f, 0.05f), new(-0.2f, -0.3f), new(-0.44f, -0.38f));
        if (rank >= 1) d.Polygon(Mix(c, 0.6f), new(0.48f, -0.2f), new(0.2f, 0.05f), new(0.2f, -0.3f), new(0.44f, -0.38f));
        d.Polygon(c, new(0f, 0.46f), new(0.14f, 0.1f), new(0.36f, -0.22f), new(0.12f, -0.3f), new(0f, -0.22f), new(-0.12f, -0.3f), new(-0.36f, -0.22f), new(-0.14f, 0.1f));
        d.Polygon(Mix(c, 0.45f), new(0f, 0.3f), new(0.06f, 0.12f), new(0f, 0.04f), new(-0.06f, 0.12f));
        // Added after the hull and canopy, since it would be hidden beneath them otherwise.
        if (rank >= 2) d.Polygon(Mix(c, 1.3f), new(-0.05f, -0.05f), new(0.05f, -0.05f), new(0.03f, 0.3f), new(-0.03f, 0.3f));
        if (rank >= 3) d.Circle(new Vector2(0f, -0.34f), 0.1f, new Color(1f, 0.8f, 0.3f, 0.9f));
        return d;
    }

    private static SpriteDefinition ItemIcon(string id, ITEM_NAME item)
    {
        // The numeric test comes before the named items, so values up to 9 take a ship colour
        // whatever their name. Value 9 wraps to the first colour.
        var c = (int)item <= 9 ? ShipColors[(int)item % ShipColors.Length]
            : item switch
            {
                ITEM_NAME.CRYSTAL_SMALL_AMOUNT or ITEM_NAME.CRYSTAL_MEDIUM_AMOUNT => new Color(0.6f, 0.4f, 1f),
                ITEM_NAME.GOLD_SMALL_AMOUNT or ITEM_NAME.GOLD_BOOST or ITEM_NAME.GOLD_BUFF => new Color(1f, 0.8f, 0.2f),
                ITEM_NAME.BRAVE_PILOT or ITEM_NAME.DAMAGE_BOOST or ITEM_NAME.DAMEGE_BUFF => new Color(1f, 0.35f, 0.3f),
                ITEM_NAME.HERO_ORVANE => new Color(0.3f, 0.9f, 0.6f),
                ITEM_NAME.SHIELD_BOOST => new Color(0.3f, 0.8f, 1f),
                _ => new Color(0.75f, 0.78f, 0.85f),
            };
        var d = new SpriteDefinition(id, new Vector2(0.8f, 0.8f));
        // These items share a five-cornered gem shape. PIECE is included by name for the shape but
        // has no colour arm of its own above.
        if ((int)item <= 9 || item == ITEM_NAME.PIECE)
            return d.Polygon(c, new(0f, 0.34f), new(0.3f, 0.1f), new(0.18f, -0.3f), new(-0.18f, -0.3f), new(-0.3f, 0.1f)).Polygon(Mix(c, 0.55f), new(0f, 0.16f), new(0.12f, 0f), new(0f, -0.14f), new(-0.12f, 0f));
        // Other items are told apart by colour alone, on a disc with a darker centre.
        return d.Circle(0.34f, c).Circle(0.2f, Mix(c, 0.6f));
    }

    private static SpriteDefinition TrainingIcon(string id, Color c, TRANING_TYPE type)
    {
        // A disc at half brightness lies behind the symbol, so the symbol in the full colour
        // stands out at any tint passed in.
        var d = new SpriteDefinition(id, new Vector2(0.8f, 0.8f)).Circle(0.34f, Mix(c, 0.5f));
        // The fallback ring serves the wealth line, and with it the older skills that SkillLook
        // sends there.
        return type switch
        {
            TRANING_TYPE.PILOT_GUN => d.Polygon(c, Rect(0.06f, 0.26f)).Polygon(c, new(-0.2f, -0.1f), new(-0.1f, -0.1f), new(-0.1f, 0.2f), new(-0.2f, 0.2f)).Polygon(c, new(0.1f, -0.1f), new(0.2f, -0.1f), new(0.2f, 0.2f), new(0.1f, 0.2f)),
            TRANING_TYPE.PILOT_OVERLOAD => d.Polygon(c, new(0.06f, 0.28f), new(-0.16f, -0.02f), new(0f, -0.02f), new(-0.06f, -0.28f), new(0.16f, 0.04f), new(0f, 0.04f)),
            TRANING_TYPE.PILOT_SHIELD => d.Polygon(c, new(0f, 0.27f), new(0.22f, 0.17f), new(0.18f, -0.12f), new(0f, -0.27f), new(-0.18f, -0.12f), new(-0.22f, 0.17f)),
            TRANING_TYPE.PILOT_MISSILE => d.Polygon(c, new(0f, 0.28f), new(0.08f, 0.14f), new(0.08f, -0.18f), new(0.16f, -0.28f), new(-0.16f, -0.28f), new(-0.08f, -0.18f), new(-0.08f, 0.14f)),
            _ => d.Circle(0.2f, c).Circle(0.11f, Mix(c, 0.6f)),
        };
    }
}
