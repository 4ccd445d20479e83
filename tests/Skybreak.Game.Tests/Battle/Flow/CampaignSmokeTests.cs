using System.Text;
using System.Text.RegularExpressions;
using Skybreak.Engine;
using Skybreak.Game.Battle.Flow;
using Xunit.Abstractions;

namespace Skybreak.Game.Tests.Battle.Flow;

/// <summary>
/// Every campaign level of the shipped content flown for a minute of game time: whatever the level
/// throws at the ship, nothing may log an error or throw. Waves of kinds not built yet are left out with
/// a warning, and each quarter's skips must be exactly <see cref="StillMissing"/>'s: the issue that
/// builds a kind takes its row out, and once the table is empty any skip fails.
/// </summary>
public partial class CampaignSmokeTests(ITestOutputHelper output)
{
    private const int Minute = 60 * 60;

    private sealed class OneLevel : PlaythroughTest
    {
        public IReadOnlyList<LogEntry> Entries => LogCapture.Entries;

        public string? Outcome => Outcomes.Count > 0 ? Outcomes[0] : null;

        public void Run(int level)
        {
            Open(level, seed: level);
            Fly(Minute);
        }
    }

    /// <summary>The templates still to be built, with how many waves of each quarter wait for them.</summary>
    private static readonly (string Template, int Q1, int Q2, int Q3, int Q4)[] StillMissing =
    [
    ];

    [GeneratedRegex(@"is skipped: no template '([^']+)'")]
    private static partial Regex SkipWarning();

    // Enemy kinds built since the count was taken: no skipped wave may name them.
    private static readonly string[] BuiltKinds = ["Shooter", "Diver", "Tanker", "ShieldBearer", "Shell", "ShieldBearerShield", "TemplateBoss", "MegaSaw", "Roach", "Vision", "Nox", "Angel", "Olipedra", "Gravox", "Cyclops", "Fulguros",
        "MeteorS1", "MeteorS2", "MeteorM1", "MeteorM2", "MeteorL", "MeteorTurret", "MeteorTurretSpin", "Mine", "MineSpiked",
        "Magbolt", "MiniBossYellow", "RazorBall", "NewMiniBoss", "Rocketeer", "Coral", "SuperDiver", "SuperShooter", "SuperTank",
        "Umpire", "Vampire", "Voodoo", "GravoxElite", "DarkValiant", "Overlord", "Golem", "Diptera"];

    [Theory]
    // Quarters of the campaign, so a failure names a stretch and the cases share the load; with the
    // most waves each may skip today (a kind built lowers its quarter's figure).
    [InlineData(1, 24, 0)]
    [InlineData(25, 48, 0)]
    [InlineData(49, 72, 0)]
    [InlineData(73, 96, 0)]
    public void Every_level_flies_a_minute_without_an_error(int first, int last, int mostSkipped)
    {
        var errors = new List<string>();
        var missing = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var report = new StringBuilder();
        int skipped = 0, waves = 0;
        for (int level = first; level <= last; level++)
        {
            using var run = new OneLevel();
            run.Run(level);
            int here = 0;
            foreach (var e in run.Entries)
            {
                if (e.Level == LogLevel.Error) errors.Add($"level {level}: {e.Message}{(e.Exception is null ? "" : " " + e.Exception.GetType().Name)}");
                if (e.Level == LogLevel.Warning && SkipWarning().Match(e.Message) is { Success: true } m)
                {
                    here++;
                    missing[m.Groups[1].Value] = missing.GetValueOrDefault(m.Groups[1].Value) + 1;
                }
            }
            skipped += here;
            waves += Game.Data.GameData.Instance?.levels[level].levelWaves.Count ?? 0;
            report.AppendLine($"level {level}: {here} waves skipped, {run.Outcome ?? "still playing"} after a minute");
        }
        output.WriteLine($"levels {first}-{last}: {skipped} of {waves} waves skipped (missing: {string.Join(", ", missing.Select(p => $"{p.Key} x{p.Value}"))})");
        output.WriteLine(report.ToString());
        Assert.True(errors.Count == 0, $"levels {first}-{last} ({skipped} waves skipped) logged errors:\n{string.Join("\n", errors.Take(20))}");
        int quarter = (first - 1) / 24;
        var expected = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var (template, q1, q2, q3, q4) in StillMissing)
            if ((quarter switch { 0 => q1, 1 => q2, 2 => q3, _ => q4 }) is > 0 and var c) expected[template] = c;
        Assert.Equal(expected, missing);
        Assert.True(skipped <= mostSkipped, $"levels {first}-{last} skip {skipped} waves, more than the {mostSkipped} of the last count");
        Assert.DoesNotContain(missing.Keys, path => BuiltKinds.Any(k => path == WaveSkipRule.EnemiesPrefix + k));
    }
}
