using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Ships;

/// <summary>The base of the ships' slow area projectiles, kept in the flare pool; each kind moves itself.</summary>
public class Flare : Behaviour
{
    [NonSerialized] public Transform mytransform = null!;
    [NonSerialized] public BoxCollider2D? boxCollider;
    [NonSerialized] public SpriteRenderer? spr;
    public float damage;
    public Vector3 direction;
    public string flareExplodeName = "BulletExplode";
    /// <summary>Set while the flare waits in the flare pool.</summary>
    public bool inPool;

    protected override void Awake()
    {
        mytransform = Transform;
        boxCollider = GetComponent<BoxCollider2D>();
        spr = GetComponent<SpriteRenderer>();
    }

    public virtual void Setup(float damage, object[]? pars) => this.damage = damage;

    public virtual void FlareExplode()
    {
        var pool = Pooling.Instance;
        var fx = pool.SpawnFlareExplode(flareExplodeName, mytransform.Position);
        if (fx is not null) pool.ReturnFlareExplode(fx, 1f);
        pool.ReturnFlare(this, 0f);
    }
}
