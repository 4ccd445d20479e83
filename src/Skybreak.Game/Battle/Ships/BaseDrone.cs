/*
 * Flies a helper craft beside a mother ship and times its shots. SetupDrone places it below the
 * screen and starts the chase, which LateUpdate runs through MoveDrone while moveable is set.
 * Firing is separate: FixedUpdate counts down and calls Shoot, empty here for subclasses to fill,
 * only between StartShoot and StopShoot. Awake must run before SetupDrone, as it supplies
 * mytransform and the screen bounds.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Tweening;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Ships;

/// <summary>A wing-man that follows its mother at an offset, steering smoothly, and fires on its own clock.</summary>
public class BaseDrone : Behaviour
{
    public const float SideOffset = 1.2f;
    public const float BackOffset = -0.2f;
    public const float FollowGain = 15f;

    [NonSerialized] public Transform mytransform = null!;
    [NonSerialized] public Transform? motherShip;
    [NonSerialized] public ShipController? shipController;
    public Transform[] guns = [];
    [NonSerialized] public ParticleSystem?[] shootEffects = [];
    public string bulletName = "Bullet";
    public string droneExplodeName = "EliteEnemiesExplode";
    /// <summary>
    /// Seconds between shots, so a lower value fires faster: 0.5 gives about two shots a second.
    /// </summary>
    public float attackSpeed = 0.5f;
    [NonSerialized] public float attackCoolDown;
    public float bulletSpeed = 18f;
    public float droneBaseDamage = 5f;
    [NonSerialized] public float droneDamage;
    public float droneMaxSpeed = 25f;
    [NonSerialized] public float droneSpeed;
    [NonSerialized] public float maxX, maxY;
    [NonSerialized] public bool shootable;
    [NonSerialized] public bool moveable;
    [NonSerialized] public bool limiting;
    [NonSerialized] public Vector3 moveDirection;
    [NonSerialized] public Vector3 offset;

    public Transform myTransform => mytransform;

    protected override void Awake()
    {
        mytransform = Transform;
        maxX = Static.MaxX - 0.5f;
        maxY = Static.MaxY - 0.5f;
    }

    protected override void FixedUpdate()
    {
        if (!shootable) return;
        attackCoolDown -= Time.FixedDeltaTime;
        if (attackCoolDown < 0f)
        {
            Shoot();
            // Restarts from the full interval, so time overshot below zero is dropped rather than
            // carried into the next shot.
            attackCoolDown = attackSpeed;
        }
    }

    public virtual void SetupDrone(ShipController shipController, Transform motherShip, bool onTheLeft)
    {
        this.shipController = shipController;
        this.motherShip = motherShip;
        float side = onTheLeft ? -SideOffset : SideOffset;
        offset = new Vector3(side, BackOffset, 0);
        droneDamage = droneBaseDamage;
        mytransform.Position = new Vector3(side, Static.MinY - 3f, 0);
        GameObject.SetActive(true);
        moveable = true;
        limiting = false;
        // The clamp waits half a second; applied at once, it would snap the drone from its start
        // below the screen to the edge.
        Invoke(nameof(Limit), 0.5f);
    }

    public virtual void Shoot() { }

    /// <summary>A pooled muzzle effect hung on each gun, as the firing drones set themselves up.</summary>
    protected void HangMuzzleEffects(string effectName)
    {
        // Slots match guns by index, and one stays null when the pool has no effect, so callers
        // must check.
        shootEffects = new ParticleSystem?[guns.Length];
        for (int i = 0; i < guns.Length; i++)
        {
            var fx = Pooling.Instance.SpawnObject(effectName, "Effects/");
            if (fx is null) continue;
            fx.Transform.SetParent(guns[i], false);
            fx.Transform.LocalPosition = Vector3.Zero;
            shootEffects[i] = fx.GetComponent<ParticleSystem>();
        }
    }

    protected override void LateUpdate()
    {
        if (motherShip != null && moveable) MoveDrone(Time.DeltaTime);
    }

    public void MoveDrone(float dt)
    {
        var target = motherShip!.Position + offset;
        var w = target - mytransform.Position;
        float q = w.LengthSquared();
        var u = w.Length() > 0.00001f ? Vector3.Normalize(w) : Vector3.Zero;
        var sum = moveDirection + u;
        // Adding the unit heading to the old one and renormalising turns the drone halfway to the
        // target each frame; exactly opposite headings cancel to zero, and the next frame heads
        // straight there.
        moveDirection = sum.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(sum);
        // Speed grows with squared distance: 0.5 units away gives 15 * 0.25 = 3.75, and the cap of
        // 25 is reached near 1.29 units.
        droneSpeed = Math.Min(FollowGain * q, droneMaxSpeed);
        var p = mytransform.Position + moveDirection * droneSpeed * dt;
        if (limiting)
        {
            p.X = Math.Clamp(p.X, -maxX, maxX);
            p.Y = Math.Clamp(p.Y, -maxY, maxY);
        }
        mytransform.Position = p;
    }

    public void Limit() => limiting = true;

    public void StartShoot() => shootable = true;

    public void StopShoot() => shootable = false;

    /// <summary>
    /// Scales the base, not the current damage, so repeated calls don't compound; SetupDrone resets
    /// it.
    /// </summary>
    public void SetDroneDamage(float multiply) => droneDamage = droneBaseDamage * multiply;

    public void DroneDie()
    {
        shootable = false;
        moveable = false;
        var p = mytransform.Position;
        GameObject.SetActive(false);
        var fx = Pooling.Instance.SpawnObject(droneExplodeName, p, true, "Effects/");
        if (fx is not null) Pooling.Instance.ReturnObject(droneExplodeName, fx, 2f);
    }

    public void ToInfinityAndBeyond(float y, float speed)
    {
        // Stops the chase, or LateUpdate would pull against the tween.
        moveable = false;
        limiting = false;
        var p = mytransform.Position;
        mytransform.MoveBySpeed(new Vector3(p.X, y, 0), speed).SetEase(Ease.OutQuad);
    }
}
