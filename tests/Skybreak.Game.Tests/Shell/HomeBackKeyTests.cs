/*
 * Presses the back key with different popups open over home and checks who receives it. Open
 * brings up one popup by name, by tapping the real buttons or calling its creator, and returns the
 * topmost one. The Popups table says which of them close on the key. A test then calls Back and
 * reads OpenPopups.Topmost and QuitOffered: as long as a popup is open the quit dialog must stay
 * away, and with nothing but home left it must appear. The remaining tests cover stacked popups
 * and a toast.
 */
using Skybreak.Engine;
using Skybreak.Engine.Input;
using Skybreak.Game.Online;
using Skybreak.Game.Platform;
using Skybreak.Game.Shell;
using Skybreak.Game.Shell.ZentraPlugins;

namespace Skybreak.Game.Tests.Shell;

/// <summary>The back key at home with each popup or panel a player can open there.</summary>
public class HomeBackKeyTests : HomeTest
{
    /// <summary>
    /// The reward payload handed to the gift reward popup: one entry with an amount of 10.
    /// </summary>
    private const string Reward = "{\"GOLD_SMALL_AMOUNT\":10}";

    private void Settings()
    {
        Ui.Tap("BtnSetting");
        // Lets the panel finish opening, because the language, gift code and credits cases tap
        // buttons inside it straight afterwards.
        Host.Step(20);
    }

    /// <summary>Opens one popup the way the player (or the service answering) does; the popup's root back.</summary>
    private GameObject? Open(string which)
    {
        // A name without a case opens nothing, so over a bare home the result is null and the
        // caller's check for a popup fails. A new row in Popups therefore needs a case here too.
        switch (which)
        {
            case "settings": Settings(); break;
            case "language": Settings(); Ui.Tap("btLanguage"); break;
            case "gift code": Settings(); Ui.Tap("BtnGiftCode"); break;
            case "credits": Settings(); Ui.Tap("BtnCredits"); break;
            case "own profile": Ui.Tap("Avatar"); break;
            case "announcement": Ui.Tap("BtnAnnounce"); break;
            case "account binding": Ui.Tap("BtLoginFB"); break;
            case "leaderboard": Ui.Tap("BtnLeaderboard"); break;
            case "other profile": CreateUserInfoOther.Instance.Init(new UserProfile { name = "Vega" }); break;
            case "gift reward": CreatePopupReceivedGiftCode.Instance.Init(Reward); break;
            case "loading": CreateLoading.Instance.Init(); break;
            case "message box": PopupManager.Instance!.Show("lb_inform", "lb_lockfbsync", PopupType.Inform, "btn_ok", "", null); break;
            case "daily gift": HomePopups.OpenDailyGift(); break;
            case "rating": LayerManager.CreateLayer<RatingController>()!.Show(LAYER_TYPE.POPUP); break;
            case "not enough": LayerManager.CreateLayer<PopupNotEnought>()!.Show(LAYER_TYPE.POPUP); break;
            case "plug-in question": QuestionPopup.Instance!.Show("q", "m", true, null); break;
            case "purchase": InAppStore.Buy("crystal_small_2", _ => { }); break;
            case "advert": HouseAdCard.Open(new HouseAd(AdFormat.Interstitial, new HouseAdFeature("t", "x")), null); break;
            case "gift-code maker": Skybreak.Game.DevTools.DevHomeTools.OpenGiftCodeMaker(); break;
        }
        Host.Step(30);
        // Home itself is passed in so that it does not count as a popup: the result is null when
        // only home is showing.
        return OpenPopups.Topmost(UIHomeController.instance);
    }

    // Which popups close on the back key themselves; the rest wait for their own buttons.
    public static TheoryData<string, bool> Popups => new()
    {
        { "settings", true }, { "language", true }, { "gift code", true }, { "credits", true },
        { "own profile", true }, { "announcement", true }, { "account binding", true }, { "leaderboard", true },
        { "other profile", true }, { "gift reward", true }, { "daily gift", true }, { "rating", false },
        { "not enough", true }, { "loading", false }, { "message box", false }, { "plug-in question", false },
        { "purchase", false }, { "advert", false }, { "gift-code maker", false },
    };

    [Theory]
    [MemberData(nameof(Popups))]
    public void The_back_key_goes_to_the_popup_open_over_home_and_offers_to_quit_only_once_nothing_is(string which, bool closesOnBack)
    {
        LoadHome();
        var popup = Open(which);
        Assert.NotNull(popup);
        Back();
        // Checked right after the key press, before further frames, so a quit dialog that shows
        // even briefly over the popup is caught.
        Assert.False(QuitOffered, $"the quit dialog opened over the {which}");
        Host.Step(30);
        if (!closesOnBack)
        {
            // For a popup that waits for its own buttons, the very same object must still be on
            // top. The test ends here, as the way to home stays blocked.
            Assert.Same(popup, OpenPopups.Topmost(UIHomeController.instance));
            return;
        }
        Assert.Null(OpenPopups.Topmost(UIHomeController.instance));
        // The first press was spent on the popup, so it takes a second one to reach home and bring
        // up the quit dialog.
        Back();
        Assert.True(QuitOffered);
    }

    [Fact]
    public void Over_the_leaderboard_the_back_key_closes_the_other_players_profile_first()
    {
        LoadHome();
        Open("leaderboard");
        // Kept so that the check after the first press can tell the same board left open from one
        // closed and built again.
        var board = CreateLeaderboard.Instance.OpenPanel;
        var profile = Open("other profile");
        Assert.Same(profile, OpenPopups.Topmost());
        Back(30);
        Assert.False(CreateUserInfoOther.Instance.IsActive);
        Assert.Same(board, CreateLeaderboard.Instance.OpenPanel);
        // Only now is the board on top, so the second press closes it. Neither press may reach
        // home, hence no quit dialog at the end.
        Back(30);
        Assert.False(CreateLeaderboard.Instance.IsActive);
        Assert.False(QuitOffered);
    }

    [Fact]
    public void A_message_box_over_the_own_profile_keeps_the_back_key_from_it()
    {
        LoadHome();
        var profile = Open("own profile");
        Open("message box");
        Back(30);
        Assert.False(profile!.IsDestroyed);
        // Closed from code because the message box does not react to the back key; the next press
        // then has to reach the profile beneath it.
        PopupManager.Instance!.ClosePopup();
        Back(30);
        Assert.True(profile.IsDestroyed);
        Assert.False(QuitOffered);
    }

    [Fact]
    public void A_toast_at_home_is_a_notice_and_leaves_the_back_key_to_home()
    {
        LoadHome();
        // Shown for 3 seconds and tested after five frames, so the toast is still up when the key
        // is pressed.
        CreateToastMessage.Instance.ShowMessage("hello", 3f);
        Host.Step(5);
        Back();
        Assert.True(QuitOffered);
    }
}
