namespace Skybreak.Game.Battle.Bosses.DarkValiant;

/// <summary>The Dark Valiant as the battle flow sees it; its brain is <see cref="DarkValiantBehavior"/>.</summary>
public class BossDarkValiant : Boss { }
