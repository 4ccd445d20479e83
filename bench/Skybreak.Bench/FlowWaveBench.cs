using Skybreak.Engine;
using Skybreak.Engine.Hosting;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Shell;

namespace Skybreak.Bench;

/// <summary>
/// The battle flow's own waves in their steady state: level 45's arc gate standing under fire (arms
/// turning, shots ending on them) and level 38's fast-asteroid field throwing its 13-meteor volley again
/// and again. The ship cannot be hit, so every run measures the same frames.
/// </summary>
public static class FlowWaveBench
{
    public static void Run()
    {
        Measure("battle: level 45, the arc gate standing under fire", 45, 3, host =>
        {
            host.StepUntil(() => WaveController.Instance?.waveAtPhaseTwo == true, 60 * 60);
            foreach (var e in GameController.Instance!.enemies) e.health.SetHealth(1e9f);
            return null;
        });
        Measure("battle: level 38, the field's 13-meteor volleys", 38, 3, host =>
        {
            var field = EngineObject.FindObjectOfType<FastAsteroidManager>();
            if (field is null) return null;
            field.numberTurnEndWave = int.MaxValue;
            // Every volley after the first few is then the fifth, of 13.
            return () =>
            {
                if (field.countTurnFight > 3) field.countTurnFight = 3;
            };
        });
    }

    private static void Measure(string name, int level, int wave, Func<HeadlessHost, Action?> ready)
    {
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost();
        GameBoot.Install(host.World);
        if (BattleLaunch.Prepare(level, 0, wave: wave) is { } reason)
        {
            Console.Error.WriteLine($"battle bench: {reason}");
            return;
        }
        host.LoadScene(SceneNames.InGame);
        host.StepUntil(() => GameController.Instance?.waveTiming == true, 60 * 30);
        var gc = GameController.Instance!;
        gc.maxTimePerWave = float.MaxValue;
        gc.playerShip!.invulnerable = true;
        var hold = ready(host);
        void Step()
        {
            hold?.Invoke();
            host.Step();
        }
        var r = Harness.Measure(Step, 600, 1200);
        Harness.Print(name, $"{r.NanosecondsPerFrame / 1000:0.0} µs/frame, {r.BytesPerFrame:0} B/frame");
    }
}
