/*
 * Checks the ShieldBearer and the shield it throws: where the shield flies, when it can be hit,
 * how it swings, and what happens when the shield breaks or its bearer dies. Each test starts a
 * bearer, picks up the thrown shield with ShieldOut and steps until it has landed or is Deployed.
 * The shield goes through flight, unfolding and deployment in that order, and the tests act on it
 * at a chosen stage. Broken shields return to a pool, so two bearers can hold the same instance
 * one after the other.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Enemies.ShieldBearer;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Tests.Battle.Enemies.Elites;

public class ShieldBearerTests : EliteTest
{
    private const float Frame = 1f / 60f, Eps = 1e-4f;

    /// <summary>
    /// Makes a wave with this mobHP the current one. Index 0 is the added wave only while waveLists
    /// is still empty, so call it once and before anything else fills the list.
    /// </summary>
    private void WaveWithMobHP(float mobHP)
    {
        Gc.waveLists.Add(new GameWave { waveDifficult = new Difficult { mobHP = mobHP } });
        Gc.currentWaveIndex = 0;
    }

    /// <summary>
    /// A thrown shield is active and has no parent. The first match is returned, so this suits only
    /// tests with one shield out at a time.
    /// </summary>
    private static BearerShield? ShieldOut()
    {
        foreach (var s in EngineObject.FindObjectsOfType<BearerShield>(false))
            if (s.GameObject.ActiveInHierarchy && s.Transform.Parent is null) return s;
        return null;
    }

    [Fact]
    public void The_shield_flies_to_below_the_lowest_free_enemy_at_10_a_second_and_takes_the_waves_health()
    {
        WaveWithMobHP(1.5f);
        var bearer = Elite<ShieldBearer>("ShieldBearer", new Vector3(1f, 3f, 0f));
        Spawn<Crab>("Crab", new Vector3(-1f, 1f, 0f));
        Spawn<Crab>("Crab", new Vector3(1.5f, 0.5f, 0f));
        // A busy one lower still is passed over.
        var busy = Spawn<Crab>("Crab", new Vector3(0f, -1f, 0f));
        // Were this crab not passed over, the shield would aim for -1 - 1.5 = -2.5 and need 0.55 s
        // instead of 0.4 s.
        busy.isDoingSomething = true;
        float start = Now;
        bearer.StartSelfBehavior();
        var shield = ShieldOut()!;
        Assert.Same(shield, bearer.bearerShield);
        Assert.True(bearer.shielding);
        // The shield is itself a BaseEnemy but must stay out of the list of enemies.
        Assert.DoesNotContain(shield, Gc.enemies);
        // From y 3 to 0.5 − 1.5 = −1: 4 units, 0.4 s.
        float there = TimeWhen(() => shield.health.maxHealth > 0f);
        Assert.InRange(there - start, 0.4f - Eps, 0.4f + Frame + Eps);
        // The lowest free crab decides the height only: X stays at the bearer's 1 and does not
        // move to the crab's 1.5.
        Assert.Equal(new Vector3(1f, -1f, 0f), shield.mytransform.Position);
        Assert.Equal(4500f, shield.health.health, 2);
    }

    [Fact]
    public void An_unfolding_shield_cannot_be_hit_then_it_swings_left_at_1_5_and_turns_just_past_its_bound()
    {
        var bearer = Elite<ShieldBearer>("ShieldBearer", new Vector3(0f, 3f, 0f));
        bearer.StartSelfBehavior();
        var shield = ShieldOut()!;
        Host.StepUntil(() => shield.health.maxHealth > 0f, 60);
        // Placed right on the shield, so a count of 0 means that it was ignored, not that it
        // missed.
        var early = ShipBullet(shield.mytransform.Position, 10f);
        Host.Step(2);
        Assert.Equal(0, early.hits);
        Assert.True(shield.animator!.CurrentStateName == BearerShield.DeployTrigger);
        Assert.True(Host.StepUntil(() => shield.Deployed, 60));
        float x0 = shield.mytransform.Position.X;
        Host.Step(10);
        // Ten frames at 1.5 a second: 0.25 units to the left.
        Assert.Equal(-1.5f * 10 * Frame, shield.mytransform.Position.X - x0, 3);
        var late = ShipBullet(shield.mytransform.Position, 10f);
        Host.Step(2);
        Assert.Equal(1, late.hits);
        Assert.True(shield.health.health < shield.health.maxHealth);
        float min = float.MaxValue, max = float.MinValue;
        // Twenty seconds at 1.5 a second is 30 units of travel, so the shield swings back and
        // forth and both extremes are recorded.
        for (int i = 0; i < 60 * 20; i++)
        {
            Host.Step();
            float x = shield.mytransform.Position.X;
            min = MathF.Min(min, x);
            max = MathF.Max(max, x);
        }
        float bound = Static.MaxX - 1.2f;
        // The shield turns only after it has passed the bound, so its extremes lie on or beyond
        // it. One frame moves it 1.5 / 60 = 0.025 units, well within the 0.1 allowed.
        Assert.InRange(min, -bound - 0.1f, -bound);
        Assert.InRange(max, bound, bound + 0.1f);
    }

    [Fact]
    public void A_broken_shield_bursts_frees_the_bearer_and_the_next_comes_7_seconds_later()
    {
        var bearer = Elite<ShieldBearer>("ShieldBearer", new Vector3(0f, 3f, 0f));
        bearer.StartSelfBehavior();
        var shield = ShieldOut()!;
        Host.StepUntil(() => shield.Deployed, 120);
        // Past the bearer's own deploy clip, it waits for the break alone.
        Host.Step(10);
        // Damage equal to the health left is enough to break it, and the checks below hold at
        // once, with no step in between.
        shield.TakeDamage(shield.health.health);
        float broke = Now;
        Assert.False(bearer.shielding);
        Assert.False(shield.GameObject.ActiveInHierarchy);
        Assert.Equal(1, ActiveNamed(BearerShield.BreakEffect));
        float next = TimeWhen(() => ShieldOut() != null, 60 * 10);
        Assert.InRange(next - broke, 7f - Eps, 7f + 2 * Frame + Eps);
    }

    [Fact]
    public void A_dying_bearer_breaks_only_the_shield_still_its_own()
    {
        var first = Elite<ShieldBearer>("ShieldBearer", new Vector3(-1f, 3f, 0f), hp: 10f);
        first.StartSelfBehavior();
        var shield = ShieldOut()!;
        Host.StepUntil(() => shield.Deployed, 120);
        shield.TakeDamage(shield.health.health);
        // Back in the pool, the same shield is thrown by the second bearer.
        var second = Elite<ShieldBearer>("ShieldBearer", new Vector3(1f, 3f, 0f));
        second.StartSelfBehavior();
        // The rest of the test depends on this: both bearers have now thrown the very same
        // instance.
        Assert.Same(shield, second.bearerShield);
        Host.StepUntil(() => shield.Deployed, 120);
        // The first bearer's shield broke earlier, so its death must not touch the instance that
        // now serves the second.
        Kill(first);
        Assert.True(shield.GameObject.ActiveInHierarchy);
        Assert.True(second.shielding);
        Kill(second);
        Assert.False(shield.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_bearer_killed_while_its_shield_unfolds_takes_it_back_without_a_burst()
    {
        var bearer = Elite<ShieldBearer>("ShieldBearer", new Vector3(0f, 3f, 0f), hp: 10f);
        bearer.StartSelfBehavior();
        var shield = ShieldOut()!;
        Host.Step(5);
        Kill(bearer);
        Assert.False(shield.GameObject.ActiveInHierarchy);
        // Unlike a shield broken by damage, one taken back this early leaves no break effect.
        Assert.Equal(0, ActiveNamed(BearerShield.BreakEffect));
        Assert.False(bearer.secondCollider!.Enabled);
    }
}
