using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Tweening;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Bosses.Angel;

/// <summary>
/// One loose piece of an Angel's blade: an enemy shot that hurts the ship on contact and stays. Its
/// moves are speed-based straight tweens: home along the sword, or leg by leg along an impale's runs.
/// </summary>
public class AngelSwordPiece : Bullet
{
    [NonSerialized] public bool ismoving;
    [NonSerialized] public int currentSegmentIndex;

    public bool isMoving => ismoving;

    // Touching the ship, the piece stays where it is.
    public override void HitEnemy(BaseEnemy? enemy) { }

    // The sword decides when its pieces go: leaving the view ends nothing.
    protected override void OnBecameInvisible() { }

    /// <summary>Slides along the sword to <paramref name="destination"/> (local) at <paramref name="speed"/>.</summary>
    public void LocalMove(Vector3 destination, float speed)
    {
        ismoving = true;
        Transform.KillTweens();
        Transform.LocalRotationZ = 0f;
        if (speed <= 0f || Transform.LocalPosition == destination)
        {
            Transform.LocalPosition = destination;
            ismoving = false;
            return;
        }
        Transform.LocalMoveBySpeed(destination, speed).SetEase(Ease.Linear).OnComplete(() =>
        {
            ismoving = false;
            Transform.LocalPosition = destination;
        });
    }

    /// <summary>Plays legs <paramref name="leg"/> on, pointing down each leg's direction.</summary>
    public void Move(float speed, int leg, List<Vector3> destinations, List<Vector3> starts, List<Vector3> directions)
    {
        ismoving = true;
        if (leg >= destinations.Count)
        {
            ismoving = false;
            return;
        }
        Transform.KillTweens();
        Transform.Position = starts[leg];
        Static.LookAtDirection2DPlus90(Transform, starts[leg] + directions[leg]);
        Leg(speed, destinations[leg], () =>
        {
            Transform.Position = destinations[leg];
            if (leg + 1 < destinations.Count) Move(speed, leg + 1, destinations, starts, directions);
            else ismoving = false;
        });
    }

    /// <summary>Plays legs backwards: the piece keeps pointing the way it travelled out; hidden at the end if told.</summary>
    public void MoveReverse(float speed, int leg, List<Vector3> destinations, List<Vector3> starts, List<Vector3> directions, bool hideAtEnd)
    {
        ismoving = true;
        if (leg >= destinations.Count)
        {
            Arrived(hideAtEnd);
            return;
        }
        Transform.KillTweens();
        Transform.Position = starts[leg];
        Static.LookAtDirection2DPlus90(Transform, starts[leg] - directions[leg]);
        Leg(speed, destinations[leg], () =>
        {
            Transform.Position = destinations[leg];
            if (leg + 1 < destinations.Count) MoveReverse(speed, leg + 1, destinations, starts, directions, hideAtEnd);
            else Arrived(hideAtEnd);
        });
    }

    private void Arrived(bool hide)
    {
        ismoving = false;
        if (!hide) return;
        Transform.LocalRotationZ = 0f;
        GameObject.SetActive(false);
    }

    private void Leg(float speed, Vector3 to, Action done)
    {
        if (speed <= 0f || Vector3.Distance(Transform.Position, to) < 1e-5f)
        {
            done();
            return;
        }
        Transform.MoveBySpeed(to, speed).SetEase(Ease.Linear).OnComplete(done);
    }

    /// <summary>Gone at once: back to <paramref name="localPosition"/>, unturned, still and hidden.</summary>
    public void Broke(Vector3 localPosition)
    {
        Transform.KillTweens();
        Transform.LocalPosition = localPosition;
        Transform.LocalRotationZ = 0f;
        ismoving = false;
        GameObject.SetActive(false);
    }
}
