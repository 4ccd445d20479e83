/*
 * Builds the Rocketeer, its curve rocket, the zone where a rocket bursts and its homing missile,
 * and registers all four. The mini-boss fires through its animation: the two attack clips raise
 * timed events on the model, and the RocketeerAnimCatcher there holds the brain that acts on them.
 * Each event carries a launcher number, which follows the order of the brain's missileSpawnPoints.
 * The rocket knows its zone only by name, so the constant links the two templates.
 */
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
using static Skybreak.Game.Prefabs.EnemyTemplates;

namespace Skybreak.Game.Prefabs;

// The Rocketeer, its curve rockets with their landing zones, and its homing missiles.
public static partial class MiniBossTemplates
{
    public const string ExplodeZoneName = "ExplodeZone";
    public const string RocketeerBlastName = "RocketeerBlast";
    /// <summary>When the rocket clip's events fire: both launchers, then each alone; the volley's end just after.</summary>
    public static readonly (float Time, string Event, int Launcher)[] RocketEvents =
        [(0.25f, "ShootBothAoe", 0), (0.5f, "ShootAoeRocket", 0), (0.7f, "ShootAoeRocket", 1), (0.8f, "Attack2Finish", 0)];
    /// <summary>The homing salvo's looping clip: six shots a lap, the launchers taking turns.</summary>
    public const float HomingClipLength = 1.5f;
    /// <summary>
    /// Six gaps of 0.25 make exactly the 1.5 s clip, so the rhythm runs on evenly across the loop.
    /// Change the gap, the shot count and the clip length together.
    /// </summary>
    public const float HomingShotGap = 0.25f;

    private static void InstallRocketeer(ResourceStore store)
    {
        store.RegisterTemplate(EnemiesPath + "Rocketeer", BuildRocketeer);
        store.RegisterTemplate(BulletsPath + RocketeerBehavior.RocketName, BuildRocket);
        store.RegisterTemplate(BulletsPath + ExplodeZoneName, BuildExplodeZone);
        store.RegisterTemplate(BulletsPath + RocketeerBehavior.HomingName, BuildHoming);
    }

    private static GameObject BuildRocketeer()
    {
        var go = Root<Rocketeer, RocketeerBehavior>("Rocketeer", out var brain, out var model, out _);
        // The length must stay beyond the last event at 0.8 s, or the state would go back to idle
        // before Attack2Finish is raised.
        var rockets = AttackClip("Attack1", 0.9f);
        foreach (var (t, e, launcher) in RocketEvents) rockets.AddEvent(t, e, launcher);
        // As a looping clip it does not end by itself: its state is left when the AttackLoop flag
        // is cleared.
        var salvo = AttackClip("Attack2", HomingClipLength, loop: true);
        // Shots fall at 0.1, 0.35, 0.6, 0.85, 1.1 and 1.35 s, and the next lap opens at 1.6, again
        // 0.25 later. The remainder gives launchers 0, 1, 0, 1, 0, 1, and an even count keeps them
        // alternating over the loop.
        for (int i = 0; i < 6; i++) salvo.AddEvent(0.1f + HomingShotGap * i, "ShootHomingMissile", i % 2);
        model.GetComponent<Animator>()!.Controller = Controller("Rocketeer", [rockets, salvo]);
        // The relay sits on the model because the animator that raises the events is there.
        model.AddComponent<RocketeerAnimCatcher>().behavior = brain;
        // The pods' launchers point up and outward: the rockets leave along their up axes.
        var left = Child(model, "Launcher0", new Vector3(-0.88f, 0.45f, 0f));
        // A positive turn is anticlockwise, so the up axis leans to about (-0.57, 0.82), up and to
        // the left; the right launcher mirrors it.
        left.Transform.LocalRotationZ = 35f;
        var right = Child(model, "Launcher1", new Vector3(0.88f, 0.45f, 0f));
        right.Transform.LocalRotationZ = -35f;
        // The order matters: index 0 is the left launcher and 1 the right, as in the events'
        // launcher numbers.
        brain.missileSpawnPoints = [left.Transform, right.Transform];
        foreach (var (name, x) in new[] { ("GunR", 0.26f), ("GunL", -0.26f) })
        {
            // Gun has already set the damage, bullet and muzzle; only the burst's own values are
            // left to fill in.
            var gun = Gun<LinearLockOnShot>(model, name, V(x, -0.95f), BossTemplates.SparkName);
            gun.bulletNum = 4;
            gun.nextLineDelay = 0.12f;
            gun.bulletSpeed = 5f;
        }
        return go;
    }

    private static GameObject BuildRocket()
    {
        var go = Shot(RocketeerBehavior.RocketName, 0.1f);
        var look = go.AddComponent<SpriteRenderer>();
        look.Sprite = BattleSprites.RocketeerRocket;
        look.SortingOrder = ShotOrder;
        var rocket = go.AddComponent<CurveMissile>();
        rocket.damage = 10f;
        // Matches the name the zone is registered under, since the rocket carries no direct
        // reference to that template.
        rocket.explodeZoneName = ExplodeZoneName;
        // The smoke it leaves behind.
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.45f;
        trail.StartWidth = 0.14f;
        trail.EndWidth = 0.02f;
        trail.StartColor = new Color(0.85f, 0.82f, 0.8f, 0.55f);
        trail.EndColor = new Color(0.5f, 0.5f, 0.55f, 0f);
        // Alpha blending lets the grey smoke veil what lies behind it; additive blending could
        // only brighten it.
        trail.Blend = BlendMode.Alpha;
        return go;
    }

    private static GameObject BuildExplodeZone()
    {
        var go = Shot(ExplodeZoneName, 0.6f);
        // A clear mark on the zone's own object: every shot carries the renderer that tells it it is seen.
        var mark = go.AddComponent<SpriteRenderer>();
        mark.Sprite = BattleSprites.RocketeerWarning;
        mark.Alpha = 0f;
        var zone = go.AddComponent<ExplodeZone>();
        var ring = Child(go, "WarningRing", Vector3.Zero);
        // The ring is a child of its own, so it can be scaled and switched without touching the
        // zone's collider.
        ring.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1f);
        var ringLook = ring.AddComponent<SpriteRenderer>();
        ringLook.Sprite = BattleSprites.RocketeerWarning;
        ringLook.Blend = BlendMode.Additive;
        ringLook.SortingOrder = 1;
        ring.SetActive(false);
        zone.warningRing = ring;
        // The blast is built as part of the zone and travels with it, rather than being registered
        // under a path of its own.
        var blast = BattleEffects.Build(RocketeerBlastName, BattleEffects.MissileExplode, EffectOrder);
        blast.Transform.SetParent(go.Transform, false);
        // Kept inactive so that the burst does not show while the zone is still only warning.
        blast.SetActive(false);
        zone.explodeEffect = blast;
        return go;
    }

    private static GameObject BuildHoming()
    {
        var go = Shot(RocketeerBehavior.HomingName, 0.08f);
        var look = go.AddComponent<SpriteRenderer>();
        look.Sprite = BattleSprites.RocketeerHoming;
        look.Blend = BlendMode.Additive;
        look.SortingOrder = ShotOrder;
        var missile = go.AddComponent<RocketeerHomingMissile>();
        missile.speed = 4.5f;
        missile.damage = 10f;
        missile.bullletExplodeName = "BulletExplode";
        // A separate component beside the missile behaviour, which the shared Shot helper does not
        // add.
        go.AddComponent<Seeking>();
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.3f;
        trail.StartWidth = 0.07f;
        trail.EndWidth = 0f;
        trail.StartColor = BattlePalette.EnemyShotPink.WithAlpha(0.8f);
        trail.EndColor = BattlePalette.EnemyShotRed.WithAlpha(0f);
        trail.Blend = BlendMode.Additive;
        return go;
    }
}
