/*
 * Builds the template objects for the boss Vision and for its electric ball. BuildVision takes the
 * shared Root and fills the brain with the clips, two turning guns, the held and the thrown blade,
 * the wing charges and the point where the ball forms. An event on the throw clip links the
 * animation to the blade: it calls the VisionAnimEvent on the model, which holds the brain.
 * AimingGun, Blade, Charge and Glow each make one small subtree, and some transforms are later
 * read back by child position, so the order in which children are added matters.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Content;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Art;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Bosses.Vision;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Patterns;
using static Skybreak.Game.Prefabs.EnemyTemplates;
using VisionBoss = Skybreak.Game.Battle.Bosses.Vision.Vision;

namespace Skybreak.Game.Prefabs;

// Vision: twin aimed guns on its hands, the blade it throws held under its body, two charge points on
// its wings whose arcs meet where the electric ball forms.
public static partial class BossTemplates
{
    /// <summary>
    /// The drop falls at 0.4 s of the 0.8 s throw, halfway through. It must stay below the throw's
    /// length, or the clip ends before its event.
    /// </summary>
    public const float VisionThrowLength = 0.8f, VisionDropAt = 0.4f, VisionCatchLength = 0.5f;

    /// <summary>
    /// The ball's key ends in the same constant that BuildElectricBall uses as the object's name.
    /// </summary>
    private static void InstallVision(ResourceStore store)
    {
        store.RegisterTemplate(EnemiesPath + "Vision", BuildVision);
        store.RegisterTemplate(BossBulletsPath + VisionBehavior.BallName, BuildElectricBall);
    }

    private static GameObject BuildVision()
    {
        var go = Root<VisionBoss, VisionBehavior>("Vision", out var brain, out var model, out var parts);
        parts["Eye"].hitBoxType = HitBoxType.Invunerable;
        // One clip serves the brain and both stun states, so the two stuns look alike.
        brain.stunAnim = Clip("Vision.Stun", 1.2f, false, Wobble(1.2f, 8f));
        // Keyed by the controller's slot names. "Action2" is the throw and "Action3" the catch, so
        // the brain reaches them through action indices 2 and 3.
        var clips = new Dictionary<string, AnimationClip?>
        {
            ["Action1"] = Clip("Vision.Intro", 1f, true, Pulse(1f, 1.05f)),
            ["ActionEnd1"] = Clip("Vision.IntroEnd", 0.6f, false, Pulse(0.6f, 1.08f)),
            ["Action2"] = Clip("Vision.Throw", VisionThrowLength, false, Wobble(VisionThrowLength, 5f)),
            ["Action3"] = Clip("Vision.Catch", VisionCatchLength, false, Pulse(VisionCatchLength, 1.06f)),
            ["Stunned"] = brain.stunAnim,
            ["Stunned2"] = brain.stunAnim,
            ["Die"] = Clip("Vision.Die", 2f, false, Shrink(2f)),
        };
        // The throw and the catch play once; the throw lets the blade go partway through.
        model.GetComponent<Animator>()!.Controller = BossController("Vision", clips, actionsPlayOnce: true,
            dress: c => { if (c.Name == "Action2") c.AddEvent(VisionDropAt, nameof(VisionAnimEvent.DropBlade)); });
        // Put on the model, beside the animator, because that is where the clip's event looks for
        // DropBlade. The brain sits elsewhere and is reached through this field.
        model.AddComponent<VisionAnimEvent>().visionBehavior = brain;

        // The guns turn on their own pivots at the hands; the hand boxes sit over them.
        brain.leftGun = Child(model, "LeftGunPivot", new Vector3(-1.2f, -0.3f, 0f)).Transform;
        // The pivots mirror each other at x = ±1.2. The brain keeps the pivots, not the guns, so
        // turning one swings the gun hanging below it.
        brain.rightGun = Child(model, "RightGunPivot", new Vector3(1.2f, -0.3f, 0f)).Transform;
        AimingGun(brain.leftGun, VisionBehavior.LeftGunName);
        AimingGun(brain.rightGun, VisionBehavior.RightGunName);
        // From pivot to gun to muzzle, by first child each time. This works only after AimingGun
        // has run for both pivots, and entry 0 is the left gun.
        brain.particleSystemAttack1 =
        [
            brain.leftGun.GetChild(0).GetChild(0).GameObject.GetComponent<ParticleSystem>(),
            brain.rightGun.GetChild(0).GetChild(0).GameObject.GetComponent<ParticleSystem>(),
        ];

        // The held blade on the body, and the thrown one in its holder.
        var holder = Child(model, "BladeHolder", new Vector3(0f, -0.95f, 0f));
        // Drawn one step above the hull parts. It shares the holder with the thrown blade, and
        // Blade receives it as parentSprite, so one can be shown in place of the other.
        var held = Child(holder, "HeldBlade", Vector3.Zero).AddComponent<SpriteRenderer>();
        held.Sprite = BattleSprites.VisionBlade;
        held.SortingOrder = PartOrder + 1;
        brain.visionBlade = Blade(holder, held, brain);

        // The charges on the wings, each with its lightning arc; the ball forms under the eye.
        brain.leftCharge = Charge(model, "LeftCharge", V(-1.5f, 0.5f));
        brain.rightCharge = Charge(model, "RightCharge", V(1.5f, 0.5f));
        // The brain gets just this point's transform, with "Forming" as child 0 and "Full" as
        // child 1. Keep the names and the order, since no other reference to the two glows is
        // stored.
        var spawn = Child(model, "ElectricSpawnPoint", new Vector3(0f, -0.9f, 0f));
        Glow(spawn, "Forming", BattleSprites.VisionBallForming).SetActive(false);
        Glow(spawn, "Full", BattleSprites.VisionBallFull).SetActive(false);
        brain.electricSpawnPoint = spawn.Transform;

        var handsWreck = Wreckage(model, "Vision", [V(-1.2f, -0.3f), V(1.2f, -0.3f)]);
        var crownWreck = Wreckage(model, "Vision", [V(0f, 0.6f)]);
        // The shares add up to 100, and the names must match parts in Vision's look. The last
        // phase has no wreckage.
        brain.phases =
        [
            Phase(40f, ["GunLeft", "GunRight"], handsWreck),
            Phase(30f, ["Crown"], crownWreck),
            Phase(30f, ["Eye"]),
        ];
        return go;
    }

    /// <summary>
    /// Hangs the gun 0.45 below its pivot, so the muzzle moves along an arc as the pivot turns. Its
    /// random spread is 24 wide and its speeds run from 4 to 5.5.
    /// </summary>
    private static void AimingGun(Transform pivot, string name)
    {
        var gun = Child(pivot.GameObject, name, new Vector3(0f, -0.45f, 0f)).AddComponent<RandomLockOnShot>();
        gun.bulletName = OrbName;
        gun.bulletNum = 5;
        gun.nextLineDelay = 0.1f;
        gun.randomRangeSize = 24f;
        gun.randomSpeedMin = 4f;
        gun.randomSpeedMax = 5.5f;
        gun.bulletDamage = 10f;
        Muzzle(gun.GameObject);
    }

    /// <summary>
    /// Builds the thrown blade under the holder at the held one's place. Blade and brain refer to
    /// each other, so the brain must exist before this is called.
    /// </summary>
    private static VisionBlade Blade(GameObject holder, SpriteRenderer held, VisionBehavior brain)
    {
        var go = Child(holder, "VisionBlade", Vector3.Zero);
        go.Tag = BattleTable.BulletTag;
        go.Layer = BattleTable.Layer(BattleTable.EnemyBulletLayer);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = BattleSprites.VisionBlade;
        sprite.Blend = BlendMode.Additive;
        sprite.SortingOrder = FlashOrder;
        // Invisible at first, while the held sprite shows the blade. The object itself stays
        // active, and its collider is present from the start.
        sprite.Alpha = 0f;
        // Its own body, so it does not become part of the boss's.
        go.AddComponent<Body2D>();
        var box = go.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(0.3f, 1.1f);
        var blade = go.AddComponent<VisionBlade>();
        blade.damage = 20f;
        blade.visionBehavior = brain;
        blade.parent = holder.Transform;
        blade.mySprite = sprite;
        blade.parentSprite = held;
        // The trail sits 0.4 up, inside the box's upper half of 0.55, and the heat glow 0.6 down,
        // just past its lower end. Both start inactive.
        var trailGo = Child(go, "BladeTrail", new Vector3(0f, 0.4f, 0f));
        var trail = trailGo.AddComponent<TrailRenderer>();
        Dress(trail, 0.35f, 0.3f, BattleSprites.VisionKind.Light);
        trailGo.SetActive(false);
        blade.bladeTrail = trailGo;
        blade.trail = trail;
        var heat = Glow(go, "HeadHeat", BattleSprites.VisionBladeHeat);
        // Glow places its object at zero, so the offset has to be set afterwards.
        heat.Transform.LocalPosition = new Vector3(0f, -0.6f, 0f);
        heat.SetActive(false);
        blade.bladeHeadHeat = heat;
        return blade;
    }

    /// <summary>
    /// The arc hangs under the charge glow, so switching the charge on or off does the same for its
    /// lightning. Both are off at the start.
    /// </summary>
    private static Transform Charge(GameObject model, string name, Vector2 at)
    {
        var charge = Glow(model, name, BattleSprites.VisionCharge);
        charge.Transform.LocalPosition = new Vector3(at.X, at.Y, 0f);
        var arc = Child(charge, "Arc", Vector3.Zero).AddComponent<LineRenderer>();
        arc.PositionCount = 2;
        arc.StartWidth = 0.08f;
        arc.EndWidth = 0.05f;
        arc.StartColor = BattleSprites.VisionKind.Light;
        arc.EndColor = Color.White;
        arc.Blend = BlendMode.Additive;
        arc.SortingOrder = FlashOrder + 1;
        charge.SetActive(false);
        return charge.Transform;
    }

    /// <summary>
    /// Adds an additive sprite one step above the hit flashes and leaves it active. Callers that
    /// want it hidden switch it off themselves.
    /// </summary>
    private static GameObject Glow(GameObject on, string name, string sprite)
    {
        var go = Child(on, name, Vector3.Zero);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Blend = BlendMode.Additive;
        r.SortingOrder = FlashOrder + 1;
        return go;
    }

    /// <summary>
    /// A round trigger of radius 0.25. The damage comes from VisionBehavior, so the number is kept
    /// in one place.
    /// </summary>
    private static GameObject BuildElectricBall()
    {
        var go = Shot<VisionElectricBall>(VisionBehavior.BallName, BattleSprites.VisionBall, 0.25f, out var ball);
        go.GetComponent<SpriteRenderer>()!.Blend = BlendMode.Additive;
        ball.damage = VisionBehavior.BallDamage;
        return go;
    }
}
