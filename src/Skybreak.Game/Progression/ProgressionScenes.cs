using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using Skybreak.Game.Data;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Progression;

/// <summary>
/// Scenes that open one progression screen over a fixture record, for looking at the screens and
/// for their screenshots. The fixture is written only into a data folder that holds no record yet
/// (run them with --data-dir on an empty folder); over a player's own record the screen opens on
/// that record untouched.
/// </summary>
public static class ProgressionScenes
{
    public const string Upgrade = "progression-upgrade";
    public const string UpgradeLocked = "progression-upgrade-locked";
    public const string Pilot = "progression-pilot";
    public const string Celebration = "progression-celebration";
    public const string Profile = "progression-profile";
    public const string Parts = "progression-parts";
    public const string EvolveDetail = "progression-evolve-detail";
    public const string Skills = "progression-skills";
    public const string SkillDetail = "progression-skill-detail";

    public static void Install(World world)
    {
        Register(world, Upgrade, () => ShowUpgrade(0, pilotTab: false));
        Register(world, UpgradeLocked, () => ShowUpgrade(4, pilotTab: false));
        Register(world, Pilot, () => ShowUpgrade(0, pilotTab: true));
        Register(world, Celebration, ShowCelebration);
        Register(world, Profile, ShowProfile);
        Register(world, Parts, ShowParts);
        Register(world, EvolveDetail, ShowEvolveDetail);
        Register(world, Skills, () => ShowSkills(detail: null));
        Register(world, SkillDetail, () => ShowSkills(detail: 0));
    }

    private static void Register(World world, string name, Action build)
    {
        if (!world.Scenes.IsRegistered(name)) world.Scenes.Register(name, build);
    }

    /// <summary>The game data, the record (with the fixture when the folder has none), the economy component and the art.</summary>
    public static UIPlayerInfor Prepare()
    {
        if (Camera.Main is null) Camera.CreateMain();
        var data = GameData.Instance;
        if (data is null)
        {
            data = new GameObject("GameData").AddComponent<GameData>();
            data.Init();
            data.LoadData();
            Data.Localization.LocalizationManager.Instance.ReloadLanguageData();
        }
        bool fresh = !PlayerPrefs.HasKey(DataKeeper.PlayerDataKey);
        data.datakeeper ??= new DataKeeper(false);
        if (fresh) Fixture(data.datakeeper);
        else Log.Info("progression scene: this data folder already holds a record; showing it as it is");
        UIPlayerInfor.Init();
        ProgressionArt.Register(World.Current);
        return UIPlayerInfor.Instance!;
    }

    /// <summary>A mid-campaign pilot: four ships at various levels and ranks, pieces, cards, gold and a buff.</summary>
    public static void Fixture(DataKeeper keeper)
    {
        keeper.AddGold(3400 - keeper.Gold);
        keeper.AddCrystal(120 - keeper.Crystal);
        var valiant = keeper.GetShipInfo(0)!;
        valiant.level = 7;
        valiant.evolve = 1;
        keeper.UpgradeShip(0);
        keeper.UnlockShip(1, SHIP_NAME.HADES).evolve = 0;
        keeper.UnlockShip(2, SHIP_NAME.AETEMIS);
        keeper.EvolveShip(2);
        keeper.UpgradeShip(2);
        keeper.UnlockShip(5, SHIP_NAME.POSEIDON);
        void Pieces(ITEM_NAME item, int n) => keeper.AddItem(item.ToString(), n - keeper.GetItemQuantity(item.ToString()));
        Pieces(ITEM_NAME.VALIANT_PIECES, 56);
        Pieces(ITEM_NAME.SPITFIRE_PIECES, 12);
        Pieces(ITEM_NAME.FIZARD_PIECES, 6);
        Pieces(ITEM_NAME.CORVUS_PIECES, 4);
        keeper.EarnTrainingCard(12 - keeper.TrainingCardAmount);
        keeper.GunUpgradeLevelUp(0);
        keeper.GunUpgradeLevelUp(0);
        keeper.ShieldLevelUp(0);
        keeper.AddBuffTime(nameof(ITEM_NAME.GOLD_BOOST), 1.5f);
        keeper.SetCurrentPlayProgress(14);
        keeper.SetCurrentLevelUnlock(14);
        keeper.SaveHighestEndlessPassedWave(23);
        keeper.SetCurrentSelectedShipId(0);
        keeper.SaveAllData();
    }

    public static Canvas ScreenCanvas() => UiFactory.CreateCanvas("UICanvas");

    /// <summary>"UICanvas" with a layer stack that knows the shell's dialogs and the progression layers, as the home scene has.</summary>
    public static LayerManager LayerStack()
    {
        var canvas = ScreenCanvas();
        var root = UiFactory.CreateStretched(canvas.Transform, "LayerManager");
        var manager = root.GameObject.AddComponent<LayerManager>();
        manager.bg_transparent = UiFactory.CreateStretched(root.Transform, "BgTransparent").GameObject;
        manager.layerNavi = UiFactory.CreateStretched(root.Transform, "Navigator").GameObject;
        foreach (var path in ShellTemplates.LayerPaths.Concat(ProgressionTemplates.LayerPaths))
            if (Resources.Load<GameObject>(path) is { } template) manager.listPrefabLayer.Add(template);
        return manager;
    }

    /// <summary>The evolve detail, which no screen opens, over the upgrade screen for the fixture's Valiant.</summary>
    private static void ShowEvolveDetail()
    {
        ShowUpgrade(0, pilotTab: false);
        var canvas = UiFactory.CreateCanvas("EvolveDetailCanvas", 50);
        var popup = EngineObject.Instantiate(PopupDetailEvolve.Template(), canvas.Transform).GetComponent<PopupDetailEvolve>()!;
        popup.SetDelegate(UIUpgradeController.GetInstance()!);
        popup.SetDetailContent(0);
    }

    /// <summary>The older skill list, which no screen opens, over the sample pilot with three skills owned; one skill's detail open over it when asked.</summary>
    private static void ShowSkills(int? detail)
    {
        bool fresh = !PlayerPrefs.HasKey(DataKeeper.PlayerDataKey);
        var player = Prepare();
        if (fresh) SkillFixture(player);
        var list = EngineObject.Instantiate(PilotTrainingController.Template(), ScreenCanvas().Transform);
        if (detail is { } id) list.AddComponent<OpenSkillDetailOnStart>().id = id;
    }

    /// <summary>Opens one skill's detail once the list has started (its start hides the popup).</summary>
    private sealed class OpenSkillDetailOnStart : Behaviour
    {
        public int id;

        protected override void Update()
        {
            GetComponent<PilotTrainingController>()?.ShowDetailTraining(id);
            Destroy(this);
        }
    }

    /// <summary>Gunnery (silver, level 4), missiles (bronze, at the top level) and shield (bronze, level 1), cards toward their next ranks, and gold for two levels.</summary>
    public static void SkillFixture(UIPlayerInfor player)
    {
        var keeper = GameData.Instance!.datakeeper!;
        using (keeper.Batch())
        {
            keeper.AddGold(24000 - keeper.Gold);
            foreach (var (id, level, rank, cards) in new[] { (0, 4, 2, 6), (1, 10, 1, 10), (3, 1, 1, 2) })
            {
                if (player.GetOwnedSkill(id) is null) player.UnlockSkill(id);
                var skill = player.GetOwnedSkill(id)!;
                skill.level = level;
                skill.num_upgrade = rank;
                var card = UIConfig.Instance.upgradeConfig!.GetSkillConfig(id)!.itemNameForUpgrade.ToString();
                keeper.AddItem(card, cards - keeper.GetItemQuantity(card));
            }
            player._playerData!.SaveSkill();
        }
    }

    private static void ShowUpgrade(int ship, bool pilotTab)
    {
        var player = Prepare();
        if (ship != 0)
        {
            player.isTestRide = true;
            player.curIdShipTest = ship;
        }
        LayerStack();
        var screen = UIUpgradeController.GetInstance()!;
        screen.Show(LAYER_TYPE.BELOW_NAVIGATOR);
        if (pilotTab) screen.GameObject.AddComponent<OpenPilotTabOnStart>();
    }

    /// <summary>Opens the pilot tab once the screen has started on the ship tab.</summary>
    private sealed class OpenPilotTabOnStart : Behaviour
    {
        protected override void Update()
        {
            var c = GetComponent<UIUpgradeController>();
            if (c is null || !c.isContentLoaded) return;
            c.SwitchTab_Onclick(c.btn_tab_upgrade_pilot);
            Destroy(this);
        }
    }

    private static void ShowCelebration()
    {
        var player = Prepare();
        LayerStack();
        var screen = UIUpgradeController.GetInstance()!;
        screen.Show(LAYER_TYPE.BELOW_NAVIGATOR);
        screen.currentItemShipChoose = 2;
        screen.ShowEvolveEffect(unlock: false);
    }

    /// <summary>The small views together: booster slots, the buff bar, the carousel and a week of gift cells.</summary>
    private static void ShowParts()
    {
        Prepare();
        var root = ScreenCanvas().Transform;
        var bg = UiFactory.CreateStretched(root, "Background").GameObject.AddComponent<Image>();
        bg.Color = new Color(0.05f, 0.06f, 0.12f, 1f);
        BuffController.Build(root, new System.Numerics.Vector2(-200, 560));
        SliderSelectShip.Build(root, new System.Numerics.Vector2(0, 250), 400);
        var types = Enum.GetValues<BOOSTER_TYPE>();
        for (int i = 0; i < types.Length; i++) ItemBooster.Build(root, types[i], new System.Numerics.Vector2(-200 + 200 * i, -60));
        Transform? today = null;
        for (int day = 0; day < 4; day++)
        {
            var cell = GiftCell(root, new System.Numerics.Vector2(-255 + 170 * day, -330));
            cell.SetContent(day);
            if (day < 1) cell.SetViewFinish();
            else if (day == 1) { cell.SetViewAbleClaim(); today = cell.Transform; }
            else cell.SetViewNextGift();
        }
        // Today's glow reaches over its neighbours, so its cell goes last among them.
        today?.SetAsLastSibling();
    }

    /// <summary>A gift cell: frame, reward slot and icon, piece badge, amount, day, glow and cover.</summary>
    public static ItemGift GiftCell(Transform parent, System.Numerics.Vector2 at)
    {
        var holder = UiFactory.CreateRect(parent, "ItemGift", new System.Numerics.Vector2(150, 190), at);
        var g = holder.GameObject.AddComponent<ItemGift>();
        // No canvas of its own: a cell that sorted on its own would draw over whatever opens above it.
        g.fxCurDay = UiFactory.CreateImage(holder.Transform, "Glow", new System.Numerics.Vector2(200, 240), System.Numerics.Vector2.Zero, ProgressionArt.Glow).GameObject;
        g.img_Item = UiFactory.CreateImage(holder.Transform, "Frame", new System.Numerics.Vector2(150, 190), System.Numerics.Vector2.Zero, ProgressionArt.Frame);
        g.lb_Day = UiFactory.CreateText(holder.Transform, "Day", "", new System.Numerics.Vector2(150, 36), new System.Numerics.Vector2(0, 70), 24);
        g.img_Slot = UiFactory.CreateImage(holder.Transform, "Slot", new System.Numerics.Vector2(96, 96), new System.Numerics.Vector2(0, 5));
        g.img_Reward = UiFactory.CreateImage(g.img_Slot.Transform, "Reward", new System.Numerics.Vector2(76, 76), System.Numerics.Vector2.Zero);
        g.img_peice = UiFactory.CreateImage(holder.Transform, "Piece", new System.Numerics.Vector2(34, 34), new System.Numerics.Vector2(42, 42), ProgressionArt.Badge);
        g.lb_Sum = UiFactory.CreateText(holder.Transform, "Sum", "", new System.Numerics.Vector2(140, 40), new System.Numerics.Vector2(0, -70), 26);
        g.img_Cover = UiFactory.CreateImage(holder.Transform, "Cover", new System.Numerics.Vector2(150, 190), System.Numerics.Vector2.Zero, ProgressionArt.Cover);
        return g;
    }

    private static void ShowProfile()
    {
        Prepare();
        ProfileBuilder.Build(ScreenCanvas().Transform);
    }
}
