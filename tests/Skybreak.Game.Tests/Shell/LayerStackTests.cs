/*
 * Exercises LayerManager's stack and BaseLayer's show, hide, fade and touch behaviour with small
 * stand-alone layer classes. The constructor builds a scene with a background and a navigator and
 * registers one template each for A, B and C; the tests then create layers, show them with a
 * LAYER_TYPE, and remove them by class. Creating a layer puts it on the stack, while Show decides
 * what is hidden and where it sits among its siblings. Destruction and fades take effect only as
 * the host steps, so tests step before checking them.
 */
using Skybreak.Engine;
using Skybreak.Game.Core;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.Shell;

/// <summary>
/// The last letter of the class name is what Orders prints, so A, B and C must stay distinct in
/// that letter.
/// </summary>
public class LayerA : BaseLayer { }
public class LayerB : BaseLayer { }
public class LayerC : BaseLayer { }
/// <summary>
/// Derives from LayerB but has no template of its own, to show that lookups go by exact class.
/// </summary>
public class LayerBChild : LayerB { }

public class LayerStackTests : ShellTest
{
    private readonly LayerManager manager;

    public LayerStackTests()
    {
        manager = MakeLayerScene(withBackground: true, withNavigator: true);
        manager.listPrefabLayer.Add(LayerTemplate<LayerA>("A"));
        manager.listPrefabLayer.Add(LayerTemplate<LayerB>("B"));
        manager.listPrefabLayer.Add(LayerTemplate<LayerC>("C"));
        Host.Step();
    }

    /// <summary>
    /// Writes the stack bottom first as last letter plus sort order. The stack enumerates from the
    /// top, hence the reversal: A with order 0 under B with order 1 reads "A0 B1".
    /// </summary>
    private static string Orders(LayerManager m)
    {
        var bottomFirst = m.refStackLayer.ToArray();
        Array.Reverse(bottomFirst);
        return string.Join(" ", bottomFirst.Select(l => $"{l.GetType().Name[^1]}{l.m_SortOder}"));
    }

    [Fact]
    public void A_screen_moved_to_the_top_keeps_the_sort_orders_and_places_background_and_navigator_round_it()
    {
        var a = LayerManager.CreateLayer<LayerA>()!;
        var b = LayerManager.CreateLayer<LayerB>()!;
        var c = LayerManager.CreateLayer<LayerC>()!;
        Assert.Equal("A0 B1 C2", Orders(manager));

        // A lies at the bottom, so showing it must lift it over B and C. Each layer keeps its own
        // number, which is why the result reads B1 C2 A0 and the numbers stop following the
        // position for now.
        a.Show(LAYER_TYPE.BELOW_NAVIGATOR);

        Assert.Equal("B1 C2 A0", Orders(manager));
        Assert.False(b.GameObject.ActiveSelf);
        Assert.False(c.GameObject.ActiveSelf);
        Assert.True(a.GameObject.ActiveSelf);
        // The three lowest sibling places are background, shown screen, navigator, so the
        // navigator draws over a BELOW_NAVIGATOR screen.
        Assert.Equal(0, manager.bg_transparent!.Transform.GetSiblingIndex());
        Assert.Equal(1, a.Transform.GetSiblingIndex());
        Assert.Equal(2, manager.layerNavi!.Transform.GetSiblingIndex());

        // C sits in the middle of the stack here. Removing it renumbers the rest from the bottom,
        // so B1 A0 becomes B0 A1.
        manager.RemoveLayer<LayerC>();
        Assert.Equal("B0 A1", Orders(manager));
        Assert.True(a.GameObject.ActiveSelf);
        // The layer leaves the stack at once, but its object is destroyed only when the host
        // steps.
        Host.Step();
        Assert.True(c.IsDestroyed);
    }

    [Fact]
    public void Opening_a_layer_twice_returns_the_one_on_the_stack_and_a_derived_class_does_not_count()
    {
        var b = LayerManager.CreateLayer<LayerB>();
        Assert.Same(b, LayerManager.CreateLayer<LayerB>());
        Assert.Equal(1, manager.refStackLayer.Count);
        // A LayerB is on the stack, yet it does not count as a LayerBChild, and the template for
        // LayerB does not serve to create one either.
        Assert.False(manager.CheckIsExis<LayerBChild>());
        Assert.Null(LayerManager.CreateLayer<LayerBChild>());
    }

    [Fact]
    public void A_screen_over_a_popup_hides_it_on_the_stack_while_removing_a_popup_leaves_the_screen_as_it_was()
    {
        var screen = LayerManager.CreateLayer<LayerA>()!;
        screen.Show(LAYER_TYPE.BELOW_NAVIGATOR);
        var popup = LayerManager.CreateLayer<LayerB>()!;
        popup.Show(LAYER_TYPE.POPUP);
        Assert.True(screen.GameObject.ActiveSelf);
        Assert.True(popup.GameObject.ActiveSelf);

        manager.RemoveLayer<LayerB>();
        // The steps leave time for a fade to show itself; full alpha afterwards means the screen
        // was still or again wholly visible.
        Host.Step(30);
        Assert.True(screen.GameObject.ActiveSelf);
        Assert.Equal(1f, screen.GetComponent<Skybreak.Engine.UI.CanvasGroup>()!.Alpha);

        var popup2 = LayerManager.CreateLayer<LayerB>()!;
        popup2.Show(LAYER_TYPE.POPUP);
        var over = LayerManager.CreateLayer<LayerC>()!;
        over.Show(LAYER_TYPE.OVERLAY_NAVIGATOR);
        // Hidden is not removed: the popup goes inactive under the new screen but keeps its place
        // on the stack.
        Assert.False(popup2.GameObject.ActiveSelf);
        Assert.Contains(popup2, manager.refStackLayer);
    }

    [Fact]
    public void Removing_a_class_not_on_the_stack_only_renumbers_and_removing_the_last_leaves_it_empty()
    {
        var a = LayerManager.CreateLayer<LayerA>()!;
        manager.RemoveLayer<LayerC>();
        Assert.Equal("A0", Orders(manager));
        manager.RemoveLayer<LayerA>();
        Assert.Empty(manager.refStackLayer);
        Host.Step();
        Assert.True(a.IsDestroyed);
        Assert.Empty(LogCapture.Errors);
    }

    [Theory]
    [InlineData("A(Clone)", true)]
    [InlineData("A(Clone)/Button", false)]
    public void A_release_on_a_layer_background_hides_tooltips_but_one_on_its_button_does_not(string where, bool posted)
    {
        LayerManager.CreateLayer<LayerA>()!.Show(LAYER_TYPE.POPUP);
        Host.Step(20);
        int heard = 0;
        EventDispatcher.Instance.RegisterListener(EventID.NOTI_HIDE_TOOL_TIP, _ => heard++);
        // The background case uses a fixed point near the screen's corner, which has to stay clear
        // of the template's button.
        var point = where.EndsWith("Button", StringComparison.Ordinal) ? Ui.ScreenPointOf(where) : new System.Numerics.Vector2(60, 60);
        Ui.Tap(point);
        Assert.Equal(posted ? 1 : 0, heard);
    }

    [Fact]
    public void A_popup_fades_in_over_a_fifth_of_a_second_of_game_time_and_stands_still_while_paused()
    {
        var a = LayerManager.CreateLayer<LayerA>()!;
        var group = a.GetComponent<Skybreak.Engine.UI.CanvasGroup>()!;
        // With the time scale at zero, thirty steps must leave alpha at 0, which proves that the
        // fade follows game time and not the number of steps.
        World.Clock.TimeScale = 0f;
        a.Show(LAYER_TYPE.POPUP);
        Host.Step(30);
        Assert.Equal(0f, group.Alpha);
        World.Clock.TimeScale = 1f;
        Host.StepSeconds(0.1);
        // A tenth of a second is half of the 0.2 s fade, so alpha should be near 0.5; the wide
        // range allows for step rounding. The next 0.15 s brings the total to 0.25 s, past the
        // end.
        Assert.InRange(group.Alpha, 0.3f, 0.7f);
        Host.StepSeconds(0.15);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void A_tap_plays_the_effect_under_the_finger_until_the_layer_is_hidden_once()
    {
        // Registered before the layer is created and shown, so the layer finds its touch effect
        // under this path.
        World.Resources.RegisterTemplate(BaseLayer.TouchScreenPath, () =>
        {
            var t = GameObject.CreateTemplate("TouchScreen");
            Skybreak.Engine.UI.RectTransform.Of(t);
            var ani = t.AddComponent<Skybreak.Engine.Animation.LegacyAnimation>();
            // With automatic play off, IsPlaying after the tap can only come from the tap itself.
            ani.PlayAutomatically = false;
            ani.Clip = new Skybreak.Engine.Animation.AnimationClip("tap", 0.3f);
            return t;
        });
        var a = LayerManager.CreateLayer<LayerA>()!;
        a.Show(LAYER_TYPE.POPUP);
        Host.Step(20);
        var effect = a.touchScreen!;
        Ui.Tap(new System.Numerics.Vector2(200, 900));
        Assert.True(a.aniTouchScreen!.IsPlaying);
        var onScreen = Ui.ScreenPointOf(effect);
        Assert.Equal(200f, onScreen.X, 1f);
        Assert.Equal(900f, onScreen.Y, 1f);

        a.GameObject.SetActive(false);
        a.Show(LAYER_TYPE.POPUP);
        Host.Step();
        Assert.True(effect.IsDestroyed);
        Assert.Null(a.touchScreen);
    }
}
