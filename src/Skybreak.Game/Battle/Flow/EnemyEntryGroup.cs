using Skybreak.Engine;

namespace Skybreak.Game.Battle.Flow;

/// <summary>Marks a group of enemies that enter together; the formation editor's slots carry one.</summary>
public class EnemyEntryGroup : Behaviour { }
