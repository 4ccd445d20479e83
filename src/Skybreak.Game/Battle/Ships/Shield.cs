using Skybreak.Engine;

namespace Skybreak.Game.Battle.Ships;

/// <summary>Marks the ship's shield object so the shield's pieces can be found under the ship.</summary>
public class Shield : Behaviour
{
}
