/*
 * Runs one daily kill quest through the whole game: kills in a real battle raise its progress, the
 * finish turns on the notice flag, a tap on the quest screen pays the reward, and a second keeper
 * reads the result from the file. The steps depend on each other, and the configuration, keeper
 * and CheckLiveTime are set up in that order before the battle starts. The same quest object is
 * followed throughout, until the reload at the end makes a new one.
 */
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Quests;
using Skybreak.Game.Store;
using Skybreak.Game.Tests.Battle.Flow;

namespace Skybreak.Game.Tests.Quests;

/// <summary>A daily kill quest from the battle to the notice dot, and back from the file.</summary>
public class QuestRoadTests : BattleTest
{
    [Fact]
    public void Kills_in_a_battle_finish_the_killer_quest_light_the_dot_and_its_claim_pays_and_survives_a_restart()
    {
        var fx = new Fixture().AddLine("L6", 6);
        fx.AddLevel(1, 0, Fixture.Wave("L6"));
        UseData(fx);
        UIConfig.Instance._questConfig = new IQuestConfig(QuestTest.FixtureLadders());
        Data.questkeeper = new QuestKeeper();
        Data.questkeeper.LoadData();
        CheckLiveTime.Init();
        var dots = new List<object?>();
        // Each posted payload is kept, so the last entry can be compared with the notice state
        // after the final kill.
        EventDispatcher.Instance.RegisterListener(EventID.HasFinishQuest, dots.Add);
        var killer = Data.questkeeper.listDailyQuest.Find(q => q.strCondition == "ANY_ENEMY")!;
        // Starting at 5 of 10, five of the six enemies are enough and one remains alive.
        killer.curProgress = 5;

        Assert.Null(BattleLaunch.Prepare(1, 0));
        Host.LoadScene(Skybreak.Game.Shell.SceneNames.InGame);
        Assert.True(Host.StepUntil(() => GameController.Instance?.waveTiming == true && Gc.enemies.Count == 6, 600));
        Kill(Gc.enemies[0]);
        Assert.Equal(6, killer.curProgress);
        Assert.False(CheckLiveTime.instance.hasFinishDailyQuest);

        // Index 0 is used each time because a killed enemy leaves the list and the next one moves
        // up.
        for (int i = 0; i < 4; i++) Kill(Gc.enemies[0]);

        Assert.Equal(10, killer.curProgress);
        Assert.True(killer.isFinish);
        Assert.True(CheckLiveTime.instance.hasFinishDailyQuest);
        Assert.Equal(true, dots[^1]);

        // The claim on the quest screen pays after the wait and moves the quest up its ladder.
        Skybreak.Game.Progression.UIPlayerInfor.Init();
        // The balance is read after the battle and before the tap, so the difference is the claim
        // alone.
        int gold = Data.datakeeper!.Gold;
        Skybreak.Game.Data.Localization.LocalizationManager.Instance.LoadLocalizedText("English");
        var canvas = UiFactory.CreateCanvas(Skybreak.Game.Shell.BaseLayer.CanvasName);
        var manager = UiFactory.CreateStretched(canvas.Transform, "LayerManager").GameObject.AddComponent<Skybreak.Game.Shell.LayerManager>();
        // The screen's prefab must be registered with the layer manager before GetInstance asks
        // for the screen.
        manager.listPrefabLayer.Add(Resources.Load<GameObject>(IQuestMNG.Path)!);
        var screen = IQuestMNG.GetInstance()!;
        screen.Show(Skybreak.Game.Shell.LAYER_TYPE.BELOW_NAVIGATOR);
        Host.Step(2);
        // The row is found by object identity, which shows that the screen works on the keeper's
        // own quest and not on a copy.
        var row = screen.listItemDailyQuest!.Single(r => ReferenceEquals(r.Quest, killer));
        var ui = new Skybreak.Engine.Tests.UI.UiDriver(Host);
        ui.Tap(ui.ScreenPointOf(row.btn_claim!.GameObject));
        // The two steps land 0.1 s before and 0.05 s after the wait, so both an early and a
        // missing payment fail.
        Host.StepSeconds(ItemQuest.ClaimWait - 0.1);
        Assert.Equal(gold, Data.datakeeper.Gold);
        Host.StepSeconds(0.15);
        Assert.Equal(gold + 100, Data.datakeeper.Gold);
        Assert.Equal(30, killer.sumValQuest);

        var again = new QuestKeeper();
        again.LoadData();
        var stored = again.listDailyQuest.Find(q => q.strCondition == "ANY_ENEMY")!;
        // Progress stays at 10 after the claim, but the target is now 30, so the stored quest is
        // open again.
        Assert.Equal((10f, false, 30f), (stored.curProgress, stored.isFinish, stored.sumValQuest));
        Assert.Equal(Data.questkeeper.GetQuestJson(), again.GetQuestJson());
    }
}
