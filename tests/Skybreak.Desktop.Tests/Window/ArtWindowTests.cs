using System.Text.RegularExpressions;
using Skybreak.Game.Art;
using StbImageSharp;

namespace Skybreak.Desktop.Tests.Window;

public sealed partial class WindowTests
{
    private static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
        => (image.Data[(y * 720 + x) * 4], image.Data[(y * 720 + x) * 4 + 1], image.Data[(y * 720 + x) * 4 + 2]);

    [WindowFact]
    public async Task The_art_gallery_shows_every_look_on_dark_space()
    {
        screen.EnsureUsable();
        var shot = Path.Combine(workDir, "shots", "art-gallery.png");
        using var game = new GameProcess(["--scene", ArtGallery.SceneName, "--frames", "30", "--screenshot", shot, "--stats", "--data-dir", DataDir], screen.Environment, workDir);
        Assert.Equal(0, await game.WaitForExitAsync(StartTimeout));
        Assert.Contains("stats: 0 sprites baked inside a frame", game.Stdout);

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((720, 1280), (image.Width, image.Height));
        int count = BattleSprites.GalleryLooks.Count, rows = (count + ArtGallery.Columns - 1) / ArtGallery.Columns;
        int cellW = 720 / ArtGallery.Columns, cellH = 1280 / rows;
        // The first cell is the Valiant: a white hull with cyan trim. Cells shrink as looks are added,
        // so the counts it must reach are shares of the cell's area.
        int hull = CountBright(image, 0, cellW, 0, cellH, p => p.R > 170 && p.G > 190 && p.B > 220);
        int trim = CountBright(image, 0, cellW, 0, cellH, p => p.B > 200 && p.G > 150 && p.R < 120);
        int area = cellW * cellH;
        Assert.True(hull > area / 48 && trim > area / 240, $"the Valiant is drawn in the first cell with its cyan trim: {hull} pale, {trim} cyan pixels");
        // Each row's labels leave pale pixels in the strip under their looks: a label stands a fixed
        // height above its cell's foot (128 pixels a unit), however many rows the gallery has.
        int strip = Math.Max(cellH / 5, (int)(2.5f * ArtGallery.LabelHeight * 128f));
        for (int row = 0; row < rows; row++)
        {
            // The foot from the exact cell height: whole pixels a row would drift off the labels row by row.
            int y1 = (int)((row + 1) * 1280f / rows);
            int label = CountBright(image, 0, cellW, y1 - strip, y1, p => p.R > 120 && p.G > 120 && p.B > 150);
            Assert.True(label > 15, $"row {row} has its labels: {label} pale pixels");
        }
        // Past the last look the cells are empty space.
        if (count % ArtGallery.Columns != 0)
        {
            var empty = Pixel(image, 720 - cellW / 2, 1280 - cellH / 2);
            Assert.True(empty.R < 30 && empty.G < 30 && empty.B < 40, $"empty space is dark, not {empty}");
        }
    }

    [GeneratedRegex(@"stats: (\d+) frames, ([\d.]+) fps overall")]
    private static partial Regex StatsSummary();

    [WindowFact]
    public async Task A_level_2_battle_is_dark_space_under_bright_shots_and_bakes_nothing_inside_a_frame()
    {
        screen.EnsureUsable();
        var shot = Path.Combine(workDir, "shots", "battle-level2.png");
        using var game = new GameProcess(["--level", "2", "--frames", "900", "--screenshot", shot, "--stats", "--data-dir", DataDir, "--seed", "3"], screen.Environment, workDir);
        Assert.Equal(0, await game.WaitForExitAsync(Patience.Limit));
        log.WriteLine(game.Stdout);
        Assert.Contains("stats: 0 sprites baked inside a frame", game.Stdout);
        Assert.Matches(StatsSummary(), game.Stdout);

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        int dark = CountBright(image, 0, 720, 0, 1280, p => Math.Max(p.R, Math.Max(p.G, p.B)) < 70);
        Assert.True(dark > 720 * 1280 * 6 / 10, $"space is mostly dark: {dark} dark pixels");
        // The ship sits in the lower part of the screen, white and cyan.
        Assert.True(CountBright(image, 0, 720, 800, 1280, p => p.R > 210 && p.G > 210 && p.B > 210) > 300, "the ship's white hull is drawn");
        Assert.True(CountBright(image, 0, 720, 0, 1280, p => p.B > 200 && p.G > 160 && p.R < 140) > 150, "cyan shots and trim are drawn");
    }

    [GeneratedRegex(@"projectile-bench: (\d+) projectiles on screen")]
    private static partial Regex ProjectilesDrawn();

    [WindowFact]
    public async Task Two_thousand_shots_are_drawn_and_measured_with_nothing_baked_inside_a_frame()
    {
        screen.EnsureUsable();
        using var game = new GameProcess(["--scene", ProjectileBenchScene.SceneName, "--frames", "240", "--stats", "--data-dir", DataDir], screen.Environment, workDir);
        Assert.Equal(0, await game.WaitForExitAsync(Patience.Limit));
        log.WriteLine(game.Stdout);
        var drawn = ProjectilesDrawn().Match(game.Stdout);
        Assert.True(drawn.Success, game.Stdout);
        Assert.Equal(ProjectileBenchScene.Projectiles, int.Parse(drawn.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
        // The frame rate itself is printed, not held: a shared machine makes it noise.
        Assert.Matches(StatsSummary(), game.Stdout);
        Assert.Contains("stats: 0 sprites baked inside a frame", game.Stdout);
    }
}
