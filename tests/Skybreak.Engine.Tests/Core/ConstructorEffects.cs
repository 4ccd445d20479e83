using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using Skybreak.Engine;

namespace Skybreak.Engine.Tests.Core;

/// <summary>
/// Reads what a component type's parameterless constructor does, its field initialisers and base
/// constructors included, from its code: every call, object made and static field touched that could do
/// something or read state beyond filling the new instance's own fields. The engine makes the behaviours
/// it steps ahead of their use, so for those types the answer has to be nothing.
/// </summary>
public static class ConstructorEffects
{
    private const int Deepest = 12;

    private static readonly Dictionary<short, OpCode> opCodes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    // Library code known to touch nothing outside what it is given: collections, vector and number
    // arithmetic, strings, and what the compiler emits for array and collection initialisers.
    private static readonly string[] pureNamespaces = { "System.Collections.Generic", "System.Numerics", "System.Text", "System.Linq" };

    private static readonly HashSet<Type> pureTypes = new()
    {
        typeof(object), typeof(string), typeof(Math), typeof(MathF), typeof(Nullable<>), typeof(Array),
        typeof(RuntimeHelpers), typeof(Type), typeof(float), typeof(double), typeof(int), typeof(long),
        typeof(TimeSpan), typeof(Span<>), typeof(ReadOnlySpan<>), typeof(MemoryExtensions), typeof(Enum),
        typeof(ValueTuple<,>), typeof(ValueTuple<,,>), typeof(ValueTuple<,,,>), typeof(Tuple<,>), typeof(StringComparer),
    };

    /// <summary>
    /// Every component type of <paramref name="assemblies"/> that the engine makes ahead and whose constructor
    /// does something, with what it does: each must carry <see cref="ConstructedWhenAddedAttribute"/> or stop.
    /// </summary>
    public static List<string> OfMadeAhead(params Assembly[] assemblies)
    {
        var offenders = new List<string>();
        foreach (var type in assemblies.SelectMany(a => a.GetTypes()))
        {
            if (!typeof(Component).IsAssignableFrom(type) || !ComponentBlocks.MadeAhead(type)) continue;
            var found = Of(type);
            if (found.Count > 0) offenders.Add($"{type.FullName}: {string.Join("; ", found.Distinct())}");
        }
        return offenders;
    }

    /// <summary>What the constructor of <paramref name="type"/> does that it should not, one line each; empty when nothing.</summary>
    public static List<string> Of(Type type)
    {
        var found = new List<string>();
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor is null)
        {
            found.Add("no parameterless constructor");
            return found;
        }
        Scan(ctor, new HashSet<MethodBase>(), found, 0);
        return found;
    }

    private static void Scan(MethodBase method, HashSet<MethodBase> seen, List<string> found, int depth)
    {
        if (!seen.Add(method)) return;
        // Every object's number is drawn here; a component made ahead takes a new one when it is added.
        if (method.DeclaringType == typeof(EngineObject) && method.IsConstructor) return;
        if (depth > Deepest)
        {
            found.Add($"{Where(method)}: calls too deep to follow");
            return;
        }
        var body = method.GetMethodBody();
        if (body is null) return;
        var code = Decode(body.GetILAsByteArray()!);
        var module = method.Module;
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (int i = 0; i < code.Count; i++)
        {
            var (op, token) = code[i];
            // A lambda made here and handed on (to a query, say) may run here, so its body counts as the
            // constructor's; one kept in a field runs later, when the instance is in use.
            if (op == OpCodes.Ldftn)
            {
                if (!KeptInField(code, i)) Scan(module.ResolveMethod(token, typeArgs, methodArgs)!, seen, found, depth + 1);
            }
            else if (op.OperandType == OperandType.InlineMethod)
                Called(module.ResolveMethod(token, typeArgs, methodArgs)!, op, method, seen, found, depth);
            else if (op == OpCodes.Ldsfld || op == OpCodes.Ldsflda || op == OpCodes.Stsfld)
                Static(module.ResolveField(token, typeArgs, methodArgs)!, op, method, found);
        }
    }

    // ldftn, newobj of the delegate, then (past the compiler's cache of a lambda that captures nothing) stfld.
    private static bool KeptInField(List<(OpCode op, int token)> code, int at)
    {
        int next = at + 2;
        if (next + 1 < code.Count && code[next].op == OpCodes.Dup && code[next + 1].op == OpCodes.Stsfld) next += 2;
        return next < code.Count && code[at + 1].op == OpCodes.Newobj && code[next].op == OpCodes.Stfld;
    }

    private static List<(OpCode op, int token)> Decode(byte[] il)
    {
        var code = new List<(OpCode, int)>();
        int at = 0;
        while (at < il.Length)
        {
            short value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
            var op = opCodes[value];
            at += op.Size;
            int token = op.OperandType is OperandType.InlineMethod or OperandType.InlineField ? BitConverter.ToInt32(il, at) : 0;
            at += OperandSize(op, il, at);
            code.Add((op, token));
        }
        return code;
    }

    private static void Called(MethodBase callee, OpCode op, MethodBase caller, HashSet<MethodBase> seen, List<string> found, int depth)
    {
        var type = callee.DeclaringType!;
        if (op == OpCodes.Newobj && typeof(EngineObject).IsAssignableFrom(type))
        {
            found.Add($"{Where(caller)}: makes a {type.Name}");
            return;
        }
        if (IsOurs(type))
        {
            if (callee.IsVirtual && !callee.IsFinal && !type.IsSealed && op == OpCodes.Callvirt)
                found.Add($"{Where(caller)}: calls {type.Name}.{callee.Name}, which a subclass may override");
            else
                Scan(callee, seen, found, depth + 1);
            return;
        }
        // Making a delegate, an exception or a library value (a date from its parts, say) reads nothing; asking for "now" is a call.
        if (callee.IsConstructor && (typeof(Delegate).IsAssignableFrom(type) || typeof(Exception).IsAssignableFrom(type) || type.IsValueType)) return;
        if (IsPure(type)) return;
        found.Add($"{Where(caller)}: calls {type.FullName}.{callee.Name}");
    }

    private static void Static(FieldInfo field, OpCode op, MethodBase reader, List<string> found)
    {
        var owner = field.DeclaringType!;
        // The compiler's cache of a lambda that captures nothing.
        if (owner.IsDefined(typeof(CompilerGeneratedAttribute), false)) return;
        if (op != OpCodes.Stsfld && (field.IsLiteral || field.IsInitOnly)) return;
        found.Add($"{Where(reader)}: {(op == OpCodes.Stsfld ? "writes" : "reads")} {owner.Name}.{field.Name}");
    }

    private static bool IsOurs(Type type) => type.Assembly.GetName().Name!.StartsWith("Skybreak", StringComparison.Ordinal);

    private static bool IsPure(Type type)
    {
        var t = type.IsGenericType ? type.GetGenericTypeDefinition() : type;
        if (pureTypes.Contains(t)) return true;
        if (type.IsNested) return IsPure(type.DeclaringType!);
        return type.Namespace is { } ns && pureNamespaces.Contains(ns);
    }

    private static string Where(MethodBase m) => $"{m.DeclaringType?.Name}.{m.Name}";

    private static int OperandSize(OpCode op, byte[] il, int at) => op.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
        _ => 4,
    };
}
