/*
 * Registers the Golem and the three templates its attacks draw on: a rock, a shock ring and a
 * warning line. An attack runs from clip to gun: the attack clip plays on the model, its event
 * calls a method of the EventAniCatcher on the same object, and the guns fire bullets looked up by
 * template name. BuildGolem therefore checks the clips' events and then the guns before it
 * returns. Punch and Clap write the fist curves, while RockThrower and GunGroup build the rock
 * guns.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Content;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Art;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Bosses.Golem;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Patterns;
using static Skybreak.Game.Prefabs.EnemyTemplates;
using GolemBoss = Skybreak.Game.Battle.Bosses.Golem.Golem;

namespace Skybreak.Game.Prefabs;

// The Golem: a rock thrower in each fist, two shoulder gun groups of four rock guns each for the clap,
// a middle group of three ring guns under the head for the roar. Its clips raise the attacks' events.
public static partial class BossTemplates
{
    /// <summary>
    /// Used both as template names and as the bulletName of the guns, so the two sides stay in step
    /// through these constants.
    /// </summary>
    public const string GolemMeteorName = "GolemMeteor", GolemShockWaveName = "GolemShockWave";
    public const float GolemSwingX = 1f;
    /// <summary>
    /// Lengths and event moments in pairs, in seconds. A moment has to fall inside its clip: 0.45
    /// of 0.8 for a hand, 0.4 of 1 for the roar, 0.5 of 1.2 for the clap.
    /// </summary>
    public const float GolemHandLength = 0.8f, GolemHandAt = 0.45f, GolemRoarLength = 1f, GolemRoarAt = 0.4f, GolemClapLength = 1.2f, GolemClapAt = 0.5f;

    private static void InstallGolem(ResourceStore store)
    {
        store.RegisterTemplate(EnemiesPath + "Golem", BuildGolem);
        store.RegisterTemplate(BulletsPath + GolemMeteorName, BuildGolemMeteor);
        store.RegisterTemplate(BulletsPath + GolemShockWaveName, BuildGolemShockWave);
        store.RegisterTemplate(EffectsPath + GroupShooter.WarningLineName, BuildWarningLine);
    }

    private static GameObject BuildGolem()
    {
        var go = Root<GolemBoss, GolemBehavior>("Golem", out var brain, out var model, out var parts);
        go.GetComponent<BossMovement>()!.swingX = GolemSwingX;
        parts["Head"].hitBoxType = HitBoxType.Invunerable;
        // Goes on the object that also holds the Animator, since the clips' events name methods of
        // this component.
        model.AddComponent<EventAniCatcher>();
        var stun = Clip("Golem.Stun", GolemBehavior.StunLength, false, Wobble(GolemBehavior.StunLength, 6f));
        var controller = BossController("Golem", new()
        {
            ["Action1"] = Clip("Golem.Intro", 1.2f, true, Pulse(1.2f, 1.04f)),
            ["ActionEnd1"] = Clip("Golem.IntroEnd", 0.6f, false, Pulse(0.6f, 1.08f)),
            ["Stunned"] = stun,
            ["Stunned2"] = stun,
            ["Die"] = Clip("Golem.Die", 2f, false, Shrink(2f)),
        });
        // The hand and clap clips use one constant for both curve and event, so the shot leaves
        // when the fist is lowest or the fists are closest. The roar's pulse knows nothing of its
        // event time, so that one can be tuned alone. Taking the names through nameof makes a
        // renamed method carry over to its event.
        AddAttackStates(controller,
        [
            Clip("Golem.LeftHand", GolemHandLength, false, Punch("HandLeft", GolemHandAt)).AddEvent(GolemHandAt, nameof(EventAniCatcher.LeftHandAttack)),
            Clip("Golem.RightHand", GolemHandLength, false, Punch("HandRight", GolemHandAt)).AddEvent(GolemHandAt, nameof(EventAniCatcher.RightHandAttack)),
            Clip("Golem.Roar", GolemRoarLength, false, Pulse(GolemRoarLength, 1.07f)).AddEvent(GolemRoarAt, nameof(EventAniCatcher.StartMiddleAttack)),
            Clip("Golem.Clap", GolemClapLength, false, Clap(GolemClapAt)).AddEvent(GolemClapAt, nameof(EventAniCatcher.StartClapAttack)),
        ]);
        // The relay answers any clip; the Golem's own attacks need each of theirs.
        if (GolemBehavior.MissingAttackEvent(controller) is { } missing) throw new InvalidOperationException(missing);
        // Reached only when the event check passes; a clip without its event stops the build with
        // an exception instead of giving a boss whose attack never fires.
        model.GetComponent<Animator>()!.Controller = controller;

        // The throwers hang on the fists themselves, so they ride along with the punch. These two
        // are stored on the brain; the three groups below are not, and carry names from
        // GolemBehavior instead.
        brain.leftHandShots = [RockThrower(parts["HandLeft"].GameObject, GolemBehavior.LeftSpreadName)];
        brain.rightHandShots = [RockThrower(parts["HandRight"].GameObject, GolemBehavior.RightSpreadName)];
        GunGroup(model, GolemBehavior.LeftUpName, V(-0.95f, 0.75f), "Shooter1", -1f);
        GunGroup(model, GolemBehavior.RightUpName, V(0.95f, 0.75f), "Shooter2", 1f);
        var middle = Child(model, GolemBehavior.MiddleName, new Vector3(0f, -0.95f, 0f)).AddComponent<GroupShooter>();
        // Centres the three guns on the group: x is -0.3, 0 and 0.3.
        for (int i = 0; i < 3; i++)
        {
            var ring = Child(middle.GameObject, "MiddleShooter" + (i + 1), new Vector3((i - 1) * 0.3f, 0f, 0f)).AddComponent<RandomLockOnShot>();
            ring.bulletName = GolemShockWaveName;
            ring.bulletNum = 1;
            ring.randomRangeSize = 50f;
            ring.randomSpeedMin = 9f;
            ring.randomSpeedMax = 11f;
            ring.bulletDamage = 10f;
            // Being a child does not put a gun in this list; it has to be added as well.
            middle.childsShooter.Add(ring);
        }
        GolemBehavior.CheckGuns(go);

        // The same x of 1.3 at which Clap rests the fists, so the debris starts where they hang.
        var fistWreck = Wreckage(model, "Golem", [V(-1.3f, -0.45f), V(1.3f, -0.45f)]);
        var chestWreck = Wreckage(model, "Golem", [V(0f, 0.05f)]);
        brain.phases =
        [
            Phase(40f, ["HandLeft", "HandRight"], fistWreck),
            Phase(30f, ["Chest"], chestWreck),
            Phase(30f, ["Head"]),
        ];
        return go;
    }

    /// <summary>A fist swung down and back on the beat of its throw.</summary>
    private static Action<AnimationClip> Punch(string hand, float at) => c =>
    {
        // Takes the fist's resting height from the art table, so the curve starts and ends where
        // the part is drawn. First throws if no part has that name, which makes a renamed fist
        // fail while its clip is being built.
        float y = Array.Find(BattleSprites.BossLooks, l => l.Boss == "Golem").Parts.First(p => p.Name == hand).At.Y;
        // With the moment at 0.45 s, the fist rises 0.25 by 0.27 s, drops to 0.3 below rest at
        // 0.45 s and is home at 0.8 s.
        c.AddCurve(hand, "LocalPosition.y", new AnimationCurve(new Keyframe(0f, y), new Keyframe(at * 0.6f, y + 0.25f), new Keyframe(at, y - 0.3f), new Keyframe(GolemHandLength, y)));
    };

    /// <summary>Both fists brought together under the chest.</summary>
    private static Action<AnimationClip> Clap(float at) => c =>
    {
        // The resting x is written out here, not read from the art table as in Punch, so moving
        // the fists there means changing it here too. At the clap they stand at 0.45 of it, -0.585
        // and 0.585.
        foreach (var (hand, x) in new[] { ("HandLeft", -1.3f), ("HandRight", 1.3f) })
            c.AddCurve(hand, "LocalPosition.x", new AnimationCurve(new Keyframe(0f, x), new Keyframe(at, x * 0.45f), new Keyframe(GolemClapLength, x)));
    };

    private static RandomLockOnShot RockThrower(GameObject hand, string name)
    {
        var gun = Child(hand, name, new Vector3(0f, -0.35f, 0f)).AddComponent<RandomLockOnShot>();
        gun.bulletName = GolemMeteorName;
        // The content set's least: a record raises them with the difficulty.
        gun.bulletNum = 4;
        gun.accelerationSpeed = 2f;
        gun.nextLineDelay = 0.06f;
        gun.randomRangeSize = 40f;
        gun.randomSpeedMin = 3f;
        gun.randomSpeedMax = 5f;
        gun.bulletDamage = 10f;
        Muzzle(gun.GameObject);
        return gun;
    }

    /// <summary>A shoulder group of four rock guns fanned outwards; a group's guns carry no children of their own.</summary>
    private static void GunGroup(GameObject model, string name, Vector2 at, string gunPrefix, float side)
    {
        var group = Child(model, name, new Vector3(at.X, at.Y, 0f)).AddComponent<GroupShooter>();
        for (int i = 0; i < 4; i++)
        {
            // Spreads the four guns evenly about the group's centre, at 0.27, 0.09, -0.09 and
            // -0.27 times minus side, each 0.05 lower than the one before. Side is -1 or 1 and
            // mirrors the row.
            var gun = Child(group.GameObject, gunPrefix + (i + 1), new Vector3(side * (i * 0.18f - 0.27f), -0.05f * i, 0f)).AddComponent<RandomShot>();
            // Turns of 10, 22, 34 and 46 degrees, with the sign of side, so the left and right
            // fans are mirror images.
            gun.Transform.LocalRotationZ = side * (10f + 12f * i);
            gun.bulletName = GolemMeteorName;
            gun.bulletNum = 3;
            gun.nextLineDelay = 0.1f;
            gun.randomRangeSize = 50f;
            gun.randomSpeedMin = 2.5f;
            gun.randomSpeedMax = 4f;
            gun.bulletDamage = 10f;
            group.childsShooter.Add(gun);
        }
    }

    /// <summary>
    /// The root carries the dust and the flight, and the rock's picture is a child of its own. The
    /// script can turn that child without turning the root.
    /// </summary>
    private static GameObject BuildGolemMeteor()
    {
        var go = Shot<GolemMeteor>(GolemMeteorName, BattleSprites.GolemRockDust, 0.17f, out var rock);
        go.GetComponent<SpriteRenderer>()!.Blend = BlendMode.Additive;
        var stone = Child(go, "Stone", Vector3.Zero);
        var look = stone.AddComponent<SpriteRenderer>();
        look.Sprite = BattleSprites.GolemRock;
        look.SortingOrder = ShotOrder + 1;
        rock.stone = stone.Transform;
        rock.randomRange = [8, 12];
        rock.rotateRange = [-240, 240];
        rock.rotateSpeed = 120f;
        rock.damage = 10f;
        return go;
    }

    private static GameObject BuildGolemShockWave()
    {
        // The box flag matters to the lines below: they look up a BoxCollider2D, and without one
        // the build would fail on a null.
        var go = Shot<GolemShockWave>(GolemShockWaveName, BattleSprites.GolemShockRing, 0.45f, out var wave, box: true);
        go.GetComponent<SpriteRenderer>()!.Blend = BlendMode.Additive;
        // Only the ring's growth hurts: it switches its box on then.
        go.GetComponent<BoxCollider2D>()!.Enabled = false;
        wave.isScaleMoved = true;
        wave.damage = 10f;
        return go;
    }

    /// <summary>
    /// Holds only the look, strongest at the start and faint at the end. The two points are left
    /// for whoever shows the line to place.
    /// </summary>
    private static GameObject BuildWarningLine()
    {
        var go = GameObject.CreateTemplate(GroupShooter.WarningLineName);
        var line = go.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.StartWidth = line.EndWidth = 0.35f;
        line.StartColor = BattlePalette.EnemyShotRed.WithAlpha(0.6f);
        line.EndColor = BattlePalette.EnemyShotRed.WithAlpha(0.1f);
        line.Blend = BlendMode.Additive;
        line.SortingOrder = GroupShooter.WarningSortingOrder;
        return go;
    }
}
