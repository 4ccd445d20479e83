namespace Skybreak.Game.Battle.Bosses.Fulguros;

/// <summary>The Fulguros as the battle flow sees it.</summary>
public class Fulguros : Boss { }
