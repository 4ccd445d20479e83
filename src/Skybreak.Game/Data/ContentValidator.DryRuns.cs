using Skybreak.Engine;
using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Data;

public static partial class ContentValidator
{
    /// <summary>Seeds each level is composed with by <see cref="DryRunDesign"/>.</summary>
    public const int DryRunSeeds = 50;

    /// <summary>Copies of each creep the endless battle stocks before its first wave; no wave may need more.</summary>
    public const int CreepPoolWarmUp = 21;

    /// <summary>Rounds per enemy the evolve loop may take; it only ends by reaching its target or by misses.</summary>
    public const int EvolveRoundsPerEnemy = 10;

    /// <summary>
    /// Composes every level with the battle's own composition, once per seed, and reports what only a
    /// composed level shows: a wave that fails to compose or holds nobody, an evolve loop that runs long,
    /// a hoarder left unplaced, gold shares that do not add up to the level's gold, a fight whose boss
    /// is not its first enemy, and a wave needing more of one creep than the pools stock. The random
    /// generators are put back afterwards. Needs a running world: the composition runs on a component.
    /// </summary>
    public static DesignReport DryRunDesign(IReadOnlyDictionary<string, string> files, int seeds = DryRunSeeds)
    {
        var check = new DesignCheck(files, _ => true);
        check.DryRun(seeds);
        return new DesignReport(check.errors, check.warnings);
    }

    private sealed partial class DesignCheck
    {
        public void DryRun(int seeds)
        {
            enemies = Read("enemies.txt", t => SaveLoad.LoadEnemy(t)) ?? new();
            formations = Read("formations.txt", t => SaveLoad.LoadFormation(t)) ?? new();
            levels = Read("levels.txt", t => SaveLoad.LoadLevel(t)) ?? new();
            scaling = Read("DifficultScaling.json", t => ConfigAssets.Parse<DifficultScaling>(t, "DifficultScaling"));
            if (errors.Count > 0 || scaling is null) return;

            // An inactive holder: its controller and data never wake, so neither becomes the running battle's.
            var holder = new GameObject("DesignDryRun");
            holder.SetActive(false);
            var data = holder.AddComponent<GameData>();
            data.enemies = enemies;
            data.formations = formations;
            data.levels = levels;
            data.difficultScaling = scaling;
            var composer = holder.AddComponent<GameController>();
            // Both generators are seeded per run (shuffles draw from their own) and put back after.
            var state = Rng.State;
            var shuffles = Core.Static.rng;
            try
            {
                foreach (var n in levels.Keys.Order()) DryRunLevel(n, levels[n], composer, data, seeds);
            }
            finally
            {
                Rng.State = state;
                Core.Static.rng = shuffles;
                EngineObject.DestroyImmediate(holder);
            }
        }

        private void DryRunLevel(int n, Level level, GameController composer, GameData data, int seeds)
        {
            var at = $"levels.txt: level {n}";
            var reported = new HashSet<string>();
            void Once(string key, string message)
            {
                if (reported.Add(key)) Error(message);
            }

            int creepWaves = 0;
            foreach (var w in level.levelWaves)
                if (w.waveType is WaveType.Formation or WaveType.Elite
                    && w.enemyBinds.Values.Any(e => enemies.TryGetValue(e, out var r) && r.enemyType == EnemyType.Creep))
                    creepWaves++;
            var s = scaling!;
            float d = Formula.GetLevelDifficulty(s, n);
            if (s.difficults is { Count: > 0 } rows) d = Math.Min(d, rows[^1].difficulty);
            float pool = Formula.GoldByLevel(n < 1 ? 8 : n, d) * 0.4f;
            float hoarderPool = pool * (15 * level.hoarderCount) / 100f;

            for (int seed = 0; seed < seeds; seed++)
            {
                Rng.InitState(seed);
                Core.Static.rng = new RandomGenerator(seed);
                composer.waveLists.Clear();
                try
                {
                    composer.ComposeLevel(n, level, level.levelWaves, data, s);
                }
                catch (Exception e)
                {
                    Once("compose", $"{at}: the composition fails (seed {seed}): {e.Message}");
                    return;
                }
                var waves = composer.waveLists;
                float shares = 0f, hoarderGold = 0f;
                for (int i = 0; i < waves.Count; i++)
                {
                    var w = waves[i];
                    var where = $"{at}, wave {i}";
                    shares += w.waveGold;
                    if (w.enemies.Any(e => e.enemyName == GameController.HoarderName)) hoarderGold += w.hoarderGold;
                    if (w.enemies.Count == 0) Once($"empty {i}", $"{where}: it composes no enemy");
                    int rounds = i < composer.evolveRounds.Count ? composer.evolveRounds[i] : 0;
                    if (rounds > EvolveRoundsPerEnemy * Math.Max(1, w.enemies.Count))
                        Once($"evolve {i}", $"{where}, \"ee\": the evolve loop took {rounds} rounds for {w.enemies.Count} enemies (seed {seed}); at most {EvolveRoundsPerEnemy} each");
                    if (w.waveType is WaveType.Boss or WaveType.MiniBoss)
                    {
                        var lead = w.enemies.Count > 0 ? w.enemies[0] : null;
                        if (lead is null || lead.enemyType != (w.waveType == WaveType.Boss ? EnemyType.Boss : EnemyType.MiniBoss))
                            Once($"lead {i}", $"{where}: a {w.waveType} wave's first enemy is {(lead is null ? "missing" : $"'{lead.enemyName}', a {lead.enemyType}")}; the fight goes to the first");
                    }
                }
                // The demand is the most of one name in any one wave.
                foreach (var (name, c) in composer.poolDemand)
                {
                    if (c <= CreepPoolWarmUp || !enemies.TryGetValue(name, out var r) || r.enemyType != EnemyType.Creep) continue;
                    int i = waves.FindIndex(w => w.enemies.Count(e => e.enemyName == name) == c);
                    Once($"pool {name}", $"{at}, wave {i}: {c} of '{name}' in one wave (seed {seed}); the pools stock {CreepPoolWarmUp} of a creep");
                }
                if (level.hoarderCount <= creepWaves && composer.hoarderCount > 0)
                    Once("hoarders", $"{at}, \"hc\": {composer.hoarderCount} of {level.hoarderCount} hoarders find no creep to replace (seed {seed}); a wave that must take one holds no creep");
                if (hoarderPool > pool)
                    Once("gold", $"{at}, \"hc\": {level.hoarderCount} hoarders take {Inv(hoarderPool)} of the level's {Inv(pool)} gold; the waves would carry less than nothing");
                else if (MathF.Abs(shares - (pool - hoarderPool)) > 0.5f || (composer.hoarderCount == 0 && MathF.Abs(hoarderGold - hoarderPool) > 0.5f))
                    Once("shares", $"{at}: the waves carry {Inv(shares)} and the hoarders {Inv(hoarderGold)} gold (seed {seed}); the level's gold gives {Inv(pool - hoarderPool)} and {Inv(hoarderPool)}");
            }
        }
    }
}
