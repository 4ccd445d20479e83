using Skybreak.Engine;

namespace Skybreak.Game.Battle.Enemies;

/// <summary>The base of an enemy's behaviour components; the wave behaviours give them orders.</summary>
public class EnemyBehavior : Behaviour
{
    [NonSerialized] public BaseEnemy? enemy;
    [NonSerialized] public Transform myTransform = null!;

    public virtual bool isFree => true;

    public virtual void Action(object[] args) { }

    public virtual void SpecialAction(object[] args) { }

    protected override void Awake()
    {
        myTransform = Transform;
        enemy ??= GetComponent<BaseEnemy>();
    }
}
