namespace Skybreak.Game.Battle.Bosses.Olipedra;

/// <summary>The Olipedra as the battle flow sees it.</summary>
public class Olipedra : Boss { }
