using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Content;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Art;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.MiniBosses;
using Skybreak.Game.Battle.Patterns;
using Skybreak.Game.Battle.Ships;
using static Skybreak.Game.Prefabs.EnemyTemplates;

namespace Skybreak.Game.Prefabs;

/// <summary>
/// The diver, the gunship and the tank: each flies the design path by its own code (no swing), drops
/// the pooled blast rings behind a warning line of its own, and fires pattern guns found by name. The
/// diver also carries a charge glow and fires the enemies' homing missile; the tank's laser sits on a
/// turret that turns it.
/// </summary>
public static partial class MiniBossTemplates
{
    public const string SuperDiverName = "SuperDiver", SuperShooterName = "SuperShooter", SuperTankName = "SuperTank";
    public const string WarningChildName = "AoeWarning", ChargeChildName = "Charge", TurretChildName = "LaserTurret";
    public const float TankLaserDamage = 20f;

    private static void InstallSuper(ResourceStore store)
    {
        store.RegisterTemplate(EnemiesPath + SuperDiverName, BuildSuperDiver);
        store.RegisterTemplate(EnemiesPath + SuperShooterName, BuildSuperShooter);
        store.RegisterTemplate(EnemiesPath + SuperTankName, BuildSuperTank);
        store.RegisterTemplate(BulletsPath + SuperDiverBehavior.MissileName, BuildEnemyHomingMissile);
    }

    private static GameObject BuildSuperDiver()
    {
        var go = Root<SuperDiver, SuperDiverBehavior>(SuperDiverName, out var brain, out var model, out _, swing: false);
        // The dive's pose: the dart stretched while it runs.
        var dive = new AnimationClip("Action1", 0.4f, true);
        dive.AddCurve("", "LocalScale", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.2f, 1.08f), new Keyframe(0.4f, 1f)));
        model.GetComponent<Animator>()!.Controller = WithAction(Controller(SuperDiverName, []), dive);
        var gun = Gun<LinearLockOnShot>(model, SuperDiverBehavior.MainGunName, V(0f, -1.1f), BossTemplates.OrbName);
        gun.bulletNum = 4;
        gun.nextLineDelay = 0.08f;
        gun.bulletSpeed = 5f;
        brain.particleGun = gun.Transform.GetChild(0).GameObject.GetComponent<ParticleSystem>();
        var charge = Child(model, ChargeChildName, new Vector3(0f, -0.2f, 0f));
        var glow = charge.AddComponent<SpriteRenderer>();
        glow.Sprite = BattleSprites.SuperDiverCharge;
        glow.Blend = BlendMode.Additive;
        glow.SortingOrder = FlashOrder;
        charge.SetActive(false);
        brain.particleCharge = charge;
        brain.aoeWarning = WarningLine(go);
        return go;
    }

    private static GameObject BuildSuperShooter()
    {
        var go = Root<SuperShooter, SuperShooterBehavior>(SuperShooterName, out var brain, out var model, out _, swing: false);
        model.GetComponent<Animator>()!.Controller = Controller(SuperShooterName, []);
        // Short enough to leave the gun before the burst's next shot 0.15 s later.
        var lockGun = Gun<LinearLockOnShot>(model, SuperShooterBehavior.LockGunName, V(0f, -0.9f), BossTemplates.SparkName);
        lockGun.bulletNum = 3;
        lockGun.nextLineDelay = 0.04f;
        lockGun.bulletSpeed = 6f;
        var bundle = Gun<NWayLockOnShot>(model, SuperShooterBehavior.BundleGunName, V(0f, -0.6f), BossTemplates.OrbName);
        bundle.bulletNum = 5;
        bundle.lineNum = 3;
        bundle.betweenAngle = 12f;
        bundle.nextLineDelay = 0.3f;
        bundle.bulletSpeed = 3.5f;
        brain.particalShootGun = lockGun.Transform.GetChild(0).GameObject.GetComponent<ParticleSystem>();
        brain.aoeWarning = WarningLine(go);
        return go;
    }

    private static GameObject BuildSuperTank()
    {
        var go = Root<SuperTank, SuperTankBehavior>(SuperTankName, out var brain, out var model, out _, swing: false);
        var firing = new AnimationClip("Action1", 0.3f, true);
        firing.AddCurve("", "LocalScale", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.15f, 1.03f), new Keyframe(0.3f, 1f)));
        model.GetComponent<Animator>()!.Controller = WithAction(Controller(SuperTankName, []), firing);
        var gun = Gun<LinearLockOnShot>(model, SuperTankBehavior.MainGunName, V(0f, -0.95f), BossTemplates.OrbName);
        gun.bulletNum = 5;
        gun.nextLineDelay = 0.1f;
        gun.bulletSpeed = 5f;
        brain.paticalGun = gun.Transform.GetChild(0).GameObject.GetComponent<ParticleSystem>();
        var turret = Child(model, TurretChildName, new Vector3(0f, -0.1f, 0f));
        var look = turret.AddComponent<SpriteRenderer>();
        look.Sprite = BattleSprites.SuperTankTurret;
        look.SortingOrder = PartOrder + 1;
        var laser = BeamBuilder.Laser(turret, "Laser", BattleTable.EnemyLaserMask, BeamLook.Enemy.WithWidth(0.4f));
        // The beam fires along its own up axis: turned over, down the barrel.
        laser.Transform.LocalPosition = new Vector3(0f, -0.9f, 0f);
        laser.Transform.LocalRotationZ = 180f;
        laser.damagePerSecond = TankLaserDamage;
        brain.spGun = turret;
        brain.lazerGun = laser;
        brain.aoeWarning = WarningLine(go);
        return go;
    }

    /// <summary>The thin line from the mini-boss to where a ring will burst, off until it warns.</summary>
    private static LineRenderer WarningLine(GameObject root)
    {
        var o = Child(root, WarningChildName, Vector3.Zero);
        var line = o.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.UseWorldSpace = true;
        line.StartWidth = line.EndWidth = 1f;
        line.WidthMultiplier = 0f;
        line.StartColor = BattlePalette.EnemyShotPink.WithAlpha(0.7f);
        line.EndColor = BattlePalette.EnemyShotRed.WithAlpha(0.4f);
        line.Texture = BattleSprites.BeamEnemy;
        line.Blend = BlendMode.Additive;
        line.SortingOrder = ShotOrder;
        o.SetActive(false);
        return line;
    }

    /// <summary>A looping action state, left when the loop flag drops.</summary>
    private static AnimatorController WithAction(AnimatorController c, AnimationClip action)
    {
        c.AddClip(action);
        c.AddState(action.Name).AddTransition("Idle").WhenBool("ActionLoop", false);
        c.AddAnyStateTransition(action.Name).WhenTrigger("Action").WhenInt("ActionIndex", int.Parse(action.Name[6..]));
        return c;
    }

    /// <summary>The player's homing missile turned on the ship: an enemy shot that homes, then flies on and leaves.</summary>
    private static GameObject BuildEnemyHomingMissile()
    {
        var go = GameObject.CreateTemplate(SuperDiverBehavior.MissileName);
        go.Tag = BattleTable.BulletTag;
        go.Layer = BattleTable.Layer(BattleTable.EnemyBulletLayer);
        var look = go.AddComponent<SpriteRenderer>();
        look.Sprite = BattleSprites.RoachRocket;
        look.SortingOrder = ShotOrder;
        var circle = go.AddComponent<CircleCollider2D>();
        circle.IsTrigger = true;
        circle.Radius = 0.1f;
        var missile = go.AddComponent<HomingMissile>();
        go.AddComponent<Seeking>();
        missile.speed = 6f;
        missile.rotateSpeed = 50f;
        missile.damage = missile.baseDamage = 10f;
        missile.bullletExplodeName = BossTemplates.ShotExplode;
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.3f;
        trail.StartWidth = 0.09f;
        trail.EndWidth = 0f;
        trail.StartColor = BattlePalette.EnemyShotRed.WithAlpha(0.7f);
        trail.EndColor = BattlePalette.EnemyShotOrange.WithAlpha(0f);
        trail.Blend = BlendMode.Additive;
        return go;
    }
}
