namespace Skybreak.Game.Battle.Bosses.Cyclops;

/// <summary>The Cyclops as the battle flow sees it.</summary>
public class Cyclops : Boss { }
