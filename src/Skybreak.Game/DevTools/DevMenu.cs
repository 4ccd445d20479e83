using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.UI;

namespace Skybreak.Game.DevTools;

/// <summary>
/// The DEV button at the left edge, below the header and clear of the pause button, and the short menu
/// of this scene's developer tools that it opens.
/// </summary>
public class DevMenu : Behaviour
{
    public const string ButtonName = "BtnDev";
    public static readonly Vector2 ButtonSize = new(96, 52);

    /// <summary>From the screen's top-left corner: under a header of up to 190 units.</summary>
    public static readonly Vector2 ButtonOffset = new(8, -200);

    public GameObject? menu;

    public void ToggleMenu()
    {
        if (menu is not null) menu.SetActive(!menu.ActiveSelf);
    }

    /// <summary>The button and its menu on their own canvas above the scene's screens.</summary>
    public static DevMenu Build(IReadOnlyList<(string Name, string Caption, Action Run)> entries, int sortingOrder = 60)
    {
        var canvas = UiFactory.CreateCanvas("DevCanvas", sortingOrder);
        // No graphic on the full-screen holder: taps beside the button reach the game beneath.
        var holder = UiFactory.CreateStretched(canvas.Transform, "DevMenu");
        var dev = holder.GameObject.AddComponent<DevMenu>();
        var button = DevSkin.Button(holder.Transform, ButtonName, "DEV", default, dev, nameof(ToggleMenu), ButtonSize.X, ButtonSize.Y);
        TopLeft(button.GetComponent<RectTransform>()!, ButtonOffset);

        var menu = DevSkin.Panel(holder.Transform, "Menu", new Vector2(300, 40 + entries.Count * 70), default);
        TopLeft(menu.RectTransform, ButtonOffset + new Vector2(0, -ButtonSize.Y - 8));
        for (int i = 0; i < entries.Count; i++)
        {
            var (name, caption, run) = entries[i];
            var b = DevSkin.Button(menu.Transform, name, caption, new Vector2(0, -(20 + 35 + i * 70)), 260, 60);
            var rt = b.GetComponent<RectTransform>()!;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
            rt.AnchoredPosition = new Vector2(0, -(20 + 30 + i * 70));
            b.OnClick.AddListener(() =>
            {
                menu.GameObject.SetActive(false);
                run();
            });
        }
        dev.menu = menu.GameObject;
        menu.GameObject.SetActive(false);
        return dev;
    }

    private static void TopLeft(RectTransform rt, Vector2 offset)
    {
        rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 1f);
        rt.Pivot = new Vector2(0f, 1f);
        rt.AnchoredPosition = offset;
    }
}
