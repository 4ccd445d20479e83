using Skybreak.Engine;
using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Battle.Enemies;

/// <summary>The enemy's chase of the ship, ordered by the stalking wave.</summary>
public class Stalk : EnemyBehavior
{
    public float[] accels = new float[2];
    [NonSerialized] public bool stalking;

    public override bool isFree => !stalking;

    public override void Action(object[] args)
    {
        if (args.Length > 0 && args[0] is ActionType.Stalk) stalking = true;
    }
}
