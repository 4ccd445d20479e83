using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Content;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Art;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Enemies.Shell;
using Skybreak.Game.Battle.Enemies.ShieldBearer;
using DiverEnemy = Skybreak.Game.Battle.Enemies.Diver.Diver;
using ShellEnemy = Skybreak.Game.Battle.Enemies.Shell.Shell;
using ShieldBearerEnemy = Skybreak.Game.Battle.Enemies.ShieldBearer.ShieldBearer;
using ShooterEnemy = Skybreak.Game.Battle.Enemies.Shooter.Shooter;
using TankerEnemy = Skybreak.Game.Battle.Enemies.Tanker.Tanker;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Patterns;
using static Skybreak.Game.Prefabs.EnemyTemplates;

namespace Skybreak.Game.Prefabs;

/// <summary>
/// The aimed-attack elites (shooter, diver, tanker, shield bearer, shell), the bearer's shield, the
/// shell's bullets and their effects. Built like the regular enemies: body sprite and collider beside
/// the enemy component, "Model" first with the animator, then "Flash", then the kind's own parts.
/// </summary>
public static class EliteTemplates
{
    public const string ShellBulletName = "ShellBullet", ShellBurstName = "ShellBulletExplode";

    /// <summary>The enemy templates registered here.</summary>
    public static readonly string[] EnemyNames = ["Shooter", "Diver", "Tanker", "ShieldBearer", ShieldBearerEnemy.ShieldName, "Shell"];

    public static void Install(ResourceStore store)
    {
        store.RegisterTemplate(EnemiesPath + "Shooter", BuildShooter);
        store.RegisterTemplate(EnemiesPath + "Diver", BuildDiver);
        store.RegisterTemplate(EnemiesPath + "Tanker", BuildTanker);
        store.RegisterTemplate(EnemiesPath + "ShieldBearer", BuildShieldBearer);
        store.RegisterTemplate(EnemiesPath + ShieldBearerEnemy.ShieldName, BuildShield);
        RegisterShell(store, EnemiesPath + "Shell", BuildShell, checkAtOnce: false);
        store.RegisterTemplate(BulletsPath + ShellBulletName, ShellBulletTemplate);
        store.RegisterTemplate(BulletsPath + ShellBurstName, () =>
        {
            var go = BattleEffects.Build(ShellBurstName, BattleEffects.ShellBurst, EffectOrder);
            // The typed pool hands out projectiles only; the burst is one that never moves.
            go.AddComponent<Bullet>();
            return go;
        });
        store.RegisterTemplate(EffectsPath + BearerShield.BreakEffect, () => BattleEffects.Build(BearerShield.BreakEffect, BattleEffects.BearerShieldBreak, EffectOrder));
    }

    /// <summary>
    /// Registers a shell, refusing one whose attack clip would never fire its guns: the shell hears the
    /// event through the relay on its model, where the animator's own check does not look. Refused at
    /// once, or (<paramref name="checkAtOnce"/> false, as the battle's own shell is, so a battle without
    /// shells builds none) when the shell is first built.
    /// </summary>
    public static void RegisterShell(ResourceStore store, string path, Func<GameObject> build, bool checkAtOnce = true)
    {
        if (!checkAtOnce)
        {
            store.RegisterTemplate(path, CheckedTemplates.Checked(path, build, ShellEnemy.CheckClips));
            return;
        }
        if (ShellEnemy.CheckClips(build()) is { } problem)
            throw new InvalidOperationException($"{path}: {problem}");
        store.RegisterTemplate(path, build);
    }

    private static GameObject BuildShooter()
    {
        var go = Body<ShooterEnemy>("Shooter", 0.7f, out var shooter);
        shooter.shootPoint = Child(go, "ShootPoint", new Vector3(0f, -0.45f, 0f)).Transform;
        shooter.charging = Glow(shooter.shootPoint.GameObject);
        return go;
    }

    private static GameObject BuildDiver()
    {
        var go = Body<DiverEnemy>("Diver", 0.6f, out var diver);
        var body = Child(go, "BodyFx", Vector3.Zero).AddComponent<SpriteRenderer>();
        body.Sprite = BattleSprites.DiverGlow;
        body.Blend = BlendMode.Additive;
        body.SortingOrder = 5;
        body.Alpha = 0f;
        diver.bodyFx = body;
        var flame = Child(go, "ChargeFx", new Vector3(0f, 0.55f, 0f));
        var flameSprite = flame.AddComponent<SpriteRenderer>();
        flameSprite.Sprite = BattleSprites.DiverFlame;
        flameSprite.Blend = BlendMode.Additive;
        flameSprite.SortingOrder = 0;
        flame.SetActive(false);
        diver.chargeFx = flame;
        diver.shootPoint = Child(go, "ShootPoint", new Vector3(0f, -0.45f, 0f)).Transform;
        diver.charging = Glow(diver.shootPoint.GameObject);
        var trail = Child(go, "DiveTrail", Vector3.Zero).AddComponent<TrailRenderer>();
        trail.Time = 0.25f;
        trail.StartWidth = 0.3f;
        trail.EndWidth = 0f;
        trail.StartColor = BattlePalette.EnemyShotOrange.WithAlpha(0.7f);
        trail.EndColor = BattlePalette.EnemyShotRed.WithAlpha(0f);
        trail.Blend = BlendMode.Additive;
        diver.diveTrail = trail;
        return go;
    }

    /// <summary>The beam's damage per second; its mask meets only the ship, which one touch destroys.</summary>
    public const int TankerBeamDamage = 100;

    private static GameObject BuildTanker()
    {
        var go = Body<TankerEnemy>("Tanker", 0.85f, out var tanker);
        tanker.damage = TankerBeamDamage;
        var laser = BeamBuilder.Laser(go, "Laser", BattleTable.Mask(BattleTable.ShipLayer), BeamLook.Enemy.WithWidth(0.35f));
        // The beam fires along its own up axis: turned over, that is the tanker's down axis.
        laser.Transform.LocalPosition = new Vector3(0f, -0.42f, 0f);
        laser.Transform.LocalRotationZ = 180f;
        tanker.laser = laser;
        tanker.shootPoint = Child(go, "ShootPoint", new Vector3(0f, -0.45f, 0f)).Transform;
        tanker.charging = Glow(tanker.shootPoint.GameObject);
        return go;
    }

    private static GameObject BuildShieldBearer()
    {
        var go = Body<ShieldBearerEnemy>("ShieldBearer", 0.7f, out var bearer);
        // A second box along the cradled plate; the bearer keeps it off.
        var plate = go.AddComponent<BoxCollider2D>();
        plate.IsTrigger = true;
        plate.Size = new Vector2(0.8f, 0.2f);
        plate.Offset = new Vector2(0f, -0.35f);
        var deploy = new AnimationClip("ShieldDeploy", 0.5f)
            .AddCurve("", "LocalScale", AnimationCurve.Linear(0f, 1.15f, 0.5f, 1f));
        var model = go.Transform.GetChild(0).GameObject.GetComponent<Animator>()!;
        var controller = ProtocolController("ShieldBearer");
        controller.AddClip(deploy);
        controller.AddState("ShieldDeploy").AddTransition("Idle").AfterExitTime(1f);
        model.Controller = controller;
        bearer.shieldDeployClip = deploy;
        bearer.shootPoint = Child(go, "ShootPoint", new Vector3(0f, -0.45f, 0f)).Transform;
        bearer.charging = Glow(bearer.shootPoint.GameObject);
        return go;
    }

    private static GameObject BuildShield()
    {
        var go = GameObject.CreateTemplate(ShieldBearerEnemy.ShieldName);
        go.Tag = BattleTable.EnemyTag;
        go.Layer = BattleTable.Layer(BattleTable.EnemyLayer);
        // The "Model" slot of the enemies: a light at the shield's heart, first as every enemy's model is.
        var core = Child(go, ModelChildName, Vector3.Zero).AddComponent<SpriteRenderer>();
        core.Sprite = BattleSprites.EnemyCore(ShieldBearerEnemy.ShieldName);
        core.SortingOrder = 2;
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = BattleSprites.EnemyBody(ShieldBearerEnemy.ShieldName);
        sprite.SortingOrder = 1;
        var box = go.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(1.3f, 0.3f);
        // It unfolds from a sliver to its full width while it is not yet solid.
        var deploy = new AnimationClip(BearerShield.DeployTrigger, 0.45f)
            .AddCurve("", "LocalScale.x", AnimationCurve.Linear(0f, 0.2f, 0.45f, 1f))
            .AddCurve("", "LocalScale.y", AnimationCurve.Linear(0f, 0.5f, 0.45f, 1f));
        var back = new AnimationClip("Return", 0.3f).AddCurve("", "LocalScale.x", AnimationCurve.Linear(0f, 1f, 0.3f, 0.2f));
        var idle = new AnimationClip("Idle", 1f, loop: true).AddCurve("", "LocalScale", AnimationCurve.Constant(1f));
        var c = new AnimatorController(ShieldBearerEnemy.ShieldName);
        c.AddParameter(BearerShield.DeployTrigger, AnimatorControllerParameterType.Trigger);
        c.AddClip(idle).AddClip(deploy).AddClip(back);
        c.AddState("Folded", new AnimationClip("Folded", 1f, loop: true).AddCurve("", "LocalScale.x", AnimationCurve.Constant(0.2f)));
        c.AddState(BearerShield.DeployTrigger).AddTransition("Idle").AfterExitTime(1f);
        c.AddState("Idle");
        c.AddAnyStateTransition(BearerShield.DeployTrigger).WhenTrigger(BearerShield.DeployTrigger);
        go.AddComponent<Animator>().Controller = c;
        var shield = go.AddComponent<BearerShield>();
        shield.enemyName = ShieldBearerEnemy.ShieldName;
        shield.deployClip = deploy;
        shield.retrunClip = back;
        var flash = Child(go, BaseEnemy.FlashChildName, Vector3.Zero).AddComponent<SpriteRenderer>();
        flash.Sprite = BattleSprites.EnemyFlash(ShieldBearerEnemy.ShieldName);
        flash.Alpha = 0f;
        flash.SortingOrder = 6;
        return go;
    }

    private static GameObject BuildShell()
    {
        var go = Body<ShellEnemy>("Shell", 0.85f, out var shell);
        var model = go.Transform.GetChild(0).GameObject;
        model.GetComponent<Animator>()!.Controller = ShellController();
        model.AddComponent<EventAniCatcher>();
        // The guns ride on the model, so the unaimed ones turn with its aim.
        var gun1 = Child(model, "Gun1", new Vector3(0f, -0.4f, 0f)).AddComponent<NWayLockOnShot>();
        gun1.bulletName = ShellBulletName;
        gun1.bulletNum = 3;
        gun1.betweenAngle = 24f;
        gun1.lineNum = 1;
        gun1.autoReleaseTime = 12f;
        var gun2 = Child(model, "Gun2", new Vector3(0f, -0.4f, 0f)).AddComponent<LinearLockOnShot>();
        gun2.bulletName = ShellBulletName;
        gun2.bulletNum = 2;
        gun2.nextLineDelay = 0.12f;
        gun2.autoReleaseTime = 12f;
        shell.gun1 = PatternGuns.Require<NWayLockOnShot>(go, "Gun1");
        shell.gun2 = PatternGuns.Require<LinearLockOnShot>(go, "Gun2");
        shell.target_shooter = Child(go, "TargetShooter", new Vector3(0f, -1f, 0f));
        shell.shootPoint = Child(model, "ShootPoint", new Vector3(0f, -0.45f, 0f)).Transform;
        shell.charging = Glow(shell.shootPoint.GameObject);
        return go;
    }

    /// <summary>The enemies' protocol controller with the shell's own attack (raising <c>Action1</c>) and its second idle.</summary>
    public static AnimatorController ShellController()
    {
        var c = ProtocolController("Shell");
        c.AddParameter(ShellEnemy.Idle2Trigger, AnimatorControllerParameterType.Trigger);
        // The shell draws itself in, then fires as it snaps open.
        var attack = new AnimationClip(ShellEnemy.AttackTrigger, 0.35f)
            .AddCurve("", "LocalScale", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.2f, 0.85f), new Keyframe(0.26f, 1.12f), new Keyframe(0.35f, 1f)))
            .AddEvent(0.2f, ShellEnemy.FireEvent);
        var idle2 = new AnimationClip(ShellEnemy.Idle2Trigger, 0.6f)
            .AddCurve("", "LocalScale.x", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.3f, 1.08f), new Keyframe(0.6f, 1f)));
        c.AddClip(attack).AddClip(idle2);
        c.AddState(attack.Name).AddTransition("Idle").AfterExitTime(1f);
        c.AddState(idle2.Name).AddTransition("Idle").AfterExitTime(1f);
        c.AddAnyStateTransition(attack.Name).WhenTrigger(ShellEnemy.AttackTrigger);
        c.AddAnyStateTransition(idle2.Name).WhenTrigger(ShellEnemy.Idle2Trigger);
        return c;
    }

    private static GameObject ShellBulletTemplate()
    {
        var go = GameObject.CreateTemplate(ShellBulletName);
        go.Tag = BattleTable.BulletTag;
        go.Layer = BattleTable.Layer(BattleTable.SolidEnemyBulletLayer);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = BattleSprites.ShellShot;
        sprite.Blend = BlendMode.Additive;
        sprite.SortingOrder = 3;
        var circle = go.AddComponent<CircleCollider2D>();
        circle.Radius = 0.12f;
        circle.IsTrigger = true;
        go.AddComponent<ShellBullet>().bullletExplodeName = ShellBurstName;
        return go;
    }

    /// <summary>The hidden charge glow the aimed-attack kinds show before a shot.</summary>
    private static GameObject Glow(GameObject at)
    {
        var glow = Child(at, ChargeChildName, Vector3.Zero);
        var sprite = glow.AddComponent<SpriteRenderer>();
        sprite.Sprite = BattleSprites.EnemyCharge;
        sprite.Blend = BlendMode.Additive;
        sprite.SortingOrder = 2;
        glow.SetActive(false);
        return glow;
    }
}
