using System.Numerics;
using Skybreak.Engine.Rendering;

namespace Skybreak.Engine.UI;

/// <summary>The one pointer (the touch, or the mouse acting as one) as the widgets see it; positions are screen pixels.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Whether the drag threshold was passed and a drag is running.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>The object that took the press and gets the release; cleared when a drag takes the pointer away.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object hit at the press, before bubbling to a handler.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The object the pointer is over while pressed.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The topmost widget under the pointer this frame.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    public bool EligibleForClick { get; internal set; }

    public int ClickCount { get; internal set; }

    /// <summary>Real time of the last click.</summary>
    public float ClickTime { get; internal set; }

    /// <summary>Whether dragging waits for the threshold; a handler may clear it in its potential-drag call.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>The camera to convert this pointer's positions with, for the canvas under the press.</summary>
    public Camera? PressEventCamera { get; internal set; }

    public Camera? EnterEventCamera { get; internal set; }

    public List<GameObject> Hovered { get; } = new();

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    internal void Reset()
    {
        Dragging = false;
        PointerPress = RawPointerPress = PointerDrag = PointerEnter = PointerCurrentRaycast = null;
        EligibleForClick = false;
        Hovered.Clear();
    }
}
