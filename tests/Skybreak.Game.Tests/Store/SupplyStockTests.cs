/*
 * Covers how a supply stock is drawn, which slot the home screen advertises, and how the stock is
 * saved and loaded. The draw tests call SupplyKeeper.BuildStock with hand-made groups and scripted
 * draws, so they depend on neither clock nor file, but the script has to follow the order in which
 * the builder draws. The pick tests set a stock and a gold balance and read the choice from the
 * keeper and Static. The file tests write a file, call LoadContent and check whether its slots
 * were kept or a new stock drawn; most start a supply period first, because a file is only kept
 * inside a running one.
 */
using System.Text;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Store;

namespace Skybreak.Game.Tests.Store;

public class SupplyStockTests : ShopTest
{
    private static readonly List<UIReward> NoLoot = new();

    /// <summary>
    /// The loot lists matter only to ship part templates, which take their items from them; other
    /// groups pass none.
    /// </summary>
    private static List<ItemSupplyProperties> Build(IEnumerable<ItemSupplyShopConfig> groups, IStoreRandom draws, List<UIReward>? rare = null, List<UIReward>? epic = null) =>
        SupplyKeeper.BuildStock(groups.ToList(), rare ?? NoLoot, epic ?? NoLoot, draws);

    // Discounts need candidates: a stock of training cards only has none, so the draws below are only the groups' own.
    private static ItemSupplyShopConfig Cards() => Group(ItemSupplyType.PilotTrainingCard, Slot(30, type: ItemSupplyType.PilotTrainingCard, sum: 1));

    /// <summary>
    /// The empty script would answer 0 to a coin toss, and 0 is the side that adds gold, so the
    /// absence of gold shows that a single template is left out before any toss.
    /// </summary>
    [Fact]
    public void A_gold_group_of_one_template_never_draws_or_adds()
    {
        var draws = new ScriptedDraws();
        var stock = Build([Cards(), Group(ItemSupplyType.Gold, Slot(20, sum: 2000, type: ItemSupplyType.Gold))], draws);
        Assert.DoesNotContain(stock, s => s.itemSupplyType == ItemSupplyType.Gold);
    }

    // coin, index → the gold amounts that reach the stock, in order (shelf first, then the spare)
    [Theory]
    [InlineData(0, 0, new[] { 2000, 5000 })]
    [InlineData(0, 1, new[] { 5000, 2000 })]
    [InlineData(1, -1, new int[0])]
    public void A_gold_group_adds_a_shelf_slot_and_a_spare_in_half_the_builds(int coin, int index, int[] golds)
    {
        // A coin of 0 admits the group: the index names the template for the shelf and the other
        // becomes the spare, so index 1 gives 5000 and then 2000. A coin of 1 ends the group's
        // draws, which is why that case has no index in its script.
        var gold = Group(ItemSupplyType.Gold, Slot(20, sum: 2000, type: ItemSupplyType.Gold), Slot(45, sum: 5000, type: ItemSupplyType.Gold));
        // After the group's draws: the spare shuffle (one spare: 0), then the discount draws of the gold slots (none taken here: k draws stay 0 → 20 %).
        var script = coin == 0 ? new[] { coin, index, 0, 0, 1, 0, 0 } : new[] { coin };
        var stock = Build([Cards(), gold], new ScriptedDraws(script));
        Assert.Equal(golds, stock.Where(s => s.itemSupplyType == ItemSupplyType.Gold).Select(s => s.sumItem).ToArray());
    }

    // A rare list of two: the drawn entry and the next, with entry 0 (not a ship piece) always moved on to entry 1.
    [Theory]
    [InlineData(0, ITEM_NAME.REDTAIL_PIECES, ITEM_NAME.REDTAIL_PIECES)]
    [InlineData(1, ITEM_NAME.REDTAIL_PIECES, ITEM_NAME.REDTAIL_PIECES)]
    public void Ship_part_templates_take_their_items_from_the_rare_and_epic_lists(int a, ITEM_NAME first, ITEM_NAME second)
    {
        // With a = 0 the first template lands on the crystals and moves on to entry 1, and the
        // second takes entry 1 directly. With a = 1 the first takes entry 1, and the second wraps
        // round to entry 0 and moves on. Both cases therefore end with the same pieces twice.
        var rare = new List<UIReward> { new(ITEM_NAME.CRYSTAL_SMALL_AMOUNT, 10), new(ITEM_NAME.REDTAIL_PIECES, 3) };
        var epic = new List<UIReward> { new(ITEM_NAME.CRYSTAL_SMALL_AMOUNT, 30), new(ITEM_NAME.CORVUS_PIECES, 5), new(ITEM_NAME.TEMPEST_PIECES, 5) };
        // The first two templates draw from the rare list and the third from the epic one, where
        // entry 2 is TEMPEST_PIECES. The VALIANT_PIECES they are configured with must be replaced.
        var parts = Group(ItemSupplyType.ShipParts,
            Slot(30, currency: ItemSupplyTypeCurrency.Crystal, type: ItemSupplyType.ShipParts, item: ITEM_NAME.VALIANT_PIECES),
            Slot(30, currency: ItemSupplyTypeCurrency.Crystal, type: ItemSupplyType.ShipParts, item: ITEM_NAME.VALIANT_PIECES),
            Slot(60, currency: ItemSupplyTypeCurrency.Crystal, type: ItemSupplyType.ShipParts, item: ITEM_NAME.VALIANT_PIECES));
        // a, the epic entry (2), all on the shelf (1); then the discount shuffle and draws.
        var stock = Build([parts], new ScriptedDraws(a, 2, 1), rare, epic);
        Assert.Equal([first, second, ITEM_NAME.TEMPEST_PIECES], stock.Select(s => s.itemName).ToArray());
    }

    /// <summary>
    /// The only booster is also the only discount candidate. The used-up script gives the lowest
    /// step, 20 %, so the stock's slot gets 300 off 1,500 and is then sold, while the template must
    /// stay active and undiscounted.
    /// </summary>
    [Fact]
    public void The_stock_copies_the_templates_so_a_sale_never_reaches_the_configuration()
    {
        var boosters = Group(ItemSupplyType.BoostersX5, Slot(1500));
        var stock = Build([boosters], new ScriptedDraws());
        stock[0].IsActive = false;
        Assert.True(boosters.listItemSupplyProperties[0].IsActive);
        Assert.Equal(0, boosters.listItemSupplyProperties[0].CostDiscount);
    }

    /// <summary>
    /// The percentage applies to the cost less the configured discount, and the configured part is
    /// then added back: 60 % of 900 is 540, plus 100 makes 640. Fractions are dropped, so 20 % of
    /// 999, or 199.8, becomes 199.
    /// </summary>
    [Theory]
    [InlineData(1000, 0, 40, 400)]
    [InlineData(999, 0, 20, 199)]
    [InlineData(1000, 100, 60, 640)]
    public void A_discount_comes_off_what_the_configured_one_leaves(int cost, int configured, int percent, int discount)
    {
        // Turns the percentage back into the draw that yields it: 20, 40 and 60 come from 0, 1 and
        // 2.
        int k = (percent - 20) / 20;
        // One candidate: its shuffle draw, then k.
        var stock = Build([Cards(), Group(ItemSupplyType.BoostersX5, Slot(cost, configured))], new ScriptedDraws(0, k));
        Assert.Equal(discount, stock.Single(s => s.itemSupplyType == ItemSupplyType.BoostersX5).CostDiscount);
        Assert.Equal(0, stock.Single(s => s.itemSupplyType == ItemSupplyType.PilotTrainingCard).CostDiscount);
    }

    /// <summary>
    /// Just the three boosters can be discounted, one more than the two discounts given out, so the
    /// count of two shows the limit and not a shortage of candidates. The cards and the advert slot
    /// must keep a discount of 0.
    /// </summary>
    [Fact]
    public void Only_two_slots_are_discounted_and_training_cards_and_advert_slots_never()
    {
        var groups = new[]
        {
            Group(ItemSupplyType.PilotTrainingCard, Slot(30, type: ItemSupplyType.PilotTrainingCard), Slot(30, type: ItemSupplyType.PilotTrainingCard)),
            Group(ItemSupplyType.GoldAds, Slot(0, currency: ItemSupplyTypeCurrency.GoldAds, type: ItemSupplyType.GoldAds)),
            Group(ItemSupplyType.BoostersX5, Slot(1000), Slot(1000), Slot(1000)),
        };
        var stock = Build(groups, new ScriptedDraws(0, 1, 2, 2, 2));
        Assert.Equal(2, stock.Count(s => s.CostDiscount > 0));
        Assert.All(stock.Where(s => s.itemSupplyType is ItemSupplyType.PilotTrainingCard or ItemSupplyType.GoldAds), s => Assert.Equal(0, s.CostDiscount));
    }

    /// <summary>
    /// Eleven templates compete for nine places, so the stock must be cut to SlotCount.
    /// </summary>
    [Fact]
    public void The_first_advert_slot_moves_to_slot_5_and_spares_fill_the_shelf_to_nine()
    {
        var groups = new[]
        {
            Group(ItemSupplyType.GoldAds, Slot(0, currency: ItemSupplyTypeCurrency.GoldAds, type: ItemSupplyType.GoldAds, sum: 500)),
            Group(ItemSupplyType.BoostersX5, Enumerable.Range(1, 6).Select(i => Slot(100 * i)).ToArray()),
            Group(ItemSupplyType.ClassicBox, Slot(40, currency: ItemSupplyTypeCurrency.Crystal, type: ItemSupplyType.ClassicBox), Slot(41, currency: ItemSupplyTypeCurrency.Crystal, type: ItemSupplyType.ClassicBox)),
            Group(ItemSupplyType.FreeRevive, Slot(1000, type: ItemSupplyType.FreeRevive), Slot(1001, type: ItemSupplyType.FreeRevive)),
        };
        var stock = Build(groups, new ScriptedDraws());
        Assert.Equal(SupplyKeeper.SlotCount, stock.Count);
        Assert.Equal(ItemSupplyTypeCurrency.GoldAds, stock[SupplyKeeper.AdSlot].TypeCurrency);
        // The advert slot changes places with the one it displaces. It headed the shelf, followed
        // by boosters costing 100, 200 and so on, so slot 5 held the booster of 500, which is now
        // in slot 0.
        Assert.Equal(500, stock[0].Cost);
    }

    // ---- the home-screen pick ----

    public static TheoryData<ItemSupplyProperties[], int, int> Picks => new()
    {
        { [Slot(1000, 333), Slot(1000, 339)], 1, 33 },
        { [Slot(1000, 400), Slot(1000, 400)], 0, 40 },
        { [Slot(0, currency: ItemSupplyTypeCurrency.GoldAds, type: ItemSupplyType.GoldAds), Slot(1000)], 0, 0 },
        { [Slot(1000, active: false), Slot(99_999, 50_000), Slot(500)], 2, 0 },
        { [Slot(99_999)], -1, 0 },
    };

    /// <summary>
    /// With 1,000 gold, 339 off beats 333 off although both show as 33 %, so slots are compared
    /// before rounding. Equal discounts keep the earlier slot. A sold slot and one costing 49,999
    /// after discount are passed over for the plain one at 500. If nothing can be paid for, the
    /// pick is -1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Picks))]
    public void The_home_pick_is_the_biggest_affordable_discount_else_the_first_open_slot(ItemSupplyProperties[] stock, int pick, int sale)
    {
        // The balance has to be set before the pick is made, since it decides which slots count.
        SetGold(1000);
        var keeper = SupplyKeeper.Instance;
        keeper.mListItemSupplyProperties = stock.ToList();
        keeper.SelectItemSupplyInHome();
        Assert.Equal(pick, keeper.indexItemSupplySlect);
        Assert.Equal(sale, Static.itemNameSupplyInHomeSale);
        // A pick of -1 must give NONE_ITEM, so the sign is tested before the stock is indexed.
        Assert.Equal(pick < 0 ? ITEM_NAME.NONE_ITEM : stock[pick].itemName, Static.itemNameSupplyInHome);
    }

    // ---- the file ----

    private static string NewFile => SaveFolders.SavedDataNew + SupplyKeeper.FileName;

    /// <summary>
    /// Pins the saved format down to its bytes, because files already written must stay readable.
    /// Renaming or reordering a member, or writing an enum as text, breaks the comparison.
    /// </summary>
    [Fact]
    public void The_file_is_the_scrambled_json_in_a_one_string_container_with_its_members_in_order()
    {
        var keeper = SupplyKeeper.Instance;
        keeper.mListItemSupplyProperties = [Slot(1200, 240, item: ITEM_NAME.SHIELD_BOOST, type: ItemSupplyType.BoostersX5, sum: 5), Slot(0, currency: ItemSupplyTypeCurrency.GoldAds, type: ItemSupplyType.GoldAds, item: ITEM_NAME.GOLD_SMALL_AMOUNT, sum: 500, active: false)];
        keeper.indexItemSupplySlect = 0;
        Assert.True(keeper.SaveSupplyShopData());

        var bytes = File.ReadAllBytes(NewFile);
        byte[] header = [0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x06, 0x01, 0x00, 0x00, 0x00];
        Assert.Equal(header, bytes[..header.Length]);
        Assert.Equal(0x0B, bytes[^1]);
        Assert.True(OneStringContainer.TryDecode(bytes, out var text, out _));

        // Enums are written as numbers: the advert slot's currency is 2 and its kind 8. The text
        // has no spaces, and it is compared as a string, so the order of members counts.
        const string json = "{\"mListItemSupplyProperties\":[" +
            "{\"itemName\":19,\"Cost\":1200,\"TypeCurrency\":0,\"IsActive\":true,\"CostDiscount\":240,\"timeBuff\":0,\"sumItem\":5,\"itemSupplyType\":0}," +
            "{\"itemName\":20,\"Cost\":0,\"TypeCurrency\":2,\"IsActive\":false,\"CostDiscount\":0,\"timeBuff\":0,\"sumItem\":500,\"itemSupplyType\":8}]," +
            "\"indexItemSupplySlect\":0}";
        // The scramble: a stride of 3 to 9, then before every stride bytes one filler of 1 to 99, then the bytes.
        Assert.DoesNotContain('{', text);
        // The scrambled text is a list of decimal numbers separated by commas, the stride first.
        var numbers = text.Split(',').Select(int.Parse).ToList();
        int stride = numbers[0];
        Assert.InRange(stride, 3, 9);
        var body = new List<byte>();
        // Undoes the scramble by hand, apart from the game's own Decrypt. k walks the list after
        // the stride, and n counts from 0 within it. With a stride of 3, n = 0 is filler, 1 to 3
        // are data and 4 is filler again.
        for (int k = 1, n = 0; k < numbers.Count; k++, n++)
        {
            if ((n % (stride + 1)) == 0) Assert.InRange(numbers[k], 1, 99);
            else body.Add((byte)numbers[k]);
        }
        Assert.Equal(json, Encoding.UTF8.GetString(body.ToArray()));
        Assert.Equal(json, Static.Decrypt(text));
    }

    /// <summary>
    /// Stores the text as given, so the caller chooses plain or scrambled. The file name is
    /// appended directly, so the folder must end in a separator.
    /// </summary>
    private static void WriteFile(string folder, string text)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(folder + SupplyKeeper.FileName, OneStringContainer.Encode(text));
    }

    /// <summary>
    /// Costs run from 100 upwards, so a test can recognise these slots after loading. The saved
    /// pick of 7 is one that loading should not keep.
    /// </summary>
    private static string PlainStock(int slots) =>
        "{\"mListItemSupplyProperties\":[" + string.Join(",", Enumerable.Range(0, slots).Select(i => $"{{\"itemName\":18,\"Cost\":{100 + i},\"TypeCurrency\":0,\"IsActive\":true,\"CostDiscount\":0,\"timeBuff\":0,\"sumItem\":5,\"itemSupplyType\":0}}")) + "],\"indexItemSupplySlect\":7}";

    /// <summary>
    /// Text that was never scrambled must load too. The file's pick of 7 gives way to 0, the first
    /// slot that 50,000 gold can buy when none is discounted.
    /// </summary>
    [Fact]
    public void Plain_json_is_read_and_the_pick_is_worked_out_anew()
    {
        Keeper.CreateNewSupplyShopTime();
        WriteFile(SaveFolders.SavedDataNew, PlainStock(9));
        SetGold(50_000);
        SupplyKeeper.Instance.LoadContent();
        Assert.Equal(Enumerable.Range(100, 9), SupplyKeeper.Instance.mListItemSupplyProperties.Select(s => s.Cost));
        Assert.Equal(0, SupplyKeeper.Instance.indexItemSupplySlect);
    }

    /// <summary>
    /// Loading falls back to the legacy folder when the new one has no file. Saving then writes
    /// only to the new folder and leaves the old file in place.
    /// </summary>
    [Fact]
    public void An_older_file_in_the_legacy_folder_is_read_and_the_new_folder_written()
    {
        Keeper.CreateNewSupplyShopTime();
        WriteFile(SaveFolders.SavedData, Static.Encrypt(PlainStock(9)));
        var keeper = SupplyKeeper.Instance;
        keeper.LoadContent();
        Assert.Equal(9, keeper.mListItemSupplyProperties.Count);
        keeper.SaveSupplyShopData();
        Assert.True(File.Exists(NewFile));
        Assert.True(File.Exists(SaveFolders.SavedData + SupplyKeeper.FileName));
    }

    /// <summary>
    /// Three kinds of damage: text that is not JSON, a member of the wrong type, and JSON cut
    /// short. In each case the same LoadContent call must keep the file under a .broken- name, note
    /// it in KeptAsideFiles and still end with a full stock.
    /// </summary>
    [Theory]
    [InlineData("this is not a stock")]
    [InlineData("{\"mListItemSupplyProperties\":[{\"itemName\":\"lots\"}]}")]
    [InlineData("{\"mListItemSupplyProperties\":[")]
    public void A_damaged_file_is_kept_aside_and_a_full_stock_drawn_at_once(string text)
    {
        Keeper.CreateNewSupplyShopTime();
        WriteFile(SaveFolders.SavedDataNew, text);
        var keeper = SupplyKeeper.Instance;
        keeper.LoadContent();
        Assert.Equal(SupplyKeeper.SlotCount, keeper.mListItemSupplyProperties.Count);
        Assert.Single(Directory.GetFiles(SaveFolders.SavedDataNew, SupplyKeeper.FileName + ".broken-*"));
        Assert.Contains(SaveLoad.KeptAsideFiles, f => f.StartsWith(SupplyKeeper.FileName));
    }

    /// <summary>
    /// Three slots are fewer than SlotCount, so such a file is treated like a missing one even
    /// though its period still runs. The new stock has its advert slot in place and is saved during
    /// loading, without a separate call.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 3)]
    public void A_missing_or_short_stock_inside_the_period_is_drawn_anew(bool write, int slots)
    {
        Keeper.CreateNewSupplyShopTime();
        if (write) WriteFile(SaveFolders.SavedDataNew, PlainStock(slots));
        var keeper = SupplyKeeper.Instance;
        keeper.LoadContent();
        Assert.Equal(SupplyKeeper.SlotCount, keeper.mListItemSupplyProperties.Count);
        Assert.Equal(ItemSupplyTypeCurrency.GoldAds, keeper.mListItemSupplyProperties[SupplyKeeper.AdSlot].TypeCurrency);
        Assert.True(File.Exists(NewFile));
    }

    /// <summary>
    /// The stock now appears to have been made in the future. Without a renewal it would outlast
    /// its period by the time the clock went back. The file's first slot, costing 100, must be
    /// gone, and the new period starts from the present clock, so no further refresh is due.
    /// </summary>
    [Fact]
    public void A_clock_set_back_before_the_stock_was_made_renews_it()
    {
        Keeper.CreateNewSupplyShopTime();
        WriteFile(SaveFolders.SavedDataNew, PlainStock(9));
        Advance(-60);
        SupplyKeeper.Instance.LoadContent();
        Assert.DoesNotContain(SupplyKeeper.Instance.mListItemSupplyProperties, s => s.Cost == 100);
        Assert.False(Keeper.IsRefreshSupplyShop());
    }

    [Fact]
    public void While_the_shop_is_locked_the_stock_is_neither_built_nor_read()
    {
        // The fixture has unlocked the shop, so the unlocked level is lowered in the tracking
        // record itself.
        var tracking = System.Text.Json.Nodes.JsonNode.Parse(Keeper.GetTrackingJson())!.AsObject();
        tracking["currentLevelUnlockProgression"] = 1;
        Keeper.SetTrackingFromJson(tracking.ToJsonString());
        SupplyKeeper.Instance.LoadContent();
        Assert.Empty(SupplyKeeper.Instance.mListItemSupplyProperties);
        // Nothing may be written either, or a stock would already exist when the shop unlocks.
        Assert.False(File.Exists(NewFile));
    }
}
