using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;

namespace Skybreak.Game.Quests;

/// <summary>A locked go-to control still answers a press: with the tooltip saying when it opens.</summary>
public class QuestHoldTooltip : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    [NonSerialized] public Action? onPress;

    public void OnPointerDown(PointerEventData eventData) => onPress?.Invoke();

    // The tooltip lasts while the finger stays down.
    public void OnPointerUp(PointerEventData eventData)
    {
        if (onPress is not null) EventDispatcher.Instance.PostEvent(EventID.NOTI_HIDE_TOOL_TIP);
    }
}
