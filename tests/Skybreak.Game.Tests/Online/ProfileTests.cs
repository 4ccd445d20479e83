/*
 * Checks what the two profile boards show: one filled from another player's leaderboard entry, the
 * other from the player's own record. The theories put numbers straight into ProfileBoard's rules
 * for pips, fills and slots. Most of the facts go the long way round: MakeScene builds the world
 * and the player record, a popup is opened, Host.Step runs frames so that it can fill, and the
 * result is read from the UI by path. MakeScene has to come first, because Keeper and the popups
 * depend on what it creates. One fact needs no scene and checks the demo players' file instead.
 */
using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Game.Online;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.Online;

public class ProfileTests : OnlineTest
{
    /// <summary>
    /// Pips light from index 2 downwards, and the level is capped by the three pips there are:
    /// level 2 gives 2 and 1, while level 5 gives the same three as level 3.
    /// </summary>
    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(1, new[] { 2 })]
    [InlineData(2, new[] { 2, 1 })]
    [InlineData(3, new[] { 2, 1, 0 })]
    [InlineData(5, new[] { 2, 1, 0 })]
    public void Training_lights_pips_from_the_third(int level, int[] lit)
        => Assert.Equal(lit, ProfileBoard.LitPips(level));

    /// <summary>
    /// In these rows the own board shows evolve + 1 fills, while another player's board starts
    /// counting only after 3: evolve 4 gives 5 fills on the one and 4 - 3 = 1 on the other.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(2, 3, 0)]
    [InlineData(3, 4, 0)]
    [InlineData(4, 5, 1)]
    [InlineData(6, 7, 3)]
    public void Own_and_other_boards_count_evolve_fills_differently(int evolve, int own, int other)
    {
        Assert.Equal(own, ProfileBoard.OwnFills(evolve));
        Assert.Equal(other, ProfileBoard.OtherFills(evolve));
    }

    /// <summary>
    /// Ship 8 shares slot 7 with ship 7, and a negative id gets null, so the board can skip it
    /// instead of indexing with it.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(7, 7)]
    [InlineData(8, 7)]
    [InlineData(-1, null)]
    public void Other_players_ships_land_in_a_slot_or_nowhere(int shipId, int? slot)
        => Assert.Equal(slot, ProfileBoard.OtherSlot(shipId));

    private ShipSlotView Slot(string board, int n) => Ui.Get<ShipSlotView>(board + "/Panel/ListShips/Slot" + n);

    /// <summary>
    /// ActiveSelf is the object's own flag and ignores its parents, so callers counting fills first
    /// drop those whose parent mark is hidden.
    /// </summary>
    private static int Count(List<GameObject> objects) => objects.Count(o => o.ActiveSelf);

    [Fact]
    public void Another_players_board_shows_their_entry_and_skips_what_it_cannot_show()
    {
        MakeScene();
        // The lists are parallel by index and deliberately uneven. Ship 2 has level 10 and evolve
        // 3, ship 8 has level 4 and evolve 4, -3 has no slot, and ship 5 has evolve 99 but no
        // level, since the level list stops after two.
        var entry = new UserProfile
        {
            name = "Vega", stars = 42, level = 12, endless = 7, avatar = "abc",
            ships = [2, 8, -3, 5], list_ship_level = [10, 4], list_ship_evolve = [3, 4, 9, 99],
            lv_gun_upgrade = 1, lv_shield = 3,
        };
        CreateUserInfoOther.Instance.Init(entry);
        Host.Step(20);
        const string b = "UserInfoOther(Clone)";
        Assert.Equal("Vega", Ui.Get<Engine.UI.Text>(b + "/Panel/UserName").Content);
        Assert.Equal("42", Ui.Get<Engine.UI.Text>(b + "/Panel/Value_txt_profile_stars").Content);
        Assert.Equal("12", Ui.Get<Engine.UI.Text>(b + "/Panel/Value_txt_profile_level").Content);
        var ship2 = Slot(b, 2);
        Assert.Equal("Lv 10", ship2.levelText!.Content);
        Assert.Equal(4, Count(ship2.marks));
        // Evolve 3 is the last value that gives no fill on another player's board, although the
        // four marks are there.
        Assert.Equal(0, Count(ship2.fills.Where(f => f.Transform.Parent!.GameObject.ActiveSelf).ToList()));
        // Ship 8 of the entry is looked for in slot 7; its evolve 4 gives the single fill checked
        // below.
        var ship7 = Slot(b, 7);
        Assert.True(ship7.picture!.GameObject.ActiveSelf);
        Assert.Equal("Lv 4", ship7.levelText!.Content);
        Assert.Equal(1, Count(ship7.fills.Where(f => f.Transform.Parent!.GameObject.ActiveSelf).ToList()));
        // Evolve far past the marks fills only the marks there are.
        var ship5 = Slot(b, 5);
        // A ship without a listed level hides its level text rather than showing a made-up number.
        Assert.False(ship5.levelText!.GameObject.ActiveSelf);
        Assert.Equal(4, Count(ship5.fills.Where(f => f.Transform.Parent!.GameObject.ActiveSelf).ToList()));
        Assert.False(Slot(b, 0).picture!.GameObject.ActiveSelf);
        // The avatar "abc" is no picture address, so the board falls back to the default sprite
        // and logs that it did.
        Assert.Equal(Art.OnlineSkin.AvatarDefault, Ui.Get<Engine.UI.Image>(b + "/Panel/Avatar").Sprite);
        Assert.True(LogCapture.Contains("Set Avatar default"));
        // Gun level 1 lights just the third pip, as LitPips(1) says, which ties the rule to the
        // objects on screen.
        var gunPips = Ui.Find(b + "/Panel/Lit_txt_training_gun").Transform;
        Assert.Equal([false, false, true], Enumerable.Range(0, 3).Select(i => gunPips.GetChild(i).GameObject.ActiveSelf));
    }

    /// <summary>
    /// Takes the smallest and largest coordinates of the four world corners, so the result doesn't
    /// depend on the order the corners come in.
    /// </summary>
    private static Engine.UI.UiRect Bounds(GameObject go)
    {
        var c = new System.Numerics.Vector3[4];
        Engine.UI.RectTransform.Of(go).GetWorldCorners(c);
        return Engine.UI.UiRect.MinMax(c.Min(p => p.X), c.Min(p => p.Y), c.Max(p => p.X), c.Max(p => p.Y));
    }

    [Fact]
    public void The_ship_slots_the_training_rows_and_the_close_button_do_not_overlap()
    {
        MakeScene();
        CreateUserInfoOther.Instance.Init(new UserProfile { name = "Vega", ships = [0, 1, 2, 3, 4, 5, 6, 7] });
        Host.Step(20);
        var panel = Ui.Find("UserInfoOther(Clone)/Panel").Transform;
        var rows = panel.Children.Where(t => t.GameObject.Name.StartsWith("Label_txt_training") || t.GameObject.Name.StartsWith("Pips_"))
            .Append(panel.Find("BtnClose")!).Select(t => (t.GameObject.Name, Rect: Bounds(t.GameObject))).ToList();
        // Ten label and pip objects plus the close button. The exact count keeps a renamed row
        // from dropping out of the search and leaving the overlap check with less to compare.
        Assert.Equal(11, rows.Count);
        foreach (var slot in panel.Find("ListShips")!.Children)
        {
            var s = Bounds(slot.GameObject);
            // The comparisons are strict, so rectangles that only share an edge pass: a slot
            // ending at x = 100 doesn't cover a row starting there.
            foreach (var (name, r) in rows)
                Assert.False(s.XMin < r.XMax && r.XMin < s.XMax && s.YMin < r.YMax && r.YMin < s.YMax, $"{slot.GameObject.Name} covers {name}");
        }
    }

    [Fact]
    public void A_ship_the_entry_lists_twice_keeps_its_first_listing()
    {
        MakeScene();
        // The first listing gives level 10 and 5 - 3 = 2 fills; had the second one overwritten it,
        // the slot would read Lv 2 with no fill.
        CreateUserInfoOther.Instance.Init(new UserProfile { name = "Twice", ships = [3, 3], list_ship_level = [10, 2], list_ship_evolve = [5, 0] });
        Host.Step(20);
        var ship3 = Slot("UserInfoOther(Clone)", 3);
        Assert.Equal("Lv 10", ship3.levelText!.Content);
        Assert.Equal(2, Count(ship3.fills.Where(f => f.Transform.Parent!.GameObject.ActiveSelf).ToList()));
    }

    [Fact]
    public void The_reference_services_demo_players_list_each_ship_once()
    {
        var players = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "players.json")));
        foreach (var player in players.RootElement.EnumerateArray())
        {
            // A repeated ship would lose its later level and evolve on the board, which keeps the
            // first listing, so the demo data must not hold one.
            var ships = player.GetProperty("ships").EnumerateArray().Select(s => s.GetInt32()).ToList();
            Assert.True(ships.Distinct().Count() == ships.Count, player.GetProperty("name").GetString() + " lists a ship twice");
        }
    }

    [Fact]
    public void An_avatar_off_the_avatar_host_is_never_fetched()
    {
        MakeScene();
        CreateUserInfoOther.Instance.Init(new UserProfile { name = "X", avatar = "http://127.0.0.1:9/evil.png" });
        Host.Step(20);
        // Web counts the requests leaving the world's web layer, so 0 shows that the address was
        // dropped before a request was made, not that a fetch failed.
        Assert.Equal(0, Web.Sent);
        Assert.False(AvatarImage.FromAvatarHost("https://pictures.example.evil/a.png"));
        PlayerPrefs.SetString(OnlineSettings.AvatarBaseKey, "https://pictures.example");
        // Once a base is set, path and query are free, but scheme and host must match: below, a
        // longer host that merely begins with the base is refused, and so is http where the base
        // says https.
        Assert.True(AvatarImage.FromAvatarHost("https://pictures.example/a/picture?type=large"));
        Assert.False(AvatarImage.FromAvatarHost("https://pictures.example.evil/a.png"));
        Assert.False(AvatarImage.FromAvatarHost("http://pictures.example/a.png"));
    }

    [Fact]
    public void The_own_profile_fills_from_the_record_with_one_fill_at_evolve_0()
    {
        MakeScene();
        // The expected texts come from the fresh record itself, so the test doesn't depend on
        // which ship or level a new player starts with.
        var ship = Keeper.GetListShips()[0];
        Assert.Equal(0, ship.evolve);
        LayerManager.CreateLayer<PopupUserInfor>()!.Show(LAYER_TYPE.POPUP);
        Host.Step(20);
        var slot = Ui.Get<ShipSlotView>("PopupUserInfor(Clone)/Panel/ListShips/Slot" + ship.shipId);
        Assert.Equal("Lv " + ship.level, slot.levelText!.Content);
        // Evolve 0 gives one fill here by the own-board rule; the rule for other players would
        // give none.
        Assert.Equal(1, Count(slot.fills.Where(f => f.Transform.Parent!.GameObject.ActiveSelf).ToList()));
        Assert.False(slot.lockCover!.ActiveSelf);
        Assert.Equal(Art.OnlineSkin.AvatarDefault, Ui.Get<Engine.UI.Image>("PopupUserInfor(Clone)/Panel/Avatar").Sprite);
        Assert.Equal("0", Ui.Get<Engine.UI.Text>("PopupUserInfor(Clone)/Panel/Value_txt_profile_level").Content);

        // The name field is an input as well as a display: what is typed must reach the player
        // record within two frames.
        Ui.Type("PopupUserInfor(Clone)/Panel/InputName", "Nova");
        Host.Step(2);
        Assert.Equal("Nova", Keeper.GetPlayerFbName());
    }
}
