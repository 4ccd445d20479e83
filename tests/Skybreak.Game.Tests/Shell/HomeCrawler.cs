using System.Numerics;
using System.Text;
using Skybreak.Engine;
using Skybreak.Engine.Hosting;
using Skybreak.Engine.Tests.UI;
using Skybreak.Engine.UI;
using Skybreak.Game.Platform;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.Shell;

/// <summary>
/// Taps every usable button a player can reach from home within a number of taps, as a player tries
/// a new game: each button from a newly loaded home scene, reached again along the taps that led to
/// it, so one tap never depends on what an earlier one left open. A tap must change what is shown
/// (the scene, a layer or popup, a toast, a text, a picture, a control's state) and log no error,
/// unless its entry in the caller's list of known no-ops says why not.
/// </summary>
public sealed class HomeCrawler(HeadlessHost host, UiDriver ui, LogCapture log)
{
    /// <summary>What one tap did: its path from home, and what changed or what is wrong with it.</summary>
    public sealed record Tapped(string Route, string Key, string Outcome, bool Dead, string? Error);

    public int MaxTaps { get; init; } = 4;

    /// <summary>Buttons that do nothing on purpose, by the end of their path ("Panel/BtnBind"), each with why.</summary>
    public IReadOnlyDictionary<string, string> KnownNoOps { get; init; } = new Dictionary<string, string>();

    /// <summary>Error texts a tap may log, each with why (a scene built in another piece of work).</summary>
    public IReadOnlyDictionary<string, string> KnownErrors { get; init; } = new Dictionary<string, string>();

    /// <summary>Puts the record and the player's choices back as they were, before every entry.</summary>
    public Action? Restore { get; init; }

    public List<Tapped> Results { get; } = new();

    private readonly HashSet<string> tried = new();
    private int sceneLoads;

    private sealed record Route(HomeWalk.Stop Stop, int StopTaps, List<string> Taps)
    {
        public override string ToString() => Taps.Count == 0 ? Stop.Name : Stop.Name + " > " + string.Join(" > ", Taps.Select(Short));
    }

    public void Crawl()
    {
        host.World.Scenes.SceneLoaded += _ => sceneLoads++;
        var walk = new HomeWalk(host, ui);
        foreach (var stop in HomeWalk.Stops)
        {
            var route = new Route(stop, stop.Name.Split(" / ").Length, new List<string>());
            if (!Enter(walk, route)) continue;
            Explore(walk, route);
        }
    }

    private void Explore(HomeWalk walk, Route route)
    {
        if (route.StopTaps + route.Taps.Count >= MaxTaps) return;
        var families = new Dictionary<string, List<Tapped>>();
        foreach (var key in Candidates())
        {
            var family = Family(key);
            // Rows of one list are tried until one acts (at most three): choosing the row already
            // chosen may rightly change nothing, a list none of whose rows acts is dead.
            if (families.TryGetValue(family, out var members))
            {
                if (members.Count >= 3 || members.Exists(m => !m.Dead)) continue;
            }
            else if (!tried.Add(family)) continue;
            else families[family] = members = new List<Tapped>();
            if (!Enter(walk, route)) return;
            var outcome = TapAndCompare(key, out bool dead, out string? error, out bool opened, out bool leftHome);
            var tapped = new Tapped(route.ToString(), key, outcome, dead, error);
            if (members.Count > 0 && !dead)
                foreach (var m in members) Results[Results.IndexOf(m)] = m with { Dead = false, Outcome = m.Outcome + " (a row already chosen; another acts)" };
            members.Add(tapped);
            Results.Add(tapped);
            if (opened && !leftHome && !dead) Explore(walk, new Route(route.Stop, route.StopTaps, [.. route.Taps, key]));
        }
    }

    /// <summary>A fresh home scene, then the stop's own taps, then the route's; false when the way is shut.</summary>
    private bool Enter(HomeWalk walk, Route route)
    {
        if (InAppStore.Open is not null) InAppStore.Cancel();
        Restore?.Invoke();
        host.LoadScene(SceneNames.Home);
        host.Step(10);
        // A scene change an earlier tap made may still be uncovering the screen, which takes no taps meanwhile.
        host.StepUntil(() => FaderScene.instance is not { } f || (f.alpha <= 0f && !f.isFade), 300);
        try
        {
            route.Stop.Go(walk);
        }
        catch (InvalidOperationException)
        {
            // The stop is not open on this record (a tab still locked): nothing there to try.
            return false;
        }
        host.Step(30);
        foreach (var key in route.Taps)
        {
            if (Find(key) is not { } button) return false;
            ui.Tap(CentreOf(button));
            host.Step(30);
        }
        return true;
    }

    private string TapAndCompare(string key, out bool dead, out string? error, out bool opened, out bool leftHome)
    {
        dead = false;
        error = null;
        opened = false;
        leftHome = false;
        var before = Snapshot();
        host.Step(20);
        var settled = Snapshot();
        var moving = new HashSet<string>(before.Keys.Where(k => !settled.TryGetValue(k, out var v) || v != before[k]));
        int loadsBefore = sceneLoads;
        var sceneBefore = host.World.Scenes.ActiveScene.Name;
        log.Clear();
        var button = Find(key);
        if (button is null)
        {
            error = "not found again along the same taps";
            return "gone before its tap";
        }
        ui.Tap(CentreOf(button));
        host.Step(30);
        var errors = log.Errors.Select(e => e.Message).Where(m => !KnownErrors.Keys.Any(k => m.Contains(k, StringComparison.Ordinal))).ToList();
        if (errors.Count > 0) error = string.Join(" | ", errors);
        // A scene change starts with the fader's cover; it is followed to its end.
        if (FaderScene.instance is { } fader && fader.isFade && fader.isFadeIn)
        {
            host.StepSeconds(2);
            host.Step(10);
        }
        if (sceneLoads != loadsBefore || host.World.Scenes.ActiveScene.Name != sceneBefore)
        {
            leftHome = host.World.Scenes.ActiveScene.Name != SceneNames.Home;
            return "scene " + host.World.Scenes.ActiveScene.Name;
        }
        if (InAppStore.Open is not null) return "purchase dialog";
        var after = Snapshot();
        var added = after.Keys.Where(k => !settled.ContainsKey(k) && !moving.Contains(k)).ToList();
        var removed = settled.Keys.Where(k => !after.ContainsKey(k) && !moving.Contains(k)).ToList();
        var changed = settled.Keys.Where(k => after.TryGetValue(k, out var v) && v != settled[k] && !moving.Contains(k)).ToList();
        opened = after.Keys.Any(k => k.StartsWith("button ", StringComparison.Ordinal) && !settled.ContainsKey(k));
        if (added.Count + removed.Count + changed.Count == 0)
        {
            if (KnownNoOps.FirstOrDefault(n => Short(key).EndsWith(n.Key, StringComparison.Ordinal)) is { Value: { } why }) return "no-op: " + why;
            dead = true;
            return "nothing changed";
        }
        var first = added.Select(k => "+" + Short(k)).Concat(removed.Select(k => "-" + Short(k))).Concat(changed.Select(k => "~" + Short(k))).Take(3);
        return $"{added.Count} shown, {removed.Count} hidden, {changed.Count} changed ({string.Join(", ", first)})";
    }

    /// <summary>The buttons a tap reaches now: usable, drawn, on the screen and on top at their centre.</summary>
    private List<string> Candidates()
    {
        var world = host.World;
        world.Ui.Rebuild();
        var keys = new List<string>();
        foreach (var control in EngineObject.FindObjectsOfType<Selectable>())
        {
            if (!control.IsActiveAndEnabled || !control.IsInteractable()) continue;
            var graphic = control.TargetGraphic ?? control.GetComponent<Graphic>();
            if (graphic is null || !graphic.IsActiveAndEnabled || !graphic.IsInDrawOrder || !graphic.RaycastTarget) continue;
            if (Canvas.Of(control.GameObject) is null) continue;
            var at = CentreOf(control);
            if (at.X < 0 || at.Y < 0 || at.X > Canvas.ReferenceWidth || at.Y > Canvas.ReferenceHeight) continue;
            var hits = world.Ui.RaycastAll(at);
            if (hits.Count == 0 || !(ReferenceEquals(hits[0].GameObject, control.GameObject) || hits[0].Transform.IsChildOf(control.Transform) || ReferenceEquals(hits[0], control.TargetGraphic))) continue;
            keys.Add(KeyOf(control.GameObject));
        }
        return keys;
    }

    private Selectable? Find(string key)
    {
        foreach (var control in EngineObject.FindObjectsOfType<Selectable>())
            if (control.IsActiveAndEnabled && KeyOf(control.GameObject) == key) return control;
        return null;
    }

    private Vector2 CentreOf(Selectable control)
    {
        var graphic = control.TargetGraphic ?? control.GetComponent<Graphic>();
        var canvas = Canvas.Of(control.GameObject)!;
        return canvas.WorldToScreen(RectTransform.Of((graphic ?? (Component)control).GameObject).WorldCenter);
    }

    /// <summary>
    /// Its path from its root, each step with its place among its namesakes, so rows of one list differ
    /// while the key stays the same however many layers were opened before it.
    /// </summary>
    public static string KeyOf(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.Transform; t is not null; t = t.Parent)
            parts.Add(t.Parent is null ? t.GameObject.Name : $"{t.GameObject.Name}[{Namesake(t)}]");
        parts.Reverse();
        return string.Join('/', parts);
    }

    private static int Namesake(Transform t)
    {
        int n = 0;
        foreach (var sibling in t.Parent!.Children)
        {
            if (ReferenceEquals(sibling, t)) return n;
            if (sibling.GameObject.Name == t.GameObject.Name) n++;
        }
        return n;
    }

    // Rows of one list (level nodes, quest rows, shop cards) make one family, the digits of their names aside.
    private static string Family(string key)
    {
        var sb = new StringBuilder(key.Length);
        foreach (var c in key) if (!char.IsDigit(c)) sb.Append(c);
        return sb.ToString();
    }

    private static string Short(string key)
    {
        var parts = key.Split('/');
        return string.Join('/', parts.Skip(Math.Max(0, parts.Length - 2)).Select(p => p.Contains('[') ? p[..p.IndexOf('[')] : p));
    }

    /// <summary>What is shown, by object: each drawn picture, text and control, with what a player sees of it.</summary>
    private Dictionary<string, string> Snapshot()
    {
        host.World.Ui.Rebuild();
        var shown = new Dictionary<string, string>();
        foreach (var root in host.World.RootObjects) Visit(root.Transform, shown);
        shown["scene"] = host.World.Scenes.ActiveScene.Name;
        return shown;
    }

    private static void Visit(Transform t, Dictionary<string, string> shown)
    {
        var go = t.GameObject;
        // The ring a touch leaves where it landed is every tap's, not the button's.
        if (!go.ActiveInHierarchy || go.Name.StartsWith("TouchScreen", StringComparison.Ordinal)) return;
        foreach (var c in go.GetComponents<Component>())
        {
            switch (c)
            {
                case Text text when text.IsActiveAndEnabled && text.IsInDrawOrder && text.DrawColor.A > 0.01f:
                    shown["text " + KeyOf(go)] = text.Content;
                    break;
                case Image image when image.IsActiveAndEnabled && image.IsInDrawOrder && image.DrawColor.A > 0.01f:
                    shown["image " + KeyOf(go)] = $"{image.Sprite} {image.Color.R:0.00},{image.Color.G:0.00},{image.Color.B:0.00}";
                    break;
                case InputField field when field.IsActiveAndEnabled:
                    shown["field " + KeyOf(go)] = field.IsFocused.ToString();
                    break;
                case Toggle toggle when toggle.IsActiveAndEnabled:
                    shown["toggle " + KeyOf(go)] = toggle.IsOn.ToString();
                    break;
                case Selectable s when s.IsActiveAndEnabled:
                    shown["button " + KeyOf(go)] = s.IsInteractable().ToString();
                    break;
            }
        }
        foreach (var child in t.Children) Visit(child, shown);
    }
}
