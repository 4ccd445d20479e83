using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Routines;
using Skybreak.Game.Core;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Enemies.Shooter;

/// <summary>
/// A creep with a volley of its own: once its wave starts it, for as long as it lives it turns to the
/// ship, charges for half a second, fires two fans of three a quarter of a second apart, turns back
/// upright and rests 3 to 6.9 s. Its big shot, which nothing in the battle starts, is left out.
/// </summary>
public class Shooter : Creep
{
    public const float FanAngle = 15f, VolleyGap = 0.25f;

    public Transform? shootPoint;
    public GameObject? charging;

    [NonSerialized] private AimedAttack? aimed;
    [NonSerialized] private WaitUntil? free;
    [NonSerialized] private Vector2[] fan = new Vector2[3];

    protected override string ExplosionEffect => "EliteEnemiesExplode";

    private AimedAttack Aimed => aimed ??= new AimedAttack(this, () => shooting = false);

    // Two fans of three each volley; a volley's bullets are still out when the next shooter fires.
    public override void StockPools(int copies)
    {
        var pool = Pooling.Instance;
        pool.Stock(bulletName, EnemyShots.BulletFolder, 6 * copies);
        StockExplosion(copies);
    }

    protected override bool KeepsBusyFlag => true;

    protected override bool TakesWaveBulletSpeed => false;

    public override void StartSelfBehavior()
    {
        base.StartSelfBehavior();
        StartCoroutine(ShooterMultiShot());
    }

    public override void TakeDamage(float damage)
    {
        base.TakeDamage(damage);
        InGameSound.Instance?.EliteGetHit();
    }

    public override void Die(bool killed)
    {
        base.Die(killed);
        StopAllCoroutines();
        shooting = false;
        charging?.SetActive(false);
        mytransform.LocalRotationZ = 0f;
        InGameSound.Instance?.EliteStopCharge();
    }

    /// <summary>The volley loop: the first volley at once, then one after each rest.</summary>
    private IEnumerator ShooterMultiShot()
    {
        var a = Aimed;
        free ??= new WaitUntil(() => !shooting);
        while (true)
        {
            float rest = 5f + Rng.Range(-20, 20) / 100f * 10f;
            if (shooting) yield return free;

            shooting = true;
            Bob(false, false);
            a.TurnToShip();
            yield return a.Turned;
            charging?.SetActive(true);
            var sound = InGameSound.Instance;
            sound?.EliteCharge();
            yield return a.Seconds(ChargeSeconds);
            sound = InGameSound.Instance;
            sound?.EliteStopCharge();
            sound?.EliteShoot();
            charging?.SetActive(false);
            // The fan is taken once: the second volley leaves the same way even if the ship has moved.
            var muzzle = shootPoint != null ? shootPoint : mytransform;
            var u = AimedAttack.Down(muzzle);
            fan[0] = Static.VectorByRotateAngle(FanAngle, u);
            fan[1] = Static.VectorByRotateAngle(-FanAngle, u);
            fan[2] = u;
            for (int volley = 0; volley < 2; volley++)
            {
                for (int i = 0; i < fan.Length; i++) EnemyShots.Fire(this, bulletName, muzzle.Position, fan[i], bulletSpeed);
                yield return a.Seconds(VolleyGap);
            }
            a.TurnBack();

            yield return a.Seconds(rest);
            if (!GameObject.ActiveInHierarchy) yield break;
        }
    }
}
