/*
 * Checks that sprites moved in the physics step are drawn at blended positions, and that blending
 * stays out of the way when an object is placed, opts out or returns from a pool. The constructor
 * sets frames of 1/60 s, which do not line up with physics steps of 0.02 s, so the real position
 * moves unevenly. Bullet supplies the motion, and DrawnY reads the drawn height to compare with
 * Transform.Position. The last test looks at the clocks instead, when frames are long.
 */
using System.Numerics;
using Skybreak.Engine.Rendering;

namespace Skybreak.Engine.Tests.Rendering;

public class InterpolationTests : EngineTest
{
    /// <summary>
    /// In units per second, so 0.05 per drawn frame and 0.06 per physics step.
    /// </summary>
    private const float Speed = 3f;

    public InterpolationTests()
    {
        World.Drawing.Enabled = true;
        Camera.CreateMain();
        Host.FrameTime = 1.0 / 60;
    }

    /// <summary>Moves up at a steady speed in the physics step, as the game's bullets do.</summary>
    private sealed class Bullet : Behaviour
    {
        public Vector3? PlaceNextStep;

        protected override void FixedUpdate()
        {
            // The placement is used once and then cleared, and the normal move follows in the same
            // step. A bullet placed at -4 therefore ends that step at -3.94.
            if (PlaceNextStep is { } at)
            {
                Transform.Position = at;
                PlaceNextStep = null;
            }
            Transform.Position += new Vector3(0, Speed * Time.DeltaTime, 0);
        }
    }

    private static (SpriteRenderer Sprite, Bullet Bullet) MakeBullet(string name = "bullet")
    {
        var go = new GameObject(name);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = BuiltinSprites.RoundSmall;
        return (sprite, go.AddComponent<Bullet>());
    }

    /// <summary>
    /// Finds the command by its Sequence, as names are not in the list. It throws when the sprite
    /// is missing, so a sprite that is not drawn fails the test instead of passing unnoticed.
    /// </summary>
    private float DrawnY(SpriteRenderer r)
    {
        foreach (var c in World.Drawing.DrawList.Commands)
            if (c.Kind == DrawKind.Sprite && c.Sequence == r.creationIndex) return c.Position.Y;
        throw new InvalidOperationException("not drawn");
    }

    [Fact]
    public void A_bullet_moved_in_the_physics_step_is_drawn_advancing_evenly_every_frame()
    {
        var (sprite, _) = MakeBullet();
        Host.Step(12);
        var drawn = new List<float>();
        var real = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            Host.Step();
            drawn.Add(DrawnY(sprite));
            real.Add(sprite.Transform.Position.Y);
        }
        // Pairs each sample with the next, so 30 frames give 29 differences. The drawn ones must
        // each be 0.05, while the real ones include frames without a physics step, which move by
        // 0.
        var drawnSteps = drawn.Zip(drawn.Skip(1), (a, b) => b - a).ToArray();
        var realSteps = real.Zip(real.Skip(1), (a, b) => b - a).ToArray();
        Assert.All(drawnSteps, d => Assert.Equal(Speed / 60f, d, 4));
        // Unblended, it would stand still on some frames and jump on others.
        Assert.Contains(realSteps, d => d < Speed / 60f * 0.5f || d > Speed / 60f * 1.5f);
        // Never ahead of the physics: at most one step behind.
        Assert.All(drawn.Zip(real), p => Assert.InRange(p.Second - p.First, -1e-5f, Speed * 0.02f + 1e-5f));
    }

    [Fact]
    public void An_object_that_opts_out_is_drawn_where_it_stands()
    {
        var (sprite, _) = MakeBullet();
        sprite.Transform.Interpolate = false;
        for (int i = 0; i < 10; i++)
        {
            Host.Step();
            Assert.Equal(sprite.Transform.Position.Y, DrawnY(sprite), 5);
        }
    }

    [Fact]
    public void A_move_made_outside_the_physics_step_is_drawn_at_once()
    {
        var (sprite, bullet) = MakeBullet();
        Host.Step(5);
        // Disabled first, so that its FixedUpdate cannot move the sprite away from the place set
        // next.
        bullet.Enabled = false;
        sprite.Transform.Position = new Vector3(2, -3, 0);
        Host.Step();
        Assert.Equal(-3f, DrawnY(sprite), 5);
    }

    [Fact]
    public void A_bullet_taken_from_a_pool_and_placed_in_the_physics_step_never_streaks_from_its_parking_place()
    {
        var (sprite, bullet) = MakeBullet();
        Host.Step(5);
        bullet.GameObject.SetActive(false);
        // Parked far above the place of its return. Blending from 15 to -4 would draw it somewhere
        // between, well outside the range checked below.
        sprite.Transform.Position = new Vector3(0, 15, 0);
        Host.Step(3);
        bullet.GameObject.SetActive(true);
        bullet.PlaceNextStep = new Vector3(0, -4, 0);
        for (int i = 0; i < 6; i++)
        {
            Host.Step();
            // Six frames at 0.05 lift the bullet by about 0.3, so the upper limit of -3 leaves
            // room for the flight but not for a streak.
            Assert.InRange(DrawnY(sprite), -4.001f, -3f);
        }
    }

    [Fact]
    public void Drawing_switched_off_and_on_again_draws_from_where_things_stand_and_then_blends_again()
    {
        var (sprite, _) = MakeBullet();
        Host.Step(6);
        // Off, nothing is kept for drawing; the bullet flies on meanwhile.
        World.Drawing.Enabled = false;
        // The bullet travels about 1 unit in these 20 frames, far more than the 0.06 allowed
        // below, so a remembered position would be noticed.
        Host.Step(20);
        World.Drawing.Enabled = true;
        var drawn = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            Host.Step();
            drawn.Add(DrawnY(sprite));
            // Never where it stood when drawing went off, never ahead of the physics.
            Assert.InRange(sprite.Transform.Position.Y - drawn[^1], -1e-5f, Speed * 0.02f + 1e-5f);
        }
        // The first frames after switching on are left out, as there blending has yet to settle.
        // After that the even 0.05 must be back.
        var steps = drawn.Skip(2).Zip(drawn.Skip(3), (a, b) => b - a);
        Assert.All(steps, d => Assert.Equal(Speed / 60f, d, 4));
    }

    /// <summary>
    /// Parent and child must be blended by the same amount. If one were drawn at its real place,
    /// the gap of 0.5 would vary from frame to frame.
    /// </summary>
    [Fact]
    public void A_child_of_a_moved_parent_is_drawn_with_its_parent()
    {
        var (_, bullet) = MakeBullet("carrier");
        var child = new GameObject("flame").AddComponent<SpriteRenderer>();
        child.Sprite = BuiltinSprites.RoundSmall;
        child.Transform.SetParent(bullet.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        var parentSprite = bullet.GetComponent<SpriteRenderer>()!;
        Host.Step(10);
        for (int i = 0; i < 6; i++)
        {
            Host.Step();
            Assert.Equal(DrawnY(parentSprite) - 0.5f, DrawnY(child), 4);
        }
    }

    /// <summary>
    /// A frame of 1/3 s holds more than 16 physics steps of 0.02 s, but at most 8 may run. A frame
    /// of 0.1 s fits exactly 5, and one of 1/60 s at most 1.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 3.0, 8)]
    [InlineData(0.1, 5)]
    [InlineData(1.0 / 60, 1)]
    public void A_long_frame_runs_no_more_physics_steps_than_the_cap_and_the_fixed_clock_keeps_up(double frame, int most)
    {
        Host.FrameTime = frame;
        Host.Step(3);
        int before = World.Clock.FixedStepCount;
        Host.Step();
        Assert.InRange(World.Clock.FixedStepCount - before, 0, most);
        // Game time may lead the fixed clock by one step at most, even in the row where the cap
        // cuts steps off, so no backlog builds up for later frames.
        Assert.InRange(World.Clock.GameTime - World.Clock.FixedTime, -1e-9, World.Clock.FixedDeltaTime);
    }
}
