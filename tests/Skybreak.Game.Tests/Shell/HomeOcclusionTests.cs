
namespace Skybreak.Game.Tests.Shell;

/// <summary>
/// Every screen a player reaches from the real home scene, with its header and tab bar: each usable
/// control is the one a tap at its centre reaches, and every picture drawn has its sprite.
/// </summary>
public class HomeOcclusionTests : HomeTest
{
    [Fact]
    public void Every_control_on_every_screen_from_home_is_on_top_at_its_centre_and_every_picture_is_registered()
    {
        // Far enough on that every tab and feature is open, with a day of the gift due.
        Win(Enumerable.Repeat(3, 30).ToArray());
        Keeper.SetCurrentLevelUnlock(31);
        LoadHome();
        LogCapture.Clear();
        var findings = new List<string>();
        new HomeWalk(Host, Ui).Walk(stop =>
        {
            foreach (var f in OcclusionCheck.Findings(World)) findings.Add($"{stop}: {f}");
        });
        foreach (var missing in LogCapture.Entries.Where(e => e.Message.Contains("No sprite is registered", StringComparison.Ordinal))) findings.Add("logged: " + missing.Message);
        Assert.True(findings.Count == 0, string.Join('\n', findings.Distinct()));
    }
}
