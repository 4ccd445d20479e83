using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.DevTools;

/// <summary>
/// An enemy that cannot be hurt. The ship's seeking weapons need something to aim at when no enemy is
/// there, and the ship-test scene needs something to shoot at.
/// </summary>
public class DummyTarget : BaseEnemy
{
    public const string ObjectName = "DummyTarget";

    /// <summary>Where a battle keeps it: above the view, beyond where shots are recycled, so aimless missiles head up and out of sight and no hit flashes at the edge.</summary>
    public static readonly Vector3 BattlePosition = new(0f, 7f, 0f);

    private static WorldSlot<DummyTarget> slot;

    static DummyTarget() => SingletonRegistry.Register(() => slot.Clear());

    public static DummyTarget? Instance => slot.Value is { } v && v ? v : null;

    protected override void Awake()
    {
        base.Awake();
        slot.Value = this;
    }

    // Counts as on screen from the first frame: it is a target wherever it stands.
    protected override void Start() => inScreen = true;

    protected override void OnTriggerEnter2D(Collider2D other) => Soak(other);

    protected override void OnTriggerStay2D(Collider2D other) => Soak(other);

    public override void TakeDamage(float damage) { }

    private static void Soak(Collider2D other)
    {
        if (!other.GameObject.CompareTag(BattleTable.BulletTag)) return;
        other.GameObject.GetComponent<Bullet>()?.HitEnemy(null);
    }

    /// <summary>A target at a point on the enemy layer; drawn only where the player is meant to see it.</summary>
    public static DummyTarget Create(Vector3 position, bool visible)
    {
        var go = new GameObject(ObjectName) { Tag = BattleTable.EnemyTag, Layer = BattleTable.Layer(BattleTable.EnemyLayer) };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1f, 1f);
        box.IsTrigger = true;
        if (visible)
        {
            var sprite = go.AddComponent<SpriteRenderer>();
            sprite.Sprite = BuiltinSprites.Square;
            sprite.Color = new Color(0.9f, 0.35f, 0.3f, 0.8f);
        }
        return go.AddComponent<DummyTarget>();
    }
}
