namespace Skybreak.Engine.Platform;

/// <summary>
/// One world's data folder: the settings file and device id sit in it, and its "files/" subfolder is
/// the application's persistent data folder (the game keeps "da/aa/" and "da/00/" there, and its legacy
/// "files/../da/aa/" paths land back inside the data folder). Without a folder given, a world gets a
/// fresh temporary one, made on first use and removed by <see cref="DeleteIfTemporary"/>, so tests and
/// tools never touch the player's real saves.
/// </summary>
public sealed class StorageService
{
    public const string PersistentFolderName = "files";

    private readonly string? givenPath;
    private string? dataPath;
    private string? persistentPath;

    public StorageService(string? dataPath)
    {
        givenPath = string.IsNullOrWhiteSpace(dataPath) ? null : Path.GetFullPath(dataPath);
        Commit = new FileCommit(() => DataPath);
    }

    /// <summary>The data folder's one commit point: writes of several files that must land together.</summary>
    public FileCommit Commit { get; }

    /// <summary>True when no folder was given and this world works in a temporary one.</summary>
    public bool IsTemporary => givenPath is null;

    /// <summary>The data folder (created on first use).</summary>
    public string DataPath
    {
        get
        {
            if (dataPath is null)
            {
                string path = givenPath ?? Path.Combine(Path.GetTempPath(), "skybreak-" + Guid.NewGuid().ToString("N")[..12]);
                DataFolder.Create(path);
                dataPath = path;
                // Before anything reads the folder: a save cut short is finished or undone.
                FileCommit.Recover(path);
            }
            return dataPath;
        }
    }

    /// <summary>The application's persistent data folder, "&lt;data&gt;/files" (created on first use).</summary>
    public string PersistentDataPath
    {
        get
        {
            if (persistentPath is null || !Directory.Exists(persistentPath))
            {
                string path = Path.Combine(DataPath, PersistentFolderName);
                DataFolder.Create(path);
                persistentPath = path;
            }
            return persistentPath;
        }
    }

    /// <summary>Removes the temporary folder if this world made one; a given folder is never touched.</summary>
    public void DeleteIfTemporary()
    {
        if (givenPath is not null || dataPath is null) return;
        try
        {
            Directory.Delete(dataPath, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove the temporary data folder {dataPath}: {e.Message}");
        }
        dataPath = null;
        persistentPath = null;
    }
}
