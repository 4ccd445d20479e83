/*
 * Plays the Diptera fight through the boss fixture and checks claw flight, gun turns, contact
 * damage, the level 1 departure and difficulty scaling. Apart from the end point theory, which
 * calls a static function, each test opens a level first, since the brain and the claws exist only
 * then. Time moves only when the host is stepped, so a test waits for a state with a frame limit
 * and then reads the claws, guns and colliders. Sounds are counted by clip name in the device
 * history, which also holds earlier plays, so counts are compared with one taken before the
 * action.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Json;
using Skybreak.Game.Battle.Bosses.Diptera;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Ships;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Quests;
using N = Skybreak.Game.Sound.SoundNames;

namespace Skybreak.Game.Tests.Battle.Bosses;

/// <summary>The Diptera's claws, its spray and charged burst taking turns, its first-level exit and its scaling.</summary>
public class DipteraTests : BossAttackTest
{
    /// <summary>
    /// The cast runs on each read, so a level opened with another boss fails here at once.
    /// </summary>
    private DipteraBehavior Diptera => (DipteraBehavior)Brain;

    /// <summary>
    /// Index 0 is the left claw and 1 the right. Read it only after a level is open.
    /// </summary>
    private DipteraHand Hand(int i) => Diptera.hands[i]!.GameObject.GetComponent<DipteraHand>()!;

    /// <summary>
    /// Limits passed to EndPointFor by the theory, so no world is needed. They put the side walls
    /// at 2.4125 either way (0.4 inside MaxX) and the bottom line at 1.3 - 5 = -3.7.
    /// </summary>
    private const float MaxX = 2.8125f, MaxY = 5f;

    /// <summary>The fixture level with the ship kept safe and silent and no shot put on the boss.</summary>
    private void OpenSafe(int level = 2)
    {
        Open("Diptera", level);
        // The driver counts a whole interval before its first shot, so 1000 seconds outlasts the
        // tests that use this. It still makes the ship invulnerable and stops its guns on each
        // fixed step, which is why it is attached at all.
        Drive().Interval = 1000f;
    }

    /// <summary>
    /// Each row is hand, target, expected end. In the first, the line moves 0.5 sideways over a
    /// drop of 6.5, and the bottom line is 6.7 below the hand, so x is 0.5 * 6.7 / 6.5, about
    /// 0.515. In the second, it drops 1 for 1.7 across, and the wall is 1.4125 away, so y is 3 -
    /// 0.831, about 2.169.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> EndPoints => new()
    {
        // Near the bottom middle: on the bottom line, on the line through the target.
        { new(0f, 3f, 0f), new(0.5f, -3.5f, 0f), new(0.5f * 6.7f / 6.5f, 1.3f - MaxY, 0f) },
        // So steep sideways the line would cross the bottom beyond the wall line: that side's wall.
        { new(1f, 3f, 0f), new(2.7f, 2f, 0f), new(MaxX - 0.4f, 3f - (MaxX - 0.4f - 1f) / 1.7f, 0f) },
        { new(-1f, 3f, 0f), new(-2.7f, 2f, 0f), new(0.4f - MaxX, 3f - (MaxX - 0.4f - 1f) / 1.7f, 0f) },
        // Level with the hand: straight to the wall its x names.
        { new(0f, 3f, 0f), new(-2f, 3f, 0f), new(0.4f - MaxX, 3f, 0f) },
        // At the hand itself there is no direction: straight down.
        { new(0.7f, 2f, 0f), new(0.7f, 2f, 0f), new(0.7f, 1.3f - MaxY, 0f) },
    };

    [Theory]
    [MemberData(nameof(EndPoints))]
    public void A_claw_stops_on_the_bottom_line_through_its_target_or_at_a_side_wall(Vector3 hand, Vector3 target, Vector3 expected)
    {
        var end = DipteraHand.EndPointFor(hand, target, MaxX, MaxY, out var d);
        Assert.Equal(expected.X, end.X, 3);
        Assert.Equal(expected.Y, end.Y, 3);
        // Checked for the row where hand and target coincide too: normalising a zero vector there
        // would give NaN and fail.
        Assert.Equal(1f, d.Length(), 3);
    }

    [Fact]
    public void A_strike_flies_the_left_claw_to_the_line_through_the_ship_sticks_and_brings_it_home()
    {
        OpenSafe();
        UntilTargets();
        var ship = Gc.ShipTransform!;
        ship.Position = new Vector3(0.4f, -3.4f, 0f);
        var left = Hand(0);
        // Parent and local position are taken before the strike, because the claw is detached from
        // its pivot while it flies.
        var home = left.Transform.Parent!;
        var rest = left.Transform.LocalPosition;
        int claws = Device.History.Count(v => v.Clip.Name == N.boss_claw_though);
        Assert.True(Host.StepUntil(() => left.Striking, 60 * 10), "no strike");
        Assert.Null(left.Transform.Parent);
        Assert.Equal(claws + 1, Device.History.Count(v => v.Clip.Name == N.boss_claw_though));
        Assert.True(left.fire!.IsPlaying);
        var from = left.LaunchPoint;
        var end = left.EndPoint;
        Assert.Equal(1.3f - Static.MaxY, end.Y, 3);
        // The end point lies on the line from where the claw left towards the ship.
        var toShip = Vector2.Normalize(new Vector2(ship.Position.X - from.X, ship.Position.Y - from.Y));
        var toEnd = Vector2.Normalize(new Vector2(end.X - from.X, end.Y - from.Y));
        Assert.True(Vector2.Dot(toShip, toEnd) > 0.9999f, $"{toShip} {toEnd}");
        // The flight runs at constant speed, so its time is distance over speed: 6 units at a
        // handSpeed of 5 take 1.2 seconds.
        Assert.Equal(Vector3.Distance(from, end) / Diptera.handSpeed, left.FlightTime, 3);
        float lowest = float.MaxValue;
        // The low point is sampled inside the condition because the claw has already climbed back
        // by the time it is attached again.
        Assert.True(Host.StepUntil(() =>
        {
            lowest = MathF.Min(lowest, left.Transform.Position.Y);
            return left.Transform.Parent == home;
        }, 60 * 5));
        Assert.InRange(lowest, end.Y - 0.06f, end.Y + 0.01f);
        // Being attached to the pivot again does not yet mean the strike is over, so the rest
        // position is compared only once Striking has cleared.
        Assert.True(Host.StepUntil(() => !left.Striking, 60 * 5));
        Assert.Equal(rest, left.Transform.LocalPosition);
        Assert.False(left.fire.IsPlaying);
    }

    [Fact]
    public void In_the_first_phase_the_charged_burst_never_fires_during_a_strike_nor_the_right_claw_leaves_while_it_fires()
    {
        OpenSafe();
        UntilTargets();
        var linear = Brain.guns[DipteraBehavior.LinearGunName];
        int bursts = 0, strikes = 0;
        bool wasStriking = false;
        for (int f = 0; f < 60 * 45; f++)
        {
            // Read before the step so that only the change from silent to shooting counts as a
            // burst, however many frames the burst lasts.
            bool fired = linear.shooting;
            Host.Step();
            if (linear.shooting && !fired) bursts++;
            bool striking = Hand(0).Striking || Hand(1).Striking;
            if (striking && !wasStriking) strikes++;
            wasStriking = striking;
            Assert.False(linear.shooting && Hand(0).Striking, $"a burst during a strike at {Now}");
            Assert.False(linear.shooting && Hand(1).Striking, $"the right claw out during a burst at {Now}");
        }
        // Without these minimums the checks in the loop would also pass in a fight where nothing
        // attacked.
        Assert.True(bursts >= 5 && strikes >= 4, $"{bursts} bursts, {strikes} strikes");
        // The first phase has no spray.
        Assert.DoesNotContain(Device.History, v => v.Clip.Name == N.boss_bullet_small);
    }

    [Fact]
    public void A_ship_on_a_claw_is_hit_while_it_fights_and_never_in_a_stun()
    {
        // Opened without a driver, because the driver would set the ship invulnerable again on
        // each fixed step and hide the hits.
        Open("Diptera", level: 2);
        UntilTargets();
        var ship = Gc.playerShip!;
        var claw = Hand(1).Transform;
        Host.StepSeconds(1f);
        int Explosions() => Device.History.Count(v => v.Clip.Name == N.ship_explode);
        // In the stun the claws are solid: they hurt nothing.
        EndPhase();
        Assert.False(Diptera.handColliders[1]!.IsTrigger);
        ship.invulnerable = false;
        int before = Explosions();
        for (int f = 0; f < 40; f++)
        {
            // Set anew before each step, so the ship stays on the claw even if either of them
            // moves.
            ship.Transform.Position = claw.Position;
            Host.Step();
        }
        Assert.Equal(before, Explosions());
        Assert.False(ship.isDead);
        // The ship waits away from the claw, or it could be hit in the very frame the collider
        // turns back into a trigger and spoil the count.
        ship.Transform.Position = new Vector3(0f, -4f, 0f);
        Assert.True(Host.StepUntil(() => Diptera.handColliders[1]!.IsTrigger, 60 * 5), "the stun never ended");
        Host.Step();
        ship.invulnerable = false;
        for (int f = 0; f < 40; f++)
        {
            ship.Transform.Position = claw.Position;
            Host.Step();
        }
        // Exactly one more: staying on the claw for 40 frames must not destroy the ship
        // repeatedly.
        Assert.Equal(before + 1, Explosions());
    }

    [Fact]
    public void After_its_death_the_claws_hurt_nothing()
    {
        Open("Diptera", level: 2);
        // On level 2 the boss has three phases to end before it is dead.
        EndPhase();
        EndPhase();
        EndPhase();
        Assert.True(Brain.dead);
        Assert.All(Diptera.handColliders, c => Assert.False(c!.IsTrigger));
        var ship = Gc.playerShip!;
        ship.invulnerable = false;
        int before = Device.History.Count(v => v.Clip.Name == N.ship_explode);
        for (int f = 0; f < 60; f++)
        {
            ship.Transform.Position = Hand(0).Transform.Position;
            Host.Step();
        }
        Assert.Equal(before, Device.History.Count(v => v.Clip.Name == N.ship_explode));
    }

    [Fact]
    public void On_the_first_level_it_leaves_upwards_after_the_first_stun_with_no_gold_and_no_kill_and_the_level_is_won()
    {
        Open("Diptera", level: 1);
        int kills = 0;
        void Killed(object? _) => kills++;
        QuestEventDispatcher.Instance.RegisterListener(EventID.NOTI_BOSS_KILLED, Killed);
        var driver = Drive();
        // Phase index 1 marks the end of the first phase. On level 1 the brain is already dead at
        // that point although the boss is still on screen, and the driver finds no box to hit on a
        // dead brain.
        Assert.True(Host.StepUntil(() => Brain.currentPhaseIndex == 1, 60 * 40));
        driver.KeepShipSafe = false;
        Assert.True(Brain.dead);
        Assert.False(Gc.waveTiming);
        var ship = Gc.playerShip!;
        Assert.True(ship.invulnerable);
        // Departure is due half a second after the stun clip ends: a 2 second clip would give 2.5
        // seconds from now. The window below is wider on the late side because the boss must first
        // rise 0.05 units to be noticed.
        float stunEnd = Now + Diptera.stunAnim!.Length + 0.5f;
        float y = BossEnemy.Transform.Position.Y;
        Assert.True(Host.StepUntil(() => BossEnemy.Transform.Position.Y > y + 0.05f, 60 * 5));
        Assert.InRange(Now, stunEnd - 0.05f, stunEnd + 0.1f);
        Assert.True(Host.StepUntil(() => !Gc.enemies.Contains(BossEnemy), 60 * 10), "it never left");
        // Leaving the enemy list may come with the object switched off, and then its height no
        // longer matters.
        Assert.True(BossEnemy.Transform.Position.Y >= Static.MaxY + DipteraBehavior.ExitAbove - 0.01f || !BossEnemy.GameObject.ActiveSelf);
        Assert.True(Host.StepUntil(() => Outcomes.Count > 0, 60 * 15), "the level never ended");
        Assert.StartsWith("level 1 won", Outcomes[0]);
        Assert.Equal(0, kills);
        Assert.DoesNotContain(Gc.items, i => i is Coin);
        Assert.False(ship.isDead);
    }

    [Fact]
    public void A_phase_end_mid_spray_turns_its_sound_loop_off()
    {
        OpenSafe();
        EndPhase();
        var random = Brain.guns[DipteraBehavior.RandomGunName];
        Assert.True(Host.StepUntil(() => random.shooting, 60 * 15), "no spray");
        var loops = Device.History.Where(v => v.Clip.Name == N.boss_bullet_small).ToList();
        // An entry with no end is still playing. Finding one here also keeps the later check over
        // all entries from passing on an empty list.
        Assert.Contains(loops, v => v.Loop && v.Ended is null);
        Assert.True(Diptera.mussoShootEffect!.IsPlaying);
        EndPhase();
        Host.Step();
        Assert.All(Device.History.Where(v => v.Clip.Name == N.boss_bullet_small), v => Assert.NotNull(v.Ended));
        Assert.False(Diptera.mussoShootEffect.IsPlaying);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Scaling_fills_the_four_phase_arrays_around_their_fixed_entries_and_without_a_record_they_still_exist(bool withRecord)
    {
        OpenSafe();
        var record = new JsonObject();
        record["boss_name"] = "Diptera";
        foreach (var key in new[] { "attack1_bulletamount", "attack1_p2cooldown", "attack1_p3cooldown", "attack2_accelspeed", "attack3_p1cooldown", "attack3_p3cooldown", "attack3_p1stepcooldown", "attack3_p3stepcooldown", "attack3_speed" })
        {
            record[key + "_min"] = 10f;
            record[key + "_max"] = 21f;
        }
        GameData.Instance!.bossScalings = withRecord ? new JsonArray().Add(record) : new JsonArray();
        // A difficulty of 600 lies halfway between 100 and 1100, so a range of 10 to 21 scales to
        // 10 + 0.5 * 11 = 15.5.
        GameData.Instance.difficultScaling.minBossDifficult = 100f;
        GameData.Instance.difficultScaling.maxBossDifficult = 1100f;
        Gc.bossDifficult = 600f;
        // Cleared so that the arrays found afterwards must have been built by StartSelfBehavior.
        Diptera.attack1CountDowns = Diptera.attack2CountDowns = Diptera.attack3CountDowns = Diptera.handStepCoolDowns = null!;
        BossEnemy.StartSelfBehavior();
        float s = withRecord ? 15.5f : float.NaN;
        // Only the entries with a scaling key follow the record; the first cooldown here stays 5
        // either way.
        Assert.Equal(withRecord ? [5f, s, s] : [5f, 5f, 4.5f], Diptera.attack1CountDowns);
        Assert.Equal([3f, 3f, 3f], Diptera.attack2CountDowns);
        Assert.Equal(withRecord ? [s, 5f, s] : [6f, 5f, 5f], Diptera.attack3CountDowns);
        Assert.Equal(withRecord ? [s, 5f, s] : [1.2f, 5f, 1f], Diptera.handStepCoolDowns);
        Assert.Equal(withRecord ? s : 5f, Diptera.handSpeed);
        // The bullet count is whole, and 15.5 is cut down to 15, not rounded up.
        Assert.Equal(withRecord ? 15 : 4, Brain.guns[DipteraBehavior.RandomGunName].bulletNum);
        Assert.Equal(withRecord ? s : 2f, Brain.guns[DipteraBehavior.LinearGunName].accelerationSpeed);
        // The fight goes on with them: the first attack indexes them at once.
        Assert.True(Host.StepUntil(() => Hand(0).Striking, 60 * 12));
    }
}
