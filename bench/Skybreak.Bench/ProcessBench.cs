using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Skybreak.Bench;

/// <summary>
/// The game as whole processes of the ./play build, each figure beside its baseline, taken in turns
/// (median of five): "./play --help" beside the built program's own "--help"; "--headless --frames 1"
/// beside a ReadyToRun hello-world and a native (compiled whole ahead of time) hello-world
/// (bench/Skybreak.Baselines, each published here when missing); a whole "--headless --level 24 --autoplay --seed 7" in game seconds per wall second (the
/// in-process figure to hold it against is `playthrough`'s); and, with xvfb-run, a window's start to its
/// first drawn frame and out, and the resident peak of a battle window (600 frames of level 24), each
/// beside a bare Raylib-cs window doing as many frames. With <c>SKYBREAK_BENCH_BEFORE</c> naming another
/// published build of the game, every row but --help takes that build in the same turns;
/// <c>process-headless</c> takes the rows without a window alone.
/// </summary>
public static partial class ProcessBench
{
    private const int Rounds = 5;

    /// <summary>The repository, the ./play build of the game and the bare window beside it (published
    /// once when missing), or null with the reason printed.</summary>
    private static (string Root, string Game, string Bare)? Builds() => Builds(out _);

    /// <summary><see cref="Builds()"/>, with the baselines' native build (published once when missing, or null).</summary>
    private static (string Root, string Game, string Bare)? Builds(out string? bareNative)
    {
        bareNative = null;
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Skybreak.slnx"))) root = root.Parent;
        if (root is null)
        {
            Program.Fail("process: the repository root (Skybreak.slnx) is not above the benchmark");
            return null;
        }
        string game = Path.Combine(root.FullName, "src", "Skybreak.Desktop", "bin", "Play", "Skybreak");
        string bare = Path.Combine(root.FullName, "bench", "Skybreak.Baselines", "bin", "Play", "Skybreak.Baselines");
        if (!File.Exists(game))
        {
            Program.Fail($"process: {game} is not built; run ./play --help once");
            return null;
        }
        if (!File.Exists(bare) && !PublishBaselines(root.FullName, bare, native: false)) return null;
        string native = Path.Combine(root.FullName, "bench", "Skybreak.Baselines", "bin", "PlayNative", "Skybreak.Baselines");
        if (File.Exists(native) || PublishBaselines(root.FullName, native, native: true)) bareNative = native;
        return (root.FullName, game, bare);
    }

    public static void Run()
    {
        if (Builds(out var bareNative) is not ({ } root, { } game, { } bare)) return;
        if (!BeforeBuild(out var before)) return;
        Harness.Print("process: machine load average before", LoadAverage());
        HeadlessRows(root, game, bare, bareNative, before);
        WindowRows(game, bare, before);
        Harness.Print("process: machine load average after", LoadAverage());
    }

    /// <summary>The rows without a window alone (<c>process-headless</c>): no X server needed, a minute quicker.</summary>
    public static void RunHeadless()
    {
        if (Builds(out var bareNative) is not ({ } root, { } game, { } bare)) return;
        if (!BeforeBuild(out var before)) return;
        Harness.Print("process: machine load average before", LoadAverage());
        HeadlessRows(root, game, bare, bareNative, before);
        Harness.Print("process: machine load average after", LoadAverage());
    }

    /// <summary>
    /// The game another published build names through <c>SKYBREAK_BENCH_BEFORE</c> (main built apart), to be
    /// taken in the same turns as this one; null without it; false (with the reason printed) when it names
    /// no game.
    /// </summary>
    private static bool BeforeBuild(out string? before)
    {
        before = Environment.GetEnvironmentVariable("SKYBREAK_BENCH_BEFORE") is { Length: > 0 } b ? Path.Combine(b, "Skybreak") : null;
        if (before is null || File.Exists(before)) return true;
        Program.Fail($"process: SKYBREAK_BENCH_BEFORE has no game at {before}");
        return false;
    }

    private static string Label(string build, string game) => build == game ? "this build" : "before";

    private static void HeadlessRows(string root, string game, string bare, string? bareNative, string? before)
    {
        string[] builds = before is null ? [game] : [game, before];
        string play = Path.Combine(root, "play");
        var help = InTurns(() => Time(play, ["--help"]), () => Time(game, ["--help"]));
        Harness.Print("process: ./play --help, ms", $"{help.A:0} against {help.B:0} run directly: +{help.A - help.B:0} ms (goal ≤ +20)");

        // The native hello-world is taken in the same turns, right after the ReadyToRun one.
        var nativeHello = new List<double>();
        var start = Turns(builds, g => Time(g, ["--headless", "--frames", "1"], dataDir: true), () =>
        {
            if (bareNative is not null) nativeHello.Add(Time(bareNative, []));
            return Time(bare, []);
        });
        Harness.Print("process: --headless --frames 1, ms",
            string.Join("; ", builds.Select(g => $"{Label(g, game)} {start.Games[g]:0}, {start.Games[g] / start.Bare:0.0}x")) + $" against {start.Bare:0} for the hello-world (goal ≤ 2x)");
        if (nativeHello.Count > 0)
        {
            double n = Median([.. nativeHello]);
            Harness.Print("process: --headless --frames 1 against a native hello-world, ms",
                string.Join("; ", builds.Select(g => $"{Label(g, game)} {start.Games[g] / n:0.0}x")) + $" against {n:0.0} for the native hello-world");
        }

        GameRate(builds, game, "whole --headless --level 24 --autoplay", ["--headless", "--level", "24", "--autoplay", "--seed", "7"], "goal ≥ half of playthrough's level 24");
        // Half an hour of endless battle with a ship that outlives it: the steady frame's code, the start a
        // small part of the whole.
        GameRate(builds, game, "long endless autoplay (30 min of game)",
            ["--headless", "--dev", "--endless", "--ship", "8", "--evolve", "3", "--autoplay", "--seed", "7", "--frames", "108000"], "the steady frame");
    }

    /// <summary>Game seconds per wall second of whole runs, each build in turn, with the process's CPU time (all its threads).</summary>
    private static void GameRate(string[] builds, string game, string name, string[] args, string note)
    {
        var wall = builds.ToDictionary(g => g, _ => new double[Rounds]);
        var cpu = builds.ToDictionary(g => g, _ => new double[Rounds]);
        int frames = 0;
        for (int i = 0; i < Rounds; i++)
        {
            foreach (var g in builds)
            {
                (wall[g][i], cpu[g][i]) = TimeWithCpu(g, args, out var text);
                var m = FramesLine().Match(text);
                frames = m.Success ? int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : 0;
            }
        }
        double seconds = frames / 60.0;
        Harness.Print($"process: {name}",
            $"{seconds:0.0} s of game: " + string.Join("; ", builds.Select(g => $"{Label(g, game)} {Median(wall[g]) / 1000:0.00} s, {seconds * 1000 / Median(wall[g]):0}x, CPU {Median(cpu[g]) / 1000:0.00} s")) + $" ({note})");
    }

    /// <summary>Wall and CPU milliseconds (user and system, every thread) of one run under GNU time, on a data folder of its own.</summary>
    private static (double Wall, double Cpu) TimeWithCpu(string program, string[] args, out string output)
    {
        string report = Path.GetTempFileName();
        try
        {
            var sw = Stopwatch.StartNew();
            output = Start("/usr/bin/time", args, dataDir: true, wrap: ["-o", report, "-f", "%U %S", program]);
            double wall = sw.Elapsed.TotalMilliseconds;
            var parts = File.ReadAllText(report).Trim().Split('\n')[^1].Split(' ');
            return parts.Length == 2 && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double user)
                   && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double sys)
                ? (wall, (user + sys) * 1000)
                : (wall, double.NaN);
        }
        finally
        {
            File.Delete(report);
        }
    }

    [GeneratedRegex(@"after (\d+) frames")]
    private static partial Regex FramesLine();

    /// <summary>The baselines published as ReadyToRun (the runtime's fastest start with a JIT) or native.</summary>
    private static bool PublishBaselines(string root, string bare, bool native)
    {
        Console.WriteLine($"process: publishing the {(native ? "native" : "ReadyToRun")} baselines once (about a minute)...");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        string[] kind = native ? ["-p:PublishAot=true"] : ["-p:PublishReadyToRun=true", "-p:PublishReadyToRunComposite=true"];
        foreach (var a in new[] { "publish", Path.Combine(root, "bench", "Skybreak.Baselines"), "-c", "Release", "-r", "linux-x64", "--self-contained", "true" }
                     .Concat(kind).Concat(["-o", Path.GetDirectoryName(bare)!, "-nologo", "-v", "quiet"]))
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode == 0 && File.Exists(bare)) return true;
        Program.Fail("process: the baselines could not be published:\n" + output);
        return false;
    }

    /// <summary>Medians of two figures taken one after the other, round after round.</summary>
    private static (double A, double B) InTurns(Func<double> a, Func<double> b)
    {
        var xs = new double[Rounds];
        var ys = new double[Rounds];
        for (int i = 0; i < Rounds; i++)
        {
            xs[i] = a();
            ys[i] = b();
        }
        return (Median(xs), Median(ys));
    }

    private static double Time(string program, string[] args, bool dataDir = false) => Time(program, args, dataDir, out _);

    private static double Time(string program, string[] args, bool dataDir, out string output)
    {
        var sw = Stopwatch.StartNew();
        output = Start(program, args, dataDir, wrap: null);
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>The resident peak of <paramref name="program"/> in KB, run under Xvfb and GNU time.</summary>
    private static double PeakKb(string program, string[] args, bool dataDir = false) => UnderXvfb(program, args, "%M", dataDir);

    /// <summary>A figure GNU time gives of <paramref name="program"/> alone (not of the X server), run under Xvfb.</summary>
    private static double UnderXvfb(string program, string[] args, string format, bool dataDir = false)
    {
        string report = Path.GetTempFileName();
        try
        {
            Start("xvfb-run", args, dataDir, wrap: ["-a", "-s", "-screen 0 1024x1400x24", "/usr/bin/time", "-o", report, "-f", format, program]);
            return double.TryParse(File.ReadAllText(report).Trim().Split('\n')[^1], NumberStyles.Float, CultureInfo.InvariantCulture, out double kb) ? kb : double.NaN;
        }
        finally
        {
            File.Delete(report);
        }
    }

    /// <summary>The cache folder the games started now are given, or null for the user's own.</summary>
    private static string? cacheHome;

    private static string Start(string program, string[] args, bool dataDir, string[]? wrap)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (cacheHome is not null) psi.Environment["XDG_CACHE_HOME"] = cacheHome;
        foreach (var a in wrap ?? []) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        string? folder = null;
        if (dataDir)
        {
            folder = Path.Combine(Path.GetTempPath(), "skybreak-bench-" + Guid.NewGuid().ToString("N")[..10]);
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(folder);
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        if (folder is not null && Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        return stdout.Result;
    }

    private static string? Which(string name)
        => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    private static string LoadAverage()
    {
        try { return string.Join(", ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }

    private static double Median(double[] v)
    {
        var s = (double[])v.Clone();
        Array.Sort(s);
        return s[s.Length / 2];
    }
}
