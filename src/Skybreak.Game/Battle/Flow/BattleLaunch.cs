using Skybreak.Engine;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Record;
using Skybreak.Game.Progression;

namespace Skybreak.Game.Battle.Flow;

/// <summary>
/// Sets a campaign battle up without the menus: the same data and record load the start scene runs,
/// then the battle context the level-confirm popup would leave behind.
/// </summary>
public static class BattleLaunch
{
    /// <summary>The ship ids a battle can be flown with today; the other ships are still to be built.</summary>
    public static readonly int[] BuiltShips = [0, 1, 2, 3, 4, 5, 6, 7, 8];

    public const int EvolveSteps = 4;

    public const int ShipCount = 9;

    private static int startWave = 1;

    static BattleLaunch() => SingletonRegistry.Register(() => startWave = 1);

    /// <summary>
    /// The wave (counted among the level's waves before any is skipped, from 1) the next battle opens
    /// on; the battle takes it once, so a retry plays the level from its start.
    /// </summary>
    public static int StartWave
    {
        get => Math.Max(1, startWave);
        set => startWave = value;
    }

    /// <summary>The start wave for one battle, back to 1 once read.</summary>
    public static int TakeStartWave()
    {
        int w = StartWave;
        startWave = 1;
        return w;
    }

    /// <summary>Loads the data and the record when nobody has yet; the error text when that fails.</summary>
    public static string? EnsureData()
    {
        var data = GameData.Instance ?? new GameObject("GameData").AddComponent<GameData>();
        if (data.dataLoaded && data.datakeeper is not null) return null;
        var loader = AssetLoader.Instance ?? new GameObject("AssetLoader").AddComponent<AssetLoader>();
        try
        {
            loader.Init();
            return null;
        }
        catch (Exception e)
        {
            return $"the game data could not be loaded: {e.Message}";
        }
    }

    /// <summary>The highest campaign level the data holds; 0 before it is loaded.</summary>
    public static int HighestLevel()
    {
        int max = 0;
        var data = GameData.Instance;
        if (data is null) return 0;
        foreach (var n in data.levels.Keys) max = Math.Max(max, n);
        return max;
    }

    /// <summary>
    /// Chooses level, opening wave and ship for the next battle; the reason when any cannot be played. A
    /// developer run (<see cref="Static.inTesting"/>) is lent a ship the record does not own, at level 1, and
    /// <paramref name="evolve"/> sets the ship's evolve step: both for that battle only, stored nowhere.
    /// Play opens on the level's wave <paramref name="wave"/> (see <see cref="StartWave"/>).
    /// </summary>
    public static string? Prepare(int level, int shipId, int? evolve = null, int wave = 1)
    {
        if (EnsureData() is { } error) return error;
        int highest = HighestLevel();
        if (level < 1 || level > highest || !GameData.Instance!.levels.TryGetValue(level, out var record))
            return $"there is no level {level}: the levels run from 1 to {highest}";
        int waves = record.levelWaves.Count;
        if (wave < 1 || wave > waves)
            return $"there is no wave {wave} in level {level}: its waves run from 1 to {waves}";
        if (wave > 1 && !AnyPlayableFrom(record, wave))
            return $"level {level} has no wave from wave {wave} on that can be played yet";
        if (PrepareShip(shipId, evolve) is { } refused) return refused;
        UIPlayerInfor.Instance!.CurrentLevel = level;
        StartWave = wave;
        return null;
    }

    /// <summary>Chooses the ship for the next endless run; the reason when it cannot be flown (as for <see cref="Prepare"/>).</summary>
    public static string? PrepareEndless(int shipId, int? evolve = null)
    {
        if (EnsureData() is { } error) return error;
        return PrepareShip(shipId, evolve);
    }

    /// <summary>
    /// Chooses ship and level for the next test ride; the reason when either cannot be flown. The ride lends
    /// its ship at level 1, evolve 3, so any built ship may be tried, owned or not.
    /// </summary>
    public static string? PrepareRide(int shipId, int level)
    {
        if (EnsureData() is { } error) return error;
        if (RefuseShipId(shipId) is { } refused) return refused;
        int highest = HighestLevel();
        if (!GameData.Instance!.levels.ContainsKey(level)) return $"there is no level {level}: the levels run from 1 to {highest}";
        var info = UIPlayerInfor.Instance ?? new GameObject("UIPlayerInfor").AddComponent<UIPlayerInfor>();
        info.SetTestShip(shipId);
        BattleScene.RideLevel = level;
        return null;
    }

    private static string? RefuseShipId(int shipId)
    {
        if (shipId < 0 || shipId >= ShipCount) return $"there is no ship {shipId}: ship ids run from 0 to {ShipCount - 1}";
        if (Array.IndexOf(BuiltShips, shipId) < 0)
            return $"ship {shipId} is not built yet; built ships: {string.Join(", ", BuiltShips)}";
        return null;
    }

    private static string? PrepareShip(int shipId, int? evolve)
    {
        if (RefuseShipId(shipId) is { } refused) return refused;
        if (evolve is { } e && (e < 0 || e >= EvolveSteps)) return $"there is no evolve step {e}: they run from 0 to {EvolveSteps - 1}";
        var owned = GameData.Instance!.datakeeper?.GetShipInfo(shipId);
        if (owned is null && !Static.inTesting) return $"ship {shipId} is not owned in this player record";
        // A copy: the battle may fly it at another step without touching the record's own entry.
        var flown = owned is null ? new ShipInfo(shipId, (SHIP_NAME)shipId) : Copy(owned);
        if (evolve is { } step) flown.evolve = step;
        var info = UIPlayerInfor.Instance ?? new GameObject("UIPlayerInfor").AddComponent<UIPlayerInfor>();
        info.CurrentChosenShip = owned is not null && evolve is null ? owned : flown;
        return null;
    }

    private static ShipInfo Copy(ShipInfo s) => new() { shipId = s.shipId, shipName = s.shipName, power = s.power, evolve = s.evolve, level = s.level };

    private static bool AnyPlayableFrom(Level level, int wave)
    {
        var data = GameData.Instance!;
        bool has(string path) => World.Current.Resources.HasTemplate(path);
        for (int i = wave - 1; i < level.levelWaves.Count; i++)
        {
            var w = level.levelWaves[i];
            if (data.formations.TryGetValue(w.formationName ?? "", out var f) && WaveSkipRule.MissingTemplate(w, f, data.enemies, has) is null)
                return true;
        }
        return false;
    }


    /// <summary>
    /// The context a battle scene falls back on when it is opened directly: data loaded, and the
    /// player's chosen level and ship, else level 1 with the first ship.
    /// </summary>
    public static void EnsureContext()
    {
        if (EnsureData() is { } error)
        {
            Log.Error("BattleLaunch: " + error);
            return;
        }
        if (UIPlayerInfor.Instance is not null) return;
        var info = new GameObject("UIPlayerInfor").AddComponent<UIPlayerInfor>();
        var keeper = GameData.Instance!.datakeeper;
        info.CurrentLevel = 1;
        info.CurrentChosenShip = keeper?.GetShipInfo(0) ?? new ShipInfo(0, SHIP_NAME.ARES);
    }
}
