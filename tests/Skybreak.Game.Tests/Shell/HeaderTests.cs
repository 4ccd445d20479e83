/*
 * Tests the header shown at home: how its gold label follows the balance, how it changes when the
 * map or the boards open, and where the sequence of popups on arrival stands. Balance tests set
 * the gold before LoadHome, so the header starts from a known figure, and then use Gain to change
 * the record and announce it. The popup tests prepare the record or a static flag before home
 * loads, because the sequence acts on arrival. They then read the log and
 * Static.indexShowPopupOnHome to see how far it went.
 */
using Skybreak.Engine;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.Shell;

public class HeaderTests : HomeTest
{
    private string GoldLabel => Nav.lb_gold!.Content;

    private void Gain(int gold)
    {
        Keeper.AddGold(gold);
        // Adding gold changes the record; this event is what tells the header to show it, so the
        // two belong together and in this order.
        EventDispatcher.Instance.PostEvent(EventID.UpdateGoldAndRuby);
    }

    [Fact]
    public void A_gain_under_twenty_five_shows_at_once()
    {
        // Adding the difference brings the balance to exactly 1000 whatever the record started
        // with.
        Keeper.AddGold(1000 - Keeper.Gold);
        LoadHome();
        Gain(24);
        Assert.Equal("1,024", GoldLabel);
    }

    [Fact]
    public void A_gain_of_twenty_five_counts_up_in_five_steps_a_twentieth_of_a_second_apart()
    {
        Keeper.AddGold(1000 - Keeper.Gold);
        LoadHome();
        var seen = new List<(string Label, double At)>();
        double t = 0;
        Gain(25);
        // Sampled before any frame runs. The expected list starts at 1,005 and not 1,000, so the
        // first of the five steps has to show as soon as the event is posted.
        seen.Add((GoldLabel, t));
        for (int i = 0; i < 30; i++)
        {
            Host.Step();
            t += Host.FrameTime;
            if (seen[^1].Label != GoldLabel) seen.Add((GoldLabel, t));
        }
        Assert.Equal(["1,005", "1,010", "1,015", "1,020", "1,025"], seen.Select(s => s.Label));
        // A change is noticed only at the end of a frame, so the gap of 0.05 seconds is given some
        // room on both sides.
        for (int i = 1; i < seen.Count; i++) Assert.InRange(seen[i].At - seen[i - 1].At, 0.045, 0.07);
        Assert.False(Nav.isUpdateGold);
        Assert.Equal(1025f, Nav.curGold);
    }

    [Fact]
    public void A_gain_during_a_count_up_waits_for_it_and_then_shows_the_whole_balance()
    {
        Keeper.AddGold(1000 - Keeper.Gold);
        LoadHome();
        Gain(100);
        Host.Step(2);
        // Two frames into the count from 1,000 to 1,100. If this second gain were dropped the
        // label would stop at 1,100; the expected 1,107 holds both.
        Gain(7);
        Host.StepSeconds(0.4);
        Assert.Equal("1,107", GoldLabel);
    }

    [Theory]
    [InlineData(999999999, "999,999,999")]
    [InlineData(1234567, "1,234,567")]
    [InlineData(0, "0")]
    public void Balances_show_in_groups_of_three(int gold, string shown)
    {
        Keeper.AddGold(gold - Keeper.Gold);
        LoadHome();
        Assert.Equal(shown, GoldLabel);
    }

    [Fact]
    public void A_second_arrival_in_a_run_reaches_the_subscription_step_again()
    {
        GameData.Instance!.questkeeper!.isHasDailyGift = true;
        Keeper.CreateSubscriptionPackPurchaseTime();
        // Two days and a minute after the purchase, so at least one day's bonus is due, which the
        // next line confirms before home opens.
        Clock.AdvanceSeconds(2 * 86400 + 60);
        Assert.True(Keeper.NumberDayBonusSubscriptionPack() > 0);

        LoadHome();
        Host.StepSeconds(1);
        var gift = Skybreak.Game.Store.PopupDailyGift.instance;
        Assert.NotNull(gift);
        // The sequence waits on the open gift, and closing it lets the subscription step run and
        // log its message.
        gift.Close_OnClick();
        Host.StepSeconds(1.5);
        Assert.Equal(1, LogCapture.Entries.Count(e => e.Message.Contains("subscription bonus", StringComparison.Ordinal)));
        Skybreak.Game.Store.TradingLicensePopup.instance!.Close_OnClick();

        // Loads home again without resetting the static state, as a return within the same run
        // does. The daily gift must stay away this time, while the subscription message is logged
        // a second time.
        Host.LoadScene(SceneNames.Home);
        Host.StepSeconds(1.5);
        Skybreak.Game.Store.TradingLicensePopup.instance!.Close_OnClick();
        Assert.Null(Skybreak.Game.Store.PopupDailyGift.instance);
        Assert.Equal(2, LogCapture.Entries.Count(e => e.Message.Contains("subscription bonus", StringComparison.Ordinal)));
        Assert.Equal(2, Static.indexShowPopupOnHome);
    }

    [Fact]
    public void The_back_to_main_offer_after_a_battle_opens_once_and_ends_the_sequence()
    {
        Static.canShowPopupCustomOfferBackToMain = true;
        LoadHome();
        Host.Step(5);
        Assert.Equal(1, LogCapture.Entries.Count(e => e.Message.Contains("back-to-main offer", StringComparison.Ordinal)));
        Assert.Equal(3, Static.indexShowPopupOnHome);
        // Arriving uses the flag up, so a later arrival would not open the offer again from the
        // same battle.
        Assert.False(Static.canShowPopupCustomOfferBackToMain);
    }

    [Fact]
    public void The_map_header_replaces_the_avatar_with_the_back_arrow_and_back_restores_home()
    {
        Win(3, 3);
        LoadHome();
        Assert.False(Nav.g_tab_level_map!.ActiveSelf);
        Ui.Tap("BtnPlay");
        Host.Step(20);
        Assert.True(Nav.g_tab_level_map.ActiveSelf);
        Assert.False(Nav.img_ava!.GameObject.ActiveSelf);
        Ui.Tap("btnBack");
        Host.Step(20);
        Assert.False(Nav.g_tab_level_map.ActiveSelf);
        Assert.True(Nav.img_ava.GameObject.ActiveSelf);
        Assert.True(UIHomeController.instance!.GameObject.ActiveSelf);
        // The mode has to return along with the visible header, since the map's back arrow changes
        // both.
        Assert.Equal(MODE_PLAY.HOME, Player.CurModePlay);
    }

    [Theory]
    [InlineData("its Close button")]
    [InlineData("the back key")]
    public void Closing_the_boards_puts_homes_header_back(string how)
    {
        LoadHome();
        Ui.Tap("BtnLeaderboard");
        Host.Step(20);
        Assert.True(Nav.goLeaderboard!.ActiveSelf);
        Assert.False(Nav.img_ava!.GameObject.ActiveSelf);
        // Both ways of closing must leave the same header behind, so the checks below are shared.
        // The text chooses the way, and anything other than "the back key" taps the button.
        if (how == "the back key") Host.PressKey(Skybreak.Engine.Input.KeyCode.Escape);
        else Ui.Tap("LeaderboardPopup(Clone)/Panel/BtnClose");
        Host.Step(20);
        Assert.Null(GameObject.Find("LeaderboardPopup(Clone)"));
        Assert.False(Nav.goLeaderboard.ActiveSelf);
        Assert.True(Nav.img_ava.GameObject.ActiveSelf);
        Assert.True(UIHomeController.instance!.GameObject.ActiveSelf);
    }
}
