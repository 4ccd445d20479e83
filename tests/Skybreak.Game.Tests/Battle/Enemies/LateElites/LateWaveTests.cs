/*
 * Opens real levels at a chosen wave and lets the autopilot play them in the headless host. One
 * theory waits until the wanted kind is present and then steps frame by frame until it is seen
 * acting; the other stops as soon as the wave lists are loaded and looks for parked objects in the
 * pool. Both need Open first, since the controller, the enemies and the pool belong to the opened
 * level.
 */
using Skybreak.Engine;
using Skybreak.Game.Battle.Enemies.GravoxElite;
using Skybreak.Game.Battle.Enemies.Meteor;
using Skybreak.Game.Battle.Enemies.Umpire;
using Skybreak.Game.Battle.Enemies.Vampire;
using Skybreak.Game.Battle.Enemies.Voodoo;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Prefabs;
using Skybreak.Game.Tests.Battle.Flow;

namespace Skybreak.Game.Tests.Battle.Enemies.LateElites;

/// <summary>
/// The first shipped wave of each later elite, of the mines and the turrets, and level 29's falling
/// barrier, opened there and flown by the autopilot: each kind is seen doing what it does.
/// </summary>
public class LateWaveTests : PlaythroughTest
{
    /// <summary>
    /// A number of frames, 2400, and not of seconds.
    /// </summary>
    private const int Seconds40 = 40 * 60;

    public static TheoryData<string, int, int> FirstWaves => new()
    {
        { "Umpire", 31, 9 },
        { "Voodoo", 35, 7 },
        { "Vampire", 39, 9 },
        { "GravoxElite", 43, 7 },
        { "Mine", 21, 3 },
        { "MeteorTurret", 26, 3 },
        { "BarrierFall", 29, 3 },
    };

    /// <summary>
    /// The level number doubles as the random seed, so each row replays the same battle.
    /// </summary>
    [Theory]
    [MemberData(nameof(FirstWaves))]
    public void The_kind_acts_in_its_first_wave_without_an_error(string kind, int level, int wave)
    {
        Open(level, seed: level, wave: wave);
        // BarrierFall names a formation, not an enemy. Its presence is told by the mines in it,
        // and the formation name is then checked apart.
        string present = kind == "BarrierFall" ? "Mine" : kind;
        Assert.True(Host.StepUntil(() => GameController.Instance is { waveTiming: true } && Gc.enemies.Exists(e => e.enemyName == present), 60 * 30),
            $"level {level} wave {wave} brought no {present}");
        if (kind == "BarrierFall") Assert.Equal("BarrierFall", Gc.WaveLists[Gc.currentWaveIndex].formationName);
        bool acted = false;
        // Ends at the first sighting, after 40 s, or once the battle has an outcome; in the last
        // two cases the assertion below fails.
        for (int f = 0; f < Seconds40 && !acted && Outcomes.Count == 0; f++)
        {
            Host.Step();
            // Each kind has its own sign of acting. Umpire needs both beams lit in the same frame,
            // Voodoo a missile and a slow zone out together. Mine and BarrierFall share the last
            // arm.
            acted = kind switch
            {
                "Umpire" => Gc.enemies.Exists(e => e is Umpire { leftLazer.lineRenderer.Enabled: true, rightLazer.lineRenderer.Enabled: true }),
                "Voodoo" => ActiveNamed(Voodoo.MissileName) > 0 && EngineObject.FindObjectsOfType<SlowZone>(false).Any(z => z.GameObject.ActiveInHierarchy),
                "Vampire" => Pooling().OfType<VampireBat>().Any(b => !b.inPool),
                "GravoxElite" => Gc.enemies.Exists(e => e is GravoxElite { Flying: true }),
                "MeteorTurret" => Gc.enemyBullets.Exists(b => b is MeteorTurretBullet),
                // A mine blowing, shot down or armed by the ship.
                _ => ActiveNamed(MeteorMineTemplates.MineExplodeName) > 0,
            };
        }
        Assert.True(acted, $"no {kind} acted in 40 s of level {level} wave {wave}");
        Assert.Empty(LogCapture.Errors);
    }

    public static TheoryData<int, int, string[]> Stocked => new()
    {
        { 34, 3, [MeteorMineTemplates.MineExplodeName, MeteorMineTemplates.FragmentName, MeteorMineTemplates.TurretBulletName] },
        { 35, 7, [SlowZone.PoolName, Voodoo.MissileName] },
        { 39, 9, [Vampire.BatName] },
        { 43, 7, [GravoxElite.ZoneName, GravoxElite.CanisterName] },
    };

    [Theory]
    [MemberData(nameof(Stocked))]
    public void The_battle_start_stocks_what_the_kinds_of_the_level_throw(int level, int wave, string[] names)
    {
        Open(level, seed: level, wave: wave);
        // Stops on the first frame with wave lists, so what is found was stocked at the start and
        // not left behind by a throw.
        Assert.True(Host.StepUntil(() => GameController.Instance is { WaveLists.Count: > 0 }, 60 * 5), "the level never loaded");
        foreach (var name in names)
        {
            int parked = 0;
            // The search has to include inactive objects, because a pooled object waits switched
            // off.
            foreach (var t in EngineObject.FindObjectsOfType<Transform>(true))
                if (t.GameObject.Name == name && !t.GameObject.ActiveSelf) parked++;
            Assert.True(parked > 0, $"level {level} starts with no {name} in the pool");
        }
    }

    /// <summary>
    /// The full name is needed: inside this class the plain word Pooling means this method. The
    /// list also holds bats at rest, so callers filter by inPool.
    /// </summary>
    private static List<Bullet> Pooling() => Skybreak.Game.Core.Pooling.Instance.GetBullets;

    private static int ActiveNamed(string name)
    {
        int n = 0;
        foreach (var t in EngineObject.FindObjectsOfType<Transform>(false))
            if (t.GameObject.Name == name && t.GameObject.ActiveInHierarchy) n++;
        return n;
    }
}
