using System.Diagnostics;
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
/// the same seed to the frame with the most colliders and times the physics step there alone. Minutes of
/// both levels flown first, untimed, let the runtime finish compiling the hot code. An endless run from
/// wave 16 (the first ship at the power that starts there) is measured the same way, after a minute of its
/// own untimed flight, until it ends or the frame cap.
/// </summary>
public static class PlaythroughBench
{
    public const int Seed = 1;
    private const int FrameCap = 10 * 60 * 60;
    private const int PhysicsRepeats = 200;
    private const int WarmUpFrames = 60 * 60;
    private const int MaxWarmUpRounds = 8;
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
        // An untimed flight first, so the figures are the game's and not the JIT's first tiers.
        // The runtime recompiles hot code in the background, and on a loaded machine it lags well behind a
        // single minute of play: the warm-up goes on until a round of both levels compiles (almost) nothing new.
        long compiled = -1, lastRound = 0;
        int rounds = 0;
        while (rounds < MaxWarmUpRounds)
        {
            rounds++;
            foreach (var level in new[] { 3, 24 })
                using (var warm = new Pass(level)) warm.Host.Step(WarmUpFrames);
            Thread.Sleep(200);
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            lastRound = now - compiled;
            if (lastRound < SettledMethods) break;
            compiled = now;
        }
        Harness.Print("warm-up", $"{rounds} rounds of a minute of each level, {System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled, {lastRound} in the last");
        foreach (var level in new[] { 3, 24 }) Measure(level);
        using (var warm = new Pass(Endless)) warm.Host.Step(WarmUpFrames);
        Measure(Endless);
        foreach (var f in faults.Distinct()) Program.Fail($"playthrough: {f}");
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
        long bytes = 0, steadyBytes = 0;
        var wall = new Stopwatch();
        string? outcome;
        using (var pass = new Pass(level))
        {
            var physics = pass.Host.World.Physics;
            while (pass.Outcome is null && frames < FrameCap)
            {
                // A frame counts as steady when the wave stood in formation before and after it: no spawning, no wave change.
                bool standing = Standing();
                long before = GC.GetAllocatedBytesForCurrentThread();
                wall.Start();
                pass.Host.Step();
                wall.Stop();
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
        }

        double simulated = frames * HeadlessHost.DefaultFrameTime;
        string name = Name(level);
        Harness.Print($"{name}: result", $"{outcome ?? "no result"} after {frames} frames ({simulated:0.0} s of game time)");
        Harness.Print($"{name}: game seconds per wall second", $"{simulated / wall.Elapsed.TotalSeconds:0}x ({wall.Elapsed.TotalMilliseconds * 1000 / frames:0.0} µs/frame)");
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
