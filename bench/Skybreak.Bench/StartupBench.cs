using System.Diagnostics;
using System.Globalization;

namespace Skybreak.Bench;

/// <summary>
/// A player's start: fresh processes of the built game, each on an empty data folder. Prints the
/// whole run of "--headless --frames 1" and the first data load (configuration, design data,
/// record) as the record-load scene reports it, for the plain build and for the ahead-of-time
/// build ./play runs (built by ./play; skipped until it exists). With <c>SKYBREAK_BENCH_BEFORE</c> naming
/// another published build of the game, that build is taken in the same turns as ./play's.
/// Goals: start under 1 s, first load under 50 ms.
/// </summary>
public static class StartupBench
{
    private const int Runs = 7;

    public static void Run()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Skybreak.slnx"))) root = root.Parent;
        if (root is null)
        {
            Console.Error.WriteLine("startup: the repository root (Skybreak.slnx) is not above the benchmark");
            return;
        }
        var desktop = Path.Combine(root.FullName, "src", "Skybreak.Desktop", "bin");
        // Start-up figures swing with whatever else the machine is doing; the load says how busy it was.
        Harness.Print("startup: machine load average (1, 5, 15 min) before", LoadAverage());
        Measure([("plain build", "dotnet", Path.Combine(desktop, "Release", "net10.0", "Skybreak.dll"))]);
        var builds = new List<(string, string, string?)> { ("./play build", Path.Combine(desktop, "Play", "Skybreak"), null) };
        if (Environment.GetEnvironmentVariable("SKYBREAK_BENCH_BEFORE") is { Length: > 0 } before)
            builds.Add(("before", Path.Combine(before, "Skybreak"), null));
        Measure(builds);
        Harness.Print("startup: machine load average (1, 5, 15 min) after", LoadAverage());
    }

    private static string LoadAverage()
    {
        try
        {
            return string.Join(", ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    /// <summary>Each build in turn, round after round, then each one's medians.</summary>
    private static void Measure(IReadOnlyList<(string Name, string Program, string? Dll)> builds)
    {
        var present = new List<(string Name, string Program, string? Dll)>();
        foreach (var b in builds)
        {
            if (File.Exists(b.Dll ?? b.Program)) present.Add(b);
            else Harness.Print($"startup, {b.Name}", $"not built ({b.Dll ?? b.Program})");
        }
        var starts = present.Select(_ => new double[Runs]).ToArray();
        var loads = present.Select(_ => new double[Runs]).ToArray();
        for (int i = 0; i < Runs; i++)
        {
            for (int k = 0; k < present.Count; k++)
            {
                var (_, program, dll) = present[k];
                starts[k][i] = Start(program, dll, ["--headless", "--frames", "1"], out _);
                Start(program, dll, ["--headless", "--scene", "record-load", "--frames", "1"], out var output);
                var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("record: data loaded in ", StringComparison.Ordinal));
                loads[k][i] = line is null ? double.NaN : double.Parse(line["record: data loaded in ".Length..].Split(' ')[0], CultureInfo.InvariantCulture);
            }
        }
        for (int k = 0; k < present.Count; k++)
        {
            string name = present[k].Name;
            Array.Sort(starts[k]);
            Array.Sort(loads[k]);
            Harness.Print($"startup, {name}: whole run ms (goal < 1000)", $"median {starts[k][Runs / 2]:F0}, best {starts[k][0]:F0}, worst {starts[k][^1]:F0}");
            Harness.Print($"startup, {name}: first data load ms (goal < 50)", $"median {loads[k][Runs / 2]:F1}, best {loads[k][0]:F1}, worst {loads[k][^1]:F1}");
        }
    }

    private static double Start(string program, string? dll, string[] args, out string output)
    {
        var folder = Path.Combine(Path.GetTempPath(), "skybreak-bench-" + Guid.NewGuid().ToString("N")[..10]);
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (dll is not null) psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(folder);
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        sw.Stop();
        output = stdout.Result;
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        return sw.Elapsed.TotalMilliseconds;
    }
}
