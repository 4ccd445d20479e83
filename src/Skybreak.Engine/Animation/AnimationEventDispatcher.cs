using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Skybreak.Engine.Animation;

/// <summary>
/// Calls animation events on behaviours by method name. The method is found once per behaviour type
/// (as delayed calls and messages find theirs, through <see cref="MessageCache"/>) and turned into a
/// typed delegate, so firing an event neither boxes its argument nor allocates.
/// </summary>
internal static class AnimationEventDispatcher
{
    private static readonly ConcurrentDictionary<(Type, string), Invoker?> invokers = new();

    /// <summary>Calls the event on every behaviour of <paramref name="go"/> that has the method; returns how many had it.</summary>
    public static int Send(GameObject go, AnimationEvent e)
    {
        int count = 0;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Disabled behaviours hear events too, as they hear messages.
            if (comps[i] is not Behaviour b || b.IsDestroyed) continue;
            var inv = invokers.GetOrAdd((b.GetType(), e.FunctionName), static key => Create(key.Item1, key.Item2));
            if (inv is null) continue;
            count++;
            try { inv.Invoke(b, e); }
            catch (Exception ex) { go.world?.Report(ex, b); }
        }
        return count;
    }

    /// <summary>Whether behaviours of this type have a method the event could call.</summary>
    public static bool Handles(Type behaviourType, string functionName)
        => invokers.GetOrAdd((behaviourType, functionName), static key => Create(key.Item1, key.Item2)) is not null;

    private static Invoker? Create(Type type, string name)
    {
        var m = MessageCache.Find(type, name);
        if (m is null) return null;
        var ps = m.GetParameters();
        var declaring = m.DeclaringType!;
        if (m.ReturnType == typeof(void))
        {
            Type? generic = ps.Length switch
            {
                0 => typeof(Call0<>).MakeGenericType(declaring),
                1 when ps[0].ParameterType == typeof(int) => typeof(CallInt<>).MakeGenericType(declaring),
                1 when ps[0].ParameterType == typeof(float) => typeof(CallFloat<>).MakeGenericType(declaring),
                1 when ps[0].ParameterType == typeof(string) => typeof(CallString<>).MakeGenericType(declaring),
                1 when ps[0].ParameterType == typeof(AnimationEvent) => typeof(CallEvent<>).MakeGenericType(declaring),
                _ => null,
            };
            if (generic is not null) return (Invoker)Activator.CreateInstance(generic, m)!;
        }
        return new ReflectionCall(m);
    }

    private abstract class Invoker
    {
        public abstract void Invoke(Behaviour b, AnimationEvent e);
    }

    private sealed class Call0<T>(MethodInfo m) : Invoker where T : class
    {
        private readonly Action<T> call = m.CreateDelegate<Action<T>>();
        public override void Invoke(Behaviour b, AnimationEvent e) => call((T)(object)b);
    }

    private sealed class CallInt<T>(MethodInfo m) : Invoker where T : class
    {
        private readonly Action<T, int> call = m.CreateDelegate<Action<T, int>>();
        public override void Invoke(Behaviour b, AnimationEvent e) => call((T)(object)b, e.IntParameter);
    }

    private sealed class CallFloat<T>(MethodInfo m) : Invoker where T : class
    {
        private readonly Action<T, float> call = m.CreateDelegate<Action<T, float>>();
        public override void Invoke(Behaviour b, AnimationEvent e) => call((T)(object)b, e.FloatParameter);
    }

    private sealed class CallString<T>(MethodInfo m) : Invoker where T : class
    {
        private readonly Action<T, string?> call = m.CreateDelegate<Action<T, string?>>();
        public override void Invoke(Behaviour b, AnimationEvent e) => call((T)(object)b, e.StringParameter);
    }

    private sealed class CallEvent<T>(MethodInfo m) : Invoker where T : class
    {
        private readonly Action<T, AnimationEvent> call = m.CreateDelegate<Action<T, AnimationEvent>>();
        public override void Invoke(Behaviour b, AnimationEvent e) => call((T)(object)b, e);
    }

    /// <summary>Routines and unusual signatures: rare, so plain reflection will do.</summary>
    private sealed class ReflectionCall(MethodInfo m) : Invoker
    {
        public override void Invoke(Behaviour b, AnimationEvent e)
        {
            var ps = m.GetParameters();
            object? arg = ps.Length == 0 ? null : ps[0].ParameterType == typeof(int) ? e.IntParameter
                : ps[0].ParameterType == typeof(float) ? e.FloatParameter : ps[0].ParameterType == typeof(string) ? e.StringParameter : null;
            object? result;
            try { result = m.Invoke(b, ps.Length == 0 ? null : [arg]); }
            catch (TargetInvocationException ex) when (ex.InnerException is not null) { throw ex.InnerException; }
            if (result is IEnumerator routine) b.StartCoroutine(routine);
        }
    }
}
