namespace Skybreak.Engine.Platform;

/// <summary>Where the game keeps what it can make again: the user's cache folder, under the game's name.</summary>
public static class UserCacheFolder
{
    /// <summary>
    /// <c>$XDG_CACHE_HOME/skybreak/<paramref name="part"/></c>, else <c>~/.cache/skybreak/<paramref name="part"/></c>,
    /// for a given value of <c>XDG_CACHE_HOME</c> (null or empty: unset); null without a home.
    /// </summary>
    public static string? Of(string part, string? root)
    {
        // A relative value is to be ignored, as if it were unset.
        if (string.IsNullOrEmpty(root) || !Path.IsPathRooted(root))
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home)) return null;
            root = Path.Combine(home, ".cache");
        }
        return Path.Combine(root, "skybreak", part);
    }

    /// <summary>The same, for the process's own <c>XDG_CACHE_HOME</c>.</summary>
    public static string? Of(string part) => Of(part, Environment.GetEnvironmentVariable("XDG_CACHE_HOME"));
}
