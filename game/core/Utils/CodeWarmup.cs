using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Ombrell.Utils;

/// <summary>
/// Compiles code before its first call, on whatever thread runs it (a worker, so the main thread does not wait).
/// Preparing a type's own methods is not enough: code compiled ahead of time still leaves the framework's generics
/// over our value types (a list of cells, a dictionary keyed by a tuple of ours) and the types it names to be
/// compiled and loaded at their first use. So each prepared method's body is read for the methods and types it
/// names: the types are loaded, and the methods of ours and every closed generic instantiation it calls are
/// prepared in turn, a few calls deep; the lists, dictionaries and sets over value types it uses are run once.
/// </summary>
public static class CodeWarmup
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static |
                                          BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>How many calls deep from a root method the bodies are followed.</summary>
    public const int CallDepth = 4;

    private const int TypeRef = 0x01, TypeDef = 0x02, MethodDef = 0x06, MemberRef = 0x0A, TypeSpec = 0x1B, MethodSpec = 0x2B;

    private static readonly OpCode[] OneByte = new OpCode[0x100];
    private static readonly OpCode[] TwoByte = new OpCode[0x100];

    // Methods and types already prepared or loaded in this process: a later pass skips them.
    private static readonly HashSet<MethodBase> Prepared = new();
    private static readonly HashSet<Type> Loaded = new();
    private static readonly object Gate = new();

    static CodeWarmup()
    {
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.GetValue(null) is not OpCode code) continue;
            var value = (ushort)code.Value;
            if (value < 0x100) OneByte[value] = code;
            else if ((value & 0xFF00) == 0xFE00) TwoByte[value & 0xFF] = code;
        }
    }

    /// <summary>
    /// Prepares the methods and constructors that <paramref name="types"/> declare, those of their base types and
    /// nested types (routines, lambdas) within <paramref name="isOurs"/>, and what their bodies call.
    /// </summary>
    public static void Compile(IEnumerable<Type> types, Func<Assembly, bool> isOurs)
    {
        var roots = new List<MethodBase>();
        var seen = new HashSet<Type>();
        foreach (var start in types)
        {
            for (var type = start; type != null && type != typeof(object); type = type.BaseType)
            {
                if (!isOurs(type.Assembly) || !seen.Add(type)) continue;
                AddDeclared(type, roots);
                foreach (var nested in type.GetNestedTypes(BindingFlags.NonPublic))
                    if (!nested.ContainsGenericParameters && seen.Add(nested)) AddDeclared(nested, roots);
            }
        }
        foreach (var method in roots) Walk(method, CallDepth, isOurs);
    }

    private static void AddDeclared(Type type, List<MethodBase> into)
    {
        foreach (var method in type.GetMethods(Declared))
            if (!method.IsAbstract && !method.ContainsGenericParameters) into.Add(method);
        foreach (var constructor in type.GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (!constructor.ContainsGenericParameters) into.Add(constructor);
    }

    private static void Walk(MethodBase method, int depth, Func<Assembly, bool> isOurs)
    {
        lock (Gate)
        {
            if (!Prepared.Add(method)) return;
        }
        Prepare(method);
        if (depth <= 0) return;
        byte[]? il;
        try
        {
            il = method.GetMethodBody()?.GetILAsByteArray();
        }
        catch (Exception)
        {
            return; // no body to read here (a runtime-made method)
        }
        if (il == null) return;
        var module = method.Module;
        var typeArguments = method.DeclaringType is { IsGenericType: true } owner ? owner.GetGenericArguments() : null;
        var methodArguments = method is MethodInfo { IsGenericMethod: true } ? method.GetGenericArguments() : null;
        Type? constrainedTo = null;
        foreach (var (isMethod, token, constrained) in Tokens(il))
        {
            try
            {
                if (isMethod)
                {
                    var callee = module.ResolveMethod(token, typeArguments, methodArguments);
                    // A call on a value type through its interface or object's method runs the value type's own.
                    if (constrainedTo != null && callee != null && callee.IsVirtual) callee = Implementation(constrainedTo, callee) ?? callee;
                    constrainedTo = null;
                    if (callee == null || callee.IsAbstract || callee.ContainsGenericParameters) continue;
                    Load(callee.DeclaringType);
                    if (isOurs(callee.Module.Assembly) || IsClosedInstantiation(callee)) Walk(callee, depth - 1, isOurs);
                    WarmKeyComparer(callee.DeclaringType, isOurs);
                    Exercise(callee.DeclaringType);
                }
                else
                {
                    var type = module.ResolveType(token, typeArguments, methodArguments);
                    constrainedTo = constrained && type.IsValueType ? type : null;
                    Load(type);
                }
            }
            catch (Exception)
            {
                // A token that does not resolve here (a generic context we cannot give) is left to its first use.
            }
        }
    }

    private static readonly HashSet<Type> KeyedCollections = [typeof(Dictionary<,>), typeof(HashSet<>), typeof(System.Collections.Concurrent.ConcurrentDictionary<,>)];
    private static readonly HashSet<Type> WarmedKeys = new();

    /// <summary>
    /// A dictionary or set keyed by a value type (an enumeration of ours, a tuple) compares keys with a default
    /// comparer the runtime makes by reflection at the first lookup, out of reach of a walk of the bodies: it is made
    /// here, and its comparison methods prepared. Making it runs only the framework's own static set-up of that comparer.
    /// </summary>
    private static void WarmKeyComparer(Type? owner, Func<Assembly, bool> isOurs)
    {
        if (owner is not { IsConstructedGenericType: true } || !KeyedCollections.Contains(owner.GetGenericTypeDefinition())) return;
        var key = owner.GetGenericArguments()[0];
        if (!key.IsValueType || key.IsPrimitive) return;
        lock (Gate)
        {
            if (!WarmedKeys.Add(key)) return;
        }
        var comparer = typeof(EqualityComparer<>).MakeGenericType(key).GetProperty(nameof(EqualityComparer<int>.Default))!.GetValue(null)!;
        foreach (var method in comparer.GetType().GetMethods(Declared))
            if (method.Name is nameof(Equals) or nameof(GetHashCode) && !method.ContainsGenericParameters) Walk(method, 1, isOurs);
    }

    private static readonly Dictionary<Type, MethodInfo> Exercises = new()
    {
        [typeof(List<>)] = typeof(CodeWarmup).GetMethod(nameof(ExerciseList), BindingFlags.NonPublic | BindingFlags.Static)!,
        [typeof(Dictionary<,>)] = typeof(CodeWarmup).GetMethod(nameof(ExerciseDictionary), BindingFlags.NonPublic | BindingFlags.Static)!,
        [typeof(HashSet<>)] = typeof(CodeWarmup).GetMethod(nameof(ExerciseSet), BindingFlags.NonPublic | BindingFlags.Static)!,
    };
    private static readonly HashSet<Type> Exercised = new();

    /// <summary>
    /// The framework's lists, dictionaries and sets over a value type are compiled per instantiation, and preparing
    /// their methods does not compile them: the game's code compiled ahead of time still compiled each one it called
    /// at that first call. So each such collection a walked body uses is run once here, on a throwaway instance, which
    /// compiles its common members as any first call would. Over reference types they share code the framework
    /// brings compiled, so every reference type argument is run as object.
    /// </summary>
    private static void Exercise(Type? owner)
    {
        if (owner is not { IsConstructedGenericType: true } || !Exercises.TryGetValue(owner.GetGenericTypeDefinition(), out var exercise)) return;
        var arguments = owner.GetGenericArguments();
        if (!Array.Exists(arguments, a => a.IsValueType)) return;
        for (var i = 0; i < arguments.Length; i++)
            if (!arguments[i].IsValueType) arguments[i] = typeof(object);
        var shared = owner.GetGenericTypeDefinition().MakeGenericType(arguments);
        lock (Gate)
        {
            if (!Exercised.Add(shared)) return;
        }
        try
        {
            exercise.MakeGenericMethod(arguments).Invoke(null, null);
        }
        catch (Exception)
        {
            // A value type whose own equality fails on its default value: the rest is compiled at its first use.
        }
    }

    private static T Sample<T>() => typeof(T).IsValueType ? default! : (T)new object();

    private static void ExerciseList<T>()
    {
        var item = Sample<T>();
        var list = new List<T> { item, item };
        list[0] = list[1];
        _ = list.Count;
        _ = list.Contains(item);
        _ = list.IndexOf(item);
        list.Insert(0, item);
        var array = list.ToArray();
        list.CopyTo(array, 0);
        foreach (var x in list) _ = x;
        list.Remove(item);
        list.RemoveAt(0);
        list.AddRange(array);
        list.Clear();
        _ = new List<T>(array.Length);
    }

    private static void ExerciseDictionary<TKey, TValue>() where TKey : notnull
    {
        var key = Sample<TKey>();
        var map = new Dictionary<TKey, TValue> { [key] = default! };
        _ = map.TryAdd(key, default!);
        _ = map[key];
        _ = map.TryGetValue(key, out _);
        _ = map.ContainsKey(key);
        _ = map.Count;
        foreach (var pair in map) _ = pair.Value;
        foreach (var k in map.Keys) _ = k;
        foreach (var v in map.Values) _ = v;
        map.Remove(key);
        map.Add(key, default!);
        map.Clear();
    }

    private static void ExerciseSet<T>()
    {
        var item = Sample<T>();
        var set = new HashSet<T> { item };
        _ = set.Contains(item);
        _ = set.Count;
        foreach (var x in set) _ = x;
        set.Remove(item);
        set.Clear();
    }

    /// <summary>A method of a generic type or a generic method, given all its arguments: code that is made per instantiation.</summary>
    private static bool IsClosedInstantiation(MethodBase method) =>
        method.DeclaringType is { IsGenericType: true, ContainsGenericParameters: false } || method is MethodInfo { IsGenericMethod: true };

    /// <summary>
    /// Loads the type and compiles its static constructor (without running it).
    /// </summary>
    private static void Load(Type? type)
    {
        if (type == null || type.ContainsGenericParameters || type.IsGenericParameter) return;
        lock (Gate)
        {
            if (!Loaded.Add(type)) return;
        }
        _ = type.TypeHandle;
        if (type.TypeInitializer is { } initializer) Prepare(initializer);
    }

    /// <summary>The method of <paramref name="type"/> that a call of <paramref name="declared"/> on it runs.</summary>
    private static MethodBase? Implementation(Type type, MethodBase declared)
    {
        if (declared.DeclaringType is { IsInterface: true } face && face.IsAssignableFrom(type))
        {
            var map = type.GetInterfaceMap(face);
            var at = Array.IndexOf(map.InterfaceMethods, declared);
            return at >= 0 ? map.TargetMethods[at] : null;
        }
        var parameters = declared.GetParameters().Select(p => p.ParameterType).ToArray();
        return type.GetMethod(declared.Name, Declared, null, parameters, null);
    }

    /// <summary>The method and type tokens a body names, in order.</summary>
    private static IEnumerable<(bool IsMethod, int Token, bool Constrained)> Tokens(byte[] il)
    {
        var at = 0;
        while (at < il.Length)
        {
            OpCode code;
            var first = il[at++];
            if (first == 0xFE)
            {
                if (at >= il.Length) yield break;
                code = TwoByte[il[at++]];
            }
            else code = OneByte[first];
            if (code.Size == 0) yield break; // not an opcode: stop reading this body
            var operand = code.OperandType;
            if (operand is OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok)
            {
                if (at + 4 > il.Length) yield break;
                var token = BitConverter.ToInt32(il, at);
                // The table a token points into: type references, definitions and specs, or methods (a member
                // reference may also be a field: it does not resolve as a method and is skipped).
                var table = token >>> 24;
                var constrained = first == 0xFE && code.Value == OpCodes.Constrained.Value;
                if (table is TypeRef or TypeDef or TypeSpec) yield return (false, token, constrained);
                else if (table is MethodDef or MemberRef or MethodSpec) yield return (true, token, false);
            }
            at += OperandSize(operand, il, at);
        }
    }

    private static int OperandSize(OperandType operand, byte[] il, int at) => operand switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + 4 * BitConverter.ToInt32(il, at) : il.Length,
        _ => 4,
    };

    private static void Prepare(MethodBase method)
    {
        try
        {
            // Every method here is closed (its type's and its own arguments given), so its handle is the exact one.
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception)
        {
            // Some methods cannot be compiled ahead of their first call; that call compiles them as before.
        }
    }
}
