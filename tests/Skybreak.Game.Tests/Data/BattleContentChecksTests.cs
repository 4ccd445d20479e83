using Skybreak.Game.Prefabs;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Data;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.Data;

public class BattleContentChecksTests : DataTest
{
    [Theory]
    [InlineData(5, 0.8f, FormationMovement.Swing, false)]
    [InlineData(7, 0.8f, FormationMovement.Swing, false)]
    [InlineData(7, 0.9f, FormationMovement.Swing, true)]
    [InlineData(8, 0.7f, FormationMovement.Swing, true)]
    [InlineData(8, 0.7f, FormationMovement.Idle, false)]
    public void A_swinging_formation_as_wide_as_the_play_area_is_rejected(int columns, float spacing, FormationMovement movement, bool rejected)
    {
        var formations = new Dictionary<string, Formation>
        {
            ["Wide"] = new() { formationName = "Wide", columnCount = columns, spacingX = spacing, fMovement = movement },
        };
        var problems = new List<string>();
        BattleContentChecks.CheckFormations(formations, problems);
        Assert.Equal(rejected, problems.Count == 1);
        if (rejected) Assert.Contains("'Wide'", problems[0]);
    }

    private static readonly string[] AimedAttackElites = ["Shooter", "Diver", "Tanker", "ShieldBearer", "Shell"];

    // The shipped waves that lack only the aimed-attack elites' templates, now that the later elites
    // sharing thirteen of them are built too.
    private const int AimedAttackWaves = 96;

    // The waves the rocks, mines, umpire, vampire, voodoo and Gravox elite bring into play: 55 meteor,
    // mine-field and barrier waves and 55 of the later elites.
    private const int HazardAndLateEliteWaves = 110;

    [Fact]
    public void The_skipped_waves_of_the_shipped_levels_are_listed_each_naming_a_template_it_lacks()
    {
        GameBoot.Install(Host.World);
        var data = MakeGameData();
        data.Init();
        data.LoadLevelData();
        data.LoadDifficultScaling();
        bool has(string path) => Host.World.Resources.HasTemplate(path);
        var listed = BattleContentChecks.SkippedWaves(data, has);
        // What each wave needs and nobody registered: its bound enemies (and, evolving, their later
        // forms), a leap's trail, its obstacle groups and carriers.
        var expected = new Dictionary<string, HashSet<string>>();
        foreach (var n in data.levels.Keys.Order())
        {
            var level = data.levels[n];
            for (int i = 0; i < level.levelWaves.Count; i++)
            {
                var wave = level.levelWaves[i];
                var f = data.formations[wave.formationName];
                var missing = new HashSet<string>();
                foreach (var slot in f.enemyList)
                {
                    if (!wave.enemyBinds.TryGetValue(slot.placeHolder, out var name) || name == LevelWave.EmptySlot) continue;
                    for (int depth = 0; depth < 16; depth++)
                    {
                        if (!has(WaveSkipRule.EnemiesPrefix + name)) missing.Add(WaveSkipRule.EnemiesPrefix + name);
                        if (!wave.evolveEnemy || data.enemies[name].evolveTo == name) break;
                        name = data.enemies[name].evolveTo;
                    }
                    if (slot.entryType == EntryType.LeapEntry && !has(WaveSkipRule.LeapTrailTemplate)) missing.Add(WaveSkipRule.LeapTrailTemplate);
                }
                if (f.obstacleObjects.Count > 0 && !has(WaveSkipRule.ObstacleTemplate)) missing.Add(WaveSkipRule.ObstacleTemplate);
                if (f.carrierEntries.Count > 0 && !has(WaveSkipRule.CarrierTemplate)) missing.Add(WaveSkipRule.CarrierTemplate);
                if (missing.Count > 0) expected[$"level {n}, wave {i + 1} ('{wave.formationName}')"] = missing;
            }
        }
        Assert.Equal(expected.Count, listed.Count);
        foreach (var line in listed)
        {
            var m = System.Text.RegularExpressions.Regex.Match(line, @"^(level \d+, wave \d+ \('[^']+'\)): no template '([^']+)'$");
            Assert.True(m.Success, line);
            Assert.Contains(m.Groups[2].Value, expected[m.Groups[1].Value]);
        }
        // Obstacles, carriers and the fast-asteroid field are built: no wave waits for them.
        Assert.DoesNotContain(listed, l => l.Contains("Obstacles/") || l.Contains("EnemyCarrier") || l.Contains("FastAsteroidField"));
        // The aimed-attack elites brought into play every wave that waited for them.
        bool Elite(string path) => AimedAttackElites.Any(n => string.Equals(path, WaveSkipRule.EnemiesPrefix + n, StringComparison.OrdinalIgnoreCase));
        var withoutElites = BattleContentChecks.SkippedWaves(data, path => has(path) && !Elite(path));
        Assert.Equal(AimedAttackWaves, withoutElites.Count - listed.Count);
        Assert.DoesNotContain(listed, line => AimedAttackElites.Any(n => line.Contains($"'{WaveSkipRule.EnemiesPrefix}{n}'")));
        // The rocks, mines and later elites brought into play every wave that waited for them.
        string[] later = [.. MeteorMineTemplates.EnemyNames, .. LateEliteTemplates.EnemyNames];
        bool Later(string path) => later.Any(n => string.Equals(path, WaveSkipRule.EnemiesPrefix + n, StringComparison.OrdinalIgnoreCase));
        var withoutLater = BattleContentChecks.SkippedWaves(data, path => has(path) && !Later(path));
        Assert.Equal(HazardAndLateEliteWaves, withoutLater.Count - listed.Count);
        Assert.DoesNotContain(listed, line => later.Any(n => line.Contains($"'{WaveSkipRule.EnemiesPrefix}{n}'")));
        // Nor for the bosses.
        foreach (var kind in BossTemplates.BossNames)
            Assert.DoesNotContain(listed, line => line.Contains($"'{WaveSkipRule.EnemiesPrefix}{kind}'"));
        // The mini-bosses built so far: levels 4, 12, 20, 28, 36, 44, 52, 60, 68, 76, 84 and 92 end on them, and no wave waits for them.
        foreach (var mini in MiniBossTemplates.MiniBossNames) Assert.DoesNotContain(listed, line => line.Contains($"'{WaveSkipRule.EnemiesPrefix}{mini}'"));
        var withoutMinis = BattleContentChecks.SkippedWaves(data, path => has(path) && !MiniBossTemplates.MiniBossNames.Any(n => path == WaveSkipRule.EnemiesPrefix + n));
        Assert.Equal(4 + 3 + 5, withoutMinis.Count - listed.Count);
        // The Golem and the Diptera close levels 64 and 80, one wave each.
        var withoutGolemDiptera = BattleContentChecks.SkippedWaves(data, path => has(path) && path != WaveSkipRule.EnemiesPrefix + "Golem" && path != WaveSkipRule.EnemiesPrefix + "Diptera");
        Assert.Equal(["level 64, wave 12", "level 80, wave 12"], withoutGolemDiptera.Except(listed).Select(l => l[..l.IndexOf(" (", StringComparison.Ordinal)]).Order());
        // Every kind the campaign names is built: the shipped data skips no wave at all.
        Assert.Empty(listed);
    }

    [Fact]
    public void With_the_games_templates_the_validator_warns_of_no_kind_still_to_build()
    {
        GameBoot.Install(Host.World);
        var report = ContentValidator.CheckDesign(ContentValidator.ShippedDesignFiles(), Host.World.Resources.HasTemplate);
        Assert.Empty(report.Errors);
        // Every kind the campaign names is built: no wave waits for one.
        var needed = new HashSet<string>();
        foreach (var w in report.Warnings)
        {
            var m = System.Text.RegularExpressions.Regex.Match(w, @"needs (.+), not built yet");
            if (m.Success) needed.UnionWith(m.Groups[1].Value.Split(", "));
        }
        Assert.Empty(needed);
    }
}
