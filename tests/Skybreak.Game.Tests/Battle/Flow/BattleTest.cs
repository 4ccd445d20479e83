using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Hosting;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Prefabs;
using Skybreak.Game.Quests;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.Battle.Flow;

/// <summary>
/// A headless world with the game's boot, a small in-memory design data set instead of the shipped
/// one, and the battle's outcome line captured.
/// </summary>
public abstract class BattleTest : IDisposable
{
    /// <summary>The fixtures' elite, which stands and can be shot but attacks nothing.</summary>
    public const string FixtureElite = "FixtureElite";

    protected readonly HeadlessHost Host;
    protected readonly LogCapture LogCapture;
    protected readonly List<string> Outcomes = new();
    protected GameData Data = null!;

    protected BattleTest(bool shippedContent = false)
    {
        Log.ConsoleEnabled = false;
        SingletonRegistry.ResetForTests();
        GameData.ResetInstance();
        QuestDataCollection.ResetForTests();
        BattleOutcome.ResetForTests();
        Static.testMode = false;
        Host = new HeadlessHost(shippedContent ? null : Path.Combine(AppContext.BaseDirectory, "content-missing"));
        LogCapture = Log.Capture();
        GameBoot.Install(Host.World);
        // The fixtures' elite: a plain enemy of a name the game does not use. Shipped content is flown
        // with the game's own templates only.
        if (!shippedContent)
            Host.World.Resources.RegisterTemplate(WaveSkipRule.EnemiesPrefix + FixtureElite, () => BattleStandInTemplates.Enemy<BaseEnemy>(FixtureElite, Color.White));
        BattleOutcome.Reported += Outcomes.Add;
        Rng.InitState(7);
    }

    protected World World => Host.World;

    protected GameController Gc => GameController.Instance!;

    protected WaveController Waves => WaveController.Instance!;

    protected float Now => Time.GameTime;

    /// <summary>Installs the fixture data as the loaded game data, with a fresh player record.</summary>
    protected GameData UseData(Fixture fixture)
    {
        Data = new GameObject("GameData").AddComponent<GameData>();
        Data.levels = fixture.Levels;
        Data.formations = fixture.Formations;
        Data.enemies = fixture.Enemies;
        Data.dropItems = fixture.DropItems;
        Data.ships = fixture.Ships;
        Data.difficultScaling = fixture.Scaling;
        Data.datakeeper = new DataKeeper(true);
        Data.datakeeper.NewData();
        Data.dataLoaded = true;
        return Data;
    }

    /// <summary>
    /// Opens the battle scene on a level of the fixture (at its wave <paramref name="wave"/>, counted as
    /// --wave counts) and steps until that first wave runs.
    /// </summary>
    protected void StartBattle(Fixture fixture, int level, int wave = 1)
    {
        UseData(fixture);
        Assert.Null(BattleLaunch.Prepare(level, 0, wave: wave));
        Host.LoadScene(SceneNames.InGame);
        Assert.True(Host.StepUntil(() => GameController.Instance?.waveTiming == true, 600), "the first wave never started");
    }

    protected bool AllInPlace()
    {
        var list = Gc.enemies;
        if (list.Count == 0) return false;
        foreach (var e in list) if (!e.atEndPoint) return false;
        return true;
    }

    protected static void Kill(BaseEnemy enemy) => enemy.TakeDamage(enemy.health.health + 1f);

    protected void KillAll()
    {
        for (int i = Gc.enemies.Count - 1; i >= 0; i--) Kill(Gc.enemies[i]);
    }

    public virtual void Dispose()
    {
        BattleOutcome.ResetForTests();
        LogCapture.Dispose();
        Host.Dispose();
        SingletonRegistry.ResetForTests();
        GameData.ResetInstance();
        QuestDataCollection.ResetForTests();
        GC.SuppressFinalize(this);
    }
}

/// <summary>A small design data set: line formations of plain creeps, a few levels and two-row tables.</summary>
public sealed class Fixture
{
    public Dictionary<int, Level> Levels = new();
    public Dictionary<string, Formation> Formations = new();
    public Dictionary<string, Enemy> Enemies = new();
    public Dictionary<string, DropItem> DropItems = new();
    public Dictionary<string, ShipData> Ships = new() { ["Ship01"] = new ShipData { shipId = "Ship01", shipName = "Valiant", rarityMod = 1 } };
    public DifficultScaling Scaling = new()
    {
        difficults =
        [
            new Difficult { level = 1, difficulty = 0, mobHP = 1, mobType = 1, mobBehavior = 1 },
            new Difficult { level = 100, difficulty = 1000, mobHP = 2, mobType = 1, mobBehavior = 1 },
        ],
        mobBehaviorDifficults =
        [
            new MobBehaviorDifficult { difficulty = 0 },
            new MobBehaviorDifficult { difficulty = 10 },
        ],
    };

    public Fixture()
    {
        AddEnemy("Worker1", EnemyType.Creep);
        AddEnemy("Hoarder", EnemyType.Creep);
        AddEnemy(BattleTest.FixtureElite, EnemyType.Elite);
    }

    public Fixture AddEnemy(string name, EnemyType type, float hp = 10, int point = 1, string? evolveTo = null)
    {
        Enemies[name] = new Enemy { enemyName = name, enemyType = type, baseHP = hp, difficultPoint = point, evolveTo = evolveTo ?? name };
        return this;
    }

    /// <summary>A row of <paramref name="count"/> slots entering from above the screen into y = 3.</summary>
    public Fixture AddLine(string name, int count, WaveType type = WaveType.Formation, FormationMovement movement = FormationMovement.Idle,
        float spacing = 0.5f, EntryType entry = EntryType.None, float speed = 25f)
    {
        var f = new Formation { formationName = name, columnCount = count, rowCount = 1, spacingX = spacing, waveType = type, fMovement = movement };
        for (int c = 0; c < count; c++)
        {
            float x = (c - (count - 1) / 2f) * spacing;
            f.enemyList.Add(new EnemySlot
            {
                placeHolder = 0,
                enemyPath = [new Vector3(x, 6f, 0), new Vector3(x, 3f, 0)],
                moveSpeed = speed,
                slotId = "0." + c,
                entryType = entry,
                entryId = "-1",
                spawnCheckPointId = -1,
            });
        }
        Formations[name] = f;
        return this;
    }

    public static LevelWave Wave(string formation, string enemy = "Worker1", WaveType type = WaveType.Formation, bool timed = true)
        => new()
        {
            formationName = formation,
            waveBehaviors = new List<BehaviorType>(),
            enemyBinds = new Dictionary<int, string> { [0] = enemy },
            waveType = type,
            timeLimiting = timed,
            powerUpName = "",
        };

    public Fixture AddLevel(int number, int hoarders, params LevelWave[] waves)
    {
        Levels[number] = new Level { levelNumber = number, hoarderCount = hoarders, hoarderAppearRatePerWave = 0, levelWaves = [.. waves] };
        return this;
    }
}
