using Skybreak.Engine;
using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Battle.Enemies;

/// <summary>The enemy's dives at the ship, ordered by the dive waves.</summary>
public class Dive : EnemyBehavior
{
    [NonSerialized] public bool isDiving;
    [NonSerialized] public bool lastDive;
    public float initialSpeed;
    public float diveTurnRate;
    public float acceleration;
    public float maxSpeed;

    public override bool isFree => !isDiving;

    public override void Action(object[] args)
    {
        enemy?.Action([ActionType.Dive, GameController.Instance?.ShipTransform!]);
    }

    public override void SpecialAction(object[] args) => lastDive = true;

    public void SetDiveStat(float initialSpeed, float diveTurnRate, float acceleration)
    {
        this.initialSpeed = initialSpeed;
        this.diveTurnRate = diveTurnRate;
        this.acceleration = acceleration;
        maxSpeed = 1.5f * initialSpeed;
    }

    protected override void OnDisable()
    {
        if (!isDiving) return;
        isDiving = false;
        enemy?.ActionEnd([ActionType.Dive]);
    }
}
