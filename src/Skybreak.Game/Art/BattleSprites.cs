using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;

namespace Skybreak.Game.Art;

/// <summary>
/// The ids of every battle look, and their registration. The drawings themselves are split by what they
/// show (ship, enemies, shots and pickups, effects and space) over the partial files beside this one.
/// Sprites carry their own colours, so renderers keep a white tint unless a tint means something.
/// </summary>
public static partial class BattleSprites
{
    public static string Valiant(int evolve) => "ship/valiant-" + evolve;
    public const string Turret = "ship/turret";
    public const string ShieldGlow = "ship/shield-glow";
    public const string ShieldIntact = "ship/shield-intact";
    public const string ShieldBroken = "ship/shield-broken";
    public const string ReviveBubble = "ship/revive-bubble";
    public const string MagnetAura = "ship/magnet-aura";
    public const string GunUpgradeAura = "ship/gun-upgrade-aura";
    public const string OverloadAura = "ship/overload-aura";
    public const string Wing = "ship/wing";

    public const string ShotB = "shot/valiant-needle";
    public const string ShotS = "shot/valiant-orb";
    public const string ShotT = "shot/valiant-dart";
    public const string RailSlug = "shot/rail-slug";
    public const string Missile = "shot/missile";
    public const string LightningBolt = "shot/lightning";
    public const string EnemyShot = "shot/enemy";
    public const string EnemyShotSlow = "shot/enemy-slow";
    public const string EnemyStreak = "shot/enemy-streak";
    public const string EnemyCharge = "fx/enemy-charge";

    public static string Coin(int rank) => "item/coin-" + rank;
    public const string ItemGunUpgrade = "item/gun-upgrade";
    public const string ItemShield = "item/shield";
    public const string ItemMagnet = "item/magnet";
    public const string ItemMissile = "item/missile";
    public const string ItemOverload = "item/overload";
    public const string ItemGlow = "item/glow";

    public const string Spark = "fx/spark";
    public const string Ember = "fx/ember";
    public const string Smoke = "fx/smoke";
    public const string Shockwave = "fx/shockwave";
    public const string Muzzle = "fx/muzzle";
    public const string PowerOrb = "fx/power-orb";
    public const string LeapTrail = "fx/leap-trail";
    public const string HitGlow = "fx/hit-glow";

    public static string EnemyBody(string kind) => "enemy/" + kind;
    public static string EnemyFlash(string kind) => "enemy/" + kind + "-flash";
    public static string EnemyCore(string kind) => "enemy/" + kind + "-core";

    public static string Nebula(int map) => "bg/nebula-" + map;
    public const string StarsFar = "bg/stars-far";
    public const string StarsNear = "bg/stars-near";

    /// <summary>The player's shots and beams: the palette keeps the enemies' shots out of their hues.</summary>
    public static readonly string[] PlayerShots = [ShotB, ShotS, ShotT, RailSlug, Missile, LightningBolt];

    /// <summary>Everything an enemy fires or glows with before it fires.</summary>
    public static readonly string[] EnemyShots = [EnemyShot, EnemyShotSlow, EnemyStreak, EnemyCharge, ShellShot, DiverGlow, MineFragment, TurretShot, VoodooMissileShot, VampireBatShot];

    /// <summary>Every battle sprite id, in the order the gallery lays them out.</summary>
    public static IReadOnlyList<string> All => all ??= Build().Select(d => d.Id).ToArray();

    private static string[]? all;

    public static void Register(SpriteRegistry sprites)
    {
        if (sprites.Contains(Valiant(0))) return;
        foreach (var d in Build()) sprites.Register(d);
        // The bosses' and mini-bosses' looks are large and many; they are seen assembled in their fights, not in the gallery.
        var bosses = new List<SpriteDefinition>();
        RegisterBosses(bosses.Add);
        RegisterMiniBosses(bosses.Add);
        foreach (var d in bosses) sprites.Register(d);
    }

    /// <summary>Fresh definitions each time: a registry freezes what it is given.</summary>
    private static List<SpriteDefinition> Build()
    {
        var list = new List<SpriteDefinition>();
        RegisterShip(list.Add);
        RegisterShots(list.Add);
        RegisterFleet(list.Add);
        RegisterFleet2(list.Add);
        RegisterEnemies(list.Add);
        RegisterElites(list.Add);
        RegisterLateElites(list.Add);
        RegisterItems(list.Add);
        RegisterEffects(list.Add);
        RegisterBeams(list.Add);
        RegisterObstacles(list.Add);
        RegisterSpace(list.Add);
        return list;
    }

    // ----- drawing helpers -----

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// A shape symmetric about x = 0 from its right-hand outline, listed top to bottom: the left side
    /// runs down, the right side back up, so the corners come counter-clockwise.
    /// </summary>
    private static Vector2[] Sym(params Vector2[] right)
    {
        var pts = new List<Vector2>(right.Length * 2);
        foreach (var p in right) pts.Add(new Vector2(-p.X, p.Y));
        for (int i = right.Length - 1; i >= 0; i--)
            if (right[i].X != 0f) pts.Add(right[i]);
        // The top and bottom points on the axis would otherwise appear twice.
        return pts.Distinct().ToArray();
    }

    /// <summary>The same outline mirrored to the left of the axis, corners kept counter-clockwise.</summary>
    private static Vector2[] MirrorX(Vector2[] pts)
    {
        var m = new Vector2[pts.Length];
        for (int i = 0; i < pts.Length; i++) m[pts.Length - 1 - i] = new Vector2(-pts[i].X, pts[i].Y);
        return m;
    }

    private static Vector2[] Offset(Vector2[] pts, Vector2 by)
    {
        var o = new Vector2[pts.Length];
        for (int i = 0; i < pts.Length; i++) o[i] = pts[i] + by;
        return o;
    }

    private static Vector2[] Rect(float x0, float y0, float x1, float y1) => [V(x0, y0), V(x1, y0), V(x1, y1), V(x0, y1)];

    private static Vector2[] RegularPolygon(int sides, float radius, float turnDegrees = 90f, Vector2 centre = default)
    {
        var pts = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = (turnDegrees + 360f * i / sides) * MathF.PI / 180f;
            pts[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return pts;
    }
}

/// <summary>Glows placed off a sprite's centre, which the definition's own chain does not offer.</summary>
internal static class SpriteDefinitionGlows
{
    public static SpriteDefinition Glow(this SpriteDefinition d, Vector2 at, float radius, Color color, float falloff = 2f)
        => d.Add(SpriteShape.Glow(at, radius, color, falloff));
}
