/*
 * Keeps a value within a range and mirrors it in the anchors of a fill and a handle. A press or
 * drag goes through MoveTo, which turns the pointer position into a fraction of the track and
 * assigns NormalizedValue; that, like the other setters, ends in Set, which clamps, rounds,
 * redraws and notifies. Set the range before the value, because narrowing the range clamps the
 * stored value for good.
 */
using System.Numerics;

namespace Skybreak.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between a minimum and a maximum shown by a fill rect and a handle. Dragged when interactable; a
/// progress bar is a slider that is not, and then lets drags pass on to the list it sits in.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler, IInitializePotentialDragHandler
{
    public RectTransform? FillRect;

    public RectTransform? HandleRect;

    public SliderDirection Direction = SliderDirection.LeftToRight;

    private float minValue;
    private float maxValue = 1f;
    private float value;

    public bool WholeNumbers;

    public FloatEvent OnValueChanged = new();

    /// <summary>
    /// Here value is the new bound and this.value the slider's own. The re-clamp is silent: a value
    /// it changes raises no event.
    /// </summary>
    public float MinValue { get => minValue; set { minValue = value; Set(this.value, false); } }

    public float MaxValue { get => maxValue; set { maxValue = value; Set(this.value, false); } }

    public float Value
    {
        // Rounds on reading as well, for a value stored before WholeNumbers was turned on.
        get => WholeNumbers ? MathF.Round(value) : value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        // An empty range reads as 0, which avoids dividing by its zero length.
        get => Mathf.Approximately(minValue, maxValue) ? 0 : Mathf.InverseLerp(minValue, maxValue, Value);
        set => Value = Mathf.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    internal override bool AcceptsPointerEvents => IsInteractable();

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void Set(float v, bool notify)
    {
        // Sorting the bounds lets a minimum above the maximum still clamp.
        float clamped = Mathf.Clamp(v, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        if (WholeNumbers) clamped = MathF.Round(clamped);
        bool changed = clamped != value;
        value = clamped;
        // Redrawn even when the value stayed the same, since a changed bound moves its fraction: 5
        // is half of 10 but a quarter of 20.
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(clamped);
    }

    private int AxisIndex => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Stretches the fill from the start to the value and puts the handle at the value.</summary>
    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = AxisIndex;
        if (FillRect is not null && !FillRect.IsDestroyed)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // Anchors are fractions of the parent. At n = 0.75 the fill spans 0 to 0.75, or 0.25
            // to 1 when reversed.
            if (Reversed) SetAxis(ref min, axis, 1 - n);
            else SetAxis(ref max, axis, n);
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect is not null && !HandleRect.IsDestroyed)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // Both anchors meet at one point on the axis, so the handle keeps its size there and
            // only moves.
            float at = Reversed ? 1 - n : n;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x; else v.Y = x;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) MoveTo(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) MoveTo(eventData);
    }

    private void MoveTo(PointerEventData eventData)
    {
        // The fill's parent is the track. The fill itself would not do, as its rect changes with
        // the value being set.
        var area = FillRect?.ParentRect ?? RectTransform;
        var canvas = Canvas.Of(GameObject);
        if (canvas is null) return;
        var world = canvas.ScreenToWorld(eventData.Position);
        var local = area.Transform.InverseTransformPoint(world);
        var r = area.Rect;
        float t = AxisIndex == 0 ? Mathf.InverseLerp(r.XMin, r.XMax, local.X) : Mathf.InverseLerp(r.YMin, r.YMax, local.Y);
        // On a reversed track from 0 to 200, a pointer at 50 gives t = 0.25 and so 0.75, which is
        // 7.5 in a range of 0 to 10.
        NormalizedValue = Reversed ? 1 - t : t;
    }
}
