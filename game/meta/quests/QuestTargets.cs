/*
 * Tests whether an item reported by a quest listener counts towards a quest, and stores those
 * tests as JSON. A target pairs an amount to reach with a check of one item; the filtering classes
 * look at the item's runtime type first and refuse a type they do not handle, while the plain
 * amount accepts anything. Because one list mixes classes, the converter writes the class name
 * beside the fields and later uses it to pick a constructor from a fixed table. A new target class
 * needs an entry there, or its stored form comes back as a plain amount that counts every item.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Ombrell.Currencies;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.LevelBased;

namespace Quillfen.Tesquo.AlphaMode.Quests;

public enum Difficulty
{
    /// <summary>
    /// The value is part of the used list in a saved set, so renumbering can change what an
    /// existing save means.
    /// </summary>
    Easy = 0,
    Medium = 1,
    Hard = 2,
}

/// <summary>
/// One variant of a quest definition: the amount to reach, the reward, the difficulty, a text key and the rule of
/// which items handed over by the quest's listener count. Stored by its "Kind" (the class name) so each element of a
/// definition's list keeps its own class.
/// </summary>
[JsonConverter(typeof(QuestTargetConverter))]
public abstract class QuestTarget
{
    /// <summary>
    /// Position in the definition's list, written by QuestData.OnValidate. Together with the
    /// definition's index it identifies a draw, so two variants sharing a value would block each
    /// other.
    /// </summary>
    public int variantIndex;
    public string? Description;
    /// <summary>
    /// Stays "Coin" when the JSON has no such member, because reading only overwrites the members
    /// it finds.
    /// </summary>
    public string RewardType = "Coin";
    public int RewardAmount;
    public Difficulty Difficulty = Difficulty.Easy;

    /// <summary>
    /// A property, so the converter, which writes fields only, leaves it out of the JSON.
    /// </summary>
    public abstract int TargetProgress { get; }

    /// <summary>Whether <paramref name="item"/> counts; never changes state, and refuses what it does not know.</summary>
    public abstract bool IsConditionMet(object? item);
}

public class AmountTarget : QuestTarget
{
    public int Amount;

    public override int TargetProgress => Amount;

    /// <summary>
    /// Accepts null too; subclasses narrow this while keeping the amount.
    /// </summary>
    public override bool IsConditionMet(object? item) => true;
}

public sealed class AmountOfTargetTypes : AmountTarget
{
    public UnitType Type;

    // Plain equality: AnyGround is its own kind here, not the union of buildings and troops.
    public override bool IsConditionMet(object? item) => item switch
    {
        ITarget target => target.UnitType == Type,
        UnitType type => type == Type,
        _ => false,
    };
}

public sealed class AmountOfTargetCardID : AmountTarget
{
    public CardId Type;

    /// <summary>
    /// Takes a unit or a card and compares its id. A bare CardId is refused, whereas the unit type
    /// rule also takes a bare UnitType.
    /// </summary>
    public override bool IsConditionMet(object? item) => item switch
    {
        ITarget target => target.CardId == Type,
        Card card => card.CardId == Type,
        _ => false,
    };
}

public sealed class AmountOfCardTypes : AmountTarget
{
    public CardType Type;

    /// <summary>
    /// A card whose CardData is null fails the first pattern and ends up refused rather than
    /// throwing.
    /// </summary>
    public override bool IsConditionMet(object? item) => item switch
    {
        Card { CardData: { } data } => data.cardType == Type,
        CardType type => type == Type,
        _ => false,
    };
}

public sealed class AmountOfCardRarity : AmountTarget
{
    public CardRarity Type;
    /// <summary>
    /// Either rarity is enough. Set it equal to Type to count one rarity; left out, it holds the
    /// default rarity, which then counts as well.
    /// </summary>
    public CardRarity SecondType;

    public override bool IsConditionMet(object? item) =>
        item is Card { CardData: { } data } && (data.cardRarity == Type || data.cardRarity == SecondType);
}

public sealed class AmountOfElixerRequired : AmountTarget
{
    public int elixer;
    public bool isLess;
    public bool isExact;

    /// <summary>
    /// isExact wins over isLess, and both bounds are inclusive. With elixer 4, exact takes only 4,
    /// isLess takes 4 and 3, and neither flag takes 4 and 5.
    /// </summary>
    public override bool IsConditionMet(object? item)
    {
        if (item is not int e) return false;
        if (isExact) return e == elixer;
        return isLess ? e <= elixer : e >= elixer;
    }
}

public sealed class AmountOfUnitsOnFieldRequired : AmountTarget
{
    public int minimumNumberOnField;

    /// <summary>
    /// The item must be a boxed int; another numeric type such as long is refused.
    /// </summary>
    public override bool IsConditionMet(object? item) => item is int n && n >= minimumNumberOnField;
}

public sealed class AmountOfCurrency : AmountTarget
{
    public string CurrencyType = "Coin";

    /// <summary>
    /// Matching is case-sensitive: "coin" does not count for "Coin".
    /// </summary>
    public override bool IsConditionMet(object? item) => item switch
    {
        string currency => string.Equals(currency, CurrencyType, StringComparison.Ordinal),
        Money money => string.Equals(money.Currency, CurrencyType, StringComparison.Ordinal),
        _ => false,
    };
}

public sealed class AmountOfMatches : AmountTarget
{
    public bool IsRanked;
    public bool IsAll;

    /// <summary>
    /// With IsRanked false only a false item counts, not both; IsAll lifts that, but the item must
    /// still be a bool.
    /// </summary>
    public override bool IsConditionMet(object? item) => item is bool b && (IsAll || b == IsRanked);
}

public sealed class AmountOfMatchesWithFullDeckPlayed : AmountTarget
{
    public override bool IsConditionMet(object? item) => item is DeckState { isAllCardsUsed: true };
}

public sealed class AmountOfMatches_OverTime : AmountTarget
{
    public bool IsOverTime;

    /// <summary>
    /// Works in both directions: with IsOverTime false, only matches without overtime count.
    /// </summary>
    public override bool IsConditionMet(object? item) => item is MatchTimeInfo info && info.isOverTime == IsOverTime;
}

public sealed class AmountOfMatchesWithCertainNumberDestroyed : AmountTarget
{
    public int maximumNumberOnUnitsDestroyed;

    /// <summary>
    /// An inclusive upper limit: with 2, a match with 0, 1 or 2 pieces counts and one with 3 does
    /// not.
    /// </summary>
    public override bool IsConditionMet(object? item) => item is DestroyedPieces pieces && pieces.numberOfPiecesDestroyed <= maximumNumberOnUnitsDestroyed;
}

public sealed class AmountOfMatchesWinStreak : AmountTarget
{
    /// <summary>
    /// Judges one result by itself; the length of a streak is not tracked here.
    /// </summary>
    public override bool IsConditionMet(object? item) => item is LevelStateType.Completed;
}

public sealed class AmountOfMatchesWithOnlyCommonCards : AmountTarget
{
    /// <summary>
    /// One card of another rarity, or one without CardData, fails the whole deck; a deck with no
    /// cards passes, since All is true for an empty sequence.
    /// </summary>
    public override bool IsConditionMet(object? item) =>
        item is Deck deck && deck.AllCards.All(c => c.CardData?.cardRarity == CardRarity.Common);
}

public sealed class AmountOfMatchesWithCertainNumberOfSpells : AmountTarget
{
    public int numberOnSpellsDeployed;

    public override bool IsConditionMet(object? item) => item is int n && n >= numberOnSpellsDeployed;
}

public sealed class AmountOfMatchesWithCertainElixirAmount : AmountTarget
{
    public int minimumAmountOfElixir;

    public override bool IsConditionMet(object? item) => item is int n && n >= minimumAmountOfElixir;
}

/// <summary>Reads a target as the class its "Kind" names, from the fixed list of kinds; no kind or an unknown one is a plain amount.</summary>
public sealed class QuestTargetConverter : JsonConverter
{
    public const string KindMember = "Kind";

    /// <summary>
    /// Keys come from nameof and so equal the GetType().Name that WriteJson stores. The values are
    /// factories because each read needs its own instance.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Func<QuestTarget>> Kinds = new Dictionary<string, Func<QuestTarget>>(StringComparer.Ordinal)
    {
        [nameof(AmountTarget)] = () => new AmountTarget(),
        [nameof(AmountOfTargetTypes)] = () => new AmountOfTargetTypes(),
        [nameof(AmountOfTargetCardID)] = () => new AmountOfTargetCardID(),
        [nameof(AmountOfCardTypes)] = () => new AmountOfCardTypes(),
        [nameof(AmountOfCardRarity)] = () => new AmountOfCardRarity(),
        [nameof(AmountOfElixerRequired)] = () => new AmountOfElixerRequired(),
        [nameof(AmountOfUnitsOnFieldRequired)] = () => new AmountOfUnitsOnFieldRequired(),
        [nameof(AmountOfCurrency)] = () => new AmountOfCurrency(),
        [nameof(AmountOfMatches)] = () => new AmountOfMatches(),
        [nameof(AmountOfMatchesWithFullDeckPlayed)] = () => new AmountOfMatchesWithFullDeckPlayed(),
        [nameof(AmountOfMatches_OverTime)] = () => new AmountOfMatches_OverTime(),
        [nameof(AmountOfMatchesWithCertainNumberDestroyed)] = () => new AmountOfMatchesWithCertainNumberDestroyed(),
        [nameof(AmountOfMatchesWinStreak)] = () => new AmountOfMatchesWinStreak(),
        [nameof(AmountOfMatchesWithOnlyCommonCards)] = () => new AmountOfMatchesWithOnlyCommonCards(),
        [nameof(AmountOfMatchesWithCertainNumberOfSpells)] = () => new AmountOfMatchesWithCertainNumberOfSpells(),
        [nameof(AmountOfMatchesWithCertainElixirAmount)] = () => new AmountOfMatchesWithCertainElixirAmount(),
    };

    /// <summary>
    /// Covers the base class and its subclasses, so both a mixed list and a single concrete target
    /// go through this converter.
    /// </summary>
    public override bool CanConvert(Type objectType) => typeof(QuestTarget).IsAssignableFrom(objectType);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null) return null;
        var item = JObject.Load(reader);
        // A missing member and a JSON null both give a null string here, hence the plain amount.
        var kind = item.GetValue(KindMember, StringComparison.Ordinal)?.Value<string>() ?? nameof(AmountTarget);
        var target = Kinds.TryGetValue(kind, out var make) ? make() : new AmountTarget();
        // Target classes have no such member, and a serializer set to reject unknown members would
        // fail on it.
        item.Remove(KindMember);
        // Populate fills the instance already made; deserializing to the target's type instead
        // would call this converter again without end.
        using (var sub = item.CreateReader()) serializer.Populate(sub, target);
        return target;
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        if (value == null)
        {
            writer.WriteNull();
            return;
        }
        var item = new JObject { [KindMember] = value.GetType().Name };
        // Inherited public fields are included. Building the object field by field avoids passing
        // the target itself to the serializer, which would re-enter this method.
        foreach (var field in value.GetType().GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public))
            item[field.Name] = field.GetValue(value) is { } v ? JToken.FromObject(v, serializer) : JValue.CreateNull();
        item.WriteTo(writer);
    }
}
