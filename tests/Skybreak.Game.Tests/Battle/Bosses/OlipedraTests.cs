using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Game.Battle.Bosses.Olipedra;
using Skybreak.Game.Battle.Patterns;
using Skybreak.Game.Core;
using N = Skybreak.Game.Sound.SoundNames;

namespace Skybreak.Game.Tests.Battle.Bosses;

/// <summary>
/// The Olipedra's attacks with no scaling record. Its dive waits on the wall clock, which a headless
/// run outpaces: these tests put a clock in its place that follows the game's time, frame by frame.
/// </summary>
public class OlipedraTests : BossAttackTest
{
    private OlipedraBehaviour Olipedra => (OlipedraBehaviour)Brain;

    /// <summary>The wall clock as the game's time since the test began, set before the routines read it.</summary>
    private sealed class GameTimeClock : Behaviour
    {
        public ManualClock Clock = new();
        public double Offset;
        private readonly DateTime origin = new ManualClock().Now;

        protected override void Update() => Clock.Now = origin.AddSeconds(Time.GameTimeAsDouble + Offset);
    }

    private GameTimeClock FollowGameTime()
    {
        var go = new GameObject("WallClock");
        // It outlives the load of the battle scene.
        EngineObject.DontDestroyOnLoad(go);
        var follower = go.AddComponent<GameTimeClock>();
        World.Device.Clock = follower.Clock;
        return follower;
    }

    private ShotBase SpreadGun => Olipedra.attackGunMiddle[OlipedraBehaviour.SpreadGun]!;

    [Theory]
    // Phase 3 opens with a laser volley: the shot due half a second in waits two seconds more.
    [InlineData(0, 0.5f)]
    [InlineData(2, 2.5f)]
    public void The_spread_shot_fires_half_a_second_in_and_two_seconds_late_during_a_laser_volley(int phase, float firstShot)
    {
        FollowGameTime();
        Open("Olipedra");
        for (int p = 0; p < phase; p++) EndPhase();
        Assert.True(Host.StepUntil(() => BarShown, 60 * 15));
        float start = Now;
        var shots = Rises(4f, () => Olipedra.particleSystemAttack1!.IsPlaying);
        Assert.NotEmpty(shots);
        Assert.InRange(shots[0] - start, firstShot - Frame, firstShot + 2 * Frame);
        // Its time was taken before the wait, half a second in.
        long taken = Olipedra.attack1CurrentTime - (long)(new ManualClock().Now - DateTime.UnixEpoch).TotalMilliseconds;
        Assert.InRange(taken / 1000.0 - start, 0.5 - Frame, 0.5 + 2 * Frame);
        Assert.Equal(phase == 0 ? 20 : 25, SpreadGun.bulletNum);
        Assert.Equal(-1f, SpreadGun.accelerationSpeed);
        Assert.InRange(SpreadGun.bulletSpeed, phase == 0 ? 5f : 6f, phase == 0 ? 7f : 8.2f);
    }

    [Theory]
    // Phase 1: two shots of one bullet, then 7 s; phase 3: four shots, then 3 s.
    [InlineData(0, 2, 7f)]
    [InlineData(2, 4, 3f)]
    public void The_straight_guns_fire_rounds_of_shots_half_a_second_apart_then_rest_their_cool_down(int phase, int shots, float coolDown)
    {
        FollowGameTime();
        Open("Olipedra");
        for (int p = 0; p < phase; p++) EndPhase();
        Assert.True(Host.StepUntil(() => BarShown, 60 * 15));
        var gun = Olipedra.attackGuns[0]!;
        // Each shot takes its time, fired or held by a dive; a dive holds back only a round's start.
        long last = Olipedra.attack2CurrentTime;
        var fired = Rises(30f, () =>
        {
            bool shot = Olipedra.attack2CurrentTime != last;
            last = Olipedra.attack2CurrentTime;
            return shot;
        });
        Assert.Equal(1, gun.bulletNum);
        Assert.Equal(Olipedra.straightShotBulletSpeed, gun.bulletSpeed);
        var gaps = Gaps(fired);
        Assert.Contains(gaps, g => MathF.Abs(g - 0.55f) < 2 * Frame);
        Assert.Contains(gaps, g => MathF.Abs(g - (coolDown + 0.55f)) < 2 * Frame);
        // A round is never longer than its shots.
        int run = 1, longest = 1;
        foreach (var g in gaps)
        {
            run = MathF.Abs(g - 0.55f) < 2 * Frame ? run + 1 : 1;
            longest = Math.Max(longest, run);
        }
        Assert.Equal(shots, longest);
    }

    [Fact]
    public void Each_laser_volley_warns_a_second_burns_a_second_and_a_half_and_its_sound_starts_and_stops_with_it()
    {
        FollowGameTime();
        Open("Olipedra");
        EndPhase();
        EndPhase();
        Assert.True(Host.StepUntil(() => BarShown, 60 * 15));
        int before = Device.History.Count(v => v.Clip.Name == N.miniboss_laser);
        // The phase opens with a volley.
        Assert.True(Olipedra.isLazerActive);
        float start = Now;
        var volleys = Rises(16f, () => Olipedra.isLazerActive).Prepend(start).ToList();
        Assert.True(Host.StepUntil(() => !Olipedra.isLazerActive, 60 * 3));
        var sounds = Device.History.Where(v => v.Clip.Name == N.miniboss_laser).Skip(before).ToList();
        Assert.True(volleys.Count >= 2, $"{volleys.Count} volleys");
        // One loop per volley (the two beams share it), each as long as the burn.
        Assert.Equal(volleys.Count, sounds.Count);
        Assert.All(sounds, s => Assert.True(s.Loop && s.Ended is not null));
        Assert.All(sounds, s => Assert.InRange(s.Ended!.Value - s.Started, 1.5 - 2 * Frame, 1.5 + 2 * Frame));
        // Volleys come every laser cool-down, or a whole one later when a dive's outward leg stood in the way.
        foreach (var gap in Gaps(volleys))
        {
            float cycles = gap / Olipedra.laserCoolDown;
            Assert.InRange(cycles - MathF.Round(cycles), -0.02f, 0.02f);
        }
        Assert.False(Olipedra.leftLazer!.collideMask.Value == 0);
    }

    [Fact]
    public void No_dive_starts_during_a_laser_volley_and_no_volley_during_a_dives_outward_leg()
    {
        FollowGameTime();
        Open("Olipedra");
        EndPhase();
        EndPhase();
        Assert.True(Host.StepUntil(() => BarShown, 60 * 15));
        int dives = 0, volleys = 0;
        bool wasDiving = false, wasLaser = false;
        for (int f = 0; f < 60 * 60; f++)
        {
            Host.Step();
            if (Olipedra.isDiveActive && !wasDiving)
            {
                dives++;
                Assert.False(wasLaser, $"a dive began during a volley at {Now}");
            }
            if (Olipedra.isLazerActive && !wasLaser)
            {
                volleys++;
                Assert.False(wasDiving, $"a volley began during a dive at {Now}");
            }
            wasDiving = Olipedra.isDiveActive;
            wasLaser = Olipedra.isLazerActive;
        }
        Assert.True(dives >= 2 && volleys >= 5, $"{dives} dives, {volleys} volleys");
    }

    [Fact]
    public void A_dive_skipped_for_a_volley_comes_a_full_cool_down_later()
    {
        FollowGameTime();
        Open("Olipedra");
        Assert.True(Host.StepUntil(() => BarShown, 60 * 15));
        // Each try opens with the dive's call; a volley stands in over the first.
        var calls = new List<float>();
        int heard = Device.History.Count(v => v.Clip.Name == N.miniboss_dive);
        float? firstDive = null;
        for (int f = 0; f < 60 * 22 && firstDive is null; f++)
        {
            Host.Step();
            int now = Device.History.Count(v => v.Clip.Name == N.miniboss_dive);
            if (now > heard)
            {
                calls.Add(Now);
                heard = now;
                Olipedra.isLazerActive = calls.Count == 1;
            }
            if (Olipedra.isDiveActive) firstDive = Now;
        }
        Olipedra.isLazerActive = false;
        Assert.True(calls.Count >= 2, $"{calls.Count} dive calls");
        Assert.InRange(calls[1] - calls[0], OlipedraBehaviour.DiveCoolDown + 0.05f - Frame, OlipedraBehaviour.DiveCoolDown + 2.05f + 2 * Frame);
        Assert.NotNull(firstDive);
        Assert.True(firstDive > calls[1]);
    }

    [Theory]
    // Seconds since each gun's last shot at the dive's call, seconds the game lay paused meanwhile, the wait.
    [InlineData(5f, 5f, 0f, 0f)]
    [InlineData(0.55f, 5f, 0f, 1f)]
    [InlineData(5f, 0.55f, 0f, 1f)]
    [InlineData(0.55f, 0.55f, 0f, 2f)]
    [InlineData(0.55f, 0.55f, 1.5f, 0f)]
    public void A_dive_waits_for_a_quiet_second_of_each_gun_by_the_wall_clock_and_paused_time_counts(float spreadAgo, float straightAgo, float paused, float wait)
    {
        var clock = FollowGameTime();
        Open("Olipedra");
        Assert.True(Host.StepUntil(() => BarShown, 60 * 15));
        float start = Now;
        // The straight guns stay at their first step; the spread shot has taken its time until 3.7 s.
        Olipedra.canShot = false;
        Host.StepSeconds(1.5f);
        long wall = (long)(clock.Clock.Now - DateTime.UnixEpoch).TotalMilliseconds;
        // The call comes 2.05 s in, 0.55 s from now.
        Olipedra.attack1CurrentTime = wall - (long)((spreadAgo - 0.55f) * 1000f);
        Olipedra.attack2CurrentTime = wall - (long)((straightAgo - 0.55f) * 1000f);
        clock.Offset += paused;
        int heard = Device.History.Count(v => v.Clip.Name == N.miniboss_dive);
        Assert.True(Host.StepUntil(() => Device.History.Count(v => v.Clip.Name == N.miniboss_dive) > heard, 60 * 2));
        float call = Now;
        Assert.InRange(call - start, 2.05f - Frame, 2.05f + 2 * Frame);
        Assert.True(Host.StepUntil(() => Olipedra.isDiveActive, 60 * 3));
        Assert.InRange(Now - call, wait - Frame, wait + 2 * Frame);
    }

    [Fact]
    public void The_death_cancels_a_burning_volley_and_its_loop_at_once()
    {
        // Only the last phase fires the lasers, so only the death can cut a volley short.
        FollowGameTime();
        Open("Olipedra");
        EndPhase();
        EndPhase();
        Assert.True(Host.StepUntil(() => BarShown, 60 * 15));
        Assert.True(Host.StepUntil(() => Device.History.Any(v => v.Clip.Name == N.miniboss_laser && v.Ended is null), 60 * 3));
        var loop = Device.History.Single(v => v.Clip.Name == N.miniboss_laser && v.Ended is null);
        Brain.hitboxes[Brain.currentPhase!.hitBoxNames[0]].TakeDamage(Brain.currentPhase.currentPhaseHealth);
        Assert.True(Brain.dead);
        Host.Step();
        Assert.NotNull(loop.Ended);
        Assert.False(Olipedra.leftLazer!.Busy || Olipedra.rightLazer!.Busy);
        Assert.False(Olipedra.isLazerActive);
        Assert.DoesNotContain(Device.History, v => v.Loop && v.Ended is null && v.Clip.Name.StartsWith("miniboss", StringComparison.Ordinal));
    }
}
