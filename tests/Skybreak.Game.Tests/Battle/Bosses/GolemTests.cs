/*
 * Tests the Golem's attacks in a simulated battle that is advanced one frame at a time, sixty to
 * the second. A test opens the fight, usually waits until targets can be hit, then either starts
 * an attack through DoActionAttacker or asks a gun group to shoot, and reads the result from shot
 * counters, the sound history and the animator. Because the first shot of an attack leaves inside
 * the starting call, counts are taken before that call and time zero is added by hand. Other tests
 * spawn rocks and rings straight from the pool, or compare gun numbers between phases, between two
 * fights of one pooled boss, and under a scaling record.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Json;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Bosses.Golem;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Patterns;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Prefabs;
using N = Skybreak.Game.Sound.SoundNames;

namespace Skybreak.Game.Tests.Battle.Bosses;

/// <summary>The Golem's clip-driven attacks, its gun groups, rocks and rings, and its scaling.</summary>
public class GolemTests : BossAttackTest
{
    private GolemBehavior Golem => (GolemBehavior)Brain;

    private GroupShooter Group(string name) => Golem.groupShooters[name];

    /// <summary>The index of every attack clip the animator enters, with its time.</summary>
    private List<(float Time, int Index)> AttackClips(float seconds)
    {
        // Only a change of state name counts as an entry, so a clip that restarts without another
        // state in between is not seen.
        var clips = new List<(float, int)>();
        var animator = Brain.animator!;
        string last = animator.CurrentStateName;
        for (int f = 0; f < (int)(seconds * 60); f++)
        {
            Host.Step();
            string now = animator.CurrentStateName;
            // The character after "Attack" is the index, so "Attack2" gives 2; this reads one
            // digit only.
            if (now != last && now.StartsWith("Attack", StringComparison.Ordinal)) clips.Add((Now, now[6] - '0'));
            last = now;
        }
        return clips;
    }

    /// <summary>
    /// Checks the choice on its own over many seeds, then checks that the running fight obeys the
    /// same rule.
    /// </summary>
    [Fact]
    public void The_hand_choice_never_takes_one_hand_three_times_running_over_five_hundred_seeds()
    {
        Open("Golem");
        for (int seed = 0; seed < 500; seed++)
        {
            var rng = new RandomGenerator(seed + 1);
            // The two counters are passed by reference and carry the choice's memory from turn to
            // turn, so they start again at zero for each seed.
            int left = 0, right = 0, run = 0;
            bool? previous = null;
            var seen = new HashSet<bool>();
            for (int turn = 0; turn < 40; turn++)
            {
                bool takeLeft = GolemBehavior.NextHandIsLeft(ref left, ref right, rng.Range(1, 3));
                // On the first turn previous is null, which equals neither hand, so the run starts
                // at 1. Left, left, right gives 1, 2, 1.
                run = takeLeft == previous ? run + 1 : 1;
                Assert.True(run <= 2, $"seed {seed}: the same hand three times at turn {turn}");
                previous = takeLeft;
                seen.Add(takeLeft);
            }
            // Forty turns must use both hands; a rule that merely alternated would pass too, but
            // one stuck on a hand would not.
            Assert.Equal(2, seen.Count);
        }
        // And the first phase plays its hands by it, one every two seconds.
        UntilTargets();
        var clips = AttackClips(20f);
        // Twenty seconds at one clip every two seconds gives about ten; nine leaves room for where
        // the first one falls.
        Assert.True(clips.Count >= 9, $"{clips.Count} hand clips");
        Assert.All(clips, c => Assert.InRange(c.Index, 1, 2));
        Assert.All(Gaps(clips.Select(c => c.Time).ToList()), g => Assert.InRange(g, 2f - Frame, 2f + Frame));
        for (int i = 2; i < clips.Count; i++) Assert.False(clips[i].Index == clips[i - 1].Index && clips[i].Index == clips[i - 2].Index);
    }

    /// <summary>
    /// The time limit is exclusive: with 2 s the shots fall at 0, 0.7 and 1.4 because 2.1 is too
    /// late, and with 0.7 s the shot due at exactly 0.7 is not fired.
    /// </summary>
    [Theory]
    [InlineData(2f, new[] { 0f, 0.7f, 1.4f })]
    [InlineData(0.7f, new[] { 0f })]
    public void A_clap_fires_both_upper_groups_every_seven_tenths_while_its_time_lasts(float timeAttack4, float[] expected)
    {
        Open("Golem");
        UntilTargets();
        Golem.timeAttack4 = timeAttack4;
        var left = Group(GolemBehavior.LeftUpName);
        var right = Group(GolemBehavior.RightUpName);
        // Sums over the group's guns, since each request may go to a different gun.
        int Fired(GroupShooter g) => g.hellShooters.Sum(h => h.shotCount);
        int l0 = Fired(left), r0 = Fired(right);
        int falls = Device.History.Count(v => v.Clip.Name == N.boss_asteroid_falldown);
        float start = Now;
        Golem.DoActionAttacker(GOLEM_ATTACK_TYPE.CLAP_ATTACK);
        // The first pair fires inside the call above, before any frame is stepped, so its time is
        // entered by hand and the loop only looks for later ones.
        var times = new List<float> { 0f };
        int last = Fired(left);
        Assert.Equal(last - l0, Fired(right) - r0);
        // Three seconds outlast the longest clap tested, so a shot too many would be caught.
        for (int f = 0; f < 60 * 3; f++)
        {
            Host.Step();
            if (Fired(left) > last) times.Add(Now - start);
            last = Fired(left);
        }
        Assert.Equal(expected.Length, times.Count);
        // The lower margin covers rounding only; the upper one allows a frame, because a shot can
        // be seen only after the step that fired it.
        for (int i = 0; i < expected.Length; i++) Assert.InRange(times[i], expected[i] - 0.01f, expected[i] + Frame);
        // The left times include a hand-written zero, so this count of real shots is what proves
        // that the first one was fired.
        Assert.Equal(expected.Length, Fired(right) - r0);
        // One fall sound per clap, not one for each of the two groups.
        Assert.Equal(falls + expected.Length, Device.History.Count(v => v.Clip.Name == N.boss_asteroid_falldown));
    }

    [Fact]
    public void A_phase_end_stops_a_clap_and_a_roar_under_way()
    {
        Open("Golem");
        UntilTargets();
        var up = Group(GolemBehavior.LeftUpName);
        var middle = Group(GolemBehavior.MiddleName);
        // Both attacks are started in the same frame, so both still have shots due when the phase
        // ends.
        Golem.DoActionAttacker(GOLEM_ATTACK_TYPE.CLAP_ATTACK);
        Golem.DoActionAttacker(GOLEM_ATTACK_TYPE.MIDDLE_ATTACK);
        int claps = up.hellShooters.Sum(h => h.shotCount), blasts = middle.hellShooters.Sum(h => h.shotCount);
        Assert.Equal(1, blasts);
        EndPhase();
        // Long enough for the roar's remaining blasts, due 0.2 and 0.4 s after the first, and for
        // another clap 0.7 s on, had they not been stopped.
        Host.StepSeconds(2f);
        Assert.Equal(claps, up.hellShooters.Sum(h => h.shotCount));
        Assert.Equal(blasts, middle.hellShooters.Sum(h => h.shotCount));
    }

    [Fact]
    public void A_roar_fires_the_middle_group_three_times_a_fifth_of_a_second_apart_with_a_roar_each()
    {
        Open("Golem");
        UntilTargets();
        var middle = Group(GolemBehavior.MiddleName);
        int roars = Device.History.Count(v => v.Clip.Name == N.boss_roar);
        float start = Now;
        Golem.DoActionAttacker(GOLEM_ATTACK_TYPE.MIDDLE_ATTACK);
        // Appearances starts watching after the first blast has already left, so that blast is put
        // in front as time 0; the remaining two should follow near 0.2 and 0.4.
        var times = Appearances(1f, () => middle.hellShooters.Sum(h => h.shotCount)).Select(t => t - start).Prepend(0f).ToList();
        Assert.Equal(3, times.Count);
        Assert.All(Gaps(times), g => Assert.InRange(g, 0.2f - Frame, 0.2f + Frame));
        Assert.Equal(roars + 3, Device.History.Count(v => v.Clip.Name == N.boss_roar));
        // Each middle gun once, in order.
        Assert.All(middle.hellShooters, h => Assert.Equal(1, h.shotCount));
    }

    /// <summary>
    /// Walks one group after another through the states a gun can be in: free, shooting, warned,
    /// and warned with no bullets. The steps build on each other, because the shot counts left by
    /// one decide which gun the next request takes.
    /// </summary>
    [Fact]
    public void A_group_fires_its_least_used_free_gun_and_passes_over_busy_and_warned_ones()
    {
        Open("Golem");
        UntilTargets();
        // The middle group's guns fire one ring each: they are free again at once.
        var middle = Group(GolemBehavior.MiddleName);
        var order = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            var before = middle.hellShooters.Select(h => h.shotCount).ToArray();
            middle.Shoot(false);
            // Single throws unless exactly one gun's count rose, so this also checks that a
            // request never fires two guns.
            order.Add(Enumerable.Range(0, before.Length).Single(k => middle.hellShooters[k].shotCount > before[k]));
        }
        // Among equally used guns the first in the list wins: 0, 1 and 2 each get one shot, the
        // counts are level again, and the fourth request returns to 0.
        Assert.Equal([0, 1, 2, 0], order);
        Assert.True(middle.isDoneShooting);

        // The shoulder guns fire three rocks each: while all four are busy a fifth request does nothing.
        var up = Group(GolemBehavior.LeftUpName);
        // The boss's own attacks may have left shoulder guns busy, so wait up to ten seconds for
        // them before counting.
        Host.StepUntil(() => up.isDoneShooting, 600);
        var counts = up.hellShooters.Select(h => h.shotCount).ToArray();
        for (int i = 0; i < 5; i++) up.Shoot(false);
        // Five requests, four guns: each count rises by exactly one and the fifth request is
        // dropped rather than queued.
        Assert.Equal(counts.Select(c => c + 1), up.hellShooters.Select(h => h.shotCount));
        Assert.False(up.isDoneShooting);

        // A warned gun is busy from the warning on, shows its line straight down and fires 1.5 s later.
        Assert.True(Host.StepUntil(() => up.isDoneShooting, 600));
        // With the counts level, gun 0 is the one the warned request below will take.
        var first = up.hellShooters[0].shot;
        var line = first.Transform.GetChild(0).GameObject.GetComponent<LineRenderer>()!;
        float shown = Now;
        up.Shoot(true);
        // Being busy without shooting is the warning state; it is what keeps other requests away
        // from this gun.
        Assert.True(first.busy && !first.shooting && line.GameObject.ActiveSelf);
        // The line's far end lies one unit below the bottom of the view and right under the gun,
        // so the ship sees it over the whole height.
        Assert.Equal(-1f - Static.MaxY, line.GetPosition(1).Y, 3);
        Assert.Equal(first.Transform.Position.X, line.GetPosition(1).X, 3);
        up.Shoot(false);
        // The plain request went to another gun, which is the only one shooting while the first
        // still warns.
        Assert.Equal(1, up.hellShooters.Count(h => h.shot.shooting));
        Assert.False(first.shooting);
        Host.Step();
        float width = line.StartWidth;
        Assert.InRange(width, 0.01f, up.warningWidth);
        Assert.True(Host.StepUntil(() => first.shooting, 200));
        Assert.InRange(Now - shown, GroupShooter.WarningTime - Frame, GroupShooter.WarningTime + Frame);
        Assert.False(line.GameObject.ActiveSelf);
        Assert.True(Host.StepUntil(() => up.isDoneShooting, 200));

        // A warned gun with nothing to fire is free again when its warning ends, not busy for good.
        var empty = up.hellShooters.OrderBy(h => h.shotCount).First().shot;
        empty.bulletNum = 0;
        up.Shoot(true);
        Assert.True(empty.busy);
        Host.StepSeconds(GroupShooter.WarningTime + 0.1f);
        Assert.False(empty.busy);
        Assert.True(up.isDoneShooting);
    }

    /// <summary>
    /// Goes through the rock's size and spin drawn at each spawn, then follows one ring from its
    /// spawn to its return to the pool.
    /// </summary>
    [Fact]
    public void Rocks_take_a_size_from_their_range_in_tenths_and_rings_hurt_only_while_they_grow()
    {
        Open("Golem");
        var pool = Pooling.Instance;
        var sizes = new HashSet<float>();
        var spins = new HashSet<float>();
        // Each rock goes back before the next is taken, so size and spin must be drawn again on
        // every spawn, not once when the object is made.
        for (int i = 0; i < 80; i++)
        {
            var rock = (GolemMeteor)pool.SpawnBullet(BossTemplates.GolemMeteorName)!;
            Assert.Equal([8, 12], rock.randomRange);
            // Rounding keeps float noise from making two entries out of one size.
            sizes.Add(MathF.Round(rock.Transform.LocalScale.X, 3));
            Assert.Equal(rock.Transform.LocalScale.X, rock.Transform.LocalScale.Y);
            Assert.InRange(rock.Transform.Position.Z, -0.5f, 0.5f);
            spins.Add(rock.rotateSpeed);
            // The upper bound is exclusive, as it is for the size.
            Assert.InRange(rock.rotateSpeed, rock.rotateRange[0], rock.rotateRange[1] - 1);
            pool.ReturnBImmediately(rock);
        }
        // The range 8 to 12 leaves out 12: drawing 8, 9, 10 or 11 and dividing by ten gives these
        // four sizes.
        Assert.Equal(new[] { 0.8f, 0.9f, 1f, 1.1f }, sizes.OrderBy(s => s));
        Assert.True(spins.Count > 10);
        // With fewer than two spin entries the template's spin stays; the stone turns by it.
        var kept = (GolemMeteor)pool.SpawnBullet(BossTemplates.GolemMeteorName)!;
        pool.ReturnBImmediately(kept);
        // The fields are changed while the rock lies in the pool, and the next spawn must hand
        // back this same object for the check to mean anything.
        kept.rotateRange = [90];
        kept.rotateSpeed = 60f;
        Assert.Same(kept, pool.SpawnBullet(BossTemplates.GolemMeteorName));
        Assert.Equal(60f, kept.rotateSpeed);
        float turn = kept.stone!.LocalRotationZ;
        Host.Step();
        // Sixty degrees a second over a sixtieth of a second is one degree.
        Assert.Equal(turn + 60f / 60f, kept.stone.LocalRotationZ, 3);
        pool.ReturnBImmediately(kept);

        var wave = (GolemShockWave)pool.SpawnBullet(BossTemplates.GolemShockWaveName)!;
        wave.Transform.Position = new Vector3(0f, 0f, 0f);
        var box = wave.boxCollider!;
        // A ring comes out of the pool with its collider off; the first step turns it on and
        // starts the growth.
        Assert.False(box.Enabled);
        Host.Step();
        float start = Now;
        Assert.True(box.Enabled);
        Assert.Equal(GolemShockWave.StartScale, wave.Transform.LocalScale.X, 2);
        float? off = null;
        float? gone = null;
        // The two-second limit ends the loop if the ring never goes.
        while (gone is null && Now < start + 2f)
        {
            Host.Step();
            if (off is null && !box.Enabled) off = Now;
            // The scale is bounded only while the collider is on; what it does afterwards is not
            // checked.
            if (!wave.GameObject.ActiveSelf) gone = Now;
            else if (box.Enabled) Assert.InRange(wave.Transform.LocalScale.X, GolemShockWave.StartScale, GolemShockWave.GrownScale);
        }
        Assert.InRange(off!.Value - start, GolemShockWave.GrowTime - Frame, GolemShockWave.GrowTime + Frame);
        Assert.InRange(gone!.Value - off.Value, 0f, 2 * Frame);
        // Back in its pool, not only switched off.
        Assert.True(wave.inPool);
    }

    /// <summary>
    /// Takes a snapshot of the guns at each phase of two fights with the same pooled boss. Raises
    /// left over from the first fight would show up as different numbers in the second.
    /// </summary>
    [Fact]
    public void Each_later_phase_strengthens_its_four_guns_and_a_pooled_golem_fights_its_second_fight_with_the_first_ones_numbers()
    {
        Open("Golem");
        var driver = Drive();
        (int, float, float) Gun(string name) { var g = Brain.guns[name]; return (g.bulletNum, g.randomSpeedMin, g.randomSpeedMax); }
        string[] all = [.. GolemBehavior.FirstSet, .. GolemBehavior.SecondSet];
        Dictionary<string, (int, float, float)> AtPhase(int phase)
        {
            Assert.True(Host.StepUntil(() => Brain.currentPhaseIndex == phase && BarShown, 60 * 60), $"phase {phase} never began");
            // The tuples hold copies of the numbers, so later raises do not change a snapshot
            // already taken.
            return all.ToDictionary(n => n, Gun);
        }
        var start = AtPhase(0);
        var second = AtPhase(1);
        var third = AtPhase(2);
        foreach (var n in all)
        {
            var (b, lo, hi) = start[n];
            var raised = (b + 1, lo + 0.5f, hi + 0.5f);
            // The second phase raises the first set only: one more bullet and 0.5 on both speed
            // bounds.
            Assert.Equal(GolemBehavior.FirstSet.Contains(n) ? raised : start[n], second[n]);
            // In the third phase both sets stand one raise above the start, so the first set is
            // not raised a second time.
            Assert.Equal(raised, third[n]);
        }
        var t = Watch();
        Assert.NotNull(t.Removal);

        var again = Pooling.Instance.SpawnEnemy("Golem", true)!.GetComponent<Boss>()!;
        // The pool must return the very same object, or the second fight would prove nothing about
        // numbers left behind.
        Assert.Same(BossEnemy, again);
        again.health.SetMaxHealth(Health);
        again.health.SetHealth(Health);
        again.Transform.Position = new Vector3(0f, 3f, 0f);
        Gc.AddEnemy(again);
        again.SpawnBoss();
        again.StartSelfBehavior();
        // The driver keeps its own reference to the behaviour, so it is pointed at the current one
        // for the second fight.
        driver.Brain = Brain;
        Assert.Equal(start, AtPhase(0));
        Assert.Equal(second, AtPhase(1));
        Assert.Equal(third, AtPhase(2));
    }

    [Fact]
    public void Scaling_sets_the_throws_and_the_shoulder_rocks_and_leaves_the_middle_rings()
    {
        Open("Golem");
        var record = new JsonObject();
        record["boss_name"] = "Golem";
        // Each key gets a range from 10 to 21, whose middle is not a whole number, so that
        // rounding shows.
        foreach (var key in new[] { "throwrock_bulletaccel", "throwrock_bulletamount", "meteor_speedmin", "meteor_speedmax" })
        {
            record[key + "_min"] = 10f;
            record[key + "_max"] = 21f;
        }
        GameData.Instance!.bossScalings = new JsonArray().Add(record);
        GameData.Instance.difficultScaling.minBossDifficult = 100f;
        GameData.Instance.difficultScaling.maxBossDifficult = 1100f;
        // Halfway between 100 and 1100, so each scaled value is 10 + 0.5 * 11 = 15.5.
        Gc.bossDifficult = 600f;
        // ToList copies the values now; a lazy query would read them after scaling and compare
        // them with themselves.
        var middle = Golem.groupShooters.Count > 0 ? Golem.groupShooters[GolemBehavior.MiddleName].childsShooter.Select(g => (g.randomSpeedMin, g.randomSpeedMax)).ToList() : null;
        // The record and the difficulty must be in place before this call, as the scaled numbers
        // are expected right after it.
        BossEnemy.StartSelfBehavior();
        foreach (var name in new[] { GolemBehavior.LeftSpreadName, GolemBehavior.RightSpreadName })
        {
            Assert.Equal(15.5f, Brain.guns[name].accelerationSpeed, 3);
            // The bullet count is whole, and 15.5 is cut down to 15, not rounded up.
            Assert.Equal(15, Brain.guns[name].bulletNum);
        }
        foreach (var name in new[] { GolemBehavior.LeftUpName, GolemBehavior.RightUpName })
            Assert.All(Group(name).childsShooter, g => Assert.Equal((15.5f, 15.5f), (g.randomSpeedMin, g.randomSpeedMax)));
        Assert.Equal(middle, Group(GolemBehavior.MiddleName).childsShooter.Select(g => (g.randomSpeedMin, g.randomSpeedMax)).ToList());
    }
}
