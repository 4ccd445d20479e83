using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Content;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Prefabs;

/// <summary>
/// The regular enemies, their bullets and their effects, drawn with the engine's placeholder sprites
/// until they get their own looks. Every enemy keeps its body sprite and collider on the object that
/// holds its enemy component (only that object hears it is on screen), a first child "Model" that bobs
/// and carries the animator, a "Flash" child and, for shooters, a hidden charge glow.
/// </summary>
public static class EnemyTemplates
{
    public const string EnemiesPath = "Prefabs/Enemies/";
    public const string BulletsPath = "Prefabs/Bullets/";
    public const string EffectsPath = "Prefabs/Effects/";
    public const string ModelChildName = "Model";
    public const string ChargeChildName = "Charge";

    /// <summary>The bullets regular enemies fire; the slow pool serves speeds up to 12.</summary>
    public static readonly string[] BulletNames = ["EnemyBullet", "EnemyBulletSlow"];

    public static readonly string[] EffectNames = ["Hoarder_Explode", "Hoarder_FX_Blink", "EliteEnemiesExplode"];

    /// <summary>The enemy records whose kinds these templates build.</summary>
    public static readonly string[] EnemyNames =
    [
        "Worker1", "Worker2", "Worker3", "Crab", "CreepButter", "CreepSword", "Soldier", "Dragonling", "Abandon",
        "Stalker", GameController.HoarderName,
    ];

    public static void Install(ResourceStore store)
    {
        Register<Worker>(store, "Worker1", BuiltinSprites.Triangle, new Color(0.55f, 0.7f, 0.9f), (w, fx) => w.fxCharge = fx);
        Register<Worker>(store, "Worker2", BuiltinSprites.Triangle, new Color(0.4f, 0.55f, 1f), (w, fx) => w.fxCharge = fx);
        Register<Worker>(store, "Worker3", BuiltinSprites.Triangle, new Color(0.3f, 0.35f, 1f), (w, fx) => w.fxCharge = fx);
        Register<Crab>(store, "Crab", BuiltinSprites.Square, new Color(0.95f, 0.45f, 0.3f), (c, fx) => c.charging = fx, 0.5f);
        Register<CreepButter>(store, "CreepButter", BuiltinSprites.Circle, new Color(1f, 0.8f, 0.35f), (c, fx) => c.charging = fx, 0.55f);
        Register<CreepSword>(store, "CreepSword", BuiltinSprites.Triangle, new Color(0.85f, 0.3f, 0.6f), (c, fx) => c.charging = fx);
        Register<Soldier>(store, "Soldier", BuiltinSprites.Square, new Color(0.45f, 0.8f, 0.4f), (c, fx) => c.charging = fx, 0.5f);
        Register<Dragonling>(store, "Dragonling", BuiltinSprites.Triangle, new Color(0.9f, 0.55f, 0.2f), (c, fx) => c.charging = fx);
        Register<Abandon>(store, "Abandon", BuiltinSprites.Circle, new Color(0.6f, 0.45f, 0.85f), (c, fx) => c.charging = fx, 0.55f);
        Register<Stalker>(store, "Stalker", BuiltinSprites.Triangle, new Color(0.8f, 0.2f, 0.25f), (s, fx) =>
        {
            s.fxCharge = fx;
            s.GameObject.AddComponent<Stalk>().accels = [8f, 12f];
        });
        store.RegisterTemplate(EnemiesPath + GameController.HoarderName, Hoarder);
        foreach (var name in BulletNames)
        {
            var n = name;
            store.RegisterTemplate(BulletsPath + n, () => Bullet(n));
        }
        store.RegisterTemplate(EffectsPath + "Hoarder_Explode", () => Effect("Hoarder_Explode", new Color(1f, 0.85f, 0.2f), 1.6f));
        store.RegisterTemplate(EffectsPath + "Hoarder_FX_Blink", () => Effect("Hoarder_FX_Blink", new Color(0.4f, 0.9f, 1f), 1.4f));
        store.RegisterTemplate(EffectsPath + "EliteEnemiesExplode", () => Effect("EliteEnemiesExplode", new Color(1f, 0.5f, 0.2f), 2f));
    }

    private static void Register<T>(ResourceStore store, string name, string sprite, Color color, Action<T, GameObject> charge, float spriteScale = 1f)
        where T : BaseEnemy, new()
        => store.RegisterTemplate(EnemiesPath + name, () =>
        {
            var go = Body<T>(name, sprite, color, 0.6f, spriteScale, out var enemy);
            var glow = Child(go, ChargeChildName, new Vector3(0f, -0.3f, 0f));
            var glowSprite = glow.AddComponent<SpriteRenderer>();
            glowSprite.Sprite = BuiltinSprites.Glow;
            glowSprite.Blend = BlendMode.Additive;
            glowSprite.Color = new Color(1f, 0.9f, 0.5f);
            glowSprite.SortingOrder = 2;
            glow.SetActive(false);
            charge(enemy, glow);
            return go;
        });

    private static GameObject Hoarder()
    {
        var go = Body<Hoarder>(GameController.HoarderName, BuiltinSprites.Circle, new Color(1f, 0.8f, 0.15f), 0.7f, 0.65f, out var hoarder);
        var blink = Child(go, "BlinkCast", Vector3.Zero);
        var particles = blink.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.Loop = true;
        particles.Duration = 1f;
        particles.EmissionRate = 30f;
        particles.StartLifetime = 0.5f;
        particles.StartSpeed = 1.5f;
        particles.StartSize = 0.2f;
        particles.StartColor = new Color(0.4f, 0.9f, 1f);
        particles.MaxParticles = 32;
        hoarder.blinkCast = particles;
        return go;
    }

    /// <summary>The parts every enemy shares; the body points down, the way enemies face the ship.</summary>
    private static GameObject Body<T>(string name, string sprite, Color color, float colliderSize, float spriteScale, out T enemy)
        where T : BaseEnemy, new()
    {
        var go = GameObject.CreateTemplate(name);
        go.Tag = BattleTable.EnemyTag;
        go.Layer = BattleTable.Layer(BattleTable.EnemyLayer);
        var model = Child(go, ModelChildName, Vector3.Zero);
        var modelSprite = model.AddComponent<SpriteRenderer>();
        modelSprite.Sprite = BuiltinSprites.Circle;
        modelSprite.Color = new Color(1f, 1f, 1f, 0.85f);
        modelSprite.SortingOrder = 1;
        model.Transform.LocalScale = new Vector3(0.22f);
        model.AddComponent<Animator>().Controller = ProtocolController(name);

        var body = go.AddComponent<SpriteRenderer>();
        body.Sprite = sprite;
        body.Color = color;
        body.FlipY = true;
        var box = go.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        enemy = go.AddComponent<T>();
        enemy.enemyName = name;

        // The flash sits on the body, not on the model, so it covers the whole enemy while the model bobs.
        var flash = Child(go, BaseEnemy.FlashChildName, Vector3.Zero);
        var flashSprite = flash.AddComponent<SpriteRenderer>();
        flashSprite.Sprite = sprite;
        flashSprite.FlipY = true;
        flashSprite.Alpha = 0f;
        flashSprite.SortingOrder = 6;
        // The placeholder pictures are a unit wide; the root is shrunk and the collider kept at its size.
        go.Transform.LocalScale = new Vector3(spriteScale, spriteScale, 1f);
        box.Size = new Vector2(colliderSize / spriteScale, colliderSize / spriteScale);
        model.Transform.LocalScale = new Vector3(0.22f / spriteScale);
        return go;
    }

    private static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var child = GameObject.CreateTemplate(name);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    /// <summary>A controller holding every parameter of the enemies' animation protocol, with one idle pose.</summary>
    public static AnimatorController ProtocolController(string name)
    {
        var c = new AnimatorController(name);
        foreach (var b in new[] { "Dead", "Stunned", "Flying", "AttackLoop", "ActionLoop", "HasEnd", "HasStart", Stalker.LungeParameter })
            c.AddParameter(b, AnimatorControllerParameterType.Bool);
        foreach (var i in new[] { "AttackIndex", "ActionIndex", "AnimIndex" })
            c.AddParameter(i, AnimatorControllerParameterType.Int);
        foreach (var t in new[] { "SubAttack", "Attack", "SubAction", "Action", "Die", "Stun" })
            c.AddParameter(t, AnimatorControllerParameterType.Trigger);
        c.AddState("Idle", new AnimationClip("Idle", 1f, true));
        return c;
    }

    private static GameObject Bullet(string name)
    {
        bool slow = name.EndsWith("Slow", StringComparison.Ordinal);
        var color = slow ? new Color(1f, 0.75f, 0.3f) : new Color(1f, 0.35f, 0.35f);
        var go = GameObject.CreateTemplate(name);
        go.Tag = BattleTable.BulletTag;
        go.Layer = BattleTable.Layer(BattleTable.EnemyBulletLayer);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = slow ? BuiltinSprites.Round : BuiltinSprites.RoundSmall;
        sprite.Color = color;
        sprite.SortingOrder = 3;
        var circle = go.AddComponent<CircleCollider2D>();
        circle.Radius = slow ? 0.1f : 0.07f;
        circle.IsTrigger = true;
        var bullet = go.AddComponent<CreepBullet>();
        // The streak hangs behind the bullet from a pivot, so stretching the pivot lengthens it backwards.
        var pivot = Child(go, "Trail", Vector3.Zero);
        var streak = Child(pivot, "Streak", new Vector3(0f, 0.1f, 0f));
        streak.Transform.LocalScale = new Vector3(0.05f, 0.2f, 1f);
        var streakSprite = streak.AddComponent<SpriteRenderer>();
        streakSprite.Sprite = BuiltinSprites.Square;
        streakSprite.Color = color.WithAlpha(0.45f);
        streakSprite.SortingOrder = 2;
        bullet.trail = pivot.Transform;
        return go;
    }

    private static GameObject Effect(string name, Color color, float scale)
    {
        var go = GameObject.CreateTemplate(name);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = BuiltinSprites.Glow;
        sprite.Blend = BlendMode.Additive;
        sprite.Color = color;
        go.Transform.LocalScale = new Vector3(scale, scale, 1f);
        return go;
    }
}
