using Skybreak.Engine;
using Skybreak.Engine.Routines;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Localization;
using Skybreak.Game.Online;
using Skybreak.Game.Shell;

namespace Skybreak.Desktop;

/// <summary>
/// Scenes that load the record as start-up does, build the home screen and open one online screen,
/// for looking at them (and taking their screenshots) without playing up to them: "online-giftcode",
/// "online-reward", "online-leaderboard", "online-profile", "online-profile-other", "online-board-profile"
/// (home's board button, then the top row's profile; with --web-reference); and "online-friends", the
/// campaign map over the home fixture with the reference service's demo players stored as friends (run it
/// with --web-reference and an empty --data-dir to see their markers).
/// </summary>
public static class OnlineScenes
{
    public const string GiftCode = "online-giftcode";
    public const string Reward = "online-reward";
    public const string Leaderboard = "online-leaderboard";
    public const string Profile = "online-profile";
    public const string OtherProfile = "online-profile-other";
    public const string Friends = "online-friends";
    public const string BoardProfile = "online-board-profile";

    /// <summary>The reference service's demo players (its players.json).</summary>
    public static readonly string[] DemoFriends = ["demo-nova", "demo-orion", "demo-vega", "demo-lyra", "demo-rigel", "demo-sirius", "demo-altair", "demo-deneb"];

    public static void Install(World world)
    {
        foreach (var name in new[] { GiftCode, Reward, Leaderboard, Profile, OtherProfile, BoardProfile })
            if (!world.Scenes.IsRegistered(name)) world.Scenes.Register(name, () => Build(name));
        if (!world.Scenes.IsRegistered(Friends)) world.Scenes.Register(Friends, BuildFriends);
    }

    private static void BuildFriends()
    {
        HomeScenes.Prepare();
        var keeper = GameData.Instance!.datakeeper!;
        foreach (var id in DemoFriends) keeper.AddFriendFB(id);
        var player = Skybreak.Game.Progression.UIPlayerInfor.Instance!;
        player.curTab = TAB_TYPE.TAB_PLAY;
        player.CurModePlay = MODE_PLAY.CAMPAIGN;
        player.isAtLevelMap = true;
        // The map alone: no session offer over it (the online services' start would ask for one) and no
        // daily gift; the friends' read makes its own online host.
        Static.canShowPopupCustomOfferSessionStart = false;
        UINavigatorController.isDailyGiftShowed = true;
        ShellScenes.BuildHome();
    }

    private static void Build(string which)
    {
        var data = GameData.Instance ?? new GameObject("GameData").AddComponent<GameData>();
        if (data.datakeeper is null) (AssetLoader.Instance ?? new GameObject("AssetLoader").AddComponent<AssetLoader>()).Init();
        if (UILocalization.Instance is null) new GameObject("UILocalization").AddComponent<UILocalization>();
        // Each screen is reached from home once its greetings are behind the player: the daily gift
        // counts as offered earlier in this run, and stays due in the record.
        UINavigatorController.isDailyGiftShowed = true;
        OnlineBoot.Start();
        ShellScenes.BuildHome();
        new GameObject("OnlineShowcase").AddComponent<Showcase>().which = which;
    }

    private sealed class Showcase : Behaviour
    {
        public string which = "";

        protected override void Start() => StartCoroutine(Open());

        private System.Collections.IEnumerator Open()
        {
            yield return new WaitForSeconds(0.3f);
            switch (which)
            {
                case GiftCode:
                    CreateGiftCode.Instance.Init();
                    yield return null;
                    if (GameObject.Find("GiftCode(Clone)")?.GetComponent<GiftCodeController>()?.inputField is { } field) field.Text = "WELCOME";
                    break;
                case Reward:
                    var hangar = GiftCodeManager.FixtureCodes().First(c => c.code == "HANGAR");
                    CreatePopupReceivedGiftCode.Instance.Init(hangar.content ?? "");
                    break;
                case Leaderboard:
                    CreateLeaderboard.Instance.Init();
                    break;
                case BoardProfile:
                    // As a player gets there: home's board button, then the top row once the boards came.
                    UIHomeController.instance?.LeaderBoardOnClick();
                    var board = LeaderboardStatic.Instance;
                    float waited = 0f;
                    while (board.__LIST_LEADERBOARD_GLOBAL__.Count == 0 && waited < 5f)
                    {
                        waited += Time.UnscaledDeltaTime;
                        yield return null;
                    }
                    yield return null;
                    var rows = GameObject.Find("LeaderboardPopup(Clone)")?.GetComponent<LeaderboardController>()?.contentViewGlobal;
                    if (rows is { ChildCount: > 0 }) rows.GetChild(0).GameObject.GetComponent<ItemLeaderboard>()?.ShowUserInfoOther();
                    else Log.Warning("online-board-profile: the boards came back empty; run it with --web-reference");
                    break;
                case Profile:
                    LayerManager.CreateLayer<PopupUserInfor>()?.Show(LAYER_TYPE.POPUP);
                    break;
                case OtherProfile:
                    CreateUserInfoOther.Instance.Init(new UserProfile
                    {
                        name = "Vega", stars = 212, level = 48, endless = 35, country = "fr",
                        ships = [0, 2, 5, 8], list_ship_level = [18, 12, 9, 4], list_ship_evolve = [5, 4, 3, 6],
                        lv_gun_upgrade = 3, lv_overload = 2, lv_shield = 1, lv_missile = 3, lv_wealth = 0,
                    });
                    break;
            }
        }
    }
}
