using System.Numerics;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Tests.Battle.Enemies.Elites;
using N = Skybreak.Game.Sound.SoundNames;

namespace Skybreak.Game.Tests.Battle.Enemies.Hazards;

/// <summary>What the rocks, turrets and mines sound as they are hit and as they go.</summary>
public class HazardSoundTests : EliteTest
{
    public HazardSoundTests() => SpawnType = EnemyType.Meteor;

    [Theory]
    [InlineData("MeteorS1", true)]
    [InlineData("MeteorL", false)]
    [InlineData("MeteorTurret", true)]
    [InlineData("MeteorTurretSpin", false)]
    public void A_killed_rock_or_turret_dies_aloud_one_that_drifts_away_quietly(string name, bool killed)
    {
        var rock = Spawn<BaseEnemy>(name, new Vector3(0f, 2f, 0f), hp: 5f);
        if (killed) rock.TakeDamage(5f);
        else Gc.RemoveEnemy(rock, false);
        Assert.Equal(killed, Device.History.Any(v => v.Clip.Name == N.enemy_die));
    }

    [Fact]
    public void A_mine_sounds_its_hits_and_leaves_without_a_death_cry()
    {
        var mine = Spawn<BaseEnemy>("Mine", new Vector3(0f, 2f, 0f), hp: 5f);
        // Hit sounds are spaced out: the first comes once the battle has run a moment.
        Host.Step(30);
        mine.TakeDamage(1f);
        Assert.Contains(Device.History, v => v.Clip.Name == N.miniboss_get_hit);
        mine.TakeDamage(10f);
        Host.Step(2);
        Assert.DoesNotContain(Gc.enemies, e => e == mine);
        Assert.DoesNotContain(Device.History, v => v.Clip.Name == N.enemy_die);
    }
}
