using Skybreak.Engine;

namespace Skybreak.Game.Battle.Ships;

/// <summary>Spins a shuriken's picture, since nobody steps a ring shuriken itself.</summary>
public class ShurikenBullet : Behaviour
{
    public Transform? shuriken;
    /// <summary>Degrees per second.</summary>
    public float rotateSpeed = 720f;
    [NonSerialized] private Transform mytransform = null!;

    public Transform myTransform => mytransform;

    protected override void Awake() => mytransform = Transform;

    protected override void FixedUpdate()
    {
        if (shuriken is not null) shuriken.LocalRotationZ += rotateSpeed * Time.FixedDeltaTime;
    }
}
