namespace Skybreak.Game.Data;

/// <summary>
/// Where the one-string files live: "da/aa/" inside the persistent data folder, and the legacy
/// "/../da/aa/" beside it (which, with the persistent folder being files/ in our data folder, stays
/// inside the data folder). Readers fall back to the legacy folder; writers use the new one only.
/// </summary>
public static class SaveFolders
{
    private static string? persistentDataPath;

    /// <summary>The persistent data folder; tests and hosts point it elsewhere, Reset returns to the default.</summary>
    public static string PersistentDataPath
    {
        get => persistentDataPath ??= DefaultPersistentDataPath();
        set => persistentDataPath = value;
    }

    public static string SavedDataNew => Path.Combine(PersistentDataPath, "da", "aa") + Path.DirectorySeparatorChar;

    public static string SavedData => PersistentDataPath + "/../da/aa/";

    public static string SavedRDataNew => Path.Combine(PersistentDataPath, "da", "00") + Path.DirectorySeparatorChar;

    public static string SavedRData => PersistentDataPath + "/../da/00/";

    public static void Reset() => persistentDataPath = null;

    private static string DefaultPersistentDataPath()
    {
        var root = Environment.GetEnvironmentVariable("SKYBREAK_DATA_DIR");
        if (string.IsNullOrEmpty(root))
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrEmpty(xdg))
                xdg = Path.Combine(Environment.GetEnvironmentVariable("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            root = Path.Combine(xdg, "skybreak");
        }
        return Path.Combine(root, "files");
    }
}
