using System.Text;

namespace Skybreak.Engine.Platform;

/// <summary>The steps of an atomic write, in order; tests cut a write at one of them.</summary>
public enum AtomicWriteStage { TempCreated, Written, Flushed, BeforeRename, Renamed }

/// <summary>
/// Writes a file so that a crash or a full disk at any moment leaves either the old content or the new,
/// never a torn file: the bytes go to a temporary file in the same folder, are flushed to disk, and the
/// temporary file is renamed over the old one. A failed write throws an <see cref="IOException"/> naming
/// the file, and the old file is left as it was; callers decide whether to log and carry on.
/// </summary>
public static class AtomicFile
{
    private static volatile Action<AtomicWriteStage, string>? stageHook;

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string full = Path.GetFullPath(path);
        string temp = WriteTemporary(full, bytes);
        RenameTemporary(temp, full);
        SyncFolder(Path.GetDirectoryName(full)!);
    }

    /// <summary>
    /// The first half of a write: the bytes in a new temporary file beside <paramref name="path"/>,
    /// flushed to disk; answers its path. On failure nothing is left behind and an
    /// <see cref="IOException"/> names the file.
    /// </summary>
    public static string WriteTemporary(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full) ?? throw new IOException($"Could not write {full}: it has no folder");
        // Eight random hex digits, as the first eight of a GUID's: the GUID's own formatter is vector code
        // the ahead-of-time build cannot carry, and compiling it held up a first start's first write.
        uint mark = (uint)Guid.NewGuid().GetHashCode();
        string temp = Path.Combine(folder, "." + Path.GetFileName(full) + "." + mark.ToString("x8", System.Globalization.CultureInfo.InvariantCulture) + ".tmp");
        bool written = false;
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.Read, 4096, FileOptions.None))
            {
                Stage(AtomicWriteStage.TempCreated, full);
                stream.Write(bytes);
                Stage(AtomicWriteStage.Written, full);
                stream.Flush(flushToDisk: true);
                Stage(AtomicWriteStage.Flushed, full);
            }
            written = true;
            return temp;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new IOException($"Could not write {full}: {e.Message}", e);
        }
        finally
        {
            if (!written) TryDelete(temp);
        }
    }

    /// <summary>
    /// The second half: the temporary file renamed over <paramref name="path"/> (the folder is not
    /// flushed; callers do it once for all their renames). On failure the temporary file is removed,
    /// unless <paramref name="keepOnFailure"/> says a journal still needs it.
    /// </summary>
    public static void RenameTemporary(string temp, string path, bool keepOnFailure = false)
    {
        string full = Path.GetFullPath(path);
        bool renamed = false;
        try
        {
            Stage(AtomicWriteStage.BeforeRename, full);
            File.Move(temp, full, overwrite: true);
            renamed = true;
            Stage(AtomicWriteStage.Renamed, full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new IOException($"Could not write {full}: {e.Message}", e);
        }
        finally
        {
            if (!renamed && !keepOnFailure) TryDelete(temp);
        }
    }

    /// <summary>
    /// Makes a rename in a folder durable (the folder's entry flushed to disk). The engine makes no
    /// native calls, so the desktop host supplies it; headless it stays a no-op, which only matters
    /// for a power cut, not for a killed process.
    /// </summary>
    public static Action<string>? FolderSync { get; set; }

    /// <summary>Flushes a folder's entries through <see cref="FolderSync"/>; a failure is logged, never thrown.</summary>
    public static void SyncFolder(string folder)
    {
        var sync = FolderSync;
        if (sync is null) return;
        try
        {
            sync(folder);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"Could not flush the folder {folder} to disk: {e.Message}");
        }
    }

    /// <summary>True for the name of a temporary file this class makes: ".&lt;name&gt;.&lt;8 hex&gt;.tmp".</summary>
    public static bool IsTemporaryName(string fileName)
    {
        if (fileName.Length < 15 || fileName[0] != '.' || !fileName.EndsWith(".tmp", StringComparison.Ordinal)) return false;
        int dot = fileName.Length - 13;
        if (fileName[dot] != '.') return false;
        for (int i = dot + 1; i < dot + 9; i++)
            if (!char.IsAsciiHexDigitLower(fileName[i])) return false;
        return true;
    }

    /// <summary>
    /// Removes the temporary files that writes cut short by a kill or a power loss left in a folder.
    /// Only our own pattern is touched; a missing folder is fine. Answers how many were removed.
    /// </summary>
    public static int RemoveLeftovers(string folder)
    {
        int removed = 0;
        try
        {
            if (!Directory.Exists(folder)) return 0;
            foreach (var file in Directory.EnumerateFiles(folder, ".*.tmp"))
            {
                if (!IsTemporaryName(Path.GetFileName(file))) continue;
                TryDelete(file);
                if (!File.Exists(file)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not look for leftover temporary files in {folder}: {e.Message}");
        }
        if (removed > 0) Log.Info($"Removed {removed} temporary file(s) an interrupted save left in {folder}");
        return removed;
    }

    /// <summary>
    /// Calls <paramref name="hook"/> at every stage of every write until the result is disposed; a hook
    /// that throws cuts the write at that stage (the temporary file is removed, the old file stays).
    /// </summary>
    public static IDisposable InterceptStages(Action<AtomicWriteStage, string> hook)
    {
        var previous = stageHook;
        stageHook = hook;
        return new Restore(previous);
    }

    /// <summary>Removes any stage hook; for test fixtures.</summary>
    public static void ResetHooks() => stageHook = null;

    internal static void Stage(AtomicWriteStage stage, string path) => stageHook?.Invoke(stage, path);

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless: its name never matches a real file.
        }
    }

    private sealed class Restore(Action<AtomicWriteStage, string>? previous) : IDisposable
    {
        public void Dispose() => stageHook = previous;
    }
}
