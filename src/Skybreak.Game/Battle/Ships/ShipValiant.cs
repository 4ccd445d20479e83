/*
 * Fires the ship's three weapons, with the evolve step choosing what each one shoots. SetupShip
 * must run first: it fills the bullet name arrays, the shot counter and the turret that the firing
 * methods read. Main gun shots leave at once, while turret bursts wait in a list that Update
 * steps, and the rail gun runs as a coroutine guarded by a flag. Bursts and rail shots restart
 * their own cool-down when they finish, not when they start. ShipStop drops whatever is still
 * under way and puts the rail state back to idle.
 */
using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Routines;
using Skybreak.Engine.Tweening;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Ships;

/// <summary>
/// The first ship: straight main guns with a special volley every few shots, a turret that fires aimed
/// bursts, and at the last evolve step a rail gun that hits the whole beam at once.
/// </summary>
public class ShipValiant : BaseShip
{
    public const string B = "ValiantBullet_old";
    public const string S = "ValiantSuperBullet_old";
    public const string T = "ValiantTurretBullet_old";
    public const string RailBulletName = "ValiantRailBullet";
    public const string GunShootEffect = "ValiantGunShoot";
    public const string RailShootEffect = "ValiantRailGunShoot";
    public const string RailHitEffect = "ValiantRailGun_Hit";
    public const float BurstStep = 0.15f;
    public const int BurstBullets = 8;
    public const float RailSlugSpeed = 70f;
    public const float RailFadePerSecond = 2.5f;
    public const float RailWidth = 0.5f;

    private static readonly float[] fanAngles = [-10f, 10f];

    [NonSerialized] public string[] normalBullet = [];
    [NonSerialized] public string[] specialBullet = [];
    /// <summary>
    /// Plain volleys left before the next special one; MainGun counts it down and refills it from
    /// mainDefaultShootCount.
    /// </summary>
    public int mainShootCount;
    public int mainDefaultShootCount;
    public Transform[] turrets = [];
    [NonSerialized] public Transform? turret;
    public LineRenderer[] railTrails = [];
    [NonSerialized] public ParticleSystem?[] railShootEffects = [];
    /// <summary>
    /// Layers the beam box searches; DetectHit then sorts what it finds by tag, so both enemies and
    /// their shots must lie on these layers to be hit.
    /// </summary>
    public int railGunCollideMask;
    [NonSerialized] public bool railGunShooting;
    [NonSerialized] private readonly List<Collider2D> railHits = new();
    /// <summary>
    /// Scratch space reused by each overload shot. It needs one place more than fanAngles, because
    /// the unturned direction is stored after the turned ones.
    /// </summary>
    [NonSerialized] private readonly Vector2[] fan = new Vector2[3];
    /// <summary>
    /// The slug each beam's trail follows. Its two places are why RailGun caps the beams at two.
    /// </summary>
    [NonSerialized] private readonly Bullet?[] railSlugs = new Bullet?[2];

    public override void SetupShip(string shipId, int shipEvolve, int shipLevel)
    {
        base.SetupShip(shipId, shipEvolve, shipLevel);
        shootEffects = BuildShootEffects(mainGuns, GunShootEffect);
        turretShootEffects = BuildShootEffects(turretGuns, GunShootEffect);
        bulletName = B;
        superBulletName = S;
        turretBulletName = T;
        // The name arrays are matched to mainGuns by index, and the shorter of the two sets how
        // many guns fire. A step outside 0 to 3 leaves the arrays as they were.
        switch (shipEvolve)
        {
            case 0:
                normalBullet = [B, B, B];
                specialBullet = [];
                superBulletNames = [S, S, S];
                turretBulletName = T;
                break;
            case 1:
                normalBullet = [B, B, B, B];
                specialBullet = [S, S, S, S];
                superBulletNames = [S, S, S, S];
                mainDefaultShootCount = 2;
                turretBulletName = T;
                break;
            case 2:
            case 3:
                normalBullet = [B, B, B, B, B];
                specialBullet = [B, B, S, B, B];
                superBulletNames = [S, S, S, S, S];
                mainDefaultShootCount = 1;
                turretBulletName = S;
                break;
        }
        // Starting from the full count puts the plain volleys first. With a default of 2 the order
        // is plain, plain, special, then again; with 1 it is plain, special.
        mainShootCount = mainDefaultShootCount;
        // A step with no turret of its own gives null, which is then what AimTurret receives; the
        // loop below leaves only the matching turret object active.
        turret = shipEvolve >= 0 && shipEvolve < turrets.Length ? turrets[shipEvolve] : null;
        for (int i = 0; i < turrets.Length; i++) turrets[i].GameObject.SetActive(i == shipEvolve);
        railShootEffects = shipEvolve == 3 ? BuildShootEffects(turretGuns, RailShootEffect) : [];
    }

    public override void MainGun()
    {
        InGameSound.Instance?.ValiantGunShot();
        // Step 0 has an empty specialBullet array, so it must leave before the counter is looked
        // at, or a special turn would fire nothing.
        if (currentShipEvolve == 0)
        {
            ShootMainGunBullet(normalBullet);
            return;
        }
        if (mainShootCount <= 0)
        {
            mainShootCount = mainDefaultShootCount;
            ShootMainGunBullet(specialBullet);
        }
        else
        {
            mainShootCount--;
            ShootMainGunBullet(normalBullet);
        }
    }

    public void ShootMainGunBullet(string[] bulletNames)
    {
        // Guns without a name, or names without a gun, are passed over rather than read out of
        // range.
        int n = Math.Min(mainGuns.Length, bulletNames.Length);
        for (int i = 0; i < n; i++)
        {
            PlayEffect(shootEffects, i);
            ShootMainGun(mainGuns[i], bulletNames[i], mainGunDamage, copyGunAngles: true);
        }
    }

    public override void OverloadMainGun()
    {
        InGameSound.Instance?.ValiantGunOverload();
        ShootMainGunOverloadBullet(superBulletNames);
    }

    // The fan leaves each mount's own angle alone, so later plain volleys fly as the mount points.
    public void ShootMainGunOverloadBullet(string[] bulletNames)
    {
        int n = Math.Min(mainGuns.Length, bulletNames.Length);
        for (int i = 0; i < n; i++)
        {
            PlayEffect(shootEffects, i);
            var gun = mainGuns[i];
            int count = FanDirections(gun, fanAngles, fan);
            // Straight up first, then the two turned offsets.
            ShootFanBullet(gun, bulletNames[i], fan[count - 1], mainGunDamage, FanOrientation.DirectionMinus90);
            for (int k = 0; k < count - 1; k++)
                ShootFanBullet(gun, bulletNames[i], fan[k], mainGunDamage, FanOrientation.DirectionMinus90);
        }
    }

    public override void TurretGun()
    {
        // At step 3 the turret fires no bursts; SubTurretGun's rail shot uses the same turretGuns
        // mounts instead.
        if (currentShipEvolve <= 2) ShootTurretBullet(BurstStep, BurstBullets, turretBulletName);
    }

    public override void OverloadTurretGun()
    {
        if (currentShipEvolve <= 2) ShootTurretBullet(BurstStep, BurstBullets, superBulletName);
    }

    // The turret bursts every second or so: the ship paces its bursts itself rather than start a routine
    // for each. A short cool-down lets a new burst start while the last one still fires.
    private struct Burst
    {
        public FrameWait Pause;
        public float Delay;
        public int Left;
        public string Name;
    }

    [NonSerialized] private readonly List<Burst> bursts = new(2);

    /// <summary>
    /// A burst of <paramref name="bulletCount"/> bullets at the nearest enemy: a volley from every mount
    /// at once, then one each pause until the count is spent; the turret's cool-down restarts when the
    /// pause after the last volley is over.
    /// </summary>
    public void ShootTurretBullet(float delayTime, int bulletCount, string name)
    {
        // An inactive ship starts no burst and fires no first volley.
        if (!GameObject.ActiveInHierarchy) return;
        var burst = new Burst { Delay = delayTime, Left = bulletCount, Name = name };
        // The first volley leaves in the call itself. It must come before the Add, which stores a
        // copy, so that the stored burst already holds the started pause and the reduced count.
        Volley(ref burst);
        bursts.Add(burst);
    }

    private void Volley(ref Burst burst)
    {
        // Aiming comes before the mounts are read and is repeated for each volley, so a burst
        // follows the nearest enemy as it changes.
        AimTurret(turret, NearestEnemy());
        InGameSound.Instance?.ValiantTurretShot();
        for (int i = 0; i < turretGuns.Length; i++)
        {
            PlayEffect(turretShootEffects, i);
            var gun = turretGuns[i];
            var b = Pooling.Instance.SpawnBullet(burst.Name);
            if (b is not null)
            {
                b.mytransform.Position = gun.Position;
                b.mytransform.RotationZ = gun.RotationZ;
                var up = gun.Up;
                b.Setup(new Vector2(up.X, up.Y), bulletSpeed, turretDamage, null);
            }
            // Each mount spends one from the count, whether or not the pool gave a bullet. With 2
            // mounts, 8 bullets make 4 volleys; with 3 mounts the count runs 8, 5, 2, -1, so 9 are
            // fired, which is why Update tests for zero or less.
            burst.Left--;
        }
        // A burst with no mounts would never count down.
        if (turretGuns.Length == 0) burst.Left = 0;
        // A higher multiple shortens the pause: 0.15 s at a multiple of 2 becomes 0.075 s.
        burst.Pause.Start(burst.Delay / turretCoolDownSpeedMultiple);
    }

    protected override void Update()
    {
        for (int i = 0; i < bursts.Count; i++)
        {
            var burst = bursts[i];
            if (!burst.Pause.Over()) continue;
            if (burst.Left <= 0)
            {
                // The count is tested only once the pause is over, so the last volley's pause also
                // runs out before the cool-down restarts.
                turretAttackCoolDown = currentTurretAttackSpeed;
                // Stepping the index back keeps the burst that slides into this place from being
                // skipped this frame.
                bursts.RemoveAt(i--);
                continue;
            }
            Volley(ref burst);
            // Volley changed only the local copy; without this store the old pause and count would
            // stay in the list.
            bursts[i] = burst;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Bursts left in the list would otherwise go on firing once the ship is enabled again.
        // Dropping them does not restart the cool-down.
        bursts.Clear();
    }

    public override void SubTurretGun()
    {
        // The flag keeps a second shot from starting while one still runs, as both would share
        // railSlugs and the trails.
        if (currentShipEvolve == 3 && !railGunShooting) StartCoroutine(RailGun());
    }

    public override void OverloadSubTurretGun() => SubTurretGun();

    public IEnumerator RailGun()
    {
        railGunShooting = true;
        AimTurret(turret, NearestEnemy());
        float length = 2f * Static.MaxY;
        // Flight time of the slug in seconds; a length of 14, for example, gives 14 / 70 = 0.2.
        float t = length / RailSlugSpeed;
        InGameSound.Instance?.EliteShoot();
        int beams = Math.Min(turretGuns.Length, 2);
        var slugs = railSlugs;
        for (int k = 0; k < beams; k++)
        {
            var gun = turretGuns[k];
            PlayEffect(railShootEffects, k);
            var slug = Pooling.Instance.SpawnBullet(RailBulletName);
            var up = gun.Up;
            var end = gun.Position + up * length;
            if (slug is not null)
            {
                slug.mytransform.Position = gun.Position;
                // Speed and damage are zero because the slug is only for show: MoveTo carries it,
                // and DetectHit below deals the damage along the whole beam before the slug has
                // travelled.
                slug.Setup(new Vector2(up.X, up.Y), 0f, 0f, null);
                Static.LookAtDirection2DMinus90(slug.mytransform, end);
                slug.mytransform.MoveTo(end, t);
                // The extra second keeps the slug out of the pool until the trail loop, which
                // lasts about t, has finished reading its position.
                Pooling.Instance.ReturnBullet(slug, t + 1f);
            }
            // Stored even when null, so that the trail cannot follow a slug left from the previous
            // shot.
            slugs[k] = slug;
            DetectHit(gun.Position, end, RailWidth, length);
        }
        for (int k = 0; k < beams && k < railTrails.Length; k++)
        {
            var line = railTrails[k];
            line.GameObject.SetActive(true);
            // The last fade left the lines almost transparent, so full white is restored. Both
            // ends start at the mount, giving a trail of no length that grows with the slug.
            line.StartColor = Color.White;
            line.EndColor = Color.White;
            line.SetPosition(0, turretGuns[k].Position);
            line.SetPosition(1, turretGuns[k].Position);
        }
        float elapsed = 0f;
        while (elapsed < t)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            // Only the far end moves; the near end stays where the shot was fired. With no slug
            // the trail keeps zero length.
            for (int k = 0; k < beams && k < railTrails.Length; k++)
                if (slugs[k] is { } s) railTrails[k].SetPosition(1, s.mytransform.Position);
        }
        float alpha = 1f;
        // At 2.5 per second the fade from 1 takes about 0.4 s. A long frame can carry alpha below
        // zero, hence the clamp on the colour.
        while (alpha > 0.01f)
        {
            yield return null;
            alpha -= RailFadePerSecond * Time.DeltaTime;
            var c = Color.White.WithAlpha(Math.Max(alpha, 0f));
            foreach (var line in railTrails)
            {
                line.StartColor = c;
                line.EndColor = c;
            }
        }
        HideRails();
        railGunShooting = false;
        // Set only here, so the wait until the next shot is counted from the end of the fade.
        subTurretAttackCoolDown = currentSubTurretAttackSpeed;
    }

    /// <summary>Everything the beam box touches is hit at once: on-screen enemies and enemy shots.</summary>
    public void DetectHit(Vector3 source, Vector3 destination, float width, float length)
    {
        // The box needs a turn from straight up. The arccosine gives only its size, 45 for a
        // direction of (3, 3), and AngleDir's sign picks the side. Source and destination at the
        // same point keep angle 0, since normalising a zero vector gives no number.
        var d = new Vector2(destination.X - source.X, destination.Y - source.Y);
        float angle = 0f;
        if (d.LengthSquared() > 1e-10f)
        {
            var up = new Vector2(0, 1);
            // Rounding can push the dot product just past 1, where the arccosine is not a number;
            // the clamp prevents that.
            float between = MathF.Acos(Math.Clamp(Vector2.Dot(up, Vector2.Normalize(d)), -1f, 1f)) * 180f / MathF.PI;
            angle = Static.AngleDir(up, d) >= 0f ? -between : between;
        }
        var mid = (source + destination) * 0.5f;
        railHits.Clear();
        // The box is centred halfway along the beam, and length must equal the distance between
        // the two points for it to end at both. A width of 0.5 gives a box 0.4 wide.
        Physics2D.OverlapBox(new Vector2(mid.X, mid.Y), new Vector2(0.8f * width, length), angle, railGunCollideMask, railHits);
        foreach (var c in railHits)
        {
            var obj = c.GameObject;
            if (obj.CompareTag(BattleTable.EnemyTag))
            {
                var enemy = obj.GetComponent<BaseEnemy>();
                if (enemy is null || !enemy.inScreen) continue;
                var fx = Pooling.Instance.SpawnObject(RailHitEffect, enemy.mytransform.Position, true, "Effects/");
                if (fx is not null) Pooling.Instance.ReturnObject(RailHitEffect, fx, 1.5f);
                // The full damage is dealt per call, and RailGun calls once per beam, so an enemy
                // under both beams takes it twice.
                enemy.TakeDamage(subTurretDamage);
            }
            else if (obj.CompareTag(BattleTable.BulletTag))
            {
                obj.GetComponent<Bullet>()?.HitEnemy(null);
            }
        }
    }

    public override void ShipStop()
    {
        base.ShipStop();
        // A stopped RailGun never reaches its own last lines, so the trails are hidden and the
        // flag cleared here; with the flag left set, SubTurretGun would refuse each later shot.
        StopAllCoroutines();
        bursts.Clear();
        HideRails();
        railGunShooting = false;
    }

    private void HideRails()
    {
        foreach (var line in railTrails) line.GameObject.SetActive(false);
    }
}
