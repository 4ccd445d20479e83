
namespace Skybreak.Engine.UI;

/// <summary>
/// A full-screen colour drawn over everything else, its alpha driven by code (scene changes fade through it).
/// It does not take taps: on the phone the fade was painted over the screen, not placed in it.
/// </summary>
public sealed class ScreenFader : Behaviour
{
    /// <summary>Above every sorting order the screens use.</summary>
    public const int FaderSortingOrder = 30000;

    public Color Color = Color.Black;

    [NonSerialized] private Image? image;

    private float alpha;

    public float Alpha
    {
        get => alpha;
        set
        {
            alpha = Mathf.Clamp01(value);
            Refresh();
        }
    }

    public Image Overlay => image ??= Build();

    protected override void Awake() => image ??= Build();

    private Image Build()
    {
        var canvas = GetComponent<Canvas>() ?? GameObject.AddComponent<Canvas>();
        canvas.SortingOrder = FaderSortingOrder;
        canvas.OverrideSorting = true;
        var overlay = Transform.Find("Overlay")?.GameObject ?? new GameObject("Overlay");
        var rt = RectTransform.Of(overlay);
        overlay.Transform.SetParent(Transform, false);
        rt.StretchToParent();
        var img = overlay.GetComponent<Image>() ?? overlay.AddComponent<Image>();
        img.RaycastTarget = false;
        image = img;
        Refresh();
        return img;
    }

    private void Refresh()
    {
        if (image is null || image.IsDestroyed) return;
        image.Color = Color with { A = Color.A * alpha };
        image.Enabled = alpha > 0;
    }

    /// <summary>Makes a fader on its own root canvas.</summary>
    public static ScreenFader Create(string name = "ScreenFader")
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>();
        return go.AddComponent<ScreenFader>();
    }
}
