using Skybreak.Engine;

namespace Skybreak.Game.Battle.Patterns;

/// <summary>
/// A burst in random directions: <see cref="ShotBase.bulletNum"/> bullets, <see cref="ShotBase.nextLineDelay"/>
/// apart, each within <see cref="randomRangeSize"/> degrees about the gun's down axis (360: all round)
/// at a random speed between the minimum and the maximum.
/// </summary>
public class RandomShot : ShotBase
{
    /// <summary>The burst's whole width in degrees, centred on the gun's down axis.</summary>
    public float randomRangeSize = 360f;

    protected override void FireLine(int index)
    {
        float half = randomRangeSize / 2f;
        Fire(Turn(Down, Rng.Range(-half, half)), RandomSpeed());
    }
}
