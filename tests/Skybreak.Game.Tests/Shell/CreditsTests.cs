using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.Shell;

public class CreditsTests : HomeTest
{
    private CreditsController OpenCredits()
    {
        LoadHome();
        Ui.Tap("BtnSetting");
        Host.Step(20);
        Ui.Tap("BtnCredits");
        Host.Step(5);
        Assert.Null(GameObject.Find("Tab_Setting(Clone)"));
        Assert.True(CreateCredits.Instance.IsActive);
        return EngineObject.FindObjectOfType<CreditsController>()!;
    }

    [Fact]
    public void The_credits_wait_then_rise_fifty_units_a_second()
    {
        var credits = OpenCredits();
        Host.StepSeconds(2.4);
        Assert.False(credits.isAuto);
        Host.StepSeconds(0.2);
        Assert.True(credits.isAuto);
        float y = credits.contentView!.AnchoredPosition.Y;
        Host.StepSeconds(2);
        Assert.Equal(y + 100f, credits.contentView.AnchoredPosition.Y, 0);
    }

    [Fact]
    public void A_tap_closes_the_credits_and_a_drag_does_not()
    {
        OpenCredits();
        var centre = Ui.ScreenPointOf("Credits(Clone)/Scroll");
        Ui.Drag(centre, centre + new Vector2(0, 200), 12);
        Host.StepSeconds(1);
        Assert.True(CreateCredits.Instance.IsActive);

        Ui.Tap(centre);
        Host.StepSeconds(1);
        Assert.False(CreateCredits.Instance.IsActive);
    }
}
