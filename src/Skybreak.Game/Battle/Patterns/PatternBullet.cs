using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Battle.Patterns;

/// <summary>
/// A pattern's plain bullet: the gun's motion moves it, so it has no step of its own, and leaving the
/// view hands it back to the typed pool.
/// </summary>
public class PatternBullet : Bullet
{
    public override void UpdatePosition() { }

    protected override void OnBecameInvisible()
    {
        if (GameObject.ActiveInHierarchy) ShotBase.Release(this);
    }
}
