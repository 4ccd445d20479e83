using Skybreak.Engine;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Ships;

/// <summary>The Proximo's plain shot: it vanishes in a small burst a unit above the top of the view.</summary>
public class ProximoBullet : ShipBullet
{
    public string vanishEffect = "BulletExplode";
    public float maxY = 5f;

    protected override void Start()
    {
        base.Start();
        maxY = Static.MaxY + 1f;
    }

    public override void UpdatePosition()
    {
        base.UpdatePosition();
        if (mytransform.Position.Y >= maxY) DestroyBullet();
    }

    public void DestroyBullet()
    {
        var pool = Pooling.Instance;
        var fx = pool.SpawnBulletExplode(vanishEffect, mytransform.Position);
        if (fx is not null) pool.ReturnBulletExplode(fx, 1f);
        pool.ReturnBImmediately(this);
    }
}
