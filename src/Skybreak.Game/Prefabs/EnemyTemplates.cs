using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Content;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Art;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Prefabs;

/// <summary>
/// The regular enemies, their bullets and their effects, each enemy in its own look from the art. Every enemy keeps its body sprite and collider on the object that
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
    public const int EffectOrder = 12;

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
        Register<Worker>(store, "Worker1", (w, fx) => w.fxCharge = fx);
        Register<Worker>(store, "Worker2", (w, fx) => w.fxCharge = fx);
        Register<Worker>(store, "Worker3", (w, fx) => w.fxCharge = fx);
        Register<Crab>(store, "Crab", (c, fx) => c.charging = fx);
        Register<CreepButter>(store, "CreepButter", (c, fx) => c.charging = fx);
        Register<CreepSword>(store, "CreepSword", (c, fx) => c.charging = fx);
        Register<Soldier>(store, "Soldier", (c, fx) => c.charging = fx);
        Register<Dragonling>(store, "Dragonling", (c, fx) => c.charging = fx);
        Register<Abandon>(store, "Abandon", (c, fx) => c.charging = fx);
        Register<Stalker>(store, "Stalker", (s, fx) =>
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
        store.RegisterTemplate(EffectsPath + "Hoarder_Explode", () => BattleEffects.Build("Hoarder_Explode", BattleEffects.HoarderExplode, EffectOrder));
        store.RegisterTemplate(EffectsPath + "Hoarder_FX_Blink", () => BattleEffects.Build("Hoarder_FX_Blink", BattleEffects.HoarderBlink, EffectOrder));
        store.RegisterTemplate(EffectsPath + "EliteEnemiesExplode", () => BattleEffects.Build("EliteEnemiesExplode", BattleEffects.EliteExplode, EffectOrder));
    }

    private static void Register<T>(ResourceStore store, string name, Action<T, GameObject> charge)
        where T : BaseEnemy, new()
        => store.RegisterTemplate(EnemiesPath + name, () =>
        {
            var go = Body<T>(name, 0.6f, out var enemy);
            var glow = Child(go, ChargeChildName, new Vector3(0f, -0.3f, 0f));
            var glowSprite = glow.AddComponent<SpriteRenderer>();
            glowSprite.Sprite = BattleSprites.EnemyCharge;
            glowSprite.Blend = BlendMode.Additive;
            glowSprite.SortingOrder = 2;
            glow.SetActive(false);
            charge(enemy, glow);
            return go;
        });

    private static GameObject Hoarder()
    {
        var go = Body<Hoarder>(GameController.HoarderName, 0.7f, out var hoarder);
        var blink = Child(go, "BlinkCast", Vector3.Zero);
        var particles = blink.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.Loop = true;
        particles.Duration = 1f;
        particles.EmissionRate = 30f;
        particles.StartLifetime = 0.5f;
        particles.StartSpeed = 1.5f;
        particles.StartSize = 0.2f;
        particles.Sprite = BattleSprites.Spark;
        particles.StartColor = new Color(0.4f, 0.9f, 1f);
        particles.ColorOverLifetimeEnd = Color.White.WithAlpha(0f);
        particles.MaxParticles = 32;
        hoarder.blinkCast = particles;
        return go;
    }

    /// <summary>The parts every enemy shares; the body points down, the way enemies face the ship.</summary>
    internal static GameObject Body<T>(string name, float colliderSize, out T enemy)
        where T : BaseEnemy, new()
    {
        var go = GameObject.CreateTemplate(name);
        go.Tag = BattleTable.EnemyTag;
        go.Layer = BattleTable.Layer(BattleTable.EnemyLayer);
        var model = Child(go, ModelChildName, Vector3.Zero);
        var modelSprite = model.AddComponent<SpriteRenderer>();
        modelSprite.Sprite = BattleSprites.EnemyCore(name);
        modelSprite.SortingOrder = 1;
        model.AddComponent<Animator>().Controller = ProtocolController(name);

        var body = go.AddComponent<SpriteRenderer>();
        body.Sprite = BattleSprites.EnemyBody(name);
        body.FlipY = true;
        var box = go.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        enemy = go.AddComponent<T>();
        enemy.enemyName = name;

        // The flash sits on the body, not on the model, so it covers the whole enemy while the model bobs.
        var flash = Child(go, BaseEnemy.FlashChildName, Vector3.Zero);
        var flashSprite = flash.AddComponent<SpriteRenderer>();
        // The flash is the kind's own silhouette in white, so it never bleeds past the hull.
        flashSprite.Sprite = BattleSprites.EnemyFlash(name);
        flashSprite.FlipY = true;
        flashSprite.Alpha = 0f;
        flashSprite.SortingOrder = 6;
        box.Size = new Vector2(colliderSize, colliderSize);
        return go;
    }

    internal static GameObject Child(GameObject parent, string name, Vector3 localPosition)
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
        var go = GameObject.CreateTemplate(name);
        go.Tag = BattleTable.BulletTag;
        go.Layer = BattleTable.Layer(BattleTable.EnemyBulletLayer);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = slow ? BattleSprites.EnemyShotSlow : BattleSprites.EnemyShot;
        sprite.Blend = BlendMode.Additive;
        sprite.SortingOrder = 3;
        var circle = go.AddComponent<CircleCollider2D>();
        circle.Radius = slow ? 0.1f : 0.07f;
        circle.IsTrigger = true;
        var bullet = go.AddComponent<CreepBullet>();
        // The streak hangs behind the bullet from a pivot, so stretching the pivot lengthens it backwards.
        var pivot = Child(go, "Trail", Vector3.Zero);
        var streak = Child(pivot, "Streak", new Vector3(0f, slow ? 0.2f : 0.17f, 0f));
        streak.Transform.LocalScale = new Vector3(slow ? 0.8f : 0.6f, 0.35f, 1f);
        var streakSprite = streak.AddComponent<SpriteRenderer>();
        streakSprite.Sprite = BattleSprites.EnemyStreak;
        streakSprite.Blend = BlendMode.Additive;
        // The slow pool's streak burns orange, the fast one's pink: the same strip, tinted.
        if (slow) streakSprite.Color = new Color(1f, 0.75f, 0.3f);
        streakSprite.SortingOrder = 2;
        bullet.trail = pivot.Transform;
        return go;
    }
}
