/*
 * Checks the reward boxes of the store through LootBoxRules: the odds of a single draw, the redraw
 * of five ship boxes, what an opening costs, the advert box, and the checks on the reward lists.
 * The odds tests draw many times and hand their counts to WithinFourSe, which compares shares with
 * a tolerance. The spending tests set free boxes and crystals on the shared record first, then
 * open through a rules object and read the record back. A box can itself hold crystals or supply
 * boxes, so those tests use Gained to take the winnings off the balance before comparing it with
 * the price.
 */
using Skybreak.Engine;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Store;

namespace Skybreak.Game.Tests.Store;

public class LootBoxRulesTests : StoreTest
{
    private const int Draws = 200_000;

    /// <summary>
    /// Compares a measured share with its expected probability, allowing four standard errors of a
    /// binomial count. For expected 0.5 over 200,000 draws the error is about 0.00112, so a share
    /// from roughly 0.4955 to 0.5045 passes. The tolerance shrinks with the square root of n, so
    /// lowering the number of draws makes these tests blunter, not stricter.
    /// </summary>
    private static void WithinFourSe(double expected, int hits, int n, string what)
    {
        double se = Math.Sqrt(expected * (1 - expected) / n);
        double share = hits / (double)n;
        Assert.True(Math.Abs(share - expected) <= 4 * se, $"{what}: {share:F5} against {expected} (4 SE = {4 * se:F5})");
    }

    [Fact]
    public void The_classic_box_draws_common_rare_epic_half_35_15_and_uniformly_within_a_list()
    {
        var counts = new Dictionary<(ITEM_TYPE, int), int>();
        for (int i = 0; i < Draws; i++)
        {
            var r = LootBoxRules.DrawOne(Loot, BOX_TYPE.CLASSIC_BOX);
            var list = r.itemType switch { ITEM_TYPE.COMMON => Loot.GetLootBoxCommon(), ITEM_TYPE.RARE => Loot.GetLootBoxRare(), _ => Loot.GetLootBoxEpic() };
            // Item and amount together identify an entry, because the same item can stand in a
            // list more than once with different amounts. A reward missing from its list gets
            // index -1: it still counts towards the share of its type, but towards no entry below.
            int index = list.FindIndex(e => e.itemReward == r.itemReward && e.sumReward == r.sumReward);
            counts[(r.itemType, index)] = counts.GetValueOrDefault((r.itemType, index)) + 1;
        }
        foreach (var (type, share, list) in new[] { (ITEM_TYPE.COMMON, 0.5, Loot.GetLootBoxCommon()), (ITEM_TYPE.RARE, 0.35, Loot.GetLootBoxRare()), (ITEM_TYPE.EPIC, 0.15, Loot.GetLootBoxEpic()) })
        {
            WithinFourSe(share, counts.Where(c => c.Key.Item1 == type).Sum(c => c.Value), Draws, type.ToString());
            // Within a type each entry is equally likely, so a list of seven common rewards would
            // expect 0.5 / 7, about 0.0714, for each. GetValueOrDefault turns an entry that was
            // never drawn into zero hits, which then fails the comparison instead of throwing.
            for (int k = 0; k < list.Count; k++) WithinFourSe(share / list.Count, counts.GetValueOrDefault((type, k)), Draws, $"{type} {k}");
        }
    }

    [Theory]
    [InlineData(BOX_TYPE.VALIANT_BOX, 0.23)]
    [InlineData(BOX_TYPE.FIZARD_BOX, 0.23)]
    [InlineData(BOX_TYPE.PROXIMO_BOX, 0.21)]
    [InlineData(BOX_TYPE.CRYO_BOX, 0.21)]
    public void A_ship_box_favours_its_own_piece_by_the_pool_and_totals_the_panels_figure(BOX_TYPE box, double pieceTotal)
    {
        var piece = BoxKinds.Of(box).piece!.Value;
        int common = 0, rare0 = 0, epic0 = 0, own = 0, total = 0;
        var rareK = new int[5];
        var epicK = new int[5];
        for (int i = 0; i < Draws; i++)
        {
            var r = LootBoxRules.DrawOne(Loot, box);
            // Counted apart from the chain below, since a draw of the piece is both part of this
            // total and part of one of the other counts.
            if (r.itemReward == piece) total++;
            // The order of these branches matters: a single piece must be taken as the box's own
            // before the rare and epic branches look for it in their lists. The piece drawn from
            // an ordinary list has another amount and so falls through to them.
            if (r.itemType == ITEM_TYPE.COMMON) common++;
            else if (r.itemReward == piece && r.sumReward == 1) own++;
            else if (r.itemType == ITEM_TYPE.RARE)
            {
                // An index outside 0 to 4, such as -1 for a reward not in the list, makes the
                // array access throw, so an unknown reward cannot pass unnoticed.
                int k = Loot.GetLootBoxRare().FindIndex(e => e.itemReward == r.itemReward && e.sumReward == r.sumReward);
                if (k == 0) rare0++;
                else rareK[k]++;
            }
            else
            {
                int k = Loot.GetLootBoxEpic().FindIndex(e => e.itemReward == r.itemReward && e.sumReward == r.sumReward);
                if (k == 0) epic0++;
                else epicK[k]++;
            }
        }
        WithinFourSe(0.5, common, Draws, "common");
        WithinFourSe(0.1, rare0, Draws, "rare 0");
        WithinFourSe(0.005, epic0, Draws, "epic 0");
        for (int k = 1; k <= 4; k++)
        {
            WithinFourSe(0.035, rareK[k], Draws, $"rare {k}");
            WithinFourSe(0.015, epicK[k], Draws, $"epic {k}");
        }
        WithinFourSe(0.195, own, Draws, "own piece");
        WithinFourSe(pieceTotal, total, Draws, "the piece in all");
    }

    [Theory]
    [InlineData(BOX_TYPE.SPITFIRE_BOX, 0.77)]
    [InlineData(BOX_TYPE.TEMPEST_BOX, 0.79)]
    public void Five_ship_boxes_always_hold_their_piece_and_are_redrawn_as_often_as_fifteen_misses(BOX_TYPE box, double miss)
    {
        const int openings = 20_000;
        var rules = new LootBoxRules();
        rules.Select(box);
        var piece = BoxKinds.Of(box).piece!.Value;
        int redrawn = 0;
        for (int i = 0; i < openings; i++)
        {
            rules.GenerateListRewardOpenBox(5);
            Assert.Equal(15, rules.listRewardBox.Count);
            Assert.Contains(rules.listRewardBox, r => r.itemReward == piece);
            if (rules.lastDrawRounds > 1) redrawn++;
        }
        WithinFourSe(Math.Pow(miss, 15), redrawn, openings, "openings redrawn");
    }

    [Fact]
    public void The_classic_five_box_is_never_redrawn()
    {
        // Nothing is selected here, so the rules stay on the classic box they start with, which
        // has no piece to guarantee.
        var rules = new LootBoxRules();
        for (int i = 0; i < 2000; i++)
        {
            rules.GenerateListRewardOpenBox(5);
            Assert.Equal(1, rules.lastDrawRounds);
        }
    }

    [Fact]
    public void Four_free_boxes_open_one_classic_free_and_five_for_22_crystals_keeping_them()
    {
        SetFreeBoxes(4);
        SetCrystals(30);
        var rules = new LootBoxRules();
        rules.UpdateState();
        Assert.True(rules.CanOpen1FreeBox);
        Assert.False(rules.CanOpen5FreeBox);
        Assert.Equal(OpenResult.Opened, rules.Open1());
        Assert.Equal((3, 30), (Keeper.GetNumberSupplyBox(), Keeper.Crystal - Gained(rules, ITEM_NAME.CRYSTAL_SMALL_AMOUNT)));
        // The first box may have added crystals, so the price of the next opening is measured from
        // the balance as it stands now, not from 30.
        int before = Keeper.Crystal;
        Assert.Equal(OpenResult.Opened, rules.Open5());
        Assert.Equal(15, rules.listRewardBox.Count);
        Assert.Equal(3, Keeper.GetNumberSupplyBox() - Gained(rules, ITEM_NAME.SUPPLY_BOX));
        Assert.Equal(before - 22, Keeper.Crystal - Gained(rules, ITEM_NAME.CRYSTAL_SMALL_AMOUNT));
    }

    /// <summary>
    /// Sums what the latest opening gave of one item, or 0 if it gave none. The reward list holds
    /// one opening at a time, so this must be read before the next one replaces it.
    /// </summary>
    private static int Gained(LootBoxRules rules, ITEM_NAME item) => rules.listRewardBox.Where(r => r.itemReward == item).Sum(r => (int)r.sumReward);

    [Theory]
    [InlineData(5, 1, true, 0)]
    [InlineData(4, 1, false, 4)]
    [InlineData(22, 5, true, 0)]
    [InlineData(21, 5, false, 21)]
    public void A_ship_box_takes_crystals_and_a_short_balance_spends_and_draws_nothing(int crystals, int boxes, bool opens, int left)
    {
        SetFreeBoxes(3);
        SetCrystals(crystals);
        var rules = new LootBoxRules();
        rules.Select(BOX_TYPE.REDTAIL_BOX);
        Assert.False(rules.CanOpen1FreeBox);
        var result = boxes == 1 ? rules.Open1() : rules.Open5();
        Assert.Equal(opens ? OpenResult.Opened : OpenResult.NotEnough, result);
        Assert.Equal(opens ? 3 * boxes : 0, rules.listRewardBox.Count);
        Assert.Equal(left, Keeper.Crystal - Gained(rules, ITEM_NAME.CRYSTAL_SMALL_AMOUNT));
        Assert.Equal(3, Keeper.GetNumberSupplyBox() - Gained(rules, ITEM_NAME.SUPPLY_BOX));
    }

    [Fact]
    public void Five_free_boxes_open_free_and_report_no_crystals()
    {
        SetFreeBoxes(5);
        SetCrystals(0);
        var rules = new LootBoxRules();
        rules.UpdateState();
        Assert.True(rules.CanOpen5FreeBox);
        Assert.Equal(OpenResult.Opened, rules.Open5());
        Assert.Equal(0, Keeper.GetNumberSupplyBox() - Gained(rules, ITEM_NAME.SUPPLY_BOX));
        Assert.Contains("OpenlootBox 0 5 True False", Skybreak.Game.AdsAnalytics.AnalyticDataCollector.instance!.reported);
    }

    [Fact]
    public void A_buff_of_one_counts_its_tables_24_hours()
    {
        Assert.Equal(24, LootBoxRules.GrantAmount(new UIReward(ITEM_NAME.HERO_ORVANE, 1)));
        Assert.Equal(3, LootBoxRules.GrantAmount(new UIReward(ITEM_NAME.DAMAGE_BOOST, 3.9f)));
    }

    [Fact]
    public void The_advert_box_counts_down_then_is_offered_on_the_classic_box_only_while_a_video_is_ready()
    {
        SetFreeBoxes(0);
        Static.resetGachaTime = 21600;
        Keeper.SetTimeWatchAdsGacha();
        Clock.AdvanceSeconds(21599);
        var rules = new LootBoxRules();
        // The video is made ready before the first check, so that the refusal one second early can
        // only come from the countdown.
        VideoReady = true;
        rules.UpdateState();
        Assert.Equal("1s", Static.FormatTimeLong(rules.RemainingAdSeconds));
        Assert.False(rules.OffersAdBox);
        Clock.AdvanceSeconds(1);
        rules.UpdateState();
        Assert.True(rules.OffersAdBox);
        // Selecting another box withdraws the offer at once, without UpdateState; changes of the
        // clock or the video are followed by UpdateState before they are checked.
        rules.Select(BOX_TYPE.CORVUS_BOX);
        Assert.False(rules.OffersAdBox);
        rules.Select(BOX_TYPE.CLASSIC_BOX);
        VideoReady = false;
        rules.UpdateState();
        Assert.False(rules.OffersAdBox);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_advert_box_of_a_new_record_plays_the_advert_first_and_grants_only_on_its_reward(bool rewards, int boxes)
    {
        SetFreeBoxes(0);
        VideoReady = true;
        AdvertRewards = rewards;
        var rules = new LootBoxRules();
        rules.UpdateState();
        Assert.True(rules.OffersAdBox);
        rules.OpenBoxWatchAds();
        Assert.Equal(1, AdvertsShown);
        Assert.Equal(boxes, Keeper.GetNumberSupplyBox());
        Assert.Equal(rewards, rules.CanOpen1FreeBox);
        // The wait starts with the reward, not with the showing: after an advert that gave
        // nothing, the player may still watch another.
        Assert.Equal(!rewards, CheckLiveTime.instance.IsWatchAdsGacha());
    }

    [Fact]
    public void An_opening_over_lists_too_short_is_refused_and_nothing_is_spent()
    {
        UIConfig.Instance._lootBoxConfig = new LootBoxConfig(new InventoryLootBox
        {
            listCommondReward = [new UIReward(ITEM_NAME.GOLD_SMALL_AMOUNT, 100)],
            listRareReward = [new UIReward(ITEM_NAME.GOLD_SMALL_AMOUNT, 100), new UIReward(ITEM_NAME.VALIANT_PIECES, 1)],
            listEpic = [new UIReward(ITEM_NAME.TRAINING_CARD, 1)],
        });
        // Fifty crystals would pay for either opening, so the refusal comes from the lists and not
        // from the balance.
        SetCrystals(50);
        var rules = new LootBoxRules();
        rules.Select(BOX_TYPE.VALIANT_BOX);
        Assert.Equal(OpenResult.ListsTooShort, rules.Open1());
        Assert.Equal(OpenResult.ListsTooShort, rules.Open5());
        Assert.Empty(rules.listRewardBox);
        Assert.Equal(50, Keeper.Crystal);
    }

    [Fact]
    public void The_background_map_keeps_an_items_first_picture_and_answers_null_for_items_in_no_list()
    {
        var config = new LootBoxConfig(new InventoryLootBox
        {
            listCommondReward = [new UIReward { itemReward = ITEM_NAME.GOLD_SMALL_AMOUNT, sumReward = 1, BGReward = "a" }],
            listRareReward = [new UIReward { itemReward = ITEM_NAME.GOLD_SMALL_AMOUNT, sumReward = 1, BGReward = "b" }],
            listEpic = [],
        });
        Assert.Equal("a", config.GetBGReward(ITEM_NAME.GOLD_SMALL_AMOUNT));
        Assert.Null(config.GetBGReward(ITEM_NAME.CRYO_PIECES));
    }

    [Fact]
    public void The_validator_refuses_short_lists_and_a_calendar_not_of_fifteen_days()
    {
        var problems = new List<string>();
        StoreRewardContentCheck.CheckLootBox(new InventoryLootBox
        {
            listCommondReward = Loot.GetLootBoxCommon().Take(6).ToList(),
            listRareReward = Loot.GetLootBoxRare().Take(4).ToList(),
            listEpic = Loot.GetLootBoxEpic().Select((e, i) => i == 2 ? new UIReward(ITEM_NAME.GOLD_SMALL_AMOUNT, 5) : e).ToList(),
        }, problems);
        StoreRewardContentCheck.CheckDailyGift(UIConfig.Instance.GetDailyGiftConfig()!.GetListDailyGift().Take(14).ToList(), new Dictionary<string, string> { ["txt_daily_day"] = "Day {0}" }, problems);
        // One problem for each planted fault: six common rewards, four rare ones, a wrong item at
        // epic index 2 counted from zero, and a calendar of 14 days. The exact count also shows
        // that the untouched epic entries raise nothing.
        Assert.Equal(4, problems.Count);
        Assert.Contains(problems, p => p.Contains("listCommondReward") && p.Contains("7"));
        Assert.Contains(problems, p => p.Contains("listRareReward"));
        Assert.Contains(problems, p => p.Contains("listEpic entry 2 must be TEMPEST_PIECES"));
        Assert.Contains(problems, p => p.Contains("15 days"));
    }
}
