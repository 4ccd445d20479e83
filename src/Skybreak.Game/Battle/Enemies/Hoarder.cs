namespace Skybreak.Game.Battle.Enemies;

/// <summary>The gold-carrying creep that flees when left alone; killing it drops a pickup.</summary>
public class Hoarder : BaseEnemy
{
}
