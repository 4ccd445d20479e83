/*
 * Validation collects faults as text instead of stopping at the first, so one run covers enemies,
 * levels, formations, ships, scaling and texts together. Validate passes a single problems list
 * through the checks in turn; each appends to it, and none reads what an earlier one found. The
 * design check starts from the shipped files, while the checks after it work on the parsed objects
 * the caller hands in. CheckEnemies can also be called by itself with repair on, and then it
 * changes the enemy records it walks.
 */
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Data.Localization;

namespace Skybreak.Game.Data;

/// <summary>
/// Checks the shipped design data as a whole: every name a record uses resolves, evolve chains end,
/// levels run from 1 without gaps and have their configuration rows, and every text key the code and
/// the configuration assets ask for exists in English. Returns the problems found, each naming the
/// file and record; an empty list means the data is sound.
/// </summary>
public static partial class ContentValidator
{
    /// <summary>
    /// The warnings go into a list nobody else holds, so callers of this overload see only the
    /// problems.
    /// </summary>
    public static List<string> Validate(GameData data, UIConfig config, IReadOnlyDictionary<string, string> englishTexts) =>
        Validate(data, config, englishTexts, new List<string>());

    /// <param name="warnings">Receives what does not fail the data: kinds not built yet, values off their usual setting.</param>
    public static List<string> Validate(GameData data, UIConfig config, IReadOnlyDictionary<string, string> englishTexts, List<string> warnings)
    {
        var problems = new List<string>();
        // This step takes its input from ShippedDesignFiles, not from the data argument, so a
        // caller passing altered data has only the checks below to judge it.
        var design = CheckDesign(ShippedDesignFiles());
        problems.AddRange(design.Errors);
        warnings.AddRange(design.Warnings);
        CheckEnemies(data.enemies, problems);
        CheckLevels(data, config, problems);
        CheckFormations(data.formations, problems);
        CheckShips(data.ships, config, problems);
        CheckScaling(data.difficultScaling, problems);
        CheckBehaviourRows(data.difficultScaling, problems);
        CheckTexts(config, englishTexts, problems);
        BattleContentChecks.CheckFormations(data.formations, problems);
        // Ship progression's own tables.
        Progression.ProgressionContentCheck.Check(config, englishTexts, problems);
        // The quests' ladders and texts.
        Quests.QuestContentCheck.Check(config, englishTexts, problems);
        // The loot boxes' lists and the gift calendar.
        Store.StoreRewardContentCheck.Check(config, englishTexts, problems);
        // The battle interface's random-ship draws.
        LootBoxListCheck.Check(config.GetLootBoxConfig(), problems);
        // The store's supply stock, packs and catalogue.
        Store.StoreContentCheck.Check(config, Store.PackCatalogue.Packs, englishTexts, problems);
        return problems;
    }

    /// <summary>
    /// Follows evolveTo from every enemy. A chain must reach an enemy that evolves into itself; a name
    /// that is missing, or a loop through other enemies, would leave wave composition searching forever.
    /// </summary>
    /// <param name="repair">Cut each broken chain where it breaks (the enemy there stops evolving), so
    /// the battle can still compose waves from data that shipped with the fault.</param>
    public static void CheckEnemies(Dictionary<string, Enemy> enemies, List<string> problems, bool repair = false)
    {
        // Repair changes evolveTo on the records and never adds or removes a dictionary entry, so
        // the enumeration can go on. Later chains then meet the cut link and end there, so a break
        // is reported once. Without repair, each enemy whose chain leads to the break reports it
        // again.
        foreach (var (name, enemy) in enemies)
        {
            var seen = new List<string> { name };
            var current = enemy;
            // An enemy that evolves into itself ends the chain, so a final form passes without
            // entering the loop.
            while (current.evolveTo != current.enemyName)
            {
                if (!enemies.TryGetValue(current.evolveTo, out var next))
                {
                    problems.Add($"enemies.txt: '{current.enemyName}' evolves into '{current.evolveTo}', which is not an enemy");
                    if (repair) current.evolveTo = current.enemyName;
                    break;
                }
                // This test is what makes the walk end, since each further pass must add a new
                // name. With X evolving into Y and Y into X, the walk from X holds X, Y, then
                // finds X again and reports "X -> Y -> X".
                if (seen.Contains(next.enemyName))
                {
                    seen.Add(next.enemyName);
                    problems.Add($"enemies.txt: the evolve chain of '{name}' loops: {string.Join(" -> ", seen)}");
                    // The cut falls on the last enemy before the repeat: in the X, Y example Y now
                    // evolves into itself and X still evolves into Y.
                    if (repair) current.evolveTo = current.enemyName;
                    break;
                }
                seen.Add(next.enemyName);
                current = next;
            }
        }
        // Cutting chains cannot supply a missing enemy, so the required names are looked for only
        // when repair is off.
        if (repair) return;
        foreach (var required in new[] { "Hoarder", "Barrier" })
            if (!enemies.ContainsKey(required)) problems.Add($"enemies.txt: the battle needs an enemy named '{required}'");
    }

    private static void CheckLevels(GameData data, UIConfig config, List<string> problems)
    {
        int expected = 1;
        var numbers = new List<int>(data.levels.Keys);
        // The gap test compares neighbours, and a dictionary promises no key order.
        numbers.Sort();
        foreach (var n in numbers)
        {
            if (n != expected) problems.Add($"levels.txt: level {expected} is missing (next is {n})");
            // Counting resumes from the level found, so a gap is reported once by its first
            // missing number: levels 1, 2, 5, 6 give only "level 3 is missing (next is 5)".
            expected = n + 1;
        }
        foreach (var (n, level) in data.levels)
        {
            // If the level configuration itself is absent, the lookup gives null and every level
            // is reported.
            if (config._levelConfig?.GetConfig(n) is null) problems.Add($"LevelConfig_formula2: no row for level {n}");
            for (int i = 0; i < level.levelWaves.Count; i++)
            {
                var wave = level.levelWaves[i];
                var where = $"levels.txt: level {n}, wave {i}";
                if (!data.formations.TryGetValue(wave.formationName, out var formation))
                {
                    problems.Add($"{where}: formation '{wave.formationName}' does not exist");
                    // Without the formation there are no slots to compare, so the wave's remaining
                    // checks are skipped and the next wave is taken.
                    continue;
                }
                foreach (var slot in formation.enemyList)
                    if (!wave.enemyBinds.ContainsKey(slot.placeHolder))
                        problems.Add($"{where}: placeholder {slot.placeHolder} of '{wave.formationName}' is not bound");
                // A placeholder meant to stay empty must still be bound, to EmptySlot; leaving it
                // out of the binds fails the slot check above.
                foreach (var (ph, enemy) in wave.enemyBinds)
                    if (enemy != LevelWave.EmptySlot && !data.enemies.ContainsKey(enemy))
                        problems.Add($"{where}: placeholder {ph} names '{enemy}', which is not an enemy");
            }
            foreach (var drop in level.levelDropItems)
                if (!data.dropItems.ContainsKey(drop.itemId)) problems.Add($"levels.txt: level {n} drops '{drop.itemId}', which is not a drop item");
        }
    }

    private static void CheckFormations(Dictionary<string, Formation> formations, List<string> problems)
    {
        foreach (var (name, f) in formations)
        {
            foreach (var slot in f.enemyList)
            {
                var parts = slot.slotId.Split('.');
                // Columns count from 0: with a columnCount of 6, "2.5" fits and "2.6" is reported.
                // A columnCount of 0 or less turns the column limit off.
                if (parts.Length != 2 || !int.TryParse(parts[0], out _) || !int.TryParse(parts[1], out int c))
                    problems.Add($"formations.txt: '{name}' has the slot id '{slot.slotId}', which is not row.column");
                else if (f.columnCount > 0 && c >= f.columnCount)
                    problems.Add($"formations.txt: '{name}' has slot '{slot.slotId}' beyond its {f.columnCount} columns");
                if (slot.enemyPath.Count == 0) problems.Add($"formations.txt: '{name}' slot '{slot.slotId}' has no entry path");
            }
            foreach (var entry in f.carrierEntries)
                if (entry.carrierEntryType != CarrierEntry.Portal)
                    problems.Add($"formations.txt: '{name}' uses the carrier kind {entry.carrierEntryType}, which releases no enemies");
        }
    }

    private static void CheckShips(Dictionary<string, ShipData> ships, UIConfig config, List<string> problems)
    {
        for (int id = 0; id < ShipNames.Count; id++)
        {
            var key = ShipNames.ShipIdOf(id);
            if (!ships.ContainsKey(key)) problems.Add($"ships.txt: no record for {key} ({(SHIP_NAME)id})");
            // A missing upgrade configuration skips this row check, unlike the ship records, which
            // are always required.
            if (config._upgradeConfig is { } up && !up.dicShipConfig.ContainsKey(id)) problems.Add($"upgradeConfig: no row for ship {id}");
        }
    }

    private static void CheckScaling(DifficultScaling? s, List<string> problems)
    {
        // The table checks below read from the asset, so a missing one ends here.
        if (s is null)
        {
            problems.Add("DifficultScaling: the asset is missing");
            return;
        }
        // A null table fails this pattern too. Equal neighbours pass and only a fall is reported:
        // difficulties 1, 1, 2 are accepted, while 1, 3, 2 names rows 1 and 2. DryRunLevel caps
        // difficulty at the last row's value, which is the highest only while this order holds.
        if (s.difficults is not { Count: >= 2 } d) problems.Add("DifficultScaling: the level table needs at least two rows");
        else
            for (int i = 1; i < d.Count; i++)
                if (d[i].level < d[i - 1].level || d[i].difficulty < d[i - 1].difficulty)
                    problems.Add($"DifficultScaling: level rows {i - 1} and {i} are not in ascending order");
        if (s.mobBehaviorDifficults is not { Count: >= 2 } m) problems.Add("DifficultScaling: the behaviour table needs at least two rows");
        else
            for (int i = 1; i < m.Count; i++)
                if (m[i].difficulty < m[i - 1].difficulty)
                    problems.Add($"DifficultScaling: behaviour rows {i - 1} and {i} are not in ascending order");
    }

    private static void CheckTexts(UIConfig config, IReadOnlyDictionary<string, string> texts, List<string> problems)
    {
        // Every LocalizationKey member's name is itself a text key, so adding a member calls for
        // an English text of the same name.
        var keys = new List<string>(Enum.GetNames<LocalizationKey>()) { "txt_atkup", "txt_booster_gun", "txt_booster_overload", "txt_booster_shield" };
        keys.AddRange(Shell.ShellTextKeys.All);
        // A configuration that is absent adds no keys, here and in the two steps below, so its
        // texts go unchecked rather than reported.
        foreach (var b in config._boostConfig?.GetListBooster() ?? []) keys.Add(b.name);
        foreach (var d in config._dailyGiftConfig?.GetListDailyGift() ?? []) keys.Add(d.strDay);
        if (config._pilotTrainingConfig is { } t)
        {
            var i = t._inventPilotTraining;
            foreach (var list in new[] { i.listGunConfig, i.listOverLoadConfig, i.listShieldConfig, i.listMissileConfig, i.listWealthConfig })
                foreach (var row in list)
                {
                    keys.Add(row.nameTraining);
                    keys.Add(row.descTraining);
                }
        }
        keys.AddRange(TooltipKeys());
        // The list keeps duplicates, so a missing key that two sources ask for is reported twice.
        foreach (var k in keys)
            if (!texts.ContainsKey(k)) problems.Add($"Localization/English: the text '{k}' is missing");
    }
}
