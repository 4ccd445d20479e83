namespace Skybreak.Game.Battle.Patterns;

/// <summary>
/// A spiral: <see cref="ShotBase.bulletNum"/> bullets one after another, <see cref="ShotBase.nextLineDelay"/>
/// apart, each turned <see cref="ShotBase.betweenAngle"/> further than the last, from the gun's down axis.
/// </summary>
public class SpiralShot : ShotBase
{
    protected override void FireLine(int index) => Fire(Turn(Down, betweenAngle * index), bulletSpeed);
}
