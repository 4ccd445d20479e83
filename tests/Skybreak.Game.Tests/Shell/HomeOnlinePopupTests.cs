/*
 * Opens profiles, leaderboards and the gift code panel by tapping through the real home scene,
 * with their data coming from the reference server the base class starts. Each test goes through
 * LoadHomeOnline, which starts the online services before the scene loads. Steps that need a
 * server answer wait with StepUntil, which runs in real time, while plain screen changes are given
 * a fixed number of frames.
 */
using Skybreak.Engine;
using Skybreak.Engine.Input;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;
using Skybreak.Game.Online;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.Shell;

/// <summary>The online popups as a player opens them from home, over a reference service.</summary>
public class HomeOnlinePopupTests : HomeOnlineTest
{
    /// <summary>Home after start-up's online services, with nothing greeting the player over it.</summary>
    private void LoadHomeOnline()
    {
        // The services get one frame before home loads, and the session offer is switched off
        // after that frame, so it is still off when the scene arrives.
        OnlineBoot.Start();
        Host.Step();
        Static.canShowPopupCustomOfferSessionStart = false;
        LoadHome();
    }

    [Theory]
    [InlineData("Header/Avatar")]
    [InlineData("UIHomeController(Clone)/Ship")]
    public void The_headers_avatar_and_the_home_screens_ship_open_the_players_own_profile(string control)
    {
        // Three wins worth 3, 2 and 1 stars give the 6 campaign stars and the highest level of 3
        // that the profile must show.
        Win(3, 2, 1);
        LoadHomeOnline();
        Ui.Tap(control);
        Host.Step(20);
        var profile = PopupUserInfor.instance!;
        Assert.Equal("6", profile.board!.lb_campaign_stars!.Content);
        Assert.Equal("3", profile.board.lb_campaign_max_level!.Content);
        Ui.Tap("PopupUserInfor(Clone)/Panel/BtnClose");
        Host.Step(20);
        Assert.Null(PopupUserInfor.instance);
    }

    [Fact]
    public void On_a_day_with_a_gift_due_the_gift_greets_first_and_the_profile_opened_after_it_stays_on_top()
    {
        // The base constructor clears this flag, so it has to be set again before home loads for
        // the gift to greet the player.
        Skybreak.Game.Data.GameData.Instance!.questkeeper!.isHasDailyGift = true;
        LoadHomeOnline();
        Host.StepSeconds(1);
        Assert.NotNull(GameObject.Find("PopupDailyGift(Clone)"));
        // The calendar covers the header: the avatar is not reached through it.
        Ui.Tap("Header/Avatar");
        Host.Step(20);
        Assert.Null(PopupUserInfor.instance);

        Ui.Tap("PopupDailyGift(Clone)/Panel/BtnClose");
        Host.Step(20);
        Ui.Tap("Header/Avatar");
        // Two seconds leave time for anything else that might greet the player to come up over the
        // profile, which must still be topmost.
        Host.StepSeconds(2);
        Assert.Same(PopupUserInfor.instance!.GameObject, OpenPopups.Topmost(UIHomeController.instance));
        Assert.Null(GameObject.Find("PopupDailyGift(Clone)"));
    }

    [Fact]
    public void The_boards_from_home_list_the_services_players_and_a_row_opens_that_players_profile()
    {
        LoadHomeOnline();
        Ui.Tap("BtnLeaderboard");
        var list = GameObject.Find("LeaderboardPopup(Clone)")!.GetComponent<LeaderboardController>()!.contentViewGlobal!;
        // The eight demo players and the player's own pushed entry.
        Assert.True(StepUntil(() => list.ChildCount == 9), $"the global board shows {list.ChildCount} rows");
        Host.Step(10);
        var first = list.GetChild(0).GameObject.GetComponent<ItemLeaderboard>()!;
        Assert.Equal("Nova", first.nameText!.Content);

        // Taps the row by its screen position, taken from the object itself, so the test does not
        // depend on the row's name being unique in the list.
        Ui.Tap(Ui.ScreenPointOf(list.GetChild(0).GameObject));
        Host.Step(20);
        var board = GameObject.Find("UserInfoOther(Clone)")!.GetComponent<UserInfoOtherController>()!;
        Assert.Equal("Nova", board.lb_user_name!.Content);
        // One press closes just the profile on top; the board beneath it must survive.
        Host.PressKey(KeyCode.Escape);
        Host.Step(20);
        Assert.Null(GameObject.Find("UserInfoOther(Clone)"));
        Assert.NotNull(GameObject.Find("LeaderboardPopup(Clone)"));
        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void A_gift_code_typed_in_the_settings_screens_panel_pays_and_shows_its_reward()
    {
        LoadHomeOnline();
        // The balances are read before the code is entered, because the reward is checked as a
        // gain of 5000 gold and 50 crystals over them.
        int gold = Keeper.Gold, crystal = Keeper.Crystal;
        Ui.Tap("Header/BtnSetting");
        Host.Step(20);
        Ui.Tap("BtnGiftCode");
        Host.Step(20);
        Assert.Null(UISettingController.instance);
        // Typing does not submit, so it is the confirm button that sends the code.
        Ui.Type("GiftCode(Clone)/Panel/InputCode", "WELCOME", submit: false);
        Ui.Tap("GiftCode(Clone)/Panel/BtnConfirm");
        Assert.True(StepUntil(() => CreatePopupReceivedGiftCode.Instance.IsActive), "the reward never showed");
        Assert.Equal((gold + 5000, crystal + 50), (Keeper.Gold, Keeper.Crystal));
        Assert.Empty(LogCapture.Errors);
    }
}
