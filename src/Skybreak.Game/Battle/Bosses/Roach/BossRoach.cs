namespace Skybreak.Game.Battle.Bosses.Roach;

/// <summary>The Roach as the battle flow sees it.</summary>
public class BossRoach : Boss { }
