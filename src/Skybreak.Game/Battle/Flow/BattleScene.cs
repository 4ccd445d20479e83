using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Ships;
using Skybreak.Game.BattleUi;
using Skybreak.Game.Data;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Flow;

/// <summary>
/// Builds the campaign battle scene: camera, background maps, the battle screen and navigator, the
/// player's ship, the wave controller and, last, the battle controller that starts the level.
/// </summary>
public static class BattleScene
{
    public const int MapCount = 6;

    public static void Build() => Build<GameController>(ride: false);

    /// <summary>The endless battle: the same scene, its controller building each wave as it comes.</summary>
    public static void BuildEndless()
    {
        var gc = Build<EndlessController>(ride: false);
        gc.switchBG = Art.WarpFlash.Create();
        gc.randomBehaviors = UIConfig.Instance.GetEndlessBehaviors()?.randomBehaviors.ToArray() ?? [];
    }

    /// <summary>The test ride: the same scene flying one level; its visible target stands in for the hidden one.</summary>
    public static void BuildTestShip()
    {
        var gc = Build<ShipTestController>(ride: true);
        gc.startWithLevel = RideLevel;
    }

    /// <summary>The level the next test ride flies; the upgrade tab's Try leaves it at its default.</summary>
    // No static constructor, so Build's generic code is in the ahead-of-time image (see SingletonRegistry.Registering).
    public static int RideLevel { get; set; } = Core.SingletonRegistry.Registering(ShipTestController.DefaultLevel, () => RideLevel = ShipTestController.DefaultLevel);

    private static T Build<T>(bool ride) where T : GameController, new()
    {
        BattleLaunch.EnsureContext();
        BattleTable.Apply(World.Current.Physics);
        Camera.CreateMain().BackgroundColor = Art.BattlePalette.Space;
        BuildBackground();
        new GameObject("InGameSound").AddComponent<InGameSound>();
        BattleHud.Build();
        BuildShip();
        new GameObject("WaveController").AddComponent<WaveController>();
        // Named so: the quest listener tells a ride from the battle's other kinds by this object.
        var gc = new GameObject("GameController").AddComponent<T>();
        gc.itemNames = [.. Prefabs.BattleStandInTemplates.PickupNames];
        gc.effectNames = [.. Prefabs.BattleStandInTemplates.EffectNames];
        // Developer tools: the one target seeking weapons fall back on (a ride's is visible, with --dev its
        // swarm-missile menu), and, with --dev, the test panel and the DEV menu.
        if (ride) DevTools.DevShipTestTools.Install();
        else DevTools.DummyTarget.Create(DevTools.DummyTarget.BattlePosition, visible: false);
        if (Core.Static.inTesting && !ride) DevTools.DevBattleTools.Install(gc.itemNames);
        // The first battle's tutorial overlays.
        Shell.TutorialOverlay.Build();
        return gc;
    }

    private static void BuildBackground()
    {
        var bg = new GameObject("BGInGame").AddComponent<BGInGame>();
        bg.newMapContainer = Maps("NewMaps", bg.Transform, 0.12f);
        bg.oldMapContainer = Maps("OldMaps", bg.Transform, 0.08f);
    }

    private static Transform Maps(string name, Transform parent, float brightness)
    {
        var container = new GameObject(name).Transform;
        container.SetParent(parent, false);
        container.GameObject.SetActive(false);
        for (int i = 0; i < MapCount; i++)
        {
            var map = new GameObject("Map" + (i + 1));
            map.Transform.SetParent(container, false);
            Art.BattleBackdrop.Build(map, i + 1, brightness);
            map.SetActive(false);
        }
        return container;
    }

    private static void BuildShip()
    {
        var template = Resources.Load<GameObject>(ShipTemplates.PlayerShipPath);
        if (template is not null)
        {
            EngineObject.Instantiate(template).Name = "Ship";
            return;
        }
        var go = new GameObject("Ship") { Tag = BattleTable.ShipTag, Layer = BattleTable.Layer(BattleTable.ShipLayer) };
        go.Transform.Position = ShipController.StartPosition;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.5f, 0.6f);
        box.IsTrigger = true;
        var ship = go.AddComponent<ShipController>();
        var magnet = new GameObject("Magnet").AddComponent<Magnet>();
        magnet.Transform.SetParent(go.Transform, false);
        ship.magnet = magnet;
        var ships = GameData.Instance?.ships;
        if (ships is null) return;
        var names = new List<string>(ships.Keys);
        names.Sort(StringComparer.Ordinal);
        foreach (var id in names)
        {
            var type = new GameObject(ships[id].shipName);
            type.Transform.SetParent(go.Transform, false);
            var sprite = type.AddComponent<SpriteRenderer>();
            sprite.Sprite = BuiltinSprites.Triangle;
            sprite.Color = new Color(0.5f, 0.9f, 1f);
            ship.listShips.Add(type.AddComponent<BaseShip>());
            type.SetActive(false);
        }
    }
}
