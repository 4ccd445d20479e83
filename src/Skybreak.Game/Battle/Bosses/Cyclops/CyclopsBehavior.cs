using System.Collections;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Routines;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Patterns;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Bosses.Cyclops;

/// <summary>
/// The Cyclops: swings at the top with three attacks side by side — an aimed gun on a cool-down, volleys
/// of homing missiles from its launchers in turn, and twin lasers fired from where it stopped. Stunned
/// between phases, it reels to the side of the hit box that broke last.
/// </summary>
public class CyclopsBehavior : MobBehavior
{
    public const string ScalingName = "Cyclops";
    public const string GunName = "LinearLockOnShot", MissileName = "VolleyMissile", GunShootEffect = "MiniBossGunShoot";
    public const string MissileFolder = "Bullets/";
    public const float VolleyGap = 0.4f, LaserWarning = 1f, LaserTime = 1f;

    public Transform[] volleyMissileSpawnPosition = [];
    public AnimationClip?[] attack3Starts = [];
    public AnimationClip?[] attack3Ends = [];
    public AnimationClip?[] stunAnims = [];
    public LaserBeam[] lasers = [];
    /// <summary>The gun the scaling sets: checked to be a straight aimed burst when the template is made.</summary>
    public LinearLockOnShot? linearLockOnShot;
    public float missileSeekingRotateSpeed = 30f;
    public int lastExplodeHitBox;
    public float attack1CoolDown = 2.5f;
    public float attack3CoolDown = 7f;
    public float laserStepDelay = 0.6f;

    /// <summary>How many missiles the boss stocks when it is made.</summary>
    public int stockMissiles = 8;

    private static readonly int[] LaserAnims = [1, 2];

    [NonSerialized] private ShotBase? attack1Gun;
    [NonSerialized] private WaitWhile? gunBusy;
    [NonSerialized] private Action? laserOn, laserOff;

    protected override void Awake()
    {
        base.Awake();
        Warm(MissileName, stockMissiles, MissileFolder);
        Warm(GunShootEffect, 2);
        Warm(VolleyMissile.ExplodeName, 4);
    }

    // ----- the fight -----

    public override void SpawnBoss()
    {
        base.SpawnBoss();
        if (animator != null) animator.Enabled = true;
    }

    public override void SetBossScaling(DifficultScaling difficultScaling, float myDifficult)
    {
        base.SetBossScaling(difficultScaling, myDifficult);
        if (ScalingRecord(ScalingName) is not { } r) return;
        attack1CoolDown = Scaled(r, "attack1_cooldown", difficultScaling, myDifficult);
        float speed = Scaled(r, "attack1_bulletspeed", difficultScaling, myDifficult);
        if (linearLockOnShot != null) linearLockOnShot.bulletSpeed = speed;
        missileSeekingRotateSpeed = Scaled(r, "attack2_seekingspeed", difficultScaling, myDifficult);
        attack3CoolDown = Scaled(r, "attack3_cooldown", difficultScaling, myDifficult);
        laserStepDelay = Scaled(r, "attack3_stepdelay", difficultScaling, myDifficult);
    }

    public override void StartBehavior()
    {
        base.StartBehavior();
        bossMovement?.StartMovement(BossMovementType.Swing);
        baseEnemy?.Bob(true, false);
    }

    protected override IEnumerator Phase1Action()
    {
        StartPhase();
        StartCoroutine(Attack1(PhaseGun(), attack1CoolDown));
        StartCoroutine(Attack2(3.5f, 4));
        yield break;
    }

    protected override IEnumerator Phase2Action()
    {
        yield return StartCoroutine(Stunned());
        StartPhase();
        baseEnemy?.Bob(false, true);
        StartCoroutine(Attack2(2.5f, 6));
        StartCoroutine(Attack3(LaserAnims, LaserTime, attack3CoolDown, laserStepDelay));
    }

    protected override IEnumerator Phase3Action()
    {
        yield return StartCoroutine(Stunned());
        StartPhase();
        baseEnemy?.Bob(false, true);
        StartCoroutine(Attack1(PhaseGun(), attack1CoolDown));
        StartCoroutine(Attack2(5f, 6));
        StartCoroutine(Attack3(LaserAnims, LaserTime, attack3CoolDown, laserStepDelay));
    }

    private string PhaseGun() => currentPhase is { phaseGuns.Count: > 0 } p ? p.phaseGuns[0] : GunName;

    /// <summary>The stun reels to the side of the hit box that broke last, for that side's clip.</summary>
    private IEnumerator Stunned() => CommonStun(ClipLength(stunAnims, lastExplodeHitBox), lastExplodeHitBox);

    /// <summary>The gun: a muzzle flash, the burst, and the next a cool-down after the burst has left.</summary>
    private IEnumerator Attack1(string gunName, float coolDown)
    {
        if (!guns.TryGetValue(gunName, out var gun)) yield break;
        attack1Gun = gun;
        gunBusy ??= new WaitWhile(() => attack1Gun != null && attack1Gun.shooting);
        var wait = Kept(coolDown);
        while (true)
        {
            PlayEffect(GunShootEffect, gun.Transform.Position);
            gun.Shot();
            InGameSound.Instance?.BossBulletMedium();
            yield return gunBusy;
            yield return wait;
        }
    }

    /// <summary>Volleys of <paramref name="count"/> missiles from the launchers in turn, the turn kept from volley to volley.</summary>
    private IEnumerator Attack2(float coolDown, int count)
    {
        var wait = Kept(coolDown);
        var gap = Kept(VolleyGap);
        int launcher = 0;
        while (true)
        {
            for (int i = 0; i < count; i++)
            {
                if (volleyMissileSpawnPosition.Length == 0) yield break;
                Launch(volleyMissileSpawnPosition[launcher]);
                launcher = (launcher + 1) % volleyMissileSpawnPosition.Length;
                if (count >= 2 && i < count - 1) yield return gap;
            }
            yield return wait;
        }
    }

    private void Launch(Transform launcher)
    {
        var go = Pooling.Instance.SpawnObject(MissileName, launcher.Position, true, MissileFolder);
        var missile = go?.GetComponent<VolleyMissile>();
        if (missile is null) return;
        missile.seekingRotateSpeed = missileSeekingRotateSpeed;
        FirstChildEffect(launcher)?.Play();
        missile.Shoot(launcher, GameController.Instance?.ShipTransform);
    }

    /// <summary>
    /// The twin lasers from a standstill: for each clip index its wind-up, both beams (a second's warning,
    /// then a second burning), its wind-down, and a short move between; a longer one after the last.
    /// </summary>
    private IEnumerator Attack3(int[] anims, float laserDuration, float coolDown, float stepDelay)
    {
        laserDuration += LaserWarning;
        var burn = Kept(laserDuration);
        var step = Kept(stepDelay);
        var rest = Kept(coolDown);
        laserOn ??= () => InGameSound.Instance?.BossLaser(true);
        laserOff ??= () => InGameSound.Instance?.BossLaser(false);
        bossMovement?.PauseMovement();
        while (true)
        {
            for (int i = 0; i < anims.Length; i++)
            {
                int k = anims[i];
                baseEnemy?.PlayAnimationState(AnimatorState.Attack, k + 1, true, true, true);
                yield return Kept(ClipLength(attack3Starts, k));
                foreach (var laser in lasers) laser.ShootLaser(-1f, true, LaserWarning, laserOn, laserOff);
                yield return burn;
                CancelLasers();
                baseEnemy?.ExitAttackLoop();
                yield return Kept(ClipLength(attack3Ends, k));
                if (i == anims.Length - 1) break;
                bossMovement?.PlayMovement();
                yield return step;
                bossMovement?.PauseMovement();
            }
            bossMovement?.PlayMovement();
            yield return rest;
            bossMovement?.PauseMovement();
        }
    }

    private void CancelLasers()
    {
        foreach (var laser in lasers) laser.CancelLaser();
    }

    public override void PhaseEnd()
    {
        base.PhaseEnd();
        CancelLasers();
    }

    public override void HitBoxBroken(Transform? damagedPart, BossHitBox hitBox)
    {
        lastExplodeHitBox = hitBox.Transform.Position.X < 0f ? 0 : 1;
        base.HitBoxBroken(damagedPart, hitBox);
    }
}
