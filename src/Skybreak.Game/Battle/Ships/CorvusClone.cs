/*
 * Drives one pooled flare from charge to flight to its return. Setup must come first: it clears
 * the old state, folds the wings, turns the collider off and ends in CloneReady, which starts the
 * wing tweens and the spin-up. Update raises the spin until SetOff picks a heading and turns the
 * collider on, then moves the clone and passes each new position to Bounce. After that, only a
 * wall changes the heading, and the bounce count decides when Disappear hands the clone back.
 * OnTriggerEnter2D deals the damage on the way and touches neither heading nor count.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Tweening;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Ships;

/// <summary>
/// The Corvus's clone: it charges its spinning wings, then races at the enemy nearest the ship and
/// bounces off the screen's edges, through every enemy it meets, until its bounces are spent.
/// </summary>
public class CorvusClone : Flare
{
    public const float CornerSeconds = 0.35f;

    public GameObject? cloneObj;
    public Transform? wings;
    /// <summary>Degrees per second.</summary>
    [NonSerialized] public float rotateSpeed = 540f;
    public float maxRotateSpeed = 540f;
    /// <summary>
    /// Unfolded local places, matched by index to the children of wings.
    /// </summary>
    public Vector3[] wingPositions = [];
    public ParticleSystem? smoke;
    [NonSerialized] public ShipCorvus? motherShip;
    public float minBounceRad = 30f;
    [NonSerialized] public float xEdge, yEdge;
    public float radius = 0.3f;
    [NonSerialized] public float moveSpeed = 10f;
    [NonSerialized] public int bounceCount = 3;
    [NonSerialized] public bool rotating, moving;
    [NonSerialized] public float lastBounceTime;
    [NonSerialized] private bool charging;
    /// <summary>
    /// Degrees per second gained in each second of charging.
    /// </summary>
    [NonSerialized] private float chargeRate;

    protected override void Start()
    {
        // Inset by the radius, so the clone's rim, not its centre, meets the screen edge. Until
        // this has run both edges are zero and Bounce would see a wall almost everywhere.
        xEdge = Static.MaxX - radius;
        yEdge = Static.MaxY - radius;
        if (cloneObj is not null) cloneObj.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0f);
    }

    /// <summary>pars: bounces (int), speed (float), a point (unused), charge-up seconds (float), the ship.</summary>
    public override void Setup(float damage, object[]? pars)
    {
        // Each slot falls back by itself when it is missing or of another type. The type must
        // match exactly: a boxed int 12 as the speed is no float, so the speed becomes 10.
        int bounces = pars is { Length: > 0 } && pars[0] is int b ? b : 3;
        float speed = pars is { Length: > 1 } && pars[1] is float s ? s : 10f;
        float charge = pars is { Length: > 3 } && pars[3] is float c ? c : 1f;
        var ship = pars is { Length: > 4 } ? pars[4] as ShipCorvus : null;
        Setup(damage, bounces, speed, charge, ship);
    }

    /// <summary>The set-up without boxing, as the ship calls it every few seconds.</summary>
    public void Setup(float damage, int bounces, float speed, float chargeSeconds, ShipCorvus? ship)
    {
        rotating = false;
        moving = false;
        this.damage = damage;
        // Stays off through the charge, so the clone hurts nothing until SetOff enables it.
        if (boxCollider != null) boxCollider.Enabled = false;
        if (wings is not null)
            for (int i = 0; i < wings.ChildCount; i++)
            {
                // Back to the centre at half size, because the tweens in CloneReady start from
                // here and a reused clone still has its wings spread.
                var part = wings.GetChild(i);
                part.LocalPosition = Vector3.Zero;
                part.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            }
        smoke?.Play();
        cloneObj?.SetActive(true);
        bounceCount = bounces;
        moveSpeed = speed;
        motherShip = ship;
        CloneReady(mytransform.Position, chargeSeconds);
    }

    /// <summary>The wings unfold and spin up over the charge; at full spin the clone sets off.</summary>
    public void CloneReady(Vector3 position, float duration)
    {
        // Stops at the shorter of the two lists; a wing with no position stays folded.
        if (wings is not null)
            for (int i = 0; i < wings.ChildCount && i < wingPositions.Length; i++)
            {
                var part = wings.GetChild(i);
                part.LocalMoveTo(wingPositions[i], duration);
                part.ScaleTo(Vector3.One, duration);
            }
        rotateSpeed = 0f;
        rotating = true;
        charging = true;
        // A top spin of 540 over 2 seconds gains 270 a second. A duration of zero or less avoids
        // the division and reaches full spin on the first step that has any length.
        chargeRate = duration > 0f ? maxRotateSpeed / duration : float.MaxValue;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (charging)
        {
            rotateSpeed += chargeRate * dt;
            // Comes before the spin and the move below, so an overshot speed is capped before it
            // is used and flight starts in this same frame.
            if (rotateSpeed >= maxRotateSpeed) SetOff();
        }
        if (rotating && wings is not null) wings.LocalRotationZ += rotateSpeed * dt;
        if (moving)
        {
            mytransform.Position += direction * moveSpeed * dt;
            Bounce(mytransform.Position);
        }
    }

    private void SetOff()
    {
        charging = false;
        rotateSpeed = maxRotateSpeed;
        moving = true;
        if (boxCollider != null) boxCollider.Enabled = true;
        var gc = GameController.Instance;
        // The nearest enemy is measured from the ship, but the heading runs from the clone to it.
        // With no ship, controller or enemy the clone goes straight up.
        var from = motherShip != null ? motherShip.shipController?.mytransform ?? motherShip.mytransform : null;
        var target = gc != null && from is not null ? gc.EnemyNearestToObject(from) : null;
        direction = target is not null ? Toward(target.Position) : new Vector3(0, 1, 0);
    }

    private Vector3 Toward(Vector3 p)
    {
        var d = p - mytransform.Position;
        d.Z = 0f;
        // Normalising a zero length would give NaN, which would then spread into the position.
        return d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : Vector3.Zero;
    }

    public void Bounce(Vector3 position)
    {
        if (bounceCount < 0) return;
        float m = minBounceRad;
        bool wall = false;
        float fx = position.X, fy = position.Y;
        var gc = GameController.Instance;
        // The heading is turned on every call past an edge, even when the time check below keeps
        // the bounce from being counted.
        if (position.X < -xEdge || position.X > xEdge)
        {
            wall = true;
            var first = FirstOnScreen(gc);
            if (first is not null) direction = Toward(first.mytransform.Position);
            else
            {
                float dx = direction.X, dy = direction.Y;
                float a = AngleBetween(new Vector2(dx, dy), new Vector2(-dx, dy));
                // Widens a steep graze. A heading 80 degrees above the horizontal, about (0.17,
                // 0.98), has a = 20, below 30, so dy becomes 0.17 * tan(20) = 0.06 and the clone
                // leaves at only 20 degrees.
                if (a < m) dy = Sign(dy) * MathF.Abs(dx) * MathF.Tan((m - a / 2f) * MathF.PI / 180f);
                direction = Normal(-dx, dy);
            }
            // The burst is drawn on the screen edge itself; the clone's own position is not moved.
            fx = position.X < 0f ? -Static.MaxX : Static.MaxX;
        }
        // Not an else: in a corner this works on the heading the side wall just set, so mirroring
        // turns both axes, while an enemy found here replaces that heading.
        if (position.Y < -yEdge || position.Y > yEdge)
        {
            wall = true;
            var any = RandomOnScreen(gc);
            if (any is not null) direction = Toward(any.mytransform.Position);
            else
            {
                float dx = direction.X, dy = direction.Y;
                float a = MathF.Abs(180f - AngleBetween(new Vector2(dx, dy), new Vector2(dx, -dy)));
                // Keeps a vertical flight from shuttling on one line. Straight up (0, 1) gives a =
                // 0, so dx becomes tan(30) = 0.58 and the clone leaves along (0.5, -0.87).
                if (a < m) dx = Sign(dx) * MathF.Abs(dy) * MathF.Tan((m - a / 2f) * MathF.PI / 180f);
                direction = Normal(dx, -dy);
            }
            fy = position.Y < 0f ? -Static.MaxY : Static.MaxY;
        }
        // A corner touched on both axes, or a second wall within the interval, costs one bounce.
        if (!wall || Time.GameTime - lastBounceTime <= CornerSeconds) return;
        bounceCount--;
        lastBounceTime = Time.GameTime;
        // The count must pass zero: with 3 bounces the clone turns back three times and vanishes
        // at the fourth counted wall.
        if (bounceCount < 0)
        {
            Disappear();
            return;
        }
        var pool = Pooling.Instance;
        var effect = pool.SpawnFlareExplode(flareExplodeName, new Vector3(fx, fy, 0f));
        if (effect is not null) pool.ReturnFlareExplode(effect, 1f);
    }

    // A heading of exactly zero on an axis turns to the positive side.
    private static float Sign(float v) => v < 0f ? -1f : 1f;

    private static Vector3 Normal(float x, float y)
    {
        var v = new Vector2(x, y);
        return v.LengthSquared() > 1e-10f ? new Vector3(Vector2.Normalize(v), 0f) : Vector3.Zero;
    }

    private static float AngleBetween(Vector2 a, Vector2 b)
    {
        float l = a.Length() * b.Length();
        // Rounding can push the cosine just past 1, where Acos gives NaN, hence the clamp.
        return l < 1e-15f ? 0f : MathF.Acos(Math.Clamp(Vector2.Dot(a, b) / l, -1f, 1f)) * 180f / MathF.PI;
    }

    private static BaseEnemy? FirstOnScreen(GameController? gc)
    {
        if (gc is null) return null;
        foreach (var e in gc.enemies)
            if (e.inScreen) return e;
        return null;
    }

    private static BaseEnemy? RandomOnScreen(GameController? gc)
    {
        if (gc is null) return null;
        int count = 0;
        foreach (var e in gc.enemies)
            if (e.inScreen) count++;
        if (count == 0) return null;
        int pick = Rng.Range(0, count);
        // The pick drops only on enemies on screen: with pick 1 the first is passed over and the
        // second returned.
        foreach (var e in gc.enemies)
            if (e.inScreen && pick-- == 0) return e;
        return null;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var obj = other.GameObject;
        if (obj.CompareTag(BattleTable.BulletTag))
        {
            // Null tells the bullet it met no enemy; the clone flies on.
            obj.GetComponent<Bullet>()?.HitEnemy(null);
            return;
        }
        if (!obj.CompareTag(BattleTable.EnemyTag)) return;
        var enemy = obj.GetComponent<BaseEnemy>();
        if (enemy is null) return;
        var pool = Pooling.Instance;
        var effect = pool.SpawnFlareExplode(flareExplodeName, enemy.mytransform.Position);
        if (effect is not null) pool.ReturnFlareExplode(effect, 1f);
        // Dealt once per entry, so an enemy crossed again after a bounce is hurt again.
        enemy.TakeDamage(damage);
    }

    /// <summary>The clone vanishes in a puff and goes back to the flare pool half a second later.</summary>
    public void Disappear()
    {
        // The active flag doubles as the guard against returning the clone to the pool twice;
        // Setup sets it again.
        if (cloneObj is null || !cloneObj.ActiveSelf) return;
        rotating = false;
        moving = false;
        charging = false;
        smoke?.Play();
        if (boxCollider != null) boxCollider.Enabled = false;
        cloneObj.SetActive(false);
        Pooling.Instance.ReturnFlare(this, 0.5f);
    }

    protected override void OnDisable()
    {
        // Without this a clone disabled in mid-flight would resume its old course when enabled,
        // before a new Setup.
        charging = false;
        rotating = false;
        moving = false;
    }
}
