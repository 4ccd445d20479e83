using System.Numerics;

namespace Skybreak.Engine.Input;

/// <summary>
/// What the host reports of the pointer and keys, turned into per-frame edges. Positions are screen pixels
/// of the 720 × 1280 portrait screen, origin at the bottom left, y up. A press and its release reported
/// between two frames are spread over two frames, so a quick click is never lost.
/// </summary>
public sealed class InputState
{
    private readonly Queue<PointerEvent> pointerEvents = new();
    private readonly HashSet<KeyCode> held = new();
    private readonly HashSet<KeyCode> down = new();
    private readonly HashSet<KeyCode> up = new();
    private readonly Queue<KeyCode> queuedPresses = new();
    private readonly HashSet<KeyCode> queuedReleases = new();
    private readonly List<char> typed = new();
    private readonly List<char> typedThisFrame = new();
    private Vector2 reportedPosition;
    private Vector2 lastFramePosition;

    private readonly record struct PointerEvent(bool? Down, Vector2 Position);

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }
    public int Frame { get; private set; }

    /// <summary>
    /// The current press, from its frame to its release, belongs to the interface alone
    /// (<see cref="SpendPointer"/>); <see cref="Input"/> hides it from the game.
    /// </summary>
    public bool PointerSpent { get; private set; }

    /// <summary>Hides this press and its hold and release from the game's readers; the interface keeps them.</summary>
    public void SpendPointer()
    {
        if (PointerHeld || PointerReleasedThisFrame) PointerSpent = true;
    }

    /// <summary>Characters typed this frame, for input fields.</summary>
    public IReadOnlyList<char> TypedCharacters => typedThisFrame;

    // ----- host side -----

    public void MovePointer(Vector2 position)
    {
        lock (pointerEvents) pointerEvents.Enqueue(new PointerEvent(null, position));
    }

    public void PressPointer(Vector2 position)
    {
        lock (pointerEvents) pointerEvents.Enqueue(new PointerEvent(true, position));
    }

    public void ReleasePointer(Vector2 position)
    {
        lock (pointerEvents) pointerEvents.Enqueue(new PointerEvent(false, position));
    }

    /// <summary>A key went down (and up again, unless held with <see cref="SetKeyHeld"/>).</summary>
    public void QueueKeyPress(KeyCode key)
    {
        lock (queuedPresses) queuedPresses.Enqueue(key);
    }

    public void SetKeyHeld(KeyCode key, bool isHeld)
    {
        lock (queuedPresses)
        {
            if (isHeld)
            {
                if (!held.Contains(key)) queuedPresses.Enqueue(key);
                queuedReleases.Remove(key);
                heldRequests.Add(key);
            }
            else
            {
                heldRequests.Remove(key);
                queuedReleases.Add(key);
            }
        }
    }

    private readonly HashSet<KeyCode> heldRequests = new();

    public void QueueText(char c)
    {
        lock (typed) typed.Add(c);
    }

    // ----- world side -----

    internal void BeginFrame(int frame)
    {
        Frame = frame;
        // The release frame of a spent press was the last one hidden.
        if (!PointerHeld) PointerSpent = false;
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        lock (pointerEvents)
        {
            while (pointerEvents.Count > 0)
            {
                var e = pointerEvents.Peek();
                if (e.Down is bool d && d != PointerHeld)
                {
                    // One transition per frame; a later transition waits for the next frame.
                    if (PointerPressedThisFrame || PointerReleasedThisFrame) break;
                    PointerHeld = d;
                    if (d) PointerPressedThisFrame = true;
                    else PointerReleasedThisFrame = true;
                }
                reportedPosition = e.Position;
                pointerEvents.Dequeue();
            }
        }
        PointerPosition = reportedPosition;
        PointerDelta = PointerPressedThisFrame ? Vector2.Zero : PointerPosition - lastFramePosition;
        lastFramePosition = PointerPosition;

        down.Clear();
        up.Clear();
        lock (queuedPresses)
        {
            foreach (var k in queuedReleases)
                if (held.Remove(k)) up.Add(k);
            queuedReleases.Clear();
            // Keys pressed and released within the last frame still count as held this frame.
            foreach (var k in held)
                if (!heldRequests.Contains(k)) up.Add(k);
            foreach (var k in up) held.Remove(k);
            while (queuedPresses.Count > 0)
            {
                var k = queuedPresses.Dequeue();
                if (down.Add(k)) held.Add(k);
            }
        }
        lock (typed)
        {
            typedThisFrame.Clear();
            typedThisFrame.AddRange(typed);
            typed.Clear();
        }
    }

    internal void EndFrame() { }

    public bool GetKey(KeyCode key) => held.Contains(key);

    public bool GetKeyDown(KeyCode key) => down.Contains(key);

    public bool GetKeyUp(KeyCode key) => up.Contains(key);

    public int TouchCount => PointerHeld || PointerReleasedThisFrame ? 1 : 0;

    public Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0) throw new ArgumentOutOfRangeException(nameof(index), "No such touch");
        var phase = PointerPressedThisFrame ? TouchPhase.Began
            : PointerReleasedThisFrame ? TouchPhase.Ended
            : PointerDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        return new Touch(0, PointerPosition, PointerDelta, phase);
    }
}
