using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Skybreak.Engine.Physics;

/// <summary>Which contact calls a behaviour type overrides, looked up once per type, so contacts skip the rest.</summary>
internal static class TriggerMessages
{
    public const byte Enter = 1;
    public const byte Stay = 2;
    public const byte Exit = 4;

    private static readonly ConcurrentDictionary<Type, byte> masks = new();

    public static byte Of(Type type)
    {
        if (masks.TryGetValue(type, out var mask)) return mask;
        return masks.GetOrAdd(type, static t =>
        {
            byte m = 0;
            if (Overrides(t, "OnTriggerEnter2D")) m |= Enter;
            if (Overrides(t, "OnTriggerStay2D")) m |= Stay;
            if (Overrides(t, "OnTriggerExit2D")) m |= Exit;
            return m;
        });
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptTypes.Justification)]
    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, new[] { typeof(Collider2D) });
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
