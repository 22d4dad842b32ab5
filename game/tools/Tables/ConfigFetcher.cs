using Engine;
using Newtonsoft.Json;
using Ombrell.Utils;

namespace Quillfen.Tools;

/// <summary>
/// Every JSON text resource of a folder under "Configs/", parsed on demand into typed objects. Enumerations
/// are read by name and JSON nulls leave members at their defaults. A type name in the JSON ("$type") may
/// only pick one of the game's own config types (see <see cref="ConfigTypeBinder"/>); any other name fails
/// the read instead of creating an object of a class the file chose.
/// </summary>
public sealed class ConfigFetcher
{
    private readonly string folder;
    private readonly OrderedDictionary<string, string> configs = new(StringComparer.Ordinal);
    private readonly JsonSerializerSettings settings;

    /// <param name="folder">Appended to "Configs/" as it is (no separator is added).</param>
    /// <param name="resources">Where configs are loaded from; the current host's resources when omitted.</param>
    /// <param name="configTypes">Types that "$type" may name besides those marked <see cref="ConfigTypeAttribute"/> in the game.</param>
    public ConfigFetcher(string folder, ResourceStore? resources = null, IEnumerable<Type>? configTypes = null)
    {
        this.folder = folder ?? throw new ArgumentNullException(nameof(folder));
        var store = resources ?? AmbientHost.Require("No engine host is current to load configs from").Resources;
        foreach (var path in store.List("Configs/" + folder))
        {
            var text = store.LoadText(path);
            if (text == null) continue;
            var name = path[(path.LastIndexOf('/') + 1)..];
            if (!configs.TryAdd(name, text))
                throw new ArgumentException($"Two configs are named '{name}' under 'Configs/{folder}'");
        }

        settings = EngineJson.Settings;
        settings.NullValueHandling = NullValueHandling.Ignore;
        settings.TypeNameHandling = TypeNameHandling.Auto;
        settings.TypeNameAssemblyFormatHandling = TypeNameAssemblyFormatHandling.Simple;
        settings.SerializationBinder = new ConfigTypeBinder(ConfigTypeBinder.GameConfigTypes.Concat(configTypes ?? []));
    }

    public string Folder => folder;

    /// <summary>Resource name (as stored, not unified) to text, in load order.</summary>
    public IReadOnlyDictionary<string, string> Configs => configs;

    /// <summary>The config stored under <see cref="Unify"/>(<paramref name="key"/>) as <typeparamref name="T"/>; a missing key fails.</summary>
    public T? GetConfigOf<T>(string key)
    {
        var unified = Unify(key);
        if (!configs.TryGetValue(unified, out var text))
            throw new KeyNotFoundException($"No config '{unified}' under 'Configs/{folder}'");
        return JsonConvert.DeserializeObject<T>(text, settings);
    }

    /// <summary>
    /// Every non-blank config whose stored name starts with <see cref="Unify"/>(<paramref name="targetKey"/>),
    /// in load order, read as one JSON array of type <typeparamref name="T"/> (a list or array type).
    /// </summary>
    public T? GetMultiConfigOf<T>(string targetKey)
    {
        var prefix = Unify(targetKey);
        var parts = configs.Where(c => c.Key.StartsWith(prefix, StringComparison.Ordinal) && !string.IsNullOrWhiteSpace(c.Value))
            .Select(c => c.Value);
        return JsonConvert.DeserializeObject<T>("[" + string.Join(",", parts) + "]", settings);
    }

    public static string Unify(string key) => key.ToLowerInvariant();
}
