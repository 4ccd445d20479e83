using Skybreak.Engine;
using Skybreak.Engine.Content;

namespace Skybreak.Game.Data;

/// <summary>
/// Start-up's files, read on the calling thread and worked on (parsed, mapped onto their classes) by
/// workers side by side while the start-up goes on, then taken in the start-up's own order. A fault
/// is thrown when its file is taken, as the same work done in turn would throw it; a file that was
/// missing, or never read ahead, is not handed out, and the caller loads it in turn.
/// </summary>
/// <remarks>
/// Read one after the other, the configuration assets and the design tables were most of a player's
/// first data load; side by side the start waits for little more than the longest of them.
/// </remarks>
internal sealed class ReadAhead
{
    private readonly List<(string resource, string text, Func<string, object?> work)> queued = new();
    private readonly Dictionary<string, Task<object?>> working = new(StringComparer.Ordinal);
    private readonly ResourceStore? quietStore;

    /// <summary>Files read through the current world's resources, on the calling thread.</summary>
    public ReadAhead() { }

    /// <summary>
    /// Files read from <paramref name="store"/>'s folder without a word: this one may be filled on a
    /// worker before the first scene, when a log line would land out of its place.
    /// </summary>
    public ReadAhead(ResourceStore store) => quietStore = store;

    /// <summary>Reads a resource's text now (the content folder belongs to the current world, which a worker does not see).</summary>
    public ReadAhead Add(string resource, Func<string, object?> work)
    {
        var text = quietStore is null ? Resources.LoadText(resource)?.Text : ReadQuietly(quietStore, resource);
        if (text is not null) queued.Add((resource, text, work));
        return this;
    }

    // A file that cannot be read here is simply not read ahead: the load reads it in turn, and says
    // why where it always did.
    private static string? ReadQuietly(ResourceStore store, string resource)
    {
        try
        {
            return store.ResolveFile(resource) is { } file ? new TextAsset(resource, File.ReadAllBytes(file)).Text : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>How many workers share the files: one task per file had the thread pool start a thread per core, each racing the main thread for the machine and the type loader.</summary>
    public const int Workers = 2;

    /// <summary>
    /// Hands the texts read to the workers, which take them in the order they were added (the order the
    /// start-up takes them in); every file is read before the first starts, which kept the reads quick.
    /// </summary>
    public ReadAhead Start()
    {
        var items = queued.ToArray();
        queued.Clear();
        var results = new TaskCompletionSource<object?>[items.Length];
        lock (working)
        {
            for (int i = 0; i < items.Length; i++)
            {
                results[i] = new TaskCompletionSource<object?>(TaskCreationOptions.RunContinuationsAsynchronously);
                working[items[i].resource] = results[i].Task;
            }
        }
        int next = -1;
        void Work()
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < items.Length)
            {
                try
                {
                    results[i].SetResult(items[i].work(items[i].text));
                }
                catch (Exception e)
                {
                    results[i].SetException(e);
                }
            }
        }
        for (int w = 0; w < Math.Min(Workers, items.Length); w++) Task.Run(Work);
        return this;
    }

    /// <summary>
    /// The result for a resource, waiting for its worker if it is still at it; false when it was not
    /// read ahead. Each result is handed out once. A fault of the work is thrown here as it was thrown.
    /// </summary>
    public bool TryTake<T>(string resource, out T? result) where T : class
    {
        Task<object?>? task;
        lock (working)
        {
            if (!working.Remove(resource, out task))
            {
                result = null;
                return false;
            }
        }
        result = (T?)task.GetAwaiter().GetResult();
        return true;
    }

    /// <summary>What was read ahead and not taken (a test holds start-up to taking all of it).</summary>
    public IReadOnlyCollection<string> Untaken
    {
        get
        {
            lock (working) return working.Keys.ToArray();
        }
    }
}
