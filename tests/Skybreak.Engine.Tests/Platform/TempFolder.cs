/*
 * Creates a uniquely named folder under the system temp path, hands out paths inside it and
 * deletes the whole tree on Dispose, where an IOException is ignored.
 */
namespace Skybreak.Engine.Tests.Platform;

/// <summary>A scratch folder for one test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "skybreak-test-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>
    /// Joins paths without creating anything, so callers make subfolders themselves.
    /// </summary>
    public string this[string relative] => System.IO.Path.Combine(Path, relative);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
