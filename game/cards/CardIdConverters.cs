using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Quillfen.Tesquo;

namespace Ombrell.Saves;

/// <summary>Card ids in saves: written by member name; read by name, by a former name or by number.</summary>
public sealed class CardIdConverter : JsonConverter<CardId>
{
    public static readonly IReadOnlyDictionary<string, CardId> DeprecatedValues = new Dictionary<string, CardId>(StringComparer.Ordinal)
    {
        ["TankWithShield"] = CardId.KnightWithShield,
    };

    public override void WriteJson(JsonWriter writer, CardId value, JsonSerializer serializer) => writer.WriteValue(value.ToString());

    public override CardId ReadJson(JsonReader reader, Type objectType, CardId existingValue, bool hasExistingValue, JsonSerializer serializer) =>
        Parse(Convert.ToString(reader.Value, System.Globalization.CultureInfo.InvariantCulture) ?? "");

    /// <summary>A card that no longer exists is logged and read as <see cref="CardId.None"/>.</summary>
    public static CardId Parse(string text)
    {
        if (DeprecatedValues.TryGetValue(text, out var mapped)) return mapped;
        if (Enum.TryParse<CardId>(text, ignoreCase: false, out var id)) return id;
        Log.Error("Skipping " + text + ", not present anymore");
        return CardId.None;
    }
}

/// <summary>The card collection's map: one member per card named by its id; cards that no longer exist are dropped.</summary>
public sealed class CardIdDictionaryConverter : JsonConverter<Dictionary<CardId, PlayerCardSaveData>>
{
    public override void WriteJson(JsonWriter writer, Dictionary<CardId, PlayerCardSaveData>? value, JsonSerializer serializer)
    {
        if (value == null)
        {
            writer.WriteNull();
            return;
        }
        writer.WriteStartObject();
        foreach (var (id, record) in value)
        {
            writer.WritePropertyName(id.ToString());
            serializer.Serialize(writer, record);
        }
        writer.WriteEndObject();
    }

    public override Dictionary<CardId, PlayerCardSaveData>? ReadJson(JsonReader reader, Type objectType,
        Dictionary<CardId, PlayerCardSaveData>? existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null) return null;
        var json = JObject.Load(reader);
        var result = new Dictionary<CardId, PlayerCardSaveData>();
        foreach (var member in json.Properties())
        {
            var id = CardIdConverter.Parse(member.Name);
            if (id == CardId.None) continue;
            result[id] = member.Value.ToObject<PlayerCardSaveData>(serializer) ?? new PlayerCardSaveData();
        }
        return result;
    }
}

/// <summary>Adds the card converters to the save's JSON converters; bound eagerly by the card-battle mode's installer.</summary>
public sealed class SavesConvertorRegister
{
    public SavesConvertorRegister(JsonConvertorsHolder holder)
    {
        holder.JsonConverters.Add(new CardIdConverter());
        holder.JsonConverters.Add(new CardIdDictionaryConverter());
    }
}
