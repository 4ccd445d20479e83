using Skybreak.Engine.Json;
using Skybreak.Game.Battle.MiniBosses;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Data;

namespace Skybreak.Game.Tests.Battle.MiniBosses;

/// <summary>Each scaled mini-boss over a fixture record whose every key runs 10 → 21 across the bosses' range 100–1,100.</summary>
public class MiniBossScalingTests : MiniBossTest
{
    /// <summary>The mini-boss, the keys its record must hold, and the fields they scale.</summary>
    public static TheoryData<string, string[], Func<MinibossBehavior, float[]>> Kinds => new()
    {
        {
            "Rocketeer", ["twingun_cooldown", "explosiverocket_cooldown", "homingmissile_rotatespeed"],
            b => b is RocketeerBehavior r ? [r.twinGunCooldown, r.explosiveRocketCooldown, r.homingmissileNormalRotateSpeed] : []
        },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void At_600_every_field_reads_halfway(string name, string[] keys, Func<MinibossBehavior, float[]> fields)
    {
        Open(name);
        var record = new JsonObject();
        record["boss_name"] = name;
        foreach (var key in keys)
        {
            record[key + "_min"] = 10f;
            record[key + "_max"] = 21f;
        }
        GameData.Instance!.bossScalings = new JsonArray().Add(record);
        Brain.SetMiniBossScaling(new DifficultScaling { minBossDifficult = 100f, maxBossDifficult = 1100f }, 600f);
        var read = fields(Brain);
        Assert.Equal(keys.Length, read.Length);
        Assert.All(read, v => Assert.Equal(15.5f, v, 3));
        Assert.DoesNotContain(LogCapture.Entries, e => e.Level == Skybreak.Engine.LogLevel.Warning);
    }
}
