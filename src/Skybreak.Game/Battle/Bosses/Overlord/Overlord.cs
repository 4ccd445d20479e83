namespace Skybreak.Game.Battle.Bosses.Overlord;

/// <summary>The Overlord as the battle flow sees it (seen and unseen as every boss); its brain is <see cref="OverlordBehaviour"/>.</summary>
public class Overlord : Boss { }
