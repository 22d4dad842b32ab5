using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Newtonsoft.Json.Serialization;

namespace Engine;

/// <summary>
/// The JSON rules of settings assets, shared by everything in the engine that reads designer data:
/// public fields and properties plus non-public fields marked <see cref="SerializeFieldAttribute"/>;
/// enums as names or numbers; members missing from the JSON keep the class's defaults; unknown members are
/// ignored; collections in the JSON replace the defaults instead of being appended to them; a field's earlier
/// name (<see cref="FormerlySerializedAsAttribute"/>) still fills it.
/// </summary>
public static class EngineJson
{
    // The resolver caches contracts per type; it is safe to share across threads and hosts.
    private static readonly SettingsContractResolver Resolver = new();
    private static readonly JsonSerializerSettings Shared = Create();

    /// <summary>A fresh copy of the settings (callers may change their copy without affecting others).</summary>
    public static JsonSerializerSettings Settings => Create();

    public static T? Deserialize<T>(string json) => JsonConvert.DeserializeObject<T>(json, Shared);

    public static object? Deserialize(string json, Type type) => JsonConvert.DeserializeObject(json, type, Shared);

    /// <summary>Indented JSON that <see cref="Deserialize{T}"/> reads back into an equal object.</summary>
    public static string Serialize(object? value) => JsonConvert.SerializeObject(value, Formatting.Indented, Shared);

    private static JsonSerializerSettings Create() => new()
    {
        ContractResolver = Resolver,
        Converters = { new StringEnumConverter { AllowIntegerValues = true } },
        MissingMemberHandling = MissingMemberHandling.Ignore,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        ConstructorHandling = ConstructorHandling.AllowNonPublicDefaultConstructor,
        NullValueHandling = NullValueHandling.Include,
        FloatParseHandling = FloatParseHandling.Double,
        TypeNameHandling = TypeNameHandling.None,
    };

    private sealed class SettingsContractResolver : ReflectionContractResolver
    {
        protected override List<MemberInfo> GetSerializableMembers(Type objectType)
        {
            var members = base.GetSerializableMembers(objectType);
            var names = new HashSet<string>(members.Select(m => m.Name), StringComparer.Ordinal);
            // Private fields of base classes are only visible on the type that declares them. Walking from the
            // most derived type, a field hidden by a same-named member of a subclass stays out.
            for (var type = objectType; type != null && type != typeof(object); type = type.BaseType)
            {
                foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.IsDefined(typeof(SerializeFieldAttribute), inherit: true) && names.Add(field.Name))
                        members.Add(field);
                }
            }
            return members;
        }

        protected override IList<JsonProperty> CreateProperties(Type type, MemberSerialization memberSerialization)
        {
            var properties = base.CreateProperties(type, memberSerialization);
            var names = new HashSet<string>(properties.Select(p => p.PropertyName!), StringComparer.Ordinal);
            foreach (var property in properties.ToList())
            {
                if (property.Ignored || !property.Writable || property.AttributeProvider == null) continue;
                foreach (FormerlySerializedAsAttribute old in property.AttributeProvider.GetAttributes(typeof(FormerlySerializedAsAttribute), true))
                {
                    if (!names.Add(old.OldName)) continue;
                    // Read-only alias: it fills the same member and is never written.
                    properties.Add(new JsonProperty
                    {
                        PropertyName = old.OldName,
                        UnderlyingName = property.UnderlyingName,
                        PropertyType = property.PropertyType,
                        DeclaringType = property.DeclaringType,
                        ValueProvider = property.ValueProvider,
                        AttributeProvider = property.AttributeProvider,
                        Converter = property.Converter,
                        Writable = true,
                        Readable = false,
                    });
                }
            }
            return properties;
        }

        protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
        {
            var property = base.CreateProperty(member, memberSerialization);
            if (member is FieldInfo field && !field.IsPublic && field.IsDefined(typeof(SerializeFieldAttribute), inherit: true))
            {
                property.Readable = true;
                property.Writable = !field.IsInitOnly;
                property.Ignored = false;
            }
            return property;
        }
    }
}
