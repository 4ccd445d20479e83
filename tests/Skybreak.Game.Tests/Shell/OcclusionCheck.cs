using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.Shell;

/// <summary>
/// What a player would find wrong on the screen as it stands: a control that can be used but lies under
/// something else at its centre (a tap there reaches the other widget), and a picture whose sprite id is
/// not registered (it draws as a blank square in the window). Reads the live interface, so it can be run
/// on every screen a walk reaches.
/// </summary>
public static class OcclusionCheck
{
    public static List<string> Findings(World world)
    {
        var found = new List<string>();
        world.Ui.Rebuild();
        foreach (var control in EngineObject.FindObjectsOfType<Selectable>())
        {
            if (!control.IsActiveAndEnabled || !control.IsInteractable()) continue;
            var graphic = control.TargetGraphic ?? control.GetComponent<Graphic>();
            if (graphic is null || !Drawn(graphic) || !graphic.RaycastTarget) continue;
            if (Canvas.Of(control.GameObject) is not { } canvas) continue;
            var at = canvas.WorldToScreen(RectTransform.Of(graphic.GameObject).WorldCenter);
            if (at.X < 0 || at.Y < 0 || at.X > Canvas.ReferenceWidth || at.Y > Canvas.ReferenceHeight) continue;
            var hits = world.Ui.RaycastAll(at);
            // Cut off by its list's mask (scrolled out of view): no tap reaches it there, nothing covers it.
            if (!hits.Exists(h => Owns(control, h))) continue;
            var top = hits[0];
            if (!Owns(control, top) && !Modal(control, top)) found.Add($"{PathOf(control.GameObject)} at ({at.X:0}, {at.Y:0}) lies under {PathOf(top.GameObject)}");
        }
        var sprites = world.Drawing.Sprites;
        foreach (var image in EngineObject.FindObjectsOfType<Image>())
        {
            if (!Drawn(image) || string.IsNullOrEmpty(image.Sprite) || sprites.Contains(image.Sprite)) continue;
            found.Add($"{PathOf(image.GameObject)} draws the unregistered sprite '{image.Sprite}'");
        }
        return found;
    }

    /// <summary>
    /// What the screens shown beneath the navigator have under its header: a text cut by its strip's
    /// edge or by one of its pieces (avatar, balances, buttons), a text behind the strip (which is not
    /// opaque, so it shows through faintly), and a picture reaching under the strip while that is drawn.
    /// A screen's background over the whole screen belongs there, and a scrolling list passes under the
    /// header as it scrolls.
    /// </summary>
    public static List<string> UnderHeader(World world, Transform header)
    {
        var found = new List<string>();
        world.Ui.Rebuild();
        var pieces = header.Children.Select(c => c.GameObject)
            .Where(go => go.ActiveInHierarchy && go.GetComponentsInChildren<Graphic>().Any(g => Drawn(g) && g is not Text))
            .Select(go => (go, Box: ScreenBox(go, RectTransform.Of(go).Rect.Size.X, TextAnchor.MiddleCenter))).ToList();
        // The strip is the header's one piece as wide as the screen; it may be drawn invisible on a tab.
        var strip = pieces.Where(p => p.go.GetComponent<Graphic>() is { } g && Drawn(g) && p.Box.R - p.Box.L >= Canvas.ReferenceWidth - 1).Select(p => p.Box).ToList();
        foreach (var graphic in EngineObject.FindObjectsOfType<Graphic>())
        {
            if (!Drawn(graphic) || graphic.Transform.IsChildOf(header)) continue;
            if (LayerOf(graphic.GameObject) is not { layer_type: LAYER_TYPE.BELOW_NAVIGATOR } || graphic.GetComponentInParent<ScrollRect>() is not null) continue;
            if (graphic is Text text)
            {
                if (string.IsNullOrWhiteSpace(text.Content)) continue;
                var box = ScreenBox(text.GameObject, MathF.Min(text.PreferredWidth, RectTransform.Of(text.GameObject).Rect.Size.X), text.Alignment);
                foreach (var (piece, at) in pieces)
                    if (Overlap(box, at))
                        found.Add($"\"{text.Content}\" ({PathOf(text.GameObject)}) lies under the header's {piece.Name}");
            }
            else
            {
                var size = RectTransform.Of(graphic.GameObject).Rect.Size;
                if (size.X >= Canvas.ReferenceWidth - 1 && size.Y >= Canvas.ReferenceHeight - 1) continue;
                var box = ScreenBox(graphic.GameObject, size.X, TextAnchor.MiddleCenter);
                foreach (var at in strip.Where(at => Overlap(box, at)))
                    found.Add($"{PathOf(graphic.GameObject)} reaches {MathF.Min(box.B, at.B) - MathF.Max(box.T, at.T):0.#} units under the header");
            }
        }
        return found;
    }

    /// <summary>
    /// Texts that show through a panel drawn over them: a popup's panel (the skin's panel picture) must
    /// hide what lies beneath it, or that screen's words ghost through the popup's own.
    /// </summary>
    public static List<string> TextsSeenThroughPanels(World world)
    {
        var found = new List<string>();
        world.Ui.Rebuild();
        var panels = EngineObject.FindObjectsOfType<Image>().Where(i => Drawn(i) && i.Sprite == Skybreak.Game.Art.ShellSkin.Panel).ToList();
        if (panels.Count == 0) return found;
        foreach (var text in EngineObject.FindObjectsOfType<Text>())
        {
            if (!Drawn(text) || string.IsNullOrWhiteSpace(text.Content)) continue;
            var centre = RectTransform.Of(text.GameObject).WorldCenter;
            foreach (var panel in panels)
            {
                if (panel.drawOrder < text.drawOrder || !RectTransform.Of(panel.GameObject).ContainsWorldPoint(centre)) continue;
                float alpha = world.Drawing.Sprites.Find(panel.Sprite)!.Shapes[0].Color.A * panel.DrawColor.A;
                if (alpha < 0.999f) found.Add($"\"{text.Content}\" ({PathOf(text.GameObject)}) shows through {PathOf(panel.GameObject)} (alpha {alpha:0.###})");
            }
        }
        return found;
    }

    private static bool Overlap((float L, float T, float R, float B) a, (float L, float T, float R, float B) b)
        => a.L < b.R && b.L < a.R && a.T < b.B && b.T < a.B;

    /// <summary>
    /// The controls of the screens shown beneath the navigator that its tab bar cuts: a button half under
    /// the bar loses its rim there. A control of a scrolling list passes under the bar as it scrolls.
    /// </summary>
    public static List<string> ControlsUnderTabBar(World world, Transform tabBar)
    {
        var found = new List<string>();
        world.Ui.Rebuild();
        var bar = ScreenBox(tabBar.GameObject, RectTransform.Of(tabBar.GameObject).Rect.Size.X, TextAnchor.MiddleCenter);
        foreach (var control in EngineObject.FindObjectsOfType<Selectable>())
        {
            var graphic = control.TargetGraphic ?? control.GetComponent<Graphic>();
            if (!control.IsActiveAndEnabled || graphic is null || !Drawn(graphic) || control.Transform.IsChildOf(tabBar)) continue;
            if (LayerOf(control.GameObject) is not { layer_type: LAYER_TYPE.BELOW_NAVIGATOR } || control.GetComponentInParent<ScrollRect>() is not null) continue;
            var box = ScreenBox(graphic.GameObject, RectTransform.Of(graphic.GameObject).Rect.Size.X, TextAnchor.MiddleCenter);
            if (box.L < bar.R && bar.L < box.R && box.T < bar.B && bar.T < box.B) found.Add($"{PathOf(control.GameObject)} lies partly under the tab bar");
        }
        return found;
    }

    /// <summary>Where a widget's drawn part stands on the screen: its rect, narrowed to the given width by its alignment.</summary>
    public static (float L, float T, float R, float B) ScreenBox(GameObject go, float width, TextAnchor alignment)
    {
        var canvas = Canvas.Of(go)!;
        var corners = RectTransform.Of(go).GetWorldCorners().Select(canvas.WorldToScreen).ToArray();
        float l = corners.Min(c => c.X), r = corners.Max(c => c.X), t = corners.Min(c => c.Y), b = corners.Max(c => c.Y);
        float w = width * (r - l) / MathF.Max(1f, RectTransform.Of(go).Rect.Size.X);
        switch ((int)alignment % 3)
        {
            case 0: r = l + w; break;
            case 2: l = r - w; break;
            default: l = (l + r - w) / 2; r = l + w; break;
        }
        return (l, t, r, b);
    }

    // A popup (or a screen shown over the navigator) shuts everything below it off on purpose.
    private static bool Modal(Selectable control, Graphic top)
    {
        // A backdrop over the whole screen (a panel opened inside its layer) does the same.
        var size = RectTransform.Of(top.GameObject).Rect.Size;
        if (size.X >= Canvas.ReferenceWidth - 1 && size.Y >= Canvas.ReferenceHeight - 1 && !control.Transform.IsChildOf(top.Transform)) return true;
        var over = LayerOf(top.GameObject);
        if (over is null || over.layer_type == LAYER_TYPE.BELOW_NAVIGATOR) return false;
        var own = LayerOf(control.GameObject);
        return !ReferenceEquals(over, own) && (own is null || !own.Transform.IsChildOf(over.Transform));
    }

    private static BaseLayer? LayerOf(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<BaseLayer>() is { } layer) return layer;
        return null;
    }

    private static bool Drawn(Graphic g) => g.IsActiveAndEnabled && g.IsInDrawOrder && g.DrawColor.A > 0.01f;

    // A tap on the control's own picture or on anything inside it goes to the control.
    private static bool Owns(Selectable control, Graphic hit)
        => ReferenceEquals(hit.GameObject, control.GameObject) || hit.Transform.IsChildOf(control.Transform)
            || (control.TargetGraphic is { } target && ReferenceEquals(hit, target));

    public static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t is not null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
