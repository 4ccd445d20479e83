/*
 * Runs an endless battle by building one wave at a time and handing it to WaveController.
 * InitEndless fills the formation and name pools, copies the enemies into object pools and builds
 * the first wave; StartLevel starts it, and WaveEnd then raises the counters, builds the next wave
 * and starts that. LoadWave picks a mini-boss, boss or lottery formation, and
 * LoadWaveWithFormation turns it into currentGameWave. Cursor fields walk the pools, and
 * lastBehaviorScript, waveBehaviorMod and modChange carry over between waves, so LoadWave must run
 * once per wave, in order.
 */
using System.Collections;
using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Engine.Routines;
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.BattleUi;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Record;
using Skybreak.Game.Progression;
using Skybreak.Game.Quests;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Flow;

/// <summary>
/// The endless battle's controller: no level, one wave built at a time from pools of formations and
/// enemy names, harder by a constant factor each wave, from a start wave set by the ship's power.
/// </summary>
public class EndlessController : GameController
{
    /// <summary>
    /// Copies made per enemy name, not per type: each creep name gets 21 and each other name 2.
    /// </summary>
    public const int CreepCopies = 21, OtherCopies = 2;
    /// <summary>
    /// Percentages, compared with a roll from 0 to 99.
    /// </summary>
    public const int EliteChance = 30, HoarderChance = 25;
    public const float NextMapPause = 1f, NewMapPause = 1.16f;

    /// <summary>
    /// currentWave drives difficulty and the behaviour modifier and may start above 1; realWave
    /// counts the waves of this run from 1 and decides when bosses come.
    /// </summary>
    public int currentWave = 1;
    public int realWave = 1;
    [NonSerialized] public GameObject? switchBG;
    [NonSerialized] public GameWave currentGameWave;
    [NonSerialized] public Formation? currentFormation;
    /// <summary>The lottery; the endless scene sets it from its asset.</summary>
    [NonSerialized] public RandomBehavior[] randomBehaviors = [];
    /// <summary>
    /// Set by a hoarder wave so that the next wave able to carry a hoarder goes without one.
    /// </summary>
    public bool hoarderSpawnLastWave;
    public bool lastWaveWasBoss;
    [NonSerialized] public List<Formation> normalFormations = new(), freeFormations = new(), meteorFormations = new(),
        eliteFormations = new(), miniBossFormations = new(), bossFormations = new(), stalkFormations = new();
    [NonSerialized] public List<string> bossNames = new(), minibossNames = new(), eliteEnemyNames = new();
    /// <summary>
    /// Passed by ref to the gold formula, one counter per kind of wave; a hoarder wave uses only
    /// hoarderWaveCount.
    /// </summary>
    public int normalWaveCount, eliteWaveCount, miniBossWaveCount, bossWaveCount, hoarderWaveCount;
    /// <summary>
    /// Each cursor points at the entry to be used next in its shuffled list; Advance keeps it in
    /// range.
    /// </summary>
    public int normalIndex, freeIndex, meteorIndex, eliteIndex, miniBossIndex, stalkIndex;
    /// <summary>
    /// These two index the name lists, not the formation lists.
    /// </summary>
    public int bossIndex, miniBossNameIndex;
    public float waveBehaviorMod = 0.65f;
    public float modChange = 0.35f;
    public BehaviorScript lastBehaviorScript = BehaviorScript.BossWave;

    /// <summary>Whether the wave built last carries a hoarder, for the design's dry runs.</summary>
    public bool lastWaveHasHoarder;

    /// <summary>
    /// Names of finished enemies that have a template. BuildPools fills it, and both the formation
    /// checks and LoadEnemyToPool rely on it.
    /// </summary>
    private readonly HashSet<string> pooledNames = new(StringComparer.Ordinal);

    public override bool isEndless => true;
    public override bool IsLastWave => false;
    public override GameWave CurrentGameWave => currentGameWave;
    public int CurrentWaveNumber => currentWave;

    /// <summary>
    /// The base Start is not called, so the whole set-up of the run rests on InitEndless.
    /// </summary>
    protected override void Start()
    {
        showTutorial = false;
        AnalyticDataCollector.instance?.PlayNewGame(PlayMode.endless);
        PlayerPrefs.SetInt("playedendless", 1);
        InitEndless();
    }

    public void InitEndless()
    {
        // The random source comes first because BuildPools shuffles with it.
        random = NewBattleRandom();
        var data = GameData.Instance ?? throw new InvalidOperationException("EndlessController: there is no game data");
        data.LoadData();
        RegisterEvent();
        LoadObjectToPool();
        currentWave = realWave = 1;
        BuildPools(data, World.Current.Resources.HasTemplate);
        // Must follow BuildPools, which decides the names that get copies.
        LoadEnemyToPool();
        levelDropItems.Clear();
        foreach (var item in data.dropItems.Values)
            levelDropItems.Add(new LevelDropItem { itemId = null!, itemName = item.itemName, dropRate = item.itemDropRate, maxItemPerLevel = -1, useCustom = false });
        // As a campaign level does: a pickup's first drop or return would otherwise make its pool's place mid-wave.
        WarmUpDropItems();
        floatingBG?.SetActive(true);
        var chosen = SetUpEndlessShip();
        playerShip?.currentShip?.WarmUpShots();
        playerShip?.MakeFlashLandings();
        ShipFlyIn();
        var sound = InGameSound.Instance;
        if (sound != null)
        {
            sound.PlayShipEngine(1f, true);
            sound.PlayAmbienceWind();
            sound.PlaySoundTrack();
        }
        // Only currentWave moves to the start wave, and it must do so before LoadWave reads it.
        // For a ship starting at 11, realWave is still 1, so the first mini-boss slot is realWave
        // 5, shown as wave 15.
        currentWave = StartWaveOf(data, chosen);
        LoadWave();
        AnalyticDataCollector.instance?.EndlessPlay(currentWave);
    }

    /// <summary>The run's first wave for a ship: 1, 6, 11, ... as its power grows.</summary>
    public static int StartWaveOf(GameData data, ShipInfo ship)
    {
        float rarity = ShipInfo.RarityModOf(ship.shipId);
        return Formula.GetEndlessStartWaveNumber(data.difficultScaling ?? new DifficultScaling(), ship.level, ship.evolve, rarity);
    }

    /// <summary>
    /// Takes the ship from the in-game UI, then from the player info, then a blank one. The
    /// returned record sets the start wave, so it is returned even when there is no player ship to
    /// set up.
    /// </summary>
    private ShipInfo SetUpEndlessShip()
    {
        var chosen = UINaviInGame.Instance?.mShip ?? UIPlayerInfor.Instance?.CurrentChosenShip ?? new ShipInfo();
        var ship = playerShip;
        if (ship is null) return chosen;
        if (Static.testMode)
        {
            ship.SetupShip(Ships.ShipController.RecordId(ship.currentShipIndex), 1, ship.currentShip?.currentShipEvolve ?? 0);
            return chosen;
        }
        ship.currentShipIndex = chosen.shipId;
        ship.SetupShip(Ships.ShipController.RecordId(chosen.shipId), chosen.level, chosen.evolve);
        return chosen;
    }

    // ----- pools -----

    /// <summary>Fills the formation and name pools; a record whose template is missing stays out, named once.</summary>
    public void BuildPools(GameData data, Func<string, bool> hasTemplate)
    {
        // Names are gathered before formations, because FormationPlayable asks the name pools
        // whether each placeholder can be filled.
        pooledNames.Clear();
        foreach (var e in data.enemies.Values)
        {
            if (e.developing) continue;
            if (!hasTemplate(WaveSkipRule.EnemiesPrefix + e.enemyName))
            {
                Log.Warning($"EndlessController: enemy '{e.enemyName}' is left out of the endless run: no template '{WaveSkipRule.EnemiesPrefix + e.enemyName}'");
                continue;
            }
            pooledNames.Add(e.enemyName);
        }
        bossNames.Clear(); minibossNames.Clear(); eliteEnemyNames.Clear();
        // Bosses, mini-bosses and elites are drawn from lists; the remaining types get no list and
        // are reached by fixed names checked against pooledNames.
        foreach (var e in data.enemies.Values)
        {
            if (!pooledNames.Contains(e.enemyName)) continue;
            switch (e.enemyType)
            {
                case EnemyType.Boss: bossNames.Add(e.enemyName); break;
                case EnemyType.MiniBoss: minibossNames.Add(e.enemyName); break;
                case EnemyType.Elite: eliteEnemyNames.Add(e.enemyName); break;
            }
        }
        foreach (var list in new[] { normalFormations, freeFormations, meteorFormations, eliteFormations, miniBossFormations, bossFormations, stalkFormations })
            list.Clear();
        foreach (var f in data.formations.Values)
        {
            if (f.inTesting) continue;
            // A wave type without a pool gives null and its formation is skipped without a
            // warning.
            var pool = PoolOf(f.waveType);
            if (pool is null) continue;
            if (!FormationPlayable(f))
            {
                Log.Warning($"EndlessController: formation '{f.formationName}' is passed over: a pool it needs is empty");
                continue;
            }
            pool.Add(f);
        }
        // bossFormations is not shuffled because LoadWave reads only its first entry; variety in
        // boss waves comes from bossNames.
        Shuffle(normalFormations); Shuffle(stalkFormations); Shuffle(freeFormations); Shuffle(meteorFormations);
        Shuffle(eliteFormations); Shuffle(miniBossFormations);
        Shuffle(bossNames); Shuffle(minibossNames); Shuffle(eliteEnemyNames);
        // The lists were just refilled, so old cursors could lie past their ends.
        normalIndex = freeIndex = meteorIndex = eliteIndex = miniBossIndex = stalkIndex = bossIndex = miniBossNameIndex = 0;
    }

    private List<Formation>? PoolOf(WaveType type) => type switch
    {
        WaveType.Formation => normalFormations,
        WaveType.Stalk => stalkFormations,
        WaveType.Free => freeFormations,
        WaveType.Meteor => meteorFormations,
        WaveType.Elite => eliteFormations,
        WaveType.MiniBoss => miniBossFormations,
        WaveType.Boss => bossFormations,
        _ => null,
    };

    // Every name a formation's placeholders can map to must be in the run.
    private bool FormationPlayable(Formation f)
    {
        // One unplayable slot rejects the whole formation, while a formation with no slots passes.
        foreach (var slot in f.enemyList)
        {
            if (!PlaceholderPlayable(f.waveType, slot.placeHolder)) return false;
        }
        return true;
    }

    /// <summary>
    /// Mirrors the choices of EnemyNameByPlaceHolder: where that method picks at random, every
    /// possible pick must be pooled. A new enemy name or placeholder there needs its check here, or
    /// a wave could ask for an enemy that has no copies.
    /// </summary>
    private bool PlaceholderPlayable(WaveType type, int placeholder)
    {
        switch (type)
        {
            case WaveType.Boss: return bossNames.Count > 0;
            case WaveType.MiniBoss: return minibossNames.Count > 0;
            case WaveType.Meteor: return placeholder is 11 or 12 or 13 && MeteorsPooled(placeholder);
            // Placeholders 0 and 3 become either enemy by a coin toss, so both must be present; 1
            // and 2 are fixed.
            case WaveType.Free: return placeholder switch
            {
                0 or 3 => pooledNames.Contains("Abandon") && pooledNames.Contains("Dragonling"),
                1 => pooledNames.Contains("Dragonling"),
                2 => pooledNames.Contains("Abandon"),
                _ => false,
            };
            // The four creep names are dealt out over placeholders 0 to 3 in random order, so even
            // a formation using only one of them needs all four.
            default: return placeholder switch
            {
                >= 0 and <= 3 => Array.TrueForAll(CreepNames, pooledNames.Contains),
                >= 4 and <= 6 => eliteEnemyNames.Count > 0,
                >= 11 and <= 13 => MeteorsPooled(placeholder),
                >= 35 and <= 37 => pooledNames.Contains("Stalker"),
                _ => false,
            };
        }
    }

    /// <summary>
    /// Callers pass only 11, 12 or 13, so the last arm stands for 13. The two variants of 12 and of
    /// 13 are both required because AddMeteors picks one at random.
    /// </summary>
    private bool MeteorsPooled(int placeholder) => placeholder switch
    {
        11 => pooledNames.Contains("MeteorL"),
        12 => pooledNames.Contains("MeteorM1") && pooledNames.Contains("MeteorM2"),
        _ => pooledNames.Contains("MeteorS1") && pooledNames.Contains("MeteorS2"),
    };

    /// <summary>
    /// Must hold at least four names, since EnemyNameByPlaceHolder reads indexes 0 to 3 of a
    /// shuffled copy.
    /// </summary>
    private static readonly string[] CreepNames = ["Worker1", "Worker2", "Worker3", "Crab"];

    private void Shuffle<T>(List<T> list)
    {
        // Walks from the end, swapping each entry with one at or before it. The upper bound of
        // Range has to be exclusive: in a list of 5 the first pass asks for Range(0, 5) and may
        // use index 4 at most. Empty and single-entry lists are left alone.
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = random.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>Every enemy the run can meet, copied into the pools before the first wave.</summary>
    public void LoadEnemyToPool()
    {
        Log.Info("lOAD Enemy to pool");
        var data = GameData.Instance!;
        var demand = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var e in data.enemies.Values)
            if (pooledNames.Contains(e.enemyName)) demand[e.enemyName] = e.enemyType == EnemyType.Creep ? CreepCopies : OtherCopies;
        // Hands the same counts to the inherited poolDemand that the loop below uses to make the
        // copies.
        poolDemand = demand;
        foreach (var (name, count) in demand) MakeEnemies(name, count);
    }

    // ----- building waves -----

    /// <summary>Chooses and builds the next wave; it starts when the wave before it has ended.</summary>
    public void LoadWave()
    {
        // Runs before the wave is built, because LoadWaveWithFormation multiplies the behaviour
        // difficulty by waveBehaviorMod.
        NextBehaviorMod(GameData.Instance?.difficultScaling ?? new DifficultScaling(), currentWave, ref waveBehaviorMod, ref modChange);
        // Mini-bosses fall on realWave 5, 15, 25 and bosses on 10, 20, 30. If the formations or
        // names for one are missing, that wave comes from the lottery instead.
        if (realWave % 10 == 5 && miniBossFormations.Count > 0 && minibossNames.Count > 0)
        {
            LoadWaveWithFormation(miniBossFormations[miniBossIndex]);
            // The cursors move only after the build, which reads the name at miniBossNameIndex.
            // Formations and names advance separately, so their pairings change when the lists
            // differ in length.
            Advance(ref miniBossIndex, miniBossFormations);
            Advance(ref miniBossNameIndex, minibossNames);
            // Replaces the last lottery script, so the script used before this wave may be drawn
            // again right after it.
            lastBehaviorScript = BehaviorScript.BossWave;
        }
        else if (realWave % 10 == 0 && bossFormations.Count > 0 && bossNames.Count > 0)
        {
            LoadWaveWithFormation(bossFormations[0]);
            Advance(ref bossIndex, bossNames);
            lastBehaviorScript = BehaviorScript.BossWave;
        }
        else LoadLotteryWave();
        // Kept per wave: the asteroid field of each endless wave falls its own way.
        Static.seedRandomWaveMeteorNew = currentWave;
    }

    /// <summary>
    /// The behaviour modifier of wave <paramref name="wave"/>: a block of five rises from the base by the step,
    /// turning back at the bounds, and every fifth wave takes the top.
    /// </summary>
    public static void NextBehaviorMod(DifficultScaling s, int wave, ref float mod, ref float change)
    {
        // With base 0.65, top 1.35 and step 0.35, waves 1 to 5 get 0.65, 1.00, 1.35, 1.00 and
        // 1.35: on wave 4 the sum 1.70 is past the top, so the step turns negative and 1.70 - 0.70
        // gives 1.00. Waves 1, 6, 11 reset both values, so a run may start on any of them without
        // earlier state.
        switch (wave % 5)
        {
            case 0: mod = s.maxMod; break;
            case 1: mod = s.baseMod; change = s.modChange; break;
            default:
                float sum = mod + change;
                // The sum lands on a bound within rounding: that is the bound, not past it.
                if (sum > s.maxMod + 1e-4f || sum < s.baseMod - 1e-4f)
                {
                    mod = sum - 2 * change;
                    change = -change;
                }
                else mod = sum;
                break;
        }
    }

    private void LoadLotteryWave()
    {
        // Adds up the weights of the rows that can be drawn: not the script used last, and with a
        // stocked pool. With weights 20, 30 and 50 and the second row barred, the total is 70;
        // rolls 0 to 19 take the first row and 20 to 69 the third.
        int total = 0;
        foreach (var row in randomBehaviors)
            if (row.behaviorScript != lastBehaviorScript && PoolFor(row.waveType, probe: true) is { Count: > 0 }) total += row.percento;
        // Reached when every row is barred, has an empty pool or weighs nothing; without the stop,
        // no winner could be found below.
        if (total <= 0) throw new DesignDataException("endless: the lottery has no row left to draw");
        int r = random.Range(0, total);
        RandomBehavior? winner = null;
        int sum = 0;
        foreach (var row in randomBehaviors)
        {
            // Must skip exactly the rows the total left out; otherwise the running sum might end
            // without passing r and winner would stay null.
            if (row.behaviorScript == lastBehaviorScript || PoolFor(row.waveType, probe: true) is not { Count: > 0 }) continue;
            sum += row.percento;
            if (sum > r) { winner = row; break; }
        }
        // Set before the build, which copies it into the wave's behaviorScript; it also bars this
        // script from the next draw.
        lastBehaviorScript = winner!.behaviorScript;
        var pool = PoolFor(winner.waveType, probe: false)!;
        // A ref to the cursor field itself, so that Advance moves the field and not a local copy.
        ref int cursor = ref CursorOf(pool);
        LoadWaveWithFormation(pool[cursor]);
        Advance(ref cursor, pool);
    }

    // A row whose pool is empty cannot be drawn; "normal or elite" falls back on whichever is stocked.
    private List<Formation>? PoolFor(WaveType type, bool probe)
    {
        switch (type)
        {
            case WaveType.Free: return freeFormations;
            case WaveType.Meteor: return meteorFormations;
            case WaveType.Stalk: return stalkFormations;
        }
        // A probe only asks whether anything is stocked and uses up no random number, so both
        // passes over the rows get the same answer.
        if (probe) return normalFormations.Count > 0 ? normalFormations : eliteFormations;
        bool elite = random.Range(0, 100) < EliteChance;
        // Rolls 0 to 29 mean elite. An empty choice switches to the other list, which is stocked
        // because the probe found at least one of the two filled.
        if (elite && eliteFormations.Count == 0) elite = false;
        if (!elite && normalFormations.Count == 0) elite = true;
        return elite ? eliteFormations : normalFormations;
    }

    /// <summary>
    /// Lists are compared by reference, so the argument must be the pool field's own list; any
    /// other list gets normalIndex.
    /// </summary>
    private ref int CursorOf(List<Formation> pool)
    {
        if (pool == freeFormations) return ref freeIndex;
        if (pool == meteorFormations) return ref meteorIndex;
        if (pool == stalkFormations) return ref stalkIndex;
        if (pool == eliteFormations) return ref eliteIndex;
        return ref normalIndex;
    }

    /// <summary>
    /// Every entry is used once before the list is reshuffled and the cursor returns to 0. The last
    /// entry of one round can come first in the next, so an immediate repeat is possible.
    /// </summary>
    private void Advance<T>(ref int cursor, List<T> pool)
    {
        if (++cursor < pool.Count) return;
        cursor = 0;
        Shuffle(pool);
    }

    /// <summary>
    /// Builds the wave in a local and stores it in currentGameWave at the end, so missing design
    /// data throws before the current wave is replaced. The gold counters and hoarder flag have
    /// moved by then.
    /// </summary>
    public void LoadWaveWithFormation(Formation formation)
    {
        var data = GameData.Instance!;
        var s = data.difficultScaling ?? new DifficultScaling();
        var wave = new GameWave
        {
            waveType = formation.waveType,
            behaviorScript = lastBehaviorScript,
            behaviorTypes = new List<BehaviorType>(),
            powerUpName = "",
            swap = false,
            dropPowerUp = false,
            timeLimiting = false,
        };
        SetDefaultBehaviorValue(ref wave);

        bool hoarderWave = false;
        float hoarderGold = 0f;
        // Only the remaining wave types can carry a hoarder. The excluded ones also leave
        // hoarderSpawnLastWave untouched, so a boss between two normal waves does not use up the
        // pause after a hoarder.
        if (formation.waveType is not (WaveType.Boss or WaveType.MiniBoss or WaveType.Free or WaveType.Meteor or WaveType.Stalk))
        {
            if (hoarderSpawnLastWave) hoarderSpawnLastWave = false;
            else if (random.Range(0, 100) < HoarderChance)
            {
                hoarderWave = hoarderSpawnLastWave = true;
                hoarderGold = Formula.GetEndlessWaveGold(formation.waveType, true, ref hoarderWaveCount);
            }
        }
        // A hoarder wave gets no waveGold here; its gold goes to ReplaceCreepWithHoarder instead.
        if (!hoarderWave)
        {
            wave.waveGold = formation.waveType switch
            {
                WaveType.Elite => Formula.GetEndlessWaveGold(formation.waveType, false, ref eliteWaveCount),
                WaveType.MiniBoss => Formula.GetEndlessWaveGold(formation.waveType, false, ref miniBossWaveCount),
                WaveType.Boss => Formula.GetEndlessWaveGold(formation.waveType, false, ref bossWaveCount),
                _ => Formula.GetEndlessWaveGold(formation.waveType, false, ref normalWaveCount),
            };
        }

        // Grows by a constant factor: with the class defaults 350 and 1.1, wave 1 has 350, wave 2
        // has 385 and wave 6 about 564.
        float d = s.endlessFirstWaveDif * MathF.Pow(s.endlessScaleFactor, currentWave - 1);
        // Keeps the unclamped value, while WaveDifficult stops at the table's last row.
        bossDifficult = d;
        var waveDifficult = WaveDifficult(s, d);
        // The modifier scales only the behaviour lookup, not hit points or enemy type: a
        // mobBehavior of 100 at 0.65 looks up 65.
        var mobDifficult = BehaviourRow(s.mobBehaviorDifficults ?? new List<MobBehaviorDifficult>(), waveDifficult.mobBehavior * waveBehaviorMod, formation.enemyList.Count);
        wave.waveDifficult = waveDifficult;
        wave.mobDifficult = mobDifficult;
        wave.formationName = formation.formationName;

        var names = EnemyNameByPlaceHolder(formation.waveType);
        var slots = new List<EnemySlot>(formation.enemyList.Count);
        var enemyList = new List<Enemy>(formation.enemyList.Count);
        // Adds one slot and one enemy per turn, so the two lists match by index.
        foreach (var slot in formation.enemyList)
        {
            var copy = default(EnemySlot);
            copy.Copy(slot);
            slots.Add(copy);
            if (!names.TryGetValue(slot.placeHolder, out var name))
                throw new DesignDataException($"endless: formation '{formation.formationName}' placeholder {slot.placeHolder} has no enemy in a {formation.waveType} wave");
            if (!data.enemies.TryGetValue(name, out var record))
                throw new DesignDataException($"endless: enemy '{name}' is not in the enemy table");
            // A new Enemy per slot keeps the hit point scaling below off the record in the enemy
            // table.
            enemyList.Add(new Enemy(record));
        }
        SetEnemyByWaveDiffcult(slots, enemyList, formation, waveDifficult, data);
        // The slots are stored before the hoarder swap, which receives the wave by ref; the
        // enemies are copied after it, so changes it makes to enemyList reach the wave.
        wave.enemySlots = new List<EnemySlot>(slots);
        if (hoarderWave) ReplaceCreepWithHoarder(enemyList, ref wave, hoarderGold, data);
        lastWaveHasHoarder = hoarderWave;
        wave.enemies = new List<Enemy>(enemyList);
        // Comes after the swap so that it covers the final list. A factor of 1.5 turns 200 hit
        // points into 300, and a factor below 1 is ignored.
        if (waveDifficult.mobHP >= 1f)
            foreach (var e in wave.enemies) e.baseHP *= waveDifficult.mobHP;
        currentGameWave = wave;
        currentFormation = formation;
    }

    /// <summary>The wave's toughness at difficulty <paramref name="d"/>, clamped at the table's last row.</summary>
    public static Difficult WaveDifficult(DifficultScaling s, float d)
    {
        var rows = s.difficults ?? new List<Difficult>();
        // These values stand when the table is empty or the difficulty lies below its first row,
        // since no pair of rows then matches.
        var result = new Difficult { level = 1, mobNumber = 1, mobHP = 1, mobType = 1, mobBehavior = 10 };
        result.difficulty = rows.Count > 0 ? Math.Min(d, rows[^1].difficulty) : d;
        float x = result.difficulty;
        // Rows must rise in difficulty. With rows at 100, 200 and 300, a difficulty of 200 fits
        // both pairs and takes the first, while 450 was cut to 300 above and takes the last pair.
        for (int k = 0; k + 1 < rows.Count; k++)
        {
            var lo = rows[k];
            var hi = rows[k + 1];
            if (x < lo.difficulty || x > hi.difficulty) continue;
            result.mobHP = Static.DifficultStatCalculate(x, lo.difficulty, hi.difficulty, lo.mobHP, hi.mobHP);
            result.mobType = Static.DifficultStatCalculate(x, lo.difficulty, hi.difficulty, lo.mobType, hi.mobType);
            result.mobBehavior = Static.DifficultStatCalculate(x, lo.difficulty, hi.difficulty, lo.mobBehavior, hi.mobBehavior);
            break;
        }
        return result;
    }

    /// <summary>
    /// At or past the last row the result is a new object made from that row. Between two rows it
    /// is calculated from both and the slot count; below the first row only difficulty is set.
    /// </summary>
    private static MobBehaviorDifficult BehaviourRow(List<MobBehaviorDifficult> rows, float b, int slots)
    {
        if (rows.Count > 0 && b >= rows[^1].difficulty) return new MobBehaviorDifficult(rows[^1]);
        var row = new MobBehaviorDifficult { difficulty = b };
        for (int k = 0; k + 1 < rows.Count; k++)
        {
            if (b < rows[k].difficulty || b > rows[k + 1].difficulty) continue;
            row.CalculateDifficult(rows[k], rows[k + 1], slots);
            break;
        }
        return row;
    }

    public static void SetDefaultBehaviorValue(ref GameWave wave)
    {
        // The list is created if missing and emptied first, so a repeated call does not pile up
        // entries. A script with no case below, such as BossWave, ends with an empty list.
        var list = wave.behaviorTypes ??= new List<BehaviorType>();
        list.Clear();
        switch (wave.behaviorScript)
        {
            case BehaviorScript.MixedBalance or BehaviorScript.MixedBalanceWeak:
                list.AddRange([BehaviorType.Shoot, BehaviorType.AimShooting, BehaviorType.Dive, BehaviorType.ODive, BehaviorType.SDive]);
                break;
            case BehaviorScript.MixedDiveFocus or BehaviorScript.MixedShootFocus:
                list.AddRange([BehaviorType.MassDive, BehaviorType.Shoot, BehaviorType.AimShooting]);
                break;
            case BehaviorScript.ShootOnlyAim or BehaviorScript.AimedShotOnlyWeak:
                list.AddRange([BehaviorType.Shoot, BehaviorType.AimShooting]);
                break;
            case BehaviorScript.ShootOnlyStraight: list.Add(BehaviorType.Shoot); break;
            case BehaviorScript.DiveOnlyStraight: list.Add(BehaviorType.MassDive); break;
            case BehaviorScript.DiveOnlyHoming: list.AddRange([BehaviorType.Dive, BehaviorType.ODive, BehaviorType.SDive]); break;
            case BehaviorScript.StalkWave: list.AddRange([BehaviorType.Stalk, BehaviorType.Shoot]); break;
            case BehaviorScript.FreeWave: list.Add(BehaviorType.FreeShooting); break;
        }
    }

    /// <summary>Which enemy each placeholder of a formation of this type stands for in this wave.</summary>
    public Dictionary<int, string> EnemyNameByPlaceHolder(WaveType type)
    {
        // Built once per wave, so slots sharing a placeholder all get the same enemy.
        var map = new Dictionary<int, string>();
        switch (type)
        {
            case WaveType.Boss:
                for (int i = 0; i <= 3; i++) map[i] = bossNames[bossIndex];
                break;
            case WaveType.MiniBoss:
                for (int i = 0; i <= 3; i++) map[i] = minibossNames[miniBossNameIndex];
                break;
            case WaveType.Meteor:
                AddMeteors(map);
                break;
            case WaveType.Free:
                map[0] = Rng.Value >= 0.5f ? "Abandon" : "Dragonling";
                map[1] = "Dragonling";
                map[2] = "Abandon";
                map[3] = Rng.Value >= 0.5f ? "Abandon" : "Dragonling";
                break;
            default:
                // Shuffles a copy, leaving the shared CreepNames array in its order.
                var creeps = new List<string>(CreepNames);
                Static.Shuffle(creeps);
                for (int i = 0; i < 4; i++) map[i] = creeps[i];
                // Each of the three is drawn separately and may repeat a name. Without elites the
                // keys stay absent, and BuildPools has kept out the normal and elite formations
                // that would need them.
                for (int i = 4; i <= 6; i++)
                    if (eliteEnemyNames.Count > 0) map[i] = eliteEnemyNames[random.Range(0, eliteEnemyNames.Count)];
                AddMeteors(map);
                for (int i = 35; i <= 37; i++) map[i] = "Stalker";
                break;
        }
        return map;
    }

    private void AddMeteors(Dictionary<int, string> map)
    {
        // Range excludes its upper bound, so the suffix is 1 or 2, matching the names
        // MeteorsPooled checks.
        map[11] = "MeteorL";
        map[12] = "MeteorM" + random.Range(1, 3);
        map[13] = "MeteorS" + random.Range(1, 3);
    }

    // ----- the running wave -----

    public override void StartWave()
    {
        base.StartWave();
        // The inherited seed counts a level's waves, 0 in every endless wave: each wave's field falls its own way.
        Static.seedRandomWaveMeteorNew = currentWave;
    }

    /// <summary>
    /// Starts the wave InitEndless has already built; later waves are started by WaveEnd.
    /// </summary>
    public override void StartLevel()
    {
        currentPowerUpDropRate = defaultPowerUpDropRate;
        if (currentFormation?.waveType == WaveType.Boss) UINaviInGame.Instance?.ShowPopupWarning();
        else UIInGame.Instance?.StartWaveText(currentWave, 0);
        WaveController.Instance?.StartWave(currentGameWave);
        UIInGame.Instance?.ShowUI();
    }

    public override IEnumerator WaveEnd()
    {
        QuestDataCollection.Instance.PassWaveEndlessMode();
        WaveController.Instance?.OnWaveEnd();
        // The clock is stopped before the pauses below, so they do not count towards the rating.
        int rating = StopWaveTiming();
        if (dropItemPauseCountDownWhileWaveEnd) powerupCountDownRate = 0f;
        yield return new WaitForSeconds(WaveEndPause);
        UIInGame.Instance?.WaveEndText(rating);
        yield return new WaitForSeconds(nextWaveDelay);
        // currentFormation is still the wave that just ended here; after LoadWave below, the same
        // field describes the next one.
        if (currentFormation?.waveType is WaveType.Boss or WaveType.MiniBoss)
        {
            if (switchBG != null)
            {
                // Switched off first so that an object left active from the last change is
                // activated afresh.
                switchBG.SetActive(false);
                switchBG.SetActive(true);
            }
            yield return new WaitForSeconds(NextMapPause);
            FindObjectOfType<BGInGame>()?.EndlessNextMap();
            yield return new WaitForSeconds(NewMapPause);
        }
        // Both counters move together and before LoadWave, which reads them to choose and scale
        // the wave.
        currentWave++;
        realWave++;
        LoadWave();
        AnalyticDataCollector.instance?.EndlessWavePass();
        if (currentFormation?.waveType == WaveType.Boss)
        {
            UINaviInGame.Instance?.ShowPopupWarning();
            InGameSound.Instance?.StopSoundTrack();
            InGameSound.Instance?.PlayBossSoundTrack();
            lastWaveWasBoss = true;
        }
        else
        {
            UIInGame.Instance?.StartWaveText(currentWave, 0);
            // The normal track is restarted only after a boss wave; mini-boss waves do not change
            // the music.
            if (lastWaveWasBoss)
            {
                InGameSound.Instance?.StopSoundTrack();
                InGameSound.Instance?.PlaySoundTrack();
                lastWaveWasBoss = false;
            }
        }
        WaveController.Instance?.StartWave(currentGameWave);
    }

    /// <summary>
    /// Ends the WaveTimer loop and rates the wave, 1 being best; boss, mini-boss and meteor waves
    /// get 1 whatever the time. A 1 raises both counters, so ratings 1, 2 and 3 leave great at 1
    /// and cool at 2. Calling it twice for a wave would count it twice.
    /// </summary>
    public override int StopWaveTiming()
    {
        waveTiming = false;
        int rating = currentGameWave.waveType is WaveType.Boss or WaveType.MiniBoss or WaveType.Meteor ? 1
            : waveTimer <= GreatSeconds ? 1 : waveTimer <= CoolSeconds ? 2 : 3;
        if (rating == 1) greatRatingCount++;
        if (rating <= 2) coolRatingCount++;
        return rating;
    }

    /// <summary>
    /// Adds frame time until StopWaveTiming clears waveTiming.
    /// </summary>
    public override IEnumerator WaveTimer()
    {
        int shown = -1;
        while (waveTiming)
        {
            waveTimer += Time.DeltaTime;
            ShowTimer(ref shown);
            // The flag limits the increase to one per wave; it is set for boss and mini-boss waves
            // too, though they are not made harder.
            if (waveTimer >= maxTimePerWave && !difficultIncreaseTriggered)
            {
                difficultIncreaseTriggered = true;
                if (currentGameWave.waveType is not (WaveType.Boss or WaveType.MiniBoss)) WaveController.Instance?.DifficultIncrease();
            }
            yield return null;
        }
    }

    public override void GameLose()
    {
        // A fall that ends after the run was left from the pause menu has no run to revive into.
        if (gameOver) return;
        isWon = false;
        // Only offers the countdown popup; gameOver is not set here.
        UINaviInGame.Instance?.ShowPopupDieCownDown(0.5f);
    }
}
