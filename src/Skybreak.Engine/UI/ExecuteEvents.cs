/*
 * Finds which components on an object answer a pointer event and calls them. A caller passes one
 * of the static delegates, whose handler interface fixes the type parameter, so one generic path
 * serves each kind of event. Execute delivers to a single object, while GetEventHandler only
 * searches upwards and ExecuteHierarchy joins the two. The search and the delivery filter
 * components through the same Accepts test.
 */
namespace Skybreak.Engine.UI;

/// <summary>Delivers an event to every enabled handler on one object, or bubbles it up to the nearest object that has one.</summary>
public static class ExecuteEvents
{
    public static readonly Action<IPointerDownHandler, PointerEventData> PointerDown = static (h, e) => h.OnPointerDown(e);
    public static readonly Action<IPointerUpHandler, PointerEventData> PointerUp = static (h, e) => h.OnPointerUp(e);
    public static readonly Action<IPointerClickHandler, PointerEventData> PointerClick = static (h, e) => h.OnPointerClick(e);
    public static readonly Action<IPointerEnterHandler, PointerEventData> PointerEnter = static (h, e) => h.OnPointerEnter(e);
    public static readonly Action<IPointerExitHandler, PointerEventData> PointerExit = static (h, e) => h.OnPointerExit(e);
    public static readonly Action<IInitializePotentialDragHandler, PointerEventData> InitializePotentialDrag = static (h, e) => h.OnInitializePotentialDrag(e);
    public static readonly Action<IBeginDragHandler, PointerEventData> BeginDrag = static (h, e) => h.OnBeginDrag(e);
    public static readonly Action<IDragHandler, PointerEventData> Drag = static (h, e) => h.OnDrag(e);
    public static readonly Action<IEndDragHandler, PointerEventData> EndDrag = static (h, e) => h.OnEndDrag(e);
    public static readonly Action<IDropHandler, PointerEventData> Drop = static (h, e) => h.OnDrop(e);

    /// <summary>
    /// Shared by nested Execute calls on a thread: each owns only the range it appended, so a
    /// handler that raises another event leaves the outer range intact.
    /// </summary>
    [ThreadStatic] private static List<Component>? scratch;

    private static bool Accepts<T>(Component c) where T : class, IEventSystemHandler
    {
        if (c is not T || c.IsDestroyed) return false;
        if (c is Behaviour b && !b.IsActiveAndEnabled) return false;
        // A component that is not a UIBehaviour needs no further consent; a widget can still
        // decline here while active and enabled.
        return c is not UIBehaviour ui || ui.AcceptsPointerEvents;
    }

    public static bool CanHandle<T>(GameObject go) where T : class, IEventSystemHandler
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return false;
        foreach (var c in go.components)
            if (Accepts<T>(c)) return true;
        return false;
    }

    /// <summary>Calls every handler of <typeparamref name="T"/> on the object; true when there was one.</summary>
    public static bool Execute<T>(GameObject? go, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        if (go is null || go.IsDestroyed || !go.ActiveInHierarchy) return false;
        var list = scratch ??= new List<Component>();
        int start = list.Count;
        // Handlers are gathered before the first call, because a handler may add or remove
        // components while the loop runs.
        foreach (var c in go.components)
            if (Accepts<T>(c)) list.Add(c);
        int end = list.Count;
        try
        {
            for (int i = start; i < end; i++)
            {
                var c = list[i];
                // An earlier handler may have destroyed this one. Only destruction is checked
                // again, so one disabled meanwhile is still called.
                if (c.IsDestroyed) continue;
                try { call((T)(object)c, data); }
                catch (Exception e) { World.Current.Report(e, c); }
            }
        }
        finally
        {
            list.RemoveRange(start, end - start);
        }
        // Counts the handlers gathered, so the result is true even if one threw.
        return end > start;
    }

    /// <summary>The nearest object, from <paramref name="go"/> up through its parents, with a handler of <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
            if (CanHandle<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    /// <summary>Bubbles the event up to the nearest handler and delivers it there; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? go, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(go);
        if (target is not null) Execute(target, data, call);
        return target;
    }
}
