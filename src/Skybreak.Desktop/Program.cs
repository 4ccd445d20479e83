using Skybreak.Engine;
using Skybreak.Engine.Content;
using Skybreak.Engine.Hosting;
using Skybreak.Engine.Platform;
using Skybreak.Engine.Raylib;
using Skybreak.Game.DevTools;
using Skybreak.Game.Shell;
using Skybreak.Game.Sound.Synth;

namespace Skybreak.Desktop;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitUsage = 2;
    public const int ExitNoDisplay = RaylibHost.ExitNoDisplay;
    public const int ExitDataFolder = 1;
    public const int ExitScreenshot = RaylibHost.ExitScreenshot;
    public const int ExitDataFolderInUse = 5;

    public static int Main(string[] args)
    {
        // Before anything looks into the data folder: a FIFO or a device there is never opened.
        FileEntries.TypeProbe = FileTypeProbe.ForThisSystem();
        var (options, error) = CommandLine.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine($"skybreak: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitUsage;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return ExitOk;
        }
        if (options.WriteSounds is { } soundDir) return SoundFiles.WriteClips(soundDir);
        using var webReference = StartOnline(options, out int onlineExit);
        if (onlineExit != ExitOk) return onlineExit;
        if (options.Headless) return RunHeadless(options);
        // Checked before anything touches Raylib: without a display it takes the whole process down.
        if (!DisplayGuard.CanOpenDisplay())
        {
            Console.Error.WriteLine(DisplayGuard.NoDisplayMessage);
            return ExitNoDisplay;
        }
        return RunWindow(options);
    }

    /// <summary>The online flags: the run's reference server (stopped when disposed) and a push key to deliver.</summary>
    private static WebReferenceProcess? StartOnline(CommandLine options, out int exitCode)
    {
        exitCode = ExitOk;
        if (options.Push is { } key) Skybreak.Game.Online.NotificationManager.PendingKey = key;
        if (!options.WebReference) return null;
        var (server, error) = WebReferenceProcess.Start(TimeSpan.FromSeconds(20));
        if (server is null)
        {
            Console.Error.WriteLine($"skybreak: --web-reference: {error}");
            exitCode = ExitUsage;
            return null;
        }
        Console.WriteLine($"skybreak: reference web service at {server.BaseAddress} for this run");
        Skybreak.Game.Online.OnlineSettings.RunHostOverride = server.BaseAddress;
        return server;
    }

    /// <summary>The player's data folder and seed; null (with the reason printed) when the folder can't be made.</summary>
    private static EngineServiceOptions? Services(CommandLine options)
    {
        try
        {
            return EngineServiceOptions.ForPlayer(options.DataDir, options.Seed);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"skybreak: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The data folder's lock for this run; null (with the reason printed) when another copy of the
    /// game holds it, so two windows never roll each other's record back.
    /// </summary>
    private static DataFolderLock? LockDataFolder(EngineServiceOptions services, out int exitCode)
    {
        exitCode = ExitOk;
        string folder = services.DataDir!;
        try
        {
            var taken = DataFolderLock.TryTake(folder);
            if (taken is not null) return taken;
            Console.Error.WriteLine($"skybreak: another copy of the game is already running on the data folder {folder}; close it first, or pass --data-dir DIR to play from another folder");
            exitCode = ExitDataFolderInUse;
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"skybreak: {e.Message}");
            exitCode = ExitDataFolder;
        }
        return null;
    }

    private static int RunWindow(CommandLine options)
    {
        NativeHeap.KeepLargeBlocksApart();
        // Start-up's data files are read on a worker from here, as a headless run reads them.
        Skybreak.Game.Data.GameData.StartReadingAhead(ResourceStore.Locate());
        // The boot builds the first scene before the window's own measurer exists (it needs the fonts'
        // first bake); measured meanwhile with fixed metrics, its texts were fitted to the wrong widths.
        // The headless measurer gives the window's widths from the same font files until it takes over.
        var fonts = HeadlessFontMetrics.Start();
        if (Services(options) is not { } services) return ExitDataFolder;
        using var folderLock = LockDataFolder(services, out int lockExit);
        if (folderLock is null) return lockExit;
        AtomicFile.FolderSync = FolderSync.ForThisSystem();
        var hostOptions = new RaylibHostOptions
        {
            WindowWidth = options.Window?.Width ?? RaylibHostOptions.DefaultWindowWidth,
            WindowHeight = options.Window?.Height ?? RaylibHostOptions.DefaultWindowHeight,
            Fullscreen = options.Fullscreen,
            MaxFrames = options.Frames,
            ScreenshotPath = options.Screenshot,
            Stats = options.Stats,
            PreloadText = TranslationsText(),
            PictureCache = PictureCache.ForUser(),
            MouseIsPointer = !options.Autoplay,
            // The window tests wait on its lines for the frame that took each event they send.
            InputProbe = Environment.GetEnvironmentVariable(RaylibHostOptions.InputProbeVariable) == "1",
        };
        // The window's scenes wait for the effects only; music comes from the cache or renders beside them.
        using var sounds = SoundBank.Use(new ClipBank(Recipes.All, BankReadiness.EffectsFirst, ClipCache.ForUser()));
        using var host = new RaylibHost(hostOptions, services);
        using var signals = QuitSignals.Listen(host.RequestQuit);
        // The game boots on a worker while the window opens (about a tenth of a second each); the window
        // is shown only once the boot has accepted the flags' level or scene.
        return host.Run(() => BootWindow(host, options, fonts));
    }

    /// <summary>The window's game: content, scenes and the first scene; the exit code (its reason printed) when the level or scene is refused.</summary>
    private static int? BootWindow(RaylibHost host, CommandLine options, Skybreak.Engine.UI.ITextMeasurer fonts)
    {
        host.World.MakeCurrent();
        host.World.Ui.TextMeasurer = fonts;
        DevRun(options, headless: false);
        Skybreak.Game.Platform.AdNetworks.UseHouseAdverts();
        GameBoot.Install(host.World);
        DesktopScenes.Install(host.World);
        RecordScenes.Install(host.World);
        OnlineScenes.Install(host.World);
        string scene;
        if (BattleRequest(options) is { } battle)
        {
            if (PrepareBattle(host.World, battle.Prepare) is { } refused) return refused;
            scene = battle.Scene;
        }
        else
        {
            scene = options.Scene ?? SceneNames.Start;
            if (!host.World.Scenes.IsRegistered(scene))
            {
                Console.Error.WriteLine($"skybreak: no scene named '{scene}'; scenes: {string.Join(", ", host.World.Scenes.Names)}");
                return ExitUsage;
            }
        }
        host.LoadScene(scene);
        // The window tests read the ship's drags from here.
        if (ShipProbe.Wanted) ShipProbe.Attach();
        if (options.Autoplay) Autopilot.Attach(AutopilotSeed(options));
        return null;
    }

    /// <summary>
    /// The developer switch is the command line's alone. Without a window nobody can press the start-up
    /// panel's Load, so the run presses it itself.
    /// </summary>
    private static void DevRun(CommandLine options, bool headless)
    {
        if (!options.Dev) return;
        Skybreak.Game.Core.Static.inTesting = true;
        Skybreak.Game.DevTools.ConfigTestPanel.PressLoadAtOnce = headless;
    }

    /// <summary>
    /// Every character of the shipped translation files once, in the order they first appear, for the
    /// window to bake their glyphs up front: the files' whole text, which the window's options hold for
    /// the whole run, bakes nothing more.
    /// </summary>
    private static string? TranslationsText()
    {
        var dir = Path.Combine(ResourceStore.Locate(), "Data", "Localization");
        if (!Directory.Exists(dir)) return null;
        var seen = new HashSet<int>();
        var all = new System.Text.StringBuilder();
        foreach (var file in Directory.EnumerateFiles(dir))
        {
            string text;
            try { text = File.ReadAllText(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"translation {file} could not be read for its glyphs: {e.Message}");
                continue;
            }
            for (int i = 0; i < text.Length; i++)
            {
                bool pair = char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
                if (seen.Add(pair ? char.ConvertToUtf32(text[i], text[i + 1]) : text[i])) all.Append(text, i, pair ? 2 : 1);
                if (pair) i++;
            }
        }
        return all.ToString();
    }

    /// <summary>The autopilot takes the run's seed, so one --seed replays the whole battle; without one it flies as seed 0.</summary>
    private static int AutopilotSeed(CommandLine options) => options.Seed ?? 0;

    /// <summary>A battle's frame cap when --frames is not given: 10 minutes of game time.</summary>
    public const int BattleFrameCap = 10 * 60 * 60;

    /// <summary>Loads the data and sets the battle context; the exit code when the level or ship is refused.</summary>
    private static int? PrepareBattle(World world, Func<string?> prepare)
    {
        world.MakeCurrent();
        if (prepare() is not { } reason)
        {
            // The interface's texts load as start-up loads them, or the battle would show their raw keys.
            if (Skybreak.Game.Data.Localization.UILocalization.Instance is null)
                new GameObject("UILocalization").AddComponent<Skybreak.Game.Data.Localization.UILocalization>();
            Skybreak.Game.Data.Localization.LocalizationManager.Instance.ReloadLanguageData();
            // The store's price texts too: the offer after the battle shows its price.
            if (!Skybreak.Game.Platform.InAppStore.IsInitialized) Skybreak.Game.Platform.InAppStore.Init();
            return null;
        }
        Console.Error.WriteLine($"skybreak: {reason}");
        return ExitUsage;
    }

    /// <summary>The battle the flags open at once (a campaign level, an endless run or a test ride); none without one.</summary>
    private static (string Scene, string What, Func<string?> Prepare)? BattleRequest(CommandLine options)
    {
        if (options.Endless)
            return (SceneNames.Endless, "the endless run", () => Skybreak.Game.Battle.Flow.BattleLaunch.PrepareEndless(options.Ship ?? 0, options.Evolve));
        if (options.TestShip is { } tried)
        {
            int rideLevel = options.Level ?? Skybreak.Game.Battle.Flow.ShipTestController.DefaultLevel;
            return (SceneNames.TestShip, $"the test ride of level {rideLevel}", () => Skybreak.Game.Battle.Flow.BattleLaunch.PrepareRide(tried, rideLevel));
        }
        if (options.Level is { } level)
            return (SceneNames.InGame, $"level {level}", () => Skybreak.Game.Battle.Flow.BattleLaunch.Prepare(level, options.Ship ?? 0, options.Evolve, options.Wave ?? 1));
        return null;
    }

    private static int RunHeadlessBattle(HeadlessHost host, CommandLine options, (string Scene, string What, Func<string?> Prepare) battle)
    {
        if (PrepareBattle(host.World, battle.Prepare) is { } refused) return refused;
        return RunToOutcome(host, options, battle.Scene, battle.What);
    }

    /// <summary>
    /// Loads <paramref name="scene"/> and steps until a battle reports its result (or the frame cap runs
    /// out): a --level battle, or with --autoplay whatever battle start-up opens.
    /// </summary>
    private static int RunToOutcome(HeadlessHost host, CommandLine options, string scene, string what)
    {
        int errors = 0;
        using var counter = Log.AddSink(e => { if (e.Level == LogLevel.Error) errors++; });
        string? outcome = null;
        void Heard(string line) => outcome ??= line;
        Skybreak.Game.Battle.Flow.BattleOutcome.Reported += Heard;
        try
        {
            host.LoadScene(scene);
            if (options.Autoplay) Autopilot.Attach(AutopilotSeed(options));
            int cap = options.Frames ?? BattleFrameCap;
            int frames = 0;
            while (outcome is null && frames < cap)
            {
                host.Step();
                frames++;
            }
            Console.WriteLine(outcome is null
                ? $"headless: {what} had no result after {frames} frames, {errors} errors logged"
                : $"headless: {outcome} after {frames} frames, {errors} errors logged");
            return outcome is not null && errors == 0 ? ExitOk : 1;
        }
        finally
        {
            Skybreak.Game.Battle.Flow.BattleOutcome.Reported -= Heard;
        }
    }

    private static int RunHeadless(CommandLine options)
    {
        // Neither the fonts nor start-up's data files need the world or the data folder: both are found
        // and read on workers from here, while the host and the boot are made.
        var fonts = HeadlessFontMetrics.Start();
        string content = ResourceStore.Locate();
        Skybreak.Game.Data.GameData.StartReadingAhead(content);
        if (Services(options) is not { } services) return ExitDataFolder;
        using var folderLock = LockDataFolder(services, out int lockExit);
        if (folderLock is null) return lockExit;
        AtomicFile.FolderSync = FolderSync.ForThisSystem();
        // Nobody hears a headless run: its clips are silent, unless --sound-dump mixes them, when every
        // clip is made before the first scene so the mix holds every sound from its first frame.
        using var sounds = SoundBank.Use(options.SoundDump is null
            ? ClipBank.SilentLater(() => Recipes.All)
            : new ClipBank(Recipes.All, BankReadiness.Everything, ClipCache.ForUser()));
        using var host = new HeadlessHost(content, services);
        DevRun(options, headless: true);
        Skybreak.Game.Platform.AdNetworks.UseHouseAdverts();
        host.World.Ui.TextMeasurer = fonts;
        GameBoot.Install(host.World);
        RecordScenes.Install(host.World);
        OnlineScenes.Install(host.World);
        fonts.Settle(host.World);
        using var dump = SoundFiles.DumpAtExit(host, options.SoundDump);
        if (BattleRequest(options) is { } battle) return RunHeadlessBattle(host, options, battle);
        var scene = options.Scene ?? SceneNames.Start;
        if (!host.World.Scenes.IsRegistered(scene))
        {
            Console.Error.WriteLine($"skybreak: no scene named '{scene}'; scenes: {string.Join(", ", host.World.Scenes.Names)}");
            return ExitUsage;
        }
        if (options.Autoplay) return RunToOutcome(host, options, scene, $"the battle {scene} opens");
        int errors = 0;
        using var counter = Log.AddSink(e => { if (e.Level == LogLevel.Error) errors++; });
        int stopAsked = 0;
        using var signals = QuitSignals.Listen(() => Volatile.Write(ref stopAsked, 1));
        host.LoadScene(scene);
        int frames = options.Frames ?? 600;
        int stepped = 0;
        while (stepped < frames && Volatile.Read(ref stopAsked) == 0)
        {
            host.Step();
            stepped++;
        }
        if (signals.Heard is { } signal)
        {
            // As a window closed by its player: the focus goes, then the game quits and saves.
            host.World.BroadcastApplicationFocus(false);
            host.World.BroadcastApplicationQuit();
            Console.WriteLine($"headless: {signal} after {stepped} frames of {scene}; quit and saved");
            return ExitOk;
        }
        Console.WriteLine($"headless: {frames} frames of {scene}, {host.World.ObjectCount} objects, {errors} errors logged");
        return errors == 0 ? ExitOk : 1;
    }
}
