using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Routines;
using Skybreak.Engine.Tweening;
using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Battle.Enemies;

/// <summary>
/// What the aimed-attack elites (shooter, diver, shield bearer, tanker) share, kept on each one for its
/// whole life so a routine that attacks every few seconds makes nothing new: the turn that points the
/// enemy's down axis at the ship, the turn back upright (which ends the attack), and the waits.
/// </summary>
public sealed class AimedAttack
{
    public const float TurnSeconds = 0.2f;

    private readonly BaseEnemy enemy;
    private readonly KeptWait wait = new();
    private readonly Action turnedBack;
    private Tween turn;

    /// <param name="enemy">the enemy that turns</param>
    /// <param name="turnedBack">what the end of the turn back does beyond resuming the bob (clearing the busy flag)</param>
    public AimedAttack(BaseEnemy enemy, Action turnedBack)
    {
        this.enemy = enemy;
        this.turnedBack = () =>
        {
            enemy.Bob(true, true);
            turnedBack();
        };
        Turned = new WaitUntil(() => turn.IsCompleted);
    }

    /// <summary>Yielded, waits until the last turn has played out.</summary>
    public WaitUntil Turned { get; }

    /// <summary>Yielded, waits <paramref name="seconds"/> of game time.</summary>
    public KeptWait Seconds(float seconds) => wait.For(seconds);

    /// <summary>The turn (degrees) that points the down axis of <paramref name="t"/> at the ship: 0 without a ship.</summary>
    public static float AimAngle(Transform t)
    {
        var ship = GameController.Instance?.ShipTransform;
        if (ship == null) return 0f;
        var p = t.Position;
        var toShip = new Vector2(ship.Position.X - p.X, ship.Position.Y - p.Y);
        if (toShip.LengthSquared() < 1e-12f) return 0f;
        var up = t.Up;
        return Crab.AimRotation(new Vector2(up.X, up.Y), toShip);
    }

    /// <summary>Starts the turn to face the ship; yield <see cref="Turned"/> to wait for it.</summary>
    public void TurnToShip()
    {
        var t = enemy.mytransform;
        turn = t.LocalRotateTo(AimAngle(t), TurnSeconds);
    }

    /// <summary>Turns upright; once there the enemy bobs again and the kind's own end runs.</summary>
    public void TurnBack() => turn = enemy.mytransform.LocalRotateTo(0f, TurnSeconds).OnComplete(turnedBack);

    /// <summary>
    /// The signed turn (degrees) from upright that points a down axis at <paramref name="from"/> toward
    /// <paramref name="to"/>: negative when <paramref name="from"/> is not left of <paramref name="to"/>,
    /// 0 when the points coincide.
    /// </summary>
    public static float AngleForward(Vector3 from, Vector3 to)
    {
        var v = new Vector2(to.X - from.X, to.Y - from.Y);
        if (v.LengthSquared() < 1e-12f) return 0f;
        float a = Stalk.AngleBetween(new Vector2(0f, -1f), v);
        return from.X >= to.X ? -a : a;
    }

    /// <summary>The down axis (minus the up axis) of <paramref name="t"/>.</summary>
    public static Vector2 Down(Transform t)
    {
        var up = t.Up;
        return new Vector2(-up.X, -up.Y);
    }
}
