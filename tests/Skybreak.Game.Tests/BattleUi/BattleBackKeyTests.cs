/*
 * Stacks an advert or the rating popup over a battle popup and presses the back key twice. Open
 * builds the pair and returns two probes and a closing action, so one test body serves the three
 * pairs. The first press must leave both standing; after the upper one is closed, the second must
 * reach the lower. Five steps follow each press and the closing, giving the popups time to react
 * before they are probed.
 */
using Skybreak.Engine;
using Skybreak.Game.Platform;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.BattleUi;

/// <summary>Something open over the battle's own popups keeps the back key from them.</summary>
public class BattleBackKeyTests : BattleUiTest
{
    private static HouseAdCard Advert(AdFormat format) => HouseAdCard.Open(new HouseAd(format, new HouseAdFeature("t", "x")), null);

    /// <summary>Opens the battle popup and the thing over it; gives back how to tell the battle popup is still up and how the upper one goes.</summary>
    private (Func<bool> LowerOpen, Func<bool> UpperOpen, Action CloseUpper) Open(string which)
    {
        switch (which)
        {
            case "revive countdown + rewarded advert":
            {
                Die();
                var advert = Advert(AdFormat.Rewarded);
                // The countdown counts as open only while the lose popup is hidden, so a press
                // that gave up the revive would be noticed.
                return (() => Shown(Countdown) && !Shown(Navi.popupLose), () => advert != null, () => advert.Dismiss(true));
            }
            case "pause + advert on coming back":
            {
                Ui.Tap("UINaviInGame/BtnMenu");
                var advert = Advert(AdFormat.AppOpen);
                // The pause must also still hold time at zero; a press that resumed the battle
                // fails the probe.
                return (() => Shown(Pause) && Time.TimeScale == 0f, () => advert != null, () => advert.Dismiss(true));
            }
            case "victory + rating":
                Navi.ShowPopupVictory(true, true, true, [100]);
                RatingController.GetInstance()!.Show(LAYER_TYPE.POPUP);
                // The isClickBackMenu flag makes an accepted press count as closed even if the
                // popup is still on screen.
                return (() => Shown(Navi.popupVictory) && !Navi.popupVictory!.isClickBackMenu,
                    () => RatingController.instance is { } r && r.GameObject.ActiveInHierarchy, () => RatingController.instance!.Close_OnClick());
        }
        // A name without a case fails loudly instead of testing nothing.
        throw new ArgumentException(which);
    }

    [Theory]
    [InlineData("revive countdown + rewarded advert")]
    [InlineData("pause + advert on coming back")]
    [InlineData("victory + rating")]
    public void The_battle_popup_under_another_ignores_the_press_and_takes_the_next_once_it_is_alone(string which)
    {
        OpenBattle(10);
        var (lowerOpen, upperOpen, closeUpper) = Open(which);
        Host.Step(5);
        Assert.True(lowerOpen() && upperOpen(), $"{which}: the pair did not open");

        Back();
        Host.Step(5);
        Assert.True(lowerOpen(), $"{which}: the press reached the battle's popup underneath");
        Assert.True(upperOpen(), $"{which}: the upper one does nothing on the back key");

        closeUpper();
        Host.Step(5);
        Back();
        Host.Step(5);
        Assert.False(lowerOpen(), $"{which}: alone, the battle's popup missed the press");
    }
}
