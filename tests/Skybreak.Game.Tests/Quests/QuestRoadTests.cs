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
    public void Kills_in_a_battle_advance_the_killer_quest_light_the_dot_and_survive_a_restart()
    {
        var fx = new Fixture().AddLine("L6", 6);
        fx.AddLevel(1, 0, Fixture.Wave("L6"));
        UseData(fx);
        UIConfig.Instance._questConfig = new IQuestConfig(QuestTest.FixtureLadders());
        Data.questkeeper = new QuestKeeper();
        Data.questkeeper.LoadData();
        CheckLiveTime.Init();
        var dots = new List<object?>();
        EventDispatcher.Instance.RegisterListener(EventID.HasFinishQuest, dots.Add);
        var killer = Data.questkeeper.listDailyQuest.Find(q => q.strCondition == "ANY_ENEMY")!;
        killer.curProgress = 5;

        Assert.Null(BattleLaunch.Prepare(1, 0));
        Host.LoadScene(Skybreak.Game.Shell.SceneNames.InGame);
        Assert.True(Host.StepUntil(() => GameController.Instance?.waveTiming == true && Gc.enemies.Count == 6, 600));
        Kill(Gc.enemies[0]);
        Assert.Equal(6, killer.curProgress);
        Assert.False(CheckLiveTime.instance.hasFinishDailyQuest);

        for (int i = 0; i < 4; i++) Kill(Gc.enemies[0]);

        Assert.Equal(10, killer.curProgress);
        Assert.True(killer.isFinish);
        Assert.True(CheckLiveTime.instance.hasFinishDailyQuest);
        Assert.Equal(true, dots[^1]);
        Data.questkeeper.SaveQuest();

        var again = new QuestKeeper();
        again.LoadData();
        var stored = again.listDailyQuest.Find(q => q.strCondition == "ANY_ENEMY")!;
        Assert.Equal((10f, true), (stored.curProgress, stored.isFinish));
        Assert.Equal(Data.questkeeper.GetQuestJson(), again.GetQuestJson());
    }
}
