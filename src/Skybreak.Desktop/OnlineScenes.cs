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
/// "online-reward", "online-leaderboard", "online-profile", "online-profile-other".
/// </summary>
public static class OnlineScenes
{
    public const string GiftCode = "online-giftcode";
    public const string Reward = "online-reward";
    public const string Leaderboard = "online-leaderboard";
    public const string Profile = "online-profile";
    public const string OtherProfile = "online-profile-other";

    public static void Install(World world)
    {
        foreach (var name in new[] { GiftCode, Reward, Leaderboard, Profile, OtherProfile })
            if (!world.Scenes.IsRegistered(name)) world.Scenes.Register(name, () => Build(name));
    }

    private static void Build(string which)
    {
        var data = GameData.Instance ?? new GameObject("GameData").AddComponent<GameData>();
        if (data.datakeeper is null) (AssetLoader.Instance ?? new GameObject("AssetLoader").AddComponent<AssetLoader>()).Init();
        if (UILocalization.Instance is null) new GameObject("UILocalization").AddComponent<UILocalization>();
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
