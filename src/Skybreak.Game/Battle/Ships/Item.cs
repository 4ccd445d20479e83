using Skybreak.Engine;

namespace Skybreak.Game.Battle.Ships;

/// <summary>A pickup lying on screen: coins and power-ups.</summary>
public class Item : Behaviour
{
    public string itemName = "";
    [NonSerialized] public Transform mytransform = null!;

    protected override void Awake() => mytransform = Transform;

    /// <summary>Starts the pickup's fall from where it was dropped.</summary>
    public virtual void InititalScatter()
    {
        mytransform ??= Transform;
        mytransform.LocalScale = System.Numerics.Vector3.One;
    }
}
