using Skybreak.Engine;
using Skybreak.Engine.Animation;

namespace Skybreak.Game.Battle.Bosses.Vision;

/// <summary>Beside Vision's animator: the throw clip lets the blade go through this.</summary>
[RequiresAnimationEvent(nameof(DropBlade))]
public class VisionAnimEvent : Behaviour
{
    public VisionBehavior? visionBehavior;

    public void DropBlade(string unused) => visionBehavior?.DropBlade();
}
