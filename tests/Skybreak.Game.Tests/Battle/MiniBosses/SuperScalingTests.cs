/*
 * Checks that three mini-bosses take their stats from a scaling record according to the boss
 * difficulty. OpenWith opens the boss, puts in a record with a lower and an upper value for each
 * key, sets the difficulty and runs on to the fight; Stats then reads the results back for
 * comparison by position.
 */
using Skybreak.Engine.Json;
using Skybreak.Game.Battle.MiniBosses;
using Skybreak.Game.Data;

namespace Skybreak.Game.Tests.Battle.MiniBosses;

/// <summary>The diver's, the gunship's and the tank's stats read from a fixture record halfway between its ends.</summary>
public class SuperScalingTests : MiniBossTest
{
    /// <summary>Each mini-boss's record keys, and what each scaled stat reads back.</summary>
    public static TheoryData<string, string[]> Records => new()
    {
        { "SuperDiver", ["as_bulletspeed", "as_cooldown", "tm_speed", "tm_rotate", "dive_divetime", "aoe_delay"] },
        { "SuperShooter", ["lls_bulletaccel", "bs_bulletaccel", "bs_nextlinedelay", "bs_betweenangle", "ae_amount", "ae_cooldown"] },
        { "SuperTank", ["as_bulletspeed", "laser_rotationaccel", "aoe_cooldown"] },
    };

    /// <summary>
    /// The order here must match the keys in Records, as the theory pairs stat and key by index
    /// alone.
    /// </summary>
    private static float[] Stats(MinibossBehavior brain) => brain switch
    {
        SuperDiverBehavior d => [d.mGun!.bulletSpeed, d.mGunCoolDown, d.tmSpeed, d.tmRotate, d.diveTime, d.aoeExplodeDelay],
        SuperShooterBehavior s => [s.mGun!.accelerationSpeed, s.bundleGun!.accelerationSpeed, s.bundleGun.nextLineDelay, s.bundleGun.betweenAngle, s.aoeExplosionCount, s.aoeExplosionCooldown],
        SuperTankBehavior t => [t.mGun!.bulletSpeed, t.laserRotationAccel, t.coolDownAttackAoe],
        _ => throw new InvalidOperationException(brain.GetType().Name),
    };

    private void OpenWith(string name, string[] keys, Func<string, (float Min, float Max)> range)
    {
        Open(name, prepare: f =>
        {
            // With these ends a difficulty of 600 gives a share of (600 - 100) / (1100 - 100) =
            // 0.5.
            f.Scaling.minBossDifficult = 100f;
            f.Scaling.maxBossDifficult = 1100f;
        });
        var record = new JsonObject();
        record["boss_name"] = name;
        foreach (var key in keys)
        {
            var (min, max) = range(key);
            record[key + "_min"] = min;
            record[key + "_max"] = max;
        }
        // The record and the difficulty must be in place before UntilFight, as the stats are
        // expected to be set by the time it returns.
        GameData.Instance!.bossScalings = new JsonArray().Add(record);
        Gc.bossDifficult = 600f;
        UntilFight();
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void At_600_of_100_to_1100_every_stat_reads_halfway_from_10_to_21_and_counts_are_cut_to_whole(string name, string[] keys)
    {
        OpenWith(name, keys, _ => (10f, 21f));
        var stats = Stats(Brain);
        Assert.Equal(keys.Length, stats.Length);
        // Halfway is 10 + 0.5 * 11 = 15.5. The count must read 15, since rounding would give 16.
        for (int i = 0; i < keys.Length; i++) Assert.Equal(keys[i] == "ae_amount" ? 15f : 15.5f, stats[i], 3);
    }

    [Fact]
    public void A_ring_count_of_3_9_is_cut_to_3()
    {
        var keys = new[] { "lls_bulletaccel", "bs_bulletaccel", "bs_nextlinedelay", "bs_betweenangle", "ae_amount", "ae_cooldown" };
        // Equal ends make the difficulty irrelevant: the count is 3.9 before cutting, and rounding
        // would show up as 4.
        OpenWith("SuperShooter", keys, k => k == "ae_amount" ? (3.9f, 3.9f) : (1f, 1f));
        Assert.Equal(3, ((SuperShooterBehavior)Brain).aoeExplosionCount);
    }
}
