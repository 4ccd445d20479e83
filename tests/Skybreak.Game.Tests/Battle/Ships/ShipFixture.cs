/*
 * Provides the world that the ship tests share: a real player ship in a headless host, with a
 * battle that counts reports. The constructor builds it in order, first clean game data, a fixed
 * random seed, layers and templates, then the ship record and the ship made from its template,
 * then the battle, and one frame to start everything. A test calls Ready to put the ship in play,
 * adds targets with Enemy, steps the host, and reads the ship, the battle's counters or the pool.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Ships;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Tests.Core;

namespace Skybreak.Game.Tests.Battle.Ships;

/// <summary>A battle stand-in that records what the ship reports and starts nothing of its own.</summary>
public class RecordingBattle : GameController
{
    public int loses, wins, levelStarts;
    /// <summary>
    /// Stays at -1 until a loss is reported.
    /// </summary>
    public float loseTime = -1f;
    public bool lastWave;

    /// <summary>
    /// Left empty so that the base class's own start does not run.
    /// </summary>
    protected override void Start() { }

    public override bool IsLastWave => lastWave;

    public override void GameLose()
    {
        loses++;
        loseTime = Time.GameTime;
        // The base call keeps the battle's real reaction to a loss, such as the revival on the
        // last wave. LevelWin and StartLevel are counted without it.
        base.GameLose();
    }

    public override void LevelWin() => wins++;

    public override void StartLevel() => levelStarts++;
}

/// <summary>Counts physics steps, so a test can say in which step something happened.</summary>
public class StepCounter : Behaviour
{
    public int steps;

    protected override void FixedUpdate() => steps++;
}

/// <summary>
/// A headless battle with the real ship template, the Valiant's fixture record and a recording battle
/// controller; enemies are plain boxes of known health.
/// </summary>
public abstract class ShipFixture : CoreTest
{
    public const string ShipId = "Ship01";

    protected readonly ShipController Ship;
    protected readonly RecordingBattle Battle;
    protected readonly StepCounter Steps;

    protected ShipFixture(ShipBaseDamage? stage = null, bool upDamage = true, int level = 2)
    {
        GameData.ResetInstance();
        Rng.InitState(7);
        BattleTable.Apply(World.Physics);
        Camera.CreateMain();
        ShipTemplates.Install(World.Resources);
        var data = new GameObject("GameData").AddComponent<GameData>();
        // One record serves all four evolve steps, so base damage does not change with the step
        // unless a test passes other numbers.
        var s = stage ?? new ShipBaseDamage(10f, 4f, 2.5f, 0.25f, 0.5f, 0.8f);
        data.ships[ShipId] = new ShipData
        {
            shipId = ShipId,
            shipName = ShipTemplates.ValiantName,
            shipBaseDamages = [s, s, s, s],
            mainGunUpDamage = upDamage,
            turretGunUpDamage = upDamage,
            subTurretGunUpDamage = upDamage,
            rarityMod = 1f,
        };
        // The value is discarded; the access itself is what matters here.
        _ = Pooling.Instance;
        Steps = new GameObject("Steps").AddComponent<StepCounter>();
        Ship = EngineObject.Instantiate(World.Resources.LoadTemplate(ShipTemplates.PlayerShipPath)!).GetComponent<ShipController>()!;
        Battle = new GameObject("Battle").AddComponent<RecordingBattle>();
        // Both fields are set before the first frame runs.
        Battle.currentLevelNumber = level;
        Battle.showTutorial = false;
        Host.Step();
    }

    /// <summary>
    /// Relies on the first listed ship being the Valiant; the cast throws otherwise.
    /// </summary>
    protected ShipValiant Valiant => (ShipValiant)Ship.listShips[0];

    /// <summary>Sets the ship up at an evolve step and puts it in play, as the fly-in's end would.</summary>
    protected void Ready(int evolve = 0, int shipLevel = 1)
    {
        Ship.SetupShip(ShipId, shipLevel, evolve);
        // The protection is lifted after the set-up and before the revival, so a hit right after
        // Ready counts.
        Ship.invulnerable = false;
        Ship.ShipRevive();
    }

    protected BaseEnemy Enemy(Vector3 position, float health, Vector2 size)
    {
        var go = new GameObject("Target") { Tag = BattleTable.EnemyTag, Layer = BattleTable.Layer(BattleTable.EnemyLayer) };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = true;
        go.AddComponent<SpriteRenderer>().Sprite = BuiltinSprites.Square;
        go.Transform.LocalScale = Vector3.One;
        var enemy = go.AddComponent<BaseEnemy>();
        // Health and its maximum start out equal, so the target begins unhurt.
        enemy.health.health = enemy.health.maxHealth = health;
        enemy.boxCollider = box;
        Battle.AddEnemy(enemy);
        return enemy;
    }

    /// <summary>
    /// Counts the bullets of this exact name that are in use; Pooled also counts the ones at rest.
    /// </summary>
    protected int OutOfPool(string name) => Pooling.Instance.bullets.Count(b => !b.inPool && b.GameObject.Name == name);

    protected int Pooled(string name) => Pooling.Instance.bullets.Count(b => b.GameObject.Name == name);

    /// <summary>
    /// Counts physics steps, not frames: it steps the host until the counter has risen by at least
    /// n. Zero or less returns at once.
    /// </summary>
    protected void StepSteps(int n)
    {
        int target = Steps.steps + n;
        while (Steps.steps < target) Host.Step();
    }
}
