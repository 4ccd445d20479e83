/*
 * Builds the mini-bosses, the shots and stones they use and the bursts of their deaths, and
 * registers a factory for each. Install is the single entry and also calls the helpers for the
 * Rocketeer, the Coral and the Super trio. A mini-boss builder calls Root for the common body,
 * gives the model's animator a controller, then adds guns or other parts and stores them in the
 * brain. Gun, Muzzle, Shot, Controller and AttackClip are shared across the whole partial class,
 * so a change to one reaches every mini-boss that uses it. Much of the wiring is by string: part,
 * gun, clip and bullet names must match exactly.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Content;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Art;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.MiniBosses;
using Skybreak.Game.Battle.Patterns;
using static Skybreak.Game.Prefabs.EnemyTemplates;

namespace Skybreak.Game.Prefabs;

/// <summary>
/// The mini-bosses, their shots and stones, and the bursts of their deaths. A mini-boss root holds its
/// enemy component, its brain, its swing, the shot controller, the (never colliding) body box and a
/// soft aura; its first child "Model" bobs and carries the hull and the animator, and under it sit the
/// hit boxes (each its own body, flash and health bar) and the guns, found by their names. One phase
/// each, all of the health on "HitBox"; the tables are in docs/bosses.md.
/// </summary>
public static partial class MiniBossTemplates
{
    public const string YellowShardName = "MiniBossYellowShard", YellowShard2Name = "MiniBossYellowShard2";
    public const string MagboltBulletName = "MagboltBullet", MagboltStoneName = "MagboltStone";
    /// <summary>
    /// Draw order from back to front: parts at 3, shots at 4, flashes at 7, health bars at 8.
    /// Builders also use offsets of one from these, such as the bar's fill at 9, so leave room
    /// between the values.
    /// </summary>
    public const int HullOrder = BossRoots.HullOrder, PartOrder = 3, BarOrder = 8, FlashOrder = 7, ShotOrder = 4;
    /// <summary>
    /// The swing's width for mini-bosses that sway; those built with swing false pass null instead.
    /// </summary>
    public const float SwingX = 1.4f;

    /// <summary>The mini-boss templates registered here, by their enemy records' names.</summary>
    public static readonly string[] MiniBossNames = ["MiniBossYellow", "Magbolt", "RazorBall", "NewMiniBoss", "Rocketeer", "Coral", "SuperDiver", "SuperShooter", "SuperTank"];

    /// <summary>
    /// Install walks this table, so a new row is enough to register another burst.
    /// </summary>
    public static readonly (string Name, BattleEffects.Style Style)[] Effects =
    [
        ("MiniBoss_Die1", BattleEffects.BossExplodeDie1),
        ("MiniBoss_Die2", BattleEffects.BossExplodeDie2),
        (MiniBossYellowBullet.BurstEffect, BattleEffects.BossExplodeObject),
    ];

    public static void Install(ResourceStore store)
    {
        // Each path ends in the same name the builder gives Root, where it also selects the look
        // and sprites.
        store.RegisterTemplate(EnemiesPath + "MiniBossYellow", BuildYellow);
        store.RegisterTemplate(EnemiesPath + "Magbolt", BuildMagbolt);
        store.RegisterTemplate(EnemiesPath + "RazorBall", BuildRazorBall);
        store.RegisterTemplate(EnemiesPath + "NewMiniBoss", BuildNewMiniBoss);
        InstallRocketeer(store);
        InstallCoral(store);
        InstallSuper(store);
        // The stone goes under the boss bullets' pool folder, not BulletsPath like the shots
        // below, though the brain's field holds only its bare name.
        store.RegisterTemplate("Prefabs/" + BossBullet.PoolFolder + MagboltStoneName, BuildStone);
        store.RegisterTemplate(BulletsPath + MagboltBulletName, BuildMagboltBullet);
        store.RegisterTemplate(BulletsPath + YellowShardName, () => BuildShard<MiniBossYellowBullet>(YellowShardName));
        store.RegisterTemplate(BulletsPath + YellowShard2Name, () => BuildShard<MiniBossYellowBullet2>(YellowShard2Name));
        foreach (var (name, style) in Effects)
        {
            // Each factory keeps the name and style of its own row.
            var (n, s) = (name, style);
            store.RegisterTemplate(EffectsPath + n, () => BattleEffects.Build(n, s, EffectOrder));
        }
    }

    // ----- the mini-bosses -----

    private static GameObject BuildYellow()
    {
        var go = Root<MiniBossYellow, MiniBossYellowBihavior>("MiniBossYellow", out var brain, out var model, out _);
        // AddEvent hands back the clip, so it can go straight into the list. The event's text is
        // independent of the clip's name: Attack1 raises ShootAttack3, 0.4 s into its 0.6.
        var clips = new List<AnimationClip> { AttackClip("Attack1", 0.6f).AddEvent(0.4f, "ShootAttack3") };
        // Adds Attack2 to Attack5, so with the first clip the attack trigger is answered for
        // indexes 1 to 5. These four raise no event.
        for (int i = 2; i <= 5; i++) clips.Add(AttackClip("Attack" + i, 0.3f));
        model.GetComponent<Animator>()!.Controller = Controller("MiniBossYellow", clips);
        // Placed on the animator's own object, where it can hear the clip's event and pass it to
        // the brain.
        model.AddComponent<MiniBossYellowAnimCatcher>().behavior = brain;
        var middle = Gun<NWayLockOnShot>(model, "GunMiddle", V(0f, -0.85f), BossTemplates.OrbName);
        middle.bulletSpeed = 4f;
        middle.nextLineDelay = 0f;
        brain.attackGunMiddle = middle;
        var left = Gun<NWayLockOnShot>(model, "GunLeft", V(-1.15f, -0.45f), BossTemplates.SparkName);
        var right = Gun<NWayLockOnShot>(model, "GunRight", V(1.15f, -0.45f), BossTemplates.SparkName);
        // The side guns must stay a matched pair, so they take their values from one loop. The
        // middle gun gets no angle here and keeps the component's own.
        foreach (var g in new[] { left, right })
        {
            g.betweenAngle = 12f;
            g.bulletSpeed = 3.5f;
            g.nextLineDelay = 0f;
        }
        brain.attackGunLeft = left;
        brain.attackGunRight = right;
        // The side guns scatter over 180 degrees and are turned outward inside ShardGun; the top
        // one covers the full 360 and fires the second kind of shard.
        brain.attackGunShardLeft = ShardGun(model, "ShardLeft", V(-0.9f, 0f), YellowShardName, 180f);
        brain.attackGunShardRight = ShardGun(model, "ShardRight", V(0.9f, 0f), YellowShardName, 180f);
        brain.attackGunShardTop = ShardGun(model, "ShardTop", V(0f, 0.6f), YellowShard2Name, 360f);
        return go;
    }

    private static GameObject BuildMagbolt()
    {
        var go = Root<Magbolt, MagboltBehavior>("Magbolt", out var brain, out var model, out _);
        // With no attacks given, the controller still has the shared protocol states and the
        // death.
        model.GetComponent<Animator>()!.Controller = Controller("Magbolt", []);
        // The container hangs from the root, not the model, so the stones do not follow the
        // model's bob or pulse. The same transform is also the spawn point.
        brain.stoneContainer = Child(go, "StoneContainer", Vector3.Zero).Transform;
        brain.stoneSpawnPoint = brain.stoneContainer;
        brain.magboltStoneName = MagboltStoneName;
        return go;
    }

    private static GameObject BuildRazorBall()
    {
        // It flies by its own code: no swing.
        var go = Root<RazorBall, RazorBallBehavior>("RazorBall", out var brain, out var model, out var boxes, swing: false);
        model.GetComponent<Animator>()!.Controller = Controller("RazorBall", [AttackClip("Attack1", 0.5f, loop: true)]);
        // The dictionary is keyed by part name, and a missing key throws. Making the disc
        // invulnerable leaves the phase's health to "HitBox".
        boxes["hitBoxBody"].hitBoxType = HitBoxType.Invunerable;
        // The body that spins: the disc box and its look.
        brain.objBody = boxes["hitBoxBody"].GameObject;
        // The circle is the one the HitBox helper's last callback added to that box.
        brain.cirCollider = boxes["HitBox"].GetComponent<CircleCollider2D>();
        brain.minBounceRad = 30f;
        var trails = new List<GameObject>();
        for (int i = 0; i < 2; i++)
        {
            // The trails sit on the model rather than on objBody, so they do not turn with the
            // spinning disc.
            var t = Child(model, "Trail" + i, new Vector3(i == 0 ? -0.6f : 0.6f, 0f, 0f));
            var trail = t.AddComponent<TrailRenderer>();
            trail.Time = 0.35f;
            trail.StartWidth = 0.5f;
            trail.EndWidth = 0f;
            trail.StartColor = BattleSprites.RazorKind.Light.WithAlpha(0.6f);
            trail.EndColor = BattleSprites.RazorKind.Light.WithAlpha(0f);
            trail.Blend = BlendMode.Additive;
            trails.Add(t);
        }
        brain.arrTrailRender = trails.ToArray();
        float[] angles = [0f, 120f, 240f];
        for (int i = 0; i < 3; i++)
        {
            float a = angles[i] * MathF.PI / 180f;
            // Sets gun1 to gun3 on a circle of 0.95: angle 0 gives (0, -0.95), 120 gives (0.82,
            // 0.48) and 240 gives (-0.82, 0.48). The names count from 1 while the index counts
            // from 0.
            var g = Gun<RandomShot>(model, "gun" + (i + 1), new Vector2(MathF.Sin(a), -MathF.Cos(a)) * 0.95f, BossTemplates.SparkName);
            // The same angle turns the gun, so its down axis points away from the centre. Changing
            // the position alone would break that.
            g.Transform.LocalRotationZ = angles[i];
            g.bulletNum = 1;
            g.randomRangeSize = 60f;
            g.randomSpeedMin = 3f;
            g.randomSpeedMax = 4f;
        }
        return go;
    }

    private static GameObject BuildNewMiniBoss()
    {
        var go = Root<NewMiniBoss, NewMiniBossBihavior>("NewMiniBoss", out _, out var model, out var boxes);
        // Damage has to go to "HitBox", the only box the phase lists; the plate merely covers.
        boxes["Plate"].hitBoxType = HitBoxType.Invunerable;
        model.GetComponent<Animator>()!.Controller = Controller("NewMiniBoss", []);
        return go;
    }

    /// <summary>The parts every mini-boss shares, its hit boxes built from its look; one phase on "HitBox".</summary>
    private static GameObject Root<TEnemy, TBrain>(string name, out TBrain brain, out GameObject model, out Dictionary<string, MiniBossHitBox> boxes, bool swing = true)
        where TEnemy : MiniBoss, new()
        where TBrain : MinibossBehavior, new()
    {
        // The name must equal a row's Name exactly: on a miss Array.Find does not throw but
        // returns the type's default, so a misspelling surfaces only further on. The HitBox method
        // is then handed to BossRoots as the builder of the boxes.
        var look = Array.Find(BattleSprites.MiniBossLooks, l => l.Name == name);
        var go = BossRoots.Root<TEnemy, TBrain, MiniBossHitBox>(name, look.Size, look.Parts, BattleSprites.MiniBossHull(name), BattleSprites.MiniBossAura(name), swing ? SwingX : null,
            HitBox, out brain, out model, out boxes);
        // The single phase holds 100 percent of the health and names "HitBox", so each look needs
        // a part of that name.
        brain.phases = [new MiniBossPhase { phaseHealthPercento = 100f, hitBoxNames = ["HitBox"], invulnerableHitBoxDelay = 1f }];
        return go;
    }

    /// <summary>
    /// Supplies BossRoots with a part's sprites, draw orders and two callbacks, the first adding
    /// the health bar, the second the collider. A part called "hitBoxBody" is drawn one step lower,
    /// at 2, so that the other parts lie over it.
    /// </summary>
    private static MiniBossHitBox HitBox(GameObject model, string boss, BattleSprites.BossPartLook part)
        => BossRoots.HitBox<MiniBossHitBox>(model, boss, part, BattleSprites.MiniBossPart(boss, part.Name), part.Name == "hitBoxBody" ? PartOrder - 1 : PartOrder,
            BattleSprites.MiniBossPartFlash(boss, part.Name), FlashOrder,
            go =>
            {
                // The first child is the bar, its first child the fill, both hidden until the box is armed.
                var bar = Child(go, "HealthBar", new Vector3(0f, part.Size.Y * 0.5f + 0.12f, 0f));
                // The bar floats 0.12 above the part's top edge: a part 1 high has it at 0.62.
                var barLook = bar.AddComponent<SpriteRenderer>();
                barLook.Sprite = BattleSprites.MiniBossBar;
                barLook.SortingOrder = BarOrder;
                // As a child of the bar the fill moves and hides with it, and its order of 9 keeps
                // it in front.
                var fill = Child(bar, "Fill", new Vector3(-BattleSprites.MiniBossBarFillHalf, 0f, 0f)).AddComponent<SpriteRenderer>();
                fill.Sprite = BattleSprites.MiniBossBarFill;
                fill.SortingOrder = BarOrder + 1;
            },
            go =>
            {
                var circle = go.AddComponent<CircleCollider2D>();
                circle.IsTrigger = true;
                // The shorter side sets the circle: a part 1 by 0.6 gets a radius of 0.27, so the
                // circle stays within the drawn shape on both axes.
                circle.Radius = MathF.Min(part.Size.X, part.Size.Y) * 0.45f;
            });

    /// <summary>
    /// Creates the named child, adds the shot pattern and sets the bullet and a damage of 10.
    /// Callers fill in the pattern's own values afterwards.
    /// </summary>
    private static T Gun<T>(GameObject model, string name, Vector2 at, string bullet) where T : ShotBase, new()
    {
        var gun = Child(model, name, new Vector3(at.X, at.Y, 0f)).AddComponent<T>();
        gun.bulletName = bullet;
        gun.bulletDamage = 10f;
        // The muzzle must remain the gun's first child, since builders fetch its particle system
        // with GetChild(0).
        Muzzle(gun.GameObject);
        return gun;
    }

    private static RandomShot ShardGun(GameObject model, string name, Vector2 at, string shard, float range)
    {
        var gun = Gun<RandomShot>(model, name, at, shard);
        gun.randomRangeSize = range;
        gun.randomSpeedMin = 2.5f;
        gun.randomSpeedMax = 4f;
        gun.nextLineDelay = 0.05f;
        // A shard flies until it sticks; only its burst ends it.
        gun.autoReleaseTime = 0f;
        // Turning by -90 swings the down axis to the left and 90 swings it to the right, so each
        // half-circle faces away from the body. The choice is made on the gun's name, so renaming
        // a side gun would lose its turn; the top gun stays unturned.
        if (name == "ShardLeft") gun.Transform.LocalRotationZ = -90f;
        else if (name == "ShardRight") gun.Transform.LocalRotationZ = 90f;
        return gun;
    }

    /// <summary>A short flash of sparks from the muzzle, the gun's first child.</summary>
    private static void Muzzle(GameObject gun)
    {
        var ps = Child(gun, "Muzzle", Vector3.Zero).AddComponent<ParticleSystem>();
        // Nothing plays until a shot asks for it; without this a puff could show as the mini-boss
        // appears.
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.Duration = 0.15f;
        // With a rate of zero, the sparks come only from the burst of 8 at time 0.
        ps.EmissionRate = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, 8));
        ps.StartLifetime = 0.25f;
        ps.StartSpeed = 2.5f;
        ps.StartSize = 0.14f;
        ps.Sprite = BattleSprites.Spark;
        ps.StartColor = BattlePalette.EnemyShotOrange;
        ps.ColorOverLifetimeEnd = Color.White.WithAlpha(0f);
        // Room for two full bursts, so a second shot within the sparks' 0.25 s still shows its
        // flash.
        ps.MaxParticles = 16;
        ps.Blend = BlendMode.Additive;
        ps.SortingOrder = FlashOrder + 1;
    }

    // ----- clips -----

    /// <summary>
    /// The enemies' protocol controller with attack and action states by index ("Attack2" answers the
    /// attack trigger with index 2, "Action1" the action trigger with index 1) and the death. A looping
    /// state goes back to idle once its loop flag is cleared.
    /// </summary>
    private static AnimatorController Controller(string name, List<AnimationClip> attacks)
    {
        var c = ProtocolController(name + "MiniBoss");
        for (int i = 0; i < attacks.Count; i++)
        {
            var clip = attacks[i];
            c.AddClip(clip);
            var state = c.AddState(clip.Name);
            // "Attack" and "Action" are both six letters long, so "Attack2" splits into the
            // trigger "Attack" and index 2. A clip name needs such a six-letter word followed by
            // digits only, or the slice or int.Parse throws.
            string kind = clip.Name[..6];
            // A one-shot clip returns to idle after one full pass; a looping one waits for its
            // AttackLoop or ActionLoop flag to be false, so that flag has to be raised while it
            // plays.
            if (!clip.Loop) state.AddTransition("Idle").AfterExitTime(1f);
            else state.AddTransition("Idle").WhenBool(kind + "Loop", false);
            // Starting from any state lets a new attack cut into a running one; trigger and index
            // must both match.
            c.AddAnyStateTransition(clip.Name).WhenTrigger(kind).WhenInt(kind + "Index", int.Parse(clip.Name[6..]));
        }
        var die = new AnimationClip("Die", 1f, false);
        die.AddCurve("", "LocalScale", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(1f, 0.85f)));
        c.AddClip(die);
        // The state gets no transition back to idle, so the death pose holds at a scale of 0.85.
        c.AddState("Die");
        c.AddAnyStateTransition("Die").WhenTrigger("Die");
        return c;
    }

    /// <summary>
    /// The pulse peaks at 1.06 halfway, at 0.3 s for a clip of 0.6. Starting and ending at 1 lets a
    /// looping clip repeat, and any clip hand back to idle, without a jump in size.
    /// </summary>
    private static AnimationClip AttackClip(string name, float length, bool loop = false)
    {
        var clip = new AnimationClip(name, length, loop);
        clip.AddCurve("", "LocalScale", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(length / 2f, 1.06f), new Keyframe(length, 1f)));
        return clip;
    }

    // ----- stones, shots and shards -----

    private static GameObject BuildStone()
    {
        // Built directly and not through Shot, so it gets no bullet tag, layer or collider here.
        var go = GameObject.CreateTemplate(MagboltStoneName);
        var look = go.AddComponent<SpriteRenderer>();
        look.Sprite = BattleSprites.MagboltStone;
        look.SortingOrder = PartOrder;
        var stone = go.AddComponent<MagboltStone>();
        // These two clips hold no curves: they give the stone a name and a length, 0.6 s to gather
        // and 0.3 s to disappear.
        stone.gatherClip = new AnimationClip("MagboltStone.Gather", 0.6f, false);
        stone.dispartClip = new AnimationClip("MagboltStone.Disappear", 0.3f, false);
        var charge = Child(go, "Charge", Vector3.Zero);
        var glow = charge.AddComponent<SpriteRenderer>();
        glow.Sprite = BattleSprites.BossCharge;
        glow.Blend = BlendMode.Additive;
        glow.SortingOrder = FlashOrder;
        charge.SetActive(false);
        stone.chargeEffect = charge;
        // The stone's three patterns are added without the Gun helper, so they have no muzzle, and
        // their damage must be set in the loop further down.
        var lockOn = Child(go, "LockOn", Vector3.Zero).AddComponent<LinearLockOnShot>();
        lockOn.bulletName = MagboltBulletName;
        lockOn.bulletNum = 5;
        lockOn.nextLineDelay = 0.12f;
        lockOn.bulletSpeed = 2.5f;
        var spread = Child(go, "Spread", Vector3.Zero).AddComponent<RandomLockOnShot>();
        spread.bulletName = MagboltBulletName;
        spread.bulletNum = 6;
        spread.nextLineDelay = 0.05f;
        spread.randomRangeSize = 40f;
        spread.randomSpeedMin = 2f;
        spread.randomSpeedMax = 3.5f;
        var circle = Child(go, "Circle", Vector3.Zero).AddComponent<CircleShot>();
        circle.bulletName = MagboltBulletName;
        circle.bulletNum = 12;
        circle.bulletSpeed = 4f;
        // Typed as the base class so that one loop can reach the settings all three patterns
        // share.
        foreach (ShotBase g in new ShotBase[] { lockOn, spread, circle })
        {
            g.bulletDamage = 10f;
            // A slowing shot (the circle's default acceleration is negative) may stop in the view: it
            // times out rather than staying there for good.
            g.autoReleaseTime = 8f;
        }
        stone.lockOnShot = lockOn;
        stone.spreadShot = spread;
        stone.circleShot = circle;
        return go;
    }

    private static GameObject BuildMagboltBullet()
    {
        var go = Shot(MagboltBulletName, 0.09f);
        var glow = go.AddComponent<SpriteRenderer>();
        // This glow is on the root, the object that also holds the collider and the bullet
        // component.
        glow.Sprite = BattleSprites.MagboltShotGlow;
        glow.Blend = BlendMode.Additive;
        glow.SortingOrder = ShotOrder;
        // The facet turns a random way each shot; the glow round it carries the bullet's visibility.
        var sprite = Child(go, "Sprite", Vector3.Zero);
        var look = sprite.AddComponent<SpriteRenderer>();
        look.Sprite = BattleSprites.MagboltShot;
        look.Blend = BlendMode.Additive;
        look.SortingOrder = ShotOrder + 1;
        // Only the child is handed over to be turned, so the root's own heading is left alone.
        go.AddComponent<MagboltBullet>().sprite = sprite.Transform;
        return go;
    }

    /// <summary>
    /// The constraint admits MiniBossYellowBullet and types derived from it, which is how one
    /// builder serves both shards; they differ in behaviour, not in look or radius.
    /// </summary>
    private static GameObject BuildShard<T>(string name) where T : MiniBossYellowBullet, new()
    {
        var go = Shot(name, 0.1f);
        var look = go.AddComponent<SpriteRenderer>();
        look.Sprite = BattleSprites.YellowShard;
        look.Blend = BlendMode.Additive;
        look.SortingOrder = ShotOrder;
        go.AddComponent<T>();
        return go;
    }

    /// <summary>
    /// The bare enemy shot: tag, layer and trigger circle, with no renderer and no bullet
    /// behaviour. Each caller has to add both, because a shot learns that it is in view from a
    /// renderer on its own object.
    /// </summary>
    private static GameObject Shot(string name, float radius)
    {
        var go = GameObject.CreateTemplate(name);
        go.Tag = BattleTable.BulletTag;
        go.Layer = BattleTable.Layer(BattleTable.EnemyBulletLayer);
        var circle = go.AddComponent<CircleCollider2D>();
        circle.IsTrigger = true;
        circle.Radius = radius;
        return go;
    }

    private static Vector2 V(float x, float y) => new(x, y);
}
