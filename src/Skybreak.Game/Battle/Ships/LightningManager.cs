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

    // A chain under way: the strikes still to come, where the last one landed, and when the next leaves.
    // Stepped from the manager's frame step, so a chain makes no routine and no wait per link.
    private struct Chain
    {
        public Transform Previous;
        public Vector3 At;
        public float Damage;
        public int Left;
        public bool HitBullet;
        public bool Halved;
        public FrameWait Wait;
    }

    [NonSerialized] private readonly List<Chain> chains = new(4);
    // Bolts whose strike is still on, parked once it is done.
    [NonSerialized] private readonly List<Lightning> striking = new(8);

    /// <summary>Chains still jumping.</summary>
    public int ChainsUnderWay => chains.Count;

    /// <summary>
    /// The first strike now at full damage, then strikeTimes - 1 jumps every strikeDelay at half damage.
    /// A new chain clears the struck list, so one should end before the next starts.
    /// </summary>
    public void ChainLightning(Transform source, Transform target, int strikeTimes, bool hitBullet)
    {
        hitEnemies.Clear();
        float d = lightningDamage;
        var bolt = GetLightning();
        if (bolt is null) return;
        bolt.damage = d;
        bolt.StrikeOne(source, target);
        hitEnemies.Add(target);
        ReturnLightning(bolt);
        if (strikeTimes < 2) return;
        var c = new Chain { Previous = target, At = target.Position, Damage = d, Left = strikeTimes - 1, HitBullet = hitBullet };
        c.Wait.Start(strikeDelay);
        chains.Add(c);
    }

    protected override void Update()
    {
        for (int i = 0; i < chains.Count; i++)
        {
            var c = chains[i];
            if (!c.Wait.Over()) continue;
            var next = NextTarget(c.At, c.HitBullet);
            Lightning? bolt = null;
            if (next is not null)
            {
                if (!c.Halved)
                {
                    c.Damage *= 0.5f;
                    c.Halved = true;
                }
                bolt = GetLightning();
            }
            if (next is null || bolt is null)
            {
                chains.RemoveAt(i--);
                continue;
            }
            bolt.damage = c.Damage;
            if (c.Previous.GameObject.ActiveInHierarchy) bolt.StrikeOne(c.Previous, next);
            else bolt.StrikeOne(c.At, next);
            hitEnemies.Add(next);
            c.At = next.Position;
            c.Previous = next;
            ReturnLightning(bolt);
            if (--c.Left <= 0)
            {
                chains.RemoveAt(i--);
                continue;
            }
            c.Wait.Start(strikeDelay);
            chains[i] = c;
        }
        for (int i = striking.Count - 1; i >= 0; i--)
        {
            var bolt = striking[i];
            if (!bolt.strikeDone) continue;
            striking.RemoveAt(i);
            bolt.ResetLightning();
            bolt.GameObject.SetActive(false);
        }
    }

    // Switched off, its chains end with it, as a routine's would.
    protected override void OnDisable() => chains.Clear();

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

    /// <summary>Parks the bolt once its strike is done.</summary>
    public void ReturnLightning(Lightning lightning)
    {
        if (!striking.Contains(lightning)) striking.Add(lightning);
    }
}
