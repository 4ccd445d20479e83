/*
 * Takes one canvas through six pairs of reference resolution and match on a 720 × 1280 screen and
 * checks the scale after each change.
 */
using System.Numerics;

namespace Skybreak.Engine.Tests.UI;

public class CanvasScaleTests : UiTest
{
    [Fact]
    public void The_scale_follows_the_reference_and_the_match_each_time_either_changes()
    {
        // The 720 × 1280 screen against each reference: by its width, by its height, and halfway.
        var cases = new (Vector2 Reference, float Match, float Scale)[]
        {
            (new(720, 1280), 1f, 1f),
            (new(360, 640), 1f, 2f),
            (new(720, 640), 1f, 2f),
            (new(720, 640), 0f, 1f),
            (new(720, 640), 0.5f, MathF.Sqrt(2f)),
            (new(720, 1280), 0.5f, 1f),
        };
        foreach (var (reference, match, scale) in cases)
        {
            Canvas.ReferenceResolution = reference;
            Canvas.MatchWidthOrHeight = match;
            // At 720 × 640 the width gives 1 and the height 2; halfway is their geometric mean,
            // √2.
            Assert.Equal(scale, Canvas.ScaleFactor, 5);
            // Reading a second time must not change the answer.
            Assert.Equal(scale, Canvas.ScaleFactor, 5);
        }
    }
}
