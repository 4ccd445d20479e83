using Skybreak.Engine;

namespace Skybreak.Game.Shell.Fitting;

/// <summary>Marks a sliding tab strip; the strip's layout is its scene's.</summary>
public class SlidingTab : Behaviour
{
}
