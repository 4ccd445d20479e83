/*
 * Fights the Cyclops on the fixture level and checks what its attacks do and when. A test opens
 * the level, which fills in the boss and its brain, then uses EndPhase to reach the phase it needs
 * and UntilTargets to be sure the attacks are under way. Moments are read from the game clock as
 * frames are stepped, so comparisons allow about a frame of drift. The missile curve is also
 * checked as a plain calculation, without a fight.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Bosses.Cyclops;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using N = Skybreak.Game.Sound.SoundNames;

namespace Skybreak.Game.Tests.Battle.Bosses;

/// <summary>The Cyclops's volleys, twin lasers and side-chosen stuns with no scaling record.</summary>
public class CyclopsTests : BossAttackTest
{
    private CyclopsBehavior Cyclops => (CyclopsBehavior)Brain;

    /// <summary>Each missile launched over <paramref name="seconds"/>: when, and from which launcher (the nearest to where it appeared).</summary>
    private List<(float Time, int Launcher)> Launches(float seconds)
    {
        // The list is filled by polling after each frame, so a missile is placed by where it
        // stands at the end of the frame it appears in. That is close enough to pick the nearest
        // launcher.
        var launches = new List<(float, int)>();
        var seen = new HashSet<VolleyMissile>();
        for (int f = 0; f < (int)(seconds * 60); f++)
        {
            Host.Step();
            var live = EngineObject.FindObjectsOfType<VolleyMissile>(false).Where(m => m.GameObject.ActiveInHierarchy).ToList();
            foreach (var m in live)
            {
                if (!seen.Add(m)) continue;
                var p = m.Transform.Position;
                var launchers = Cyclops.volleyMissileSpawnPosition;
                int nearest = Enumerable.Range(0, launchers.Length).MinBy(i => Vector3.Distance(launchers[i].Position, p));
                launches.Add((Now, nearest));
            }
            // Missiles that are no longer active are forgotten. They are pooled, so the same
            // object can be handed out again, and that must count as a new launch.
            seen.IntersectWith(live);
        }
        return launches;
    }

    [Fact]
    public void A_volley_of_four_from_three_launchers_uses_0_1_2_0_the_next_going_on_at_1_each_0_4_s_apart()
    {
        Open("Cyclops");
        Assert.Equal(3, Cyclops.volleyMissileSpawnPosition.Length);
        // The twelve seconds start at the spawn, so they also cover the entry flight and must
        // still leave room for two volleys of four.
        var launches = Launches(12f);
        Assert.True(launches.Count >= 8, $"{launches.Count} launches");
        Assert.Equal([0, 1, 2, 0, 1, 2, 0, 1], launches.Take(8).Select(l => l.Launcher));
        var gaps = Gaps(launches.Select(l => l.Time).ToList());
        // Eight launches give seven gaps. Gap 3 lies between the fourth and fifth launch, where
        // one volley ends and the next begins, so it is left out here and checked below.
        foreach (int i in new[] { 0, 1, 2, 4, 5, 6 }) Assert.InRange(gaps[i], 0.4f - Frame, 0.4f + Frame);
        // Volley to volley: the cool-down after the last launch.
        Assert.InRange(gaps[3], 3.5f - Frame, 3.5f + Frame);
    }

    /// <summary>
    /// The square root of one half: x and y of a unit vector at 45 degrees.
    /// </summary>
    private const float Half = 0.70710677f;

    /// <summary>
    /// The turn runs from the up axis to straight down, clockwise for a launcher left of centre and
    /// counter-clockwise otherwise, x = 0 included. An axis of (-Half, Half) lies at 135 degrees,
    /// so going clockwise to -90 takes 225, written -225. An axis already pointing down on the left
    /// gives a whole turn of -360, not zero. The rows with a zero axis pin the result for an axis
    /// without direction.
    /// </summary>
    public static TheoryData<float, float, float, float> LaunchCurves => new()
    {
        // launcher x, its up axis, then the turn: signed, + counter-clockwise
        { -1f, 0f, 1f, -180f },
        { -1f, -Half, Half, -225f },
        { -1f, -Half, -Half, -315f },
        { -1f, 0f, -1f, -360f },
        { -1f, Half, Half, -135f },
        { -1f, 0f, 0f, -180f },
        { 0f, 0f, 1f, 180f },
        { 1f, Half, Half, 225f },
        { 1f, Half, -Half, 315f },
        { 1f, -Half, Half, 135f },
        { 1f, 0f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(LaunchCurves))]
    public void A_missile_curves_towards_the_centre_line_until_it_points_down(float x, float upX, float upY, float turn)
    {
        var (direction, angle) = VolleyMissile.Curve(x, new Vector2(upX, upY));
        Assert.Equal(turn, direction * angle, 2);
    }

    /// <summary>
    /// The missile is taken from the pool and shot by hand, so its flight does not depend on the
    /// timing of the boss's volleys.
    /// </summary>
    [Fact]
    public void A_launched_missile_homes_pointing_down_and_only_a_homing_one_ends_off_the_screen()
    {
        Open("Cyclops");
        var launcher = Cyclops.volleyMissileSpawnPosition[0];
        var missile = Pooling.Instance.SpawnObject(CyclopsBehavior.MissileName, launcher.Position, true, CyclopsBehavior.MissileFolder)!.GetComponent<VolleyMissile>()!;
        missile.Shoot(launcher, Gc.ShipTransform);
        Assert.True(missile.Launching);
        Assert.True(missile.trail!.Enabled);
        Assert.True(Host.StepUntil(() => !missile.Launching, 60 * 5));
        Assert.True(missile.isSeeking);
        // The curve ends pointing down, whatever it started from.
        var facing = missile.Transform.Right;
        // The right axis is taken as the way the missile faces. A Y below -0.95 puts it within
        // about 18 degrees of straight down.
        Assert.True(facing.Y < -0.95f, $"it faces {facing}");
        // Off the screen while homing, it goes back to its pool.
        missile.Transform.Position = Vector3.Zero;
        // At the centre a homing missile must stay active, which shows that the later return to
        // the pool comes from its position and not from homing as such.
        Host.StepSeconds(0.1f);
        Assert.True(missile.GameObject.ActiveSelf);
        missile.Transform.Position = new Vector3(0f, -30f, 0f);
        Assert.True(Host.StepUntil(() => !missile.GameObject.ActiveSelf, 10));
        Assert.False(missile.isSeeking);

        // Still curving, it is kept.
        var again = Pooling.Instance.SpawnObject(CyclopsBehavior.MissileName, launcher.Position, true, CyclopsBehavior.MissileFolder)!.GetComponent<VolleyMissile>()!;
        again.Shoot(launcher, Gc.ShipTransform);
        Host.StepSeconds(0.1f);
        again.Transform.Position = new Vector3(0f, -30f, 0f);
        // With the step before the move this makes 0.3 s since the shot, so the curve has to last
        // longer than that for the check to hold.
        Host.StepSeconds(0.2f);
        Assert.True(again.GameObject.ActiveSelf && again.Launching);
    }

    [Fact]
    public void The_lasers_warn_a_second_burn_a_second_and_their_sound_loops_only_while_they_burn()
    {
        Open("Cyclops");
        // Ending the first phase brings on the one in which the lasers fire.
        EndPhase();
        var laser = Cyclops.lasers[0];
        var line = laser.GetComponent<LineRenderer>()!;
        Assert.True(Host.StepUntil(() => laser.laserWarningRenderer!.Enabled, 60 * 6));
        float warned = Now;
        Assert.True(Host.StepUntil(() => line.Enabled, 60 * 2));
        float fired = Now;
        // The upper bound has a second frame of slack because both moments are noted when a step
        // reveals them, not when they fall due.
        Assert.InRange(fired - warned, 1f - Frame, 1f + 2 * Frame);
        Assert.True(Host.StepUntil(() => !line.Enabled, 60 * 2));
        Assert.InRange(Now - fired, 1f - Frame, 1f + 2 * Frame);
        Assert.False(Cyclops.lasers[1].Busy);
        // The latest voice of the clip is taken, as the history may hold earlier burns.
        var loop = Device.History.Last(v => v.Clip.Name == N.boss_laser);
        Assert.True(loop.Loop);
        Assert.NotNull(loop.Ended);
        Assert.InRange(loop.Ended!.Value - loop.Started, 1f - Frame, 1f + 2 * Frame);
    }

    [Fact]
    public void A_phase_end_while_the_lasers_burn_cancels_both_and_stops_their_sound()
    {
        Open("Cyclops");
        EndPhase();
        UntilTargets();
        var line = Cyclops.lasers[0].GetComponent<LineRenderer>()!;
        Assert.True(Host.StepUntil(() => line.Enabled, 60 * 6));
        // This is 0.3 s into a burn of one second, so the beam would stay lit for about 0.7 s more
        // if the phase did not end.
        Host.StepSeconds(0.3f);
        var loop = Device.History.Last(v => v.Clip.Name == N.boss_laser);
        Assert.Null(loop.Ended);
        // The damage is dealt directly and no frame is stepped before the checks, so the
        // cancelling has to happen inside this call.
        Brain.hitboxes[Brain.currentPhase!.hitBoxNames[0]].TakeDamage(Brain.currentPhase.currentPhaseHealth);
        Assert.All(Cyclops.lasers, l => Assert.False(l.Busy || l.GetComponent<LineRenderer>()!.Enabled));
        Assert.NotNull(loop.Ended);
        Assert.DoesNotContain(Device.Voices.Values, v => v.Clip.Name == N.boss_laser);
    }

    /// <summary>
    /// The side depends on where the box stood when it broke, not on where the boss stands. The
    /// right pod sits 0.62 right of the boss, so a boss at -0.62 breaks it at exactly 0, which
    /// counts as right.
    /// </summary>
    [Theory]
    // Where the boss stands, how many phases end, the side read and the stun clip it plays.
    [InlineData(-0.62f, 1, 1, "Stunned2")] // the right pod breaks at x = 0: the right-hand side
    [InlineData(-1f, 1, 0, "Stunned")] // the right pod breaks at x = -0.38
    [InlineData(1f, 2, 1, "Stunned2")] // the brow breaks at x = 1
    public void The_stun_plays_the_clip_of_the_side_the_last_hit_box_broke_on_for_its_length(float x, int phases, int side, string state)
    {
        Open("Cyclops");
        UntilTargets();
        // Without this the boss's own movement would carry it away from the x set below before the
        // box breaks.
        Brain.bossMovement!.StopMovement();
        var at = Brain.Transform.Position;
        Brain.Transform.Position = new Vector3(x, at.Y, 0f);
        // With two phases, the second EndPhase waits out the first stun, since it steps until the
        // next box can be hit.
        for (int p = 0; p < phases; p++) EndPhase();
        float end = Now;
        Assert.Equal(side, Cyclops.lastExplodeHitBox);
        Assert.True(Host.StepUntil(() => Brain.animator!.CurrentStateName == state, 3), Brain.animator!.CurrentStateName);
        // The health bar coming up for the next phase marks the end of the pause: the stun clip's
        // length plus half a second.
        Assert.True(Host.StepUntil(() => BarShown, 60 * 5));
        Assert.InRange(Now - end, Cyclops.stunAnims[side]!.Length + 0.5f - Frame, Cyclops.stunAnims[side]!.Length + 0.5f + 2 * Frame);
    }
}
