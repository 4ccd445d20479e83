using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Content;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Art;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Ships;

namespace Skybreak.Game.Prefabs;

/// <summary>
/// Plain stand-ins for the battle's enemies, pickups and effects until their own kinds are built:
/// an enemy that stands in its slot and can be shot, coins and power-ups that lie where they fall.
/// Each carries its renderer on the object that holds its behaviour, because becoming visible only
/// reaches behaviours on the renderer's own object.
/// </summary>
public static class BattleStandInTemplates
{
    /// <summary>The creep classes of the content design; elites, bosses and the rest come with their own kinds.</summary>
    public static readonly string[] CreepNames =
    [
        "Worker1", "Worker2", "Worker3", "Crab", "CreepButter", "CreepSword", "Soldier", "Dragonling", "Abandon", "Stalker",
    ];

    public static readonly string[] PickupNames = [GameController.ShieldItem, GameController.GunUpgradeItem, "ItemMagnet", "ItemMissile"];

    public static readonly string[] EffectNames = ["EnemyExplode", "CharacterDie", "BulletExplode"];

    public static void Install(ResourceStore store)
    {
        foreach (var name in CreepNames)
        {
            var n = name;
            store.RegisterTemplate(WaveSkipRule.EnemiesPrefix + n, () => Enemy<BaseEnemy>(n, new Color(0.9f, 0.35f, 0.3f)));
        }
        store.RegisterTemplate(WaveSkipRule.EnemiesPrefix + GameController.HoarderName,
            () => Enemy<Hoarder>(GameController.HoarderName, new Color(1f, 0.85f, 0.2f)));
        store.RegisterTemplate(WaveSkipRule.LeapTrailTemplate, LeapTrail);
        for (int rank = 1; rank <= 4; rank++)
        {
            int r = rank;
            store.RegisterTemplate("Prefabs/Items/" + GameController.CoinName(r), () => Coin(r));
        }
        foreach (var name in PickupNames)
        {
            var n = name;
            store.RegisterTemplate("Prefabs/Items/" + n, () => Pickup(n));
        }
        foreach (var name in EffectNames)
        {
            var n = name;
            store.RegisterTemplate("Prefabs/Effects/" + n, () => Effect(n));
        }
    }

    /// <summary>An enemy that stands where its path ends and can be shot: sprite, trigger box and a "Flash" child.</summary>
    public static GameObject Enemy<T>(string name, Color tint) where T : BaseEnemy, new()
    {
        var go = GameObject.CreateTemplate(name);
        go.Tag = BattleTable.EnemyTag;
        go.Layer = BattleTable.Layer(BattleTable.EnemyLayer);
        // A kind the art has not drawn (a test's own enemy) keeps the plain tinted triangle.
        bool drawn = BattleSprites.EnemyKinds.Contains(name);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = drawn ? BattleSprites.EnemyBody(name) : BuiltinSprites.Triangle;
        if (!drawn) sprite.Color = tint;
        go.Transform.LocalRotationZ = 180f;
        go.Transform.LocalScale = new Vector3(0.75f, 0.75f, 1f);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.6f, 0.6f);
        box.IsTrigger = true;
        var enemy = go.AddComponent<T>();
        enemy.enemyName = name;
        var flash = GameObject.CreateTemplate(BaseEnemy.FlashChildName);
        flash.Transform.SetParent(go.Transform, false);
        var flashSprite = flash.AddComponent<SpriteRenderer>();
        flashSprite.Sprite = drawn ? BattleSprites.EnemyFlash(name) : BuiltinSprites.Triangle;
        flashSprite.Alpha = 0f;
        flashSprite.SortingOrder = 1;
        return go;
    }

    private static GameObject LeapTrail()
    {
        var go = GameObject.CreateTemplate("EnemyLeapTrail");
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = BattleSprites.LeapTrail;
        sprite.Blend = BlendMode.Additive;
        return go;
    }

    private static GameObject Coin(int rank)
    {
        var go = GameObject.CreateTemplate(GameController.CoinName(rank));
        go.Layer = BattleTable.Layer(BattleTable.ItemLayer);
        var sprite = go.AddComponent<SpriteRenderer>();
        // A pickup's scatter resets its scale, so its size lives in the sprite.
        sprite.Sprite = BattleSprites.Coin(rank);
        var circle = go.AddComponent<CircleCollider2D>();
        circle.Radius = 0.12f;
        circle.IsTrigger = true;
        go.AddComponent<Coin>();
        return go;
    }

    private static GameObject Pickup(string name)
    {
        var go = GameObject.CreateTemplate(name);
        go.Layer = BattleTable.Layer(BattleTable.ItemLayer);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = BattleSprites.ItemGlow;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.3f, 0.3f);
        box.IsTrigger = true;
        go.AddComponent<Item>().itemName = name;
        return go;
    }

    private static GameObject Effect(string name) => BattleEffects.Build(name, name switch
    {
        "CharacterDie" => BattleEffects.CharacterDie,
        "BulletExplode" => BattleEffects.BulletExplode,
        _ => BattleEffects.EnemyExplode,
    }, EnemyTemplates.EffectOrder);
}
