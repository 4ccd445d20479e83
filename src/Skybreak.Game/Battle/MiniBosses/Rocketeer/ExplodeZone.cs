using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.MiniBosses;

/// <summary>
/// Where a curve rocket will land: a warning ring from the launch, then a blast for
/// <see cref="explodeTime"/> seconds and back to the pool. A blast its rocket sets off keeps the
/// collider off (only the rocket itself hurts); the collider would be live only in a blast set off
/// without a rocket, which nothing does today. The blast is counted down from the zone's own frame
/// step. (The delayed self-destruct is left out: nothing calls it.)
/// </summary>
public class ExplodeZone : Bullet
{
    public GameObject? warningRing;
    public GameObject? explodeEffect;
    public float explodeTime = 1f;
    [NonSerialized] public CircleCollider2D? circleCollider;
    [NonSerialized] public bool enableCollider;

    [NonSerialized] private FrameWait blast;

    /// <summary>Whether the blast is showing.</summary>
    public bool Exploding => blast.Running;

    protected override void Awake()
    {
        base.Awake();
        circleCollider = GetComponent<CircleCollider2D>();
        if (circleCollider != null) circleCollider.Enabled = false;
    }

    public override void UpdatePosition() { }

    public void ShowWarning(Vector3 warningPosition)
    {
        mytransform.Position = warningPosition;
        warningRing?.SetActive(true);
        explodeEffect?.SetActive(false);
        enableCollider = true;
    }

    public void Explode(Vector3 explodePosition)
    {
        mytransform.Position = explodePosition;
        enableCollider = false;
        Explode();
    }

    public void Explode()
    {
        warningRing?.SetActive(false);
        ExplodeAndDisappear();
    }

    private void ExplodeAndDisappear()
    {
        if (explodeEffect != null)
        {
            // Off and on, so a blast's particles start over.
            explodeEffect.SetActive(false);
            explodeEffect.SetActive(true);
        }
        if (circleCollider != null) circleCollider.Enabled = enableCollider;
        blast.Start(explodeTime);
    }

    protected override void Update()
    {
        if (!blast.Over()) return;
        if (circleCollider != null) circleCollider.Enabled = false;
        explodeEffect?.SetActive(false);
        Pooling.Instance.ReturnObject(GameObject.Name, GameObject, 0f);
    }

    // A ship inside a live blast is hit, but the blast is not spent: it leaves through its own count, to
    // the pool it came from (the plain bullet's end would park it in the typed pool and lose it).
    public override void HitEnemy(BaseEnemy? enemy) { }

    protected override void OnDisable()
    {
        blast.Stop();
        if (circleCollider != null) circleCollider.Enabled = false;
    }
}
