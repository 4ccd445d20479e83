using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Ships;

/// <summary>
/// The Tempest's main shot: it flies along y only and, on a hit, stops, hides its ray and lingers a
/// moment for its spark before going back to the pool. It deals the damage it is given.
/// </summary>
public class TempestBullet : ShipBullet
{
    public const float EffectSeconds = 0.5f, ReturnSeconds = 0.7f;

    public GameObject? ray, img;
    [NonSerialized] public TrailRenderer? trail;
    public float maxXPingPong = 0.5f;
    [NonSerialized] public float originalX;
    [NonSerialized] public int intdir = 1;

    protected override void Awake()
    {
        base.Awake();
        trail = GetComponent<TrailRenderer>();
    }

    public override void Setup(Vector2 dir, float speed, float damage, object[]? args)
    {
        isFloating = false;
        // Its own damage stays: the Tempest's main shots are this class, and a shot that dealt nothing
        // would make its main guns harmless.
        this.damage = damage;
        if (boxCollider != null) boxCollider.Enabled = true;
        ray?.SetActive(true);
        img?.SetActive(true);
        trail?.Clear();
        originalX = mytransform.Position.X;
        intdir = 0;
        direction = new Vector3(0f, dir.Y * speed * Time.FixedDeltaTime, 0f);
    }

    public void SetPingPong(int dir) => intdir = dir;

    public override void UpdatePosition()
    {
        mytransform.Position += direction;
        if (direction.X != 0f && MathF.Abs(mytransform.Position.X - originalX) >= maxXPingPong) direction.X = -direction.X;
    }

    public override void HitEnemy(BaseEnemy? enemy)
    {
        if (boxCollider != null) boxCollider.Enabled = false;
        direction = Vector3.Zero;
        ray?.SetActive(false);
        img?.SetActive(false);
        var pool = Pooling.Instance;
        var fx = pool.SpawnBulletExplode(bullletExplodeName, mytransform.Position);
        if (fx is not null) pool.ReturnBulletExplode(fx, EffectSeconds);
        pool.ReturnBullet(this, ReturnSeconds);
    }
}
