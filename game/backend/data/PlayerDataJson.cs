using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text;
using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Quillfen.Tesquo.Backend;

/// <summary>
/// The JSON of the player data objects. Every public field and public readable property is written under its own
/// name (whatever attributes the save file's own serialiser reads); enumerations as numbers, <see cref="CardId"/>
/// keys of maps by name, dates in the round-trip form, no type names. The local form writes every member; the cloud
/// form leaves out a member that holds its constructor's value, so a reader that starts from the constructor gets
/// it back unchanged. Reading sets the members present on the object, gives a present container a new one and
/// keeps the absent members; a text above <see cref="MaxTextBytes"/> is refused.
/// </summary>
public static class PlayerDataJson
{
    /// <summary>The largest text of one object that is read or written.</summary>
    public const int MaxTextBytes = 1 << 20;

    private static readonly JsonSerializer Local = JsonSerializer.Create(Settings(new Resolver(cloud: false)));
    private static readonly JsonSerializer Cloud = JsonSerializer.Create(Settings(new Resolver(cloud: true)));
    private static readonly Resolver Members = new(cloud: false);

    public static string ToLocal(object data) => Write(Local, data);

    public static string ToCloud(object data) => Write(Cloud, data);

    /// <summary>
    /// Sets the members of <paramref name="text"/> on <paramref name="target"/>. Throws a <see cref="JsonException"/>
    /// for a text that is too long, not one JSON object, or holds a value that does not fit its member; the target
    /// may then hold part of the text, so callers fill a scratch object first.
    /// </summary>
    public static void Populate(string text, object target)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(target);
        if (Encoding.UTF8.GetByteCount(text) > MaxTextBytes)
            throw new JsonException($"the text is longer than {MaxTextBytes} bytes");
        using var reader = new JsonTextReader(new StringReader(text)) { MaxDepth = 32, DateParseHandling = DateParseHandling.None };
        if (!reader.Read() || reader.TokenType != JsonToken.StartObject) throw new JsonException("the text is not a JSON object");
        Local.Populate(reader, target);
        while (reader.Read())
            if (reader.TokenType != JsonToken.Comment)
                throw new JsonException($"more text after the object (line {reader.LineNumber}, position {reader.LinePosition})");
    }

    /// <summary>A new object of <paramref name="type"/> from its parameterless constructor, filled from the text.</summary>
    public static ServerBaseData Read(Type type, string text)
    {
        var data = New(type);
        Populate(text, data);
        return data;
    }

    public static ServerBaseData New(Type type) =>
        Activator.CreateInstance(type) as ServerBaseData ?? throw new ArgumentException($"{type.Name} is not a player data object", nameof(type));

    /// <summary>Sets every JSON member of <paramref name="target"/> to the value <paramref name="source"/> holds (the same values, not copies).</summary>
    public static void CopyMembers(ServerBaseData source, ServerBaseData target)
    {
        if (source.GetType() != target.GetType()) throw new ArgumentException("the objects are of different classes", nameof(source));
        var contract = (JsonObjectContract)Members.ResolveContract(source.GetType());
        foreach (var property in contract.Properties)
            if (property.Writable && property.ValueProvider != null)
                property.ValueProvider.SetValue(target, property.ValueProvider.GetValue(source));
    }

    private static string Write(JsonSerializer serializer, object data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var text = new StringWriter(new StringBuilder(1024), CultureInfo.InvariantCulture);
        using (var writer = new JsonTextWriter(text) { Formatting = Formatting.None })
            serializer.Serialize(writer, data);
        return text.ToString();
    }

    private static JsonSerializerSettings Settings(IContractResolver resolver) => new()
    {
        ContractResolver = resolver,
        DateFormatString = "o",
        DateTimeZoneHandling = DateTimeZoneHandling.RoundtripKind,
        DateParseHandling = DateParseHandling.None,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        TypeNameHandling = TypeNameHandling.None,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        NullValueHandling = NullValueHandling.Include,
        Culture = CultureInfo.InvariantCulture,
        MaxDepth = 32,
    };

    private sealed class Resolver(bool cloud) : ReflectionContractResolver
    {
        private static readonly ConcurrentDictionary<Type, object?> Constructed = new();

        protected override IList<JsonProperty> CreateProperties(Type type, MemberSerialization memberSerialization)
        {
            var sample = cloud ? Constructed.GetOrAdd(type, NewOrNull) : null;
            var properties = new List<JsonProperty>();
            foreach (var member in PublicMembers(type))
            {
                var property = CreateProperty(member, memberSerialization);
                property.PropertyName = member.Name;
                property.Ignored = false;
                property.Readable = true;
                property.Writable = member switch
                {
                    FieldInfo field => !field.IsInitOnly,
                    PropertyInfo p => p.SetMethod is { IsPublic: true },
                    _ => false,
                };
                if (sample != null && property.ValueProvider is { } values) property.ShouldSerialize = NotAsConstructed(values.GetValue(sample), values);
                properties.Add(property);
            }
            return properties;
        }

        /// <summary>Public instance fields and readable properties, the base class's first; none of the registry's own.</summary>
        private static IEnumerable<MemberInfo> PublicMembers(Type type)
        {
            var chain = new Stack<Type>();
            for (var t = type; t != null && t != typeof(object) && t != typeof(ServerBaseData); t = t.BaseType) chain.Push(t);
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
            foreach (var t in chain)
            {
                foreach (var field in t.GetFields(flags)) yield return field;
                foreach (var property in t.GetProperties(flags))
                    if (property.GetMethod is { IsPublic: true } && property.GetIndexParameters().Length == 0)
                        yield return property;
            }
        }

        private static object? NewOrNull(Type type) =>
            type.IsClass && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) != null ? Activator.CreateInstance(type) : null;

        /// <summary>
        /// Written unless it holds the constructor's value: a value or text equal to it, or nothing where the constructor
        /// put nothing. A container the constructor made is always written, so an emptied or missing one is not lost.
        /// </summary>
        private static Predicate<object> NotAsConstructed(object? constructed, IValueProvider values) =>
            constructed == null ? o => values.GetValue(o) != null
            : constructed is string || constructed.GetType().IsValueType ? o => !Equals(values.GetValue(o), constructed)
            : _ => true;
    }
}
