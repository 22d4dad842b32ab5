/*
 * Defines the settings records for the bot's placement rules and converts lists of them to and
 * from JSON. Each concrete record fixes its evaluator class through its generic argument, so
 * choosing a record also chooses the rule that will score the slots. On reading, the converter
 * looks up the "type" name in EvaluatorRecords.Known, makes a record with its defaults and fills
 * it from the remaining members; an unlisted name becomes an UnknownEvaluatorData. CreateEvaluator
 * then gives a bare evaluator, which has to be injected and given its record through Prepare
 * before Evaluate runs. A new kind needs both a record class and an entry in Known.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Quillfen.Tesquo.Battle;

namespace Quillfen.Tesquo.Bot;

/// <summary>A designer record of one cell evaluator: its weight and the evaluator it makes.</summary>
public interface IEvaluatorData
{
    /// <summary>
    /// Prepare copies this into EffectWeight, the factor on the rule's scores: with weight 0.5, a
    /// scratch value of 3 and a maximum of 4, AddScaled adds 0.5 × 3 ÷ 4 = 0.375 to the slot.
    /// </summary>
    float Weight { get; }

    Type EvaluatorType { get; }

    /// <summary>A new evaluator of the record's own kind, not yet injected or prepared.</summary>
    CellPlacementEvaluator CreateEvaluator();
}

/// <summary>The record of evaluator <typeparamref name="T"/>: the evaluator is fixed by the record's type, never by data.</summary>
public abstract class EvaluatorData<T> : IEvaluatorData where T : CellPlacementEvaluator, new()
{
    /// <summary>
    /// The default stays when the JSON has no weight, because filling a record only touches the
    /// members that are present.
    /// </summary>
    public float Weight { get; set; } = 0.5f;

    /// <summary>
    /// Ignored in JSON because it follows from T; without this, WriteJson would put the type into
    /// every record.
    /// </summary>
    [JsonIgnore]
    public Type EvaluatorType => typeof(T);

    /// <summary>
    /// Each call makes a separate instance, so the slot matrix and running maximum of one evaluator
    /// are not shared with another. Evaluators built on CellPlacementEvaluator&lt;TData&gt; throw
    /// in Prepare when given a record of a different type.
    /// </summary>
    public CellPlacementEvaluator CreateEvaluator() => new T();
}

/// <summary>A record whose kind is not one of the known evaluators; the positioner logs and skips it.</summary>
public sealed class UnknownEvaluatorData(string kind) : IEvaluatorData
{
    /// <summary>
    /// The name as it was read, kept so that KindOf can write the same one back.
    /// </summary>
    public string Kind { get; } = kind;

    public float Weight => 0f;

    public Type EvaluatorType => typeof(CellPlacementEvaluator);

    /// <summary>
    /// Callers have to recognise this record before asking for an evaluator, since the call throws.
    /// </summary>
    public CellPlacementEvaluator CreateEvaluator() => throw new InvalidOperationException($"No evaluator for the record kind '{Kind}'");
}

/// <summary>
/// Json.NET writes enums as numbers unless told otherwise, so renumbering the members would change
/// the meaning of stored settings. The same holds for the two enums below.
/// </summary>
public enum DistanceMeasure
{
    Closest = 0,
    Farthest = 1,
}

public enum DistanceCalculation
{
    ClosestUnit = 0,
    Average = 1,
}

public enum HpAmount
{
    Value = 0,
    Percentage = 1,
}

public sealed class AlliedUnitInFrontEvaluatorData : EvaluatorData<AlliedUnitInFrontEvaluator>
{
    public UnitType ObstacleType = UnitType.Any;
    /// <summary>
    /// Json.NET takes the public field names of these records as JSON member names, so renaming a
    /// field also changes the data format.
    /// </summary>
    public int maxDistance = 15;
}

public sealed class AwayFromTopBottomBoundariesData : EvaluatorData<AwayFromTopBottomBoundariesEvaluator>
{
    public int Distance = 10;
}

public sealed class BlockOpponentUnitShootingEvaluatorData : EvaluatorData<BlockOpponentUnitShootingEvaluator>
{
    public UnitType UnitType = UnitType.Any;
    public int maxDistance = 10;
}

public sealed class CartPositionEvaluatorData : EvaluatorData<CartPositionEvaluator>
{
    public bool ShouldCheckForObstacles;
    public int CartMoveDistance = 24;
    public float Radius = 3.5f;
}

public sealed class DistanceFromOpponentsEvaluatorData : EvaluatorData<DistanceFromOpponentsEvaluator>
{
    public DistanceMeasure Measure = DistanceMeasure.Closest;
    public UnitType UnitType = UnitType.Any;
    public DistanceDirectionType Direction = DistanceDirectionType.All;
    public bool isDistanceToAllies;
}

public sealed class DistanceFromTheBorderEvaluatorData : EvaluatorData<DistanceFromTheBorderEvaluator>
{
    public bool isFarthest = true;
}

public sealed class DistanceToHighDPSUnitsEvaluatorData : EvaluatorData<DistanceToHighDPSUnitsEvaluator>
{
    public DistanceCalculation DistanceCalculation = DistanceCalculation.ClosestUnit;
    public UnitType UnitType = UnitType.Any;
}

public sealed class DistanceToLowHPUnitsEvaluatorData : EvaluatorData<DistanceToLowHPUnitsEvaluator>
{
    public DistanceCalculation DistanceCalculation = DistanceCalculation.ClosestUnit;
    public UnitType UnitType = UnitType.Any;
    public HpAmount HpAmount = HpAmount.Value;
    public bool isDistanceToLowHPAlly;
}

public sealed class MortarEvaluatorData : EvaluatorData<MortarPositionEvaluator>
{
    /// <summary>
    /// With no initialiser, Radius and ShootDistance stay 0 unless the data sets them.
    /// </summary>
    public float Radius;
    public UnitType UnitType = UnitType.None;
    public float ShootDistance;
}

/// <summary>
/// The data names this record class, not the evaluator it makes, and here the two names differ.
/// </summary>
public sealed class MostEnemiesInRadiusEvaluatorData : EvaluatorData<MostTargetsInRadiusEvaluator>
{
    public float Radius;
    public UnitType UnitType = UnitType.None;
    public bool needToTargetAlliesInsteadOfEnemies;
}

public sealed class PreferredDistanceWithExceptionEvaluatorData : EvaluatorData<PreferredDistanceWithExceptionEvaluator>
{
    public float PreferredDistance = 5f;
    public float ExceptDistance = 2f;
}

public sealed class SawEvaluatorData : EvaluatorData<SawEvaluator>
{
    public float radius = 1.5f;
}

/// <summary>
/// Adds no settings beyond the weight; the class exists so that its name can select the evaluator.
/// </summary>
public sealed class TargetOpponentWhichThreatensAllyEvaluatorData : EvaluatorData<TargetOpponentWhichThreatensAllyEvaluator>
{
}

public sealed class WallInFrontOfBuildingEvaluatorData : EvaluatorData<WallInFrontOfBuildingEvaluator>
{
    /// <summary>
    /// The initialiser runs for each record, so changing one record's list leaves the others alone.
    /// </summary>
    public List<CardId> inFrontOfCards = [CardId.Cannon, CardId.DualRayGun, CardId.Igloo, CardId.XBow, CardId.Dragon, CardId.Mortar];
}

/// <summary>
/// The evaluator records the settings may name, by the name the asset writes in "type". This list is the only way
/// from data to an evaluator: a name not in it becomes an <see cref="UnknownEvaluatorData"/>, never a type lookup.
/// </summary>
public static class EvaluatorRecords
{
    public const string KindMember = "type";

    /// <summary>
    /// Holds factories rather than instances, so each entry read gets a fresh record with its own
    /// defaults. The keys are class names compared by exact case: renaming a class makes settings
    /// with the old name unknown, and "sawEvaluatorData" does not match SawEvaluatorData.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Func<IEvaluatorData>> Known = new Dictionary<string, Func<IEvaluatorData>>(StringComparer.Ordinal)
    {
        [nameof(AlliedUnitInFrontEvaluatorData)] = () => new AlliedUnitInFrontEvaluatorData(),
        [nameof(AwayFromTopBottomBoundariesData)] = () => new AwayFromTopBottomBoundariesData(),
        [nameof(BlockOpponentUnitShootingEvaluatorData)] = () => new BlockOpponentUnitShootingEvaluatorData(),
        [nameof(CartPositionEvaluatorData)] = () => new CartPositionEvaluatorData(),
        [nameof(DistanceFromOpponentsEvaluatorData)] = () => new DistanceFromOpponentsEvaluatorData(),
        [nameof(DistanceFromTheBorderEvaluatorData)] = () => new DistanceFromTheBorderEvaluatorData(),
        [nameof(DistanceToHighDPSUnitsEvaluatorData)] = () => new DistanceToHighDPSUnitsEvaluatorData(),
        [nameof(DistanceToLowHPUnitsEvaluatorData)] = () => new DistanceToLowHPUnitsEvaluatorData(),
        [nameof(MortarEvaluatorData)] = () => new MortarEvaluatorData(),
        [nameof(MostEnemiesInRadiusEvaluatorData)] = () => new MostEnemiesInRadiusEvaluatorData(),
        [nameof(PreferredDistanceWithExceptionEvaluatorData)] = () => new PreferredDistanceWithExceptionEvaluatorData(),
        [nameof(SawEvaluatorData)] = () => new SawEvaluatorData(),
        [nameof(TargetOpponentWhichThreatensAllyEvaluatorData)] = () => new TargetOpponentWhichThreatensAllyEvaluatorData(),
        [nameof(WallInFrontOfBuildingEvaluatorData)] = () => new WallInFrontOfBuildingEvaluatorData(),
    };

    /// <summary>
    /// For a known record the class name equals its key in Known, which lets written data be read
    /// back.
    /// </summary>
    public static string KindOf(IEvaluatorData data) => data is UnknownEvaluatorData u ? u.Kind : data.GetType().Name;
}

/// <summary>Reads and writes a list of evaluator records, each an object whose "type" names one of <see cref="EvaluatorRecords.Known"/>.</summary>
public sealed class EvaluatorDataListConverter : JsonConverter<List<IEvaluatorData>>
{
    public override List<IEvaluatorData> ReadJson(JsonReader reader, Type objectType, List<IEvaluatorData>? existingValue, bool hasExistingValue,
        JsonSerializer serializer)
    {
        var result = new List<IEvaluatorData>();
        // A JSON null gives an empty list, so callers need no null check.
        if (reader.TokenType == JsonToken.Null) return result;
        foreach (var token in JArray.Load(reader))
        {
            // A malformed element, a null included, stops the whole read, whereas an unknown name
            // costs only its own record.
            if (token is not JObject item) throw new JsonSerializationException("An evaluator record must be an object");
            var kind = item.Value<string>(EvaluatorRecords.KindMember) ?? "";
            if (!EvaluatorRecords.Known.TryGetValue(kind, out var make))
            {
                // Keeps the record's place in the list but only its name; its other members are
                // not stored.
                result.Add(new UnknownEvaluatorData(kind));
                continue;
            }
            var record = make();
            // Removed before filling because the records have no such member, and a serializer set
            // to reject unknown members would throw on it.
            item.Remove(EvaluatorRecords.KindMember);
            // Overwrites only what the JSON states: {"type":"SawEvaluatorData","Weight":2} gives
            // weight 2 and leaves radius at 1.5.
            using (var sub = item.CreateReader()) serializer.Populate(sub, record);
            result.Add(record);
        }
        return result;
    }

    public override void WriteJson(JsonWriter writer, List<IEvaluatorData>? value, JsonSerializer serializer)
    {
        writer.WriteStartArray();
        foreach (var record in value ?? [])
        {
            // An unknown record starts from an empty object so that its Kind, Weight and
            // EvaluatorType properties are not written as settings.
            var item = record is UnknownEvaluatorData ? new JObject() : JObject.FromObject(record, serializer);
            // Put first for readability only; ReadJson loads the whole object before looking for
            // it, so its position does not matter.
            item.AddFirst(new JProperty(EvaluatorRecords.KindMember, EvaluatorRecords.KindOf(record)));
            item.WriteTo(writer);
        }
        writer.WriteEndArray();
    }
}
