using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;

namespace Skybreak.Engine;

/// <summary>
/// Makes the behaviours the frame loop steps a few at a time per type, so that those of one type lie side
/// by side in the heap rather than each among its own object, transform and lists. The loop reads every
/// behaviour of a step one after another; spread out, each costs a cache line of its own from the shared
/// cache, packed, a run of them shares lines. The collector keeps objects in the order they were made when
/// it compacts, so a block stays together.
/// </summary>
/// <remarks>
/// An instance is constructed when its block is made, not when it is added: a type whose constructor or
/// field initialisers do something or read state at that moment says so with
/// <see cref="ConstructedWhenAddedAttribute"/>. A type's first instance is made alone, each later block is
/// twice the one before up to <see cref="Largest"/>, so a type made once wastes nothing and one made often
/// keeps at most a block's worth unused.
/// </remarks>
[UnconditionalSuppressMessage("Trimming", "IL2067", Justification = KeptTypes.Justification)]
internal static class ComponentBlocks
{
    public const int Largest = 32;

    // One set per thread: worlds stepped on other threads (tests, loaders) never share a block. A spare
    // instance belongs to no object and no world yet.
    [ThreadStatic] private static Dictionary<Type, Block>? blocks;

    private static readonly ConcurrentDictionary<Type, bool> madeAhead = new();

    /// <summary>Whether instances of <paramref name="type"/> are made ahead in blocks.</summary>
    public static bool MadeAhead(Type type) => madeAhead.GetOrAdd(type, static t =>
        typeof(Behaviour).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters
        && MessageCache.StepsOf(t) != StepMask.None
        && !t.IsDefined(typeof(ConstructedWhenAddedAttribute), inherit: true));

    public static T Take<T>() where T : Component, new()
    {
        if (!Ahead<T>.Is) return new T();
        var block = BlockOf(typeof(T));
        if (block.IsEmpty)
        {
            var spare = block.Spare;
            int n = block.NextSize;
            for (int i = 0; i < n; i++) spare[i] = new T();
            block.Filled(n);
        }
        return (T)block.Take();
    }

    /// <summary>A fresh instance of <paramref name="type"/>, whose parameterless constructor may be non-public.</summary>
    public static Component Take(Type type)
    {
        if (!MadeAhead(type)) return (Component)Activator.CreateInstance(type, nonPublic: true)!;
        var block = BlockOf(type);
        if (block.IsEmpty)
        {
            var spare = block.Spare;
            int n = block.NextSize;
            for (int i = 0; i < n; i++) spare[i] = (Component)Activator.CreateInstance(type, nonPublic: true)!;
            block.Filled(n);
        }
        return block.Take();
    }

    /// <summary>How many made-ahead instances of <paramref name="type"/> this thread holds unused.</summary>
    internal static int SpareCount(Type type) => blocks is not null && blocks.TryGetValue(type, out var b) ? b.Left : 0;

    private static Block BlockOf(Type type)
    {
        var all = blocks ??= new Dictionary<Type, Block>();
        if (!all.TryGetValue(type, out var block)) all.Add(type, block = new Block());
        return block;
    }

    private static class Ahead<T>
    {
        public static readonly bool Is = MadeAhead(typeof(T));
    }

    private sealed class Block
    {
        public readonly Component?[] Spare = new Component?[Largest];
        private int next, made;
        private int size = 1;

        public bool IsEmpty => next == made;
        public int Left => made - next;
        public int NextSize => size;

        public void Filled(int n)
        {
            made = n;
            next = 0;
            size = Math.Min(size * 2, Largest);
        }

        /// <summary>
        /// Hands out the next instance in the order they were made (rising addresses, as the loop reads them)
        /// and lets go of it, so a destroyed component is not kept alive by its block. It takes its instance
        /// number now, so numbers rise in the order components are added, as they did before blocks.
        /// </summary>
        public Component Take()
        {
            var c = Spare[next]!;
            Spare[next++] = null;
            c.TakeNewInstanceId();
            return c;
        }
    }
}

/// <summary>
/// Keeps a behaviour type out of the blocks made ahead (see the engine's component blocks): each instance
/// is constructed at the moment it is added or copied. For a type whose constructor or field initialisers
/// do something (draw a random number, count, register, make objects) or read state that must be read then
/// (time, settings, the current world). Subclasses inherit it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ConstructedWhenAddedAttribute : Attribute;
