using Skybreak.Engine;

namespace Skybreak.Game.Battle.Ships;

/// <summary>The ship's self-steering projectile as the flare pool sees it; it moves itself.</summary>
public class Flare : Behaviour
{
    [NonSerialized] public Transform mytransform = null!;
    /// <summary>Set while the flare waits in the flare pool.</summary>
    public bool inPool;

    protected override void Awake() => mytransform = Transform;
}
