namespace Skybreak.Engine.Raylib;

/// <summary>
/// Checks where the last frame's picture is to be written before the run starts, so a folder that cannot be
/// made or written to ends the run at once with the reason, instead of taking the process down after it.
/// </summary>
public static class ScreenshotFile
{
    /// <summary>Makes the file's folder and tries the file for writing; the full path, or null and the reason.</summary>
    public static string? Prepare(string path, out string? error)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"'{path}' is not a usable file path ({e.Message})";
            return null;
        }
        if (Directory.Exists(full) || Path.EndsInDirectorySeparator(path))
        {
            error = $"'{full}' is a folder; give a file name such as {Path.Combine(full, "last.png")}";
            return null;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            bool existed = File.Exists(full);
            using (File.Open(full, FileMode.OpenOrCreate, FileAccess.Write)) { }
            // Only a file this check made itself goes again; an earlier screenshot stays until it is replaced.
            if (!existed) File.Delete(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot write '{full}': {e.Message}";
            return null;
        }
        error = null;
        return full;
    }
}
