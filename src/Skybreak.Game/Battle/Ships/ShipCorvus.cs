using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Tweening;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Ships;

/// <summary>
/// Main guns that fire one after the other, a ring of shurikens orbiting the ship (one brought back per
/// turret cool-down, the ring re-spreading around the first), and at the top evolve step a clone of the
/// ship that charges up and races across the screen, bouncing off its edges.
/// </summary>
public class ShipCorvus : BaseShip
{
    public const string B = "CorvusBullet";
    public const string S = "CorvusSuperBullet";
    public const string T = "CorvusShuriken";
    public const string CloneName = "CorvusClone";
    public const string GunShootEffect = "CorvusGunShoot";
    public const float RingSpinPerSecond = 280f;
    public const float RespreadSeconds = 0.5f;
    public const int CloneBounces = 3;
    public const float CloneChargeSeconds = 1f;

    private static readonly ShipScheme scheme = new()
    {
        MuzzleEffect = GunShootEffect,
        OneMuzzle = true,
        Guns = [3, 3, 5, 5],
        GunByGun = true,
        CopyGunAngles = true,
        GunSound = true,
        FanAngles = [-3.5f, 3.5f, -6.5f, 6.5f, -9.5f, 9.5f],
        Pause = FanPause.None,
        Orientation = FanOrientation.GunAngles,
    };

    private static readonly object[] NotThrown = [false];

    public Transform? shurikenContainer;
    public Transform[] cloneSpawnPositions = [];
    [NonSerialized] public List<CorvusShuriken> shurikens = new();
    public int maxShuriken = 2;
    public float distanceToShuriken = 1.8f;
    /// <summary>Degrees per physics step.</summary>
    public float shurikenRotateSpeed = 240f;
    [NonSerialized] public List<CorvusClone> corvusClones = new();

    public override ShipScheme Scheme => scheme;

    protected override bool TurretFromGeneralPool => true;

    // The clone's bounces and the hits it makes through a formation.
    protected override void WarmUpOwnShots()
    {
        WarmUpFlares(CloneName, 2);
        WarmUpBursts("BulletExplode", 32, flares: true);
    }

    public override void SetupShip(string shipId, int shipEvolve, int shipLevel)
    {
        base.SetupShip(shipId, shipEvolve, shipLevel);
        switch (shipEvolve)
        {
            case 0: maxShuriken = 3; break;
            case 1:
            case 2:
            case 3: maxShuriken = 4; break;
        }
        var pool = Pooling.Instance;
        for (int i = shurikens.Count - 1; i >= 0; i--)
            if (shurikens[i] != null) pool.ReturnImmediately(shurikens[i].GameObject.Name, shurikens[i].GameObject);
        shurikens.Clear();
        var d = new Vector2(0, 1);
        for (int k = 0; k < maxShuriken && shurikenContainer != null; k++)
        {
            var obj = pool.SpawnObject(turretBulletName, "Bullets/");
            var s = obj?.GetComponent<CorvusShuriken>();
            if (s is null) break;
            s.Transform.SetParent(shurikenContainer, false);
            s.Transform.LocalPosition = new Vector3(d * distanceToShuriken, 0f);
            s.Setup(new Vector2(0, -1), 0f, turretDamage, NotThrown);
            s.Shoot(this);
            s.GameObject.SetActive(false);
            shurikens.Add(s);
            d = Static.VectorByRotateAngle(360f / maxShuriken, d);
        }
        shurikenRotateSpeed = RingSpinPerSecond * Time.FixedDeltaTime;
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (shurikenContainer != null) shurikenContainer.LocalRotationZ += shurikenRotateSpeed;
    }

    public override void TurretGun() => ShootTurret();

    public override void OverloadTurretGun() => ShootTurret();

    /// <summary>Brings the first missing shuriken back to its place on the ring and re-spreads the ring.</summary>
    public void ShootTurret()
    {
        CorvusShuriken? back = null;
        foreach (var s in shurikens)
            if (s != null && !s.GameObject.ActiveSelf)
            {
                back = s;
                break;
            }
        if (back is null) return;
        back.Setup(new Vector2(0, -1), 0f, turretDamage, NotThrown);
        var p = back.Transform.LocalPosition;
        var along = new Vector2(p.X, p.Y);
        if (along.LengthSquared() > 1e-10f) back.Transform.LocalPosition = new Vector3(Vector2.Normalize(along) * distanceToShuriken, 0f);
        back.GameObject.SetActive(true);
        RearrangeShuriken();
    }

    /// <summary>The active shurikens spread evenly around the first one, which stays where it is.</summary>
    public void RearrangeShuriken()
    {
        int count = 0;
        CorvusShuriken? first = null;
        foreach (var s in shurikens)
            if (s != null && s.GameObject.ActiveSelf)
            {
                first ??= s;
                count++;
            }
        if (count < 2 || first is null) return;
        var p = first.Transform.LocalPosition;
        var d = new Vector2(p.X, p.Y);
        d = d.LengthSquared() > 1e-10f ? Vector2.Normalize(d) : Vector2.Zero;
        float step = 360f / count;
        foreach (var s in shurikens)
        {
            if (s == null || !s.GameObject.ActiveSelf || s == first) continue;
            d = Static.VectorByRotateAngle(step, d);
            s.Transform.LocalMoveTo(new Vector3(d * distanceToShuriken, 0f), RespreadSeconds);
        }
    }

    /// <summary>A ring shuriken hit something and vanished: the others spread out.</summary>
    public void ShurikenHitEnemy(CorvusShuriken shuriken) => RearrangeShuriken();

    public override void SubTurretGun() => CorvusClone();

    public override void OverloadSubTurretGun() => CorvusClone();

    /// <summary>At the top evolve step, a clone from its spawn point that charges, then races and bounces.</summary>
    public void CorvusClone()
    {
        if (currentShipEvolve != 3) return;
        var flare = Pooling.Instance.SpawnFlare(CloneName);
        if (flare is not CorvusClone clone) return;
        var at = currentShipEvolve < cloneSpawnPositions.Length ? cloneSpawnPositions[currentShipEvolve].Position : mytransform.Position;
        clone.mytransform.Position = at;
        clone.Setup(subTurretDamage, CloneBounces, subTurretBulletSpeed, CloneChargeSeconds, this);
        // A clone taken again from the pool is the same one: listed once, the list stays bounded.
        if (!corvusClones.Contains(clone)) corvusClones.Add(clone);
    }

    public override void ShipStop()
    {
        base.ShipStop();
        if (!GameObject.ActiveInHierarchy) return;
        for (int i = 0; i < shurikens.Count; i++) shurikens[i]?.HitEnemy(null);
    }

    public override void ShipDie()
    {
        base.ShipDie();
        if (!GameObject.ActiveInHierarchy) return;
        for (int i = shurikens.Count - 1; i >= 0; i--) shurikens[i]?.HitEnemy(null);
        foreach (var c in corvusClones) c?.Disappear();
        corvusClones.Clear();
    }
}
