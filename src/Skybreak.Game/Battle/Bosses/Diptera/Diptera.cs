namespace Skybreak.Game.Battle.Bosses.Diptera;

/// <summary>The Diptera as the battle lists it; its <see cref="DipteraBehavior"/> fights.</summary>
public class Diptera : Boss { }
