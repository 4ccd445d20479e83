using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Routines;
using Skybreak.Engine.Tweening;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Ships;
using Skybreak.Game.BattleUi;
using Skybreak.Game.Core;
using Skybreak.Game.Data.Localization;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Bosses.DarkValiant;

/// <summary>
/// The Dark Valiant: hops between points at the top and fires its twin main gun after each hop, sprays
/// turret spirals, and picks up power-ups as it weakens: missiles for phase 2, overload (a four-pass
/// dive behind a warning line) for phase 3. Its attacks run side by side and keep out of each other's
/// way through five flags. It does not scale with difficulty.
/// </summary>
public class DarkValiantBehavior : MobBehavior
{
    public const string MainBulletName = "DarkValiantMainBullet", TurretBulletName = "DarkValiantTurretBullet";
    public const string MissileName = "DarkValiantMissle";
    public const string ItemMissileName = "DarkValiantItemMissile", ItemOverloadName = "DarkValiantItemOverload";
    public const string ItemsFolder = "Others/";
    public const float HopSpeed = 10f, AfterMainGun = 0.5f, MainGunTurnRate = 360f, DiveTurnRate = 180f;
    public const float MainGunShotDelay = 0.08f, ShotDamage = 10f, TurretStep = 14.4f;
    public const float WarningWidth = 0.25f, WarningShrink = 0.5f, PickupGap = 0.2f;
    public const int Pickups = 5;

    public AnimationClip? stunAnim;
    public Transform? turretShootPoint;
    public Transform? turretPredestal;
    public Transform[] mainGunShootPoints = [];
    public Transform[] missileSpawnPoints = [];
    public LineRenderer? warningLine;
    public ParticleSystem? shadow;
    public float mainGunSpeed = 8f;
    public float turretGunSpeed = 8f;
    public Vector3[] randomPointsLeft = [];
    public Vector3[] randomPointsRight = [];
    public float defaultScreenRatio = 9f / 16f;
    public int positionIndex;
    [NonSerialized] public bool mainGunShooting, turretShooting, missileShooting, diving, changingPosition;
    public float diveSpeed = 14f;
    [NonSerialized] public Vector3 lastPosition;

    /// <summary>How many of each shot the boss stocks when it is made, so no volley loads a copy.</summary>
    public int stockMainBullets = 8, stockTurretBullets = 90, stockMissiles = 6;

    // The volleys are stepped from the frame step, a routine each would be made per volley.
    [NonSerialized] private Salvo turret, mainGun, missiles;
    [NonSerialized] private float turretAngle;
    [NonSerialized] private int launcherIndex;
    [NonSerialized] private KeptWait? hopWait, gunWait, turretWait, missileWait, diveWait, stunWait;
    [NonSerialized] private WaitUntil? hopFree, gunFree, turretFree, missileFree, diveFree, notDiving, gunDone, turretDone, missilesDone;
    [NonSerialized] private Action? arrived;

    protected override void Awake()
    {
        base.Awake();
        Warm(MainBulletName, stockMainBullets, BossBullet.PoolFolder);
        Warm(TurretBulletName, stockTurretBullets, BossBullet.PoolFolder);
        Warm(MissileName, stockMissiles, BossBullet.PoolFolder);
        hopWait = new KeptWait();
        gunWait = new KeptWait();
        turretWait = new KeptWait();
        missileWait = new KeptWait();
        diveWait = new KeptWait();
        stunWait = new KeptWait();
        hopFree = new WaitUntil(() => !mainGunShooting && !diving);
        gunFree = new WaitUntil(() => !changingPosition && !diving);
        turretFree = new WaitUntil(() => !diving && !missileShooting && !turretShooting);
        missileFree = new WaitUntil(() => !diving && !turretShooting);
        diveFree = new WaitUntil(() => !mainGunShooting && !changingPosition);
        notDiving = new WaitUntil(() => !diving);
        gunDone = new WaitUntil(() => !mainGunShooting);
        turretDone = new WaitUntil(() => !turretShooting);
        missilesDone = new WaitUntil(() => !missileShooting);
        arrived = () => diving = false;
    }

    protected override void Start()
    {
        base.Start();
        // Just outside the view: the dive's box and its re-entry points.
        maxX = Static.MaxX + 2f;
        maxY = Static.MaxY + 2f;
        float r = defaultScreenRatio / (Camera.Main?.Aspect ?? defaultScreenRatio);
        foreach (var points in new[] { randomPointsLeft, randomPointsRight })
            for (int i = 0; i < 3 && i < points.Length; i++) points[i].X /= r;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ClearFlags();
    }

    private void ClearFlags()
    {
        changingPosition = missileShooting = mainGunShooting = turretShooting = false;
        turret.Stop();
        mainGun.Stop();
        missiles.Stop();
    }

    // ----- the fight -----

    public override void SpawnBoss()
    {
        base.SpawnBoss();
        if (baseEnemy != null && animator != null) animator.Enabled = true;
    }

    public override void StartBehavior()
    {
        diving = false;
        base.StartBehavior();
        baseEnemy?.Bob(true, true);
    }

    protected override IEnumerator Phase1Action()
    {
        StartPhase();
        StartCoroutine(ChangePosition());
        yield return stunWait!.For(1f);
        StartCoroutine(Attack2(2.5f));
    }

    protected override IEnumerator Phase2Action()
    {
        yield return StartCoroutine(Stunned(0));
        StartPhase();
        StartCoroutine(ChangePosition());
        yield return stunWait!.For(1f);
        StartCoroutine(Attack2(2.5f));
        StartCoroutine(Attack3(4f));
    }

    protected override IEnumerator Phase3Action()
    {
        yield return StartCoroutine(Stunned(1));
        StartPhase();
        StartCoroutine(ChangePosition());
        yield return stunWait!.For(1f);
        StartCoroutine(Attack2(2.5f));
        StartCoroutine(Attack3(4f));
        StartCoroutine(Attack4(6f));
    }

    public override void PhaseEnd()
    {
        base.PhaseEnd();
        baseEnemy?.PlayAnimationState(AnimatorState.Idle);
        myTransform.KillTweens();
        // A dive cut short flies home; the stun and the death wait for it.
        if (diving) BackToPosition(10f);
        else baseEnemy?.Bob(false, false);
        ClearFlags();
    }

    // A dive cut short flies home before the common death begins.
    protected override IEnumerator Dying()
    {
        yield return notDiving;
        yield return StartCoroutine(DeadAnimation());
    }

    // ----- the stun and its pickups -----

    /// <summary>The stun: the phase's boxes armed, the pose and burst, then five pickups flying in from around the boss.</summary>
    private IEnumerator Stunned(int stunAnimIndex)
    {
        yield return notDiving;
        myTransform.RotateTo(0f, 0.2f);
        ArmPhaseBoxes();
        baseEnemy?.PlayAnimationState(AnimatorState.Stunned, stunAnimIndex, false, false, false);
        PlayEffect(bossExplodePhase);
        yield return stunWait!.For((stunAnim != null ? stunAnim.Length : 0f) - 1f);
        string item = stunAnimIndex == 0 ? ItemMissileName : ItemOverloadName;
        float distance = 2f * Static.MaxY;
        float flight = distance / 5f;
        var direction = new Vector2(0f, 1f);
        for (int i = 0; i < Pickups; i++)
        {
            Pickup(item, stunAnimIndex, direction, distance, flight);
            direction = Static.VectorByRotateAngle(72f, direction);
            yield return stunWait.For(PickupGap);
        }
        yield return stunWait.For(flight - PickupGap);
        baseEnemy?.PlayAnimationState(AnimatorState.Idle);
    }

    private void Pickup(string item, int index, Vector2 direction, float distance, float flight)
    {
        var pool = Pooling.Instance;
        var at = myTransform.Position;
        var go = pool.SpawnObject(item, Static.GetPointFromPoint(distance, new Vector3(direction, 0f), at), true, ItemsFolder);
        if (go == null) return;
        go.Transform.MoveTo(at, flight).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            var key = index == 0 ? LocalizationKey.txt_missile : LocalizationKey.txt_overload;
            UIInGame.Instance?.ShowGetItemText(GunUpgradeItem.Localized(key), myTransform.Position);
            InGameSound.Instance?.GetItemSound(index == 0 ? "missile" : "overload");
            pool.ReturnObject(item, go, 0f);
        });
    }

    // ----- the hop and the main gun -----

    private IEnumerator ChangePosition()
    {
        while (true)
        {
            yield return hopFree;
            changingPosition = true;
            int count = randomPointsLeft.Length;
            int previous = positionIndex;
            // Two points at least, or no other index exists.
            if (count > 1)
                do positionIndex = Rng.Range(0, count); while (positionIndex == previous);
            var points = myTransform.Position.X <= 0f ? randomPointsRight : randomPointsLeft;
            var to = positionIndex < points.Length ? points[positionIndex] : myTransform.Position;
            to.X += Rng.Range(-8, 8) / 10f;
            to.Y += Rng.Range(-8, 8) / 10f;
            var from = myTransform.Position;
            float duration = Vector2.Distance(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y)) / HopSpeed;
            myTransform.MoveTo(to, duration).SetEase(Ease.OutQuad);
            yield return hopWait!.For(duration);
            changingPosition = false;

            // The main gun: turned on the ship, then two volleys.
            if (changingPosition || diving) yield return gunFree;
            mainGunShooting = true;
            float target, turn = AimTurn(ShipDirection(), MainGunTurnRate, out target);
            if (turn > 0f)
            {
                myTransform.RotateTo(target, turn, RotateMode.Fast);
                yield return hopWait.For(turn);
            }
            myTransform.RotationZ = target;
            mainGun.Start(2, MainGunShotDelay, 0f);
            StepMainGun();
            yield return gunDone;
            yield return hopWait.For(AfterMainGun);
        }
    }

    /// <summary>The unit vector to the ship, or zero when it stands where the boss does (or is gone).</summary>
    private Vector2 ShipDirection()
    {
        if (GameController.Instance?.ShipTransform is not { } ship) return Vector2.Zero;
        var p = myTransform.Position;
        var d = new Vector2(ship.Position.X - p.X, ship.Position.Y - p.Y);
        return d.LengthSquared() > 1e-12f ? Vector2.Normalize(d) : Vector2.Zero;
    }

    /// <summary>
    /// How long turning the boss's down axis onto <paramref name="d"/> takes at <paramref name="rate"/>
    /// degrees a second, and the z angle it ends at (where it stands, for a zero vector).
    /// </summary>
    private float AimTurn(Vector2 d, float rate, out float target)
    {
        var up = myTransform.Up;
        var down = new Vector2(-up.X, -up.Y);
        float z = myTransform.RotationZ;
        float lengths = down.Length() * d.Length();
        float a = lengths < 1e-6f ? 0f : MathF.Acos(Math.Clamp(Vector2.Dot(down, d) / lengths, -1f, 1f)) * 180f / MathF.PI;
        target = Static.AngleDir(down, d) > 0f ? z - a : z + a;
        return a / rate;
    }

    private void FireMainGun()
    {
        foreach (var muzzle in mainGunShootPoints)
            if (muzzle != null) Fire(MainBulletName, muzzle, mainGunSpeed);
    }

    private void Fire(string name, Transform muzzle, float speed)
    {
        var bullet = TakeShot<Bullet>(name, listed: true);
        if (bullet == null) return;
        var at = muzzle.Position;
        var up = muzzle.Up;
        bullet.mytransform.Position = at;
        Static.LookAtDirection2DMinus90(bullet.mytransform, at + up);
        bullet.Setup(new Vector2(up.X, up.Y), speed, ShotDamage, null);
    }

    // ----- the turret -----

    private IEnumerator Attack2(float coolDown)
    {
        while (true)
        {
            yield return turretFree;
            ShootTurret(72, 0.025f, 0f);
            yield return turretDone;
            yield return turretWait!.For(coolDown);
        }
    }

    /// <summary>A spiral: the turret turns 14.4° clockwise after each shot, from straight ahead.</summary>
    private void ShootTurret(int shotCount, float shotDelay, float delay)
    {
        turretShooting = true;
        turretAngle = 0f;
        turret.Start(shotCount, shotDelay, delay);
        StepTurret();
    }

    private void FireTurret()
    {
        if (turretPredestal != null) turretPredestal.LocalRotationZ = turretAngle;
        if (turretShootPoint != null) Fire(TurretBulletName, turretShootPoint, turretGunSpeed);
        turretAngle -= TurretStep;
    }

    // ----- the missiles -----

    private IEnumerator Attack3(float coolDown)
    {
        while (true)
        {
            yield return missileFree;
            ShootMissile(5, 0.2f, 0f);
            yield return missilesDone;
            yield return missileWait!.For(coolDown);
        }
    }

    private void ShootMissile(int missileCount, float shotDelay, float delay)
    {
        missileShooting = true;
        launcherIndex = 0;
        missiles.Start(missileCount, shotDelay, delay);
        StepMissiles();
    }

    private void FireMissile()
    {
        var launcher = launcherIndex < missileSpawnPoints.Length ? missileSpawnPoints[launcherIndex] : null;
        // The first two launchers take turns, however many there are.
        launcherIndex = launcherIndex + 1 >= 2 ? 0 : launcherIndex + 1;
        if (launcher == null) return;
        var go = Pooling.Instance.SpawnObject(MissileName, launcher.Position, true, BossBullet.PoolFolder);
        var missile = go?.GetComponent<DarkValiantMissile>();
        missile?.Shoot(GameController.Instance?.ShipTransform, launcher.Up, 0f, false);
    }

    // ----- the dive -----

    private IEnumerator Attack4(float coolDown)
    {
        while (true)
        {
            yield return diveWait!.For(coolDown);
            yield return diveFree;
            diving = true;
            baseEnemy?.Bob(false, true);
            lastPosition = myTransform.Position;

            // Four passes across the screen, each behind a warning line.
            float boxX = maxX + 3f, boxY = maxY + 3f;
            var d = DiveDirection(ShipDirection());
            float turn = AimTurn(d, DiveTurnRate, out float target);
            if (turn > 0f)
            {
                myTransform.RotateTo(target, turn, RotateMode.Fast);
                yield return diveWait.For(turn);
            }
            myTransform.RotationZ = target;
            for (int pass = 3; ; pass--)
            {
                ShowWarning(d);
                for (float width = WarningWidth; ; width -= WarningShrink * Time.DeltaTime)
                {
                    if (width <= 0f) break;
                    if (warningLine != null) warningLine.WidthMultiplier = width;
                    yield return null;
                }
                CollapseWarning();
                if (!turretShooting)
                {
                    if (pass == 3) ShootTurret(25, 0.05f, 0f);
                    else ShootTurret(5, 0.05f, 0.2f);
                }
                // The first pass starts in the frame the warning ends, the later ones a frame after.
                if (pass < 3) yield return null;
                while (true)
                {
                    var p = myTransform.Position + new Vector3(d * diveSpeed * Time.DeltaTime, 0f);
                    myTransform.Position = p;
                    if (p.X < -boxX || p.X > boxX || p.Y > boxY || p.Y < -boxY) break;
                    yield return null;
                }
                if (pass - 1 < 0) break;
                var ship = GameController.Instance?.ShipTransform?.Position ?? Vector3.Zero;
                float y = Rng.Range(-(maxY + 2f), maxY + 2f);
                bool right = myTransform.Position.X > 0f;
                float x = y > -maxY && y < maxY ? (right ? maxX : -maxX) : right ? Rng.Range(0f, maxX + 2f) : Rng.Range(-(maxX + 2f), 0f);
                Jump(new Vector3(x, y, 0f));
                var to = new Vector2(ship.X - x, ship.Y - y);
                d = DiveDirection(to.LengthSquared() > 1e-12f ? Vector2.Normalize(to) : Vector2.Zero);
                Static.LookAtDirection2DPlus90(myTransform, myTransform.Position + new Vector3(d, 0f));
            }
            Jump(new Vector3(0f, maxY, 0f));
            BackToPosition(6f);
            yield return null;
            yield return diveWait.For(BackToPosition(5f));
            baseEnemy?.Bob(true, true);
            diving = false;
        }
    }

    /// <summary>A dive aimed with no direction (the ship right at the boss) goes straight down: standing still it would never end.</summary>
    private static Vector2 DiveDirection(Vector2 d) => d == Vector2.Zero ? new Vector2(0f, -1f) : d;

    /// <summary>To a new place without a streak across the screen.</summary>
    private void Jump(Vector3 to)
    {
        shadow?.GameObject.SetActive(false);
        myTransform.Position = to;
        if (shadow == null) return;
        shadow.Clear();
        shadow.GameObject.SetActive(true);
    }

    private void ShowWarning(Vector2 d)
    {
        if (warningLine == null) return;
        var from = myTransform.Position;
        warningLine.SetPosition(0, from);
        warningLine.SetPosition(1, Static.GetPointFromPoint(3f * Static.MaxY, new Vector3(d, 0f), from));
        warningLine.WidthMultiplier = WarningWidth;
    }

    private void CollapseWarning()
    {
        if (warningLine == null) return;
        warningLine.SetPosition(0, Vector3.Zero);
        warningLine.SetPosition(1, Vector3.Zero);
        warningLine.WidthMultiplier = 0f;
    }

    /// <summary>Flies back to where the dive began and levels out; <see cref="diving"/> clears on arrival. The flight's length.</summary>
    private float BackToPosition(float speed)
    {
        CollapseWarning();
        float duration = Vector3.Distance(myTransform.Position, lastPosition) / speed;
        myTransform.MoveTo(lastPosition, duration).SetEase(Ease.OutQuad).OnComplete(arrived);
        myTransform.RotateTo(0f, 0.1f);
        return duration;
    }

    // ----- the volleys' steps -----

    protected override void Update()
    {
        StepTurret();
        StepMainGun();
        StepMissiles();
    }

    private void StepTurret()
    {
        if (!turretShooting) return;
        while (turret.Next()) FireTurret();
        turretShooting = turret.Running;
    }

    private void StepMainGun()
    {
        if (!mainGunShooting || !mainGun.Running) return;
        while (mainGun.Next()) FireMainGun();
        mainGunShooting = mainGun.Running;
    }

    private void StepMissiles()
    {
        if (!missileShooting) return;
        while (missiles.Next())
        {
            // A dive ends the salvo; the missiles out keep flying.
            if (diving)
            {
                missiles.Stop();
                break;
            }
            FireMissile();
        }
        missileShooting = missiles.Running;
    }
}
