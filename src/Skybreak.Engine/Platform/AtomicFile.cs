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
        string folder = Path.GetDirectoryName(full) ?? throw new IOException($"Could not write {full}: it has no folder");
        string temp = Path.Combine(folder, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        bool renamed = false;
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                Stage(AtomicWriteStage.TempCreated, full);
                stream.Write(bytes);
                Stage(AtomicWriteStage.Written, full);
                stream.Flush(flushToDisk: true);
                Stage(AtomicWriteStage.Flushed, full);
            }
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
            if (!renamed) TryDelete(temp);
        }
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

    private static void Stage(AtomicWriteStage stage, string path) => stageHook?.Invoke(stage, path);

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
