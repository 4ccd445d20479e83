/*
 * Names and draws the home screen's sprites, and holds the shape and colour helpers they are built
 * from. Register is the entry point: it builds a definition for each fixed id, then the tab icons,
 * the pack pictures and the ship previews, and passes them through a local Add that leaves ids
 * already in the registry alone. Screens ask for a sprite by the constants or by TabIcon,
 * PackPicture and ShipPreview, which must yield the same ids that Register used. Ship previews
 * depend on the upgrade table, so that has to be loaded before Register runs for them to be drawn.
 * Shapes are added back to front, and coordinates are centred on the sprite with y pointing up.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Data;

namespace Skybreak.Game.Art;

/// <summary>
/// The home scene's looks in the shell skin: the tab bar and its icons, the header pills, the
/// campaign map's nodes, the endless cells, the settings switches, the shop-pack pictures and the
/// ship previews. All drawn from vector shapes so every size stays sharp.
/// </summary>
public static class HomeArt
{
    /// <summary>
    /// Each id must be unique: Add drops a definition whose id is already present, so two constants
    /// with the same text would both show the first drawing.
    /// </summary>
    public const string TabBar = "home/tab-bar";
    public const string TabActive = "home/tab-active";
    public const string TabInactive = "home/tab-inactive";
    public const string Padlock = "home/padlock";
    public const string RedDot = "home/red-dot";
    public const string Coin = "home/coin";
    public const string Crystal = "home/crystal";
    public const string Plus = "home/plus";
    public const string Avatar = "home/avatar";
    public const string Gear = "home/gear";
    public const string Back = "home/back";
    public const string HeaderStrip = "home/header-strip";
    public const string CurrencyPill = "home/currency-pill";
    public const string Pad = "home/pad";
    public const string Card = "home/card";
    public const string Ribbon = "home/ribbon";
    public const string Tooltip = "home/tooltip";
    public const string NodeNormal = "home/node-normal";
    public const string NodeMiniBoss = "home/node-miniboss";
    public const string NodeBoss = "home/node-boss";
    /// <summary>
    /// A locked boss keeps the boss's size and spikes and changes only its colour; there is no ring
    /// id of its own beside it, only the four below.
    /// </summary>
    public const string NodeBossLocked = "home/node-boss-locked";
    public const string NodeLocked = "home/node-locked";
    public const string RingNormal = "home/ring-normal";
    public const string RingMiniBoss = "home/ring-miniboss";
    public const string RingBoss = "home/ring-boss";
    public const string RingLocked = "home/ring-locked";
    public const string NodeGlow = "home/node-glow";
    public const string TutRing = "home/tut-ring";
    public const string TutFinger = "home/tut-finger";
    public const string StarOn = "home/star-on";
    public const string StarOff = "home/star-off";
    public const string Path = "home/path";
    public const string Tick = "home/tick";
    public const string Cell = "home/cell";
    public const string SwitchOn = "home/switch-on";
    public const string SwitchOff = "home/switch-off";
    public const string SubTab = "home/subtab";
    public const string SubTabLit = "home/subtab-lit";
    public const string ComingSoon = "home/coming-soon";

    /// <summary>
    /// TAB_PLAY when active becomes "home/tab-play-on". The enum's name is part of the id, so
    /// renaming a member changes the id here and in Register alike, but not in any id written out
    /// by hand.
    /// </summary>
    public static string TabIcon(Shell.TAB_TYPE tab, bool active) => "home/tab-" + tab.ToString().ToLowerInvariant().Replace("tab_", "", StringComparison.Ordinal) + (active ? "-on" : "-off");

    /// <summary>The shop-pack pictures, one per pack kind that the home screen advertises.</summary>
    public static string PackPicture(TypeCrystalsPacks pack) => "home/pack-" + pack.ToString().ToLowerInvariant();

    /// <summary>
    /// The order carries meaning: Register passes each position to PackArt, which picks the tint
    /// and the number of stars by it. Reordering recolours the pictures, and a new entry needs a
    /// tint at the same position there.
    /// </summary>
    public static readonly TypeCrystalsPacks[] Packs =
    [
        TypeCrystalsPacks.StarterPack, TypeCrystalsPacks.ReinforcementPack, TypeCrystalsPacks.SubscriptionPack, TypeCrystalsPacks.SurvivalKit,
        TypeCrystalsPacks.EnhancementPack, TypeCrystalsPacks.BravePack, TypeCrystalsPacks.EvolvePackRareShip, TypeCrystalsPacks.EvolvePackEpicShip,
    ];

    public static readonly Color Navy = new(0.06f, 0.08f, 0.2f, 0.96f);
    /// <summary>
    /// The four node colours fill the map's nodes through Node. The matching rings use separate,
    /// lighter literals in Register, so a recolour has to touch both places.
    /// </summary>
    public static readonly Color Normal = new(0.25f, 0.55f, 1f);
    public static readonly Color MiniBoss = new(0.62f, 0.35f, 0.95f);
    public static readonly Color Boss = new(0.92f, 0.25f, 0.3f);
    public static readonly Color Locked = new(0.36f, 0.38f, 0.46f);
    public static readonly Color Red = new(0.95f, 0.22f, 0.25f);
    public static readonly Color Cyan = new(0.4f, 0.9f, 1f);

    /// <summary>
    /// Picked by ship id, wrapped to the array's length: id 10 gives tint 1, and id -1 gives -1 + 9
    /// = 8 rather than a negative index. Changing the length shifts the colour of ids beyond it.
    /// </summary>
    private static readonly Color[] ShipTints =
    [
        new(0.5f, 0.75f, 1f), new(1f, 0.55f, 0.3f), new(0.95f, 0.3f, 0.35f), new(0.55f, 0.9f, 0.4f), new(0.8f, 0.45f, 1f),
        new(0.45f, 0.95f, 0.95f), new(0.4f, 0.45f, 0.95f), new(1f, 0.85f, 0.3f), new(0.95f, 0.6f, 0.8f),
    ];

    /// <summary>The chosen ship's large picture: the upgrade table's preview id, else the shell's own ship.</summary>
    public static string ShipPreview(int shipId)
    {
        // A missing table and a null preview name both end up as the empty text, which selects the
        // shell's ship. This overload returns an id only; the one with a sprite argument builds
        // the drawing.
        var preview = UIConfig.Instance.upgradeConfig?.GetSpritePreShow(shipId) ?? "";
        return preview.Length > 0 ? preview : ShellSkin.Ship;
    }

    /// <summary>
    /// Can be called again on the same registry, as present ids are kept. The definitions are still
    /// built each time, because they are made before Add looks at them.
    /// </summary>
    public static void Register(SpriteRegistry sprites)
    {
        // The first definition under an id wins, which also lets art registered earlier elsewhere
        // under the same id stand.
        void Add(SpriteDefinition d)
        {
            if (!sprites.Contains(d.Id)) sprites.Register(d);
        }

        Add(Rounded(TabBar, new Vector2(5.2f, 1.05f), 0.4f, new Color(0.07f, 0.09f, 0.22f, 0.97f), new Color(0.04f, 0.05f, 0.14f, 0.97f), new Color(0.45f, 0.55f, 0.9f, 0.55f)));
        Add(Rounded(TabActive, new Vector2(1.16f, 0.86f), 0.3f, new Color(0.3f, 0.45f, 0.95f), new Color(0.18f, 0.26f, 0.62f), new Color(0.7f, 0.8f, 1f, 0.8f)));
        // A fully transparent dot: the inactive state gets a valid sprite of its own that shows
        // nothing.
        Add(new SpriteDefinition(TabInactive, new Vector2(0.86f, 0.86f)).Circle(0.01f, new Color(0, 0, 0, 0)));
        Add(BuildPadlock(Padlock, 0.34f, new Color(0.85f, 0.87f, 0.95f)));
        Add(new SpriteDefinition(RedDot, new Vector2(0.2f, 0.2f)).Circle(0.09f, Red).Ring(0.075f, 0.095f, new Color(1f, 1f, 1f, 0.85f)));
        Add(new SpriteDefinition(Coin, new Vector2(0.42f, 0.42f)).Circle(0.2f, ShellSkin.GoldDeep).Circle(0.16f, ShellSkin.Gold).Ring(0.1f, 0.12f, ShellSkin.GoldDeep));
        Add(BuildCrystal(Crystal, 0.42f));
        // Rect takes half extents, so the two bars are 0.2 by 0.05 and cross at the centre.
        Add(new SpriteDefinition(Plus, new Vector2(0.36f, 0.36f)).Circle(0.17f, new Color(0.3f, 0.8f, 0.35f))
            .Polygon(Color.White, Rect(0.1f, 0.025f)).Polygon(Color.White, Rect(0.025f, 0.1f)));
        Add(new SpriteDefinition(Avatar, new Vector2(0.8f, 0.8f)).Circle(0.38f, new Color(0.2f, 0.26f, 0.5f)).Ring(0.34f, 0.39f, ShellSkin.Gold)
            .Circle(new Vector2(0, 0.08f), 0.13f, new Color(0.8f, 0.85f, 0.98f))
            .Polygon(new Color(0.8f, 0.85f, 0.98f), new(-0.22f, -0.25f), new(0.22f, -0.25f), new(0.15f, -0.07f), new(-0.15f, -0.07f)));
        Add(BuildGear(Gear));
        // The stem runs from x = -0.03 to 0.15 and so overlaps the arrowhead, whose base is at
        // 0.02, leaving no gap between them.
        Add(new SpriteDefinition(Back, new Vector2(0.6f, 0.6f)).Circle(0.28f, new Color(0.16f, 0.2f, 0.45f)).Ring(0.25f, 0.285f, new Color(0.6f, 0.7f, 1f, 0.8f))
            .Polygon(Color.White, new(-0.15f, 0f), new(0.02f, 0.15f), new(0.02f, -0.15f)).Polygon(Color.White, Rect(0.09f, 0.035f, new Vector2(0.06f, 0f))));
        // The half extents are exactly half the declared size, so the gradient fills the strip to
        // its edges.
        Add(new SpriteDefinition(HeaderStrip, new Vector2(5.625f, 1.3f)).GradientPolygon(new Color(0.05f, 0.07f, 0.2f, 0.98f), new Color(0.08f, 0.1f, 0.28f, 0.9f), Rect(2.8125f, 0.65f)));
        Add(Rounded(CurrencyPill, new Vector2(1.8f, 0.5f), 0.25f, new Color(0.04f, 0.05f, 0.14f, 0.9f), new Color(0.04f, 0.05f, 0.14f, 0.9f), new Color(0.5f, 0.6f, 1f, 0.6f)));
        // Square, so the image's wide rect squashes it into the pad's ellipse.
        Add(new SpriteDefinition(Pad, new Vector2(2.4f, 2.4f)).Glow(1.18f, new Color(0.35f, 0.6f, 1f, 0.6f)).RadialGradient(0.9f, new Color(0.3f, 0.5f, 1f, 0.5f), new Color(0.15f, 0.25f, 0.7f, 0.2f))
            .Add(SpriteShape.Ring(Vector2.Zero, 0.92f, 1.0f, new Color(0.55f, 0.85f, 1f, 0.9f))));
        Add(Rounded(Card, new Vector2(2.5f, 1.6f), 0.24f, new Color(0.14f, 0.18f, 0.42f, 0.97f), new Color(0.09f, 0.1f, 0.26f, 0.97f), new Color(0.6f, 0.7f, 1f, 0.8f)));
        // The point at x = 0.38 between the two right-hand corners cuts a notch 0.07 deep into
        // that end.
        Add(new SpriteDefinition(Ribbon, new Vector2(0.9f, 0.36f)).Polygon(Red, new(-0.45f, 0.18f), new(0.45f, 0.18f), new(0.38f, 0f), new(0.45f, -0.18f), new(-0.45f, -0.18f)));
        Add(Rounded(Tooltip, new Vector2(3.3f, 1.3f), 0.22f, new Color(0.1f, 0.12f, 0.3f, 0.98f), new Color(0.07f, 0.08f, 0.22f, 0.98f), ShellSkin.Gold.WithAlpha(0.8f)));

        // The radii here and in the rings below belong together: a ring's inner edge is 0.9 of its
        // radius, so 0.42 gives 0.378 around a node of 0.36, and 0.53 gives 0.477 around a boss of
        // 0.46. Enlarging a node alone would make it run under its ring.
        Add(Node(NodeNormal, 0.36f, Normal, false));
        Add(Node(NodeMiniBoss, 0.36f, MiniBoss, false));
        Add(Node(NodeBoss, 0.46f, Boss, true));
        Add(Node(NodeBossLocked, 0.46f, Locked, true));
        Add(Node(NodeLocked, 0.36f, Locked, false));
        Add(RingOf(RingNormal, 0.42f, new Color(0.6f, 0.85f, 1f)));
        Add(RingOf(RingMiniBoss, 0.42f, new Color(0.85f, 0.65f, 1f)));
        Add(RingOf(RingBoss, 0.53f, new Color(1f, 0.7f, 0.45f)));
        Add(RingOf(RingLocked, 0.42f, new Color(0.5f, 0.52f, 0.6f)));
        Add(new SpriteDefinition(NodeGlow, new Vector2(1.3f, 1.3f)).Glow(0.62f, new Color(1f, 0.9f, 0.45f, 0.85f)));
        // The tutorial's highlight: a lit ring the control shows through, and an arrow pointing down at it.
        Add(new SpriteDefinition(TutRing, new Vector2(1.2f, 1.2f)).Glow(0.6f, ShellSkin.Gold.WithAlpha(0.35f), 3f)
            .Ring(0.46f, 0.52f, ShellSkin.Gold).Ring(0.43f, 0.46f, new Color(1f, 0.97f, 0.85f, 0.9f)));
        // The gold arrow is a smaller copy laid over the deep gold one, which remains as its
        // border. The outer tip is at y = -0.28, so anything pointed at belongs below the sprite.
        Add(new SpriteDefinition(TutFinger, new Vector2(0.5f, 0.625f)).Add(SpriteShape.Glow(new Vector2(0f, -0.05f), 0.25f, ShellSkin.Gold.WithAlpha(0.5f)))
            .Polygon(ShellSkin.GoldDeep, new(-0.1f, 0.28f), new(0.1f, 0.28f), new(0.1f, 0.02f), new(0.22f, 0.02f), new(0f, -0.28f), new(-0.22f, 0.02f), new(-0.1f, 0.02f))
            .Polygon(ShellSkin.Gold, new(-0.065f, 0.25f), new(0.065f, 0.25f), new(0.065f, -0.01f), new(0.16f, -0.01f), new(0f, -0.23f), new(-0.16f, -0.01f), new(-0.065f, -0.01f)));
        // Both stars share one outline and size, so switching between them changes the colour
        // without moving anything.
        Add(StarShape(StarOn, ShellSkin.Gold));
        Add(StarShape(StarOff, new Color(0.25f, 0.27f, 0.38f)));
        Add(new SpriteDefinition(Path, new Vector2(0.08f, 0.08f)).Circle(0.04f, new Color(0.55f, 0.65f, 1f, 0.45f)));
        Add(ShellSkin.Tick(Tick, 0.4f, 0.18f));
        Add(Rounded(Cell, new Vector2(0.78f, 0.78f), 0.14f, new Color(0.16f, 0.2f, 0.44f), new Color(0.1f, 0.12f, 0.3f), new Color(0.55f, 0.65f, 1f, 0.7f)));
        Add(Switch(SwitchOn, new Color(0.25f, 0.75f, 0.4f), true));
        Add(Switch(SwitchOff, new Color(0.3f, 0.32f, 0.42f), false));
        // The radius is half the height, which rounds the ends fully. The lit version repeats the
        // size and radius so the two can be swapped in place.
        Add(Rounded(SubTab, new Vector2(1.9f, 0.56f), 0.28f, new Color(0.12f, 0.15f, 0.36f), new Color(0.08f, 0.1f, 0.26f), new Color(0.5f, 0.6f, 1f, 0.6f)));
        Add(Rounded(SubTabLit, new Vector2(1.9f, 0.56f), 0.28f, ShellSkin.Gold, ShellSkin.GoldDeep, new Color(1f, 0.93f, 0.7f, 0.9f)));
        Add(new SpriteDefinition(ComingSoon, new Vector2(1.2f, 1.2f)).Glow(0.55f, new Color(0.5f, 0.6f, 1f, 0.35f)).Ring(0.32f, 0.38f, new Color(0.6f, 0.7f, 1f, 0.8f))
            .Polygon(new Color(0.6f, 0.7f, 1f, 0.9f), Rect(0.025f, 0.18f, new Vector2(0, 0.06f))).Polygon(new Color(0.6f, 0.7f, 1f, 0.9f), Rect(0.12f, 0.025f, new Vector2(0.1f, -0.1f))));

        // Only the tabs listed here get icons. A new tab needs an entry here and a case in
        // TabGlyph, since TabIcon returns an id for any value whether or not it was drawn.
        foreach (Shell.TAB_TYPE tab in new[] { Shell.TAB_TYPE.TAB_PLAY, Shell.TAB_TYPE.TAB_UPGRADE, Shell.TAB_TYPE.TAB_QUEST, Shell.TAB_TYPE.TAB_GACHA, Shell.TAB_TYPE.TAB_SHOP })
        {
            Add(TabGlyph(TabIcon(tab, true), tab, Color.White));
            Add(TabGlyph(TabIcon(tab, false), tab, new Color(0.62f, 0.68f, 0.88f)));
        }
        for (int i = 0; i < Packs.Length; i++) Add(PackArt(Packs[i], i));
        // Without the table the previews are skipped and the rest stays registered. Rows with an
        // empty preview name are passed over, and when two rows share a name the first one decides
        // the tint.
        var upgrades = UIConfig.Instance.upgradeConfig;
        if (upgrades is not null)
            foreach (var (id, row) in upgrades.dicShipConfig)
                if (row.spritePreShow.Length > 0) Add(ShipPreview(id, row.spritePreShow));
    }

    /// <summary>
    /// A ship's preview picture (home's ship, the level-confirm, the ship picker). The progression art
    /// registers the same ids for the screens a run may reach before home, so both draw it from here:
    /// the picture must not depend on which screen a run opened first.
    /// </summary>
    public static SpriteDefinition ShipPreview(int shipId, string sprite)
        => ShipArt(sprite, ShipTints[((shipId % ShipTints.Length) + ShipTints.Length) % ShipTints.Length]);

    /// <summary>
    /// hx and hy are half extents around at, not corners as in BattleSprites.Rect. The corners run
    /// counter-clockwise from the lower left.
    /// </summary>
    public static Vector2[] Rect(float hx, float hy, Vector2 at = default) => [at + new Vector2(-hx, -hy), at + new Vector2(hx, -hy), at + new Vector2(hx, hy), at + new Vector2(-hx, hy)];

    /// <summary>
    /// The first corner points straight up and the rest follow counter-clockwise. turn is in
    /// radians: four corners with no turn make a diamond, and a turn of a quarter of pi makes a
    /// square with level sides. Zero corners give an empty array.
    /// </summary>
    public static Vector2[] Regular(int n, float r, float turn = 0f, Vector2 at = default)
    {
        var p = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.PI / 2 + turn + i * MathF.Tau / n;
            p[i] = at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return p;
    }

    private static SpriteDefinition Rounded(string id, Vector2 size, float radius, Color top, Color bottom, Color rim)
    {
        var outline = ShellSkin.RoundedOutline(size, radius);
        // The rim follows a path 0.025 inside the fill on every side, and the radius shrinks by
        // the same amount to keep the corners parallel. For the currency pill, 1.8 by 0.5 with
        // radius 0.25 becomes 1.75 by 0.45 with 0.225, so its ends stay round. The radius passed
        // in must be larger than 0.025.
        var inner = ShellSkin.RoundedOutline(size - new Vector2(0.05f), radius - 0.025f);
        return new SpriteDefinition(id, size).GradientPolygon(top, bottom, outline).Outline(rim, 0.025f, inner);
    }

    /// <summary>
    /// All measures scale with size. The body reaches from -0.48 to 0.04 of it and is drawn over
    /// the ring, hiding the lower part so that only the upper arc shows as the shackle; the keyhole
    /// comes last to lie on the body.
    /// </summary>
    public static SpriteDefinition BuildPadlock(string id, float size, Color color)
    {
        float s = size;
        return new SpriteDefinition(id, new Vector2(s, s * 1.2f))
            .Ring(s * 0.2f, s * 0.3f, color)
            .Polygon(color, Rect(s * 0.38f, s * 0.26f, new Vector2(0, -s * 0.22f)))
            .Circle(new Vector2(0, -s * 0.2f), s * 0.07f, new Color(0.1f, 0.1f, 0.2f));
    }

    /// <summary>The crystal as every screen draws it, so the currency looks one and the same wherever it is paid or shown.</summary>
    internal static SpriteDefinition BuildCrystal(string id, float size)
    {
        var deep = new Color(0.2f, 0.55f, 0.95f);
        var light = new Color(0.55f, 0.95f, 1f);
        // The pale facet shares the gem's top corner and is drawn second, so it brightens the
        // middle of the upper half.
        return new SpriteDefinition(id, new Vector2(size, size))
            .GradientPolygon(light, deep, new(0f, 0.2f), new(0.16f, 0.06f), new(0f, -0.2f), new(-0.16f, 0.06f))
            .Polygon(new Color(1f, 1f, 1f, 0.55f), new(0f, 0.2f), new(0.06f, 0.06f), new(0f, 0.02f), new(-0.06f, 0.06f));
    }

    private static SpriteDefinition BuildGear(string id)
    {
        var def = new SpriteDefinition(id, new Vector2(0.6f, 0.6f)).Circle(0.28f, new Color(0.16f, 0.2f, 0.45f));
        var metal = new Color(0.85f, 0.88f, 0.98f);
        // Eight teeth, 45 degrees apart. Each starts at 0.1 from the centre, inside the hub of
        // 0.14 drawn afterwards, so the roots are covered and no gap shows.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // The tooth's direction turned a quarter circle, scaled to half its width; subtracting
            // and adding it gives the two long sides.
            var side = new Vector2(-dir.Y, dir.X) * 0.035f;
            def.Polygon(metal, dir * 0.1f - side, dir * 0.2f - side, dir * 0.2f + side, dir * 0.1f + side);
        }
        // The last circle repeats the backing disc's colour, so it looks like a hole through the
        // hub. The two colours have to change together.
        return def.Circle(0.14f, metal).Circle(0.06f, new Color(0.16f, 0.2f, 0.45f));
    }

    private static SpriteDefinition Node(string id, float r, Color color, bool boss)
    {
        // The gradient covers 0.92 of the radius, leaving the darker disc beneath visible as a
        // rim.
        var def = new SpriteDefinition(id, new Vector2(r * 2.4f, r * 2.4f)).Circle(r, Mix(color, 0.55f))
            .RadialGradient(r * 0.92f, Mix(color, 1.35f), color);
        // Five spikes fan out around straight up, 0.32 radians apart, so the outer ones lean 0.64
        // radians (about 37 degrees) to each side. Their bases start inside the disc at 0.95 r and
        // the tips end at 1.18 r, just within the sprite's half size of 1.2 r. For a boss that is
        // 0.543, slightly beyond its ring's 0.53.
        if (boss)
            for (int i = 0; i < 5; i++)
            {
                float a = MathF.PI / 2 + (i - 2) * 0.32f;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                var side = new Vector2(-dir.Y, dir.X) * 0.05f;
                def.Polygon(Mix(color, 1.2f), dir * r * 0.95f - side, dir * r * 1.18f, dir * r * 0.95f + side);
            }
        return def.Add(SpriteShape.Circle(new Vector2(-r * 0.35f, r * 0.4f), r * 0.16f, new Color(1f, 1f, 1f, 0.35f)));
    }

    private static SpriteDefinition RingOf(string id, float r, Color color) => new SpriteDefinition(id, new Vector2(r * 2.2f, r * 2.2f)).Ring(r * 0.9f, r, color);

    private static SpriteDefinition StarShape(string id, Color color) => new SpriteDefinition(id, new Vector2(0.3f, 0.3f)).Polygon(color, StarPoints(0.14f, 0.06f));

    /// <summary>
    /// Alternates outer and inner points every 36 degrees, starting with an outer one at the top.
    /// Both distances are the caller's choice, unlike the fixed ratio in FlagArt's star.
    /// </summary>
    public static Vector2[] StarPoints(float outer, float inner, Vector2 at = default)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return points;
    }

    private static SpriteDefinition Switch(string id, Color track, bool on)
    {
        var size = new Vector2(0.9f, 0.44f);
        // The knob's centre at 0.23 plus its radius of 0.17 ends at 0.40, which leaves 0.05 to the
        // track's end; the same 0.05 remains above and below.
        return new SpriteDefinition(id, size).Polygon(track, ShellSkin.RoundedOutline(size, 0.21f))
            .Circle(new Vector2(on ? 0.23f : -0.23f, 0f), 0.17f, Color.White);
    }

    /// <summary>
    /// The dark marks in the quest and gacha icons use the tab bar's top colour, so they read as
    /// cut-outs on the bar. A tab without a case yields a definition with no shapes.
    /// </summary>
    private static SpriteDefinition TabGlyph(string id, Shell.TAB_TYPE tab, Color c)
    {
        var def = new SpriteDefinition(id, new Vector2(0.5f, 0.5f));
        switch (tab)
        {
            case Shell.TAB_TYPE.TAB_PLAY:
                def.Polygon(c, new(0f, 0.22f), new(0.13f, -0.12f), new(0f, -0.06f), new(-0.13f, -0.12f));
                // The wings take a share of the colour's own alpha, so they stay fainter than the
                // body whatever colour is passed.
                def.Polygon(c.WithAlpha(c.A * 0.7f), new(-0.2f, -0.08f), new(0.2f, -0.08f), new(0.08f, 0.02f), new(-0.08f, 0.02f));
                break;
            case Shell.TAB_TYPE.TAB_UPGRADE:
                def.Polygon(c, new(0f, 0.22f), new(0.18f, 0.04f), new(0.07f, 0.04f), new(0.07f, -0.2f), new(-0.07f, -0.2f), new(-0.07f, 0.04f), new(-0.18f, 0.04f));
                break;
            case Shell.TAB_TYPE.TAB_QUEST:
                // The third line is shorter, and its shift of -0.03 keeps its left end at -0.09,
                // in line with the two above.
                def.Polygon(c, Rect(0.15f, 0.2f)).Polygon(new Color(0.07f, 0.09f, 0.22f), Rect(0.09f, 0.02f, new Vector2(0, 0.08f)))
                    .Polygon(new Color(0.07f, 0.09f, 0.22f), Rect(0.09f, 0.02f, new Vector2(0, 0f))).Polygon(new Color(0.07f, 0.09f, 0.22f), Rect(0.06f, 0.02f, new Vector2(-0.03f, -0.08f)));
                break;
            case Shell.TAB_TYPE.TAB_GACHA:
                def.Polygon(c, Rect(0.19f, 0.12f, new Vector2(0, -0.08f))).Polygon(c.WithAlpha(c.A * 0.8f), Rect(0.21f, 0.05f, new Vector2(0, 0.08f)))
                    .Polygon(new Color(0.07f, 0.09f, 0.22f), Rect(0.03f, 0.2f));
                break;
            case Shell.TAB_TYPE.TAB_SHOP:
                // The ring is centred on the origin in the basket's own colour, so its lower part
                // merges with the basket and only the arc above y = 0.05 stands out as a handle.
                def.Polygon(c, new(-0.17f, 0.05f), new(0.17f, 0.05f), new(0.13f, -0.18f), new(-0.13f, -0.18f)).Ring(0.09f, 0.12f, c);
                break;
        }
        return def;
    }

    /// <summary>
    /// index must be the pack's position in Packs; a value outside the tint list throws.
    /// </summary>
    private static SpriteDefinition PackArt(TypeCrystalsPacks pack, int index)
    {
        Color[] tints = [ShellSkin.Gold, new(0.4f, 0.8f, 1f), new(0.5f, 0.95f, 0.6f), new(1f, 0.55f, 0.3f), new(0.8f, 0.5f, 1f), new(1f, 0.35f, 0.4f), new(0.35f, 0.6f, 1f), new(0.75f, 0.4f, 1f)];
        var tint = tints[index];
        var def = new SpriteDefinition(PackPicture(pack), new Vector2(1.2f, 1.2f)).Glow(0.58f, tint.WithAlpha(0.45f));
        switch (pack)
        {
            case TypeCrystalsPacks.SubscriptionPack:
                def.Polygon(Mix(tint, 0.6f), Rect(0.3f, 0.38f)).Polygon(tint, Rect(0.24f, 0.32f)).Polygon(new Color(1, 1, 1, 0.8f), Rect(0.16f, 0.025f, new Vector2(0, 0.12f)))
                    .Polygon(new Color(1, 1, 1, 0.8f), Rect(0.16f, 0.025f, new Vector2(0, 0.02f))).Add(SpriteShape.Circle(new Vector2(0.1f, -0.18f), 0.08f, ShellSkin.Gold));
                break;
            case TypeCrystalsPacks.SurvivalKit:
                def.Polygon(Mix(tint, 0.6f), Rect(0.36f, 0.26f)).Polygon(Color.White, Rect(0.16f, 0.05f)).Polygon(Color.White, Rect(0.05f, 0.16f));
                break;
            // Both evolve packs share this arrow and differ only in tint, taken from positions 6
            // and 7.
            case TypeCrystalsPacks.EvolvePackRareShip:
            case TypeCrystalsPacks.EvolvePackEpicShip:
                def.Polygon(tint, new(0f, 0.4f), new(0.3f, 0.05f), new(0.13f, 0.05f), new(0.13f, -0.35f), new(-0.13f, -0.35f), new(-0.13f, 0.05f), new(-0.3f, 0.05f));
                break;
            default:
                // A chest whose lid colour tells the packs apart, with a gem on its lock.
                def.Polygon(Mix(tint, 0.55f), Rect(0.38f, 0.22f, new Vector2(0, -0.14f))).Polygon(tint, Rect(0.4f, 0.12f, new Vector2(0, 0.16f)))
                    .Polygon(Mix(tint, 1.3f), Rect(0.06f, 0.1f, new Vector2(0, 0.0f)));
                // One to three stars by position: 0 gives one, 1 and 4 give two, 5 gives three.
                // Packs with the same count are still told apart by their tint.
                for (int i = 0; i < index % 3 + 1; i++) def.Polygon(Color.White, StarPoints(0.07f, 0.03f, new Vector2(-0.15f + i * 0.15f, 0.38f)));
                break;
        }
        return def;
    }

    /// <summary>A ship in the shell's kit: hull, swept wings, canopy and engine glow, in the ship's own colour.</summary>
    public static SpriteDefinition ShipArt(string id, Color tint)
    {
        var hull = Mix(tint, 1.25f);
        var shade = Mix(tint, 0.55f);
        var wing = Mix(tint, 0.8f);
        // The order sets the depth: a glow behind the ship, wings, hull, hull outline, canopy, and
        // a brighter glow over the tail. The outline repeats the hull's seven corners, so both
        // lists have to be edited together.
        return new SpriteDefinition(id, new Vector2(2.4f, 2.4f))
            .Add(SpriteShape.Glow(new Vector2(0f, -0.9f), 0.32f, new Color(1f, 0.6f, 0.2f, 0.55f)))
            .GradientPolygon(wing, shade, new(0f, 0.3f), new(1.05f, -0.55f), new(0.95f, -0.75f), new(0.2f, -0.45f), new(-0.2f, -0.45f), new(-0.95f, -0.75f), new(-1.05f, -0.55f))
            .GradientPolygon(hull, shade, new(0f, 1.1f), new(0.28f, 0.2f), new(0.32f, -0.7f), new(0f, -0.85f), new(-0.32f, -0.7f), new(-0.28f, 0.2f))
            .Outline(new Color(1f, 1f, 1f, 0.6f), 0.03f, new(0f, 1.1f), new(0.28f, 0.2f), new(0.32f, -0.7f), new(0f, -0.85f), new(-0.32f, -0.7f), new(-0.28f, 0.2f))
            .Add(SpriteShape.GradientPolygon(new Color(0.55f, 0.95f, 1f), new Color(0.1f, 0.4f, 0.7f), new(0f, 0.72f), new(0.12f, 0.35f), new(0f, 0.22f), new(-0.12f, 0.35f)))
            .Add(SpriteShape.Glow(new Vector2(0f, -0.95f), 0.28f, new Color(1f, 0.75f, 0.3f, 0.9f)));
    }

    /// <summary>
    /// Scales the colour channels and keeps alpha: below 1 darkens, above 1 brightens up to a cap
    /// of 1. Boss at 1.35 gives 1 for red, since 1.242 is capped, and about 0.34 and 0.41 for green
    /// and blue, so strong factors also shift the hue.
    /// </summary>
    public static Color Mix(Color c, float k) => new(MathF.Min(1f, c.R * k), MathF.Min(1f, c.G * k), MathF.Min(1f, c.B * k), c.A);
}
