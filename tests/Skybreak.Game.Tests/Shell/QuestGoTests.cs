/*
 * Checks where quest links lead, once through a tapped go button on the quest screen and otherwise
 * by calling QuestLinks directly. Levels are won before home is loaded, and PlayLayerOn then
 * judges whether the right play view is up.
 */
using Skybreak.Engine;
using Skybreak.Game.Online;
using Skybreak.Game.Progression;
using Skybreak.Game.Quests;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.Shell;

/// <summary>A quest's go button, met on the quest screen, leads where its quest is played.</summary>
public class QuestGoTests : HomeTest
{
    /// <summary>
    /// True only if the play tab is active, the player's current mode matches and that mode's own
    /// view is active; the mode alone could change without the screen following.
    /// </summary>
    private static bool PlayLayerOn(MODE_PLAY mode)
    {
        if (TabPlayMode.Instance is not { } play || !play.GameObject.ActiveInHierarchy) return false;
        var view = mode == MODE_PLAY.CAMPAIGN ? play.tab_Campaign : play.tab_endLess;
        return Player.CurModePlay == mode && view is not null && view.ActiveInHierarchy;
    }

    [Fact]
    public void A_daily_quests_go_button_opens_the_campaign_map_from_the_quest_screen()
    {
        Win(Enumerable.Repeat(3, 12).ToArray());
        LoadHome();
        TapTab(TAB_TYPE.TAB_QUEST);
        var screen = IQuestMNG.instance!;
        // Takes the first row whose go button is visible and usable and whose quest type is one of
        // the three expected to lead to the campaign.
        var row = screen.listItemDailyQuest!.First(r => r.btnDoing is { } b && b.GameObject.ActiveInHierarchy && b.Interactable
            && r.Quest?.strTypeQuest is "KILLER" or "PERFORMANCE" or "BOSS");
        Ui.Tap(Ui.ScreenPointOf(row.btnDoing!.GameObject));
        Host.Step(10);
        Assert.True(PlayLayerOn(MODE_PLAY.CAMPAIGN));
        Assert.Equal(TAB_TYPE.TAB_PLAY, Player.curTab);
    }

    [Fact]
    public void The_links_open_the_endless_view_and_the_profile_while_home_lives_and_only_log_after()
    {
        Win(Enumerable.Repeat(3, 30).ToArray());
        LoadHome();
        TapTab(TAB_TYPE.TAB_QUEST);
        QuestLinks.OpenEndless();
        Host.Step(10);
        Assert.True(PlayLayerOn(MODE_PLAY.ENDLESS));

        QuestLinks.ShowPlayerProfile();
        Host.Step(10);
        Assert.True(LayerManager.CreateLayer<PopupUserInfor>() is { } profile && profile.GameObject.ActiveInHierarchy);

        // In a scene without the tab bar a go-to has nowhere to lead: it is only noted.
        Host.LoadScene(SceneNames.InGame);
        Host.Step(5);
        // Cleared after the scene has settled, so the entry found below comes from this call.
        LogCapture.Clear();
        QuestLinks.OpenCampaign();
        Assert.Contains(LogCapture.Entries, e => e.Message == "quest go-to: campaign");
    }
}
