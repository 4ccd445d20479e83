namespace Skybreak.Game.Battle.Bosses.Vision;

/// <summary>Vision as the battle flow sees it.</summary>
public class Vision : Boss { }
