using Skybreak.Engine;
using Skybreak.Game.Core;
using Skybreak.Game.Data;

namespace Skybreak.Desktop;

/// <summary>
/// Two scenes for trying the player's record in a real process against real files: "record-load"
/// loads the game data and the record as start-up does and prints what it read; "record-soak" does
/// the same and then, every frame, one batch of changes across three parts (a gold coin, a training
/// card, an endless wave), so a process killed at any moment shows whether a batch was kept whole.
/// </summary>
public static class RecordScenes
{
    public const string Load = "record-load";
    public const string Soak = "record-soak";

    public static void Install(World world)
    {
        if (!world.Scenes.IsRegistered(Load)) world.Scenes.Register(Load, () => Build(soak: false));
        if (!world.Scenes.IsRegistered(Soak)) world.Scenes.Register(Soak, () => Build(soak: true));
    }

    private static void Build(bool soak)
    {
        var data = GameData.Instance ?? new GameObject("GameData").AddComponent<GameData>();
        var loader = AssetLoader.Instance ?? new GameObject("AssetLoader").AddComponent<AssetLoader>();
        long jitted = System.Runtime.JitInfo.GetCompiledMethodCount();
        var jitTime = System.Runtime.JitInfo.GetCompilationTime();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        loader.Init();
        clock.Stop();
        var keeper = data.datakeeper!;
        Console.WriteLine($"record: data loaded in {clock.Elapsed.TotalMilliseconds:F1} ms ({System.Runtime.JitInfo.GetCompiledMethodCount() - jitted} methods compiled on the way, {(System.Runtime.JitInfo.GetCompilationTime() - jitTime).TotalMilliseconds:F1} ms of it)");
        Console.WriteLine($"record: gold {keeper.Gold}, crystals {keeper.Crystal}, ships {keeper.GetShipCount()}, last level {keeper.LastPlayedLevel}, purchases {keeper.GetTotalPayment()}, tutorial step {keeper.GetTutorialStep()}, cards {keeper.TrainingCardAmount}, reset [{string.Join(",", keeper.ResetParts.Select(r => r.Key))}]");
        foreach (var line in data.ResetAtStart) Console.WriteLine("record: " + line);
        if (soak) new GameObject("RecordSoak").AddComponent<SoakBehaviour>();
    }

    private sealed class SoakBehaviour : Behaviour
    {
        private bool told;

        protected override void Update()
        {
            var keeper = GameData.Instance!.datakeeper!;
            using (keeper.Batch())
            {
                keeper.AddGold(1);
                keeper.EarnTrainingCard(1);
                keeper.SaveHighestEndlessPassedWave(keeper.GetHighestEndlessPassedWave() + 1);
            }
            if (told) return;
            told = true;
            Console.WriteLine("record-soak: saving");
        }
    }
}
