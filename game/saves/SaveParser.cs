using System.Runtime.CompilerServices;
using System.Runtime.Serialization;
using System.Text;
using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Ombrell.Saves;

/// <summary>Converts between the save model and its JSON document.</summary>
public interface ISaveParser
{
    SaveModel? FromJson(JObject? json);

    JObject ToJson(SaveModel model);

    /// <summary>The compact UTF-8 JSON document of <paramref name="model"/>, without byte-order mark.</summary>
    byte[] ToUtf8Json(SaveModel model);
}

/// <summary>Extra JSON converters the game adds before the first save is read (card ids, for example).</summary>
public sealed class JsonConvertorsHolder
{
    public List<JsonConverter> JsonConverters { get; } = new();
}

public sealed class SaveParser : ISaveParser
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly ISaveablesRegistry registry;
    private readonly JsonConvertorsHolder convertorsHolder;
    private readonly Serialization serialization;
    // Contracts are worked out once per type; CreateSerializer makes a new serializer around them for each caller.
    private readonly WritablePropertiesOnlyResolver resolver = new();
    private readonly StringEnumConverter enumConverter = new();
    private CachedSerializer? cached;
    private Utf8Buffer? spareBuffer;

    public SaveParser(ISaveablesRegistry registry, JsonConvertorsHolder convertorsHolder, Serialization serialization)
    {
        this.registry = registry;
        this.convertorsHolder = convertorsHolder;
        this.serialization = serialization;
    }

    public JsonSerializer CreateSerializer() => CreateSerializer(resolver, convertersInSettings: true);

    public SaveModel? FromJson(JObject? json) => json?.ToObject<SaveModel>(Serializer());

    public JObject ToJson(SaveModel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        return JObject.FromObject(model, Serializer());
    }

    public byte[] ToUtf8Json(SaveModel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        // This runs on the main thread at every save: the text buffers are kept for the next one.
        var buffer = Interlocked.Exchange(ref spareBuffer, null) ?? new Utf8Buffer();
        using (var writer = new JsonTextWriter(buffer.Text) { Formatting = Formatting.None, CloseOutput = false })
        {
            Serializer().Serialize(writer, model);
        }
        buffer.Text.Flush();
        var json = buffer.Stream.ToArray();
        // Only a buffer that was written to the end is kept: a failed write may leave text in it.
        buffer.Stream.SetLength(0);
        spareBuffer = buffer;
        return json;
    }

    private JsonSerializer CreateSerializer(WritablePropertiesOnlyResolver contracts, bool convertersInSettings)
    {
        var settings = new JsonSerializerSettings
        {
            ContractResolver = contracts,
            NullValueHandling = NullValueHandling.Ignore,
            ObjectCreationHandling = ObjectCreationHandling.Replace,
#pragma warning disable SYSLIB0050 // the context only tells serialization callbacks that this is a file, which it is
            Context = new StreamingContext(StreamingContextStates.File | StreamingContextStates.Persistence),
#pragma warning restore SYSLIB0050
            TypeNameHandling = TypeNameHandling.Auto,
            TypeNameAssemblyFormatHandling = TypeNameAssemblyFormatHandling.Simple,
            SerializationBinder = new SaveTypesBinder(registry.SaveablesTypes.Values, resolver),
            DateParseHandling = DateParseHandling.None,
        };
        if (convertersInSettings)
            foreach (var converter in Converters()) settings.Converters.Add(converter);
        return JsonSerializer.Create(settings);
    }

    /// <summary>In the order that decides: the game's converters, the save model's, the enumerations'.</summary>
    private List<JsonConverter> Converters() =>
        [.. convertorsHolder.JsonConverters, new SaveModelConverter(registry.SaveablesTypes, serialization), enumConverter];

    /// <summary>
    /// The serializer the parser itself uses: the settings of <see cref="CreateSerializer()"/>, but each type's
    /// converter is chosen once, by the same first-match rule, and kept in its contract, rather than looked up
    /// among all converters for every value written. Made again when the converters or the record types change.
    /// </summary>
    private JsonSerializer Serializer()
    {
        var signature = Signature();
        var current = cached;
        if (current != null && current.Signature == signature) return current.Serializer;
        var made = new CachedSerializer(signature, CreateSerializer(new WritablePropertiesOnlyResolver(Converters()), convertersInSettings: false));
        cached = made;
        return made.Serializer;
    }

    private int Signature()
    {
        var hash = new HashCode();
        foreach (var converter in convertorsHolder.JsonConverters) hash.Add(RuntimeHelpers.GetHashCode(converter));
        foreach (var (id, type) in registry.SaveablesTypes)
        {
            hash.Add(id);
            hash.Add(type);
        }
        return hash.ToHashCode();
    }

    private sealed record CachedSerializer(int Signature, JsonSerializer Serializer);

    private sealed class Utf8Buffer
    {
        public Utf8Buffer() => Text = new StreamWriter(Stream, Utf8NoBom, bufferSize: 16 * 1024, leaveOpen: true);

        public MemoryStream Stream { get; } = new(64 * 1024);

        public StreamWriter Text { get; }
    }
}

/// <summary>
/// The default member selection of the JSON library, without members that cannot be written back (read-only
/// properties such as a saveable's <c>SaveId</c>) or have no name.
/// </summary>
public sealed class WritablePropertiesOnlyResolver : ReflectionContractResolver
{
    private readonly IReadOnlyList<JsonConverter>? converters;

    public WritablePropertiesOnlyResolver()
    {
    }

    /// <summary>Also gives each contract without a converter of its own the first of <paramref name="converters"/> that accepts its type.</summary>
    public WritablePropertiesOnlyResolver(IReadOnlyList<JsonConverter> converters) => this.converters = converters;

    protected override JsonContract CreateContract(Type objectType)
    {
        var contract = base.CreateContract(objectType);
        if (converters != null && contract.Converter == null)
        {
            foreach (var converter in converters)
            {
                if (!converter.CanConvert(objectType)) continue;
                contract.Converter = converter;
                break;
            }
        }
        return contract;
    }

    protected override IList<JsonProperty> CreateProperties(Type type, MemberSerialization memberSerialization) =>
        base.CreateProperties(type, memberSerialization).Where(p => p.Writable && !string.IsNullOrEmpty(p.PropertyName)).ToList();
}

/// <summary>Writes a save model as one object: "header", then one member per save id; reads it back by the registered record types.</summary>
public sealed class SaveModelConverter : JsonConverter
{
    public const string HeaderName = "header";

    private readonly IReadOnlyDictionary<string, Type> saveablesTypes;
    private readonly Serialization serialization;

    public SaveModelConverter(IReadOnlyDictionary<string, Type> saveablesTypes, Serialization serialization)
    {
        this.saveablesTypes = saveablesTypes;
        this.serialization = serialization;
    }

    public override bool CanConvert(Type objectType) => objectType == typeof(SaveModel);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        var model = (SaveModel)value!;
        writer.WriteStartObject();
        writer.WritePropertyName(HeaderName);
        serializer.Serialize(writer, model.Header);
        foreach (var (saveId, record) in model.Components)
        {
            writer.WritePropertyName(saveId);
            // Against the registered type, so a record of a derived class carries its "$type".
            serializer.Serialize(writer, record, saveablesTypes.TryGetValue(saveId, out var declared) ? declared : record.GetType());
        }
        writer.WriteEndObject();
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        var json = JObject.Load(reader);
        SerializationHeader? header = null;
        var components = new OrderedDictionary<string, ISaveComponent>(StringComparer.Ordinal);
        var sources = new Dictionary<string, JToken>(StringComparer.Ordinal);
        var unreadable = new Dictionary<string, JToken>(StringComparer.Ordinal);
        foreach (var member in json.Properties())
        {
            if (member.Name == HeaderName)
            {
                if (header != null) throw new JsonSerializationException("Duplicate header in save file");
                header = member.Value.ToObject<SerializationHeader>(serializer)
                         ?? throw new JsonSerializationException("The save header is null");
                continue;
            }
            // Members of save ids nobody registers any more are dropped; they vanish at the next write.
            if (!saveablesTypes.TryGetValue(member.Name, out var type)) continue;
            sources[member.Name] = member.Value;
            // One record that cannot be read must not cost the others: it is set aside and its saveable starts afresh.
            object? record;
            try
            {
                record = member.Value.ToObject(type, serializer);
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidCastException or ArgumentException or OverflowException)
            {
                Log.Error($"Could not read the record of {member.Name} as {type}: {e.Message}");
                unreadable[member.Name] = member.Value;
                continue;
            }
            if (record is not ISaveComponent component)
            {
                Log.Error($"Type {record?.GetType() ?? type} is not {nameof(ISaveComponent)}!");
                unreadable[member.Name] = member.Value;
                continue;
            }
            components[member.Name] = component;
        }
        // Without a header there is no save date: such a file never counts as newer than one that has a date.
        header ??= serialization.NewHeader(DateTime.MinValue);
        return new SaveModel(header, components, serialization.CurrentVersion, sources, unreadable);
    }

    /// <summary>
    /// Warns about every object member of <paramref name="expected"/> that <paramref name="actual"/> lacks, walking
    /// nested objects and the first element of non-empty arrays. A diagnostic for changed record shapes.
    /// </summary>
    public static void WarnMissingFields(JToken expected, JToken actual, string path = "")
    {
        if (expected is JObject expectedObject)
        {
            var actualObject = actual as JObject;
            foreach (var member in expectedObject.Properties())
            {
                var childPath = path.Length == 0 ? member.Name : path + "." + member.Name;
                var other = actualObject?[member.Name];
                if (other == null)
                {
                    Log.Warning($"Save structure changed, missing field in path '<color=#FF0000FF>{childPath}</color>'");
                    continue;
                }
                WarnMissingFields(member.Value, other, childPath);
            }
        }
        else if (expected is JArray { Count: > 0 } expectedArray && actual is JArray { Count: > 0 } actualArray)
        {
            WarnMissingFields(expectedArray[0], actualArray[0], path);
        }
    }
}
