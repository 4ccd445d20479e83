namespace Skybreak.Engine.Platform;

/// <summary>The running world's data folders, for game code that builds file paths.</summary>
public static class Storage
{
    /// <summary>The data folder: settings, device id, and <see cref="PersistentDataPath"/>.</summary>
    public static string DataPath => World.Current.Storage.DataPath;

    /// <summary>"&lt;data&gt;/files": the application's own files live here.</summary>
    public static string PersistentDataPath => World.Current.Storage.PersistentDataPath;

    /// <summary>The running world's commit point, or null without a running world.</summary>
    public static FileCommit? Commit => World.HasCurrent ? World.Current.Storage.Commit : null;
}
