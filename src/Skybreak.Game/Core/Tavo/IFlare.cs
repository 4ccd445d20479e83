using Skybreak.Engine;

namespace Skybreak.Game.Core.Tavo;

/// <summary>A pooled floating number, as the damage-number pool handles it.</summary>
public interface IFlare
{
    Transform MyTranforms { get; set; }

    /// <summary>Set while the object waits in the pool.</summary>
    bool InPool { get; set; }

    /// <summary>Shows the value and starts the object's animation.</summary>
    void SetOnStart(float damage);

    /// <summary>Gives the object back to its pool at once.</summary>
    void ReturnPool();
}
