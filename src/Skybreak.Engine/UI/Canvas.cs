using System.Numerics;
using Skybreak.Engine.Rendering;

namespace Skybreak.Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over everything in screen pixels; world positions are screen pixels.</summary>
    ScreenSpaceOverlay,
    /// <summary>Drawn through a camera (the battle camera): one world unit is 128 reference units.</summary>
    ScreenSpaceCamera,
    /// <summary>Placed in the world by its own transform.</summary>
    WorldSpace,
}

/// <summary>
/// The root of an interface tree, or a nested canvas that sorts on its own. A root canvas is laid out for the
/// 720 × 1280 portrait reference and scaled to the screen; drawn through the camera it covers the camera's view,
/// so its transform carries the world-per-reference-unit scale and world and interface positions convert both
/// ways.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float ReferenceWidth = 720f;
    public const float ReferenceHeight = 1280f;

    /// <summary>Through the battle camera (half-height 5) a full-height canvas of 1280 units spans 10 world units.</summary>
    public const float ReferenceUnitsPerWorldUnit = 128f;

    public RenderMode RenderMode = RenderMode.ScreenSpaceCamera;

    /// <summary>The camera the canvas is drawn through; the main camera when unset.</summary>
    public Camera? WorldCamera;

    public Vector2 ReferenceResolution = new(ReferenceWidth, ReferenceHeight);

    /// <summary>0 fits the width, 1 the height; between blends the two as the phone engine's scaler did.</summary>
    public float MatchWidthOrHeight = 1f;

    /// <summary>A nested canvas with this set sorts by its own <see cref="SortingOrder"/>.</summary>
    public bool OverrideSorting;

    public int SortingOrder;

    public string SortingLayerName = "UI";

    /// <summary>
    /// A press that lands on this root canvas is its own: the game's readers of <c>Input</c> hear neither
    /// it nor its hold and release (a full-screen card standing in for a platform's own window).
    /// </summary>
    public bool SpendsPointer;

    /// <summary>Screen pixels per reference unit.</summary>
    public float ScaleFactor
    {
        get
        {
            // Asked every frame by each root canvas and by every conversion; its inputs rarely change.
            var reference = ReferenceResolution;
            float match = MatchWidthOrHeight;
            if (reference == scaledReference && match == scaledMatch) return scale;
            float lw = MathF.Log2(Screen.Width / reference.X);
            float lh = MathF.Log2(Screen.Height / reference.Y);
            scale = MathF.Pow(2, lw + (lh - lw) * match);
            scaledReference = reference;
            scaledMatch = match;
            return scale;
        }
    }

    [NonSerialized] private float scale, scaledMatch = float.NaN;
    [NonSerialized] private Vector2 scaledReference;

    public RectTransform RectTransform => RectTransform.Of(gameObject);

    /// <summary>A canvas with no canvas above it.</summary>
    public bool IsRootCanvas => ParentCanvas is null;

    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c is not null) return c;
            }
            return null;
        }
    }

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = ParentCanvas; p is not null; p = p.ParentCanvas) c = p;
            return c;
        }
    }

    /// <summary>The order this canvas draws and takes taps in: its own when it overrides, else its root's.</summary>
    public int EffectiveSortingOrder
    {
        get
        {
            if (IsRootCanvas || OverrideSorting) return SortingOrder;
            return ParentCanvas!.EffectiveSortingOrder;
        }
    }

    /// <summary>The camera used to convert screen points for this canvas; null for overlay canvases.</summary>
    public Camera? EventCamera
    {
        get
        {
            var root = RootCanvas;
            if (root.RenderMode == RenderMode.ScreenSpaceOverlay) return null;
            return root.WorldCamera is { } cam && !cam.IsDestroyed ? cam : Camera.Main;
        }
    }

    internal override void OnEngineActivated()
    {
        World.Current.Ui.Register(this);
        UpdateRootPlacement();
    }

    internal override void OnEngineDeactivated() => World.Current.Ui.Unregister(this);

    internal override void OnEngineDestroyed() => World.Current.Ui.Unregister(this);

    /// <summary>
    /// A root canvas covers the screen: its size is the screen in reference units, and its transform sits at
    /// the camera with one reference unit = 2 × half-height ÷ reference height world units (1/128 for the
    /// battle camera).
    /// </summary>
    internal void UpdateRootPlacement()
    {
        if (!IsRootCanvas || RenderMode == RenderMode.WorldSpace) return;
        var rt = RectTransform;
        float scale = ScaleFactor;
        var size = new Vector2(Screen.Width / scale, Screen.Height / scale);
        if (rt.sizeDelta != size || rt.anchorMin != Vector2.Zero || rt.anchorMax != Vector2.Zero || rt.pivot != new Vector2(0.5f, 0.5f))
        {
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = Vector2.Zero;
            rt.pivot = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = size;
        }
        Vector3 position;
        float worldPerUnit;
        var cam = EventCamera;
        if (RenderMode == RenderMode.ScreenSpaceOverlay || cam is null)
        {
            if (RenderMode == RenderMode.ScreenSpaceOverlay)
            {
                position = new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 0);
                worldPerUnit = scale;
            }
            else
            {
                // No camera yet: place as the battle camera at the origin would see it.
                position = Vector3.Zero;
                worldPerUnit = 2f * 5f / size.Y;
            }
        }
        else
        {
            var cp = cam.Transform.Position;
            position = new Vector3(cp.X, cp.Y, 0);
            worldPerUnit = 2f * cam.OrthographicSize / size.Y;
        }
        var t = Transform;
        if (t.Position != position) t.Position = position;
        var s = new Vector3(worldPerUnit, worldPerUnit, 1);
        if (t.LocalScale != s) t.LocalScale = s;
        if (t.LocalRotationZ != 0) t.LocalRotationZ = 0;
        rt.Sync();
    }

    /// <summary>Brings every canvas's layout and draw order up to date now, for code that reads sizes right after changing them.</summary>
    public static void ForceUpdateCanvases() => World.Current.Ui.Rebuild();

    /// <summary>The screen's safe area in this root canvas's own units (centred on the canvas); the whole canvas on the desktop.</summary>
    public UiRect SafeArea
    {
        get
        {
            var (x, y, w, h) = Screen.SafeArea;
            float scale = ScaleFactor;
            var size = RectTransform.Size;
            return new UiRect(x / scale - size.X * 0.5f, y / scale - size.Y * 0.5f, w / scale, h / scale);
        }
    }

    // ----- conversions -----

    /// <summary>A screen pixel (origin bottom left) as a world point on this canvas's plane.</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var root = RootCanvas;
        if (root.RenderMode == RenderMode.ScreenSpaceOverlay) return new Vector3(screen, 0);
        var cam = EventCamera;
        if (cam is not null)
        {
            var w = cam.ScreenToWorldPoint(new Vector3(screen, 0));
            return new Vector3(w.X, w.Y, 0);
        }
        float x = (screen.X / Screen.Width - 0.5f) * 2f * 5f * Screen.Width / Screen.Height;
        float y = (screen.Y / Screen.Height - 0.5f) * 2f * 5f;
        return new Vector3(x, y, 0);
    }

    /// <summary>A world point as a screen pixel.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var root = RootCanvas;
        if (root.RenderMode == RenderMode.ScreenSpaceOverlay) return new Vector2(world.X, world.Y);
        var cam = EventCamera;
        if (cam is not null)
        {
            var s = cam.WorldToScreenPoint(world);
            return new Vector2(s.X, s.Y);
        }
        float sx = (world.X / (2f * 5f * Screen.Width / Screen.Height) + 0.5f) * Screen.Width;
        float sy = (world.Y / 10f + 0.5f) * Screen.Height;
        return new Vector2(sx, sy);
    }

    /// <summary>The canvas that draws a widget: the nearest one at or above it.</summary>
    public static Canvas? Of(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c is not null) return c;
        }
        return null;
    }
}
