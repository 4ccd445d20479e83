namespace Skybreak.Engine.Platform;

/// <summary>
/// One running game per data folder. Two copies saving into one folder would each write back its
/// own record over the other's, so the executable holds this lock for as long as it runs. The lock
/// is an exclusive open of a file in the folder, which the system drops the moment the process
/// ends, however it ends, so a crash never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = ".skybreak.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    public string FilePath => stream.Name;

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>; null when another process holds it. Throws an
    /// <see cref="IOException"/> naming the folder when the lock file cannot be made at all.
    /// </summary>
    public static DataFolderLock? TryTake(string folder)
    {
        string path = Path.Combine(folder, FileName);
        // Opening a FIFO or a device for the lock would wait forever.
        if (FileEntries.NotARegularFile(path) is { } kind)
            throw new IOException($"Cannot lock the data folder {folder}: {path} is {kind}, not a file; remove it");
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None));
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Cannot lock the data folder {folder}: {e.Message}", e);
        }
    }

    public void Dispose() => stream.Dispose();
}
