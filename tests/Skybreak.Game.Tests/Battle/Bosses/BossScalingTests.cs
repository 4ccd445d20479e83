using Skybreak.Engine.Json;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Bosses.Cyclops;
using Skybreak.Game.Battle.Bosses.Fulguros;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Data;

namespace Skybreak.Game.Tests.Battle.Bosses;

/// <summary>The bosses' scaled fields read over a fixture record: every key from 10 to 21, the boss range 100 to 1,100.</summary>
public class BossScalingTests : BossTest
{
    /// <summary>Each boss's record keys and the fields they set, as they read after the scaling.</summary>
    private static readonly Dictionary<string, (string[] Keys, Func<MobBehavior, float[]> Fields)> Bosses = new()
    {
        ["Cyclops"] = (["attack1_cooldown", "attack1_bulletspeed", "attack2_seekingspeed", "attack3_cooldown", "attack3_stepdelay"],
            b => b is CyclopsBehavior c ? [c.attack1CoolDown, c.linearLockOnShot!.bulletSpeed, c.missileSeekingRotateSpeed, c.attack3CoolDown, c.laserStepDelay] : []),
        ["Fulguros"] = (["circleshot_cooldown", "circleshot_bulletaccel", "randomshot_bulletspeedmin", "randomshot_bulletspeedmax", "shardthrow_movespeed", "shardthrow_cooldown", "shardlightning_cooldown"],
            b => b is FulgurosBehavior f ? [f.circleShotCoolDown, f.circleShot1!.accelerationSpeed, f.randomAimingShot!.randomSpeedMin, f.randomAimingShot.randomSpeedMax, f.shardThrowSpeed, f.shardThrowCoolDown, f.shardLightningCooldown] : []),
    };

    [Theory]
    [InlineData("Cyclops", 600f, 15.5f)]
    [InlineData("Cyclops", 100f, 10f)]
    [InlineData("Fulguros", 600f, 15.5f)]
    [InlineData("Fulguros", 1100f, 21f)]
    public void Every_scaled_field_reads_its_record_between_the_ends(string boss, float difficulty, float expected)
    {
        Open(boss);
        var (keys, fields) = Bosses[boss];
        var record = new JsonObject();
        record["boss_name"] = boss;
        foreach (var key in keys)
        {
            record[key + "_min"] = 10f;
            record[key + "_max"] = 21f;
        }
        GameData.Instance!.bossScalings = new JsonArray().Add(record);
        Brain.SetBossScaling(new DifficultScaling { minBossDifficult = 100f, maxBossDifficult = 1100f }, difficulty);
        var read = fields(Brain);
        Assert.Equal(keys.Length, read.Length);
        Assert.All(read, v => Assert.Equal(expected, v, 3));
        // The second circle keeps its template's acceleration: only the first one's is scaled.
        if (Brain is FulgurosBehavior f) Assert.NotEqual(expected, f.circleShot2!.accelerationSpeed);
    }
}
