namespace Skybreak.Engine.Platform;

/// <summary>Where the data folder came from, for the start-up log line and the flag's error message.</summary>
public enum DataFolderSource { Flag, EnvironmentVariable, XdgDataHome, Home }

/// <summary>
/// Finds the folder that holds the player's settings and files: the --data-dir flag, else
/// SKYBREAK_DATA_DIR, else $XDG_DATA_HOME/skybreak, else ~/.local/share/skybreak. We resolve it
/// ourselves because the .NET special-folder call answers "" on a fresh home without the XDG folders.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "SKYBREAK_DATA_DIR";
    public const string AppFolderName = "skybreak";

    /// <summary>
    /// The data folder for these inputs, as an absolute path (not created). <paramref name="environment"/>
    /// reads a variable (null or empty counts as unset); <paramref name="workingDirectory"/> anchors a relative flag or variable.
    /// </summary>
    public static (string Path, DataFolderSource Source) Resolve(string? flag, Func<string, string?> environment, string workingDirectory)
    {
        if (!string.IsNullOrWhiteSpace(flag)) return (Absolute(flag, workingDirectory), DataFolderSource.Flag);
        string? fromEnv = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return (Absolute(fromEnv, workingDirectory), DataFolderSource.EnvironmentVariable);
        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg))
            return (System.IO.Path.GetFullPath(System.IO.Path.Combine(xdg, AppFolderName)), DataFolderSource.XdgDataHome);
        string? home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home))
            throw new IOException($"Cannot find a data folder: HOME is not set; pass --data-dir DIR or set {EnvironmentVariable}");
        return (System.IO.Path.GetFullPath(System.IO.Path.Combine(home, ".local", "share", AppFolderName)), DataFolderSource.Home);
    }

    /// <summary>Resolves against this process's environment and working directory.</summary>
    public static (string Path, DataFolderSource Source) Resolve(string? flag)
        => Resolve(flag, Environment.GetEnvironmentVariable, Environment.CurrentDirectory);

    /// <summary>Creates the folder (and its parents); a failure names the folder and where it came from.</summary>
    public static string Create(string path, DataFolderSource source = DataFolderSource.Flag)
    {
        try
        {
            Directory.CreateDirectory(path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException($"Cannot create the data folder {path} (from {Describe(source)}): {e.Message}", e);
        }
    }

    public static string Describe(DataFolderSource source) => source switch
    {
        DataFolderSource.Flag => "--data-dir",
        DataFolderSource.EnvironmentVariable => EnvironmentVariable,
        DataFolderSource.XdgDataHome => "XDG_DATA_HOME",
        _ => "HOME",
    };

    private static string Absolute(string path, string workingDirectory)
    {
        if (path == "~" || path.StartsWith("~/", StringComparison.Ordinal))
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            path = System.IO.Path.Combine(home, path.Length > 2 ? path[2..] : "");
        }
        return System.IO.Path.GetFullPath(path, workingDirectory);
    }
}
