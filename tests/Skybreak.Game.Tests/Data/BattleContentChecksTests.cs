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

    // The shipped waves that lacked only the aimed-attack elites' templates.
    private const int AimedAttackWaves = 83;

    [Fact]
    public void The_skipped_waves_of_the_shipped_levels_are_listed_and_each_lacks_a_template_of_a_later_kind()
    {
        GameBoot.Install(Host.World);
        var data = MakeGameData();
        data.Init();
        data.LoadLevelData();
        data.LoadDifficultScaling();
        var store = Host.World.Resources;
        var listed = BattleContentChecks.SkippedWaves(data, store.HasTemplate);
        int expected = 0;
        foreach (var level in data.levels.Values)
            foreach (var wave in level.levelWaves)
            {
                bool laterKind = false;
                foreach (var name in wave.enemyBinds.Values)
                    if (name != LevelWave.EmptySlot && data.enemies.TryGetValue(name, out var e) && e.enemyType != EnemyType.Creep
                        && !store.HasTemplate(WaveSkipRule.EnemiesPrefix + name)) laterKind = true;
                var f = data.formations[wave.formationName];
                if (laterKind || f.obstacleObjects.Count > 0 || f.carrierEntries.Count > 0) expected++;
            }
        Assert.Equal(expected, listed.Count);
        // The bosses built so far: their waves (level 8's ninth, level 16's tenth among them) are played.
        foreach (var boss in BossTemplates.BossNames) Assert.DoesNotContain(listed, line => line.Contains($"'{WaveSkipRule.EnemiesPrefix}{boss}'"));
        // The mini-bosses built so far: levels 4, 20, 36 and 68 end on them.
        foreach (var mini in MiniBossTemplates.MiniBossNames) Assert.DoesNotContain(listed, line => line.Contains($"'{WaveSkipRule.EnemiesPrefix}{mini}'"));
        var withoutMinis = BattleContentChecks.SkippedWaves(data, path => store.HasTemplate(path) && !MiniBossTemplates.MiniBossNames.Any(n => path == WaveSkipRule.EnemiesPrefix + n));
        Assert.Equal(4, withoutMinis.Count - listed.Count);
        // The aimed-attack elites brought into play every wave that lacked only them.
        bool Elite(string path) => AimedAttackElites.Any(n => string.Equals(path, WaveSkipRule.EnemiesPrefix + n, StringComparison.OrdinalIgnoreCase));
        var withoutElites = BattleContentChecks.SkippedWaves(data, path => store.HasTemplate(path) && !Elite(path));
        Assert.Equal(AimedAttackWaves, withoutElites.Count - listed.Count);
        Assert.DoesNotContain(listed, line => AimedAttackElites.Any(n => line.Contains($"'{WaveSkipRule.EnemiesPrefix}{n}'")));
        Assert.All(listed, line => Assert.Matches(@"^level \d+, wave \d+ \('[^']+'\): no template 'Prefabs/", line));
    }
}
