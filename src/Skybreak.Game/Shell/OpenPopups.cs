using Skybreak.Engine;
using Skybreak.Engine.Input;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;
using Skybreak.Game.Online;
using Skybreak.Game.Platform;
using Skybreak.Game.Progression;
using Skybreak.Game.Shell.ZentraPlugins;

namespace Skybreak.Game.Shell;

/// <summary>
/// What a player has open over the menu screens, asked of whatever keeps each kind: the layer stack,
/// the panel factories, the plug-in popups' stack, the message box, the purchase dialog, the house
/// adverts, the upgrade celebrations and the developer's gift-code maker. The back key belongs to the
/// one drawn on top; a screen hears it only when none is open.
/// </summary>
public static class OpenPopups
{
    // The frame whose back press a reader has already acted on.
    private static WorldSlot<TakenPress> taken;

    static OpenPopups() => SingletonRegistry.Register(() => taken.Clear());

    private sealed class TakenPress(int frame)
    {
        public readonly int Frame = frame;
    }

    /// <summary>The back key went down this frame and no reader has acted on it yet.</summary>
    public static bool BackKeyWaiting => Input.BackPressed && taken.Value?.Frame != Time.FrameCount;

    /// <summary>
    /// Marks this frame's press as used. A popup that closes on it would otherwise leave the one below
    /// on top for readers later in the frame, and they would act on the same press again.
    /// </summary>
    public static bool TakeBackKey()
    {
        taken.Value = new TakenPress(Time.FrameCount);
        return true;
    }

    /// <summary>
    /// This frame's press, taken for <paramref name="popup"/> when it is the open popup drawn on top, or
    /// when <paramref name="cover"/> is (an overlay the popup put over itself and answers for).
    /// </summary>
    public static bool TakeBackKey(GameObject popup, GameObject? cover = null)
    {
        if (!BackKeyWaiting || Topmost() is not { } top) return false;
        return (ReferenceEquals(top, popup) || (cover is not null && ReferenceEquals(top, cover))) && TakeBackKey();
    }

    /// <summary>
    /// This frame's press, taken for a screen with nothing open over it; a null <paramref name="screen"/>
    /// is a scene with no screen layer (the battle, whose own popups it routes itself).
    /// </summary>
    public static bool TakeBackKeyForScreen(BaseLayer? screen) => BackKeyWaiting && Topmost(screen) is null && TakeBackKey();

    /// <summary>The open popup or panel drawn over all the others; null when nothing is open over <paramref name="screen"/>.</summary>
    public static GameObject? Topmost(BaseLayer? screen = null)
    {
        GameObject? top = null;
        List<int>? topKey = null;
        foreach (var candidate in All(screen))
        {
            var key = DrawKey(candidate);
            if (topKey is null || Compare(key, topKey) > 0)
            {
                top = candidate;
                topKey = key;
            }
        }
        return top;
    }

    /// <summary>Whether <paramref name="popup"/> is open and nothing open is drawn over it.</summary>
    public static bool IsTopmost(GameObject popup) => ReferenceEquals(Topmost(), popup);

    /// <summary>Every open popup, in no particular order.</summary>
    public static IEnumerable<GameObject> All(BaseLayer? screen = null)
    {
        // Screens hide the stack's other screens as they show, so any other live layer is over them.
        if (LayerManager.instance is { } manager)
            foreach (var layer in manager.refStackLayer)
                if (layer && !ReferenceEquals(layer, screen) && layer.GameObject.ActiveInHierarchy) yield return layer.GameObject;
        foreach (var panel in PanelFactories.OpenPanels()) yield return panel;
        if (PopupManagerZentra.Preload() is { } plugins)
            foreach (var popup in plugins.popupStacks)
                if (popup && popup.isShowed && popup.GameObject.ActiveInHierarchy) yield return popup.GameObject;
        if (PopupManager.Instance?.panel is { } box && box && box.ActiveInHierarchy) yield return box;
        if (InAppStore.Open is { } dialog && dialog && dialog.GameObject.ActiveInHierarchy) yield return dialog.GameObject;
        // Only asked on a back press, so the look through the world costs nothing in a steady frame.
        foreach (var card in EngineObject.FindObjectsOfType<HouseAdCard>())
            if (card.ad is { Format: not AdFormat.Banner }) yield return card.GameObject;
        // The upgrade screen's celebrations sit on canvases of their own, over every screen.
        foreach (var celebration in EngineObject.FindObjectsOfType<EvolveEffController>()) yield return celebration.GameObject;
        foreach (var maker in EngineObject.FindObjectsOfType<GiftCodeManager>()) yield return maker.GameObject;
    }

    // Draw order as the interface sorts it: overlay canvases last, then the drawing canvas's order and
    // the order canvases came, then the path of sibling places below that canvas.
    private static List<int> DrawKey(GameObject go)
    {
        var path = new List<int>();
        var canvas = Canvas.Of(go);
        while (canvas is not null && !canvas.IsRootCanvas && !canvas.OverrideSorting) canvas = canvas.ParentCanvas;
        for (var t = go.Transform; t is not null && (canvas is null || !ReferenceEquals(t, canvas.Transform)); t = t.Parent)
            path.Add(t.GetSiblingIndex());
        int sequence = canvas is null ? -1 : IndexOf(World.Current.Ui.Canvases, canvas);
        path.Add(sequence);
        path.Add(canvas?.EffectiveSortingOrder ?? int.MinValue);
        path.Add(canvas is not null && canvas.RootCanvas.RenderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0);
        path.Reverse();
        return path;
    }

    private static int IndexOf(IReadOnlyList<Canvas> canvases, Canvas canvas)
    {
        for (int i = 0; i < canvases.Count; i++)
            if (ReferenceEquals(canvases[i], canvas)) return i;
        return -1;
    }

    // A widget draws after its parent, so a longer path that shares the shorter one's start comes later.
    private static int Compare(List<int> a, List<int> b)
    {
        for (int i = 0; i < Math.Min(a.Count, b.Count); i++)
            if (a[i] != b[i]) return a[i].CompareTo(b[i]);
        return a.Count.CompareTo(b.Count);
    }
}
