using System.Numerics;
using Skybreak.Engine;

namespace Skybreak.Game.Battle.Patterns;

/// <summary>
/// An aimed spray: <see cref="ShotBase.bulletNum"/> bullets, <see cref="ShotBase.nextLineDelay"/> apart,
/// each within <see cref="randomRangeSize"/> degrees about the aim at the target taken when the shot
/// starts, at a random speed between the minimum and the maximum.
/// </summary>
public class RandomLockOnShot : ShotBase
{
    /// <summary>The spray's whole width in degrees, centred on the aim.</summary>
    public float randomRangeSize = 30f;

    [NonSerialized] private Vector2 aim;

    protected override void PatternStarts() => aim = Aim();

    protected override void FireLine(int index)
    {
        float half = randomRangeSize / 2f;
        Fire(Turn(aim, Rng.Range(-half, half)), RandomSpeed());
    }
}
