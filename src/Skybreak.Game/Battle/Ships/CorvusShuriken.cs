using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Routines;
using Skybreak.Engine.Tweening;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Ships;

/// <summary>
/// A shuriken of the Corvus's ring. It orbits with the ring's container (the object pool's copies are
/// stepped by nobody); one that hits something vanishes until a later turret firing brings it back.
/// A thrown one would travel on its own, though nothing throws them yet.
/// </summary>
public class CorvusShuriken : ShipBullet
{
    private static readonly object[] Thrown = [true];

    public Transform? wing;
    [NonSerialized] public TrailRenderer? trail;
    public TrailRenderer? wingTrail;
    [NonSerialized] public bool throwing;
    /// <summary>Degrees per physics step.</summary>
    public float rotateSpeed = 90f;
    [NonSerialized] public ShipCorvus? shipCorvus;

    protected override void Awake()
    {
        base.Awake();
        trail = GetComponent<TrailRenderer>();
    }

    protected override void OnEnable() => mytransform.RotationZ = Rng.Range(0, 180);

    public void Shoot(ShipCorvus ship)
    {
        shipCorvus = ship;
        rotateSpeed = 350f * Time.FixedDeltaTime;
    }

    /// <summary>agrs[0]: thrown (travels on its own) or orbiting.</summary>
    public override void Setup(Vector2 dir, float speed, float damage, object[]? agrs)
    {
        base.Setup(dir, speed, damage, agrs);
        throwing = agrs is { Length: > 0 } && agrs[0] is true;
        if (!throwing)
        {
            wing?.GameObject.SetActive(false);
            return;
        }
        trail?.Clear();
        if (wing is not null)
        {
            wing.GameObject.SetActive(true);
            wing.LocalScale = new Vector3(1.1f, 1.1f, 1f);
        }
        wingTrail?.Clear();
    }

    public override void UpdatePosition()
    {
        mytransform.RotationZ += rotateSpeed;
        if (throwing) mytransform.Position += direction;
    }

    public override void HitEnemy(BaseEnemy? enemy)
    {
        var pool = Pooling.Instance;
        var fx = pool.SpawnBulletExplode(bullletExplodeName, mytransform.Position);
        if (fx is not null) pool.ReturnBulletExplode(fx, 1f);
        if (throwing)
        {
            throwing = false;
            // A thrown copy came from the general pool, so it goes back there under its name.
            pool.ReturnImmediately(GameObject.Name, GameObject);
            return;
        }
        StopAllCoroutines();
        GameObject.SetActive(false);
        shipCorvus?.ShurikenHitEnemy(this);
    }

    // The ring is part of the ship: a shuriken swung out of the view stays on it. A thrown one is over.
    protected override void OnBecameInvisible()
    {
        if (throwing && GameObject.ActiveInHierarchy) HitEnemy(null);
    }

    public void ReadyToThrow(float warningTime, float delay, Vector3 dir, float speed, float damage)
        => StartCoroutine(WaitForThrow(warningTime, delay, dir, speed, damage));

    /// <summary>The blade grows and the shuriken draws in to the ring's centre, then a copy leaves straight up.</summary>
    public IEnumerator WaitForThrow(float warningTime, float delay, Vector3 dir, float speed, float damage)
    {
        if (wing is not null)
        {
            wing.GameObject.SetActive(true);
            wing.LocalScale = Vector3.Zero;
            wing.ScaleTo(new Vector3(1.1f, 1.1f, 1f), warningTime);
        }
        mytransform.LocalMoveTo(AlongRing(0.1f), warningTime).SetEase(Ease.Linear);
        yield return new WaitForSeconds(delay + warningTime);
        var copy = Pooling.Instance.SpawnObject(GameObject.Name, mytransform.Position, true, "Bullets/")?.GetComponent<CorvusShuriken>();
        copy?.Setup(new Vector2(0, 1), speed, damage, Thrown);
        GameObject.SetActive(false);
    }

    public void CancelThrow(float distanceToCenter)
    {
        StopAllCoroutines();
        wing?.GameObject.SetActive(false);
        mytransform.LocalMoveTo(AlongRing(distanceToCenter), 15f).SetSpeedBased().SetEase(Ease.Linear);
    }

    private Vector3 AlongRing(float distance)
    {
        var p = mytransform.LocalPosition;
        var d = new Vector2(p.X, p.Y);
        return d.LengthSquared() > 1e-10f ? new Vector3(Vector2.Normalize(d) * distance, 0f) : Vector3.Zero;
    }
}
