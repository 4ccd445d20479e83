using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Tweening;

namespace Skybreak.Game.Battle.Bosses;

public enum BossMovementType
{
    Teleport = 0,
    Swing = 1,
}

/// <summary>
/// Swings a boss from side to side at the height it had when the swing began, turning at ±<see cref="swingX"/>.
/// Each leg is one eased tween whose completion starts the next, through callbacks made once.
/// </summary>
public class BossMovement : Behaviour
{
    [NonSerialized] public Transform myTransform = null!;
    public float swingX = 1.8f;
    public float swingSpeed = 0.55f;
    /// <summary>The side of the next turning point; the first swing goes left.</summary>
    public int direction = -1;

    [NonSerialized] private float legLength, legDuration, swingY;
    [NonSerialized] private Vector3 legEnd;
    [NonSerialized] private Action? firstLegDone, legDone;

    protected override void Awake() => myTransform = Transform;

    public void StartMovement(BossMovementType type)
    {
        StopAllCoroutines();
        if (type != BossMovementType.Swing) return;
        var p = myTransform.Position;
        swingY = p.Y;
        float s = MathF.Abs(swingX * direction - p.X);
        myTransform.MoveTo(new Vector3(swingX * direction, p.Y, 0f), s / swingSpeed).SetEase(Ease.InOutQuad)
            .OnComplete(firstLegDone ??= FirstLegDone);
    }

    private void FirstLegDone()
    {
        float s = 2f * swingX;
        direction = -direction;
        Swing(s, s / swingSpeed, new Vector3(swingX * direction, swingY, 0f));
    }

    /// <summary>One leg to <paramref name="endPoint"/>; each completed leg starts the next one back.</summary>
    public void Swing(float s, float duration, Vector3 endPoint)
    {
        legLength = s;
        legDuration = duration;
        legEnd = endPoint;
        myTransform.MoveTo(endPoint, duration).SetEase(Ease.InOutQuad).OnComplete(legDone ??= LegDone);
    }

    private void LegDone()
    {
        legEnd.X = -legEnd.X;
        direction = -direction;
        Swing(legLength, legDuration, legEnd);
    }

    public void PauseMovement() => myTransform.PauseTweens();

    public void PlayMovement() => myTransform.PlayTweens();

    public void StopMovement()
    {
        StopAllCoroutines();
        myTransform.KillTweens();
    }
}
