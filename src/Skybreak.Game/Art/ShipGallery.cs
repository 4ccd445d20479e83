/*
 * Registers two look-at scenes per ship and builds each one when its scene is opened. Install is
 * the entry point: it hands the scene registry a builder for every name in Ships, so no art or
 * battle is touched until then. BuildPage asks Page for the ship's sprite ids and lays them out
 * through Look and Label. BuildOverload takes the other path: it sets level and ship on the shared
 * UIPlayerInfor, builds the normal battle, and leaves OverloadWhenReady to wait for the ship.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Ships;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Record;
using Skybreak.Game.Progression;

namespace Skybreak.Game.Art;

/// <summary>
/// A page per ship type: its four evolve steps side by side at one scale (so the growth shows), then its
/// shots and weapons, each with its id; and the ship in a level-1 battle at its top step, overloaded,
/// to see every weapon at once. Look-at scenes for tuning by eye and for the screenshots.
/// </summary>
public static class ShipGallery
{
    public const string GalleryPrefix = "ship-gallery-";
    public const string OverloadPrefix = "ship-overload-";

    /// <summary>
    /// Each name needs an arm in Page, or building its page throws, and exactly one entry in
    /// ShipTemplates.Fleet, or Single throws in BuildOverload.
    /// </summary>
    private static readonly string[] Ships =
    [
        ShipTemplates.CorsairName, ShipTemplates.CorvusName, ShipTemplates.CryoName, ShipTemplates.FizardName,
        ShipTemplates.ProximoName, ShipTemplates.SpitfireName, ShipTemplates.RedTailName, ShipTemplates.TempestName,
    ];

    // A page's looks only when it is built: naming them loads the whole battle art, which the boot,
    // registering the pages' scenes, does not need.
    private static (Func<int, string> Look, string[] Weapons) Page(string ship) => ship switch
    {
        ShipTemplates.CorsairName => (BattleSprites.Corsair, [BattleSprites.CorsairShot, BattleSprites.CorsairSuper, BattleSprites.CorsairRocketLook]),
        ShipTemplates.CorvusName => (BattleSprites.Corvus, [BattleSprites.CorvusShot, BattleSprites.CorvusSuper, BattleSprites.ShurikenLook, BattleSprites.ShurikenBlade, BattleSprites.CloneBody, BattleSprites.CloneWing]),
        ShipTemplates.CryoName => (BattleSprites.Cryo, [BattleSprites.CryoShot, BattleSprites.CryoSuper, BattleSprites.IceLance, BattleSprites.IceFragment, BattleSprites.HomingIce, BattleSprites.GunIce, BattleSprites.TurretIce, BattleSprites.IceShieldLook]),
        ShipTemplates.FizardName => (BattleSprites.Fizard, [BattleSprites.FizardShot, BattleSprites.FizardSuper, BattleSprites.FizardSpecial, BattleSprites.FizardMissileLook]),
        ShipTemplates.ProximoName => (BattleSprites.Proximo, BattleSprites.ProximoWeapons),
        ShipTemplates.SpitfireName => (BattleSprites.Spitfire, BattleSprites.SpitfireWeapons),
        ShipTemplates.RedTailName => (BattleSprites.RedTail, BattleSprites.RedTailWeapons),
        ShipTemplates.TempestName => (BattleSprites.Tempest, BattleSprites.TempestWeapons),
        _ => throw new ArgumentException($"no gallery page for the ship '{ship}'", nameof(ship)),
    };

    public static IEnumerable<string> ShipNames => Ships;

    /// <summary>
    /// Invariant lower-casing keeps the scene id the same whatever the system language, so a stored
    /// or typed id still matches.
    /// </summary>
    public static string GalleryScene(string ship) => GalleryPrefix + ship.ToLowerInvariant();

    public static string OverloadScene(string ship) => OverloadPrefix + ship.ToLowerInvariant();

    /// <summary>
    /// Safe to repeat: each scene is checked by itself, so a second call neither registers twice
    /// nor replaces a builder already there.
    /// </summary>
    public static void Install(World world)
    {
        foreach (var name in Ships)
        {
            string ship = name;
            if (!world.Scenes.IsRegistered(GalleryScene(ship))) world.Scenes.Register(GalleryScene(ship), () => BuildPage(ship));
            if (!world.Scenes.IsRegistered(OverloadScene(ship))) world.Scenes.Register(OverloadScene(ship), () => BuildOverload(ship));
        }
    }

    private static void BuildPage(string ship)
    {
        var sprites = World.Current.Drawing.Sprites;
        // Has to run before the Find calls below; an id not yet registered would come back as null
        // and lose its size.
        BattleSprites.Register(sprites);
        var camera = Camera.CreateMain();
        camera.BackgroundColor = BattlePalette.Space;
        var (look, weapons) = Page(ship);
        var root = new GameObject("ShipGallery").Transform;
        float halfW = camera.HalfWidth, top = camera.OrthographicSize;
        Label(root, ship, new Vector2(0f, top - 0.5f), 0.3f, Color.White);
        // The four steps at one scale: the last is the widest.
        float cell = halfW * 2f / 4f;
        // The top step fills 92% of its cell, which leaves a gap to its neighbour. With cells 2
        // wide and a top step 4 wide the scale is 1.84 / 4 = 0.46. If the sprite is not found, a
        // width of 1 stands in.
        float scale = cell * 0.92f / (sprites.Find(look(3))?.Size.X ?? 1f);
        for (int e = 0; e < 4; e++)
        {
            // The half step puts each look in the middle of its cell: with halfW 4 and cells 2
            // wide the centres are -3, -1, 1 and 3.
            var at = new Vector2(-halfW + cell * (e + 0.5f), top - 2.2f);
            Look(root, look(e), at, scale);
            Label(root, "evolve " + e, at - new Vector2(0f, 1.2f), 0.14f, new Color(0.75f, 0.8f, 0.95f));
        }
        int columns = 4;
        for (int i = 0; i < weapons.Length; i++)
        {
            var def = sprites.Find(weapons[i]);
            // An id without a sprite is skipped but still uses up its index, so its cell stays
            // empty and the later weapons keep their places.
            if (def is null) continue;
            // Fills left to right, then down: index 5 lands in column 1 of row 1, which is 7.4
            // below the top edge.
            int col = i % columns, row = i / columns;
            var at = new Vector2(-halfW + cell * (col + 0.5f), top - 5.2f - row * 2.2f);
            // Unlike the steps above, each weapon gets its own scale, so sizes here can't be
            // compared. It is the largest that keeps within 70% of the cell's width and 1.4 in
            // height, capped at 3 so tiny shots are not blown up. With cells 2 wide, a 0.5 by 0.2
            // sprite gets min(2.8, 7, 3) = 2.8.
            float s = MathF.Min(MathF.Min(cell * 0.7f / def.Size.X, 1.4f / def.Size.Y), 3f);
            Look(root, weapons[i], at, s);
            // Drops the folder before the first slash. Without a slash IndexOf gives -1, so the
            // slice starts at 0 and keeps the whole id.
            Label(root, weapons[i][(weapons[i].IndexOf('/') + 1)..], at - new Vector2(0f, 1f), 0.12f, new Color(0.75f, 0.8f, 0.95f));
        }
    }

    private static void Look(Transform root, string id, Vector2 at, float scale)
    {
        var go = new GameObject(id);
        go.Transform.SetParent(root, false);
        go.Transform.LocalPosition = new Vector3(at, 0f);
        go.Transform.LocalScale = new Vector3(scale, scale, 1f);
        go.AddComponent<SpriteRenderer>().Sprite = id;
    }

    private static void Label(Transform root, string text, Vector2 at, float height, Color color)
    {
        var go = new GameObject(text + " label");
        go.Transform.SetParent(root, false);
        go.Transform.LocalPosition = new Vector3(at, 0f);
        var t = go.AddComponent<TextMesh>();
        t.Text = text;
        t.FontSize = 24;
        // Solved so that FontSize * CharacterSize / 10 equals the wanted height: 0.3 gives 0.125.
        // The 24 must match FontSize above.
        t.CharacterSize = height * 10f / 24f;
        t.Anchor = TextAnchor.MiddleCenter;
        t.Alignment = TextAlignment.Center;
        t.Color = color;
        t.SortingOrder = 100;
    }

    /// <summary>Level 1 with the ship at its top step, lent for this scene only, overloaded once it is in place.</summary>
    private static void BuildOverload(string ship)
    {
        // A non-null result is the error text; it is logged and the scene stays without a battle.
        if (BattleLaunch.EnsureData() is { } error)
        {
            Log.Error("ShipGallery: " + error);
            return;
        }
        int id = ShipTemplates.Fleet.Single(f => f.Name == ship).ShipId;
        // Reuses the live instance if there is one. Level and ship are set before
        // BattleScene.Build so that they are in place when the battle is put together.
        var info = UIPlayerInfor.Instance ?? new GameObject("UIPlayerInfor").AddComponent<UIPlayerInfor>();
        info.CurrentLevel = 1;
        // Steps count from 0, so 3 is the last of the four the gallery page shows.
        info.CurrentChosenShip = new ShipInfo(id, (SHIP_NAME)id) { evolve = 3 };
        BattleScene.Build();
        new GameObject("Overloader").AddComponent<OverloadWhenReady>();
    }

    /// <summary>Overloads the ship for good as soon as it fires.</summary>
    private sealed class OverloadWhenReady : Behaviour
    {
        protected override void Update()
        {
            var ship = GameController.Instance?.playerShip;
            // Polled each frame: the pattern also fails on null, so a missing controller, player
            // or ship just means waiting on.
            if (ship?.currentShip is not { shootable: true }) return;
            // Set ahead of OverLoad so that the call already finds the long duration.
            ship.overloadDuration = 1e6f;
            ship.OverLoad();
            // Stops further updates, so the overload is started only once.
            Enabled = false;
        }
    }
}
