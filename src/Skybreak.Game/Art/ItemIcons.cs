/*
 * Draws item pictures as layered vector shapes and puts them in a SpriteRegistry under string ids.
 * The Icons table pairs an id with a builder, and Register walks it, running a builder only when
 * the registry lacks that id. Builders start from the blank square made by Icon and add shapes
 * back to front, so the order of the calls decides what covers what. Card, Badge and Buff draw a
 * backing and then hand the definition to a mark method, which adds its symbol to that same
 * object. BoosterBadge is also open to callers, who get an unregistered definition under an id of
 * their choosing.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using static Skybreak.Game.Art.HomeArt;

namespace Skybreak.Game.Art;

/// <summary>
/// One vector icon for every picture the item catalogue names, and the slot behind them. Families
/// share a shape (a ship's piece, a pilot card, a booster badge) and differ by colour and symbol, so
/// a player tells them apart at reward size.
/// </summary>
public static class ItemIcons
{
    /// <summary>
    /// The slot is not in the Icons table, so Ids and Register each handle it separately.
    /// </summary>
    public const string SlotCommon = "item/bg_common";

    /// <summary>The small mark on a reward that pays ship pieces.</summary>
    public const string PieceMark = "item/piece";

    /// <summary>
    /// Card marks are drawn in Paper and Badge marks in Ink, so a mark method must take its main
    /// colour from its argument to work on both.
    /// </summary>
    private static readonly Color Paper = new(0.95f, 0.96f, 1f);
    private static readonly Color Ink = new(0.08f, 0.1f, 0.24f);

    /// <summary>
    /// Builders are stored as delegates, so nothing is drawn until Register calls them with the id
    /// from the same row. A new picture needs only a new row here. The "item/piece" row repeats the
    /// string in PieceMark, so the two have to change together.
    /// </summary>
    private static readonly (string Id, Func<string, SpriteDefinition> Build)[] Icons =
    [
        ("item/valiant_pieces", id => ShipPiece(id, new Color(0.5f, 0.75f, 1f))),
        ("item/spitfire_pieces", id => ShipPiece(id, new Color(1f, 0.55f, 0.3f))),
        ("item/redtail_pieces", id => ShipPiece(id, new Color(0.95f, 0.3f, 0.35f))),
        ("item/proximo_pieces", id => ShipPiece(id, new Color(0.55f, 0.9f, 0.4f))),
        ("item/fizard_pieces", id => ShipPiece(id, new Color(0.8f, 0.45f, 1f))),
        ("item/cryo_pieces", id => ShipPiece(id, new Color(0.45f, 0.95f, 0.95f))),
        ("item/corsair_pieces", id => ShipPiece(id, new Color(0.4f, 0.45f, 0.95f))),
        ("item/corvus_pieces", id => ShipPiece(id, new Color(1f, 0.85f, 0.3f))),
        ("item/tempest_pieces", id => ShipPiece(id, new Color(0.95f, 0.6f, 0.8f))),
        ("item/piece", id => ShipPiece(id, new Color(0.85f, 0.87f, 0.95f))),
        ("item/gunery_card", id => Card(id, new Color(1f, 0.5f, 0.3f), Bullets)),
        ("item/missile_card", id => Card(id, new Color(0.95f, 0.3f, 0.35f), Missile)),
        ("item/overload_card", id => Card(id, new Color(1f, 0.75f, 0.2f), Bolt)),
        ("item/shield_card", id => Card(id, new Color(0.35f, 0.8f, 1f), Shield)),
        ("item/magnet_card", id => Card(id, new Color(0.75f, 0.45f, 1f), MagnetMark)),
        ("item/training_card", id => Card(id, new Color(0.5f, 0.9f, 0.55f), StarMark)),
        ("item/crystal_small_amount", id => Crystals(id, 1)),
        ("item/crystal_medium_amount", id => Crystals(id, 3)),
        ("item/gold_small_amount", Coins),
        ("item/gold_boost", id => Badge(id, ShellSkin.Gold, CoinMark)),
        ("item/damage_boost", id => BoosterBadge(id, Data.BOOSTER_TYPE.GUN, true)),
        ("item/shield_boost", id => BoosterBadge(id, Data.BOOSTER_TYPE.SHIELD, true)),
        ("item/overload_boost", id => BoosterBadge(id, Data.BOOSTER_TYPE.OVERLOAD, true)),
        ("item/damege_buff", id => Buff(id, new Color(1f, 0.35f, 0.35f), Bullets)),
        ("item/gold_buff", id => Buff(id, ShellSkin.Gold, CoinMark)),
        ("item/entry", Ticket),
        ("item/hero_orvane", id => Pilot(id, new Color(0.95f, 0.55f, 0.3f))),
        ("item/brave_pilot", id => Pilot(id, new Color(0.4f, 0.7f, 1f))),
        ("item/daily_gift", Gift),
        ("item/supply_box", Crate),
        ("item/free_revive", Heart),
        ("item/random_booster", RandomBooster),
        ("item/random_rare_ship", id => RandomShip(id, new Color(0.35f, 0.6f, 1f))),
        ("item/random_epic_ship", id => RandomShip(id, new Color(0.75f, 0.4f, 1f))),
    ];

    /// <summary>
    /// Built afresh from the table on each read, in table order with the slot last, so a new row
    /// shows up here without further work.
    /// </summary>
    public static IEnumerable<string> Ids => Icons.Select(i => i.Id).Append(SlotCommon);

    /// <summary>
    /// Checks each id on its own, so a repeated call adds only what is missing and a picture
    /// already registered under one of these ids is kept.
    /// </summary>
    public static void Register(SpriteRegistry sprites)
    {
        if (!sprites.Contains(SlotCommon))
        {
            // The slot is 0.9 wide against the icons' 0.8, which leaves a 0.05 margin on each side
            // when both are drawn at the same scale. The rim's path is inset by 0.025 per side,
            // keeping the stroke on the plate.
            var size = new Vector2(0.9f, 0.9f);
            sprites.Register(new SpriteDefinition(SlotCommon, size)
                .GradientPolygon(new Color(0.2f, 0.25f, 0.5f), new Color(0.1f, 0.12f, 0.3f), ShellSkin.RoundedOutline(size, 0.16f))
                .Outline(new Color(0.55f, 0.65f, 1f, 0.8f), 0.025f, ShellSkin.RoundedOutline(size - new Vector2(0.05f), 0.14f)));
        }
        // The check comes before build, so no definition is made for an id that is already
        // present.
        foreach (var (id, build) in Icons)
            if (!sprites.Contains(id)) sprites.Register(build(id));
    }

    /// <summary>
    /// The shared canvas for the table's builders. Shapes are placed around its centre, so
    /// coordinates should stay within 0.4 either way; the widest ones here, such as RandomShip's
    /// glow, reach 0.38.
    /// </summary>
    private static SpriteDefinition Icon(string id) => new(id, new Vector2(0.8f, 0.8f));

    // A wedge of hull with a notch, the ship's colour telling whose piece it is.
    private static SpriteDefinition ShipPiece(string id, Color c) => Icon(id)
        .GradientPolygon(Mix(c, 1.2f), Mix(c, 0.6f), new(-0.3f, -0.28f), new(0.3f, -0.28f), new(0.3f, 0.05f), new(0f, 0.32f), new(-0.3f, 0.05f))
        .Polygon(Mix(c, 0.45f), new(0.05f, -0.28f), new(0.3f, -0.28f), new(0.3f, -0.05f))
        .Circle(new Vector2(-0.1f, 0.02f), 0.07f, new Color(0.75f, 0.95f, 1f, 0.9f));

    /// <summary>
    /// The darker rectangle goes down first and is 0.04 larger in both measures, so its edge shows
    /// as a border round the face. The mark returns nothing and works by changing def, so it has to
    /// run after the face or it would be covered.
    /// </summary>
    private static SpriteDefinition Card(string id, Color c, Action<SpriteDefinition, Color> mark)
    {
        var def = Icon(id).Polygon(Mix(c, 0.5f), Rect(0.24f, 0.34f)).GradientPolygon(Mix(c, 1.2f), c, Rect(0.2f, 0.3f));
        mark(def, Paper);
        return def;
    }

    /// <summary>
    /// Both hexagons use the same rotation, so the darker one shows as an even border. Their radii
    /// differ by 0.05, which makes the border about 0.043 wide along the flat sides.
    /// </summary>
    private static SpriteDefinition Badge(string id, Color c, Action<SpriteDefinition, Color> mark)
    {
        var def = Icon(id).Polygon(Mix(c, 0.5f), Regular(6, 0.34f, MathF.PI / 6)).GradientPolygon(Mix(c, 1.2f), c, Regular(6, 0.29f, MathF.PI / 6));
        mark(def, Ink);
        return def;
    }

    /// <summary>
    /// A booster's badge: the picture of the item it is granted as, so the slot that switches it on for a
    /// level shows what the rewards showed; dimmed while the booster is off.
    /// </summary>
    public static SpriteDefinition BoosterBadge(string id, Data.BOOSTER_TYPE type, bool on)
    {
        // GUN and any value without its own arm get the red badge with bullets. The cast in the
        // first arm gives mark its delegate type, which the other arms' method groups convert to.
        var (c, mark) = type switch
        {
            Data.BOOSTER_TYPE.SHIELD => (new Color(0.35f, 0.8f, 1f), (Action<SpriteDefinition, Color>)Shield),
            Data.BOOSTER_TYPE.OVERLOAD => (new Color(1f, 0.6f, 0.2f), Bolt),
            _ => (new Color(1f, 0.35f, 0.35f), Bullets),
        };
        // Badge derives both border and face from the colour it is given, so changing the colour
        // here dims the two together while the Ink mark stays as it is.
        return Badge(id, on ? c : Mix(c, 0.45f), mark);
    }

    /// <summary>
    /// The ring's outer radius equals the disc's, so it forms the rim. Unlike Card and Badge, the
    /// mark takes the buff's own colour, which stands out against the darkened disc. The green
    /// upward triangle is added last, over the rim at the top right.
    /// </summary>
    private static SpriteDefinition Buff(string id, Color c, Action<SpriteDefinition, Color> mark)
    {
        var def = Icon(id).Circle(0.32f, Mix(c, 0.45f)).Ring(0.26f, 0.32f, c);
        mark(def, c);
        return def.Polygon(new Color(0.4f, 1f, 0.5f), new(0.22f, 0.32f), new(0.34f, 0.16f), new(0.1f, 0.16f));
    }

    private static void Bullets(SpriteDefinition d, Color c)
    {
        // The three bullets are centred at x = -0.09, 0 and 0.09. Each is 0.07 wide, so a gap of
        // 0.02 stays between neighbours; a wider body would merge them.
        for (int i = -1; i <= 1; i++) d.Polygon(c, new(i * 0.09f, 0.14f), new(i * 0.09f + 0.035f, 0.06f), new(i * 0.09f + 0.035f, -0.14f), new(i * 0.09f - 0.035f, -0.14f), new(i * 0.09f - 0.035f, 0.06f));
    }

    private static void Missile(SpriteDefinition d, Color c) => d.Polygon(c, new(0f, 0.18f), new(0.05f, 0.08f), new(0.05f, -0.1f), new(0.11f, -0.16f), new(-0.11f, -0.16f), new(-0.05f, -0.1f), new(-0.05f, 0.08f));

    /// <summary>
    /// Two triangles meet along y = 0.02. The upper one spans x from -0.06 to 0.08 and the lower
    /// one from -0.08 to 0.06, and that sideways shift makes the zigzag.
    /// </summary>
    private static void Bolt(SpriteDefinition d, Color c)
    {
        d.Polygon(c, new(0.04f, 0.18f), new(0.08f, 0.02f), new(-0.06f, 0.02f));
        d.Polygon(c, new(0.06f, 0.02f), new(-0.04f, -0.18f), new(-0.08f, 0.02f));
    }

    private static void Shield(SpriteDefinition d, Color c) => d.Polygon(c, new(0f, 0.17f), new(0.13f, 0.11f), new(0.11f, -0.05f), new(0f, -0.17f), new(-0.11f, -0.05f), new(-0.13f, 0.11f));

    /// <summary>
    /// Only the ring follows the colour passed in; the two tips are a fixed red. They sit at x =
    /// -0.1 and 0.1, the middle of the ring's 0.07 to 0.13 band.
    /// </summary>
    private static void MagnetMark(SpriteDefinition d, Color c)
    {
        d.Ring(0.07f, 0.13f, c);
        d.Polygon(new Color(0.9f, 0.25f, 0.3f), Rect(0.03f, 0.04f, new Vector2(-0.1f, -0.06f)));
        d.Polygon(new Color(0.9f, 0.25f, 0.3f), Rect(0.03f, 0.04f, new Vector2(0.1f, -0.06f)));
    }

    private static void StarMark(SpriteDefinition d, Color c) => d.Polygon(c, StarPoints(0.15f, 0.06f));

    private static void CoinMark(SpriteDefinition d, Color c) => d.Ring(0.06f, 0.12f, c);

    /// <summary>
    /// The count picks a layout and is not a literal number of crystals: 1 gives a single full-size
    /// crystal in the centre, and any other value gives three at 0.7 scale. For the top one of
    /// three, the tip lies at 0.08 + 0.28 * 0.7 = 0.276.
    /// </summary>
    private static SpriteDefinition Crystals(string id, int count)
    {
        var def = Icon(id);
        var deep = new Color(0.2f, 0.55f, 0.95f);
        var light = new Color(0.55f, 0.95f, 1f);
        Vector2[] at = count == 1 ? [Vector2.Zero] : [new(-0.13f, -0.06f), new(0.13f, -0.06f), new(0f, 0.08f)];
        float s = count == 1 ? 1f : 0.7f;
        foreach (var p in at)
            def.GradientPolygon(light, deep, p + new Vector2(0f, 0.28f) * s, p + new Vector2(0.2f, 0.08f) * s, p + new Vector2(0f, -0.28f) * s, p + new Vector2(-0.2f, 0.08f) * s);
        return def;
    }

    private static SpriteDefinition Coins(string id)
    {
        var def = Icon(id);
        // Rim and face of one coin are drawn before the next coin starts, so a later coin overlaps
        // an earlier one whole. The lower two are 0.24 apart with radius 0.16, so they do overlap;
        // drawing the rims first and the faces afterwards would lose the stacked look.
        foreach (var p in new Vector2[] { new(-0.12f, -0.1f), new(0.12f, -0.1f), new(0f, 0.1f) })
        {
            def.Circle(p, 0.16f, ShellSkin.GoldDeep);
            def.Circle(p, 0.125f, ShellSkin.Gold);
        }
        return def;
    }

    /// <summary>
    /// The side notches are Ink discs painted over the ticket's edges, not holes, so they stay dark
    /// on any background.
    /// </summary>
    private static SpriteDefinition Ticket(string id) => Icon(id)
        .Polygon(ShellSkin.Gold, Rect(0.32f, 0.18f)).Circle(new Vector2(-0.32f, 0f), 0.06f, Ink).Circle(new Vector2(0.32f, 0f), 0.06f, Ink)
        .Polygon(Ink, Rect(0.16f, 0.025f, new Vector2(0f, 0.05f))).Polygon(Ink, Rect(0.1f, 0.025f, new Vector2(0f, -0.05f)));

    /// <summary>
    /// Order matters here: the helmet covers the top of the face, and the visor comes last because
    /// it crosses the helmet's lower edge at y = 0.14.
    /// </summary>
    private static SpriteDefinition Pilot(string id, Color suit) => Icon(id)
        .Polygon(suit, new(-0.3f, -0.32f), new(0.3f, -0.32f), new(0.2f, -0.08f), new(-0.2f, -0.08f))
        .Circle(new Vector2(0f, 0.1f), 0.17f, new Color(0.98f, 0.85f, 0.72f))
        .Polygon(Mix(suit, 0.7f), new(-0.2f, 0.14f), new(0.2f, 0.14f), new(0.17f, 0.28f), new(-0.17f, 0.28f))
        .Polygon(new Color(0.55f, 0.9f, 1f, 0.9f), Rect(0.13f, 0.035f, new Vector2(0f, 0.13f)));

    private static SpriteDefinition Gift(string id)
    {
        var box = new Color(0.9f, 0.3f, 0.4f);
        return Icon(id).Polygon(box, Rect(0.26f, 0.2f, new Vector2(0, -0.1f))).Polygon(Mix(box, 1.2f), Rect(0.3f, 0.07f, new Vector2(0, 0.14f)))
            .Polygon(ShellSkin.Gold, Rect(0.04f, 0.27f, new Vector2(0, -0.03f)))
            .Polygon(ShellSkin.Gold, new(0f, 0.21f), new(-0.16f, 0.32f), new(-0.12f, 0.21f)).Polygon(ShellSkin.Gold, new(0f, 0.21f), new(0.16f, 0.32f), new(0.12f, 0.21f));
    }

    private static SpriteDefinition Crate(string id)
    {
        var wood = new Color(0.62f, 0.45f, 0.28f);
        return Icon(id).Polygon(Mix(wood, 0.6f), Rect(0.3f, 0.26f)).Polygon(wood, Rect(0.26f, 0.22f))
            .Polygon(Mix(wood, 0.6f), Rect(0.26f, 0.03f)).Polygon(Cyan, Rect(0.06f, 0.06f));
    }

    /// <summary>
    /// The triangle's upper corners lie exactly on the circles: from (0.1, 0.07) to (0.22, 0.02) is
    /// 0.12 across and 0.05 down, a distance of 0.13, which is the radius. Moving or resizing one
    /// part alone leaves a step in the outline.
    /// </summary>
    private static SpriteDefinition Heart(string id)
    {
        var c = new Color(1f, 0.35f, 0.45f);
        return Icon(id).Circle(new Vector2(-0.1f, 0.07f), 0.13f, c).Circle(new Vector2(0.1f, 0.07f), 0.13f, c)
            .Polygon(c, new(-0.22f, 0.02f), new(0.22f, 0.02f), new(0f, -0.27f))
            .Polygon(Color.White, Rect(0.025f, 0.08f, new Vector2(0f, 0.03f))).Polygon(Color.White, Rect(0.08f, 0.025f, new Vector2(0f, 0.03f)));
    }

    private static SpriteDefinition RandomBooster(string id)
    {
        var def = Icon(id);
        // The same colours as BoosterBadge gives to shield, overload and the default, so a change
        // there needs repeating here.
        Color[] c = [new(0.35f, 0.8f, 1f), new(1f, 0.6f, 0.2f), new(1f, 0.35f, 0.35f)];
        for (int i = 0; i < 3; i++)
        {
            // The discs sit at 90, 210 and 330 degrees. Their centres are about 0.26 apart, twice
            // the 0.13 radius, so they just touch, and the Paper disc added afterwards covers the
            // gap in the middle.
            float a = MathF.PI / 2 + i * MathF.Tau / 3;
            def.Circle(new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.15f, 0.13f, c[i]);
        }
        return def.Circle(0.08f, Paper);
    }

    /// <summary>
    /// The glow must come first to stay behind the ship. The brighter narrow hull lies over the
    /// wide wings, and the disc at the top right is the ground for the Ink bar.
    /// </summary>
    private static SpriteDefinition RandomShip(string id, Color c) => Icon(id)
        .Glow(0.38f, c.WithAlpha(0.5f))
        .Polygon(Mix(c, 0.8f), new(0f, 0.05f), new(0.3f, -0.2f), new(-0.3f, -0.2f))
        .Polygon(Mix(c, 1.3f), new(0f, 0.32f), new(0.08f, -0.2f), new(-0.08f, -0.2f))
        .Circle(new Vector2(0.2f, 0.2f), 0.1f, Paper).Polygon(Ink, Rect(0.02f, 0.05f, new Vector2(0.2f, 0.21f)));
}
