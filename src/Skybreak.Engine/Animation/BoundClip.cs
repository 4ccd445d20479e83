/*
 * Resolves each curve of a clip to a typed setter under one root, then samples the curves and
 * writes their values whenever a time is applied. Both ways of building go through Bind, which
 * finds the target object, splits the property name and picks one nested Binding subclass; the
 * public constructor drops curves that fail, while TryBind gives up on the first. Apply then only
 * walks the resulting array, and the base Binding checks its owner before the subclass writes. No
 * time is kept here, so the caller passes a time already mapped into the clip.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace Skybreak.Engine.Animation;

/// <summary>
/// A clip's curves tied to the objects of one animated hierarchy: each binding was looked up once by
/// reflection and holds a setter delegate, so playing the clip every frame allocates nothing.
/// A curve whose object or property is missing is reported once and skipped.
/// </summary>
internal sealed class BoundClip
{
    /// <summary>
    /// Kept in the order of the clip's curves, so when two curves drive the same property the later
    /// one wins. After the public constructor it can be shorter than Clip.Curves, so an index here
    /// need not match a curve's index there.
    /// </summary>
    private readonly Binding[] bindings;

    public AnimationClip Clip { get; }

    public BoundClip(AnimationClip clip, Transform root)
    {
        Clip = clip;
        var list = new List<Binding>(clip.Curves.Count);
        foreach (var c in clip.Curves)
        {
            var b = Bind(c, root, out string? problem);
            if (b is not null) list.Add(b);
            else Log.Warning($"Clip {clip.Name} on {root.Name}: {problem}; that curve is skipped");
        }
        bindings = list.ToArray();
    }

    private BoundClip(AnimationClip clip, Binding[] bindings)
    {
        Clip = clip;
        this.bindings = bindings;
    }

    /// <summary>The clip bound whole, or null when a curve finds nothing (nothing is reported).</summary>
    public static BoundClip? TryBind(AnimationClip clip, Transform root)
    {
        var bindings = new Binding[clip.Curves.Count];
        for (int i = 0; i < bindings.Length; i++)
        {
            // The first failure abandons the whole attempt; nothing has been written to the
            // objects by then, since binding only creates delegates.
            if (Bind(clip.Curves[i], root, out _) is not { } b) return null;
            bindings[i] = b;
        }
        return new BoundClip(clip, bindings);
    }

    public void Apply(float time)
    {
        var b = bindings;
        for (int i = 0; i < b.Length; i++) b[i].Apply(time);
    }

    /// <summary>
    /// Returns either a binding with a null problem, or null with the reason in problem. The
    /// Transform names are tried first, then the target's other components in order, and the first
    /// component with a usable property of a supported type wins.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = KeptTypes.Justification)]
    private static Binding? Bind(CurveBinding c, Transform root, out string? problem)
    {
        problem = null;
        var target = c.Path.Length == 0 ? root : root.Find(c.Path);
        if (target is null)
        {
            problem = $"no child {c.Path}";
            return null;
        }
        string prop = c.Property;
        // Splits at the last dot: "Color.a" gives member "Color" and channel "a", so axis 3;
        // "Alpha" has no dot, so the member is the whole name, the channel is empty and axis is
        // -1.
        int dot = prop.LastIndexOf('.');
        string member = dot < 0 ? prop : prop[..dot];
        string channel = dot < 0 ? "" : prop[(dot + 1)..].ToLowerInvariant();

        if (c.TextKeys is not null)
        {
            // Text keys match on the whole property name, so a dotted name is not split into a
            // channel here.
            foreach (var comp in target.GameObject.Components)
            {
                if (comp is Transform) continue;
                var pi = comp.GetType().GetProperty(prop, BindingFlags.Public | BindingFlags.Instance);
                if (pi is { CanWrite: true } && pi.PropertyType == typeof(string))
                    return new TextBinding(c, pi.SetMethod!.CreateDelegate<Action<string>>(comp), comp);
            }
            problem = $"no text property {prop} on {target.Name}";
            return null;
        }

        // Not null here: a CurveBinding is constructed with either text keys or a curve, and the
        // text case has already returned.
        var curve = c.Curve!;
        int axis = channel switch { "x" or "r" => 0, "y" or "g" => 1, "z" or "b" => 2, "w" or "a" => 3, _ => -1 };
        switch (member)
        {
            // An axis outside 0 to 2, as in "LocalPosition.w", fails the guard and falls through
            // to the component search, which skips Transform.
            case "LocalPosition" when axis is >= 0 and < 3: return new TransformBinding(curve, target, TransformPart.Position, axis);
            case "LocalScale" when axis is >= 0 and < 3: return new TransformBinding(curve, target, TransformPart.Scale, axis);
            case "LocalScale" when dot < 0: return new TransformBinding(curve, target, TransformPart.UniformScale, 0);
            case "LocalRotationZ": return new TransformBinding(curve, target, TransformPart.Rotation, 0);
        }
        if (prop == "LocalEulerAngles.z") return new TransformBinding(curve, target, TransformPart.Rotation, 0);

        foreach (var comp in target.GameObject.Components)
        {
            if (comp is Transform) continue;
            var pi = comp.GetType().GetProperty(member, BindingFlags.Public | BindingFlags.Instance);
            // The getter is required even for float, bool and int, which only use the setter; a
            // property without one is passed over and the search moves on to the next component.
            if (pi is null || !pi.CanWrite || pi.GetMethod is null) continue;
            var type = pi.PropertyType;
            var get = pi.GetMethod;
            var set = pi.SetMethod!;
            if (dot < 0)
            {
                // The delegate types must match the property type exactly, which is why each
                // supported type has its own branch and binding class.
                if (type == typeof(float)) return new FloatBinding(curve, set.CreateDelegate<Action<float>>(comp), comp);
                if (type == typeof(bool)) return new BoolBinding(curve, set.CreateDelegate<Action<bool>>(comp), comp);
                if (type == typeof(int)) return new IntBinding(curve, set.CreateDelegate<Action<int>>(comp), comp);
            }
            else if (axis >= 0)
            {
                if (type == typeof(Color))
                    return new ColorBinding(curve, get.CreateDelegate<Func<Color>>(comp), set.CreateDelegate<Action<Color>>(comp), axis, comp);
                // Vectors accept only the channels they have: "Offset.z" binds to a Vector3 but
                // not to a Vector2. The letters r, g, b and a map to the same axes, so "Offset.r"
                // drives X.
                if (type == typeof(Vector3) && axis < 3)
                    return new Vector3Binding(curve, get.CreateDelegate<Func<Vector3>>(comp), set.CreateDelegate<Action<Vector3>>(comp), axis, comp);
                if (type == typeof(Vector2) && axis < 2)
                    return new Vector2Binding(curve, get.CreateDelegate<Func<Vector2>>(comp), set.CreateDelegate<Action<Vector2>>(comp), axis, comp);
            }
        }
        problem = $"no animatable property {prop} on {target.Name}";
        return null;
    }

    private enum TransformPart : byte { Position, Scale, UniformScale, Rotation }

    private abstract class Binding(EngineObject owner)
    {
        public void Apply(float time)
        {
            // An object can be destroyed after binding while its delegate still refers to it; such
            // a binding goes quiet and the others keep playing.
            if (!owner.IsDestroyed) Write(time);
        }

        protected abstract void Write(float time);
    }

    private sealed class TransformBinding(AnimationCurve curve, Transform t, TransformPart part, int axis) : Binding(t)
    {
        protected override void Write(float time)
        {
            float v = curve.Evaluate(time);
            switch (part)
            {
                // Reads the current vector and replaces one component, so separate x, y and z
                // curves add up and an axis without a curve keeps its value.
                case TransformPart.Position: t.LocalPosition = With(t.LocalPosition, axis, v); break;
                case TransformPart.Scale: t.LocalScale = With(t.LocalScale, axis, v); break;
                case TransformPart.UniformScale: t.LocalScale = new Vector3(v); break;
                default: t.LocalRotationZ = v; break;
            }
        }
    }

    private sealed class FloatBinding(AnimationCurve curve, Action<float> set, EngineObject owner) : Binding(owner)
    {
        protected override void Write(float time) => set(curve.Evaluate(time));
    }

    private sealed class BoolBinding(AnimationCurve curve, Action<bool> set, EngineObject owner) : Binding(owner)
    {
        /// <summary>
        /// Strictly above one half is true: 0.5 gives false and 0.51 gives true.
        /// </summary>
        protected override void Write(float time) => set(curve.Evaluate(time) > 0.5f);
    }

    private sealed class IntBinding(AnimationCurve curve, Action<int> set, EngineObject owner) : Binding(owner)
    {
        protected override void Write(float time) => set(Mathf.RoundToInt(curve.Evaluate(time)));
    }

    private sealed class ColorBinding(AnimationCurve curve, Func<Color> get, Action<Color> set, int axis, EngineObject owner) : Binding(owner)
    {
        protected override void Write(float time)
        {
            // Read afresh at each write, so channels set by earlier bindings or by other code
            // survive; a cached colour would undo them.
            var c = get();
            float v = curve.Evaluate(time);
            set(axis switch { 0 => c with { R = v }, 1 => c with { G = v }, 2 => c with { B = v }, _ => c with { A = v } });
        }
    }

    private sealed class Vector3Binding(AnimationCurve curve, Func<Vector3> get, Action<Vector3> set, int axis, EngineObject owner) : Binding(owner)
    {
        protected override void Write(float time) => set(With(get(), axis, curve.Evaluate(time)));
    }

    private sealed class Vector2Binding(AnimationCurve curve, Func<Vector2> get, Action<Vector2> set, int axis, EngineObject owner) : Binding(owner)
    {
        protected override void Write(float time)
        {
            var v = get();
            float x = curve.Evaluate(time);
            set(axis == 0 ? v with { X = x } : v with { Y = x });
        }
    }

    private sealed class TextBinding(CurveBinding keys, Action<string> set, EngineObject owner) : Binding(owner)
    {
        protected override void Write(float time)
        {
            // Null when there are no keys, and the property is then left alone. Before the first
            // key that key's value is already used: with keys at 0.2 and 0.5, time 0.1 gives the
            // one at 0.2.
            var v = keys.TextAt(time);
            if (v is not null) set(v);
        }
    }

    /// <summary>
    /// Anything but 0 or 1 lands on Z, so callers must pass 0 to 2; Bind's guards ensure that.
    /// </summary>
    private static Vector3 With(Vector3 v, int axis, float x) => axis switch
    {
        0 => v with { X = x },
        1 => v with { Y = x },
        _ => v with { Z = x },
    };
}
