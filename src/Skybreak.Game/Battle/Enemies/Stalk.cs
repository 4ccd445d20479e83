/*
 * On a stalk order, runs one lunge toward the ship as a single coroutine. The ship's position is
 * read once at the start, so the lunge does not follow a ship that moves afterwards. If a Stalker
 * sits on the same object, it is turned and put in its lunge pose first. The move then speeds up
 * over a set time and brakes over another, and the stalking flag marks the enemy as not free
 * throughout.
 */
using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Routines;
using Skybreak.Engine.Tweening;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Enemies;

/// <summary>The enemy's lunge at the ship, ordered by the stalking wave.</summary>
public class Stalk : EnemyBehavior
{
    public const float MinLunge = 2.5f;
    public const float MaxLunge = 4.5f;

    /// <summary>Lower and upper bound of the lunge's acceleration, units per second squared.</summary>
    public float[] accels = [8f, 12f];
    [NonSerialized] public bool stalking;
    [NonSerialized] public Stalker? stalker;

    public override bool isFree => !stalking;

    protected override void Start() => stalker = GetComponent<Stalker>();

    /// <summary>
    /// A lunge cut short never reaches the line that clears the flag, so a reused enemy would stay
    /// not free.
    /// </summary>
    protected override void OnEnable() => stalking = false;

    public override void Action(object[] args)
    {
        if (args.Length > 0 && args[0] is ActionType.Stalk) StartCoroutine(StalkTarget());
    }

    /// <summary>Half the way to the ship, but never a hop nor a leap across the screen.</summary>
    public static float LungeLength(float distanceToShip) => Math.Clamp(distanceToShip / 2f, MinLunge, MaxLunge);

    private IEnumerator StalkTarget()
    {
        stalking = true;
        var t = Transform;
        t.SetParent(null, true);
        var from = new Vector2(t.Position.X, t.Position.Y);
        var ship = GameController.Instance?.ShipTransform;
        var toShip = ship != null ? new Vector2(ship.Position.X, ship.Position.Y) - from : Vector2.Zero;
        float distance = toShip.Length();
        // With no ship, or one at the same spot, the direction is zero and the enemy stays in
        // place.
        var direction = distance > 0.00001f ? toShip / distance : Vector2.Zero;
        var target = from + direction * LungeLength(distance);
        float travel = Vector2.Distance(from, target);
        float accel = Rng.Range(accels[0], accels[1]);
        float speed = 0f;
        float clock = 0f;
        // Time to cover two thirds of the way from rest: for 3 units at 8, sqrt(2 * 2 / 8), about
        // 0.71 s.
        float accelTime = MathF.Sqrt(2f * (2f * travel / 3f) / accel);

        stalker ??= GetComponent<Stalker>();
        if (stalker != null)
        {
            var up = new Vector2(t.Up.X, t.Up.Y);
            float angle = AngleBetween(-up, direction);
            // The enemy faces along its down axis. Upright with the ship at lower right, the cross
            // product is negative and 45 degrees are added, taking 0.125 s.
            float z = up.X * direction.Y - up.Y * direction.X > 0f ? t.RotationZ - angle : t.RotationZ + angle;
            var turn = t.RotateTo(z, angle / 360f);
            yield return new WaitForSeconds(angle / 360f);
            // The tween is ended and the angle set outright, so the pose is exact whatever the
            // tween reached.
            turn.Kill();
            t.RotationZ = z;
            stalker.TriggerAnim(true);
            yield return new WaitForSeconds(0.2f);
        }

        do
        {
            Step(t, direction, speed);
            speed += accel * Time.DeltaTime;
            clock += Time.DeltaTime;
            yield return null;
        }
        while (clock < accelTime);

        clock = 0f;
        accel += 3f;
        float brakeTime = MathF.Sqrt(2f * (travel / 3f) / accel);
        stalker?.TriggerAnim(false);
        do
        {
            Step(t, direction, speed);
            speed -= accel * Time.DeltaTime;
            clock += Time.DeltaTime;
            yield return null;
        }
        while (clock < brakeTime);
        stalking = false;
    }

    private static void Step(Transform t, Vector2 direction, float speed)
    {
        var p = t.Position;
        float x = Math.Clamp(p.X + direction.X * speed * Time.DeltaTime, Static.MinX, Static.MaxX);
        float y = Math.Clamp(p.Y + direction.Y * speed * Time.DeltaTime, Static.MinY, Static.MaxY);
        t.Position = new Vector3(x, y, 0f);
    }

    /// <summary>The unsigned angle in degrees between two directions; 0 when either has no length.</summary>
    public static float AngleBetween(Vector2 a, Vector2 b)
    {
        float lengths = a.Length() * b.Length();
        if (lengths < 1e-15f) return 0f;
        // Rounding can push the cosine just past 1, where Acos gives NaN.
        float cos = Math.Clamp(Vector2.Dot(a, b) / lengths, -1f, 1f);
        return MathF.Acos(cos) * 180f / MathF.PI;
    }
}
