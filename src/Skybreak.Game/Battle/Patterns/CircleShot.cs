namespace Skybreak.Game.Battle.Patterns;

/// <summary>A ring: <see cref="ShotBase.bulletNum"/> bullets at once, evenly apart, the first along the gun's down axis.</summary>
public class CircleShot : ShotBase
{
    public override int BulletsPerShot => bulletNum;

    protected override int LineCount => 1;

    protected override void FireLine(int index)
    {
        var down = Down;
        float step = 360f / bulletNum;
        for (int i = 0; i < bulletNum; i++) Fire(Turn(down, step * i), bulletSpeed);
    }
}
