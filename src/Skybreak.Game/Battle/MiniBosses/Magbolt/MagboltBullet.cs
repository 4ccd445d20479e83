using Skybreak.Engine;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Patterns;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.MiniBosses;

/// <summary>
/// Magbolt's shot, fired by its stones' patterns (whose motion moves it): it turns a random way when it
/// leaves the gun and lives until it is 2.5 units beyond the view's edge, not merely out of sight.
/// </summary>
public class MagboltBullet : BossBullet
{
    public Transform? sprite;
    [NonSerialized] public float maxX, maxY, minX, minY;

    protected override void OnEnable()
    {
        // Taken when it leaves the gun: the view is sized by then.
        minX = Static.MinX - 2.5f;
        maxX = Static.MaxX + 2.5f;
        minY = Static.MinY - 2.5f;
        maxY = Static.MaxY + 2.5f;
        if (sprite != null) sprite.LocalRotationZ = Rng.Range(0, 359);
    }

    public override void UpdatePosition()
    {
        var p = mytransform.Position;
        if (p.X >= minX && p.X <= maxX && p.Y >= minY && p.Y <= maxY) return;
        StopAllCoroutines();
        ShotBase.Release(this);
    }

    protected override void OnBecameInvisible() { }
}
