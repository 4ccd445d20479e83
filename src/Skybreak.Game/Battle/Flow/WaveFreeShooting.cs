using Skybreak.Engine;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Flow;

/// <summary>Makes the creeps of a free wave shoot while they are well inside the screen, in a random choice each step.</summary>
public class WaveFreeShooting : WaveBehavior
{
    /// <summary>How far in from each side edge a creep must be to shoot.</summary>
    public const float EdgeMargin = 1.5f;

    public int bulletLimit;
    public float defaultCoolDown;
    public const float behaviourModifier = 2.0f;
    public float maxX;
    public float minX;

    protected override void OnFirstEnabled()
    {
        maxX = Static.MaxX - EdgeMargin;
        minX = Static.MinX + EdgeMargin;
    }

    public override void SetSkillRate(MobBehaviorDifficult difficult, DifficultScaling diffScaling, BehaviorScript behaviorScript)
    {
        // The dive count is intended here, not the bullet count: free waves are paced by how many may be out at once.
        bulletLimit = WholeLimit(difficult.diveMaxNumber * diffScaling.maxBulletNumber * behaviourModifier);
        coolDown = 0f;
        defaultCoolDown = diffScaling.bulletCoolDown / difficult.bulletCoolDown * 0.5f;
    }

    [NonSerialized] private readonly List<(float key, BaseEnemy e)> eligible = new();

    public override void Action()
    {
        int count = DrawCount(bulletLimit);
        eligible.Clear();
        var list = LiveEnemies;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (!IsCreep(e) || !Has(e, BehaviorType.Shoot) || !e.isFree || !e.inScreen) continue;
            float x = e.mytransform.Position.X;
            if (x > minX && x < maxX) eligible.Add((Rng.Value, e));
        }
        eligible.Sort(ByKey);
        int take = count - EnemyBulletsInFlight;
        var chosen = RentList();
        for (int i = 0; i < take && i < eligible.Count; i++) chosen.Add(eligible[i].e);
        eligible.Clear();
        coolDown = defaultCoolDown;
        StartAttack(chosen, lent: true);
    }

    private static readonly Comparison<(float key, BaseEnemy e)> ByKey = (a, b) => a.key.CompareTo(b.key);

    /// <summary>The enemies shoot one after the other, an order pause apart.</summary>
    public void StartAttack(List<BaseEnemy> enemies, bool lent = false) => StartSequence(enemies, lent);

    protected override float? Turn(BaseEnemy e)
    {
        if (IsActive(e) && e.isFree && e.inScreen) Order(e, BehaviorType.Shoot, ShootFreeOrder);
        return OrderPause();
    }
}
