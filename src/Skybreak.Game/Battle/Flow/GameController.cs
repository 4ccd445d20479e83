using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Tweening;
using Skybreak.Engine.Platform;
using Skybreak.Engine.UI;
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Ships;
using Skybreak.Game.BattleUi;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Record;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Flow;

/// <summary>
/// The campaign battle's controller: it loads the level and its waves, brings the ship in, keeps the
/// live enemies and enemy projectiles, and answers what ships, enemies, bosses and popups ask of the
/// running battle. The endless and ship-test controllers derive from it.
/// </summary>
public partial class GameController : Behaviour
{
    private static WorldSlot<GameController> instance;

    static GameController() => SingletonRegistry.Register(() => instance.Clear());

    [NonSerialized] public Level currentLevel = null!;
    [NonSerialized] public List<GameWave> waveLists = new();
    public int currentLevelNumber;
    public int currentWaveIndex;
    public bool gameOver;
    public bool pausing;
    public bool showTutorial = true;
    public int hoarderCount = 2;
    public int killedHoarder;
    public int totalHoarder = 2;
    public bool hoarderVanished;
    public bool isWon = true;
    [NonSerialized] public GameObject? floatingBG;
    public float nextWaveDelay = 1f;
    public float waveTimer;
    public bool difficultIncreaseTriggered;
    public bool waveTiming;
    [NonSerialized] public Text? waveTimerText;
    public float maxTimePerWave = 30f;
    public float totalPlayTime;
    public int greatRatingCount;
    public int coolRatingCount;
    public bool failConditionTwo;
    public bool isWinLevel;
    public string[] effectNames = [];
    public string[] bulletNames = [];
    public string[] itemNames = [];
    public int collectedGold;
    [NonSerialized] public List<LevelDropItem> levelDropItems = new();
    [NonSerialized] public RandomGenerator random = null!;
    [NonSerialized] public ShipController? playerShip;
    [NonSerialized] public List<BaseEnemy> enemies = new();
    // Sized ahead, as is the copy the fixed step walks: the first shot of a battle comes mid-wave. The shipped
    // levels flown by the autopilot never had more than 20 in flight at once (endless from wave 16).
    [NonSerialized] public List<Bullet> enemyBullets = new(EnemyShotsInFlight);
    public float bossDifficult;
    // Sized for every coin the pool stocks and the pickups besides, so a kill's drop never grows it mid-wave.
    [NonSerialized] public List<Item> items = new(128);
    public float defaultPowerUpDropRate = 5f;
    public float powerupDropRateIncreasePerSec = 4f;
    public float currentPowerUpDropRate = 5f;
    public float dropItemDisappearRate = 1f;
    public bool dropItemPauseCountDownWhileWaveEnd;
    public float powerupCountDownRate = 1f;
    [NonSerialized] public Action<object?>? waveEnd;

    public static GameController? Instance => instance.Value;

    public List<GameWave> WaveLists => waveLists;
    public int TotalHoarder => totalHoarder;
    public int KilledHoarder => killedHoarder;
    public float GetWaveTimer => waveTimer;
    public bool DifficultIncreaseTriggered => difficultIncreaseTriggered;
    public bool FailConditionTwo => failConditionTwo;
    public bool IsWinLevel => isWinLevel;
    public ShipController? PlayerShip => playerShip;
    public Transform? ShipTransform => playerShip?.mytransform;

    public bool GameOver
    {
        get => gameOver;
        set => gameOver = value;
    }

    public virtual bool isEndless => false;
    public virtual bool isTestShip => false;

    public virtual bool IsLastWave => currentWaveIndex >= waveLists.Count - 1;

    public virtual GameWave CurrentGameWave => waveLists[currentWaveIndex];

    protected override void Awake()
    {
        instance.Value = this;
        Skybreak.Engine.Rendering.Screen.SleepTimeout = Skybreak.Engine.Rendering.Screen.NeverSleep;
        if (waveTimerText != null) waveTimerText.Content = "00";
        playerShip = FindObjectOfType<ShipController>();
    }

    protected override void Start()
    {
        var analytics = AnalyticDataCollector.instance;
        analytics?.PlayNewGame(PlayMode.campaign);
        analytics?.LevelStart(UINaviInGame.Instance?.curLevel ?? 0);
        // The ship starts first and wrote its boosters into the record just replaced.
        if (playerShip != null) playerShip.WriteBoostersToAnalytics();
        PlayerPrefs.SetInt("playedcampaign", 1);
        InitNormalMode();
    }

    protected override void OnDisable() => InGameSound.Instance?.StopSoundTrack();

    protected override void OnDestroy()
    {
        if (waveEnd is not null && EventDispatcher.HasInstance) EventDispatcher.Instance.RemoveListener(EventID.WaveEnd, waveEnd);
    }

    public void InitNormalMode()
    {
        // Only the battle start-up opens for a new player keeps the tutorial; it is read before the
        // level counts as played.
        showTutorial = Shell.Tutorial.IsFirstBattle(GameData.Instance?.datakeeper);
        random = NewBattleRandom();
        GameData.Instance?.LoadData();
        RegisterEvent();
        LoadObjectToPool();
        if (Static.testMode)
        {
            UIInGame.Instance?.LoadLevelButton();
            return;
        }
        LoadLevel(UINaviInGame.Instance?.curLevel ?? 0);
    }

    /// <summary>
    /// The battle's own generator, seeded from the game's shuffles without drawing from them: a seeded run
    /// replays its battle, and the shuffles' own draws stay as they were.
    /// </summary>
    public static RandomGenerator NewBattleRandom()
    {
        var (a, b, c, d) = Static.rng.State;
        return new RandomGenerator((int)(c * 2246822519u ^ d ^ a * 3266489917u ^ b));
    }

    public void RegisterEvent()
    {
        waveEnd = _ => StartCoroutine(WaveEnd());
        EventDispatcher.Instance.RegisterListener(EventID.WaveEnd, waveEnd);
    }

    public void StartWaveTimer() => StartCoroutine(WaveTimer());

    public void LoadLevel(int levelNumber)
    {
        var data = GameData.Instance ?? throw new InvalidOperationException("GameController: there is no game data to load a level from");
        currentLevelNumber = levelNumber;
        if (!data.levels.TryGetValue(levelNumber, out var level))
            throw new DesignDataException($"level {levelNumber} is not in the level table");
        currentLevel = level;
        FillLevelDropItems(level, data);
        WarmUpDropItems();
        waveLists.Clear();
        LoadEnemyByDifficult(levelNumber);
        floatingBG?.SetActive(true);
        SetUpShip();
        playerShip?.currentShip?.WarmUpShots();
        playerShip?.MakeFlashLandings();
        ShipFlyIn();
        var ui = UIInGame.Instance;
        if (ui != null)
        {
            ui.ShowText(LevelText(levelNumber));
            ui.SetTextStyle("txt_current_level");
        }
        var sound = InGameSound.Instance;
        if (sound != null)
        {
            sound.PlayShipEngine(1f, true);
            sound.PlayAmbienceWind();
            sound.PlaySoundTrack();
        }
        data.datakeeper?.PlayLevel(levelNumber);
        hoarderVanished = false;
    }

    /// <summary>The level's drop table, each entry at its own rate when custom, else at its item's.</summary>
    protected void FillLevelDropItems(Level level, GameData data)
    {
        levelDropItems.Clear();
        foreach (var entry in level.levelDropItems)
        {
            float weight = entry.dropRate;
            if (!entry.useCustom)
            {
                if (!data.dropItems.TryGetValue(entry.itemId, out var record))
                    throw new DesignDataException($"level {level.levelNumber}: drop item id '{entry.itemId}' is not in the drop-item table");
                weight = record.itemDropRate;
            }
            levelDropItems.Add(new LevelDropItem { itemName = entry.itemName, maxItemPerLevel = entry.maxItemPerLevel, dropRate = weight, itemId = null!, useCustom = false });
        }
    }

    private static string LevelText(int levelNumber)
    {
        var text = Data.Localization.UILocalization.Instance?.GetLocalizedValue("txt_current_level");
        if (string.IsNullOrEmpty(text) || text == "txt_current_level") text = "Level {0}";
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, text, levelNumber);
        }
        catch (FormatException)
        {
            // A translation with a broken placeholder still names the level.
            return text + " " + levelNumber;
        }
    }

    private void SetUpShip()
    {
        var ship = playerShip;
        if (ship is null) return;
        if (Static.testMode)
        {
            ship.SetupShip(ShipController.RecordId(ship.currentShipIndex), 1, ship.currentShip?.currentShipEvolve ?? 0);
            return;
        }
        var chosen = UINaviInGame.Instance?.mShip ?? new ShipInfo();
        ship.currentShipIndex = chosen.shipId;
        ship.SetupShip(ShipController.RecordId(chosen.shipId), chosen.level, chosen.evolve);
    }

    /// <summary>The ship's arrival; its fly-in routine starts the level when the clip has played.</summary>
    protected virtual void ShipFlyIn()
    {
        var ship = playerShip;
        if (ship is null) return;
        if (ship.currentShip != null) ship.currentShip.PlayFlyinAnimation();
        else ship.StartCoroutine(ship.FlyInDone(BaseShip.DefaultFlyInSeconds));
    }

    public virtual void StartLevel()
    {
        totalPlayTime = 0;
        greatRatingCount = 0;
        coolRatingCount = 0;
        currentWaveIndex = firstWaveIndex < waveLists.Count ? firstWaveIndex : 0;
        currentPowerUpDropRate = defaultPowerUpDropRate;
        if (waveLists.Count == 0)
        {
            Log.Error($"GameController: level {currentLevelNumber} has no wave that can be played");
            return;
        }
        var first = waveLists[currentWaveIndex];
        if (FormationWaveType(first) == WaveType.Boss) UINaviInGame.Instance?.ShowPopupWarning();
        else UIInGame.Instance?.StartWaveText(currentWaveIndex + 1, waveLists.Count);
        UIInGame.Instance?.ShowUI();
        WaveController.Instance?.StartWave(first);
        if (first.dropPowerUp) DropCertainItem(first.powerUpName);
        failConditionTwo = false;
        isWinLevel = false;
    }

    public virtual void StartWave()
    {
        gameOver = false;
        difficultIncreaseTriggered = false;
        waveTiming = true;
        waveTimer = 0;
        currentPowerUpDropRate = defaultPowerUpDropRate;
        if (!showTutorial) StartCoroutine(WaveTimer());
        powerupCountDownRate = 1f;
        Static.seedRandomWaveMeteorNew = currentWaveIndex + 1000 * currentLevelNumber;
    }

    /// <summary>The wave type of the formation a wave is played in; none for an unknown formation.</summary>
    protected static WaveType? FormationWaveType(GameWave wave)
        => GameData.Instance?.formations.TryGetValue(wave.formationName, out var f) == true ? f.waveType : null;

    protected override void FixedUpdate()
    {
        currentPowerUpDropRate += powerupDropRateIncreasePerSec;
        // Stepped from a copy: a shot that ends in its own step (a burst, a hit) leaves the list, and
        // walking the list itself would then pass over the shot after it for the step.
        stepping.Clear();
        stepping.AddRange(enemyBullets);
        for (int i = 0; i < stepping.Count; i++)
        {
            var b = stepping[i];
            if (!b.inPool) b.UpdatePosition();
        }
        stepping.Clear();
    }

    private readonly List<Bullet> stepping = new(EnemyShotsInFlight);
    private const int EnemyShotsInFlight = 64;

    public void SetDropRate(float defaultRate, float increasePerSec)
    {
        defaultPowerUpDropRate = defaultRate;
        currentPowerUpDropRate = defaultRate;
        powerupDropRateIncreasePerSec = increasePerSec * Time.FixedDeltaTime;
    }

    // ----- the live enemies -----

    public void AddEnemy(BaseEnemy enemy) => enemies.Add(enemy);

    public void RemoveEnemy(BaseEnemy enemy, bool killed)
    {
        var position = enemy.mytransform.Position;
        enemy.mytransform.KillTweens();
        enemy.Die(killed);
        Pooling.Instance.ReturnObject(enemy.GameObject.Name, enemy.GameObject, 0f);
        if (!enemies.Remove(enemy)) return;
        if (killed)
        {
            if (enemy.GameObject.Name == HoarderName)
            {
                HoarderDropItem(enemy, position);
                killedHoarder++;
            }
            else
            {
                DropItem(enemy, position);
                DropGold(enemy, position);
            }
        }
        var waves = WaveController.Instance;
        if (waves != null)
        {
            waves.EnemyDie(enemy);
            waves.CheckLoopEnemy();
        }
        if (enemies.Count == 0) EventDispatcher.Instance.PostEvent(EventID.WaveEnd);
    }

    public void ClearAllEnemy()
    {
        for (int i = enemies.Count - 1; i >= 0; i--)
        {
            var e = enemies[i];
            enemies.RemoveAt(i);
            e.mytransform.KillTweens();
            e.Die(false);
            Pooling.Instance.ReturnObject(e.GameObject.Name, e.GameObject, 0f);
        }
    }

    public void ClearAllEnemyCheckWaveEnd()
    {
        for (int i = enemies.Count - 1; i >= 0; i--)
            if (i < enemies.Count) RemoveEnemy(enemies[i], false);
    }

    // ----- enemy projectiles -----

    public void AddEnemyBullet(Bullet bullet)
    {
        if (!enemyBullets.Contains(bullet)) enemyBullets.Add(bullet);
    }

    public void RemoveEnemyBullet(Bullet bullet)
    {
        enemyBullets.Remove(bullet);
        Pooling.Instance.ReturnObject(bullet.GameObject.Name, bullet.GameObject, 0f);
    }

    /// <summary>
    /// Ends a projectile. One that came from the general pool and is listed here goes back there and
    /// leaves the list: parking it in the typed pool would keep it listed and lost to both pools.
    /// </summary>
    public void RemoveBullet(Bullet bullet)
    {
        if (enemyBullets.Contains(bullet))
        {
            RemoveEnemyBullet(bullet);
            return;
        }
        Pooling.Instance.ReturnBullet(bullet, 0f);
    }

    // ----- nearest enemies -----

    public Transform? EnemyNearestToObject(Transform source)
    {
        Transform? best = null;
        float bestDist = float.MaxValue;
        var s = source.Position;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (!e.inScreen) continue;
            float d = Vector3.DistanceSquared(e.mytransform.Position, s);
            if (d < bestDist)
            {
                bestDist = d;
                best = e.mytransform;
            }
        }
        return best;
    }

    public Transform[] EnemysNearestToObject(Transform source)
    {
        var list = new List<Transform>();
        EnemysNearestToObject(source, list);
        return list.ToArray();
    }

    [NonSerialized] private readonly List<float> nearestDistances = new();

    /// <summary>
    /// The on-screen enemies nearest first (ties in list order), into the caller's list: a piercing
    /// missile asks at every hit, and a battle frame makes nothing.
    /// </summary>
    public void EnemysNearestToObject(Transform source, List<Transform> into)
    {
        into.Clear();
        var distances = nearestDistances;
        distances.Clear();
        var s = source.Position;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (!e.inScreen) continue;
            float d = Vector3.DistanceSquared(e.mytransform.Position, s);
            int at = distances.Count;
            while (at > 0 && distances[at - 1] > d) at--;
            distances.Insert(at, d);
            into.Insert(at, e.mytransform);
        }
    }
}
