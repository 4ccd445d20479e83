/*
 * Derives a control's look from its pointer flags, its own switch and the canvas groups above it.
 * The pointer handlers, the Interactable setter and enabling or disabling all end in ApplyState,
 * which reads CurrentState afresh and shows it as a tint or a scale. The state itself is not
 * stored, so a change to anything it depends on must be followed by ApplyState or RefreshState to
 * become visible.
 */
using System.Numerics;

namespace Skybreak.Engine.UI;

public enum SelectionTransition { None, ColorTint, Scale }

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// A control the player presses: interactable apart from being enabled or visible, with feedback while
/// pressed (a colour tint of its target graphic, or a scale of its object).
/// </summary>
public abstract class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool interactable = true;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            ApplyState();
        }
    }

    public SelectionTransition Transition = SelectionTransition.ColorTint;

    public Graphic? TargetGraphic;

    public Color NormalColor = Color.White;
    public Color HighlightedColor = Color.White;
    public Color PressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    public float PressedScale = 0.95f;

    /// <summary>
    /// The flags are recorded even while the control is not interactable, so one made interactable
    /// in mid-press shows as pressed at once.
    /// </summary>
    [NonSerialized] private bool pointerDown;
    [NonSerialized] private bool pointerInside;
    [NonSerialized] private Vector3 scaleBeforePress;
    [NonSerialized] private bool scaled;

    public bool IsPointerDown => pointerDown;

    public bool IsPointerInside => pointerInside;

    /// <summary>Interactable, and no canvas group above forbids it.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(Transform);

    public SelectionState CurrentState
    {
        get
        {
            // The order decides: Disabled beats the pointer flags. A press that slides off the
            // control shows Normal, and shows Pressed again if it slides back while still held.
            if (!IsInteractable()) return SelectionState.Disabled;
            if (pointerDown && pointerInside) return SelectionState.Pressed;
            if (pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    protected override void Awake()
    {
        // A graphic assigned beforehand is kept.
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable() => ApplyState();

    protected override void OnDisable()
    {
        // Cleared before ApplyState, so the state cannot come out as Pressed and a control shrunk
        // by its press gets its saved scale back.
        pointerDown = false;
        pointerInside = false;
        ApplyState();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        pointerDown = true;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        pointerDown = false;
        ApplyState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        pointerInside = true;
        ApplyState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        pointerInside = false;
        ApplyState();
    }

    /// <summary>
    /// For changes from outside, such as a canvas group above starting or ceasing to allow
    /// interaction.
    /// </summary>
    internal void RefreshState() => ApplyState();

    /// <summary>Shows the current state through the chosen transition.</summary>
    protected void ApplyState()
    {
        if (gameObject is null) return;
        // A control that is switched off shows Normal, not Disabled; the Disabled look is for one
        // that is enabled but not interactable.
        var state = IsDestroyed || !Enabled ? SelectionState.Normal : CurrentState;
        if (Transition == SelectionTransition.ColorTint && TargetGraphic is not null && !TargetGraphic.IsDestroyed)
        {
            TargetGraphic.TransitionTint = state switch
            {
                SelectionState.Pressed => PressedColor,
                SelectionState.Highlighted => HighlightedColor,
                SelectionState.Disabled => DisabledColor,
                _ => NormalColor,
            };
        }
        else if (Transition == SelectionTransition.Scale)
        {
            bool press = state == SelectionState.Pressed;
            // ApplyState can run repeatedly during one press. Without the scaled flag the second
            // run would save the shrunken scale as the resting one and shrink again, from 0.95 to
            // 0.9025.
            if (press && !scaled)
            {
                scaleBeforePress = Transform.LocalScale;
                Transform.LocalScale = scaleBeforePress * PressedScale;
                scaled = true;
            }
            else if (!press && scaled)
            {
                Transform.LocalScale = scaleBeforePress;
                scaled = false;
            }
        }
    }
}
