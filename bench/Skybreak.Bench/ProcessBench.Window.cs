using System.Globalization;

namespace Skybreak.Bench;

/// <summary>
/// The window's rows of <see cref="ProcessBench"/>, also alone as <c>process-window</c>: under xvfb-run, the
/// second start to its first drawn frame and out (sound and picture caches warm), a first start with an
/// empty picture cache (its time and resident peak), and the resident peak of a battle window (600 frames
/// of level 24), each beside a bare Raylib-cs window doing as many frames, and the drawing bench's frame work
/// (<c>--scene window-bench</c>, 300 frames; a figure of the build alone, to hold against another). With
/// <c>SKYBREAK_BENCH_BEFORE</c> naming another published build of the game (main built apart), that build
/// is taken in the same turns, with a cache folder of its own.
/// </summary>
public static partial class ProcessBench
{
    public static void RunWindow()
    {
        if (Builds() is not (_, { } game, { } bare)) return;
        if (!BeforeBuild(out var before)) return;
        Harness.Print("process: machine load average before", LoadAverage());
        WindowRows(game, bare, before);
        Harness.Print("process: machine load average after", LoadAverage());
    }

    private static void WindowRows(string game, string bare, string? before)
    {
        if (Which("xvfb-run") is null)
        {
            Harness.Print("process: window rows", "skipped: no xvfb-run");
            return;
        }
        var builds = before is null ? new[] { game } : [game, before];
        // A cache folder of the bench's own per build, warmed by a start of each kind that is not counted:
        // the window keeps its clips and baked pictures there, the user's own may hold another build's,
        // and two builds would replace each other's files.
        var caches = builds.ToDictionary(g => g, _ => Path.Combine(Path.GetTempPath(), "skybreak-bench-cache-" + Guid.NewGuid().ToString("N")[..10]));
        try
        {
            foreach (var g in builds)
            {
                cacheHome = caches[g];
                UnderXvfb(g, ["--frames", "1"], "%e", dataDir: true);
                UnderXvfb(g, ["--level", "24", "--autoplay", "--seed", "7", "--frames", "1"], "%e", dataDir: true);
            }

            var warm = Turns(builds, g => { cacheHome = caches[g]; return UnderXvfb(g, ["--frames", "1"], "%e", dataDir: true) * 1000; },
                () => { cacheHome = null; return UnderXvfb(bare, ["window", "1"], "%e") * 1000; });
            Harness.Print("process: window start to its first frame and out, ms", $"{Figures(warm, "0")} (goal < 500, caches warm)");

            // The sound cache stays warm; the pictures are painted and kept again every round.
            var coldTime = new Dictionary<string, double[]>();
            var cold = Turns(builds, g =>
            {
                cacheHome = caches[g];
                string pictures = Path.Combine(caches[g], "skybreak", "pictures");
                if (Directory.Exists(pictures)) Directory.Delete(pictures, recursive: true);
                var (seconds, kb) = TimeAndPeak(g, ["--frames", "1"]);
                Note(coldTime, g, seconds * 1000);
                return kb / 1024;
            }, () => { cacheHome = null; return TimeAndPeak(bare, ["window", "1"]).Kb / 1024; });
            Harness.Print("process: first start, empty picture cache, ms", string.Join("; ", builds.Select(g => $"{Label(g, game)} {Median(coldTime[g]):0}")));
            Harness.Print("process: first start, empty picture cache, peak MB", $"{Figures(cold, "0")}, {Ratios(cold)} (goal ≤ 2x)");

            var peak = Turns(builds, g => { cacheHome = caches[g]; return PeakKb(g, ["--level", "24", "--autoplay", "--seed", "7", "--frames", "600"], dataDir: true) / 1024; },
                () => { cacheHome = null; return PeakKb(bare, ["window", "600"]) / 1024; });
            Harness.Print("process: battle window resident peak, MB", $"{Figures(peak, "0")}, {Ratios(peak)} (goal ≤ 2x)");

            var drawing = builds.ToDictionary(g => g, _ => new double[Rounds]);
            for (int i = 0; i < Rounds; i++)
            {
                foreach (var g in builds)
                {
                    cacheHome = caches[g];
                    var m = FrameWorkLine().Match(Start("xvfb-run", ["--scene", "window-bench", "--stats", "--frames", "300"], dataDir: true,
                        wrap: ["-a", "-s", "-screen 0 1024x1400x24", g]));
                    drawing[g][i] = m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
                }
            }
            Harness.Print("process: window-bench frame work median, ms", string.Join("; ", builds.Select(g => $"{Label(g, game)} {Median(drawing[g]):0.00}")));
        }
        finally
        {
            cacheHome = null;
            foreach (var c in caches.Values)
                if (Directory.Exists(c)) Directory.Delete(c, recursive: true);
        }

        string Figures((Dictionary<string, double> Games, double Bare) f, string format)
            => string.Join("; ", builds.Select(g => $"{Label(g, game)} {f.Games[g].ToString(format, CultureInfo.InvariantCulture)}")) + $" against {f.Bare.ToString(format, CultureInfo.InvariantCulture)} for a bare window";

        string Ratios((Dictionary<string, double> Games, double Bare) f)
            => string.Join("; ", builds.Select(g => $"{Label(g, game)} {f.Games[g] / f.Bare:0.00}x"));
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"frame work median ([0-9.]+) ms")]
    private static partial System.Text.RegularExpressions.Regex FrameWorkLine();

    private static void Note(Dictionary<string, double[]> into, string key, double value)
        => into[key] = [.. into.GetValueOrDefault(key) ?? [], value];

    /// <summary>Each build and then the baseline, round after round; the median of each.</summary>
    private static (Dictionary<string, double> Games, double Bare) Turns(string[] builds, Func<string, double> game, Func<double> bare)
    {
        var figures = builds.ToDictionary(g => g, _ => new double[Rounds]);
        var bares = new double[Rounds];
        for (int i = 0; i < Rounds; i++)
        {
            foreach (var g in builds) figures[g][i] = game(g);
            bares[i] = bare();
        }
        return (figures.ToDictionary(p => p.Key, p => Median(p.Value)), Median(bares));
    }

    /// <summary>Wall seconds and resident peak (KB) of one run under Xvfb, the game with a data folder of its own.</summary>
    private static (double Seconds, double Kb) TimeAndPeak(string program, string[] args)
    {
        string report = Path.GetTempFileName();
        try
        {
            bool isGame = !program.EndsWith("Skybreak.Baselines", StringComparison.Ordinal);
            Start("xvfb-run", args, dataDir: isGame, wrap: ["-a", "-s", "-screen 0 1024x1400x24", "/usr/bin/time", "-o", report, "-f", "%e %M", program]);
            var parts = File.ReadAllText(report).Trim().Split('\n')[^1].Split(' ');
            return (double.Parse(parts[0], CultureInfo.InvariantCulture), double.Parse(parts[1], CultureInfo.InvariantCulture));
        }
        catch (FormatException) { return (double.NaN, double.NaN); }
        finally
        {
            File.Delete(report);
        }
    }
}
