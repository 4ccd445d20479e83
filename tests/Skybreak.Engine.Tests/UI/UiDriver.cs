using System.Numerics;
using Skybreak.Engine.Hosting;
using Skybreak.Engine.Input;
using Skybreak.Engine.UI;

namespace Skybreak.Engine.Tests.UI;

/// <summary>
/// Drives widgets from tests through the real hit test: finds a widget by name or path, works out its centre
/// in screen pixels (720 × 1280, origin bottom left) and taps, drags or types there through the host's pointer.
/// </summary>
public sealed class UiDriver
{
    private readonly HeadlessHost host;

    public UiDriver(HeadlessHost host) => this.host = host;

    /// <summary>By name, by a path from a root ("Canvas/TabBar/BtnShop"), or by the end of a path ("TabBar/BtnShop").</summary>
    public GameObject Find(string pathOrName)
        => GameObject.Find(pathOrName) ?? FindByPathEnd(pathOrName)
            ?? throw new InvalidOperationException($"No active widget named \"{pathOrName}\"");

    private GameObject? FindByPathEnd(string path)
    {
        if (!path.Contains('/')) return null;
        var parts = path.Split('/');
        foreach (var root in host.World.RootObjects)
        {
            var found = Search(root.Transform, parts);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? Search(Transform t, string[] parts)
    {
        if (!t.GameObject.ActiveInHierarchy) return null;
        if (t.GameObject.Name == parts[0] && t.Find(string.Join('/', parts, 1, parts.Length - 1)) is { } hit && hit.GameObject.ActiveInHierarchy)
            return hit.GameObject;
        foreach (var child in t.Children)
        {
            var found = Search(child, parts);
            if (found is not null) return found;
        }
        return null;
    }

    public T Get<T>(string pathOrName) where T : class
        => Find(pathOrName).GetComponent<T>() ?? throw new InvalidOperationException($"\"{pathOrName}\" has no {typeof(T).Name}");

    /// <summary>The widget's centre in screen pixels.</summary>
    public Vector2 ScreenPointOf(string pathOrName) => ScreenPointOf(Find(pathOrName));

    public Vector2 ScreenPointOf(GameObject widget)
    {
        host.World.Ui.Rebuild();
        var rt = widget.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"\"{widget.Name}\" is not a widget");
        var canvas = Canvas.Of(widget) ?? throw new InvalidOperationException($"\"{widget.Name}\" is on no canvas");
        return canvas.WorldToScreen(rt.WorldCenter);
    }

    public void Tap(string pathOrName) => host.Tap(ScreenPointOf(pathOrName));

    public void Tap(Vector2 screen) => host.Tap(screen);

    public void Press(Vector2 screen)
    {
        host.Input.PressPointer(screen);
        host.Step();
    }

    public void Move(Vector2 screen)
    {
        host.Input.MovePointer(screen);
        host.Step();
    }

    public void Release(Vector2 screen)
    {
        host.Input.ReleasePointer(screen);
        host.Step();
    }

    /// <summary>Holds the finger on the widget for a time (real frames), then lifts it.</summary>
    public void LongPress(string pathOrName, double seconds)
    {
        var p = ScreenPointOf(pathOrName);
        Press(p);
        host.StepSeconds(seconds);
        Release(p);
    }

    /// <summary>Active, enabled on an enabled canvas, and not faded out by its colour or a canvas group.</summary>
    public bool IsVisible(string pathOrName)
    {
        var go = GameObject.Find(pathOrName) ?? FindByPathEnd(pathOrName);
        if (go is null) return false;
        host.World.Ui.Rebuild();
        var g = go.GetComponent<Graphic>();
        return g is not null && g.IsActiveAndEnabled && g.IsInDrawOrder && g.DrawColor.A > 0;
    }

    /// <summary>Presses on the widget and drags by a screen offset over a number of frames.</summary>
    public void Drag(string pathOrName, Vector2 by, int steps = 10)
    {
        var from = ScreenPointOf(pathOrName);
        host.Drag(from, from + by, steps);
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 10) => host.Drag(from, to, steps);

    /// <summary>Taps the field to focus it, types the text in one frame and presses Return.</summary>
    public void Type(string pathOrName, string text, bool submit = true)
    {
        Tap(pathOrName);
        foreach (var c in text) host.Input.QueueText(c);
        host.Step();
        if (submit) host.PressKey(KeyCode.Return);
    }

    public bool IsPointerOverUi(Vector2 screen)
    {
        host.Input.MovePointer(screen);
        host.Step();
        return host.World.Ui.IsPointerOverUi;
    }
}
