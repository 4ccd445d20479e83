using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Routines;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Ships;

/// <summary>
/// Chain lightning: a first strike at full damage, then jumps to random untouched targets within
/// range every 0.28 s at half damage, never the same target twice, never off screen.
/// </summary>
public class LightningManager : Behaviour
{
    public const string LightningPoolName = "Lightning";

    public float strikeDelay = 0.28f;
    public float chainRange = 3f;
    public float lightningDamage;
    public string lightningName = LightningPoolName;
    public int enemyMask;
    public int bulletMask;
    [NonSerialized] public List<Transform> hitEnemies = new();
    [NonSerialized] public List<Lightning> lightnings = new();
    [NonSerialized] private readonly List<Collider2D> candidates = new();

    protected override void Awake()
    {
        if (enemyMask == 0) enemyMask = BattleTable.Mask(BattleTable.EnemyLayer);
    }

    public void SetDamage(float damage) => lightningDamage = damage;

    public void ChainLightning(Transform source, Transform target, int strikeTimes, bool hitBullet)
        => StartCoroutine(Strike(source, target, strikeTimes, hitBullet));

    private IEnumerator Strike(Transform source, Transform target, int strikeTimes, bool hitBullet)
    {
        hitEnemies.Clear();
        float d = lightningDamage;
        var bolt = GetLightning();
        if (bolt is null) yield break;
        bolt.damage = d;
        bolt.StrikeOne(source, target);
        hitEnemies.Add(target);
        var P = target.Position;
        ReturnLightning(bolt);
        yield return new WaitForSeconds(strikeDelay);
        var previous = target;
        for (int i = 0; i <= strikeTimes - 2; i++)
        {
            var next = NextTarget(P, hitBullet);
            if (next is null) yield break;
            if (i == 0) d *= 0.5f;
            bolt = GetLightning();
            if (bolt is null) yield break;
            bolt.damage = d;
            if (previous.GameObject.ActiveInHierarchy) bolt.StrikeOne(previous, next);
            else bolt.StrikeOne(P, next);
            hitEnemies.Add(next);
            P = next.Position;
            previous = next;
            ReturnLightning(bolt);
            yield return new WaitForSeconds(strikeDelay);
        }
    }

    private Transform? NextTarget(Vector3 around, bool hitBullet)
    {
        candidates.Clear();
        var c = new Vector2(around.X, around.Y);
        Physics2D.OverlapCircle(c, chainRange, enemyMask, candidates);
        if (hitBullet && bulletMask != 0)
        {
            var more = Physics2D.OverlapCircleAll(c, chainRange, bulletMask);
            candidates.AddRange(more);
        }
        Static.Shuffle(candidates);
        foreach (var col in candidates)
        {
            var t = col.Transform;
            if (hitEnemies.Contains(t)) continue;
            float y = t.Position.Y;
            if (y > Static.MinY && y < Static.MaxY) return t;
        }
        return null;
    }

    public Lightning? GetLightning()
    {
        foreach (var l in lightnings)
            if (l.strikeDone && !l.IsDestroyed)
            {
                l.GameObject.SetActive(true);
                return l;
            }
        var obj = Pooling.Instance.SpawnObject(lightningName, "Bullets/");
        var bolt = obj?.GetComponent<Lightning>();
        if (bolt is null) return null;
        lightnings.Add(bolt);
        bolt.GameObject.SetActive(true);
        return bolt;
    }

    public void ReturnLightning(Lightning lightning) => StartCoroutine(WaitAndPark(lightning));

    private static IEnumerator WaitAndPark(Lightning lightning)
    {
        while (!lightning.strikeDone) yield return null;
        lightning.ResetLightning();
        lightning.GameObject.SetActive(false);
    }
}
