namespace Skybreak.Bench;

/// <summary>
/// Stepping benchmarks: each boots the real engine headless, warms up, then steps frames and prints
/// time per frame and bytes allocated per frame. Run all, or name some: behaviours, ...
/// </summary>
public static class Program
{
    private static readonly Dictionary<string, Action> benches = new(StringComparer.OrdinalIgnoreCase)
    {
        ["behaviours"] = BehaviourStepBench.Run,
        ["battle"] = () =>
        {
            BattleBench.Run();
            FlowWaveBench.Run();
        },
        ["playthrough"] = PlaythroughBench.Run,
        ["ship"] = ShipBench.Run,
        ["dataload"] = DataLoadBench.Run,
        ["drawlist"] = DrawListBench.Run,
        ["pool"] = PoolBench.Run,
        ["tweens"] = TweenBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["ui"] = UiFrameBench.Run,
        ["bake"] = BakeBench.Run,
        ["startup"] = StartupBench.Run,
        ["sound"] = SoundRenderBench.Run,
        ["process"] = ProcessBench.Run,
        ["process-headless"] = ProcessBench.RunHeadless,
        ["process-window"] = ProcessBench.RunWindow,
        ["commit"] = CommitBench.Run,
    };

    public static int Main(string[] args)
    {
        var names = args.Length == 0 ? benches.Keys.ToArray() : args;
        foreach (var n in names)
        {
            if (!benches.TryGetValue(n, out var run))
            {
                Console.Error.WriteLine($"unknown benchmark '{n}'; known: {string.Join(", ", benches.Keys)}");
                return 2;
            }
            run();
        }
        return failed ? 1 : 0;
    }

    private static bool failed;

    /// <summary>A benchmark whose run went wrong says why; the command then exits with 1.</summary>
    public static void Fail(string why)
    {
        Console.Error.WriteLine(why);
        failed = true;
    }
}
