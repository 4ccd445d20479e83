/*
 * Registers a scene that shows one formation as pairs of SlotNode objects and lets the developer
 * edit them. Build makes the camera, loads the game data, lays out the first formation and then
 * adds the buttons. A mouse click goes through Update, Pick and Choose, which keep the selected
 * and previous nodes; the buttons then work on that selection, mostly through SelectedStart. The
 * operations change the nodes' own paths, and LateUpdate redraws every live start node's line from
 * doPath.wps, so no operation has to refresh the drawing itself.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Data;
using Input = Skybreak.Engine.Input.Input;

namespace Skybreak.Game.DevTools;

/// <summary>
/// The developer's formation editor: one formation's start and end nodes laid out from the content with
/// their paths drawn, and the node operations on buttons. It edits in memory only; nothing is written back.
/// </summary>
public class FormationEditor : Behaviour
{
    public const string SceneName = "formation-editor";
    public const float PickRadius = 0.35f;
    public const float ViewHalfHeight = 7.5f;

    [NonSerialized] public Formation? formation;
    /// <summary>
    /// Kept in the order they were laid out, which Pick relies on to settle ties.
    /// </summary>
    [NonSerialized] public List<SlotNode> nodes = new();
    [NonSerialized] public SlotNode? selected;
    /// <summary>The node selected before the current one: what Clone path copies from.</summary>
    [NonSerialized] public SlotNode? previous;
    /// <summary>
    /// One line per start node, made the first time the node is drawn and reused after that.
    /// </summary>
    [NonSerialized] private readonly Dictionary<SlotNode, LineRenderer> lines = new();

    public static void Install(World world)
    {
        // The check lets Install be called again for the same world without registering the scene
        // twice.
        if (!world.Scenes.IsRegistered(SceneName)) world.Scenes.Register(SceneName, Build);
    }

    public static void Build()
    {
        var camera = Camera.CreateMain();
        camera.OrthographicSize = ViewHalfHeight;
        camera.BackgroundColor = new Color(0.05f, 0.06f, 0.14f);
        // A data error is only logged: the scene still opens, and without formations it has no
        // nodes and the heading reads "(none)".
        if (BattleLaunch.EnsureData() is { } error) Log.Error("formation editor: " + error);
        var editor = new GameObject("FormationEditor").AddComponent<FormationEditor>();
        var formations = GameData.Instance?.formations;
        if (formations is { Count: > 0 })
        {
            var names = new List<string>(formations.Keys);
            // Ordinal order makes the choice of formation independent of dictionary order and of
            // the machine's culture.
            names.Sort(StringComparer.Ordinal);
            editor.Lay(formations[names[0]]);
        }
        // Comes after Lay because the heading reads the formation that Lay sets.
        editor.BuildButtons();
    }

    /// <summary>A start node on each slot's first point and an end node on its last, paired.</summary>
    public void Lay(Formation f)
    {
        formation = f;
        foreach (var slot in f.enemyList)
        {
            // A slot without waypoints has nowhere to put its nodes and is passed over.
            if (slot.enemyPath is not { Count: > 0 } path) continue;
            var start = MakeNode(slot.slotId, NodeType.Start, path[0]);
            var end = MakeNode(slot.slotId, NodeType.End, path[^1]);
            start.endNode = end;
            end.startNode = start;
            start.entryType = slot.entryType;
            start.placeHolder = slot.placeHolder;
            start.spawnDelay = slot.spawnDelay;
            start.speed = slot.moveSpeed;
            start.doPath.pathType = slot.pathType == 1 ? Engine.Tweening.PathType.CatmullRom : Engine.Tweening.PathType.Linear;
            // The first point is left out because the start node's own position stands for it: a
            // path A, B, C leaves B and C here. A path of one point leaves the list empty, with
            // both nodes on the same spot.
            for (int i = 1; i < path.Count; i++) start.enemyPath.Add(path[i]);
            // A separate list, so changing the drawn waypoints leaves enemyPath untouched.
            start.doPath.wps = new List<Vector3>(start.enemyPath);
            start.SetSpawnDelay(slot.spawnDelay);
        }
    }

    private SlotNode MakeNode(string slotId, NodeType type, Vector3 at)
    {
        var go = new GameObject("Node");
        go.Transform.Position = at;
        go.Transform.LocalScale = new Vector3(0.28f, 0.28f, 1f);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = type == NodeType.Start ? BuiltinSprites.Circle : BuiltinSprites.Square;
        sprite.SortingOrder = 10;
        var node = go.AddComponent<SlotNode>();
        node.spriteRender = sprite;
        node.nodeType = type;
        node.matrixId = slotId;
        // Must follow nodeType, since the SlotName setter picks its suffix from it.
        node.SlotName = slotId;
        nodes.Add(node);
        return node;
    }

    protected override void Update()
    {
        // Clicks over the interface are ignored; otherwise pressing a button would also pick empty
        // space and clear the selection the button needs.
        if (Input.GetMouseButtonDown(0) && !EventSystem.Current.IsPointerOverGameObject() && Camera.Main is { } camera)
        {
            var p = camera.ScreenToWorldPoint(Input.MousePosition);
            Pick(new Vector2(p.X, p.Y));
        }
    }

    protected override void LateUpdate() => DrawPaths();

    /// <summary>Selects the node under a point, or clears the selection on empty space.</summary>
    public void Pick(Vector2 at)
    {
        SlotNode? hit = null;
        float best = float.MaxValue;
        foreach (var node in nodes)
        {
            if (!node) continue;
            // Distances are compared squared and without z: a click 0.3 away gives 0.09, inside
            // the limit of 0.35 squared, 0.1225.
            float d = (new Vector2(node.Transform.Position.X, node.Transform.Position.Y) - at).LengthSquared();
            // Slots often start on one spot: of equally near nodes the one drawn on top (laid out last) wins.
            if (d <= PickRadius * PickRadius && d <= best)
            {
                best = d;
                hit = node;
            }
        }
        Choose(hit);
    }

    /// <summary>
    /// Old highlights are cleared before the new one is painted, so choosing the other half of the
    /// same pair still ends up coloured. The previous node changes only when a live selection is
    /// left for something else: after A, empty space, then B, it is still A, and Clone path copies
    /// from A to B.
    /// </summary>
    public void Choose(SlotNode? node)
    {
        if (selected is not null && selected) selected.Select(false);
        // Select(false) on an end node does not reach its start node, so that one is cleared here.
        if (selected is not null && selected && selected.nodeType == NodeType.End && selected.startNode is { } s) s.Select(false);
        if (selected is not null && selected && selected != node) previous = selected;
        selected = node;
        node?.Select(true);
    }

    /// <summary>
    /// Turns either half of a pair into its start node, which holds the path. It is null with no
    /// live selection or for an end node whose link was cleared, and the buttons that use it with
    /// ?. then do nothing.
    /// </summary>
    private SlotNode? SelectedStart => selected is null || !selected ? null : selected.nodeType == NodeType.Start ? selected : selected.startNode;

    public void ClonePath()
    {
        var target = SelectedStart;
        var source = previous is null || !previous ? null : previous.nodeType == NodeType.Start ? previous : previous.startNode;
        // Two halves of one pair resolve to the same start node, so picking a start and then its
        // own end does not count as a source and a target.
        if (target is null || source is null || target == source)
        {
            Log.Info("formation editor: select the source node, then the node to clone onto");
            return;
        }
        target.cloneSource = source;
        target.ClonePath(source.enemyPath, source, isCloneShape: true, isCloneEnd: false);
    }

    public void MirrorH() => SelectedStart?.InversePath(true);

    public void MirrorV() => SelectedStart?.InversePath(false);

    public void Connect() => SelectedStart?.ConnectNode();

    public void Clear() => selected?.ClearNodeConnect();

    public void LoadEnemy()
    {
        var enemies = GameData.Instance?.enemies;
        Enemy? enemy = null;
        if (enemies is { Count: > 0 })
        {
            var names = new List<string>(enemies.Keys);
            names.Sort(StringComparer.Ordinal);
            enemy = enemies[names[0]];
        }
        // With no enemies loaded this passes null, which still removes the enemy shown on the node
        // and hides the node's marker.
        SelectedStart?.LoadEnemy(enemy);
    }

    public void Delete()
    {
        if (selected is null || !selected) return;
        var node = selected;
        // The selection is dropped before the node is destroyed, so later calls do not find a dead
        // node in it.
        selected = null;
        node.Delete();
        // DestroyImmediate has already taken effect, so destroyed nodes test false here and leave
        // the list in the same call.
        nodes.RemoveAll(n => !n);
    }

    private void DrawPaths()
    {
        foreach (var node in nodes)
        {
            if (!node || node.nodeType != NodeType.Start) continue;
            if (!lines.TryGetValue(node, out var line))
            {
                var go = new GameObject("Path " + node.slotName);
                line = go.AddComponent<LineRenderer>();
                line.StartWidth = line.EndWidth = 0.04f;
                line.StartColor = new Color(0.55f, 0.8f, 1f, 0.9f);
                line.EndColor = new Color(1f, 0.7f, 0.3f, 0.9f);
                lines[node] = line;
            }
            var wps = node.doPath.wps;
            // One point more than the waypoints, because point 0 is the node's own position.
            line.PositionCount = wps.Count + 1;
            line.SetPosition(0, node.Transform.Position);
            for (int i = 0; i < wps.Count; i++) line.SetPosition(i + 1, wps[i]);
        }
        // The loop above skips destroyed nodes, so their last line would stay on screen if it were
        // not hidden here.
        foreach (var (node, line) in lines)
            if (!node && line) line.GameObject.SetActive(false);
    }

    private void BuildButtons()
    {
        var canvas = UiFactory.CreateCanvas("EditorCanvas", 10);
        var bar = DevSkin.Panel(canvas.Transform, "Buttons", new Vector2(700, 170), new Vector2(0, -545));
        (string Name, string Caption, string Method)[] buttons =
        [
            ("BtnClonePath", "Clone path", nameof(ClonePath)), ("BtnMirrorH", "Mirror H", nameof(MirrorH)),
            ("BtnMirrorV", "Mirror V", nameof(MirrorV)), ("BtnConnect", "Connect", nameof(Connect)),
            ("BtnClear", "Clear", nameof(Clear)), ("BtnLoadEnemy", "Load enemy", nameof(LoadEnemy)),
            ("BtnDelete", "Delete", nameof(Delete)),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, caption, method) = buttons[i];
            // Four columns 170 apart, at -255, -85, 85 and 255; the fifth button onward goes to
            // the lower row, so index 5 lands at -85, -38.
            float x = -255 + (i % 4) * 170;
            float y = i < 4 ? 38 : -38;
            DevSkin.Button(bar.Transform, name, caption, new Vector2(x, y), this, method, 160, 60);
        }
        DevSkin.Heading(canvas.Transform, "FORMATION " + (formation?.formationName ?? "(none)"), new Vector2(0, 600), 700);
    }
}
