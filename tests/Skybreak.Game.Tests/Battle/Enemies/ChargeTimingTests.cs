using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Tests.Battle.Enemies;

/// <summary>
/// A straight shot frame by frame at 60 frames a second: the glow lights with the order, and the bullet
/// leaves 30 frames later (half a second) from where the enemy stands then, as the glow goes out.
/// Two orders a frame apart make two shots a frame apart.
/// </summary>
public class ChargeTimingTests : EnemyTest
{
    private static readonly Vector3 Above = new(0f, 2f, 0f);
    private const int ChargeFrames = 30;

    public enum Order { BetweenFrames, FromARoutine, TwiceInARow }

    public static TheoryData<string, Order, float> Shots => new()
    {
        { "Worker1", Order.BetweenFrames, 0f },
        { "Worker1", Order.FromARoutine, 0f },
        { "Crab", Order.BetweenFrames, 0f },
        { "Crab", Order.FromARoutine, 1.5f },
        { "Worker2", Order.TwiceInARow, 0f },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void The_shot_leaves_on_the_thirtieth_frame_after_the_order(string kind, Order order, float floatSpeed)
    {
        var enemy = Spawn<BaseEnemy>(kind, Above, behaviours: BehaviorType.Shoot);
        var attack = enemy.AttackBehavior!;
        var glow = enemy.Transform.Find("Charge")!.GameObject;
        if (floatSpeed > 0f) enemy.Floating(floatSpeed);
        var orderer = new GameObject("Orderer").AddComponent<Orderer>();
        switch (order)
        {
            case Order.BetweenFrames:
                attack.Action([ActionType.Shoot]);
                break;
            case Order.TwiceInARow:
                enemy.Action([ActionType.Shoot]);
                Host.Step(1);
                enemy.Action([ActionType.Shoot]);
                break;
            case Order.FromARoutine:
                orderer.StartCoroutine(orderer.OrderNextFrame(attack));
                Host.Step(1);
                break;
        }
        Assert.True(glow.ActiveSelf);
        int shots = order == Order.TwiceInARow ? 2 : 1;
        int firstLeaves = order == Order.TwiceInARow ? ChargeFrames - 1 : ChargeFrames;
        for (int frame = 1; frame <= ChargeFrames + 5; frame++)
        {
            Host.Step(1);
            int expected = frame < firstLeaves ? 0 : frame < ChargeFrames ? 1 : shots;
            Assert.True(expected == Gc.enemyBullets.Count, $"frame {frame} after the order has {Gc.enemyBullets.Count} bullets, expected {expected}");
            // The first shot out puts the glow out and frees the attack, even with a second still charging.
            Assert.Equal(frame < firstLeaves, glow.ActiveSelf);
            Assert.Equal(frame < firstLeaves, attack.attacking);
            if (frame != firstLeaves) continue;
            // The bullet starts where the enemy stood when it left (it moves on the next physics step).
            var bullet = Gc.enemyBullets[0];
            Assert.Equal(enemy.Transform.Position, bullet.Transform.Position);
        }
    }

    [Theory]
    [InlineData("Crab")]
    [InlineData("Soldier")]
    public void An_aimed_shot_turns_for_twelve_frames_charges_from_the_next_and_leaves_thirty_after(string kind)
    {
        Ship.Transform.Position = new Vector3(2f, -3f, 0f);
        var enemy = Spawn<BaseEnemy>(kind, Above, behaviours: BehaviorType.Shoot);
        var glow = enemy.Transform.Find("Charge")!.GameObject;
        enemy.AttackBehavior!.Action([ActionType.AimShoot]);
        int lit = -1, left = -1;
        for (int frame = 1; frame <= 50 && left < 0; frame++)
        {
            Host.Step(1);
            if (lit < 0 && glow.ActiveSelf) lit = frame;
            if (Gc.enemyBullets.Count > 0) left = frame;
        }
        Assert.Equal(13, lit);
        Assert.Equal(13 + ChargeFrames, left);
        Assert.False(glow.ActiveSelf);
    }

    public sealed class Orderer : Behaviour
    {
        public IEnumerator OrderNextFrame(Attack attack)
        {
            yield return null;
            attack.Action([ActionType.Shoot]);
        }
    }
}
