using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Content;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Battle.Ships;

/// <summary>
/// Every template of the player's side: the ship with its Valiant looks, mounts and effect children,
/// its projectiles, the pickups and the ship's effects. They wear the engine's placeholder sprites
/// until the art gives them their looks; each carries its renderer on the object with its behaviour,
/// because on-screen state is heard only there.
/// </summary>
public static class ShipTemplates
{
    public const string PlayerShipPath = "Prefabs/Ships/PlayerShip";
    public const string ValiantName = "Valiant";
    public const int ShipOrder = 10, BulletOrder = 5, ItemOrder = 4, EffectOrder = 12;

    /// <summary>Main mounts per evolve step (x offsets at one height), as the Valiant's bullet lists need.</summary>
    public static readonly float[][] ValiantMounts =
    [
        [-0.25f, 0f, 0.25f],
        [-0.36f, -0.12f, 0.12f, 0.36f],
        [-0.4f, -0.2f, 0f, 0.2f, 0.4f],
        [-0.4f, -0.2f, 0f, 0.2f, 0.4f],
    ];
    public const float MountHeight = 0.35f;

    private static readonly Color Blue = new(0.45f, 0.75f, 1f);
    private static readonly Color Gold = new(1f, 0.85f, 0.3f);

    public static void Install(ResourceStore r)
    {
        r.RegisterTemplate(PlayerShipPath, BuildPlayerShip);
        Bullet<ShipBullet>(r, ShipValiant.B, BuiltinSprites.RoundSmall, Blue, 1f);
        Bullet<ShipBullet>(r, ShipValiant.S, BuiltinSprites.Round, new Color(0.6f, 0.9f, 1f), 1f);
        Bullet<ShipBullet>(r, ShipValiant.T, BuiltinSprites.RoundSmall, new Color(0.7f, 1f, 0.7f), 0.8f);
        r.RegisterTemplate("Prefabs/Bullets/" + ShipValiant.RailBulletName, BuildRailSlug);
        r.RegisterTemplate("Prefabs/Bullets/" + HeatSeekingMissile.PoolName, BuildMissile);
        r.RegisterTemplate("Prefabs/Bullets/" + LightningManager.LightningPoolName, BuildLightning);
        Pickup<GunUpgradeItem>(r, GameController.GunUpgradeItem, new Color(1f, 0.4f, 0.3f));
        Pickup<ShieldItem>(r, GameController.ShieldItem, new Color(0.3f, 0.7f, 1f));
        Pickup<MagnetItem>(r, "ItemMagnet", new Color(0.8f, 0.4f, 1f));
        Pickup<MissileItem>(r, "ItemMissile", new Color(1f, 0.6f, 0.2f));
        Pickup<OverLoadItem>(r, "ItemOverload", new Color(1f, 1f, 0.4f));
        for (int rank = 1; rank <= 4; rank++)
        {
            int value = Core.Static.CoinValues[^rank];
            float size = rank >= 3 ? 0.3f : 0.2f;
            r.RegisterTemplate("Prefabs/Items/" + GameController.CoinName(rank), () => BuildCoin(GameController.CoinName(rank), value, size));
        }
        Effect(r, ShipValiant.GunShootEffect, Blue, 0.12f, 4);
        Effect(r, ShipValiant.RailShootEffect, Color.White, 0.25f, 8);
        Effect(r, ShipValiant.RailHitEffect, Color.White, 0.3f, 10);
        Effect(r, "CharacterDie", new Color(1f, 0.6f, 0.2f), 0.6f, 40);
        Effect(r, "Fx_Enemies_Shield_Hit", Blue, 0.4f, 16);
        Effect(r, "Fx_powerUp_Damage_Exp", new Color(1f, 0.4f, 0.3f), 0.4f, 12);
        Effect(r, HeatSeekingMissile.SplashEffect, new Color(1f, 0.5f, 0.2f), 0.5f, 20);
        r.RegisterTemplate("Prefabs/Effects/Fx_powerUp_Damage", BuildPowerUpFlight);
        // Every hit the ship lands shows a damage number; until the battle screen gives the number its
        // look, the pool gets a plain one so hits never fail to find it.
        if (!r.HasTemplate("prefabs/DisplayDamage"))
            r.RegisterTemplate("prefabs/DisplayDamage", () =>
            {
                var t = GameObject.CreateTemplate("DisplayDamage");
                t.AddComponent<BattleUi.DisplayDamage>();
                return t;
            });
        // The hit effect is shared with the enemies' shots; whoever registers it first keeps it.
        if (!r.HasTemplate("Prefabs/Effects/BulletExplode")) Effect(r, "BulletExplode", Color.White, 0.2f, 6);
    }

    // ----- the ship -----

    private static GameObject BuildPlayerShip()
    {
        var root = GameObject.CreateTemplate("PlayerShip");
        root.Tag = BattleTable.ShipTag;
        root.Layer = BattleTable.Layer(BattleTable.ShipLayer);
        root.Transform.Position = ShipController.StartPosition;
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.3f, 0.4f);
        box.IsTrigger = true;
        var magnet = root.AddComponent<Magnet>();
        var controller = root.AddComponent<ShipController>();
        controller.magnet = magnet;
        controller.lightningManager = root.AddComponent<LightningManager>();

        var shield = Child(root, "Shield");
        shield.AddComponent<Shield>();
        Sprite(Child(shield, "Glow"), BuiltinSprites.Glow, Blue.WithAlpha(0.4f), EffectOrder, 2.2f);
        Sprite(Child(shield, "Intact"), BuiltinSprites.Circle, Blue.WithAlpha(0.35f), EffectOrder, 1.1f);
        Sprite(Child(shield, "Broken"), BuiltinSprites.Circle, new Color(1f, 0.5f, 0.5f, 0.3f), EffectOrder, 1.1f);
        shield.SetActive(false);
        controller.shipShield = shield;

        var ships = Child(root, "Ships");
        controller.ships = ships;
        var valiant = BuildValiant(ships);
        controller.listShips.Add(valiant);
        controller.currentShip = valiant;

        controller.shipMagnetEffect = Hidden(Sprite(Child(root, "MagnetEffect"), BuiltinSprites.Glow, new Color(0.8f, 0.4f, 1f, 0.3f), EffectOrder, 3f));
        controller.shipGunUpgradeEffect = Hidden(Sprite(Child(root, "GunUpgradeEffect"), BuiltinSprites.Glow, new Color(1f, 0.4f, 0.3f, 0.6f), EffectOrder, 1.5f));
        controller.shipOverloadEffect = Hidden(Sprite(Child(root, "OverloadEffect"), BuiltinSprites.Glow, new Color(1f, 1f, 0.4f, 0.5f), EffectOrder, 2f));
        var wings = Child(root, "OverloadWings");
        Sprite(Child(wings, "Left"), BuiltinSprites.Triangle, Gold.WithAlpha(0.7f), ShipOrder - 1, 0.6f).Transform.LocalPosition = new Vector3(-0.45f, -0.1f, 0);
        Sprite(Child(wings, "Right"), BuiltinSprites.Triangle, Gold.WithAlpha(0.7f), ShipOrder - 1, 0.6f).Transform.LocalPosition = new Vector3(0.45f, -0.1f, 0);
        wings.AddComponent<Animator>().Controller = ShipAnimations.WingsController();
        wings.AddComponent<WingsAnimatorControllers>();
        controller.shipOverLoadWingEffects = Hidden(wings);
        controller.reviveShield = Hidden(Sprite(Child(root, "ReviveShield"), BuiltinSprites.Circle, new Color(1f, 1f, 1f, 0.25f), EffectOrder, 1.2f));
        return root;
    }

    private static ShipValiant BuildValiant(GameObject ships)
    {
        var obj = Child(ships, ValiantName);
        var valiant = obj.AddComponent<ShipValiant>();
        valiant.railGunCollideMask = BattleTable.Mask(BattleTable.EnemyLayer) | BattleTable.Mask(BattleTable.EnemyBulletLayer);
        var levels = new ShipLevel[4];
        var turrets = new Transform[4];
        for (int e = 0; e < 4; e++)
        {
            var look = Child(obj, "Look" + e);
            Sprite(look, BuiltinSprites.Triangle, Color.Lerp(Blue, Color.White, e / 4f), ShipOrder, 0.9f + 0.1f * e);
            var clip = ShipAnimations.FlyInClip(e);
            look.AddComponent<Animator>().Controller = ShipAnimations.LookController(clip);
            look.AddComponent<ShipOutAnimationEvent>();
            var mounts = new Transform[ValiantMounts[e].Length];
            for (int i = 0; i < mounts.Length; i++)
            {
                var m = Child(look, "Gun" + i);
                m.Transform.LocalPosition = new Vector3(ValiantMounts[e][i], MountHeight, 0);
                mounts[i] = m.Transform;
            }
            var turret = Child(look, "Turret" + e);
            turret.Transform.LocalPosition = new Vector3(0, -0.1f, 0);
            Sprite(Child(turret, "Barrel"), BuiltinSprites.Square, Gold, ShipOrder + 1, 0.12f);
            var turretMounts = new Transform[2];
            for (int k = 0; k < 2; k++)
            {
                var m = Child(turret, "TurretGun" + k);
                m.Transform.LocalPosition = new Vector3(k == 0 ? -0.15f : 0.15f, 0.1f, 0);
                turretMounts[k] = m.Transform;
            }
            turrets[e] = turret.Transform;
            levels[e] = new ShipLevel { ship = look, mainGuns = mounts, turret = turretMounts, subTurrets = [], flyInAnimation = clip };
        }
        valiant.shipLevels = levels;
        valiant.turrets = turrets;
        var rails = new LineRenderer[2];
        for (int k = 0; k < 2; k++)
        {
            var rail = Child(obj, "Rail" + k);
            var line = rail.AddComponent<LineRenderer>();
            line.PositionCount = 2;
            line.UseWorldSpace = true;
            line.StartWidth = line.EndWidth = 0.12f;
            line.SortingOrder = EffectOrder;
            rail.SetActive(false);
            rails[k] = line;
        }
        valiant.railTrails = rails;
        return valiant;
    }

    // ----- projectiles -----

    private static void Bullet<T>(ResourceStore r, string name, string sprite, Color color, float scale) where T : Bullet, new()
        => r.RegisterTemplate("Prefabs/Bullets/" + name, () =>
        {
            var t = Projectile(name);
            t.AddComponent<T>();
            Sprite(t, sprite, color, BulletOrder, scale);
            return t;
        });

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

    private static GameObject BuildRailSlug()
    {
        var t = GameObject.CreateTemplate(ShipValiant.RailBulletName);
        t.AddComponent<ValiantRailBullet>();
        Sprite(t, BuiltinSprites.Glow, Color.White, BulletOrder, 0.6f);
        var trail = t.AddComponent<TrailRenderer>();
        trail.Time = 0.2f;
        trail.StartWidth = 0.15f;
        trail.EndWidth = 0f;
        return t;
    }

    private static GameObject BuildMissile()
    {
        var t = Projectile(HeatSeekingMissile.PoolName);
        var missile = t.AddComponent<HeatSeekingMissile>();
        missile.enemyMask = BattleTable.Mask(BattleTable.EnemyLayer);
        t.AddComponent<Seeking>();
        Sprite(t, BuiltinSprites.Triangle, new Color(1f, 0.6f, 0.2f), BulletOrder, 0.3f);
        var trail = t.AddComponent<TrailRenderer>();
        trail.Time = 0.3f;
        trail.StartWidth = 0.08f;
        trail.EndWidth = 0f;
        return t;
    }

    private static GameObject BuildLightning()
    {
        var t = GameObject.CreateTemplate(LightningManager.LightningPoolName);
        var line = t.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.UseWorldSpace = true;
        line.StartWidth = line.EndWidth = 0.15f;
        line.StartColor = line.EndColor = new Color(0.7f, 0.85f, 1f);
        line.SortingOrder = EffectOrder;
        var bolt = t.AddComponent<Lightning>();
        bolt.enemyMask = BattleTable.Mask(BattleTable.EnemyLayer);
        var source = Hidden(Sprite(Child(t, "SourceFlash"), BuiltinSprites.Glow, Blue, EffectOrder, 0.6f));
        var hit = Hidden(Sprite(Child(t, "HitFlash"), BuiltinSprites.Glow, Blue, EffectOrder, 0.8f));
        bolt.lightningEffects = [source.Transform, hit.Transform];
        return t;
    }

    // ----- pickups -----

    private static void Pickup<T>(ResourceStore r, string name, Color color) where T : Item, new()
        => r.RegisterTemplate("Prefabs/Items/" + name, () =>
        {
            var t = PickupBase(name, 0.35f);
            t.AddComponent<T>().itemName = name;
            // The scatter resets a pickup's scale, so its size lives in the sprite.
            Sprite(t, BuiltinSprites.Round, color, ItemOrder, 1f);
            Sprite(Child(t, "Glow"), BuiltinSprites.Glow, color.WithAlpha(0.5f), ItemOrder - 1, 1.2f);
            return t;
        });

    private static GameObject BuildCoin(string name, int value, float size)
    {
        var t = PickupBase(name, size);
        var coin = t.AddComponent<Coin>();
        coin.coinValue = value;
        coin.itemName = "Coin";
        Sprite(t, size >= 0.3f ? BuiltinSprites.Round : BuiltinSprites.RoundSmall, Gold, ItemOrder, 1f);
        var spin = new AnimationClip(Coin.SpinState, 0.8f, loop: true)
            .AddCurve("", "LocalScale.x", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.4f, 0.2f), new Keyframe(0.8f, 1f)));
        var c = new AnimatorController("Coin").AddClip(spin);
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

    private static void Effect(ResourceStore r, string name, Color color, float size, int burst)
        => r.RegisterTemplate("Prefabs/Effects/" + name, () =>
        {
            var t = GameObject.CreateTemplate(name);
            var ps = t.AddComponent<ParticleSystem>();
            ps.Loop = false;
            ps.Duration = 0.3f;
            ps.StartLifetime = 0.3f;
            ps.StartSpeed = size * 6f;
            ps.StartSize = size;
            ps.StartColor = color;
            ps.EmissionRate = 0f;
            ps.Bursts.Add(new ParticleBurst(0f, burst));
            ps.MaxParticles = Math.Max(burst, 8);
            ps.SortingOrder = EffectOrder;
            return t;
        });

    private static GameObject BuildPowerUpFlight()
    {
        var t = GameObject.CreateTemplate("Fx_powerUp_Damage");
        Sprite(t, BuiltinSprites.Glow, new Color(1f, 0.4f, 0.3f), EffectOrder, 0.8f);
        Child(t, "Core");
        Child(t, "Spark");
        var trail = Child(t, "Trail").AddComponent<TrailRenderer>();
        trail.Time = 0.25f;
        trail.StartWidth = 0.12f;
        trail.EndWidth = 0f;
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

    private static GameObject Sprite(GameObject on, string sprite, Color color, int order, float scale)
    {
        var s = on.AddComponent<SpriteRenderer>();
        s.Sprite = sprite;
        s.Color = color;
        s.SortingOrder = order;
        if (scale != 1f) on.Transform.LocalScale = new Vector3(scale, scale, 1f);
        return on;
    }

    private static GameObject Hidden(GameObject go)
    {
        go.SetActive(false);
        return go;
    }
}
