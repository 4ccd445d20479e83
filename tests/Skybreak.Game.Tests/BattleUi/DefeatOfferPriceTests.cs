/*
 * Reaches the defeat's offer by two roads, a full start-up followed by a lost battle, or the popup
 * scene alone, and compares the price on its card with the catalogue. GameBoot.Install comes
 * before any scene loads on both. Each stage is awaited with a step limit, so a stall fails with
 * its own message.
 */
using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.BattleUi;
using Skybreak.Game.Data;
using Skybreak.Game.Shell;
using Skybreak.Game.Store;
using Skybreak.Game.Tests.Shell;

namespace Skybreak.Game.Tests.BattleUi;

/// <summary>The defeat's offer names its pack's price, on the road a player takes and in the scene that shows it.</summary>
public class DefeatOfferPriceTests : ShellTest
{
    /// <summary>
    /// Non-null only once the popup exists, is active and has a pack to show, so waiting on it also
    /// covers the time before the pack arrives.
    /// </summary>
    private static PopupCustomOfferController? Offer => PopupCustomOfferController.instance is { } o && o.GameObject.ActiveInHierarchy && o.Shown is not null ? o : null;

    /// <summary>A returning player's start-up lands at home; then a campaign battle is lost and its offer button tapped.</summary>
    private void LoseAfterStartUp()
    {
        // The stored progress and finished tutorials must be written before the Start scene loads,
        // for start-up to find a returning player.
        PlayerPrefs.SetString(DataKeeper.PlayerProgressKey, "{\"lastPlayedLevel\":3}");
        PlayerPrefs.SetString(DataKeeper.TrackingDataKey, "{\"tutorialSuccess\":[0,1,2,3,4,5,6,7,8,9,10],\"enableTutorial\":false}");
        Host.LoadScene(SceneNames.Start);
        Assert.True(Host.StepUntil(() => UIHomeController.instance is not null, 60 * 10), "start-up never reached home");
        Assert.Null(BattleLaunch.Prepare(3, 0));
        Host.LoadScene(SceneNames.InGame);
        Assert.True(Host.StepUntil(() => GameController.Instance is { waveTiming: true }, 60 * 20), "the battle never started");
        var navi = UINaviInGame.Instance!;
        navi.ShowPopupLose();
        Host.Step(2);
        Ui.Tap("ButtonOffer");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_defeats_offer_shows_its_packs_catalogue_price(bool startUp)
    {
        GameBoot.Install(World);
        if (startUp) LoseAfterStartUp();
        else Host.LoadScene(BattleUiScenes.DefeatOffer);
        Assert.True(Host.StepUntil(() => Offer is not null, 60 * 20), "no offer came");
        var pack = Offer!.Shown!;
        // The search includes inactive cards, so the active one has to be picked out.
        var card = pack.GetComponentsInChildren<PackCard>(true).First(c => c.GameObject.ActiveInHierarchy);
        Assert.Equal(UIConfig.Instance.iapConfig!.GetProductConfig(pack.mProductId)!.priceString, card.price!.Content);
        // Two empty prices would pass as equal above, so the text must also not be empty.
        Assert.NotEqual("", card.price.Content);
    }
}
