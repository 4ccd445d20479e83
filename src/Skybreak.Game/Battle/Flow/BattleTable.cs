using Skybreak.Engine;
using Skybreak.Engine.Physics;

namespace Skybreak.Game.Battle.Flow;

/// <summary>
/// The one table of the battle's physics layers, which of them meet, and the tags contacts test.
/// Every battle object's template takes its layer and tag from here; new kinds add rows here.
/// </summary>
public static class BattleTable
{
    public const string BulletTag = "Bullet";
    public const string ShipTag = "Ship";
    public const string EnemyTag = "Enemy";

    public const string ShipLayer = "Ship";
    public const string ShipBulletLayer = "ShipBullet";
    public const string EnemyLayer = "Enemy";
    public const string EnemyBulletLayer = "EnemyBullet";
    public const string ItemLayer = "Item";
    /// <summary>The ship's flares and shields: they meet enemies and enemy shots, never the ship or its shots.</summary>
    public const string FlareLayer = "Flare";
    /// <summary>Obstacle nodes and beams: the ship and its fire meet them, enemy shots pass through.</summary>
    public const string ObstacleLayer = "Obstacle";
    /// <summary>Enemy shots the ship's own shots burst on (the shell's): they meet both sides.</summary>
    public const string SolidEnemyBulletLayer = "SolidEnemyBullet";

    /// <summary>The layer numbers; 0 stays the engine's "Default".</summary>
    public static readonly (string Name, int Index)[] Layers =
    [
        (ShipLayer, 8),
        (ShipBulletLayer, 9),
        (EnemyLayer, 10),
        (EnemyBulletLayer, 11),
        (ItemLayer, 12),
        (FlareLayer, 13),
        (ObstacleLayer, 14),
        (SolidEnemyBulletLayer, 15),
    ];

    /// <summary>The pairs of battle layers that meet; every other pair of battle layers is ignored.</summary>
    public static readonly (string A, string B)[] Meets =
    [
        (ShipLayer, EnemyLayer),
        (ShipLayer, EnemyBulletLayer),
        (ShipLayer, ItemLayer),
        (ShipBulletLayer, EnemyLayer),
        (FlareLayer, EnemyLayer),
        (FlareLayer, EnemyBulletLayer),
        (ShipLayer, ObstacleLayer),
        (ShipBulletLayer, ObstacleLayer),
        (ShipLayer, SolidEnemyBulletLayer),
        (ShipBulletLayer, SolidEnemyBulletLayer),
    ];

    public static int Layer(string name)
    {
        foreach (var (n, i) in Layers)
            if (n == name) return i;
        return -1;
    }

    public static int Mask(string name) => 1 << Layer(name);

    /// <summary>What a ship's laser stops at and burns: enemies and obstacles.</summary>
    public static int ShipLaserMask => Mask(EnemyLayer) | Mask(ObstacleLayer);

    /// <summary>What an enemy's laser hits: the ship.</summary>
    public static int EnemyLaserMask => Mask(ShipLayer);

    /// <summary>Names the layers and sets the matrix on a world's physics.</summary>
    public static void Apply(PhysicsWorld physics)
    {
        var table = physics.Layers;
        foreach (var (name, index) in Layers) table.SetName(index, name);
        foreach (var (a, ia) in Layers)
            foreach (var (b, ib) in Layers)
                table.IgnoreCollision(ia, ib, !MeetsPair(a, b));
    }

    public static bool MeetsPair(string a, string b)
    {
        foreach (var (x, y) in Meets)
            if ((x == a && y == b) || (x == b && y == a)) return true;
        return false;
    }
}
