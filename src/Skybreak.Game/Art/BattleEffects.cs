using Skybreak.Engine;
using Skybreak.Engine.Rendering;

namespace Skybreak.Game.Art;

/// <summary>
/// The battle's effects as particle bursts: sparks flying out from the root (the system the game plays),
/// a hot core that swells and fades, and for the bigger blasts a shockwave ring. Every part is one
/// burst that plays whenever the pooled effect is taken again.
/// </summary>
public static partial class BattleEffects
{
    /// <summary>How an effect looks: its spark colour, its core colour, how big it gets, how many sparks.</summary>
    public readonly record struct Style(Color Sparks, Color Core, float Size, int Count, bool Ring = false, float Spread = 360f, float Life = 0.45f, string Sprite = BattleSprites.Spark);

    public static readonly Style EnemyExplode = new(new(1f, 0.6f, 0.2f), new(1f, 0.85f, 0.5f), 0.5f, 14, Ring: true);
    public static readonly Style EliteExplode = new(new(1f, 0.4f, 0.2f), new(1f, 0.8f, 0.4f), 0.9f, 26, Ring: true, Life: 0.6f);
    public static readonly Style HoarderExplode = new(new(1f, 0.85f, 0.25f), new(1f, 1f, 0.7f), 0.9f, 28, Ring: true, Life: 0.6f);
    public static readonly Style HoarderBlink = new(new(0.45f, 0.95f, 1f), new(0.8f, 1f, 1f), 0.7f, 16, Ring: true);
    public static readonly Style ShieldHit = new(new(0.3f, 0.85f, 1f), new(0.7f, 0.95f, 1f), 0.6f, 14, Ring: true, Life: 0.35f);
    public static readonly Style BulletExplode = new(new(1f, 0.95f, 0.85f), new(1f, 1f, 1f), 0.22f, 6, Life: 0.25f);
    public static readonly Style MissileExplode = new(new(1f, 0.55f, 0.15f), new(1f, 0.9f, 0.6f), 0.7f, 18, Ring: true, Life: 0.5f);
    public static readonly Style CharacterDie = new(new(0.4f, 0.85f, 1f), new(1f, 1f, 1f), 1.3f, 40, Ring: true, Life: 0.9f);
    // Muzzle flashes throw pointed flames forward rather than round sparks.
    public static readonly Style GunShoot = new(new(0.4f, 0.9f, 1f), new(0.85f, 1f, 1f), 0.14f, 3, Spread: 30f, Life: 0.1f, Sprite: BattleSprites.Muzzle);
    public static readonly Style RailShoot = new(new(0.8f, 0.95f, 1f), new(1f, 1f, 1f), 0.3f, 8, Spread: 40f, Life: 0.18f, Sprite: BattleSprites.Muzzle);
    public static readonly Style RailHit = new(new(0.7f, 0.95f, 1f), new(1f, 1f, 1f), 0.45f, 12, Ring: true, Life: 0.3f);
    public static readonly Style IceGunShoot = new(new(0.75f, 0.97f, 1f), new(1f, 1f, 1f), 0.14f, 3, Spread: 30f, Life: 0.1f, Sprite: BattleSprites.Muzzle);
    public static readonly Style CorvusGunShoot = new(new(0.45f, 0.6f, 1f), new(0.85f, 0.9f, 1f), 0.14f, 3, Spread: 30f, Life: 0.1f, Sprite: BattleSprites.Muzzle);
    public static readonly Style FizardGunShoot = new(new(0.4f, 1f, 0.75f), new(0.85f, 1f, 0.95f), 0.14f, 3, Spread: 30f, Life: 0.1f, Sprite: BattleSprites.Muzzle);
    public static readonly Style IceBurst = new(new(0.7f, 0.95f, 1f), new(1f, 1f, 1f), 0.6f, 16, Ring: true, Life: 0.4f);
    public static readonly Style IceShieldBreak = new(new(0.8f, 1f, 1f), new(0.9f, 1f, 1f), 0.8f, 20, Ring: true, Life: 0.45f);
    public static readonly Style CloneSmoke = new(new(0.6f, 0.75f, 1f), new(0.8f, 0.9f, 1f), 0.4f, 10, Life: 0.4f, Sprite: BattleSprites.Smoke);
    public static readonly Style PowerUpExplode = new(new(1f, 0.35f, 0.3f), new(1f, 0.85f, 0.7f), 0.5f, 14, Ring: true, Life: 0.4f);
    // The aimed-attack elites': a shell ball bursting, the bearer's shield shattering.
    public static readonly Style ShellBurst = new(new(1f, 0.45f, 0.15f), new(1f, 0.85f, 0.6f), 0.35f, 8, Ring: true, Life: 0.28f);
    public static readonly Style BearerShieldBreak = new(new(1f, 0.45f, 0.75f), new(1f, 0.85f, 0.95f), 1.2f, 30, Ring: true, Life: 0.7f);

    // The bosses': a phase broken (the stun burst), the death's first and last bursts, a part or a boss
    // shot blowing up, and a mini-boss's end.
    public static readonly Style BossExplodePhase = new(new(1f, 0.7f, 0.25f), new(1f, 0.95f, 0.7f), 1.6f, 36, Ring: true, Life: 0.8f);
    public static readonly Style BossExplodeDie1 = new(new(1f, 0.45f, 0.15f), new(1f, 0.85f, 0.5f), 2.2f, 60, Ring: true, Life: 1.2f);
    public static readonly Style BossExplodeDie2 = new(new(1f, 0.95f, 0.6f), new(1f, 1f, 0.9f), 3.2f, 90, Ring: true, Life: 1.5f);
    public static readonly Style BossExplodeObject = new(new(1f, 0.5f, 0.2f), new(1f, 0.85f, 0.6f), 0.8f, 20, Ring: true, Life: 0.5f);
    public static readonly Style MinibossDie = new(new(1f, 0.55f, 0.2f), new(1f, 0.9f, 0.6f), 1.6f, 44, Ring: true, Life: 1f);

    /// <summary>An effect template: the root's system throws the sparks, children add the core and the ring.</summary>
    public static GameObject Build(string name, Style s, int order)
    {
        var go = GameObject.CreateTemplate(name);
        Burst(go.AddComponent<ParticleSystem>(), s.Sprite, s.Sparks, s.Size * 0.6f, s.Size * 5f, s.Count, s.Life, 1f, 0.3f, s.Spread, order);
        var core = Child(go, "Core");
        Burst(core.AddComponent<ParticleSystem>(), BattleSprites.Ember, s.Core, s.Size * 1.8f, 0f, 1, s.Life * 0.6f, 0.6f, 1.3f, 360f, order + 1);
        if (s.Ring)
        {
            var ring = Child(go, "Shockwave");
            Burst(ring.AddComponent<ParticleSystem>(), BattleSprites.Shockwave, s.Sparks, s.Size * 2f, 0f, 1, s.Life * 0.8f, 0.2f, 1f, 360f, order);
        }
        return go;
    }

    private static void Burst(ParticleSystem ps, string sprite, Color color, float size, float speed, int count, float life, float sizeFrom, float sizeTo, float spread, int order)
    {
        ps.Sprite = sprite;
        ps.Loop = false;
        ps.Duration = life;
        ps.StartLifetime = life;
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.StartColor = color;
        ps.EmissionRate = 0f;
        ps.ShapeAngle = spread;
        ps.ShapeRadius = speed > 0f ? size * 0.3f : 0f;
        ps.SizeOverLifetimeStart = sizeFrom;
        ps.SizeOverLifetimeEnd = sizeTo;
        ps.ColorOverLifetimeStart = Color.White;
        ps.ColorOverLifetimeEnd = Color.White.WithAlpha(0f);
        ps.Bursts.Clear();
        ps.Bursts.Add(new ParticleBurst(0f, count));
        ps.MaxParticles = Math.Max(count, 1);
        ps.SortingOrder = order;
        ps.Blend = BlendMode.Additive;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var c = GameObject.CreateTemplate(name);
        c.Transform.SetParent(parent.Transform, false);
        return c;
    }
}
