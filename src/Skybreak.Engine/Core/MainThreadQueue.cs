using System.Collections.Concurrent;

namespace Skybreak.Engine;

/// <summary>
/// Work finished on other threads (web replies, file loads) comes back here and runs on the main thread
/// early in the next frame, each item once.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();

    public void Post(Action action) => queue.Enqueue(action);

    public int Pending => queue.Count;

    internal void Drain(World world)
    {
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out var a); i++)
        {
            try { a(); }
            catch (Exception e) { world.Report(e, null); }
        }
    }
}
