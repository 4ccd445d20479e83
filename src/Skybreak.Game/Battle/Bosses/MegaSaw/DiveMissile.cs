/*
 * Flies one pooled homing missile from launch to its return to the pool. The launcher places it,
 * then calls Shoot, which hands movement to the Seeking component; a hit or leaving the view
 * cancels that steering and returns the missile.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Bosses.MegaSaw;

/// <summary>
/// The MegaSaw's homing missile: it leaves its launcher heading down and turns after the ship at a
/// steady speed until it hits or leaves the view. Nobody lists it; its steering moves it.
/// </summary>
public class DiveMissile : Bullet
{
    [NonSerialized] public Seeking? seeking;
    /// <summary>
    /// While true, UpdatePosition runs the base movement; Shoot clears it so that movement and the
    /// steering don't both move the missile.
    /// </summary>
    [NonSerialized] public bool nonTarget = true;
    public float speed = 4.5f;
    public float rotateSpeed = 120f;
    public TrailRenderer? trail;

    protected override void Awake()
    {
        base.Awake();
        seeking = GetComponent<Seeking>();
        if (trail != null) trail.Enabled = false;
    }

    public void Shoot(Transform? target, Vector3 initDirection, float acceleration)
    {
        if (trail != null)
        {
            trail.Enabled = true;
            // Clearing after the launcher has placed the missile keeps the trail from streaking
            // across from its previous flight.
            trail.Clear();
        }
        // Without a target or a Seeking component no steering starts, and nonTarget keeps its
        // value.
        if (target is null || seeking == null) return;
        nonTarget = false;
        seeking.TargetSeeking(target, rotateSpeed, speed, initDirection, true, acceleration, 0f);
    }

    public override void UpdatePosition()
    {
        if (nonTarget) base.UpdatePosition();
    }

    public override void HitEnemy(BaseEnemy? enemy)
    {
        nonTarget = true;
        if (trail != null) trail.Enabled = false;
        var pool = Pooling.Instance;
        var fx = pool.SpawnObject(bullletExplodeName, mytransform.Position, true, "Effects/");
        if (fx != null) pool.ReturnObject(bullletExplodeName, fx, 1.5f);
        pool.ReturnObject(GameObject.Name, GameObject, 0f);
        seeking?.Cancel();
    }

    protected override void OnBecameInvisible()
    {
        // An inactive missile is skipped, so it isn't returned to the pool again here.
        if (!GameObject.ActiveInHierarchy) return;
        if (trail != null) trail.Enabled = false;
        seeking?.Cancel();
        Pooling.Instance.ReturnObject(GameObject.Name, GameObject, 0f);
    }
}
