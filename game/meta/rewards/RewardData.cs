/*
 * Describes rewards as plain data and reads them from JSON. When a record is read, the converter
 * loads the whole object, picks a class from the declared type or from the record's kind, and then
 * fills that instance; a kind it can't match becomes an UnknownRewardData instead of an exception.
 * RewardFactory later uses Type to choose the Reward that does the granting, so these classes hold
 * settings and grant nothing themselves. A new kind therefore needs an enum value, a record class,
 * an entry in Records and a creator in RewardFactory.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Quillfen.Tesquo.Packs;

namespace Quillfen.Tesquo.Rewards;

/// <summary>The reward kinds; bit sets, so the currency kinds carry 1 and the rewarded-video kinds also 16384.</summary>
public enum RewardType
{
    None = 0,
    Currency = 1,
    CardPacks = 2,
    Emote = 4,
    UnlockMultiplierGates = 8,
    UnlockHeroes = 16,
    UnlockArena = 32,
    UnlockDiorama = 64,
    UnlockLeague = 128,
    UnlockTeams = 512,
    UnlockCards = 1024,
    /// <summary>
    /// 2049 is 2048 + 1, so a test for the Currency bit matches it while the value still differs
    /// from GemCurrency, 4096 + 1.
    /// </summary>
    CoinCurrency = 2049,
    GemCurrency = 4097,
    InstantCards = 8192,
    RewardedVideo = 16384,
    /// <summary>
    /// 49153 is 32768 + 16384 + 1. The 2048 bit of CoinCurrency is not in it, so a bit test for
    /// CoinCurrency doesn't match the rewarded-video kind.
    /// </summary>
    RVCoinCurrency = 49153,
    RVGemCurrency = 81921,
    UnlockAdvancedQuests = 131072,
}

/// <summary>
/// One grant as a settings asset describes it. In JSON a record names its kind in "Type" (the kind's name or its
/// number); a list of records keeps each element's kind.
/// </summary>
[JsonConverter(typeof(RewardDataConverter))]
public abstract class RewardData
{
    public abstract RewardType Type { get; }

    /// <summary>A copy that a feature may write into without touching the loaded settings.</summary>
    public virtual RewardData Copy() => (RewardData)MemberwiseClone();
}

public sealed class CardPacksRewardData : RewardData
{
    public PackId packId = PackId.Diamond;
    public int packsAmount = 1;

    public override RewardType Type => RewardType.CardPacks;
}

public sealed class InstantCardsRewardData : RewardData
{
    public CardRarity rarity = CardRarity.Common;
    public int cardsAmount = 1;
    /// <summary>
    /// The forced card is given only when this is not None and forcedCardAmount is above 0. Its
    /// copies count towards cardsAmount: with 5 cards and 2 forced, InstantCardsReward draws 3
    /// more.
    /// </summary>
    public CardId forcedCard = CardId.None;
    public int forcedCardAmount;

    public override RewardType Type => RewardType.InstantCards;
}

public abstract class CurrencyRewardData : RewardData
{
    public int amount = 100;

    /// <summary>
    /// Both currency branches override this. Plain Currency has no entry in Records, so a record
    /// naming it reads as UnknownRewardData.
    /// </summary>
    public override RewardType Type => RewardType.Currency;

    /// <summary>
    /// Follows from the class, so it stays out of the JSON; CurrencyReward passes it to the wallet
    /// as the money's currency.
    /// </summary>
    [JsonIgnore] public abstract string Currency { get; }
}

public class CoinCurrencyRewardData : CurrencyRewardData
{
    public override RewardType Type => RewardType.CoinCurrency;

    public override string Currency => "Coin";
}

public sealed class RVCoinCurrencyRewardData : CoinCurrencyRewardData
{
    /// <summary>
    /// Only the kind changes; amount and Currency are inherited, so the wallet receives ordinary
    /// coins.
    /// </summary>
    public override RewardType Type => RewardType.RVCoinCurrency;
}

public class GemCurrencyRewardData : CurrencyRewardData
{
    public override RewardType Type => RewardType.GemCurrency;

    public override string Currency => "Gem";
}

public sealed class RVGemCurrencyRewardData : GemCurrencyRewardData
{
    public override RewardType Type => RewardType.RVGemCurrency;
}

public sealed class EmoteRewardData : RewardData
{
    /// <summary>
    /// A null or empty id makes EmoteReward invalid, so collecting it grants nothing and logs a
    /// warning.
    /// </summary>
    public string? EmoteId { get; set; }

    public override RewardType Type => RewardType.Emote;
}

public sealed class UnlockHeroesRewardData : RewardData
{
    public override RewardType Type => RewardType.UnlockHeroes;
}

public sealed class UnlockTeamsRewardData : RewardData
{
    public override RewardType Type => RewardType.UnlockTeams;
}

public sealed class UnlockAdvancedQuestsRewardData : RewardData
{
    public override RewardType Type => RewardType.UnlockAdvancedQuests;
}

public sealed class UnlockMultiplierGatesRewardData : RewardData
{
    public override RewardType Type => RewardType.UnlockMultiplierGates;
}

public sealed class UnlockDioramaRewardData : RewardData
{
    public string? DioramaName { get; set; }
    public int DioramaId { get; set; }

    public override RewardType Type => RewardType.UnlockDiorama;
}

public sealed class UnlockArenaRewardData : RewardData
{
    public string? ArenaId { get; set; }

    public override RewardType Type => RewardType.UnlockArena;
}

public sealed class UnlockLeagueRewardData : RewardData
{
    public string leagueName = "";
    public int leagueId;

    public override RewardType Type => RewardType.UnlockLeague;
}

public sealed class UnlockCardsRewardData : RewardData
{
    public bool canBeUnlockedWithRv;
    public List<CardId> unlockedCards = new();

    public override RewardType Type => RewardType.UnlockCards;

    public override RewardData Copy()
    {
        var copy = (UnlockCardsRewardData)base.Copy();
        // The base copy is shallow and would share this list with the loaded settings. A new
        // record class with a mutable reference member needs the same kind of override.
        copy.unlockedCards = new List<CardId>(unlockedCards);
        return copy;
    }
}

/// <summary>A record whose kind no reward class has (or a kind no record class has); the factory refuses it.</summary>
public sealed class UnknownRewardData : RewardData
{
    public UnknownRewardData(RewardType type, string name)
    {
        Type = type;
        Name = name;
    }

    public override RewardType Type { get; }

    /// <summary>The kind as the record named it.</summary>
    [JsonIgnore] public string Name { get; }
}

/// <summary>The weekly quests' reward of one day: instant prizes and a card-packs record.</summary>
public sealed class AdvancedQuestRewardData
{
    public InstantPackData InstantPackData = new();
    public CardPacksRewardData CardPacksRewardData = new();
}

/// <summary>Reads a reward record as the class its "Type" names; writing uses the plain rules, which write "Type".</summary>
public sealed class RewardDataConverter : JsonConverter
{
    public const string TypeMember = "Type";

    /// <summary>
    /// Holds factories, not instances, because ReadJson writes into the object it gets and each
    /// record needs its own.
    /// </summary>
    private static readonly Dictionary<RewardType, Func<RewardData>> Records = new()
    {
        [RewardType.CardPacks] = () => new CardPacksRewardData(),
        [RewardType.InstantCards] = () => new InstantCardsRewardData(),
        [RewardType.CoinCurrency] = () => new CoinCurrencyRewardData(),
        [RewardType.RVCoinCurrency] = () => new RVCoinCurrencyRewardData(),
        [RewardType.GemCurrency] = () => new GemCurrencyRewardData(),
        [RewardType.RVGemCurrency] = () => new RVGemCurrencyRewardData(),
        [RewardType.Emote] = () => new EmoteRewardData(),
        [RewardType.UnlockHeroes] = () => new UnlockHeroesRewardData(),
        [RewardType.UnlockTeams] = () => new UnlockTeamsRewardData(),
        [RewardType.UnlockAdvancedQuests] = () => new UnlockAdvancedQuestsRewardData(),
        [RewardType.UnlockMultiplierGates] = () => new UnlockMultiplierGatesRewardData(),
        [RewardType.UnlockDiorama] = () => new UnlockDioramaRewardData(),
        [RewardType.UnlockArena] = () => new UnlockArenaRewardData(),
        [RewardType.UnlockLeague] = () => new UnlockLeagueRewardData(),
        [RewardType.UnlockCards] = () => new UnlockCardsRewardData(),
    };

    /// <summary>
    /// Sends writing to the default serializer, which includes the get-only Type, so the kind
    /// survives a round trip.
    /// </summary>
    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => typeof(RewardData).IsAssignableFrom(objectType);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null) return null;
        // Loading the whole object moves the reader past the record, so a list can go on to its
        // next element even when this one turns out unknown.
        var item = JObject.Load(reader);
        RewardData record;
        // A concrete declared type wins and "Type" is not consulted, so a CardPacksRewardData
        // member needs no kind in its JSON. UnknownRewardData is excluded because it has no
        // parameterless constructor.
        if (!objectType.IsAbstract && objectType != typeof(UnknownRewardData)) record = (RewardData)Activator.CreateInstance(objectType)!;
        else
        {
            var named = item.GetValue(TypeMember, StringComparison.OrdinalIgnoreCase);
            // Numbers become text because Enum.TryParse accepts both forms: 2 and "CardPacks" give
            // the same kind. A missing "Type" becomes an empty name, which parses to None.
            var name = named?.Type == JTokenType.Integer ? named.Value<long>().ToString(System.Globalization.CultureInfo.InvariantCulture) : named?.Value<string>() ?? "";
            // Names are case-sensitive, so "cardpacks" gives None. An undefined number such as 256
            // still parses and is turned away by the lookup below.
            var type = Enum.TryParse<RewardType>(name, ignoreCase: false, out var parsed) ? parsed : RewardType.None;
            // The first make() builds a throwaway instance just to check that the class fits the
            // declared type. An unknown record keeps its kind and name; its other members are
            // dropped.
            if (!Records.TryGetValue(type, out var make) || !objectType.IsInstanceOfType(make())) return new UnknownRewardData(type, name);
            record = make();
        }
        // ToList takes a snapshot, since removing a property while enumerating the live collection
        // would fail.
        foreach (var property in item.Properties().ToList())
            if (string.Equals(property.Name, TypeMember, StringComparison.OrdinalIgnoreCase)) property.Remove();
        // Populate fills the existing instance; deserializing to the record's type would enter
        // this converter again without end. Members absent from the JSON keep their initial
        // values, such as an amount of 100.
        using (var sub = item.CreateReader()) serializer.Populate(sub, record);
        return record;
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotSupportedException();
}
