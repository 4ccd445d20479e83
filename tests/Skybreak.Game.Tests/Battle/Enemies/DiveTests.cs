using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Quests;

namespace Skybreak.Game.Tests.Battle.Enemies;

/// <summary>A creep in a formation that is itself off the origin, so a slot kept in the wrong space shows.</summary>
public class DiveTests : EnemyTest
{
    private static readonly Vector3 FormationAt = new(0.4f, 0.5f, 0f);
    private static readonly Vector3 SlotLocal = new(-0.75f, 2.5f, 0f);

    private readonly List<BaseEnemy> diveEnds = new();
    private readonly GameObject formation;

    public DiveTests()
    {
        EventDispatcher.Instance.RegisterListener(EventID.DIVE_END, e => diveEnds.Add((BaseEnemy)e!));
        formation = new GameObject("Formation");
        formation.Transform.Position = FormationAt;
    }

    private (Worker enemy, Dive dive) Diver(params BehaviorType[] more)
    {
        var w = Spawn<Worker>("Worker1", FormationAt + SlotLocal, behaviours: [BehaviorType.Dive, .. more]);
        w.Transform.SetParent(formation.Transform, true);
        w.atEndPoint = true;
        var dive = (Dive)w.behaviors[BehaviorType.Dive];
        dive.SetDiveStat(3.5f, 30f, 4f);
        return (w, dive);
    }

    public static TheoryData<BehaviorType> Kinds => new()
    {
        BehaviorType.Dive, BehaviorType.SDive, BehaviorType.ODive, BehaviorType.MassDive,
        BehaviorType.DragonFlyDive, BehaviorType.TrainDive, BehaviorType.StickDive,
    };

    private object[] Order(BehaviorType kind, Worker enemy) => kind switch
    {
        BehaviorType.TrainDive or BehaviorType.StickDive =>
            [kind, 0.3f, new[] { enemy.Transform.Position, new Vector3(1.5f, 0f, 0f), new Vector3(-1.5f, -2.5f, 0f), new Vector3(0f, 1f, 0f) }, true],
        _ => [kind],
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_dive_kind_ends_exactly_on_the_slot_and_reports_its_end_once(BehaviorType kind)
    {
        Ship.Transform.Position = new Vector3(1f, -3.5f, 0f);
        var (enemy, dive) = Diver();
        float lowest = enemy.Transform.Position.Y;
        dive.Action(Order(kind, enemy));
        Assert.True(Host.StepUntil(() =>
        {
            lowest = MathF.Min(lowest, enemy.Transform.Position.Y);
            return dive.isDiving;
        }, 60), "the dive never began");
        Assert.False(enemy.isFree);
        Assert.True(Host.StepUntil(() =>
        {
            lowest = MathF.Min(lowest, enemy.Transform.Position.Y);
            return diveEnds.Count > 0;
        }, 40 * 60), "the dive never ended");
        Host.StepSeconds(2);

        Assert.Equal([enemy], diveEnds);
        Assert.Same(formation.Transform, enemy.Transform.Parent);
        Assert.Equal(SlotLocal, enemy.Transform.LocalPosition);
        Assert.Equal(0f, enemy.Transform.LocalRotationZ);
        Assert.True(enemy.isFree);
        Assert.True(lowest < 0f, $"the {kind} never came down towards the ship (lowest {lowest})");
    }

    public static TheoryData<BehaviorType, int, float, int> Flights => new()
    {
        // kind, frame of the lowest point, its height, frame the diver is home again
        { BehaviorType.Dive, 189, -6.0406613f, 311 },
        { BehaviorType.MassDive, 177, -3.779321f, 295 },
    };

    /// <summary>A dive frame by frame at 60 frames a second, from a slot at (-0.35, 3) at the ship at (1, -3).</summary>
    [Theory]
    [MemberData(nameof(Flights))]
    public void A_dive_reaches_its_lowest_point_and_its_slot_again_on_the_same_frames(BehaviorType kind, int lowestFrame, float lowest, int homeFrame)
    {
        var (enemy, dive) = Diver();
        enemy.Transform.Position = new Vector3(-0.35f, 3f, 0f);
        Ship.Transform.Position = new Vector3(1f, -3f, 0f);
        dive.Action([kind]);
        float low = float.MaxValue;
        int lowAt = -1, frame = 0;
        while (dive.isDiving && frame < 900)
        {
            Host.Step(1);
            frame++;
            if (enemy.Transform.Position.Y < low)
            {
                low = enemy.Transform.Position.Y;
                lowAt = frame;
            }
        }
        Assert.Equal((lowestFrame, homeFrame), (lowAt, frame));
        Assert.Equal(lowest, low, 4);
        Assert.Equal(new Vector3(-0.35f, 3f, 0f), enemy.Transform.Position);
    }

    [Fact]
    public void A_seeking_dive_stops_steering_for_good_once_within_the_square_root_of_two()
    {
        Ship.Transform.Position = new Vector3(0.6f, -1f, 0f);
        var (enemy, dive) = Diver();
        dive.SetDiveStat(3.5f, 400f, 4f);
        dive.Action([BehaviorType.Dive]);
        bool steered = false, close = false;
        float closeX = 0f, lastX = float.NaN;
        Assert.True(Host.StepUntil(() =>
        {
            if (dive.isSeeking)
            {
                // The arc aims at where the ship was; the ship moving off makes the dive steer after it.
                if (float.IsNaN(lastX)) Ship.Transform.Position = new Vector3(2f, -1.5f, 0f);
                if (!float.IsNaN(lastX) && dive.moveDirection.X != lastX) steered = true;
                var d = enemy.Transform.Position - Ship.Transform.Position;
                if (close) Assert.Equal(closeX, dive.moveDirection.X);
                else if (d.X * d.X + d.Y * d.Y <= Dive.SteerStopDistanceSq)
                {
                    close = true;
                    closeX = dive.moveDirection.X;
                }
                lastX = dive.moveDirection.X;
            }
            return diveEnds.Count > 0;
        }, 20 * 60), $"at {enemy.Transform.Position} moving {dive.moveDirection}, seeking {dive.isSeeking}, diving {dive.isDiving}, close {close}");
        Assert.True(steered, "the dive never steered, so the test shows nothing");
        Assert.True(close, "the dive never came near the ship");
    }

    [Fact]
    public void A_seeking_dive_whose_ship_is_gone_flies_on_without_steering()
    {
        var (_, dive) = Diver();
        dive.Action([BehaviorType.Dive]);
        Assert.True(Host.StepUntil(() => dive.isSeeking, 5 * 60));
        Ship.GameObject.SetActive(false);
        float x = dive.moveDirection.X;
        Assert.True(Host.StepUntil(() =>
        {
            Assert.Equal(x, dive.moveDirection.X);
            return !dive.isSeeking;
        }, 10 * 60));
    }

    [Fact]
    public void A_diver_killed_mid_dive_reports_its_end_once()
    {
        var (enemy, dive) = Diver();
        dive.Action([BehaviorType.Dive]);
        Host.StepSeconds(0.5);
        enemy.TakeDamage(enemy.health.health + 1f);
        Assert.Equal([enemy], diveEnds);
        Assert.False(dive.isDiving);
        Host.StepSeconds(3);
        Assert.Single(diveEnds);
    }

    [Fact]
    public void A_last_dive_leaves_the_battle_without_a_kill_and_reports_its_end()
    {
        var (enemy, dive) = Diver();
        dive.SpecialAction([]);
        Assert.True(Host.StepUntil(() => !Gc.enemies.Contains(enemy), 20 * 60), "the last diver never left");
        Assert.Equal([enemy], diveEnds);
        Assert.False(enemy.GameObject.ActiveSelf);
        Assert.Equal(0, QuestDataCollection.Instance.killedEnemyReports);
    }

    [Fact]
    public void A_last_dive_waits_until_the_enemy_is_done_shooting()
    {
        var (enemy, dive) = Diver();
        enemy.isDoingSomething = true;
        var stalk = enemy.GameObject.AddComponent<Stalk>();
        stalk.stalking = true;
        enemy.behaviors[BehaviorType.Stalk] = stalk;
        dive.SpecialAction([]);
        Assert.False(enemy.isDoingSomething);
        Host.StepSeconds(1);
        Assert.False(dive.isDiving);
        stalk.stalking = false;
        Assert.True(Host.StepUntil(() => dive.isDiving, 10));
    }

    public static TheoryData<float, float, float> Stats => new()
    {
        // speed and acceleration given, what the dive keeps of each
        { 3.5f, 4f, 3.5f }, { 0f, 0f, Dive.MinSpeed }, { -2f, -1f, Dive.MinSpeed }, { float.NaN, float.NaN, Dive.MinSpeed },
    };

    [Theory]
    [MemberData(nameof(Stats))]
    public void Dive_stats_without_speed_or_pull_are_raised_to_a_small_positive_value(float speed, float accel, float kept)
    {
        var (_, dive) = Diver();
        dive.SetDiveStat(speed, 30f, accel);
        Assert.Equal(kept, dive.initialSpeed);
        Assert.True(dive.acceleration > 0f);
        Assert.Equal(1.5f * dive.initialSpeed, dive.maxSpeed);
    }

    [Fact]
    public void A_dive_given_no_pull_still_comes_back()
    {
        var (enemy, dive) = Diver();
        dive.SetDiveStat(1f, 30f, 0f);
        dive.Action([BehaviorType.Dive]);
        Assert.True(Host.StepUntil(() => diveEnds.Count > 0, 120 * 60), "the diver rose for ever");
        Assert.Equal(SlotLocal, enemy.Transform.LocalPosition);
    }

    [Fact]
    public void A_stalk_order_to_the_dive_only_plays_the_dive_look()
    {
        var (enemy, dive) = Diver();
        dive.Action([BehaviorType.Stalk]);
        Host.StepSeconds(1);
        Assert.False(dive.isDiving);
        Assert.Equal(FormationAt + SlotLocal, enemy.Transform.Position);
    }

    public static TheoryData<bool, BehaviorType, int> PathShots => new()
    {
        // shoot flag, kind, shots fired
        { true, BehaviorType.TrainDive, 2 }, { false, BehaviorType.TrainDive, 0 }, { true, BehaviorType.StickDive, 0 },
    };

    [Theory]
    [MemberData(nameof(PathShots))]
    public void Only_a_train_dive_told_to_shoot_fires_twice_along_its_path(bool shoot, BehaviorType kind, int shots)
    {
        var (enemy, dive) = Diver(BehaviorType.Shoot);
        int fired = 0, listed = 0;
        var path = new[] { enemy.Transform.Position, new Vector3(2f, 0f, 0f), new Vector3(-2f, -3f, 0f), new Vector3(2f, -3.5f, 0f), new Vector3(0f, 1f, 0f), new Vector3(-1f, 2f, 0f) };
        dive.Action([kind, 0f, path, shoot]);
        Assert.True(Host.StepUntil(() =>
        {
            if (Gc.enemyBullets.Count > listed) fired += Gc.enemyBullets.Count - listed;
            listed = Gc.enemyBullets.Count;
            return diveEnds.Count > 0;
        }, 30 * 60));
        Host.StepSeconds(1);
        if (Gc.enemyBullets.Count > listed) fired += Gc.enemyBullets.Count - listed;
        Assert.Equal(shots, fired);
    }

    [Fact]
    public void A_dive_switched_off_on_its_way_home_reports_its_end_only_once()
    {
        var (enemy, dive) = Diver();
        dive.Action([BehaviorType.Dive]);
        Assert.True(Host.StepUntil(() => dive.isDiving && !dive.isSeeking && enemy.Transform.Parent is not null, 20 * 60), "the diver never headed home");
        dive.Enabled = false;
        Assert.Equal([enemy], diveEnds);
        Host.StepSeconds(5);
        Assert.Single(diveEnds);
    }
}
