using System.Numerics;
using Skybreak.Engine.Raylib;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Art;
using Skybreak.Game.BattleUi;

namespace Skybreak.Desktop.Tests;

/// <summary>
/// The "done" marks of the menus and the battle's popups, painted as the window paints them: each is a
/// check, open above its short stroke, not a triangle.
/// </summary>
public class TickMarkTests
{
    public static TheoryData<string> Ticks => new() { HomeArt.Tick, BattleUiArt.Tick, StoreArt.Tick, QuestArt.Tick };

    [Theory]
    [MemberData(nameof(Ticks))]
    public void A_tick_is_an_open_check_on_its_green_disc(string id)
    {
        var sprites = new SpriteRegistry();
        HomeArt.Register(sprites);
        BattleUiArt.Register(sprites);
        StoreArt.Register(sprites);
        QuestArt.Register(sprites);
        var def = sprites.Find(id)!;
        // The disc is the tick's first shape: the mark is read in its radius.
        float r = def.Shapes[0].Radius;
        var px = SpriteRasterizer.Rasterize(def, out int w, out int h);
        (byte R, byte G, byte B) At(Vector2 p)
        {
            int x = (int)((p.X / def.Size.X + 0.5f) * w), y = (int)((0.5f - p.Y / def.Size.Y) * h);
            int i = (y * w + x) * 4;
            return (px[i], px[i + 1], px[i + 2]);
        }
        static bool White((byte R, byte G, byte B) c) => c.R > 200 && c.G > 200 && c.B > 200;
        // On the long stroke, on the short one, and in the notch above the short stroke a check leaves open.
        Assert.True(White(At(new Vector2(0.2f, 0.25f) * r)), "no long stroke");
        Assert.True(White(At(new Vector2(-0.4f, -0.1f) * r)), "no short stroke");
        Assert.False(White(At(new Vector2(-0.21f, 0.21f) * r)), "the mark is closed over its notch");
    }
}
