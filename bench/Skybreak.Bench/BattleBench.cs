using Skybreak.Engine;
using Skybreak.Engine.Audio;
using Skybreak.Engine.Hosting;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Shell;

namespace Skybreak.Bench;

/// <summary>
/// The steady battle frame, which should allocate nothing: the shipped level 1 with its first wave
/// standing and swinging, and level 27's shell wave held standing under the ship's fire (the shells'
/// pattern guns bursting, their balls crossing the screen).
/// </summary>
public static class BattleBench
{
    public static void Run()
    {
        Log.ConsoleEnabled = false;
        Level1();
        ShellWave();
        YellowAfterTheSwitch();
        CoralAfterTheSwitch();
    }

    /// <summary>
    /// Level 4 from its mini-boss wave, the yellow mini-boss switched at once and held (its main box out
    /// of reach, the ship untouchable and silent): fans, side shots and the shards sticking and bursting.
    /// </summary>
    private static void YellowAfterTheSwitch() => MiniBossAfterTheSwitch(4, 7, "yellow mini-boss", 0.5f);

    /// <summary>
    /// Level 12 from its mini-boss wave, the Coral past its 60 % test and held: it laps its path while
    /// aimed sweeps, bubble bursts and eggs with their rings take turns.
    /// </summary>
    private static void CoralAfterTheSwitch() => MiniBossAfterTheSwitch(12, 8, "Coral", 0.45f);

    /// <summary>A level opened at its mini-boss wave, <paramref name="spent"/> of "HitBox" taken off at once, then held and measured.</summary>
    private static void MiniBossAfterTheSwitch(int level, int wave, string label, float spent)
    {
        using var host = new HeadlessHost();
        GameBoot.Install(host.World);
        ((NullAudioDevice)host.World.Audio.Device).Reserve(4096);
        if (BattleLaunch.Prepare(level, 0, wave: wave) is { } reason)
        {
            Console.Error.WriteLine($"battle bench: {reason}");
            return;
        }
        host.LoadScene(SceneNames.InGame);
        Skybreak.Game.Battle.MiniBosses.MinibossBehavior? brain = null;
        // Until the mini-boss is out the battle runs as it would: the wave waits for the ship's arrival.
        void Step()
        {
            if (brain is not null && GameController.Instance?.playerShip is { } ship)
            {
                ship.invulnerable = true;
                ship.ShipStopShooting();
            }
            host.Step();
        }
        for (int f = 0; f < 60 * 60 && (brain = MiniBrain()) is not { currentPhase: not null }; f++) Step();
        if (brain is null || !brain.hitboxes.TryGetValue("HitBox", out var box))
        {
            Console.Error.WriteLine($"battle bench: the {label} never came");
            return;
        }
        for (int f = 0; f < 60 * 30 && box.invulnerable; f++) Step();
        box.TakeDamage(box.health.health * spent);
        // A switch tested every 2 s (the Coral's) comes at its next test.
        for (int f = 0; f < 130; f++) Step();
        box.health.health = float.MaxValue;
        var r = Harness.Measure(Step, 60 * 45, 1200);
        Harness.Print($"battle: {label}, after its switch", $"{r.NanosecondsPerFrame / 1000:0.0} µs/frame, {r.BytesPerFrame:0} B/frame");
    }

    private static Skybreak.Game.Battle.MiniBosses.MinibossBehavior? MiniBrain()
    {
        var gc = GameController.Instance;
        if (gc is null) return null;
        foreach (var e in gc.enemies)
            if (e.GetComponent<Skybreak.Game.Battle.MiniBosses.MinibossBehavior>() is { } b) return b;
        return null;
    }

    private static void Level1()
    {
        using var host = new HeadlessHost();
        GameBoot.Install(host.World);
        if (BattleLaunch.Prepare(1, 0) is { } reason)
        {
            Console.Error.WriteLine($"battle bench: {reason}");
            return;
        }
        host.LoadScene(SceneNames.InGame);
        host.StepUntil(() => WaveController.Instance?.swinging == true || WaveController.Instance?.waveAtPhaseTwo == true, 60 * 30);
        var r = Harness.Measure(host.Step, 120, 1200);
        Harness.Print("battle: level 1, wave 1 in formation", $"{r.NanosecondsPerFrame / 1000:0.0} µs/frame, {r.BytesPerFrame:0} B/frame");
        BossLastPhase("MegaSaw", 8, 9);
        BossLastPhase("Nox", 96, 7);
        BossLastPhase("Overlord", 72, 12);
        BossLastPhase("DarkValiant", 96, 12);
        BossLastPhase("Golem", 64, 12);
        BossLastPhase("Fulguros", 56, 12);
    }

    /// <summary>
    /// A level from its boss wave, the boss's first two phases spent at once and its last held (its
    /// health out of reach, the ship untouchable and silent): every attack of the last phase, frame
    /// after frame (the MegaSaw's saws, missiles and blasts; Nox's ignitions and ring waves; the
    /// Overlord's orbs bursting into rings; the Dark Valiant's spirals, missiles and dives; the
    /// Golem's claps, roars and rock throws; the Fulguros's rings, spirals, shard throws and chained
    /// strikes).
    /// </summary>
    private static void BossLastPhase(string boss, int level, int wave)
    {
        using var host = new HeadlessHost();
        GameBoot.Install(host.World);
        if (BattleLaunch.Prepare(level, 0, wave: wave) is { } reason)
        {
            Console.Error.WriteLine($"battle bench: {reason}");
            return;
        }
        host.LoadScene(SceneNames.InGame);
        MobBehavior? brain = null;
        host.StepUntil(() => (brain = Brain()) is { currentPhase: not null }, 60 * 60);
        if (brain is null)
        {
            Console.Error.WriteLine($"battle bench: the {boss} never came");
            return;
        }
        // The ship kept whole from the start: a ship lost while the phases are spent stops the fight.
        for (int tries = 0; brain.currentPhaseIndex < 2; tries++)
        {
            if (tries > 10)
            {
                Console.Error.WriteLine($"battle bench: the {boss}'s phases would not end");
                return;
            }
            var box = brain.hitboxes[brain.currentPhase!.hitBoxNames[0]];
            host.StepUntil(() =>
            {
                if (GameController.Instance?.playerShip is { } ship) ship.invulnerable = true;
                return !box.invulnerable && !box.isBroken;
            }, 60 * 30);
            box.TakeDamage(brain.currentPhase.currentPhaseHealth);
        }
        var last = brain.hitboxes[brain.currentPhase!.hitBoxNames[0]];
        host.StepUntil(() => !last.invulnerable, 60 * 30);
        brain.currentPhase.currentPhaseHealth = float.MaxValue;
        void Step()
        {
            if (GameController.Instance?.playerShip is { } ship)
            {
                ship.invulnerable = true;
                ship.ShipStopShooting();
            }
            host.Step();
        }
        // Warm past every first use: each attack's pools fill over the first half minute.
        var r = Harness.Measure(Step, 60 * 45, 1200);
        Harness.Print($"battle: {boss}, phase 3", $"{r.NanosecondsPerFrame / 1000:0.0} µs/frame, {r.BytesPerFrame:0} B/frame");
    }

    private static MobBehavior? Brain()
    {
        var gc = GameController.Instance;
        if (gc is null) return null;
        foreach (var e in gc.enemies)
            if (e.GetComponent<MobBehavior>() is { } b) return b;
        return null;
    }

    private static void ShellWave()
    {
        using var host = new HeadlessHost();
        GameBoot.Install(host.World);
        ((NullAudioDevice)host.World.Audio.Device).Reserve(4096);
        if (BattleLaunch.Prepare(27, 0, wave: 7) is { } reason)
        {
            Console.Error.WriteLine($"battle bench: {reason}");
            return;
        }
        host.LoadScene(SceneNames.InGame);
        host.StepUntil(() => WaveController.Instance is { waveAtPhaseTwo: true } && GameController.Instance is { waveTiming: true }, 60 * 60);
        var gc = GameController.Instance!;
        // Held standing: the enemies too tough to fall, the wave clock stopped, the ship untouchable.
        gc.maxTimePerWave = float.MaxValue;
        gc.playerShip!.invulnerable = true;
        foreach (var e in gc.enemies)
        {
            e.health.SetMaxHealth(1e9f);
            e.health.SetHealth(1e9f);
        }
        var r = Harness.Measure(host.Step, 900, 1200);
        Harness.Print("battle: level 27, wave 7 (shells) under fire", $"{r.NanosecondsPerFrame / 1000:0.0} µs/frame, {r.BytesPerFrame:0} B/frame");
    }
}
