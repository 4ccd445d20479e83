/*
 * Builds the campaign's levels and their per-level reward entries from campaign.json. The
 * constructor walks the level rows in order; BuildLevel splits a row's wave string into tokens,
 * takes one behaviour factor per wave from WavePattern.Mods and calls BuildWave for each token.
 * BuildWave resolves the formation, then asks Bind for the enemy of each placeholder and Script
 * for the wave's script and behaviours. Roster, formations and balance must be complete
 * beforehand, since names, codes and difficulties are looked up in them.
 */
using System.Text.Json;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Data;

namespace Skybreak.ContentBuilder;

/// <summary>
/// campaign.json: the level table (waves as formation codes, ' for a timed wave, BS:/MB: for the
/// boss fights) and the rules that give every wave its bindings, script, flags and drops.
/// </summary>
internal sealed class Campaign
{
    private const string File = "campaign.json";

    public readonly List<Level> levels = new();
    public readonly List<LevelCfg> levelConfig = new();

    private readonly JsonElement root;
    private readonly Roster roster;
    private readonly Formations formations;
    private readonly DifficultScaling scaling;

    public Campaign(string folder, Roster roster, Formations formations, Balance balance)
    {
        root = Source.Load(folder, File);
        this.roster = roster;
        this.formations = formations;
        scaling = balance.scaling;
        var byName = roster.enemies.ToDictionary(e => e.enemyName);
        foreach (var row in root.Req("levels", File).EnumerateArray())
        {
            int n = row.Int("n", File);
            // Levels must run 1, 2, 3 without gaps, because n - 1 indexes the difficulty array;
            // balance.json has to cover at least as many levels as there are rows.
            if (n != levels.Count + 1) throw new BuildException($"{File}: level {n} stands where level {levels.Count + 1} belongs");
            levels.Add(BuildLevel(n, row, balance.difficulty[n - 1], byName));
            levelConfig.Add(new LevelCfg { level = n, rwPeice2Star = PieceFor(n), sumReward = 0 });
        }
    }

    private Level BuildLevel(int n, JsonElement row, int d, Dictionary<string, Enemy> byName)
    {
        string where = $"{File}: level {n}";
        var tokens = row.Str("waves", where).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var mods = Mods(tokens.Length);
        var level = new Level
        {
            levelNumber = n,
            hoarderCount = row.Int("hc", where),
            hoarderAppearRatePerWave = row.Int("har", where),
        };
        for (int i = 1; i <= tokens.Length; i++)
            level.levelWaves.Add(BuildWave(n, i, tokens[i - 1], mods[i - 1], byName, $"{where}, wave {i}"));

        var set = row.Str("di", where);
        if (!roster.dropSets.TryGetValue(set, out var drops)) throw new BuildException($"{where}: drop set {set} does not exist");
        foreach (var id in drops.items)
        {
            var item = roster.dropItems.Find(x => x.itemId == id) ?? throw new BuildException($"{where}: drop item {id} does not exist");
            // One custom weight marks all items of the set as custom; those without a weight of
            // their own keep the item's general drop rate.
            bool custom = drops.custom.Count > 0;
            level.levelDropItems.Add(new LevelDropItem
            {
                itemId = id,
                itemName = item.itemName,
                dropRate = drops.custom.TryGetValue(id, out int w) ? w : item.itemDropRate,
                maxItemPerLevel = roster.dropMaxPerLevel,
                useCustom = custom,
            });
        }

        // The battle overwrites both from the same formula; written here so the file reads true.
        float g = Formula.GoldByLevel(n, d);
        // Each hoarder takes 15% of a pool that is 40% of g. With g = 1000 and two hoarders: pool
        // 400, hoard 120, levelGold 280, levelReward 600. Seven hoarders would outgrow the pool
        // and make levelGold negative.
        float pool = g * 0.4f;
        float hoard = pool * (15 * level.hoarderCount) / 100f;
        level.levelGold = (int)(pool - hoard);
        level.levelReward = (int)(g * 0.6f);
        return level;
    }

    private List<double> Mods(int waves) => WavePattern.Mods(scaling, waves);

    private LevelWave BuildWave(int n, int i, string token, double mod, Dictionary<string, Enemy> byName, string where)
    {
        // The apostrophe is cut off first, because it would otherwise end up in the boss name or
        // formation code and fail the lookup.
        bool timed = token.EndsWith('\'');
        var code = timed ? token[..^1] : token;
        string? boss = null;
        if (code.StartsWith("BS:") || code.StartsWith("MB:"))
        {
            boss = code[3..];
            if (!roster.bossFormation.TryGetValue(boss, out var bossCode)) throw new BuildException($"{where}: {boss} is not a boss or mini-boss of the roster");
            // The boss name gives way to its formation's code while the prefix stays. If that code
            // were F1, BS:Name would become BS:F1, be looked up as F1 and give a wave name such as
            // L8-W10-BS.
            code = code[..2] + ":" + bossCode;
        }
        var formationCode = boss is null ? code : code[3..];
        if (!formations.byCode.TryGetValue(formationCode, out var formation)) throw new BuildException($"{where}: formation code {formationCode} does not exist");
        var waveType = formations.levelWaveType[formationCode];

        var binds = new Dictionary<int, string>();
        var used = formation.enemyList.Select(s => s.placeHolder).Distinct().Order();
        foreach (var ph in used) binds[ph] = Bind(n, i, ph, boss, formation, waveType, where);

        var (script, behaviours) = Script(n, i, mod, waveType, formation);
        bool normalKind = waveType is WaveType.Formation or WaveType.Elite or WaveType.Stalk or WaveType.Sequence;
        // Before evolveEveryWaveFrom a wave evolves when its factor is at least 1.0; from that
        // level on each wave after the first does, whatever its factor.
        bool evolve = normalKind && n >= root.Int("evolveFrom", File)
            && (n >= root.Int("evolveEveryWaveFrom", File) ? i > 1 : mod >= 1.0);
        bool swap = n >= root.Int("swapFrom", File) && formation.fMovement == FormationMovement.Swing && Math.Abs(mod - 1.35) < 1e-6
            && waveType is WaveType.Formation or WaveType.Elite or WaveType.Sequence;

        string powerUp = "";
        // If two rows name the same level and wave the later one wins, and the boss and mini-boss
        // values below replace either.
        foreach (var p in root.Req("powerUps", File).EnumerateArray())
            if (p.Int("level", File) == n && p.Int("wave", File) == i) powerUp = p.Str("pun", File);
        if (waveType == WaveType.MiniBoss) powerUp = root.Str("miniBossPowerUp", File);
        if (waveType == WaveType.Boss) powerUp = root.Str("bossPowerUp", File);

        return new LevelWave
        {
            formationName = formation.formationName,
            waveName = $"L{n}-W{i}-{(boss is null ? code : code[..2])}",
            waveBehaviors = behaviours,
            behaviorScript = script,
            enemyBinds = binds,
            swap = swap,
            evolveEnemy = evolve,
            dropPowerUp = powerUp.Length > 0,
            powerUpName = powerUp,
            enemySetIndex = 0,
            waveType = waveType,
            timeLimiting = timed,
        };
    }

    private JsonElement BindingRow(int n)
    {
        foreach (var r in root.Req("bindings", File).EnumerateArray())
            if (r.Int("from", File) <= n && n <= r.Int("to", File)) return r;
        throw new BuildException($"{File}: no binding row covers level {n}");
    }

    /// <summary>
    /// The rules are tried in order and the first match returns, so moving one changes bindings.
    /// Placeholder 4, unless listed under meteors or floating, shows it: in an elite or sequence
    /// wave it takes the first elite, in a plain formation wave it falls through to the creeps and
    /// shares column 3 with placeholder 3.
    /// </summary>
    private string Bind(int n, int i, int ph, string? boss, Formation formation, WaveType waveType, string where)
    {
        if (boss is not null)
            return ph == 0 ? boss : throw new BuildException($"{where}: a boss formation may only hold placeholder 0");
        var key = ph.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (root.Req("meteors", File).Opt(key) is { } meteor) return meteor[i % 2 == 0 ? 1 : 0].GetString()!;
        if (root.Req("floating", File).Opt(key) is { } steps)
        {
            string name = LevelWave.EmptySlot;
            // The last step whose level is at or below n wins, so steps must be listed by rising
            // level; before the first one the slot stays empty.
            foreach (var s in steps.EnumerateArray())
                if (n >= s[0].GetInt32()) name = s[1].GetString()!;
            return name;
        }
        if (ph == 40) return root.Str("fieldOwner", File);
        if (ph is >= 35 and <= 37) return root.Str("stalkers", File);
        var row = BindingRow(n);
        if (waveType == WaveType.Free && ph <= 3)
            return row.Opt("free").Strs() is { Count: 4 } free ? free[ph] : throw new BuildException($"{where}: level {n} has no free-wave bindings");
        bool eliteWave = waveType is WaveType.Elite or WaveType.Sequence;
        if (ph is >= 4 and <= 6 && eliteWave)
        {
            var pick = row.Opt("elites").Strs() is { Count: 3 } elites ? elites[ph - 4] : throw new BuildException($"{where}: level {n} has no elite bindings");
            return pick == "*" ? Rotation(n, i, ph) : pick;
        }
        if (ph is >= 0 and <= 4)
        {
            var creeps = row.Opt("creeps").Strs();
            int column = Math.Min(ph, 3);
            // A creep's first level shows it on the accent placeholder of every wave.
            if (column == 3 && NewCreep(n) is { } fresh) return fresh;
            return creeps[column];
        }
        throw new BuildException($"{where}: placeholder {ph} of {formation.formationName} has no binding rule");
    }

    private string? NewCreep(int n)
    {
        // A creep without a first level reads as 0 and can't match, as n is at least 2 by then. If
        // two creeps start on the same level, the first in roster order is shown.
        foreach (var e in roster.enemies)
            if (e.enemyType == EnemyType.Creep && n > 1 && roster.firstLevel.GetValueOrDefault(e.enemyName) == n && !roster.showcaseSkips.Contains(e.enemyName))
                return e.enemyName;
        return null;
    }

    /// <summary>
    /// Elites introduced so far take turns; the newest leads on its first two levels, and the wing
    /// pair never holds an elite whose beams would fence the whole screen when doubled.
    /// </summary>
    private string Rotation(int n, int i, int ph)
    {
        // An elite without a first level defaults to int.MaxValue and stays out. The last entry is
        // the newest as long as elitesInOrder follows the order of introduction.
        var known = roster.elitesInOrder.Where(e => roster.firstLevel.GetValueOrDefault(e, int.MaxValue) <= n).ToList();
        if (known.Count == 0) throw new BuildException($"{File}: level {n} binds an elite before any is introduced");
        var newest = known[^1];
        int since = n - roster.firstLevel[newest];
        // Offsets 0, 1 and 2 for placeholders 4, 5 and 6 pick three neighbours in the list: with 4
        // known elites, n = 20 and i = 3 they are indexes 3, 0 and 1. With fewer than three known,
        // names repeat.
        if (ph == 4) return since <= 1 ? newest : known[(n + i) % known.Count];
        if (ph == 6) return known[(n + i + 2) % known.Count];
        var never = root.Opt("pairsNeverTogether").Strs();
        int idx = (n + i + 1) % known.Count;
        // The try count ends the search even when all known elites are barred; idx has then come
        // full circle and the barred one is used.
        for (int tries = 0; tries < known.Count && never.Contains(known[idx]); tries++) idx = (idx + 1) % known.Count;
        return known[idx];
    }

    private (BehaviorScript, List<BehaviorType>) Script(int n, int i, double mod, WaveType waveType, Formation formation)
    {
        BehaviorScript fixedScript;
        switch (waveType)
        {
            case WaveType.Boss or WaveType.MiniBoss: fixedScript = BehaviorScript.BossWave; break;
            case WaveType.Meteor:
                // The asteroid field rides a plain formation so its owner stays when it arrives.
                fixedScript = formation.waveType == WaveType.Meteor ? BehaviorScript.AsteroidWave : BehaviorScript.FastAsteroidWave;
                break;
            case WaveType.Floating: fixedScript = BehaviorScript.FloatingWave; break;
            case WaveType.Sequence: fixedScript = BehaviorScript.StaticWave; break;
            case WaveType.Stalk: fixedScript = BehaviorScript.StalkWave; break;
            case WaveType.Free: fixedScript = BehaviorScript.FreeWave; break;
            // -1 means no fixed script, so Formation and Elite waves go on to the level rules
            // below. The marker works as long as BehaviorScript has no negative member.
            default: fixedScript = (BehaviorScript)(-1); break;
        }
        if (fixedScript >= 0) return (fixedScript, ListOf(fixedScript, n));

        var key = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (root.Req("levelScripts", File).Opt(key) is { } special)
        {
            // An entry for this wave number beats the level's general one. Behaviours listed here
            // are used as written, without the level limits ListOf applies.
            var chosen = special.Opt("waves")?.Opt(i.ToString(System.Globalization.CultureInfo.InvariantCulture)) ?? special;
            return (Enum.Parse<BehaviorScript>(chosen.Str("bs", File)), chosen.Opt("wb").Strs().Select(Enum.Parse<BehaviorType>).ToList());
        }
        // The two levels after each boss level: 9, 10, 17, 18 and so on. Their waves with factor
        // 0.65 take breatherScript in place of the cycle.
        bool breather = n > 8 && (n % 8 is 1 or 2);
        // The cycle shifts by one entry per level: wave 3 of level 12 reads entry 7, wave 3 of
        // level 13 entry 0. waveCycle needs eight entries.
        BehaviorScript script = breather && Math.Abs(mod - 0.65) < 1e-6
            ? Enum.Parse<BehaviorScript>(root.Str("breatherScript", File))
            : Enum.Parse<BehaviorScript>(root.Req("waveCycle", File)[(n + i) % 8].GetString()!);
        // Swapped before ListOf runs, because ListOf drops AimShooting at these levels and could
        // leave the aimed script without its shot.
        if (n < root.Int("aimedShotsFrom", File) && script == BehaviorScript.ShootOnlyAim) script = BehaviorScript.ShootOnlyStraight;
        return (script, ListOf(script, n));
    }

    /// <summary>The script's behaviours, with the homing and massed dives and the aimed shot held back until the campaign has taught the plain ones.</summary>
    private List<BehaviorType> ListOf(BehaviorScript script, int n)
    {
        var list = new List<BehaviorType>();
        foreach (var name in root.Req("scriptBehaviours", File).Req(script.ToString(), File).EnumerateArray())
        {
            var b = Enum.Parse<BehaviorType>(name.GetString()!);
            // The word or joins patterns here, not conditions, so the level test covers all three
            // dives. Several may turn into Dive, which the Contains check keeps to one entry.
            if (n < root.Int("plainDivesBefore", File) && b is BehaviorType.SDive or BehaviorType.ODive or BehaviorType.MassDive) b = BehaviorType.Dive;
            if (n < root.Int("aimedShotsFrom", File) && b == BehaviorType.AimShooting) continue;
            if (!list.Contains(b)) list.Add(b);
        }
        return list;
    }

    private ITEM_NAME PieceFor(int n)
    {
        if (n % 8 == 0)
        {
            var boss = root.Opt("bossPieces").Strs();
            // Level 8 takes entry 0, level 16 entry 1, and the list wraps round when it runs out.
            return Enum.Parse<ITEM_NAME>(boss[(n / 8 - 1) % boss.Count]);
        }
        foreach (var r in root.Req("pieces", File).EnumerateArray())
            if (r.Int("from", File) <= n && n <= r.Int("to", File))
            {
                var cycle = r.Opt("cycle").Strs();
                // Counts from the row's own first level: with from = 9 and a cycle of three, level
                // 12 is back at entry 0.
                return Enum.Parse<ITEM_NAME>(cycle[(n - r.Int("from", File)) % cycle.Count]);
            }
        throw new BuildException($"{File}: no piece row covers level {n}");
    }
}

/// <summary>The wave-by-wave behaviour factor the level composition uses; the builder and the tests read the same steps.</summary>
public static class WavePattern
{
    /// <summary>The behaviour factor of every wave, as the level composition steps it.</summary>
    public static List<double> Mods(DifficultScaling scaling, int waves)
    {
        var result = new List<double>();
        // With baseMod 1, maxMod 1.2 and modChange 0.1 the factors run 1, 1.1, 1.2, 1.1, 1, 1.1,
        // 1.2, then 0.65 for wave 8. Rounding to two decimals stops repeated additions from
        // drifting, which Campaign's comparisons with 0.65, 1.0 and 1.35 rely on.
        double mod = scaling.baseMod, step = scaling.modChange;
        for (int i = 0; i < waves; i++)
        {
            result.Add(Math.Round(mod, 2));
            double m = Math.Round(mod + step, 2);
            if (m > scaling.maxMod + 1e-6 || m < scaling.baseMod - 1e-6)
            {
                // m equals mod + step, so taking off two steps gives mod - step: the factor turns
                // round at the limit without repeating it.
                m = Math.Round(m - 2 * step, 2);
                step = -step;
            }
            // i + 2 is the number of the next wave. The last-wave rule comes second so that it
            // beats the 0.65, as in a level of eight waves. A level with a single wave doesn't
            // meet it and keeps baseMod.
            if ((i + 2) % 10 == 8) m = 0.65;
            if (i + 2 == waves) m = 1.0;
            mod = m;
        }
        return result;
    }
}
