/*
 * Tests the lookups the game makes on its loaded configuration: level kinds, reward amounts,
 * reward lists, item pictures and answers for entries that do not exist. Most go through the
 * shared UIConfig.Instance, which the constructor initialises, while the picture test builds a
 * small ItemConfig of its own and the last one parses a text directly. Reward lists are compared
 * as joined text, so item, amount and order are checked together.
 */
using Skybreak.Game.Data;

namespace Skybreak.Game.Tests.Data;

public class ConfigViewTests : DataTest
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so Init has run before any of them reads
    /// the shared instance.
    /// </summary>
    public ConfigViewTests() => UIConfig.Instance.Init();

    private static CampaignRewardConfig Rewards => UIConfig.Instance._cmpRwConfig!;

    /// <summary>
    /// The rows pin multiples of 8, with 0 among them, as Boss and the multiples of 4 in between as
    /// MiniBoss: 12 is a mini-boss level, 16 a boss level.
    /// </summary>
    [Theory]
    [InlineData(8, CampaignRewardConfig.LevelKind.Boss)]
    [InlineData(16, CampaignRewardConfig.LevelKind.Boss)]
    [InlineData(0, CampaignRewardConfig.LevelKind.Boss)]
    [InlineData(4, CampaignRewardConfig.LevelKind.MiniBoss)]
    [InlineData(12, CampaignRewardConfig.LevelKind.MiniBoss)]
    [InlineData(5, CampaignRewardConfig.LevelKind.Normal)]
    public void Level_kinds(int level, CampaignRewardConfig.LevelKind kind)
    {
        Assert.Equal(kind, CampaignRewardConfig.KindOf(level));
    }

    /// <summary>
    /// An item that a level kind does not give counts as 0 rather than an error, as with gold at
    /// the normal level 5 and SHIELD_BOOST at the boss level 8.
    /// </summary>
    [Theory]
    [InlineData(5, ITEM_NAME.GOLD_SMALL_AMOUNT, 0)]
    [InlineData(12, ITEM_NAME.GOLD_SMALL_AMOUNT, 2000)]
    [InlineData(16, ITEM_NAME.GOLD_SMALL_AMOUNT, 3000)]
    [InlineData(4, ITEM_NAME.CRYSTAL_SMALL_AMOUNT, 2)]
    [InlineData(4, ITEM_NAME.PIECE, 2)]
    [InlineData(8, ITEM_NAME.PIECE, 3)]
    [InlineData(8, ITEM_NAME.SHIELD_BOOST, 0)]
    public void Reward_amounts_by_level_kind(int level, ITEM_NAME item, int sum)
    {
        Assert.Equal(sum, Rewards.GetSumRewardFromLevel(level, item));
    }

    /// <summary>
    /// The third and fourth rows differ only in threeStarPlays: 1 still earns the crystal, 2 earns
    /// nothing. An empty string stands for an empty list.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 3, 1, 1, 1, "VALIANT_PIECES x 1|DAMAGE_BOOST x 2")]
    [InlineData(3, 1, 3, 2, 2, 2, "")]
    [InlineData(3, 5, 2, 2, 1, 2, "")]
    [InlineData(3, 5, 2, 2, 1, 1, "CRYSTAL_SMALL_AMOUNT x 1")]
    [InlineData(2, 5, 2, 1, 0, 0, "SPITFIRE_PIECES x 1")]
    [InlineData(1, 5, 1, 0, 0, 0, "")]
    public void Rewards_of_a_won_play(int star, int level, int sessionStar, int c2, int c3, int threeStarPlays, string expected)
    {
        // The returned list is dropped, but the call stays ahead of GetRewardEndGame on the same
        // object; keep this order.
        Rewards.GetRewardLevel(level, 0);
        var list = Rewards.GetRewardEndGame(star, level, sessionStar, c2, c3, threeStarPlays);
        Assert.Equal(expected, string.Join("|", list));
    }

    /// <summary>
    /// The list grows as the rating falls: three stars leave nothing to win, and each star fewer
    /// adds one more reward at the end.
    /// </summary>
    [Theory]
    [InlineData(3, "")]
    [InlineData(2, "DAMAGE_BOOST x 2")]
    [InlineData(1, "DAMAGE_BOOST x 2|VALIANT_PIECES x 1")]
    [InlineData(0, "DAMAGE_BOOST x 2|VALIANT_PIECES x 1|GOLD_SMALL_AMOUNT x 312")] // no table loaded: (20 + 500) x 0.6
    public void The_preview_lists_what_a_level_can_still_give(int rating, string expected)
    {
        Assert.Equal(expected, string.Join("|", Rewards.GetRewardLevel(1, rating)));
    }

    [Fact]
    public void Item_pictures_are_found_among_pieces_then_cards_then_the_rest()
    {
        var items = new ItemConfig(new InventoryItem
        {
            listItemShipPiece = [new ItemOutGame { itemName = ITEM_NAME.CRYO_PIECES, spriteItem = "piece" }],
            listUniveralPeice = [new ItemOutGame { itemName = ITEM_NAME.PIECE, spriteItem = "any" }],
            listItemTraining = [new ItemOutGame { itemName = ITEM_NAME.SHIELD_CARD, spriteItem = "card" }],
            listItemOther = [new ItemOutGame { itemName = ITEM_NAME.CRYO_PIECES, spriteItem = "other" }],
        });
        // CRYO_PIECES stands in two lists and the ship piece wins over the other items.
        Assert.Equal("piece", items.GetSpriteItemWithName(ITEM_NAME.CRYO_PIECES));
        Assert.Null(items.GetSpriteItemWithName(ITEM_NAME.NONE_ITEM));
        // PIECE sits only in listUniveralPeice, which the lookup by name does not answer from,
        // although the ordered list below does include it.
        Assert.Null(items.GetSpriteItemWithName(ITEM_NAME.PIECE));
        Assert.Equal(["piece", "any", "card", "other"], items.GetListSpriteInOrderType().Select(r => r.spriteItem));
    }

    [Fact]
    public void Views_answer_none_past_their_lists()
    {
        // Levels count from 1, so one past the end is the count plus 1; the product and gift lists
        // count from 0, so there the count itself is already past the end. A missing product key
        // is an empty string, the other missing entries are null.
        var c = UIConfig.Instance;
        Assert.Null(c._levelConfig!.GetConfig(c.GetLevelCount() + 1));
        Assert.Equal(1, c._levelConfig.GetConfig(1)!.level);
        Assert.Equal("", c._iapConfig!.GetKeyProduct(c._iapConfig.GetListProduct().Count));
        Assert.Null(c._dailyGiftConfig!.GetGiftConfig(c._dailyGiftConfig.GetListDailyGift().Count));
        Assert.Null(c._pilotTrainingConfig!.GetTrainingConfig((TRANING_TYPE)5, 1));
        Assert.NotNull(c._boostConfig!.GetBoosterConfig(BOOSTER_TYPE.GUN));
        Assert.Equal(6, c._endlessConfig!.GetListReward().Count);
    }

    [Fact]
    public void A_misspelt_field_in_an_asset_is_an_error_naming_it()
    {
        var e = Assert.Throws<DesignDataException>(() =>
            ConfigAssets.Parse<InventBooster>("""{"listBooster":[{"type":0,"prise":5}]}""", "Data/Configs/BoosterConfig"));
        Assert.Contains("BoosterConfig", e.Message);
        Assert.Contains("prise", e.Message);
    }
}
