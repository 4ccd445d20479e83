namespace Skybreak.Engine.Platform;

/// <summary>
/// Tells the entries of the data folder that are not plain files. Opening a FIFO or a device to read
/// it can wait forever (a FIFO blocks until someone writes into it), so such an entry is never
/// opened: its owner keeps it aside or skips it. A folder where a file belongs is told by .NET; the
/// other kinds need a native look, which the desktop host supplies through <see cref="TypeProbe"/>
/// (the engine makes no native calls; headless tests install their own).
/// </summary>
public static class FileEntries
{
    /// <summary>What an entry is when it is neither absent nor a regular file ("a FIFO", "a device"...), else null.</summary>
    public static Func<string, string?>? TypeProbe { get; set; }

    /// <summary>Null when <paramref name="path"/> is a regular file or nothing; otherwise what stands there, for a message.</summary>
    public static string? NotARegularFile(string path)
    {
        if (Directory.Exists(path)) return "a folder";
        var probe = TypeProbe;
        if (probe is null) return null;
        try
        {
            return probe(path);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"Could not tell what {path} is ({e.Message}); it is read as a file");
            return null;
        }
    }

    /// <summary>True when something, of any kind, stands at <paramref name="path"/>.</summary>
    public static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    /// <summary>Renames whatever stands at <paramref name="from"/> (a file, a FIFO, a folder) without opening it.</summary>
    public static void Move(string from, string to)
    {
        if (Directory.Exists(from)) Directory.Move(from, to);
        else File.Move(from, to);
    }
}
