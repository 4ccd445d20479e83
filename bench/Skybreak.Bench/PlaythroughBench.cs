using System.Diagnostics;
using System.Runtime.InteropServices;
using Skybreak.Engine;
using Skybreak.Engine.Audio;
using Skybreak.Engine.Hosting;
using Skybreak.Engine.Platform;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Ships;
using Skybreak.Game.Core;
using Skybreak.Game.Data.Localization;
using Skybreak.Game.DevTools;
using Skybreak.Game.Shell;
using Skybreak.Game.Sound.Synth;

namespace Skybreak.Bench;

/// <summary>
/// Shipped levels 3 and 24 flown whole by the autopilot, headless, on one seed. The first pass times the
/// frames and counts what they allocate, the live projectiles and the colliders; a second pass replays
/// the same seed to the frame with the most colliders and times the physics step there alone. Rounds of
/// both levels flown whole first, untimed, let the runtime finish compiling the hot code. An endless run from
/// wave 16 (the first ship at the power that starts there) is measured the same way, after rounds of its
/// own untimed flight, until it ends or the frame cap.
/// </summary>
public static class PlaythroughBench
{
    public const int Seed = 1;
    private const int FrameCap = 10 * 60 * 60;
    private const int PhysicsRepeats = 200;
    private const int MaxWarmUpRounds = 8;
    private const int MinWarmUpRounds = 3;
    private const int SettledMethods = 20;
    private const int SoundsReserved = 4096;

    /// <summary>Stands for the endless run where a level number is asked for.</summary>
    private const int Endless = -1;
    public const int EndlessStart = 16;

    public static void Run()
    {
        Log.ConsoleEnabled = false;
        // Flown as a headless run flies them: nobody hears them, so no clip is rendered beside the frames.
        using var sounds = SoundBank.Use(new ClipBank(Recipes.All, BankReadiness.Silent));
        // A wave the level leaves out (a template not built yet) or an error makes the figures another
        // level's: each is printed and fails the benchmark, instead of going unseen with the console log off.
        var faults = new List<string>();
        using var sink = Log.AddSink(e =>
        {
            if (e.Level < LogLevel.Warning) return;
            lock (faults) faults.Add($"{e.Level}: {e.Message}");
        });
        // Untimed flights first, so the figures are the game's and not the JIT's first tiers. Each round flies
        // both levels whole, as they are measured (a minute of each left the boss, the overloads and the later
        // waves' missiles to be compiled for the first time inside the timed flight). A round that compiles
        // (almost) nothing on this thread while its frames run has met all the code the flights run; the
        // runtime recompiles the hot part of it in the background, which lags on a loaded machine, so at least
        // three rounds are flown. What the background still compiles after that are methods a battle calls a
        // few times (its set-up, a wave's start, a pickup): each round brings them a few calls nearer the count
        // at which the runtime recompiles them, so some hundreds come due in every round, none of them the
        // steady frame's.
        WarmUp("warm-up", "both levels", 3, 24);
        // Its first call makes the runtime's stub for the call: made here, it is not counted as a frame's bytes.
        ThreadCpu.Calibrate();
        foreach (var level in new[] { 3, 24 }) Measure(level);
        // The endless run meets code the levels never run (its waves past the levels' difficulty, its own
        // bosses and mini-bosses, its end): it is flown whole the same way before it is timed.
        WarmUp($"{Name(Endless)}: warm-up", "the endless run", Endless);
        Measure(Endless);
        foreach (var f in faults.Distinct()) Program.Fail($"playthrough: {f}");
    }

    /// <summary>Flies the runs whole, round after round, until a round's frames compile (almost) nothing on this thread.</summary>
    private static void WarmUp(string row, string what, params int[] runs)
    {
        long lastRound = 0, lastRoundHere = 0;
        int rounds = 0;
        while (rounds < MaxWarmUpRounds)
        {
            rounds++;
            lastRound = lastRoundHere = 0;
            foreach (var level in runs)
                using (var warm = new Pass(level))
                {
                    var (all, here) = Compiled();
                    warm.FlyToResult();
                    var (allAfter, hereAfter) = Compiled();
                    lastRound += allAfter - all;
                    lastRoundHere += hereAfter - here;
                }
            Thread.Sleep(200);
            if (rounds >= MinWarmUpRounds && lastRoundHere < SettledMethods) break;
        }
        Harness.Print(row, $"{rounds} rounds of {what} whole, {Compiled().All} methods compiled; in the last round's frames {lastRoundHere} on the game's thread, {lastRound - lastRoundHere} recompiled beside it");
    }

    private sealed class Pass : IDisposable
    {
        public readonly HeadlessHost Host;
        public string? Outcome;
        private readonly Action<string> heard;

        public Pass(int level)
        {
            SingletonRegistry.ResetForTests();
            Host = new HeadlessHost(services: new EngineServiceOptions { Seed = Seed });
            // The silent device keeps every sound for the tests to read; sized for the whole flight here,
            // it does not grow its record mid-battle (a level plays some 500 to 1,300 sounds).
            ((NullAudioDevice)Host.World.Audio.Device).Reserve(SoundsReserved);
            GameBoot.Install(Host.World);
            heard = line => Outcome ??= line;
            BattleOutcome.Reported += heard;
            if ((level == Endless ? PrepareEndless() : BattleLaunch.Prepare(level, 0)) is { } reason) throw new InvalidOperationException(reason);
            // A player reaches a battle through the home screen, which has read the language's texts;
            // straight into the battle, the first item's caption would read them mid-wave (some 620 KB).
            _ = LocalizationManager.Instance;
            Host.LoadScene(level == Endless ? SceneNames.Endless : SceneNames.InGame);
            Autopilot.Attach(Seed);
        }

        public void FlyToResult()
        {
            for (int frames = 0; Outcome is null && frames < FrameCap; frames++) Host.Step();
        }

        // The first ship flown at the level and evolve step whose power starts a run at the endless row's wave.
        private static string? PrepareEndless()
        {
            float rarity = Skybreak.Game.Data.Record.ShipInfo.RarityModOf(0);
            for (int evolve = 0; evolve <= 3; evolve++)
                for (int shipLevel = 1; shipLevel <= 100; shipLevel++)
                {
                    if (Formula.GetEndlessStartWaveNumber(shipLevel, evolve, rarity) != EndlessStart) continue;
                    if (BattleLaunch.PrepareEndless(0, evolve) is { } reason) return reason;
                    // A copy for this battle (an evolve step was named): the record's own ship is untouched.
                    Skybreak.Game.Progression.UIPlayerInfor.Instance!.CurrentChosenShip!.level = shipLevel;
                    return null;
                }
            return $"no level of the first ship starts an endless run at wave {EndlessStart}";
        }

        public void Dispose()
        {
            BattleOutcome.Reported -= heard;
            Host.Dispose();
            SingletonRegistry.ResetForTests();
        }
    }

    private static void Measure(int level)
    {
        int frames = 0, steadyFrames = 0, steadyAllocating = 0, peakEnemyShots = 0, peakShipShots = 0, peakColliders = 0, busiestFrame = 0;
        long bytes = 0, steadyBytes = 0, compiledHere, compiledBeside, cpu = 0;
        var wall = new Stopwatch();
        string? outcome;
        using (var pass = new Pass(level))
        {
            var physics = pass.Host.World.Physics;
            var compiledBefore = Compiled();
            while (pass.Outcome is null && frames < FrameCap)
            {
                // A frame counts as steady when the wave stood in formation before and after it: no spawning, no wave change.
                bool standing = Standing();
                long before = GC.GetAllocatedBytesForCurrentThread();
                long cpuBefore = ThreadCpu.Nanoseconds();
                wall.Start();
                pass.Host.Step();
                wall.Stop();
                cpu += ThreadCpu.Nanoseconds() - cpuBefore - ThreadCpu.ReadCost;
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                frames++;
                bytes += allocated;
                if (standing && Standing())
                {
                    steadyFrames++;
                    steadyBytes += allocated;
                    if (allocated > 0) steadyAllocating++;
                }
                var (enemyShots, shipShots) = LiveProjectiles();
                peakEnemyShots = Math.Max(peakEnemyShots, enemyShots);
                peakShipShots = Math.Max(peakShipShots, shipShots);
                if (physics.ColliderCount > peakColliders)
                {
                    peakColliders = physics.ColliderCount;
                    busiestFrame = frames;
                }
            }
            outcome = pass.Outcome;
            var compiledAfter = Compiled();
            compiledHere = compiledAfter.Here - compiledBefore.Here;
            compiledBeside = compiledAfter.All - compiledBefore.All - compiledHere;
        }

        double simulated = frames * HeadlessHost.DefaultFrameTime;
        string name = Name(level);
        Harness.Print($"{name}: result", $"{outcome ?? "no result"} after {frames} frames ({simulated:0.0} s of game time)");
        Harness.Print($"{name}: game seconds per wall second", $"{simulated / wall.Elapsed.TotalSeconds:0}x ({wall.Elapsed.TotalMilliseconds * 1000 / frames:0.0} µs/frame)");
        if (ThreadCpu.Available)
            Harness.Print($"{name}: game thread CPU per frame", $"{cpu / 1000.0 / frames:0.0} µs (less {ThreadCpu.ReadCost} ns for reading the clock; what other builds on the machine take from the wall clock is left out)");
        Harness.Print($"{name}: methods compiled while timed", $"{compiledHere} on the game's thread, {compiledBeside} recompiled beside it");
        Harness.Print($"{name}: bytes per steady frame", $"{(steadyFrames > 0 ? (double)steadyBytes / steadyFrames : 0):0.0} ({steadyAllocating} of {steadyFrames} steady frames allocated)");
        Harness.Print($"{name}: bytes per frame, whole run", $"{(double)bytes / frames:0}");
        Harness.Print($"{name}: peak live projectiles", $"{peakEnemyShots} enemy, {peakShipShots} ship");
        PhysicsAtBusiest(level, busiestFrame, peakColliders);
    }

    private static string Name(int level) => level == Endless ? $"endless from wave {EndlessStart}" : $"level {level}";

    /// <summary>Replays the seed to the busiest frame and times the contact step over the transforms as they stand there.</summary>
    private static void PhysicsAtBusiest(int level, int frame, int colliders)
    {
        using var pass = new Pass(level);
        pass.Host.Step(frame);
        var physics = pass.Host.World.Physics;
        string replay = physics.ColliderCount == colliders ? "" : $" (replay reached {physics.ColliderCount} colliders, not {colliders})";
        for (int i = 0; i < 20; i++) physics.Step();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < PhysicsRepeats; i++) physics.Step();
        sw.Stop();
        Harness.Print($"{Name(level)}: physics step at the busiest",
            $"{sw.Elapsed.TotalMilliseconds * 1000 / PhysicsRepeats:0.0} µs, frame {frame}, {colliders} colliders, {physics.ContactCount} contacts{replay}");
    }

    private static (long All, long Here) Compiled()
        => (System.Runtime.JitInfo.GetCompiledMethodCount(), System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true));

    /// <summary>
    /// The game thread's own CPU time: on a machine shared with other builds the wall clock also counts the
    /// time the thread waited for a core, which spreads the figure far more than the game's work does.
    /// </summary>
    private static class ThreadCpu
    {
        private const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID

        [StructLayout(LayoutKind.Sequential)]
        private struct TimeSpec
        {
            public long Seconds, Nanoseconds;
        }

        [DllImport("libc", EntryPoint = "clock_gettime")]
        private static extern int ClockGetTime(int clock, out TimeSpec time);

        public static readonly bool Available = OperatingSystem.IsLinux();

        /// <summary>What one read adds between two reads: the clock is a system call, some tenths of a microsecond.</summary>
        public static long ReadCost { get; private set; }

        public static void Calibrate()
        {
            const int reads = 20_000;
            long sum = 0;
            for (int i = 0; i < reads; i++)
            {
                long a = Nanoseconds();
                sum += Nanoseconds() - a;
            }
            ReadCost = sum / reads;
        }

        public static long Nanoseconds()
        {
            if (!Available || ClockGetTime(ThreadCpuClock, out var t) != 0) return 0;
            return t.Seconds * 1_000_000_000 + t.Nanoseconds;
        }
    }

    private static bool Standing()
        => WaveController.Instance is { waveAtPhaseTwo: true } && GameController.Instance is { waveTiming: true };

    private static (int Enemy, int Ship) LiveProjectiles()
    {
        var gc = GameController.Instance;
        int enemy = gc?.enemyBullets.Count ?? 0, ship = 0;
        if (gc is not null)
            foreach (var b in Pooling.Instance.bullets)
                if (!b.inPool && b is ShipBullet && b.GameObject.ActiveInHierarchy) ship++;
        return (enemy, ship);
    }
}
