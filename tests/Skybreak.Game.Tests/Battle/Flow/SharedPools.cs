using System.Buffers;
using Skybreak.Engine;

namespace Skybreak.Game.Tests.Battle.Flow;

/// <summary>
/// The runtime's shared array pools of the engine's object kinds emptied, their arrays taken out and kept
/// until disposed: what the runtime does to them when memory runs short (it drops their arrays at every
/// full collection). An array given back to a pool meanwhile stays in it.
/// </summary>
internal sealed class SharedPools : IDisposable
{
    // The lengths a snapshot of an object's components or children takes; the pool keeps one stack
    // per length, per processor, besides the thread's own.
    private static readonly int[] Lengths = [16, 32, 64, 128];
    private readonly List<Action> giveBack = new();

    private SharedPools()
    {
        Empty<Component>();
        Empty<Transform>();
        Empty<Behaviour>();
        Empty<GameObject>();
        Empty<object>();
    }

    public static SharedPools Emptied() => new();

    private void Empty<T>()
    {
        var pool = ArrayPool<T>.Shared;
        int each = Environment.ProcessorCount * 64 + 1;
        foreach (int length in Lengths)
            for (int i = 0; i < each; i++)
            {
                var array = pool.Rent(length);
                giveBack.Add(() => pool.Return(array));
            }
    }

    public void Dispose()
    {
        foreach (var a in giveBack) a();
        giveBack.Clear();
    }
}
