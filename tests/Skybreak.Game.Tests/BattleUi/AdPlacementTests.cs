/*
 * Drives the revive, double gold and leave-victory buttons against a scripted ad network. The
 * constructor plugs the network in, then a test opens a quiet battle, reaches its popup by dying
 * or winning, and taps the button. The reward tests go on to play the network's part with
 * EarnReward and Close, and judge the result by the keeper's gold or the popups left on screen.
 */
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.BattleUi;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Platform;

namespace Skybreak.Game.Tests.BattleUi;

/// <summary>The battle popups' advert buttons reach the facade and its networks, and are answered once.</summary>
public class AdPlacementTests : BattleUiTest
{
    private readonly ScriptedAdNetwork network = new();

    public AdPlacementTests()
    {
        // Both factories are set before AdsManager.Instance is touched, so the manager comes up on
        // the scripted network.
        AdNetworks.Network = () => network;
        AdNetworks.Mediation = () => new ScriptedMediation();
        _ = AdsManager.Instance;
        Host.Step(2);
    }

    private PopupVictory Victory => Navi.popupVictory!;

    private void Win()
    {
        Gc.currentLevel = new Level { levelNumber = Gc.currentLevelNumber, levelReward = 0 };
        Gc.collectedGold = 200;
        Gc.totalHoarder = 0;
        Gc.LevelWin();
        Assert.True(Host.StepUntil(() => Victory.revealed, 900));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_revive_advert_revives_only_when_watched_and_the_popup_never_waits_for_ever(bool watched)
    {
        OpenBattle(10);
        SetCrystals(0);
        Die();
        Ui.Tap("PopupDieCountDown/Panel/BtnReviveAds");
        Assert.Equal(AdFormat.Rewarded, network.Showing?.Format);
        // Unwatched, the advert closes without a reward, and the lose popup must then take the
        // countdown's place.
        if (watched) network.EarnReward();
        network.Close();
        Host.StepSeconds(1);
        Assert.False(Shown(Countdown));
        Assert.Equal(!watched, Shown(Navi.popupLose));
        Assert.False(AdsManager.Instance.showingAds);
    }

    [Fact]
    public void Double_gold_is_granted_once_for_one_watched_advert()
    {
        OpenBattle(10);
        Win();
        int before = Keeper.Gold;
        Ui.Tap("PopupVictory/Panel/GButtons/BtnDoubleGold");
        network.EarnReward();
        // A second reward from the same showing must add nothing. The starting gold was read after
        // the reveal, so earlier payments do not blur the sum.
        network.EarnReward();
        network.Close();
        Host.StepSeconds(1);
        Assert.Equal(before + Victory.sumGoldReward, Keeper.Gold);
    }

    [Fact]
    public void Leaving_the_victory_popup_shows_an_interstitial()
    {
        OpenBattle(10);
        Win();
        Ui.Tap("PopupVictory/Panel/GButtons/BtnMenu");
        Assert.Equal(AdFormat.Interstitial, network.Showing?.Format);
    }
}
