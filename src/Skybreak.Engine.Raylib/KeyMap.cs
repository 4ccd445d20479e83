/*
 * Translates a Raylib key into the engine's key code through one pure switch that holds no state,
 * so the result depends on the argument alone.
 */
using Raylib_cs;
using Skybreak.Engine.Input;

namespace Skybreak.Engine.Raylib;

/// <summary>Raylib's keys as the engine's key codes; keys the game never reads map to None.</summary>
public static class KeyMap
{
    /// <summary>
    /// Letters, digits and function keys are mapped by their distance from the first of their run:
    /// C lies 2 past A, so it becomes KeyCode.A + 2. This needs both enums to number each run
    /// consecutively in the same order. Both Enter keys give Return, so callers cannot tell them
    /// apart.
    /// </summary>
    public static KeyCode ToKeyCode(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => KeyCode.Escape,
        KeyboardKey.Backspace => KeyCode.Backspace,
        KeyboardKey.Tab => KeyCode.Tab,
        KeyboardKey.Enter or KeyboardKey.KpEnter => KeyCode.Return,
        KeyboardKey.Space => KeyCode.Space,
        KeyboardKey.Delete => KeyCode.Delete,
        KeyboardKey.Up => KeyCode.UpArrow,
        KeyboardKey.Down => KeyCode.DownArrow,
        KeyboardKey.Left => KeyCode.LeftArrow,
        KeyboardKey.Right => KeyCode.RightArrow,
        KeyboardKey.Home => KeyCode.Home,
        KeyboardKey.End => KeyCode.End,
        KeyboardKey.LeftShift => KeyCode.LeftShift,
        KeyboardKey.RightShift => KeyCode.RightShift,
        KeyboardKey.LeftControl => KeyCode.LeftControl,
        KeyboardKey.RightControl => KeyCode.RightControl,
        >= KeyboardKey.A and <= KeyboardKey.Z => KeyCode.A + (key - KeyboardKey.A),
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => KeyCode.Alpha0 + (key - KeyboardKey.Zero),
        >= KeyboardKey.F1 and <= KeyboardKey.F12 => KeyCode.F1 + (key - KeyboardKey.F1),
        _ => KeyCode.None,
    };
}
