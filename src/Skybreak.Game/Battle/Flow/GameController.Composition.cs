using Skybreak.Engine;
using Skybreak.Game.Core;
using Skybreak.Game.Data;

namespace Skybreak.Game.Battle.Flow;

// Turning a level record into the waves it is played from: toughness, type mix, hoarders and gold.
public partial class GameController
{
    /// <summary>The largest number of each enemy in any one wave, for the pool warm-up.</summary>
    [NonSerialized] public Dictionary<string, int> poolDemand = new(StringComparer.Ordinal);

    /// <summary>The composed wave play opens on: 0, or the first played wave from a chosen start wave.</summary>
    public int firstWaveIndex;

    /// <summary>Rounds the evolve loop took for each composed wave (0 for a wave that does not evolve), for the design's dry runs.</summary>
    [NonSerialized] public List<int> evolveRounds = new();

    public void LoadEnemyByDifficult(int levelNumber)
    {
        var data = GameData.Instance ?? throw new InvalidOperationException("GameController: there is no game data");
        var scaling = data.difficultScaling ?? new DifficultScaling();
        var playable = PlayableWaves(currentLevel, data, World.Current.Resources.HasTemplate, BattleLaunch.TakeStartWave(), out firstWaveIndex);
        ComposeLevel(levelNumber, currentLevel, playable, data, scaling);
        LoadEnemyToPool(poolDemand);
        LoadObstacleAndEntryToPool(currentLevel);
    }

    /// <summary>The level's waves that can be played; each one left out is named once in a warning.</summary>
    public static List<LevelWave> PlayableWaves(Level level, GameData data, Func<string, bool> hasTemplate)
        => PlayableWaves(level, data, hasTemplate, 1, out _);

    /// <summary>
    /// The playable waves, and where among them play opens: at the first one that is the level's wave
    /// <paramref name="fromWave"/> (counted before skips, from 1) or later.
    /// </summary>
    public static List<LevelWave> PlayableWaves(Level level, GameData data, Func<string, bool> hasTemplate, int fromWave, out int firstIndex)
    {
        var result = new List<LevelWave>(level.levelWaves.Count);
        firstIndex = 0;
        for (int i = 0; i < level.levelWaves.Count; i++)
        {
            var wave = level.levelWaves[i];
            var formation = FormationOf(data, level.levelNumber, wave);
            var missing = WaveSkipRule.MissingTemplate(wave, formation, data.enemies, hasTemplate);
            if (missing is null)
            {
                if (i < fromWave - 1) firstIndex++;
                result.Add(wave);
            }
            else Log.Warning($"level {level.levelNumber}, wave {i + 1} ('{wave.formationName}') is skipped: no template '{missing}'");
        }
        if (firstIndex >= result.Count) firstIndex = 0;
        return result;
    }

    private static Formation FormationOf(GameData data, int levelNumber, LevelWave wave)
        => data.formations.TryGetValue(wave.formationName ?? "", out var f) ? f
            : throw new DesignDataException($"level {levelNumber}: formation '{wave.formationName}' is not in the formation table");

    /// <summary>Composes the waves into <see cref="waveLists"/> and sets the level's gold, reward and hoarders.</summary>
    public void ComposeLevel(int levelNumber, Level level, List<LevelWave> waves, GameData data, DifficultScaling scaling)
    {
        poolDemand.Clear();
        evolveRounds.Clear();
        var rows = scaling.difficults ?? new List<Difficult>();
        int d0 = Formula.GetLevelDifficulty(scaling, levelNumber);
        bossDifficult = d0;
        float d = rows.Count > 0 ? Math.Min(d0, rows[^1].difficulty) : d0;
        hoarderCount = totalHoarder = level.hoarderCount;
        killedHoarder = 0;
        float G = Formula.GoldByLevel(levelNumber < 1 ? 8 : levelNumber, d);
        level.levelReward = (int)(G * 0.6f);
        float P = G * 0.4f;
        float H = P * (15 * hoarderCount) / 100f;
        level.levelGold = (int)(P - H);
        float hoarderGold = hoarderCount > 0 ? H / hoarderCount : 0f;

        float mobHP = 1f, mobType = 1f, mobBehavior = 1f;
        for (int k = 0; k + 1 < rows.Count; k++)
        {
            var lo = rows[k];
            var hi = rows[k + 1];
            if (d >= lo.difficulty && d <= hi.difficulty)
            {
                mobHP = Static.DifficultStatCalculate(d, lo.difficulty, hi.difficulty, lo.mobHP, hi.mobHP);
                mobType = Static.DifficultStatCalculate(d, lo.difficulty, hi.difficulty, lo.mobType, hi.mobType);
                mobBehavior = Static.DifficultStatCalculate(d, lo.difficulty, hi.difficulty, lo.mobBehavior, hi.mobBehavior);
                break;
            }
        }

        int normalLeft = 0;
        foreach (var w in waves)
            if (w.waveType is WaveType.Formation or WaveType.Elite) normalLeft++;

        float mod = scaling.baseMod;
        float step = scaling.modChange;
        var behaviorRows = scaling.mobBehaviorDifficults ?? new List<MobBehaviorDifficult>();
        for (int i = 0; i < waves.Count; i++)
        {
            var lw = waves[i];
            var formation = FormationOf(data, levelNumber, lw);
            var waveDifficult = new Difficult
            {
                level = levelNumber,
                difficulty = d * MathF.Pow(1.15f, i) * mod,
                mobType = mobType,
                mobHP = mobHP * MathF.Pow(1.184f, i),
                mobBehavior = mobBehavior,
            };
            var mobDifficult = BehaviourRow(behaviorRows, mod * mobBehavior);

            var slots = new List<EnemySlot>();
            var waveEnemies = new List<Enemy>();
            foreach (var slot in formation.enemyList)
            {
                if (lw.enemyBinds is null || !lw.enemyBinds.TryGetValue(slot.placeHolder, out var name))
                    throw new DesignDataException($"level {levelNumber}, wave {i + 1}: formation '{formation.formationName}' placeholder {slot.placeHolder} is not bound");
                if (name == LevelWave.EmptySlot) continue;
                var copy = default(EnemySlot);
                copy.Copy(slot);
                slots.Add(copy);
                waveEnemies.Add(new Enemy(EnemyRecord(data, name)));
            }
            var wave = new GameWave
            {
                enemies = waveEnemies,
                enemySlots = slots,
                behaviorTypes = new List<BehaviorType>(lw.waveBehaviors ?? new List<BehaviorType>()),
                waveDifficult = waveDifficult,
                mobDifficult = mobDifficult,
                formationName = lw.formationName ?? "",
                waveGold = 0,
                hoarderGold = 0,
                waveType = lw.waveType,
                behaviorScript = lw.behaviorScript,
                swap = lw.swap,
                dropPowerUp = lw.dropPowerUp,
                powerUpName = lw.powerUpName ?? "",
                timeLimiting = lw.timeLimiting,
            };
            evolveRounds.Add(lw.evolveEnemy ? SetEnemyByWaveDiffcult(slots, waveEnemies, formation, waveDifficult, data) : 0);
            if (lw.waveType is WaveType.Formation or WaveType.Elite)
            {
                if (hoarderCount >= 1)
                {
                    int r = Rng.Range(0, 100);
                    int threshold = hoarderCount >= normalLeft ? 100 : level.hoarderAppearRatePerWave;
                    if (r < threshold) ReplaceCreepWithHoarder(waveEnemies, ref wave, hoarderGold, data);
                }
                normalLeft--;
            }
            if (waveDifficult.mobHP >= 1f)
                foreach (var e in waveEnemies) e.baseHP *= waveDifficult.mobHP;
            var counts = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var e in waveEnemies) counts[e.enemyName] = counts.GetValueOrDefault(e.enemyName) + 1;
            foreach (var (name, c) in counts)
                if (c > poolDemand.GetValueOrDefault(name)) poolDemand[name] = c;
            waveLists.Add(wave);

            float m = mod + step;
            if (m > scaling.maxMod || m < scaling.baseMod)
            {
                m -= 2 * step;
                step = -step;
            }
            if ((i + 2) % 10 == 8) m = 0.65f;
            if (i + 1 == waves.Count - 1) m = 1f;
            mod = m;
        }

        int shares = waveLists.Count;
        foreach (var w in waves)
            if (w.waveType == WaveType.Boss) { shares += 2; break; }
        if (shares >= 1)
        {
            float share = (P - H) / shares;
            for (int i = 0; i < waveLists.Count; i++)
            {
                var w = waveLists[i];
                w.waveGold = share;
                if (i == waveLists.Count - 1) w.waveGold += share * (shares - waveLists.Count);
                waveLists[i] = w;
            }
        }
    }

    private static MobBehaviorDifficult BehaviourRow(List<MobBehaviorDifficult> rows, float p)
    {
        if (rows.Count > 0 && p >= rows[^1].difficulty) return new MobBehaviorDifficult(rows[^1]);
        var row = new MobBehaviorDifficult { difficulty = p };
        for (int k = 0; k + 1 < rows.Count; k++)
        {
            if (p >= rows[k].difficulty && p <= rows[k + 1].difficulty)
            {
                row.CalculateDifficult(rows[k], rows[k + 1], 0);
                break;
            }
        }
        return row;
    }

    private static Enemy EnemyRecord(GameData data, string name)
        => data.enemies.TryGetValue(name, out var e) ? e : throw new DesignDataException($"enemy '{name}' is not in the enemy table");

    public static int GetEnemyPoint(List<Enemy> enemies)
    {
        int sum = 0;
        foreach (var e in enemies) sum += e.difficultPoint;
        return sum;
    }

    /// <summary>Raises a wave's type mix by evolving enemies, keeping the formation mirror-symmetric.</summary>
    /// <returns>The rounds the loop took.</returns>
    public int SetEnemyByWaveDiffcult(List<EnemySlot> slots, List<Enemy> enemies, Formation formation, Difficult waveDifficult, GameData? data = null)
    {
        data ??= GameData.Instance!;
        float target = waveDifficult.mobType * GetEnemyPoint(enemies);
        int misses = 0, rounds = 0;
        while (GetEnemyPoint(enemies) < target && enemies.Count > 0)
        {
            rounds++;
            int i = Rng.Range(0, enemies.Count);
            var e = enemies[i];
            if (e.enemyName != e.evolveTo && !string.IsNullOrEmpty(e.evolveTo))
            {
                var evolved = EnemyRecord(data, e.evolveTo);
                enemies[i] = new Enemy(evolved);
                var id = slots[i].slotId ?? "";
                int dot = id.IndexOf('.');
                if (dot >= 0 && int.TryParse(id.AsSpan(dot + 1), out int c))
                {
                    var mirror = id[..(dot + 1)] + (formation.columnCount - 1 - c);
                    for (int j = 0; j < slots.Count; j++)
                    {
                        if (slots[j].slotId != mirror) continue;
                        enemies[j] = new Enemy(evolved);
                        break;
                    }
                }
            }
            else if (++misses >= enemies.Count) break;
        }
        return rounds;
    }

    public void ReplaceCreepWithHoarder(List<Enemy> enemies, ref GameWave wave, float hoarderGold, GameData? data = null)
    {
        var creeps = new List<int>();
        for (int i = 0; i < enemies.Count; i++)
            if (enemies[i].enemyType == EnemyType.Creep) creeps.Add(i);
        if (creeps.Count == 0) return;
        Static.Shuffle(creeps);
        wave.hoarderGold = hoarderGold;
        enemies[creeps[0]] = new Enemy(EnemyRecord(data ?? GameData.Instance!, HoarderName));
        hoarderCount--;
    }

    // ----- pool warm-ups -----

    // A kind's first busy moment in a battle would otherwise make its copies mid-wave. The shipped levels
    // flown by the autopilot never had more out at once than these: explosions 5, enemy shots 3, missiles
    // 8, damage numbers 29, shot bursts 35.
    private const int EffectCopies = 6, EnemyShotCopies = 6, MissileCopies = 8, DamageNumberCopies = 32, ShotBurstCopies = 40;
    private static readonly string[] EnemyShotNames = ["EnemyBullet", "EnemyBulletSlow"];
    // The rarer looks: a hoarder's end or escape, a gun upgrade flying to the bar, a missile's splash.
    private static readonly string[] RareEffectNames = ["Hoarder_Explode", "Hoarder_FX_Blink", "Fx_powerUp_Damage", "Fx_powerUp_Damage_Exp", "SpitfireMissleExplode"];
    private const int RareEffectCopies = 2;
    // Coins of every value: a kill drops a handful, and the magnet gathers them within a second or two.
    private const int CoinCopies = 8;
    private const string DamageNumberName = "DisplayDamage";
    // The shipped levels flown by the autopilot had up to seven effects sounding at once and two loops.
    private const int SoundSources = 12;
    // The most tweens the shipped levels flown by the autopilot ran at once, with room: a dive's flight home, a pickup's path, the interface's fades.
    private const int TweenBodies = 128;

    public void LoadObjectToPool()
    {
        var pool = Pooling.Instance;
        foreach (var n in effectNames) WarmUp(pool, n, "Effects/", EffectCopies);
        foreach (var n in bulletNames) WarmUp(pool, n, "Bullets/", 5);
        foreach (var n in itemNames) WarmUp(pool, n, "Items/", 1);
        foreach (var n in RareEffectNames) WarmUp(pool, n, "Effects/", RareEffectCopies);
        foreach (var n in EnemyShotNames) WarmUp(pool, n, Enemies.Creep.BulletFolder, EnemyShotCopies);
        for (int rank = 1; rank <= Static.CoinValues.Length; rank++) WarmUp(pool, CoinName(rank), ItemsFolder, CoinCopies);
        WarmUp(pool, Ships.HeatSeekingMissile.PoolName, "Bullets/", MissileCopies);
        WarmUpShotBursts(pool, "BulletExplode", ShotBurstCopies);
        // Two of the ship's volleys may home in at once.
        AfterPhysicsSteps.Instance.Reserve(2 * MissileCopies);
        WarmUpDamageNumbers(DamageNumberCopies);
        World.Current.Tweens.Reserve(TweenBodies);
        Sound.SoundManager.Existing?.ReserveSources(SoundSources);
        // The quest bus is made at its first fact, the battle's first kill, and registers every quest then (some 11 KB);
        // the collector that reports the facts is made at the first hit otherwise.
        _ = Quests.QuestEventDispatcher.Instance;
        _ = Quests.QuestDataCollection.Instance;
    }

    // One of each pickup the level's drop table can give, beyond the ones every battle stocks.
    protected void WarmUpDropItems()
    {
        var pool = Pooling.Instance;
        foreach (var entry in levelDropItems) WarmUp(pool, entry.itemName, ItemsFolder, 1);
    }

    private static bool Known(string path) => World.Current.Resources.HasTemplate(path);

    // All out at once, then all back: the pool keeps as many as were out.
    private static void WarmUp(Pooling pool, string name, string folder, int copies) => pool.Stock(name, folder, copies);

    private static void WarmUpShotBursts(Pooling pool, string name, int copies)
    {
        if (!Known("Prefabs/Effects/" + name)) return;
        var held = new List<Transform>(copies);
        for (int i = 0; i < copies; i++)
            if (pool.SpawnBulletExplode(name, Pooling.ParkingSpot) is { } t) held.Add(t);
        foreach (var t in held) pool.ReturnBEImmediately(t);
    }

    private static void WarmUpDamageNumbers(int copies)
    {
        if (!Known("prefabs/" + DamageNumberName)) return;
        var pool = Core.Tavo.Pooling.Instance;
        var held = new List<Core.Tavo.IFlare>(copies);
        for (int i = 0; i < copies; i++)
            if (pool.SpawnIFlare(DamageNumberName) is { } f) held.Add(f);
        foreach (var f in held) pool.returnIFlareImmediately(f);
    }

    public void LoadEnemyToPool(Dictionary<string, int> enemyList)
    {
        foreach (var (name, count) in enemyList) MakeEnemies(name, count);
        MakeEnemies(HoarderName, 1);
    }

    protected static void MakeEnemies(string name, int count)
    {
        var template = Resources.Load<GameObject>(WaveSkipRule.EnemiesPrefix + name);
        if (template is null)
        {
            Log.Error($"GameController: no template '{WaveSkipRule.EnemiesPrefix + name}'");
            return;
        }
        var pool = Pooling.Instance;
        var first = Instantiate(template);
        first.Name = name;
        var enemy = first.GetComponent<Enemies.BaseEnemy>();
        enemy?.SetPreference();
        if (enemy is not null) enemy.enemyName = name;
        // A kind's own shots, shields and effects, for as many of it as one wave holds.
        enemy?.StockPools(count);
        for (int i = 1; i < count; i++)
        {
            var copy = Instantiate(first);
            copy.Name = name;
            pool.ReturnImmediately(name, copy);
        }
        pool.ReturnImmediately(name, first);
    }

    public void LoadObstacleAndEntryToPool(Level level)
    {
        var data = GameData.Instance!;
        int leapTrails = 0, carriers = 0, obstacles = 0, beams = 0, armEnds = 0;
        var nodes = new Dictionary<string, int>(StringComparer.Ordinal);
        var waveNodes = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var w in waveLists)
        {
            if (!data.formations.TryGetValue(w.formationName, out var f)) continue;
            int leaps = 0;
            foreach (var s in f.enemyList) if (s.entryType == EntryType.LeapEntry) leaps++;
            leapTrails = Math.Max(leapTrails, leaps);
            carriers = Math.Max(carriers, f.carrierEntries.Count);
            obstacles = Math.Max(obstacles, f.obstacleObjects.Count);
            // A wave's groups stand together: its nodes, pair beams, arm beams and arm ends are out at once.
            int waveBeams = 0, waveArms = 0;
            waveNodes.Clear();
            foreach (var o in f.obstacleObjects)
            {
                waveBeams += o.pairNodes.Count;
                foreach (var n in o.obstacleNodes)
                {
                    waveNodes[n.obstacleName] = waveNodes.GetValueOrDefault(n.obstacleName) + 1;
                    if (n.isRotate) waveArms += Math.Max(0, n.armCount);
                }
            }
            beams = Math.Max(beams, waveBeams + waveArms);
            armEnds = Math.Max(armEnds, waveArms);
            foreach (var (name, c) in waveNodes) nodes[name] = Math.Max(nodes.GetValueOrDefault(name), c);
        }
        Park(Obstacle.PoolName, WaveSkipRule.ObstaclesPrefix, obstacles);
        foreach (var (name, c) in nodes) Park(name, WaveSkipRule.ObstaclesPrefix, c);
        Park(Obstacle.LaserName, WaveSkipRule.ObstaclesPrefix, beams);
        Park(Obstacle.ArmEndName, WaveSkipRule.ObstaclesPrefix, armEnds);
        Park("EnemyCarrier", WaveSkipRule.EntryPrefix, carriers);
        Park("EnemyLeapTrail", WaveSkipRule.EntryPrefix, leapTrails);
        if (poolDemand.ContainsKey(FastAsteroidFieldName) && FieldMeteorsOut() is > 0 and var meteors) MakeEnemies(FastAsteroidManager.MeteorName, meteors);
    }

    public const string FastAsteroidFieldName = "FastAsteroidField";

    /// <summary>A volley's meteors are still crossing while the next one is made: the two largest are out at once.</summary>
    private static int FieldMeteorsOut()
    {
        var manager = Resources.Load<GameObject>(WaveSkipRule.EnemiesPrefix + FastAsteroidFieldName)?.GetComponent<FastAsteroidManager>();
        if (manager is null) return 0;
        int last = 0, before = 0;
        for (int k = 1; k <= manager.numberTurnEndWave + 1; k++)
        {
            int size = k == 1 ? manager.fiA1 : FastAsteroidManager.GetNumberMeteor(k - 1, manager.fiA1, manager.fiA2);
            if (size >= last) (before, last) = (last, size);
            else if (size > before) before = size;
        }
        return last + before;
    }

    private static void Park(string name, string folder, int count)
    {
        if (count <= 0) return;
        var template = Resources.Load<GameObject>(folder + name);
        if (template is null)
        {
            Log.Error($"GameController: no template '{folder + name}'");
            return;
        }
        for (int i = 0; i < count; i++)
        {
            var copy = Instantiate(template);
            copy.Name = name;
            Pooling.Instance.ReturnImmediately(name, copy);
        }
    }
}
