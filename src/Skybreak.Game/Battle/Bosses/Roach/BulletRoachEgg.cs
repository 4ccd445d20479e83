using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Bosses.Roach;

/// <summary>
/// An egg thrown up from the Roach's flank: it climbs, turns over and falls back past its launch
/// height, then keeps falling (faster, up to <see cref="maxSpeed"/>) until it is half a unit below the
/// view. Rising above the top it is not lost: it comes back down. The climb is stepped from its own
/// frame step, the fall by the battle's shot step; it always ends through the battle's removal.
/// </summary>
public class BulletRoachEgg : BossBullet
{
    public TrailRenderer? trail;
    public float acceleration = 6f;
    public float initialSpeed;
    public float maxSpeed = 10f;
    [NonSerialized] public bool falling;
    [NonSerialized] public float minY;
    /// <summary>Spin, degrees per physics step.</summary>
    public float rotateSpeed = 1f;

    [NonSerialized] private bool rising;
    [NonSerialized] private float sideways, vy, elapsed, turnTime;

    protected override void Start() => minY = Static.MinY - 0.5f;

    public override void Setup(Vector2 dir, float speed, float damage, object[]? args)
    {
        motion = default;
        this.damage = damage;
        direction = new Vector3(dir.X, dir.Y, 0f);
        falling = false;
        initialSpeed = speed;
        float spin = Time.FixedDeltaTime * Rng.Range(120, 180);
        rotateSpeed = dir.X >= 0f ? -spin : spin;
        SlowDownAndFall();
        trail?.Clear();
    }

    /// <summary>Starts the climb; the egg's frame step turns it over into the fall.</summary>
    public void SlowDownAndFall()
    {
        sideways = direction.X;
        vy = initialSpeed;
        elapsed = 0f;
        turnTime = 2f * initialSpeed / acceleration;
        rising = true;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (rising)
        {
            if (elapsed < turnTime)
            {
                mytransform.Position += new Vector3(sideways, vy, 0f) * dt;
                vy -= acceleration * dt;
                elapsed += dt;
                return;
            }
            rising = false;
            falling = true;
        }
        if (falling && vy > -maxSpeed) vy -= acceleration * dt;
    }

    public override void UpdatePosition()
    {
        if (falling)
        {
            var p = mytransform.Position + new Vector3(sideways, vy, 0f) * Time.FixedDeltaTime;
            mytransform.Position = p;
            if (p.Y < minY)
            {
                falling = false;
                End();
                return;
            }
        }
        mytransform.RotationZ += rotateSpeed;
    }

    /// <summary>The vertical speed now, units per second.</summary>
    public float VerticalSpeed => vy;

    // Off the top it comes back; below the bottom its fall ends it.
    protected override void OnBecameInvisible() { }

    protected override void OnDisable()
    {
        rising = false;
        falling = false;
    }

    private void End()
    {
        var gc = GameController.Instance;
        if (gc != null && gc.enemyBullets.Contains(this)) gc.RemoveEnemyBullet(this);
        else Pooling.Instance.ReturnObject(GameObject.Name, GameObject, 0f);
    }
}
