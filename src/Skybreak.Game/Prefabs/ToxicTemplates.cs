using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Content;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Art;
using Skybreak.Game.Battle.Enemies.Toxic;
using Skybreak.Game.Battle.Enemies.Voodoo;
using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Prefabs;

/// <summary>
/// The toxic zones and canisters the Gravox elite, the Gravox and other bosses throw, and the voodoo's hex and missile. A zone is an enemy
/// shot to the ship (tagged "Bullet", on the enemy shots' layer), harmless until its collider goes live.
/// </summary>
public static class ToxicTemplates
{
    public const string BossBulletsPath = EnemyTemplates.BulletsPath + "BossBullet/";
    public const string EliteZoneName = "ToxicZoneGravoxElite";
    public const string EliteCanisterName = "GravoxEliteBullet";
    public const string RingZoneName = "SuperShooterBulletRing";
    public const string RingChildName = "Ring";
    public const string CloudChildName = "Cloud";

    /// <summary>Each zone, its radius and how long its cloud plays (and so how long it stays live).</summary>
    private static readonly (string Name, float Radius, float Cloud)[] Zones =
    [
        (EliteZoneName, 0.8f, 3f),
        (ToxicBoxBullet.ZoneName, 0.9f, 2f),
        // The mini-bosses' zone; the boss canister's delayed drop that would use it here is left out, as nothing fires it.
        (RingZoneName, 0.8f, 1.5f),
    ];

    public static void Install(ResourceStore store)
    {
        foreach (var (name, radius, cloud) in Zones)
        {
            var (n, r, c) = (name, radius, cloud);
            store.RegisterTemplate(EnemyTemplates.BulletsPath + n, () => Zone(n, r, c));
        }
        store.RegisterTemplate(EnemyTemplates.BulletsPath + EliteCanisterName, () => Canister(EliteCanisterName));
        store.RegisterTemplate(BossBulletsPath + ToxicBoxBullet.CanisterName, () => Canister(ToxicBoxBullet.CanisterName));
        store.RegisterTemplate(BossBulletsPath + SlowZone.PoolName, SlowField);
        store.RegisterTemplate(EnemyTemplates.BulletsPath + VoodooMissileName, Missile);
    }

    public const string VoodooMissileName = "VoodooMissile";
    public const float SlowRadius = 1.1f;

    // The hex is no shot to the ship: untagged, on the enemy shots' layer so it meets the ship alone.
    private static GameObject SlowField()
    {
        var go = GameObject.CreateTemplate(SlowZone.PoolName);
        go.Layer = BattleTable.Layer(BattleTable.EnemyBulletLayer);
        go.Transform.LocalScale = new Vector3(SlowRadius * 2f, SlowRadius * 2f, 1f);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = BattleSprites.SlowField;
        sprite.SortingOrder = 1;
        var circle = go.AddComponent<CircleCollider2D>();
        circle.IsTrigger = true;
        circle.Radius = 0.5f;
        go.AddComponent<SlowZone>();
        return go;
    }

    private static GameObject Missile()
    {
        var go = GameObject.CreateTemplate(VoodooMissileName);
        go.Tag = BattleTable.BulletTag;
        go.Layer = BattleTable.Layer(BattleTable.EnemyBulletLayer);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = BattleSprites.VoodooMissileShot;
        sprite.Blend = BlendMode.Additive;
        sprite.SortingOrder = 3;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.2f, 0.12f);
        box.IsTrigger = true;
        var missile = go.AddComponent<VoodooMissile>();
        missile.speed = 5f;
        missile.damage = 10f;
        missile.bullletExplodeName = "BulletExplode";
        go.AddComponent<Seeking>();
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.3f;
        trail.StartWidth = 0.07f;
        trail.EndWidth = 0f;
        trail.StartColor = BattlePalette.EnemyShotPink.WithAlpha(0.8f);
        trail.EndColor = BattlePalette.EnemyShotRed.WithAlpha(0f);
        trail.Blend = BlendMode.Additive;
        return go;
    }

    internal static GameObject Zone(string name, float radius, float cloudSeconds)
    {
        var go = GameObject.CreateTemplate(name);
        go.Tag = BattleTable.BulletTag;
        go.Layer = BattleTable.Layer(BattleTable.EnemyBulletLayer);
        var circle = go.AddComponent<CircleCollider2D>();
        circle.IsTrigger = true;
        circle.Radius = radius;
        // A faint stain at the heart, on the zone's own object so the zone hears when it is seen.
        var stain = go.AddComponent<SpriteRenderer>();
        stain.Sprite = BattleSprites.ToxicPuff;
        stain.Alpha = 0.3f;
        stain.SortingOrder = 1;
        var zone = go.AddComponent<ToxicZone>();
        zone.durationCollider = cloudSeconds;

        var ring = EnemyTemplates.Child(go, RingChildName, Vector3.Zero);
        ring.Transform.LocalScale = new Vector3(radius * 2f, radius * 2f, 1f);
        var ringSprite = ring.AddComponent<SpriteRenderer>();
        ringSprite.Sprite = BattleSprites.ToxicRing;
        ringSprite.SortingOrder = 2;
        ring.SetActive(false);
        zone.markingRing = ring;

        var cloud = EnemyTemplates.Child(go, CloudChildName, Vector3.Zero);
        var ps = cloud.AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.PlayOnAwake = true;
        ps.Duration = cloudSeconds;
        ps.EmissionRate = 18f;
        ps.StartLifetime = 0.9f;
        ps.StartSpeed = 0.25f;
        ps.ShapeRadius = radius * 0.8f;
        ps.StartSize = radius * 1.1f;
        ps.SizeOverLifetimeStart = 0.6f;
        ps.SizeOverLifetimeEnd = 1.3f;
        ps.Sprite = BattleSprites.ToxicPuff;
        ps.StartColor = Color.White;
        ps.ColorOverLifetimeEnd = Color.White.WithAlpha(0f);
        ps.Blend = BlendMode.Alpha;
        ps.MaxParticles = 32;
        ps.SortingOrder = 4;
        cloud.SetActive(false);
        zone.explodeEffect = cloud;
        return go;
    }

    // The elite's canister spins like the boss's; the elite itself carries it along its curve.
    private static GameObject Canister(string name)
    {
        var go = GameObject.CreateTemplate(name);
        go.Layer = BattleTable.Layer(BattleTable.EnemyBulletLayer);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = BattleSprites.ToxicCanister;
        sprite.SortingOrder = 5;
        go.AddComponent<ToxicBoxBullet>();
        return go;
    }
}
