namespace Skybreak.Game.Battle.Bosses.Golem;

/// <summary>The Golem as the battle lists it; its <see cref="GolemBehavior"/> fights.</summary>
public class Golem : Boss { }
