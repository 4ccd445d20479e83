namespace Skybreak.Game.Battle.Patterns;

/// <summary>
/// A spiral of <see cref="spiralWayNum"/> arms evenly apart: each line fires one bullet per arm, and
/// the arms turn <see cref="ShotBase.betweenAngle"/> per line; <see cref="ShotBase.bulletNum"/> lines,
/// <see cref="ShotBase.nextLineDelay"/> apart, from the gun's down axis.
/// </summary>
public class SpiralMultiShot : ShotBase
{
    public int spiralWayNum = 4;

    public override int BulletsPerShot => LineCount * spiralWayNum;

    protected override int LineCount => spiralWayNum > 0 ? bulletNum : 0;

    protected override void FireLine(int index)
    {
        var down = Down;
        float arm = 360f / spiralWayNum, turn = betweenAngle * index;
        for (int w = 0; w < spiralWayNum; w++) Fire(Turn(down, turn + arm * w), bulletSpeed);
    }
}
