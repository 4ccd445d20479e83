using Skybreak.Engine;

namespace Skybreak.Game.Battle.Enemies;

/// <summary>A bare marker some enemy templates still carry; it only remembers its transform.</summary>
public class EnemyController : Behaviour
{
    [NonSerialized] public Transform mytransform = null!;

    public Transform myTransform => mytransform;

    protected override void Awake() => mytransform = Transform;
}
