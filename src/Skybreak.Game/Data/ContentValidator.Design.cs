/*
 * Checks the shipped design files against the rules the battle code relies on and returns the
 * findings as errors and warnings. ShippedDesignFiles loads the texts, and CheckDesign hands them
 * to a DesignCheck, whose Run parses all of them before the first check, since levels refer to
 * formations, enemies and drop items. The parsed tables and the two message lists live in that one
 * instance and are shared by its check methods. A failed check usually adds its message and
 * carries on, so one run can report many faults. The raw JSON is read a second time where
 * duplicates, absent keys or element order matter.
 */
using System.Globalization;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Json;
using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Data;

/// <summary>
/// The design checks over the shipped design files, read as text so that fixtures can break them
/// one key at a time and so that key absence is seen as absence, not as the reader's default.
/// Errors name the file, the record and the key; warnings never fail a build.
/// </summary>
public static partial class ContentValidator
{
    /// <summary>The design files the checks read, by their path under content/Data.</summary>
    public static readonly string[] DesignFileNames =
    [
        "enemies.txt", "formations.txt", "levels.txt", "paths.txt", "dropitems.txt", "ships.txt", "bossscaling.txt",
        "DifficultScaling.json", "Configs/LevelConfig_formula2.json", "Configs/upgradeConfig.json", "Configs/EndlessBehaviors.json",
    ];

    /// <summary>
    /// Besides the length of levels.txt, this fixes the row count of the level config, the size of
    /// the difficulty table (one row more, 97) and the one level whose boss waves may stand before
    /// the last wave. A change here needs matching changes in those tables.
    /// </summary>
    public const int CampaignLevels = 96;

    // The play area and the bands formations stand in (world units).
    private const float MaxX = 2.8125f, MaxY = 5f;

    /// <summary>Names the battle code looks up by name, so the data must hold them.</summary>
    private static readonly string[] RequiredEnemies =
    [
        "Hoarder", "Barrier",
        "Worker1", "Worker2", "Worker3", "Crab", "MeteorL", "MeteorM1", "MeteorM2", "MeteorS1", "MeteorS2", "Abandon", "Dragonling", "Stalker",
        "Tanker", "Shooter", "Diver", "FastAsteroid",
    ];

    /// <summary>Pooled objects the battle warms up by name, whether or not a record uses them.</summary>
    private static readonly string[] PooledTemplates =
    [
        "Prefabs/Enemies/FastAsteroid", "Prefabs/Obstacles/Obstacle", "Prefabs/Obstacles/Barrier", "Prefabs/Obstacles/BarrierHard",
        "Prefabs/Obstacles/BarrierLazer", "Prefabs/Obstacles/ArmEnd", "Prefabs/EnemyEntry/EnemyCarrier", "Prefabs/EnemyEntry/EnemyLeapTrail",
        "Prefabs/Enemies/ShieldBearerShield", "Prefabs/Items/Coin1", "Prefabs/Items/Coin2", "Prefabs/Items/Coin3", "Prefabs/Items/Coin4",
    ];

    /// <summary>What each scaled boss reads from its scaling record; the marked keys are truncated to counts.</summary>
    private static readonly Dictionary<string, string[]> BossScalingKeys = new()
    {
        ["MegaSaw"] = ["saw_cooldownP2", "saw_cooldownP3", "saw_speed", "eb_cooldownp1", "eb_cooldownp3"],
        ["Roach"] = ["spreadbullet_cooldownP1", "spreadbullet_cooldownP2", "spreadbullet_cooldownP3", "twinlaser_warningtime", "twinlaser_volleycooldown", "#fragrain_bulletamount", "rocket_rotatespeed"],
        ["Vision"] = ["#attack1_bulletnum", "blade_speed", "attack3_cooldown"],
        ["Balos"] = ["#attack1_bulletamount", "attack2_cooldownP1", "attack2_cooldownP2", "attack2_cooldownP3", "attack3_bulletspeed", "attack4_bulletspeed"],
        ["Olipedra"] = ["spreadshot_cooldownp1", "spreadshot_cooldownp2", "spreadshot_cooldownp3", "straightshot_speed", "laser_cooldown", "dive_timedive"],
        ["Gravox"] = ["attack1_bulletaccel", "toxic_cooldownp1", "toxic_cooldownp3", "ccc_cooldownp2", "ccc_cooldownp3"],
        ["Cyclops"] = ["attack1_cooldown", "attack1_bulletspeed", "attack2_seekingspeed", "attack3_cooldown", "attack3_stepdelay"],
        ["Fulguros"] = ["circleshot_cooldown", "circleshot_bulletaccel", "randomshot_bulletspeedmin", "randomshot_bulletspeedmax", "shardthrow_movespeed", "shardthrow_cooldown", "shardlightning_cooldown"],
        ["Golem"] = ["throwrock_bulletaccel", "#throwrock_bulletamount", "meteor_speedmin", "meteor_speedmax"],
        ["Diptera"] = ["#attack1_bulletamount", "attack1_p2cooldown", "attack1_p3cooldown", "attack2_accelspeed", "attack3_p1cooldown", "attack3_p3cooldown", "attack3_p1stepcooldown", "attack3_p3stepcooldown", "attack3_speed"],
        ["Magbolt"] = ["attack1_bulletaccel", "attack1_cooldownp1", "attack1_cooldownp2", "attack2_bulletaccel", "attack2_cooldownp1", "attack2_cooldownp2", "attack3_bulletaccel", "attack3_cooldownp1", "attack3_cooldownp2"],
        ["RazorBall"] = ["ars_cooldown", "speedmove1", "speedmove2"],
        ["Rocketeer"] = ["twingun_cooldown", "explosiverocket_cooldown", "homingmissile_rotatespeed"],
        ["SuperDiver"] = ["as_bulletspeed", "as_cooldown", "tm_speed", "tm_rotate", "dive_divetime", "aoe_delay"],
        ["SuperShooter"] = ["lls_bulletaccel", "bs_bulletaccel", "bs_nextlinedelay", "bs_betweenangle", "#ae_amount", "ae_cooldown"],
        ["SuperTank"] = ["as_bulletspeed", "laser_rotationaccel", "aoe_cooldown"],
    };

    /// <summary>The tooltip keys of every item that has a tooltip.</summary>
    private static IEnumerable<string> TooltipKeys() => Enum.GetValues<ITEM_NAME>().Select(Core.Static.GetTooltipTextby).Where(k => k.Length > 0);

    /// <summary>The errors and the warnings of one design check.</summary>
    public sealed record DesignReport(List<string> Errors, List<string> Warnings);

    /// <summary>The shipped design files as text (a missing one is left out and reported by the check).</summary>
    public static Dictionary<string, string> ShippedDesignFiles()
    {
        // The keys keep the file extension, because DesignCheck looks files up and names them in
        // its messages in that form.
        var files = new Dictionary<string, string>();
        foreach (var f in DesignFileNames)
        {
            // Only the resource path loses the extension: "Configs/upgradeConfig.json" is loaded
            // from "Data/Configs/upgradeConfig".
            var resource = "Data/" + (f.EndsWith(".txt", StringComparison.Ordinal) || f.EndsWith(".json", StringComparison.Ordinal) ? f[..f.LastIndexOf('.')] : f);
            // A null result leaves the key out. Read later turns the gap into an error, except for
            // upgradeConfig.json, which Run treats as optional.
            if (Resources.LoadText(resource) is { } text) files[f] = text.Text;
        }
        return files;
    }

    /// <summary>
    /// Every design check over the given files. <paramref name="hasTemplate"/> says whether a
    /// prefab exists; a missing one is a warning per name, because most kinds are built by later work.
    /// </summary>
    public static DesignReport CheckDesign(IReadOnlyDictionary<string, string> files, Func<string, bool>? hasTemplate = null)
    {
        // The default asks World.Current at the moment a path is looked up, so its answers depend
        // on the world that is current during Run. A caller can pass its own function to do
        // without one.
        var check = new DesignCheck(files, hasTemplate ?? (p => World.Current.Resources.HasTemplate(p)));
        check.Run();
        return new DesignReport(check.errors, check.warnings);
    }

    private sealed partial class DesignCheck(IReadOnlyDictionary<string, string> files, Func<string, bool> hasTemplate)
    {
        /// <summary>
        /// Filled through Error and Warn while Run works, then handed to the report without a copy.
        /// </summary>
        public readonly List<string> errors = new();
        public readonly List<string> warnings = new();
        /// <summary>
        /// Prefab paths already warned about. The set is shared by the checks that call Template,
        /// so a prefab used by many records gives one warning.
        /// </summary>
        private readonly HashSet<string> warnedTemplates = new();

        /// <summary>
        /// These tables start empty and stay empty when their file fails to load. The later checks
        /// then need no null tests, at the cost of follow-on errors: without enemies.txt, the names
        /// in RequiredEnemies are reported as needed too.
        /// </summary>
        private Dictionary<string, Enemy> enemies = new();
        private Dictionary<string, Formation> formations = new();
        private Dictionary<int, Level> levels = new();
        private Dictionary<string, DropItem> drops = new();
        /// <summary>
        /// Null when DifficultScaling.json is missing or fails to parse; the table checks and the
        /// clear-time estimate are then skipped.
        /// </summary>
        private DifficultScaling? scaling;
        /// <summary>
        /// Names of the formations that at least one timed wave uses, filled by Run from the levels
        /// and read by CheckEntryTime.
        /// </summary>
        private readonly HashSet<string> timedFormations = new();
        /// <summary>
        /// Item names, not ids, from dropitems.txt. A wave's power-up and the name of a level drop
        /// are looked up here, while a drop's id is looked up in drops.
        /// </summary>
        private readonly HashSet<string> pickups = new();

        private void Error(string m) => errors.Add(m);

        private void Warn(string m) => warnings.Add(m);

        /// <summary>
        /// Runs a loader over one file's text and turns the expected failures into errors: a
        /// missing file or one of the two format exceptions gives a message and null. Other
        /// exceptions pass through and end the whole check.
        /// </summary>
        private T? Read<T>(string file, Func<string, T> load) where T : class
        {
            if (!files.TryGetValue(file, out var text))
            {
                Error($"{file}: the file is missing");
                return null;
            }
            try
            {
                return load(text);
            }
            catch (Exception e) when (e is DesignDataException or JsonFormatException)
            {
                Error($"{file}: {e.Message}");
                return null;
            }
        }

        /// <summary>
        /// Gives the file's top-level array as plain JSON, or null when the file is missing, does
        /// not parse or has another kind of root. It stays silent because reporting is left to
        /// Read, which Run calls first for the same files; callers skip their raw checks on null.
        /// </summary>
        private JsonArray? Raw(string file)
        {
            if (!files.TryGetValue(file, out var text)) return null;
            try
            {
                return JsonNode.Parse(text) as JsonArray;
            }
            catch (JsonFormatException)
            {
                return null;
            }
        }

        private void Template(string path, string usedBy)
        {
            // The order matters: a prefab that exists returns before Add is tried, so only missing
            // paths enter the set. The warning names the first user to ask, and later users of the
            // same path add nothing.
            if (hasTemplate(path) || !warnedTemplates.Add(path)) return;
            Warn($"{usedBy}: no prefab \"{path}\" yet; its kind has not been built");
        }

        public void Run()
        {
            // Parsing comes before checking because the records point into each other. These four
            // fall back to an empty table after a failed read, while the results further down stay
            // null and have their own check skipped.
            enemies = Read("enemies.txt", t => SaveLoad.LoadEnemy(t)) ?? new();
            formations = Read("formations.txt", t => SaveLoad.LoadFormation(t)) ?? new();
            levels = Read("levels.txt", t => SaveLoad.LoadLevel(t)) ?? new();
            drops = Read("dropitems.txt", t => SaveLoad.LoadDropItem(t)) ?? new();
            var paths = Read("paths.txt", t => SaveLoad.LoadPath(t));
            var ships = Read("ships.txt", t => SaveLoad.LoadShip(false, t));
            var bossScaling = Read("bossscaling.txt", t => SaveLoad.GetBossScaling(t));
            scaling = Read("DifficultScaling.json", t => ConfigAssets.Parse<DifficultScaling>(t, "DifficultScaling"));
            var levelConfig = Read("Configs/LevelConfig_formula2.json", t => ConfigAssets.Parse<InventoryLevel>(t, "LevelConfig_formula2"));
            // Testing for the key first avoids Read's missing-file error, which makes this file
            // optional. With null, CheckShipRecords leaves out its comparison of upgrade pieces.
            var upgrade = files.ContainsKey("Configs/upgradeConfig.json")
                ? Read("Configs/upgradeConfig.json", t => ConfigAssets.Parse<InventoryUpgradeConfig>(t, "upgradeConfig"))
                : null;
            var lottery = Read(Lottery, t => ConfigAssets.Parse<InventEndlessBehaviors>(t, InventEndlessBehaviors.AssetName));
            // Must be complete before CheckLevelRecords, which rejects item names that are not in
            // it.
            foreach (var d in drops.Values) pickups.Add(d.itemName);

            CheckEnemyRecords();
            CheckEvolveChains();
            CheckDropItems();
            // Must run before CheckFormationRecords. With an empty set no formation would count as
            // timed, and the 4-second warning in CheckEntryTime would never be given.
            foreach (var l in levels.Values)
                foreach (var w in l.levelWaves)
                    if (w.timeLimiting) timedFormations.Add(w.formationName);
            CheckFormationRecords();
            CheckLevelRecords();
            if (levelConfig is not null) CheckLevelConfig(levelConfig);
            if (scaling is not null) CheckTables(scaling);
            if (ships is not null) CheckShipRecords(ships, upgrade);
            if (bossScaling is not null) CheckBossScaling(bossScaling);
            if (paths is not null) CheckPaths(paths);
            if (lottery is not null) CheckEndlessLottery(lottery);
        }

        // ---- files and records ------------------------------------------------------------

        private void CheckEnemyRecords()
        {
            // Duplicates are looked for in the raw array, because the parsed table is keyed by
            // name and can hold one record for each. The element number in the message counts from
            // 0.
            if (Raw("enemies.txt") is { } raw)
            {
                var seen = new HashSet<string>();
                for (int i = 0; i < raw.Count; i++)
                    if (raw[i] is JsonObject o && !seen.Add(DataJson.Str(o, "n")))
                        Error($"enemies.txt: element {i}, \"n\": the name '{DataJson.Str(o, "n")}' appears twice (the game would keep only the first)");
            }
            foreach (var (name, e) in enemies)
            {
                var at = $"enemies.txt: '{name}'";
                if (name.Contains('"') || name.Contains('\\')) Error($"{at}, \"n\": a name may hold no quote or backslash");
                if (name == LevelWave.EmptySlot) Error($"{at}, \"n\": \"Empty\" marks a free slot and cannot be an enemy");
                // Written as a negated comparison and not as "<= 0" so that NaN fails too; many of
                // the range checks use the same form.
                if (!(e.baseHP > 0)) Error($"{at}, \"hp\": must be above 0, found {Inv(e.baseHP)}");
                if (e.difficultPoint < 1) Error($"{at}, \"dp\": must be at least 1, found {e.difficultPoint}");
                foreach (var b in e.behaviors)
                    if (b is not (BehaviorType.Dive or BehaviorType.Stalk or BehaviorType.Shoot))
                        Error($"{at}, \"bh\": {(int)b} is not Dive (0), Stalk (1) or Shoot (2)");
                // Inside "is", the word "or" joins patterns, so the count test applies to all
                // three types: an Elite with an empty list passes, and one with any entry fails.
                if (e.behaviors.Count > 0 && e.enemyType is EnemyType.Elite or EnemyType.Boss or EnemyType.MiniBoss)
                    Error($"{at}, \"bh\": a {e.enemyType} runs its own loop; a wave order would leave it busy for good");
                if (!e.developing) Template("Prefabs/Enemies/" + name, at);
            }
            foreach (var r in RequiredEnemies)
                if (!enemies.ContainsKey(r)) Error($"enemies.txt: the battle needs an enemy named '{r}'");
            // A record in development does not count, so marking the last usable Elite as
            // developing brings this error although the record is still in the file.
            foreach (var type in new[] { EnemyType.Boss, EnemyType.MiniBoss, EnemyType.Elite })
                if (!enemies.Values.Any(e => e.enemyType == type && !e.developing))
                    Error($"enemies.txt: endless mode needs at least one {type} that is not in development");
            foreach (var p in PooledTemplates) Template(p, "pooled objects");
        }

        /// <summary>
        /// Follows the evolveTo links from each enemy until one that names itself, which is the end
        /// of a chain. Since every enemy serves as a start, a fault deep in a chain is reported for
        /// each start that reaches it: a bad link at C in A -&gt; B -&gt; C gives three errors.
        /// </summary>
        private void CheckEvolveChains()
        {
            foreach (var (name, start) in enemies)
            {
                var at = $"enemies.txt: '{name}', \"e\"";
                var current = start;
                var seen = new List<string> { name };
                for (int step = 0; current.evolveTo != current.enemyName; step++)
                {
                    if (!enemies.TryGetValue(current.evolveTo, out var next))
                    {
                        Error($"{at}: '{current.enemyName}' evolves into '{current.evolveTo}', which is not an enemy");
                        break;
                    }
                    // The list holds the start and every name passed so far, so a link back to any
                    // of them ends the walk. Without this test a loop would run on to the length
                    // limit and be reported as too long instead.
                    if (seen.Contains(next.enemyName))
                    {
                        Error($"{at}: the chain loops: {string.Join(" -> ", seen)} -> {next.enemyName}");
                        break;
                    }
                    // Faults in points or type do not break the walk, so the rest of the chain is
                    // still examined.
                    if (next.difficultPoint <= current.difficultPoint)
                        Error($"{at}: '{current.enemyName}' ({current.difficultPoint} points) evolves into '{next.enemyName}' ({next.difficultPoint}); points must rise");
                    if (next.enemyType != current.enemyType)
                        Error($"{at}: '{current.enemyName}' ({current.enemyType}) evolves into '{next.enemyName}' ({next.enemyType}); a chain keeps its type");
                    seen.Add(next.enemyName);
                    current = next;
                    // The step counts from 0 and current has already moved on, so at 4 five links
                    // have been followed. A chain of six enemies passes if the sixth names itself;
                    // if it names a seventh, the error is given.
                    if (step == 4 && current.evolveTo != current.enemyName)
                    {
                        Error($"{at}: the chain is longer than 5 steps");
                        break;
                    }
                }
            }
        }

        private void CheckDropItems()
        {
            // The table is keyed by item id, but the prefab is found by item name.
            foreach (var (id, d) in drops)
            {
                if (!IsWholeAtLeastOne(d.itemDropRate)) Error($"dropitems.txt: '{id}', \"dr\": a weight must be a whole number of at least 1, found {Inv(d.itemDropRate)}");
                Template("Prefabs/Items/" + d.itemName, $"dropitems.txt: '{id}'");
            }
        }

        /// <summary>
        /// True for 1, 2 or 30; false for 0, 0.5, 1.5 and NaN. The weights in dropitems.txt and
        /// those of the level drops both go through it.
        /// </summary>
        private static bool IsWholeAtLeastOne(float v) => v >= 1 && MathF.Floor(v) == v;

        // ---- formations -------------------------------------------------------------------

        private void CheckFormationRecords()
        {
            // The raw array serves two rules: file order decides which boss formation is the
            // first, and ContainsKey sees an "sp" key even if its list is empty.
            var raw = Raw("formations.txt");
            string? firstBoss = null;
            for (int i = 0; raw is not null && i < raw.Count; i++)
            {
                if (raw[i] is not JsonObject o) continue;
                if (firstBoss is null && DataJson.Int(o, "wt") == (int)WaveType.Boss) firstBoss = DataJson.Str(o, "n");
                if (o.ContainsKey("sp") && DataJson.Int(o, "ft") != (int)FormationType.Floating)
                    Error($"formations.txt: '{DataJson.Str(o, "n")}', \"sp\": spawn check points belong only to floating formations (\"ft\" 2)");
            }
            if (firstBoss is not null && firstBoss != "BossEntry")
                Error($"formations.txt: '{firstBoss}' is the first boss formation; endless always takes the first, which must be 'BossEntry'");
            // The count test keeps a formations.txt that failed to load from adding this error to
            // the one Read has already given.
            if (firstBoss is null && formations.Count > 0) Error("formations.txt: there is no boss formation; endless needs 'BossEntry'");
            foreach (var f in formations.Values) CheckFormation(f);
        }

        /// <summary>
        /// Checks the slots one by one, then mirrored slots and carriers, and last the formation as
        /// a whole through four helpers. A path's first point is taken as the spawn point, and its
        /// last as the place where the enemy stands or leaves.
        /// </summary>
        private void CheckFormation(Formation f)
        {
            var at = $"formations.txt: '{f.formationName}'";
            bool floating = f.formationType == FormationType.Floating;
            // TryAdd keeps the earlier slot when an id repeats; the mirror test further down looks
            // slots up here.
            var ids = new Dictionary<string, EnemySlot>();
            foreach (var s in f.enemyList)
            {
                var slot = $"{at}, slot '{s.slotId}'";
                if (!ids.TryAdd(s.slotId, s)) Error($"{slot}, \"si\": the slot id appears twice");
                if (!TrySlotId(s.slotId, out int r, out int c)) Error($"{slot}, \"si\": must be \"row.column\"");
                else if (c < 0 || c >= f.columnCount || r < 0 || r >= f.rowCount)
                    Error($"{slot}, \"si\": outside the {f.rowCount} rows and {f.columnCount} columns");
                // A null path is treated like an empty one. It gets one error, and the later
                // "continue" keeps the tests that index the first and last point from running on
                // it.
                var ep = s.enemyPath ?? [];
                if (ep.Count == 0) Error($"{slot}, \"ep\": the entry path has no point");
                if (!(s.moveSpeed > 0)) Error($"{slot}, \"ms\": the speed must be above 0, found {Inv(s.moveSpeed)}");
                if (s.pathType is not (0 or 1)) Error($"{slot}, \"pt\": must be 0 (straight) or 1 (curve), found {s.pathType}");
                if ((int)s.entryType is < 0 or > 3) Error($"{slot}, \"et\": must be 0 to 3, found {(int)s.entryType}");
                if (s.entryType == EntryType.LeapEntry && ep.Count < 2) Error($"{slot}, \"ep\": a leap needs at least 2 points");
                // The lap is measured from the second point because the first is only the way in:
                // A, B, C, D, B is closed, while A, B, C, D, A is not. The tolerance of 0.001
                // allows for rounding.
                if (s.entryType == EntryType.InLoopEntry && (ep.Count < 3 || Vector3.Distance(ep[^1], ep[1]) > 1e-3f))
                    Error($"{slot}, \"ep\": a loop entry needs at least 3 points and a closed lap (the last point equal to the second)");
                if (s.entryType == EntryType.CarrierEntry)
                {
                    // The id has the form "carrier.group", both counted from 0: "0.2" needs a
                    // first carrier with at least three groups. The carrier index must be tested
                    // before the group count is read through it. TrySlotId accepts no minus sign,
                    // so negative values need no test.
                    if (!TrySlotId(s.entryId, out int ci, out int gi) || ci >= f.carrierEntries.Count || gi >= f.carrierEntries[ci].entryGroups.Count)
                        Error($"{slot}, \"ei\": '{s.entryId}' names no carrier group of this formation");
                }
                // A floating formation without check points counts as having one, so id 0 is
                // accepted. In other formations 0 is the only value allowed.
                if (floating ? s.spawnCheckPointId < 0 || s.spawnCheckPointId >= Math.Max(1, f.spawnCheckPoints.Count) : s.spawnCheckPointId != 0)
                    Error($"{slot}, \"spi\": check point {s.spawnCheckPointId} does not exist{(floating ? "" : " (only floating formations have check points)")}");
                if (ep.Count == 0) continue;
                // A path of one point has no separate spawn point or entry leg, so the spawn and
                // standing-place limits do not apply to it.
                bool single = ep.Count == 1;
                // Both limits lie beyond the play area (MaxX 2.8125, MaxY 5), and meeting either
                // is enough: (0, 6) and (-3.5, 2) pass, (3, 5) fails. Carrier slots are exempt.
                if (!single && s.entryType != EntryType.CarrierEntry && !(ep[0].Y >= 5.9f || MathF.Abs(ep[0].X) >= 3.4f))
                    Error($"{slot}, \"ep\": the spawn point ({Inv(ep[0].X)}, {Inv(ep[0].Y)}) is on screen; the enemy could be hit before it enters");
                // Enemies of free and meteor waves fly through, so the path must end below the
                // screen or beyond a side; an end above the top, such as (0, 7), is refused. Loop
                // entries are exempt, as their path ends on the lap.
                bool passesThrough = f.waveType is WaveType.Free or WaveType.Meteor && s.entryType != EntryType.InLoopEntry;
                if (passesThrough && !(ep[^1].Y <= -6.2f || MathF.Abs(ep[^1].X) >= 3.6f))
                    Error($"{slot}, \"ep\": the path ends at ({Inv(ep[^1].X)}, {Inv(ep[^1].Y)}), on screen; the enemy would never leave");
                // WaveType.Floating is neither in this list nor in the one above, so its slots may
                // end anywhere.
                bool stands = f.waveType is WaveType.Formation or WaveType.Elite or WaveType.Stalk or WaveType.Sequence or WaveType.Boss or WaveType.MiniBoss;
                if (stands && !single && !(MathF.Abs(ep[^1].X) <= 2.4f && ep[^1].Y >= 1.4f && ep[^1].Y <= 3.8f))
                    Error($"{slot}, \"ep\": the standing place ({Inv(ep[^1].X)}, {Inv(ep[^1].Y)}) is outside |x| <= 2.4, 1.4 <= y <= 3.8");
            }
            // The mirror of column c is columnCount - 1 - c: with 5 columns "1.0" faces "1.4", and
            // "1.2" faces itself. A slot whose mirror does not exist is passed over, and a
            // differing pair is reported from both sides.
            foreach (var (id, s) in ids)
                if (TrySlotId(id, out int r, out int c) && ids.TryGetValue($"{r}.{f.columnCount - 1 - c}", out var mirror) && mirror.placeHolder != s.placeHolder)
                    Error($"{at}, slot '{id}', \"ph\": {s.placeHolder} differs from its mirror slot '{r}.{f.columnCount - 1 - c}' ({mirror.placeHolder}); evolution copies across the mirror");
            for (int i = 0; i < f.carrierEntries.Count; i++)
            {
                var e = f.carrierEntries[i];
                if (e.carrierEntryType != CarrierEntry.Portal)
                    Error($"{at}, carrier {i}, \"cet\": only the portal (0) delivers its enemies; kind {(int)e.carrierEntryType} would leave the wave waiting for good");
                if (e.entryGroups.Count == 0) Error($"{at}, carrier {i}, \"eg\": a carrier needs at least one group");
                if (!floating && e.spawnCheckPointId is not ("" or "-1"))
                    Error($"{at}, carrier {i}, \"sid\": only floating formations have check points");
            }
            CheckMovement(f, at);
            CheckPlaceholders(f, at);
            CheckObstacles(f, at);
            CheckEntryTime(f, at);
        }

        private void CheckMovement(Formation f, string at)
        {
            var standing = f.enemyList.Where(s => s.enemyPath is { Count: > 0 }).Select(s => s.enemyPath[^1]).ToList();
            if (f.fMovement == FormationMovement.Swing && standing.Count > 0)
            {
                // The room to swing is half the screen less half the grid and a margin: 5 columns
                // at spacing 0.8 give 2.8125 - 1.6 - 0.4 = 0.8125. This rests on the nominal grid,
                // so the second test uses the real standing places: 1.6 + 0.8125 + 0.3 = 2.7125
                // stays within MaxX.
                float offset = MaxX - (0.5f * f.columnCount - 0.5f) * f.spacingX - 0.4f;
                float widest = standing.Max(p => MathF.Abs(p.X));
                if (offset < 0.25f) Error($"{at}, \"sx\": the swing leaves only {Inv(offset)} units to move (at least 0.25)");
                else if (widest + offset + 0.3f > MaxX + 1e-4f)
                    Error($"{at}, \"ep\": a slot at x {Inv(widest)} swings {Inv(offset)} and leaves the screen");
            }
            if (f.fMovement == FormationMovement.Swap && standing.Count > 1)
            {
                float box = f.spacingX + 0.5f;
                bool finds = false;
                foreach (var p in standing)
                {
                    // The gap to the nearest slot in the same row, and below it in the same
                    // column. Without such a slot it is MaxValue, which no box can reach.
                    // Comparing by value leaves out the slot itself.
                    float dx = standing.Where(q => q != p && MathF.Abs(q.Y - p.Y) < 1e-3f).Select(q => MathF.Abs(q.X - p.X)).DefaultIfEmpty(float.MaxValue).Min();
                    float dy = standing.Where(q => q != p && MathF.Abs(q.X - p.X) < 1e-3f).Select(q => MathF.Abs(q.Y - p.Y)).DefaultIfEmpty(float.MaxValue).Min();
                    // The box reaches half its size each way, and a neighbour counts from 0.3
                    // before its centre. At spacing 0.8 the box of 1.3 exceeds 2 * (0.8 - 0.3) = 1
                    // and finds it; at spacing 1.2 the box of 1.7 falls short of 1.8. One slot
                    // with a neighbour in reach is enough.
                    if (box > 2 * (dx - 0.3f) || box > 2 * (dy - 0.3f)) finds = true;
                }
                if (!finds) Warn($"{at}, \"sx\": the swap search box ({Inv(box)}) reaches no neighbour; nothing will swap");
            }
        }

        private void CheckPlaceholders(Formation f, string at)
        {
            // Formations in testing stay out of endless mode, so their placeholders are free. The
            // return also skips the single-slot rule at the end.
            if (f.inTesting) return;
            // Range takes a start and a count, so Range(11, 3) means 11, 12 and 13. Placeholder
            // 40, which CheckWave treats as a meteor field, is in none of the sets, so a formation
            // that uses it has to be in testing.
            var allowed = f.waveType switch
            {
                WaveType.Free => Enumerable.Range(0, 4),
                WaveType.Meteor => Enumerable.Range(11, 3),
                WaveType.Boss or WaveType.MiniBoss => [0],
                WaveType.Floating or WaveType.Sequence => Enumerable.Range(0, 7).Concat(Enumerable.Range(11, 3)).Concat(Enumerable.Range(35, 3)).Concat(Enumerable.Range(20, 4)),
                _ => Enumerable.Range(0, 7).Concat(Enumerable.Range(11, 3)).Concat(Enumerable.Range(35, 3)),
            };
            var set = allowed.ToHashSet();
            foreach (var s in f.enemyList)
                if (!set.Contains(s.placeHolder))
                    Error($"{at}, slot '{s.slotId}', \"ph\": {s.placeHolder} has no endless mapping for a {f.waveType} formation (set \"it\" to keep it out of endless)");
            if (f.waveType is WaveType.Boss or WaveType.MiniBoss && f.enemyList.Count != 1)
                Error($"{at}, \"el\": a {f.waveType} formation holds exactly one slot; escorts would stay inert and only the first gets the fight");
        }

        private void CheckObstacles(Formation f, string at)
        {
            for (int g = 0; g < f.obstacleObjects.Count; g++)
            {
                var o = f.obstacleObjects[g];
                var where = $"{at}, obstacle group {g}";
                var ids = new HashSet<int>();
                float lowest = float.MaxValue;
                foreach (var node in o.obstacleNodes)
                {
                    int id = node.nodeId;
                    if (!ids.Add(id)) Error($"{where}, node {id}, \"ni\": the id appears twice in the group");
                    var name = node.obstacleName;
                    if (name is not ("Barrier" or "BarrierHard")) Error($"{where}, node {id}, \"on\": '{name}' is not Barrier or BarrierHard");
                    else Template("Prefabs/Obstacles/" + name, where);
                    bool standsWithWave = f.waveType is WaveType.Formation or WaveType.Elite or WaveType.Stalk or WaveType.Sequence;
                    if (standsWithWave && !node.autoDestroy)
                        Error($"{where}, node {id}, \"ad\": must be 1 here, or the all-in-place test never passes and the wave never starts acting");
                    // A leg is used up only along an axis: a diagonal slide would never turn or stop.
                    if (node.isMoving && node.moveDirection.X != 0f && node.moveDirection.Y != 0f)
                        Error($"{where}, node {id}, \"md\": a sliding node moves along x or y; ({Inv(node.moveDirection.X)}, {Inv(node.moveDirection.Y)}) never ends its leg");
                    if (node.isMoving && node.moveDirection == System.Numerics.Vector2.Zero)
                        Error($"{where}, node {id}, \"md\": a sliding node needs a direction");
                    // Node positions are relative to the group, so the group's y is added later. A
                    // floating group at y 6 with a node at -1 starts at 5, not above the limit of
                    // 5.5, and is refused.
                    lowest = MathF.Min(lowest, node.localPosition.Y);
                }
                // A pair is written like a slot id, as "a.b" with two node ids, hence the shared
                // parser. This loop must follow the node loop, which fills ids.
                foreach (var pair in o.pairNodes)
                {
                    if (!TrySlotId(pair, out int a, out int b) || !ids.Contains(a) || !ids.Contains(b))
                        Error($"{where}, \"pn\": '{pair}' does not name two nodes of the group");
                }
                float top = o.localPosition.Y;
                if (f.formationType == FormationType.Floating && o.obstacleNodes.Count > 0 && top + lowest <= MaxY + 0.5f)
                    Error($"{where}, \"lp\": a falling group must start above y {Inv(MaxY + 0.5f)}; its lowest node starts at {Inv(top + lowest)}");
            }
        }

        /// <summary>When the slowest slot stands, at the slowest formation speed a behaviour row gives.</summary>
        private static float EntryTime(Formation f)
        {
            // A slot needs its spawn delay plus its path length over its slowed speed: 1 s of
            // delay and 4 units at speed 4 give 1 + 4 / 3.72, about 2.08 s. Curved paths are
            // measured along straight segments too.
            float worst = 0;
            foreach (var s in f.enemyList)
            {
                // Slots with fewer than two points or without a positive speed add nothing, not
                // even their delay; the speed test also prevents a division by zero.
                if (s.enemyPath is not { Count: > 1 } ep || !(s.moveSpeed > 0)) continue;
                float length = 0;
                for (int i = 1; i < ep.Count; i++) length += Vector3.Distance(ep[i - 1], ep[i]);
                worst = MathF.Max(worst, s.spawnDelay + length / (s.moveSpeed * 0.93f));
            }
            return worst;
        }

        private void CheckEntryTime(Formation f, string at)
        {
            float worst = EntryTime(f);
            if (f.waveType is WaveType.Free or WaveType.Meteor or WaveType.Floating) return;
            // At 5 s an untimed formation passes and a timed one gets the warning; at 7 s both get
            // the error alone.
            if (worst > 6f) Error($"{at}, \"sd\": the last slot is in place after {Inv(worst)} s (at most 6)");
            else if (worst > 4f && timedFormations.Contains(f.formationName))
                Warn($"{at}, \"sd\": a timed wave uses it and its last slot is in place after {Inv(worst)} s (4 keeps the best rating reachable)");
        }

        private static bool TrySlotId(string id, out int a, out int b)
        {
            // NumberStyles.None accepts digits alone: "2.3" gives 2 and 3, while "-1.3", "2",
            // "1.2.3" and a null id are refused. Slot ids, carrier groups and obstacle pairs share
            // this parser, so a looser rule here would loosen all three.
            a = b = 0;
            var parts = (id ?? "").Split('.');
            return parts.Length == 2
                && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out a)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out b);
        }
    }
}
