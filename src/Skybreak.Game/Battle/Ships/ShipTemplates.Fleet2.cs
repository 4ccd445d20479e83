/*
 * Holds the mount data of four fleet ships, registers the templates for their shots, weapons and
 * effects, and adds the parts that set some of these ships apart. The static FleetShip records are
 * plain data. InstallFleet2 binds resource paths to builder functions, and the names it uses come
 * from the same constants the ship and weapon classes expose, so a path and its user stay in step.
 * DressFleet2 works on a ship object whose four levels already exist, filling in sub mounts and
 * then the type's own effects. The builders lean on the helpers and sorting constants in the other
 * part of this class.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Content;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Art;
using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Battle.Ships;

/// <summary>The Spitfire, RedTail, Proximo and Tempest: their looks, mounts, weapons and effects.</summary>
public static partial class ShipTemplates
{
    public const string ProximoName = "Proximo", SpitfireName = "Spitfire", TempestName = "Tempest", RedTailName = "RedTail";
    /// <summary>
    /// Used twice: as the path the blast is registered under and as the name written into each
    /// Spitfire missile. Both must stay equal, or the missile asks for an effect that has no
    /// template.
    /// </summary>
    public const string SpitfireBlast = "SpitfireMissileBlast";
    /// <summary>
    /// Taken from the weapon's own constant, so the effect is registered under exactly the name
    /// SpitFireGetsu holds.
    /// </summary>
    public const string GetsuHit = SpitFireGetsu.HitEffect;

    /// <summary>
    /// Each mount list holds four entries, one per evolve step, and a list with no mounts is
    /// written as four empty arrays. DressFleet2 indexes Sub from 0 to 3 without checking its
    /// length, so a shorter list would throw.
    /// </summary>
    public static readonly FleetShip Proximo = new(ProximoName, 3,
        [Row(0.36f, 0f, -0.2f, 0.2f), Row(0.38f, 0f, -0.24f, 0.24f), Row(0.4f, 0f, -0.18f, 0.18f, -0.34f, 0.34f), Row(0.42f, 0f, -0.2f, 0.2f, -0.38f, 0.38f)],
        [Row(0f, 0f), Row(0f, 0f), Row(0f, 0f), Row(0f, 0f)],
        [[], [], [], []],
        BattleSprites.Proximo, ShipProximo.B, ShipProximo.S, ShipProximo.T);

    /// <summary>
    /// Alone among these four ships, the Spitfire has entries in its third list. It also has no
    /// case in DressFleet2, so beyond its sub mounts nothing is added to it there.
    /// </summary>
    public static readonly FleetShip Spitfire = new(SpitfireName, 1,
        [Row(0.3f, -0.3f, -0.1f, 0.1f, 0.3f), Row(0.32f, -0.34f, -0.11f, 0.11f, 0.34f),
            Row(0.34f, -0.44f, -0.28f, -0.1f, 0.1f, 0.28f, 0.44f), Row(0.36f, -0.48f, -0.3f, -0.1f, 0.1f, 0.3f, 0.48f)],
        [Row(-0.1f, -0.22f, 0.22f), Row(-0.1f, -0.24f, 0.24f), Row(-0.1f, -0.26f, 0.26f), Row(-0.1f, -0.28f, 0.28f)],
        [Row(0.1f, 0f), Row(0.1f, 0f), Row(0.1f, 0f), Row(0.1f, 0f)],
        BattleSprites.Spitfire, ShipSpitfire.B, ShipSpitfire.S, ShipSpitfire.T);

    /// <summary>
    /// RedTail and Tempest leave out the last argument that Proximo and Spitfire pass, and
    /// InstallFleet2 accordingly registers no T template for either.
    /// </summary>
    public static readonly FleetShip RedTail = new(RedTailName, 2,
        [Row(0.34f, -0.12f, 0.12f), Row(0.36f, 0f, -0.16f, 0.16f), Row(0.38f, 0f, -0.14f, 0.14f, -0.3f, 0.3f), Row(0.4f, 0f, -0.16f, 0.16f, -0.34f, 0.34f)],
        [Row(0.2f, -0.36f, 0.36f), Row(0.2f, -0.4f, 0.4f), Row(0.22f, -0.44f, 0.44f), Row(0.24f, -0.5f, 0.5f)],
        [[], [], [], []],
        BattleSprites.RedTail, ShipRedTail.B, ShipRedTail.S);

    /// <summary>
    /// The offsets in a row come in mirrored pairs, with a lone zero for a centre mount, which
    /// keeps the ship symmetric. Change both halves of a pair together.
    /// </summary>
    public static readonly FleetShip Tempest = new(TempestName, 8,
        [Row(0.36f, 0f, -0.2f, 0.2f), Row(0.38f, -0.12f, 0.12f, -0.26f, 0.26f, -0.4f, 0.4f),
            Row(0.4f, -0.12f, 0.12f, -0.28f, 0.28f, -0.42f, 0.42f), Row(0.42f, -0.12f, 0.12f, -0.3f, 0.3f, -0.46f, 0.46f)],
        [Row(0f, 0f), Row(0f, 0f), Row(0f, 0f), Row(0f, 0f)],
        [[], [], [], []],
        BattleSprites.Tempest, ShipTempest.B, ShipTempest.S);

    /// <summary>
    /// Stores builder functions, not finished objects. The path prefix matters as much as the name:
    /// bullets, flares and effects live under separate folders, and a lookup has to use the same
    /// one.
    /// </summary>
    private static void InstallFleet2(ResourceStore r)
    {
        // The behaviour type is chosen per shot: Proximo's normal and special shots run
        // ProximoBullet, while its super is a plain ShipBullet.
        Bullet<ProximoBullet>(r, ShipProximo.B, BattleSprites.ProximoShot);
        Bullet<ProximoBullet>(r, ShipProximo.Special, BattleSprites.ProximoSpecial);
        Bullet<ShipBullet>(r, ShipProximo.S, BattleSprites.ProximoSuper);
        // The sphere sits under Flares rather than Bullets, matching the flare layer BuildSphere
        // gives it.
        r.RegisterTemplate("Prefabs/Flares/" + ShipProximo.T, BuildSphere);
        Effect(r, ShipProximo.GunShootEffect, BattleEffects.ProximoGunShoot);
        Bullet<ShipBullet>(r, ShipSpitfire.B, BattleSprites.SpitfireShot);
        Bullet<ShipBullet>(r, ShipSpitfire.Special, BattleSprites.SpitfireSpecial);
        Bullet<ShipBullet>(r, ShipSpitfire.S, BattleSprites.SpitfireSuper);
        // The normal and overload missiles share one builder and differ only in name and sprite,
        // so a change to BuildSpitfireMissile reaches both.
        r.RegisterTemplate("Prefabs/Bullets/" + ShipSpitfire.T, () => BuildSpitfireMissile(ShipSpitfire.T, BattleSprites.SpitfireMissileLook));
        r.RegisterTemplate("Prefabs/Bullets/" + ShipSpitfire.OverloadT, () => BuildSpitfireMissile(ShipSpitfire.OverloadT, BattleSprites.SpitfireOverloadMissileLook));
        r.RegisterTemplate("Prefabs/Flares/" + ShipSpitfire.Sub, BuildGetsu);
        Effect(r, ShipSpitfire.GunShootEffect, BattleEffects.SpitfireGunShoot);
        // Registered directly instead of through Effect, because the built particles need an extra
        // disc child.
        r.RegisterTemplate("Prefabs/Effects/" + SpitfireBlast, BuildSpitfireBlast);
        Effect(r, GetsuHit, BattleEffects.GetsuHit);
        Bullet<TempestBullet>(r, ShipTempest.B, BattleSprites.TempestShot);
        Bullet<TempestBullet>(r, ShipTempest.Special, BattleSprites.TempestSpecial);
        Bullet<ShipBullet>(r, ShipTempest.S, BattleSprites.TempestSuper);
        Bullet<ShipBullet>(r, ShipTempest.SpecialMiddle, BattleSprites.TempestSpecialMiddle);
        Effect(r, TempestShield.EnterEffect, BattleEffects.ShieldBlue);
        Bullet<ShipBullet>(r, ShipRedTail.B, BattleSprites.RedTailShot);
        Bullet<ShipBullet>(r, ShipRedTail.S, BattleSprites.RedTailSuper);
        Effect(r, ShipRedTail.GunShootEffect, BattleEffects.RedTailGunShoot);
    }

    /// <summary>
    /// Needs levels to hold four entries whose ship is already set, since the sub mounts are
    /// attached to it. For a RedTail the turret arrays must be filled as well, as the laser loop
    /// reads them.
    /// </summary>
    private static void DressFleet2(GameObject obj, BaseShip ship, FleetShip f, ShipLevel[] levels)
    {
        for (int e = 0; e < 4; e++) levels[e].subTurrets = Mounts(levels[e].ship!, "SubGun", f.Sub[e]);
        switch (ship)
        {
            case ShipProximo proximo:
            {
                // The charge hangs on the ship's own object, not on one level's look, so one
                // effect serves all four evolve steps. Passing false to SetParent keeps local
                // values, and the offset then puts it 0.4 above the ship's centre.
                var charge = BattleEffects.Build("TurretCharge", BattleEffects.ProximoCharge, EffectOrder);
                charge.Transform.SetParent(obj.Transform, false);
                charge.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
                proximo.turretCharge = charge.GetComponent<ParticleSystem>();
                var flare = BattleEffects.Build("FlareEffect", BattleEffects.ProximoShipBlast, EffectOrder);
                flare.Transform.SetParent(obj.Transform, false);
                proximo.flareEffect = flare.GetComponent<ParticleSystem>();
                break;
            }
            case ShipRedTail redTail:
            {
                // One array per evolve step, each as long as that step's turret array, so charge i
                // belongs to gun i. The four arrays are handed to separate fields after the loop.
                var sets = new ParticleSystem?[4][];
                for (int e = 0; e < 4; e++)
                {
                    var guns = levels[e].turret;
                    sets[e] = new ParticleSystem?[guns.Length];
                    for (int i = 0; i < guns.Length; i++)
                    {
                        // The beam widens with the evolve step: 0.22 at step 0, then 0.26, 0.30
                        // and 0.34 at step 3.
                        BeamBuilder.Laser(guns[i].GameObject, "Laser", BattleTable.ShipLaserMask, BeamLook.Ship.WithWidth(0.22f + 0.04f * e));
                        var charge = BattleEffects.Build("LaserCharge", BattleEffects.RedTailCharge, EffectOrder);
                        charge.Transform.SetParent(guns[i], false);
                        sets[e][i] = charge.GetComponent<ParticleSystem>();
                    }
                }
                (redTail.laserCharges0, redTail.laserCharges1, redTail.laserCharges2, redTail.laserCharges3) = (sets[0], sets[1], sets[2], sets[3]);
                break;
            }
            case ShipTempest tempest:
            {
                // This manager sits on its own child and belongs to the Tempest. The player's root
                // object carries a separate one for the ship controller.
                tempest.lightningManager = Child(obj, "Lightning").AddComponent<LightningManager>();
                var shieldObj = Child(obj, "ElectricShield");
                // Set before Body and Charge are created, because Child copies the parent's layer
                // at that moment and does not follow later changes.
                shieldObj.Layer = BattleTable.Layer(BattleTable.FlareLayer);
                var circle = shieldObj.AddComponent<CircleCollider2D>();
                circle.Radius = 0.75f;
                circle.IsTrigger = true;
                // The collider starts disabled and both shield sprites start hidden, so a freshly
                // built Tempest has no working shield until something turns these on.
                circle.Enabled = false;
                var shield = shieldObj.AddComponent<TempestShield>();
                shield.circleCollider = circle;
                // The nesting order matters: Sprite adds the renderer, Glow then changes that
                // renderer's blend, and Hidden switches the object off. All three return the same
                // object.
                shield.electricShield = Hidden(Glow(Sprite(Child(shieldObj, "Body"), BattleSprites.TempestShieldLook, Color.White, EffectOrder, 1f)));
                shield.electricShieldCharge = Hidden(Glow(Sprite(Child(shieldObj, "Charge"), BattleSprites.TempestShieldCharge, Color.White, EffectOrder, 1f)));
                tempest.tempestShield = shield;
                break;
            }
        }
    }

    // ----- weapons -----

    private static GameObject BuildSphere()
    {
        var t = GameObject.CreateTemplate(ShipProximo.T);
        t.Layer = BattleTable.Layer(BattleTable.FlareLayer);
        var box = t.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.4f, 0.4f);
        box.IsTrigger = true;
        var sphere = t.AddComponent<ProximoEnergySphere>();
        // Enemies and enemy bullets are kept in two separate masks, so the sphere can treat them
        // differently.
        sphere.enemyMask = BattleTable.Mask(BattleTable.EnemyLayer);
        sphere.enemyBulletMask = BattleTable.Mask(BattleTable.EnemyBulletLayer);
        Glow(Sprite(t, BattleSprites.ProximoSphereLook, Color.White, BulletOrder, 1f));
        var glow = BattleEffects.Build("Glow", BattleEffects.ProximoGlow, BulletOrder - 1);
        glow.Transform.SetParent(t.Transform, false);
        // Objects from BattleEffects.Build do not pass through Child, so the sphere's layer is
        // copied by hand here and for both blasts below.
        glow.Layer = t.Layer;
        sphere.glow = glow.GetComponent<ParticleSystem>();
        var e1 = BattleEffects.Build("Effect1", BattleEffects.ProximoBlast, EffectOrder);
        e1.Transform.SetParent(t.Transform, false);
        e1.Layer = t.Layer;
        sphere.effect1 = e1.GetComponent<ParticleSystem>();
        var e2 = BattleEffects.Build("Effect2", BattleEffects.ProximoBlastWide, EffectOrder);
        e2.Transform.SetParent(t.Transform, false);
        e2.Layer = t.Layer;
        sphere.effect2 = e2.GetComponent<ParticleSystem>();
        // A two-point line in world space, tapering from 0.12 to 0.06. Only the component is
        // disabled, so its object stays active, and no end positions are set here.
        var link = Child(t, "Link").AddComponent<LineRenderer>();
        link.PositionCount = 2;
        link.UseWorldSpace = true;
        link.StartWidth = 0.12f;
        link.EndWidth = 0.06f;
        link.StartColor = new Color(0.8f, 0.7f, 1f);
        link.EndColor = new Color(0.55f, 0.4f, 1f, 0.6f);
        link.Blend = BlendMode.Additive;
        link.SortingOrder = EffectOrder;
        link.Enabled = false;
        sphere.linkLine = link;
        return t;
    }

    /// <summary>
    /// Projectile supplies the bullet tag, layer and trigger box. The sprite skips Glow, so unlike
    /// the shots made by Bullet the missile body is not drawn additively.
    /// </summary>
    private static GameObject BuildSpitfireMissile(string name, string look)
    {
        var t = Projectile(name);
        var m = t.AddComponent<SpitfireMissile>();
        m.enemyMask = BattleTable.Mask(BattleTable.EnemyLayer);
        m.bullletExplodeName = SpitfireBlast;
        Sprite(t, look, Color.White, BulletOrder, 1f);
        Trail(t, 0.25f, 0.1f, new Color(1f, 0.8f, 0.5f, 0.8f), new Color(1f, 0.4f, 0.2f, 0f));
        return t;
    }

    private static GameObject BuildSpitfireBlast()
    {
        var t = BattleEffects.Build(SpitfireBlast, BattleEffects.SpitfireBlast, EffectOrder);
        // A third child, the blast's disc: the missile scales all three to its radius.
        Glow(Sprite(Child(t, "Disc"), BattleSprites.SpitfireBlastDisc, Color.White.WithAlpha(0.8f), EffectOrder - 1, 1f));
        return t;
    }

    /// <summary>
    /// Built without Projectile, so it gets the flare layer and a wide, flat box of 0.7 by 0.25
    /// instead of the bullet tag, layer and box.
    /// </summary>
    private static GameObject BuildGetsu()
    {
        var t = GameObject.CreateTemplate(ShipSpitfire.Sub);
        t.Layer = BattleTable.Layer(BattleTable.FlareLayer);
        var box = t.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.7f, 0.25f);
        box.IsTrigger = true;
        t.AddComponent<SpitFireGetsu>();
        Glow(Sprite(t, BattleSprites.GetsuLook, Color.White, BulletOrder, 1f));
        return t;
    }
}
