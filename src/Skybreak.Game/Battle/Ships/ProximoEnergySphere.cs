using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Ships;

/// <summary>
/// The Proximo's sphere: it flies up and detonates once, on the first enemy it touches or 5 units
/// above its start, hurting every enemy in its radius once and destroying every enemy shot there. At
/// the top evolve step a second blast goes off around the ship, joined to the sphere by a link beam.
/// </summary>
public class ProximoEnergySphere : Flare
{
    public const float EffectSeconds = 2f;
    public const float LinkSeconds = 0.35f;
    public const float ReturnSeconds = 1.5f;

    public int enemyMask, enemyBulletMask;
    public LineRenderer? linkLine;
    public ParticleSystem? effect1, effect2, glow;
    [NonSerialized] public bool hitable, moving;
    public float maxDistance = 5f;
    [NonSerialized] public float maxY = 5f;
    [NonSerialized] public float aoe;
    public float speed = 8f;
    [NonSerialized] public int evolve;
    [NonSerialized] public ShipProximo? shipProximo;
    [NonSerialized] private FrameWait linkWait;
    [NonSerialized] private readonly List<Collider2D> found = new();
    [NonSerialized] private readonly Vector3[] linkPoints = new Vector3[2];

    protected override void OnEnable()
    {
        if (linkLine != null) linkLine.Enabled = false;
        linkWait = default;
    }

    /// <summary>pars: direction (2D vector), speed, radius, evolve step, the launching ship.</summary>
    public override void Setup(float damage, object[]? pars)
    {
        if (pars is not { Length: >= 5 }) return;
        Setup(damage, pars[0] is Vector2 d ? d : new Vector2(0, 1), pars[1] is float s ? s : speed,
            pars[2] is float r ? r : 0f, pars[3] is int e ? e : 0, pars[4] as ShipProximo);
    }

    /// <summary>The set-up without boxing, as the ship launches every sphere.</summary>
    public void Setup(float damage, Vector2 dir, float speed, float radius, int evolve, ShipProximo? ship)
    {
        this.damage = damage;
        direction = new Vector3(dir, 0f);
        this.speed = speed;
        aoe = radius;
        this.evolve = evolve;
        shipProximo = ship;
        glow?.Play();
        hitable = moving = true;
        maxY = mytransform.Position.Y + maxDistance;
    }

    protected override void FixedUpdate()
    {
        if (!moving) return;
        mytransform.Position += direction * speed * Time.FixedDeltaTime;
        if (mytransform.Position.Y >= maxY) Trigger();
    }

    protected override void Update()
    {
        if (linkWait.Running && linkWait.Over()) DisableLink();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (hitable && other.GameObject.CompareTag(BattleTable.EnemyTag)) Trigger();
    }

    /// <summary>The detonation: once per sphere.</summary>
    public void Trigger()
    {
        if (!hitable) return;
        hitable = moving = false;
        glow?.Stop();
        (evolve <= 0 ? effect1 : effect2)?.Play();
        InGameSound.Instance?.ProximoTurret();
        var p = mytransform.Position;
        Blast(p, aoe);
        if (evolve == 3 && shipProximo != null)
        {
            shipProximo.PlayFlareEffect();
            var at = shipProximo.mytransform.Position;
            Blast(at, ShipProximo.ShipBlastRadius);
            if (linkLine != null)
            {
                linkPoints[0] = p;
                linkPoints[1] = at;
                linkLine.SetPositions(linkPoints);
                linkLine.Enabled = true;
                linkWait.Start(LinkSeconds);
            }
        }
        Pooling.Instance.ReturnFlare(this, ReturnSeconds);
    }

    /// <summary>Every enemy within the radius hurt once, every enemy shot there destroyed.</summary>
    private void Blast(Vector3 at, float radius)
    {
        var pool = Pooling.Instance;
        var c = new Vector2(at.X, at.Y);
        found.Clear();
        Physics2D.OverlapCircle(c, radius, enemyMask, found);
        foreach (var col in found)
        {
            var obj = col.GameObject;
            if (!obj.CompareTag(BattleTable.EnemyTag) || obj.GetComponent<BaseEnemy>() is not { } enemy) continue;
            var fx = pool.SpawnObject(flareExplodeName, enemy.mytransform.Position, true, "Effects/");
            if (fx is not null) pool.ReturnObject(flareExplodeName, fx, EffectSeconds);
            enemy.TakeDamage(damage);
        }
        found.Clear();
        Physics2D.OverlapCircle(c, radius, enemyBulletMask, found);
        foreach (var col in found)
            if (col.GameObject.CompareTag(BattleTable.BulletTag)) col.GameObject.GetComponent<Bullet>()?.HitEnemy(null);
    }

    public void DisableLink()
    {
        linkWait = default;
        if (linkLine != null) linkLine.Enabled = false;
    }

    public bool LinkShown => linkLine != null && linkLine.Enabled;
}
