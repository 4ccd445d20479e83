/*
 * Checks the layer name table and the masks built from it, together with the collision switch
 * between pairs of layers. Both are reached through static calls that answer for the current
 * world, so a test registers its own names before looking them up. Reading an unknown layer gives
 * an empty answer, while writing a bad one throws.
 */
using Skybreak.Engine.Physics;

namespace Skybreak.Engine.Tests.Physics;

public class LayerMaskTests : EngineTest
{
    [Fact]
    public void The_game_names_its_layers_and_builds_masks_from_them()
    {
        LayerMask.SetLayerName(8, "ShipBullet");
        LayerMask.SetLayerName(9, "Enemy");
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(9, LayerMask.NameToLayer("Enemy"));
        // Names match by case, and a miss gives -1, because 0 is already the layer called Default.
        Assert.Equal(-1, LayerMask.NameToLayer("enemy"));
        Assert.Equal("ShipBullet", LayerMask.LayerToName(8));
        Assert.Equal("", LayerMask.LayerToName(12));
        Assert.Equal("", LayerMask.LayerToName(40));
        Assert.Equal((1 << 8) | (1 << 9), LayerMask.GetMask("ShipBullet", "Enemy"));

        LayerMask mask = LayerMask.GetMask("Enemy");
        Assert.True(mask.Contains(9));
        Assert.False(mask.Contains(8));
        Assert.False(mask.Contains(-1));
        Assert.Equal(1 << 9, (int)mask);
    }

    [Fact]
    public void An_unknown_layer_name_adds_nothing_to_a_mask_and_is_reported()
    {
        // Default is layer 0, so its bit is 1 << 0 = 1. Using Ghost's -1 as a shift would set bit
        // 31 in C#.
        Assert.Equal(1, LayerMask.GetMask("Default", "Ghost"));
        Assert.Contains(LogCapture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"Ghost\""));
    }

    [Fact]
    public void Bad_layer_numbers_and_duplicate_names_are_refused_with_the_value()
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.IgnoreLayerCollision(3, 32));
        Assert.Contains("32", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.SetLayerName(-1, "Enemy"));
        LayerMask.SetLayerName(9, "Enemy");
        var dup = Assert.Throws<ArgumentException>(() => LayerMask.SetLayerName(10, "Enemy"));
        // The message names the layer that already holds the name, 9, and not the requested 10.
        Assert.Contains("layer 9", dup.Message);
    }

    [Fact]
    public void Each_world_starts_with_a_fresh_table()
    {
        LayerMask.SetLayerName(9, "Enemy");
        Physics2D.IgnoreLayerCollision(9, 9);
        using var other = new Skybreak.Engine.Hosting.HeadlessHost(Path.Combine(AppContext.BaseDirectory, "content-missing"));
        Assert.Equal(-1, LayerMask.NameToLayer("Enemy"));
        Assert.False(Physics2D.GetIgnoreLayerCollision(9, 9));
    }
}
