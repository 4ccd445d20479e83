using System.Globalization;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Skybreak.Engine.Raylib;

/// <summary>
/// For the window tests: one line for each mouse or key event, naming the frame in which the window
/// hands it to the game, so a test sending input waits for that frame instead of guessing how long a
/// loaded machine takes. The mouse is reported as the window reads it, even while it is not the touch.
/// </summary>
internal sealed class InputProbe(TextWriter output)
{
    private (int X, int Y)? pointer;
    private bool buttonDown;
    private readonly List<KeyboardKey> held = new();

    public void Mouse(int frame, Vector2 at, bool down)
    {
        (int X, int Y) p = ((int)MathF.Round(at.X), (int)MathF.Round(at.Y));
        if (p != pointer)
        {
            pointer = p;
            Say($"input-probe: pointer at {p.X},{p.Y} frame {frame}");
        }
        if (down == buttonDown) return;
        buttonDown = down;
        Say($"input-probe: button {(down ? "down" : "up")} at {p.X},{p.Y} frame {frame}");
    }

    public void KeyPressed(int frame, KeyboardKey key)
    {
        Say($"input-probe: key {key} down frame {frame}");
        if (!held.Contains(key)) held.Add(key);
    }

    /// <summary>After this frame's presses: the keys that are up again, pressed and released between two frames included.</summary>
    public void KeysReleased(int frame)
    {
        for (int i = held.Count - 1; i >= 0; i--)
        {
            if (RL.IsKeyDown(held[i])) continue;
            Say($"input-probe: key {held[i]} up frame {frame}");
            held.RemoveAt(i);
        }
    }

    /// <summary>The window's close request, in the frame that would have taken the next input.</summary>
    public void CloseRequested(int frame) => Say($"input-probe: close requested frame {frame}");

    private void Say(FormattableString line)
    {
        output.WriteLine(line.ToString(CultureInfo.InvariantCulture));
        output.Flush();
    }
}
