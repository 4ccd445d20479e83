using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Routines;
using Skybreak.Engine.Tweening;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Enemies.Diver;

/// <summary>
/// A creep whose own attack is a charged dive: it leaves its slot, shakes and glows for half a second,
/// plunges at 15 units a second, comes back twice from just above the top edge near the ship's column,
/// then flies back to its slot. Every 4 to 7.9 s once its wave starts it. Its big shot, which nothing in
/// the battle starts, is left out.
/// </summary>
public class Diver : Creep
{
    public const float ChargeTime = 0.5f, DiveSpeed = 15f, ShakeRadius = 0.05f, FallbackY = -15f, FallbackReentryY = 11f;
    public const float ReturnSecondsPerUnit = 0.25f;

    public float chargeSpeed = 14f;
    [NonSerialized] public bool isChargeDiving;
    public SpriteRenderer? bodyFx;
    public GameObject? chargeFx;
    public GameObject? charging;
    public Transform? shootPoint;
    public TrailRenderer? diveTrail;
    public int diveCount = 3;
    [NonSerialized] public float maxY;
    [NonSerialized] public Transform? parent;
    [NonSerialized] public Vector3 positionInFormation;

    [NonSerialized] private WaitUntil? free;
    [NonSerialized] private readonly KeptWait rest = new();
    [NonSerialized] private readonly Vector3[] wayBack = new Vector3[2];
    [NonSerialized] private Action? landed;

    protected override string ExplosionEffect => "EliteEnemiesExplode";

    protected override void Start()
    {
        base.Start();
        maxY = Static.MaxY + 0.5f;
    }

    public override void StockPools(int copies) => StockExplosion(copies);

    protected override bool KeepsBusyFlag => true;

    protected override bool TakesWaveBulletSpeed => false;

    // Its slot is the new wave's: a slot remembered from its last life must not call it home.
    public override void Init(Enemy enemy, EnemySlot slot)
    {
        base.Init(enemy, slot);
        parent = null;
    }

    public override void StartSelfBehavior()
    {
        base.StartSelfBehavior();
        StartCoroutine(DiverDive());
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
        isChargeDiving = false;
        chargeFx?.SetActive(false);
        SetGlow(0f);
        charging?.SetActive(false);
        shooting = false;
        var sound = InGameSound.Instance;
        sound?.EliteStopDive();
        sound?.EliteStopCharge();
    }

    // A diver in a floating wave keeps its slot: its dive, not the drift, moves it. The flash and the
    // bob go on as for every enemy.
    protected override void Drift() { }

    protected override void Update()
    {
        base.Update();
        if (isChargeDiving && mytransform.Position.Y < FallbackY) PassEnd(byVisibility: false);
    }

    protected override void OnBecameInvisible()
    {
        base.OnBecameInvisible();
        if (GameObject.ActiveInHierarchy) PassEnd(byVisibility: true);
    }

    /// <summary>The dive loop: the first dive at once, then one after each rest.</summary>
    private IEnumerator DiverDive()
    {
        free ??= new WaitUntil(() => !shooting);
        while (true)
        {
            float cool = 6f + Rng.Range(-20, 20) / 100f * 10f;
            if (shooting) yield return free;

            chargeFx?.SetActive(true);
            diveCount = 2;
            shooting = true;
            isChargeDiving = true;
            float charge = ChargeTime;
            var anchor = mytransform.Position;
            float alpha = bodyFx != null ? bodyFx.Color.A : 0f;
            positionInFormation = mytransform.LocalPosition;
            parent = mytransform.Parent;
            mytransform.SetParent(null, true);
            InGameSound.Instance?.EliteCharge();
            do
            {
                var shake = Rng.InsideUnitSphere * ShakeRadius;
                mytransform.Position = new Vector3(anchor.X + shake.X, anchor.Y + shake.Y, anchor.Z);
                charge -= Time.DeltaTime;
                if (alpha < 1f) alpha += Time.DeltaTime * 0.5f;
                SetGlow(alpha);
                yield return null;
            }
            while (charge > 0f);

            SetGlow(1f);
            var sound = InGameSound.Instance;
            sound?.EliteStopCharge();
            chargeSpeed = DiveSpeed;
            sound?.EliteDive();
            while (true)
            {
                var p = mytransform.Position;
                mytransform.Position = new Vector3(p.X, p.Y - chargeSpeed * Time.DeltaTime, p.Z);
                yield return null;
                if (isChargeDiving) continue;
                InGameSound.Instance?.EliteStopDive();
                break;
            }

            yield return rest.For(cool);
            if (!GameObject.ActiveInHierarchy) yield break;
        }
    }

    /// <summary>
    /// The diver has left the view (or fallen far below it): the next pass from above the ship's column,
    /// or, with none left or outside a dive, the top centre and the flight back to its slot.
    /// </summary>
    private void PassEnd(bool byVisibility)
    {
        if (isChargeDiving && diveCount >= 1)
        {
            diveCount--;
            var ship = GameController.Instance?.ShipTransform;
            float x = (ship != null ? ship.Position.X : 0f) + Rng.Range(-10, 11) / 10f;
            MoveTo(new Vector3(x, Static.MaxY + 0.5f, 0f));
            return;
        }
        MoveTo(new Vector3(0f, byVisibility ? maxY : FallbackReentryY, 0f));
        bool diving = isChargeDiving;
        if (parent == null || parent.IsDestroyed)
        {
            // A dive whose formation is gone ends where it stands, rather than plunging down the middle for good.
            if (diving) EndDive(back: false);
            return;
        }
        EndDive(back: true);
    }

    private void EndDive(bool back)
    {
        var home = parent;
        if (back && home != null && GameObject.ActiveInHierarchy && home.GameObject.ActiveInHierarchy)
        {
            mytransform.SetParent(home, true);
            wayBack[0] = mytransform.LocalPosition;
            wayBack[1] = positionInFormation;
            float distance = Vector2.Distance(new Vector2(wayBack[0].X, wayBack[0].Y), new Vector2(wayBack[1].X, wayBack[1].Y));
            landed ??= () => shooting = false;
            mytransform.LocalPath(wayBack, ReturnSecondsPerUnit * distance, PathType.CatmullRom, 5).OnComplete(landed);
        }
        else shooting = false;
        mytransform.LocalRotationZ = 0f;
        isChargeDiving = false;
        chargeFx?.SetActive(false);
        SetGlow(0f);
    }

    private void MoveTo(Vector3 position)
    {
        mytransform.Position = position;
        diveTrail?.Clear();
    }

    private void SetGlow(float alpha)
    {
        if (bodyFx == null) return;
        bodyFx.Color = bodyFx.Color.WithAlpha(alpha);
    }
}
