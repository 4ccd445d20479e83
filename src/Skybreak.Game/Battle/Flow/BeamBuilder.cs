using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Art;

namespace Skybreak.Game.Battle.Flow;

/// <summary>How a beam looks: the strip laid along its line, the flare at its ends, and its width.</summary>
public readonly record struct BeamLook(string Strip, string Flare, Color Warning, float Width)
{
    /// <summary>Whatever an enemy, boss or mini-boss fires: hot pink.</summary>
    public static readonly BeamLook Enemy = new(BattleSprites.BeamEnemy, BattleSprites.BeamFlareEnemy, BattlePalette.EnemyShotPink.WithAlpha(0.6f), 0.3f);

    /// <summary>The player's side: cyan.</summary>
    public static readonly BeamLook Ship = new(BattleSprites.BeamShip, BattleSprites.BeamFlareShip, BattlePalette.ShotCyan.WithAlpha(0.6f), 0.3f);

    public BeamLook WithWidth(float width) => this with { Width = width };
}

/// <summary>
/// Makes the shared beams as children of their owner, on a template or a live object alike: the lines,
/// the flares at their ends and the look, from a name, a mask and a <see cref="BeamLook"/>.
/// </summary>
public static class BeamBuilder
{
    public const int EffectOrder = LaserBeamBase.BeamSortingOrder + 1;

    /// <summary>A straight beam along the child's up direction; turn the child to aim it.</summary>
    public static LaserBeam Laser(GameObject owner, string name, int collideMask, BeamLook look)
    {
        var o = Child(owner, name);
        Line(o, look.Strip, look.Width, Color.White);
        var beam = o.AddComponent<LaserBeam>();
        beam.collideMask = collideMask;
        beam.laserWarningRenderer = Line(Child(o, "Warning"), look.Strip, look.Width * 0.5f, look.Warning);
        beam.glowEffect = Flare(o, "Glow", look.Flare, 0.8f);
        beam.hitEffect = Flare(o, "Hit", look.Flare, 0.6f);
        return beam;
    }

    /// <summary>A sideways beam from the child to the screen edge, level with the owner.</summary>
    public static LaserBeamUmpire Umpire(GameObject owner, string name, bool isLeft, int collideMask, BeamLook look)
    {
        var o = Child(owner, name);
        Line(o, look.Strip, look.Width, Color.White);
        var beam = o.AddComponent<LaserBeamUmpire>();
        beam.collideMask = collideMask;
        beam.isLeft = isLeft;
        beam.parent = owner.Transform;
        beam.laserWarningRenderer = Line(Child(o, "Warning"), look.Strip, look.Width * 0.5f, look.Warning);
        beam.startEffect = Flare(o, "Start", look.Flare, 0.7f);
        beam.endEffect = Flare(o, "End", look.Flare, 0.6f);
        return beam;
    }

    /// <summary>A light strike: a warning line, a wide beam and the lightning crawling through it.</summary>
    public static LightBeam Light(GameObject owner, string name, BeamLook look)
    {
        var o = Child(owner, name);
        var strike = o.AddComponent<LightBeam>();
        strike.warning = Line(Child(o, "Warning"), look.Strip, look.Width, look.Warning);
        strike.beam = Line(Child(o, "Beam"), BattleSprites.BeamLight, look.Width, Color.White);
        var bolt = Child(o, "Lightning");
        strike.lightning = Line(bolt, BattleSprites.LightningBolt, look.Width, Color.White);
        strike.lightning.TextureScale = new Vector2(2f, 1f);
        bolt.AddComponent<LineCrawl>();
        return strike;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var c = parent.IsTemplate ? GameObject.CreateTemplate(name) : new GameObject(name);
        c.Layer = parent.Layer;
        c.Transform.SetParent(parent.Transform, false);
        return c;
    }

    private static LineRenderer Line(GameObject on, string strip, float width, Color color)
    {
        var line = on.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.UseWorldSpace = true;
        line.StartWidth = line.EndWidth = width;
        line.StartColor = line.EndColor = color;
        line.Texture = strip;
        line.Blend = BlendMode.Additive;
        line.SortingOrder = LaserBeamBase.BeamSortingOrder;
        line.Enabled = false;
        return line;
    }

    private static GameObject Flare(GameObject parent, string name, string sprite, float scale)
    {
        var o = Child(parent, name);
        var s = o.AddComponent<SpriteRenderer>();
        s.Sprite = sprite;
        s.Blend = BlendMode.Additive;
        s.SortingOrder = EffectOrder;
        o.Transform.LocalScale = new Vector3(scale, scale, 1f);
        o.SetActive(false);
        return o;
    }
}
