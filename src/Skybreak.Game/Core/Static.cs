using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;

namespace Skybreak.Game.Core;

/// <summary>
/// The functions every subsystem shares: the visible play area, angle and vector arithmetic for a
/// 2D game seen along z (counter-clockwise positive, degrees), look-at rotations and the steering step.
/// Clock, texts, colours, JSON getters, save folders, lists, constants, flags and the save-text
/// scrambler live in the other parts of this class.
/// </summary>
public static partial class Static
{
    private const float Pi = 3.1415927f;
    private const float Rad2Deg = 57.29578f;

    // The main camera is looked up once and kept while it stays usable: the bounds are read by many
    // objects every frame, and a fresh look-up walks every object of the world.
    private static WorldSlot<Camera> mainCamera;

    private static Camera? MainCamera
    {
        get
        {
            var cam = mainCamera.Value;
            if (cam == null || !cam.Enabled || !cam.GameObject.ActiveInHierarchy)
                mainCamera.Value = cam = Camera.Main;
            return cam;
        }
    }

    // Without a camera (a scene still being built) the phone's play area stands in: half-height 5, 9:16.
    private static float HalfHeight => MainCamera?.OrthographicSize ?? 5f;

    private static float Aspect => MainCamera?.Aspect ?? 9f / 16f;

    public static float MinX => -(HalfHeight * Aspect);

    public static float MaxX => HalfHeight * Aspect;

    public static float MinY => -HalfHeight;

    public static float MaxY => HalfHeight;

    public static float BottomEdge => MinY - 0.3f;

    public static float TopEdge => MaxY + 0.3f;

    // ----- angles and vectors -----

    public static float RadianToDegree(float radian) => radian * Rad2Deg;

    public static float DegreeToRadian(float degree) => degree * Pi / 180f;

    /// <summary>v turned counter-clockwise by angle degrees.</summary>
    public static Vector2 VectorByRotateAngle(float angle, Vector2 v)
    {
        float r = DegreeToRadian(angle);
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        return new Vector2(cos * v.X - sin * v.Y, cos * v.Y + sin * v.X);
    }

    /// <summary>Positive when B points clockwise of A, negative counter-clockwise, 0 when parallel.</summary>
    public static float AngleDir(Vector2 A, Vector2 B) => A.Y * B.X - A.X * B.Y;

    public static Vector3 GetPointFromPoint(float distance, Vector3 direction, Vector3 fromPoint)
    {
        float len = direction.Length();
        var unit = len > 1e-5f ? direction / len : Vector3.Zero;
        return fromPoint + unit * distance;
    }

    /// <summary>Time to travel from a to b; speed must be above 0.</summary>
    public static float DurationFromSpeed(Vector2 a, Vector2 b, float speed) => Vector2.Distance(a, b) / speed;

    /// <summary>Straight-line interpolation of a stat between two difficulties, extrapolating outside them.</summary>
    public static float DifficultStatCalculate(float z, float lower, float higher, float statLower, float statHigher)
        => statLower + (z - lower) / (higher - lower) * (statHigher - statLower);

    /// <summary>A point at distance range from the object, within maxAngle degrees around straight up.</summary>
    public static Vector3 RandomPointFromObject(Transform objTransform, float range, int maxAngle)
    {
        var dir = VectorByRotateAngle(-maxAngle / 2, new Vector2(0, 1));
        dir = VectorByRotateAngle(Rng.Range(0, maxAngle), dir);
        var p = objTransform.Position;
        return new Vector3(p.X + dir.X * range, p.Y + dir.Y * range, p.Z);
    }

    /// <summary>
    /// One physics step of steering towards the target: within 5° the heading stays; otherwise it turns
    /// by the larger of the angle and the turn speed, towards the target's side judged by x alone.
    /// </summary>
    public static Vector2 CalculateNewDirection(Vector2 moveDirection, float rotateSpeed, Transform target, Transform myTransform)
    {
        var t = target.Position;
        var m = myTransform.Position;
        var d = new Vector2(t.X - m.X, t.Y - m.Y);
        float lengths = moveDirection.Length() * d.Length();
        if (lengths < 1e-15f) return moveDirection;
        float cos = Math.Clamp(Vector2.Dot(moveDirection, d) / lengths, -1f, 1f);
        float angle = MathF.Acos(cos) * Rad2Deg;
        if (angle <= 5f) return moveDirection;
        float rate = angle > rotateSpeed ? angle : rotateSpeed;
        if (t.X < m.X) rate = -rate;
        return VectorByRotateAngle(rate * Time.FixedDeltaTime, moveDirection);
    }

    // ----- look-at rotations -----

    private static float AngleTo(Vector3 from, Vector3 to) => MathF.Atan2(to.Y - from.Y, to.X - from.X) * Rad2Deg;

    /// <summary>Turns the x axis towards the target.</summary>
    public static void LookAtDirection2D(Transform trans, Vector3 targetPosition) => trans.RotationZ = AngleTo(trans.Position, targetPosition);

    /// <summary>Turns the down axis towards the target.</summary>
    public static void LookAtDirection2DPlus90(Transform trans, Vector3 targetPosition) => trans.RotationZ = AngleTo(trans.Position, targetPosition) + 90f;

    /// <summary>Turns the up axis towards the target.</summary>
    public static void LookAtDirection2DMinus90(Transform trans, Vector3 targetPosition) => trans.RotationZ = AngleTo(trans.Position, targetPosition) - 90f;

    public static void LookAtTarget(Transform trans, Vector3 targetPosition) => LookAtDirection2DMinus90(trans, targetPosition);

    public static void LocalLookAtTarget(Transform trans, Vector3 targetPosition, float plusAngle)
        => trans.LocalRotationZ = AngleTo(trans.LocalPosition, targetPosition) - 90f + plusAngle;

    public static Vector3 GetLookAtEulerAngle(Transform trans, Vector3 targetPosition) => new(0, 0, AngleTo(trans.Position, targetPosition));

    public static void ResetTransform(Transform trans)
    {
        trans.Position = Vector3.Zero;
        trans.LocalRotationZ = 0f;
        trans.LocalScale = Vector3.One;
    }
}
