using Skybreak.Game.Shell;
using Xunit.Abstractions;

namespace Skybreak.Game.Tests.Shell;

/// <summary>
/// Every button a player reaches from the real home scene within four taps acts: from a new record and
/// from one with everything open. The buttons tapped and what each did are printed.
/// </summary>
public class HomeCrawlTests(ITestOutputHelper output) : HomeTest
{
    // Buttons that change nothing on purpose, by key, with why.
    private static readonly Dictionary<string, string> NoOps = new()
    {
        ["Panel/BtnBind"] = "saving to a social account has no network on the desktop: the button only clicks",
        ["Panel/BtnPrev"] = "the ship list's arrows do nothing at its ends",
        ["Panel/BtnNext"] = "the ship list's arrows do nothing at its ends",
        ["ListShip/Ship0"] = "with one owned ship its cell is already the choice",
        ["g_Upgrade/BtnPrev"] = "the upgrade screen's arrows do nothing at the ends of the ship list",
        ["g_Upgrade/BtnNext"] = "the upgrade screen's arrows do nothing at the ends of the ship list",
    };

    // Errors a tap may log on purpose, with why.
    private static readonly Dictionary<string, string> KnownErrors = new()
    {
    };

    private void CrawlAndReport()
    {
        // Every tap starts from the record as the test made it: a bought slot or a chosen mode is undone.
        var k = Keeper;
        string[] parts = [k.GetPlayerDataJson(), k.GetPlayerShipJson(), k.GetPlayerProgressJson(), k.GetPlayerInappJson(), k.GetTrackingJson(), k.GetPilotTrainingJson()];
        var supply = Skybreak.Game.Store.SupplyKeeper.Instance;
        bool[]? stocked = null;
        void Restore()
        {
            // The supply slots a tap bought are on sale again.
            stocked ??= supply.mListItemSupplyProperties.Select(p => p.IsActive).ToArray();
            for (int i = 0; i < stocked.Length && i < supply.mListItemSupplyProperties.Count; i++) supply.mListItemSupplyProperties[i].IsActive = stocked[i];
            k.SetPlayerDataFromJson(parts[0]);
            k.SetPlayerShipFromJson(parts[1]);
            k.SetPlayerProgressFromJson(parts[2]);
            k.SetPlayerInappFromJson(parts[3]);
            k.SetTrackingFromJson(parts[4]);
            k.SetPilotTrainingFromJson(parts[5]);
            Player.curTab = TAB_TYPE.TAB_PLAY;
            Player.CurModePlay = MODE_PLAY.HOME;
            Player.isAtLevelMap = false;
            Skybreak.Game.Store.ShopCrystalSupplyController.SetTab(0);
            // Back from a battle the offer would greet the player; the store's tests cover it.
            Skybreak.Game.Core.Static.canShowPopupCustomOfferBackToMain = false;
        }
        var crawler = new HomeCrawler(Host, Ui, LogCapture) { KnownNoOps = NoOps, KnownErrors = KnownErrors, Restore = Restore };
        crawler.Crawl();
        foreach (var t in crawler.Results) output.WriteLine($"{t.Route} | {t.Key} -> {t.Outcome}{(t.Error is null ? "" : " ERROR " + t.Error)}");
        var wrong = crawler.Results.Where(t => t.Dead || t.Error is not null).Select(t => $"{t.Route} | {t.Key}: {(t.Dead ? "does nothing" : "logs " + t.Error)}").ToList();
        Assert.NotEmpty(crawler.Results);
        Assert.True(wrong.Count == 0, string.Join('\n', wrong));
    }

    [Fact]
    public void From_a_new_record_every_button_within_four_taps_of_home_acts()
    {
        LoadHome();
        CrawlAndReport();
    }

    [Fact]
    public void With_everything_open_every_button_within_four_taps_of_home_acts()
    {
        Win(Enumerable.Repeat(3, 30).ToArray());
        Keeper.SetCurrentLevelUnlock(31);
        Keeper.AddGold(100000);
        Keeper.AddCrystal(1000);
        Keeper.AddUnlockShip(1, Skybreak.Game.Data.SHIP_NAME.HADES);
        Keeper.AddUnlockShip(2, Skybreak.Game.Data.SHIP_NAME.AETEMIS);
        LoadHome();
        CrawlAndReport();
    }
}
