using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Tweening;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Ships;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Bosses.Diptera;

/// <summary>
/// One of the Diptera's clawed hands. It hurts the ship it touches while its collider is a trigger (the
/// boss fights); "solid", in a stun and from the death on, it hurts nothing. A strike flies it from the
/// body to its end point, shakes the camera, sticks it there for a moment and pulls it home, stepped
/// from its own frame step; the brain hears when it is home.
/// </summary>
public class DipteraHand : Behaviour
{
    public const float NudgeLength = 0.05f, NudgeTime = 0.15f, BottomLine = 1.3f, WallGap = 0.4f;

    public Collider2D? handCollider;
    public ParticleSystem? fire;
    public DipteraBehavior? brain;

    private enum Stage { Home, Out, Nudge, Back }

    [NonSerialized] private Stage stage;
    [NonSerialized] private Transform? parent;
    [NonSerialized] private Vector3 from, to, direction;
    [NonSerialized] private float fromTurn, flightTime, elapsed;

    public bool Striking => stage != Stage.Home;

    [NonSerialized] private Vector3 launchPoint, endPoint;

    /// <summary>Where the last flight began and ended, and how long it lasted.</summary>
    public Vector3 LaunchPoint => launchPoint;

    public Vector3 EndPoint => endPoint;

    public float FlightTime => flightTime;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (handCollider == null || !handCollider.IsTrigger || !other.GameObject.CompareTag(BattleTable.ShipTag)) return;
        var ship = other.GameObject.GetComponentInParent<ShipController>() ?? GameController.Instance?.playerShip;
        ship?.ShipGetHit();
    }

    /// <summary>
    /// The end point of a hand at <paramref name="hand"/> aimed at <paramref name="target"/>: the line
    /// <see cref="BottomLine"/> above the bottom edge on the line through the target, or the side wall
    /// line <see cref="WallGap"/> inside the edge when that line meets the bottom beyond it. A hand aimed
    /// at its own position has no direction; it strikes straight down.
    /// </summary>
    public static Vector3 EndPointFor(Vector3 hand, Vector3 target, float maxX, float maxY, out Vector3 d)
    {
        var v = new Vector2(target.X - hand.X, target.Y - hand.Y);
        var dir = v.LengthSquared() > 1e-12f ? Vector2.Normalize(v) : new Vector2(0f, -1f);
        d = new Vector3(dir.X, dir.Y, 0f);
        float yEnd = BottomLine - maxY;
        float xEnd = hand.X + dir.X * (yEnd - hand.Y) / dir.Y;
        float wall = maxX - WallGap;
        if (!(MathF.Abs(xEnd) <= wall))
        {
            xEnd = target.X > 0f ? wall : -wall;
            // Straight down from beyond the wall line: the bottom line is still where it stops.
            if (MathF.Abs(dir.X) > 1e-6f) yEnd = hand.Y + dir.Y * (xEnd - hand.X) / dir.X;
        }
        return new Vector3(xEnd, yEnd, 0f);
    }

    /// <summary>Detaches the hand and flies it at <paramref name="speed"/> to its end point towards <paramref name="target"/>.</summary>
    public void Strike(Vector3 target, float speed, float maxX, float maxY)
    {
        var t = Transform;
        parent = t.Parent;
        t.SetParent(null, true);
        from = t.Position;
        to = EndPointFor(from, target, maxX, maxY, out direction);
        launchPoint = from;
        endPoint = to;
        flightTime = speed > 0f ? Vector3.Distance(from, to) / speed : 0f;
        elapsed = 0f;
        fire?.Play();
        stage = Stage.Out;
    }

    protected override void Update()
    {
        if (stage == Stage.Home) return;
        elapsed += Time.DeltaTime;
        var t = Transform;
        switch (stage)
        {
            case Stage.Out:
                t.Position = Vector3.Lerp(from, to, EaseOut(elapsed, flightTime));
                if (elapsed < flightTime) return;
                CameraShake.Instance?.Shake(0.1f, 0.1f);
                if (parent != null) t.SetParent(parent, true);
                from = t.LocalPosition;
                to = from + direction * NudgeLength;
                Next(Stage.Nudge);
                break;
            case Stage.Nudge:
                t.LocalPosition = Vector3.Lerp(from, to, EaseOut(elapsed, NudgeTime));
                if (elapsed < NudgeTime) return;
                from = t.LocalPosition;
                to = Vector3.Zero;
                fromTurn = t.LocalRotationZ;
                Next(Stage.Back);
                break;
            case Stage.Back:
                float k = flightTime > 0f ? Math.Clamp(elapsed / flightTime, 0f, 1f) : 1f;
                t.LocalRotationZ = fromTurn * (1f - k);
                t.LocalPosition = Vector3.Lerp(from, to, k * k);
                if (elapsed < flightTime) return;
                Home();
                brain?.HandReturned();
                break;
        }
    }

    private void Next(Stage s)
    {
        stage = s;
        elapsed = 0f;
    }

    private void Home()
    {
        stage = Stage.Home;
        fire?.Stop();
    }

    /// <summary>Back on the body at once, its flight forgotten (the boss leaves the battle).</summary>
    public void SnapHome()
    {
        if (stage == Stage.Home) return;
        var t = Transform;
        if (parent != null && t.Parent != parent) t.SetParent(parent, false);
        t.LocalPosition = Vector3.Zero;
        t.LocalRotationZ = 0f;
        Home();
    }

    private static float EaseOut(float elapsed, float duration)
        => duration > 0f ? Easing.Evaluate(Ease.OutQuad, Math.Clamp(elapsed / duration, 0f, 1f)) : 1f;
}
