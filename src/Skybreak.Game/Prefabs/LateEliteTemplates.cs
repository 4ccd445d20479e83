/*
 * Builds the templates of four late elites and the vampire's bat, and registers them by resource
 * path. Each elite starts from EnemyTemplates.Body, which supplies the root with its collider and
 * enemy component, the "Model" child with an idle animator and the "Flash" child; the builder then
 * adds its own parts and stores them in the component's fields. The voodoo and the Gravox elite
 * also swap the model's controller for one with attack clips, whose events are caught by a
 * component placed beside the animator. The bat is a bullet, so it is assembled from scratch
 * without Body.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Content;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Art;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Enemies.GravoxElite;
using Skybreak.Game.Battle.Enemies.Vampire;
using Skybreak.Game.Battle.Flow;
using static Skybreak.Game.Prefabs.EnemyTemplates;
using GravoxEliteEnemy = Skybreak.Game.Battle.Enemies.GravoxElite.GravoxElite;
using UmpireEnemy = Skybreak.Game.Battle.Enemies.Umpire.Umpire;
using VampireEnemy = Skybreak.Game.Battle.Enemies.Vampire.Vampire;
using VoodooEnemy = Skybreak.Game.Battle.Enemies.Voodoo.Voodoo;

namespace Skybreak.Game.Prefabs;

/// <summary>
/// The umpire with its fence, the vampire and its bats, the voodoo and the Gravox elite. Built like the
/// other elites: body sprite and collider beside the enemy component, "Model" first with the animator,
/// then "Flash", then the kind's own parts. Their zones, canisters and missiles are in
/// <see cref="ToxicTemplates"/>.
/// </summary>
public static class LateEliteTemplates
{
    /// <summary>The enemy templates registered here.</summary>
    public static readonly string[] EnemyNames = ["Umpire", "Vampire", "Voodoo", "GravoxElite"];

    /// <summary>
    /// BuildUmpire appends 1 to 3, giving children named Led1, Led2 and Led3.
    /// </summary>
    public const string LedPrefix = "Led";
    public const string WarningChildName = "AoeWarning";
    /// <summary>The beams' damage per second; their mask meets only the ship, which one touch destroys.</summary>
    public const float FenceDamage = 100f;

    public static readonly BattleEffects.Style UmpireDash = new(new(1f, 0.3f, 0.6f), new(1f, 0.85f, 0.95f), 0.5f, 16, Spread: 50f, Life: 0.5f);
    public static readonly BattleEffects.Style GravoxLaunch = new(new(0.55f, 1f, 0.2f), new(0.9f, 1f, 0.7f), 0.3f, 8, Spread: 60f, Life: 0.3f, Sprite: BattleSprites.Muzzle);
    public static readonly BattleEffects.Style VoodooLaunch = new(new(0.8f, 0.4f, 1f), new(1f, 0.85f, 1f), 0.25f, 6, Spread: 60f, Life: 0.25f, Sprite: BattleSprites.Muzzle);

    public static void Install(ResourceStore store)
    {
        // The last part of each enemy path is also the name its builder passes to Body, where it
        // picks the sprites and becomes enemyName. Keep the path, that argument and EnemyNames in
        // step.
        store.RegisterTemplate(EnemiesPath + "Umpire", BuildUmpire);
        store.RegisterTemplate(EnemiesPath + "Vampire", BuildVampire);
        store.RegisterTemplate(EnemiesPath + "Voodoo", BuildVoodoo);
        store.RegisterTemplate(EnemiesPath + "GravoxElite", BuildGravoxElite);
        store.RegisterTemplate(BulletsPath + VampireEnemy.BatName, BuildBat);
    }

    private static GameObject BuildUmpire()
    {
        var go = Body<UmpireEnemy>("Umpire", 0.9f, out var umpire);
        // Body has already made a square 0.9 box; this replaces it with a wide, flat one. The
        // component cannot be missing, since Body adds it to every enemy.
        go.GetComponent<BoxCollider2D>()!.Size = new Vector2(1f, 0.45f);
        var leds = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            // The lights sit 0.132 apart around the centre: x is -0.132, 0 and 0.132 for i = 0, 1
            // and 2. Each starts switched off.
            var led = Child(go, LedPrefix + (i + 1), new Vector3(-0.132f + 0.132f * i, 0f, 0f));
            var sprite = led.AddComponent<SpriteRenderer>();
            sprite.Sprite = BattleSprites.UmpireLed;
            sprite.Blend = BlendMode.Additive;
            sprite.SortingOrder = 5;
            led.SetActive(false);
            leds[i] = led;
        }
        (umpire.led1, umpire.led2, umpire.led3) = (leds[0], leds[1], leds[2]);
        var look = BeamLook.Enemy.WithWidth(0.22f);
        // The two beams differ in name, in the flag and in side. They start at x = -0.5 and 0.5,
        // the ends of the 1-unit-wide collider, so resizing that box means moving them too.
        umpire.leftLazer = BeamBuilder.Umpire(go, "LeftLaser", true, BattleTable.EnemyLaserMask, look);
        umpire.leftLazer.Transform.LocalPosition = new Vector3(-0.5f, 0f, 0f);
        umpire.leftLazer.damagePerSecond = FenceDamage;
        umpire.rightLazer = BeamBuilder.Umpire(go, "RightLaser", false, BattleTable.EnemyLaserMask, look);
        umpire.rightLazer.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
        umpire.rightLazer.damagePerSecond = FenceDamage;
        // The dash's exhaust, thrown down behind it as it climbs.
        var dash = Child(go, "MoveUpFx", new Vector3(0f, -0.25f, 0f));
        var ps = dash.AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.PlayOnAwake = false;
        // Emission lasts as long as the dash and does not loop, so one Play covers one dash. At 40
        // a second with a life of 0.35 s about 14 particles live at once, well below the cap of
        // 40.
        ps.Duration = UmpireEnemy.DashSeconds;
        ps.EmissionRate = 40f;
        ps.StartLifetime = 0.35f;
        ps.StartSpeed = 3f;
        ps.StartSize = 0.18f;
        ps.ShapeAngle = 40f;
        ps.StartColor = UmpireDash.Sparks;
        ps.ColorOverLifetimeEnd = Color.White.WithAlpha(0f);
        ps.SizeOverLifetimeEnd = 0.3f;
        ps.Sprite = BattleSprites.Ember;
        ps.MaxParticles = 40;
        ps.SortingOrder = EffectOrder;
        // The half turn changes the direction of the spray but not the emitter's place, because
        // the -0.25 offset is measured in the parent's frame.
        dash.Transform.LocalRotationZ = 180f;
        umpire.fxMoveUp = ps;
        return go;
    }

    private static GameObject BuildVampire()
    {
        var go = Body<VampireEnemy>("Vampire", 0.85f, out var vampire);
        var warning = Child(go, WarningChildName, Vector3.Zero);
        var line = warning.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        // Both ends of the line must be given in world coordinates when the warning is shown;
        // nothing here sets them, and the child stays hidden until then.
        line.UseWorldSpace = true;
        // The multiplier is the drawn width: 0.15 when the warning shows, thinning to nothing.
        line.StartWidth = line.EndWidth = 1f;
        line.StartColor = line.EndColor = BattlePalette.EnemyShotRed.WithAlpha(0.75f);
        line.Texture = BattleSprites.BeamEnemy;
        line.Blend = BlendMode.Additive;
        line.SortingOrder = LaserBeamBase.BeamSortingOrder;
        warning.SetActive(false);
        vampire.aoeWarning = line;
        return go;
    }

    /// <summary>
    /// The bat takes the tag, layer and sorting order of the regular enemy bullets, but its 0.13
    /// radius is larger than their 0.07 and 0.1.
    /// </summary>
    private static GameObject BuildBat()
    {
        var go = GameObject.CreateTemplate(VampireEnemy.BatName);
        go.Tag = BattleTable.BulletTag;
        go.Layer = BattleTable.Layer(BattleTable.EnemyBulletLayer);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = BattleSprites.VampireBatShot;
        sprite.Blend = BlendMode.Additive;
        sprite.SortingOrder = 3;
        var circle = go.AddComponent<CircleCollider2D>();
        circle.Radius = 0.13f;
        circle.IsTrigger = true;
        go.AddComponent<VampireBat>().damage = VampireEnemy.BatDamage;
        return go;
    }

    private static GameObject BuildVoodoo()
    {
        var go = Body<VoodooEnemy>("Voodoo", 0.8f, out var voodoo);
        // Child 0 is the model because Body creates it before the flash; reordering the children
        // there would make the animator lookup below fail.
        var model = go.Transform.GetChild(0).GameObject;
        model.GetComponent<Animator>()!.Controller = VoodooController();
        model.AddComponent<EventAniCatcher>();
        // The swing is given the model, not the root, so moving it leaves the collider where it
        // is.
        voodoo.swing = [model.Transform];
        var muzzle = Child(go, "PointShooting", new Vector3(0f, -0.42f, 0f));
        voodoo.pointShooting = muzzle.Transform;
        var flash = BattleEffects.Build("MissileFx", VoodooLaunch, EffectOrder);
        flash.Transform.SetParent(muzzle.Transform, false);
        // The flash hangs on an active muzzle, so any system left to play on awake would fire as
        // the voodoo appears. Passing true includes inactive children in the search.
        foreach (var ps in flash.GetComponentsInChildren<ParticleSystem>(true)) ps.PlayOnAwake = false;
        voodoo.particleMissile = flash.GetComponent<ParticleSystem>();
        return go;
    }

    /// <summary>The enemies' protocol controller with the voodoo's missile cast (raising <c>Action1</c>), its hex and the hex's end.</summary>
    public static AnimatorController VoodooController()
    {
        // ProtocolController returns a new controller on each call, so the additions below do not
        // leak into other enemies. It also supplies the "Idle" state that the cast and the ending
        // return to.
        var c = ProtocolController("Voodoo");
        foreach (var t in new[] { VoodooEnemy.Attack1Trigger, VoodooEnemy.Attack2Trigger, VoodooEnemy.EndAttackTrigger })
            c.AddParameter(t, AnimatorControllerParameterType.Trigger);
        // A quick jerk for each missile, a swelling hold while the hex is cast, a settling back after it.
        var cast = new AnimationClip(VoodooEnemy.Attack1Trigger, 0.3f)
            .AddCurve("", "LocalScale", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.05f, 1.12f), new Keyframe(0.3f, 1f)))
            .AddEvent(0.05f, "Action1");
        // The loop begins and ends at 1.1, so it repeats without a jump, peaking at 1.2 halfway
        // through.
        var hex = new AnimationClip(VoodooEnemy.Attack2Trigger, 0.5f, loop: true)
            .AddCurve("", "LocalScale", new AnimationCurve(new Keyframe(0f, 1.1f), new Keyframe(0.25f, 1.2f), new Keyframe(0.5f, 1.1f)));
        // The settling starts at 1.1, the scale where the hex loop joins, and eases down to the
        // idle size of 1.
        var end = new AnimationClip(VoodooEnemy.EndAttackTrigger, 0.4f)
            .AddCurve("", "LocalScale", AnimationCurve.Linear(0f, 1.1f, 0.4f, 1f));
        // The states below are created by name alone, so each depends on the clip added here under
        // the same name. The trigger constants double as those names and must stay distinct.
        c.AddClip(cast).AddClip(hex).AddClip(end);
        c.AddState(cast.Name).AddTransition("Idle").AfterExitTime(1f);
        // Unlike its neighbours, the hex state has no timed way out: it loops until a trigger
        // moves the controller on, normally the end-attack one.
        c.AddState(hex.Name);
        c.AddState(end.Name).AddTransition("Idle").AfterExitTime(1f);
        c.AddAnyStateTransition(cast.Name).WhenTrigger(VoodooEnemy.Attack1Trigger);
        c.AddAnyStateTransition(hex.Name).WhenTrigger(VoodooEnemy.Attack2Trigger);
        c.AddAnyStateTransition(end.Name).WhenTrigger(VoodooEnemy.EndAttackTrigger);
        return c;
    }

    public const string GravoxAttackClip = "GravoxAttack";
    /// <summary>
    /// Seconds into the 0.5 s attack clip. It times both the deepest squeeze and the throw event,
    /// and must stay below the next key at 0.36 to keep the curve in order.
    /// </summary>
    public const float GravoxThrowAt = 0.3f;

    private static GameObject BuildGravoxElite()
    {
        var go = Body<GravoxEliteEnemy>("GravoxElite", 0.85f, out var elite);
        var model = go.Transform.GetChild(0).GameObject;
        model.GetComponent<Animator>()!.Controller = GravoxController();
        // The clip's event is raised on the model while the elite's component lives on the root;
        // this reference lets the catcher reach it.
        model.AddComponent<LiteVoxAnimCatcher>().behavior = elite;
        var launcher = Child(go, "Launcher", new Vector3(0f, -0.4f, 0f));
        elite.spawnButtlet = launcher.Transform;
        var fx = BattleEffects.Build("ShootFx", GravoxLaunch, EffectOrder);
        fx.Transform.SetParent(launcher.Transform, false);
        // Here the whole effect object is switched off, rather than its particle systems being
        // told not to play on awake, and the elite is given the object itself.
        fx.SetActive(false);
        elite.fxShoot = fx;
        return go;
    }

    /// <summary>The enemies' protocol controller with the Gravox elite's attack: a wind-up, then the throw event.</summary>
    public static AnimatorController GravoxController()
    {
        var c = ProtocolController("GravoxElite");
        // The body shrinks to 0.86 by the throw, springs to 1.14 just 0.06 s later and is back to
        // 1 at the end, matching the idle pose. Using nameof keeps the event tied to the catcher's
        // method if that is renamed.
        var attack = new AnimationClip(GravoxAttackClip, 0.5f)
            .AddCurve("", "LocalScale", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(GravoxThrowAt, 0.86f), new Keyframe(0.36f, 1.14f), new Keyframe(0.5f, 1f)))
            .AddEvent(GravoxThrowAt, nameof(LiteVoxAnimCatcher.ShootAttack1));
        c.AddClip(attack);
        c.AddState(attack.Name).AddTransition("Idle").AfterExitTime(1f);
        // "Attack" is already among the protocol's triggers, so no parameter is added here.
        c.AddAnyStateTransition(attack.Name).WhenTrigger("Attack");
        return c;
    }
}
