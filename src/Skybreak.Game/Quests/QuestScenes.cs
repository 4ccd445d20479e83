using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using Skybreak.Game.Art;
using Skybreak.Game.Data;
using Skybreak.Game.Shell;
using Skybreak.Game.Store;

namespace Skybreak.Game.Quests;

/// <summary>
/// Scenes that open the quest screen (or the progress popup) over a fixture record, to look at them
/// and take their pictures. The fixture goes only into a data folder that holds no record yet (use
/// --data-dir on an empty folder); over a player's own record the screen shows that record untouched.
/// </summary>
public static class QuestScenes
{
    public const string Daily = "quests";
    public const string Achievements = "quests-achievements";
    public const string Progress = "quests-progress";

    public static void Install(World world)
    {
        // Put off as the other screens' looks are: its check for a sprite already there would run them all.
        world.Drawing.Sprites.RegisterLater(QuestArt.Register);
        QuestScreenTemplates.Register(world.Resources);
        Register(world, Daily, () => Show(achievementFinished: false, popup: false));
        Register(world, Achievements, () => Show(achievementFinished: true, popup: false));
        Register(world, Progress, () => Show(achievementFinished: false, popup: true));
    }

    private static void Register(World world, string name, Action build)
    {
        if (!world.Scenes.IsRegistered(name)) world.Scenes.Register(name, build);
    }

    private static void Show(bool achievementFinished, bool popup)
    {
        Camera.CreateMain();
        ShellScenes.EnsureServices();
        var data = GameData.Instance ?? new GameObject("GameData").AddComponent<GameData>();
        if (data.datakeeper is null)
        {
            data.Init();
            data.LoadData();
            Data.Localization.LocalizationManager.Instance.ReloadLanguageData();
            bool fresh = !PlayerPrefs.HasKey(DataKeeper.PlayerDataKey);
            data.InitDataQuest();
            if (fresh) Fixture(data.questkeeper!, achievementFinished);
            else Log.Info("quest scene: this data folder already holds a record; showing it as it is");
        }
        Progression.UIPlayerInfor.Init();
        Progression.ProgressionArt.Register(World.Current);
        CheckLiveTime.Init();
        CheckLiveTime.instance.ShowNotiFinishQuest();

        var canvas = UiFactory.CreateCanvas(BaseLayer.CanvasName);
        var root = UiFactory.CreateStretched(canvas.Transform, "LayerManager");
        var manager = root.GameObject.AddComponent<LayerManager>();
        manager.bg_transparent = UiFactory.CreateStretched(root.Transform, "BgTransparent").GameObject;
        manager.layerNavi = UiFactory.CreateStretched(root.Transform, "Navigator").GameObject;
        foreach (var path in new[] { IQuestMNG.Path, PopupQuestProgress.Path })
            if (Resources.Load<GameObject>(path) is { } template) manager.listPrefabLayer.Add(template);
        IQuestMNG.GetInstance()?.Show(LAYER_TYPE.BELOW_NAVIGATOR);
        if (popup) PopupQuestProgress.GetInstance()?.Show(LAYER_TYPE.POPUP);
    }

    /// <summary>A day half done: some quests finished, one claimable, the rest on their way.</summary>
    public static void Fixture(QuestKeeper keeper, bool achievementFinished)
    {
        foreach (var q in keeper.listDailyQuest)
        {
            q.curProgress = q.strCondition switch
            {
                "ANY_ENEMY" => q.sumValQuest,
                "PASS_WAVE_WITH_TIME" => 0,
                "KILLER_BOSS" => q.sumValQuest,
                "VIDEO_ADS" or "LOGIN" => 0,
                _ => MathF.Floor(q.sumValQuest * 0.4f),
            };
            q.CheckStatus();
        }
        foreach (var q in keeper.listAchievementsQuest)
        {
            if (q.strCondition == "ANY_ENEMY_ACHIEVEMENTS") q.curProgress = achievementFinished ? q.sumValQuest : 347;
            if (q.strCondition == "GET_STAR_ACHIEVEMENTS") q.curProgress = 9;
            q.CheckStatus();
        }
        keeper.SaveQuest();
    }
}
