/*
 * Checks the loaded loot-box lists and gift days and adds a line per fault to the caller's list.
 * Check hands each loaded config to its own method, CheckLootBox or CheckDailyGift, and reports a
 * config that is absent. Nothing is thrown or corrected, and the order of the two checks does not
 * matter.
 */
using Skybreak.Game.Data;

namespace Skybreak.Game.Store;

/// <summary>
/// The loot-box lists and the gift calendar the content must hold. The ship boxes' pool and the
/// chance panel's figures take rare and epic entries 1 to 4 to be the ships' own pieces, so a list
/// laid out otherwise would draw and show the wrong chances.
/// </summary>
public static class StoreRewardContentCheck
{
    public const int CommonCount = 7;
    public const int DailyGiftDays = DataKeeper.DailyGiftCycle;

    public static void Check(UIConfig config, IReadOnlyDictionary<string, string> englishTexts, List<string> problems)
    {
        if (config.lootBoxConfig is { } loot) CheckLootBox(loot.inventLootBox, problems);
        else problems.Add("ListLootBox: not loaded");
        if (config.GetDailyGiftConfig() is { } gifts) CheckDailyGift(gifts.GetListDailyGift(), englishTexts, problems);
        else problems.Add("ListDailyReward: not loaded");
    }

    public static void CheckLootBox(InventoryLootBox asset, List<string> problems)
    {
        // Tests one list: its length, then each amount, then the fixed places of the ship pieces.
        // The need passed in must be above pieces.Length, since the last loop reads up to
        // list[pieces.Length].
        void Lists(string name, List<UIReward>? list, int need, ITEM_NAME[]? pieces)
        {
            if (list is null || list.Count < need)
            {
                problems.Add($"ListLootBox: {name} needs at least {need} entries, has {list?.Count ?? 0}");
                // Leaves early because a null or short list could not be indexed below.
                return;
            }
            for (int i = 0; i < list.Count; i++)
                if (list[i].sumReward < 1) problems.Add($"ListLootBox: {name} entry {i} gives {list[i].sumReward}, below 1");
            if (pieces is null) return;
            // Entry 0 is free, so piece k belongs at entry k + 1: pieces[0] is compared with
            // list[1], pieces[3] with list[4].
            for (int k = 0; k < pieces.Length; k++)
                if (list[k + 1].itemReward != pieces[k]) problems.Add($"ListLootBox: {name} entry {k + 1} must be {pieces[k]}, is {list[k + 1].itemReward}");
        }
        // Null for the pieces: common rewards may stand in any order.
        Lists("listCommondReward", asset.listCommondReward, CommonCount, null);
        Lists("listRareReward", asset.listRareReward, LootBoxConfig.MinRare, BoxKinds.RarePieces);
        Lists("listEpic", asset.listEpic, LootBoxConfig.MinEpic, BoxKinds.EpicPieces);
    }

    public static void CheckDailyGift(List<DailyGiftCFG> days, IReadOnlyDictionary<string, string> englishTexts, List<string> problems)
    {
        // A wrong length does not end the check; the days that are there are still tested.
        if (days.Count != DailyGiftDays) problems.Add($"ListDailyReward: the calendar needs {DailyGiftDays} days, has {days.Count}");
        // Messages count days from 1, so index 0 is reported as day 1, unlike the loot lists,
        // whose entries are reported from 0.
        for (int i = 0; i < days.Count; i++)
        {
            var d = days[i];
            if (d.sumReward < 1) problems.Add($"ListDailyReward: day {i + 1} gives {d.sumReward}, below 1");
            if (d.nameReward is ITEM_NAME.NONE_ITEM or ITEM_NAME.ENTRY or ITEM_NAME.DAILY_GIFT) problems.Add($"ListDailyReward: day {i + 1} gives {d.nameReward}, which is no reward");
            if (!englishTexts.ContainsKey(d.strDay)) problems.Add($"ListDailyReward: day {i + 1}'s label '{d.strDay}' has no English text");
        }
    }
}
