namespace Skybreak.Game.Battle.Bosses.Nox;

/// <summary>Nox as the battle flow sees it.</summary>
public class BossNox : Boss { }
