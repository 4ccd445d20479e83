using Skybreak.Desktop;
using Skybreak.Engine.Tests.Core;

namespace Skybreak.Desktop.Tests;

/// <summary>The engine makes the behaviours it steps ahead of their use; none of the desktop's may do anything when constructed.</summary>
public class ConstructedAheadTests
{
    [Fact]
    public void Every_desktop_behaviour_made_ahead_constructs_without_effects()
        => Assert.Empty(ConstructorEffects.OfMadeAhead(typeof(WindowTestScene).Assembly, typeof(ConstructedAheadTests).Assembly));
}
