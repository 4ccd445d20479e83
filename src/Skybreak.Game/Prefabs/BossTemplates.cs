/*
 * Registers builders for the bosses, their projectiles and their effects with the resource store,
 * and holds the helpers those builders share. Install is the entry point: it registers some
 * builders directly and calls one Install method per further boss. A boss builder calls Root for
 * the body, sets clips and a controller, hangs guns, charges and shoot points on the model or its
 * parts, and ends with wreckage and the phase table. Projectile builders start from Shot instead.
 * Objects are wired through brain fields, but some are found again by name or child position, so
 * names and the order of creation count.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Content;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Art;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Bosses.MegaSaw;
using Skybreak.Game.Battle.Bosses.Roach;
using Skybreak.Game.Battle.Bosses.TemplateBoss;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Patterns;
using static Skybreak.Game.Prefabs.EnemyTemplates;
using MegaSawBoss = Skybreak.Game.Battle.Bosses.MegaSaw.MegaSaw;

namespace Skybreak.Game.Prefabs;

/// <summary>
/// The bosses, their projectiles and the bursts of their stuns and deaths. A boss root holds its enemy
/// component, its brain, its swing, the shot controller, the (never colliding) body box and a soft aura
/// (the renderer that tells it is seen); its first child "Model" bobs and carries the hull and the
/// animator, and under it sit the armoured hit boxes (each its own body), the wreckage each phase
/// reveals, the guns and the shoot points. The phase tables and clip lengths are in docs/bosses.md.
/// </summary>
public static partial class BossTemplates
{
    /// <summary>
    /// Built from BossBullet.PoolFolder, so the keys registered here follow the folder if it is
    /// renamed.
    /// </summary>
    public const string BossBulletsPath = "Prefabs/" + BossBullet.PoolFolder;
    /// <summary>
    /// Each name is used three times: in the store key, as the template's own name and as the
    /// bulletName of the guns that fire it.
    /// </summary>
    public const string OrbName = "BossOrb", SparkName = "BossSpark";
    /// <summary>
    /// Must equal the name of an entry in Effects below, since that is what registers the burst the
    /// missiles, the blast and the rocket ask for.
    /// </summary>
    public const string ShotExplode = "BossExplode_Object";
    /// <summary>
    /// Higher numbers draw on top. Wreckage uses PartOrder + 1 = 4, which covers the parts but
    /// stays under the flashes, and the charge glows use FlashOrder + 1 = 8.
    /// </summary>
    public const int HullOrder = BossRoots.HullOrder, PartOrder = 3, FlashOrder = 7, ShotOrder = 4;

    /// <summary>The boss templates registered here, by their enemy records' names.</summary>
    public static readonly string[] BossNames = ["TemplateBoss", "MegaSaw", "Roach", "Vision", "Nox", "Angel", "Olipedra", "Gravox", "DarkValiant", "Overlord", "Golem", "Diptera", "Cyclops", "Fulguros"];

    /// <summary>
    /// Install does not read this list; it registers each projectile by its own call. A new
    /// projectile therefore needs both a registration and an entry here.
    /// </summary>
    public static readonly string[] ProjectileNames =
        [MegaSawBehavior.SawName, MegaSawBehavior.MissileName, MegaSawBehavior.BlastName, RoachBehavior.EggName, RoachBehavior.RocketName,
        Battle.Bosses.Vision.VisionBehavior.BallName, Battle.Bosses.Nox.NoxBullet.PoolName,
        Battle.Bosses.DarkValiant.DarkValiantBehavior.MainBulletName, Battle.Bosses.DarkValiant.DarkValiantBehavior.TurretBulletName,
        Battle.Bosses.DarkValiant.DarkValiantBehavior.MissileName, Battle.Bosses.Overlord.OverlordBehaviour.BulletName];

    /// <summary>
    /// Unlike the two name lists, this table drives the registration: Install loops over it, so
    /// adding a row is enough to make an effect available.
    /// </summary>
    public static readonly (string Name, BattleEffects.Style Style)[] Effects =
    [
        ("BossExplode_Die1", BattleEffects.BossExplodeDie1),
        ("BossExplode_Die2", BattleEffects.BossExplodeDie2),
        ("BossExplode_Phase", BattleEffects.BossExplodePhase),
        ("BossExplode_Object", BattleEffects.BossExplodeObject),
        ("Miniboss_Die", BattleEffects.MinibossDie),
        ("MiniBossGunShoot", BattleEffects.MiniBossGunShoot),
        ("HeatMissleExplode", BattleEffects.HeatMissleExplode),
        ("Fulguros_Crystal_HiT", BattleEffects.FulgurosCrystalHit),
    ];

    /// <summary>The clip slots of the bosses' controller, as the looks override them.</summary>
    public static readonly string[] ClipSlots = ["Idle", "Action1", "ActionEnd1", "Action2", "Action3", "Die", "Stunned", "Stunned2"];

    /// <summary>
    /// Passes the store builder functions and not finished objects. A boss left out here has no
    /// template, even if its name stands in BossNames.
    /// </summary>
    public static void Install(ResourceStore store)
    {
        store.RegisterTemplate(EnemiesPath + "TemplateBoss", BuildTemplateBoss);
        store.RegisterTemplate(EnemiesPath + "MegaSaw", BuildMegaSaw);
        store.RegisterTemplate(EnemiesPath + "Roach", BuildRoach);
        store.RegisterTemplate(BossBulletsPath + MegaSawBehavior.SawName, BuildSaw);
        store.RegisterTemplate(BossBulletsPath + MegaSawBehavior.MissileName, BuildSawMissile);
        store.RegisterTemplate(BossBulletsPath + MegaSawBehavior.BlastName, BuildBlast);
        store.RegisterTemplate(BossBulletsPath + RoachBehavior.EggName, BuildEgg);
        store.RegisterTemplate(BossBulletsPath + RoachBehavior.RocketName, BuildRocket);
        InstallVision(store);
        InstallNox(store);
        InstallAngel(store);
        InstallOlipedra(store);
        InstallGravox(store);
        InstallDarkValiant(store);
        InstallOverlord(store);
        InstallGolem(store);
        InstallDiptera(store);
        InstallCyclops(store);
        InstallFulguros(store);
        // Wrapped in a lambda because PatternShot takes arguments and the store wants a builder
        // without any. The last number is the collider radius.
        store.RegisterTemplate(BulletsPath + OrbName, () => PatternShot(OrbName, BattleSprites.BossOrb, 0.09f));
        store.RegisterTemplate(BulletsPath + SparkName, () => PatternShot(SparkName, BattleSprites.BossSpark, 0.07f));
        foreach (var (name, style) in Effects)
        {
            // Fresh variables in each turn of the loop, so every stored lambda keeps its own name
            // and style and not those of the last row.
            var (n, s) = (name, style);
            store.RegisterTemplate(EffectsPath + n, () => BattleEffects.Build(n, s, EffectOrder));
        }
    }

    // ----- the bosses -----

    private static GameObject BuildTemplateBoss()
    {
        // The plainest builder and a good pattern for a new boss: Root, clips, phases, controller,
        // with no guns of its own.
        var go = Root<Boss, TemplateBossBehavior>("TemplateBoss", out var brain, out var model, out var parts);
        brain.stunAnim = Clip("TemplateBoss.Stun", 1.2f, false, Wobble(1.2f, 8f));
        brain.deadAnim = Clip("TemplateBoss.Die", 2f, false, Shrink(2f));
        parts["Core"].hitBoxType = HitBoxType.Invunerable;
        var wreck = Wreckage(model, "TemplateBoss", [V(-0.8f, 0.05f), V(0.8f, 0.05f)]);
        // The second and third phases both name the core, so the 60 points of health after the
        // plates break are all taken from that one box. The shares add up to 100.
        brain.phases =
        [
            Phase(40f, ["PlateLeft", "PlateRight"], wreck),
            Phase(30f, ["Core"]),
            Phase(30f, ["Core"]),
        ];
        // The template plays its base clips: no look changes it.
        model.GetComponent<Animator>()!.Controller = BossController("TemplateBoss", new()
        {
            ["Stunned"] = brain.stunAnim,
            ["Stunned2"] = brain.stunAnim,
            ["Die"] = brain.deadAnim,
        });
        return go;
    }

    private static GameObject BuildMegaSaw()
    {
        // MegaSaw keeps a set of clips for each phase on its brain, in arrays ordered by phase, in
        // place of filling the controller's slots.
        var go = Root<MegaSawBoss, MegaSawBehavior>("MegaSaw", out var brain, out var model, out var parts);
        brain.startIntro = Clip("MegaSaw.Intro", 1f, true, Pulse(1f, 1.06f));
        // Entry 0 ends the entrance and plays once. Entries 1 and 2 are the changes into the
        // second and third looks; they loop, because their states wait for "ActionLoop" to be let
        // go.
        brain.startPhaseAnims =
        [
            Clip("MegaSaw.IntroEnd", 0.8f, false, Pulse(0.8f, 1.12f)),
            Clip("MegaSaw.Change2", 1.2f, true, Spin(1.2f, 10f)),
            Clip("MegaSaw.Change3", 1.2f, true, Spin(1.2f, 16f)),
        ];
        // The idles get shorter and swell further with each phase, from 1.2 s and 2% to 0.8 s and
        // 5%.
        brain.idleAnims = [Clip("MegaSaw.Idle1", 1.2f, true, Pulse(1.2f, 1.02f)), Clip("MegaSaw.Idle2", 1f, true, Pulse(1f, 1.03f)), Clip("MegaSaw.Idle3", 0.8f, true, Pulse(0.8f, 1.05f))];
        brain.stunAnims = [Clip("MegaSaw.Stun1", 1.5f, false, Wobble(1.5f, 9f)), Clip("MegaSaw.Stun2", 1.5f, false, Wobble(1.5f, 12f))];
        brain.deadAnim = Clip("MegaSaw.Die", 2f, false, Shrink(2f));
        // The empty table leaves the slots as one-second clips without curves. They still must
        // exist, as they are what the clips above replace.
        model.GetComponent<Animator>()!.Controller = BossController("MegaSaw", new());
        parts["SawHub"].hitBoxType = HitBoxType.Invunerable;

        // The guns and their glows hang on the pods' own hit boxes, so they follow the pod's
        // object, also when it is switched off.
        var podL = parts["GunPodLeft"].Transform;
        var podR = parts["GunPodRight"].Transform;
        brain.randomShots = [SideGun(podL, "SideGunLeft"), SideGun(podR, "SideGunRight")];
        // The offset of -0.5 is the one SideGun uses, so each glow gathers at its gun's mouth.
        brain.attack2ChargeEffects = [ChargeGlow(podL.GameObject, "Charge", V(0f, -0.5f), 0.5f), ChargeGlow(podR.GameObject, "Charge", V(0f, -0.5f), 0.5f)];
        var rack = parts["MissileRack"].Transform;
        brain.rocketShootPoints = new Transform[4];
        brain.attack3ChargeEffects = new ParticleSystem[4];
        for (int i = 0; i < 4; i++)
        {
            // Four points 0.32 apart, centred on the rack: x is -0.48, -0.16, 0.16 and 0.48.
            // Changing the count means changing the start as well.
            var point = Child(rack.GameObject, "RocketPoint" + i, new Vector3(-0.48f + i * 0.32f, -0.05f, 0f));
            point.AddComponent<BossShootPoint>();
            brain.rocketShootPoints[i] = point.Transform;
            // Entry i is the glow on rocket point i, so the two arrays must keep the same order
            // and length.
            brain.attack3ChargeEffects[i] = ChargeGlow(point, "Charge", Vector2.Zero, 0.5f);
        }
        brain.energyBlastShootPoints = new Transform[2];
        for (int i = 0; i < 2; i++)
        {
            // These points hang on the model and not on a part, so they outlast any hit box that
            // breaks.
            var point = Child(model, "BlastPoint" + i, new Vector3(i == 0 ? -0.7f : 0.7f, -0.7f, 0f));
            point.AddComponent<BossShootPoint>();
            // Its first child is the charge the blast waits out.
            ChargeGlow(point, "Charge", Vector2.Zero, 0.8f);
            brain.energyBlastShootPoints[i] = point.Transform;
        }
        // Under the hub, the part of the last phase, with no glow of its own.
        var sawPoint = Child(parts["SawHub"].GameObject, "SawPoint", new Vector3(0f, -0.3f, 0f));
        sawPoint.AddComponent<BossShootPoint>();
        brain.sawShootPoint = sawPoint.Transform;

        var podWreck = Wreckage(model, "MegaSaw", [V(-1.25f, -0.05f), V(1.25f, -0.05f)]);
        var rackWreck = Wreckage(model, "MegaSaw", [V(0f, 0.5f)]);
        // The order is the order of the fight: pods, rack, then the hub. The names must match the
        // keys used with parts above.
        brain.phases =
        [
            Phase(40f, ["GunPodLeft", "GunPodRight"], podWreck),
            Phase(30f, ["MissileRack"], rackWreck),
            Phase(30f, ["SawHub"]),
        ];
        return go;
    }

    private static GameObject BuildRoach()
    {
        // Follows the same plan as MegaSaw: clips on the brain by phase, an empty controller
        // table, then launchers, lasers and the fan gun.
        var go = Root<BossRoach, RoachBehavior>("Roach", out var brain, out var model, out var parts);
        brain.startIntro = Clip("Roach.Intro", 1f, true, Pulse(1f, 1.05f));
        brain.startPhaseAnims =
        [
            Clip("Roach.IntroEnd", 0.7f, false, Pulse(0.7f, 1.1f)),
            Clip("Roach.Change2", 1f, true, Wobble(1f, 6f)),
            Clip("Roach.Change3", 1f, true, Wobble(1f, 10f)),
        ];
        brain.idleAnims = [Clip("Roach.Idle1", 1.4f, true, Pulse(1.4f, 1.02f)), Clip("Roach.Idle2", 1.1f, true, Pulse(1.1f, 1.04f)), Clip("Roach.Idle3", 0.8f, true, Pulse(0.8f, 1.06f))];
        brain.stunAnims = [Clip("Roach.Stun1", 1.4f, false, Wobble(1.4f, 9f)), Clip("Roach.Stun2", 1.4f, false, Wobble(1.4f, 12f))];
        brain.deadAnim = Clip("Roach.Die", 2f, false, Shrink(2f));
        model.GetComponent<Animator>()!.Controller = BossController("Roach", new());
        parts["Head"].hitBoxType = HitBoxType.Invunerable;

        // Launcher gives each point its puff, so there is no separate array of effects to fill.
        // Left comes first in both pairs.
        brain.fragSpawnLocations = [Launcher(model, "EggPointLeft", V(-0.95f, 0.45f)), Launcher(model, "EggPointRight", V(0.95f, 0.45f))];
        brain.rocketSpawnLocations = [Launcher(model, "RocketPointLeft", V(-1.2f, -0.2f)), Launcher(model, "RocketPointRight", V(1.2f, -0.2f))];
        var head = parts["Head"].GameObject;
        // The beams look for the ship's layer alone, so the boss's own hit boxes cannot stop them.
        int shipMask = BattleTable.Mask(BattleTable.ShipLayer);
        brain.lasers =
        [
            Laser(model, "LaserLeft", V(-0.45f, -1.1f), shipMask),
            Laser(model, "LaserRight", V(0.45f, -1.1f), shipMask),
        ];
        var charge = Child(head, "FanCharge", new Vector3(0f, -0.25f, 0f));
        var glow = charge.AddComponent<SpriteRenderer>();
        glow.Sprite = BattleSprites.BossCharge;
        glow.Blend = BlendMode.Additive;
        glow.SortingOrder = FlashOrder + 1;
        // A plain sprite and not a particle system, so it is shown and hidden by switching the
        // object.
        charge.SetActive(false);
        brain.attack1Charge = charge;
        var fan = Child(head, "FanGun", new Vector3(0f, -0.3f, 0f)).AddComponent<NWayLockOnShot>();
        fan.bulletName = OrbName;
        fan.bulletNum = 7;
        fan.betweenAngle = 12f;
        fan.lineNum = 2;
        fan.nextLineDelay = 0.15f;
        fan.bulletSpeed = 4.5f;
        fan.bulletDamage = 10f;
        Muzzle(fan.GameObject);
        // Looked up by name through the boss's root, though the gun was made just above. Renaming
        // "FanGun" means changing both strings.
        brain.nwayLockOnShot = PatternGuns.Require<NWayLockOnShot>(go, "FanGun");

        var jawWreck = Wreckage(model, "Roach", [V(-0.45f, -0.85f), V(0.45f, -0.85f)]);
        var backWreck = Wreckage(model, "Roach", [V(0f, 0.35f)]);
        brain.phases =
        [
            Phase(40f, ["MandibleLeft", "MandibleRight"], jawWreck),
            Phase(30f, ["Carapace"], backWreck),
            Phase(30f, ["Head"]),
        ];
        return go;
    }

    /// <summary>The parts every boss shares, its hit boxes built from its look.</summary>
    private static GameObject Root<TBoss, TBrain>(string name, out TBrain brain, out GameObject model, out Dictionary<string, BossHitBox> parts)
        where TBoss : Boss, new()
        where TBrain : MobBehavior, new()
    {
        // The name has to match a look exactly. Array.Find does not throw when nothing matches but
        // returns the type's default, so a misspelt boss shows up later, as a missing body or
        // missing parts.
        var look = Array.Find(BattleSprites.BossLooks, l => l.Boss == name);
        return BossRoots.Root<TBoss, TBrain, BossHitBox>(name, look.Size, look.Parts, BattleSprites.BossHull(name), BattleSprites.BossAura(name), 1.8f,
            HitBox, out brain, out model, out parts);
    }

    // The first child is the (hidden) health bar slot the hit box takes when made.
    private static BossHitBox HitBox(GameObject model, string boss, BattleSprites.BossPartLook part)
        => BossRoots.HitBox<BossHitBox>(model, boss, part, BattleSprites.BossPart(boss, part.Name), PartOrder, BattleSprites.BossPartFlash(boss, part.Name), FlashOrder,
            go => Child(go, "HealthBar", Vector3.Zero),
            go =>
            {
                // The box is a little smaller than the drawn part, so shots must reach into it: a
                // part of 1 × 0.5 gets a box of 0.85 × 0.425. As a trigger it reports contact
                // without pushing.
                var box = go.AddComponent<BoxCollider2D>();
                box.IsTrigger = true;
                box.Size = part.Size * 0.85f;
            });

    /// <summary>
    /// Share is a percentage of the boss's health, and boxes are the names of the hit boxes the
    /// phase concerns. Without a wreck nothing is added to damagedParts, so no null gets into that
    /// list.
    /// </summary>
    private static MobPhase Phase(float share, List<string> boxes, DamagedPart? wreck = null)
    {
        var phase = new MobPhase { phaseHealthPercento = share, hitBoxNames = boxes, invulnerableHitBoxDelay = 1f };
        if (wreck is not null) phase.damagedParts.Add(wreck);
        return phase;
    }

    /// <summary>Smoking wreckage over the given spots, hidden until the phase breaks.</summary>
    private static DamagedPart Wreckage(GameObject model, string boss, Vector2[] at)
    {
        // One DamagedPart covers all the spots passed in, so they are revealed together. Pass
        // spots that should appear at different times in separate calls.
        var part = new DamagedPart { damagedParent = model.Transform };
        for (int i = 0; i < at.Length; i++)
        {
            // The numbering starts at 0 on each call, so a model may hold several objects called
            // "Wreck0". The list below is what tells them apart, not the name.
            var w = Child(model, "Wreck" + i, new Vector3(at[i].X, at[i].Y, 0f));
            var sprite = w.AddComponent<SpriteRenderer>();
            sprite.Sprite = BattleSprites.BossDamaged(boss);
            sprite.SortingOrder = PartOrder + 1;
            w.SetActive(false);
            part.damaged.Add(w);
        }
        return part;
    }

    /// <summary>
    /// Adds no muzzle glow, unlike the other guns' helpers: MegaSaw gives these guns charge glows
    /// of their own.
    /// </summary>
    private static RandomShot SideGun(Transform pod, string name)
    {
        var gun = Child(pod.GameObject, name, new Vector3(0f, -0.5f, 0f)).AddComponent<RandomShot>();
        gun.bulletName = SparkName;
        gun.bulletNum = 8;
        gun.nextLineDelay = 0.08f;
        gun.randomRangeSize = 70f;
        gun.randomSpeedMin = 3f;
        gun.randomSpeedMax = 5f;
        gun.bulletDamage = 10f;
        return gun;
    }

    /// <summary>
    /// A shoot point whose first child is a short puff. Whatever is added to the point later must
    /// come after it if the puff is to stay child 0.
    /// </summary>
    private static Transform Launcher(GameObject model, string name, Vector2 at)
    {
        var point = Child(model, name, new Vector3(at.X, at.Y, 0f));
        point.AddComponent<BossShootPoint>();
        ChargeGlow(point, "Puff", Vector2.Zero, 0.3f);
        return point.Transform;
    }

    /// <summary>
    /// The position is set on a mount, which leaves the beam's own transform at rest and lets a
    /// caller turn the mount to aim. The beam is returned inactive, and a caller that wants it on,
    /// such as DownLaser, switches it on itself.
    /// </summary>
    private static LaserBeam Laser(GameObject model, string name, Vector2 at, int mask)
    {
        var mount = Child(model, name + "Mount", new Vector3(at.X, at.Y, 0f));
        var laser = BeamBuilder.Laser(mount, name, mask, BeamLook.Enemy);
        laser.damagePerSecond = 20f;
        laser.laserLength = LaserBeamBase.RayLength;
        laser.GameObject.SetActive(false);
        return laser;
    }

    /// <summary>A glow that swells on the spot for <paramref name="duration"/> seconds when played.</summary>
    private static ParticleSystem ChargeGlow(GameObject at, string name, Vector2 offset, float duration)
    {
        // The glow becomes the next child of its object. Several builders fetch it again with
        // GetChild(0), so call this before adding other children where that applies.
        var go = Child(at, name, new Vector3(offset.X, offset.Y, 0f));
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.Duration = duration;
        // Gives about 24 sparks however long the glow lasts: 48 a second over 0.5 s, 12 a second
        // over 2 s. The cap of 32 leaves room for that. Duration must be above zero, since it
        // divides.
        ps.EmissionRate = 24f / duration;
        ps.StartLifetime = 0.3f;
        // Negative, so the sparks are drawn inward: one born at the rim, 0.35 out, moves 0.8 × 0.3
        // = 0.24 toward the centre before it dies.
        ps.StartSpeed = -0.8f;
        ps.ShapeRadius = 0.35f;
        ps.StartSize = 0.18f;
        ps.Sprite = BattleSprites.Spark;
        ps.StartColor = BattlePalette.EnemyShotPink;
        ps.SizeOverLifetimeStart = 1f;
        ps.SizeOverLifetimeEnd = 0.2f;
        ps.ColorOverLifetimeEnd = Color.White.WithAlpha(0f);
        ps.MaxParticles = 32;
        ps.Blend = BlendMode.Additive;
        ps.SortingOrder = FlashOrder + 1;
        return ps;
    }

    private static void Muzzle(GameObject gun)
    {
        // Turns the gathering glow into a flash: no steady emission, ten sparks at once at time 0,
        // and a positive speed that carries them 2.5 × 0.3 = 0.75 outward. Call it right after
        // making the gun, as callers read it back as the gun's first child.
        var ps = ChargeGlow(gun, "Muzzle", Vector2.Zero, 0.15f);
        ps.EmissionRate = 0f;
        ps.StartSpeed = 2.5f;
        ps.Bursts.Add(new ParticleBurst(0f, 10));
    }

    // ----- the bosses' clips -----

    /// <summary>
    /// The enemies' protocol controller with the bosses' states: the entrance loop and its end, the two
    /// changes of look, the two stuns and the death. <paramref name="clips"/> fills slots with real clips;
    /// the rest hold plain placeholders the looks replace.
    /// </summary>
    /// <param name="actionsPlayOnce">"Action2" and "Action3" play once and go back to idle (a boss whose
    /// actions are attacks, not changes of look).</param>
    /// <param name="dress">Called on each slot's clip as it is made (its events).</param>
    public static AnimatorController BossController(string name, Dictionary<string, AnimationClip?> clips,
        bool actionsPlayOnce = false, Action<AnimationClip>? dress = null)
    {
        // Comes with the idle state already in place. The states added below rely on it, as "Idle"
        // is the target of their transitions.
        var c = ProtocolController(name + "Boss");
        AnimationClip Slot(string slot, bool loop)
        {
            // The clip is named after the slot, while a real clip gives its length and curves. The
            // loop flag comes from the slot, so a real clip's own flag has no effect here. A
            // missing or null entry gives one second without curves.
            var clip = new AnimationClip(slot, clips.TryGetValue(slot, out var real) && real is not null ? real.Length : 1f, loop);
            // Copies curves but not events, so events have to be added through dress, which runs
            // next on the finished copy.
            if (real is not null) foreach (var b in real.Curves) if (b.Curve is { } curve) clip.AddCurve(b.Path, b.Property, curve);
            dress?.Invoke(clip);
            c.AddClip(clip);
            return clip;
        }
        // The protocol's idle state stays first; its clip becomes the boss's slot.
        Slot("Action1", true);
        Slot("ActionEnd1", false);
        // The loop flag has to agree with the way the state ends below: a looping action waits for
        // "ActionLoop", one that plays once leaves at its end.
        Slot("Action2", !actionsPlayOnce);
        Slot("Action3", !actionsPlayOnce);
        Slot("Die", false);
        Slot("Stunned", false);
        Slot("Stunned2", false);
        // Must be the first state added here, because it is fetched as States[1] further down. It
        // gets its exit there and not on this line.
        c.AddState("Action1");
        // Goes back to idle after one full play, so the length of the clip sets the length of this
        // stage.
        c.AddState("ActionEnd1").AddTransition("Idle").AfterExitTime(1f);
        foreach (var action in new[] { "Action2", "Action3" })
        {
            var leave = c.AddState(action).AddTransition("Idle");
            // An exit time of 1 is one full play. In the other case the change of look holds until
            // the brain clears "ActionLoop".
            if (actionsPlayOnce) leave.AfterExitTime(1f);
            else leave.WhenBool("ActionLoop", false);
        }
        // State 0 is the idle and state 1 is "Action1". Adding a state before it would hang this
        // exit on the wrong one. The entrance thus leads into "ActionEnd1" and from there to idle.
        c.States[1].AddTransition("ActionEnd1").WhenBool("ActionLoop", false);
        // Has no transition of its own back to idle, so the death holds its last pose.
        c.AddState("Die");
        // Ends when the "Stunned" flag is cleared and not when the clip runs out. The clip does
        // not loop, so a longer stun rests on its last frame.
        c.AddState("Stunned").AddTransition("Idle").WhenBool("Stunned", false);
        c.AddState("Stunned2").AddTransition("Idle").WhenBool("Stunned", false);
        // Action indices start at 1, and the trigger and the index must both match. An index
        // outside 1 to 3 starts none of these.
        c.AddAnyStateTransition("Action1").WhenTrigger("Action").WhenInt("ActionIndex", 1);
        c.AddAnyStateTransition("Action2").WhenTrigger("Action").WhenInt("ActionIndex", 2);
        c.AddAnyStateTransition("Action3").WhenTrigger("Action").WhenInt("ActionIndex", 3);
        // The stuns count from 0, unlike the actions: index 0 is "Stunned" and index 1 is
        // "Stunned2".
        c.AddAnyStateTransition("Stunned").WhenTrigger("Stun").WhenInt("AnimIndex", 0);
        c.AddAnyStateTransition("Stunned2").WhenTrigger("Stun").WhenInt("AnimIndex", 1);
        c.AddAnyStateTransition("Die").WhenTrigger("Die");
        return c;
    }

    /// <summary>
    /// The curves argument is a function that adds to the new clip, which is how Pulse, Wobble and
    /// the others are passed in. Its length is given separately and should equal the clip's.
    /// </summary>
    private static AnimationClip Clip(string name, float length, bool loop, Action<AnimationClip> curves)
    {
        var clip = new AnimationClip(name, length, loop);
        curves(clip);
        return clip;
    }

    /// <summary>
    /// Starts and ends at scale 1 with the peak halfway, so it loops without a jump. Pulse(1.2,
    /// 1.02) is at 1.02 after 0.6 s. The empty path means the animated object itself.
    /// </summary>
    private static Action<AnimationClip> Pulse(float length, float peak) => c => c.AddCurve("", "LocalScale",
        new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(length / 2f, peak), new Keyframe(length, 1f)));

    /// <summary>
    /// A swing that dies down and ends at zero. Wobble(1.2, 8) reaches 8° at 0.24 s, -8° at 0.54 s,
    /// 4° at 0.84 s and 0° at 1.2 s.
    /// </summary>
    private static Action<AnimationClip> Wobble(float length, float degrees) => c => c.AddCurve("", "LocalRotationZ",
        new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(length * 0.2f, degrees), new Keyframe(length * 0.45f, -degrees),
            new Keyframe(length * 0.7f, degrees * 0.5f), new Keyframe(length, 0f)));

    /// <summary>
    /// Not a full turn: it joins a wobble of the given degrees with a pulse to 1.1. The two drive
    /// different properties, so neither overwrites the other.
    /// </summary>
    private static Action<AnimationClip> Spin(float length, float degrees) => c =>
    {
        Wobble(length, degrees)(c);
        Pulse(length, 1.1f)(c);
    };

    /// <summary>
    /// Unlike the others it does not return to its start. Shrink(2) falls slowly to 0.9 by 1.6 s,
    /// then faster to 0.75 at 2 s, with a 5° wobble throughout.
    /// </summary>
    private static Action<AnimationClip> Shrink(float length) => c =>
    {
        c.AddCurve("", "LocalScale", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(length * 0.8f, 0.9f), new Keyframe(length, 0.75f)));
        Wobble(length, 5f)(c);
    };

    // ----- projectiles -----

    private static GameObject Shot<T>(string name, string sprite, float radius, out T bullet, bool box = false) where T : Bullet, new()
    {
        // The common base of the bosses' projectiles: tag, layer, sprite, trigger and bullet
        // component. Blend, damage and trail are left to the caller, which receives the component
        // through the out parameter.
        var go = GameObject.CreateTemplate(name);
        go.Tag = BattleTable.BulletTag;
        go.Layer = BattleTable.Layer(BattleTable.EnemyBulletLayer);
        var look = go.AddComponent<SpriteRenderer>();
        look.Sprite = sprite;
        look.SortingOrder = ShotOrder;
        if (box)
        {
            var b = go.AddComponent<BoxCollider2D>();
            b.IsTrigger = true;
            // Here radius is half a side, so the box encloses the circle it stands in for: 0.26
            // gives a square of 0.52.
            b.Size = new Vector2(radius * 2f, radius * 2f);
        }
        else
        {
            var circle = go.AddComponent<CircleCollider2D>();
            circle.IsTrigger = true;
            circle.Radius = radius;
        }
        // Added after the renderer and the collider, so both are already on the object when the
        // bullet component arrives.
        bullet = go.AddComponent<T>();
        return go;
    }

    private static GameObject PatternShot(string name, string sprite, float radius)
    {
        // The component is discarded because nothing on it is set here. Damage and speed are set
        // on the guns that fire these shots.
        var go = Shot<PatternBullet>(name, sprite, radius, out _);
        go.GetComponent<SpriteRenderer>()!.Blend = BlendMode.Additive;
        return go;
    }

    private static GameObject BuildSaw()
    {
        // The collider's radius of 0.26 and sawRadius of 0.3 are separate values, so resizing the
        // saw means changing both.
        var go = Shot<BouncingSaw>(MegaSawBehavior.SawName, BattleSprites.Saw, 0.26f, out var saw);
        saw.bounceCount = 2;
        saw.rotateSpeed = 720f;
        saw.sawRadius = 0.3f;
        saw.minBounceRad = 20f;
        saw.trail1 = Trail(go, 0.2f, 0.35f, BattlePalette.EnemyShotRed);
        return go;
    }

    private static GameObject BuildSawMissile()
    {
        var go = Shot<DiveMissile>(MegaSawBehavior.MissileName, BattleSprites.SawMissile, 0.1f, out var missile);
        go.AddComponent<Seeking>();
        missile.speed = 4.5f;
        missile.rotateSpeed = 110f;
        // The trail is a child object, and the missile keeps a reference to it. The burst name
        // below must be one that Effects registers.
        missile.trail = Trail(go, 0.3f, 0.1f, BattlePalette.EnemyShotOrange);
        missile.bullletExplodeName = ShotExplode;
        missile.damage = 10f;
        return go;
    }

    private static GameObject BuildBlast()
    {
        // The named argument asks for a square trigger of side 0.52 in place of the usual circle.
        var go = Shot<EnergyBlastBullet>(MegaSawBehavior.BlastName, BattleSprites.EnergyBlast, 0.26f, out var blast, box: true);
        blast.randomTimes = [2f, 3f];
        blast.rotationSpeed = 90f;
        blast.bullletExplodeName = ShotExplode;
        // The blast carries its own gun, which fires the common orb, so it depends on the OrbName
        // template being registered.
        var spiral = Child(go, "Spiral", Vector3.Zero).AddComponent<SpiralMultiShot>();
        spiral.bulletName = OrbName;
        spiral.spiralWayNum = 4;
        spiral.bulletNum = 6;
        spiral.betweenAngle = 12f;
        spiral.nextLineDelay = 0.08f;
        spiral.bulletSpeed = 3f;
        spiral.bulletDamage = 10f;
        blast.spiralShot = spiral;
        // The glow is pink when made and recoloured on the next line. Over 1.2 s it emits 20
        // sparks a second.
        var charge = ChargeGlow(go, "Charge", Vector2.Zero, 1.2f);
        charge.StartColor = BattlePalette.Violet;
        blast.chargeEffect = charge;
        return go;
    }

    private static GameObject BuildEgg()
    {
        var go = Shot<BulletRoachEgg>(RoachBehavior.EggName, BattleSprites.RoachEgg, 0.13f, out var egg);
        egg.acceleration = 6f;
        egg.maxSpeed = 10f;
        // Width 0.14 at the egg, narrowing to nothing over 0.25 s.
        egg.trail = Trail(go, 0.25f, 0.14f, new Color(0.85f, 1f, 0.2f));
        return go;
    }

    private static GameObject BuildRocket()
    {
        var go = Shot<RoachRocket>(RoachBehavior.RocketName, BattleSprites.RoachRocket, 0.1f, out var rocket);
        go.AddComponent<Seeking>();
        rocket.speed = 4f;
        rocket.rotateSpeed = 50f;
        rocket.damage = 10f;
        // Damage and baseDamage are two fields with the same starting value, so change them
        // together.
        rocket.baseDamage = 10f;
        rocket.bullletExplodeName = ShotExplode;
        // The trail sits on the rocket itself and not on a child as Trail would make it, so it is
        // found with GetComponent and shares the rocket's lifetime.
        go.AddComponent<TrailRenderer>();
        var trail = go.GetComponent<TrailRenderer>()!;
        Dress(trail, 0.3f, 0.1f, BattlePalette.EnemyShotRed);
        return go;
    }

    /// <summary>
    /// For trails that need an object of their own. The child sits at the centre of its parent, and
    /// the caller keeps the returned component.
    /// </summary>
    private static TrailRenderer Trail(GameObject on, float time, float width, Color color)
    {
        var trail = Child(on, "Trail", Vector3.Zero).AddComponent<TrailRenderer>();
        Dress(trail, time, width, color);
        return trail;
    }

    private static void Dress(TrailRenderer trail, float time, float width, Color color)
    {
        // The trail narrows to zero width and fades from 0.7 to 0 alpha along its length. Any
        // alpha in the colour passed in is replaced.
        trail.Time = time;
        trail.StartWidth = width;
        trail.EndWidth = 0f;
        trail.StartColor = color.WithAlpha(0.7f);
        trail.EndColor = color.WithAlpha(0f);
        trail.Blend = BlendMode.Additive;
    }

    /// <summary>
    /// Keeps the position tables short. Depth is not part of it; helpers that need a Vector3 add a
    /// z of 0.
    /// </summary>
    private static Vector2 V(float x, float y) => new(x, y);
}
