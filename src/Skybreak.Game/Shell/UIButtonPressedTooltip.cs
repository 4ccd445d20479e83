/*
 * Turns a held press into a callback, and uses that to show an item's tooltip. The pointer events
 * only set a flag; UIButtonPressedTooltip.Update reads it and makes the call, at once or after the
 * long press depending on usePress. ItemNameClickTooltip registers AddTooltip with the detector on
 * its own object in Start, then creates its tooltip on the first press and reuses it afterwards.
 */
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Localization;

namespace Skybreak.Game.Shell;

/// <summary>
/// A press detector for a control that explains itself: at once, or after a long press of half a
/// second. The held time is kept across a release, so short presses add up to a long one.
/// </summary>
public class UIButtonPressedTooltip : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public const float LongPress = 0.5f;

    [NonSerialized] public Action<GameObject, int>? buttonPressedCallBack;
    public int id;
    [NonSerialized] public float timePressed;
    [NonSerialized] public bool isPointerDownButton;
    public bool usePress;

    protected override void Awake()
    {
        isPointerDownButton = false;
        timePressed = 0f;
    }

    public void SetButtonPressedCallBack(Action<GameObject, int> callback, int id)
    {
        buttonPressedCallBack = callback;
        this.id = id;
    }

    public void OnPointerDown(PointerEventData eventData) => isPointerDownButton = true;

    public void OnPointerUp(PointerEventData eventData) => isPointerDownButton = false;

    public void OnDrag(PointerEventData eventData) { }

    protected override void Update()
    {
        if (!isPointerDownButton) return;
        if (!usePress)
        {
            if (buttonPressedCallBack is null) return;
            buttonPressedCallBack(GameObject, id);
            // Clearing the flag limits this to one call per press, however long the finger stays
            // down.
            isPointerDownButton = false;
            return;
        }
        timePressed += Time.DeltaTime;
        // The total must pass LongPress: a press of 0.3 s followed by one of 0.25 s makes 0.55 s
        // and fires during the second. The total returns to zero only after a call.
        if (timePressed <= LongPress || buttonPressedCallBack is null) return;
        buttonPressedCallBack(GameObject, id);
        isPointerDownButton = false;
        timePressed = 0f;
    }
}

/// <summary>An item cell that shows its item's tooltip below itself when pressed.</summary>
public class ItemNameClickTooltip : Behaviour
{
    public ITEM_NAME itemName;
    public GameObject? tooltipTemplate;
    public Transform? parentTooltip;
    [NonSerialized] public Tooltip? toolTip;

    /// <summary>
    /// The id is 0 because AddTooltip ignores both arguments and works from itemName.
    /// </summary>
    protected override void Start() => GetComponent<UIButtonPressedTooltip>()?.SetButtonPressedCallBack(AddTooltip, 0);

    public void AddTooltip(GameObject _, int __)
    {
        if (parentTooltip is null) return;
        // Without a tooltip yet, one is made under parentTooltip; later presses only switch the
        // kept one back on.
        if (toolTip is null)
        {
            if (tooltipTemplate is null) return;
            toolTip = Instantiate(tooltipTemplate, parentTooltip, false).GetComponent<Tooltip>();
            if (toolTip is null) return;
        }
        else
        {
            toolTip.GameObject.SetActive(true);
        }
        toolTip.SetHideSelf();
        var at = parentTooltip.Position;
        toolTip.Show(at.X, at.Y - 0.5f, 0f);
        var key = Static.GetTooltipTextby(itemName);
        // An item without a key gets empty text, and the key itself is shown when no localized
        // value comes back.
        toolTip.SetContent(key.Length == 0 ? "" : UILocalization.Instance?.GetLocalizedValue(key, toolTip.lbContent) ?? key);
        toolTip.SetHideTouchOut();
        toolTip.SetDelayHide(1.5f);
    }
}
