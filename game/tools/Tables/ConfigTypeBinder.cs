using Newtonsoft.Json.Serialization;

namespace Quillfen.Tools;

/// <summary>Marks a class that a JSON config may name in "$type".</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class ConfigTypeAttribute : Attribute
{
}

/// <summary>
/// Resolves "$type" names of JSON configs against an allow-list only, so a file cannot make the reader build
/// an arbitrary class. Names are matched on the full type name and, when given, the simple assembly name.
/// </summary>
public sealed class ConfigTypeBinder : ISerializationBinder
{
    private static readonly Lazy<Type[]> Game = new(() => typeof(ConfigTypeBinder).Assembly.GetTypes()
        .Where(t => t.IsDefined(typeof(ConfigTypeAttribute), inherit: false)).ToArray());

    private readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);

    public ConfigTypeBinder(IEnumerable<Type> allowed)
    {
        ArgumentNullException.ThrowIfNull(allowed);
        foreach (var type in allowed)
        {
            if (type.FullName == null) continue;
            byName.TryAdd(type.FullName, type);
        }
    }

    /// <summary>The game's types marked <see cref="ConfigTypeAttribute"/>.</summary>
    public static IReadOnlyList<Type> GameConfigTypes => Game.Value;

    public IReadOnlyCollection<Type> Allowed => byName.Values;

    public Type BindToType(string? assemblyName, string typeName)
    {
        if (byName.TryGetValue(typeName, out var type) &&
            (string.IsNullOrEmpty(assemblyName) || string.Equals(type.Assembly.GetName().Name, assemblyName, StringComparison.Ordinal)))
            return type;
        var full = string.IsNullOrEmpty(assemblyName) ? typeName : typeName + ", " + assemblyName;
        throw new Newtonsoft.Json.JsonSerializationException($"'{full}' is not a config type this reader may create");
    }

    public void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        assemblyName = serializedType.Assembly.GetName().Name;
        typeName = serializedType.FullName;
    }
}
