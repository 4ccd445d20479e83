/*
 * Turns pointer events into callbacks that the owner sets, each setter replacing the callback
 * before it. While notActive is false, press and release reach cbButtonDown and cbButtonUp; while
 * it is true, a release reports tabType through cbButtonDisable and a press does nothing.
 */
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;

namespace Skybreak.Game.Shell;

/// <summary>The tab and list button: press and release callbacks, and a locked state that reports its tab instead.</summary>
public class ButtonPressed : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public int idInListView;
    public TAB_TYPE tabType;
    public bool notActive;
    public int id;
    [NonSerialized] public bool isHover;
    [NonSerialized] public Action<ButtonPressed>? cbButtonUp;
    [NonSerialized] public Action<ButtonPressed>? cbButtonDown;
    [NonSerialized] public Action<TAB_TYPE>? cbButtonDisable;

    protected override void Awake() => isHover = false;

    public void SetEventButtonUp(Action<ButtonPressed> callback) => cbButtonUp = callback;

    public void SetEventButtonDown(Action<ButtonPressed> callback) => cbButtonDown = callback;

    public void SetEventButtonDisable(Action<TAB_TYPE> callback) => cbButtonDisable = callback;

    /// <summary>
    /// An object without a Button counts as not interactable, so its press and release callbacks
    /// stay silent. The locked report does not ask this.
    /// </summary>
    private bool ButtonInteractable => GetComponent<Button>() is { } b && b.Interactable;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!notActive && cbButtonDown is not null && ButtonInteractable) cbButtonDown(this);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        // Posted before any test, so releasing a locked button closes the tooltip too.
        EventDispatcher.Instance.PostEvent(EventID.NOTI_HIDE_TOOL_TIP);
        if (!notActive && cbButtonUp is not null && ButtonInteractable) cbButtonUp(this);
        if (notActive) cbButtonDisable?.Invoke(tabType);
    }

    public void OnPointerEnter(PointerEventData eventData) => isHover = true;

    public void OnPointerExit(PointerEventData eventData) => isHover = false;
}
