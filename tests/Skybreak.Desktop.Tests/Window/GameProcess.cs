using System.Diagnostics;
using System.Text;

namespace Skybreak.Desktop.Tests.Window;

/// <summary>The built game executable, started as a player would start it.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder stdout = new();
    private readonly StringBuilder stderr = new();
    private readonly TaskCompletionSource ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly List<string> lines = new();
    private readonly List<string> errorLines = new();
    private readonly SemaphoreSlim lineArrived = new(0);

    public static string Executable
    {
        get
        {
            // The test runs from tests/Skybreak.Desktop.Tests/bin/<Configuration>/net10.0; the game from
            // src/Skybreak.Desktop/bin/<Configuration>/net10.0, built by the same build.
            var here = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
            var tfm = Path.GetFileName(here);
            var config = Path.GetFileName(Path.GetDirectoryName(here)!);
            var dir = new DirectoryInfo(here);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Skybreak.slnx"))) dir = dir.Parent;
            if (dir is null) throw new InvalidOperationException("the repository root (Skybreak.slnx) is not above the test's folder");
            var exe = Path.Combine(dir.FullName, "src", "Skybreak.Desktop", "bin", config, tfm, "Skybreak.dll");
            if (!File.Exists(exe)) throw new InvalidOperationException($"the game is not built at {exe}");
            return exe;
        }
    }

    private const string CachePrefix = "skybreak-test-cache-";
    private const string CacheOwnerFile = "owner.pid";

    private static readonly Lazy<string> cacheHome = new(() =>
    {
        SweepCacheFolders(Path.GetTempPath(), DateTime.UtcNow);
        string folder = Path.Combine(Path.GetTempPath(), CachePrefix + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, CacheOwnerFile), Environment.ProcessId.ToString());
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        };
        return folder;
    });

    /// <summary>
    /// Removes the cache folders of test runs that are over. The removal at exit does not always happen
    /// (the test host can be stopped before it ends, a game still writing keeps the folder busy), and each
    /// left folder holds a few hundred megabytes of shaders and sounds: left to pile up they fill the disk.
    /// A folder whose owning run is still alive is kept, so runs side by side leave each other alone.
    /// </summary>
    internal static void SweepCacheFolders(string temp, DateTime nowUtc)
    {
        foreach (var dir in Directory.EnumerateDirectories(temp, CachePrefix + "*"))
        {
            if (!IsAbandoned(dir, nowUtc)) continue;
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    private static bool IsAbandoned(string dir, DateTime nowUtc)
    {
        string owner = Path.Combine(dir, CacheOwnerFile);
        // A folder without its owner's number is being made right now, or was left by a run that did not
        // write one: only the second kind is old.
        if (!File.Exists(owner)) return nowUtc - Directory.GetLastWriteTimeUtc(dir) > TimeSpan.FromHours(1);
        if (!int.TryParse(File.ReadAllText(owner).Trim(), out int pid)) return true;
        try
        {
            using var p = Process.GetProcessById(pid);
            return p.HasExited;
        }
        catch (ArgumentException)
        {
            return true;
        }
    }

    /// <summary>
    /// The cache folder every game this test run starts shares (one per run, so the sounds are
    /// rendered once and not for every test), removed when the run ends.
    /// </summary>
    public static string CacheHome => cacheHome.Value;

    /// <param name="signals">
    /// How env sets the game's signals up before it starts. By default the interrupt goes back to its
    /// default handling: a test run started in the background ignores SIGINT, the game would inherit
    /// that, and the quit-signal tests need it to arrive. The hang-up is left as the test run has it
    /// (ignored under nohup, so that closing the terminal leaves the games of such a run alone); a test
    /// about it says what it needs.
    /// </param>
    public GameProcess(IEnumerable<string> args, IDictionary<string, string?> environment, string workingDirectory, IEnumerable<string>? signals = null)
    {
        var psi = new ProcessStartInfo("env")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        foreach (var s in signals ?? ["--default-signal=INT"]) psi.ArgumentList.Add(s);
        psi.ArgumentList.Add("dotnet");
        psi.ArgumentList.Add(Executable);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The game keeps rendered sounds and baked pictures in the user's cache: a test run must neither
        // fill the developer's own nor start from whatever an older build left there. A test that is
        // about the cache names a folder of its own.
        psi.Environment["XDG_CACHE_HOME"] = CacheHome;
        foreach (var (k, v) in environment)
        {
            if (v is null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        process = new Process { StartInfo = psi };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (stdout)
            {
                stdout.AppendLine(e.Data);
                lines.Add(e.Data);
            }
            lineArrived.Release();
            if (e.Data.Contains("window-test: ready", StringComparison.Ordinal)) ready.TrySetResult();
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (stderr)
            {
                stderr.AppendLine(e.Data);
                errorLines.Add(e.Data);
            }
            lineArrived.Release();
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Stdout { get { lock (stdout) return stdout.ToString(); } }

    public string Stderr { get { lock (stderr) return stderr.ToString(); } }

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    /// <summary>How many lines the game has written so far: the mark to wait for later lines from.</summary>
    public int LineCount { get { lock (stdout) return lines.Count; } }

    /// <summary>The first line written after <paramref name="mark"/> that matches; fails with the output when none comes in time.</summary>
    public async Task<string> WaitForLineAsync(int mark, Func<string, bool> match, string what, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (true)
        {
            bool ended = Ended();
            lock (stdout)
                for (int i = mark; i < lines.Count; i++)
                    if (match(lines[i])) return lines[i];
            var left = until - DateTime.UtcNow;
            if (ended || left <= TimeSpan.Zero)
                throw new TimeoutException($"the game never reported {what}\nstdout:\n{Stdout}\nstderr:\n{Stderr}");
            await lineArrived.WaitAsync(left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
        }
    }

    /// <summary>The last line written so far that matches, or null: what the game reported most recently.</summary>
    public string? LastLine(Func<string, bool> match)
    {
        lock (stdout)
            for (int i = lines.Count - 1; i >= 0; i--)
                if (match(lines[i])) return lines[i];
        return null;
    }

    /// <summary>Waits until the game's latest line that matches satisfies <paramref name="done"/>; fails with the output when it doesn't in time.</summary>
    public async Task WaitForLatestAsync(Func<string, bool> match, Func<string, bool> done, string what, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (true)
        {
            bool ended = Ended();
            if (LastLine(match) is { } line && done(line)) return;
            var left = until - DateTime.UtcNow;
            if (ended || left <= TimeSpan.Zero)
                throw new TimeoutException($"the game never reported {what} (last: {LastLine(match) ?? "nothing"})\nstdout:\n{Stdout}\nstderr:\n{Stderr}");
            await lineArrived.WaitAsync(left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
        }
    }

    public async Task WaitReadyAsync(TimeSpan timeout)
    {
        await Task.WhenAny(ready.Task, process.WaitForExitAsync(), Task.Delay(timeout));
        // A game that said so and ended at once has said it all once its exit is waited for.
        Ended();
        if (!ready.Task.IsCompleted) throw new TimeoutException($"the test scene never said it was ready\nstdout:\n{Stdout}\nstderr:\n{Stderr}");
    }

    /// <summary>
    /// Waits until the game has written a line holding <paramref name="fragment"/> the given number of
    /// times (on either stream): the game says so in the frame that handled what the test did. Only the
    /// lines that came since the last look are read, so a long run's output costs nothing to wait on.
    /// </summary>
    public async Task WaitForLineAsync(string fragment, TimeSpan timeout, int occurrence = 1)
    {
        var until = DateTime.UtcNow + timeout;
        int seen = 0, outRead = 0, errRead = 0;
        while (true)
        {
            bool ended = Ended();
            lock (stdout)
                for (; outRead < lines.Count; outRead++) seen += Count(lines[outRead], fragment);
            lock (stderr)
                for (; errRead < errorLines.Count; errRead++) seen += Count(errorLines[errRead], fragment);
            if (seen >= occurrence) return;
            var left = until - DateTime.UtcNow;
            if (ended || left <= TimeSpan.Zero)
                throw new TimeoutException($"the game never wrote \"{fragment}\" ({occurrence}×)\nstdout:\n{Stdout}\nstderr:\n{Stderr}");
            await lineArrived.WaitAsync(left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
        }
    }

    /// <summary>
    /// Whether the game has ended; if so, once its last lines are read. A line written just before the
    /// exit may still be on its way when the exit is seen, more so on a loaded machine: a wait that gave
    /// up then would miss a line the game did write.
    /// </summary>
    private bool Ended()
    {
        if (!process.HasExited) return false;
        process.WaitForExit();
        return true;
    }

    private static int Count(string text, string fragment)
    {
        int n = 0;
        for (int i = text.IndexOf(fragment, StringComparison.Ordinal); i >= 0; i = text.IndexOf(fragment, i + fragment.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>Waits for the exit; a game that hangs is killed and reported.</summary>
    public async Task<int> WaitForExitAsync(TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            await process.WaitForExitAsync(cts.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeout}\nstdout:\n{Stdout}\nstderr:\n{Stderr}");
        }
        process.WaitForExit(); // flushes the redirected streams
        return process.ExitCode;
    }

    /// <summary>Stops the game itself at once, leaving whatever it was writing unfinished.</summary>
    public void KillNow()
    {
        process.Kill();
        process.WaitForExit();
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                // Gone before the next test starts its game: a window still open would be found in its place.
                process.WaitForExit(Patience.Limit);
            }
        }
        catch (InvalidOperationException) { }
        process.Dispose();
        lineArrived.Dispose();
    }
}
