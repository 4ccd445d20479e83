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
    private static readonly ConcurrentDictionary<Type, (StepMask Steps, byte Triggers)> shapes = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> methods = new();
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static StepMask StepsOf(Type type) => ShapeOf(type).Steps;

    /// <summary>Which contact calls (<see cref="Physics.TriggerMessages"/>' bits) the type overrides.</summary>
    public static byte TriggersOf(Type type) => ShapeOf(type).Triggers;

    private static (StepMask Steps, byte Triggers) ShapeOf(Type type) =>
        shapes.TryGetValue(type, out var shape) ? shape : shapes.GetOrAdd(type, static t => Shape(t));

    // One listing of the type's methods answers all six, where a lookup by name for each walked the
    // class chain six times per new type (and the JIT build's runtime keeps the listing for the other
    // reflection over the type, such as methods called by name). A step counts when a class other than
    // Behaviour has a method of its name with exactly its parameters: asked by name, that method would
    // be the one found, being more derived than Behaviour's (a wider parameter loses to Behaviour's
    // exact one, and the listing leaves out the private methods of base classes, as a lookup by name does).
    private static (StepMask Steps, byte Triggers) Shape(Type t)
    {
        var steps = StepMask.None;
        byte triggers = 0;
        foreach (var m in t.GetMethods(Flags))
        {
            if (m.DeclaringType == typeof(Behaviour)) continue;
            switch (m.Name)
            {
                case "FixedUpdate" when Takes(m, null): steps |= StepMask.FixedUpdate; break;
                case "Update" when Takes(m, null): steps |= StepMask.Update; break;
                case "LateUpdate" when Takes(m, null): steps |= StepMask.LateUpdate; break;
                case "OnTriggerEnter2D" when Takes(m, typeof(Physics.Collider2D)): triggers |= Physics.TriggerMessages.Enter; break;
                case "OnTriggerStay2D" when Takes(m, typeof(Physics.Collider2D)): triggers |= Physics.TriggerMessages.Stay; break;
                case "OnTriggerExit2D" when Takes(m, typeof(Physics.Collider2D)): triggers |= Physics.TriggerMessages.Exit; break;
            }
        }
        return (steps, triggers);
    }

    /// <summary>True when the method's parameters are none (<paramref name="only"/> null) or exactly that one type.</summary>
    private static bool Takes(MethodInfo m, Type? only)
    {
        var ps = m.GetParameters();
        return only is null ? ps.Length == 0 : ps.Length == 1 && ps[0].ParameterType == only;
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
