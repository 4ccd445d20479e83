/*
 * Opens the credits from a running home scene and checks when their text starts to rise, how fast,
 * where it is clipped and what closes the panel. The tests reach it through OpenCredits, which
 * taps through settings as a player would. After that they step the host and read the results from
 * the controller, the draw list or the CreateCredits singleton.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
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
        // The two steps bracket the wait: nothing moves 2.4 seconds on, and by 2.6 the rise has
        // begun.
        Host.StepSeconds(2.4);
        Assert.False(credits.isAuto);
        Host.StepSeconds(0.2);
        Assert.True(credits.isAuto);
        // Measured only once the rise is under way, so the wait doesn't count: 2 seconds at 50
        // units is 100, compared to the nearest whole unit.
        float y = credits.contentView!.AnchoredPosition.Y;
        Host.StepSeconds(2);
        Assert.Equal(y + 100f, credits.contentView.AnchoredPosition.Y, 0);
    }

    [Fact]
    public void The_rising_text_is_cut_off_inside_the_panels_rim_from_its_first_line_to_its_last()
    {
        var credits = OpenCredits();
        World.Drawing.Enabled = true;
        var corners = RectTransform.Of(Ui.Find("Credits(Clone)/Scroll")).GetWorldCorners().Select(c => new Vector2(c.X, c.Y)).ToArray();
        // Clear of the rim and of the rounded corners' curve, which reach about this far in.
        float margin = 20f / 128f;
        Vector2 inMin = corners.Aggregate(Vector2.Min) + new Vector2(margin), inMax = corners.Aggregate(Vector2.Max) - new Vector2(margin);
        // The lines of the credits that nothing behind them (home's own title) writes too.
        var behind = EngineObject.FindObjectsOfType<Text>().Where(t => !t.Transform.IsChildOf(credits.contentView!.Transform)).SelectMany(t => t.Content.Split('\n')).ToHashSet();
        // Draw commands are matched by their text alone, so a line that another label also writes
        // would be judged by that label's clipping.
        string[] lines = HomeTemplates.CreditsText.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !behind.Contains(l)).ToArray();
        var seen = new HashSet<string>();
        while (credits.contentView!.AnchoredPosition.Y < CreditsController.EndY)
        {
            Host.StepSeconds(0.25);
            foreach (var c in World.Drawing.DrawList.Commands)
            {
                if (c.Kind != DrawKind.Text || !lines.Contains(c.Text)) continue;
                seen.Add(c.Text!);
                Assert.True(c.Clipped, $"\"{c.Text}\" is drawn uncut");
                Assert.True(c.ClipMin.X >= inMin.X && c.ClipMin.Y >= inMin.Y && c.ClipMax.X <= inMax.X && c.ClipMax.Y <= inMax.Y,
                    $"\"{c.Text}\" is cut at {c.ClipMin}..{c.ClipMax}, not inside the panel's rim {inMin}..{inMax}");
            }
        }
        // Without this, a line that is never drawn would pass, since the loop only judges commands
        // it finds.
        Assert.Equal(lines.Distinct().Order(), seen.Order());
    }

    [Fact]
    public void A_tap_closes_the_credits_and_a_drag_does_not()
    {
        OpenCredits();
        var centre = Ui.ScreenPointOf("Credits(Clone)/Scroll");
        Ui.Drag(centre, centre + new Vector2(0, 200), 12);
        // The second gives a close wrongly begun by the drag time to finish before the panel is
        // checked.
        Host.StepSeconds(1);
        Assert.True(CreateCredits.Instance.IsActive);

        Ui.Tap(centre);
        Host.StepSeconds(1);
        Assert.False(CreateCredits.Instance.IsActive);
    }
}
