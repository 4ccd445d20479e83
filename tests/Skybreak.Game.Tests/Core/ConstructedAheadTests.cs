using Skybreak.Engine.Tests.Core;
using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Tests.Core;

/// <summary>The engine makes the behaviours it steps ahead of their use; none of the game's may do anything when constructed.</summary>
public class ConstructedAheadTests
{
    [Fact]
    public void Every_game_behaviour_made_ahead_constructs_without_effects()
        => Assert.Empty(ConstructorEffects.OfMadeAhead(typeof(GameController).Assembly, typeof(ConstructedAheadTests).Assembly));
}
