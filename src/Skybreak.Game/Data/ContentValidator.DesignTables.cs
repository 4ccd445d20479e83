/*
 * Checks levels and their waves, the difficulty tables, ship records, boss scaling and the
 * mini-boss flight path. Run calls these methods once the files are parsed; they read the shared
 * tables of enemies, formations, drops and pickups and add to the same error and warning lists.
 * CheckLevelRecords passes each level to CheckLevel, which runs CheckWave on every wave and then,
 * if the scaling was loaded, estimates clear times with the help of EntryTime. Ships are compared
 * with the item names and the upgrade rows as well, so that one id means the same ship everywhere.
 */
using System.Globalization;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Json;
using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Data;

public static partial class ContentValidator
{
    // The level, level-row, table, ship, boss-scaling and path checks of the design check.
    private sealed partial class DesignCheck
    {
        // ---- levels -----------------------------------------------------------------------

        private void CheckLevelRecords()
        {
            // File order and absent keys are read from the raw array. Element 0 must be level 1,
            // so a level left out in the middle gives an error for each one after it.
            if (Raw("levels.txt") is { } raw)
            {
                for (int i = 0; i < raw.Count; i++)
                {
                    if (raw[i] is not JsonObject o) continue;
                    int ln = DataJson.Int(o, "ln");
                    if (ln != i + 1) Error($"levels.txt: element {i}, \"ln\": level {ln} stands where level {i + 1} belongs");
                    if (!o.ContainsKey("har")) Error($"levels.txt: level {ln}, \"har\": the key is absent (it would read 0)");
                }
                if (raw.Count != CampaignLevels) Error($"levels.txt: the campaign has {raw.Count} levels; it must have {CampaignLevels}");
            }
            foreach (var (n, level) in levels) CheckLevel(n, level);
        }

        private void CheckLevel(int n, Level level)
        {
            var at = $"levels.txt: level {n}";
            var waves = level.levelWaves;
            if (waves.Count == 0) Error($"{at}, \"lw\": a level needs at least one wave");
            if (level.hoarderCount < 0) Error($"{at}, \"hc\": must not be negative");
            // Levels 8, 16 and 24 are boss levels; 4, 12 and 20 are mini-boss levels. The boss
            // test comes first because a multiple of 8 is also a multiple of 4.
            bool bossLevel = n % 8 == 0, miniLevel = !bossLevel && n % 4 == 0;
            // The formation decides what kind of wave this is. The wave's own type stands in when
            // the formation is unknown, so the boss rules can still be tested; CheckWave reports
            // the bad name.
            var kinds = waves.Select(w => formations.TryGetValue(w.formationName, out var f) ? f.waveType : w.waveType).ToList();
            if (waves.Count > 0)
            {
                if (bossLevel && kinds[^1] != WaveType.Boss) Error($"{at}, \"lw\": a boss level ends with a boss wave");
                if (miniLevel && kinds[^1] != WaveType.MiniBoss) Error($"{at}, \"lw\": a mini-boss level ends with a mini-boss wave");
                for (int i = 0; i < kinds.Count; i++)
                {
                    bool last = i == kinds.Count - 1;
                    if (kinds[i] == WaveType.MiniBoss && !(miniLevel && last)) Error($"{at}, wave {i}, \"fn\": only the last wave of a mini-boss level is a mini-boss wave");
                    // In the last campaign level boss waves may stand at any position, though the
                    // final wave must still be one.
                    if (kinds[i] == WaveType.Boss && !(bossLevel && (last || n == CampaignLevels))) Error($"{at}, wave {i}, \"fn\": only the last wave of a boss level is a boss wave");
                }
            }
            int creepWaves = 0;
            for (int i = 0; i < waves.Count; i++)
            {
                var w = waves[i];
                // CheckWave stands first in the condition so that it runs for every wave; behind
                // another test it would be skipped whenever that test failed. The rest counts the
                // formation and elite waves that bind at least one creep.
                if (CheckWave($"{at}, wave {i}", w) && w.waveType is WaveType.Formation or WaveType.Elite
                    && w.enemyBinds.Values.Any(e => enemies.TryGetValue(e, out var r) && r.enemyType == EnemyType.Creep))
                    creepWaves++;
            }
            if (scaling is not null) EstimateClearTimes(at, n, waves);
            // One such wave is needed per hoarder: a count of 3 with two creep waves is an error.
            if (level.hoarderCount > creepWaves)
                Error($"{at}, \"hc\": {level.hoarderCount} hoarders but only {creepWaves} formation or elite waves hold a creep to replace");
            for (int i = 0; i < level.levelDropItems.Count; i++)
            {
                var d = level.levelDropItems[i];
                var where = $"{at}, drop {i}";
                // Id and name are looked up separately, the id among the keys of dropitems.txt and
                // the name among its item names.
                if (!drops.ContainsKey(d.itemId)) Error($"{where}, \"id\": '{d.itemId}' is not in dropitems.txt");
                if (!pickups.Contains(d.itemName)) Error($"{where}, \"n\": '{d.itemName}' is not a pickup");
                if (!IsWholeAtLeastOne(d.dropRate)) Error($"{where}, \"dr\": a weight must be a whole number of at least 1, found {Inv(d.dropRate)}");
            }
        }

        /// <summary>
        /// A timed wave should fall within the time that keeps the best rating in reach of the
        /// expected ship: 60 % of the expected damage per second, one gun upgrade per two waves.
        /// </summary>
        private void EstimateClearTimes(string at, int n, List<LevelWave> waves)
        {
            var s = scaling!;
            // Capping at the last row keeps a late level inside the table, so that the search
            // below can find a pair of rows. With no rows d is 0 and mobHP stays 1.
            float d = Math.Min(Formula.GetLevelDifficulty(s, n), s.difficults is { Count: > 0 } rows ? rows[^1].difficulty : 0);
            float mobHP = 1;
            var table = s.difficults ?? [];
            // Looks for the two neighbouring rows that enclose d and takes mobHP between them.
            // Both ends count as inside, so a value on a shared boundary is settled by the lower
            // pair.
            for (int k = 0; k + 1 < table.Count; k++)
                if (d >= table[k].difficulty && d <= table[k + 1].difficulty)
                {
                    mobHP = Core.Static.DifficultStatCalculate(d, table[k].difficulty, table[k + 1].difficulty, table[k].mobHP, table[k + 1].mobHP);
                    break;
                }
            for (int i = 0; i < waves.Count; i++)
            {
                var w = waves[i];
                if (!w.timeLimiting || !formations.TryGetValue(w.formationName, out var f)) continue;
                // Health grows by 18.4 % per wave index: a mobHP of 2 stays 2 in wave 0 and
                // becomes 2 * 1.184^3, about 3.32, in wave 3. The floor of 1 keeps enemies from
                // dropping below their base health.
                double factor = Math.Max(1, mobHP * Math.Pow(1.184, i));
                double health = 0;
                // A slot bound to "Empty" adds no health, because CheckEnemyRecords allows no
                // enemy of that name and the lookup finds none.
                foreach (var slot in f.enemyList)
                    if (w.enemyBinds.TryGetValue(slot.placeHolder, out var name) && enemies.TryGetValue(name, out var e)) health += e.baseHP * factor;
                // Difficulty 70 in wave 0 gives 0.6 * 200 = 120 damage per second, and difficulty
                // 400 doubles it. The integer division raises the gun on every second wave: wave 4
                // at difficulty 70 gives 120 * 1.7 = 204.
                double dps = 0.6 * 200 * (1 + (d - 70) / 330) * (1 + 0.35 * (i / 2));
                // For example, a formation in place after 3 s with 2040 health against 204 damage
                // per second is judged at 13 s.
                double time = EntryTime(f) + health / dps;
                if (time > 18) Warn($"{at}, wave {i} ({w.waveName}): a timed wave the expected ship clears in about {time.ToString("0.0", CultureInfo.InvariantCulture)} s (more than 18)");
            }
        }

        /// <returns>Whether the wave's formation exists.</returns>
        private bool CheckWave(string at, LevelWave w)
        {
            // Nothing more can be tested without the formation. The false result also keeps the
            // wave out of CheckLevel's creep count.
            if (!formations.TryGetValue(w.formationName, out var f))
            {
                Error($"{at}, \"fn\": formation '{w.formationName}' does not exist");
                return false;
            }
            // One slot with placeholder 40 is enough to require the meteor type, whatever type the
            // formation itself carries.
            bool field = f.enemyList.Any(s => s.placeHolder == 40);
            var expected = field ? WaveType.Meteor : f.waveType;
            if (w.waveType != expected) Error($"{at}, \"wt\": {(int)w.waveType} but formation '{f.formationName}' makes it {(int)expected}");
            // Slots may share a placeholder, so the set asks for each binding once. A placeholder
            // without a binding is an error, while a binding without a slot is only a warning.
            var used = f.enemyList.Select(s => s.placeHolder).ToHashSet();
            foreach (var ph in used.Order())
            {
                if (!w.enemyBinds.TryGetValue(ph, out var name)) Error($"{at}, \"b\": placeholder {ph} of '{f.formationName}' is not bound");
                else if (name != LevelWave.EmptySlot && !enemies.ContainsKey(name)) Error($"{at}, \"b\": placeholder {ph} names '{name}', which is not an enemy");
            }
            foreach (var ph in w.enemyBinds.Keys)
                if (!used.Contains(ph)) Warn($"{at}, \"b\": placeholder {ph} is bound but '{f.formationName}' has no such slot");
            // An unbound placeholder gives null here, not "Empty", so it does not count towards
            // this error. The count test is needed because All is true for an empty list, as in a
            // formation made of obstacles alone.
            if (f.enemyList.Count > 0 && f.enemyList.All(s => w.enemyBinds.GetValueOrDefault(s.placeHolder) == LevelWave.EmptySlot))
                Error($"{at}, \"b\": every slot is \"Empty\"; the wave would hold no enemy");
            if (w.waveType is WaveType.Boss or WaveType.MiniBoss)
            {
                var want = w.waveType == WaveType.Boss ? EnemyType.Boss : EnemyType.MiniBoss;
                // The tests run from left to right, so an unbound placeholder, an unknown enemy
                // and a wrong type share this one message.
                if (!w.enemyBinds.TryGetValue(0, out var b) || !enemies.TryGetValue(b, out var e) || e.enemyType != want)
                    Error($"{at}, \"b\": placeholder 0 of a {w.waveType} wave must name a {want} record");
            }
            bool normal = w.waveType is WaveType.Formation or WaveType.Elite or WaveType.Stalk or WaveType.Sequence;
            if (w.timeLimiting && !normal) Error($"{at}, \"tl\": only formation, elite, stalk and sequence waves are timed");
            if (w.dropPowerUp && !pickups.Contains(w.powerUpName)) Error($"{at}, \"pun\": '{w.powerUpName}' is not a pickup");
            // An enum variable can hold a number that has no name, so a wrong value from the file
            // may get this far and has to be tested explicitly.
            if (!Enum.IsDefined(w.behaviorScript)) Error($"{at}, \"bs\": {(int)w.behaviorScript} is not a behaviour script");
            foreach (var b in w.waveBehaviors)
                if (!Enum.IsDefined(b)) Error($"{at}, \"wb\": {(int)b} is not a behaviour");
            if (w.waveType == WaveType.Free && !w.waveBehaviors.Contains(BehaviorType.FreeShooting))
                Error($"{at}, \"wb\": a free wave must list FreeShooting (6)");
            if (w.waveType is WaveType.Boss or WaveType.MiniBoss or WaveType.Meteor or WaveType.Floating && w.waveBehaviors.Count > 0)
                Error($"{at}, \"wb\": a {w.waveType} wave lists no behaviour");
            ListUnbuiltKinds(at, w, f);
            return true;
        }

        /// <summary>One warning for a wave the battle will skip until every kind it needs has been built.</summary>
        private void ListUnbuiltKinds(string at, LevelWave w, Formation f)
        {
            // Creeps are left out, as CheckEnemyRecords already warns about their prefabs unless
            // they are in development. hasTemplate is asked directly, because Template warns once
            // per path and later waves with the same gap would go unmentioned. The ordinal sorted
            // set names each kind once in a stable order.
            var missing = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var s in f.enemyList)
                if (w.enemyBinds.TryGetValue(s.placeHolder, out var name) && enemies.TryGetValue(name, out var e)
                    && e.enemyType is not EnemyType.Creep && !hasTemplate("Prefabs/Enemies/" + name))
                    missing.Add(name);
            if (f.obstacleObjects.Count > 0 && !hasTemplate("Prefabs/Obstacles/Obstacle")) missing.Add("obstacles");
            if (f.carrierEntries.Count > 0 && !hasTemplate("Prefabs/EnemyEntry/EnemyCarrier")) missing.Add("carriers");
            if (missing.Count > 0) Warn($"{at} ({w.waveName}): needs {string.Join(", ", missing)}, not built yet; the battle skips the wave");
        }

        private void CheckLevelConfig(InventoryLevel config)
        {
            // A missing list counts as empty and so gives the row-count error.
            var rows = config.listLevelConfig ?? [];
            if (rows.Count != CampaignLevels) Error($"LevelConfig_formula2: \"listLevelConfig\" has {rows.Count} rows; one per level 1-{CampaignLevels} is needed");
            for (int i = 0; i < rows.Count; i++)
                if (rows[i].level != i + 1) Error($"LevelConfig_formula2: row {i}, \"level\": {rows[i].level} stands where level {i + 1} belongs");
        }

        // ---- tables -----------------------------------------------------------------------

        private void CheckTables(DifficultScaling s)
        {
            const string at = "DifficultScaling";
            var d = s.difficults ?? [];
            if (d.Count != CampaignLevels + 1) Error($"{at}: \"difficults\" has {d.Count} rows; levels 1-{CampaignLevels} and the guard row {CampaignLevels + 1} are needed");
            if (d.Count > 0 && d[0].level != 1) Error($"{at}: \"difficults\" row 0, \"level\": the first row is level 1");
            for (int i = 0; i < d.Count; i++)
            {
                if (i > 0 && !(d[i].level > d[i - 1].level)) Error($"{at}: \"difficults\" row {i}, \"level\": must rise strictly");
                if (i > 0 && !(d[i].difficulty > d[i - 1].difficulty)) Error($"{at}: \"difficults\" row {i}, \"difficulty\": must rise strictly; equal neighbours divide by zero in the lookups");
                if (!(d[i].mobHP >= 1)) Error($"{at}: \"difficults\" row {i}, \"mobHP\": must be at least 1");
                if (!(d[i].mobType >= 1)) Error($"{at}: \"difficults\" row {i}, \"mobType\": must be at least 1");
            }
            // Compared exactly, without a tolerance, so the two numbers in the file must agree
            // fully.
            if (d.Count > 0 && d[^1].difficulty != s.maxBossDifficult)
                Error($"{at}: \"difficults\" last row, \"difficulty\": the guard row must equal maxBossDifficult ({Inv(s.maxBossDifficult)})");
            var m = s.mobBehaviorDifficults ?? [];
            if (m.Count < 2) Error($"{at}: \"mobBehaviorDifficults\" needs at least two rows");
            for (int i = 0; i < m.Count; i++)
            {
                if (i > 0 && !(m[i].difficulty > m[i - 1].difficulty)) Error($"{at}: \"mobBehaviorDifficults\" row {i}, \"difficulty\": must rise strictly");
                foreach (var (name, v) in Stats(m[i]))
                    if (!(v > 0)) Error($"{at}: \"mobBehaviorDifficults\" row {i}, \"{name}\": must be above 0 (cool-downs divide by it)");
            }
            // The first row must begin at or below the smallest point a level can produce: with
            // baseMod 2 and a smallest mobBehavior of 5, row 0 may have a difficulty of at most
            // 10. The added 0.0001 absorbs rounding.
            if (m.Count > 0 && d.Count > 0 && m[0].difficulty > s.baseMod * d.Min(r => r.mobBehavior) + 1e-4f)
                Error($"{at}: \"mobBehaviorDifficults\" row 0, \"difficulty\": {Inv(m[0].difficulty)} is above the smallest behaviour point; such waves would fall back to all-1 stats");
            if (!(s.minBossDifficult < s.maxBossDifficult)) Error($"{at}: \"minBossDifficult\" must be below \"maxBossDifficult\"");
            if (!(s.diveAcceleration > 0)) Error($"{at}: \"diveAcceleration\": must be above 0");
            // A fresh instance supplies the defaults, and reflection compares every public int and
            // float field with them, so a new field of these types is covered without a change
            // here. Lists are skipped, and a difference is only a warning.
            var defaults = new DifficultScaling();
            foreach (var field in typeof(DifficultScaling).GetFields())
                if (field.FieldType == typeof(float) || field.FieldType == typeof(int))
                    if (!Equals(field.GetValue(s), field.GetValue(defaults)))
                        Warn($"{at}: \"{field.Name}\" is {Convert.ToString(field.GetValue(s), CultureInfo.InvariantCulture)}, not the usual {Convert.ToString(field.GetValue(defaults), CultureInfo.InvariantCulture)}");
        }

        /// <summary>
        /// Pairs each stat with the name shown in the message. A stat added to the row type must be
        /// added here and in CheckBehaviourRows, which has its own list, or a zero in it goes
        /// unnoticed.
        /// </summary>
        private static IEnumerable<(string, float)> Stats(MobBehaviorDifficult r) =>
        [
            ("initialSpeed", r.initialSpeed), ("acceleration", r.acceleration), ("diveMaxNumber", r.diveMaxNumber), ("diveCoolDown", r.diveCoolDown),
            ("diveTurnRate", r.diveTurnRate), ("bulletSpeed", r.bulletSpeed), ("bulletMaxNumber", r.bulletMaxNumber), ("bulletCoolDown", r.bulletCoolDown),
            ("formationSpeed", r.formationSpeed), ("stalkCoolDown", r.stalkCoolDown), ("stalkAccel", r.stalkAccel), ("fastAsteroidSpeed", r.fastAsteroidSpeed),
        ];

        /// <summary>
        /// Ship ids follow the piece order of the item names (the placeholder piece skipped): the
        /// ship record, the rarity rule and the upgrade rows must all name the same ship for an id.
        /// </summary>
        private void CheckShipRecords(Dictionary<string, ShipData> ships, InventoryUpgradeConfig? upgrade)
        {
            // The position in this list is the ship id: item values below 10 in rising order, with
            // pieces after the placeholder moved down by one. It needs at least ShipNames.Count
            // entries, or pieces[id] throws.
            var pieces = Enum.GetValues<ITEM_NAME>().Where(i => (int)i < 10 && i != ITEM_NAME.PLACEHOLDER_PIECE).ToList();
            var expected = Enumerable.Range(0, ShipNames.Count).Select(ShipNames.ShipIdOf).ToHashSet();
            foreach (var id in ships.Keys)
                if (!expected.Contains(id)) Error($"ships.txt: '{id}', \"id\": not one of Ship01-Ship{ShipNames.Count:00}");
            var names = new HashSet<string>();
            for (int id = 0; id < ShipNames.Count; id++)
            {
                var key = ShipNames.ShipIdOf(id);
                // Without a record the remaining tests for this id are skipped, the upgrade row
                // included.
                if (!ships.TryGetValue(key, out var s)) { Error($"ships.txt: no record '{key}'"); continue; }
                var at = $"ships.txt: '{key}'";
                var piece = pieces[id];
                if (!names.Add(s.shipName)) Error($"{at}, \"sn\": '{s.shipName}' is used by another ship");
                // A ship named "Abc" needs the piece ABC_PIECES. Letter case in the file is free,
                // but a space or hyphen can never match an enum name.
                if (s.shipName.ToUpperInvariant() + "_PIECES" != piece.ToString())
                    Error($"{at}, \"sn\": '{s.shipName}' is not the ship of id {id}, whose pieces are {piece}");
                if (!(s.rarityMod > 0)) Error($"{at}, \"rm\": must be above 0");
                float rarity = Core.Static.GetRarityByShipId(id) switch { 0 => 1.0f, 1 => 1.1f, _ => 1.2f };
                if (MathF.Abs(s.rarityMod - rarity) > 1e-4f) Error($"{at}, \"rm\": {Inv(s.rarityMod)} but the ship's rarity gives {Inv(rarity)}");
                for (int st = 0; st < ShipData.Stages; st++)
                {
                    var b = s.shipBaseDamages[st];
                    var where = $"{at}, \"sd\" stage {st}";
                    // Despite the names these fields are seconds between shots, so a smaller
                    // number fires faster.
                    if (b.cannonAttackSpeed < 0.1f || b.turretAttackSpeed < 0.1f || b.subTurretAttackSpeed < 0.1f)
                        Error($"{where}: every interval must be at least 0.1 s (fire-rate upgrades divide it, the clock fires once per step)");
                    if (b.cannonBaseDamage < 0 || b.turretBaseDamage < 0 || b.subTurretBaseDamage < 0) Error($"{where}: a damage is negative");
                    if (st > 0 && b.cannonBaseDamage < s.shipBaseDamages[st - 1].cannonBaseDamage)
                        Warn($"{where}, \"cbd\": the main gun's damage falls at an evolve");
                }
                // Without an upgrade config, or without a row for this ship, the pattern does not
                // match and nothing is reported.
                if (upgrade?.listUpgradeConfig?.FirstOrDefault(u => u.id == id) is { } row && row.itemNamePieceForUpgrade != piece)
                    Error($"upgradeConfig: ship {id}, \"itemNamePieceForUpgrade\": {row.itemNamePieceForUpgrade} but ships.txt makes ship {id} '{s.shipName}' ({piece})");
            }
            // Stages are counted in the raw array, because the loop above reads a fixed number of
            // them and would not show a surplus in the file.
            if (Raw("ships.txt") is { } raw)
                foreach (var r in raw.AsArray)
                    if (r is JsonObject o && DataJson.Arr(o, "sd").Count != ShipData.Stages)
                        Error($"ships.txt: '{DataJson.Str(o, "id")}', \"sd\": needs {ShipData.Stages} stages, found {DataJson.Arr(o, "sd").Count}");
        }

        /// <summary>
        /// Among the bosses in BossScalingKeys only Olipedra reads this key. The limit below
        /// applies to both its _min and its _max value.
        /// </summary>
        private const string LaserCoolDownKey = "laser_cooldown";
        private const double MinLaserCoolDown = 2.5;

        private void CheckBossScaling(JsonArray records)
        {
            var seen = new HashSet<string>();
            foreach (var r in records.AsArray)
            {
                if (r is not JsonObject o) continue;
                var name = DataJson.Str(o, "boss_name");
                var at = $"bossscaling.txt: '{name}'";
                // A repeated record is reported but not examined further. The name is recorded
                // before the next test, so a repeated unknown name is reported as a repeat.
                if (!seen.Add(name)) { Error($"{at}, \"boss_name\": appears twice (the first wins)"); continue; }
                if (!BossScalingKeys.TryGetValue(name, out var keys)) { Error($"{at}, \"boss_name\": no boss reads a scaling record by this name"); continue; }
                var known = new HashSet<string> { "boss_name" };
                foreach (var k in keys)
                {
                    // The mark is cut off before the key is used: "#attack1_bulletnum" asks for
                    // attack1_bulletnum_min and attack1_bulletnum_max. A value of 0.9 would be
                    // truncated to 0, so counts must be at least 1.
                    bool count = k[0] == '#';
                    var key = count ? k[1..] : k;
                    foreach (var suffix in new[] { "_min", "_max" })
                    {
                        known.Add(key + suffix);
                        if (!o.HasKey(key + suffix)) Error($"{at}, \"{key}{suffix}\": the key is missing (it would read 0)");
                        else if (count && o[key + suffix].AsDouble < 1) Error($"{at}, \"{key}{suffix}\": a count must be at least 1");
                    }
                }
                // By now the set holds boss_name and both ends of every range this boss reads, so
                // a misspelt key shows up here as well as being reported missing above.
                foreach (var k in o.Keys)
                    if (!known.Contains(k)) Error($"{at}, \"{k}\": not a key this boss reads");
                // A volley fired while the last still burns is not cancelled: the two would overlap.
                foreach (var suffix in new[] { "_min", "_max" })
                    if (o.HasKey(LaserCoolDownKey + suffix) && o[LaserCoolDownKey + suffix].AsDouble < MinLaserCoolDown)
                        Error($"{at}, \"{LaserCoolDownKey}{suffix}\": below {MinLaserCoolDown.ToString(CultureInfo.InvariantCulture)} s, a volley's warning and burn together");
            }
            foreach (var name in BossScalingKeys.Keys)
                if (!seen.Contains(name)) Error($"bossscaling.txt: no record for '{name}'");
        }

        private void CheckPaths(Dictionary<string, CorePath.Path> paths)
        {
            if (!paths.TryGetValue("MinibossFlightPath", out var p)) { Error("paths.txt: 'MinibossFlightPath' is missing; mini-bosses fly it"); return; }
            var pts = p.path;
            // The "else" keeps the first point from being read when the array is empty.
            if (pts.Length < 3) Error("paths.txt: 'MinibossFlightPath', \"pth\": needs at least 3 points");
            else if (pts[0] != Vector3.Zero) Error("paths.txt: 'MinibossFlightPath', \"pth\": must start at (0, 0); it is shifted onto the mini-boss");
            // The points are offsets from the mini-boss, not world positions, so it may sink but
            // not rise: from a rest at y 3, the lowest offset of -2.2 leads to 0.8.
            foreach (var v in pts)
                if (MathF.Abs(v.X) > 2.0f || v.Y < -2.2f || v.Y > 0)
                    Error($"paths.txt: 'MinibossFlightPath', \"pth\": ({Inv(v.X)}, {Inv(v.Y)}) leaves |x| <= 2, -2.2 <= y <= 0, which keeps it on screen from every rest point");
        }

        /// <summary>
        /// Gives numbers in messages a decimal point on every machine: 0.5 does not turn into 0,5
        /// under a culture that writes a comma.
        /// </summary>
        private static string Inv(float v) => v.ToString(CultureInfo.InvariantCulture);
    }
}
