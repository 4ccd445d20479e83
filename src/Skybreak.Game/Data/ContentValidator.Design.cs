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
        "DifficultScaling.json", "Configs/LevelConfig_formula2.json", "Configs/upgradeConfig.json",
    ];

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
        var files = new Dictionary<string, string>();
        foreach (var f in DesignFileNames)
        {
            var resource = "Data/" + (f.EndsWith(".txt", StringComparison.Ordinal) || f.EndsWith(".json", StringComparison.Ordinal) ? f[..f.LastIndexOf('.')] : f);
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
        var check = new DesignCheck(files, hasTemplate ?? (p => World.Current.Resources.HasTemplate(p)));
        check.Run();
        return new DesignReport(check.errors, check.warnings);
    }

    private sealed class DesignCheck(IReadOnlyDictionary<string, string> files, Func<string, bool> hasTemplate)
    {
        public readonly List<string> errors = new();
        public readonly List<string> warnings = new();
        private readonly HashSet<string> warnedTemplates = new();

        private Dictionary<string, Enemy> enemies = new();
        private Dictionary<string, Formation> formations = new();
        private Dictionary<int, Level> levels = new();
        private Dictionary<string, DropItem> drops = new();
        private DifficultScaling? scaling;
        private readonly HashSet<string> timedFormations = new();
        private readonly HashSet<string> pickups = new();

        private void Error(string m) => errors.Add(m);

        private void Warn(string m) => warnings.Add(m);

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
            if (hasTemplate(path) || !warnedTemplates.Add(path)) return;
            Warn($"{usedBy}: no prefab \"{path}\" yet; its kind has not been built");
        }

        public void Run()
        {
            enemies = Read("enemies.txt", t => SaveLoad.LoadEnemy(t)) ?? new();
            formations = Read("formations.txt", t => SaveLoad.LoadFormation(t)) ?? new();
            levels = Read("levels.txt", t => SaveLoad.LoadLevel(t)) ?? new();
            drops = Read("dropitems.txt", t => SaveLoad.LoadDropItem(t)) ?? new();
            var paths = Read("paths.txt", t => SaveLoad.LoadPath(t));
            var ships = Read("ships.txt", t => SaveLoad.LoadShip(false, t));
            var bossScaling = Read("bossscaling.txt", t => SaveLoad.GetBossScaling(t));
            scaling = Read("DifficultScaling.json", t => ConfigAssets.Parse<DifficultScaling>(t, "DifficultScaling"));
            var levelConfig = Read("Configs/LevelConfig_formula2.json", t => ConfigAssets.Parse<InventoryLevel>(t, "LevelConfig_formula2"));
            var upgrade = files.ContainsKey("Configs/upgradeConfig.json")
                ? Read("Configs/upgradeConfig.json", t => ConfigAssets.Parse<InventoryUpgradeConfig>(t, "upgradeConfig"))
                : null;
            foreach (var d in drops.Values) pickups.Add(d.itemName);

            CheckEnemyRecords();
            CheckEvolveChains();
            CheckDropItems();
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
        }

        // ---- files and records ------------------------------------------------------------

        private void CheckEnemyRecords()
        {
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
                if (!(e.baseHP > 0)) Error($"{at}, \"hp\": must be above 0, found {Inv(e.baseHP)}");
                if (e.difficultPoint < 1) Error($"{at}, \"dp\": must be at least 1, found {e.difficultPoint}");
                foreach (var b in e.behaviors)
                    if (b is not (BehaviorType.Dive or BehaviorType.Stalk or BehaviorType.Shoot))
                        Error($"{at}, \"bh\": {(int)b} is not Dive (0), Stalk (1) or Shoot (2)");
                if (e.behaviors.Count > 0 && e.enemyType is EnemyType.Elite or EnemyType.Boss or EnemyType.MiniBoss)
                    Error($"{at}, \"bh\": a {e.enemyType} runs its own loop; a wave order would leave it busy for good");
                if (!e.developing) Template("Prefabs/Enemies/" + name, at);
            }
            foreach (var r in RequiredEnemies)
                if (!enemies.ContainsKey(r)) Error($"enemies.txt: the battle needs an enemy named '{r}'");
            foreach (var type in new[] { EnemyType.Boss, EnemyType.MiniBoss, EnemyType.Elite })
                if (!enemies.Values.Any(e => e.enemyType == type && !e.developing))
                    Error($"enemies.txt: endless mode needs at least one {type} that is not in development");
            foreach (var p in PooledTemplates) Template(p, "pooled objects");
        }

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
                    if (seen.Contains(next.enemyName))
                    {
                        Error($"{at}: the chain loops: {string.Join(" -> ", seen)} -> {next.enemyName}");
                        break;
                    }
                    if (next.difficultPoint <= current.difficultPoint)
                        Error($"{at}: '{current.enemyName}' ({current.difficultPoint} points) evolves into '{next.enemyName}' ({next.difficultPoint}); points must rise");
                    if (next.enemyType != current.enemyType)
                        Error($"{at}: '{current.enemyName}' ({current.enemyType}) evolves into '{next.enemyName}' ({next.enemyType}); a chain keeps its type");
                    seen.Add(next.enemyName);
                    current = next;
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
            foreach (var (id, d) in drops)
            {
                if (!IsWholeAtLeastOne(d.itemDropRate)) Error($"dropitems.txt: '{id}', \"dr\": a weight must be a whole number of at least 1, found {Inv(d.itemDropRate)}");
                Template("Prefabs/Items/" + d.itemName, $"dropitems.txt: '{id}'");
            }
        }

        private static bool IsWholeAtLeastOne(float v) => v >= 1 && MathF.Floor(v) == v;

        // ---- formations -------------------------------------------------------------------

        private void CheckFormationRecords()
        {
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
            if (firstBoss is null && formations.Count > 0) Error("formations.txt: there is no boss formation; endless needs 'BossEntry'");
            foreach (var f in formations.Values) CheckFormation(f);
        }

        private void CheckFormation(Formation f)
        {
            var at = $"formations.txt: '{f.formationName}'";
            bool floating = f.formationType == FormationType.Floating;
            var ids = new Dictionary<string, EnemySlot>();
            foreach (var s in f.enemyList)
            {
                var slot = $"{at}, slot '{s.slotId}'";
                if (!ids.TryAdd(s.slotId, s)) Error($"{slot}, \"si\": the slot id appears twice");
                if (!TrySlotId(s.slotId, out int r, out int c)) Error($"{slot}, \"si\": must be \"row.column\"");
                else if (c < 0 || c >= f.columnCount || r < 0 || r >= f.rowCount)
                    Error($"{slot}, \"si\": outside the {f.rowCount} rows and {f.columnCount} columns");
                var ep = s.enemyPath ?? [];
                if (ep.Count == 0) Error($"{slot}, \"ep\": the entry path has no point");
                if (!(s.moveSpeed > 0)) Error($"{slot}, \"ms\": the speed must be above 0, found {Inv(s.moveSpeed)}");
                if (s.pathType is not (0 or 1)) Error($"{slot}, \"pt\": must be 0 (straight) or 1 (curve), found {s.pathType}");
                if ((int)s.entryType is < 0 or > 3) Error($"{slot}, \"et\": must be 0 to 3, found {(int)s.entryType}");
                if (s.entryType == EntryType.LeapEntry && ep.Count < 2) Error($"{slot}, \"ep\": a leap needs at least 2 points");
                if (s.entryType == EntryType.InLoopEntry && (ep.Count < 3 || Vector3.Distance(ep[^1], ep[1]) > 1e-3f))
                    Error($"{slot}, \"ep\": a loop entry needs at least 3 points and a closed lap (the last point equal to the second)");
                if (s.entryType == EntryType.CarrierEntry)
                {
                    if (!TrySlotId(s.entryId, out int ci, out int gi) || ci >= f.carrierEntries.Count || gi >= f.carrierEntries[ci].entryGroups.Count)
                        Error($"{slot}, \"ei\": '{s.entryId}' names no carrier group of this formation");
                }
                if (floating ? s.spawnCheckPointId < 0 || s.spawnCheckPointId >= Math.Max(1, f.spawnCheckPoints.Count) : s.spawnCheckPointId != 0)
                    Error($"{slot}, \"spi\": check point {s.spawnCheckPointId} does not exist{(floating ? "" : " (only floating formations have check points)")}");
                if (ep.Count == 0) continue;
                bool single = ep.Count == 1;
                if (!single && s.entryType != EntryType.CarrierEntry && !(ep[0].Y >= 5.9f || MathF.Abs(ep[0].X) >= 3.4f))
                    Error($"{slot}, \"ep\": the spawn point ({Inv(ep[0].X)}, {Inv(ep[0].Y)}) is on screen; the enemy could be hit before it enters");
                bool passesThrough = f.waveType is WaveType.Free or WaveType.Meteor && s.entryType != EntryType.InLoopEntry;
                if (passesThrough && !(ep[^1].Y <= -6.2f || MathF.Abs(ep[^1].X) >= 3.6f))
                    Error($"{slot}, \"ep\": the path ends at ({Inv(ep[^1].X)}, {Inv(ep[^1].Y)}), on screen; the enemy would never leave");
                bool stands = f.waveType is WaveType.Formation or WaveType.Elite or WaveType.Stalk or WaveType.Sequence or WaveType.Boss or WaveType.MiniBoss;
                if (stands && !single && !(MathF.Abs(ep[^1].X) <= 2.4f && ep[^1].Y >= 1.4f && ep[^1].Y <= 3.8f))
                    Error($"{slot}, \"ep\": the standing place ({Inv(ep[^1].X)}, {Inv(ep[^1].Y)}) is outside |x| <= 2.4, 1.4 <= y <= 3.8");
            }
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
                    float dx = standing.Where(q => q != p && MathF.Abs(q.Y - p.Y) < 1e-3f).Select(q => MathF.Abs(q.X - p.X)).DefaultIfEmpty(float.MaxValue).Min();
                    float dy = standing.Where(q => q != p && MathF.Abs(q.X - p.X) < 1e-3f).Select(q => MathF.Abs(q.Y - p.Y)).DefaultIfEmpty(float.MaxValue).Min();
                    if (box > 2 * (dx - 0.3f) || box > 2 * (dy - 0.3f)) finds = true;
                }
                if (!finds) Warn($"{at}, \"sx\": the swap search box ({Inv(box)}) reaches no neighbour; nothing will swap");
            }
        }

        private void CheckPlaceholders(Formation f, string at)
        {
            if (f.inTesting) return;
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
                var o = f.obstacleObjects[g].source;
                var where = $"{at}, obstacle group {g}";
                var nodes = DataJson.Arr(o, "on");
                var ids = new HashSet<int>();
                float lowest = float.MaxValue;
                foreach (var n in nodes)
                {
                    if (n is not JsonObject node) continue;
                    int id = DataJson.Int(node, "ni");
                    if (!ids.Add(id)) Error($"{where}, node {id}, \"ni\": the id appears twice in the group");
                    var name = DataJson.Str(node, "on");
                    if (name is not ("Barrier" or "BarrierHard")) Error($"{where}, node {id}, \"on\": '{name}' is not Barrier or BarrierHard");
                    else Template("Prefabs/Obstacles/" + name, where);
                    bool standsWithWave = f.waveType is WaveType.Formation or WaveType.Elite or WaveType.Stalk or WaveType.Sequence;
                    if (standsWithWave && !DataJson.Flag(node, "ad"))
                        Error($"{where}, node {id}, \"ad\": must be 1 here, or the all-in-place test never passes and the wave never starts acting");
                    lowest = MathF.Min(lowest, DataJson.Point(DataJson.Get(node, "lp")).Y);
                }
                foreach (var p in DataJson.Arr(o, "pn"))
                {
                    var pair = DataJson.AsString(p);
                    if (!TrySlotId(pair, out int a, out int b) || !ids.Contains(a) || !ids.Contains(b))
                        Error($"{where}, \"pn\": '{pair}' does not name two nodes of the group");
                }
                float top = DataJson.Point(DataJson.Get(o, "lp")).Y;
                if (f.formationType == FormationType.Floating && nodes.Count > 0 && top + lowest <= MaxY + 0.5f)
                    Error($"{where}, \"lp\": a falling group must start above y {Inv(MaxY + 0.5f)}; its lowest node starts at {Inv(top + lowest)}");
            }
        }

        /// <summary>When the slowest slot stands, at the slowest formation speed a behaviour row gives.</summary>
        private static float EntryTime(Formation f)
        {
            float worst = 0;
            foreach (var s in f.enemyList)
            {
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
            if (worst > 6f) Error($"{at}, \"sd\": the last slot is in place after {Inv(worst)} s (at most 6)");
            else if (worst > 4f && timedFormations.Contains(f.formationName))
                Warn($"{at}, \"sd\": a timed wave uses it and its last slot is in place after {Inv(worst)} s (4 keeps the best rating reachable)");
        }

        private static bool TrySlotId(string id, out int a, out int b)
        {
            a = b = 0;
            var parts = (id ?? "").Split('.');
            return parts.Length == 2
                && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out a)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out b);
        }

        // ---- levels -----------------------------------------------------------------------

        private void CheckLevelRecords()
        {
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
            bool bossLevel = n % 8 == 0, miniLevel = !bossLevel && n % 4 == 0;
            var kinds = waves.Select(w => formations.TryGetValue(w.formationName, out var f) ? f.waveType : w.waveType).ToList();
            if (waves.Count > 0)
            {
                if (bossLevel && kinds[^1] != WaveType.Boss) Error($"{at}, \"lw\": a boss level ends with a boss wave");
                if (miniLevel && kinds[^1] != WaveType.MiniBoss) Error($"{at}, \"lw\": a mini-boss level ends with a mini-boss wave");
                for (int i = 0; i < kinds.Count; i++)
                {
                    bool last = i == kinds.Count - 1;
                    if (kinds[i] == WaveType.MiniBoss && !(miniLevel && last)) Error($"{at}, wave {i}, \"fn\": only the last wave of a mini-boss level is a mini-boss wave");
                    if (kinds[i] == WaveType.Boss && !(bossLevel && (last || n == CampaignLevels))) Error($"{at}, wave {i}, \"fn\": only the last wave of a boss level is a boss wave");
                }
            }
            int creepWaves = 0;
            for (int i = 0; i < waves.Count; i++)
            {
                var w = waves[i];
                if (CheckWave($"{at}, wave {i}", w) && w.waveType is WaveType.Formation or WaveType.Elite
                    && w.enemyBinds.Values.Any(e => enemies.TryGetValue(e, out var r) && r.enemyType == EnemyType.Creep))
                    creepWaves++;
            }
            if (scaling is not null) EstimateClearTimes(at, n, waves);
            if (level.hoarderCount > creepWaves)
                Error($"{at}, \"hc\": {level.hoarderCount} hoarders but only {creepWaves} formation or elite waves hold a creep to replace");
            for (int i = 0; i < level.levelDropItems.Count; i++)
            {
                var d = level.levelDropItems[i];
                var where = $"{at}, drop {i}";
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
            float d = Math.Min(Formula.GetLevelDifficulty(s, n), s.difficults is { Count: > 0 } rows ? rows[^1].difficulty : 0);
            float mobHP = 1;
            var table = s.difficults ?? [];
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
                double factor = Math.Max(1, mobHP * Math.Pow(1.184, i));
                double health = 0;
                foreach (var slot in f.enemyList)
                    if (w.enemyBinds.TryGetValue(slot.placeHolder, out var name) && enemies.TryGetValue(name, out var e)) health += e.baseHP * factor;
                double dps = 0.6 * 200 * (1 + (d - 70) / 330) * (1 + 0.35 * (i / 2));
                double time = EntryTime(f) + health / dps;
                if (time > 18) Warn($"{at}, wave {i} ({w.waveName}): a timed wave the expected ship clears in about {time.ToString("0.0", CultureInfo.InvariantCulture)} s (more than 18)");
            }
        }

        /// <returns>Whether the wave's formation exists.</returns>
        private bool CheckWave(string at, LevelWave w)
        {
            if (!formations.TryGetValue(w.formationName, out var f))
            {
                Error($"{at}, \"fn\": formation '{w.formationName}' does not exist");
                return false;
            }
            bool field = f.enemyList.Any(s => s.placeHolder == 40);
            var expected = field ? WaveType.Meteor : f.waveType;
            if (w.waveType != expected) Error($"{at}, \"wt\": {(int)w.waveType} but formation '{f.formationName}' makes it {(int)expected}");
            var used = f.enemyList.Select(s => s.placeHolder).ToHashSet();
            foreach (var ph in used.Order())
            {
                if (!w.enemyBinds.TryGetValue(ph, out var name)) Error($"{at}, \"b\": placeholder {ph} of '{f.formationName}' is not bound");
                else if (name != LevelWave.EmptySlot && !enemies.ContainsKey(name)) Error($"{at}, \"b\": placeholder {ph} names '{name}', which is not an enemy");
            }
            foreach (var ph in w.enemyBinds.Keys)
                if (!used.Contains(ph)) Warn($"{at}, \"b\": placeholder {ph} is bound but '{f.formationName}' has no such slot");
            if (f.enemyList.Count > 0 && f.enemyList.All(s => w.enemyBinds.GetValueOrDefault(s.placeHolder) == LevelWave.EmptySlot))
                Error($"{at}, \"b\": every slot is \"Empty\"; the wave would hold no enemy");
            if (w.waveType is WaveType.Boss or WaveType.MiniBoss)
            {
                var want = w.waveType == WaveType.Boss ? EnemyType.Boss : EnemyType.MiniBoss;
                if (!w.enemyBinds.TryGetValue(0, out var b) || !enemies.TryGetValue(b, out var e) || e.enemyType != want)
                    Error($"{at}, \"b\": placeholder 0 of a {w.waveType} wave must name a {want} record");
            }
            bool normal = w.waveType is WaveType.Formation or WaveType.Elite or WaveType.Stalk or WaveType.Sequence;
            if (w.timeLimiting && !normal) Error($"{at}, \"tl\": only formation, elite, stalk and sequence waves are timed");
            if (w.dropPowerUp && !pickups.Contains(w.powerUpName)) Error($"{at}, \"pun\": '{w.powerUpName}' is not a pickup");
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
            if (m.Count > 0 && d.Count > 0 && m[0].difficulty > s.baseMod * d.Min(r => r.mobBehavior) + 1e-4f)
                Error($"{at}: \"mobBehaviorDifficults\" row 0, \"difficulty\": {Inv(m[0].difficulty)} is above the smallest behaviour point; such waves would fall back to all-1 stats");
            if (!(s.minBossDifficult < s.maxBossDifficult)) Error($"{at}: \"minBossDifficult\" must be below \"maxBossDifficult\"");
            if (!(s.diveAcceleration > 0)) Error($"{at}: \"diveAcceleration\": must be above 0");
            var defaults = new DifficultScaling();
            foreach (var field in typeof(DifficultScaling).GetFields())
                if (field.FieldType == typeof(float) || field.FieldType == typeof(int))
                    if (!Equals(field.GetValue(s), field.GetValue(defaults)))
                        Warn($"{at}: \"{field.Name}\" is {Convert.ToString(field.GetValue(s), CultureInfo.InvariantCulture)}, not the usual {Convert.ToString(field.GetValue(defaults), CultureInfo.InvariantCulture)}");
        }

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
            var pieces = Enum.GetValues<ITEM_NAME>().Where(i => (int)i < 10 && i != ITEM_NAME.PLACEHOLDER_PIECE).ToList();
            var expected = Enumerable.Range(0, ShipNames.Count).Select(ShipNames.ShipIdOf).ToHashSet();
            foreach (var id in ships.Keys)
                if (!expected.Contains(id)) Error($"ships.txt: '{id}', \"id\": not one of Ship01-Ship{ShipNames.Count:00}");
            var names = new HashSet<string>();
            for (int id = 0; id < ShipNames.Count; id++)
            {
                var key = ShipNames.ShipIdOf(id);
                if (!ships.TryGetValue(key, out var s)) { Error($"ships.txt: no record '{key}'"); continue; }
                var at = $"ships.txt: '{key}'";
                var piece = pieces[id];
                if (!names.Add(s.shipName)) Error($"{at}, \"sn\": '{s.shipName}' is used by another ship");
                if (s.shipName.ToUpperInvariant() + "_PIECES" != piece.ToString())
                    Error($"{at}, \"sn\": '{s.shipName}' is not the ship of id {id}, whose pieces are {piece}");
                if (!(s.rarityMod > 0)) Error($"{at}, \"rm\": must be above 0");
                float rarity = Core.Static.GetRarityByShipId(id) switch { 0 => 1.0f, 1 => 1.1f, _ => 1.2f };
                if (MathF.Abs(s.rarityMod - rarity) > 1e-4f) Error($"{at}, \"rm\": {Inv(s.rarityMod)} but the ship's rarity gives {Inv(rarity)}");
                for (int st = 0; st < ShipData.Stages; st++)
                {
                    var b = s.shipBaseDamages[st];
                    var where = $"{at}, \"sd\" stage {st}";
                    if (b.cannonAttackSpeed < 0.1f || b.turretAttackSpeed < 0.1f || b.subTurretAttackSpeed < 0.1f)
                        Error($"{where}: every interval must be at least 0.1 s (fire-rate upgrades divide it, the clock fires once per step)");
                    if (b.cannonBaseDamage < 0 || b.turretBaseDamage < 0 || b.subTurretBaseDamage < 0) Error($"{where}: a damage is negative");
                    if (st > 0 && b.cannonBaseDamage < s.shipBaseDamages[st - 1].cannonBaseDamage)
                        Warn($"{where}, \"cbd\": the main gun's damage falls at an evolve");
                }
                if (upgrade?.listUpgradeConfig?.FirstOrDefault(u => u.id == id) is { } row && row.itemNamePieceForUpgrade != piece)
                    Error($"upgradeConfig: ship {id}, \"itemNamePieceForUpgrade\": {row.itemNamePieceForUpgrade} but ships.txt makes ship {id} '{s.shipName}' ({piece})");
            }
            if (Raw("ships.txt") is { } raw)
                foreach (var r in raw.AsArray)
                    if (r is JsonObject o && DataJson.Arr(o, "sd").Count != ShipData.Stages)
                        Error($"ships.txt: '{DataJson.Str(o, "id")}', \"sd\": needs {ShipData.Stages} stages, found {DataJson.Arr(o, "sd").Count}");
        }

        private void CheckBossScaling(JsonArray records)
        {
            var seen = new HashSet<string>();
            foreach (var r in records.AsArray)
            {
                if (r is not JsonObject o) continue;
                var name = DataJson.Str(o, "boss_name");
                var at = $"bossscaling.txt: '{name}'";
                if (!seen.Add(name)) { Error($"{at}, \"boss_name\": appears twice (the first wins)"); continue; }
                if (!BossScalingKeys.TryGetValue(name, out var keys)) { Error($"{at}, \"boss_name\": no boss reads a scaling record by this name"); continue; }
                var known = new HashSet<string> { "boss_name" };
                foreach (var k in keys)
                {
                    bool count = k[0] == '#';
                    var key = count ? k[1..] : k;
                    foreach (var suffix in new[] { "_min", "_max" })
                    {
                        known.Add(key + suffix);
                        if (!o.HasKey(key + suffix)) Error($"{at}, \"{key}{suffix}\": the key is missing (it would read 0)");
                        else if (count && o[key + suffix].AsDouble < 1) Error($"{at}, \"{key}{suffix}\": a count must be at least 1");
                    }
                }
                foreach (var k in o.Keys)
                    if (!known.Contains(k)) Error($"{at}, \"{k}\": not a key this boss reads");
            }
            foreach (var name in BossScalingKeys.Keys)
                if (!seen.Contains(name)) Error($"bossscaling.txt: no record for '{name}'");
        }

        private void CheckPaths(Dictionary<string, CorePath.Path> paths)
        {
            if (!paths.TryGetValue("MinibossFlightPath", out var p)) { Error("paths.txt: 'MinibossFlightPath' is missing; mini-bosses fly it"); return; }
            var pts = p.path;
            if (pts.Length < 3) Error("paths.txt: 'MinibossFlightPath', \"pth\": needs at least 3 points");
            else if (pts[0] != Vector3.Zero) Error("paths.txt: 'MinibossFlightPath', \"pth\": must start at (0, 0); it is shifted onto the mini-boss");
            foreach (var v in pts)
                if (MathF.Abs(v.X) > 2.0f || v.Y < -2.2f || v.Y > 0)
                    Error($"paths.txt: 'MinibossFlightPath', \"pth\": ({Inv(v.X)}, {Inv(v.Y)}) leaves |x| <= 2, -2.2 <= y <= 0, which keeps it on screen from every rest point");
        }

        private static string Inv(float v) => v.ToString(CultureInfo.InvariantCulture);
    }
}
