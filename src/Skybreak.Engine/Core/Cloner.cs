using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace Skybreak.Engine;

/// <summary>
/// Copies an object tree with its components' field values. References that point inside the copied tree
/// are pointed into the copy; everything else is shared. Fields marked [NonSerialized] and delegates are
/// left at their construction values, as are handles to running tweens and routines; arrays of any rank and
/// every mutable collection are new collections of copied items (one with no known way to be copied is
/// refused at copy time, naming the field); [Serializable] plain classes are copied deeply.
/// </summary>
/// <remarks>
/// The components and plain classes copied are the game's own (see <see cref="KeptTypes"/>); the framework
/// collections copied are kept for the build compiled ahead of time by the dependencies below, since that
/// build drops the constructors and properties that only reflection reaches.
/// </remarks>
[UnconditionalSuppressMessage("Trimming", "IL2067", Justification = KeptTypes.Justification)]
[UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptTypes.Justification)]
[UnconditionalSuppressMessage("Trimming", "IL2072", Justification = KeptTypes.Justification)]
[UnconditionalSuppressMessage("Trimming", "IL2075", Justification = KeptTypes.Justification)]
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    public static T Instantiate<T>(T original, Transform? parent, Vector3? position, float? rotationZ, bool worldPositionStays) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException($"Cannot copy destroyed {original.Name}");
        var source = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"Cannot copy a {original.GetType().Name}"),
        };
        var world = World.Current;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(source, map);
        foreach (var (from, to) in map.ToArray())
            if (from is Component fc && fc is not Transform) CopyFields(fc, to, fc.GetType(), map, 0);
        copy.Name = source.Name + "(Clone)";

        Vector3 sourceWorldPos = source.Transform.Position;
        float sourceWorldRot = source.Transform.RotationZ;
        world.Adopt(copy, parent, go =>
        {
            if (position.HasValue)
            {
                go.Transform.Position = position.Value;
                go.Transform.RotationZ = rotationZ ?? 0f;
            }
            else if ((worldPositionStays && parent is not null && !source.isTemplate) || (parent is null && source.Transform.parent is not null))
            {
                // A copy standing on its own goes where the original stands in the world, not at its local offset.
                go.Transform.Position = sourceWorldPos;
                go.Transform.RotationZ = sourceWorldRot;
            }
        });
        return (T)map[original];
    }

    private static GameObject CopyTree(GameObject source, Dictionary<object, object> map)
    {
        var copy = GameObject.CreateTemplate(source.Name);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.activeSelf = source.activeSelf;
        var t = copy.Transform;
        t.LocalPosition = source.Transform.LocalPosition;
        t.LocalRotationZ = source.Transform.LocalRotationZ;
        t.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            cc.gameObject = copy;
            copy.components.Add(cc);
            if (c is Behaviour b) ((Behaviour)cc).SetEnabledSilently(b.Enabled);
            map[c] = cc;
        }
        foreach (var child in source.Transform.children)
        {
            var cc = CopyTree(child.gameObject, map);
            cc.Transform.parent = copy.Transform;
            copy.Transform.AddChild(cc.Transform);
            cc.Transform.MarkStaleAfterMove();
        }
        return copy;
    }

    private static FieldInfo[] FieldsOf(Type type) => fieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var cur = t; cur is not null && cur != typeof(Component) && cur != typeof(Behaviour) && cur != typeof(object); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), false) || typeof(Delegate).IsAssignableFrom(f.FieldType) || IsRunningHandle(f.FieldType)) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });

    private static bool IsRunningHandle(Type type)
        => typeof(IRunningHandle).IsAssignableFrom(Nullable.GetUnderlyingType(type) ?? type);

    private static void CopyFields(object from, object to, Type type, Dictionary<object, object> map, int depth)
    {
        foreach (var f in FieldsOf(type))
        {
            try { f.SetValue(to, CopyValue(f.GetValue(from), map, depth)); }
            catch (UncopyableException e)
            {
                throw new InvalidOperationException(
                    $"Cannot copy {type.Name}.{f.Name}: a {Describe(e.Collection)} has no known way to be copied, and sharing it would tie the copy to its original", e);
            }
        }
    }

    /// <summary>Raised deep inside a value and turned into the message naming the outermost field.</summary>
    private sealed class UncopyableException(Type collection) : Exception
    {
        public Type Collection { get; } = collection;
    }

    private static string Describe(Type t)
    {
        if (!t.IsGenericType) return t.Name;
        var name = t.Name[..t.Name.IndexOf('`')];
        return $"{name}<{string.Join(", ", t.GetGenericArguments().Select(Describe))}>";
    }

    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor, typeof(List<>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.PublicProperties, typeof(Dictionary<,>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.PublicProperties, typeof(SortedDictionary<,>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.PublicProperties, typeof(SortedList<,>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.PublicProperties, typeof(HashSet<>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.PublicProperties, typeof(SortedSet<>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(Queue<>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(Stack<>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(LinkedList<>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.PublicMethods, typeof(ICollection<>))]
    private static object? CopyValue(object? value, Dictionary<object, object> map, int depth)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (depth > 16) return value;
        if (value is Array array) return CopyArray(array, map, depth);
        if (type.IsGenericType)
        {
            // Lookup tables and stacks are per-object state: a copy sharing them would see its original's entries change.
            var definition = type.GetGenericTypeDefinition();
            if (definition == typeof(List<>))
            {
                var src = (IList)value;
                // Made with the parameterless constructor: the runtime calls that one directly, where one
                // with arguments goes through a reflection stub compiled at run time for each list type.
                var copy = (IList)Activator.CreateInstance(type)!;
                foreach (var item in src) copy.Add(CopyValue(item, map, depth + 1));
                return copy;
            }
            if (definition == typeof(Dictionary<,>) || definition == typeof(SortedDictionary<,>) || definition == typeof(SortedList<,>))
                return CopyDictionary((IDictionary)value, type, map, depth);
            if (definition == typeof(HashSet<>) || definition == typeof(Queue<>) || definition == typeof(SortedSet<>) || definition == typeof(LinkedList<>))
                return CopySequence(value, type, map, depth, reverse: false);
            // A stack enumerates from its top; pushing in that order would turn it upside down.
            if (definition == typeof(Stack<>)) return CopySequence(value, type, map, depth, reverse: true);
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) is not null
            && !type.IsGenericType && !IsMutableCollection(value))
        {
            if (map.TryGetValue(value, out var seen)) return seen;
            var copy = Activator.CreateInstance(type)!;
            map[value] = copy;
            CopyFields(value, copy, type, map, depth + 1);
            return copy;
        }
        if (IsMutableCollection(value))
        {
            if (TryCopyByAdding(value, type, map, depth, out var added)) return added;
            throw new UncopyableException(type);
        }
        return value;
    }

    private static object CopyArray(Array array, Dictionary<object, object> map, int depth)
    {
        var copy = (Array)array.Clone();
        if (copy.GetType().GetElementType()!.IsValueType || copy.Length == 0) return copy;
        if (array.Rank == 1)
        {
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map, depth + 1), i);
            return copy;
        }
        // A grid (T[,]) is walked cell by cell through its index tuple.
        var index = new int[array.Rank];
        for (int d = 0; d < index.Length; d++) index[d] = array.GetLowerBound(d);
        for (int n = 0; n < array.Length; n++)
        {
            copy.SetValue(CopyValue(array.GetValue(index), map, depth + 1), index);
            for (int d = index.Length - 1; d >= 0; d--)
            {
                if (++index[d] <= array.GetUpperBound(d)) break;
                index[d] = array.GetLowerBound(d);
            }
        }
        return copy;
    }

    private static bool IsMutableCollection(object value)
    {
        if (value is IList { IsReadOnly: true } || value is IDictionary { IsReadOnly: true }) return false;
        foreach (var i in value.GetType().GetInterfaces())
        {
            if (!i.IsGenericType || i.GetGenericTypeDefinition() != typeof(ICollection<>)) continue;
            return !(bool)i.GetProperty(nameof(ICollection<int>.IsReadOnly))!.GetValue(value)!;
        }
        return value is ICollection;
    }

    /// <summary>Any other collection with a plain constructor and an Add gets a new instance with copied items.</summary>
    private static bool TryCopyByAdding(object source, Type type, Dictionary<object, object> map, int depth, out object copy)
    {
        copy = null!;
        if (type.GetConstructor(Type.EmptyTypes) is null) return false;
        foreach (var i in type.GetInterfaces())
        {
            if (!i.IsGenericType || i.GetGenericTypeDefinition() != typeof(ICollection<>)) continue;
            var add = i.GetMethod(nameof(ICollection<int>.Add))!;
            var target = Activator.CreateInstance(type)!;
            foreach (var item in (IEnumerable)source) add.Invoke(target, [CopyValue(item, map, depth + 1)]);
            copy = target;
            return true;
        }
        if (source is IList list)
        {
            var target = (IList)Activator.CreateInstance(type)!;
            foreach (var item in list) target.Add(CopyValue(item, map, depth + 1));
            copy = target;
            return true;
        }
        return false;
    }

    private static object CopyDictionary(IDictionary source, Type type, Dictionary<object, object> map, int depth)
    {
        var comparer = type.GetProperty("Comparer")!.GetValue(source);
        var copy = type.GetGenericTypeDefinition() == typeof(SortedDictionary<,>)
            ? (IDictionary)Activator.CreateInstance(type, comparer)!
            : (IDictionary)Activator.CreateInstance(type, source.Count, comparer)!;
        foreach (DictionaryEntry entry in source)
            copy[CopyValue(entry.Key, map, depth + 1)!] = CopyValue(entry.Value, map, depth + 1);
        return copy;
    }

    /// <summary>A set (keeping its comparer), a queue, a linked list or a stack (keeping their order) of copied items.</summary>
    private static object CopySequence(object source, Type type, Dictionary<object, object> map, int depth, bool reverse)
    {
        var itemType = type.GetGenericArguments()[0];
        var comparer = type.GetProperty("Comparer")?.GetValue(source);
        object items;
        if (itemType.IsValueType)
        {
            // Values are copied as they are, so the original serves as the items; a stack made from a stack
            // comes out upside down, and made from that one the right way up.
            items = reverse ? Activator.CreateInstance(type, source)! : source;
        }
        else
        {
            var copied = NewListOf(itemType);
            foreach (var item in (IEnumerable)source) copied.Add(CopyValue(item, map, depth + 1));
            if (reverse)
            {
                var reversed = NewListOf(itemType);
                for (int i = copied.Count - 1; i >= 0; i--) reversed.Add(copied[i]);
                copied = reversed;
            }
            items = copied;
        }
        return comparer is null ? Activator.CreateInstance(type, items)! : Activator.CreateInstance(type, items, comparer)!;
    }

    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Reference item types only: every list of references shares one compiled body, which the native build instantiates at run time.")]
    private static IList NewListOf(Type referenceType) => (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(referenceType))!;
}
