/*
 * Scrolls Content by writing its AnchoredPosition: from OnDrag while a pointer holds it, from
 * LateUpdate once released, and from the normalized setters for code. Drag and glide both ask
 * CalculateOffset how far the content is past an end, then write through SetContentPosition. The
 * dragging flag hands control over: while it is set LateUpdate only measures velocity, and once it
 * is cleared LateUpdate spends that velocity. Bounds are measured afresh in the viewport's local
 * space, so resized content or a resized view needs no notice.
 */
using System.Numerics;

namespace Skybreak.Engine.UI;

/// <summary>
/// Elastic lets a drag stretch past an end and springs back; Clamped takes the overshoot back in
/// full within the same step.
/// </summary>
public enum MovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// A viewport onto larger content, dragged by the pointer, gliding on after release and slowing down, and
/// pulled back (elastic) or held (clamped) at its ends. It runs on real time, so lists scroll while the game
/// is paused. The content's size is set by code or by a size fitter.
/// </summary>
public sealed class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? Content;

    /// <summary>The visible area; the scroll view's own rect when unset.</summary>
    public RectTransform? Viewport;

    /// <summary>
    /// Turned off, drags and glides leave X where it is and CalculateOffset reports no overshoot on
    /// it; HorizontalNormalizedPosition can still move it.
    /// </summary>
    public bool Horizontal = true;

    public bool Vertical = true;

    public MovementType MovementType = MovementType.Elastic;

    /// <summary>How long the pull back from beyond an end takes, roughly.</summary>
    public float Elasticity = 0.1f;

    public bool Inertia = true;

    /// <summary>Fraction of the speed kept after one second.</summary>
    public float DecelerationRate = 0.135f;

    public Vector2Event OnValueChanged = new();

    [NonSerialized] private Vector2 velocity;
    [NonSerialized] private bool dragging;
    /// <summary>
    /// Both starting points hold for the whole drag, so each move is computed from the start and
    /// not piled onto a position the rubber band has already bent.
    /// </summary>
    [NonSerialized] private Vector2 pointerStartLocal;
    [NonSerialized] private Vector2 contentStartPosition;
    [NonSerialized] private Vector2 prevPosition;
    [NonSerialized] private bool hasPrev;

    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    public bool IsDragging => dragging;

    public void StopMovement() => velocity = Vector2.Zero;

    private RectTransform ViewRect => Viewport is { } v && !v.IsDestroyed ? v : RectTransform;

    public void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null) return;
        // With no canvas to convert through, the drag does not start and OnDrag ignores the moves
        // that follow.
        if (!LocalPoint(eventData.Position, out pointerStartLocal)) return;
        contentStartPosition = Content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || Content is null) return;
        if (!LocalPoint(eventData.Position, out var local)) return;
        var delta = local - pointerStartLocal;
        var position = contentStartPosition + delta;
        // CalculateOffset wants a movement, not a position, hence the difference: it judges where
        // the content would land.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        // The content now sits exactly at the end, and part of the pull is given back. A finger
        // 100 past the end of a 400 view leaves the content about 48 past it.
        if (MovementType == MovementType.Elastic)
        {
            var view = ViewRect.Rect.Size;
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.Y);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    // Hidden mid-drag (its popup closed under the finger), it never hears the drag end: it must not come
    // back still held, stuck past its end.
    protected override void OnDisable()
    {
        base.OnDisable();
        dragging = false;
        velocity = Vector2.Zero;
        // Otherwise the first step after re-enabling could measure a speed from the position held
        // before hiding.
        hasPrev = false;
    }

    /// <summary>
    /// Measures in the viewport's space, which does not shift as the content is dragged; in the
    /// content's own space the drag would chase itself.
    /// </summary>
    private bool LocalPoint(Vector2 screen, out Vector2 local)
    {
        var canvas = Canvas.Of(GameObject);
        if (canvas is null) { local = default; return false; }
        var p = ViewRect.Transform.InverseTransformPoint(canvas.ScreenToWorld(screen));
        local = new Vector2(p.X, p.Y);
        return true;
    }

    private void SetContentPosition(Vector2 position)
    {
        if (Content is null) return;
        var current = Content.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        // A write that changes nothing raises no event, such as a drag along a switched-off axis.
        if (position == current) return;
        Content.AnchoredPosition = position;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>Steps the glide on real time, so a paused game still scrolls.</summary>
    protected override void LateUpdate()
    {
        if (Content is null) return;
        float dt = Time.UnscaledDeltaTime;
        // The speed measurement below divides by dt.
        if (dt <= 0) return;
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = Get(offset, axis);
                float v = Get(velocity, axis);
                float p = Get(position, axis);
                // The axes are handled apart, so one can spring back while the other still glides.
                // The spring works with Inertia off too.
                if (MovementType == MovementType.Elastic && off != 0)
                {
                    p = SmoothDamp(p, p + off, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (Inertia)
                {
                    // The power of dt makes the decay independent of frame rate: at 0.135 a speed
                    // of 1000 falls to 135 after one second, in however many steps. Below 1 it is
                    // cut to zero so that the glide ends.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                Set(ref velocity, axis, v);
                Set(ref position, axis, p);
            }
            if (MovementType == MovementType.Clamped)
            {
                offset = CalculateOffset(position - Content.AnchoredPosition);
                position += offset;
            }
            SetContentPosition(position);
        }
        if (dragging && Inertia)
        {
            var now = Content.AnchoredPosition;
            if (hasPrev)
            {
                var newVelocity = (now - prevPosition) / dt;
                // Blends towards the newest speed, by a fifth for a 0.02 s frame, so one jerky
                // frame before release does not decide the glide.
                velocity = Vector2.Lerp(velocity, newVelocity, MathF.Min(dt * 10, 1));
            }
        }
        // Recorded on idle frames too, so a drag's first step has a position to compare with.
        prevPosition = Content.AnchoredPosition;
        hasPrev = true;
    }

    /// <summary>
    /// How far the content, moved by <paramref name="delta"/>, would have to move back to stay within the
    /// viewport's ends; zero for unrestricted movement.
    /// </summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == MovementType.Unrestricted || Content is null) return Vector2.Zero;
        GetContentBounds(out var cMin, out var cMax);
        var view = ViewRect.Rect;
        cMin += delta;
        cMax += delta;
        var offset = Vector2.Zero;
        if (Horizontal) offset.X = AxisOffset(cMin.X, cMax.X, view.XMin, view.XMax, left: true);
        if (Vertical) offset.Y = AxisOffset(cMin.Y, cMax.Y, view.YMin, view.YMax, left: false);
        return offset;
    }

    // Content smaller than the view stays at the start: the left edge, or the top.
    private static float AxisOffset(float cMin, float cMax, float vMin, float vMax, bool left)
    {
        float cSize = cMax - cMin, vSize = vMax - vMin;
        if (cSize <= vSize)
            return left ? vMin - cMin : vMax - cMax;
        // For a view from 0 to 400, content from 50 to 1050 gives -50, and content from -700 to
        // 300 gives 100.
        if (cMin > vMin) return vMin - cMin;
        if (cMax < vMax) return vMax - cMax;
        return 0;
    }

    /// <summary>
    /// Boxes the content's corners after bringing them into the viewport's space, which accounts
    /// for scale or rotation between the two. Callers must have checked Content for null.
    /// </summary>
    private void GetContentBounds(out Vector2 min, out Vector2 max)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        Content!.GetWorldCorners(corners);
        var view = ViewRect.Transform;
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var l = view.InverseTransformPoint(c);
            min = Vector2.Min(min, new Vector2(l.X, l.Y));
            max = Vector2.Max(max, new Vector2(l.X, l.Y));
        }
    }

    /// <summary>0 at the left or bottom end, 1 at the right or top end.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content is null) return Vector2.Zero;
            GetContentBounds(out var cMin, out var cMax);
            var view = ViewRect.Rect;
            float nx = Normalized(cMin.X, cMax.X, view.XMin, view.XMax);
            float ny = Normalized(cMin.Y, cMax.Y, view.YMin, view.YMax);
            return new Vector2(nx, ny);
        }
        set
        {
            // Each axis is placed and announced on its own, so listeners hear two calls, the first
            // still with the old Y.
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => SetNormalized(1, value);
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => SetNormalized(0, value);
    }

    private static float Normalized(float cMin, float cMax, float vMin, float vMax)
    {
        // Hidden is the length that does not fit. Content from -150 to 850 in a view from 0 to 400
        // hides 600, which gives 150 / 600 = 0.25.
        float hidden = (cMax - cMin) - (vMax - vMin);
        if (hidden <= 0) return 0;
        return (vMin - cMin) / hidden;
    }

    /// <summary>
    /// Inverse of Normalized: 0.25 of 600 hidden puts the content's near edge 150 before the
    /// view's. The value is not clamped, and OnValueChanged is raised even when nothing moved.
    /// </summary>
    private void SetNormalized(int axis, float value)
    {
        if (Content is null) return;
        GetContentBounds(out var cMin, out var cMax);
        var view = ViewRect.Rect;
        float hidden = axis == 0 ? (cMax.X - cMin.X) - view.Width : (cMax.Y - cMin.Y) - view.Height;
        float targetMin = (axis == 0 ? view.XMin : view.YMin) - value * MathF.Max(0, hidden);
        float move = targetMin - (axis == 0 ? cMin.X : cMin.Y);
        var p = Content.AnchoredPosition;
        if (axis == 0) p.X += move; else p.Y += move;
        Content.AnchoredPosition = p;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>
    /// Resistance grows with distance: however far the pull, the result stays below viewSize, with
    /// the sign of the pull.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize)
        => (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void Set(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x; else v.Y = x;
    }

    /// <summary>
    /// One step of a damped spring, with exp approximating e^-x. From 0 at rest towards 100, with
    /// smoothTime 0.1 and dt 0.02, it returns about 6 and leaves velocity near 536 for the next
    /// step.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // A step that would pass the target lands on it with zero velocity, so the spring does not
        // swing to the other side.
        if ((target - current > 0) == (output > target))
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }
}
