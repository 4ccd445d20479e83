/*
 * Shows a small text panel at a given point and hides it by deactivating its object. Show places
 * the panel and shifts it inside its parent, then Update counts countTime down and hides it at
 * zero. Callers can add two more ways to hide: a BuffTooltip component that calls HideSelf, or a
 * listener on the NOTI_HIDE_TOOL_TIP event. That listener lasts for one showing, since disabling
 * the panel removes it.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;
using Skybreak.Game.Progression;

namespace Skybreak.Game.Shell;

/// <summary>
/// Both values give the same size and text layout in SetToolTipType.
/// </summary>
public enum TOOLTIP_TYPE
{
    NAVI_TIP = 0,
    NORMAL = 1,
}

/// <summary>
/// The small explaining panel shown by a control. It keeps inside its parent's rect, hides itself
/// after a while, when the finger leaves it, or when any layer or tab is released.
/// </summary>
public class Tooltip : Behaviour
{
    public Text? lbContent;
    /// <summary>
    /// True while hideListener is registered, which keeps a second SetHideTouchOut from registering
    /// it again.
    /// </summary>
    [NonSerialized] public bool isHasEventHideTouchOut;
    [NonSerialized] public bool isSortHeightest;
    /// <summary>
    /// Seconds left before the panel hides; at zero or below no countdown runs.
    /// </summary>
    public float countTime = 2f;

    /// <summary>
    /// Kept in a field so that removal passes the same delegate that was registered.
    /// </summary>
    private Action<object?>? hideListener;

    public Text? TextContent => lbContent;

    // Every showing after the first keeps the delay its caller set; only the first starts at 2 s.
    protected override void Start() => countTime = 2f;

    public void SetContent(string content)
    {
        if (lbContent is not null) lbContent.Content = content;
    }

    public void Show(float x, float y, float z)
    {
        Transform.Position = new Vector3(x, y, z);
        GameObject.SetActive(true);
        var rt = GetComponent<RectTransform>();
        var parent = rt?.ParentRect;
        if (rt is null || parent is null) return;
        // Reads the anchored position that results from the world position set above, so the order
        // matters.
        rt.AnchoredPosition = KeepInside(rt.AnchoredPosition, rt.Size, parent.Size);
    }

    /// <summary>Both sides of an axis are tested on the unshifted position, so a panel larger than its parent gets both.</summary>
    public static Vector2 KeepInside(Vector2 at, Vector2 size, Vector2 parent)
    {
        float x = at.X, y = at.Y;
        float w = size.X / 2, h = size.Y / 2, pw = parent.X / 2, ph = parent.Y / 2;
        // Edges are measured from the centre. With a width of 420 in a parent of 720, x = -300
        // puts the left edge at -510, past -360; adding 150 moves x to -150 and the edge to
        // exactly -360.
        if (at.X - w < -pw) x += -pw - (at.X - w);
        if (at.X + w > pw) x -= at.X + w - pw;
        if (at.Y + h > ph) y -= at.Y + h - ph;
        if (at.Y - h < -ph) y += -ph - (at.Y - h);
        return new Vector2(x, y);
    }

    public void SetDelayHide(float seconds)
    {
        // Ignored on a hidden panel, so call it after Show. A delay of zero leaves the panel up
        // until something else hides it.
        if (GameObject.ActiveSelf) countTime = seconds;
    }

    public void SetHideSelf()
    {
        // Reuses a BuffTooltip already present, so repeated calls do not stack components.
        var hold = GetComponent<BuffTooltip>() ?? GameObject.AddComponent<BuffTooltip>();
        hold.SetDelegateEvent(null, HideSelf, 0);
    }

    public void SetHideTouchOut()
    {
        if (isHasEventHideTouchOut) return;
        hideListener ??= HideNow;
        EventDispatcher.Instance.RegisterListener(EventID.NOTI_HIDE_TOOL_TIP, hideListener);
        isHasEventHideTouchOut = true;
    }

    public void HideNow(object? _ = null) => GameObject.SetActive(false);

    public void HideSelf(int _) => GameObject.SetActive(false);

    public bool IsShowing() => GameObject.ActiveSelf;

    public void SetContentSize(float width, float height)
    {
        if (GetComponent<RectTransform>() is { } rt) rt.SizeDelta = new Vector2(width, height);
    }

    public void SetToolTipType(TOOLTIP_TYPE type)
    {
        if (type is not (TOOLTIP_TYPE.NAVI_TIP or TOOLTIP_TYPE.NORMAL)) return;
        SetContentSize(420.3f, 164.9f);
        if (lbContent is null) return;
        lbContent.RectTransform.SizeDelta = new Vector2(400f, 143.4f);
        lbContent.LineSpacing = 1.1f;
        lbContent.Alignment = TextAnchor.MiddleCenter;
    }

    public void SetHightest()
    {
        // The sorting is raised once in the panel's life; later calls return here.
        if (isSortHeightest) return;
        isSortHeightest = true;
        (GetComponent<Fitting.SortingUI>() ?? GameObject.AddComponent<Fitting.SortingUI>()).SetHighestSorting();
    }

    protected override void Update()
    {
        if (countTime <= 0f) return;
        countTime -= Time.DeltaTime;
        if (countTime <= 0f) GameObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        // Hiding drops the listener, so SetHideTouchOut has to be called again for the next
        // showing.
        RemoveHideListener();
    }

    protected override void OnDestroy() => RemoveHideListener();

    private void RemoveHideListener()
    {
        // HasInstance is checked first so teardown does not reach for a dispatcher that is gone. A
        // second call, from OnDestroy after OnDisable, finds the flag false and removes nothing.
        if (isHasEventHideTouchOut && hideListener is not null && EventDispatcher.HasInstance)
            EventDispatcher.Instance.RemoveListener(EventID.NOTI_HIDE_TOOL_TIP, hideListener);
        isHasEventHideTouchOut = false;
    }
}
