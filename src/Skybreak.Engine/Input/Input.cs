using System.Numerics;

namespace Skybreak.Engine.Input;

/// <summary>The current world's input, in the shape the game reads it. Mouse button 0 is the touch.</summary>
public static class Input
{
    private static InputState State => World.Current.Input;

    public const KeyCode BackKey = KeyCode.Escape;

    public static Vector3 MousePosition => new(State.PointerPosition, 0);

    // A press the interface spent (an advert's card) never reaches the game.
    public static bool GetMouseButton(int button) => button == 0 && State.PointerHeld && !State.PointerSpent;

    public static bool GetMouseButtonDown(int button) => button == 0 && State.PointerPressedThisFrame && !State.PointerSpent;

    public static bool GetMouseButtonUp(int button) => button == 0 && State.PointerReleasedThisFrame && !State.PointerSpent;

    public static int TouchCount => State.PointerSpent ? 0 : State.TouchCount;

    public static Touch GetTouch(int index)
    {
        if (State.PointerSpent) throw new ArgumentOutOfRangeException(nameof(index), "No such touch");
        return State.GetTouch(index);
    }

    public static bool GetKey(KeyCode key) => State.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);

    /// <summary>The back key this frame; every reader sees it, nobody consumes it.</summary>
    public static bool BackPressed => State.GetKeyDown(BackKey);
}
