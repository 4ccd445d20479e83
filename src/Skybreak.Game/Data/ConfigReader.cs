using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using Skybreak.Engine;
using Skybreak.Engine.Json;

namespace Skybreak.Game.Data;

/// <summary>
/// Maps a configuration asset's JSON tree onto its class by the public instance fields' names, with
/// the strict rules the assets have always been read by: a key the class does not have is an error,
/// strings are JSON strings, booleans true or false, integers and enumerations whole JSON numbers
/// that fit, floats any JSON number (past their range they read as infinity), null only where a
/// reference may be null. A missing key keeps what the constructor put there; a list or array in
/// the text replaces the default one.
/// </summary>
/// <remarks>
/// The general serializer cost a player's first start about 60 ms before it had read one asset;
/// the engine's tree and this walk over cached fields cost a few.
/// </remarks>
[UnconditionalSuppressMessage("Trimming", "IL2067", Justification = KeptTypes.Justification)]
[UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptTypes.Justification)]
[UnconditionalSuppressMessage("AOT", "IL3050", Justification = KeptTypes.FieldArrays)]
internal static class ConfigReader
{
    private const int MaxDepth = 64;

    private sealed class Shape
    {
        public required Dictionary<string, FieldInfo> Fields { get; init; }
    }

    private static readonly Dictionary<Type, Shape> shapes = new();

    /// <exception cref="ConfigShapeException">The tree does not fit the class; the message names the key path.</exception>
    public static T Read<T>(JsonObject root) where T : class => (T)ReadObject(root, typeof(T), "$", 0);

    private static object ReadObject(JsonObject source, Type type, string path, int depth)
    {
        if (depth > MaxDepth) throw new ConfigShapeException(path, $"nested deeper than {MaxDepth} levels");
        var shape = ShapeOf(type);
        object target = Create(type, path);
        foreach (var (key, node) in source.Members)
        {
            string keyPath = path + "." + key;
            if (!shape.Fields.TryGetValue(key, out var field))
                throw new ConfigShapeException(keyPath, $"{type.Name} has no field \"{key}\"");
            field.SetValue(target, ReadValue(node, field.FieldType, keyPath, depth + 1));
        }
        return target;
    }

    private static object? ReadValue(JsonNode node, Type type, string path, int depth)
    {
        if (node.IsNull)
            return type.IsValueType && Nullable.GetUnderlyingType(type) is null ? throw Mismatch(path, type, node) : null;
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(string)) return node.IsString ? node.Value : throw Mismatch(path, type, node);
        if (type == typeof(bool)) return node.IsBool ? node.AsBool : throw Mismatch(path, type, node);
        if (type == typeof(int)) return Whole(node, type, path);
        if (type == typeof(float))
        {
            if (node.IsNumber && float.TryParse(node.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) return f;
            throw Mismatch(path, type, node);
        }
        if (type == typeof(double))
        {
            if (node.IsNumber && double.TryParse(node.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out double d)) return d;
            throw Mismatch(path, type, node);
        }
        if (type == typeof(long))
        {
            if (node.IsNumber && long.TryParse(node.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long l)) return l;
            throw Mismatch(path, type, node);
        }
        if (type.IsEnum)
        {
            if (Enum.GetUnderlyingType(type) != typeof(int)) throw Unsupported(path, type);
            return Enum.ToObject(type, (int)Whole(node, type, path));
        }
        if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
        {
            if (node is not JsonArray array) throw Mismatch(path, type, node);
            if (depth > MaxDepth) throw new ConfigShapeException(path, $"nested deeper than {MaxDepth} levels");
            var element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            var items = array.AsArray;
            if (type.IsArray)
            {
                var result = Array.CreateInstance(element, items.Count);
                for (int i = 0; i < items.Count; i++) result.SetValue(ReadValue(items[i], element, $"{path}[{i}]", depth + 1), i);
                return result;
            }
            // Without arguments: a constructor call with one goes through an invoke stub the JIT has to make.
            var list = (IList)Activator.CreateInstance(type)!;
            for (int i = 0; i < items.Count; i++) list.Add(ReadValue(items[i], element, $"{path}[{i}]", depth + 1));
            return list;
        }
        if (type.IsPrimitive || type.IsValueType || typeof(IEnumerable).IsAssignableFrom(type)) throw Unsupported(path, type);
        return node is JsonObject o ? ReadObject(o, type, path, depth) : throw Mismatch(path, type, node);
    }

    // Whole numbers only: "3.0" and "3e0" are refused like any other value that is not an integer.
    private static int Whole(JsonNode node, Type type, string path)
    {
        if (node.IsNumber && int.TryParse(node.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)) return v;
        throw Mismatch(path, type, node);
    }

    private static Shape ShapeOf(Type type)
    {
        lock (shapes)
        {
            if (shapes.TryGetValue(type, out var known)) return known;
            var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
                if (!f.IsInitOnly) fields.TryAdd(f.Name, f);
            var shape = new Shape { Fields = fields };
            shapes[type] = shape;
            return shape;
        }
    }

    private static object Create(Type type, string path)
    {
        if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
            throw new ConfigShapeException(path, $"{type.Name} cannot be made without arguments");
        return Activator.CreateInstance(type)!;
    }

    private static ConfigShapeException Mismatch(string path, Type type, JsonNode node)
    {
        string found = node.Kind switch
        {
            JsonKind.String => $"the string \"{(node.Value.Length <= 40 ? node.Value : node.Value[..40] + "…")}\"",
            JsonKind.Number => $"the number {node.Value}",
            JsonKind.Bool => node.Value,
            JsonKind.Null => "null",
            _ => $"an {node.Kind.ToString().ToLowerInvariant()}",
        };
        string expected = type.IsEnum ? $"{type.Name} (a whole number)" : type.Name;
        return new ConfigShapeException(path, $"expected {expected}, found {found}");
    }

    private static ConfigShapeException Unsupported(string path, Type type) =>
        new(path, $"the asset reader has no form for {type.Name}");
}

/// <summary>A configuration tree that does not fit its class, at <see cref="Path"/> ("$.listBooster[0].prise").</summary>
internal sealed class ConfigShapeException(string path, string message) : Exception(message)
{
    public string Path { get; } = path;
}
