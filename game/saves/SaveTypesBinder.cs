using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Ombrell.Saves;

/// <summary>
/// Resolves the "$type" names of a save only to the save's own data: the registered record types and what they
/// hold as the serializer writes them (member types, element, key and value types, and the data subclasses of any
/// of them that is not sealed, from the records' assemblies), arrays of them, a few framework collections of them
/// and the framework's simple values. Anything else is refused, other data classes of the game included, so a
/// changed file cannot make the reader build a type no record holds. What is admitted is worked out on the first
/// name read.
/// </summary>
public sealed class SaveTypesBinder : ISerializationBinder
{
    private static readonly Assembly CoreLibrary = typeof(object).Assembly;
    private static readonly Assembly CollectionsLibrary = typeof(Queue<>).Assembly;

    private static readonly HashSet<Type> FrameworkValues =
    [
        typeof(bool), typeof(byte), typeof(sbyte), typeof(short), typeof(ushort), typeof(int), typeof(uint), typeof(long),
        typeof(ulong), typeof(float), typeof(double), typeof(decimal), typeof(char), typeof(string), typeof(DateTime),
        typeof(DateTimeOffset), typeof(TimeSpan), typeof(Guid),
    ];

    private static readonly HashSet<Type> FrameworkGenerics =
    [
        typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Nullable<>), typeof(Queue<>), typeof(Stack<>),
        typeof(SortedDictionary<,>), typeof(KeyValuePair<,>),
    ];

    private readonly Dictionary<string, Assembly> assemblies = new(StringComparer.Ordinal);
    private readonly Type[] recordTypes;
    private readonly IContractResolver resolver;
    private HashSet<Type>? admitted;

    /// <param name="resolver">The serializer's own contract resolver, so the members followed are those it writes.</param>
    public SaveTypesBinder(IEnumerable<Type> recordTypes, IContractResolver? resolver = null)
    {
        this.recordTypes = recordTypes.ToArray();
        this.resolver = resolver ?? new DefaultContractResolver();
        Add(typeof(SaveTypesBinder).Assembly);
        foreach (var type in this.recordTypes) Add(type.Assembly);
    }

    /// <summary>The types of the records' assemblies a save may name (generic ones as their definitions).</summary>
    private HashSet<Type> Admitted => admitted ??= Collect();

    public void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        assemblyName = serializedType.Assembly.GetName().Name;
        typeName = serializedType.FullName;
    }

    public Type BindToType(string? assemblyName, string typeName) =>
        Resolve(typeName.Trim(), assemblyName?.Trim()) ?? throw new JsonSerializationException(
            $"Type '{typeName}{(assemblyName == null ? "" : ", " + assemblyName)}' is not a save record type");

    private void Add(Assembly assembly) => assemblies.TryAdd(assembly.GetName().Name!, assembly);

    private Type? Resolve(string typeName, string? assemblyName)
    {
        if (typeName.EndsWith("[]", StringComparison.Ordinal))
        {
            var element = Resolve(typeName[..^2], assemblyName);
            return element?.MakeArrayType();
        }

        var open = typeName.IndexOf('[');
        if (open >= 0)
        {
            if (!typeName.EndsWith(']')) return null;
            var definition = Lookup(typeName[..open], assemblyName);
            if (definition is not { IsGenericTypeDefinition: true }) return null;
            if (IsFramework(definition.Assembly) ? !FrameworkGenerics.Contains(definition) : !Admitted.Contains(definition)) return null;
            var arguments = SplitArguments(typeName[(open + 1)..^1]);
            if (arguments == null || arguments.Count != definition.GetGenericArguments().Length) return null;
            var resolved = new Type[arguments.Count];
            for (var i = 0; i < arguments.Count; i++)
            {
                var (argumentType, argumentAssembly) = SplitQualified(arguments[i]);
                var argument = Resolve(argumentType, argumentAssembly);
                if (argument == null) return null;
                resolved[i] = argument;
            }
            try
            {
                return definition.MakeGenericType(resolved);
            }
            catch (ArgumentException)
            {
                return null;
            }
        }

        var type = Lookup(typeName, assemblyName);
        if (type == null) return null;
        if (IsFramework(type.Assembly)) return FrameworkValues.Contains(type) ? type : null;
        return Admitted.Contains(type) ? type : null;
    }

    private Type? Lookup(string typeName, string? assemblyName)
    {
        if (assemblyName == null) return null;
        if (assemblyName is "System.Private.CoreLib" or "mscorlib" or "System.Runtime" or "System.Collections")
            return CoreLibrary.GetType(typeName, throwOnError: false) ?? CollectionsLibrary.GetType(typeName, throwOnError: false);
        return assemblies.TryGetValue(assemblyName, out var assembly) ? assembly.GetType(typeName, throwOnError: false) : null;
    }

    private static bool IsFramework(Assembly assembly) => assembly == CoreLibrary || assembly == CollectionsLibrary;

    /// <summary>The record types and everything the serializer reaches from them, that is plain data.</summary>
    private HashSet<Type> Collect()
    {
        var found = new HashSet<Type>();
        var seen = new HashSet<Type>();
        var pending = new Stack<Type>(recordTypes);
        List<Type>? known = null;
        while (pending.Count > 0)
        {
            var type = pending.Pop();
            // A member of type object could hold anything; only framework values may stand there.
            if (type == typeof(object) || type.IsGenericParameter || !seen.Add(type)) continue;
            if (type.IsArray)
            {
                pending.Push(type.GetElementType()!);
                continue;
            }
            if (type.IsGenericType)
            {
                foreach (var argument in type.GetGenericArguments()) pending.Push(argument);
                if (!IsFramework(type.Assembly)) found.Add(type.GetGenericTypeDefinition());
            }
            if (IsFramework(type.Assembly)) continue;
            if (IsDataType(type)) found.Add(type);
            foreach (var held in HeldTypes(type)) pending.Push(held);
            if (type.IsSealed || type.IsValueType) continue;
            known ??= assemblies.Values.SelectMany(LoadableTypes).ToList();
            foreach (var derived in known)
                if (derived != type && type.IsAssignableFrom(derived) && IsDataType(derived)) pending.Push(derived);
        }
        return found;
    }

    /// <summary>The types of what the serializer writes of <paramref name="type"/>.</summary>
    private IEnumerable<Type> HeldTypes(Type type)
    {
        switch (resolver.ResolveContract(type))
        {
            case JsonObjectContract members:
                foreach (var property in members.Properties)
                    if (!property.Ignored && property.PropertyType != null) yield return property.PropertyType;
                break;
            case JsonArrayContract array when array.CollectionItemType != null:
                yield return array.CollectionItemType;
                break;
            case JsonDictionaryContract dictionary:
                if (dictionary.DictionaryKeyType != null) yield return dictionary.DictionaryKeyType;
                if (dictionary.DictionaryValueType != null) yield return dictionary.DictionaryValueType;
                break;
        }
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }

    private static bool IsDataType(Type type)
    {
        if (type.IsGenericTypeDefinition || type.IsAbstract || type.IsInterface || type.IsPointer) return false;
        if (typeof(Delegate).IsAssignableFrom(type) || typeof(EngineObject).IsAssignableFrom(type)) return false;
        if (typeof(IDisposable).IsAssignableFrom(type) || type.IsDefined(typeof(CompilerGeneratedAttribute), false)) return false;
        if (type.IsEnum || type.IsValueType) return true;
        return type.GetConstructor(BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes) != null;
    }

    /// <summary>"[A, AsmA],[B, AsmB]" into "A, AsmA" and "B, AsmB"; null when the brackets do not pair up.</summary>
    private static List<string>? SplitArguments(string text)
    {
        var result = new List<string>();
        var depth = 0;
        var start = -1;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '[')
            {
                if (depth == 0) start = i + 1;
                depth++;
            }
            else if (c == ']')
            {
                depth--;
                if (depth < 0) return null;
                if (depth == 0) result.Add(text[start..i].Trim());
            }
            else if (depth == 0 && c != ',' && !char.IsWhiteSpace(c))
            {
                return null;
            }
        }
        return depth == 0 ? result : null;
    }

    /// <summary>"Name`1[[A, X]], Asm" into the type name and the assembly name after the last top-level comma.</summary>
    private static (string TypeName, string? AssemblyName) SplitQualified(string text)
    {
        var depth = 0;
        for (var i = 0; i < text.Length; i++)
        {
            switch (text[i])
            {
                case '[': depth++; break;
                case ']': depth--; break;
                case ',' when depth == 0:
                    var assembly = text[(i + 1)..].Trim();
                    var comma = assembly.IndexOf(',');
                    return (text[..i].Trim(), comma >= 0 ? assembly[..comma].Trim() : assembly);
            }
        }
        return (text.Trim(), null);
    }
}
