using System.Collections;
using Skybreak.Engine;
using Skybreak.Engine.Routines;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Flow;

/// <summary>
/// Makes a wave's creeps shoot: each step picks a few free creeps on screen and orders them to fire
/// one after the other, fewer while the wave's earlier bullets are still in flight.
/// </summary>
public class WaveAttack : WaveBehavior
{
    public int bulletLimit;
    public float defaultCoolDown;
    public float bulletSpeedMod;
    public float bulletAmountMod;
    public float bulletCoolDownMod;

    /// <summary>Set by the wave start for waves that aim; cleared at the wave end so the next wave shoots straight.</summary>
    [NonSerialized] public bool aimShooting;

    public bool massShoot;
    public bool groupShoot;
    public bool sequenceShoot = true;

    private const float ColumnPause = 1.1f;

    public void SetModifier(BehaviorScript behaviorScript)
    {
        massShoot = false;
        (bulletSpeedMod, bulletAmountMod, bulletCoolDownMod) = behaviorScript switch
        {
            BehaviorScript.MixedDiveFocus => (0.5f, 1f, 1f),
            BehaviorScript.MixedShootFocus => (1.25f, 1f, 1f),
            BehaviorScript.ShootOnlyStraight => (1.25f, 1.5f, 0.5f),
            BehaviorScript.ShootOnlyAim => (1.25f, 1.25f, 0.75f),
            BehaviorScript.MixedBalanceWeak => (0.75f, 0.5f, 1f),
            BehaviorScript.AimedShotOnlyWeak => (0.5f, 0.5f, 1f),
            _ => (1f, 1f, 1f),
        };
        if (behaviorScript is BehaviorScript.ShootOnlyStraight or BehaviorScript.ShootOnlyAim) massShoot = true;
    }

    public override void SetSkillRate(MobBehaviorDifficult difficult, DifficultScaling diffScaling, BehaviorScript behaviorScript)
    {
        SetModifier(behaviorScript);
        bulletLimit = WholeLimit(difficult.bulletMaxNumber * diffScaling.maxBulletNumber * bulletAmountMod);
        coolDown = 0f;
        defaultCoolDown = diffScaling.bulletCoolDown / difficult.bulletCoolDown * bulletCoolDownMod;
        var list = LiveEnemies;
        for (int i = 0; i < list.Count; i++)
            if (Has(list[i], BehaviorType.Shoot)) list[i].ReassignMobBevior(difficult, diffScaling, bulletSpeedMod);
    }

    public override void Action() => NormalShoot(DrawCount(bulletLimit));

    public override void StopWaveBehavior()
    {
        base.StopWaveBehavior();
        aimShooting = false;
    }

    /// <summary>
    /// The earliest eligible creeps of the live list shoot, as many as the count leaves after the
    /// bullets in flight; only their firing order is random.
    /// </summary>
    public void NormalShoot(int bulletCount)
    {
        int take = bulletCount - EnemyBulletsInFlight;
        var chosen = RentList();
        var list = LiveEnemies;
        for (int i = 0; i < list.Count && chosen.Count < take; i++)
            if (CanShoot(list[i])) chosen.Add(list[i]);
        Static.Shuffle(chosen);
        coolDown = defaultCoolDown;
        StartAttack(chosen, lent: true);
    }

    private static bool CanShoot(BaseEnemy e) => IsCreep(e) && Has(e, BehaviorType.Shoot) && e.isFree && e.inScreen;

    private object[] CurrentOrder => aimShooting ? AimShootOrder : ShootOrder;

    /// <summary>The enemies shoot one after the other, an order pause apart.</summary>
    public void StartAttack(List<BaseEnemy> enemies, bool lent = false) => StartSequence(enemies, lent);

    protected override float? Turn(BaseEnemy e)
    {
        // Read at each turn: a wave end in between turns aimed shots back into straight ones.
        if (IsActive(e) && e.isFree) Order(e, BehaviorType.Shoot, CurrentOrder);
        return OrderPause();
    }

    public void NoDelayAttack(BaseEnemy[] enemies)
    {
        foreach (var e in enemies)
            if (IsActive(e)) Order(e, BehaviorType.Shoot, CurrentOrder);
    }

    // ----- volley patterns the step does not use -----

    /// <summary>The free creeps on screen that can shoot and whose slot id contains the selector ("r." for a row, ".c" for a column).</summary>
    private static List<BaseEnemy> BySlot(string selector)
    {
        var found = new List<BaseEnemy>();
        var list = LiveEnemies;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (CanShoot(e) && (e.enemySlot.slotId ?? "").Contains(selector, StringComparison.Ordinal)) found.Add(e);
        }
        return found;
    }

    private static Formation? RunningFormation => WaveController.Instance?.formation;

    public void GroupShoot()
    {
        var f = RunningFormation;
        if (f is not null)
        {
            string selector = Rng.Value <= 0.6f
                ? Rng.Range(0, Math.Max(f.rowCount, 1)) + "."
                : "." + Rng.Range(0, Math.Max(f.columnCount, 1));
            NoDelayAttack(BySlot(selector).ToArray());
        }
        coolDown = defaultCoolDown;
    }

    public void MassShoot(int bulletCount)
    {
        var f = RunningFormation;
        var chosen = new List<BaseEnemy>();
        if (f is not null)
        {
            var columns = new List<int>();
            for (int c = 0; c < f.columnCount; c++) columns.Add(c);
            Static.Shuffle(columns);
            var perColumn = new List<List<BaseEnemy>>();
            int candidates = 0;
            foreach (var c in columns)
            {
                var inColumn = BySlot("." + c);
                perColumn.Add(inColumn);
                candidates += inColumn.Count;
            }
            int target = Math.Min(bulletCount, candidates);
            for (int pass = 0; pass < 50 && chosen.Count < target && candidates > 0; pass++)
            {
                foreach (var inColumn in perColumn)
                {
                    if (chosen.Count >= target || candidates == 0) break;
                    if (inColumn.Count == 0) continue;
                    int k = Rng.Range(0, inColumn.Count);
                    chosen.Add(inColumn[k]);
                    inColumn.RemoveAt(k);
                    candidates--;
                }
            }
        }
        coolDown = defaultCoolDown;
        StartAttack(chosen);
    }

    public IEnumerator SequenceColumnShoot()
    {
        var f = RunningFormation;
        if (f is null) yield break;
        int n = f.columnCount;
        int h = (n + 1) / 2;
        var entries = new List<string>();
        switch (Rng.Range(0, 4))
        {
            case 0:
                for (int c = 0; c < n; c++) entries.Add("." + c);
                break;
            case 1:
                for (int c = n - 1; c >= 0; c--) entries.Add("." + c);
                break;
            case 2:
                for (int i = h - 1; i >= 0; i--) entries.Add("." + i + ",." + (n - 1 - i));
                break;
            default:
                for (int i = 0; i < h; i++) entries.Add("." + i + ",." + (n - 1 - i));
                break;
        }
        coolDown = defaultCoolDown + ColumnPause * entries.Count;
        foreach (var entry in entries)
        {
            foreach (var selector in entry.Split(','))
                NoDelayAttack(BySlot(selector).ToArray());
            yield return new WaitForSeconds(ColumnPause);
        }
    }
}
