using Skybreak.Engine;
using Skybreak.Engine.Hosting;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Shell;

namespace Skybreak.Bench;

/// <summary>
/// The shipped level 1 with its first wave standing and swinging: the steady battle frame, which should
/// allocate nothing.
/// </summary>
public static class BattleBench
{
    public static void Run()
    {
        Log.ConsoleEnabled = false;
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
}
