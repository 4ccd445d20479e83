using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Skybreak.Game.Core;

/// <summary>An int-backed enumeration's members as their numbers, for keys and comparisons.</summary>
/// <remarks>
/// The runtime makes an enumeration's default comparer by reflection on its first use (a dictionary
/// keyed by one asks for it even when handed a comparer of its own), so no ahead-of-time image can
/// hold it and every start compiled one per enumeration with the JIT. Keyed by the numbers, the
/// integers' comparer serves them all.
/// </remarks>
public static class EnumNumber
{
    public static int Of<T>(T member) where T : struct, Enum
    {
        if (Unsafe.SizeOf<T>() != sizeof(int)) throw new NotSupportedException($"{typeof(T).Name} is not an int-backed enumeration");
        return Unsafe.As<T, int>(ref member);
    }
}

/// <summary>A lookup keyed by an int-backed enumeration, held by the members' numbers (see <see cref="EnumNumber"/>).</summary>
public sealed class EnumMap<TKey, TValue> where TKey : struct, Enum
{
    private readonly Dictionary<int, TValue> map = new();

    public int Count => map.Count;

    /// <summary>Adds the pair unless the key is there already; false then, and the first value stays.</summary>
    public bool TryAdd(TKey key, TValue value) => map.TryAdd(EnumNumber.Of(key), value);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => map.TryGetValue(EnumNumber.Of(key), out value);

    public bool ContainsKey(TKey key) => map.ContainsKey(EnumNumber.Of(key));
}
