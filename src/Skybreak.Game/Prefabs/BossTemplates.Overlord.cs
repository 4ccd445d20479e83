/*
 * Builds the template objects for the boss Overlord, its orb and the ring the orb bursts into.
 * BuildOverlord takes the shared Root, fills the brain with two sets of clips, and then adds the
 * guns, the fan emitters, the ring emitter and the charge glows attack by attack.
 * OverlordController extends the bosses' common controller with four attack states, which it reads
 * from the default clips by position, so the order of that array matters. The warning emitters
 * start switched off.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Content;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Art;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Bosses.Overlord;
using Skybreak.Game.Battle.Enemies.Toxic;
using Skybreak.Game.Battle.Patterns;
using static Skybreak.Game.Prefabs.EnemyTemplates;
using OverlordBoss = Skybreak.Game.Battle.Bosses.Overlord.Overlord;

namespace Skybreak.Game.Prefabs;

// The Overlord: a main gun under its core, four side guns on its cannons, a row of five fan emitters
// along its bow with their end points fanned out below, the gun head the ring's emitters are copied
// under, and the charges of each attack. Its booming orb bursts into a ring of its own.
public static partial class BossTemplates
{
    /// <summary>Clip lengths: the default set's stun, idle, death and four attacks; the fan's set is its own.</summary>
    public const float OverlordStunLength = 2f, OverlordAttackLength = 0.6f, OverlordFanLength = 1f;
    /// <summary>
    /// Sizes both fan arrays and centres the row. An odd count puts one emitter on the middle line.
    /// </summary>
    public const int OverlordFanEmitters = 5;

    /// <summary>
    /// The orb is registered under the bosses' bullet path but its ring under the general bullet
    /// path, so the two keys have different prefixes.
    /// </summary>
    private static void InstallOverlord(ResourceStore store)
    {
        store.RegisterTemplate(EnemiesPath + "Overlord", BuildOverlord);
        store.RegisterTemplate(BossBulletsPath + OverlordBehaviour.BulletName, BuildOverlordBullet);
        store.RegisterTemplate(BulletsPath + OverlordBullet.RingName, BuildOverlordRing);
    }

    /// <summary>
    /// Needs Root's model and parts before anything else, and each gun must have its muzzle before
    /// the particle systems are read back from the guns' children.
    /// </summary>
    private static GameObject BuildOverlord()
    {
        var go = Root<OverlordBoss, OverlordBehaviour>("Overlord", out var brain, out var model, out var parts);
        parts["Core"].hitBoxType = HitBoxType.Invunerable;
        // OverlordController reads this array by index: 0 is the stun, 2 the death, and 3 to 6 are
        // attacks 1 to 4. Inserting or moving a clip shifts which state plays what. The first
        // attack alone loops, and that flag also decides how its state ends.
        brain.DefaultAnimations =
        [
            Clip("Overlord.Stun", OverlordStunLength, false, Wobble(OverlordStunLength, 7f)),
            Clip("Overlord.Idle", 1.2f, true, Pulse(1.2f, 1.02f)),
            Clip("Overlord.Die", 2f, false, Shrink(2f)),
            Clip("Overlord.Attack1", OverlordAttackLength, true, Pulse(OverlordAttackLength, 1.04f)),
            Clip("Overlord.Attack2", OverlordFanLength, false, Pulse(OverlordFanLength, 1.06f)),
            Clip("Overlord.Attack3", OverlordFanLength, false, Pulse(OverlordFanLength, 1.06f)),
            Clip("Overlord.Attack4", OverlordAttackLength, false, Pulse(OverlordAttackLength, 1.08f)),
        ];
        // The order differs from the default set: there is no idle, so the death is at index 1
        // here and not at 2. Do not swap one array for the other by position.
        brain.Attack3Animations =
        [
            Clip("Overlord.Fan.Stun", OverlordStunLength, false, Wobble(OverlordStunLength, 7f)),
            Clip("Overlord.Fan.Die", 2f, false, Shrink(2f)),
            Clip("Overlord.Fan.Attack1", OverlordAttackLength, true, Wobble(OverlordAttackLength, 3f)),
            Clip("Overlord.Fan.Charge", OverlordFanLength, false, Pulse(OverlordFanLength, 1.1f)),
            Clip("Overlord.Fan.Hold", 1f, true, Pulse(1f, 1.05f)),
            Clip("Overlord.Fan.Release", OverlordAttackLength, false, Wobble(OverlordAttackLength, 5f)),
        ];
        model.GetComponent<Animator>()!.Controller = OverlordController(brain.DefaultAnimations);

        // Twenty bullets, and a between-angle of 0 because a full circle has no fan width to set.
        brain.attackGunMiddle = OverlordGun<CircleShot>(model, OverlordBehaviour.MiddleGunName, V(0f, -0.85f), OrbName, 20, 0f, 3.5f);
        var side = new ShotBase[4];
        // These spots follow the order of SideGunNames and of the assignment below: left outer,
        // left inner, right outer, right inner. All three must change together.
        Vector2[] at = [V(-1f, -0.5f), V(-0.62f, -0.62f), V(1f, -0.5f), V(0.62f, -0.62f)];
        // Three bullets 14° apart make a fan 28° wide from each gun.
        for (int i = 0; i < 4; i++) side[i] = OverlordGun<NWayLockOnShot>(model, OverlordBehaviour.SideGunNames[i], at[i], SparkName, 3, 14f, 6f);
        (brain.attackGunLeft1, brain.attackGunLeft2, brain.attackGunRight1, brain.attackGunRight2) = (side[0], side[1], side[2], side[3]);
        // Child 0 of a gun is the muzzle glow that OverlordGun adds. Anything put under a gun
        // before it would be picked up here instead.
        brain.particleSystemAttack1 = brain.attackGunMiddle.GameObject.Transform.GetChild(0).GameObject.GetComponent<ParticleSystem>();
        brain.particleSystemAttack2 = Array.ConvertAll(side, g => g.Transform.GetChild(0).GameObject.GetComponent<ParticleSystem>());

        // The fan: emitters along the bow, each bullet flying at its own end point below.
        brain.lineRendererWarning = new LineRenderer?[OverlordFanEmitters];
        // Kept in step with the warning lines: entry i of both arrays belongs to the same emitter.
        brain.lineRendererEndPoint = new GameObject?[OverlordFanEmitters];
        for (int i = 0; i < OverlordFanEmitters; i++)
        {
            // Runs evenly around zero: with five emitters u is -2, -1, 0, 1, 2.
            float u = i - (OverlordFanEmitters - 1) / 2f;
            // The outermost emitters sit at x = ±0.84 and y = -0.54, the middle one at (0, -0.7),
            // so the row follows a shallow curve that is lowest in the centre.
            var emitter = Child(model, "FanEmitter" + i, new Vector3(u * 0.42f, -0.7f + MathF.Abs(u) * 0.08f, 0f));
            var line = emitter.AddComponent<LineRenderer>();
            line.PositionCount = 2;
            line.StartWidth = line.EndWidth = 0.15f;
            line.StartColor = line.EndColor = BattleSprites.OverlordKind.Light.WithAlpha(0.6f);
            line.Blend = BlendMode.Additive;
            emitter.SetActive(false);
            brain.lineRendererWarning[i] = line;
            // The end points spread wider than the emitters, from x = -3.8 to 3.8 at y = -7, so
            // the paths open out downward. They are children of the model, not of the emitters,
            // and stay active while those are off.
            brain.lineRendererEndPoint[i] = Child(model, "FanEnd" + i, new Vector3(u * 1.9f, -7f, 0f));
        }
        brain.particleSystemAttack3 = [ChargeGlow(model, "FanChargeLeft", V(-0.9f, -0.65f), OverlordFanLength), ChargeGlow(model, "FanChargeRight", V(0.9f, -0.65f), OverlordFanLength)];

        // The ring: the head's emitters are copies of this one, made when the boss first starts.
        var head = Child(model, "GunHead", new Vector3(0f, -0.3f, 0f));
        brain.gunHead = head.Transform;
        brain.particleSystemAttack4 = ChargeGlow(model, "RingCharge", V(0f, -0.3f), 0.85f);
        // Kept inactive because it serves as the pattern for copies. It sits beside the gun head
        // and not under it, so the head starts without children.
        var ringEmitter = Child(model, "RingEmitter", Vector3.Zero);
        var ringLine = ringEmitter.AddComponent<LineRenderer>();
        ringLine.PositionCount = 2;
        ringLine.StartWidth = ringLine.EndWidth = 0.15f;
        ringEmitter.SetActive(false);
        brain.LineRendererWarningGO = ringEmitter;

        var cannonWreck = Wreckage(model, "Overlord", [V(-0.8f, -0.1f), V(0.8f, -0.1f)]);
        var bridgeWreck = Wreckage(model, "Overlord", [V(0f, 0.45f)]);
        // The shares add up to 100, and each name must be a part in the Overlord's look. The core,
        // set invulnerable above, is the target of the last phase.
        brain.phases =
        [
            Phase(40f, ["CannonLeft", "CannonRight"], cannonWreck),
            Phase(30f, ["Bridge"], bridgeWreck),
            Phase(30f, ["Core"]),
        ];
        return go;
    }

    /// <summary>
    /// Works for any shot type because the fields set here are declared on ShotBase. The muzzle is
    /// added at once so that it becomes the gun's first child, where BuildOverlord looks for it.
    /// </summary>
    private static T OverlordGun<T>(GameObject model, string name, Vector2 at, string bullet, int count, float between, float speed) where T : ShotBase, new()
    {
        var gun = Child(model, name, new Vector3(at.X, at.Y, 0f)).AddComponent<T>();
        gun.bulletName = bullet;
        gun.bulletNum = count;
        gun.betweenAngle = between;
        gun.bulletSpeed = speed;
        gun.bulletDamage = 10f;
        Muzzle(gun.GameObject);
        return gun;
    }

    /// <summary>
    /// The bosses' controller with the four attack states the Overlord plays by their attack index:
    /// a looping one leaves when the loop is let go, the others once played.
    /// </summary>
    private static AnimatorController OverlordController(AnimationClip?[] clips)
    {
        // "Stunned" and "Stunned2" share one clip. The action slots are not given, so they get
        // BossController's one-second clips without curves.
        var c = BossController("Overlord", new()
        {
            ["Stunned"] = clips[0],
            ["Stunned2"] = clips[0],
            ["Die"] = clips[2],
        });
        for (int k = 1; k <= 4; k++)
        {
            // Attack k sits at index k + 2, after the stun, the idle and the death: attack 1 is
            // clip 3, attack 4 is clip 6.
            var real = clips[k + 2];
            // The copy bears the state's name, not the source clip's. A null clip gives a
            // one-second clip that does not loop and has no curves, so the state still exists and
            // ends.
            var slot = new AnimationClip("Attack" + k, real?.Length ?? 1f, real?.Loop ?? false);
            if (real is not null) foreach (var b in real.Curves) if (b.Curve is { } curve) slot.AddCurve(b.Path, b.Property, curve);
            c.AddClip(slot);
            var leave = c.AddState(slot.Name).AddTransition("Idle");
            // A looping clip has no natural end, so the state waits for "AttackLoop" to turn
            // false. The others leave after one full play.
            if (slot.Loop) leave.WhenBool("AttackLoop", false);
            else leave.AfterExitTime(1f);
            // Needs both the trigger and the matching index, so the index has to be set by the
            // time the trigger is read.
            c.AddAnyStateTransition(slot.Name).WhenTrigger("Attack").WhenInt("AttackIndex", k);
        }
        return c;
    }

    /// <summary>
    /// The collider radius is 0.16. The blend is set afterwards because Shot leaves it alone.
    /// </summary>
    private static GameObject BuildOverlordBullet()
    {
        var go = Shot<OverlordBullet>(OverlordBehaviour.BulletName, BattleSprites.OverlordOrb, 0.16f, out var orb);
        go.GetComponent<SpriteRenderer>()!.Blend = BlendMode.Additive;
        orb.damage = 10f;
        orb.speed = 10f;
        return go;
    }

    // A toxic zone in the orb's colours: no warning ring is ever shown, it bursts the moment it is made.
    private static GameObject BuildOverlordRing()
    {
        var go = ToxicTemplates.Zone(OverlordBullet.RingName, 0.55f, OverlordBullet.RingLife);
        go.GetComponent<SpriteRenderer>()!.Sprite = BattleSprites.OverlordBurst;
        var zone = go.GetComponent<ToxicZone>()!;
        // The zone's own sprite and its marking ring's are separate renderers, so both must be
        // changed to get rid of the toxic look.
        zone.markingRing!.GetComponent<SpriteRenderer>()!.Sprite = BattleSprites.OverlordBurst;
        var cloud = zone.explodeEffect!.GetComponent<ParticleSystem>()!;
        cloud.Sprite = BattleSprites.OverlordBurst;
        cloud.Blend = BlendMode.Additive;
        // Steady emission is off, so the whole cloud is one burst of eight particles at time 0.
        // Each lives for RingLife, the same value the zone was built with.
        cloud.EmissionRate = 0f;
        cloud.Bursts.Add(new ParticleBurst(0f, 8));
        cloud.StartLifetime = OverlordBullet.RingLife;
        cloud.StartSpeed = 1.2f;
        return go;
    }
}
