/*
 * Runs the game once per ship, takes a screenshot of its gallery page and measures how wide each
 * of the four steps is drawn. BrightSpan does the measuring on the decoded picture, one cell at a
 * time.
 */
using Skybreak.Game.Art;
using StbImageSharp;

namespace Skybreak.Desktop.Tests.Window;

public sealed partial class WindowTests
{
    /// <summary>The widest run of bright pixels across a band of a picture, in pixels.</summary>
    private static int BrightSpan(ImageResult image, int x0, int x1, int y0, int y1)
    {
        // Only the outermost bright columns count, dark gaps between them included: bright pixels
        // at x 10 and 14 give 5. With none, right stays -1 and the result is 0.
        int left = int.MaxValue, right = -1;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = Pixel(image, x, y);
                if (Math.Max(p.R, Math.Max(p.G, p.B)) <= 110) continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
            }
        return right < 0 ? 0 : right - left + 1;
    }

    [WindowFact]
    public async Task Each_new_ships_gallery_page_draws_its_four_evolve_steps_growing()
    {
        screen.EnsureUsable();
        foreach (var ship in ShipGallery.ShipNames)
        {
            var shot = Path.Combine(workDir, "shots", ShipGallery.GalleryScene(ship) + ".png");
            using var game = new GameProcess(["--scene", ShipGallery.GalleryScene(ship), "--frames", "30", "--screenshot", shot, "--stats", "--data-dir", DataDir], screen.Environment, workDir);
            Assert.Equal(0, await game.WaitForExitAsync(StartTimeout));
            Assert.Contains("stats: 0 sprites baked inside a frame", game.Stdout);
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            // The four steps stand in a row of quarter-width cells, some 2.2 units below the top.
            var spans = Enumerable.Range(0, 4).Select(e => BrightSpan(image, e * 180 + 2, e * 180 + 178, 180, 400)).ToArray();
            // Each span comes from 176 columns (182 to 357 for the second step), so neighbours
            // stay out. An undrawn first step measures 0 and would pass the growth check below,
            // hence this one.
            Assert.True(spans.All(s => s > 40), $"{ship}: every step is drawn ({string.Join(", ", spans)} px wide)");
            Assert.True(spans[0] < spans[3], $"{ship}: the last step is wider than the first ({string.Join(", ", spans)} px)");
        }
    }
}
