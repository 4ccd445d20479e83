using Skybreak.Game.Battle.Patterns;

namespace Skybreak.Game.DevTools;

/// <summary>A pattern gun left for trying a new pattern out in the ship test; no template places it.</summary>
public class TestShotPattern : ShotBase
{
    public TestShotPattern()
    {
        bulletNum = 10;
        bulletSpeed = 2f;
        autoReleaseTime = 10f;
    }

    public override void Shot() => throw new NotImplementedException("TestShotPattern fires no pattern of its own");
}
