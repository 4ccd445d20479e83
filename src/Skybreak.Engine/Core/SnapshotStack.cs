using System.Numerics;

namespace Skybreak.Engine;

/// <summary>
/// Copies of an object's component or child list, taken before a walk that may change the list
/// (activation, destruction), one array per level of nested walks, kept by the world for its lifetime.
/// The runtime's shared array pool served until memory ran short on the machine: then it drops its
/// arrays at every full collection, and the frames after one made them again, so a steady battle's
/// bytes depended on what else the machine was running.
/// </summary>
internal sealed class SnapshotStack<T> where T : class
{
    private T[]?[] levels = new T[]?[8];
    private int depth;

    /// <summary>A copy of <paramref name="items"/>; hand it back with <see cref="Release"/>, innermost first.</summary>
    public T[] Take(List<T> items)
    {
        if (depth == levels.Length) Array.Resize(ref levels, depth * 2);
        ref var level = ref levels[depth];
        if (level is null || level.Length < items.Count)
            level = new T[Math.Max(16, (int)BitOperations.RoundUpToPowerOf2((uint)items.Count))];
        items.CopyTo(level);
        depth++;
        return level;
    }

    /// <summary>Gives back the innermost copy, its first <paramref name="count"/> entries cleared so it holds nothing alive.</summary>
    public void Release(int count)
    {
        depth--;
        Array.Clear(levels[depth]!, 0, count);
    }
}
