/*
 * Runs one cache sweep over real folders in a private temporary directory and checks which
 * survive. A table pairs each folder's owner text and age with its expected fate; one loop builds
 * the folders, another compares them after the sweep.
 */
using System.Diagnostics;
using Xunit;

namespace Skybreak.Desktop.Tests.Window;

public sealed class CacheSweepTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("cache-sweep-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    /// <summary>
    /// Waits for a short-lived process to end, so the number returned belongs to a run that is
    /// over.
    /// </summary>
    private static int ExitedPid()
    {
        using var p = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        p.WaitForExit();
        return p.Id;
    }

    [Fact]
    public void Only_the_folders_of_runs_that_are_over_are_removed()
    {
        var now = DateTime.UtcNow;
        // name, owner file's text (null: none), age of the folder, kept
        var cases = new (string Name, string? Owner, TimeSpan Age, bool Kept)[]
        {
            ("live", Environment.ProcessId.ToString(), TimeSpan.FromHours(5), true),
            ("exited", ExitedPid().ToString(), TimeSpan.Zero, false),
            ("garbled", "not a number", TimeSpan.Zero, false),
            ("unowned-fresh", null, TimeSpan.FromMinutes(1), true),
            ("unowned-old", null, TimeSpan.FromHours(2), false),
        };
        foreach (var c in cases)
        {
            var dir = Path.Combine(temp, "skybreak-test-cache-" + c.Name);
            Directory.CreateDirectory(Path.Combine(dir, "mesa_shader_cache"));
            File.WriteAllText(Path.Combine(dir, "mesa_shader_cache", "index"), "x");
            if (c.Owner is not null) File.WriteAllText(Path.Combine(dir, "owner.pid"), c.Owner);
            // Set last, because creating entries inside a folder renews its write time:
            // "unowned-old" would look new and be kept.
            Directory.SetLastWriteTimeUtc(dir, now - c.Age);
        }
        var other = Path.Combine(temp, "someone-elses-folder");
        Directory.CreateDirectory(other);
        // Well past the one-hour limit for unowned folders, so only its unmatched name spares it.
        Directory.SetLastWriteTimeUtc(other, now - TimeSpan.FromDays(3));

        // Sharing `now` keeps the ages exact: one minute stays under the limit, two hours exceeds
        // it.
        GameProcess.SweepCacheFolders(temp, now);

        foreach (var c in cases)
            Assert.True(Directory.Exists(Path.Combine(temp, "skybreak-test-cache-" + c.Name)) == c.Kept, $"{c.Name} should be {(c.Kept ? "kept" : "removed")}");
        Assert.True(Directory.Exists(other));
    }
}
