using Skybreak.Game.Battle.Enemies;

namespace Skybreak.Game.Battle.Flow;

/// <summary>Sends every free stalker of a wave after the ship at each step, one tenth of a second apart.</summary>
public class WaveStalk : WaveBehavior
{
    private const float StalkPause = 0.1f;

    public float defaultCoolDown = 0.5f;

    /// <summary>
    /// Leaves the running cool-down alone: a stalk pause cut short by a wave end carries over into the
    /// next stalk wave instead of starting it at once.
    /// </summary>
    public override void SetSkillRate(MobBehaviorDifficult difficult, DifficultScaling diffScaling, BehaviorScript behaviorScript)
    {
        defaultCoolDown = diffScaling.stalkCoolDown / difficult.stalkCoolDown;
        float a = difficult.stalkAccel * diffScaling.stalkAccel;
        float[] accels = [a * 0.67f, a * 1.33f];
        var list = LiveEnemies;
        for (int i = 0; i < list.Count; i++)
            if (list[i].behaviors.TryGetValue(BehaviorType.Stalk, out var b) && b is Stalk stalk) stalk.accels = accels;
    }

    public override void Action()
    {
        var chosen = RentList();
        var list = LiveEnemies;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (IsCreep(e) && Has(e, BehaviorType.Stalk) && e.isFree) chosen.Add(e);
        }
        coolDown = defaultCoolDown;
        Stalk(chosen, lent: true);
    }

    /// <summary>The stalkers go one after the other, a tenth of a second apart.</summary>
    public void Stalk(List<BaseEnemy> enemies, bool lent = false) => StartSequence(enemies, lent);

    protected override float? Turn(BaseEnemy e)
    {
        if (IsActive(e)) Order(e, BehaviorType.Stalk, StalkOrder);
        return StalkPause;
    }
}
