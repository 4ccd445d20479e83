using StbImageSharp;
using static Skybreak.Desktop.Tests.Window.SceneShot;

namespace Skybreak.Desktop.Tests.Window;

/// <summary>The quest screen drawn by the real window over its fixture: the right tab lit and a claimable row on top.</summary>
public sealed class QuestWindowTests : IClassFixture<VirtualScreen>, IDisposable
{
    private readonly VirtualScreen screen;
    private readonly string workDir = Directory.CreateTempSubdirectory("skybreak-quests-").FullName;

    public QuestWindowTests(VirtualScreen screen) => this.screen = screen;

    public void Dispose() => Directory.Delete(workDir, recursive: true);

    // Picture points: the left ends of the two tab pills and of the first row's claim pill, clear of their captions.
    private const int DailyTabX = 80, AchievementsTabX = 420, TabY = 169;
    private const int ClaimX = 527, ClaimY = 320;

    private Task<ImageResult> Shot(string scene) => SceneShot.Take(screen, workDir, scene);

    private static bool Lit((int R, int G, int B) c) => c.R > 220 && c.G > 150 && c.B < 140;

    // scene → whether the daily tab is the lit one
    [WindowTheory]
    [InlineData("quests", true)]
    [InlineData("quests-achievements", false)]
    public async Task The_open_tab_is_lit_and_a_claimable_row_comes_first(string scene, bool daily)
    {
        var image = await Shot(scene);
        var dailyTab = At(image, DailyTabX, TabY);
        var achievementsTab = At(image, AchievementsTabX, TabY);
        Assert.True(Lit(daily ? dailyTab : achievementsTab), $"the open tab is bright gold, not {(daily ? dailyTab : achievementsTab)}");
        Assert.False(Lit(daily ? achievementsTab : dailyTab), $"the other tab is dimmed, not {(daily ? achievementsTab : dailyTab)}");
        var claim = At(image, ClaimX, ClaimY);
        Assert.True(Lit(claim), $"the first row offers its claim in gold, not {claim}");
    }
}
