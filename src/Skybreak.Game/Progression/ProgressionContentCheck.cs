/*
 * Appends one readable message to a caller-supplied list for each fault found in the progression
 * tables, and returns nothing, so a list that has not grown means no fault was found. Check is the
 * entry point: it hands each config table to its own private method, then tests the English text
 * keys itself. The private methods share no state and do not depend on each other's order. A
 * missing table is reported as a problem, so the remaining tables are still checked in the same
 * run.
 */
using Skybreak.Game.Data;

namespace Skybreak.Game.Progression;

/// <summary>
/// Checks the progression tables as the screens and the economy read them: every gated feature opens
/// at some level, every timed buff has its row and picture, every training line has its three levels,
/// and the ship table stays within the evolve costs and the level bar's pictures.
/// </summary>
public static class ProgressionContentCheck
{
    /// <summary>The timed buffs the header's bar and detail show.</summary>
    public static readonly ITEM_NAME[] TimedBuffs = [ITEM_NAME.GOLD_BOOST, ITEM_NAME.HERO_ORVANE, ITEM_NAME.BRAVE_PILOT];

    /// <summary>The features a screen locks until their level; the new-ship mark is a first-time mark only.</summary>
    public static readonly UNLOCK_PROGRESS[] GatedFeatures =
    [
        UNLOCK_PROGRESS.UNLOCK_CAMPAIGN_MAP, UNLOCK_PROGRESS.UNLOCK_UPGRADESHIP, UNLOCK_PROGRESS.UNLOCK_EVOLVESHIP,
        UNLOCK_PROGRESS.UNLOCK_GACHA, UNLOCK_PROGRESS.UNLOCK_QUEST, UNLOCK_PROGRESS.UNLOCK_SHOP,
        UNLOCK_PROGRESS.UNLOCK_SPITFIRE, UNLOCK_PROGRESS.UNLOCK_ENDLESS, UNLOCK_PROGRESS.UNLOCK_PILOT_TRAINING,
        UNLOCK_PROGRESS.UNLOCK_REDTAIL,
    ];

    /// <summary>
    /// Only the presence of a key is tested, so an English text that exists but is blank passes.
    /// </summary>
    public static void Check(UIConfig config, IReadOnlyDictionary<string, string> englishTexts, List<string> problems)
    {
        CheckUnlocks(config.unlockProConfig, problems);
        CheckBuffs(config.buffConfig, config.ItemConfig_, problems);
        CheckTraining(config.pilotTrainingConfig, problems);
        CheckShips(config.upgradeConfig, problems);
        CheckBoosters(config.boostConfig, problems);
        foreach (var key in ProgressionTexts.All)
            if (!englishTexts.ContainsKey(key)) problems.Add($"Localization/English: the text '{key}' is missing");
        // Asks for the keys by ship id, which covers prefixes taken from a loaded design record as
        // well as those in the fixed table. ShipInfoKey adds one to the rank, so ranks 0 to 3 look
        // for keys ending in 1 to 4. With no upgrade table the count is 0 and the loop is skipped;
        // CheckShips has already reported that table.
        for (int id = 0; id < (config.upgradeConfig?.GetSumShip() ?? 0); id++)
            for (int rank = 0; rank <= 3; rank++)
                if (ProgressionTexts.ShipInfoKey(id, rank) is var key && !englishTexts.ContainsKey(key))
                    problems.Add($"Localization/English: ship {id} has no description '{key}'");
    }

    private static void CheckUnlocks(UnlockProgConfig? unlocks, List<string> problems)
    {
        if (unlocks is null)
        {
            problems.Add("ListUnlock: the asset is missing");
            return;
        }
        foreach (var f in GatedFeatures)
        {
            int level = unlocks.GetLevelUnlockProgress(f);
            if (level < 1) problems.Add($"ListUnlock: {f} has no level of 1 or more, so it would never open");
        }
    }

    private static void CheckBuffs(BuffConfig? buffs, ItemConfig? items, List<string> problems)
    {
        if (buffs is null)
        {
            problems.Add("ListBuff: the asset is missing");
            return;
        }
        foreach (var b in TimedBuffs)
        {
            var row = buffs.GetConfig(b);
            if (row is null)
            {
                problems.Add($"ListBuff: no row for {b}");
                // The checks below read the row's fields, so a buff without a row must stop here.
                continue;
            }
            if (string.IsNullOrWhiteSpace(row.name) || string.IsNullOrWhiteSpace(row.desc)) problems.Add($"ListBuff: {b} needs a name and a desc");
            // The negated comparison also reports a NaN, which a test for 0 or less would let
            // through.
            if (!(row.leftHour > 0)) problems.Add($"ListBuff: {b} has leftHour {row.leftHour}; it must be above 0");
            // A missing item table has no message of its own; it shows up here once for each buff
            // that has a row.
            if (items?.GetConfig(b) is null) problems.Add($"ListItem: {b} has no pictures for its buff detail");
        }
    }

    private static void CheckTraining(TrainingConfig? training, List<string> problems)
    {
        if (training is null)
        {
            problems.Add("TrainingConfig: the asset is missing");
            return;
        }
        // Goes by the enum, so a newly added training type needs rows for levels 1 to 3 before
        // this check passes.
        foreach (var type in Enum.GetValues<TRANING_TYPE>())
        {
            for (int level = 1; level <= 3; level++)
            {
                var row = training.GetTrainingConfig(type, level);
                // The chain reports at most one problem per level, and the null test must come
                // first because the later tests read the row.
                if (row is null) problems.Add($"TrainingConfig: {type} has no level {level}");
                else if (row.type != type) problems.Add($"TrainingConfig: {type} level {level} says it is {row.type}");
                else if (row.cardRequire <= 0) problems.Add($"TrainingConfig: {type} level {level} costs {row.cardRequire} cards; it must cost at least 1");
            }
        }
    }

    private static void CheckShips(UpgradeConfig? upgrades, List<string> problems)
    {
        if (upgrades is null)
        {
            problems.Add("upgradeConfig: the asset is missing");
            return;
        }
        if (upgrades.inventUpgrade.listBackGroundNumerEvole is not { Count: > 0 }) problems.Add("upgradeConfig: listBackGroundNumerEvole is empty; every ship cell needs a rarity frame");
        // Maps each piece item to the first ship that uses it.
        var pieces = new Dictionary<ITEM_NAME, int>();
        foreach (var s in upgrades.listUpgrade)
        {
            // A failed TryAdd keeps the first ship, so if ships 2, 5 and 7 shared an item the
            // messages would pair 2 with 5 and 2 with 7.
            if (!pieces.TryAdd(s.itemNamePieceForUpgrade, s.id)) problems.Add($"upgradeConfig: ships {pieces[s.itemNamePieceForUpgrade]} and {s.id} share the piece item {s.itemNamePieceForUpgrade}");
            // Evolve costs exist for three steps, and the level bar has pictures for levels below 70.
            if (s.max_evolve is < 0 or > 3) problems.Add($"upgradeConfig: ship {s.id} has max_evolve {s.max_evolve}; it must be 0 to 3");
            if (s.max_level < 1) problems.Add($"upgradeConfig: ship {s.id} has max_level {s.max_level}; it must be at least 1");
            if (s.num_peice_to_unlock < 1) problems.Add($"upgradeConfig: ship {s.id} unlocks for {s.num_peice_to_unlock} pieces; it must be at least 1");
            // Rank 0 needs a picture too, so the list must hold max_evolve + 1: with max_evolve 3,
            // three pictures are reported and four pass.
            if (s.listSpriteEvolve.Count <= s.max_evolve) problems.Add($"upgradeConfig: ship {s.id} has {s.listSpriteEvolve.Count} evolve pictures for ranks 0 to {s.max_evolve}");
        }
    }

    private static void CheckBoosters(BoostConfig? boosters, List<string> problems)
    {
        foreach (var type in Enum.GetValues<BOOSTER_TYPE>())
        {
            // With no booster table every lookup gives null, so each booster type is reported
            // instead of the table once.
            var row = boosters?.GetBoosterConfig(type);
            if (row is null) problems.Add($"BoosterConfig: no row for {type}");
            else if (!(row.price > 0)) problems.Add($"BoosterConfig: {type} costs {row.price}; the picker sells it for gold, so it must cost something");
        }
    }
}
