using Skybreak.Engine.UI;
using Skybreak.Game.Art;

namespace Skybreak.Game.Shell;

/// <summary>Small look changes the home screens share.</summary>
public static class HomeLooks
{
    /// <summary>The open sub-tab of the map header is lit gold; the other stays steel.</summary>
    public static void LightSubTab(Button? tab, bool lit)
    {
        if (tab?.GetComponent<Image>() is { } img) img.Sprite = lit ? HomeArt.SubTabLit : HomeArt.SubTab;
        if (tab is not null && tab.Transform.ChildCount > 0 && tab.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } label)
            label.Color = lit ? ShellSkin.OnGold : ShellSkin.TextLight;
    }
}
