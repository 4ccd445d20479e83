using Skybreak.Engine;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.MiniBosses;
using Skybreak.Game.Battle.Ships;
using Skybreak.Game.Core;
using Skybreak.Game.Prefabs;
using Skybreak.Game.Quests;

namespace Skybreak.Game.Tests.Battle.MiniBosses;

/// <summary>
/// Each mini-boss fought whole by the driver (20 damage every 0.1 s on "HitBox", 1,000 health): its
/// switch, its death at the 50th hit, the death sequence and removal, the gold and the one kill report,
/// the won line, and nothing fired once it is dying.
/// </summary>
public class MiniBossFightTests : MiniBossTest
{
    /// <summary>Whether the mini-boss has switched to its second manner.</summary>
    private static bool Switched(MinibossBehavior b) => b switch
    {
        MiniBossYellowBihavior y => !y.inPhase1,
        MagboltBehavior m => !m.inPhase1,
        RazorBallBehavior r => r.bossRadius > 1.2f,
        RocketeerBehavior r => !r.inPhase1,
        CoralBehavior c => c.InPhase2,
        SuperDiverBehavior d => d.inPhase2,
        SuperShooterBehavior s => s.canAttackAoe,
        SuperTankBehavior t => t.attackPhase2Seeking,
        _ => false,
    };

    [Theory]
    [InlineData("MiniBossYellow")]
    [InlineData("Magbolt")]
    [InlineData("RazorBall")]
    [InlineData("NewMiniBoss")]
    [InlineData("Rocketeer")]
    [InlineData("Coral")]
    [InlineData("SuperDiver")]
    [InlineData("SuperShooter")]
    [InlineData("SuperTank")]
    public void The_driver_switches_it_at_half_and_kills_it_at_the_fiftieth_hit_and_it_leaves_once_with_its_gold(string name)
    {
        Open(name);
        int kills = 0, waveEnds = 0;
        QuestEventDispatcher.Instance.RegisterListener(EventID.NOTI_MINI_BOSS_KILLED, _ => kills++);
        EventDispatcher.Instance.RegisterListener(EventID.WaveEnd, _ => waveEnds++);
        int gold = Enemy.goldCarry;
        var driver = Drive();
        var box = Box("HitBox");
        int? switchHit = null, deathHit = null;
        float? killedAt = null, removedAt = null, switchAt = null, halfAt = null;
        // The Coral's, the diver's, the gunship's and the tank's switch comes at 60 % of the first box, the others' at half.
        float bound = Brain is CoralBehavior ? CoralBehavior.SwitchShare : Brain is SuperDiverBehavior or SuperShooterBehavior or SuperTankBehavior ? 0.6f : 0.5f;
        var ship = Gc.playerShip!;
        bool safeAtDeath = false;
        var counter = new ShotCounter();
        // An egg laid before the death still bursts: its ring is the egg's, not the mini-boss's.
        var eggRings = new ShotCounter(CoralBehavior.BossBulletFolder + MiniBossTemplates.CoralEggBulletName);
        int firedAtDeath = 0;
        // Hits during the entry and the arming delay do nothing: the count starts once the box is a target.
        int? before = null;
        for (int f = 0; f < 60 * 60 && removedAt is null; f++)
        {
            Host.Step();
            counter.Step();
            eggRings.Step();
            if (before is null && Brain.currentPhase is not null && !box.invulnerable) before = driver.Fired;
            if (halfAt is null && before is not null && box.HealthShare <= bound) halfAt = Now;
            if (switchHit is null && Switched(Brain)) { switchHit = driver.Fired - before; switchAt = Now; }
            if (killedAt is null && Brain.dead)
            {
                killedAt = Now;
                deathHit = driver.Fired - before;
                firedAtDeath = counter.Fired - eggRings.Fired;
                safeAtDeath = ship.invulnerable && !ship.boxCollider!.Enabled;
            }
            if (killedAt is not null && !Gc.enemies.Contains(Enemy)) removedAt = Now;
        }
        Assert.Equal(50, deathHit);
        if (Brain is NewMiniBossBihavior) Assert.Null(switchHit);
        else if (Brain is RazorBallBehavior or CoralBehavior or SuperDiverBehavior or SuperShooterBehavior or SuperTankBehavior)
        {
            // The switch waits for the next of its tests, two seconds apart (after the 20th hit for those at 60 %).
            Assert.NotNull(switchAt);
            Assert.InRange(switchAt!.Value - halfAt!.Value, 0f, 2.05f);
        }
        else Assert.Equal(25, switchHit);
        Assert.NotNull(removedAt);
        Assert.InRange(removedAt!.Value - killedAt!.Value, MinibossBehavior.DeathWait - 0.05f, MinibossBehavior.DeathWait + 0.05f);
        Assert.Equal(firedAtDeath, counter.Fired - eggRings.Fired);
        Assert.True(safeAtDeath);
        Assert.Equal(1, kills);
        Assert.Equal(1, waveEnds);
        Assert.True(gold > 0);
        Assert.Equal(0, Enemy.goldCarry);
        Assert.Contains(Gc.items, i => i is Coin);
        Host.StepSeconds(5);
        Assert.Equal("level 1 won", Outcomes.Single()[.."level 1 won".Length]);
        Assert.Equal(1, kills);
    }

    [Fact]
    public void Only_a_last_wave_keeps_the_ship_safe_from_the_kill_on()
    {
        Open("NewMiniBoss", level: 2);
        var driver = Drive();
        Assert.True(Host.StepUntil(() => Box("HitBox").HealthShare < 0.2f, 60 * 20));
        driver.KeepShipSafe = false;
        var ship = Gc.playerShip!;
        ship.invulnerable = false;
        Assert.True(Host.StepUntil(() => Brain.dead, 60 * 20));
        Assert.False(ship.invulnerable);
    }
}
