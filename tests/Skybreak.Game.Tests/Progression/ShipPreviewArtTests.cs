using Skybreak.Game.Art;
using Skybreak.Game.Data;
using Skybreak.Game.Progression;

namespace Skybreak.Game.Tests.Progression;

/// <summary>
/// A ship's preview picture is one look, whichever screen's art a run registered first: a new player
/// meets the battle (and the progression art) before home, a returning one home first.
/// </summary>
public class ShipPreviewArtTests : ProgressionTest
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_ships_preview_is_homes_ship_art_whichever_registers_first(bool progressionFirst)
    {
        var sprites = Host.World.Drawing.Sprites;
        if (progressionFirst) ProgressionArt.Register(Host.World);
        HomeArt.Register(sprites);
        if (!progressionFirst) ProgressionArt.Register(Host.World);
        var ships = UIConfig.Instance.upgradeConfig!.dicShipConfig;
        Assert.NotEmpty(ships);
        foreach (var (id, row) in ships)
        {
            var want = HomeArt.ShipPreview(id, row.spritePreShow);
            var got = sprites.Find(row.spritePreShow);
            Assert.NotNull(got);
            Assert.Equal((want.Size, want.Shapes.Count), (got.Size, got.Shapes.Count));
        }
    }
}
