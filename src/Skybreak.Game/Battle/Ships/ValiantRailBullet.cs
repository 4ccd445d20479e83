using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Ships;

/// <summary>The rail gun's slug: only a look. The beam has already hit when it flies.</summary>
public class ValiantRailBullet : ShipBullet
{
    [NonSerialized] public TrailRenderer? trail;

    protected override void Awake()
    {
        base.Awake();
        trail = GetComponent<TrailRenderer>();
    }

    public override void UpdatePosition() { }

    public override void Setup(System.Numerics.Vector2 dir, float speed, float damage, object[]? args)
    {
        trail?.Clear();
        this.damage = 0f;
    }

    public override void HitEnemy(BaseEnemy? enemy) { }

    // The slug is parked on a timer after its flight; leaving the view early must not end it twice.
    protected override void OnBecameInvisible() { }
}
