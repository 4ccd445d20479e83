/*
 * Builds the player's ship and everything it fires, collects or sets off, and registers each as a
 * template in the resource store. Install is the entry point: it binds paths to builder functions,
 * hands the fleet's share to InstallFleet, and registers two shared names only if they are still
 * free. BuildPlayerShip assembles the whole ship tree, with BuildValiant and AddFleet filling the
 * list of ships under one root. The builders are layered on a few small helpers: Child creates and
 * parents an object, Sprite gives it a renderer, and Glow and Hidden adjust the result. Those
 * helpers return the object they were given or made, so calls nest from the inside out.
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

/// <summary>
/// Every template of the player's side: the ship with its Valiant looks, mounts and effect children,
/// its projectiles, the pickups and the ship's effects, in their looks from the art. Each carries its
/// renderer on the object with its behaviour, because on-screen state is heard only there.
/// </summary>
public static partial class ShipTemplates
{
    public const string PlayerShipPath = "Prefabs/Ships/PlayerShip";
    public const string ValiantName = "Valiant";
    /// <summary>
    /// Higher numbers draw on top: items, bullets, ship, then effects. Neighbouring values are used
    /// too: item glows at 3, overload wings at 9, the turret barrel at 11 and damage numbers at 14.
    /// Check those before moving any of these.
    /// </summary>
    public const int ShipOrder = 10, BulletOrder = 5, ItemOrder = 4, EffectOrder = 12;

    /// <summary>Main mounts per evolve step (x offsets at one height), as the Valiant's bullet lists need.</summary>
    public static readonly float[][] ValiantMounts =
    [
        [-0.25f, 0f, 0.25f],
        [-0.36f, -0.12f, 0.12f, 0.36f],
        [-0.4f, -0.2f, 0f, 0.2f, 0.4f],
        [-0.4f, -0.2f, 0f, 0.2f, 0.4f],
    ];
    /// <summary>
    /// Shared by all four evolve steps, so only the x offsets in ValiantMounts differ between them.
    /// </summary>
    public const float MountHeight = 0.35f;

    /// <summary>
    /// Tints the two flashes at the ends of a lightning bolt.
    /// </summary>
    private static readonly Color Blue = new(0.45f, 0.75f, 1f);

    /// <summary>
    /// Most names come from constants on the class that uses the template, which keeps the
    /// registered path and the requested name equal. Those written as literals have to be kept in
    /// step by hand.
    /// </summary>
    public static void Install(ResourceStore r)
    {
        r.RegisterTemplate(PlayerShipPath, BuildPlayerShip);
        Bullet<ShipBullet>(r, ShipValiant.B, BattleSprites.ShotB);
        Bullet<ShipBullet>(r, ShipValiant.S, BattleSprites.ShotS);
        Bullet<ShipBullet>(r, ShipValiant.T, BattleSprites.ShotT);
        r.RegisterTemplate("Prefabs/Bullets/" + ShipValiant.RailBulletName, BuildRailSlug);
        r.RegisterTemplate("Prefabs/Bullets/" + HeatSeekingMissile.PoolName, BuildMissile);
        r.RegisterTemplate("Prefabs/Bullets/" + LightningManager.LightningPoolName, BuildLightning);
        Pickup<GunUpgradeItem>(r, GameController.GunUpgradeItem, BattleSprites.ItemGunUpgrade, new Color(1f, 0.4f, 0.3f));
        Pickup<ShieldItem>(r, GameController.ShieldItem, BattleSprites.ItemShield, new Color(0.3f, 0.7f, 1f));
        Pickup<MagnetItem>(r, "ItemMagnet", BattleSprites.ItemMagnet, new Color(0.8f, 0.4f, 1f));
        Pickup<MissileItem>(r, "ItemMissile", BattleSprites.ItemMissile, new Color(1f, 0.6f, 0.2f));
        Pickup<OverLoadItem>(r, "ItemOverload", BattleSprites.ItemOverload, new Color(1f, 1f, 0.4f));
        for (int rank = 1; rank <= 4; rank++)
        {
            // Counts from the end of the array, so rank 1 takes the last value and rank 4 the
            // fourth from last. CoinValues must hold at least four entries, or this throws.
            int value = Core.Static.CoinValues[^rank];
            // This is a diameter: PickupBase halves it, so ranks 1 and 2 get a radius of 0.1 and
            // ranks 3 and 4 a radius of 0.15.
            float size = rank >= 3 ? 0.3f : 0.2f;
            // The lambda needs its own copy. A for loop has a single rank variable, which is 5
            // once the loop ends, so a builder run later would otherwise see 5 for each coin.
            int look = rank;
            r.RegisterTemplate("Prefabs/Items/" + GameController.CoinName(rank), () => BuildCoin(GameController.CoinName(look), look, value, size));
        }
        Effect(r, ShipValiant.GunShootEffect, BattleEffects.GunShoot);
        Effect(r, ShipValiant.RailShootEffect, BattleEffects.RailShoot);
        Effect(r, ShipValiant.RailHitEffect, BattleEffects.RailHit);
        Effect(r, "CharacterDie", BattleEffects.CharacterDie);
        Effect(r, "Fx_Enemies_Shield_Hit", BattleEffects.ShieldHit);
        Effect(r, "Fx_powerUp_Damage_Exp", BattleEffects.PowerUpExplode);
        Effect(r, HeatSeekingMissile.SplashEffect, BattleEffects.MissileExplode);
        r.RegisterTemplate("Prefabs/Effects/Fx_powerUp_Damage", BuildPowerUpFlight);
        // Every hit the ship lands shows a damage number, so the pool always finds one.
        if (!r.HasTemplate("prefabs/DisplayDamage"))
            r.RegisterTemplate("prefabs/DisplayDamage", () =>
            {
                var t = GameObject.CreateTemplate("DisplayDamage");
                t.AddComponent<BattleUi.DisplayDamage>();
                var text = t.AddComponent<TextMesh>();
                text.FontSize = 28;
                text.CharacterSize = 0.1f;
                text.Anchor = TextAnchor.MiddleCenter;
                text.Alignment = TextAlignment.Center;
                text.Color = new Color(1f, 0.95f, 0.7f);
                // Order 14 puts the number above the effects at 12, so a hit's own flash does not
                // cover it.
                text.SortingOrder = EffectOrder + 2;
                t.AddComponent<DamageNumberLook>();
                return t;
            });
        // Runs before the BulletExplode check, so a template registered under that name during
        // this call would be kept.
        InstallFleet(r);
        // The hit effect is shared with the enemies' shots; whoever registers it first keeps it.
        if (!r.HasTemplate("Prefabs/Effects/BulletExplode")) Effect(r, "BulletExplode", BattleEffects.BulletExplode);
    }

    // ----- the ship -----

    private static GameObject BuildPlayerShip()
    {
        var root = GameObject.CreateTemplate("PlayerShip");
        root.Tag = BattleTable.ShipTag;
        // Set before any child is made, since Child copies the layer from its parent at creation.
        root.Layer = BattleTable.Layer(BattleTable.ShipLayer);
        root.Transform.Position = ShipController.StartPosition;
        var box = root.AddComponent<BoxCollider2D>();
        // The hit box is a fixed 0.3 by 0.4 on the root, so it is not changed by which ship or
        // evolve step is shown.
        box.Size = new Vector2(0.3f, 0.4f);
        box.IsTrigger = true;
        var magnet = root.AddComponent<Magnet>();
        var controller = root.AddComponent<ShipController>();
        controller.magnet = magnet;
        // Sits on the root and serves the controller. The Tempest gets its own manager on a child
        // of its ship.
        controller.lightningManager = root.AddComponent<LightningManager>();

        var shield = Child(root, "Shield");
        shield.AddComponent<Shield>();
        Glow(Sprite(Child(shield, "Glow"), BattleSprites.ShieldGlow, Color.White, EffectOrder, 1.3f));
        Glow(Sprite(Child(shield, "Intact"), BattleSprites.ShieldIntact, Color.White, EffectOrder, 1.1f));
        Glow(Sprite(Child(shield, "Broken"), BattleSprites.ShieldBroken, Color.White, EffectOrder, 1.1f));
        // Switching off the parent hides all three sprites at once, so the shield needs only this
        // one object toggled.
        shield.SetActive(false);
        controller.shipShield = shield;

        // A container for all selectable ships, separate from the shield and auras, which belong
        // to the root and so are shared by whichever ship is current.
        var ships = Child(root, "Ships");
        controller.ships = ships;
        var valiant = BuildValiant(ships);
        // Must come before AddFleet so that the Valiant lands at index 0. It is also set as the
        // current ship, the default until another is chosen.
        controller.listShips.Add(valiant);
        controller.currentShip = valiant;
        // In ship-id order after the Valiant (id 0): the developer panel keys its entries by that order.
        AddFleet(ships, controller.listShips);

        // The three auras differ in sprite and scale (1.6, 1.1 and 1.5) and start hidden, each
        // held by its own controller field.
        controller.shipMagnetEffect = Hidden(Glow(Sprite(Child(root, "MagnetEffect"), BattleSprites.MagnetAura, Color.White, EffectOrder, 1.6f)));
        controller.shipGunUpgradeEffect = Hidden(Glow(Sprite(Child(root, "GunUpgradeEffect"), BattleSprites.GunUpgradeAura, Color.White, EffectOrder, 1.1f)));
        controller.shipOverloadEffect = Hidden(Glow(Sprite(Child(root, "OverloadEffect"), BattleSprites.OverloadAura, Color.White, EffectOrder, 1.5f)));
        var wings = Child(root, "OverloadWings");
        // Both wings use one sprite, so the left is flipped and placed at -0.55 against 0.55 on
        // the right. At order 9 they draw behind the ship body at 10.
        var left = Glow(Sprite(Child(wings, "Left"), BattleSprites.Wing, Color.White, ShipOrder - 1, 0.7f));
        left.Transform.LocalPosition = new Vector3(-0.55f, -0.05f, 0);
        left.GetComponent<SpriteRenderer>()!.FlipX = true;
        Glow(Sprite(Child(wings, "Right"), BattleSprites.Wing, Color.White, ShipOrder - 1, 0.7f)).Transform.LocalPosition = new Vector3(0.55f, -0.05f, 0);
        // The animator goes on the parent, so one controller drives the pair.
        wings.AddComponent<Animator>().Controller = ShipAnimations.WingsController();
        wings.AddComponent<WingsAnimatorControllers>();
        controller.shipOverLoadWingEffects = Hidden(wings);
        // Skips Glow, so unlike the auras the revive bubble is not blended additively.
        controller.reviveShield = Hidden(Sprite(Child(root, "ReviveShield"), BattleSprites.ReviveBubble, Color.White, EffectOrder, 1f));
        return root;
    }

    /// <summary>
    /// Builds all four evolve looks up front as siblings under one object. Each look carries its
    /// own guns, turret and animator, so showing a look brings its mounts with it. None is hidden
    /// here.
    /// </summary>
    private static ShipValiant BuildValiant(GameObject ships)
    {
        var obj = Child(ships, ValiantName);
        var valiant = obj.AddComponent<ShipValiant>();
        // The two masks are combined with a bitwise or, so the rail gun's test covers enemies and
        // their bullets alike.
        valiant.railGunCollideMask = BattleTable.Mask(BattleTable.EnemyLayer) | BattleTable.Mask(BattleTable.EnemyBulletLayer);
        var levels = new ShipLevel[4];
        var turrets = new Transform[4];
        for (int e = 0; e < 4; e++)
        {
            var look = Child(obj, "Look" + e);
            Sprite(look, BattleSprites.Valiant(e), Color.White, ShipOrder, 1f);
            // The same clip object goes into the look's animator and into the level's
            // flyInAnimation, so both refer to one animation.
            var clip = ShipAnimations.FlyInClip(e);
            look.AddComponent<Animator>().Controller = ShipAnimations.LookController(clip);
            look.AddComponent<ShipOutAnimationEvent>();
            // Sized from the table: 3, 4, 5 and 5 guns for the four steps. An entry added to
            // ValiantMounts therefore adds a gun without a change here.
            var mounts = new Transform[ValiantMounts[e].Length];
            for (int i = 0; i < mounts.Length; i++)
            {
                var m = Child(look, "Gun" + i);
                m.Transform.LocalPosition = new Vector3(ValiantMounts[e][i], MountHeight, 0);
                mounts[i] = m.Transform;
            }
            var turret = Child(look, "Turret" + e);
            turret.Transform.LocalPosition = new Vector3(0, -0.1f, 0);
            // The 0.8 scale is put on a child and not on the turret itself. Otherwise it would
            // shrink the gun offsets below, since children inherit their parent's scale.
            Sprite(Child(turret, "Barrel"), BattleSprites.Turret, Color.White, ShipOrder + 1, 0.8f);
            var turretMounts = new Transform[2];
            for (int k = 0; k < 2; k++)
            {
                var m = Child(turret, "TurretGun" + k);
                // Relative to the turret, which sits 0.1 below the look's centre. The guns thus
                // end up level with that centre, at x -0.15 and 0.15.
                m.Transform.LocalPosition = new Vector3(k == 0 ? -0.15f : 0.15f, 0.1f, 0);
                turretMounts[k] = m.Transform;
            }
            // Two different things are kept: turrets holds the pivot for each step, while the
            // level's turret array holds the two gun points under it.
            turrets[e] = turret.Transform;
            levels[e] = new ShipLevel { ship = look, mainGuns = mounts, turret = turretMounts, subTurrets = [], flyInAnimation = clip };
        }
        valiant.shipLevels = levels;
        valiant.turrets = turrets;
        // The rails hang on the ship object and not on a look, so the same two lines serve each
        // evolve step. Each object starts inactive, and its two world-space points are not set
        // here.
        var rails = new LineRenderer[2];
        for (int k = 0; k < 2; k++)
        {
            var rail = Child(obj, "Rail" + k);
            var line = rail.AddComponent<LineRenderer>();
            line.PositionCount = 2;
            line.UseWorldSpace = true;
            line.StartWidth = line.EndWidth = 0.12f;
            line.StartColor = new Color(0.85f, 1f, 1f);
            line.EndColor = BattlePalette.ShotCyan.WithAlpha(0.6f);
            line.Blend = BlendMode.Additive;
            line.SortingOrder = EffectOrder;
            rail.SetActive(false);
            rails[k] = line;
        }
        valiant.railTrails = rails;
        return valiant;
    }

    // ----- projectiles -----

    private static void Bullet<T>(ResourceStore r, string name, string sprite) where T : Bullet, new()
        => r.RegisterTemplate("Prefabs/Bullets/" + name, () =>
        {
            var t = Projectile(name);
            t.AddComponent<T>();
            Glow(Sprite(t, sprite, Color.White, BulletOrder, 1f));
            return t;
        });

    /// <summary>
    /// The common base for Bullet and both missile builders. It sets tag, layer and trigger box,
    /// and leaves behaviour and look to the caller, so changing the box of 0.12 by 0.25 alters the
    /// reach of all of them.
    /// </summary>
    private static GameObject Projectile(string name)
    {
        var t = GameObject.CreateTemplate(name);
        t.Tag = BattleTable.BulletTag;
        t.Layer = BattleTable.Layer(BattleTable.ShipBulletLayer);
        var box = t.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.12f, 0.25f);
        box.IsTrigger = true;
        return t;
    }

    /// <summary>
    /// Does not start from Projectile, so no bullet tag, layer or collider is set here. It has only
    /// its behaviour, sprite and trail.
    /// </summary>
    private static GameObject BuildRailSlug()
    {
        var t = GameObject.CreateTemplate(ShipValiant.RailBulletName);
        t.AddComponent<ValiantRailBullet>();
        Glow(Sprite(t, BattleSprites.RailSlug, Color.White, BulletOrder, 1f));
        var trail = t.AddComponent<TrailRenderer>();
        trail.Time = 0.2f;
        trail.StartWidth = 0.15f;
        trail.EndWidth = 0f;
        trail.StartColor = Color.White;
        trail.EndColor = BattlePalette.ShotCyan.WithAlpha(0f);
        trail.Blend = BlendMode.Additive;
        return t;
    }

    private static GameObject BuildMissile()
    {
        var t = Projectile(HeatSeekingMissile.PoolName);
        var missile = t.AddComponent<HeatSeekingMissile>();
        missile.enemyMask = BattleTable.Mask(BattleTable.EnemyLayer);
        // Steering is a component of its own beside the missile's behaviour, and both must be on
        // the same object as the sprite.
        t.AddComponent<Seeking>();
        Sprite(t, BattleSprites.Missile, Color.White, BulletOrder, 1f);
        var trail = t.AddComponent<TrailRenderer>();
        trail.Time = 0.3f;
        trail.StartWidth = 0.08f;
        // The trail narrows to nothing and fades to zero alpha over 0.3 seconds, so its tail has
        // no hard edge.
        trail.EndWidth = 0f;
        trail.StartColor = BattlePalette.ShotCyan.WithAlpha(0.8f);
        trail.EndColor = BattlePalette.ShotBlue.WithAlpha(0f);
        trail.Blend = BlendMode.Additive;
        return t;
    }

    private static GameObject BuildLightning()
    {
        var t = GameObject.CreateTemplate(LightningManager.LightningPoolName);
        var line = t.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.UseWorldSpace = true;
        line.StartWidth = line.EndWidth = 0.22f;
        // White leaves the bolt texture in its own colours.
        line.StartColor = line.EndColor = Color.White;
        line.Texture = BattleSprites.LightningBolt;
        line.TextureScale = new Vector2(2f, 1f);
        line.Blend = BlendMode.Additive;
        line.SortingOrder = EffectOrder;
        t.AddComponent<LineCrawl>();
        var bolt = t.AddComponent<Lightning>();
        bolt.enemyMask = BattleTable.Mask(BattleTable.EnemyLayer);
        var source = Hidden(Glow(Sprite(Child(t, "SourceFlash"), BattleSprites.HitGlow, Blue, EffectOrder, 0.6f)));
        var hit = Hidden(Glow(Sprite(Child(t, "HitFlash"), BattleSprites.HitGlow, Blue, EffectOrder, 0.8f)));
        // Position in this array carries the meaning: the source flash is first and the hit flash
        // second. Both start hidden.
        bolt.lightningEffects = [source.Transform, hit.Transform];
        return t;
    }

    // ----- pickups -----

    private static void Pickup<T>(ResourceStore r, string name, string look, Color color) where T : Item, new()
        => r.RegisterTemplate("Prefabs/Items/" + name, () =>
        {
            // The size is a diameter, giving every one of these pickups a trigger radius of 0.175.
            var t = PickupBase(name, 0.35f);
            t.AddComponent<T>().itemName = name;
            // The scatter resets a pickup's scale, so its size lives in the sprite.
            Sprite(t, look, Color.White, ItemOrder, 1f);
            // The colour tints only this halo, at half alpha, and the item's sprite stays white.
            // The halo is a child, so its 1.2 scale is separate from the scale of the pickup
            // itself.
            Glow(Sprite(Child(t, "Glow"), BattleSprites.ItemGlow, color.WithAlpha(0.5f), ItemOrder - 1, 1.2f));
            return t;
        });

    private static GameObject BuildCoin(string name, int rank, int value, float size)
    {
        var t = PickupBase(name, size);
        var coin = t.AddComponent<Coin>();
        coin.coinValue = value;
        // All four ranks share this item name, while the object's own name differs by rank. Code
        // that needs the worth of a coin has to read coinValue.
        coin.itemName = "Coin";
        Sprite(t, BattleSprites.Coin(rank), Color.White, ItemOrder, 1f);
        // Squeezes the coin's width from 1 to 0.2 and back over 0.8 seconds, which looks like a
        // flat sprite turning. The first and last keys are equal, so the loop has no jump. The
        // empty path targets the animated object itself.
        var spin = new AnimationClip(Coin.SpinState, 0.8f, loop: true)
            .AddCurve("", "LocalScale.x", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.4f, 0.2f), new Keyframe(0.8f, 1f)));
        var c = new AnimatorController("Coin").AddClip(spin);
        // The state uses the same constant as the clip's name, and the two have to match for the
        // state to find its clip.
        c.AddState(Coin.SpinState);
        t.AddComponent<Animator>().Controller = c;
        return t;
    }

    private static GameObject PickupBase(string name, float size)
    {
        var t = GameObject.CreateTemplate(name);
        t.Layer = BattleTable.Layer(BattleTable.ItemLayer);
        var circle = t.AddComponent<CircleCollider2D>();
        circle.Radius = size * 0.5f;
        circle.IsTrigger = true;
        return t;
    }

    // ----- effects -----

    private static void Effect(ResourceStore r, string name, BattleEffects.Style style)
        => r.RegisterTemplate("Prefabs/Effects/" + name, () => BattleEffects.Build(name, style, EffectOrder));

    private static GameObject BuildPowerUpFlight()
    {
        var t = GameObject.CreateTemplate("Fx_powerUp_Damage");
        // The 0.8 scale is applied to the root, so the children made below inherit it.
        Glow(Sprite(t, BattleSprites.PowerOrb, Color.White, EffectOrder, 0.8f));
        Child(t, "Core");
        Child(t, "Spark");
        var trail = Child(t, "Trail").AddComponent<TrailRenderer>();
        trail.Time = 0.25f;
        trail.StartWidth = 0.12f;
        trail.EndWidth = 0f;
        trail.StartColor = new Color(1f, 0.75f, 0.5f);
        trail.EndColor = BattlePalette.Power.WithAlpha(0f);
        trail.Blend = BlendMode.Additive;
        return t;
    }

    // ----- small helpers -----

    private static GameObject Child(GameObject parent, string name)
    {
        var c = GameObject.CreateTemplate(name);
        c.Layer = parent.Layer;
        c.Transform.SetParent(parent.Transform, false);
        return c;
    }

    /// <summary>
    /// Adds a renderer and returns the same object for nesting. Scale is set on the object and so
    /// affects its children too. A scale of exactly 1 is skipped, leaving any scale already there
    /// untouched.
    /// </summary>
    private static GameObject Sprite(GameObject on, string sprite, Color color, int order, float scale)
    {
        var s = on.AddComponent<SpriteRenderer>();
        s.Sprite = sprite;
        s.Color = color;
        s.SortingOrder = order;
        if (scale != 1f) on.Transform.LocalScale = new Vector3(scale, scale, 1f);
        return on;
    }

    /// <summary>Light adds: glows and auras brighten what they cover instead of hiding it.</summary>
    private static GameObject Glow(GameObject go)
    {
        // Requires a SpriteRenderer already on the object, so Sprite has to run first. Without one
        // this throws a null reference.
        go.GetComponent<SpriteRenderer>()!.Blend = BlendMode.Additive;
        return go;
    }

    /// <summary>
    /// Goes outermost in a nested call and returns the object, so a field can be given its hidden
    /// child in one expression.
    /// </summary>
    private static GameObject Hidden(GameObject go)
    {
        go.SetActive(false);
        return go;
    }
}
