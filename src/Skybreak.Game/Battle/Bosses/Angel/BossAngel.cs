namespace Skybreak.Game.Battle.Bosses.Angel;

/// <summary>The Angel as the battle flow sees it.</summary>
public class BossAngel : Boss { }
