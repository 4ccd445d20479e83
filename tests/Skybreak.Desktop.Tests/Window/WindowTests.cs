/*
 * Runs the game executable through GameProcess on the virtual screen the tests share, and judges
 * it by exit code, output and screenshot pixels. Drawing tests let the game run a fixed number of
 * frames, then sample the 720 × 1280 picture at world points through Picture or at rectangles from
 * GalleryLayout. Input tests find the window, send one event at a time and wait for the line that
 * proves the game took it, then close the window and check the exit. The last two tests need no X
 * server and check how the game refuses to start.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using StbImageSharp;

namespace Skybreak.Desktop.Tests.Window;

/// <summary>The real executable in a real (virtual) window: what it draws and what it does with input.</summary>
public sealed partial class WindowTests : IClassFixture<VirtualScreen>, IDisposable
{
    private static readonly TimeSpan StartTimeout = Patience.Limit;
    private readonly VirtualScreen screen;
    private readonly Xunit.Abstractions.ITestOutputHelper log;
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees another's screenshots or
    /// saved data.
    /// </summary>
    private readonly string workDir = Directory.CreateTempSubdirectory("skybreak-window-").FullName;

    public WindowTests(VirtualScreen screen, Xunit.Abstractions.ITestOutputHelper log)
    {
        this.screen = screen;
        this.log = log;
    }

    /// <summary>
    /// The tests hold their GameProcess in a using variable, so it is disposed before this removes
    /// the directory it ran in.
    /// </summary>
    public void Dispose() => Directory.Delete(workDir, recursive: true);

    private string DataDir => Path.Combine(workDir, "data");

    /// <summary>Where a world point of the test scene lands in the 720 × 1280 picture (origin top left).</summary>
    private static (int X, int Y) Picture(Vector2 world)
        => ((int)MathF.Round((world.X / 5.625f + 0.5f) * 720), (int)MathF.Round((0.5f - world.Y / 10f) * 1280));

    [WindowFact]
    public async Task A_screenshot_path_that_cannot_be_written_ends_the_run_with_the_reason()
    {
        screen.EnsureUsable();
        // With a file named shots in the way, shots/last.png cannot be created whoever runs the
        // test; mere permission bits would not stop root.
        File.WriteAllText(Path.Combine(workDir, "shots"), "a file where the folder should be");
        var shot = Path.Combine(workDir, "shots", "last.png");
        using var game = new GameProcess(["--scene", "window-test", "--frames", "5", "--screenshot", shot, "--data-dir", DataDir], screen.Environment, workDir);
        Assert.Equal(4, await game.WaitForExitAsync(StartTimeout));
        Assert.Contains("no screenshot possible", game.Stderr);
        // The message has to name the path, so that the user can tell which argument was wrong.
        Assert.Contains(shot, game.Stderr);
        Assert.DoesNotContain("Unhandled exception", game.Stderr);
    }

    [WindowTheory]
    [InlineData("540x960")]
    [InlineData("1000x700")]   // letterboxed: the picture is still the game's own 720 × 1280
    public async Task The_test_scene_is_drawn_with_its_colours_in_their_places(string window)
    {
        screen.EnsureUsable();
        var shot = Path.Combine(workDir, "shots", "last.png");
        using var game = new GameProcess(["--scene", "window-test", "--window", window, "--frames", "20", "--screenshot", shot, "--data-dir", DataDir], screen.Environment, workDir);
        Assert.Equal(0, await game.WaitForExitAsync(StartTimeout));

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        // Checked before any pixel is read, because At counts 720 pixels of four bytes to a row:
        // pixel (10, 10) starts at byte (10 * 720 + 10) * 4 = 28840. Another width would make it
        // read the wrong places.
        Assert.Equal((720, 1280), (image.Width, image.Height));
        (int R, int G, int B) At((int X, int Y) p) => (image.Data[(p.Y * 720 + p.X) * 4], image.Data[(p.Y * 720 + p.X) * 4 + 1], image.Data[(p.Y * 720 + p.X) * 4 + 2]);

        // Picture turns the world's upward y into rows counted from the top: (0, 0) becomes (360,
        // 640) and (0, -4) becomes (360, 1152). These three points lie in plain fills, so their
        // colours must match exactly; the shapes after them get ranges.
        Assert.Equal((255, 0, 0), At(Picture(WindowTestScene.SquareAt)));
        Assert.Equal((0, 255, 0), At(Picture(WindowTestScene.DiscAt)));
        Assert.Equal((0, 0, 255), At(Picture(WindowTestScene.BarAt)));
        var line = At(Picture(new Vector2(-1.5f, WindowTestScene.LineY)));
        Assert.True(line.R > 230 && line.G > 180 && line.B < 60, $"the line is yellow, not {line}");
        // The ship (a pale triangle) sits at the centre, the background is near black.
        var ship = At(Picture(new Vector2(0, -0.1f)));
        Assert.True(ship.R > 120 && ship.B > 150, $"the ship is pale blue, not {ship}");
        var corner = At((10, 10));
        Assert.True(corner.R < 30 && corner.G < 30 && corner.B < 40, $"the background is dark, not {corner}");
        // Upside down pictures would have the bar on top and the square at the bottom.
        Assert.NotEqual((0, 0, 255), At(Picture(new Vector2(WindowTestScene.BarAt.X, -WindowTestScene.BarAt.Y))));

        // Sparks: additive orange on the burst ring; both lines of text leave bright pixels in their rows.
        Assert.True(CountBright(image, 200, 520, 340, 560, p => p.R > 100 && p.B < p.R) > 100, "the spark burst is drawn");
        // World y -4 is row 1152, so rows 1132 to 1171 are counted. The CJK line at -4.6 is row
        // 1229 and its band begins at 1209, so neither line can make up for the other.
        Assert.True(CountBright(image, 100, 620, Picture(new(0, -4f)).Y - 20, Picture(new(0, -4f)).Y + 20, p => p.R > 200 && p.G > 200 && p.B > 200) > 300, "the Latin line is drawn");
        Assert.True(CountBright(image, 100, 620, Picture(new(0, -4.6f)).Y - 20, Picture(new(0, -4.6f)).Y + 20, p => p.R > 200 && p.G > 200 && p.B > 200) > 200, "the CJK line is drawn");
        // One of these families is enough: which fonts a machine has differs, but the CJK line
        // needs a face that holds its glyphs.
        Assert.Matches("fonts: .*(CJK|Droid|WenQuanYi|Noto Sans)", game.Stderr);
        // No sound card here: one line says so, instead of the sound library's pages of complaints.
        int soundLines = game.Stderr.Split('\n').Count(l => l.Contains("ALSA", StringComparison.Ordinal) || l.Contains("audio", StringComparison.OrdinalIgnoreCase));
        // None at all passes too, as on a machine where sound works.
        Assert.True(soundLines <= 1, game.Stderr);
    }

    [WindowFact]
    public async Task An_additive_glow_a_mirrored_child_and_a_scrolling_textured_line_are_drawn_where_they_belong()
    {
        screen.EnsureUsable();
        // Runs the scene for the given number of frames and returns a function that reads the
        // colour at a world point from the decoded screenshot. The game is gone by then; only the
        // image lives on. The frame count is part of the file name, so a later shot does not
        // overwrite an earlier one.
        async Task<Func<Vector2, (int R, int G, int B)>> ShotAfter(int frames)
        {
            var shot = Path.Combine(workDir, "shots", $"after-{frames}.png");
            using var game = new GameProcess(["--scene", "window-test", "--frames", $"{frames}", "--screenshot", shot, "--data-dir", DataDir], screen.Environment, workDir);
            Assert.Equal(0, await game.WaitForExitAsync(StartTimeout));
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            return world =>
            {
                var (x, y) = Picture(world);
                int i = (y * 720 + x) * 4;
                return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
            };
        }
        // Serves all the checks on still shapes; the scrolling stripes are compared with a second
        // shot ten frames later.
        var at20 = await ShotAfter(20);

        // The title, three times the size glyphs are normally baked at, keeps edges as hard as body
        // text: few of its lit pixels are the half tones an enlarged small glyph smears its edges into.
        int titleLit = 0, halfTone = 0;
        // The two corners come out as pixels (91, 26) and (629, 141). The upper left one has the
        // smaller row, as the loops need.
        var titleTop = Picture(new Vector2(-2.1f, 4.8f));
        var titleBottom = Picture(new Vector2(2.1f, 3.9f));
        for (int py = titleTop.Y; py < titleBottom.Y; py++)
            for (int px = titleTop.X; px < titleBottom.X; px++)
            {
                // Turns the pixel back into a world point, the inverse of Picture, because at20
                // takes world points; its rounding leads back to the same pixel.
                int r = at20(new Vector2((px / 720f - 0.5f) * 5.625f, (0.5f - py / 1280f) * 10f)).R;
                // Red above 40 counts as lit and 41 to 199 as a half tone as well, so half tones
                // are a subset of the lit pixels. With 6000 lit, 1800 half tones would already
                // fail.
                if (r > 40) titleLit++;
                if (r > 40 && r < 200) halfTone++;
            }
        // Comes before the share of half tones, which would say nothing about a title that is
        // barely there.
        Assert.True(titleLit > 5000, $"the title is drawn ({titleLit} lit pixels)");
        Assert.True(halfTone < titleLit * 0.3, $"{halfTone} of the title's {titleLit} lit pixels are half tones: it is blurred");

        // Added, the blue glow keeps the red of the square below it; laid over, it would hide it.
        var glow = at20(WindowTestScene.GlowAt);
        Assert.True(glow.R > 100 && glow.B > 150, $"glow over the square is red plus blue, not {glow}");
        // 0.55 units are about 70 pixels to the right. Low red shows that the point is off the
        // square, so the blue there is the glow's alone.
        var halo = at20(WindowTestScene.GlowAt + new Vector2(0.55f, 0));
        Assert.True(halo.B > 50 && halo.R < 40, $"the glow reaches past the square: {halo}");

        // The mirrored parent puts its child on its left, and the child's 30° turn shows as -30°.
        var child = WindowTestScene.MirrorAt - new Vector2(WindowTestScene.MirrorChildOffset, 0);
        // A range for each channel rather than one exact colour.
        static bool Orange((int R, int G, int B) p) => p.R > 200 && p.G > 90 && p.G < 170 && p.B < 60;
        Assert.True(Orange(at20(child)), $"the child of the mirrored parent is on its left: {at20(child)}");
        Assert.False(Orange(at20(WindowTestScene.MirrorAt + new Vector2(WindowTestScene.MirrorChildOffset, 0))), "nothing is drawn where an unmirrored child would be");
        // The offset points 15° above the x axis, where a square's 45° corner ends up after a turn
        // of -30°. A turn of +30° would put a corner at -15° instead, which is the point the next
        // check wants empty.
        Assert.True(Orange(at20(child + new Vector2(0.232f, 0.062f))), "the corner of a square turned by -30° is drawn");
        Assert.False(Orange(at20(child + new Vector2(0.232f, -0.062f))), "where a square turned by +30° would have its corner stays empty");

        // Stripes: four repeats of a half-lit texture, shifted half a repeat by ten frames of scrolling.
        static bool Lit((int R, int G, int B) p) => p.G > 180 && p.R > 60;
        float y = WindowTestScene.StripeLineY;
        int changes = 0;
        bool? last = null;
        // Steps of 0.02 units are about 2.6 pixels, far finer than a stripe of 0.55 units, so no
        // stripe is stepped over.
        for (float x = -2.1f; x <= 2.1f; x += 0.02f)
        {
            bool lit = Lit(at20(new Vector2(x, y)));
            if (last is not null && lit != last) changes++;
            last = lit;
        }
        // Four stripes and four gaps have seven edges between them. The range allows for an edge
        // more or less where the scroll position falls near an end.
        Assert.InRange(changes, 6, 9);
        var at30 = await ShotAfter(30);
        // Stripe middles are at -1.925, -0.825, 0.275 and 1.375, one repeat of 1.1 units apart;
        // each gap's middle is half a repeat further right.
        for (int k = 0; k < 4; k++)
        {
            var middleOfStripe = new Vector2(-1.925f + k * 1.1f, y);
            // Stripe and gap must swap places. Looking at both frames rules out a texture that
            // stands still as well as a line drawn solid or not at all.
            Assert.True(Lit(at20(middleOfStripe)) && !Lit(at30(middleOfStripe)), $"stripe {k} at frame 20 has scrolled on by frame 30: {at20(middleOfStripe)} then {at30(middleOfStripe)}");
            var gap = middleOfStripe + new Vector2(0.55f, 0);
            Assert.True(!Lit(at20(gap)) && Lit(at30(gap)), $"gap {k} at frame 20 is lit by frame 30: {at20(gap)} then {at30(gap)}");
        }
    }

    [FontMetricsFact]
    public async Task Text_measured_without_a_window_is_as_wide_as_the_window_draws_it()
    {
        screen.EnsureUsable();
        using var game = new GameProcess(["--scene", "window-test", "--frames", "5", "--data-dir", DataDir], screen.Environment, workDir);
        Assert.Equal(0, await game.WaitForExitAsync(StartTimeout));
        // Measured as a headless run of the executable measures, each style with the faces it picks.
        var headless = HeadlessFontMetrics.Start();
        // Reads the width the game printed for one style and one index into MeasuredTexts. The
        // space after the index in the pattern keeps 1 from matching the line for 10. The
        // invariant culture reads the point as a decimal point on any machine.
        float Window(Engine.UI.FontStyle style, int i)
        {
            var m = Regex.Match(game.Stdout, $@"window-test: width {style} {i} ([0-9.]+)");
            Assert.True(m.Success, game.Stdout);
            return float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        }
        var apart = new List<string>();
        foreach (var style in Enum.GetValues<Engine.UI.FontStyle>())
            for (int i = 0; i < WindowTestScene.MeasuredTexts.Length; i++)
            {
                float window = Window(style, i), measured = headless.MeasureWidth(WindowTestScene.MeasuredTexts[i], "", style, 40);
                // Differences are gathered instead of asserted one by one, so a failure lists each
                // style and text that is off.
                if (Math.Abs(window - measured) >= 0.5f) apart.Add($"{style} '{WindowTestScene.MeasuredTexts[i]}': window {window}, headless {measured}");
            }
        Assert.True(apart.Count == 0, string.Join('\n', apart));
        // Texts laid out while the first scene is built, before the window's measurer is in, get the same widths.
        var atBuild = Regex.Match(game.Stdout, @"window-test: width at build ([0-9.]+)");
        Assert.True(atBuild.Success, game.Stdout);
        // The width at build belongs to the first text in bold, so it is held against that same
        // entry.
        Assert.True(Math.Abs(float.Parse(atBuild.Groups[1].Value, CultureInfo.InvariantCulture) - Window(Engine.UI.FontStyle.Bold, 0)) < 0.5f, game.Stdout);
        // A text asking for bold gets the bold face where the system has one, and is measured with it.
        if (Engine.Raylib.SystemFonts.FirstFile("sans-serif", ":weight=bold") != Engine.Raylib.SystemFonts.FirstFile("sans-serif", ""))
            Assert.True(Window(Engine.UI.FontStyle.Bold, 0) > Window(Engine.UI.FontStyle.Normal, 0) * 1.03f, $"bold {Window(Engine.UI.FontStyle.Bold, 0)} against regular {Window(Engine.UI.FontStyle.Normal, 0)}");
    }

    /// <summary>
    /// Counts the pixels in a rectangle that pass the test; x1 and y1 are exclusive. Nothing is
    /// clipped, so the caller must stay inside the image: an x past the width would read on into
    /// the next row, a y past the height would throw.
    /// </summary>
    private static int CountBright(ImageResult image, int x0, int x1, int y0, int y1, Func<(int R, int G, int B), bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = (y * image.Width + x) * 4;
                if (test((image.Data[i], image.Data[i + 1], image.Data[i + 2]))) n++;
            }
        return n;
    }

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1000, 700)]   // bars left and right: the picture is 394 × 700 in the middle
    public async Task A_drag_moves_the_ship_by_the_same_distance_in_game_units_then_escape_and_close_reach_the_game(int width, int height)
    {
        screen.EnsureUsable();
        // The environment with the input probe is needed for KeyUpAsync below, which waits for a
        // probe line.
        using var game = new GameProcess(["--scene", "window-test", "--window", $"{width}x{height}", "--frames", Patience.Frames, "--data-dir", DataDir], WindowInput.Environment(screen), workDir);
        await game.WaitReadyAsync(StartTimeout);
        string wid = screen.GameWindow(game);

        // The picture is scaled to fit and centred; the ship starts at its centre, which is the window's
        // centre. The camera's 10 units of height span the picture's height.
        float pictureHeight = 1280 * MathF.Min(width / 720f, height / 1280f);
        int fromX = width / 2, fromY = height / 2;
        // Window y grows downwards, so -120 drags the ship up and its world y must come out
        // positive.
        const int dx = 60, dy = -120;
        // Converts between window pixels and the game's own picture coordinates, in which the
        // scene reports the pointer.
        var box = Engine.Raylib.Letterbox.Fit(width, height);
        // Each event is sent, then the test waits for the frame that took it: the scene reports the
        // pointer it sees whenever that changes.
        async Task Send(string what, Func<string, bool> taken, params string[] xdo)
        {
            // A pointer already resting where it is sent changes nothing the scene could report.
            int mark = what == "the pointer over the ship" ? 0 : game.LineCount;
            // The line count was taken before this, so a report that arrives at once is still
            // found and one from an earlier event is not.
            screen.XDo(xdo);
            await game.WaitForLineAsync(mark, taken, what, StartTimeout);
        }
        // Builds the test for a pointer line at this window position with the button in the given
        // state. The line holds whole numbers, and in the 1000 × 700 window one window pixel is
        // about 1.8 picture pixels, hence the margin of 2.
        Func<string, bool> PointerAt(int x, int y, string button)
        {
            var s = box.WindowToScreen(new Vector2(x, y));
            return l =>
            {
                var m = PointerLine().Match(l);
                return m.Success && m.Groups[3].Value == button
                       && Math.Abs(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) - s.X) <= 2
                       && Math.Abs(int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) - s.Y) <= 2;
            };
        }
        await Send("the pointer over the ship", PointerAt(fromX, fromY, "up"), "mousemove", "--window", wid, $"{fromX}", $"{fromY}");
        await Send("the grab", l => l.Contains("window-test: grabbed", StringComparison.Ordinal), "mousedown", "1");
        for (int i = 1; i <= 6; i++)
        {
            // Multiplying before dividing gives whole steps, 10 to 60 across and -20 to -120 up,
            // so the sixth move ends exactly at dx, dy.
            int toX = fromX + dx * i / 6, toY = fromY + dy * i / 6;
            await Send($"move {i}", PointerAt(toX, toY, "down"), "mousemove", "--window", wid, $"{toX}", $"{toY}");
        }
        await Send("the drop", l => l.Contains("window-test: dropped", StringComparison.Ordinal), "mouseup", "1");
        await Send("the back key", l => l.Contains("window-test: back key", StringComparison.Ordinal), "keydown", "Escape");
        // The scene prints nothing for a release that this test could wait for, so the probe
        // reports it. Only after that does the check that the game is still running cover the
        // whole key stroke.
        await new WindowInput(screen, game, wid).KeyUpAsync("Escape");
        Assert.False(game.HasExited, "Escape is the game's back key; it must not close the window");

        // Asks the window to close as its close button would, so the game goes through its own
        // shutdown and prints the lines checked below.
        X11.RequestClose(screen.Display, ulong.Parse(wid, CultureInfo.InvariantCulture));
        int exit = await game.WaitForExitAsync(Patience.Limit);
        string output = game.Stdout;
        log.WriteLine(output);

        Assert.True(exit == 0, $"exit {exit}\n{output}\n{game.Stderr}");
        var m = ShipAt().Match(output);
        Assert.True(m.Success, output);
        float x = float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), y = float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        float unitsPerWindowPixel = 10f / pictureHeight;
        // At 1000 × 700 a window pixel is 10 / 700 units, so 60 pixels are 0.857 and 120 are
        // 1.714; at 540 × 960 they are 0.625 and 1.25. The margin of 0.03 is two to three window
        // pixels.
        Assert.Equal(dx * unitsPerWindowPixel, x, 0.03f);
        Assert.Equal(-dy * unitsPerWindowPixel, y, 0.03f);

        Assert.Contains("window-test: back key", output);
        // The close button goes through the same path as a phone closing the game: focus lost, then quit.
        int lost = output.LastIndexOf("window-test: focus lost", StringComparison.Ordinal);
        int quit = output.IndexOf("window-test: quit", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing line, so with lost at 0 or more, quit > lost also proves
        // that the quit line is there.
        Assert.True(lost >= 0 && quit > lost, output);
        // The grab was waited for above, so its line is found and the slice is valid.
        Assert.DoesNotContain("back key", output[..output.IndexOf("window-test: grabbed", StringComparison.Ordinal)]);
    }

    [WindowFact]
    public async Task The_gallery_draws_its_primary_button_where_the_layout_puts_it_and_clips_its_list()
    {
        screen.EnsureUsable();
        var rows = Enumerable.Range(0, 12).Select(i => "Row" + i).ToArray();
        // The rectangles are worked out apart from the game's run, so the picture is checked
        // against the layout and not against itself.
        var layout = GalleryLayout.Measure([.. rows, "BtnPrimary", "List", "Sliced", "RadialTimer", "MaskedBadge", "Disc"]);
        var shot = Path.Combine(workDir, "shots", "gallery.png");
        using var game = new GameProcess(["--scene", Engine.UI.UiGallery.SceneName, "--frames", "30", "--screenshot", shot, "--data-dir", DataDir], screen.Environment, workDir);
        Assert.Equal(0, await game.WaitForExitAsync(StartTimeout));
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((720, 1280), (image.Width, image.Height));
        (int R, int G, int B) At(float x, float y)
        {
            // Layout coordinates are fractions counted from the top left; the cast picks the pixel
            // that contains the point.
            int i = ((int)y * 720 + (int)x) * 4;
            return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
        }
        // Compares channel by channel. Checks that a colour is absent pass a wider margin of 30,
        // so that a slightly different shade of it still counts as present.
        static bool Near((int R, int G, int B) a, (int R, int G, int B) b, int by = 6)
            => Math.Abs(a.R - b.R) <= by && Math.Abs(a.G - b.G) <= by && Math.Abs(a.B - b.B) <= by;
        var blue = GalleryLayout.Bytes(Engine.UI.UiFactory.ButtonColor);

        // The label sits in the middle: look near the corners inside, and just past each edge outside.
        var b = layout["BtnPrimary"];
        // Right and bottom edges are exclusive: with edges at 100 and 200, the samples at 104 and
        // 195 each have four button pixels beyond them. The same reasoning gives -3 and +2 for the
        // points outside.
        foreach (var (x, y) in new[] { (b.Left + 4, b.Top + 4), (b.Right - 5, b.Top + 4), (b.Left + 4, b.Bottom - 5), (b.Right - 5, b.Bottom - 5) })
            Assert.True(Near(At(x, y), blue), $"the button's colour {blue} at ({x}, {y}) inside it, not {At(x, y)}");
        var c = b.Centre;
        foreach (var (x, y) in new[] { (b.Left - 3, c.Y), (b.Right + 2, c.Y), (c.X, b.Top - 3), (c.X, b.Bottom + 2) })
            Assert.False(Near(At(x, y), blue, 30), $"({x}, {y}) just outside the button is not its colour: {At(x, y)}");

        // A row reaches past the bottom of the list's frame; the list's mask cuts it there.
        var list = layout["List"];
        // Needs a row that crosses the list's lower edge by more than 4, so that the samples 2
        // below the edge would hit it if it were not cut. First throws if the layout has no such
        // row.
        var row = rows.Select(r => layout[r]).First(r => r.Top < list.Bottom && r.Bottom > list.Bottom + 4);
        var inside = layout["Row0"];
        Assert.True(Near(At(inside.Left + 4, inside.Top + 4), blue), "rows in view are drawn");
        float below = list.Bottom + 2;
        var background = At(list.Left - 10, below);
        // If the background resembled the rows, the comparisons below would pass even with the
        // mask missing.
        Assert.False(Near(background, blue, 30), $"the gallery's background is not the rows' colour: {background}");
        foreach (var x in new[] { row.Left + 4, row.Centre.X, row.Right - 5 })
            Assert.True(Near(At(x, below), background), $"({x}, {below}) below the list is background {background}, not {At(x, below)}");

        // The sliced panel keeps its 16-unit frame at its sides; stretched whole, the frame would be 45 wide there.
        var sliced = layout["Sliced"];
        var gold = (R: 230, G: 179, B: 77);
        // 24 units in is past a frame of 16 but still inside one stretched to 45, so the panel's
        // colour here proves the slicing.
        Assert.True(Near(At(sliced.Left + 24, sliced.Centre.Y), gold, 10), $"inside the frame is the panel's colour, not {At(sliced.Left + 24, sliced.Centre.Y)}");
        var frame = At(sliced.Left + 8, sliced.Centre.Y);
        // The gold adds up to 486, so a sum below 250 cannot be the panel's inside.
        Assert.True(frame.R + frame.G + frame.B < 250, $"the frame is dark, not {frame}");

        // The disc is taller than the badge whose graphic masks it: cut at the badge's top edge.
        var badge = layout["MaskedBadge"];
        var disc = layout["Disc"];
        // Makes sure there is something to cut: the sample 3 above the badge lies within the
        // disc's reach and would be yellow without the mask.
        Assert.True(disc.Top < badge.Top - 10, $"the disc {disc} reaches above the badge {badge}");
        var yellow = GalleryLayout.Bytes(Engine.Color.Yellow);
        Assert.True(Near(At(disc.Centre.X, badge.Top + 3), yellow, 10), $"the disc shows inside the badge: {At(disc.Centre.X, badge.Top + 3)}");
        Assert.True(Near(At(disc.Centre.X, badge.Top - 3), background), $"above the badge is background, not {At(disc.Centre.X, badge.Top - 3)}");

        // The timer is 65 % filled clockwise from the bottom: its left shows, its lower right is still empty.
        var timer = layout["RadialTimer"];
        var cyan = (R: 0, G: 255, B: 255);
        // 65 % is 234° of sweep: from the bottom past the left at 90° and the top at 180°, ending
        // before the right at 270°. The lower right diagonal, at 315°, is therefore still empty.
        Assert.True(Near(At(timer.Left + 15, timer.Centre.Y), cyan, 10), $"the swept part is drawn: {At(timer.Left + 15, timer.Centre.Y)}");
        var empty = At(timer.Centre.X + 25, timer.Centre.Y + 25);
        Assert.True(Near(empty, background), $"the part not yet swept is background {background}, not {empty}");
    }

    [WindowFact]
    public async Task A_click_in_the_window_presses_an_interface_button()
    {
        screen.EnsureUsable();
        var button = GalleryLayout.Measure("BtnPrimary")["BtnPrimary"].Centre;
        // The layout counts y from the top while ScreenToWindow takes it from the bottom, hence
        // the flip. The 540 × 960 must match the --window argument below, or the click lands
        // elsewhere.
        var at = Engine.Raylib.Letterbox.Fit(540, 960).ScreenToWindow(new Vector2(button.X, Engine.Rendering.Screen.Height - button.Y));
        using var game = new GameProcess(["--scene", Engine.UI.UiGallery.SceneName, "--window", "540x960", "--frames", Patience.Frames, "--data-dir", DataDir], WindowInput.Environment(screen), workDir);
        string wid = screen.GameWindow(game);
        // No wait for readiness is needed here: the first move waits for the window's first frame
        // itself.
        var input = new WindowInput(screen, game, wid);
        await input.ClickAsync((int)MathF.Round(at.X), (int)MathF.Round(at.Y));
        // The close goes out only after the click has had its effect, otherwise it could overtake
        // it.
        await game.WaitForLineAsync(Engine.UI.UiGallery.PrimaryClickedMessage, StartTimeout);
        X11.RequestClose(screen.Display, ulong.Parse(wid, CultureInfo.InvariantCulture));
        Assert.Equal(0, await game.WaitForExitAsync(Patience.Limit));
        Assert.Contains(Engine.UI.UiGallery.PrimaryClickedMessage, game.Stderr);
    }

    [WindowFact]
    public async Task F11_toggles_full_screen_and_back()
    {
        screen.EnsureUsable();
        using var game = new GameProcess(["--scene", "window-test", "--frames", Patience.Frames, "--data-dir", DataDir], WindowInput.Environment(screen), workDir);
        await game.WaitReadyAsync(StartTimeout);
        string wid = screen.GameWindow(game);
        var input = new WindowInput(screen, game, wid);
        (int W, int H) Size()
        {
            // With --shell, xdotool prints lines such as WIDTH=540. A missing key leaves an empty
            // group, and int.Parse then throws.
            var shell = screen.XDo("getwindowgeometry", "--shell", wid);
            int Get(string key) => int.Parse(Regex.Match(shell, key + "=([0-9]+)").Groups[1].Value, CultureInfo.InvariantCulture);
            return (Get("WIDTH"), Get("HEIGHT"));
        }
        // The toggle runs in the frame that takes the press; the X server resizes the window after it.
        async Task<(int W, int H)> SizeAfterF11((int W, int H) expected)
        {
            // Presses and releases the key, then polls the size every 50 ms. On running out of
            // time it returns the last size seen, so the failed assertion shows what the window
            // really measured.
            await input.KeyAsync("F11");
            var until = DateTime.UtcNow + StartTimeout;
            var size = Size();
            while (size != expected && DateTime.UtcNow < until)
            {
                await Task.Delay(50);
                size = Size();
            }
            return size;
        }

        Assert.Equal((540, 960), Size());
        Assert.Equal((1280, 1024), await SizeAfterF11((1280, 1024)));
        // The second press has to restore the size from before, not merely leave full screen.
        Assert.Equal((540, 960), await SizeAfterF11((540, 960)));
        X11.RequestClose(screen.Display, ulong.Parse(wid, CultureInfo.InvariantCulture));
        Assert.Equal(0, await game.WaitForExitAsync(Patience.Limit));
    }

    [WindowFact]
    public async Task Stats_print_frames_per_second_for_the_drawing_benchmark()
    {
        screen.EnsureUsable();
        using var game = new GameProcess(["--scene", "window-bench", "--stats", "--frames", "120", "--data-dir", DataDir], screen.Environment, workDir);
        Assert.Equal(0, await game.WaitForExitAsync(StartTimeout));
        // Logged ahead of the checks, so the figures can be read even when one of them fails.
        log.WriteLine(game.Stdout);
        Assert.Matches(@"stats: [0-9.]+ fps, frame work [0-9.]+ ms", game.Stdout);
        // The pattern above cannot match this summary, which has "frames" after its first number,
        // so both kinds of line must be printed.
        Assert.Matches(@"stats: 120 frames, [0-9.]+ fps overall, frame work median [0-9.]+ ms", game.Stdout);
    }

    [GeneratedRegex(@"window-test: ship at (-?[0-9.]+),(-?[0-9.]+)")]
    private static partial Regex ShipAt();

    /// <summary>
    /// Requiring the word frame after the button state matches only a complete pointer line.
    /// </summary>
    [GeneratedRegex(@"window-test: pointer (-?[0-9]+),(-?[0-9]+) (up|down) frame")]
    private static partial Regex PointerLine();

    /// <summary>
    /// A plain Fact, as this needs neither Xvfb nor xdotool.
    /// </summary>
    [Fact]
    public async Task Without_a_display_it_exits_with_code_3_and_says_what_to_do()
    {
        // Both variables are overridden because a developer's own desktop session may set either
        // one.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        using var game = new GameProcess(["--scene", "window-test", "--frames", "5", "--data-dir", DataDir], env, workDir);
        Assert.Equal(3, await game.WaitForExitAsync(StartTimeout));
        Assert.Contains("no display", game.Stderr);
        Assert.Contains("--headless", game.Stderr);
        Assert.Contains("xvfb-run", game.Stderr);
    }

    [Fact]
    public async Task A_display_that_does_not_answer_is_refused_the_same_way()
    {
        // A display is named this time, so the refusal has to come from trying to reach it and not
        // from a missing variable.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = ":9876", ["WAYLAND_DISPLAY"] = null };
        using var game = new GameProcess(["--frames", "5", "--data-dir", DataDir], env, workDir);
        Assert.Equal(3, await game.WaitForExitAsync(StartTimeout));
        Assert.Contains("no display", game.Stderr);
    }
}
