using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Routines;
using Skybreak.Engine.Input;
using Skybreak.Engine.UI;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Shell;

/// <summary>
/// The credits panel: after a pause the text rises by itself, waits at the end and starts over;
/// touching it holds it, and a tap that was no drag closes the panel.
/// </summary>
public class CreditsController : Behaviour
{
    public const float StartY = 280f;
    public const float EndY = 1590f;
    public const float Speed = 50f;
    public const float Pause = 2.5f;

    /// <summary>How far inside the panel's edge the text is cut off: clear of its rim and rounded corners.</summary>
    public const float Margin = 28f;

    /// <summary>The text's left edge in the clipped view, which centres it in the panel.</summary>
    public const float ContentX = 50f - Margin;

    public RectTransform? contentView;
    [NonSerialized] public bool isAuto;
    [NonSerialized] public float countTimeStart, countTimeEnd;

    protected override void Start() => ResetAutoMove(true);

    public void ResetAutoMove(bool resetPosStart)
    {
        countTimeStart = 0f;
        countTimeEnd = 0f;
        isAuto = false;
        if (!resetPosStart || contentView is null) return;
        if (contentView.GameObject.ActiveSelf) contentView.GameObject.GetComponent<UIFader>()?.FadeOut();
        StartCoroutine(DelayAction(0.5f, () =>
        {
            contentView.AnchoredPosition = new Vector2(ContentX, StartY);
            contentView.GameObject.GetComponent<UIFader>()?.FadeIn();
        }));
    }

    public void CloseButton()
    {
        OutGameSound.Instance?.PlaySoundClickButton();
        var fader = GetComponent<UIFaderPopup>();
        if (fader is not null) fader.FadeOut();
        else Destroy(GameObject);
    }

    public IEnumerator DelayAction(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    protected override void Update()
    {
        if (contentView is not null)
        {
            if (isAuto)
            {
                float y = contentView.AnchoredPosition.Y;
                if (y > EndY)
                {
                    countTimeEnd += Time.DeltaTime;
                    if (countTimeEnd > Pause) ResetAutoMove(true);
                }
                else
                {
                    contentView.AnchoredPosition = new Vector2(ContentX, y + Speed * Time.DeltaTime);
                }
            }
            else
            {
                countTimeStart += Time.DeltaTime;
                if (countTimeStart > Pause)
                {
                    countTimeStart = 0f;
                    isAuto = true;
                }
            }
        }
        if (OpenPopups.TakeBackKey(GameObject)) CloseButton();
    }
}

/// <summary>The credits' scroll view: touching or dragging holds the text; lifting a finger that did not drag closes the panel.</summary>
public class ScrollViewCreditsEvent : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    public CreditsController? creditsController;
    [NonSerialized] public bool isDrag;

    public void OnBeginDrag(PointerEventData eventData) => creditsController?.ResetAutoMove(false);

    public void OnDrag(PointerEventData eventData)
    {
        isDrag = true;
        creditsController?.ResetAutoMove(false);
    }

    public void OnEndDrag(PointerEventData eventData) => creditsController?.ResetAutoMove(false);

    public void OnPointerEnter(PointerEventData eventData)
    {
        isDrag = false;
        creditsController?.ResetAutoMove(false);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (isDrag)
        {
            Log.Info("__________________IS Drag");
            return;
        }
        creditsController?.CloseButton();
    }
}
