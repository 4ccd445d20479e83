/*
 * Builds the fleet's ship objects and the templates their weapons are spawned from. FleetShip
 * records hold the data that differs by ship: mount positions, looks and shot names for four
 * evolve steps. InstallFleet registers bullets, missiles, flares and effects in the resource store
 * under the same name constants the records and ships use. AddFleet turns each record into a ship
 * through BuildFleetShip, which sets the shot names, builds the four looks with their mounts, and
 * then adds the parts that belong to one ship type. The remaining methods each assemble one
 * template, or a piece shared by several.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Content;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Art;
using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Battle.Ships;

/// <summary>The Corsair, Corvus, Cryo and Fizard: their looks, mounts, weapons and effects.</summary>
public static partial class ShipTemplates
{
    public const string CorsairName = "Corsair", CorvusName = "Corvus", CryoName = "Cryo", FizardName = "Fizard";

    /// <summary>
    /// One ship type: its mounts per evolve step (main guns at y &gt; 0, turret guns, sub guns), its look
    /// per step, and the shots every ship names (no turret shot: the ship keeps its own default).
    /// </summary>
    public sealed record FleetShip(string Name, int ShipId, Vector2[][] Main, Vector2[][] Turret, Vector2[][] Sub,
        Func<int, string> Look, string Shot, string SuperShot, string? TurretShot = null);

    /// <summary>
    /// The shared height comes first, then one x per mount: Row(0.3f, -0.2f, 0.2f) gives (-0.2,
    /// 0.3) and (0.2, 0.3). The order of the xs is kept and becomes the gun index.
    /// </summary>
    private static Vector2[] Row(float y, params float[] xs) => xs.Select(x => new Vector2(x, y)).ToArray();

    /// <summary>
    /// The outer arrays need four rows each, one per evolve step, because BuildFleetShip indexes 0
    /// to 3. A step without mounts is an empty row, not a missing one.
    /// </summary>
    public static readonly FleetShip Corsair = new(CorsairName, 6,
        [Row(0.3f, -0.2f, 0.2f), Row(0.32f, -0.26f, 0.26f), Row(0.34f, -0.3f, 0f, 0.3f), Row(0.36f, -0.36f, 0f, 0.36f)],
        [Row(-0.15f, -0.15f, 0.15f), Row(-0.15f, -0.18f, 0.18f), Row(-0.15f, -0.2f, 0f, 0.2f), Row(-0.15f, -0.24f, 0f, 0.24f)],
        [[], [], [], []],
        BattleSprites.Corsair, ShipCorsair.B, ShipCorsair.S, ShipCorsair.T);

    public static readonly FleetShip Corvus = new(CorvusName, 7,
        [Row(0.34f, -0.22f, 0f, 0.22f), Row(0.34f, -0.26f, 0f, 0.26f), Row(0.36f, -0.4f, -0.2f, 0f, 0.2f, 0.4f), Row(0.38f, -0.44f, -0.22f, 0f, 0.22f, 0.44f)],
        [[], [], [], []],
        [[], [], [], []],
        BattleSprites.Corvus, ShipCorvus.B, ShipCorvus.S, ShipCorvus.T);

    /// <summary>
    /// The gun count grows 3, 3, 5, 7 over the steps. DressCryo sizes its ice sprites from the
    /// mounts built here, so they follow a change to these rows.
    /// </summary>
    public static readonly FleetShip Cryo = new(CryoName, 5,
        [Row(0.32f, -0.22f, 0f, 0.22f), Row(0.34f, -0.26f, 0f, 0.26f), Row(0.36f, -0.4f, -0.2f, 0f, 0.2f, 0.4f),
            Row(0.38f, -0.48f, -0.32f, -0.16f, 0f, 0.16f, 0.32f, 0.48f)],
        [Row(-0.05f, 0f), Row(-0.05f, 0f), Row(-0.05f, -0.12f, 0.12f), Row(-0.05f, -0.14f, 0.14f)],
        [[], [], [], []],
        BattleSprites.Cryo, ShipCryo.B, ShipCryo.S, ShipCryo.T);

    /// <summary>
    /// The centre gun is listed first on purpose: ShipFizard's scheme gives the special bullet to
    /// every main gun but the first, so reordering the xs would move the plain shot off the centre.
    /// The row lengths 3, 3, 5, 5 also match that scheme's Guns.
    /// </summary>
    public static readonly FleetShip Fizard = new(FizardName, 4,
        [Row(0.4f, 0f, -0.2f, 0.2f), Row(0.42f, 0f, -0.24f, 0.24f), Row(0.44f, 0f, -0.2f, 0.2f, -0.38f, 0.38f), Row(0.46f, 0f, -0.22f, 0.22f, -0.42f, 0.42f)],
        [Row(-0.1f, -0.3f, 0.3f), Row(-0.1f, -0.32f, 0.32f), Row(-0.1f, -0.34f, 0.34f), Row(-0.1f, -0.36f, 0.36f)],
        [Row(0.12f, -0.34f, 0.34f), Row(0.12f, -0.38f, 0.38f), Row(0.1f, -0.5f, -0.42f, 0.42f, 0.5f), Row(0.1f, -0.56f, -0.46f, 0.46f, 0.56f)],
        BattleSprites.Fizard, ShipFizard.B, ShipFizard.S, ShipFizard.T);

    /// <summary>The four, in ship-id order.</summary>
    // Built on first use: its entries are declared across the partial files, whose initialisers run in no set order.
    public static FleetShip[] Fleet => fleet ??= [Spitfire, RedTail, Proximo, Fizard, Cryo, Corsair, Corvus, Tempest];

    /// <summary>
    /// Stays null until Fleet is first read; later reads return the same array, so a caller that
    /// changes an entry changes it for other readers as well.
    /// </summary>
    private static FleetShip[]? fleet;

    private static void InstallFleet(ResourceStore r)
    {
        Bullet<CorsairBullet>(r, ShipCorsair.B, BattleSprites.CorsairShot);
        Bullet<CorsairBullet>(r, ShipCorsair.S, BattleSprites.CorsairSuper);
        // The constant ends the store path and also names the template inside BuildRocket. The
        // Corsair record passes the same constant on as turretBulletName, so path, template and
        // ship agree as long as all of them use it.
        r.RegisterTemplate("Prefabs/Bullets/" + ShipCorsair.T, BuildRocket);
        Bullet<ShipBullet>(r, ShipCorvus.B, BattleSprites.CorvusShot);
        Bullet<ShipBullet>(r, ShipCorvus.S, BattleSprites.CorvusSuper);
        r.RegisterTemplate("Prefabs/Bullets/" + ShipCorvus.T, BuildShuriken);
        r.RegisterTemplate("Prefabs/Flares/" + ShipCorvus.CloneName, BuildClone);
        Bullet<ShipBullet>(r, ShipCryo.B, BattleSprites.CryoShot);
        Bullet<ShipBullet>(r, ShipCryo.S, BattleSprites.CryoSuper);
        r.RegisterTemplate("Prefabs/Bullets/" + ShipCryo.T, BuildLance);
        // A lambda is used where the builder takes arguments; the last one is the width of the
        // collision box, not the scale of the sprite.
        r.RegisterTemplate("Prefabs/Flares/" + CryoIce.FragmentName, () => FlareTemplate<CryoIceFragment>(CryoIce.FragmentName, BattleSprites.IceFragment, 0.16f));
        r.RegisterTemplate("Prefabs/Flares/" + ShipCryo.ShardName, () => FlareTemplate<CryOHomingIce>(ShipCryo.ShardName, BattleSprites.HomingIce, 0.2f));
        Bullet<ShipBullet>(r, ShipFizard.B, BattleSprites.FizardShot);
        Bullet<ShipBullet>(r, ShipFizard.S, BattleSprites.FizardSuper);
        Bullet<ShipBullet>(r, ShipFizard.Special, BattleSprites.FizardSpecial);
        // The type argument puts a FizardMissile on the template, and ShipFizard asks for exactly
        // that component after spawning; with another type it would skip the shot.
        r.RegisterTemplate("Prefabs/Bullets/" + ShipFizard.T, () => BuildMissile<FizardMissile>(ShipFizard.T, BattleSprites.FizardMissileLook));
        Effect(r, ShipCorsair.GunShootEffect, BattleEffects.IceGunShoot);
        Effect(r, ShipCorvus.GunShootEffect, BattleEffects.CorvusGunShoot);
        Effect(r, ShipFizard.GunShootEffect, BattleEffects.FizardGunShoot);
        Effect(r, ShipCryo.ShardBurstEffect, BattleEffects.IceBurst);
        Effect(r, "CryO_Ice_Hit", BattleEffects.IceShieldBreak);
        InstallFleet2(r);
    }

    // In ship-id order; each ship's shots beyond the three every ship names are set here.
    private static void AddFleet(GameObject ships, List<BaseShip> list)
    {
        // Ships are appended in the same order as the Fleet array, so a new ship should take the
        // same place in both.
        list.Add(BuildFleetShip<ShipSpitfire>(ships, Spitfire, ship =>
        {
            ship.subTurretBulletName = ShipSpitfire.Sub;
            ship.specialBulletName = ShipSpitfire.Special;
            ship.overloadMissile = ShipSpitfire.OverloadT;
        }));
        list.Add(BuildFleetShip<ShipRedTail>(ships, RedTail));
        list.Add(BuildFleetShip<ShipProximo>(ships, Proximo, ship => ship.specialBullet = ShipProximo.Special));
        list.Add(BuildFleetShip<ShipFizard>(ships, Fizard));
        list.Add(BuildFleetShip<ShipCryo>(ships, Cryo, ship => ship.subTurretBulletName = ShipCryo.ShardName));
        list.Add(BuildFleetShip<ShipCorsair>(ships, Corsair));
        list.Add(BuildFleetShip<ShipCorvus>(ships, Corvus));
        list.Add(BuildFleetShip<ShipTempest>(ships, Tempest, ship =>
        {
            ship.specialBulletName = ShipTempest.Special;
            ship.specialMiddleBulletName = ShipTempest.SpecialMiddle;
        }));
    }

    /// <summary>
    /// Order matters here: the shared shot names are set first, then the names callback, then the
    /// looks, and last the switch for one ship type. The callback may therefore replace a shared
    /// name, but it runs before shipLevels is assigned.
    /// </summary>
    private static T BuildFleetShip<T>(GameObject ships, FleetShip f, Action<T>? names = null) where T : BaseShip, new()
    {
        var obj = Child(ships, f.Name);
        var ship = obj.AddComponent<T>();
        ship.bulletName = f.Shot;
        ship.superBulletName = f.SuperShot;
        if (f.TurretShot is { } turretShot) ship.turretBulletName = turretShot;
        names?.Invoke(ship);
        var levels = new ShipLevel[4];
        // The index e is the evolve step throughout: it picks the look, the fly-in clip and the
        // mount rows, and becomes the position in shipLevels.
        for (int e = 0; e < 4; e++)
        {
            var l = Child(obj, "Look" + e);
            Sprite(l, f.Look(e), Color.White, ShipOrder, 1f);
            var clip = ShipAnimations.FlyInClip(e);
            // The controller is made from the same clip that is stored in flyInAnimation below, so
            // the look and its level entry refer to one clip.
            l.AddComponent<Animator>().Controller = ShipAnimations.LookController(clip);
            // Sits on the look beside its Animator, to turn the fly-out clip's events into the
            // warp sounds.
            l.AddComponent<ShipOutAnimationEvent>();
            levels[e] = new ShipLevel
            {
                ship = l,
                mainGuns = Mounts(l, "Gun", f.Main[e]),
                turret = Mounts(l, "TurretGun", f.Turret[e]),
                subTurrets = [],
                flyInAnimation = clip,
            };
        }
        ship.shipLevels = levels;
        // Runs after the levels exist, because most cases hang more parts on the looks. A ship
        // type without a case of its own goes to DressFleet2, which is why the Corsair has one
        // although it only sets two numbers.
        switch (ship)
        {
            case ShipCorsair corsair:
                corsair.rocketInitSpeed = 2f;
                corsair.rocketAcceleration = 30f;
                break;
            case ShipCorvus corvus: DressCorvus(obj, corvus, levels); break;
            case ShipCryo cryo: DressCryo(obj, cryo, levels); break;
            case ShipFizard fizard:
                fizard.specialBullet = ShipFizard.Special;
                var subs = new Transform[4][];
                // Sub guns are children of their step's look, like the other mounts.
                // ShipFizard.SetupShip later picks one of the four arrays by evolve step; steps 0
                // and 1 have two mounts, steps 2 and 3 have four.
                for (int e = 0; e < 4; e++) subs[e] = Mounts(levels[e].ship!, "SubGun", f.Sub[e]);
                (fizard.subGunE1, fizard.subGunE2, fizard.subGunE3, fizard.subGunE4) = (subs[0], subs[1], subs[2], subs[3]);
                break;
            default: DressFleet2(obj, ship, f, levels); break;
        }
        return ship;
    }

    /// <summary>
    /// Makes one empty child per position and returns their transforms in the same order, so result
    /// i is gun i and is named prefix plus i, such as Gun0. An empty row gives an empty array.
    /// Positions are local to the look, so the mounts move with it.
    /// </summary>
    private static Transform[] Mounts(GameObject on, string prefix, Vector2[] at)
    {
        var mounts = new Transform[at.Length];
        for (int i = 0; i < at.Length; i++)
        {
            var m = Child(on, prefix + i);
            m.Transform.LocalPosition = new Vector3(at[i], 0f);
            mounts[i] = m.Transform;
        }
        return mounts;
    }

    private static void DressCorvus(GameObject obj, ShipCorvus corvus, ShipLevel[] levels)
    {
        // The container hangs on the ship itself, so one serves all four steps, while the clone
        // spawn points below belong to the looks, one each.
        corvus.shurikenContainer = Child(obj, "Shurikens").Transform;
        var spawns = new Transform[4];
        for (int e = 0; e < 4; e++)
        {
            var s = Child(levels[e].ship!, "CloneSpawn");
            s.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
            spawns[e] = s.Transform;
        }
        corvus.cloneSpawnPositions = spawns;
    }

    private static void DressCryo(GameObject obj, ShipCryo cryo, ShipLevel[] levels)
    {
        var ices = new SpriteRenderer[4][];
        var turretIces = new SpriteRenderer?[4];
        for (int e = 0; e < 4; e++)
        {
            // Each gun carries its ice sprite as a child, beside the muzzle effect the set-up hangs there.
            var guns = levels[e].mainGuns;
            // Kept parallel to mainGuns: ice i is a child of gun i, so both arrays must have the
            // same length and order.
            ices[e] = new SpriteRenderer[guns.Length];
            for (int i = 0; i < guns.Length; i++)
                ices[e][i] = Glow(Sprite(Child(guns[i].GameObject, "Ice"), BattleSprites.GunIce, Color.White, ShipOrder + 1, 1f)).GetComponent<SpriteRenderer>()!;
            // One sprite per look, however many turret guns there are. It sits at the height of
            // the turret row, -0.05, so with two guns at -0.12 and 0.12 it lies midway between
            // them.
            var turret = Child(levels[e].ship!, "TurretIce");
            turret.Transform.LocalPosition = new Vector3(0f, -0.05f, 0f);
            turretIces[e] = Glow(Sprite(turret, BattleSprites.TurretIce, Color.White, ShipOrder + 1, 1f)).GetComponent<SpriteRenderer>();
        }
        (cryo.mainGunIces0, cryo.mainGunIces1, cryo.mainGunIces2, cryo.mainGunIces3) = (ices[0], ices[1], ices[2], ices[3]);
        (cryo.turretIce0, cryo.turretIce1, cryo.turretIce2, cryo.turretIce3) = (turretIces[0], turretIces[1], turretIces[2], turretIces[3]);
        // The shield is a child of the ship and not of a look, so the same one is used at each
        // evolve step.
        var shieldObj = Child(obj, "IceShield");
        shieldObj.Layer = BattleTable.Layer(BattleTable.FlareLayer);
        var box = shieldObj.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1.1f, 1.2f);
        // As a trigger the box reports overlaps without pushing bodies apart.
        box.IsTrigger = true;
        // Starts fully transparent, so the shield is not seen until its alpha is raised. The
        // renderer and the box are then handed to CryOIceShield, which gets both as fields.
        var sprite = Glow(Sprite(shieldObj, BattleSprites.IceShieldLook, Color.White.WithAlpha(0f), EffectOrder, 1f)).GetComponent<SpriteRenderer>()!;
        var shield = shieldObj.AddComponent<CryOIceShield>();
        shield.boxCollider = box;
        shield.spriteRenderer = sprite;
        cryo.iceShield = shield;
    }

    // ----- weapons -----

    private static GameObject BuildRocket()
    {
        var t = Projectile(ShipCorsair.T);
        // The mask holds only the enemy layer, which keeps other layers out of what the rocket
        // looks for.
        t.AddComponent<CorsairRocket>().enemyMask = BattleTable.Mask(BattleTable.EnemyLayer);
        Sprite(t, BattleSprites.CorsairRocketLook, Color.White, BulletOrder, 1f);
        Trail(t, 0.25f, 0.1f, new Color(0.85f, 0.95f, 1f, 0.7f), BattlePalette.ShotBlue.WithAlpha(0f));
        return t;
    }

    private static GameObject BuildShuriken()
    {
        var t = Projectile(ShipCorvus.T);
        var shuriken = t.AddComponent<CorvusShuriken>();
        Glow(Sprite(t, BattleSprites.ShurikenLook, Color.White, BulletOrder, 1f));
        var spin = t.AddComponent<ShurikenBullet>();
        // The spin component is pointed at the template's own root transform, so whatever it does
        // to that transform carries over to the blade child below.
        spin.shuriken = t.Transform;
        Trail(t, 0.15f, 0.12f, BattlePalette.ShotCyan.WithAlpha(0.5f), BattlePalette.ShotBlue.WithAlpha(0f));
        // The blade is a separate child, hidden at first and drawn one order behind the shuriken.
        // CorvusShuriken receives both its transform and its trail, so the blade can be handled
        // apart from the body.
        var blade = Hidden(Glow(Sprite(Child(t, "Blade"), BattleSprites.ShurikenBlade, Color.White, BulletOrder - 1, 1f)));
        shuriken.wing = blade.Transform;
        shuriken.wingTrail = Trail(blade, 0.2f, 0.2f, Color.White.WithAlpha(0.5f), BattlePalette.ShotCyan.WithAlpha(0f));
        return t;
    }

    private static GameObject BuildClone()
    {
        // Built from a bare template and not through Projectile, so the layer and the trigger box
        // have to be set here by hand.
        var t = GameObject.CreateTemplate(ShipCorvus.CloneName);
        t.Layer = BattleTable.Layer(BattleTable.FlareLayer);
        var box = t.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.6f, 0.6f);
        box.IsTrigger = true;
        var clone = t.AddComponent<CorvusClone>();
        // The glow under the clone keeps it seen (its state needs a renderer on its own object).
        Glow(Sprite(t, BattleSprites.HitGlow, BattlePalette.ShotCyan.WithAlpha(0.6f), BulletOrder, 1.1f));
        var body = Child(t, "Body");
        Glow(Sprite(body, BattleSprites.CloneBody, Color.White, BulletOrder + 1, 1f));
        clone.cloneObj = body;
        var wings = Child(body, "Wings");
        var positions = new Vector3[4];
        for (int k = 0; k < 4; k++)
        {
            // Four wings a quarter turn apart, at 45, 135, 225 and 315 degrees on a circle of
            // radius 0.32. For k = 0 the position is about (0.226, 0.226).
            float a = (45f + 90f * k) * MathF.PI / 180f;
            positions[k] = new Vector3(MathF.Cos(a) * 0.32f, MathF.Sin(a) * 0.32f, 0f);
            // The part itself is not moved: it is left at the centre, and the computed spots go to
            // the clone as wingPositions, in the same order as the children.
            var part = Glow(Sprite(Child(wings, "Wing" + k), BattleSprites.CloneWing, Color.White, BulletOrder, 1f));
            // Taking off 90 degrees turns the sprite's up axis outwards: wing 0 is rotated by -45,
            // which points its top at 45 degrees, along its own position.
            part.Transform.LocalRotationZ = 45f + 90f * k - 90f;
        }
        clone.wings = wings.Transform;
        clone.wingPositions = positions;
        var smoke = BattleEffects.Build("Smoke", BattleEffects.CloneSmoke, EffectOrder);
        smoke.Transform.SetParent(t.Transform, false);
        // The smoke is built on its own and then attached, so it is given the clone's layer
        // explicitly.
        smoke.Layer = t.Layer;
        clone.smoke = smoke.GetComponent<ParticleSystem>();
        return t;
    }

    private static GameObject BuildLance()
    {
        var t = Projectile(ShipCryo.T);
        t.AddComponent<CryoIce>();
        Glow(Sprite(t, BattleSprites.IceLance, Color.White, BulletOrder, 1f));
        Trail(t, 0.2f, 0.12f, new Color(0.85f, 1f, 1f, 0.6f), BattlePalette.ShotCyan.WithAlpha(0f));
        return t;
    }

    private static GameObject FlareTemplate<T>(string name, string look, float size) where T : Flare, new()
    {
        var t = GameObject.CreateTemplate(name);
        t.Layer = BattleTable.Layer(BattleTable.FlareLayer);
        var box = t.AddComponent<BoxCollider2D>();
        // The box is 1.6 times as tall as it is wide: a size of 0.16 gives 0.16 by 0.256, and 0.2
        // gives 0.2 by 0.32. The sprite keeps scale 1, so changing the size alters what the flare
        // touches and not how it looks.
        box.Size = new Vector2(size, size * 1.6f);
        box.IsTrigger = true;
        t.AddComponent<T>();
        Glow(Sprite(t, look, Color.White, BulletOrder, 1f));
        return t;
    }

    /// <summary>
    /// T must be a HeatSeekingMissile because enemyMask is set through it. The Seeking component is
    /// added beside it on the same object, so a new missile type gets both.
    /// </summary>
    private static GameObject BuildMissile<T>(string name, string look) where T : HeatSeekingMissile, new()
    {
        var t = Projectile(name);
        t.AddComponent<T>().enemyMask = BattleTable.Mask(BattleTable.EnemyLayer);
        t.AddComponent<Seeking>();
        Sprite(t, look, Color.White, BulletOrder, 1f);
        Trail(t, 0.3f, 0.08f, new Color(0.5f, 1f, 0.75f, 0.8f), BattlePalette.ShotBlue.WithAlpha(0f));
        return t;
    }

    /// <summary>
    /// The trail narrows from the given width to nothing while its colour runs from start to end;
    /// the callers here pass an end colour with zero alpha so that the tail fades out. It is
    /// returned because the shuriken keeps its blade's trail; the other callers ignore the result.
    /// </summary>
    private static TrailRenderer Trail(GameObject on, float time, float width, Color start, Color end)
    {
        var trail = on.AddComponent<TrailRenderer>();
        trail.Time = time;
        trail.StartWidth = width;
        trail.EndWidth = 0f;
        trail.StartColor = start;
        trail.EndColor = end;
        trail.Blend = BlendMode.Additive;
        return trail;
    }
}
