/*
 * Pins the economy rules: what upgrades, evolutions, unlocks and older skills cost, how rewards
 * and spends change the balances, and which events go out. Tests set balances through the base
 * class helpers, act through Player, then check Keeper or the record returned by Reload, so a
 * change that stays only in memory would be caught. Event counters and quest listeners are
 * attached before the action because they hear only later posts. Unless a test changes them, the
 * record starts with 100 gold, 8 crystals and ship 0 owned at level 1.
 */
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Progression;
using Skybreak.Game.Quests;

namespace Skybreak.Game.Tests.Progression;

public class EconomyTests : ProgressionTest
{
    [Theory]
    [InlineData(0, 800)]
    [InlineData(1, 1000)]
    [InlineData(2, 1300)]
    [InlineData(5, 2500)]
    [InlineData(10, 5100)]
    public void Level_up_costs_grow_with_the_level(int level, int cost)
    {
        // Level 0 stands for a ship that is not owned, so that case asks about ship 4; the others
        // set the level on the owned ship 0.
        if (level > 0) Keeper.GetShipInfo(0)!.level = level;
        int ship = level == 0 ? 4 : 0;
        Assert.Equal(cost, Player.GetGoldForLevelUp(ship));
    }

    /// <summary>
    /// Going from level 1 to 2 costs 1000. With 1000 gold the balance ends at 0; with 999 the call
    /// is refused, the gold stays at 999, and neither a screen update nor a quest event is posted.
    /// </summary>
    [Theory]
    [InlineData(0, true, 0, 2)]
    [InlineData(-1, false, 999, 1)]
    public void A_level_up_takes_exactly_its_cost_or_nothing(int extraGold, bool done, int goldAfter, int levelAfter)
    {
        SetGold(1000 + extraGold);
        var changes = CountPosts(EventID.UpdateUI);
        var quests = QuestPosts();

        Assert.Equal(done, Player.UpgradeShip(0, false));

        var reloaded = Reload();
        Assert.Equal(goldAfter, reloaded.Gold);
        Assert.Equal(levelAfter, reloaded.GetShipLevel(0));
        Assert.Equal(done ? 1 : 0, changes());
        Assert.Equal(done ? ["SpendGold 1000", "UpgradeShip"] : [], quests);
    }

    [Fact]
    public void A_free_level_up_charges_nothing_but_still_reports_its_cost()
    {
        SetGold(0);
        Assert.True(Player.UpgradeShip(0, true));
        Assert.Equal(0, Keeper.Gold);
        Assert.Equal(2, Keeper.GetShipLevel(0));
        // The report carries the 1000 that the level would have cost, even though the balance
        // never moved from 0.
        Assert.Contains("UpgradeShip 1000 0", AnalyticDataCollector.Instance!.reported);
    }

    [Theory]
    [InlineData(4, false)] // not owned
    [InlineData(0, true)]
    public void A_level_up_stops_at_the_tables_maximum(int ship, bool owned)
    {
        // A million gold rules out lack of money, so the refusal must come from ownership or from
        // max_level.
        SetGold(1_000_000);
        if (owned) Keeper.GetShipInfo(0)!.level = UIConfig.Instance.upgradeConfig!.GetShipConfig(0)!.max_level;
        Assert.False(Player.UpgradeShip(ship, false));
        Assert.Equal(1_000_000, Keeper.Gold);
    }

    [Theory]
    [InlineData(0, 20)]
    [InlineData(1, 50)]
    [InlineData(2, 80)]
    public void Evolving_takes_20_50_then_80_pieces(int evolve, int pieces)
    {
        Keeper.GetShipInfo(0)!.evolve = evolve;
        // One piece short is tried first: the refusal must leave both rank and pieces alone. The
        // exact amount then raises the rank by one and uses up every piece.
        SetPieces(0, pieces - 1);
        Assert.False(Player.EvolveShip(0));
        Assert.Equal(evolve, Keeper.GetShipEvolve(0));
        Assert.Equal(pieces - 1, Player.GetShipPieceQuantity(0));

        SetPieces(0, pieces);
        Assert.True(Player.EvolveShip(0));
        var reloaded = Reload();
        Assert.Equal(evolve + 1, reloaded.GetShipEvolve(0));
        Assert.Equal(0, Player.GetShipPieceQuantity(0));
    }

    /// <summary>
    /// Rank 3 is the last one, so 500 pieces buy nothing and none are taken.
    /// </summary>
    [Fact]
    public void The_top_rank_does_not_evolve_further()
    {
        Keeper.GetShipInfo(0)!.evolve = 3;
        SetPieces(0, 500);
        Assert.False(Player.EvolveShip(0));
        Assert.Equal(500, Player.GetShipPieceQuantity(0));
    }

    /// <summary>
    /// The step is the rank being reached, so going from rank 0 to 1 asks for step 1, which is 20
    /// pieces. Steps outside 1 to 3 give 10, the same number that unlocks ship 4 below.
    /// </summary>
    [Theory]
    [InlineData(1, 20)]
    [InlineData(2, 50)]
    [InlineData(3, 80)]
    [InlineData(0, 10)]
    [InlineData(4, 10)]
    [InlineData(-1, 10)]
    public void Pieces_per_evolve_step(int step, int pieces) => Assert.Equal(pieces, Player.GetNumPieceToEvolve(step));

    /// <summary>
    /// Each rank adds 15 levels to the cap, starting from 15 at rank 0. At rank 1 a ship on level
    /// 29 can still be upgraded, but on level 30 it cannot.
    /// </summary>
    [Theory]
    [InlineData(0, 15)]
    [InlineData(1, 30)]
    [InlineData(2, 45)]
    [InlineData(3, 60)]
    public void Level_caps_per_evolve(int evolve, int cap)
    {
        Assert.Equal(cap, Player.GetMaxLevelForEvolve(evolve));
        var ship = Keeper.GetShipInfo(0)!;
        ship.evolve = evolve;
        ship.level = cap - 1;
        Assert.True(Player.CanUpgradeShip(0));
        ship.level = cap;
        Assert.False(Player.CanUpgradeShip(0));
    }

    /// <summary>
    /// Each row gives the item, the amount, how to read it from the record, and the expected total.
    /// Sums such as 8 + 5 spell out the starting balance plus the reward; the rows without a sum
    /// start from zero.
    /// </summary>
    public static TheoryData<ITEM_NAME, int, Func<DataKeeper, float>, float> Rewards => new()
    {
        { ITEM_NAME.CRYSTAL_MEDIUM_AMOUNT, 5, k => k.Crystal, 8 + 5 },
        { ITEM_NAME.CRYSTAL_SMALL_AMOUNT, 5, k => k.Crystal, 8 + 5 },
        { ITEM_NAME.GOLD_SMALL_AMOUNT, 250, k => k.Gold, 100 + 250 },
        { ITEM_NAME.GOLD_BOOST, 2, k => k.GetBuffRemainHour("GOLD_BOOST"), 2 },
        { ITEM_NAME.BRAVE_PILOT, 3, k => k.GetBuffRemainHour("BRAVE_PILOT"), 3 },
        { ITEM_NAME.VALIANT_PIECES, 3, k => k.GetItemQuantity("VALIANT_PIECES"), 3 + 3 },
        { ITEM_NAME.GUNERY_CARD, 4, k => k.GetItemQuantity("GUNERY_CARD"), 4 },
        { ITEM_NAME.DAMAGE_BOOST, 2, k => k.BoosterGunCount, 2 },
        { ITEM_NAME.SHIELD_BOOST, 2, k => k.BoosterShieldCount, 2 },
        { ITEM_NAME.OVERLOAD_BOOST, 2, k => k.BoosterOverloadCount, 2 },
        { ITEM_NAME.TRAINING_CARD, 7, k => k.TrainingCardAmount, 7 },
        { ITEM_NAME.FREE_REVIVE, 1, k => k.FreeRevive, 1 },
        { ITEM_NAME.SUPPLY_BOX, 2, k => k.GetNumberSupplyBox(), 1 + 2 },
    };

    /// <summary>
    /// The reader is applied to the reloaded record, so a reward that was granted but not saved
    /// fails here. Values are compared to three decimals because buff hours and balances share one
    /// float reader.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rewards))]
    public void Each_reward_kind_lands_in_the_record_and_stays_after_a_reload(ITEM_NAME item, int sum, Func<DataKeeper, float> read, float expected)
    {
        Assert.True(Player.AddReward(item, sum));
        Assert.Equal(expected, read(Reload()), 3);
    }

    /// <summary>
    /// Each kind of reward must post its own event exactly once; a second post would mean the same
    /// grant was announced twice.
    /// </summary>
    [Theory]
    [InlineData(ITEM_NAME.GOLD_BOOST, EventID.UPDATE_BUFF)]
    [InlineData(ITEM_NAME.VALIANT_PIECES, EventID.UpdateUI)]
    [InlineData(ITEM_NAME.CRYSTAL_MEDIUM_AMOUNT, EventID.UpdateGoldAndRuby)]
    [InlineData(ITEM_NAME.GOLD_SMALL_AMOUNT, EventID.UpdateGoldAndRuby)]
    public void Rewards_tell_the_screens_that_show_them(ITEM_NAME item, EventID expected)
    {
        var posts = CountPosts(expected);
        Player.AddReward(item, 2);
        Assert.Equal(1, posts());
    }

    /// <summary>
    /// Each amount is one more than the balance: 101 of 100 gold and 9 of 8 crystals. AddReward
    /// with a negative sum goes by the same limit as AddGold.
    /// </summary>
    [Fact]
    public void A_refused_spend_changes_nothing_reports_nothing_and_says_so()
    {
        var quests = QuestPosts();
        var currency = CountPosts(EventID.UpdateGoldAndRuby);
        Assert.False(Player.AddGold(-101, true));
        Assert.False(Player.AddCrystal(-9));
        Assert.False(Player.AddReward(ITEM_NAME.GOLD_SMALL_AMOUNT, -101));

        var reloaded = Reload();
        Assert.Equal(100, reloaded.Gold);
        Assert.Equal(8, reloaded.Crystal);
        Assert.Equal(0, currency());
        Assert.Empty(quests);
    }

    [Fact]
    public void Spends_are_reported_to_the_quests_by_their_size()
    {
        var quests = QuestPosts();
        // The fraction is dropped: 40.9 is charged and reported as 40, so 100 gold becomes 60.
        // Quests receive the size of the spend as a positive number.
        Assert.True(Player.AddGold(-40.9f, false));
        Assert.True(Player.AddCrystal(-3));
        Assert.Equal(["SpendGold 40", "SpendCrystal 3"], quests);
        Assert.Equal(60, Keeper.Gold);
    }

    /// <summary>
    /// Ship 4 costs 10 pieces. With 9 there is no ship record and the pieces stay; with 10 the
    /// record appears and the pieces drop to 0.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void A_locked_ship_unlocks_for_its_pieces(int pieces, bool unlocked)
    {
        SetPieces(4, pieces);
        Assert.Equal(unlocked, Player.UnlockShip(4));
        var reloaded = Reload();
        Assert.Equal(unlocked, reloaded.GetShipInfo(4) is not null);
        Assert.Equal(unlocked ? 0 : 9, Player.GetShipPieceQuantity(4));
    }

    /// <summary>
    /// UnlockShip answers false for an owned ship, while DOUnlockShip hands back the existing
    /// record. Assert.Same makes sure it is that very object, because a replacement would lose the
    /// ship's level and rank.
    /// </summary>
    [Fact]
    public void Unlocking_an_owned_ship_adds_no_second_record_and_keeps_its_pieces()
    {
        SetPieces(0, 30);
        var before = Keeper.GetShipInfo(0);

        Assert.False(Player.UnlockShip(0));
        Assert.Same(before, Player.DOUnlockShip(0));

        Assert.Single(Reload().GetListShips(), s => s.shipId == 0);
        Assert.Equal(30, Player.GetShipPieceQuantity(0));
    }

    /// <summary>
    /// The fallback is also written to the record as the selected ship, and the pilot info event
    /// still goes out. Once ship 5 has been unlocked for its 10 pieces, the same call selects it.
    /// </summary>
    [Fact]
    public void Choosing_a_ship_not_owned_falls_back_to_ship_0()
    {
        var pilot = CountPosts(EventID.SET_INFO_PILOT);
        Player.SetCurrentShip(5);
        Assert.Equal(0, Player.CurrentChosenShip!.shipId);
        Assert.Equal(0, Keeper.CurrentSelectedShipId);
        Assert.Equal(1, pilot());

        SetPieces(5, 10);
        Player.UnlockShip(5);
        Player.SetCurrentShip(5);
        Assert.Equal(5, Player.currentChosenShip!.shipId);
        Assert.Equal(5, Keeper.CurrentSelectedShipId);
    }

    /// <summary>
    /// Switching on twice leaves one entry, so a single switch-off empties the list. Switching off
    /// the shield, which was never on, must do no harm.
    /// </summary>
    [Fact]
    public void Boosters_switched_on_are_listed_once()
    {
        Player.SetActiveBoost(BOOSTER_TYPE.GUN, true);
        Player.SetActiveBoost(BOOSTER_TYPE.GUN, true);
        Assert.Equal([BOOSTER_TYPE.GUN], Player.listBoosterUsed);
        Assert.True(Player.isGunBoostActived);

        Player.SetActiveBoost(BOOSTER_TYPE.SHIELD, false);
        Player.SetActiveBoost(BOOSTER_TYPE.GUN, false);
        Assert.Empty(Player.listBoosterUsed);
        Assert.False(Player.IsGunBoostActived || Player.IsShieldBoostActived);
    }

    /// <summary>
    /// Ship 0 is owned at rank 2, so its pieces take frame 2. The ship behind CRYO_PIECES is not
    /// owned and has no rank to show, so the item keeps its common background.
    /// </summary>
    [Fact]
    public void A_piece_of_an_owned_ship_takes_its_evolve_frame_else_the_items_own()
    {
        Keeper.GetShipInfo(0)!.evolve = 2;
        Assert.Equal("ui/evolve_bg2", Player.GetSpBgItemPieceShipFromItem(ITEM_NAME.VALIANT_PIECES));
        Assert.Equal("item/bg_common", Player.GetSpBgItemPieceShipFromItem(ITEM_NAME.CRYO_PIECES));
    }

    /// <summary>
    /// Midnight falls between 6 and 9 hours after Start, so 9 hours already count as a second day,
    /// while 24 hours still add only one. Setup has counted the first day before the test begins.
    /// </summary>
    [Theory]
    [InlineData(6, 1)]
    [InlineData(9, 2)]
    [InlineData(24, 2)]
    public void Play_days_count_once_per_calendar_day(int hoursLater, int days)
    {
        Assert.Equal(1, StoredInt("totalPlayDay"));
        Clock.Now = Start.AddHours(hoursLater);
        UIPlayerInfor.Init();
        Assert.Equal(days, StoredInt("totalPlayDay"));
    }

    /// <summary>
    /// A key is written as 1 only when Init runs on its own day. The loop checks all five keys,
    /// with -1 meaning absent, so day 2 must leave every one of them unset.
    /// </summary>
    [Theory]
    [InlineData(1, "retent_d1")]
    [InlineData(7, "retent_d7")]
    [InlineData(2, null)]
    public void Retention_marks_only_on_their_days(int days, string? key)
    {
        Clock.Now = Start.AddDays(days);
        UIPlayerInfor.Init();
        foreach (var k in new[] { "retent_d1", "retent_d3", "retent_d7", "retent_d14", "retent_d30" })
            Assert.Equal(k == key ? 1 : -1, StoredInt(k));
    }

    /// <summary>
    /// The product is booked with a value of 60, yet the crystal balance stays at 8. Granting the
    /// crystals is left to the caller, so adding them here as well would pay out twice.
    /// </summary>
    [Fact]
    public void A_real_money_purchase_is_booked_with_its_crystals_and_grants_nothing_itself()
    {
        var sound = new Skybreak.Engine.GameObject("OutGameSound").AddComponent<Skybreak.Game.Sound.OutGameSound>();
        Player.AddTotalPayment("skybreak.crystal.small");
        var reloaded = Reload();
        Assert.True(reloaded.IsProductPurchased("skybreak.crystal.small"));
        Assert.Equal(60f, reloaded.GetProductValues("skybreak.crystal.small"), 3);
        Assert.Equal(8, reloaded.Crystal);
        Assert.Equal(["PurchaseSuccessful"], sound.played);
    }

    /// <summary>
    /// A newly unlocked skill is level 1 and its first level-up costs 10000 gold. One gold less
    /// leaves both level and gold as they were.
    /// </summary>
    [Theory]
    [InlineData(10000, 2, 0)]
    [InlineData(9999, 1, 9999)]
    public void Older_skills_level_up_for_their_fixed_gold_and_live_in_the_user_store(int gold, int level, int goldAfter)
    {
        Player.UnlockSkill(0);
        SetGold(gold);
        Player.DoUpLevelSkill(0);
        Assert.Equal(goldAfter, Keeper.Gold);
        Assert.Equal(level, Data.GetNodeIntValue("skill_GUNNERY_level", -1));
        Assert.Equal(0, Data.GetNodeIntValue("skill_GUNNERY", -1));
        // A new UIPlayerData shows that the list is rebuilt from the user store, with one entry at
        // the stored level.
        var again = new Skybreak.Game.Progression.UIPlayerData();
        Assert.Equal(level, Assert.Single(again.listSkill).level);
    }

    [Fact]
    public void Unlocking_an_owned_older_skill_or_reading_the_store_again_keeps_one_record_and_its_level()
    {
        Player.UnlockSkill(0);
        SetGold(10000);
        Player.DoUpLevelSkill(0);
        // Unlocking again must not reset the skill from level 2 to 1 or add a second entry.
        Player.UnlockSkill(0);
        var data = Player._playerData!;
        Assert.Equal(2, Assert.Single(data.listSkill).level);
        Assert.Equal(2, Data.GetNodeIntValue("skill_GUNNERY_level", -1));
        // Reading the store into an object that is already filled must replace its entries rather
        // than append to them.
        data.LoadUserData();
        Assert.Equal(2, Assert.Single(data.listSkill).level);
        // One level for one price, however often the store was read.
        SetGold(20000);
        Player.DoUpLevelSkill(0);
        Assert.Equal(3, Assert.Single(data.listSkill).level);
        // The price is looked up for the level being reached, 3, and is taken once.
        Assert.Equal(20000 - (int)UIConfig.Instance.upgradeConfig!.GetInforGoldToUpLevelSkill(3, 0), Keeper.Gold);
    }

    /// <summary>
    /// The file is deleted first, so its presence afterwards proves that the focus loss wrote it.
    /// While an advert is showing, the session is not reported as ended either.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Losing_focus_saves_the_user_store_unless_an_advert_is_showing(bool advert, bool saved)
    {
        Skybreak.Game.AdsAnalytics.AdsManager.Instance.showingAds = advert;
        Data.AddValue("probe", new Skybreak.Engine.Json.JsonNumber(7));
        var file = Path.Combine(Skybreak.Game.Data.SaveFolders.SavedDataNew, Skybreak.Game.Data.GameData.UserDataFile);
        if (File.Exists(file)) File.Delete(file);
        Host.World.BroadcastApplicationFocus(false);
        Assert.Equal(saved, File.Exists(file));
        Assert.Equal(saved, AnalyticDataCollector.Instance!.reported.Contains("EndSession"));
    }

    // What reached the quest bus from the economy, in order, named as the collector's reports.
    private static List<string> QuestPosts()
    {
        // The caller receives this same list while it is still empty, and the listeners keep
        // filling it. Call this before the action under test, or its posts are missed.
        var heard = new List<string>();
        var bus = QuestEventDispatcher.Instance;
        bus.RegisterListener(EventID.NOTI_SPEND_GOLD, p => heard.Add($"SpendGold {p}"));
        bus.RegisterListener(EventID.NOTI_SPEND_CRYSTAL, p => heard.Add($"SpendCrystal {p}"));
        bus.RegisterListener(EventID.NOTI_UPGRADE, _ => heard.Add("UpgradeShip"));
        bus.RegisterListener(EventID.NOTI_EVOLVE, _ => heard.Add("EvolveShip"));
        return heard;
    }
}
