using System.Collections;
using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Game.Data;

namespace Skybreak.Game.Core;

public enum VersionConfigKey
{
    game_version = 0,
    game_version_ios = 1,
}

/// <summary>
/// Loads the game's data at start-up, in a fixed order, through the game-data holder. It sits in the
/// first scene and survives every scene load; a second loader destroys its own object.
/// </summary>
public sealed class AssetLoader : Behaviour
{
    public const int gameVersion = 41;

    private static WorldSlot<AssetLoader> slot;

    static AssetLoader() => SingletonRegistry.Register(() => slot.Clear());

    public VersionConfigKey configKeyGameVersion = VersionConfigKey.game_version;
    [NonSerialized] public bool isLoaded;
    [NonSerialized] public bool isUpdated;
    [NonSerialized] public bool firebaseChecked;

    /// <summary>The loader of the first scene, or null before it exists; it is never made on demand.</summary>
    public static AssetLoader? Instance => slot.Value;

    /// <summary>The same loader, under the name the start-up flow reads.</summary>
    public static AssetLoader? instance => slot.Value;

    public bool IsNetworkAvailable => Device.InternetReachable;

    protected override void Awake()
    {
        if (slot.Value != null && !ReferenceEquals(slot.Value, this))
        {
            Destroy(GameObject);
            return;
        }
        DontDestroyOnLoad(GameObject);
        slot.Value = this;
    }

    /// <summary>
    /// Runs the configuration and user store, the design data, the difficulty scalings and then the
    /// player record with the quests. A failing step ends the load there, flags still false.
    /// </summary>
    public void Init()
    {
        var data = GameData.Instance ?? throw new InvalidOperationException("AssetLoader: there is no GameData in the scene to load into");
        Step("GameData.Init", data.Init);
        Step("GameData.LoadLevelData", data.LoadLevelData);
        Step("GameData.LoadDifficultScaling", data.LoadDifficultScaling);
        Step("GameData.InitDataQuest", data.InitDataQuest);
        isLoaded = true;
        isUpdated = true;
    }

    private static void Step(string name, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Log.Error($"AssetLoader: {name} failed, the game data is not loaded: {e.Message}");
            throw;
        }
    }

    /// <summary>Reloads the design data after the version check, which has nothing to check.</summary>
    public IEnumerator CheckBundleVersion()
    {
        yield return StartCoroutine(CheckNewGameVersion());
        var data = GameData.Instance;
        if (data is null) yield break;
        data.LoadLevelData();
        data.LoadDifficultScaling();
    }

    private static IEnumerator CheckNewGameVersion()
    {
        yield break;
    }

    public void CheckBundleWhenNetworkOn() { }

    public void CheckFireBase() => firebaseChecked = false;
}
