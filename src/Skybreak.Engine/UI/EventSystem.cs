using System.Numerics;

namespace Skybreak.Engine.UI;

/// <summary>
/// Routes the one pointer to widgets with touch rules. A press goes to the topmost widget under it and
/// bubbles to the nearest handler; the release goes to whatever took the press, and a click follows when it
/// lands on the same handler and no drag took the pointer away. Enter and exit happen only while pressed
/// (a mouse hovering does nothing, as a finger in the air does nothing), and the release exits everything.
/// A drag starts past the threshold and goes to the nearest drag handler, which takes the pointer from the
/// pressed button. Everything here runs on real time, so paused games still take taps.
/// </summary>
public sealed class EventSystem
{
    private readonly World world;
    private readonly UiSystem ui;
    private readonly PointerEventData data = new();
    private readonly List<GameObject> exitScratch = new();
    private InputField? focused;
    private GameObject? lastPress;

    internal EventSystem(World world, UiSystem ui)
    {
        this.world = world;
        this.ui = ui;
    }

    /// <summary>The current world's event system.</summary>
    public static EventSystem Current => World.Current.Ui.Events;

    /// <summary>Screen pixels the pointer must travel before a press becomes a drag.</summary>
    public int PixelDragThreshold { get; set; } = 10;

    /// <summary>Seconds between two presses on the same handler for them to count as one multi-click.</summary>
    public float MultiClickTime { get; set; } = 0.3f;

    public PointerEventData Pointer => data;

    public InputField? FocusedInputField => focused;

    public bool IsPointerOverGameObject() => ui.IsPointerOverUi;

    internal void Focus(InputField field)
    {
        if (focused is not null && !ReferenceEquals(focused, field) && !focused.IsDestroyed) focused.DeactivateInputField();
        focused = field;
    }

    internal void Unfocus(InputField field)
    {
        if (ReferenceEquals(focused, field)) focused = null;
    }

    /// <summary>Routes this frame's pointer; <paramref name="hitAtPointer"/> is the hit test the frame already made where the pointer is.</summary>
    internal void Process(GameObject? hitAtPointer)
    {
        var input = world.Input;
        ForgetDestroyed();
        data.Position = input.PointerPosition;
        data.Delta = input.PointerDelta;
        bool pressed = input.PointerPressedThisFrame, released = input.PointerReleasedThisFrame, held = input.PointerHeld;
        if (pressed || released || held)
        {
            var hit = hitAtPointer;
            data.PointerCurrentRaycast = hit;
            if (pressed) Press(hit);
            else
            {
                HandleEnterExit(hit);
                ProcessDrag();
            }
            if (released) Release(hit);
        }
        if (focused is not null)
        {
            if (focused.IsDestroyed || !focused.IsActiveAndEnabled) focused = null;
            else focused.ProcessTyping(input);
        }
    }

    private void ForgetDestroyed()
    {
        if (data.PointerPress is { IsDestroyed: true }) data.PointerPress = null;
        if (data.RawPointerPress is { IsDestroyed: true }) data.RawPointerPress = null;
        if (data.PointerDrag is { IsDestroyed: true }) { data.PointerDrag = null; data.Dragging = false; }
        if (data.PointerEnter is { IsDestroyed: true }) data.PointerEnter = null;
        data.Hovered.RemoveAll(static g => g.IsDestroyed);
    }

    private void Press(GameObject? hit)
    {
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PressEventCamera = hit is null ? null : Canvas.Of(hit)?.EventCamera;
        data.EnterEventCamera = data.PressEventCamera;

        // A tap anywhere but the focused field ends its edit.
        if (focused is not null && (hit is null || !hit.Transform.IsChildOf(focused.Transform))) focused.DeactivateInputField();

        HandleEnterExit(hit);

        var pressTarget = ExecuteEvents.ExecuteHierarchy(hit, data, ExecuteEvents.PointerDown)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        float now = (float)world.Clock.UnscaledTime;
        if (pressTarget is not null && ReferenceEquals(pressTarget, lastPress) && now - data.ClickTime < MultiClickTime) data.ClickCount++;
        else data.ClickCount = 1;
        data.ClickTime = now;
        lastPress = pressTarget;
        data.PointerPress = pressTarget;
        data.RawPointerPress = hit;

        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        if (data.PointerDrag is not null) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDrag);
    }

    private void ProcessDrag()
    {
        if (data.PointerDrag is null || !data.IsPointerMoving) return;
        if (!data.Dragging)
        {
            float threshold = PixelDragThreshold;
            if (data.UseDragThreshold && (data.PressPosition - data.Position).LengthSquared() < threshold * threshold) return;
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDrag);
            data.Dragging = true;
        }
        // The drag takes the pointer away from the pressed control: it is released and will not click.
        if (data.PointerPress is not null && !ReferenceEquals(data.PointerPress, data.PointerDrag))
        {
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUp);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.Drag);
    }

    private void Release(GameObject? hit)
    {
        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUp);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        if (data.PointerPress is not null && ReferenceEquals(data.PointerPress, clickHandler) && data.EligibleForClick)
            ExecuteEvents.Execute(clickHandler, data, ExecuteEvents.PointerClick);
        else if (data.PointerDrag is not null && data.Dragging)
            ExecuteEvents.ExecuteHierarchy(hit, data, ExecuteEvents.Drop);
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        if (data.PointerDrag is not null && data.Dragging) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDrag);
        data.Dragging = false;
        data.PointerDrag = null;
        // A lifted finger is over nothing.
        HandleEnterExit(null);
    }

    private void HandleEnterExit(GameObject? newEnter)
    {
        if (newEnter is null || data.PointerEnter is null)
        {
            exitScratch.Clear();
            exitScratch.AddRange(data.Hovered);
            foreach (var h in exitScratch) ExecuteEvents.Execute(h, data, ExecuteEvents.PointerExit);
            data.Hovered.Clear();
            if (newEnter is null)
            {
                data.PointerEnter = null;
                return;
            }
        }
        if (ReferenceEquals(data.PointerEnter, newEnter)) return;
        var common = CommonRoot(data.PointerEnter, newEnter);
        if (data.PointerEnter is not null)
        {
            for (var t = data.PointerEnter.Transform; t is not null && !ReferenceEquals(t.GameObject, common); t = t.Parent)
            {
                ExecuteEvents.Execute(t.GameObject, data, ExecuteEvents.PointerExit);
                data.Hovered.Remove(t.GameObject);
            }
        }
        data.PointerEnter = newEnter;
        for (var t = newEnter.Transform; t is not null && !ReferenceEquals(t.GameObject, common); t = t.Parent)
        {
            ExecuteEvents.Execute(t.GameObject, data, ExecuteEvents.PointerEnter);
            data.Hovered.Add(t.GameObject);
        }
    }

    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        for (var t = a.Transform; t is not null; t = t.Parent)
            if (b.Transform.IsChildOf(t)) return t.GameObject;
        return null;
    }
}
