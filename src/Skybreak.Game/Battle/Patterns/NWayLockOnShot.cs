using System.Numerics;

namespace Skybreak.Game.Battle.Patterns;

/// <summary>
/// An aimed fan: <see cref="lineNum"/> lines, <see cref="ShotBase.nextLineDelay"/> apart, each of
/// <see cref="ShotBase.bulletNum"/> bullets <see cref="ShotBase.betweenAngle"/> apart and centred on
/// the aim at the target taken when the shot starts.
/// </summary>
public class NWayLockOnShot : ShotBase
{
    public int lineNum = 1;

    [NonSerialized] private Vector2 aim;

    public override int BulletsPerShot => bulletNum * lineNum;

    protected override int LineCount => lineNum;

    protected override void PatternStarts() => aim = Aim();

    protected override void FireLine(int index)
    {
        float first = -betweenAngle * (bulletNum - 1) / 2f;
        for (int i = 0; i < bulletNum; i++) Fire(Turn(aim, first + betweenAngle * i), bulletSpeed);
    }
}
