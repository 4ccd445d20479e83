/*
 * Runs two kinds of save against a throwaway data folder on a headless host, and compares their
 * disk work. Hooks on the static AtomicFile raise two shared counters; each save first runs once
 * to be counted, then both are timed in alternation, and the sorted times give median, best and
 * worst. The finally block undoes the static changes, whatever happened before it.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Skybreak.Engine;
using Skybreak.Engine.Hosting;
using Skybreak.Engine.Platform;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Progression;
using Skybreak.Game.Quests;

namespace Skybreak.Bench;

/// <summary>
/// What one quest claim costs on the disk now that it lands whole (the record and "uq.txt" written as
/// temporaries, the journal, the renames, every flush a real fsync), beside the one-file save a
/// change of the record alone makes (today's single settings write). Taken in turns, medians.
/// </summary>
public static class CommitBench
{
    public static void Run()
    {
        Log.ConsoleEnabled = false;
        string folder = Path.Combine(Path.GetTempPath(), "skybreak-commit-bench-" + Guid.NewGuid().ToString("N")[..8]);
        var previousSync = AtomicFile.FolderSync;
        int files = 0, fsyncs = 0;
        // Replaces the process-wide folder flush with one that counts the request and then makes
        // the system call itself, so the cost of folder flushes is part of the timings.
        AtomicFile.FolderSync = f =>
        {
            fsyncs++;
            FlushFolder(f);
        };
        try
        {
            SingletonRegistry.ResetForTests();
            using var host = new HeadlessHost(services: new EngineServiceOptions { DataDir = folder });
            var data = new GameObject("GameData").AddComponent<GameData>();
            data.Init();
            data.LoadData();
            data.InitDataQuest();
            new GameObject("UIPlayerInfor").AddComponent<UIPlayerInfor>();
            UIPlayerInfor.Init();
            var keeper = data.datakeeper!;
            var quests = data.questkeeper!;
            var quest = quests.listDailyQuest[0];

            void Claim()
            {
                // The same quest is claimed in every round, so its flags are put back to finished
                // but not yet claimed before each payment.
                quest.isFinish = true;
                quest.isFinishAll = false;
                // The payment and the quest save share one batch, which ends with this block,
                // inside the timed action.
                using (keeper.Batch())
                {
                    ItemQuest.PayClaim(quest);
                    quests.SaveQuest();
                }
            }
            void OneFile() => keeper.AddGold(1);

            // File flushes and folder flushes add to the same counter; a file counts as written
            // once its rename is reported.
            using var counting = AtomicFile.InterceptStages((stage, _) =>
            {
                if (stage == AtomicWriteStage.Flushed) fsyncs++;
                if (stage == AtomicWriteStage.Renamed) files++;
            });
            var (claimFiles, claimSyncs) = Count(Claim, ref files, ref fsyncs);
            var (oneFiles, oneSyncs) = Count(OneFile, ref files, ref fsyncs);
            const int rounds = 41;
            var claim = new double[rounds];
            var one = new double[rounds];
            // Five untimed rounds of each keep first-call costs, such as compilation, out of the
            // samples.
            for (int i = 0; i < 5; i++) { Claim(); OneFile(); }
            for (int r = 0; r < rounds; r++)
            {
                claim[r] = Time(Claim);
                one[r] = Time(OneFile);
            }
            // Sorting puts the best time at index 0, the worst at the end and the median of 41 at
            // index 20.
            Array.Sort(claim);
            Array.Sort(one);
            Log.ConsoleEnabled = true;
            Harness.Print("commit: machine load average (1, 5, 15 min)", File.Exists("/proc/loadavg") ? string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown");
            Harness.Print("commit: quest claim, files written", $"{claimFiles}");
            Harness.Print("commit: quest claim, fsyncs (files, journal, folders)", $"{claimSyncs}");
            Harness.Print("commit: quest claim, median ms (best - worst)", $"{claim[rounds / 2]:F2} ({claim[0]:F2} - {claim[^1]:F2})");
            Harness.Print("commit: one-file save, files written", $"{oneFiles}");
            Harness.Print("commit: one-file save, fsyncs", $"{oneSyncs}");
            Harness.Print("commit: one-file save, median ms (best - worst)", $"{one[rounds / 2]:F2} ({one[0]:F2} - {one[^1]:F2})");
        }
        finally
        {
            AtomicFile.FolderSync = previousSync;
            Log.ConsoleEnabled = true;
            // The host is declared inside the try block, so it is disposed before its folder is
            // deleted. A failed delete leaves the folder behind instead of failing the bench.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// The refs point at the very variables the hooks raise, so zeroing them here limits the result
    /// to this one call; counters passed by value would come back as zero.
    /// </summary>
    private static (int Files, int Fsyncs) Count(Action act, ref int files, ref int fsyncs)
    {
        files = 0;
        fsyncs = 0;
        act();
        return (files, fsyncs);
    }

    private static double Time(Action act)
    {
        var sw = Stopwatch.StartNew();
        act();
        return sw.Elapsed.TotalMilliseconds;
    }

    private static void FlushFolder(string folder)
    {
        // A negative descriptor means the folder could not be opened, and there is then nothing to
        // flush or close.
        int fd = open(folder, 0x10000);
        if (fd < 0) return;
        fsync(fd);
        close(fd);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc")]
    private static extern int close(int fd);
}
