/*
 * Checks the order of what greets a player at home: the daily gift, then the popup showing what it
 * gave, and the start-up offer only once that popup is closed.
 */
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Store;

namespace Skybreak.Game.Tests.Shell;

public class HomePopupSequenceTests : HomeTest
{
    /// <summary>
    /// Offers are counted by their log lines, so going from 0 to 1 shows the offer held back, then
    /// made once.
    /// </summary>
    private int StartOffers => LogCapture.Entries.Count(e => e.Message.Contains("start-up offer", StringComparison.Ordinal));

    [Fact]
    public void The_start_up_offer_waits_until_the_player_has_closed_what_the_daily_gift_gave()
    {
        GameData.Instance!.questkeeper!.isHasDailyGift = true;
        Static.canShowPopupCustomOfferSessionStart = true;
        Static.canShowPopupCustomOfferBackToMain = false;
        LoadHome();
        Host.StepSeconds(1);
        var gift = PopupDailyGift.instance!;
        Assert.NotNull(gift);
        gift.Claim_OnClick();
        Host.StepSeconds(1.5);
        var received = gift.popupOpenGift!;
        Assert.True(received.GameObject.ActiveInHierarchy);
        Assert.Equal(0, StartOffers);

        received.Close_OnClick();
        Host.StepSeconds(1.5);
        Assert.Equal(1, StartOffers);
        Assert.Equal(2, Static.indexShowPopupOnHome);
    }
}
