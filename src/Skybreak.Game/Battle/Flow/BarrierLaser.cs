using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Ships;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Flow;

/// <summary>
/// A barrier's beam: between two nodes of a group (following them while either slides) or one arm
/// of a turning node. It cannot be hurt and is never a target: the ship's shots end on it and the
/// ship that touches it is hit.
/// </summary>
public class BarrierLaser : BaseEnemy
{
    [NonSerialized] public Barrier? barrier1;
    [NonSerialized] public Barrier? barrier2;
    [NonSerialized] public LineRenderer? lineRenderer;
    [NonSerialized] public BoxCollider2D? boxCollider2D;

    protected override void Awake()
    {
        base.Awake();
        lineRenderer = GetComponent<LineRenderer>();
        boxCollider2D = GetComponent<BoxCollider2D>();
    }

    public void Init(Barrier? barrier1, Barrier? barrier2)
    {
        this.barrier1 = barrier1;
        this.barrier2 = barrier2;
    }

    /// <summary>Stands the beam between two local points of its parent: its line and box run along its own x.</summary>
    public void Span(Vector3 a, Vector3 b)
    {
        lineRenderer ??= GetComponent<LineRenderer>();
        boxCollider2D ??= GetComponent<BoxCollider2D>();
        Transform.LocalPosition = (a + b) * 0.5f;
        float length = Vector3.Distance(a, b);
        if (lineRenderer != null)
        {
            lineRenderer.SetPosition(0, new Vector3(-length / 2f, 0f, 0f));
            lineRenderer.SetPosition(1, new Vector3(length / 2f, 0f, 0f));
        }
        if (boxCollider2D != null) boxCollider2D.Size = new Vector2(length, Obstacle.BeamHeight);
    }

    protected override void LateUpdate()
    {
        var a = barrier1;
        var b = barrier2;
        if (a == null || b == null || !(a.isMoving || b.isMoving)) return;
        Span(a.mytransform.LocalPosition, b.mytransform.LocalPosition);
        Static.LookAtDirection2D(Transform, a.mytransform.Position);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var obj = other.GameObject;
        if (obj.CompareTag(BattleTable.BulletTag)) obj.GetComponent<Bullet>()?.HitEnemy(this);
        else if (obj.CompareTag(BattleTable.ShipTag))
        {
            var ship = obj.GetComponentInParent<ShipController>() ?? GameController.Instance?.playerShip;
            ship?.ShipGetHit();
        }
    }

    public override void TakeDamage(float damage) { }

    // Seen or not, a beam never counts as on screen, so no search picks it as a target.
    protected override void OnBecameVisible() => inScreen = false;

    protected override void OnBecameInvisible() => inScreen = false;
}
