using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Enemies.Toxic;

/// <summary>
/// A toxic area: first a harmless warning ring, then a cloud whose collider is live until the cloud
/// has played out. The ship meets a live zone as it meets an enemy bullet, but a hit never spends the
/// zone. Its explosion is counted down from its own frame step: zones come every few seconds.
/// </summary>
public class ToxicZone : Bullet
{
    /// <summary>How long a zone whose cloud has no particle system stays live.</summary>
    public const float DefaultLive = 1.5f;

    [NonSerialized] public CircleCollider2D? circleCollider;
    public Vector2 floatDirection;
    public bool floating;
    public GameObject? markingRing;
    public GameObject? explodeEffect;
    /// <summary>Kept with the template; nothing reads it.</summary>
    public float durationCollider;

    [NonSerialized] private FrameWait delay, live;
    [NonSerialized] private float liveSeconds;
    [NonSerialized] private ParticleSystem? cloud;

    /// <summary>True while the collider is live.</summary>
    public bool Exploding => circleCollider is { Enabled: true };

    protected override void Awake()
    {
        base.Awake();
        circleCollider = GetComponent<CircleCollider2D>();
        if (circleCollider != null) circleCollider.Enabled = false;
        cloud = explodeEffect != null ? explodeEffect.GetComponentInChildren<ParticleSystem>(true) : null;
    }

    /// <summary>The ring alone, marking where a canister will land.</summary>
    public void SpawnAlertZone()
    {
        Warn();
        floating = false;
    }

    public void StartFloating(Vector2 dir, float speed, bool explode, float explodeAfter = 0f, float timeDestroy = 0f)
    {
        floatDirection = dir * speed * Time.FixedDeltaTime;
        Warn();
        floating = true;
        if (explode) ToxicZoneExplode(timeDestroy, explodeAfter);
    }

    private void Warn()
    {
        delay = default;
        live = default;
        if (circleCollider != null) circleCollider.Enabled = false;
        markingRing?.SetActive(true);
        explodeEffect?.SetActive(false);
    }

    // Only a zone listed with the battle's enemy shots is stepped; no thrower lists its zone today.
    public override void UpdatePosition()
    {
        if (!floating) return;
        var p = mytransform.Position;
        mytransform.Position = new Vector3(p.X + floatDirection.X, p.Y + floatDirection.Y, 0f);
    }

    /// <summary>
    /// After <paramref name="delaySeconds"/> the cloud shows and the collider goes live for
    /// <paramref name="timeDestroy"/> seconds, or, when that is 0, for the cloud's own duration.
    /// </summary>
    public void ToxicZoneExplode(float timeDestroy, float delaySeconds)
    {
        liveSeconds = timeDestroy != 0f ? timeDestroy : cloud != null ? cloud.Duration : DefaultLive;
        live = default;
        delay = FrameWait.For(delaySeconds);
        if (delaySeconds <= 0f) Explode();
    }

    private void Explode()
    {
        delay = default;
        if (circleCollider != null) circleCollider.Enabled = true;
        markingRing?.SetActive(false);
        if (explodeEffect != null)
        {
            explodeEffect.SetActive(true);
            cloud?.Play();
        }
        live = FrameWait.For(liveSeconds);
    }

    protected override void Update()
    {
        if (delay.Running && delay.Over()) Explode();
        else if (live.Running && live.Over()) Destroy();
    }

    /// <summary>Ends the zone in any state: back to the pool at once.</summary>
    public void Destroy()
    {
        floating = false;
        delay = default;
        live = default;
        markingRing?.SetActive(false);
        explodeEffect?.SetActive(false);
        if (circleCollider != null) circleCollider.Enabled = false;
        if (!GameObject.ActiveInHierarchy) return;
        var gc = GameController.Instance;
        if (gc != null && gc.enemyBullets.Contains(this)) gc.enemyBullets.Remove(this);
        Pooling.Instance.ReturnImmediately(GameObject.Name, GameObject);
    }

    // A hit on the ship leaves the zone whole: it keeps its area until it ends.
    public override void HitEnemy(BaseEnemy? enemy) { }

    // A zone ends on its clock, not by leaving the view.
    protected override void OnBecameInvisible() { }

    // Left out, as nothing calls them: the explosion without a delay and the guarded destroy.
}
