using System.Numerics;

namespace Skybreak.Game.Battle.Patterns;

/// <summary>
/// A straight burst: <see cref="ShotBase.bulletNum"/> bullets one after another,
/// <see cref="ShotBase.nextLineDelay"/> apart, along the aim at the target taken when the shot starts.
/// </summary>
public class LinearLockOnShot : ShotBase
{
    [NonSerialized] private Vector2 aim;

    protected override void PatternStarts() => aim = Aim();

    protected override void FireLine(int index) => Fire(aim, bulletSpeed);
}
