/*
 * Checks the ship's movement, death, revival, fly-in, exit and evolve looks. Drag tests send
 * pointer input through the host or call Move directly, and compare positions with the speed limit
 * of 35 units a second. The life-cycle tests start from a hit or an animation, step game time, and
 * read the counters and the loss time that the recording battle keeps. Most call Ready first; the
 * fly-in test uses SetupShip alone, because Ready would already put the ship in play.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using Skybreak.Game.Battle.Ships;

namespace Skybreak.Game.Tests.Battle.Ships;

public class ShipControllerTests : ShipFixture
{
    /// <summary>
    /// One frame at 60 a second, in which the ship can cover at most 35 / 60, about 0.583 units.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Turns a world point into the pointer position that lands on it, dropping the depth. It needs
    /// the main camera, which the fixture creates.
    /// </summary>
    private static Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// The frame count is the straight distance over 0.583, rounded up: 4.5 / 0.583 = 7.7 gives 8,
    /// and the last row's diagonal of about 5.06 units gives 9.
    /// </summary>
    public static TheoryData<bool, float, float, float, float, float, float, int> Drags => new()
    {
        // style A, ship start (x, y), finger offset after the press (dx, dy), expected end (x, y), frames to get there
        // Style A keeps the ship's offset to the finger: a far move of 3.5 units takes six frames at 35 units/s.
        { true, 0f, -3.5f, 0f, 3.5f, 0f, 0f, 6 },
        // A move within one frame's step lands exactly.
        { true, 0f, -3.5f, 0.3f, 0.2f, 0.3f, -3.3f, 1 },
        // The play area stops the ship half a unit inside the view.
        { true, 0f, 0f, 10f, 0f, 2.3125f, 0f, 4 },
        { true, 0f, 0f, 0f, -10f, 0f, -4.5f, 8 },
        // Style B puts the ship one unit above the finger wherever the press was.
        { false, 0f, -3.5f, 0f, 2f, 0f, -1.5f, 4 },
        { false, 0f, 0f, -10f, 10f, -2.3125f, 4.5f, 9 },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_moves_the_ship_at_most_35_units_a_second_inside_the_play_area(
        bool styleA, float x0, float y0, float dx, float dy, float ex, float ey, int frames)
    {
        Ready();
        Ship.ChangeControlStyle(styleA);
        Ship.mytransform.Position = new Vector3(x0, y0, 0);
        // Style A is pressed off to one side to prove that the offset is kept. Style B is pressed
        // exactly one unit below the ship, so that the press alone moves nothing in either style.
        var press = styleA ? new Vector3(x0 + 1f, y0 - 1f, 0) : new Vector3(x0, y0 - 1f, 0);
        Host.Input.PressPointer(ScreenOf(press));
        Host.Step();
        Assert.Equal(new Vector3(x0, y0, 0), Ship.mytransform.Position);
        Host.Input.MovePointer(ScreenOf(press + new Vector3(dx, dy, 0)));
        var end = new Vector2(ex, ey);
        int taken = 0;
        // The cap of 60 frames ends the loop for a ship that never arrives, and the frame count
        // below then fails.
        while (Vector2.Distance(new Vector2(Ship.mytransform.Position.X, Ship.mytransform.Position.Y), end) > 1e-3f && taken < 60)
        {
            var before = Ship.mytransform.Position;
            Host.Step();
            taken++;
            Assert.True(Vector3.Distance(before, Ship.mytransform.Position) <= 35f * Frame + 1e-4f);
        }
        Assert.Equal(frames, taken);
        Assert.Equal(ex, Ship.mytransform.Position.X, 3);
        Assert.Equal(ey, Ship.mytransform.Position.Y, 3);
    }

    [Fact]
    public void A_press_on_a_button_moves_nothing_even_as_it_drags_across_the_field()
    {
        Ready();
        var canvas = UiFactory.CreateCanvas();
        UiFactory.CreateButton(canvas.Transform, "Pause", "II", new Vector2(200, 200));
        var start = Ship.mytransform.Position;
        // The press lands on the button and the drag ends 440 pixels away, so where the press
        // began decides, not where the pointer is now.
        Host.Drag(new Vector2(360, 640), new Vector2(360, 200), steps: 10);
        Assert.Equal(start, Ship.mytransform.Position);
        // The same drag begun on the field does move the ship.
        Host.Drag(new Vector2(100, 200), new Vector2(100, 400), steps: 10);
        Assert.NotEqual(start, Ship.mytransform.Position);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void A_slow_zone_scales_each_step_and_one_or_more_restores_full_speed(float slow, float share)
    {
        Ready();
        Ship.SetSlow(slow);
        Ship.mytransform.Position = Vector3.Zero;
        // Clearing transVector keeps leftover motion out of the measured step. The wish of 3 units
        // is far beyond one frame's reach, so the limit alone sets the result: 0.583 at full
        // speed, 0.292 at half.
        Ship.transVector = Vector2.Zero;
        Ship.Move(new Vector2(0, 3f), Frame);
        Assert.Equal(35f * Frame * share, Ship.mytransform.Position.Y, 4);
    }

    [Fact]
    public void While_not_movable_a_drag_only_slides_sideways_and_after_the_exit_starts_nothing_moves()
    {
        Ready();
        Ship.moveAble = false;
        Ship.mytransform.Position = Vector3.Zero;
        Ship.transVector = Vector2.Zero;
        // The sideways 0.1 is within one frame's reach and lands exactly, while the 2 units upward
        // are dropped. Once shipOut is set the sideways part is dropped as well.
        Ship.Move(new Vector2(0.1f, 2f), Frame);
        Assert.Equal(new Vector3(0.1f, 0f, 0f), Ship.mytransform.Position);
        Ship.shipOut = true;
        Ship.Move(new Vector2(-1f, 2f), Frame);
        Assert.Equal(new Vector3(0.1f, 0f, 0f), Ship.mytransform.Position);
    }

    [Fact]
    public void A_death_reports_the_loss_two_seconds_later_with_the_ship_hidden_and_untouchable()
    {
        Ready();
        Ship.ShipGetHit();
        float died = Time.GameTime;
        Assert.True(Ship.isDead);
        Assert.False(Ship.ships!.ActiveSelf);
        Assert.False(Ship.boxCollider!.Enabled);
        // The two waits bracket the delay: nothing is reported at 1.95 seconds, and one loss at
        // 2.05.
        Host.StepSeconds(1.95);
        Assert.Equal(0, Battle.loses);
        Host.StepSeconds(0.1);
        Assert.Equal(1, Battle.loses);
        Assert.Equal(2f, Battle.loseTime - died, 1);
    }

    [Fact]
    public void A_revived_ship_is_back_after_one_second_and_hittable_again_at_two_and_a_half()
    {
        Ready();
        Ship.ShipGetHit();
        // The wait runs past the two-second loss report, so the revival starts from a finished
        // death.
        Host.StepSeconds(2.1);
        Assert.Equal(1, Battle.loses);
        Ship.Revive();
        float revived = Time.GameTime;
        // Protection has to hold from the moment of the call, and it outlasts the return by 1.5
        // seconds. The hit at the end proves that it has really lifted.
        Assert.True(Ship.invulnerable);
        Host.StepUntil(() => !Ship.isDead);
        Assert.Equal(1f, Time.GameTime - revived, 1);
        Assert.Equal(Ship.inScreenPosition, Ship.mytransform.Position);
        Host.StepUntil(() => !Ship.invulnerable);
        Assert.Equal(2.5f, Time.GameTime - revived, 1);
        Assert.True(Valiant.shootable);
        Ship.ShipGetHit();
        Assert.True(Ship.isDead);
    }

    [Fact]
    public void A_win_while_dead_revives_flies_out_and_reports_the_win_once()
    {
        Ready();
        Battle.lastWave = true;
        Ship.ShipGetHit();
        Host.StepSeconds(2.1);
        // On the last wave with nothing left the battle revives at once; then the battle's win arrives.
        Assert.Equal(1, Battle.loses);
        // The exit runs as a coroutine on the battle. Six seconds cover the whole flight, and each
        // clip event must have been raised once, so the exit clip did not play twice.
        Battle.StartCoroutine(Ship.ToInfinityAndBeyond());
        Host.StepSeconds(6);
        Assert.Equal(1, Battle.wins);
        Assert.True(Ship.shipOut);
        var events = Valiant.shipLevels[0].ship!.GetComponent<ShipOutAnimationEvent>()!;
        Assert.Equal(1, events.engineCharges);
        Assert.Equal(1, events.flyOuts);
    }

    [Fact]
    public void The_fly_in_plays_the_evolve_steps_clip_and_then_starts_the_level()
    {
        // Evolve step 2 is used, so the clip length and the look both have to come from that step.
        // The look starts more than 3 units below its resting place and ends at height 0.
        Ship.SetupShip(ShipId, 1, 2);
        Valiant.PlayFlyinAnimation();
        float started = Time.GameTime;
        var look = Valiant.shipLevels[2].ship!.Transform;
        Host.Step(5);
        Assert.True(look.LocalPosition.Y < -3f);
        Host.StepUntil(() => Battle.levelStarts > 0);
        Assert.Equal(ShipAnimations.FlyInLength(2), Time.GameTime - started, 1);
        Assert.False(Ship.invulnerable);
        Assert.True(Ship.moveAble);
        Host.Step();
        Assert.Equal(0f, look.LocalPosition.Y, 3);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void The_stored_control_style_picks_the_next_battles_drag(int? stored, bool styleA)
    {
        // The preference is stored before a second ship is created, because the fixture's own ship
        // already exists by then. Nothing stored counts as style A, and so does 1; other numbers
        // such as 2 give style B.
        if (stored is { } v) Skybreak.Engine.Platform.PlayerPrefs.SetInt(ShipController.ControlStyleKey, v);
        var next = EngineObject.Instantiate(World.Resources.LoadTemplate(ShipTemplates.PlayerShipPath)!).GetComponent<ShipController>()!;
        Assert.Equal(styleA, next.controlStyleA);
        next.ChangeControlStyle(!styleA);
        // The fallback of -1 matches neither style, so a change that was not saved fails here.
        Assert.Equal(styleA ? 0 : 1, Skybreak.Engine.Platform.PlayerPrefs.GetInt(ShipController.ControlStyleKey, -1));
    }

    [Fact]
    public void Only_the_chosen_evolve_steps_look_is_shown()
    {
        // The same ship is set up four times over, so each pass also checks that the look of the
        // step before gets hidden again.
        for (int e = 0; e < 4; e++)
        {
            Ship.SetupShip(ShipId, 1, e);
            for (int i = 0; i < 4; i++) Assert.Equal(i == e, Valiant.shipLevels[i].ship!.ActiveSelf);
            Assert.Equal(ShipTemplates.ValiantMounts[e].Length, Valiant.mainGuns.Length);
        }
    }
}
