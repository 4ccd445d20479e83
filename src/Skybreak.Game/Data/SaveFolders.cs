namespace Skybreak.Game.Data;

/// <summary>
/// Where the one-string files live: "da/aa/" inside the persistent data folder, and the legacy
/// "/../da/aa/" beside it (which, with the persistent folder being files/ in our data folder, stays
/// inside the data folder). Readers fall back to the legacy folder; writers use the new one only.
/// </summary>
public static class SaveFolders
{
    private static string? persistentDataPath;

    static SaveFolders() => Core.SingletonRegistry.Register(Reset);

    /// <summary>The running world's persistent data folder, unless pointed elsewhere; Reset returns to the world's.</summary>
    public static string PersistentDataPath
    {
        get => persistentDataPath ?? DefaultPersistentDataPath();
        set => persistentDataPath = value;
    }

    public static string SavedDataNew => Path.Combine(PersistentDataPath, "da", "aa") + Path.DirectorySeparatorChar;

    public static string SavedData => PersistentDataPath + "/../da/aa/";

    public static string SavedRDataNew => Path.Combine(PersistentDataPath, "da", "00") + Path.DirectorySeparatorChar;

    public static string SavedRData => PersistentDataPath + "/../da/00/";

    public static void Reset() => persistentDataPath = null;

    private static string DefaultPersistentDataPath() => Skybreak.Engine.Platform.Storage.PersistentDataPath;
}
