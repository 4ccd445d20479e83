using System.Numerics;
using Skybreak.Engine;

namespace Skybreak.Game.Battle.Flow;

/// <summary>
/// The base of every projectile: what the pools and the projectile stepper rely on. It moves by a fixed
/// displacement each physics step while someone steps it.
/// </summary>
public class Bullet : Behaviour
{
    [NonSerialized] public Transform mytransform = null!;
    public float damage;
    /// <summary>Displacement per physics step, speed and step length already applied.</summary>
    public Vector3 direction;
    /// <summary>Set while the projectile waits in the typed projectile pool.</summary>
    public bool inPool;

    public Transform myTransform => mytransform;

    protected override void Awake() => mytransform = Transform;

    public virtual void UpdatePosition() => mytransform.Position += direction;
}
