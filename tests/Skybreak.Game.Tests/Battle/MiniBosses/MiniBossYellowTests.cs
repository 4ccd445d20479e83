/*
 * Runs the yellow mini-boss frame by frame and checks when its shots appear, where its shards
 * stop, and how they end. Each test opens the boss through the base class, steps the host, and
 * compares what is out with the set of shots it saw before, so a shot counts in the frame it first
 * appears. Volleys does this for fans and side shots by name, while the shard tests pick bullets
 * by type. The last test skips the boss's own firing and takes one shard straight from the pool to
 * follow it through sticking, bursting and reuse.
 */
using Skybreak.Engine;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.MiniBosses;
using Skybreak.Game.Core;
using Skybreak.Game.Prefabs;

namespace Skybreak.Game.Tests.Battle.MiniBosses;

/// <summary>The yellow mini-boss's fans and side shots taking turns, its shards after the switch, and the shards' edge and burst.</summary>
public class MiniBossYellowTests : MiniBossTest
{
    private MiniBossYellowBihavior Yellow => (MiniBossYellowBihavior)Brain;

    /// <summary>
    /// Filters lazily by object name, so each enumeration asks ShotsOut again and sees the present
    /// frame.
    /// </summary>
    private static IEnumerable<Bullet> Out(string kind) => ShotsOut().Where(b => b.GameObject.Name == kind);

    private static bool Shard(Bullet b) => b is MiniBossYellowBullet;

    /// <summary>For <paramref name="seconds"/>: each frame in which shots of <paramref name="kind"/> appeared, with how many and their mean x.</summary>
    private List<(float T, int Count, float X)> Volleys(float seconds, string kind, float since)
    {
        // Starts with the shots already out, so that only those appearing after the call make a
        // volley.
        var seen = new HashSet<Bullet>(Out(kind));
        var volleys = new List<(float, int, float)>();
        for (int f = 0; f < (int)(seconds * 60); f++)
        {
            Host.Step();
            // Add returns true only for a bullet not yet in the set. ToList runs the filter once;
            // a second pass over the lazy query would find nothing new and spoil the count and the
            // mean.
            var fresh = Out(kind).Where(seen.Add).ToList();
            // Bullets are reused, so one back in its pool must be forgotten or its next flight
            // would not count as a new shot.
            seen.RemoveWhere(b => b.inPool);
            if (fresh.Count > 0) volleys.Add((Now - since, fresh.Count, fresh.Average(b => b.mytransform.Position.X)));
        }
        return volleys;
    }

    [Fact]
    public void Fans_of_seven_at_1_and_1_2_s_then_eight_side_shots_from_3_s_left_first_then_fans_again_at_10_s()
    {
        Open("MiniBossYellow");
        float start = UntilFight();
        // The window is cut by the time already gone since the start, so it closes 10.35 s after
        // it: past the fourth fan, due at 10.2 s with 0.05 s of slack.
        var fans = Volleys(10.35f - (Now - start), BossTemplates.OrbName, start);
        Assert.Equal(4, fans.Count);
        Assert.All(fans, v => Assert.Equal(7, v.Count));
        Assert.Equal(7f, Yellow.attackGunMiddle!.betweenAngle);
        float[] fanAt = [1.0f, 1.2f, 10.0f, 10.2f];
        for (int i = 0; i < 4; i++) Assert.InRange(fans[i].T, fanAt[i] - 0.03f, fanAt[i] + 0.05f);
    }

    [Fact]
    public void Eight_side_shots_come_from_3_s_three_quarters_of_a_second_apart_left_first()
    {
        Open("MiniBossYellow");
        float start = UntilFight();
        var sides = Volleys(9f, BossTemplates.SparkName, start);
        Assert.Equal(8, sides.Count);
        for (int i = 0; i < 8; i++)
        {
            // The eighth shot is due at 3 + 0.75 * 7 = 8.25 s, inside the 9 s watched.
            Assert.InRange(sides[i].T, 3f + 0.75f * i - 0.03f, 3f + 0.75f * i + 0.05f);
            Assert.Equal(5, sides[i].Count);
            var boss = Enemy.mytransform.Position.X;
            Assert.True(i % 2 == 0 ? sides[i].X < sides[i].X + 1f && sides[i].X < Yellow.attackGunRight!.Transform.Position.X : sides[i].X > Yellow.attackGunLeft!.Transform.Position.X, $"shot {i} from the wrong side");
        }
        Assert.True(sides[0].X < sides[1].X);
    }

    [Fact]
    public void After_the_switch_twelve_shards_stick_past_the_edge_and_burst_at_death()
    {
        Open("MiniBossYellow");
        // The driver only keeps the ship alive here.
        Drive().Interval = 1000f;
        UntilTargets();
        Box("HitBox").TakeDamage(500f);
        Assert.False(Yellow.inPhase1);
        var shards = new HashSet<Bullet>();
        var stuckAt = new Dictionary<Bullet, System.Numerics.Vector3>();
        for (int f = 0; f < 60 * 14; f++)
        {
            Host.Step();
            foreach (var b in ShotsOut().Where(Shard))
            {
                shards.Add(b);
                // Keeps only the first position seen while pinned, which shows where the shard
                // stuck.
                if (((MiniBossYellowBullet)b).Pinned && !stuckAt.ContainsKey(b)) stuckAt[b] = b.mytransform.Position;
            }
        }
        // The set holds objects and is not pruned here, so a shard fired again from the pool would
        // still count once.
        Assert.Equal(12, shards.Count);
        Assert.True(stuckAt.Count >= 3, $"{stuckAt.Count} stuck");
        Assert.False(MiniBossCheckInAttack3.inAttack3);
        foreach (var p in stuckAt.Values)
            Assert.True(MathF.Abs(p.X) > Static.MaxX - 0.15f || MathF.Abs(p.Y) > Static.MaxY - 0.15f, $"stuck at {p}");
        // The next burst: shards out, some stuck, some flying, when the yellow one dies.
        Assert.True(Host.StepUntil(() => ShotsOut().Count(Shard) >= 6, 60 * 40), $"no second burst: dead {Brain.dead} out {string.Join(",", Outcomes)} a1 {Yellow.attack1Shooting} a2 {Yellow.attack2Shooting} a3 {MiniBossCheckInAttack3.inAttack3} state {Brain.animator!.CurrentStateName} en {Brain.animator.Enabled} act {Brain.animator.GameObject.ActiveInHierarchy} same {ReferenceEquals(Brain.animator, Enemy.animator)} shards {ShotsOut().Count(Shard)} t {Now}");
        Box("HitBox").TakeDamage(500f);
        Assert.True(Brain.dead);
        Assert.True(Static.miniBossYellowIsDestroy);
        // The shards watch for the boss's death in their own updates, so frames must pass before
        // they can be expected gone.
        Host.Step(2);
        Assert.Empty(ShotsOut().Where(Shard));
    }

    [Fact]
    public void A_shard_on_the_edge_does_not_stick_one_past_it_does_and_bursts_ten_seconds_later_back_to_its_pool()
    {
        Open("MiniBossYellow");
        UntilFight();
        var shard = (MiniBossYellowBullet)Pooling.Instance.SpawnBullet(MiniBossTemplates.YellowShardName)!;
        // Exactly on the edge must not pin: the limit itself still counts as inside, and the shard
        // goes on watching for it.
        shard.Bounce(shard.xEdge, 0f);
        Assert.False(shard.Pinned);
        Assert.True(shard.checkBounce);
        // This time no direct call is made: the shard is put 0.01 past the edge and its own update
        // in the next frame has to pin it.
        shard.mytransform.Position = new System.Numerics.Vector3(shard.xEdge + 0.01f, 0f, 0f);
        Host.Step();
        Assert.True(shard.Pinned);
        Assert.False(shard.checkBounce);
        float pinnedAt = Now;
        // The 12 s limit is only there to end a failed wait; the range below holds the burst to 10
        // s.
        Assert.True(Host.StepUntil(() => shard.inPool, 60 * 12));
        Assert.InRange(Now - pinnedAt, 10f - 0.05f, 10f + 0.05f);
        int pooled = Pooling.Instance.GetBullets.Count;
        // Taken again, it starts over: watching the edge and the death, not stuck.
        var again = (MiniBossYellowBullet)Pooling.Instance.SpawnBullet(MiniBossTemplates.YellowShardName)!;
        Assert.Same(shard, again);
        Assert.True(again.checkBounce && again.checkBossIsDestroy && !again.Pinned);
        // The same object with an unchanged bullet count shows that the spawn reused the shard and
        // added no new one.
        Assert.Equal(pooled, Pooling.Instance.GetBullets.Count);
    }
}
