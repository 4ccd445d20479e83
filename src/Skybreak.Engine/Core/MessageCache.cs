using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Skybreak.Engine;

/// <summary>
/// Reflection looked up once per type: which per-frame steps a behaviour overrides, and methods
/// called by name (delayed calls, animation events, messages).
/// </summary>
[UnconditionalSuppressMessage("Trimming", "IL2067", Justification = KeptTypes.Justification)]
[UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptTypes.Justification)]
[UnconditionalSuppressMessage("Trimming", "IL2075", Justification = KeptTypes.Justification)]
[UnconditionalSuppressMessage("Trimming", "IL2080", Justification = KeptTypes.Justification)]
internal static class MessageCache
{
    private static readonly ConcurrentDictionary<Type, StepMask> stepMasks = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> methods = new();
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static StepMask StepsOf(Type type) => stepMasks.GetOrAdd(type, static t =>
    {
        var mask = StepMask.None;
        if (Overrides(t, "FixedUpdate")) mask |= StepMask.FixedUpdate;
        if (Overrides(t, "Update")) mask |= StepMask.Update;
        if (Overrides(t, "LateUpdate")) mask |= StepMask.LateUpdate;
        return mask;
    });

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, Flags, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }

    public static MethodInfo? Find(Type type, string name) => methods.GetOrAdd((type, name), static key =>
    {
        for (var t = key.Item1; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != key.Item2 || m.IsGenericMethodDefinition) continue;
                if (m.GetParameters().Length <= 1) return m;
            }
        }
        return null;
    });

    public static IEnumerator? CreateRoutine(Behaviour b, string name)
    {
        var m = Find(b.GetType(), name);
        if (m is null || m.GetParameters().Length != 0 || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType)) return null;
        return (IEnumerator?)m.Invoke(b, null);
    }

    /// <summary>Invokes <paramref name="name"/> on one behaviour; false when it has no such method.</summary>
    public static bool Call(Behaviour b, string name, object? argument)
    {
        var m = Find(b.GetType(), name);
        if (m is null) return false;
        var ps = m.GetParameters();
        object? result;
        try
        {
            result = ps.Length == 0 ? m.Invoke(b, null) : m.Invoke(b, [Coerce(argument, ps[0].ParameterType)]);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            Log.Exception(e.InnerException, b);
            return true;
        }
        if (result is IEnumerator routine) b.StartCoroutine(routine);
        return true;
    }

    private static object? Coerce(object? value, Type target)
    {
        if (value is null) return target.IsValueType ? Activator.CreateInstance(target) : null;
        if (target.IsInstanceOfType(value)) return value;
        try { return Convert.ChangeType(value, target, System.Globalization.CultureInfo.InvariantCulture); }
        catch (Exception) { return target.IsValueType ? Activator.CreateInstance(target) : null; }
    }

    public static int Send(GameObject go, string name, object? argument, bool requireReceiver)
    {
        int count = 0;
        foreach (var c in go.components.ToArray())
            if (c is Behaviour b && !b.IsDestroyed && Call(b, name, argument)) count++;
        if (count == 0 && requireReceiver) Log.Error($"SendMessage {name} has no receiver on {go.Name}");
        return count;
    }
}
