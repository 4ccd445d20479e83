using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using Skybreak.Game.Art;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.Shell;

public class CampaignMapTests : HomeTest
{
    private static Transform Cell(int level) => GameObject.Find("levelMap")!.Transform.GetChild(level - 1);

    private static bool Open(int level) => Cell(level).GameObject.GetComponent<Button>()!.Enabled;

    private static Transform? Glow(int level)
    {
        static IEnumerable<Transform> Below(Transform t) => t.Children.SelectMany(c => Below(c).Prepend(c));
        return Below(Cell(level)).FirstOrDefault(t => t.GameObject.Name is "fx_normalLevel(Clone)" or "fx_minibossLevel(Clone)" or "fx_bossLevel(Clone)");
    }

    private static bool Lit(int level) => Glow(level) is not null;

    private static string Picture(int level) => Cell(level).GameObject.GetComponent<Image>()!.Sprite!;

    private static int StarsShown(int level)
    {
        var stars = Cell(level).GetChild(0);
        int n = 0;
        for (int i = 1; i < stars.ChildCount; i++) if (stars.GetChild(i).GameObject.ActiveSelf) n++;
        return n;
    }

    private void OpenMap()
    {
        LoadHome(MODE_PLAY.CAMPAIGN);
        Host.StepSeconds(0.7);
    }

    // A widget's rectangle on the screen: its centre and reference size (the map is drawn at scale 1).
    private (float XMin, float XMax, float YMin, float YMax) ScreenRect(Transform t, float grow = 1f)
    {
        var at = Ui.ScreenPointOf(t.GameObject);
        var size = RectTransform.Of(t.GameObject).Rect.Size * grow;
        return (at.X - size.X / 2, at.X + size.X / 2, at.Y - size.Y / 2, at.Y + size.Y / 2);
    }

    private static bool Meet((float XMin, float XMax, float YMin, float YMax) a, (float XMin, float XMax, float YMin, float YMax) b)
        => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    [Fact]
    public void Level_ones_stars_clear_the_tab_bar_and_no_nodes_stars_reach_the_next_node_down()
    {
        OpenMap();
        var bar = ScreenRect(GameObject.Find("TabBar")!.Transform);
        Assert.True(ScreenRect(Cell(1).GetChild(0)).YMin > bar.YMax, "level 1's stars lie under the tab bar");
        for (int level = 2; level <= 40; level++)
        {
            var stars = ScreenRect(Cell(level).GetChild(0));
            // The ring (child 1) is drawn 1.16 times the node.
            var below = ScreenRect(Cell(level - 1).GetChild(1));
            Assert.False(Meet(stars, below), $"level {level}'s stars reach level {level - 1}'s node");
        }
    }

    [Fact]
    public void A_new_player_has_only_level_one_open_and_lit()
    {
        OpenMap();
        Assert.Equal(96, GameObject.Find("levelMap")!.Transform.ChildCount);
        Assert.True(Open(1));
        Assert.True(Lit(1));
        for (int n = 2; n <= 96; n++)
        {
            Assert.False(Open(n), $"level {n}");
            Assert.False(Lit(n), $"level {n}");
        }
        Assert.Equal(HomeArt.NodeBossLocked, Picture(8));
        Assert.Equal(HomeArt.NodeLocked, Picture(4));
        Assert.Equal(HomeArt.NodeLocked, Picture(2));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(8)]
    public void The_next_levels_glow_is_drawn_over_its_ring_and_under_its_number(int next)
    {
        // 4 is a mini-boss level and 8 a boss level, whose glows differ.
        Win(Enumerable.Repeat(3, next - 1).ToArray());
        OpenMap();
        World.Drawing.Enabled = true;
        Host.Step();
        var glow = Glow(next)!.GameObject.GetComponent<Image>()!;
        var ring = Cell(next).GetChild(1).GameObject.GetComponent<Image>()!;
        var number = Cell(next).GetChild(2).GameObject.GetComponent<Text>()!;
        Assert.Equal(next.ToString(System.Globalization.CultureInfo.InvariantCulture), number.Content);
        var list = World.Drawing.DrawList.Commands.ToArray().ToList();
        int Sprite(string id, Vector2 near) => list.FindIndex(c => c.Kind == DrawKind.Sprite && c.SpriteIndex == World.Drawing.Sprites.IndexOf(id) && Vector2.Distance(c.Position, near) < 0.01f);
        var at = new Vector2(Cell(next).Position.X, Cell(next).Position.Y);
        int glowAt = Sprite(glow.Sprite!, at), ringAt = Sprite(ring.Sprite!, at);
        int numberAt = list.FindIndex(c => c.Kind == DrawKind.Text && c.Text == number.Content && MathF.Abs(c.Position.X - at.X) < 0.5f);
        Assert.True(ringAt >= 0 && glowAt > ringAt && numberAt > glowAt, $"ring {ringAt}, glow {glowAt}, number {numberAt} in the draw list");
    }

    [Fact]
    public void A_finished_campaign_locks_and_lights_nothing()
    {
        Keeper.SetCurrentPlayProgress(96);
        OpenMap();
        for (int n = 1; n <= 96; n++)
        {
            Assert.True(Open(n), $"level {n}");
            Assert.False(Lit(n), $"level {n}");
        }
        Assert.Equal(HomeArt.NodeBoss, Picture(96));
        Assert.Equal(HomeArt.NodeMiniBoss, Picture(92));
        Assert.Equal(HomeArt.NodeNormal, Picture(95));
    }

    [Fact]
    public void Every_cell_shows_the_record_s_stars_and_locks()
    {
        int[] stars = [3, 1, 2, 3, 2, 1, 1, 3, 2, 2, 3, 1, 2, 3, 1, 2, 3];
        Win(stars);
        OpenMap();
        int next = stars.Length + 1;
        for (int n = 1; n <= 96; n++)
        {
            Assert.Equal(n <= stars.Length ? stars[n - 1] : 0, StarsShown(n));
            Assert.Equal(n <= next, Open(n));
            Assert.Equal(n == next, Lit(n));
            Assert.Equal(n > next, Cell(n).GetChild(4).GameObject.ActiveSelf);
        }
        Assert.Equal(stars.Sum().ToString(System.Globalization.CultureInfo.InvariantCulture), TextOf("TotalStars/Count"));
        Assert.Equal(HomeArt.NodeMiniBoss, Picture(12));
        Assert.Equal(HomeArt.NodeBoss, Picture(16));
        Assert.Equal(HomeArt.NodeMiniBoss.Replace("miniboss", "locked", StringComparison.Ordinal), Picture(20));
    }

    [Fact]
    public void Tapping_an_open_level_opens_its_confirm_whose_play_starts_it_and_a_locked_one_does_nothing()
    {
        Win(3, 2, 3, 1, 2, 3, 3, 2, 1);
        OpenMap();
        var loads = new List<string>();
        World.Scenes.SceneLoaded += s => loads.Add(s.Name);

        // The map opens with the next level at its top: the locked one above is dragged into view first,
        // held still before the release so that it does not glide on.
        Ui.Press(new Vector2(650, 700));
        for (int i = 1; i <= 10; i++) Ui.Move(new Vector2(650, 700 - i * 20));
        for (int i = 0; i < 20; i++) Ui.Move(new Vector2(650, 500));
        Ui.Release(new Vector2(650, 500));
        Host.StepSeconds(3);
        var view = OcclusionCheck.ScreenBox(GameObject.Find("MapView")!, 720, TextAnchor.MiddleCenter);
        var at = Ui.ScreenPointOf("levelMap/Level11");
        Assert.True(at.Y > view.T + 60 && at.Y < view.B - 60, $"level 11 at {at} is not in the map's view");
        Ui.Tap("levelMap/Level11");
        Host.StepSeconds(3);
        Assert.Empty(loads);
        Assert.Null(Skybreak.Game.BattleUi.PopupLevelConfirm.instance);

        // An open level asks first: its level-confirm popup, whose Play starts it.
        Ui.Tap("levelMap/Level9");
        Host.Step(20);
        Assert.Empty(loads);
        Assert.Equal(9, Skybreak.Game.BattleUi.PopupLevelConfirm.instance!.curLevel);
        Ui.Tap("PopupLevelConfirm(Clone)/Panel/BtnPlay");
        Assert.True(FaderScene.instance!.isFade);
        Assert.True(Host.StepUntil(() => loads.Count > 0, 300));
        Assert.Equal([SceneNames.InGame], loads);
        Assert.Equal(9, Player.CurrentLevel);
        Assert.Equal(MODE_PLAY.CAMPAIGN, Player.CurModePlay);
    }

    // Where the next level's node is cut or covered: its picture, stars, ring and number each wholly
    // inside the map's view and clear of the header, the star count, the ship button and the tab bar.
    private List<string> NextLevelHidden(int next)
    {
        World.Ui.Rebuild();
        var view = OcclusionCheck.ScreenBox(GameObject.Find("MapView")!, 720, TextAnchor.MiddleCenter);
        var covers = new[] { "Header", "TotalStars", "BtnShip", "TabBar" }
            .Select(name => (name, Box: OcclusionCheck.ScreenBox(GameObject.Find(name)!, RectTransform.Of(GameObject.Find(name)!).Rect.Size.X, TextAnchor.MiddleCenter)));
        var cell = Cell(next);
        var found = new List<string>();
        foreach (var piece in new[] { cell, cell.GetChild(0), cell.GetChild(1), cell.GetChild(2) })
        {
            var box = OcclusionCheck.ScreenBox(piece.GameObject, RectTransform.Of(piece.GameObject).Rect.Size.X, TextAnchor.MiddleCenter);
            string what = $"level {next}'s {piece.GameObject.Name} at y {box.T:0}..{box.B:0}";
            if (box.T < view.T || box.B > view.B || box.L < view.L || box.R > view.R) found.Add($"{what} is cut by the map's view (y {view.T:0}..{view.B:0})");
            foreach (var (name, at) in covers)
                if (box.L < at.R && at.L < box.R && box.T < at.B && at.T < box.B) found.Add($"{what} lies under {name} (y {at.T:0}..{at.B:0})");
        }
        return found;
    }

    public static TheoryData<int, int, int> ProgressPoints => new()
    {
        // levels won, the level played last (0: the last one won), the next level
        { 0, 0, 1 },
        { 4, 0, 5 },
        { 7, 0, 8 },     // a boss level
        { 11, 0, 12 },   // a mini-boss level
        { 13, 0, 14 },
        { 20, 21, 21 },  // the next level tried and lost
        { 30, 10, 31 },  // an old level played again
        { 6, 2, 7 },     // one played last that leaves the map unscrolled
        { 95, 0, 96 },   // the last level
    };

    [Theory]
    [MemberData(nameof(ProgressPoints))]
    public void The_next_level_stands_wholly_in_view_on_the_map_from_a_battle_and_from_home(int won, int playedLast, int next)
    {
        Win(Enumerable.Repeat(2, won).ToArray());
        if (playedLast > 0) Keeper.PlayLevel(playedLast);

        // Back from a battle, the home scene opens on the map.
        Player.CurModePlay = MODE_PLAY.CAMPAIGN;
        FaderScene.Ensure().GotoScreenNow(SCREEN_NAME.LEVELMAP);
        Host.StepSeconds(0.7);
        Assert.True(Lit(next));
        var found = NextLevelHidden(next).Select(f => "from a battle: " + f).ToList();

        // Home first, then the map, then away to home and back again (the map kept, only scrolled).
        FaderScene.Ensure().GotoScreenNow(SCREEN_NAME.HOME);
        Host.Step(10);
        Ui.Tap("BtnPlay");
        Host.StepSeconds(0.7);
        found.AddRange(NextLevelHidden(next).Select(f => "from home: " + f));
        Host.PressKey(Skybreak.Engine.Input.KeyCode.Escape);
        Host.Step(20);
        Ui.Tap("BtnPlay");
        Host.StepSeconds(0.7);
        found.AddRange(NextLevelHidden(next).Select(f => "home again: " + f));
        Assert.True(found.Count == 0, string.Join('\n', found));
    }

    [Fact]
    public void The_map_scrolls_the_last_played_level_to_where_the_fifth_cell_was()
    {
        Win(2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2);
        // A lost try at the next level: brought there, it is in view. (After a win the level above it
        // is the next, which the fifth cell's place would leave under the header; see above.)
        Keeper.PlayLevel(21);
        LoadHome(MODE_PLAY.CAMPAIGN);
        var map = EngineObject.FindObjectOfType<UICampaignController>()!;
        Host.StepSeconds(0.7);
        Assert.Equal(map.pos4.Y, Cell(21).Position.Y, 2);
    }
}
