using Skybreak.Engine;
using Skybreak.Engine.Hosting;
using Skybreak.Engine.Raylib;
using Skybreak.Game.Shell;

namespace Skybreak.Desktop;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitUsage = 2;
    public const int ExitNoDisplay = RaylibHost.ExitNoDisplay;

    public static int Main(string[] args)
    {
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
        return options.Headless ? RunHeadless(options) : RunWindow(options);
    }

    private static int RunWindow(CommandLine options)
    {
        // Checked before anything touches Raylib: without a display it takes the whole process down.
        if (!DisplayGuard.CanOpenDisplay())
        {
            Console.Error.WriteLine(DisplayGuard.NoDisplayMessage);
            return ExitNoDisplay;
        }
        var hostOptions = new RaylibHostOptions
        {
            WindowWidth = options.Window?.Width ?? RaylibHostOptions.DefaultWindowWidth,
            WindowHeight = options.Window?.Height ?? RaylibHostOptions.DefaultWindowHeight,
            Fullscreen = options.Fullscreen,
            MaxFrames = options.Frames,
            ScreenshotPath = options.Screenshot,
            Stats = options.Stats,
        };
        using var host = new RaylibHost(hostOptions);
        GameBoot.Install(host.World);
        DesktopScenes.Install(host);
        var scene = options.Scene ?? SceneNames.Start;
        if (!host.World.Scenes.IsRegistered(scene))
        {
            Console.Error.WriteLine($"skybreak: no scene named '{scene}'; scenes: {string.Join(", ", host.World.Scenes.Names)}");
            return ExitUsage;
        }
        host.LoadScene(scene);
        return host.Run();
    }

    private static int RunHeadless(CommandLine options)
    {
        using var host = new HeadlessHost();
        GameBoot.Install(host.World);
        var scene = options.Scene ?? SceneNames.Start;
        if (!host.World.Scenes.IsRegistered(scene))
        {
            Console.Error.WriteLine($"skybreak: no scene named '{scene}'; scenes: {string.Join(", ", host.World.Scenes.Names)}");
            return ExitUsage;
        }
        int errors = 0;
        using var counter = Log.AddSink(e => { if (e.Level == LogLevel.Error) errors++; });
        host.LoadScene(scene);
        int frames = options.Frames ?? 600;
        host.Step(frames);
        Console.WriteLine($"headless: {frames} frames of {scene}, {host.World.ObjectCount} objects, {errors} errors logged");
        return errors == 0 ? ExitOk : 1;
    }
}
