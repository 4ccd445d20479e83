using Skybreak.Engine;
using Skybreak.Engine.UI;

namespace Skybreak.Game.Store;

/// <summary>Tells its owner when it is pressed: the reward cells show their tooltip on the press, not the release.</summary>
public class PressRelay : Behaviour, IPointerDownHandler
{
    [NonSerialized] public Action? onDown;

    public void OnPointerDown(PointerEventData eventData) => onDown?.Invoke();
}
