/*
 * Checks that a home layer opened over another covers it, by draw order and by template. One test
 * keeps the daily gift open and lays the other templates over it one at a time, comparing draw
 * orders; the other scans the same templates, inactive children included, for a canvas with its
 * own sorting, which could draw outside its layer's place.
 */
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Shell;
using Skybreak.Game.Store;

namespace Skybreak.Game.Tests.Shell;

/// <summary>A layer opened over another hides it: nothing of the one below draws over the one above.</summary>
public class LayerDrawOrderTests : HomeTest
{
    private static List<Graphic> Drawn(GameObject layer) =>
        layer.GetComponentsInChildren<Graphic>().Where(g => g.IsInDrawOrder).ToList();

    [Fact]
    public void Every_home_layer_opened_over_the_daily_gift_draws_wholly_above_it()
    {
        LoadHome();
        var manager = LayerManager.instance!;
        var gift = LayerManager.CreateLayer<PopupDailyGift>()!;
        Host.Step(3);
        var under = Drawn(gift.GameObject);
        Assert.NotEmpty(under);
        int covered = 0;
        foreach (var template in manager.listPrefabLayer.Where(t => t.GetComponent<PopupDailyGift>() is null).ToList())
        {
            // The copy is made directly under the manager instead of through CreateLayer; the step
            // that follows lets its graphics enter the draw order before they are measured.
            var over = EngineObject.Instantiate(template, manager.Transform, false);
            Host.Step(1);
            var above = Drawn(over);
            if (above.Count > 0)
            {
                covered++;
                var highest = under.Max(g => g.drawOrder);
                Assert.True(highest < above.Min(g => g.drawOrder), $"the daily gift draws over {template.Name}");
            }
            EngineObject.Destroy(over);
            Host.Step(1);
        }
        // Layers that draw nothing are skipped above, so without this floor the test could pass
        // having compared nothing.
        Assert.True(covered > 10, $"only {covered} layers drew");
    }

    [Fact]
    public void No_layer_template_holds_a_canvas_that_sorts_on_its_own()
    {
        LoadHome();
        var loose = LayerManager.instance!.listPrefabLayer
            .SelectMany(t => t.GetComponentsInChildren<Canvas>(true).Where(c => c.OverrideSorting).Select(c => t.Name + "/" + c.GameObject.Name))
            .ToList();
        Assert.Empty(loose);
    }
}
