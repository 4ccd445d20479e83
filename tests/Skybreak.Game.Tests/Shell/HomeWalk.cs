using Skybreak.Engine;
using Skybreak.Engine.Hosting;
using Skybreak.Engine.Tests.UI;
using Skybreak.Engine.UI;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.Shell;

/// <summary>
/// The screens a player reaches from home: each tab of the tab bar, the sub-tabs the header or the
/// screen offers, and the popups they open, reached by taps through the real hit test. Each stop is
/// walked from a newly loaded home scene; <see cref="Walk"/> calls back at every stop, so the
/// occlusion check and a crawler share one walk.
/// </summary>
public sealed class HomeWalk(HeadlessHost host, UiDriver ui)
{
    public sealed record Stop(string Name, Action<HomeWalk> Go);

    public static readonly Stop[] Stops =
    [
        new("home", w => w.Tab(TAB_TYPE.TAB_PLAY)),
        new("home / settings", w => { w.Tab(TAB_TYPE.TAB_PLAY); w.Tap("Header/BtnSetting"); }),
        new("home / campaign map", w => { w.Tab(TAB_TYPE.TAB_PLAY); w.Tap("BtnPlay"); }),
        new("home / campaign map / level-confirm", w => { w.Tab(TAB_TYPE.TAB_PLAY); w.Tap("BtnPlay"); w.OpenLevelConfirm(); }),
        new("home / endless", w => { w.Tab(TAB_TYPE.TAB_PLAY); w.Tap("BtnPlay"); w.Tap("g_tab_level_map/btn_Endless"); }),
        new("upgrade / ship", w => w.Tab(TAB_TYPE.TAB_UPGRADE)),
        new("upgrade / pilot", w => { w.Tab(TAB_TYPE.TAB_UPGRADE); w.Tap("BtnTabPilot"); }),
        new("quests / daily", w => { w.Tab(TAB_TYPE.TAB_QUEST); w.Tap("g_tabs_quest/btn_Daily"); }),
        new("quests / achievements", w => { w.Tab(TAB_TYPE.TAB_QUEST); w.Tap("g_tabs_quest/btn_Achievements"); }),
        new("loot boxes", w => w.Tab(TAB_TYPE.TAB_GACHA)),
        new("shop / packs", w => { w.Tab(TAB_TYPE.TAB_SHOP); w.Tap("btn_tab_crystals_packs"); }),
        new("shop / supply", w => { w.Tab(TAB_TYPE.TAB_SHOP); w.Tap("btn_tab_supplyshop"); }),
        new("daily gift", w => w.OpenDailyGift()),
        new("daily gift / received", w => { w.OpenDailyGift(); w.Tap("Panel/BtnClaim"); w.Wait(2); }),
    ];

    /// <summary>Goes to every stop in turn, each from a newly loaded home scene, and calls back at each.</summary>
    public void Walk(Action<string> atStop)
    {
        foreach (var stop in Stops)
        {
            CloseEverything();
            stop.Go(this);
            host.Step(30);
            atStop(stop.Name);
        }
    }

    public static string TabName(TAB_TYPE tab) => "Tab_" + tab.ToString().Substring(4);

    public void Tab(TAB_TYPE tab)
    {
        Tap(TabName(tab));
        host.Step(10);
    }

    public void Wait(double seconds) => host.StepSeconds(seconds);

    public void Tap(string path)
    {
        ui.Tap(path);
        host.Step(10);
    }

    private void OpenLevelConfirm()
    {
        // The first level node in view (a level already won), as a player picks one to play again.
        var node = EngineObject.FindObjectsOfType<Button>()
            .Where(b => b.Name.StartsWith("Level", StringComparison.Ordinal) && int.TryParse(b.Name.AsSpan(5), out _))
            .Select(b => (Button: b, At: ui.ScreenPointOf(b.GameObject)))
            .Where(n => n.At.Y > 250 && n.At.Y < 1000)
            .OrderBy(n => int.Parse(n.Button.Name.AsSpan(5)))
            .FirstOrDefault();
        if (node.Button is null) throw new InvalidOperationException("the map shows no level node to tap");
        ui.Tap(node.At);
        host.Step(30);
    }

    private void OpenDailyGift()
    {
        Tab(TAB_TYPE.TAB_PLAY);
        HomePopups.OpenDailyGift();
        host.Step(40);
    }

    /// <summary>A fresh home scene, so each stop starts where a player arriving home starts.</summary>
    private void CloseEverything()
    {
        host.LoadScene(SceneNames.Home);
        host.Step(10);
    }
}
