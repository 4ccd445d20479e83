/*
 * Orders attacks from single enemies and watches the resulting bullet: when it leaves, from which
 * pool, along which line and how fast. Orders go either straight to the Attack component or
 * through the enemy's own Action, and FirstBullet steps the host until something is listed. The
 * remaining tests interrupt or misdirect the order, by a kill, a dive, an unsuitable order or a
 * missing attack component, and check the state left behind.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Tests.Battle.Enemies;

public class EnemyShotTests : EnemyTest
{
    private static readonly Vector3 Above = new(0f, 2f, 0f);

    /// <summary>
    /// Waits at most 300 frames, five seconds, and returns the oldest listed bullet. It fails with
    /// its own message when none comes, so callers may use the result directly.
    /// </summary>
    private Bullet FirstBullet(Func<bool>? until = null)
    {
        Assert.True(Host.StepUntil(() => Gc.enemyBullets.Count > 0, 300), "no bullet was fired");
        return Gc.enemyBullets[0];
    }

    /// <summary>
    /// Whether a shot is aimed depends on the kind as well as the order: Worker1 is told to
    /// AimShoot but fires straight down after the plain 0.5 s, while Soldier and Dragonling really
    /// aim and take 0.2 s longer.
    /// </summary>
    public static TheoryData<string, ActionType, float, bool, float> Orders => new()
    {
        // kind, order, bullet speed, shot aimed at the ship, seconds from the order to the bullet
        { "Crab", ActionType.Shoot, 10f, false, 0.5f },
        { "Crab", ActionType.ShootFree, 14f, false, 0.5f },
        { "Soldier", ActionType.AimShoot, 10f, true, 0.7f },
        { "Dragonling", ActionType.AimShoot, 16f, true, 0.7f },
        { "Worker1", ActionType.AimShoot, 10f, false, 0.5f },
        { "Worker3", ActionType.Shoot, 14f, false, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void A_shot_leaves_after_its_charge_along_its_line_from_the_pool_its_speed_chooses(string kind, ActionType order, float speed, bool aimed, float delay)
    {
        // With the enemy at (0, 2), the ship at (2, -3) lies along (2, -5), clearly off the
        // vertical, so an aimed shot cannot be mistaken for a straight one.
        Ship.Transform.Position = new Vector3(2f, -3f, 0f);
        var enemy = Spawn<BaseEnemy>(kind, Above, bulletSpeed: speed, behaviours: BehaviorType.Shoot);
        var attack = enemy.AttackBehavior!;
        float ordered = Now;
        attack.Action([order]);
        Assert.False(attack.isFree);
        var bullet = FirstBullet();
        float took = Now - ordered;

        Assert.InRange(took, delay - 0.001f, delay + 2.5f / 60f);
        // The order's full speed picks the pool, with the limit at 12: 10 takes the slow bullet,
        // 14 and 16 the other.
        Assert.Equal(speed <= 12f ? "EnemyBulletSlow" : "EnemyBullet", bullet.GameObject.Name);
        Assert.Single(Gc.enemyBullets);
        // An aimed shot flies at three quarters of its speed. Dragonling's 16 becomes 12, yet its
        // bullet still comes from the fast pool because that choice uses the 16.
        var expected = aimed ? Vector2.Normalize(new Vector2(2f, -5f)) * speed * 0.75f : new Vector2(0f, -speed);
        // The bullet stores its movement per fixed step; dividing by the step length gives units
        // per second again.
        var perStep = new Vector2(bullet.direction.X, bullet.direction.Y) / Time.FixedDeltaTime;
        Assert.True(Vector2.Distance(expected, perStep) < 0.01f, $"the bullet flies at {perStep}, expected {expected}");
        Assert.Equal(10f, bullet.damage);
        // By the time the bullet is listed, the attack must have ended and its cool-down must be
        // running.
        Assert.False(attack.attacking);
        Assert.InRange(attack.coolDown, 0.1f, 3.5f);
    }

    [Fact]
    public void An_aimed_enemy_turns_back_after_firing_and_bobs_again()
    {
        Ship.Transform.Position = new Vector3(-2f, -3f, 0f);
        var crab = Spawn<Crab>("Crab", Above, behaviours: BehaviorType.Shoot);
        crab.AttackBehavior!.Action([ActionType.AimShoot]);
        Host.Step(12);
        // The ship lies along (-2, -5) from the crab, about 21.8 degrees to the left, so passing
        // -20 after 12 frames means the turn is nearly complete.
        Assert.True(crab.Transform.LocalRotationZ < -20f, $"the crab should face the ship on its left, turned {crab.Transform.LocalRotationZ}");
        FirstBullet();
        Host.Step(15);
        Assert.Equal(0f, crab.Transform.LocalRotationZ, 3);
        Assert.True(crab.isBobing);
    }

    public static TheoryData<string> Shooters => new() { "Crab", "Abandon", "Worker2" };

    [Theory]
    [MemberData(nameof(Shooters))]
    public void An_enemy_killed_while_charging_fires_nothing_and_is_not_left_attacking(string kind)
    {
        var enemy = Spawn<BaseEnemy>(kind, Above, hp: 5f, behaviours: BehaviorType.Shoot);
        var attack = enemy.AttackBehavior!;
        attack.Action([ActionType.Shoot]);
        // Ten frames are about 0.17 s, so the kill falls inside the charge. The checks on
        // attacking and the Charge object confirm that before the damage is dealt.
        Host.Step(10);
        Assert.True(attack.attacking);
        var charge = enemy.Transform.Find("Charge")!.GameObject;
        Assert.True(charge.ActiveSelf);
        enemy.TakeDamage(5f);
        // A full second outlasts the charge times listed in Orders, so a shot that survived the
        // kill would have appeared by now.
        Host.Step(60);
        Assert.Empty(Gc.enemyBullets);
        Assert.False(attack.attacking);
        Assert.False(charge.ActiveSelf);
        Assert.DoesNotContain(enemy, Gc.enemies);
    }

    [Fact]
    public void Orders_that_are_not_shots_pass_nothing_on_but_still_start_the_cool_down()
    {
        var stalker = Spawn<Stalker>("Stalker", Above, behaviours: [BehaviorType.Shoot]);
        var worker = Spawn<Worker>("Worker1", new Vector3(1f, 2f, 0f), behaviours: [BehaviorType.Shoot]);
        // The two orders are crossed: the stalker is told to shoot and the worker to stalk.
        // Neither may produce a bullet, but both must pay the cool-down.
        stalker.AttackBehavior!.Action([ActionType.Shoot]);
        worker.AttackBehavior!.Action([ActionType.Stalk]);
        Host.Step(60);
        Assert.Empty(Gc.enemyBullets);
        Assert.InRange(stalker.AttackBehavior.coolDown, 2f, 3.5f);
        Assert.InRange(worker.AttackBehavior.coolDown, 2f, 3.5f);
        // Four seconds after the order, even the longest accepted cool-down of 3.5 s has passed,
        // so the worker must take orders again.
        Host.Step(3 * 60);
        Assert.True(worker.isFree);
    }

    [Fact]
    public void An_enemy_without_an_attack_behaviour_does_not_shoot()
    {
        // Spawned without behaviours, so Action has no attack component to pass the order to and
        // must simply do nothing.
        var crab = Spawn<Crab>("Crab", Above);
        crab.Action([ActionType.Shoot]);
        crab.Action([ActionType.AimShoot]);
        Host.Step(60);
        Assert.Empty(Gc.enemyBullets);
    }

    [Fact]
    public void A_dive_order_during_a_charge_plays_the_dive_pose_and_the_shot_still_leaves()
    {
        var crab = Spawn<Crab>("Crab", Above, behaviours: BehaviorType.Shoot);
        crab.AttackBehavior!.Action([ActionType.Shoot]);
        Host.Step(5);
        // The order goes to the crab, not to its attack, so the running charge is left alone and
        // only the animator changes.
        crab.Action([ActionType.Dive, Ship.Transform]);
        Assert.True(crab.animator!.GetBool("ActionLoop"));
        Assert.Equal(1, crab.animator.GetInteger("ActionIndex"));
        FirstBullet();
        // The pose does not end with the shot; ActionLoop stays set until ActionEnd is called for
        // the dive.
        crab.ActionEnd([ActionType.Dive]);
        Assert.False(crab.animator.GetBool("ActionLoop"));
    }

    /// <summary>
    /// The length is speed / 3.5 but never below 1, so 6.9 gives 1.9714. At 7 it jumps to 3 instead
    /// of 2 and stays there, which is why 6.9 and 7 are both listed.
    /// </summary>
    public static TheoryData<float, float> TrailLengths => new()
    {
        { 1f, 1f }, { 3.5f, 1f }, { 6.9f, 1.9714f }, { 7f, 3f }, { 20f, 3f },
    };

    [Theory]
    [MemberData(nameof(TrailLengths))]
    public void A_creep_bullet_streak_grows_with_its_speed(float speed, float length)
        => Assert.Equal(length, CreepBullet.TrailLength(speed), 3);
}
