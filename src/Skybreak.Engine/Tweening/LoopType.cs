namespace Skybreak.Engine.Tweening;

/// <summary>How a looping tween starts its next lap.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start and plays again.</summary>
    Restart,

    /// <summary>Plays forward, then backward, and so on.</summary>
    Yoyo,

    /// <summary>Each lap starts where the last ended and adds the same change again.</summary>
    Incremental,
}
