namespace Skybreak.Game.Battle.Ships;

/// <summary>The missile that is over as soon as it leaves the view, steering or not.</summary>
public class HomingMissile : HeatSeekingMissile
{
    protected override void OnBecameInvisible()
    {
        if (OutOfView) Park();
    }
}
