/*
 * Gives quest screen tests a ready world: input driver, English texts, a recorder in place of real
 * grants, and helpers to open the screen and find its rows. The constructor prepares services, and
 * a test then arranges its quests and calls OpenScreen, after which Screen and the row helpers can
 * be used. Keeper and Screen read shared instances, so they follow whatever was loaded or opened
 * last.
 */
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Tests.UI;
using Skybreak.Engine.UI;
using Skybreak.Game.Data;
using Skybreak.Game.Quests;
using Skybreak.Game.Shell;
using Skybreak.Game.Store;

namespace Skybreak.Game.Tests.Quests;

/// <summary>The quest screen opened on a layer stack over the fixture ladders, in English, with the grants recorded.</summary>
public abstract class QuestScreenTest : QuestTest
{
    protected readonly UiDriver Ui;
    protected readonly List<(ITEM_NAME item, int amount)> Granted = new();
    protected LayerManager Manager = null!;

    protected QuestScreenTest()
    {
        Ui = new UiDriver(Host);
        GameBoot.Install(Host.World);
        Skybreak.Game.Data.Localization.LocalizationManager.Instance.LoadLocalizedText("English");
        // Returning true reports the grant as successful, so a claim runs on while the test
        // inspects the recorded item and amount.
        QuestLinks.GrantReward = (item, amount) =>
        {
            Granted.Add((item, amount));
            return true;
        };
        CheckLiveTime.Init();
    }

    protected IQuestMNG OpenScreen()
    {
        // A keeper the test has already loaded is kept, so progress set before opening appears on
        // the screen.
        if (Data.questkeeper is null) LoadKeeper();
        Camera.CreateMain();
        var canvas = UiFactory.CreateCanvas(BaseLayer.CanvasName);
        var root = UiFactory.CreateStretched(canvas.Transform, "LayerManager");
        Manager = root.GameObject.AddComponent<LayerManager>();
        // The prefab has to be in the list before GetInstance is called on the next line.
        Manager.listPrefabLayer.Add(Resources.Load<GameObject>(IQuestMNG.Path)!);
        var screen = IQuestMNG.GetInstance()!;
        screen.Show(LAYER_TYPE.BELOW_NAVIGATOR);
        Host.Step(2);
        return screen;
    }

    protected QuestKeeper Keeper => Data.questkeeper!;

    protected IQuestMNG Screen => IQuestMNG.instance!;

    /// <summary>
    /// Single throws when no row or more than one has the condition, so a missing or doubled row
    /// fails at the lookup.
    /// </summary>
    protected ItemQuest DailyRow(string condition) => Screen.listItemDailyQuest!.Single(r => r.Quest!.strCondition == condition);

    /// <summary>
    /// The achievement rows live in the list named listItemWeeklyQuest.
    /// </summary>
    protected ItemQuest AchievementRow(string condition) => Screen.listItemWeeklyQuest!.Single(r => r.Quest!.strCondition == condition);

    protected void Tap(Component widget) => Ui.Tap(Ui.ScreenPointOf(widget.GameObject));

    protected void Finish(IQuest quest)
    {
        // Sets progress directly and posts no kill or spend event; the finish comes from
        // CheckStatus.
        quest.curProgress = quest.sumValQuest;
        quest.CheckStatus();
    }

    /// <summary>
    /// A null widget counts as not shown, and so does an active one under an inactive parent.
    /// </summary>
    protected static bool Shown(Component? c) => c is not null && c.GameObject.ActiveInHierarchy;

    protected static bool Shown(GameObject? g) => g is not null && g.ActiveInHierarchy;
}
