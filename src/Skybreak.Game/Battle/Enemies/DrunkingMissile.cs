using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Battle.Enemies;

/// <summary>A projectile kind with nothing of its own; templates that only need a plain bullet carry it.</summary>
public class DrunkingMissile : Bullet
{
}
