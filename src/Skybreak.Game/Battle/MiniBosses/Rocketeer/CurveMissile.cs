using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Core.ZentraPlugins;

namespace Skybreak.Game.Battle.MiniBosses;

/// <summary>
/// A rocket that flies a quadratic curve from its launcher to a chosen hit point, bowing out along its
/// launch direction, one precomputed point a frame. Its zone rings the hit point from the launch and
/// explodes where the rocket ends, on arrival or where it meets the ship. It moves itself: whoever steps
/// projectiles leaves it alone. The curve fills a kept list and the flight is stepped from the frame
/// step, so a volley makes nothing.
/// </summary>
public class CurveMissile : Bullet
{
    public const string PoolFolder = "Bullets/";

    public float missileSpeed = 8f;
    public string explodeZoneName = "ExplodeZone";
    [NonSerialized] public TrailRenderer? trail;
    [NonSerialized] public ExplodeZone? explodeZone;

    [NonSerialized] private readonly List<Vector3> path = new(64);
    [NonSerialized] private int next;
    [NonSerialized] private int steppedFrame;
    [NonSerialized] private bool flying;

    /// <summary>The points of the flight under way (or the last one).</summary>
    public IReadOnlyList<Vector3> Path => path;

    public bool Flying => flying;

    protected override void Awake()
    {
        base.Awake();
        trail = GetComponent<TrailRenderer>();
    }

    public override void UpdatePosition() { }

    public void Launch(Vector3 initDirection, Vector3 launchPosition, Vector3 hitPosition)
    {
        if (trail != null)
        {
            mytransform.Position = launchPosition;
            trail.Clear();
        }
        var zone = Pooling.Instance.SpawnObject(explodeZoneName, PoolFolder);
        explodeZone = zone != null ? zone.GetComponent<ExplodeZone>() : null;
        explodeZone?.ShowWarning(hitPosition);
        float d = Vector2.Distance(new Vector2(launchPosition.X, launchPosition.Y), new Vector2(hitPosition.X, hitPosition.Y));
        var control = Static.GetPointFromPoint(d / 3f, new Vector3(initDirection.X, initDirection.Y, 0f), mytransform.Position);
        Curve.FillQuadraticBezierCurve(path, d / missileSpeed, launchPosition, control, hitPosition);
        next = 0;
        flying = true;
        Step();
    }

    protected override void Update()
    {
        if (flying && Time.FrameCount > steppedFrame) Step();
    }

    // One point a frame, the first with the launch; the frame after the last ends the flight.
    private void Step()
    {
        steppedFrame = Time.FrameCount;
        if (next >= path.Count)
        {
            HitEnemy(null);
            return;
        }
        var p = path[next++];
        Static.LookAtDirection2D(mytransform, p);
        mytransform.Position = p;
    }

    /// <summary>The flight's end, on arrival or on the ship: the zone explodes where the rocket is.</summary>
    public override void HitEnemy(BaseEnemy? enemy)
    {
        flying = false;
        StopAllCoroutines();
        var pool = Pooling.Instance;
        var at = mytransform.Position;
        if (explodeZone != null) explodeZone.Explode(at);
        else if (pool.SpawnBulletExplode(bullletExplodeName, at) is { } effect) pool.ReturnBulletExplode(effect, 1f);
        explodeZone = null;
        if (GameObject.ActiveSelf) pool.ReturnObject(GameObject.Name, GameObject, 0f);
    }

    protected override void OnDisable() => flying = false;
}
