namespace Skybreak.Game.Battle.Bosses.Golem;

/// <summary>The Golem's brain as its animation events reach it; its attacks come with the Golem itself.</summary>
public class GolemBehavior : MobBehavior
{
    /// <summary>An attack its clip has just called for.</summary>
    public virtual void DoActionAttacker(GOLEM_ATTACK_TYPE attackType) { }
}
