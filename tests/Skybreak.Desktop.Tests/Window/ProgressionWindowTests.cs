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
}
