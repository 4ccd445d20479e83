/*
 * Checks that loot box lists drawn at random are reported when they have fewer than two entries,
 * with the problems gathered in a list the caller passes in.
 */
using Skybreak.Game.Data;
using Skybreak.Game.Store;

namespace Skybreak.Game.Tests.BattleUi;

public class LootBoxListCheckTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(5, false)]
    public void A_random_ship_list_needs_an_entry_beyond_its_first(int entries, bool refused)
    {
        var list = Enumerable.Range(0, entries).Select(_ => new UIReward { itemReward = ITEM_NAME.VALIANT_PIECES, sumReward = 1 }).ToList();
        var problems = new List<string>();
        LootBoxListCheck.CheckList("epic", list, problems);
        // A refused list adds exactly one problem, and that problem names the list.
        Assert.Equal(refused, problems.Count == 1);
        if (refused) Assert.Contains("epic", problems[0]);
    }

    [Fact]
    public void Both_drawn_lists_are_checked()
    {
        // The rare list has one entry and the epic none, which makes two problems. The common list
        // is empty too but is not reported, or there would be three.
        var config = new LootBoxConfig(new InventoryLootBox { listCommondReward = [], listRareReward = [new UIReward()], listEpic = [] });
        var problems = new List<string>();
        LootBoxListCheck.Check(config, problems);
        Assert.Equal(2, problems.Count);
    }
}
