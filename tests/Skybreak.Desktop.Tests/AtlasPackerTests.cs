/*
 * Tests the atlas packer on two promises: placed rectangles stay inside the square without
 * overlapping, and freed space can be used again without being lost to fragments.
 */
using Skybreak.Engine.Raylib;

namespace Skybreak.Desktop.Tests;

public class AtlasPackerTests
{
    /// <summary>
    /// Strict comparisons let edges touch: spans 0 to 16 and 16 to 32 don't overlap.
    /// </summary>
    private static bool Overlap(AtlasRect a, AtlasRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>
    /// Each expected count is a full grid: 64 by 10 gives six columns, 64 by 30 two rows, so
    /// twelve.
    /// </summary>
    [Theory]
    [InlineData(64, 16, 16, 16)]
    [InlineData(64, 10, 30, 12)]
    [InlineData(100, 33, 33, 9)]
    public void Placed_rectangles_stay_inside_and_never_overlap(int side, int w, int h, int expected)
    {
        var packer = new AtlasPacker(side);
        var placed = new List<AtlasRect>();
        while (packer.TryPlace(w, h, out var r)) placed.Add(r);
        Assert.Equal(expected, placed.Count);
        Assert.All(placed, r => Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= side && r.Bottom <= side, $"{r}"));
        for (int i = 0; i < placed.Count; i++)
            for (int j = i + 1; j < placed.Count; j++)
                Assert.False(Overlap(placed[i], placed[j]), $"{placed[i]} and {placed[j]}");
    }

    [Fact]
    public void Space_given_back_again_and_again_is_used_again_so_the_atlas_never_runs_full()
    {
        var packer = new AtlasPacker(256);
        Assert.True(packer.TryPlace(200, 10, out _));
        AtlasRect avatar = default;
        for (int i = 0; i < 10_000; i++)
        {
            if (i > 0) packer.Free(avatar);
            // Widths alternate between 66 and 64, so a freed hole never matches the next request
            // exactly.
            Assert.True(packer.TryPlace(i % 2 == 0 ? 66 : 64, 64, out avatar), $"registration {i} found no room");
        }
        packer.Free(avatar);
        // Only the first block remains: 65536 - 2000 = 63536.
        Assert.Equal(256L * 256 - 200 * 10, packer.FreeArea);
        // Freed pieces merge back: a rectangle as large as everything below the first one fits again.
        Assert.True(packer.TryPlace(256, 246, out _));
    }
}
