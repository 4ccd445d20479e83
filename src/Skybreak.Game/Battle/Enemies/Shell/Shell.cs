using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Routines;
using Skybreak.Engine.Tweening;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Patterns;
using Skybreak.Game.Core;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Enemies.Shell;

/// <summary>
/// An elite with two pattern guns: once its wave starts it, it fires bursts of three aimed shots for
/// ever. Before each shot it turns its model to the ship and plays its attack, whose <c>Action1</c>
/// event fires both guns; after the third it turns back and rests about a second. It has no busy flag:
/// the wave's orders neither stop nor mark it. Its big shot, which nothing in the battle starts, is
/// left out.
/// </summary>
public class Shell : Elite
{
    public const int ShotsPerBurst = 3;
    public const string AttackTrigger = "Attack", Idle2Trigger = "Idle2", FireEvent = "Action1";
    public const float AimSeconds = 0.15f, GunSpeed = 5f, DelayBetween = 0.3f;

    public ShotBase? gun1, gun2;
    public GameObject? target_shooter;
    public GameObject? charging;
    public Transform? shootPoint;
    [NonSerialized] public bool isShooting;
    [NonSerialized] public bool isBothShooting;
    [NonSerialized] public bool isBigShooting;
    [NonSerialized] public EventAniCatcher? eventAniCatcher;

    [NonSerialized] private readonly KeptWait wait = new();
    [NonSerialized] private WaitUntil? fired, bigShotOver;
    [NonSerialized] private Action? attack;

    protected override void Start()
    {
        base.Start();
        inScreen = true;
        if (animator != null) animator.Enabled = true;
        eventAniCatcher = GameObject.GetComponentInChildren<EventAniCatcher>(true);
        if (eventAniCatcher != null)
        {
            eventAniCatcher.CallBackDoAction1 = Shoot;
            eventAniCatcher.CallBackEndAni = EndShoot;
        }
        charging?.SetActive(false);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (animator != null) animator.Enabled = true;
    }

    // A burst is three shots of both guns; its balls cross the screen in about two seconds, by when
    // the next burst is out. Each ball ends in a burst of its own.
    public override void StockPools(int copies)
    {
        var pool = Pooling.Instance;
        foreach (var gun in new[] { gun1, gun2 })
        {
            if (gun == null) continue;
            int balls = copies * gun.BulletsPerShot * ShotsPerBurst * 2;
            pool.StockBullets(gun.bulletName, balls);
            var ball = Resources.Load<GameObject>(ShotBase.BulletFolder + gun.bulletName)?.GetComponent<Bullet>();
            if (ball != null) pool.StockBullets(ball.bullletExplodeName, balls / 2);
        }
        StockExplosion(copies);
    }

    protected override bool TakesWaveBulletSpeed => false;

    public override void StartSelfBehavior()
    {
        base.StartSelfBehavior();
        isBothShooting = true;
        StartCoroutine(StartShooting(DelayBetween));
    }

    /// <summary>The attack animation's fire event: both guns fire their patterns.</summary>
    public void Shoot()
    {
        InGameSound.Instance?.EliteShoot();
        gun1?.Shot();
        gun2?.Shot();
        isShooting = false;
    }

    public void EndShoot() { }

    /// <summary>The signed turn (degrees) that points a down axis at <paramref name="from"/> toward <paramref name="to"/>.</summary>
    public static float GetAngleForward(Vector3 from, Vector3 to, float distance = 0f) => AimedAttack.AngleForward(from, to);

    public override void TakeDamage(float damage)
    {
        base.TakeDamage(damage);
        InGameSound.Instance?.EliteTankGetHit();
    }

    public override void Die(bool killed)
    {
        base.Die(killed);
        StopAllCoroutines();
        isBothShooting = false;
        isBigShooting = false;
        // The battle kills the tweens of the shell itself; its model's aim is its own to end.
        var model = Model;
        model.KillTweens();
        model.LocalRotationZ = 0f;
        InGameSound.Instance?.EliteStopCharge();
    }

    private Transform Model => mytransform.ChildCount > 0 ? mytransform.GetChild(0) : mytransform;

    /// <summary>Bursts of three aimed shots, with a rest after each burst.</summary>
    private IEnumerator StartShooting(float delayBetween)
    {
        fired ??= new WaitUntil(() => !isShooting);
        bigShotOver ??= new WaitUntil(() => !isBigShooting);
        attack ??= () => animator?.SetTrigger(AttackTrigger);
        if (gun1 != null) gun1.bulletSpeed = GunSpeed;
        if (gun2 != null) gun2.bulletSpeed = GunSpeed;
        while (true)
        {
            int shotsLeft = ShotsPerBurst;
            if (isBigShooting) yield return bigShotOver;
            isBothShooting = true;
            while (shotsLeft > 0)
            {
                var marker = target_shooter != null ? target_shooter.Transform : null;
                var ship = GameController.Instance?.ShipTransform;
                var aimAt = ship != null ? ship.Position : mytransform.Position + new Vector3(0f, -1f, 0f);
                if (marker != null) marker.Position = aimAt;
                isShooting = true;
                Model.LocalRotateTo(GetAngleForward(mytransform.Position, aimAt), AimSeconds).OnComplete(attack);
                yield return fired;
                yield return wait.For(delayBetween);
                if (--shotsLeft == 0) Model.LocalRotateTo(0f, AimSeconds);
                yield return wait.For(AimSeconds);
            }
            if (Rng.Range(0, 2) == 1) animator?.SetTrigger(Idle2Trigger);
            isBothShooting = false;
            yield return wait.For(1f + Rng.Range(-20, 20) / 100f);
        }
    }

    /// <summary>
    /// The problem with a shell model's clip set, or null: a shell waits for its attack's fire event
    /// before each shot, so an "Attack" clip without it would keep the shell from ever firing.
    /// </summary>
    public static string? CheckClips(GameObject template)
    {
        var model = template.Transform.ChildCount > 0 ? template.Transform.GetChild(0).GameObject : null;
        var controller = model?.GetComponent<Animator>()?.Controller;
        if (controller is null) return $"{template.Name}: the model has no animator";
        var clip = controller.GetClip(AttackTrigger);
        if (clip is null) return $"{template.Name}: the clip set {controller.Name} has no \"{AttackTrigger}\" clip";
        if (!clip.HasEvent(FireEvent)) return $"{template.Name}: the clip \"{clip.Name}\" of {controller.Name} raises no {FireEvent}, and the shell would wait for it for ever";
        if (model!.GetComponent<EventAniCatcher>() is null) return $"{template.Name}: the model has no {nameof(EventAniCatcher)} to hear {FireEvent}";
        return null;
    }
}
