/*
 * Registers the Gravox boss as a template and assembles it. BuildGravox gives the brain its clips,
 * a general array plus a calm and a rage set from GravoxSet, and builds a controller with five
 * attack states driven by one trigger and an index. It then adds the four guns of the first
 * attack, the spiral gun with its charge glow on the core, and the two turrets. Several arrays are
 * matched by position, so their order is part of the contract with the brain.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Content;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Art;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Bosses.Gravox;
using Skybreak.Game.Battle.Patterns;
using static Skybreak.Game.Prefabs.EnemyTemplates;
using GravoxBoss = Skybreak.Game.Battle.Bosses.Gravox.Gravox;

namespace Skybreak.Game.Prefabs;

// The Gravox: small guns in its flank pods, big guns and the bullet-hell gun under its core, and two
// turrets on its shoulders, each turning a cannon (turret, barrel, cannon, its flash first).
public static partial class BossTemplates
{
    public const float GravoxSwingX = 1.4f;
    /// <summary>
    /// The lob length is shared by the controller's attack clips and the lobs of the phase sets, so
    /// both last equally long.
    /// </summary>
    public const float GravoxStunLength = 1.5f, GravoxLobLength = 0.4f, GravoxChargeTime = 1f;
    /// <summary>The controller's attack slots: "Attack1" every phase, the rest from the phase's clip set.</summary>
    public const int GravoxAttackSlots = 5;

    private static void InstallGravox(ResourceStore store) => store.RegisterTemplate(EnemiesPath + "Gravox", BuildGravox);

    private static GameObject BuildGravox()
    {
        var go = Root<GravoxBoss, GravoxBehavior>("Gravox", out var brain, out var model, out var parts);
        go.GetComponent<BossMovement>()!.swingX = GravoxSwingX;
        parts["Core"].hitBoxType = HitBoxType.Invunerable;
        // Read by position below: 4 and 5 become the stun clips, and the controller takes 0, 1, 3,
        // 4 and 5. The slam at 2 stays out of the controller's table. Inserting a clip shifts
        // those uses.
        brain.defaultAnims =
        [
            Clip("Gravox.Intro", 1f, true, Pulse(1f, 1.04f)),
            Clip("Gravox.IntroEnd", 0.6f, false, Pulse(0.6f, 1.08f)),
            Clip("Gravox.Slam", 0.5f, false, Pulse(0.5f, 1.05f)),
            Clip("Gravox.Die", 2f, false, Shrink(2f)),
            Clip("Gravox.Stun1", GravoxStunLength, false, Wobble(GravoxStunLength, 8f)),
            Clip("Gravox.Stun2", GravoxStunLength, false, Wobble(GravoxStunLength, 12f)),
        ];
        brain.stunAnims = [brain.defaultAnims[4], brain.defaultAnims[5]];
        brain.phase1Anims = GravoxSet("Calm", 1.2f, 1.02f);
        brain.phase2Anims = GravoxSet("Rage", 0.8f, 1.05f);
        var controller = BossController("Gravox", new()
        {
            ["Action1"] = brain.defaultAnims[0],
            ["ActionEnd1"] = brain.defaultAnims[1],
            ["Die"] = brain.defaultAnims[3],
            ["Stunned"] = brain.defaultAnims[4],
            ["Stunned2"] = brain.defaultAnims[5],
        });
        // Its lobs and slams play once through the attack trigger and go back to idle.
        for (int i = 1; i <= GravoxAttackSlots; i++)
        {
            // A clip without curves, there to give the state its name and its length of 0.4 s; the
            // exit time of 1 then waits for the whole clip before going to idle.
            controller.AddClip(new AnimationClip("Attack" + i, GravoxLobLength, false));
            controller.AddState("Attack" + i).AddTransition("Idle").AfterExitTime(1f);
            // One trigger serves the five states, and the index tells them apart. Attacks count
            // from 1, so an index of 0 or 6 starts none of them.
            controller.AddAnyStateTransition("Attack" + i).WhenTrigger("Attack").WhenInt("AttackIndex", i);
        }
        model.GetComponent<Animator>()!.Controller = controller;

        var green = new Color(0.6f, 1f, 0.15f);
        brain.attack1Guns =
        [
            GravoxGun(parts["GunLeft"].GameObject, "SmallGunLeft", V(0f, -0.35f), SparkName, 3, 14f, 1),
            GravoxGun(parts["GunRight"].GameObject, "SmallGunRight", V(0f, -0.35f), SparkName, 3, 14f, 1),
            GravoxGun(model, "BigGunLeft", V(-0.5f, -0.9f), OrbName, 5, 12f, 3),
            GravoxGun(model, "BigGunRight", V(0.5f, -0.9f), OrbName, 5, 12f, 3),
        ];
        // Keeps the order of the guns, so an effect and its gun share an index. It relies on the
        // muzzle being the gun's first child; GravoxGun must not add another child ahead of it.
        brain.particleSystemAttack1 = [.. brain.attack1Guns.Select(g => g!.Transform.GetChild(0).GameObject.GetComponent<ParticleSystem>())];

        var core = parts["Core"].GameObject;
        // Hangs on the core, the part of the last phase, as does its glow. Six ways round a full
        // circle lie 60 degrees apart.
        var hell = Child(core, "HellGun", new Vector3(0f, -0.2f, 0f)).AddComponent<SpiralMultiShot>();
        hell.bulletName = OrbName;
        hell.spiralWayNum = 6;
        hell.bulletNum = 18;
        hell.betweenAngle = 9f;
        hell.nextLineDelay = 0.08f;
        hell.bulletSpeed = 2.5f;
        hell.bulletDamage = 10f;
        brain.attack3Gun = hell;
        var charge = ChargeGlow(core, "HellCharge", V(0f, -0.1f), GravoxChargeTime);
        charge.StartColor = green;
        brain.gun3Charge = charge;

        brain.phase1Cannons = [Turret(model, "TurretLeft", V(-0.85f, 0.3f), green), Turret(model, "TurretRight", V(0.85f, 0.3f), green)];

        var podWreck = Wreckage(model, "Gravox", [V(-1.08f, -0.4f), V(1.08f, -0.4f)]);
        var tankWreck = Wreckage(model, "Gravox", [V(0f, 0.6f)]);
        brain.phases =
        [
            Phase(40f, ["GunLeft", "GunRight"], podWreck),
            Phase(30f, ["Tank"], tankWreck),
            Phase(30f, ["Core"]),
        ];
        return go;
    }

    /// <summary>
    /// Index 0 holds the phase's idle and the other four hold lobs. Lob names run one ahead of the
    /// index, so index 1 is "Gravox.LobCalm2", in line with "Attack2". The wobble leans the other
    /// way on odd indexes.
    /// </summary>
    private static AnimationClip?[] GravoxSet(string mood, float idle, float swell)
    {
        var set = new AnimationClip?[GravoxAttackSlots];
        set[0] = Clip("Gravox.Idle" + mood, idle, true, Pulse(idle, swell));
        for (int i = 1; i < GravoxAttackSlots; i++)
            set[i] = Clip($"Gravox.Lob{mood}{i + 1}", GravoxLobLength, false, Wobble(GravoxLobLength, i % 2 == 0 ? 4f : -4f));
        return set;
    }

    /// <summary>
    /// Spans for the two kinds in use: 3 shots at 14 degrees cover 28 degrees, and 5 at 12 cover
    /// 48. The big guns' three lines leave over 0.3 s, two gaps of 0.15.
    /// </summary>
    private static ShotBase GravoxGun(GameObject on, string name, Vector2 at, string bullet, int count, float angle, int lines)
    {
        var gun = Child(on, name, new Vector3(at.X, at.Y, 0f)).AddComponent<NWayLockOnShot>();
        gun.bulletName = bullet;
        gun.bulletNum = count;
        gun.betweenAngle = angle;
        gun.lineNum = lines;
        gun.nextLineDelay = 0.15f;
        // Slow from the muzzle, then hard acceleration (the scaling's "attack1_bulletaccel").
        gun.bulletSpeed = 1.5f;
        // Half a second after leaving, a shot has gone from 1.5 to 1.5 + 20 x 0.5 = 11.5.
        gun.accelerationSpeed = 20f;
        gun.bulletDamage = 10f;
        Muzzle(gun.GameObject);
        return gun;
    }

    /// <summary>A turret on the shoulder; its cannon (the transform returned) sits on a barrel under it.</summary>
    private static Transform Turret(GameObject model, string name, Vector2 at, Color flash)
    {
        var turret = Child(model, name, new Vector3(at.X, at.Y, 0f));
        var sprite = turret.AddComponent<SpriteRenderer>();
        sprite.Sprite = BattleSprites.GravoxTurret;
        sprite.SortingOrder = PartOrder + 1;
        // The barrel sits at the turret's centre and the cannon 0.42 below it, so turning the
        // barrel swings the cannon round that centre.
        var barrel = Child(turret, "Barrel", Vector3.Zero);
        var cannon = Child(barrel, "Cannon", new Vector3(0f, -0.42f, 0f));
        var puff = ChargeGlow(cannon, "Flash", Vector2.Zero, 0.2f);
        // With no steady emission, the burst of 12 at time 0 is the whole flash: one puff each
        // time it is played.
        puff.EmissionRate = 0f;
        puff.StartSpeed = 1.5f;
        puff.StartColor = flash;
        puff.Bursts.Add(new ParticleBurst(0f, 12));
        return cannon.Transform;
    }
}
