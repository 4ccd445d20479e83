using Skybreak.Engine;

namespace Skybreak.Game.Battle.Flow;

/// <summary>Marks an entry point of the formation editor's scenes; it carries nothing of its own.</summary>
public class EnemyEntry : Behaviour { }
