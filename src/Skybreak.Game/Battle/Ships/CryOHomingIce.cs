using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Ships;

/// <summary>
/// A homing ice shard: it drifts out and slows, turns toward the enemy nearest to it for at most one
/// full turn's time, then speeds off in a straight line. It ends on its first enemy, or off screen.
/// </summary>
public class CryOHomingIce : Flare
{
    public const float DriftSpeed = 3f;
    public const float NearEnough = 1f;
    public const float AlignedDegrees = 5f;

    /// <summary>Degrees per second.</summary>
    public float rotateSpeed = 540f;
    public float minSpeed = 0.3f;
    [NonSerialized] public float speed = 10f;
    [NonSerialized] public float maxSpeed = 10f;
    [NonSerialized] public float accel = 5f;
    /// <summary>Degrees per physics step.</summary>
    [NonSerialized] public float rotSpeed;
    [NonSerialized] public float cos, sin, cosMinus, sinMinus;
    [NonSerialized] public bool hitable, scattering, seeking;
    // The turn toward the target, stepped after each move rather than from a routine per shard.
    [NonSerialized] private bool turning;
    [NonSerialized] private float turnTime;
    [NonSerialized] private Transform? target;

    /// <summary>pars: the direction (a 3D vector), the top speed, the acceleration.</summary>
    public override void Setup(float damage, object[]? pars)
        => Setup(damage,
            pars is { Length: > 0 } && pars[0] is Vector3 d ? d : new Vector3(0, 1, 0),
            pars is { Length: > 1 } && pars[1] is float m ? m : 10f,
            pars is { Length: > 2 } && pars[2] is float a ? a : 5f);

    /// <summary>The set-up without boxing, as the ship calls it for each of its four shards.</summary>
    public void Setup(float damage, Vector3 direction, float maxSpeed, float accel)
    {
        this.damage = damage;
        speed = DriftSpeed;
        this.direction = direction;
        this.maxSpeed = maxSpeed;
        this.accel = accel;
        Face();
        seeking = false;
        turning = false;
        hitable = true;
        scattering = true;
    }

    private void Face() => Static.LookAtDirection2DMinus90(mytransform, mytransform.Position + direction);

    protected override void FixedUpdate()
    {
        float h = Time.FixedDeltaTime;
        mytransform.Position += direction * speed * h;
        if (turning) StepTurn(h);
        if (scattering && speed > minSpeed)
        {
            speed *= 0.96f;
            if (speed <= minSpeed)
            {
                scattering = false;
                SeekForTargetCo();
            }
        }
        else if (seeking && speed < maxSpeed) speed += accel * h;
    }

    /// <summary>Picks the enemy nearest to the shard and starts the turn; with none it speeds off at once.</summary>
    public void SeekForTargetCo()
    {
        target = GameController.Instance?.EnemyNearestToObject(mytransform);
        if (target is null)
        {
            seeking = true;
            return;
        }
        turnTime = 360f / rotateSpeed;
        CalculteSinCos(rotateSpeed);
        turning = true;
    }

    private void StepTurn(float h)
    {
        if (target == null || !target.GameObject.ActiveInHierarchy || turnTime <= 0f)
        {
            EndTurn();
            return;
        }
        bool finished = CalculateNewDirection(target);
        Face();
        turnTime -= h;
        if (finished) EndTurn();
    }

    private void EndTurn()
    {
        turning = false;
        seeking = true;
    }

    public void CalculteSinCos(float rotateSpeed)
    {
        rotSpeed = rotateSpeed * Time.FixedDeltaTime;
        float r = rotSpeed * MathF.PI / 180f;
        cos = MathF.Cos(r);
        sin = MathF.Sin(r);
        cosMinus = MathF.Cos(-r);
        sinMinus = MathF.Sin(-r);
    }

    /// <summary>Turns the heading one step toward the target; true once the turn is over.</summary>
    public bool CalculateNewDirection(Transform target)
    {
        var tp = target.Position;
        var p = mytransform.Position;
        var v = new Vector2(tp.X - p.X, tp.Y - p.Y);
        float len = v.Length();
        if (len <= NearEnough) return true;
        var n = v / len;
        var m = new Vector2(direction.X, direction.Y);
        float ml = m.Length();
        if (ml < 1e-6f || MathF.Acos(Math.Clamp(Vector2.Dot(m / ml, n), -1f, 1f)) * 180f / MathF.PI <= AlignedDegrees)
        {
            direction = new Vector3(n, 0f);
            return true;
        }
        bool clockwise = Static.AngleDir(m, n) > 0f;
        float c = clockwise ? cosMinus : cos, s = clockwise ? sinMinus : sin;
        var r = new Vector2(m.X * c - m.Y * s, m.X * s + m.Y * c);
        direction = new Vector3(Vector2.Normalize(r), 0f);
        return false;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!hitable || !other.GameObject.CompareTag(BattleTable.EnemyTag)) return;
        other.GameObject.GetComponent<BaseEnemy>()?.TakeDamage(damage);
        hitable = false;
        FlareExplode();
    }

    public override void FlareExplode()
    {
        base.FlareExplode();
        seeking = false;
        hitable = false;
        scattering = false;
        turning = false;
        CancelInvoke();
        StopAllCoroutines();
    }

    // Nothing else would ever end a shard that missed.
    protected override void OnBecameInvisible()
    {
        if (inPool || !GameObject.ActiveInHierarchy) return;
        seeking = scattering = hitable = turning = false;
        Pooling.Instance.ReturnFImmediately(this);
    }
}
