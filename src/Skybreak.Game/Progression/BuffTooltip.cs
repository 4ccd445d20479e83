using Skybreak.Engine;
using Skybreak.Engine.UI;

namespace Skybreak.Game.Progression;

/// <summary>A control that calls one action when pressed and another when released, each with its id.</summary>
public class BuffTooltip : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public int id;
    public bool notActive;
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

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!notActive) actDown?.Invoke(id);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!notActive) actUp?.Invoke(id);
    }
}
