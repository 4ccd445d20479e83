using Skybreak.Engine;
using Skybreak.Engine.Json;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Bosses.Gravox;
using Skybreak.Game.Battle.Bosses.Olipedra;
using Skybreak.Game.Data;

namespace Skybreak.Game.Tests.Battle.Bosses;

/// <summary>
/// The later bosses' scaling over fixture records: every key from 10 at the lowest boss difficulty to 21
/// at the highest, the range set to 100–1,100, the boss fought at 600.
/// </summary>
public class BossRecordScalingTests : BossTest
{
    /// <summary>The keys each boss reads, in the order <see cref="Fields"/> lists what they set.</summary>
    private static string[] Keys(string boss) => boss switch
    {
        "Olipedra" => ["spreadshot_cooldownp1", "spreadshot_cooldownp2", "spreadshot_cooldownp3", "straightshot_speed", "laser_cooldown", "dive_timedive"],
        "Gravox" => ["attack1_bulletaccel", "toxic_cooldownp1", "toxic_cooldownp3", "ccc_cooldownp2", "ccc_cooldownp3"],
        _ => throw new ArgumentException(boss),
    };

    // What the keys set, read back; the Gravox's four guns take its acceleration too.
    private static float[] Fields(MobBehavior brain) => brain switch
    {
        OlipedraBehaviour o => [.. o.attack1CoolDowns, o.straightShotBulletSpeed, o.laserCoolDown, o.diveTimeDive],
        GravoxBehavior g => [g.attack1BulletAccel, g.toxicCoolDownP1, g.toxicCoolDownP3, g.cccCoolDownP2, g.cccCoolDownP3],
        _ => throw new ArgumentException(brain.GetType().Name),
    };

    private static float[] Copied(MobBehavior brain) => brain is GravoxBehavior g ? [.. g.attack1Guns.Select(x => x!.accelerationSpeed)] : [];

    private void Fight(JsonArray records)
    {
        GameData.Instance!.bossScalings = records;
        var scaling = GameData.Instance.difficultScaling;
        scaling.minBossDifficult = 100f;
        scaling.maxBossDifficult = 1100f;
        Gc.bossDifficult = 600f;
        BossEnemy.StartSelfBehavior();
    }

    private static JsonObject Record(string boss, string? without = null)
    {
        var record = new JsonObject();
        record["boss_name"] = boss;
        foreach (var key in Keys(boss))
        {
            if (key == without) continue;
            record[key + "_min"] = 10f;
            record[key + "_max"] = 21f;
        }
        return record;
    }

    [Theory]
    [InlineData("Olipedra")]
    [InlineData("Gravox")]
    public void Every_field_reads_its_record_between_the_bounds(string boss)
    {
        Open(boss);
        Fight(new JsonArray().Add(Record(boss)));
        Assert.All(Fields(Brain), f => Assert.Equal(15.5f, f, 3));
        Assert.All(Copied(Brain), f => Assert.Equal(15.5f, f, 3));
    }

    [Theory]
    [InlineData("Olipedra")]
    [InlineData("Gravox")]
    public void A_missing_key_reads_zero_with_one_warning(string boss)
    {
        Open(boss);
        var missing = Keys(boss)[1];
        Fight(new JsonArray().Add(Record(boss, missing)));
        BossEnemy.StartSelfBehavior();
        Assert.Equal(0f, Fields(Brain)[1]);
        Assert.Equal(15.5f, Fields(Brain)[0], 3);
        Assert.Single(LogCapture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"\"{missing}_min\""));
    }

    [Theory]
    // Without a record the Olipedra's spread cool-downs are the content set's slowest, not missing.
    [InlineData("Olipedra", new[] { 3f, 2.6f, 2.2f, 10f, 5f, 2f })]
    [InlineData("Gravox", new[] { 20f, 2f, 0.5f, 3f, 6f })]
    public void No_record_keeps_the_defaults(string boss, float[] defaults)
    {
        Open(boss);
        // Another boss's record alone: this one finds none of its own.
        var other = new JsonObject();
        other["boss_name"] = "Vision";
        Fight(new JsonArray().Add(other));
        Assert.Equal(defaults, Fields(Brain));
        Assert.All(Copied(Brain), f => Assert.Equal(20f, f));
    }
}
