/*
 * Registers factories for the rocks, turrets and mines, for the two bullets they fire and for the
 * mine's blast. Install is the way in: it hands the store one delegate per path, and the objects
 * are assembled inside those delegates. The rock, turret and mine builders start from Root, which
 * returns the game object and its enemy component, then add children and store references to them
 * in that component's fields. The name constants serve both the registered paths and the enemy
 * fields that name a shot or blast, so the two must stay equal.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Content;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Art;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Enemies.Meteor;
using Skybreak.Game.Battle.Enemies.Mine;
using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Prefabs;

/// <summary>
/// The rocks, turrets and mines of floating and meteor waves, with their shots and the mine's blast.
/// A rock's stone spins under a still collider; the flash rides on the stone so it covers the rock as it
/// turns. A turret's guns sit on a turning head, each gun's first child its charge glow.
/// </summary>
public static class MeteorMineTemplates
{
    /// <summary>
    /// Used both in the registered bullet path and as the mine's bulletName, so a change here moves
    /// both together.
    /// </summary>
    public const string FragmentName = "MineFragment";
    public const string TurretBulletName = "MeteorTurretBullet";
    public const string MineExplodeName = "MineExplode";
    public const string StoneChildName = "Stone";
    public const string TurretChildName = "Turret";
    public const string RadarChildName = "Radar";
    /// <summary>
    /// The reach in the mine's own units. The radar child is scaled to twice this, 4.8, and its
    /// circle has a local radius of 0.5, which gives 2.4 again.
    /// </summary>
    public const float RadarRadius = 2.4f;

    /// <summary>The enemy records whose kinds these templates build.</summary>
    public static readonly string[] EnemyNames =
        ["MeteorS1", "MeteorS2", "MeteorM1", "MeteorM2", "MeteorL", "MeteorTurret", "MeteorTurretSpin", "Mine", "MineSpiked"];

    /// <summary>
    /// Name picks the sprites and the registered path, Size feeds the collider in Root, and Spin is
    /// a low-to-high pair of turning speeds. The sign sets the direction, so the S1 and S2 rocks
    /// turn opposite ways; negative pairs keep the smaller number first, as in -180, -60.
    /// </summary>
    private static readonly (string Name, float Size, int[] Spin)[] Rocks =
    [
        ("MeteorS1", 0.5f, [60, 180]),
        ("MeteorS2", 0.5f, [-180, -60]),
        ("MeteorM1", 0.8f, [30, 120]),
        ("MeteorM2", 0.8f, [-120, -30]),
        ("MeteorL", 1.2f, [15, 60]),
    ];

    public static readonly BattleEffects.Style MineBlast = new(new(1f, 0.3f, 0.15f), new(1f, 0.85f, 0.5f), 1.5f, 30, Ring: true, Life: 0.7f);

    public static void Install(ResourceStore store)
    {
        foreach (var (name, size, spin) in Rocks)
        {
            // Each delegate captures this pass's own values, so the five rocks keep separate
            // names, sizes and spins when they are built later.
            var (n, sz, sp) = (name, size, spin);
            store.RegisterTemplate(EnemyTemplates.EnemiesPath + n, () => Meteor(n, sz, sp));
        }
        // Both turrets share one builder; the flag picks the barrels and the head's behaviour,
        // while the name, repeated as an argument, picks the sprites and the enemy record.
        store.RegisterTemplate(EnemyTemplates.EnemiesPath + "MeteorTurret", () => Turret("MeteorTurret", spin: false));
        store.RegisterTemplate(EnemyTemplates.EnemiesPath + "MeteorTurretSpin", () => Turret("MeteorTurretSpin", spin: true));
        store.RegisterTemplate(EnemyTemplates.EnemiesPath + "Mine", () => Mine("Mine", spiked: false));
        store.RegisterTemplate(EnemyTemplates.EnemiesPath + "MineSpiked", () => Mine("MineSpiked", spiked: true));
        // The type argument decides which bullet behaviour the shot gets; the rest of the shot is
        // the same for both.
        store.RegisterTemplate(EnemyTemplates.BulletsPath + FragmentName, () => Shot<CreepBullet>(FragmentName, BattleSprites.MineFragment, 0.06f));
        store.RegisterTemplate(EnemyTemplates.BulletsPath + TurretBulletName, () => Shot<MeteorTurretBullet>(TurretBulletName, BattleSprites.TurretShot, 0.08f));
        store.RegisterTemplate(EnemyTemplates.EffectsPath + MineExplodeName, () => BattleEffects.Build(MineExplodeName, MineBlast, EnemyTemplates.EffectOrder));
    }

    /// <summary>
    /// The root every rock and mine shares: it holds the collider and the renderer that hears it is seen,
    /// the body itself for a mine, a faint glow under the spinning stone for a rock.
    /// </summary>
    private static GameObject Root<T>(string name, float size, string sprite, out T enemy) where T : BaseEnemy, new()
    {
        var go = GameObject.CreateTemplate(name);
        go.Tag = BattleTable.EnemyTag;
        go.Layer = BattleTable.Layer(BattleTable.EnemyLayer);
        go.AddComponent<SpriteRenderer>().Sprite = sprite;
        var box = go.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        // The box covers three quarters of the given size, so the edges of the drawn body do not
        // hit: a MeteorL of 1.2 gets a box of 0.9, a plain mine of 0.6 one of 0.45.
        box.Size = new Vector2(size * 0.75f, size * 0.75f);
        enemy = go.AddComponent<T>();
        // The same string that ends the registered path, which ties the template to its enemy
        // record.
        enemy.enemyName = name;
        return go;
    }

    /// <summary>The spinning stone: the drawn body with its white flash riding on it.</summary>
    private static Transform Stone(GameObject parent, string kind)
    {
        var body = Child(parent, StoneChildName, Vector3.Zero);
        var sprite = body.AddComponent<SpriteRenderer>();
        sprite.Sprite = BattleSprites.EnemyBody(kind);
        sprite.SortingOrder = 1;
        Flash(body, kind);
        return body.Transform;
    }

    /// <summary>
    /// The caller chooses what the flash follows: the stone for rocks and turrets, so that it turns
    /// with them, or the root for a mine, which has no stone.
    /// </summary>
    private static void Flash(GameObject body, string kind)
    {
        var flash = Child(body, BaseEnemy.FlashChildName, Vector3.Zero);
        var flashSprite = flash.AddComponent<SpriteRenderer>();
        flashSprite.Sprite = BattleSprites.EnemyFlash(kind);
        // The flash is present but fully clear until something raises its alpha.
        flashSprite.Alpha = 0f;
        // Above the turret's head at 3, its charge glow at 4 and the mine's warning at 5, so a
        // flash covers them all.
        flashSprite.SortingOrder = 6;
    }

    private static GameObject Meteor(string name, float size, int[] spin)
    {
        var go = Root<MeteorEnemy>(name, size, BattleSprites.EnemyCore(name), out var meteor);
        meteor.stone = Stone(go, name);
        meteor.rotateRange = spin;
        // The speed starts at the low end of the range, so a MeteorS2 begins at -180, not at zero.
        meteor.rotateSpeed = spin[0];
        return go;
    }

    private static GameObject Turret(string name, bool spin)
    {
        var go = Root<MeteorTurret>(name, 0.95f, BattleSprites.EnemyCore(name), out var turret);
        Stone(go, name);
        // The head hangs from the root and not from the stone, so the stone's spin does not drag
        // the guns round.
        var head = Child(go, TurretChildName, Vector3.Zero);
        var headSprite = head.AddComponent<SpriteRenderer>();
        headSprite.Sprite = BattleSprites.MeteorTurretGun;
        headSprite.SortingOrder = 3;
        turret.turret = head.Transform;
        turret.randomRotateGun = spin;
        turret.bulletName = TurretBulletName;
        // The aiming turret fires two barrels side by side; the spinning one three, a third of a turn apart.
        var muzzles = spin
            ? new[] { (0f, 0f), (120f, 0f), (240f, 0f) }
            : new[] { (0f, -0.09f), (0f, 0.09f) };
        var guns = new Transform[muzzles.Length];
        for (int i = 0; i < muzzles.Length; i++)
        {
            var (turn, side) = muzzles[i];
            var gun = Child(head, "Gun" + i, Vector3.Zero);
            var r = turn * MathF.PI / 180f;
            // Each gun's down axis leaves the head's centre along its own direction.
            var down = new Vector2(MathF.Sin(r), -MathF.Cos(r));
            // Places the gun 0.3 out along its down axis. For a turn of 120, down is (0.87, 0.5)
            // and the gun sits at (0.26, 0.15); the aiming pair sits at (-0.09, -0.3) and (0.09,
            // -0.3). The side offset is added to X alone, which fits only guns with a turn of 0.
            gun.Transform.LocalPosition = new Vector3(down.X * 0.3f + side, down.Y * 0.3f, 0f);
            gun.Transform.LocalRotationZ = turn;
            var glow = Child(gun, EnemyTemplates.ChargeChildName, Vector3.Zero);
            var ps = glow.AddComponent<ParticleSystem>();
            ps.PlayOnAwake = false;
            ps.Loop = true;
            ps.Duration = 0.25f;
            ps.EmissionRate = 40f;
            ps.StartLifetime = 0.2f;
            // A negative speed draws the sparks inward: in its 0.2 s a spark covers 0.12, so one
            // born at the 0.15 edge fades just short of the centre.
            ps.StartSpeed = -0.6f;
            ps.ShapeRadius = 0.15f;
            ps.StartSize = 0.12f;
            ps.Sprite = BattleSprites.Spark;
            ps.StartColor = BattlePalette.EnemyShotRed;
            ps.ColorOverLifetimeEnd = Color.White.WithAlpha(0f);
            // At 40 a second living 0.2 s, about 8 sparks are alive at once, so the cap does not
            // thin the glow. Raise it along with the rate or lifetime.
            ps.MaxParticles = 12;
            ps.SortingOrder = 4;
            guns[i] = gun.Transform;
        }
        turret.guns = guns;
        return go;
    }

    private static GameObject Mine(string name, bool spiked)
    {
        var go = Root<CreepMine>(name, spiked ? 0.72f : 0.6f, BattleSprites.EnemyBody(name), out var mine);
        // The mine draws its body on the root itself, so the flash is attached there.
        Flash(go, name);
        mine.spikedMine = spiked;
        mine.explodeEffectName = MineExplodeName;
        mine.bulletName = FragmentName;
        var radar = Child(go, RadarChildName, Vector3.Zero);
        // On the enemy bullets' layer: it meets the ship and nothing else.
        radar.Layer = BattleTable.Layer(BattleTable.EnemyBulletLayer);
        // One scale sizes the ring and the trigger circle together, so what is seen and what is
        // felt change as one.
        radar.Transform.LocalScale = new Vector3(RadarRadius * 2f, RadarRadius * 2f, 1f);
        var ring = radar.AddComponent<SpriteRenderer>();
        ring.Sprite = BattleSprites.MineRadarRing;
        var circle = radar.AddComponent<CircleCollider2D>();
        circle.IsTrigger = true;
        circle.Radius = 0.5f;
        var r = radar.AddComponent<MineRadar>();
        // Radar and mine hold each other: the radar needs the mine to report to, the mine needs
        // the radar to control it. Both links must be set.
        r.circleCollider = circle;
        r.creepMine = mine;
        mine.mineRadar = r;
        var warn = Child(go, "Warning", Vector3.Zero);
        var ps = warn.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = true;
        ps.Duration = 0.25f;
        ps.EmissionRate = 8f;
        ps.StartLifetime = 0.25f;
        ps.StartSpeed = 0f;
        ps.StartSize = 0.9f;
        ps.SizeOverLifetimeStart = 0.4f;
        ps.SizeOverLifetimeEnd = 1.2f;
        ps.Sprite = BattleSprites.Shockwave;
        ps.StartColor = new Color(1f, 0.15f, 0.1f);
        ps.ColorOverLifetimeEnd = Color.White.WithAlpha(0f);
        // At 8 a second for 0.25 s only about 2 rings overlap, well under this cap.
        ps.MaxParticles = 4;
        ps.SortingOrder = 5;
        // The warning loops but does not start by itself; the mine holds this reference so that it
        // can play it.
        mine.warning = ps;
        return go;
    }

    /// <summary>
    /// Tag, layer and trigger are what make the object an enemy shot; the type argument adds the
    /// behaviour last, once the renderer and collider are in place.
    /// </summary>
    private static GameObject Shot<T>(string name, string sprite, float radius) where T : Bullet, new()
    {
        var go = GameObject.CreateTemplate(name);
        go.Tag = BattleTable.BulletTag;
        go.Layer = BattleTable.Layer(BattleTable.EnemyBulletLayer);
        var s = go.AddComponent<SpriteRenderer>();
        s.Sprite = sprite;
        s.Blend = BlendMode.Additive;
        s.SortingOrder = 3;
        var circle = go.AddComponent<CircleCollider2D>();
        circle.Radius = radius;
        circle.IsTrigger = true;
        go.AddComponent<T>();
        return go;
    }

    private static GameObject Child(GameObject parent, string name, Vector3 localPosition) => EnemyTemplates.Child(parent, name, localPosition);
}
