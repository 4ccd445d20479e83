/*
 * Checks the Overlord's slowing orbs, the turns its attacks take and the scaling of its attack
 * values, stepping the game through Host. The orb tests take bullets from the pool by hand, while
 * the attack tests skip phases with EndPhase and sample the attack flags each frame. The scaling
 * tests replace the records in GameData and then call StartSelfBehavior, which reads them, so the
 * records must be in place before that call.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Audio;
using Skybreak.Engine.Json;
using Skybreak.Game.Battle.Bosses.Overlord;
using Skybreak.Game.Battle.Enemies.Toxic;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using N = Skybreak.Game.Sound.SoundNames;

namespace Skybreak.Game.Tests.Battle.Bosses;

/// <summary>The Overlord's booming orbs, its attacks' turns and its scaling.</summary>
public class OverlordTests : BossAttackTest
{
    private OverlordBehaviour Overlord => (OverlordBehaviour)Brain;

    /// <summary>
    /// Sets up an orb as a fired one: taken from the pool, entered in the enemy bullet list, placed
    /// and sent off. The volley argument is the number of orbs fired together, which decides the
    /// bursts that sound.
    /// </summary>
    private OverlordBullet Orb(Vector3 at, float speed, Vector3 dir, int volley)
    {
        var orb = Pooling.Instance.SpawnObject(OverlordBehaviour.BulletName, true, BossBullet.PoolFolder)!.GetComponent<OverlordBullet>()!;
        Gc.AddEnemyBullet(orb);
        orb.mytransform.Position = at;
        orb.speed = speed;
        orb.SetMoveBullet(dir, volley);
        return orb;
    }

    [Fact]
    public void An_orb_slows_by_three_a_second_to_two_and_bursts_into_a_ring_past_the_edge_leaving_the_list()
    {
        Open("Overlord");
        // Edges pushed away, so the whole slowing fits: 10 → 2 in 8/3 s, then 2 for good.
        var slow = Orb(Vector3.Zero, 10f, new Vector3(0f, 1f, 0f), 1);
        Host.Step();
        slow.xEdge = slow.yEdge = 1000f;
        float start = Now;
        Assert.True(Host.StepUntil(() => slow.speed <= 2f, 60 * 5));
        Assert.InRange(Now - start, 8f / 3f - Frame, 8f / 3f + Frame);
        Host.StepSeconds(1);
        // Exact equality, because the speed must stop at 2 and not drift below it.
        Assert.Equal(2f, slow.speed);

        // One flying right bursts the step it passes the edge, a live ring where it burst.
        var orb = Orb(new Vector3(0f, 0f, 0f), 10f, new Vector3(1f, 0f, 0f), 1);
        float edge = Static.MaxX - 0.15f;
        float lastX = 0f;
        // Leaving the enemy bullet list marks the burst, so lastX keeps the last position seen
        // while the orb was still flying.
        Assert.True(Host.StepUntil(() =>
        {
            if (!Gc.enemyBullets.Contains(orb)) return true;
            lastX = orb.mytransform.Position.X;
            return false;
        }, 60 * 3));
        // The orb can overshoot the edge by at most one physics step at its starting speed of 10,
        // plus a small rounding margin.
        Assert.InRange(lastX, edge, edge + 10f * Time.FixedDeltaTime + 0.01f);
        Assert.False(orb.GameObject.ActiveSelf);
        Assert.DoesNotContain(orb, Pooling.Instance.GetBullets);
        // Single also fails if one burst left two live rings.
        var ring = EngineObject.FindObjectsOfType<ToxicZone>(false).Single(z => z.GameObject.ActiveInHierarchy && z.GameObject.Name == OverlordBullet.RingName);
        Assert.True(ring.Exploding);
        Assert.Equal(lastX, ring.Transform.Position.X, 2);
        // Its ring is gone half a second later.
        Host.StepSeconds(0.5f + Frame);
        Assert.False(ring.GameObject.ActiveInHierarchy);
        // And the ship's touch bursts one the same way.
        var touched = Orb(new Vector3(0f, 1f, 0f), 10f, new Vector3(0f, -1f, 0f), 1);
        touched.HitEnemy(null);
        Assert.DoesNotContain(touched, Gc.enemyBullets);
    }

    /// <summary>
    /// The middle is half the count rounded down: 10 of 20, and 2 of 5.
    /// </summary>
    [Theory]
    [InlineData(20, new[] { 1, 10, 20 })]
    [InlineData(5, new[] { 1, 2, 5 })]
    public void A_volley_sounds_at_its_first_middle_and_last_burst(int count, int[] sounded)
    {
        Open("Overlord");
        var device = (NullAudioDevice)World.Audio.Device;
        // ToList spawns the orbs once; a lazy query would spawn new ones each time it was indexed
        // or enumerated.
        var orbs = Enumerable.Range(0, count).Select(_ => Orb(new Vector3(0f, 1f, 0f), 2f, new Vector3(0f, -1f, 0f), count)).ToList();
        var heard = new List<int>();
        for (int k = 0; k < count; k++)
        {
            int before = device.History.Count(v => v.Clip.Name == N.boss_part_explode);
            // Bursts the orb directly with no frame in between, so a new sound in the history
            // belongs to this orb.
            orbs[k].StartBoom();
            if (device.History.Count(v => v.Clip.Name == N.boss_part_explode) > before) heard.Add(k + 1);
        }
        Assert.Equal(sounded, heard);
    }

    [Fact]
    public void The_side_guns_fan_and_ring_take_turns_each_starting_within_a_poll_of_the_last_ones_end()
    {
        Open("Overlord");
        EndPhase();
        EndPhase();
        UntilTargets();
        var starts = new List<(float Time, int Attack)>();
        // Not a number until some attack has ended: comparisons with it are false, so the first
        // start skips the delay check.
        float lastEnd = float.NaN;
        bool[] was = new bool[3];
        for (int f = 0; f < 60 * 60; f++)
        {
            Host.Step();
            // Indexes 0 to 2 stand for attacks 2 to 4, which is why the message at the end adds
            // two.
            bool[] on = [Overlord.attack2IsActive, Overlord.attack3IsActive, Overlord.attack4IsActive];
            Assert.True(on.Count(a => a) <= 1, $"frame {Host.Frame}: two attacks at once");
            for (int a = 0; a < 3; a++)
            {
                if (on[a] && !was[a])
                {
                    // One that waited on another's end comes at its next poll.
                    if (Now - lastEnd < 0.2f + Frame) Assert.InRange(Now - lastEnd, 0f, 0.2f + Frame);
                    starts.Add((Now, a));
                }
                if (!on[a] && was[a]) lastEnd = Now;
            }
            was = on;
        }
        for (int a = 0; a < 3; a++) Assert.True(starts.Count(s => s.Attack == a) >= 2, $"attack {a + 2} started {starts.Count(s => s.Attack == a)} times");
    }

    [Fact]
    public void Phase_twos_ring_comes_once_six_to_eight_seconds_in()
    {
        Open("Overlord");
        EndPhase();
        Assert.True(Host.StepUntil(() => BarShown, 60 * 10));
        float start = Now;
        // Watches a whole minute, so a ring that repeated would break the single count.
        var rings = Rises(60f, () => Overlord.attack4IsActive);
        Assert.Single(rings);
        // Six to eight seconds, plus up to one 0.2 s poll and a frame before the start is seen.
        Assert.InRange(rings[0] - start, 6f, 8f + 0.2f + Frame);
    }

    /// <summary>
    /// Builds a scaling record with a range of 10 to 21 for each key. A key in skip loses both its
    /// minimum and its maximum.
    /// </summary>
    private static JsonObject Record(string name, params string[] skip)
    {
        var record = new JsonObject();
        record["boss_name"] = name;
        foreach (var key in new[] { "attack1_bulletamount", "attack2_cooldownP1", "attack2_cooldownP2", "attack2_cooldownP3", "attack3_bulletspeed", "attack4_bulletspeed" })
        {
            if (skip.Contains(key)) continue;
            record[key + "_min"] = 10f;
            record[key + "_max"] = 21f;
        }
        return record;
    }

    [Fact]
    public void Scaling_reads_each_field_between_its_record_values_and_the_main_gun_fires_its_truncated_count()
    {
        Open("Overlord");
        var scaling = GameData.Instance!.difficultScaling;
        (scaling.minBossDifficult, scaling.maxBossDifficult) = (100f, 1100f);
        GameData.Instance.bossScalings = new JsonArray().Add(Record(OverlordBehaviour.ScalingName));
        // 600 lies halfway between 100 and 1100, so each field must read 10 + 0.5 × 11 = 15.5.
        Gc.bossDifficult = 600f;
        BossEnemy.StartSelfBehavior();
        var o = Overlord;
        Assert.Equal([15.5f, 15.5f, 15.5f, 15.5f, 15.5f, 15.5f],
            new[] { o.attack1BulletAmount, o.attack2CoolDowns[0], o.attack2CoolDowns[1], o.attack2CoolDowns[2], o.attack3BulletSpeed, o.attack4BulletSpeed });
        Assert.True(Host.StepUntil(() => BarShown, 60 * 10));
        // The half shows how the count is made whole: cutting off gives 15, where rounding would
        // give 16.
        Assert.Equal(15, o.attackGunMiddle!.bulletNum);
    }

    [Fact]
    public void Without_a_record_the_defaults_fight_and_a_missing_key_reads_zero_with_one_warning()
    {
        Open("Overlord");
        // No record at all is a normal case: the default values stay and no error may be logged.
        GameData.Instance!.bossScalings = new JsonArray();
        Gc.bossDifficult = 600f;
        Drive().Interval = 1000f;
        var o = Overlord;
        // The side guns' cool-downs exist from the start: the first burst would find none otherwise.
        Assert.True(Host.StepUntil(() => o.attack2IsActive, 60 * 12), "the side guns never fired");
        Assert.Equal([3.5f, 3f, 2.6f], o.attack2CoolDowns);
        Assert.Equal((20f, 10f, 10f), (o.attack1BulletAmount, o.attack3BulletSpeed, o.attack4BulletSpeed));
        Assert.DoesNotContain(LogCapture.Entries, e => e.Level == LogLevel.Error);

        GameData.Instance.bossScalings = new JsonArray().Add(Record(OverlordBehaviour.ScalingName, "attack2_cooldownP2"));
        // Started twice on purpose: the missing key is read both times but may warn just once.
        BossEnemy.StartSelfBehavior();
        BossEnemy.StartSelfBehavior();
        // Index 1 belongs to the key left out of the record, so it reads zero and not its earlier
        // default of 3.
        Assert.Equal(0f, o.attack2CoolDowns[1]);
        Assert.Single(LogCapture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"attack2_cooldownP2_min\""));
    }
}
