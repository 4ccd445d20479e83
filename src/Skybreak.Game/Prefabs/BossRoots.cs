using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Art;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Patterns;
using static Skybreak.Game.Prefabs.EnemyTemplates;

namespace Skybreak.Game.Prefabs;

/// <summary>
/// What the boss and mini-boss templates build alike: the root (the enemy, the brain, the swing, the
/// shot controller, the never-colliding body box and the soft aura, the renderer that tells it it is
/// seen) with its first child "Model" (hull and animator), and a hit box for every part of its look.
/// A hit box's bar and the shape of its collider are each kind's own.
/// </summary>
internal static class BossRoots
{
    public const int HullOrder = 1;

    /// <summary>The root and its model; <paramref name="swingX"/> null leaves the swing off (the kind flies by itself).</summary>
    public static GameObject Root<TEnemy, TBrain, THit>(string name, Vector2 size, BattleSprites.BossPartLook[] parts, string hull, string aura, float? swingX,
        Func<GameObject, string, BattleSprites.BossPartLook, THit> hitBox, out TBrain brain, out GameObject model, out Dictionary<string, THit> boxes)
        where TEnemy : BaseEnemy, new()
        where TBrain : Behaviour, new()
    {
        var go = GameObject.CreateTemplate(name);
        go.Tag = BattleTable.EnemyTag;
        go.Layer = BattleTable.Layer(BattleTable.EnemyLayer);
        model = Child(go, ModelChildName, Vector3.Zero);
        var hullLook = model.AddComponent<SpriteRenderer>();
        hullLook.Sprite = hull;
        hullLook.SortingOrder = HullOrder;
        model.AddComponent<Animator>();
        var auraLook = go.AddComponent<SpriteRenderer>();
        auraLook.Sprite = aura;
        auraLook.Blend = BlendMode.Additive;
        auraLook.SortingOrder = 0;
        var body = go.AddComponent<BoxCollider2D>();
        body.IsTrigger = true;
        body.Size = size * 0.8f;
        if (swingX is { } swing) go.AddComponent<BossMovement>().swingX = swing;
        go.AddComponent<ShotController>();
        var enemy = go.AddComponent<TEnemy>();
        enemy.enemyName = name;
        brain = go.AddComponent<TBrain>();
        boxes = new Dictionary<string, THit>();
        foreach (var part in parts) boxes[part.Name] = hitBox(model, name, part);
        return go;
    }

    /// <summary>
    /// A hit box at its part's place on the model, on the enemies' layer: <paramref name="bar"/> makes its
    /// first child (the bar the box takes when made), then come its armour sprite, a white flash of the
    /// same outline, its own body, the collider <paramref name="collider"/> adds (after the body, so that
    /// it belongs to it) and the box itself.
    /// </summary>
    public static THit HitBox<THit>(GameObject model, string boss, BattleSprites.BossPartLook part, string armour, int armourOrder, string flashLook, int flashOrder,
        Action<GameObject> bar, Action<GameObject> collider)
        where THit : BreakableHitBox, new()
    {
        var go = Child(model, part.Name, new Vector3(part.At.X, part.At.Y, 0f));
        go.Tag = BattleTable.EnemyTag;
        go.Layer = BattleTable.Layer(BattleTable.EnemyLayer);
        bar(go);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = armour;
        sprite.SortingOrder = armourOrder;
        var flash = Child(go, BaseEnemy.FlashChildName, Vector3.Zero).AddComponent<SpriteRenderer>();
        flash.Sprite = flashLook;
        flash.SortingOrder = flashOrder;
        flash.Alpha = 0f;
        go.AddComponent<Body2D>();
        collider(go);
        var hit = go.AddComponent<THit>();
        hit.enemyName = boss + "." + part.Name;
        hit.hitBoxType = HitBoxType.Vunerable;
        hit.hitRenderers = [sprite, flash];
        hit.vulnerablePart = go.Transform;
        return hit;
    }
}
