using Skybreak.Engine.Rendering;
using Skybreak.Game.Art;
using Skybreak.Game.Data;
using Skybreak.Game.Progression;

namespace Skybreak.Game.Tests.Progression;

/// <summary>
/// A booster reaches the player as a reward item (the victory, the daily gift, a box) and is switched on
/// in the level-confirm's slot: the slot shows the same badge, so the player knows which one it is.
/// </summary>
public class BoosterArtTests : ProgressionTest
{
    public static TheoryData<BOOSTER_TYPE, ITEM_NAME> Boosters => new()
    {
        { BOOSTER_TYPE.SHIELD, ITEM_NAME.SHIELD_BOOST },
        { BOOSTER_TYPE.OVERLOAD, ITEM_NAME.OVERLOAD_BOOST },
        { BOOSTER_TYPE.GUN, ITEM_NAME.DAMAGE_BOOST },
    };

    [Theory]
    [MemberData(nameof(Boosters))]
    public void A_boosters_slot_shows_the_badge_of_the_item_it_is_granted_as_dimmed_while_off(BOOSTER_TYPE type, ITEM_NAME item)
    {
        var sprites = Host.World.Drawing.Sprites;
        // In the order the boot registers them.
        ItemIcons.Register(sprites);
        ProgressionArt.Register(Host.World);
        var booster = UIConfig.Instance.boostConfig!.GetListBooster().Single(b => b.type == type);
        var icon = sprites.Find(UIConfig.Instance.ItemConfig_!.GetSpriteItemWithName(item));
        var on = sprites.Find(booster.spFill);
        var off = sprites.Find(booster.spEmtry);
        Assert.NotNull(icon);
        Assert.NotNull(on);
        Assert.NotNull(off);

        Assert.Equal(Look(icon), Look(on));
        // Off, the same shapes in darker colours.
        Assert.Equal(Outline(on), Outline(off));
        Assert.All(on.Shapes.Zip(off.Shapes), s => Assert.True(Brightness(s.Second.Color) <= Brightness(s.First.Color), $"{booster.spEmtry} is not dimmed"));
        Assert.True(off.Shapes.Zip(on.Shapes).Any(s => Brightness(s.First.Color) < Brightness(s.Second.Color)), $"{booster.spEmtry} looks switched on");
    }

    private static string[] Outline(SpriteDefinition d) => d.Shapes.Select(s => $"{s.Kind} {s.Center} {s.Radius} {string.Join(' ', s.Points)}").ToArray();

    private static string[] Look(SpriteDefinition d) => d.Shapes.Select(s => $"{s.Kind} {s.Color} {s.Color2} {s.Center} {s.Radius} {string.Join(' ', s.Points)}").ToArray();

    private static float Brightness(Skybreak.Engine.Color c) => c.R + c.G + c.B;
}
