/*
 * Checks that a mini-boss's fields take their values from a scaling record, by interpolating
 * between a minimum and a maximum. Each test opens a fight, swaps in its own record through
 * UseRecord, then reads the fields back from the live behaviour. The order matters, because
 * UseRecord scales the Brain that Open has just found.
 */
using Skybreak.Engine.Json;
using Skybreak.Game.Battle.MiniBosses;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Data;

namespace Skybreak.Game.Tests.Battle.MiniBosses;

/// <summary>Each scaled mini-boss over a fixture record whose every key runs 10 → 21 across the bosses' range 100–1,100.</summary>
public class MiniBossScalingTests : MiniBossTest
{
    /// <summary>The mini-boss, the keys its record must hold (a marked key is cut to a whole count), and the fields they scale.</summary>
    public static TheoryData<string, string[], Func<MinibossBehavior, float[]>> Kinds => new()
    {
        {
            "Rocketeer", ["twingun_cooldown", "explosiverocket_cooldown", "homingmissile_rotatespeed"],
            b => b is RocketeerBehavior r ? [r.twinGunCooldown, r.explosiveRocketCooldown, r.homingmissileNormalRotateSpeed] : []
        },
        {
            "SuperDiver", ["as_bulletspeed", "as_cooldown", "tm_speed", "tm_rotate", "dive_divetime", "aoe_delay"],
            b => b is SuperDiverBehavior d ? [d.mGun!.bulletSpeed, d.mGunCoolDown, d.tmSpeed, d.tmRotate, d.diveTime, d.aoeExplodeDelay] : []
        },
        {
            "SuperShooter", ["lls_bulletaccel", "bs_bulletaccel", "bs_nextlinedelay", "bs_betweenangle", "#ae_amount", "ae_cooldown"],
            b => b is SuperShooterBehavior s ? [s.mGun!.accelerationSpeed, s.bundleGun!.accelerationSpeed, s.bundleGun.nextLineDelay, s.bundleGun.betweenAngle, s.aoeExplosionCount, s.aoeExplosionCooldown] : []
        },
        {
            "SuperTank", ["as_bulletspeed", "laser_rotationaccel", "aoe_cooldown"],
            b => b is SuperTankBehavior t ? [t.mGun!.bulletSpeed, t.laserRotationAccel, t.coolDownAttackAoe] : []
        },
    };

    /// <summary>
    /// Replaces the whole scaling list with one record for this name, then rescales at difficulty
    /// 600. In a range of 100 to 1,100 that is (600 - 100) / 1,000 = 0.5.
    /// </summary>
    private void UseRecord(string name, IEnumerable<string> keys, Func<string, float> min, Func<string, float> max)
    {
        var record = new JsonObject();
        record["boss_name"] = name;
        foreach (var key in keys)
        {
            // Both ends are written for each key, as the field is worked out from the pair.
            record[key + "_min"] = min(key);
            record[key + "_max"] = max(key);
        }
        GameData.Instance!.bossScalings = new JsonArray().Add(record);
        Brain.SetMiniBossScaling(new DifficultScaling { minBossDifficult = 100f, maxBossDifficult = 1100f }, 600f);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void At_600_every_field_reads_halfway(string name, string[] keys, Func<MinibossBehavior, float[]> fields)
    {
        Open(name);
        // The '#' is only this test's mark for a whole count, so it is stripped before the key
        // goes into the record.
        UseRecord(name, keys.Select(k => k.TrimStart('#')), _ => 10f, _ => 21f);
        var read = fields(Brain);
        // The readers in Kinds return an empty array for a behaviour of another type, so this also
        // catches a wrong brain before the loop runs.
        Assert.Equal(keys.Length, read.Length);
        // Halfway is 10 + 0.5 × 11 = 15.5, and a marked count loses its fraction to give 15.
        for (int i = 0; i < keys.Length; i++) Assert.Equal(keys[i].StartsWith('#') ? 15f : 15.5f, read[i], 3);
        Assert.DoesNotContain(LogCapture.Entries, e => e.Level == Skybreak.Engine.LogLevel.Warning);
    }

    /// <summary>
    /// Minimum and maximum are both 3.9, so the difficulty cannot move the value and only the
    /// conversion to a whole number is tested: rounding would give 4.
    /// </summary>
    [Fact]
    public void A_ring_count_of_3_9_is_cut_to_3()
    {
        Open("SuperShooter");
        UseRecord("SuperShooter", ["lls_bulletaccel", "bs_bulletaccel", "bs_nextlinedelay", "bs_betweenangle", "ae_amount", "ae_cooldown"], k => k == "ae_amount" ? 3.9f : 1f, k => k == "ae_amount" ? 3.9f : 1f);
        Assert.Equal(3, ((SuperShooterBehavior)Brain).aoeExplosionCount);
    }
}
