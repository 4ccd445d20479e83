namespace Skybreak.Game.Battle.Bosses.Gravox;

/// <summary>The Gravox as the battle flow sees it.</summary>
public class Gravox : Boss { }
