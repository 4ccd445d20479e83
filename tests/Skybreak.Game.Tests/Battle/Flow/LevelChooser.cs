using Skybreak.Engine;
using Skybreak.Engine.Hosting;
using Skybreak.Engine.UI;
using Skybreak.Game.BattleUi;

namespace Skybreak.Game.Tests.Battle.Flow;

/// <summary>The test mode's level chooser as a player sees it: what it lists, and a tap on one of its buttons.</summary>
internal static class LevelChooser
{
    private static Transform Container => UIInGame.Instance!.levelButtonContainer!;

    public static bool Shown => Container.GameObject.ActiveInHierarchy;

    public static List<string> Labels()
    {
        var labels = new List<string>();
        foreach (var button in Container.Children) labels.Add(button.GetChild(0).GameObject.GetComponent<Text>()!.Content);
        return labels;
    }

    /// <summary>Taps the chooser's button at <paramref name="position"/>, counted from the first.</summary>
    public static void Press(HeadlessHost host, int position)
    {
        var ui = new Skybreak.Engine.Tests.UI.UiDriver(host);
        ui.Tap(ui.ScreenPointOf(Container.GetChild(position).GameObject));
    }
}
