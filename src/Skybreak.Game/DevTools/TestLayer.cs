using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Content;
using Skybreak.Engine.UI;
using Skybreak.Game.Art;
using Skybreak.Game.Shell;
using static Skybreak.Game.Art.ShellSkinWidgets;

namespace Skybreak.Game.DevTools;

/// <summary>
/// Opens the shop tab, the upgrade screen, the home screen, the legacy quests and the gacha wheel one
/// after the other, each over the last, to see the layer stack cope; the wheel ends on top.
/// </summary>
public class TestLayer : Behaviour
{
    /// <summary>The five screens in opening order. Until a screen is built, a named stand-in takes its place.</summary>
    public static readonly (string Name, Func<BaseLayer?> Open)[] Screens =
    [
        ("UIShopController", () => Store.UIShopController.GetInstance()),
        ("UIUpgradeController", () => Progression.UIUpgradeController.GetInstance()),
        ("UIHomeController", () => UIHomeController.GetInstance()),
        ("UIQuestController", () => QuestStandInLayer.GetInstance()),
        ("GachaController", () => Store.GachaController.GetInstance()),
    ];

    public const string StandInFolder = "UI/Layers/Dev/";

    public void testLayer()
    {
        foreach (var (name, open) in Screens)
        {
            var layer = open();
            if (layer is null) Log.Warning($"test layer: {name} could not open");
            else layer.Show(LAYER_TYPE.OVERLAY_NAVIGATOR);
        }
    }

    public static string StandInPath(string screen) => StandInFolder + screen;

    public static void RegisterStandIns(ResourceStore store)
    {
        store.RegisterTemplate(StandInPath("UIQuestController"), () => StandIn<QuestStandInLayer>("UIQuestController", "QUESTS"));
    }

    /// <summary>The booster shop and the stand-in templates a home scene's layer manager must list for the test layer to open them.</summary>
    public static readonly string[] StandInPaths =
        [Store.UIShopController.Path, StandInPath("UIQuestController"), Store.GachaController.Path];

    private static GameObject StandIn<T>(string name, string caption) where T : BaseLayer, new()
    {
        var root = Stretch(null, name);
        Sky(root.Transform);
        root.GameObject.AddComponent<CanvasGroup>();
        root.GameObject.AddComponent<UIFader>();
        root.GameObject.AddComponent<T>();
        var mark = Label(root.Transform, "Caption", caption, new Vector2(680, 120), new Vector2(0, 200), ShellSkin.TitleSize, color: ShellSkin.Gold);
        mark.FontStyle = FontStyle.Bold;
        Label(root.Transform, "Note", "stand-in screen", new Vector2(680, 60), new Vector2(0, 120), color: ShellSkin.TextSoft);
        return root.GameObject;
    }
}

public sealed class QuestStandInLayer : SingletonLayer<QuestStandInLayer> { }
