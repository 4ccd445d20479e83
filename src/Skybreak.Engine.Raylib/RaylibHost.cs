using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Skybreak.Engine.Audio;
using Skybreak.Engine.Content;
using Skybreak.Engine.Input;
using Skybreak.Engine.Platform;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Skybreak.Engine.Raylib;

/// <summary>
/// The desktop window: steps the world once per frame, draws it into a fixed 720 × 1280 portrait picture
/// and letterboxes that into a resizable window, feeds the mouse (the touch) and keys back in the game's
/// screen pixels, and turns the window's focus and close button into the game's pause, focus and quit.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    public const int ExitNoDisplay = 3;

    /// <summary>The screenshot could not be written (its folder can't be made or written to).</summary>
    public const int ExitScreenshot = 4;

    private const int GlZero = 0, GlOne = 1, GlFuncAdd = 0x8006;

    private readonly RaylibHostOptions options;
    private readonly Dictionary<KeyCode, KeyboardKey> heldKeys = new();
    private readonly List<KeyCode> releasedKeys = new();
    private RenderTexture2D target;
    private WorldRenderer? renderer;
    private readonly RaylibAudioDevice? audio;
    private bool windowOpen;
    private bool pointerDown;
    private readonly FocusTracker focus = new();
    private readonly InputProbe? probe;

    /// <param name="services">Data folder, seed and the rest; the sound card is opened here unless one is given.</param>
    public RaylibHost(RaylibHostOptions options, EngineServiceOptions? services = null, string? contentRoot = null)
    {
        this.options = options;
        if (options.InputProbe) probe = new InputProbe(Console.Out);
        services ??= new EngineServiceOptions();
        if (services.AudioDevice is null)
        {
            audio = RaylibAudioDevice.Open();
            services = WithAudio(services, audio);
        }
        World = new World(contentRoot ?? ResourceStore.Locate(), services);
        World.MakeCurrent();
        // The fonts' first bake needs no window: it is painted (or read from the cache) while the game
        // registers its scenes and the window opens, and only uploaded once it is there.
        firstFonts = Task.Run(() => TextRenderer.PaintFirst(SystemFonts.Find(), eager: true, options.PictureCache));
    }

    private readonly Task<TextRenderer.FirstBake> firstFonts;
    private SpriteTextures? sprites;

    private static EngineServiceOptions WithAudio(EngineServiceOptions s, IAudioDevice device) => new()
    {
        DataDir = s.DataDir,
        Seed = s.Seed,
        Clock = s.Clock,
        InternetReachable = s.InternetReachable,
        Language = s.Language,
        WebHandler = s.WebHandler,
        AppVersion = s.AppVersion,
        AudioDevice = device,
    };

    public World World { get; }

    public RaylibHostOptions Options => options;

    /// <summary>The sound card the host opened (silent when the machine has none); null when one was given.</summary>
    public RaylibAudioDevice? Audio => audio;

    /// <summary>Where the game picture sits in the window this frame.</summary>
    public Letterbox Letterbox { get; private set; }


    /// <summary>Why the run ended: the close button, the frame bound, or a quit asked by the game.</summary>
    public string? EndReason { get; private set; }

    private volatile bool quitRequested;

    /// <summary>Ends the run after this frame through the usual quit path (the game's own quit button, a quit signal); safe from any thread.</summary>
    public void RequestQuit() => quitRequested = true;

    public void LoadScene(string name)
    {
        World.MakeCurrent();
        World.Scenes.Load(name);
    }

    /// <summary>Opens the window and runs until it closes; returns the process exit code.</summary>
    public int Run() => Run(null);

    /// <summary>
    /// Opens the window while <paramref name="boot"/> (the game's content, scenes and first scene) runs
    /// on a worker, and runs until it closes; returns the process exit code. The boot answers null to go
    /// on, or the exit code of a refusal it has already explained: the window is then closed without
    /// ever having been shown.
    /// </summary>
    public int Run(Func<int?>? boot)
    {
        if (!DisplayGuard.CanOpenDisplay())
        {
            Console.Error.WriteLine(DisplayGuard.NoDisplayMessage);
            return ExitNoDisplay;
        }
        string? screenshot = null;
        if (options.ScreenshotPath is { } path)
        {
            screenshot = ScreenshotFile.Prepare(path, out var error);
            if (screenshot is null)
            {
                Console.Error.WriteLine($"skybreak: no screenshot possible: {error}");
                return ExitScreenshot;
            }
        }
        RaylibLog.Install();
        // What the boot has registered is what the window bakes first; its kept atlas is read as soon as
        // the boot is done, while the window may still be opening.
        sprites = new SpriteTextures { Cache = options.PictureCache };
        var registry = World.Drawing.Sprites;
        var booted = Task.Run(() =>
        {
            if (boot?.Invoke() is int refused) return (int?)refused;
            sprites.Prefetch(registry);
            return null;
        });
        bool opened = OpenWindow(out string why);
        int? refusal;
        try
        {
            refusal = booted.GetAwaiter().GetResult();
        }
        catch
        {
            CloseWindow();
            throw;
        }
        if (refusal is not null || !opened)
        {
            CloseWindow();
            if (refusal is int refusedCode) return refusedCode;
            Console.Error.WriteLine($"skybreak: the window could not be opened: {why}");
            return ExitNoDisplay;
        }
        try
        {
            FinishOpening();
            Loop();
            if (screenshot is not null && !SaveScreenshot(screenshot)) return ExitScreenshot;
        }
        finally
        {
            CloseWindow();
        }
        return 0;
    }

    /// <summary>Opens the window hidden: it is shown once the game has booted, so a refused start never shows one.</summary>
    private bool OpenWindow(out string why)
    {
        if (DisplayGuard.WhyNoWindow() is { } refused)
        {
            DisplayGuard.Release();
            why = refused;
            return false;
        }
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        var heard = new List<string>();
        // The window library reports on the thread that opens it; the boot's own warnings are not its reasons.
        int opening = Environment.CurrentManagedThreadId;
        using (Log.AddSink(e => { if (e.Level >= LogLevel.Warning && Environment.CurrentManagedThreadId == opening) lock (heard) heard.Add(e.Message); }))
            RL.InitWindow(options.WindowWidth, options.WindowHeight, "");
        DisplayGuard.Release();
        if (!RL.IsWindowReady())
        {
            // Going on would crash in the first call that needs the window.
            why = heard.Count > 0 ? string.Join("; ", heard) : "the window library gave no reason";
            return false;
        }
        why = "";
        windowOpen = true;
        WindowLossGuard.Install();
        return true;
    }

    /// <summary>Once the game has booted: the drawing set up, its first pictures uploaded, and the window shown.</summary>
    private void FinishOpening()
    {
        RL.SetExitKey(KeyboardKey.Null);
        // Pacing is ours (see Loop), so the frame's own cost can be told apart from the wait.
        RL.SetTargetFPS(0);
        RL.SetWindowMinSize(90, 160);
        target = LoadPictureTarget(Screen.Width, Screen.Height);
        RL.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        var fonts = firstFonts.GetAwaiter().GetResult();
        renderer = new WorldRenderer(new TextRenderer(fonts), sprites ?? new SpriteTextures());
        // From here on every sprite is baked as it is registered, while its scene is built, never in a frame's draw.
        World.Drawing.Sprites.Baker = renderer.Sprites;
        if (options.PreloadText is { } text) renderer.Text.Prepare(text);
        World.Ui.TextMeasurer = new RaylibTextMeasurer(renderer.Faces);
        RL.ClearWindowState(ConfigFlags.HiddenWindow);
        // Named only once it is asked to be shown: whatever finds the window by its name (a desktop's
        // tools, the window tests' xdotool) finds it on the screen, never hidden, as a window opened
        // visible is found.
        RL.SetWindowTitle(options.Title);
        if (options.Fullscreen) RL.ToggleBorderlessWindowed();
    }

    /// <summary>
    /// The game's picture: a colour texture in a framebuffer of its own. Nothing in 2D tests depth, and the
    /// depth buffer Raylib's render texture brings (3.6 MB at 720 × 1280, cleared every frame) would stay
    /// resident for nothing. A driver that refuses a framebuffer without one gets Raylib's.
    /// </summary>
    private static unsafe RenderTexture2D LoadPictureTarget(int width, int height)
    {
        uint framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer != 0)
        {
            Rlgl.EnableFramebuffer(framebuffer);
            var texture = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Rlgl.FramebufferAttach(framebuffer, texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            bool complete = Rlgl.FramebufferComplete(framebuffer);
            Rlgl.DisableFramebuffer();
            if (complete) return new RenderTexture2D { Id = framebuffer, Texture = texture };
            Rlgl.UnloadTexture(texture.Id);
            Rlgl.UnloadFramebuffer(framebuffer);
        }
        return RL.LoadRenderTexture(width, height);
    }

    private void CloseWindow()
    {
        if (World.Ui.TextMeasurer is RaylibTextMeasurer) World.Ui.TextMeasurer = FixedWidthTextMeasurer.Instance;
        // Sprites registered after this (by quit handlers) have no window to bake into.
        if (renderer is not null && ReferenceEquals(World.Drawing.Sprites.Baker, renderer.Sprites)) World.Drawing.Sprites.Baker = null;
        renderer?.Dispose();
        renderer = null;
        if (windowOpen)
        {
            RL.UnloadRenderTexture(target);
            RL.CloseWindow();
            windowOpen = false;
        }
    }

    private void Loop()
    {
        var stats = options.Stats ? new FrameStats(Console.Out) : null;
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        int frames = 0;
        while (true)
        {
            double frameStart = clock.Elapsed.TotalSeconds;
            // A stall (a dragged window, a debugger) must not arrive as one giant step.
            double delta = Math.Clamp(frameStart - last, 0, World.Clock.MaximumDeltaTime);
            last = frameStart;

            if (RL.WindowShouldClose())
            {
                probe?.CloseRequested(World.Clock.FrameCount + 1);
                EndReason = "window closed";
                break;
            }
            if (WindowLossGuard.WindowLost)
            {
                EndReason = "window lost";
                break;
            }
            Letterbox = Letterbox.Fit(RL.GetScreenWidth(), RL.GetScreenHeight());
            TrackFocus();
            FeedInput();
            World.Step(delta);
            Draw();
            frames++;

            double work = clock.Elapsed.TotalSeconds - frameStart;
            stats?.Record(work * 1000);
            if (quitRequested || World.QuitRequested)
            {
                EndReason = "quit";
                break;
            }
            if (options.MaxFrames is int max && frames >= max)
            {
                EndReason = "frame limit";
                break;
            }
            WaitForNextFrame(clock, frameStart);
        }
        stats?.Summary(renderer?.Sprites.LateBakes ?? 0);
        // Whatever ended the run, the game gets the same goodbye it gets when a phone closes it,
        // so everything saved on focus loss or quit is saved.
        if (focus.IsFocused) World.BroadcastApplicationFocus(false);
        World.BroadcastApplicationQuit();
    }

    private void WaitForNextFrame(Stopwatch clock, double frameStart)
    {
        int rate = World.Clock.TargetFrameRate;
        if (rate <= 0) return;
        double until = frameStart + 1.0 / rate;
        double left = until - clock.Elapsed.TotalSeconds;
        if (left > 0.002) Thread.Sleep(TimeSpan.FromSeconds(left - 0.0015));
        while (clock.Elapsed.TotalSeconds < until) Thread.SpinWait(50);
    }

    private void TrackFocus()
    {
        var e = focus.Update(RL.IsWindowFocused(), RL.IsWindowMinimized());
        if (e == FocusEvents.None) return;
        if ((e & FocusEvents.Gained) != 0) World.BroadcastApplicationFocus(true);
        if ((e & FocusEvents.Resumed) != 0) World.BroadcastApplicationPause(false);
        if ((e & FocusEvents.Lost) != 0) World.BroadcastApplicationFocus(false);
        if ((e & FocusEvents.Paused) != 0) World.BroadcastApplicationPause(true);
    }

    private void FeedInput()
    {
        var input = World.Input;
        // The step after this feed is the frame that takes it.
        int frame = World.Clock.FrameCount + 1;
        probe?.Mouse(frame, RL.GetMousePosition(), RL.IsMouseButtonDown(MouseButton.Left));
        if (options.MouseIsPointer)
        {
            var pos = Letterbox.WindowToScreen(RL.GetMousePosition());
            bool down = RL.IsMouseButtonDown(MouseButton.Left);
            if (down && !pointerDown) input.PressPointer(pos);
            else if (!down && pointerDown) input.ReleasePointer(pos);
            else input.MovePointer(pos);
            pointerDown = down;
        }

        // The key queue keeps presses that went down and up between two frames; IsKeyPressed would lose them.
        for (var k = (KeyboardKey)RL.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)RL.GetKeyPressed())
        {
            probe?.KeyPressed(frame, k);
            if (k == KeyboardKey.F11) RL.ToggleBorderlessWindowed();
            var code = KeyMap.ToKeyCode(k);
            if (code == KeyCode.None) continue;
            if (RL.IsKeyDown(k) && heldKeys.TryAdd(code, k)) input.SetKeyHeld(code, true);
            else if (!heldKeys.ContainsKey(code)) input.QueueKeyPress(code);
        }
        probe?.KeysReleased(frame);
        releasedKeys.Clear();
        foreach (var (code, key) in heldKeys)
            if (!RL.IsKeyDown(key)) releasedKeys.Add(code);
        foreach (var code in releasedKeys)
        {
            heldKeys.Remove(code);
            input.SetKeyHeld(code, false);
        }
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (c <= char.MaxValue) input.QueueText((char)c);
            else foreach (char ch in char.ConvertFromUtf32(c)) input.QueueText(ch);
    }

    private void Draw()
    {
        RL.BeginTextureMode(target);
        renderer!.Render(World);
        RL.EndTextureMode();

        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        var lb = Letterbox;
        // The picture is copied, not blended: its alpha only records the translucent widgets laid over the
        // opaque sky, and blending by it again darkened them over the window's black.
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        RL.BeginBlendMode(Raylib_cs.BlendMode.Custom);
        // Render textures come back upside down; a negative source height flips them.
        RL.DrawTexturePro(target.Texture, new Rectangle(0, 0, Screen.Width, -Screen.Height),
            new Rectangle(lb.X, lb.Y, lb.Width, lb.Height), Vector2.Zero, 0, Raylib_cs.Color.White);
        RL.EndBlendMode();
        RL.EndDrawing();
        renderer.EndFrame();
    }

    /// <summary>The last frame at the game's own resolution, the right way up.</summary>
    private bool SaveScreenshot(string full)
    {
        // The folder was checked at the start, but the run may be long enough for it to go away.
        if (ScreenshotFile.Prepare(full, out var error) is null)
        {
            Log.Error($"could not write the screenshot: {error}");
            return false;
        }
        var image = RL.LoadImageFromTexture(target.Texture);
        RL.ImageFlipVertical(ref image);
        // Translucent widgets leave the target's alpha below 1; a picture viewer would lay that over its
        // own light backdrop and show the screen washed out.
        RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        bool ok = RL.ExportImage(image, full);
        RL.UnloadImage(image);
        if (ok) Log.Info($"screenshot written to {full}");
        else Log.Error($"could not write the screenshot to {full}; a .png name always works");
        return ok;
    }

    public void Dispose()
    {
        CloseWindow();
        audio?.Dispose();
    }
}
