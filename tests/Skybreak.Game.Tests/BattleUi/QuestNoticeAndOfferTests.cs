/*
 * Drives both popups through the navigator: a quest is finished by hand or the pack catalogue
 * emptied, then the win's notice or the defeat is asked for and the widgets are read. The shop
 * templates are registered in the constructor, ahead of every battle, because the offer popup is
 * made from them.
 */
using Skybreak.Engine;
using Skybreak.Game.BattleUi;
using Skybreak.Game.Quests;
using Skybreak.Game.Shell;
using Skybreak.Game.Store;

namespace Skybreak.Game.Tests.BattleUi;

/// <summary>The win's quest notice and the defeat's way to an offer, over the shipped quests and packs.</summary>
public class QuestNoticeAndOfferTests : BattleUiTest
{
    public QuestNoticeAndOfferTests()
    {
        ShopTemplates.Register(Host.World.Resources);
    }

    private IQuest FinishFirstDaily()
    {
        // Takes the first daily quest that is not about spending, ads or logging in, and sets its
        // fields directly instead of playing it through. It is left unviewed, so the test can tell
        // whether the notice marks it.
        var quest = Data.questkeeper!.listDailyQuest.First(q => q.strTypeQuest is not "SPEND" and not "ADS" and not "LOGIN");
        quest.curProgress = quest.sumValQuest;
        quest.isFinish = true;
        quest.questFinishViewed = false;
        return quest;
    }

    [Fact]
    public void A_win_with_a_finished_quest_shows_its_requirement_and_one_without_shows_nothing()
    {
        // Start-up sets the ticker the quests tell of their finishes.
        CheckLiveTime.Init();
        OpenBattle(10);
        // Asked once with nothing finished, so the later showing can only come from the quest.
        Navi.ShowPopupQuestInGame();
        Assert.False(Shown(Navi.popupQuestInGame));

        var quest = FinishFirstDaily();
        Navi.ShowPopupQuestInGame();
        Assert.True(Shown(Navi.popupQuestInGame));
        var notice = Navi.popupQuestInGame!.GetComponent<QuestInGame>()!;
        // The expected words come from the shared formatter, so this checks which quest is told,
        // not the wording.
        Assert.Equal(QuestTextFormat.Requirement(quest, null), notice.questRequire!.Content);
        Assert.Equal("QUEST COMPLETE", Navi.popupQuestInGame.Transform.Find("Title")!.GameObject.GetComponent<Skybreak.Engine.UI.Text>()!.Content);
        // Telling marks nothing as seen: the quest screen still shows it new.
        Assert.False(quest.questFinishViewed);
    }

    [Fact]
    public void A_defeat_with_a_pack_to_offer_shows_the_offer_button_which_opens_the_offer_popup_on_it()
    {
        OpenBattle(10);
        Navi.ShowPopupLose();
        // The button is looked for two frames after the defeat is asked for, not within the call.
        Host.Step(2);
        Assert.True(Shown(Navi.buttonOffer));
        // Asking left no popup behind.
        Assert.Null(GameObject.Find("PopupCustomOfferController(Clone)"));

        Ui.Tap("ButtonOffer");
        Host.Step(5);
        var offer = PopupCustomOfferController.GetInstance()!;
        Assert.True(offer.GameObject.ActiveInHierarchy);
        Assert.NotNull(offer.Shown);
        // The button has done its work once the offer is open, so it goes.
        Assert.False(Shown(Navi.buttonOffer));
    }

    [Fact]
    public void A_defeat_with_no_pack_to_offer_shows_no_offer_button()
    {
        // Empties the catalogue before the battle opens; the same steps as above then leave the
        // button hidden.
        PackCatalogue.Packs = new InventoryPacks();
        OpenBattle(10);
        Navi.ShowPopupLose();
        Host.Step(2);
        Assert.False(Shown(Navi.buttonOffer));
    }
}
