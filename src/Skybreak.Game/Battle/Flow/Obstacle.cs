/*
 * Runs one pooled group of barrier nodes and beams through repeated lives. Init fills it with
 * hidden children and works out the heights at which they appear and leave; FallingDown must
 * follow, either to show them at once or to let Update move the group and show them on the way.
 * ClearAndDisappear sends the children and then the group back to the pool, where the object waits
 * for the next Init. NodeDestroyed takes away the beams of a single lost node in between.
 */
using System.Globalization;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Core;
using Skybreak.Game.Data;

namespace Skybreak.Game.Battle.Flow;

/// <summary>
/// One obstacle group in play: builds its barrier nodes and the beams between them from the pool,
/// shows them at once or lets the whole group fall in a floating wave, and clears itself when the wave
/// ends or once it has fallen out of sight.
/// </summary>
public class Obstacle : Behaviour
{
    public const string PoolName = "Obstacle";
    public const string Folder = "Obstacles/";
    public const string BarrierName = "Barrier";
    public const string LaserName = "BarrierLazer";
    public const string ArmEndName = "ArmEnd";
    /// <summary>The health of every node that is not a plain barrier.</summary>
    public const float HardHealth = 100000f;
    /// <summary>How far a turning node's arms reach, and so the room it takes above and below.</summary>
    public const float ArmReach = 2.5f;
    public const float BeamHeight = 0.2f;

    [NonSerialized] public Transform mytransform = null!;
    public ObstacleType obstacleType;
    public bool isFalling;
    public bool childShow;
    public float fallingSpeed = 1f;
    public float minY = -40f;
    public float maxY = 40f;
    [NonSerialized] public Dictionary<string, GameObject> barrierLazers = new(StringComparer.Ordinal);

    [NonSerialized] private readonly Dictionary<int, Barrier> barriers = new();
    [NonSerialized] private readonly List<Transform> snapshot = new();
    /// <summary>
    /// Kept in a field because RemoveListener must be given the same delegate that was registered;
    /// a second lambda would not match.
    /// </summary>
    [NonSerialized] private Action<object?>? waveEnd;
    [NonSerialized] private bool clearing;

    public Transform myTransform => mytransform;

    protected override void Awake()
    {
        mytransform = Transform;
        waveEnd = _ => OnWaveEnd();
        EventDispatcher.Instance.RegisterListener(EventID.WaveEnd, waveEnd);
    }

    protected override void OnDestroy()
    {
        if (waveEnd is not null && EventDispatcher.HasInstance) EventDispatcher.Instance.RemoveListener(EventID.WaveEnd, waveEnd);
    }

    public void Init(ObstacleObject obstacleObject, Difficult waveDiffcult)
    {
        // A cleared group goes back to the pool with this still true, so without the reset its
        // next life could never be cleared.
        clearing = false;
        mytransform.LocalPosition = obstacleObject.localPosition;
        obstacleType = obstacleObject.obstacleType;
        fallingSpeed = obstacleObject.floatSpeed;
        var data = GameData.Instance;
        float barrierHP = data is not null && data.enemies.TryGetValue(BarrierName, out var record) ? record.baseHP : 0f;
        var pool = Pooling.Instance;
        TakeSnapshot();
        // Children left from an earlier life go back first. The loop runs over a copy because
        // returning a child can change the group's child list.
        for (int i = snapshot.Count - 1; i >= 0; i--) pool.ReturnImmediately(snapshot[i].GameObject.Name, snapshot[i].GameObject);
        barriers.Clear();
        float top = 0f, bottom = 0f;
        var gc = GameController.Instance;
        foreach (var node in obstacleObject.obstacleNodes)
        {
            var obj = pool.SpawnObject(node.obstacleName, true, Folder);
            var barrier = obj?.GetComponent<Barrier>();
            if (obj is null || barrier is null)
            {
                Log.Error($"Obstacle: the node '{node.obstacleName}' has no barrier template");
                if (obj is not null) pool.ReturnImmediately(node.obstacleName, obj);
                continue;
            }
            obj.Transform.SetParent(mytransform, false);
            float y = node.localPosition.Y;
            bottom = MathF.Min(bottom, y);
            top = MathF.Max(top, y);
            // Arms sweep beyond the node's centre: a turning node at y 1 stretches top to at least
            // 3.5 and bottom to at least -1.5.
            if (node.isRotate)
            {
                top = MathF.Max(top, y + ArmReach);
                bottom = MathF.Min(bottom, y - ArmReach);
            }
            float hp = node.obstacleName == BarrierName ? barrierHP * waveDiffcult.mobHP : HardHealth;
            barrier.Setup(node.nodeId, hp, node, this);
            obj.SetActive(false);
            // Nodes marked autoDestroy are not put on the controller's enemy list here.
            if (!node.autoDestroy) gc?.AddEnemy(barrier);
            barriers[node.nodeId] = barrier;
        }
        barrierLazers.Clear();
        foreach (var pair in obstacleObject.pairNodes)
        {
            // Both ids must belong to nodes built above, so a node skipped for want of a template
            // also loses its beams.
            if (!TryPair(pair, out int a, out int b) || !barriers.TryGetValue(a, out var first) || !barriers.TryGetValue(b, out var second))
            {
                Log.Warning($"Obstacle: the beam '{pair}' does not join two nodes of its group");
                continue;
            }
            var beamObj = pool.SpawnObject(LaserName, true, Folder);
            var beam = beamObj?.GetComponent<BarrierLaser>();
            if (beamObj is null || beam is null) continue;
            beamObj.Transform.SetParent(mytransform, false);
            // A pooled beam may still carry its last angle, so it is zeroed before being stretched
            // and aimed.
            beamObj.Transform.LocalRotationZ = 0f;
            beam.Span(first.mytransform.LocalPosition, second.mytransform.LocalPosition);
            Static.LookAtDirection2D(beamObj.Transform, first.mytransform.Position);
            beamObj.SetActive(false);
            barrierLazers[Key(a, b)] = beamObj;
            beam.Init(first, second);
        }
        // Both limits are heights of the group's origin, with half a unit to spare. With top 2 the
        // group leaves below Static.MinY - 2.5, when its highest node is at Static.MinY - 0.5;
        // with bottom -3 it appears below Static.MaxY + 3.5, when its lowest node is at
        // Static.MaxY + 0.5.
        minY = Static.MinY - top - 0.5f;
        maxY = MathF.Abs(bottom) + Static.MaxY + 0.5f;
    }

    /// <summary>
    /// Dots on both sides keep ids whole in a text search: ".1.12." holds ".1." and ".12." but not
    /// ".2.".
    /// </summary>
    private static string Key(int a, int b) => "." + a.ToString(CultureInfo.InvariantCulture) + "." + b.ToString(CultureInfo.InvariantCulture) + ".";

    /// <summary>
    /// Reads "3.4" as 3 and 4. A single part or a non-number fails, and parts after the second are
    /// ignored.
    /// </summary>
    private static bool TryPair(string pair, out int a, out int b)
    {
        a = b = 0;
        var parts = pair.Split('.');
        return parts.Length >= 2
            && int.TryParse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out a)
            && int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out b);
    }

    /// <summary>
    /// Call after Init, which leaves the children hidden. With falling true they stay hidden until
    /// Update sees the group below maxY.
    /// </summary>
    public void FallingDown(bool falling)
    {
        childShow = true;
        isFalling = falling;
        if (!falling) ShowChildren();
    }

    private void ShowChildren()
    {
        childShow = false;
        for (int i = 0; i < mytransform.ChildCount; i++) mytransform.GetChild(i).GameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (!isFalling) return;
        var p = mytransform.Position;
        p.Y -= fallingSpeed * Time.DeltaTime;
        mytransform.Position = p;
        if (p.Y < minY)
        {
            isFalling = false;
            ClearAndDisappear(false);
            return;
        }
        if (childShow && p.Y < maxY) ShowChildren();
    }

    /// <summary>
    /// Clears the group once: the removal of its last listed node posts the wave's end, which would
    /// otherwise clear the same group again from inside this loop.
    /// </summary>
    public void ClearAndDisappear(bool spawnExplode)
    {
        if (clearing) return;
        clearing = true;
        var pool = Pooling.Instance;
        var gc = GameController.Instance;
        TakeSnapshot();
        for (int i = snapshot.Count - 1; i >= 0; i--)
        {
            var child = snapshot[i];
            // A node's death may already have parked this beam.
            if (child.Parent != mytransform) continue;
            var obj = child.GameObject;
            if (obj.Name == LaserName)
            {
                pool.ReturnObject(LaserName, obj, 0f);
                continue;
            }
            var barrier = obj.GetComponent<Barrier>();
            if (barrier is null)
            {
                pool.ReturnObject(obj.Name, obj, 0f);
                continue;
            }
            if (spawnExplode) barrier.Explode();
            // With no controller to take the node off, it is killed and returned to the pool here.
            if (gc != null) gc.RemoveEnemy(barrier, false);
            else
            {
                barrier.Die(false);
                pool.ReturnObject(obj.Name, obj, 0f);
            }
        }
        snapshot.Clear();
        isFalling = false;
        pool.ReturnObject(GameObject.Name, GameObject, 0f);
    }

    public void NodeDestroyed(string nodeId)
    {
        var pool = Pooling.Instance;
        var mark = "." + nodeId + ".";
        foreach (var (key, beam) in barrierLazers)
        {
            if (!key.Contains(mark, StringComparison.Ordinal) || beam == null) continue;
            // Entries stay in the map after their beam is returned, so when the beam's second node
            // dies the parent no longer matches and the beam is not returned twice.
            if (beam.Transform.Parent != mytransform) continue;
            pool.ReturnObject(LaserName, beam, 0f);
        }
    }

    public void OnWaveEnd()
    {
        // The listener lives from Awake to OnDestroy, so groups parked in the pool hear this too
        // and must ignore it.
        if (GameObject.ActiveInHierarchy && !clearing) ClearAndDisappear(true);
    }

    private void TakeSnapshot()
    {
        snapshot.Clear();
        for (int i = 0; i < mytransform.ChildCount; i++) snapshot.Add(mytransform.GetChild(i));
    }
}
