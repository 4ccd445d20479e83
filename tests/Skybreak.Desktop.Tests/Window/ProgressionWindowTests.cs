using StbImageSharp;
using static Skybreak.Desktop.Tests.Window.SceneShot;

namespace Skybreak.Desktop.Tests.Window;

/// <summary>The upgrade tab drawn by the real window over the sample pilot: an owned ship bright, a locked one dim under its lock.</summary>
public sealed class ProgressionWindowTests : IClassFixture<VirtualScreen>, IDisposable
{
    private readonly VirtualScreen screen;
    private readonly string workDir = Directory.CreateTempSubdirectory("skybreak-progression-").FullName;

    public ProgressionWindowTests(VirtualScreen screen) => this.screen = screen;

    public void Dispose() => Directory.Delete(workDir, recursive: true);

    // The panel's large ship sits 385 reference units above the centre of a screen laid out whole; home's
    // layer fits that screen between the header and the tab bar (scaled about the centre and moved down).
    private static readonly float Scale = MathF.Min(1f, (Game.Shell.HomeBand.Top - Game.Shell.HomeBand.Bottom)
        / (Game.Progression.UpgradeScreenBuilder.ContentTop - Game.Progression.UpgradeScreenBuilder.ContentBottom));
    private static readonly float Shift = (Game.Shell.HomeBand.Top + Game.Shell.HomeBand.Bottom) / 2f
        - (Game.Progression.UpgradeScreenBuilder.ContentTop + Game.Progression.UpgradeScreenBuilder.ContentBottom) / 2f * Scale;
    private const int ShipX = 360;
    private static int ShipY => (int)MathF.Round(640 - (385 * Scale + Shift));

    private static int Up(float units) => (int)MathF.Round(units * Scale);

    private Task<ImageResult> Shot(string scene) => SceneShot.Take(screen, workDir, scene);

    [WindowFact]
    public async Task An_owned_ship_is_drawn_in_its_own_colour()
    {
        var image = await Shot("progression-upgrade");
        var hull = At(image, ShipX, ShipY);
        Assert.True(hull.B > 200 && hull.G > 150 && hull.R < 140, $"the starter ship is light blue, not {hull}");
    }

    [WindowFact]
    public async Task A_locked_ship_is_dimmed_under_its_lock()
    {
        var image = await Shot("progression-upgrade-locked");
        var padlock = At(image, ShipX, ShipY + Up(22));
        Assert.True(padlock.R > 180 && padlock.G > 180 && padlock.B > 190, $"the lock is drawn over the ship, not {padlock}");
        var nose = At(image, ShipX, ShipY - Up(85));
        Assert.True(nose.R < 110 && nose.G < 110 && nose.B < 120 && nose.B > nose.G, $"the locked ship is dimmed, not {nose}");
    }

    // The older skill list: gunnery owned at level 4 of 10, missiles at 10 of 10, overload not owned.
    [WindowFact]
    public async Task The_older_skills_draw_their_level_bars_and_only_the_buttons_their_state_allows()
    {
        var image = await Shot("progression-skills");
        var levelUp = At(image, 510, 255);
        Assert.True(levelUp.R > 200 && levelUp.G > 130 && levelUp.B < 90, $"a skill below its top level offers the gold Level up, not {levelUp}");
        var max = At(image, 510, 445);
        Assert.True(max.B > max.R + 30 && max.R < 120, $"a skill at its top level shows the steel MAX, not {max}");
        var none = At(image, 510, 635);
        Assert.True(none.R < 80 && none.G < 80, $"a skill not owned offers no button, not {none}");
        var shortBar = At(image, 330, 300);
        var fullBar = At(image, 330, 490);
        Assert.True(shortBar.R < 80 && fullBar.R > 200 && fullBar.G > 150, $"the level bars stop at 4 of 10 and fill at 10 of 10, not {shortBar} and {fullBar}");
    }
}
