/*
 * Holds the editor's model of an enemy route: two SlotNode objects linked by startNode and
 * endNode, with the path kept on the start node. enemyPath is the list that cloning and mirroring
 * rewrite, and doPath.wps is the copy the editor draws, so both methods end by rebuilding wps from
 * enemyPath. ConnectNode and ClearNodeConnect change wps alone. When an object is destroyed,
 * isManualDelete decides whether OnDestroy also takes the partner.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Tweening;
using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.DevTools;

public enum NodeType
{
    Start = 0,
    End = 1,
}

/// <summary>The waypoints a start node's enemy will fly, with the path's kind and start delay.</summary>
[Serializable]
public class NodePath
{
    /// <summary>
    /// Leaves out the start node's own position; whoever draws the path puts that point in front.
    /// </summary>
    public List<Vector3> wps = new();
    public PathType pathType = PathType.Linear;
    public float delay;
}

/// <summary>A number the formation editor keeps on a floating formation's spawn marks.</summary>
public class SpawnCheckPoint : Behaviour
{
    public int indexID;
}

/// <summary>
/// One end of an enemy's route in the formation editor: a start node carries the path to its end node.
/// Removing either half of a pair removes the pair.
/// </summary>
public class SlotNode : Behaviour
{
    public static readonly Color Red = new(1f, 0f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public const string EnemiesFolder = "Prefabs/Enemies/";

    public SpriteRenderer? spriteRender;
    public string? worker;
    public string? creep;
    public string matrixId = "";
    public string slotName = "";
    public NodeType nodeType;
    public SlotNode? startNode;
    public SlotNode? endNode;
    public NodePath doPath = new();
    public List<Vector3> enemyPath = new();
    [NonSerialized] public SlotNode? cloneSource;
    [NonSerialized] public float spawnDelay;
    [NonSerialized] public float speed;
    /// <summary>
    /// While true, destroying this object also destroys its partner. Code that handles the pair
    /// itself sets it to false first.
    /// </summary>
    public bool isManualDelete = true;
    public SpawnCheckPoint? spawnCheckPoint;
    public EntryType entryType;
    [NonSerialized] public EnemyEntryGroup? enemyEntryGroup;
    [NonSerialized] public int placeHolder;

    public string SlotName
    {
        set
        {
            // Reads nodeType, so that must be set first: "A1" becomes "A1_s" on a start node and
            // "A1_e" on an end node.
            slotName = value + (nodeType == NodeType.Start ? "_s" : "_e");
            GameObject.Name = slotName;
        }
    }

    private Vector3 Position => Transform.Position;

    public void Select(bool isSelect)
    {
        if (!isSelect)
        {
            Paint(this, White);
            if (endNode is not null) Paint(endNode, White);
            return;
        }
        if (nodeType == NodeType.Start)
        {
            Paint(this, Red);
            if (endNode is not null) Paint(endNode, Yellow);
        }
        else
        {
            // Same colours as when the start node is selected: the start is red and the end yellow
            // whichever half was picked.
            Paint(this, Yellow);
            if (startNode is not null) Paint(startNode, Red);
        }
    }

    private static void Paint(SlotNode node, Color color)
    {
        if (node.spriteRender is not null) node.spriteRender.Color = color;
    }

    /// <summary>
    /// Rewrites this start node's path from another's. With isCloneShape the inner points are moved
    /// to this node and scaled evenly, without turning, by the ratio of the two start-to-end
    /// distances; otherwise they are copied as they stand. For a source at (0,0) with path (1,2),
    /// (4,0) and a target running from (10,0) to (18,0), the scale is 8 / 4 = 2, so the inner point
    /// becomes (12,4) and the path ends at (18,0).
    /// </summary>
    public void ClonePath(List<Vector3> path, SlotNode source, bool isCloneShape, bool isCloneEnd)
    {
        if (nodeType != NodeType.Start) return;
        // The source's position goes in front so that p[0] is its start and p[^1] its end, even
        // when the path is empty. Copying before enemyPath is cleared also keeps the points if
        // path is that same list.
        var p = new List<Vector3>(path.Count + 1) { source.Position };
        p.AddRange(path);
        enemyPath.Clear();
        var s = Position;
        var p0 = p[0];
        var pn = p[^1];
        // By default the end is the source's end shifted by the distance between the two starts,
        // which makes the scale 1.
        var e = pn - source.Position + s;
        if (endNode is not null && isCloneShape && !isCloneEnd) e = endNode.Position;
        if (p.Count > 2)
        {
            // A source path that ends where it starts has no length to scale by: its shape is kept as it is.
            float sourceLength = (pn - p0).Length();
            float f = sourceLength > 1e-6f ? (e - s).Length() / sourceLength : 1f;
            for (int i = 1; i < p.Count - 1; i++)
                enemyPath.Add(isCloneShape ? s + f * (p[i] - p0) : p[i]);
        }
        // A linked end node always supplies the last point, whatever the flags say.
        enemyPath.Add(endNode is not null ? endNode.Position : e);
        doPath.pathType = source.doPath.pathType;
        doPath.wps = new List<Vector3>(enemyPath);
    }

    public void SetSpawnDelay(float delay) => doPath.delay = delay;

    /// <summary>
    /// Reflects the waypoints about this node's own position, so doing it twice restores them. With
    /// the node at x = 1, a point at x = 3 moves to -1.
    /// </summary>
    public void InversePath(bool horizontal)
    {
        var n = Position;
        for (int i = 0; i < enemyPath.Count; i++)
        {
            var p = enemyPath[i];
            enemyPath[i] = horizontal ? new Vector3(2 * n.X - p.X, p.Y, p.Z) : new Vector3(p.X, 2 * n.Y - p.Y, p.Z);
        }
        doPath.wps = new List<Vector3>(enemyPath);
    }

    public void ConnectNode()
    {
        if (endNode is null) return;
        // The route becomes one straight leg to the end node; enemyPath keeps its points.
        doPath.wps = [endNode.Position];
    }

    public void ClearNodeConnect()
    {
        if (nodeType == NodeType.Start)
        {
            doPath.wps.Clear();
            if (endNode is not null)
            {
                // The partner's link is cleared first, while this node still holds the reference
                // to reach it.
                endNode.startNode = null;
                endNode = null;
            }
        }
        else if (startNode is not null)
        {
            startNode.doPath.wps.Clear();
            startNode.endNode = null;
            startNode = null;
        }
    }

    public void LoadEnemy(Enemy? enemy)
    {
        // The enemy on display is the node's first child, so the old one is removed before another
        // is added.
        if (Transform.ChildCount > 0) DestroyImmediate(Transform.GetChild(0).GameObject);
        // The marker is hidden even if no enemy or template follows; UnloadEnemy turns it back on.
        if (spriteRender is not null) spriteRender.Enabled = false;
        if (enemy is null) return;
        var template = Resources.Load<GameObject>(EnemiesFolder + enemy.enemyName);
        if (template is null)
        {
            Log.Warning($"formation editor: no enemy template {EnemiesFolder}{enemy.enemyName}");
            return;
        }
        var shown = Instantiate(template, Transform, false);
        shown.Transform.LocalPosition = Vector3.Zero;
        // Shown, not flown: the editor's enemy must not fight, drift or report.
        foreach (var b in shown.GetComponentsInChildren<Behaviour>(true)) b.Enabled = false;
    }

    public void UnloadEnemy()
    {
        if (spriteRender is not null) spriteRender.Enabled = true;
        if (Transform.ChildCount > 0) DestroyImmediate(Transform.GetChild(0).GameObject);
    }

    public void Delete()
    {
        // Set before anything is destroyed, so OnDestroy returns early and does not go after the
        // partner.
        isManualDelete = false;
        if (nodeType == NodeType.Start && endNode is not null) endNode.Delete();
        DestroyImmediate(GameObject);
    }

    /// <summary>
    /// Takes the partner along when the object is destroyed without Delete having run. The
    /// partner's flag is cleared first so that its own OnDestroy does not call back into this one.
    /// </summary>
    protected override void OnDestroy()
    {
        if (!isManualDelete) return;
        var partner = nodeType == NodeType.Start ? endNode : startNode;
        if (partner is null || !partner) return;
        partner.isManualDelete = false;
        DestroyImmediate(partner.GameObject);
    }
}
