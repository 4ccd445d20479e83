/*
 * Plays shipped waves to see each elite carry out its attack with no error logged. For each row of
 * FirstWaves the test opens the level at that wave, waits for the kind to appear among the listed
 * enemies, then steps until its attack is seen. Diver, Tanker and ShieldBearer are judged from
 * their state in a single frame, while Volley and Burst count shots over many frames and keep
 * their tally in Watch.
 */
using Skybreak.Engine;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Enemies.Diver;
using Skybreak.Game.Battle.Enemies.ShieldBearer;
using Skybreak.Game.Battle.Enemies.Shooter;
using Skybreak.Game.Battle.Enemies.Tanker;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Prefabs;
using Skybreak.Game.Tests.Battle.Flow;
using ShellEnemy = Skybreak.Game.Battle.Enemies.Shell.Shell;

namespace Skybreak.Game.Tests.Battle.Enemies.Elites;

/// <summary>Each aimed-attack elite in the first shipped wave that brings it, opened there and flown by the autopilot.</summary>
public class EliteWaveTests : PlaythroughTest
{
    private const int Seconds40 = 40 * 60;

    /// <summary>What the elite's attack leaves to see, watched frame by frame.</summary>
    private sealed class Watch
    {
        /// <summary>
        /// Shots already looked at, so that one in flight for many frames counts once.
        /// </summary>
        public readonly HashSet<Bullet> Seen = new();
        public int NewShots;
        public bool Acted;
    }

    /// <summary>
    /// The rows hold kind, level and wave.
    /// </summary>
    public static TheoryData<string, int, int> FirstWaves => new()
    {
        { "Shooter", 10, 7 },
        { "Diver", 15, 10 },
        { "Tanker", 19, 8 },
        { "ShieldBearer", 23, 10 },
        { "Shell", 27, 7 },
    };

    [Theory]
    [MemberData(nameof(FirstWaves))]
    public void The_kind_acts_in_its_first_wave_without_an_error(string kind, int level, int wave)
    {
        // The level doubles as the seed, so each row runs with the same seed every time.
        Open(level, seed: level, wave: wave);
        Assert.True(Host.StepUntil(() => GameController.Instance is { waveTiming: true } && Gc.enemies.Exists(e => e.enemyName == kind), 60 * 30),
            $"level {level} wave {wave} brought no {kind}");
        var watch = new Watch();
        // A recorded outcome also ends the watch, and the test then fails on Acted instead of
        // stepping on.
        for (int f = 0; f < Seconds40 && !watch.Acted && Outcomes.Count == 0; f++)
        {
            Host.Step();
            // The last arm stands for Shell; a kind added to FirstWaves without its own arm would
            // be judged by Burst too.
            watch.Acted = kind switch
            {
                "Shooter" => Volley(watch),
                "Diver" => Gc.enemies.Exists(e => e is Diver { isChargeDiving: true, diveCount: 0 }),
                "Tanker" => Gc.enemies.Exists(e => e is Tanker { laser.lineRenderer.Enabled: true }),
                "ShieldBearer" => EngineObject.FindObjectsOfType<BearerShield>(false).Any(s => s.GameObject.ActiveInHierarchy && s.Deployed),
                _ => Burst(watch),
            };
        }
        Assert.True(watch.Acted, $"no {kind} acted in 40 s of level {level} wave {wave}");
        Assert.Empty(LogCapture.Errors);
    }

    // A volley: six new shots while a shooter attacks.
    private bool Volley(Watch w)
    {
        bool attacking = Gc.enemies.Exists(e => e is Shooter { shooting: true });
        // Add comes before the attacking test on purpose: shots seen outside an attack are
        // remembered as well and cannot be counted as new once one begins.
        foreach (var b in Gc.enemyBullets)
            if (w.Seen.Add(b) && attacking) w.NewShots++;
        if (!attacking) w.NewShots = 0;
        return w.NewShots >= 6;
    }

    // A burst: three shots of both guns, fifteen balls.
    private bool Burst(Watch w)
    {
        bool bursting = Gc.enemies.Exists(e => e is ShellEnemy { isBothShooting: true });
        foreach (var b in Pooling.Instance.GetBullets)
            if (!b.inPool && b.GameObject.Name == EliteTemplates.ShellBulletName && w.Seen.Add(b) && bursting) w.NewShots++;
        // Balls are reused, so one that is back in the pool is forgotten and counts again when it
        // is next fired.
        w.Seen.RemoveWhere(b => b.inPool);
        if (!bursting) w.NewShots = 0;
        return w.NewShots >= 15;
    }
}
