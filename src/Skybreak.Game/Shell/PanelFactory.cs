using Skybreak.Engine;
using Skybreak.Game.Core;

namespace Skybreak.Game.Shell;

/// <summary>
/// Makes one kind of panel on demand on the scene's "UICanvas", at most one at a time: opening again
/// first destroys the panel made last. A kind whose template is not made yet only logs that it is missing.
/// </summary>
public abstract class PanelFactory<T> : CreateInstance<T>, PanelFactories.IFactory where T : class, new()
{
    protected PanelFactory() => PanelFactories.Add(this);

    // The panel made last belongs to the world it was made in; a later run's world never sees it.
    private WorldSlot<GameObject> made;

    protected abstract string TemplatePath { get; }

    protected GameObject? Panel => made.Value is { } p && p ? p : null;

    public bool IsActive => Panel is not null;

    /// <summary>The panel open now, if any.</summary>
    public GameObject? OpenPanel => Panel;

    /// <summary>Whether an open panel of this kind keeps the back key from the screens below it.</summary>
    public virtual bool HoldsBackKey => true;

    /// <summary>The new panel, faded in; null when it could not be made (logged).</summary>
    protected GameObject? Open(Action<GameObject>? fill = null)
    {
        DestroyPrevious();
        var canvas = GameObject.Find(BaseLayer.CanvasName);
        var template = Resources.Load<GameObject>(TemplatePath);
        if (template is null)
        {
            Log.Warning($"{typeof(T).Name}: there is no panel \"{TemplatePath}\" yet; nothing was opened");
            return null;
        }
        if (canvas is null)
        {
            Log.Warning($"{typeof(T).Name}: this scene has no \"{BaseLayer.CanvasName}\" to open \"{TemplatePath}\" on");
            return null;
        }
        var panel = EngineObject.Instantiate(template);
        made.Value = panel;
        m_Object = panel;
        m_Transf = panel.Transform;
        BeforeParenting(panel);
        panel.Transform.SetParent(canvas.Transform, false);
        fill?.Invoke(panel);
        (panel.GetComponent<UIFaderPopup>() ?? panel.AddComponent<UIFaderPopup>()).FadeIn();
        return panel;
    }

    protected virtual void BeforeParenting(GameObject panel) { }

    protected void DestroyPrevious()
    {
        if (Panel is { } previous) EngineObject.Destroy(previous);
    }

    public void Close()
    {
        if (Panel is { } panel) (panel.GetComponent<UIFaderPopup>() ?? panel.AddComponent<UIFaderPopup>()).FadeOut();
    }

    public void CloseBoard() => Close();
}

/// <summary>Every panel factory this run has made, so the back key can learn which panels are open.</summary>
public static class PanelFactories
{
    public interface IFactory
    {
        GameObject? OpenPanel { get; }

        bool HoldsBackKey { get; }
    }

    private static readonly List<IFactory> factories = new();

    internal static void Add(IFactory factory)
    {
        lock (factories) factories.Add(factory);
    }

    /// <summary>The panels open in the current world that hold the back key.</summary>
    public static List<GameObject> OpenPanels()
    {
        var open = new List<GameObject>();
        lock (factories)
            foreach (var factory in factories)
                if (factory.HoldsBackKey && factory.OpenPanel is { } panel && panel.ActiveInHierarchy) open.Add(panel);
        return open;
    }
}
