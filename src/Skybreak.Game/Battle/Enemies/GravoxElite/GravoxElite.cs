using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Routines;
using Skybreak.Game.Battle.Enemies.Toxic;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Core.ZentraPlugins;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Enemies.GravoxElite;

/// <summary>
/// An elite that lobs toxic canisters: it marks a spot 2 to 2.5 units from the ship with a warning
/// ring, plays its attack, and the attack's throw event sends a canister from its launcher along a
/// curve onto the ring, one curve point a frame; on landing the ring becomes a cloud that hits the ship
/// until it has played out. Then it rests a second and marks the next spot. The elite carries its
/// canister along the curve itself; a canister component with a flight of its own, which nothing
/// starts, is left out.
/// </summary>
public class GravoxElite : Elite
{
    public const string ZoneName = "ToxicZoneGravoxElite", CanisterName = "GravoxEliteBullet";
    public const float RestSeconds = 1f, MarkSeconds = 1f;
    /// <summary>The canister covers this many units a second of curve time, sampled a point per 0.02 s.</summary>
    public const float ThrowSpeed = 7f;
    public const float ControlTurn = 15f;
    /// <summary>The control point stands this share of the throw from the launcher (0.25 over 0.65028787, about 0.3844).</summary>
    public const float ControlShare = 0.25f / 0.65028787f;
    public const float ZoneFloatSpeed = 2f;
    public const int AttackIndex = 1;

    public GameObject? fxShoot;
    public Transform? spawnButtlet;
    [NonSerialized] public Vector3 destination;
    [NonSerialized] public ToxicZone? toxicZone;
    [NonSerialized] public GameObject? goBullet;

    [NonSerialized] private readonly KeptWait wait = new();
    [NonSerialized] private WaitUntil? landed;
    [NonSerialized] private readonly List<Vector3> curve = new(128);
    [NonSerialized] private int next, flightFrame;
    [NonSerialized] private bool flying;
    // How often the pool had handed out the zone and the canister when this elite took them: one that
    // another thrower has taken since is no longer this elite's to destroy.
    [NonSerialized] private int zoneHandOut, canisterHandOut;

    /// <summary>The points of the throw under way or last made, launcher side first, the spot last.</summary>
    public IReadOnlyList<Vector3> ThrowCurve => curve;

    /// <summary>The control point of the last throw.</summary>
    [NonSerialized] public Vector3 controlPoint;

    /// <summary>Whether a canister is in flight.</summary>
    public bool Flying => flying;

    protected override bool TakesWaveBulletSpeed => false;

    public override bool isFree => base.isFree && !shooting;

    // One canister and one zone out per elite; the zone's cloud plays some seconds after the canister is back.
    public override void StockPools(int copies)
    {
        var pool = Pooling.Instance;
        pool.Stock(ZoneName, Creep.BulletFolder, copies * 2);
        pool.Stock(CanisterName, Creep.BulletFolder, copies);
        StockExplosion(copies);
    }

    public override void StartSelfBehavior()
    {
        base.StartSelfBehavior();
        StartCoroutine(BravoxElitesShoot(spawnButtlet != null ? spawnButtlet : mytransform));
    }

    public override void TakeDamage(float damage)
    {
        base.TakeDamage(damage);
        InGameSound.Instance?.EliteTankGetHit();
    }

    public override void Die(bool killed)
    {
        base.Die(killed);
        StopAllCoroutines();
        shooting = false;
        flying = false;
        mytransform.LocalRotationZ = 0f;
        // No cloud forms from a throw its elite did not live to land.
        var pool = Pooling.Instance;
        if (toxicZone != null && pool.HandOuts(toxicZone.GameObject) == zoneHandOut) DestroyOutright(toxicZone.GameObject);
        if (goBullet != null && pool.HandOuts(goBullet) == canisterHandOut) DestroyOutright(goBullet);
        toxicZone = null;
        goBullet = null;
    }

    // Taken out of the pool's keeping first, so nobody is handed it in the frame it is still there.
    private static void DestroyOutright(GameObject obj)
    {
        obj.SetActive(false);
        obj.Transform.SetParent(null, true);
        Destroy(obj);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        flying = false;
    }

    /// <summary>The throw loop: rest, mark a spot, attack; the attack's event throws, and the next rest waits for the landing.</summary>
    private IEnumerator BravoxElitesShoot(Transform launcher)
    {
        landed ??= new WaitUntil(() => !shooting);
        while (GameObject.ActiveInHierarchy)
        {
            yield return wait.For(RestSeconds);
            shooting = true;
            destination = GetToxicZoneTargetPosition(launcher);
            destination.Z = 0f;
            var pool = Pooling.Instance;
            var obj = pool.SpawnObject(ZoneName, Creep.BulletFolder);
            toxicZone = obj?.GetComponent<ToxicZone>();
            if (obj != null)
            {
                zoneHandOut = pool.HandOuts(obj);
                toxicZone?.SpawnAlertZone();
                obj.Transform.Position = destination;
            }
            yield return wait.For(MarkSeconds);
            PlayAnimationState(AnimatorState.Attack, AttackIndex, false, false, false);
            yield return landed;
        }
    }

    /// <summary>
    /// A spot above the ship, 2 to 2.5 units from it: leaning right near the left edge (60 to 90°), left
    /// near the right edge (90 to 130°), otherwise toward the launcher's side; never lower than 1.5 above
    /// the bottom edge nor higher than 2.5 below the elite.
    /// </summary>
    public Vector3 GetToxicZoneTargetPosition(Transform cannon)
    {
        var ship = GameController.Instance?.ShipTransform;
        var s = ship != null ? ship.Position : Vector3.Zero;
        float r = Rng.Range(20, 26) / 10f;
        int angle;
        if (s.X - 1f <= -Static.MaxX) angle = Rng.Range(60, 91);
        else if (Static.MaxX <= s.X + 1f) angle = Rng.Range(90, 131);
        else angle = cannon.Position.X < 0f ? Rng.Range(91, 121) : Rng.Range(70, 90);
        float a = Static.DegreeToRadian(angle);
        var p = Static.GetPointFromPoint(r, new Vector3(MathF.Cos(a), MathF.Sin(a), 0f), new Vector3(s.X, s.Y, 0f));
        float low = 1.5f - Static.MaxY, high = mytransform.Position.Y - 2.5f;
        if (p.Y < low) p.Y = low;
        else if (p.Y > high) p.Y = high;
        return p;
    }

    /// <summary>The attack's throw event: the canister leaves the launcher along a curve bowed 15° off the straight line.</summary>
    public void Shoot()
    {
        var from = spawnButtlet != null ? spawnButtlet.Position : mytransform.Position;
        var to = destination;
        var flat = new Vector2(to.X - from.X, to.Y - from.Y);
        float d = flat.Length();
        var u = d > 0f ? flat / d : Vector2.Zero;
        u = Static.VectorByRotateAngle(from.X >= 0f ? ControlTurn : -ControlTurn, u);
        controlPoint = from + new Vector3(u.X, u.Y, 0f) * (d * ControlShare);
        Curve.FillQuadraticBezierCurve(curve, d / ThrowSpeed, from, controlPoint, to);
        if (fxShoot != null)
        {
            // Shown afresh, so its burst plays again at each throw.
            fxShoot.SetActive(false);
            fxShoot.SetActive(true);
        }
        InGameSound.Instance?.EliteShoot();
        var pool = Pooling.Instance;
        goBullet = pool.SpawnObject(CanisterName, false, Creep.BulletFolder);
        if (goBullet != null) canisterHandOut = pool.HandOuts(goBullet);
        MoveBullet();
    }

    // One curve point a frame, from its frame step: the first with the throw, the landing the frame after the last.
    private void MoveBullet()
    {
        goBullet?.SetActive(true);
        next = 0;
        flightFrame = Time.FrameCount;
        flying = true;
        if (curve.Count == 0) Land();
        else PlaceBullet();
    }

    private void PlaceBullet()
    {
        if (goBullet != null) goBullet.Transform.Position = curve[next];
        next++;
    }

    private void Land()
    {
        flying = false;
        InGameSound.Instance?.BossPoison();
        if (goBullet != null) Pooling.Instance.ReturnImmediately(CanisterName, goBullet);
        toxicZone?.StartFloating(new Vector2(0f, -1f), ZoneFloatSpeed, true, 0f, 0f);
        shooting = false;
    }

    protected override void Update()
    {
        base.Update();
        if (!flying || Time.FrameCount <= flightFrame) return;
        flightFrame = Time.FrameCount;
        if (next < curve.Count) PlaceBullet();
        else Land();
    }
}
