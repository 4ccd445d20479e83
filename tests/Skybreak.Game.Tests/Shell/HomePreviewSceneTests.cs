using Skybreak.Game.Data;
using Skybreak.Game.Quests;
using Skybreak.Game.Shell;
using Skybreak.Game.Store;

namespace Skybreak.Game.Tests.Shell;

/// <summary>
/// The scenes that open home on one screen over the fixture record show what a normal start shows
/// there: the quest tab lists the day's quests, and nothing greets the screen in front of it.
/// </summary>
public class HomePreviewSceneTests : ShellTest
{
    public HomePreviewSceneTests() => GameBoot.Install(World);

    [Theory]
    [InlineData(HomeScenes.Home)]
    [InlineData(HomeScenes.Map)]
    [InlineData(HomeScenes.Endless)]
    public void The_quest_tab_of_a_home_preview_lists_the_quests_with_no_daily_gift_over_the_screen(string scene)
    {
        Host.LoadScene(scene);
        Host.StepSeconds(1.5);
        Assert.Null(PopupDailyGift.instance);
        // The gift stays due in the record, as it was before the preview.
        Assert.NotEqual(false, GameData.Instance!.questkeeper?.isHasDailyGift);

        Ui.Tap("Tab_QUEST");
        Host.Step(5);
        var screen = IQuestMNG.instance!;
        // It opens on the achievements when one of them waits to be claimed, as at a normal start.
        var shown = screen.g_dailyQuest!.ActiveInHierarchy ? screen.listItemDailyQuest : screen.listItemWeeklyQuest;
        Assert.True(screen.g_dailyQuest.ActiveInHierarchy || screen.g_weekQuest!.ActiveInHierarchy);
        Assert.NotEmpty(shown!);
        Assert.NotEmpty(screen.listItemDailyQuest!);
    }
}
