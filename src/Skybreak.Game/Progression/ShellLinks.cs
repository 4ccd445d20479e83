using Skybreak.Engine;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Progression;

/// <summary>
/// What the progression screens ask of the shell: the not-enough dialog, a tooltip by a control,
/// switching the home tab and leaving for another scene. The shell points these at its own dialogs,
/// tab bar and scene fader; until it does, each request is logged so nothing is lost silently.
/// </summary>
public static class ShellLinks
{
    static ShellLinks() => Core.SingletonRegistry.Register(Reset);

    /// <summary>Message key, centre-button caption key, centre-button action.</summary>
    public static Action<string, string, Action> NotEnough = DefaultNotEnough;

    /// <summary>Text to show in a tooltip near the world point.</summary>
    public static Action<string, System.Numerics.Vector3> Tooltip = DefaultTooltip;

    public static Action<TAB_TYPE> SwitchTab = DefaultSwitchTab;

    /// <summary>The shop, opened from a screen; in the battle scene (no tab bar) by going home onto its tab.</summary>
    public static Action<int> OpenShop = DefaultOpenShop;

    public static Action<string> GotoScene = DefaultGotoScene;

    /// <summary>Name key, gold price, slot and icon pictures, and the buy action.</summary>
    public static Action<string, float, string, string, Action> ConfirmBuy = DefaultConfirmBuy;

    public static void Reset()
    {
        NotEnough = DefaultNotEnough;
        Tooltip = DefaultTooltip;
        SwitchTab = DefaultSwitchTab;
        OpenShop = DefaultOpenShop;
        GotoScene = DefaultGotoScene;
        ConfirmBuy = DefaultConfirmBuy;
    }

    private static void DefaultConfirmBuy(string name, float price, string slot, string icon, Action buy)
    {
        if (LayerManager.instance is null || PopupConfirmBought.GetInstance() is not { } popup)
        {
            Log.Info($"buy {name} for {price}?");
            return;
        }
        popup.Show(LAYER_TYPE.POPUP);
        popup.ShowContent(name, price, slot, icon);
        popup.SetCallBackBuyItem(buy);
    }

    /// <summary>The shell's not-enough dialog where the scene has a layer stack; elsewhere only a log line.</summary>
    private static void DefaultNotEnough(string message, string centre, Action action)
    {
        if (LayerManager.instance is null || PopupNotEnought.GetInstance() is not { } popup)
        {
            Log.Info($"not enough: {message} ({centre})");
            return;
        }
        popup.Show(LAYER_TYPE.POPUP);
        popup.SetTextContent(message);
        popup.SetTextCenterButton(centre);
        popup.SetActionCenterButton(action);
    }

    private static void DefaultTooltip(string text, System.Numerics.Vector3 at) => Log.Info("tooltip: " + text);

    private static void DefaultSwitchTab(TAB_TYPE tab) => Log.Info("switch tab: " + tab);

    private static void DefaultOpenShop(int tab)
    {
        Store.ShopCrystalSupplyController.SetTab(tab);
        if (UINavigatorController.instance is { } nav) nav.SwitchTab(TAB_TYPE.TAB_SHOP);
        else Log.Info("open shop tab " + tab.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Through the scene fader, which saves the record first; a scene it has no name for loads directly.</summary>
    private static void DefaultGotoScene(string scene)
    {
        SCREEN_NAME? screen = scene switch
        {
            SceneNames.Home => SCREEN_NAME.HOME,
            SceneNames.TestShip => SCREEN_NAME.TESTSHIP,
            SceneNames.Gacha => SCREEN_NAME.GACHA,
            _ => null,
        };
        if (screen is { } s) FaderScene.Ensure().GotoScreen(s);
        else Skybreak.Engine.Scenes.SceneManager.LoadScene(scene);
    }
}
