namespace Skybreak.Engine.UI;

/// <summary>
/// A control that answers a click: pressed and released on it, without a drag taking the pointer away.
/// A button that is not interactable shows it and ignores clicks; a disabled button lets the events pass
/// to whatever else handles them.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }

    /// <summary>Clicks the button from code, with the same checks as a tap.</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
