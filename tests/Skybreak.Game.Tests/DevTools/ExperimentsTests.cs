/*
 * Exercises the small developer experiments: a homing rocket, the dummy target, text and date
 * helpers, a repeating leaderboard popup, a stack of test layers and the ship test menu. The test
 * classes share no state but work alike: they create a component, advance Host by steps or
 * seconds, then read public fields or the captured log. The expected numbers rest on one step
 * being 1/60 of a second. The last two classes set Static.inTesting before any set-up, because
 * they drive developer tools inside a scene or menu.
 */
using System.Globalization;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;
using Skybreak.Game.DevTools;
using Skybreak.Game.Shell;
using Skybreak.Game.Tests.Shell;

namespace Skybreak.Game.Tests.DevTools;

public class SwarmMissileTests : ShellTest
{
    /// <summary>
    /// With null the rocket gets no target; otherwise an empty object at the given position serves
    /// as one.
    /// </summary>
    private SwarmMissile Rocket(Vector3? targetAt)
    {
        // A fixed seed makes the random part of the flight the same on every run.
        Rng.InitState(11);
        var rocket = new GameObject("Rocket").AddComponent<SwarmMissile>();
        if (targetAt is { } at)
        {
            var target = new GameObject("Target");
            target.Transform.Position = at;
            rocket.target = target.Transform;
        }
        return rocket;
    }

    [Fact]
    public void Without_a_target_it_stays_still_and_is_gone_about_11_s_after_it_starts()
    {
        var rocket = Rocket(null);
        Host.Step(30);
        Assert.Equal(Vector3.Zero, rocket.Transform.Position);
        Assert.Equal(SwarmMissile.LookRotation(Vector3.UnitZ), rocket.rotation);
        double start = Time.GameTime;
        Assert.True(Host.StepUntil(() => rocket.IsDestroyed, 60 * 15));
        // The clock was read after 30 steps, so half a second is added back to get the whole
        // lifetime.
        Assert.InRange(Time.GameTime - start + 0.5, 10.9, 11.1);
    }

    /// <summary>
    /// Far away, at 60, the wobble is 100 and the turn rate 90; close by, at 8, they are 5 and 180.
    /// At 30 the turn rate keeps the value it had, 90 or 50, which is why turnBefore is a column of
    /// its own.
    /// </summary>
    [Theory]
    [InlineData(60f, 50f, 90f, 100f)]
    [InlineData(8f, 50f, 180f, 5f)]
    [InlineData(30f, 90f, 90f, 5f)]
    [InlineData(30f, 50f, 50f, 5f)]
    public void After_the_first_second_distance_sets_turn_and_wobble(float distance, float turnBefore, float turn, float wobble)
    {
        var rocket = Rocket(new Vector3(0, distance, 0));
        // Puts the rocket past its first second without stepping through it.
        rocket.timerSinceLaunch_Contor = 2f;
        rocket.rocketTurnSpeed = turnBefore;
        Host.Step();
        Assert.Equal(turn, rocket.rocketTurnSpeed);
        Assert.Equal(wobble, rocket.randomOffset);
    }

    [Fact]
    public void In_the_first_second_it_turns_at_most_its_rate_and_flies_forward()
    {
        // Off to the side, so the wanted facing is a pure turn about the up axis.
        var rocket = Rocket(new Vector3(60, 0, 0));
        Host.Step();
        var forward = Vector3.Transform(Vector3.UnitZ, rocket.rotation);
        // The angle between the old and new forward directions, in degrees. Rounding can push the
        // dot product just past 1, where Acos would give NaN, hence the clamp.
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(forward, Vector3.UnitZ), -1f, 1f)) * 180f / MathF.PI;
        // A rate of 50 degrees a second gives about 0.83 degrees in one step.
        Assert.Equal(50f / 60f, turned, 0.01f);
        // A speed of 45 units a second gives 0.75 units in one step.
        Assert.Equal(45f / 60f, rocket.Transform.Position.Length(), 0.001f);
        Assert.Equal(50f, rocket.rocketTurnSpeed);
        Assert.Equal(0f, rocket.randomOffset);
    }

    [Fact]
    public void Shoot_at_a_transform_only_logs()
    {
        var rocket = Rocket(null);
        var other = new GameObject("Other").Transform;
        rocket.Shoot(other);
        // Shoot does not store its argument; a target is given only through the field, as Rocket
        // does.
        Assert.Null(rocket.target);
        Assert.True(LogCapture.Contains("asas"));
    }
}

public class DummyInstanceTests : ShellTest
{
    [Fact]
    public void Of_two_dummies_the_later_is_the_instance_and_each_counts_on_screen_at_once()
    {
        var first = DummyTarget.Create(Vector3.Zero, visible: true);
        var second = DummyTarget.Create(new Vector3(1, 0, 0), visible: false);
        Host.Step();
        // Creating a dummy replaces the instance, so the order of the two calls decides which one
        // is found.
        Assert.Same(second, DummyTarget.Instance);
        Assert.True(first.inScreen);
        // Holds even for the dummy created with visible false, so inScreen does not depend on
        // being drawn.
        Assert.True(second.inScreen);
    }
}

public class ExperimentsTests : ShellTest
{
    [Fact]
    public void TestRegex_logs_the_digits_of_the_price_text()
    {
        var code = new GameObject("TestCode").AddComponent<TestCode>();
        code.TestRegex();
        Assert.True(LogCapture.Contains("___________Result: 16321219162918291829"));
    }

    /// <summary>
    /// Stamps are milliseconds since the Unix epoch, so 0 is 9 AM in Tokyo. Seconds are dropped,
    /// not rounded: the second stamp is 07:29:56 UTC and reads 07:29.
    /// </summary>
    [Theory]
    [InlineData(1554873280000, "UTC", "en-US", "4/10/2019 5:14 AM")]
    [InlineData(1554881396886, "UTC", "en-GB", "10/04/2019 07:29")]
    [InlineData(0, "Asia/Tokyo", "en-US", "1/1/1970 9:00 AM")]
    public void formatDateTime_is_local_time_in_the_culture_short_pattern(long ms, string zone, string culture, string expected)
    {
        var text = TestCode.formatDateTime(ms, TimeZoneInfo.FindSystemTimeZoneById(zone), CultureInfo.GetCultureInfo(culture));
        // Some culture data puts a narrow no-break space before AM or PM; replacing it lets the
        // test pass with either form.
        Assert.Equal(expected, text.Replace('\u202f', ' '));
    }

    [Fact]
    public void At_start_TestCode_logs_both_stamps()
    {
        new GameObject("TestCode").AddComponent<TestCode>();
        // The component logs by itself in its first step; no method is called here.
        Host.Step();
        Assert.True(LogCapture.Contains(TestCode.formatDateTime(TestCode.FirstStamp)));
        Assert.True(LogCapture.Contains(TestCode.formatDateTime(TestCode.SecondStamp)));
    }

    [Fact]
    public void The_leaderboard_loop_opens_a_popup_2_s_after_start_and_2_s_after_each_removal()
    {
        // The loop gets its popup from this path, so a minimal template stands ready there before
        // the loop starts.
        World.Resources.RegisterTemplate(CreateLeaderboard.Path, () =>
        {
            var t = GameObject.CreateTemplate("LeaderboardPopup");
            RectTransform.Of(t);
            t.AddComponent<CanvasGroup>();
            t.AddComponent<UIFaderPopup>();
            return t;
        });
        Camera.CreateMain();
        // The popup is parented to the canvas of this name, so it must exist first.
        UiFactory.CreateCanvas(BaseLayer.CanvasName);
        var loop = new GameObject("Loop").AddComponent<TestAdLeaderboardPopup>();
        Host.StepSeconds(1.9);
        Assert.Null(loop.popup);
        // Nothing at 1.9 s and a popup by 2.1 s pin the delay to about 2 s.
        Host.StepSeconds(0.2);
        var first = loop.popup;
        Assert.NotNull(first);
        Assert.Equal(BaseLayer.CanvasName, first!.Transform.Parent!.GameObject.Name);

        loop.RemovePopup();
        Host.StepSeconds(0.5);
        Assert.True(first.IsDestroyed);
        Assert.Null(loop.popup);
        // 0.5 s and 1.6 s make 2.1 s since the removal, just past the 2 s wait.
        Host.StepSeconds(1.6);
        Assert.NotNull(loop.popup);
        Assert.NotSame(first, loop.popup);
    }
}

public class TestLayerTests : ShellTest
{
    [Fact]
    public void The_test_layer_opens_the_five_screens_in_order_with_the_gacha_wheel_on_top()
    {
        Static.inTesting = true;
        GameBoot.Install(World);
        Host.LoadScene(SceneNames.Home);
        Host.Step(2);
        var layer = EngineObject.FindObjectsOfType<TestLayer>()[0];
        var opened = new List<string>();
        // The sink covers the testLayer call alone, so the list holds only layers opened during
        // that call, in order.
        using (Log.AddSink(e => { if (e.Message.StartsWith("Layer ", StringComparison.Ordinal) && e.Message.EndsWith(" opened", StringComparison.Ordinal)) opened.Add(e.Message); }))
            layer.testLayer();
        Host.Step(30);
        Assert.Equal(["Layer UIShopController opened", "Layer UIUpgradeController opened", "Layer QuestStandInLayer opened", "Layer GachaController opened"], opened);
        var stack = LayerManager.instance!.refStackLayer;
        Assert.IsType<Skybreak.Game.Store.GachaController>(stack.Peek());
        var top = stack.Peek();
        // Layers under the top one stay in the stack but must be switched off.
        foreach (var l in stack)
            if (l != top) Assert.False(l.GameObject.ActiveSelf, $"{l.GameObject.Name} still shown under the wheel");
        Assert.Empty(LogCapture.Errors);
    }
}

public class ShipTestToolsTests : ShellTest
{
    [Fact]
    public void The_ship_test_menu_launches_a_rocket_that_homes_on_the_visible_dummy()
    {
        Static.inTesting = true;
        Camera.CreateMain();
        var dummy = DevShipTestTools.Install();
        Host.Step();
        Assert.NotNull(dummy.GetComponent<SpriteRenderer>());
        DevOverlap.AssertClear(World);
        Ui.Tap(DevMenu.ButtonName);
        Ui.Tap("DevMenu/Menu/BtnSwarmMissile");
        // Single throws unless the tap made exactly one rocket.
        var rocket = EngineObject.FindObjectsOfType<SwarmMissile>().Single();
        Assert.Same(dummy.Transform, rocket.target);
        float before = Vector3.Distance(rocket.Transform.Position, dummy.Transform.Position);
        Host.Step(10);
        // Ten steps are too few to rely on a hit, so only a shrinking distance is required.
        Assert.True(Vector3.Distance(rocket.Transform.Position, dummy.Transform.Position) < before);
    }
}
