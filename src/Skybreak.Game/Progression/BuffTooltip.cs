using Skybreak.Engine.UI;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Progression;

/// <summary>
/// A control that calls one action when pressed and another when released, each with its id. It
/// takes its id and its off switch from the tab and list button; its own press and release replace
/// that button's callbacks.
/// </summary>
public class BuffTooltip : ButtonPressed, IPointerDownHandler, IPointerUpHandler
{
    [NonSerialized] public Action<int>? actDown;
    [NonSerialized] public Action<int>? actUp;

    public void SetDelegateEvent(Action<int>? down, Action<int>? up, int id)
    {
        actDown = down;
        actUp = up;
        this.id = id;
    }

    public void RemoveDelegate()
    {
        actDown = null;
        actUp = null;
    }

    public new void OnPointerDown(PointerEventData eventData)
    {
        if (!notActive) actDown?.Invoke(id);
    }

    public new void OnPointerUp(PointerEventData eventData)
    {
        if (!notActive) actUp?.Invoke(id);
    }
}
