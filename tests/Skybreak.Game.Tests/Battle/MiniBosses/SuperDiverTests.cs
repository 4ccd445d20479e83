/*
 * Times SuperDiver's volleys, missile pairs and dives, and checks that none of a broken-off dive
 * survives reuse from the pool. The tests step the host, look for flags that rise and objects not
 * seen before, and compare the times with those expected. In the dive test the ship is held still
 * from frame to frame so that the target can be worked out beforehand. The last test kills the
 * boss mid-dive, waits for the next wave to bring back the same object, and then times its first
 * volley.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Enemies.Toxic;
using Skybreak.Game.Battle.MiniBosses;
using Skybreak.Game.Battle.Ships;
using Skybreak.Game.Tests.Battle.Flow;

namespace Skybreak.Game.Tests.Battle.MiniBosses;

/// <summary>SuperDiver's lock-on series and missile pairs, its dives after the switch, and its start after a death mid-dive.</summary>
public class SuperDiverTests : MiniBossTest
{
    /// <summary>
    /// Read from Brain at each use, so it follows when a test moves on to the next wave's boss.
    /// </summary>
    private SuperDiverBehavior Diver => (SuperDiverBehavior)Brain;

    /// <summary>Each frame of <paramref name="seconds"/> in which the main gun began a volley, since <paramref name="since"/>.</summary>
    private List<float> Volleys(float seconds, float since, Action? everyFrame = null)
    {
        var times = new List<float>();
        // A volley already under way at the call is not counted; only a change from quiet to
        // shooting is.
        bool was = Diver.mGun!.shooting;
        for (int f = 0; f < (int)(seconds * 60); f++)
        {
            everyFrame?.Invoke();
            Host.Step();
            if (Diver.mGun.shooting && !was) times.Add(Now - since);
            was = Diver.mGun.shooting;
        }
        return times;
    }

    private static List<HomingMissile> MissilesOut()
        => EngineObject.FindObjectsOfType<HomingMissile>(false).Where(m => m.GameObject.Name == SuperDiverBehavior.MissileName).ToList();

    [Fact]
    public void Six_volleys_come_1_5_s_apart_and_the_next_series_waits_for_the_loop_after_its_rest()
    {
        Open("SuperDiver");
        Drive().Interval = 1000f;
        float start = UntilFight();
        var volleys = Volleys(12f, start);
        // Six volleys 1.5 s apart run from 1 s to 8.5 s, and the seventh is the first of the next
        // series.
        float[] at = [1f, 2.5f, 4f, 5.5f, 7f, 8.5f, 11f];
        Assert.True(volleys.Count >= at.Length, string.Join(", ", volleys));
        // The series ends near 10 s (a last 1.5 s, then 0.1 s of rest); the loop looks again at 11 s. Each
        // quarter's wait of 22.5 frames ends on the 23rd, so a volley may fall up to a frame late per wait.
        for (int i = 0; i < 6; i++) Assert.InRange(volleys[i], at[i] - 0.02f, at[i] + 0.02f + i * 4 / 60f);
        Assert.InRange(volleys[6], 11f - 0.02f, 11f + 0.05f);
    }

    [Fact]
    public void Missile_pairs_leave_in_a_V_every_4_s_and_none_while_unseen_or_diving()
    {
        Open("SuperDiver");
        Drive().Interval = 1000f;
        float start = UntilFight();
        var pairs = new List<(float T, List<HomingMissile> Pair)>();
        var seen = new HashSet<HomingMissile>();
        for (int f = 0; f < 60 * 10; f++)
        {
            Host.Step();
            var now = MissilesOut();
            // Missiles that have gone are dropped before the new ones are looked for, so a reused
            // one counts as new.
            seen.RemoveWhere(m => !now.Contains(m));
            var fresh = now.Where(seen.Add).ToList();
            if (fresh.Count > 0) pairs.Add((Now - start, fresh));
        }
        // The whole list is compared, so a pair too many fails as well as one missing. Times are
        // rounded to a tenth to absorb the odd frame.
        Assert.Equal([1f, 5f, 9f], pairs.Select(p => MathF.Round(p.T, 1)));
        Assert.All(pairs, p => Assert.Equal(2, p.Pair.Count));
        Assert.All(pairs[^1].Pair, m => Assert.Equal((Diver.tmSpeed, Diver.tmRotate), (m.speed, m.rotateSpeed)));
        // Shares the set filled by the loop above, so missiles still flying from the earlier pairs
        // are not taken for new ones.
        int Fresh()
        {
            var now = MissilesOut();
            seen.RemoveWhere(m => !now.Contains(m));
            return now.Count(seen.Add);
        }
        // Diving for 6 s, then unseen for 6 s: nothing leaves; once seen again, a pair leaves at once.
        int quiet = 0;
        for (int f = 0; f < 60 * 12; f++)
        {
            // Both flags are written again before each step, so whatever the boss does to them in
            // a frame does not last. For the first 6 s it is seen but diving, then no longer
            // diving but out of view, which tries each condition alone.
            Diver.diveAttacking = f < 60 * 6;
            Enemy.inScreen = f < 60 * 6;
            Host.Step();
            quiet += Fresh();
        }
        Assert.Equal(0, quiet);
        Enemy.inScreen = true;
        Host.Step(2);
        // The 4 s wait ran out long ago, so being seen is all that was missing.
        Assert.Equal(2, Fresh());
    }

    [Fact]
    public void The_first_missile_pair_splits_about_the_line_to_the_ship()
    {
        Open("SuperDiver");
        Drive().Interval = 1000f;
        UntilFight();
        Assert.True(Host.StepUntil(() => MissilesOut().Count == 2, 60 * 3));
        var from = Enemy.mytransform.Position;
        var ship = Gc.ShipTransform!.Position;
        var toShip = new Vector2(ship.X - from.X, ship.Y - from.Y);
        // Launched this frame: each heads along its launch direction, not yet turned.
        var angles = MissilesOut().Select(m =>
        {
            var d = m.seeking!.moveDirection;
            float a = MathF.Atan2(d.Y, d.X) - MathF.Atan2(toShip.Y, toShip.X);
            // Brings the difference into -180 to 180 degrees, so 350 becomes -10; sorting then
            // puts the missile on the negative side first.
            return MathF.IEEERemainder(a * 180f / MathF.PI, 360f);
        }).OrderBy(a => a).ToList();
        // 25 to 44 degrees off, less the first turn the seeking makes as it takes its aim.
        Assert.InRange(angles[0], -44.01f, -23.5f);
        Assert.InRange(angles[1], 23.5f, 44.01f);
    }

    [Fact]
    public void After_the_switch_a_dive_from_the_first_jump_point_at_the_ship_below_runs_straight_down_to_minus_15_with_five_rings_and_a_half_second_line()
    {
        Open("SuperDiver");
        Drive().Interval = 1000f;
        UntilTargets();
        var box = Box("HitBox");
        // Takes off just enough to leave the box at 0.6 of Health, whatever it held before.
        box.TakeDamage(box.health.health - 0.6f * Health);
        var ship = Gc.ShipTransform!;
        // Must run before every step, since the dive takes its target from where the ship is then.
        // Straight below, at x = 0, the run has to be vertical.
        void Hold() => ship.Position = new Vector3(0f, -5f, ship.Position.Z);
        Assert.True(Host.StepUntil(() => { Hold(); return Diver.diveAttacking; }, 60 * 15), "no dive run");
        // The first dive ends with the jump to the first point, where the second begins.
        Assert.True(Host.StepUntil(() => { Hold(); return Vector3.Distance(Enemy.mytransform.Position, SuperDiverBehavior.JumpPoints[0]) < 1e-3f; }, 60 * 10));
        var line = Diver.aoeWarning!.GameObject;
        float? shown = null, hidden = null;
        float lowest = float.MaxValue, widestX = 0f, turned = 0f;
        var rings = new List<float>();
        // Zones left from the first dive go in beforehand, so only rings of the dive under test
        // are timed.
        var zones = new HashSet<ToxicZone>(EngineObject.FindObjectsOfType<ToxicZone>(false));
        Vector3? target = null;
        for (int f = 0; f < 60 * 6; f++)
        {
            Hold();
            Host.Step();
            if (shown is null && line.ActiveSelf) shown = Now;
            if (shown is not null && hidden is null && !line.ActiveSelf) hidden = Now;
            var p = Enemy.mytransform.Position;
            // Position and turn are followed only from 0.8 s after the line appears, when the run
            // itself is under way; earlier frames would mix in the preparation.
            if (shown is not null && Now - shown > 0.8f)
            {
                // Keeps the first target read, so a later dive cannot replace it.
                target ??= Diver.diveTarget;
                // Back at a jump point: this dive is over.
                if (p.Y > 9f) break;
                lowest = MathF.Min(lowest, p.Y);
                widestX = MathF.Max(widestX, MathF.Abs(p.X));
                turned = MathF.Max(turned, MathF.Abs(MathF.IEEERemainder(Enemy.mytransform.RotationZ, 360f)));
            }
            foreach (var z in EngineObject.FindObjectsOfType<ToxicZone>(false))
                if (z.GameObject.Name == Skybreak.Game.Prefabs.ToxicTemplates.RingZoneName && zones.Add(z)) rings.Add(Now - shown!.Value - 0.75f);
        }
        Assert.Equal(new Vector3(0f, -15f, 0f), target);
        // The position is seen only once a frame, so the lowest one read may lie a little short of
        // the target.
        Assert.InRange(lowest, -15.05f, -14.8f);
        Assert.True(widestX < 1e-3f, $"strayed to x {widestX}");
        Assert.True(turned < 1e-3f, $"turned {turned}");
        Assert.InRange(hidden!.Value - shown!.Value, 0.5f - 0.02f, 0.5f + 0.04f);
        float[] at = [0.2f, 0.28f, 0.36f, 0.44f, 0.52f];
        Assert.Equal(at.Length, rings.Count);
        for (int i = 0; i < at.Length; i++) Assert.InRange(rings[i], at[i] - 0.02f, at[i] + 0.04f);
    }

    [Fact]
    public void A_diver_killed_mid_dive_comes_back_from_the_pool_calm_and_fires_its_series()
    {
        // The same mini-boss fills two waves, so that the second can take the first one's object
        // back from the pool.
        Open("SuperDiver", level: 3, prepare: f => f.AddLevel(3, 0,
            Fixture.Wave("MiniEntry", "SuperDiver", Skybreak.Game.Battle.Flow.WaveType.MiniBoss, timed: false),
            Fixture.Wave("MiniEntry", "SuperDiver", Skybreak.Game.Battle.Flow.WaveType.MiniBoss, timed: false)));
        Drive().Interval = 1000f;
        UntilTargets();
        var first = Enemy;
        var box = Box("HitBox");
        box.TakeDamage(box.health.health - 0.55f * Health);
        // Waits for the dive, the charge effect and the warning line all at once, as these are the
        // three leftovers looked for after reuse.
        Assert.True(Host.StepUntil(() => Diver.diveAttacking && Diver.particleCharge!.ActiveSelf && Diver.aoeWarning!.GameObject.ActiveSelf, 60 * 20), "never caught mid-dive");
        // The box holds at most about 0.55 of Health by now, so this hit kills.
        box.TakeDamage(Health);
        Assert.True(Brain.dead);
        // Its fight has begun once its box is armed afresh.
        Assert.True(Host.StepUntil(() => Find() is { } m && !m.GetComponent<MinibossBehavior>()!.dead && !box.isBroken && box.HealthShare >= 1f, 60 * 30), $"the second diver never fought: {Find()} {Find()?.GetComponent<MinibossBehavior>()?.dead} {box.health.health} wave {Gc.currentWaveIndex} {Outcomes.Count} {string.Join(" | ", LogCapture.Entries.TakeLast(5).Select(e => e.Message))}");
        Enemy = Find()!;
        Brain = Enemy.GetComponent<MinibossBehavior>()!;
        // Without this the checks below would prove nothing, since a freshly made boss would be
        // calm anyway.
        Assert.Same(first, Enemy);
        Assert.False(Diver.diveAttacking);
        Assert.False(Diver.particleCharge!.ActiveSelf);
        Assert.False(Diver.aoeWarning!.GameObject.ActiveSelf);
        float start = Now;
        var volleys = Volleys(2f, start);
        Assert.NotEmpty(volleys);
        // The start is taken from the box being seen full and not from UntilFight, hence the wider
        // slack.
        Assert.InRange(volleys[0], 1f - 0.1f, 1f + 0.1f);
    }
}
