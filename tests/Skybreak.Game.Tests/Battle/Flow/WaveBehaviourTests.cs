/*
 * Runs the attack, dive, free-shooting and stalk behaviours as components on one shared object,
 * against creeps spawned at chosen places. A test sets limits and pauses through SetSkillRate
 * where it needs them, starts a behaviour or calls one of its steps directly, then advances the
 * host by frames or seconds. Orders are read from their effects: a shooter's raised cool-down, the
 * list of divers, a stalker's flag. First orders are given inside the starting call, so several
 * checks look before any frame has run. Random results are checked by share over many draws or
 * over fixed seeds.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Tests.Battle.Enemies;

namespace Skybreak.Game.Tests.Battle.Flow;

/// <summary>The wave behaviours on a field of real creeps: who they order, how often and how many.</summary>
public class WaveBehaviourTests : EnemyTest
{
    private readonly GameObject waves;
    /// <summary>
    /// Filled only by the DIVE_END listener, in the order the events arrive, so it also shows when
    /// a call posted no event.
    /// </summary>
    private readonly List<BaseEnemy> diveEnds = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so the components added to this object and
    /// the collected events start empty every time.
    /// </summary>
    public WaveBehaviourTests()
    {
        waves = new GameObject("Waves");
        EventDispatcher.Instance.RegisterListener(EventID.DIVE_END, e => diveEnds.Add((BaseEnemy)e!));
    }

    /// <summary>
    /// Without listed behaviours the creep gets Shoot. Listing any replaces that default instead of
    /// adding to it, so Creep(0f, 3f, BehaviorType.Dive) cannot shoot.
    /// </summary>
    private Worker Creep(float x, float y = 3f, params BehaviorType[] behaviours)
    {
        var w = Spawn<Worker>("Worker1", new Vector3(x, y, 0f), behaviours: behaviours.Length > 0 ? behaviours : [BehaviorType.Shoot]);
        // The creep is put straight on its place with no entry path to fly, so its arrival is
        // marked by hand.
        w.atEndPoint = true;
        return w;
    }

    /// <summary>
    /// An order shows as an attack cool-down above zero. The creep must have a shooting behaviour,
    /// because AttackBehavior is read without a null check; dive-only creeps stay out of the
    /// watched lists.
    /// </summary>
    private static bool Ordered(BaseEnemy e) => e.AttackBehavior!.coolDown > 0f;

    /// <summary>The watched enemies that took a shooting order within the time, in the order they took it.</summary>
    private List<BaseEnemy> OrderedWithin(double seconds, params BaseEnemy[] watched)
    {
        // Remembers a creep once it has been seen with an order, so one whose cool-down has run
        // out again still counts, and only once.
        var seen = new List<BaseEnemy>();
        double end = Now + seconds;
        // Looks before the first step and once more when the time is up, so orders given inside
        // the preceding call and in the last frame both count. Creeps first seen in the same frame
        // are listed in watched order.
        while (true)
        {
            foreach (var e in watched)
                if (!seen.Contains(e) && Ordered(e)) seen.Add(e);
            if (Now >= end) return seen;
            Host.Step(1);
        }
    }

    /// <summary>
    /// Only the two limits are set; the rest of the row keeps its class defaults.
    /// </summary>
    private static MobBehaviorDifficult Row(float diveMax = 1f, float bulletMax = 1f) => new() { diveMaxNumber = diveMax, bulletMaxNumber = bulletMax };

    // ----- cool-downs -----

    public static TheoryData<string, BehaviorScript, float> CoolDowns => new()
    {
        // kind, script, pause between steps with an all-1 row and the class defaults
        { "attack", BehaviorScript.MixedBalance, 8f },
        { "attack", BehaviorScript.ShootOnlyStraight, 4f },
        { "attack", BehaviorScript.ShootOnlyAim, 6f },
        { "dive", BehaviorScript.MixedBalance, 9f },
        { "dive", BehaviorScript.DiveOnlyStraight, 9f },
        { "free", BehaviorScript.MixedBalance, 4f },
        { "stalk", BehaviorScript.MixedBalance, 0.75f },
    };

    /// <summary>
    /// The last arm takes every other name, so a new kind in the data needs its own arm or it will
    /// run as a stalk.
    /// </summary>
    private WaveBehavior Make(string kind) => kind switch
    {
        "attack" => waves.AddComponent<WaveAttack>(),
        "dive" => waves.AddComponent<WaveDive>(),
        "free" => waves.AddComponent<WaveFreeShooting>(),
        _ => waves.AddComponent<WaveStalk>(),
    };

    /// <summary>
    /// A step is recognised by the cool-down going up: it falls while the pause runs and jumps when
    /// a step renews it. Comparing it with the previous frame's value therefore gives the time of
    /// each step without looking inside the behaviour.
    /// </summary>
    [Theory]
    [MemberData(nameof(CoolDowns))]
    public void Steps_follow_each_other_one_cool_down_apart_from_the_first_at_once(string kind, BehaviorScript script, float pause)
    {
        var behaviour = Make(kind);
        behaviour.SetSkillRate(new MobBehaviorDifficult(), new DifficultScaling(), script);
        var steps = new List<float>();
        float last = behaviour.coolDown;
        float started = Now;
        behaviour.StartWaveBehavior();
        // The second start arrives while the first is already running; the spacing checked below
        // has to hold all the same.
        behaviour.StartWaveBehavior();
        // The first step is taken during the start itself, so it has to be looked for before any
        // frame runs. Its time must equal the starting time exactly.
        if (behaviour.coolDown > last) steps.Add(Now);
        last = behaviour.coolDown;
        // Four steps need three pauses, so five pauses leave room and still end the loop if steps
        // stop coming. For a pause of 8 s that is 24 s needed and 40 s allowed.
        while (steps.Count < 4 && Now - started < pause * 5f)
        {
            Host.Step(1);
            if (behaviour.coolDown > last) steps.Add(Now);
            last = behaviour.coolDown;
        }
        Assert.Equal(4, steps.Count);
        Assert.Equal(started, steps[0]);
        for (int i = 1; i < steps.Count; i++)
            // The pass that finds the pause over steps, and float sums may leave a hair of it for one more frame.
            Assert.InRange(steps[i] - steps[i - 1], pause, pause + 2.5f / 60f);
    }

    /// <summary>
    /// The pause is 0.75 s and 0.25 s of it has run at the stop, which leaves about 0.5 s. Setting
    /// up the next wave must keep that remainder; no frame runs between the two readings, so they
    /// can be compared exactly.
    /// </summary>
    [Fact]
    public void A_stalk_pause_cut_short_by_a_wave_end_carries_into_the_next_wave()
    {
        var stalk = waves.AddComponent<WaveStalk>();
        stalk.SetSkillRate(new MobBehaviorDifficult(), new DifficultScaling(), BehaviorScript.StalkWave);
        stalk.StartWaveBehavior();
        Host.StepSeconds(0.25);
        stalk.StopWaveBehavior();
        float left = stalk.coolDown;
        stalk.SetSkillRate(new MobBehaviorDifficult(), new DifficultScaling(), BehaviorScript.StalkWave);
        Assert.Equal(left, stalk.coolDown);
        Assert.InRange(left, 0.4f, 0.55f);
    }

    // ----- whole limits and draws -----

    public static TheoryData<float, int, float> Limits => new()
    {
        // x, the truncated limit, the share of draws that give one more
        { 0f, 0, 0f }, { 0.7f, 0, 0f }, { 0.999f, 0, 0f }, { 1f, 1, 0f }, { 2f, 2, 0f }, { 2.25f, 2, 0.25f }, { 1.5f, 1, 0.5f }, { 3.9f, 3, 0.9f },
    };

    /// <summary>
    /// WholeLimit cuts the fraction off and adds one as often as the fraction says: 2.25 gives 3 in
    /// about a quarter of the draws and 2 in the others. Below 1 nothing is added, so 0.999 is
    /// expected to give 0 and not 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Limits))]
    public void A_real_limit_rounds_up_as_often_as_its_fraction(float x, int whole, float upShare)
    {
        const int draws = 4000;
        int up = 0;
        for (int i = 0; i < draws; i++)
        {
            int n = WaveBehavior.WholeLimit(x);
            Assert.True(n == whole || n == whole + 1, $"{x} gave {n}");
            if (n == whole + 1) up++;
        }
        // With 4000 draws the spread of a one-half share is about 0.008, so a tolerance of 0.03
        // leaves room for chance but still tells 0.25 from 0.5.
        Assert.Equal(upShare, up / (float)draws, 0.03f);
    }

    /// <summary>
    /// Takes the first pause after each of the seeds 0 to 199, so the same values come up in every
    /// run. Besides the bounds, some draw must come within 0.02 s of either end, which a narrower
    /// range would fail.
    /// </summary>
    [Fact]
    public void Order_pauses_stay_within_a_quarter_and_three_quarters_of_a_second_over_200_seeds()
    {
        var seen = new List<float>();
        for (int seed = 0; seed < 200; seed++)
        {
            Rng.InitState(seed);
            seen.Add(WaveBehavior.OrderPause());
        }
        Assert.All(seen, w => Assert.InRange(w, 0.25f, 0.75f));
        Assert.True(seen.Min() <= 0.27f && seen.Max() >= 0.73f, "the draws never reach the ends of the range");
    }

    /// <summary>
    /// The shares fit a weight of 5 for ODive or SDive against 100 for Dive, about 0.048, and equal
    /// weights for MassDive and Dive. A kind listed alone has share 1, and an empty list falls back
    /// to Dive.
    /// </summary>
    public static TheoryData<BehaviorType[], BehaviorType, float> Lotteries => new()
    {
        // listed kinds, the kind counted, its expected share
        { [BehaviorType.Dive, BehaviorType.ODive], BehaviorType.ODive, 5f / 105f },
        { [BehaviorType.SDive, BehaviorType.Dive], BehaviorType.SDive, 5f / 105f },
        { [BehaviorType.Dive, BehaviorType.MassDive], BehaviorType.MassDive, 0.5f },
        { [BehaviorType.SDive], BehaviorType.SDive, 1f },
        { [], BehaviorType.Dive, 1f },
    };

    [Theory]
    [MemberData(nameof(Lotteries))]
    public void Dive_kinds_are_drawn_by_their_weights(BehaviorType[] listed, BehaviorType counted, float share)
    {
        var dive = waves.AddComponent<WaveDive>();
        dive.diveTypes.AddRange(listed);
        dive.SetSkillRate(new MobBehaviorDifficult(), new DifficultScaling(), BehaviorScript.MixedBalance);
        // A share of 5 / 105 means 1000 expected hits in 21000 draws; the tolerance of 0.01 allows
        // 210 either way.
        const int draws = 21000;
        int hits = 0;
        for (int i = 0; i < draws; i++)
            if (dive.DrawDiveKind() == counted) hits++;
        Assert.Equal(share, hits / (float)draws, 0.01f);
    }

    // ----- attack -----

    public static TheoryData<int, int, int> ShooterCounts => new()
    {
        // drawn count, enemy bullets in flight, shooters ordered
        { 1, 0, 1 }, { 3, 0, 3 }, { 3, 1, 2 }, { 3, 3, 0 }, { 2, 5, 0 }, { 9, 0, 4 },
    };

    /// <summary>
    /// The number ordered is the drawn count less the bullets in flight, not below zero and not
    /// above the eligible creeps: 3 with 1 in flight gives 2, 2 with 5 gives 0, and 9 with none
    /// gives 4 because only four qualify.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShooterCounts))]
    public void The_earliest_eligible_creeps_shoot_less_the_bullets_in_flight(int count, int inFlight, int expected)
    {
        // The four creeps made first each miss one condition: type, being on screen, being idle,
        // having a gun. They are older than the eligible ones, so a condition that was not applied
        // would put one of them among the earliest and change the result.
        var elite = Creep(-2f);
        elite.enemyType = EnemyType.Elite;
        var offScreen = Creep(0f, 9f);
        var busy = Creep(-1.5f);
        busy.isDoingSomething = true;
        var noGun = Creep(-1f, 3f, BehaviorType.Dive);
        var eligible = new[] { Creep(-0.5f), Creep(0f), Creep(0.5f), Creep(1f) };
        for (int i = 0; i < inFlight; i++) Gc.AddEnemyBullet(new GameObject("InFlight").AddComponent<ProbeBullet>());
        var attack = waves.AddComponent<WaveAttack>();

        attack.NormalShoot(count);
        // Pauses between orders last at most 0.75 s, so 0.8 s per drawn shooter is enough for the
        // whole sequence.
        var ordered = OrderedWithin(0.8 * count, [elite, offScreen, busy, .. eligible]);

        // Both sides are sorted by x, so this compares which creeps were ordered and not the order
        // they were ordered in.
        Assert.Equal(eligible.Take(expected).OrderBy(e => e.mytransform.Position.X), ordered.OrderBy(e => e.mytransform.Position.X));
        Assert.False(noGun.behaviors.ContainsKey(BehaviorType.Shoot));
    }

    /// <summary>
    /// A limit of 1 less the one lingering bullet leaves no shooter, yet the step still spends its
    /// pause: 8 s less the 1 s that has run is about 7 s. Ending the bullet does not bring the next
    /// step forward, hence the wait of up to 8 s.
    /// </summary>
    [Fact]
    public void Once_every_enemy_bullet_has_ended_the_next_step_orders_shooters_again()
    {
        var creeps = new[] { Creep(-0.5f), Creep(0f), Creep(0.5f) };
        var lingering = new GameObject("Lingering").AddComponent<ProbeBullet>();
        Gc.AddEnemyBullet(lingering);
        var attack = waves.AddComponent<WaveAttack>();
        attack.SetSkillRate(new MobBehaviorDifficult(), new DifficultScaling(), BehaviorScript.MixedBalance);
        Assert.Equal(1, attack.bulletLimit);

        attack.StartWaveBehavior();
        Host.StepSeconds(1);
        Assert.DoesNotContain(creeps, Ordered);
        Assert.InRange(attack.coolDown, 6.9f, 7.1f);

        Gc.RemoveEnemyBullet(lingering);
        Assert.True(Host.StepUntil(() => creeps.Any(Ordered), 8 * 60), "no shooter after the bullets ended");
        // Single fails if a second creep was ordered too, so this checks the limit of 1 as well as
        // the choice of the earliest creep.
        Assert.Equal(creeps[0], creeps.Single(Ordered));
    }

    /// <summary>The shooting behaviour of a creep, writing every order it is sent into one shared list.</summary>
    private sealed class OrderLog : Attack
    {
        /// <summary>
        /// Has no list of its own; LogOrders must set it before the first order arrives.
        /// </summary>
        public List<ActionType> sent = null!;

        /// <summary>
        /// Notes the order and then passes it on, so the creep still carries it out and becomes
        /// busy as usual. Calls whose first argument is not an ActionType are passed on without
        /// being noted.
        /// </summary>
        public override void Action(object[] args)
        {
            if (args.Length > 0 && args[0] is ActionType kind) sent.Add(kind);
            base.Action(args);
        }
    }

    /// <summary>
    /// Puts the log in place of the creep's Shoot entry, so it has to run before the orders are
    /// sent. Creeps given the same list write into one common sequence.
    /// </summary>
    private static void LogOrders(BaseEnemy e, List<ActionType> sent)
    {
        var log = e.GameObject.AddComponent<OrderLog>();
        log.enemy = e;
        log.sent = sent;
        e.behaviors[BehaviorType.Shoot] = log;
    }

    /// <summary>
    /// The first of three orders goes out inside NormalShoot, so exactly one is logged when the
    /// sequence is stopped. The test sets aimShooting once and does not clear it, so the later
    /// plain Shoot orders show that the setting does not outlive the stopped wave.
    /// </summary>
    [Fact]
    public void An_aimed_wave_sends_aimed_orders_a_stopped_sequence_sends_nothing_more_and_the_next_wave_shoots_straight()
    {
        var creeps = new[] { Creep(-0.5f), Creep(0f), Creep(0.5f) };
        var sent = new List<ActionType>();
        foreach (var c in creeps) LogOrders(c, sent);
        var attack = waves.AddComponent<WaveAttack>();
        attack.aimShooting = true;
        attack.NormalShoot(3);
        Assert.Equal([ActionType.AimShoot], sent);

        attack.StopWaveBehavior();
        // The two orders still due would have come within two pauses of at most 0.75 s, so 2 s of
        // silence shows they were dropped.
        Host.StepSeconds(2);
        Assert.Equal([ActionType.AimShoot], sent);

        // The creep that took the aimed order is busy for a while and would be passed over,
        // leaving fewer than three shooters for the next call.
        Assert.True(Host.StepUntil(() => creeps.All(c => c.isFree), 10 * 60));
        attack.NormalShoot(3);
        Host.StepSeconds(3);
        Assert.Equal([ActionType.AimShoot, ActionType.Shoot, ActionType.Shoot, ActionType.Shoot], sent);
    }

    /// <summary>
    /// A row of 2 and a scaling of 2 give 4, and half as much again gives 6. Both are whole, so no
    /// rounding draw can change them. The second SetSkillRate starts afresh from the row and does
    /// not build on the first.
    /// </summary>
    [Fact]
    public void A_shoot_only_straight_wave_has_half_again_the_shooters_of_a_balanced_one()
    {
        var attack = waves.AddComponent<WaveAttack>();
        var row = Row(bulletMax: 2f);
        var scaling = new DifficultScaling { maxBulletNumber = 2 };
        attack.SetSkillRate(row, scaling, BehaviorScript.MixedBalance);
        Assert.Equal(4, attack.bulletLimit);
        attack.SetSkillRate(row, scaling, BehaviorScript.ShootOnlyStraight);
        Assert.Equal(6, attack.bulletLimit);
        Assert.True(attack.massShoot);
    }

    // ----- free shooting -----

    public static TheoryData<float, bool> Band => new()
    {
        // x of the only creep, whether it may shoot; the band ends 1.5 in from each edge (±2.8125)
        { -2.8f, false }, { -1.3125f, false }, { -1.3f, true }, { 0f, true }, { 1.3f, true }, { 1.3125f, false }, { 2.5f, false },
    };

    /// <summary>
    /// The edge at 2.8125 less 1.5 puts the limit at 1.3125. A creep exactly there is left alone,
    /// while one at 1.3 may shoot.
    /// </summary>
    [Theory]
    [MemberData(nameof(Band))]
    public void Free_shooting_leaves_creeps_near_the_side_edges_alone(float x, bool shoots)
    {
        var creep = Creep(x);
        var free = waves.AddComponent<WaveFreeShooting>();
        free.Action();
        Host.StepSeconds(0.8);
        Assert.Equal(shoots, Ordered(creep));
    }

    public static TheoryData<float, float, int, int> FreeLimits => new()
    {
        // row's dive count, row's bullet count, scaling's bullet count, limit
        { 1.5f, 4f, 2, 6 }, { 1f, 9f, 1, 2 }, { 0.25f, 1f, 1, 0 },
    };

    /// <summary>
    /// The limits fit twice the dive count times the scaling's bullet count, cut to a whole number:
    /// 1.5 * 2 * 2 = 6, and 0.25 * 1 * 2 = 0.5 gives 0. The row's bullet count of 9 in the second
    /// case has no effect.
    /// </summary>
    [Theory]
    [MemberData(nameof(FreeLimits))]
    public void Free_shooting_counts_its_shooters_by_the_row_dive_count(float diveMax, float bulletMax, int scalingBullets, int limit)
    {
        var free = waves.AddComponent<WaveFreeShooting>();
        free.SetSkillRate(Row(diveMax, bulletMax), new DifficultScaling { maxBulletNumber = scalingBullets }, BehaviorScript.FreeWave);
        Assert.Equal(limit, free.bulletLimit);
    }

    // ----- stalking -----

    [Fact]
    public void Free_stalkers_are_sent_a_tenth_of_a_second_apart_sharing_one_acceleration_pair()
    {
        Ship.Transform.Position = new Vector3(0f, -4f, 0f);
        var stalkers = new List<Worker>();
        for (int i = 0; i < 4; i++) stalkers.Add(Creep(-1.5f + i, 3f, BehaviorType.Stalk));
        // A busy stalker in second place must be passed over without using up a tenth of a second:
        // the third leaves at 0.1 s and the fourth at 0.2 s.
        stalkers[1].isDoingSomething = true;
        var stalk = waves.AddComponent<WaveStalk>();
        stalk.SetSkillRate(new MobBehaviorDifficult { stalkAccel = 2f }, new DifficultScaling(), BehaviorScript.StalkWave);
        // Distinct compares arrays by reference, so a single result means the stalkers, the busy
        // one included, hold the very same array. It is in place before the wave starts.
        var pairs = stalkers.Select(s => ((Stalk)s.behaviors[BehaviorType.Stalk]).accels).Distinct().ToArray();
        Assert.Single(pairs);
        Assert.Equal(new[] { 8f * 0.67f, 8f * 1.33f }, pairs[0]);

        var sent = new Dictionary<Worker, float>();
        float start = Now;
        stalk.StartWaveBehavior();
        // Each frame is looked at before it is stepped, so the stalker sent inside
        // StartWaveBehavior is recorded at 0 s. Thirty frames, or 0.5 s, cover the last departure
        // at 0.2 s.
        for (int f = 0; f < 30; f++)
        {
            foreach (var s in stalkers)
                if (!sent.ContainsKey(s) && ((Stalk)s.behaviors[BehaviorType.Stalk]).stalking) sent[s] = Now - start;
            Host.Step(1);
        }
        Assert.False(sent.ContainsKey(stalkers[1]));
        Assert.Equal(0f, sent[stalkers[0]], 3);
        Assert.Equal(0.1f, sent[stalkers[2]], 1);
        Assert.Equal(0.2f, sent[stalkers[3]], 1);
    }

    // ----- dive -----

    [Fact]
    public void No_more_than_the_limit_dive_at_once_and_a_diver_killed_mid_dive_frees_its_place()
    {
        var creeps = new[] { Creep(-0.5f, 3f, BehaviorType.Dive), Creep(0f, 3f, BehaviorType.Dive), Creep(0.5f, 3f, BehaviorType.Dive) };
        var dive = waves.AddComponent<WaveDive>();
        dive.diveTypes.Add(BehaviorType.Dive);
        dive.SetSkillRate(Row(diveMax: 2f), new DifficultScaling(), BehaviorScript.MixedBalance);
        Assert.Equal(2, dive.divingLimit);

        dive.SingleDive();
        // Divers leave half a second apart, so 0.6 s lets the second one go.
        Host.StepSeconds(0.6);
        Assert.Equal(2, dive.divingEnemies.Count);
        dive.SingleDive();
        Host.StepSeconds(0.6);
        Assert.Equal(2, dive.divingEnemies.Count);
        Assert.InRange(dive.coolDown, 8f, 9f);

        var victim = dive.divingEnemies[0];
        // Ending a dive for a creep that is not diving must neither free a place nor post
        // DIVE_END; the list of events checked below holds the victim alone.
        dive.EnemyEndDive(creeps.Single(c => c.isFree));
        Assert.Equal(2, dive.divingEnemies.Count);
        victim.TakeDamage(victim.health.health + 1f);
        Assert.Equal([victim], diveEnds);
        Assert.Single(dive.divingEnemies);
        Assert.DoesNotContain(victim, dive.divingEnemies);

        // The killed diver left one place open, and the creep that stayed behind fills it.
        dive.SingleDive();
        Host.StepSeconds(0.1);
        Assert.Equal(2, dive.divingEnemies.Count);
    }

    /// <summary>
    /// No frame is stepped between the call and the checks, so b must leave inside StartSingleDive.
    /// Had the busy creep cost a pause, the list of divers would still be empty.
    /// </summary>
    [Fact]
    public void A_diver_that_stopped_being_free_is_passed_over_without_the_half_second_pause()
    {
        var a = Creep(-0.5f, 3f, BehaviorType.Dive);
        var b = Creep(0.5f, 3f, BehaviorType.Dive);
        a.isDoingSomething = true;
        var dive = waves.AddComponent<WaveDive>();
        dive.StartSingleDive([a, b]);
        Assert.Equal([b], dive.divingEnemies);
        Assert.False(b.isFree);
    }

    [Fact]
    public void Divers_leave_thirty_frames_apart_from_the_frame_the_sequence_starts()
    {
        var divers = new[] { Creep(-1f, 3f, BehaviorType.Dive), Creep(0f, 3f, BehaviorType.Dive), Creep(1f, 3f, BehaviorType.Dive) };
        var dive = waves.AddComponent<WaveDive>();
        var left = new List<int>();
        dive.StartSingleDive([.. divers]);
        // Frame 0 is read before any step, to catch the diver that leaves inside the call. Two
        // departures in the same frame would add that number twice, so bunched divers fail the
        // comparison too.
        for (int frame = 0; frame <= 62; frame++)
        {
            if (frame > 0) Host.Step(1);
            while (left.Count < dive.divingEnemies.Count) left.Add(frame);
        }
        Assert.Equal([0, 30, 60], left);
        Assert.Equal(divers, dive.divingEnemies);
    }

    /// <summary>
    /// The creep leaves inside StartWaveBehavior, so there is a diver to forget without stepping.
    /// Stopping also empties diveTypes, which means the kinds have to be listed again before the
    /// next wave.
    /// </summary>
    [Fact]
    public void The_wave_end_forgets_the_divers_and_the_dive_kinds()
    {
        Creep(0f, 3f, BehaviorType.Dive);
        var dive = waves.AddComponent<WaveDive>();
        dive.diveTypes.Add(BehaviorType.SDive);
        dive.SetSkillRate(new MobBehaviorDifficult(), new DifficultScaling(), BehaviorScript.MixedBalance);
        dive.StartWaveBehavior();
        Assert.Single(dive.divingEnemies);
        dive.StopWaveBehavior();
        Assert.Empty(dive.divingEnemies);
        Assert.Empty(dive.diveTypes);
        Assert.False(dive.playingWaveBehavior);
    }

    /// <summary>
    /// The number of points is odd, so the middle one is the turning point and every other point i
    /// has its mirror at Length - 1 - i. With five points the bottom is 2 and the pairs are 0 with
    /// 4 and 1 with 3. Which side comes first is left open; only opposite signs are required.
    /// </summary>
    [Fact]
    public void A_zigzag_path_runs_down_one_side_to_the_bottom_and_back_up_the_other()
    {
        for (int seed = 0; seed < 50; seed++)
        {
            Rng.InitState(seed);
            var path = WaveDive.PathGenerator(3f);
            Assert.True(path.Length % 2 == 1 && path.Length >= 5, $"{path.Length} points");
            int bottom = path.Length / 2;
            Assert.InRange(path[bottom].Y, -(Static.MaxY - 1.5f) - 1.1f, -(Static.MaxY - 1.5f) - 0.3f);
            for (int i = 0; i < bottom; i++)
            {
                var down = path[i];
                var up = path[path.Length - 1 - i];
                Assert.InRange(MathF.Abs(down.X), 0.75f * Static.MaxX - 0.7f, 0.75f * Static.MaxX + 0.7f);
                Assert.True(MathF.Sign(down.X) == -MathF.Sign(up.X), $"point {i} and its mirror lie on one side");
                Assert.InRange(up.Y - down.Y, -1.6f, 1.6f);
            }
        }
    }

    [Fact]
    public void A_group_dive_sends_a_train_and_gives_the_cool_down_back_when_the_last_returns()
    {
        Ship.Transform.Position = new Vector3(0f, -4f, 0f);
        var creeps = new[] { Creep(-1f, 3f, BehaviorType.Dive), Creep(0f, 3f, BehaviorType.Dive), Creep(1f, 3f, BehaviorType.Dive) };
        var dive = waves.AddComponent<WaveDive>();
        dive.SetSkillRate(Row(diveMax: 3f), new DifficultScaling(), BehaviorScript.MixedBalance);
        // Cleared by hand so that the full pause seen after the call can only have been set by
        // GroupDive.
        dive.coolDown = 0f;
        dive.GroupDive();
        Assert.True(dive.groupDiving);
        Assert.Equal(3, dive.divingEnemies.Count);
        Assert.Equal(dive.defaultCoolDown, dive.coolDown);

        // Waits for both signs of a finished train, free creeps and three DIVE_END events. The
        // creeps may have been free before they left, so that alone would prove nothing.
        Assert.True(Host.StepUntil(() => creeps.All(c => c.isFree) && diveEnds.Count == 3, 60 * 60), "the train never came home");
        Assert.False(dive.groupDiving);
        Assert.Empty(dive.divingEnemies);
        // The dive itself takes time, yet the pause is almost full again, so it was renewed when
        // the last diver returned. The 0.1 s covers the frames that pass until this is noticed.
        Assert.InRange(dive.coolDown, dive.defaultCoolDown - 0.1f, dive.defaultCoolDown);
    }

    /// <summary>
    /// Three creeps 3, 2 and 1 units from the train's first point, handed over nearest first: the
    /// farthest leaves at once, and each next one a spacing of 0.75 units plus the distance it is
    /// nearer, both at the dive speed, after the one before.
    /// </summary>
    [Fact]
    public void A_train_dive_sends_the_farthest_from_its_first_point_first()
    {
        Ship.Transform.Position = new Vector3(0f, -4f, 0f);
        var far = Creep(-1f, 3f, BehaviorType.Dive);
        var middle = Creep(0f, 3f, BehaviorType.Dive);
        var near = Creep(1f, 3f, BehaviorType.Dive);
        var dive = waves.AddComponent<WaveDive>();
        dive.SetSkillRate(Row(diveMax: 3f), new DifficultScaling(), BehaviorScript.MixedBalance);
        float v = dive.diveSpeed;
        Assert.True(v > 0f);
        // Measured from the first point at (2, 3): the middle creep waits (0.75 + 1) / v, and the
        // nearest waits the same again after it, 3.5 / v in all.
        var expected = new Dictionary<BaseEnemy, float> { [far] = 0f, [middle] = 1.75f / v, [near] = 3.5f / v };

        float ordered = Now;
        // Handed over as near, far, middle, so leaving in the order of the list would fail the
        // check.
        dive.TrainDive([near, far, middle], [new Vector3(2f, 3f, 0f), new Vector3(2f, -3f, 0f), new Vector3(-2f, -3f, 0f), new Vector3(-2f, 2f, 0f)], false);
        // The places are recorded after the order but before the next frame. Any change of
        // position counts as leaving, so creeps waiting for their turn must stay exactly where
        // they are.
        var home = expected.Keys.ToDictionary(e => e, e => e.mytransform.Position);
        var left = new Dictionary<BaseEnemy, float>();
        Assert.True(Host.StepUntil(() =>
        {
            foreach (var e in expected.Keys)
                if (!left.ContainsKey(e) && e.mytransform.Position != home[e]) left[e] = Now - ordered;
            return left.Count == 3;
        }, 10 * 60), "not every creep left");

        Assert.Equal([far, middle, near], left.OrderBy(kv => kv.Value).Select(kv => kv.Key));
        foreach (var (e, t) in expected) Assert.InRange(left[e], t, t + 2.5f / 60f);
    }
}
