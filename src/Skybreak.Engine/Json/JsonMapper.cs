/*
 * Turns objects into JSON text and back by reflection. Writing is one recursive walk, WriteValue,
 * that appends straight to a StringBuilder. Reading first parses the whole text into a JsonNode
 * tree; then Populate matches keys to fields and Read converts each node, calling Populate again
 * for nested objects. Both directions take their field list from FieldsOf, whose per-type cache is
 * the only shared state, and both carry a depth count; reading also carries a key path for its
 * error messages.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Skybreak.Engine.Json;

/// <summary>
/// Maps plain records (the player's saved parts) to compact JSON and back by their public instance
/// fields. Writing: fields in declaration order (a base class's first), enums as their numbers, floats
/// always with a decimal point (0 → 0.0), null references as null. Reading: unknown keys are ignored,
/// missing keys keep what the constructor put there, a list in the text replaces the default list, and
/// text that is malformed or does not fit a field throws <see cref="JsonFormatException"/> naming the key.
/// Fields marked [NonSerialized], static and read-only fields are left alone.
/// </summary>
public static class JsonMapper
{
    /// <summary>
    /// The root is depth 0, and each step into a field or a list element adds one, in writing and
    /// reading alike. Depth 64 still passes and 65 throws, which stops a cyclic record before it
    /// exhausts the stack.
    /// </summary>
    private const int MaxDepth = 64;

    /// <summary>
    /// The cached arrays are shared by all callers, so they must not be changed in place.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldsByType = new();
    public static string ToJson(object? value)
    {
        var sb = new StringBuilder(512);
        WriteValue(sb, value, value?.GetType() ?? typeof(object), 0);
        return sb.ToString();
    }

    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T));

    public static object FromJson(string json, Type type)
    {
        // Parsing comes first, so malformed text fails before any object is made. The target stays
        // boxed as object while it is filled; for a struct the fields are therefore set in the box
        // that is returned.
        var root = ParseObject(json, type);
        object target = Create(type, "");
        Populate(target, root, "", 0);
        return target;
    }

    /// <summary>Reads the keys present in <paramref name="json"/> into an existing object; the rest of it stays as it was.</summary>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.GetType().IsValueType) throw new ArgumentException("Overwrite needs a class instance; a struct would be overwritten in a copy", nameof(target));
        // Only the top level is merged. A nested object in the text is built anew by Read, so keys
        // missing from it get constructor defaults, not the target's former values. Fields are set
        // one by one: if a later one does not fit, the earlier ones have already changed.
        Populate(target, ParseObject(json, target.GetType()), "", 0);
    }

    /// <summary>Formats a float the way the mapper writes it: shortest round-trip text, always with a decimal point.</summary>
    public static string FormatFloat(double value, bool single)
    {
        // JSON has no form for these values, so NaN becomes 0 and an infinity the largest finite
        // value of its sign.
        if (!double.IsFinite(value)) value = double.IsNaN(value) ? 0 : value > 0 ? (single ? float.MaxValue : double.MaxValue) : (single ? float.MinValue : double.MinValue);
        string s = single ? ((float)value).ToString("R", CultureInfo.InvariantCulture) : value.ToString("R", CultureInfo.InvariantCulture);
        if (s.Contains('.')) return s;
        // With an exponent the point must go before it: 1E+20 becomes 1.0E+20, while 6 simply
        // becomes 6.0.
        int e = s.IndexOfAny(['E', 'e']);
        return e < 0 ? s + ".0" : s.Insert(e, ".0");
    }

    private static JsonObject ParseObject(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        var node = JsonNode.Parse(json);
        return node as JsonObject ?? throw new JsonFormatException($"Expected a JSON object for {type.Name}, found {node.Kind}");
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = KeptTypes.Justification)]
    internal static FieldInfo[] FieldsOf(Type type) => fieldsByType.GetOrAdd(type, static t =>
    {
        var chain = new List<Type>();
        // The walk climbs from the type to its bases, and the reversal below puts the base class
        // first. DeclaredOnly then keeps inherited fields from being listed again at each level.
        for (var k = t; k is not null && k != typeof(object) && k != typeof(ValueType); k = k.BaseType) chain.Add(k);
        chain.Reverse();
        var list = new List<FieldInfo>();
        foreach (var k in chain)
        {
            var declared = k.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            // The runtime's reflection does not promise declaration order; the metadata tokens keep it. A build
            // compiled whole ahead of time has no tokens, and its reflection lists fields as declared.
            if (declared.Length > 1 && declared[0].HasMetadataToken())
                Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            // Delegate fields are skipped as well, in both directions.
            foreach (var f in declared)
                if (!f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute), false) && !typeof(Delegate).IsAssignableFrom(f.FieldType)) list.Add(f);
        }
        return list.ToArray();
    });

    // ----- writing -----

    private static void WriteValue(StringBuilder sb, object? value, Type declared, int depth)
    {
        if (depth > MaxDepth) throw new InvalidOperationException($"Record nested deeper than {MaxDepth} levels (a cycle?) while writing {declared.Name}");
        if (value is null) { sb.Append("null"); return; }
        // The runtime type picks the form, so a subclass instance is written with its own fields.
        // Read creates the declared field type, which ignores keys it does not have. The declared
        // type serves only the error message above.
        var type = value.GetType();
        switch (value)
        {
            case string s: JsonText.AppendString(sb, s); return;
            case bool b: sb.Append(b ? "true" : "false"); return;
            case char c: JsonText.AppendString(sb, c.ToString()); return;
            case float f: sb.Append(FormatFloat(f, true)); return;
            case double d: sb.Append(FormatFloat(d, false)); return;
            case Enum e: sb.Append(Convert.ToInt64(e, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture)); return;
            case int or long or short or sbyte or byte or ushort or uint:
                sb.Append(Convert.ToInt64(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture));
                return;
            // Kept apart from the other integers because a value above long.MaxValue would
            // overflow in Convert.ToInt64.
            case ulong u: sb.Append(u.ToString(CultureInfo.InvariantCulture)); return;
            // Without this case a Dictionary would reach the field walk below and, having no
            // public fields, be written as an empty object, losing its entries silently.
            case IDictionary:
                throw new NotSupportedException($"The record mapper has no form for dictionaries ({type.Name}); use a list of entries");
            case IList list:
                sb.Append('[');
                var element = ElementType(type) ?? typeof(object);
                bool firstItem = true;
                foreach (var item in list)
                {
                    if (!firstItem) sb.Append(',');
                    firstItem = false;
                    WriteValue(sb, item, element, depth + 1);
                }
                sb.Append(']');
                return;
        }
        sb.Append('{');
        bool firstField = true;
        foreach (var f in FieldsOf(type))
        {
            if (!firstField) sb.Append(',');
            firstField = false;
            JsonText.AppendString(sb, f.Name);
            sb.Append(':');
            WriteValue(sb, f.GetValue(value), f.FieldType, depth + 1);
        }
        sb.Append('}');
    }

    // ----- reading -----

    private static void Populate(object target, JsonObject source, string path, int depth)
    {
        if (depth > MaxDepth) throw new JsonFormatException($"{PathOr(path)}: nested deeper than {MaxDepth} levels");
        foreach (var f in FieldsOf(target.GetType()))
        {
            // ContainsKey, not HasKey: HasKey is false for a key that holds null, and an explicit
            // null has to reach the branch below to clear a reference.
            if (!source.ContainsKey(f.Name)) continue;
            var node = source[f.Name];
            string fieldPath = path.Length == 0 ? f.Name : path + "." + f.Name;
            if (node.IsNull)
            {
                // Null clears references and nullable fields; any other value type keeps what it
                // had.
                if (!f.FieldType.IsValueType || Nullable.GetUnderlyingType(f.FieldType) is not null) f.SetValue(target, null);
                continue;
            }
            f.SetValue(target, Read(node, f.FieldType, fieldPath, depth + 1));
        }
    }

    /// <summary>
    /// Converts one node to the given type; the tests run from simple types to lists, and whatever
    /// is left is treated as an object. The result is boxed, ready for SetValue or a list's Add.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = KeptTypes.Justification)]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = KeptTypes.FieldArrays)]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor, typeof(List<>))]
    private static object? Read(JsonNode node, Type type, string path, int depth)
    {
        if (node.IsNull)
        {
            // Reached for list elements, since Populate deals with null fields itself: [1, null]
            // read into a List<int> field named a throws at a[1].
            if (type.IsValueType && Nullable.GetUnderlyingType(type) is null) throw Mismatch(path, type, node);
            return null;
        }
        // From here on an int? is handled as an int; reflection wraps the boxed value again when
        // it is stored.
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(string))
            return node.Kind is JsonKind.String or JsonKind.Number or JsonKind.Bool ? node.Value : throw Mismatch(path, type, node);
        if (type == typeof(bool))
        {
            if (node.IsBool || node.IsNumber) return node.AsBool;
            if (node.IsString && bool.TryParse(node.Value.Trim(), out bool b)) return b;
            throw Mismatch(path, type, node);
        }
        if (type.IsEnum)
        {
            // Text such as "3" goes the number way; only other strings are looked up as member
            // names, with exact case.
            if (node.IsString && !IsNumericText(node.Value))
                return Enum.TryParse(type, node.Value, ignoreCase: false, out var named) ? named : throw Mismatch(path, type, node);
            return Enum.ToObject(type, ReadInteger(node, typeof(long), path));
        }
        if (type == typeof(float)) return (float)ReadReal(node, type, path);
        if (type == typeof(double)) return ReadReal(node, type, path);
        if (type.IsPrimitive && type != typeof(char) && type != typeof(IntPtr) && type != typeof(UIntPtr))
            return ReadInteger(node, type, path);
        if (type == typeof(char))
            return node.IsString && node.Value.Length == 1 ? node.Value[0] : throw Mismatch(path, type, node);
        if (typeof(IDictionary).IsAssignableFrom(type))
            throw new JsonFormatException($"{PathOr(path)}: the record mapper has no form for dictionaries ({type.Name})");
        // Only arrays and List<T> itself are read from a JSON array, so a field that must survive
        // a round trip needs one of these types.
        if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
        {
            if (!node.IsArray) throw Mismatch(path, type, node);
            var element = ElementType(type)!;
            var items = node.AsArray;
            if (type.IsArray)
            {
                var array = Array.CreateInstance(element, items.Count);
                for (int i = 0; i < items.Count; i++) array.SetValue(Read(items[i], element, $"{path}[{i}]", depth + 1), i);
                return array;
            }
            var list = (IList)Activator.CreateInstance(type)!;
            for (int i = 0; i < items.Count; i++) list.Add(Read(items[i], element, $"{path}[{i}]", depth + 1));
            return list;
        }
        if (node is not JsonObject obj) throw Mismatch(path, type, node);
        object created = Create(type, path);
        // Depth is passed unchanged because the caller already added one for this value.
        Populate(created, obj, path, depth);
        return created;
    }

    /// <summary>
    /// Takes the value from AsLong, which parses the digits directly and keeps large integers
    /// exact; the double serves only the range check. A fraction is cut, so 7.9 gives 7.
    /// </summary>
    private static object ReadInteger(JsonNode node, Type type, string path)
    {
        if (!(node.IsNumber || (node.IsString && IsNumericText(node.Value)))) throw Mismatch(path, type, node);
        double d = Math.Truncate(node.AsDouble);
        long v = node.AsLong;
        try
        {
            // AsLong clamps out-of-range numbers, which would hide an overflow, so the size is
            // tested on the double. The throw joins ChangeType's own overflow, such as 300 for a
            // byte, in the one message below.
            if (Math.Abs(d) > 9.2e18) throw new OverflowException();
            return Convert.ChangeType(v, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw new JsonFormatException($"{PathOr(path)}: {node.Value} does not fit in {type.Name}");
        }
    }

    private static double ReadReal(JsonNode node, Type type, string path)
    {
        // AsDouble reads non-numeric text as 0, so such strings are refused first.
        if (!(node.IsNumber || (node.IsString && IsNumericText(node.Value)))) throw Mismatch(path, type, node);
        return node.AsDouble;
    }

    /// <summary>
    /// Uses the same trimming, style and culture as JsonNode.TextToDouble, so text accepted here is
    /// also understood there: " 1e3 " passes, "1,000" does not.
    /// </summary>
    private static bool IsNumericText(string s)
        => double.TryParse(s.AsSpan().Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out _);

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = KeptTypes.Justification)]
    private static object Create(Type type, string path)
    {
        try
        {
            // A private parameterless constructor will do. It runs before Populate, which is how
            // missing keys come to keep their defaults.
            return Activator.CreateInstance(type, nonPublic: true)
                   ?? throw new JsonFormatException($"{PathOr(path)}: cannot create {type.Name}");
        }
        catch (MissingMethodException e)
        {
            throw new JsonFormatException($"{PathOr(path)}: {type.Name} has no constructor without arguments", inner: e);
        }
    }

    private static Type? ElementType(Type type)
        => type.IsArray ? type.GetElementType() : type.IsGenericType ? type.GetGenericArguments()[0] : null;

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw inside a
    /// conditional expression.
    /// </summary>
    private static JsonFormatException Mismatch(string path, Type type, JsonNode node)
    {
        string found = node.Kind switch
        {
            JsonKind.String => $"the string \"{Shorten(node.Value)}\"",
            JsonKind.Number => $"the number {node.Value}",
            JsonKind.Bool => node.Value,
            JsonKind.Null => "null",
            _ => $"an {node.Kind.ToString().ToLowerInvariant()}",
        };
        return new JsonFormatException($"{PathOr(path)}: expected {type.Name}, found {found}");
    }

    private static string PathOr(string path) => path.Length == 0 ? "(root)" : path;

    /// <summary>
    /// Keeps a long string from flooding the message: 40 characters pass whole, longer text is cut
    /// to 40 plus the ellipsis.
    /// </summary>
    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";
}
