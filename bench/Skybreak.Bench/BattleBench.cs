using Skybreak.Engine;
using Skybreak.Engine.Audio;
using Skybreak.Engine.Hosting;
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
