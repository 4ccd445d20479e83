/*
 * Gives the plug-in popups one manager that makes them from templates and keeps a dim backdrop
 * behind the right one. Instance finds a manager in the scene or builds one from the registered
 * resource, and a manager also puts itself in the slot in Awake. CheckInstancePopupPrebab copies a
 * template under the parent, while ChangeTransparentOrder and SequenceHidePopup work on the
 * sibling order and the popup stack.
 */
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;

namespace Skybreak.Game.Shell.ZentraPlugins;

/// <summary>Owns the plug-in popups: their stack, the dim background, their templates and their canvas; one per run.</summary>
public class PopupManagerZentra : Behaviour
{
    public const string ResourceName = "PopupManager";

    // No static constructor, so the generic methods are in the ahead-of-time image (see SingletonRegistry.Registering).
    private static WorldSlot<PopupManagerZentra> slot = SingletonRegistry.Registering(default(WorldSlot<PopupManagerZentra>), () => slot.Clear());

    public Canvas? canvas;
    public bool usingDefaultTransparent = true;
    public List<BasePopup> popups = new();
    public GameObject? transparent;
    [NonSerialized] public Transform? mTransparentTrans;
    [NonSerialized] public Stack<BasePopup> popupStacks = new();
    public Transform? parent;
    [NonSerialized] public int defaultSortingOrder;

    public static PopupManagerZentra Instance
    {
        get
        {
            if (slot.Value is { } v && v) return v;
            slot.Value = FindObjectOfType<PopupManagerZentra>() ?? LoadResource<PopupManagerZentra>(ResourceName);
            return slot.Value!;
        }
    }

    protected override void Awake()
    {
        slot.Value = this;
        mTransparentTrans = transparent?.Transform;
        defaultSortingOrder = canvas?.SortingOrder ?? 0;
        DontDestroyOnLoad(GameObject);
    }

    public static T LoadResource<T>(string name) where T : Component
    {
        var template = Resources.Load<GameObject>(name) ?? throw new InvalidOperationException($"There is no resource \"{name}\" to make the plug-in popups from");
        var go = Instantiate(template);
        go.Name = string.Format(System.Globalization.CultureInfo.InvariantCulture, "[{0}]", name);
        DontDestroyOnLoad(go);
        return go.GetComponent<T>() ?? throw new InvalidOperationException($"Resource \"{name}\" has no {typeof(T).Name}");
    }

    /// <summary>A new popup from the first template of the class; null (logged) when the class has none.</summary>
    public T? CheckInstancePopupPrebab<T>() where T : BasePopup
    {
        foreach (var template in popups)
        {
            // The test also accepts subclasses, so the order of the list decides when several
            // templates fit.
            if (template is not T) continue;
            var copy = Instantiate(template.GameObject, parent ?? Transform, false);
            return copy.GetComponent<T>();
        }
        Log.Error($"There is no plug-in popup template of class {typeof(T).Name}");
        return null;
    }

    /// <summary>
    /// Makes a further copy on each call, going past the slot that SingletonPopup keeps.
    /// </summary>
    public static T? CreateNewInstance<T>() where T : BasePopup => Instance.CheckInstancePopupPrebab<T>();

    public static bool IsOfType<T>(object o) => o is T;

    public void ChangeTransparentOrder(Transform topPopup, bool active)
    {
        if (mTransparentTrans is null || transparent is null) return;
        int index = topPopup.GetSiblingIndex();
        if (active)
        {
            // With the children backdrop, A, B and B on top at index 2, the backdrop goes to index
            // 1. The order becomes A, backdrop, B, so A is dimmed and B is not.
            mTransparentTrans.SetSiblingIndex(index - 1);
            transparent.SetActive(usingDefaultTransparent);
        }
        else if (parent is not null && parent.ChildCount > 2)
        {
            // Undoes that step while B is still a child: from A, backdrop, B the backdrop moves to
            // index 0, behind A. With two children or fewer there is no other popup to stand
            // behind, so it is switched off instead.
            mTransparentTrans.SetSiblingIndex(index - 2);
        }
        else
        {
            transparent.SetActive(false);
        }
    }

    public bool SequenceHidePopup()
    {
        if (popupStacks.Count == 0)
        {
            transparent?.SetActive(false);
            return false;
        }
        // Peek leaves the popup on the stack, so the count below falls only if Hide() takes it
        // off. The result tells whether a popup is still left.
        popupStacks.Peek().Hide();
        return popupStacks.Count > 0;
    }

    public void SetSortingOrder(int order)
    {
        if (canvas is not null) canvas.SortingOrder = order;
    }

    public void ResetOrder() => SetSortingOrder(defaultSortingOrder);

    /// <summary>
    /// Reads the slot and creates nothing, so unlike Instance it can give null.
    /// </summary>
    public static PopupManagerZentra? Preload() => slot.Value;
}
