/*
 * Tracks whether the pointer is over the control through enter and exit events, and on release
 * passes the stored id to the callback only if it still is. The campaign map registers its level
 * cells this way, with the level number as id.
 */
using Skybreak.Engine;
using Skybreak.Engine.UI;

namespace Skybreak.Game.Shell;

/// <summary>Calls back on release only while the finger is still over the control.</summary>
public class UIButtonOnClickHover : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerUpHandler, IDragHandler
{
    [NonSerialized] public bool isHover;
    [NonSerialized] public Action<int>? buttonUpCallBack;
    public int id;

    protected override void Awake() => isHover = false;

    public void SetButtonUpCallBack(Action<int> callback, int id)
    {
        buttonUpCallBack = callback;
        this.id = id;
    }

    public void OnPointerEnter(PointerEventData eventData) => isHover = true;

    public void OnPointerExit(PointerEventData eventData) => isHover = false;

    public void OnDrag(PointerEventData eventData) { }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (isHover) buttonUpCallBack?.Invoke(id);
    }
}
