/*
 * Builds the template objects for the boss Nox: the boss with its two rings of rocks, the
 * ring-shaped bullet of its wave, and the charge and burst effects of a rock. InstallNox hands the
 * store one builder per key, and the keys share their name constants with the components that ask
 * for the effects. BuildNox starts from the shared Root and then fills the brain's fields, with
 * Ring and Meteor making the rocks and Tinted recolouring the shared glows. The movement and the
 * firing belong to the components left on the objects.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Content;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Art;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Bosses.Nox;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Patterns;
using static Skybreak.Game.Prefabs.EnemyTemplates;

namespace Skybreak.Game.Prefabs;

// Nox: the core and its crust on the model, two rings of rocks on the root (the outer turning
// clockwise, the inner counter-clockwise), the igniter that draws nothing, and the effects of its
// intro, stun and ring-wave charge.
public static partial class BossTemplates
{
    /// <summary>
    /// Used both as the store key in InstallNox and as each rock's explodeEffectName, so the two
    /// cannot drift apart.
    /// </summary>
    public const string NoxMeteorExplode = "NoxMeteorExplode";
    /// <summary>
    /// Sets the stun clip's length, its wobble and the stun glow's duration together, so the glow
    /// emits for exactly as long as the clip plays.
    /// </summary>
    public const float NoxStunLength = 1.4f;
    /// <summary>The rings' layout: the inner one within the near-ignition radius, the outer beyond it.</summary>
    public const float NoxInnerRadius = 3f, NoxOuterRadius = 4.7f;
    /// <summary>
    /// With these counts neighbouring rocks stand about 2.4 units apart on the inner ring (2π × 3 /
    /// 8) and 2.1 on the outer (2π × 4.7 / 14), against a rock's hit box of 0.6.
    /// </summary>
    public const int NoxInnerCount = 8, NoxOuterCount = 14;

    public static readonly BattleEffects.Style NoxMeteorBurst = new(new(0.75f, 0.35f, 1f), new(1f, 0.8f, 1f), 0.8f, 20, Ring: true, Life: 0.5f);

    /// <summary>
    /// Called from Install. The boss, the bullet and the effects go under different path prefixes,
    /// and the last part of a key must stay the name the battle code asks for.
    /// </summary>
    private static void InstallNox(ResourceStore store)
    {
        store.RegisterTemplate(EnemiesPath + "Nox", BuildNox);
        store.RegisterTemplate(BossBulletsPath + NoxBullet.PoolName, BuildNoxRing);
        store.RegisterTemplate(EffectsPath + NoxMeteor.ChargeEffectName, BuildMeteorCharge);
        store.RegisterTemplate(EffectsPath + NoxMeteorExplode, () => BattleEffects.Build(NoxMeteorExplode, NoxMeteorBurst, EffectOrder));
    }

    /// <summary>
    /// Root must run first, since it makes the brain, the model and the hit boxes that the rest
    /// hangs on. A part name missing from Nox's look would make the parts lookup throw.
    /// </summary>
    private static GameObject BuildNox()
    {
        var go = Root<BossNox, NoxBehavior>("Nox", out var brain, out var model, out var parts);
        parts["Core"].hitBoxType = HitBoxType.Invunerable;
        // The brain keeps this clip and both stun states below are filled from it, so either stun
        // index gives the same wobble.
        brain.stunAnim = Clip("Nox.Stun", NoxStunLength, false, Wobble(NoxStunLength, 6f));
        model.GetComponent<Animator>()!.Controller = BossController("Nox", new()
        {
            ["Action1"] = Clip("Nox.Intro", 1f, true, Pulse(1f, 1.04f)),
            ["ActionEnd1"] = Clip("Nox.IntroEnd", 0.6f, false, Pulse(0.6f, 1.1f)),
            ["Stunned"] = brain.stunAnim,
            ["Stunned2"] = brain.stunAnim,
            ["Die"] = Clip("Nox.Die", 2f, false, Shrink(2f)),
        });

        var violet = BattleSprites.NoxKind.Light;
        // ChargeGlow sets a pink colour and a radius of 0.35, and Tinted then overwrites both. The
        // last number of each inner call is the duration in seconds, that of the outer call the
        // radius.
        brain.introSpiral = Tinted(ChargeGlow(model, "IntroSpiral", Vector2.Zero, 2.5f), violet, 1.6f);
        brain.spiral = Tinted(ChargeGlow(model, "Spiral", Vector2.Zero, 2f), violet, 2.4f);
        brain.stunEffect = Tinted(ChargeGlow(model, "StunEffect", Vector2.Zero, NoxStunLength), BattlePalette.EnemyShotOrange, 1f);
        brain.attack3Charge = Tinted(ChargeGlow(model, "RingCharge", Vector2.Zero, 1f), violet, 1.2f);
        brain.pullEffect = Tinted(ChargeGlow(model, "PullEffect", Vector2.Zero, 1f), violet, 3f);

        // The rings turn on the root, so the body's hit boxes and the rocks move apart.
        brain.cwRing = Ring(go, "CwRing", NoxOuterRadius, NoxOuterCount, 0f);
        // Eight rocks stand 45° apart, so a start of 22.5° is half a step and keeps them off the
        // axes: the first sits at about (2.77, 1.15). The outer ring starts on the axis, at (4.7,
        // 0).
        brain.ccwRing = Ring(go, "CcwRing", NoxInnerRadius, NoxInnerCount, 22.5f);

        // The laser's line, glow and hit mark are handed to NoxLaser by reference, so their child
        // names and order are free to change here.
        var laser = Child(model, "NoxLaser", Vector3.Zero);
        var line = laser.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.StartWidth = line.EndWidth = 0.08f;
        var glow = Child(laser, "Glow", Vector3.Zero).Transform;
        var hit = Child(laser, "Hit", Vector3.Zero).Transform;
        brain.noxLaser = laser.AddComponent<NoxLaser>();
        brain.noxLaser.lineRenderer = line;
        brain.noxLaser.glowEffect = glow;
        brain.noxLaser.hitEffect = hit;

        var crustWreck = Wreckage(model, "Nox", [V(-0.85f, 0.1f), V(0.85f, 0.1f)]);
        var mawWreck = Wreckage(model, "Nox", [V(0f, -0.75f)]);
        // The shares add up to 100, and the names must be those of parts in Nox's look. The last
        // phase passes no wreck, so its damagedParts gets no entry.
        brain.phases =
        [
            Phase(40f, ["CrustLeft", "CrustRight"], crustWreck),
            Phase(30f, ["Maw"], mawWreck),
            Phase(30f, ["Core"]),
        ];
        return go;
    }

    private static ParticleSystem Tinted(ParticleSystem ps, Color color, float radius)
    {
        ps.StartColor = color;
        ps.ShapeRadius = radius;
        return ps;
    }

    /// <summary>
    /// Spaces count rocks evenly round a circle and returns the parent's transform, so turning that
    /// one transform carries the whole ring. A count of zero gives an empty ring.
    /// </summary>
    private static Transform Ring(GameObject root, string name, float radius, int count, float startDegrees)
    {
        var ring = Child(root, name, Vector3.Zero);
        for (int i = 0; i < count; i++)
        {
            // Converts to radians, as MathF.Cos and MathF.Sin expect. For the inner ring's rock 2
            // this is 22.5 + 360 × 2 / 8 = 112.5°.
            float a = (startDegrees + 360f * i / count) * MathF.PI / 180f;
            Meteor(ring, name + "Meteor" + i, new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f), i);
        }
        return ring.Transform;
    }

    /// <summary>
    /// Makes one rock as an enemy of its own, with its own body, trigger box and gun, so it is hit
    /// and fires apart from the boss.
    /// </summary>
    private static void Meteor(GameObject ring, string name, Vector3 at, int index)
    {
        var go = Child(ring, name, at);
        go.Tag = BattleTable.EnemyTag;
        go.Layer = BattleTable.Layer(BattleTable.EnemyLayer);
        // The root's own renderer tells the rock it is seen; the rock itself spins on the first child.
        var halo = go.AddComponent<SpriteRenderer>();
        halo.Sprite = BattleSprites.NoxMeteorHalo;
        halo.Blend = BlendMode.Additive;
        halo.Alpha = 0f;
        go.AddComponent<Body2D>();
        var box = go.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(0.6f, 0.6f);
        var meteor = go.AddComponent<NoxMeteor>();
        meteor.enemyName = "NoxMeteor";
        meteor.explodeEffectName = NoxMeteorExplode;
        meteor.rotateRange = [30, 90];
        meteor.rotateSpeed = 30f;

        var stone = Child(go, "Stone", Vector3.Zero);
        // Gives neighbours different starting angles so that the repeated sprite is less obvious:
        // rock 1 starts at 47°, rock 8 at 376°, which is 16°.
        stone.Transform.LocalRotationZ = index * 47f;
        var sprite = stone.AddComponent<SpriteRenderer>();
        sprite.Sprite = BattleSprites.NoxMeteor;
        sprite.SortingOrder = PartOrder;
        // Hangs under the stone, not the rock's root, so it turns with the sprite it covers. It
        // starts at alpha 0 and is invisible until something raises that.
        var flash = Child(stone, BaseEnemy.FlashChildName, Vector3.Zero).AddComponent<SpriteRenderer>();
        flash.Sprite = BattleSprites.NoxMeteorFlash;
        flash.SortingOrder = FlashOrder;
        flash.Alpha = 0f;

        // The rock's name is part of the gun's, as in "CwRingMeteor3Gun", so no two rocks' guns
        // share a name.
        var gun = Child(go, name + "Gun", Vector3.Zero).AddComponent<RandomShot>();
        gun.bulletName = SparkName;
        gun.bulletNum = NoxBehavior.BurstBullets;
        gun.nextLineDelay = 0f;
        gun.randomRangeSize = 360f;
        gun.randomSpeedMin = NoxBehavior.BurstMinSpeed;
        gun.randomSpeedMax = NoxBehavior.BurstMaxSpeed;
        gun.bulletDamage = 10f;
    }

    // The glow before a burst: sparks drawn into the rock for the charge's 0.8 s.
    private static GameObject BuildMeteorCharge()
    {
        var go = GameObject.CreateTemplate(NoxMeteor.ChargeEffectName);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.Duration = NoxMeteor.ChargeTime;
        ps.EmissionRate = 40f;
        ps.StartLifetime = 0.35f;
        // A negative speed sends the sparks inward: one born 0.6 out covers 1.2 × 0.35 = 0.42 in
        // its lifetime and fades before it reaches the middle.
        ps.StartSpeed = -1.2f;
        ps.ShapeRadius = 0.6f;
        ps.StartSize = 0.16f;
        ps.Sprite = BattleSprites.Spark;
        ps.StartColor = BattlePalette.EnemyShotOrange;
        ps.SizeOverLifetimeStart = 1f;
        ps.SizeOverLifetimeEnd = 0.3f;
        ps.ColorOverLifetimeEnd = BattleSprites.NoxKind.Light.WithAlpha(0f);
        ps.MaxParticles = 40;
        ps.Blend = BlendMode.Additive;
        ps.SortingOrder = FlashOrder + 1;
        return go;
    }

    private static GameObject BuildNoxRing()
    {
        var go = GameObject.CreateTemplate(NoxBullet.PoolName);
        go.Tag = BattleTable.BulletTag;
        go.Layer = BattleTable.Layer(BattleTable.EnemyBulletLayer);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = BattleSprites.NoxRing;
        sprite.Blend = BlendMode.Additive;
        sprite.SortingOrder = ShotOrder;
        // An ellipse of unit width, stretched with the ring.
        var edge = go.AddComponent<PolygonCollider2D>();
        var pts = new Vector2[16];
        for (int i = 0; i < pts.Length; i++)
        {
            // Sixteen corners, 22.5° apart, on a circle of radius 0.5: corner 0 is (0.5, 0) and
            // corner 4 is (0, 0.5). The shape is thus one unit wide before any scaling.
            float a = i * MathF.PI * 2f / pts.Length;
            pts[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.5f;
        }
        edge.Points = pts;
        edge.IsTrigger = true;
        var wave = go.AddComponent<NoxBullet>();
        wave.spriteRenderer = sprite;
        wave.damage = NoxBehavior.WaveDamage;
        return go;
    }
}
