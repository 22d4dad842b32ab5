using System.Collections;
using Engine;
using Engine.Container;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Ombrell.Saves;
using Ombrell.Wallet;
using Quillfen.Tesquo.Backend;
using Zentil.Configs;

namespace Quillfen.Tesquo.Shop;

/// <summary>Where the day's instant card offers come from; without one bound the day has none.</summary>
public interface IInstantCardOfferFactory
{
    /// <summary>A prepared offer for the slot, its services bound; null when none can be made.</summary>
    ShopOffer? Create(int offerIndex, ShopOfferServices services);

    /// <summary>The offer restored from its record; null when the record is not one of its own.</summary>
    ShopOffer? CreateFrom(OfferSaveData data, ShopOfferServices services);
}

/// <summary>The saved day of offers (save id "ShopDailyOffers").</summary>
public sealed class ShopDailyOffersSave : ISaveComponent
{
    public int DayOfLastRefill;
    public DateTime nextDayResetTime;
    public List<CardOfferSaveData>? CardOfferSaveDatas;
    public DailyGemsOfferSaveData? GemsOfferSaveData;
    public CoinsOfferSaveData? CoinsOfferSaveData;
    public PacksOfferSaveData? PacksOfferSaveData;

    [JsonConverter(typeof(KnownOfferRecordConverter))]
    public OfferSaveData? FreeSecondPackOfferSaveData;

    [JsonProperty(ItemConverterType = typeof(KnownOfferRecordConverter))]
    public List<OfferSaveData?>? InstantCardOfferSaveDatas;

    public List<UpgradeOfferSaveData>? UpgradeOfferSaveData;
    public FreeDailyGemsOfferSaveData? FreeDailyGemsOfferSaveData;
    public FreeDailyCoinsOfferSaveData? FreeDailyCoinsOfferSaveData;
    public FreeDailyCardOfferSaveData? FreeDailyCardOfferSaveData;
}

/// <summary>
/// Reads an offer record whose "$type" names one of the offer records of this assembly; a record of any other
/// kind reads as none, so the offer is drawn anew and the rest of the save still loads.
/// </summary>
public sealed class KnownOfferRecordConverter : JsonConverter
{
    private static readonly Dictionary<string, Type> Known = typeof(OfferSaveData).Assembly.GetTypes()
        .Where(t => typeof(OfferSaveData).IsAssignableFrom(t) && !t.IsAbstract)
        .ToDictionary(t => t.FullName!, StringComparer.Ordinal);

    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => typeof(OfferSaveData).IsAssignableFrom(objectType);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null) return null;
        if (JToken.ReadFrom(reader) is not JObject record) return null;
        var name = (string?)record["$type"];
        Type type;
        if (name == null) type = objectType;
        else if (!Known.TryGetValue(name.Split(',')[0].Trim(), out type!)) return null;
        if (!objectType.IsAssignableFrom(type)) return null;
        record.Remove("$type");
        try
        {
            return record.ToObject(type, JsonSerializer.CreateDefault());
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotSupportedException();
}

/// <summary>
/// The shop's offers of the trusted UTC day: free gems, coins and packs, the daily gift's gems, coins and card,
/// the card offers, instant card offers and upgrade offers. They are drawn at the first check after the day
/// changed (once a second, matches included, and at start), kept across restarts of the same day, replaced one by
/// one after a video, and count the videos and purchases made on them.
/// </summary>
public sealed class ShopDailyOffersController : SaveableComponent<ShopDailyOffersSave>, IInitializable, IDisposable
{
    public const string Id = "ShopDailyOffers";
    public const int CardOfferTries = 11;

    private readonly IDataProvider<ShopDailyOffersSettings> settingsProvider;
    private readonly IShopOfferCards cards;
    private readonly IServerTimeProvider serverTimeProvider;
    private readonly ISaveScheduler saveScheduler;
    private readonly IWallet wallet;
    private readonly ShopOffersRandom random;
    private readonly EngineHost host;
    private readonly IInstantCardOfferFactory? instantFactory;
    private readonly WaitForSecondsRealtime oneSecond = new(1f);
    private ShopOfferServices? services;
    private ShopDailyOffersSave? unusedRecord;
    private Routine? timer;

    public ShopDailyOffersController(IDataProvider<ShopDailyOffersSettings> shopDailyOffersSettings, IShopOfferCards playerCards,
        IServerTimeProvider serverTimeProvider, ISaveScheduler saveScheduler, IWallet wallet, ShopOffersRandom random, EngineHost host,
        [Inject] IInstantCardOfferFactory? instantCardOffers = null)
    {
        settingsProvider = shopDailyOffersSettings;
        cards = playerCards;
        this.serverTimeProvider = serverTimeProvider;
        this.saveScheduler = saveScheduler;
        this.wallet = wallet;
        this.random = random;
        this.host = host;
        instantFactory = instantCardOffers;
    }

    public event Action? GotNewOffers;
    public event Action? GotNewInstantCards;

    public FreeGemsOffer? FreeGemsOffer { get; set; }
    public FreeCoinsOffer? FreeCoinsOffer { get; set; }
    public FreePackOffer? FreePackOffer { get; set; }
    public FreeSecondPackOffer? FreeSecondPackOffer { get; set; }
    public FreeDailyGemsOffer? FreeDailyGemsOffer { get; set; }
    public FreeDailyCoinsOffer? FreeDailyCoinsOffer { get; set; }
    public List<CardsOffer> CardsOffers { get; set; } = new();
    public FreeDailyCardsOffer? FreeDailyCardOffer { get; set; }
    public List<ShopOffer> InstantCardOffers { get; set; } = new();
    public List<UpgradeOffer> UpgradeOffers { get; set; } = new();

    /// <summary>From this moment (strictly after it) the offers are stale: the start of the UTC day after the draw.</summary>
    public DateTime nextDayResetTime { get; set; }

    /// <summary>The day's offers exist: false while the settings asset is missing.</summary>
    public bool HasOffers => FreeGemsOffer != null;

    public override string SaveId => Id;

    private ShopOfferServices? Services
    {
        get
        {
            if (services != null) return services;
            if (settingsProvider.Data is not { } settings) return null;
            return services = new ShopOfferServices(cards, wallet, settings, serverTimeProvider, random.Random, this, host.Log);
        }
    }

    public void Initialize()
    {
        TrySwitchOffers();
        timer = host.Routines.Start(SwitchOffersTimer(), this);
    }

    public void Dispose()
    {
        timer?.Stop();
        timer = null;
    }

    /// <summary>Draws the day's offers when the trusted time is past the reset time.</summary>
    public void TrySwitchOffers()
    {
        if (serverTimeProvider.ServerTimeUTC > nextDayResetTime) SetNewOffers();
    }

    private IEnumerator SwitchOffersTimer()
    {
        while (true)
        {
            if (serverTimeProvider.ServerTimeUTC > nextDayResetTime) TrySwitchOffers();
            yield return oneSecond;
        }
    }

    /// <summary>Draws the day's offers anew; nothing happens while the settings asset is missing.</summary>
    public void SetNewOffers()
    {
        if (Services is not { } s) return;
        var shopV2 = ShopRemoteConfig.Config?.isShopV2Enabled ?? false;
        FreeGemsOffer = Create<FreeGemsOffer>(s);
        FreeCoinsOffer = Create<FreeCoinsOffer>(s);
        FreePackOffer = Create<FreePackOffer>(s);
        FreeSecondPackOffer = Create<FreeSecondPackOffer>(s);
        FreeDailyGemsOffer = Create<FreeDailyGemsOffer>(s);
        FreeDailyCoinsOffer = Create<FreeDailyCoinsOffer>(s);
        // The free card is drawn while the card offers of the day before are still listed.
        FreeDailyCardOffer = Create<FreeDailyCardsOffer>(s);

        CardsOffers.Clear();
        for (var i = 0; i < s.Settings.cardsOffersAmount; i++)
        {
            var offer = CreateValidCardOffer(s, shopV2 ? i : null);
            if (offer == null) host.Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Failed to create valid card offer for index {0}", i));
            else CardsOffers.Add(offer);
        }
        var ordered = CardsOffers.OrderBy(o => (int)(cards.Find(o.cardId)?.Rarity ?? 0)).ToList();
        CardsOffers.Clear();
        CardsOffers.AddRange(ordered);
        for (var i = 0; i < CardsOffers.Count; i++) CardsOffers[i].OfferIndex = i;

        InstantCardOffers.Clear();
        if (instantFactory != null)
            for (var i = 0; i < s.Settings.instantCardsAmount; i++)
                if (instantFactory.Create(i, s) is { } instant) InstantCardOffers.Add(instant);

        UpgradeOffers.Clear();
        for (var i = 0; i < s.Settings.upgradeOffersAmount; i++) UpgradeOffers.Add(Create<UpgradeOffer>(s));

        nextDayResetTime = serverTimeProvider.ServerTimeUTC.Date.AddDays(1);
        unusedRecord = null;
        saveScheduler.ScheduleSave(true);
        GotNewOffers?.Invoke();
    }

    /// <summary>
    /// A video was watched for the card offer at <paramref name="offerIndex"/>: it is replaced in place by a new
    /// offer (one more video counted, not taken) that passes the same check as the day's draw; when no valid offer
    /// comes out of the tries the old one stays.
    /// </summary>
    public void OnRVReplaceDailyOfferEnd(int offerIndex)
    {
        if (Services is not { } s || offerIndex < 0 || offerIndex >= CardsOffers.Count) return;
        var watched = CardsOffers[offerIndex].watchedRVCount;
        var shopV2 = ShopRemoteConfig.Config?.isShopV2Enabled ?? false;
        var offer = CreateValidCardOffer(s, shopV2 ? offerIndex : null);
        if (offer == null)
        {
            host.Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Failed to create valid card offer for index {0}", offerIndex));
            return;
        }
        offer.watchedRVCount = watched + 1;
        offer.OfferIndex = CardsOffers[offerIndex].OfferIndex;
        CardsOffers[offerIndex] = offer;
        saveScheduler.ScheduleSave(true);
        GotNewOffers?.Invoke();
    }

    /// <summary>
    /// The free card's video is still open: it replaces the first card offer, so it is offered while that offer has
    /// had no video today, once a day.
    /// </summary>
    public bool CanReplaceFirstOfferByFreeCardVideo => CardsOffers.Count > 0 && CardsOffers[0].watchedRVCount == 0;

    public void OnRVRecollectGems() => Counted(FreeGemsOffer, o => o.watchedRVCount++);

    public void OnRVDailyRecollectGems() => Counted(FreeDailyGemsOffer, o => o.watchedRVCount++);

    public void OnRVRecollectCoins() => Counted(FreeCoinsOffer, o => o.watchedRVCount++);

    public void OnRVDailyRecollectCoins() => Counted(FreeDailyCoinsOffer, o => o.watchedRVCount++);

    public void OnRVGetFreePack() => Counted(FreePackOffer, o => o.watchedRVCount++);

    public void OnRVGetFreeSecondPack() => Counted(FreeSecondPackOffer, o => o.watchedRVCount++);

    public void OnInstantCardPurchased(int offerIndex)
    {
        if (offerIndex < 0 || offerIndex >= InstantCardOffers.Count) return;
        if (InstantCardOffers[offerIndex] is IPurchaseCounted counted) counted.purchaseCount++;
        saveScheduler.ScheduleSave(true);
        GotNewInstantCards?.Invoke();
    }

    public void OnUpgradeOfferPurchased(int offerIndex)
    {
        if (offerIndex < 0 || offerIndex >= UpgradeOffers.Count) return;
        UpgradeOffers[offerIndex].purchaseCount++;
        saveScheduler.ScheduleSave(true);
        GotNewInstantCards?.Invoke();
    }

    /// <summary>An offer was taken: its taken flag goes to the save.</summary>
    public void OfferTaken() => saveScheduler.ScheduleSave(true);

    public int GetCurrentRVGemRecollectCount() => FreeGemsOffer?.watchedRVCount ?? 0;

    public int GetCurrentRVDailyGemRecollectCount() => FreeDailyGemsOffer?.watchedRVCount ?? 0;

    public int GetCurrentRVCoinRecollectCount() => FreeCoinsOffer?.watchedRVCount ?? 0;

    public int GetCurrentRVDailyCoinRecollectCount() => FreeDailyCoinsOffer?.watchedRVCount ?? 0;

    public int GetCurrentRVPackcollectCount() => FreePackOffer?.watchedRVCount ?? 0;

    public int GetCurrentRVSecondPackCollectCount() => FreeSecondPackOffer?.watchedRVCount ?? 0;

    /// <summary>
    /// The day's record; once the day has changed an empty one, so the next start draws. The reset time written
    /// is the one of the draw, so a clock set back never brings an earlier reset and a second free take.
    /// </summary>
    public override ShopDailyOffersSave Serialize()
    {
        if (!HasOffers) return unusedRecord ?? new ShopDailyOffersSave();
        if (serverTimeProvider.ServerTimeUTC > nextDayResetTime) return new ShopDailyOffersSave();
        return new ShopDailyOffersSave
        {
            nextDayResetTime = nextDayResetTime,
            CardOfferSaveDatas = CardsOffers.Select(o => (CardOfferSaveData)o.GetSaveData()).ToList(),
            GemsOfferSaveData = (DailyGemsOfferSaveData?)FreeGemsOffer?.GetSaveData(),
            CoinsOfferSaveData = (CoinsOfferSaveData?)FreeCoinsOffer?.GetSaveData(),
            PacksOfferSaveData = (PacksOfferSaveData?)FreePackOffer?.GetSaveData(),
            FreeSecondPackOfferSaveData = FreeSecondPackOffer?.GetSaveData(),
            InstantCardOfferSaveDatas = InstantCardOffers.Select(o => (OfferSaveData?)o.GetSaveData()).ToList(),
            UpgradeOfferSaveData = UpgradeOffers.Select(o => (UpgradeOfferSaveData)o.GetSaveData()).ToList(),
            FreeDailyGemsOfferSaveData = (FreeDailyGemsOfferSaveData?)FreeDailyGemsOffer?.GetSaveData(),
            FreeDailyCoinsOfferSaveData = (FreeDailyCoinsOfferSaveData?)FreeDailyCoinsOffer?.GetSaveData(),
            FreeDailyCardOfferSaveData = (FreeDailyCardOfferSaveData?)FreeDailyCardOffer?.GetSaveData(),
        };
    }

    /// <summary>
    /// Rebuilds the day from a record that holds one (its reset time set); a record without a day leaves the draw
    /// to <see cref="Initialize"/>. While the settings are missing the record is kept as it was for the next save.
    /// </summary>
    public override void Deserialize(ShopDailyOffersSave save)
    {
        if (save.nextDayResetTime == default) return;
        if (Services is not { } s)
        {
            unusedRecord = save;
            return;
        }
        nextDayResetTime = DateTime.SpecifyKind(save.nextDayResetTime, DateTimeKind.Utc);
        FreeGemsOffer = CreateFrom<FreeGemsOffer>(s, save.GemsOfferSaveData);
        FreeCoinsOffer = CreateFrom<FreeCoinsOffer>(s, save.CoinsOfferSaveData);
        FreePackOffer = CreateFrom<FreePackOffer>(s, save.PacksOfferSaveData);
        FreeSecondPackOffer = save.FreeSecondPackOfferSaveData is PacksOfferSaveData second
            ? CreateFrom<FreeSecondPackOffer>(s, second) : Create<FreeSecondPackOffer>(s);
        FreeDailyGemsOffer = save.FreeDailyGemsOfferSaveData != null
            ? CreateFrom<FreeDailyGemsOffer>(s, save.FreeDailyGemsOfferSaveData) : Create<FreeDailyGemsOffer>(s);
        FreeDailyCoinsOffer = save.FreeDailyCoinsOfferSaveData != null
            ? CreateFrom<FreeDailyCoinsOffer>(s, save.FreeDailyCoinsOfferSaveData) : Create<FreeDailyCoinsOffer>(s);
        FreeDailyCardOffer = save.FreeDailyCardOfferSaveData != null
            ? CreateFrom<FreeDailyCardsOffer>(s, save.FreeDailyCardOfferSaveData) : Create<FreeDailyCardsOffer>(s);
        if (CardsOffers.Count == 0)
            foreach (var record in save.CardOfferSaveDatas ?? [])
                if (record != null) CardsOffers.Add(CreateFrom<CardsOffer>(s, record));
        if (InstantCardOffers.Count == 0 && instantFactory != null)
            foreach (var record in save.InstantCardOfferSaveDatas ?? [])
                if (record != null && instantFactory.CreateFrom(record, s) is { } instant) InstantCardOffers.Add(instant);
        if (UpgradeOffers.Count == 0)
            foreach (var record in save.UpgradeOfferSaveData ?? [])
                if (record != null) UpgradeOffers.Add(CreateFrom<UpgradeOffer>(s, record));
    }

    private CardsOffer? CreateValidCardOffer(ShopOfferServices s, int? offerIndex)
    {
        for (var attempt = 0; attempt < CardOfferTries; attempt++)
        {
            var offer = new CardsOffer();
            offer.Bind(s);
            if (offerIndex is { } index) offer.OfferIndex = index;
            offer.Prepare();
            if (cards.Find(offer.cardId) != null) return offer;
        }
        return null;
    }

    private static T Create<T>(ShopOfferServices s) where T : ShopOffer, new()
    {
        var offer = new T();
        offer.Bind(s);
        offer.Prepare();
        return offer;
    }

    private static T CreateFrom<T>(ShopOfferServices s, OfferSaveData? record) where T : ShopOffer, new()
    {
        var offer = new T();
        offer.Bind(s);
        offer.InitializeFrom(record);
        return offer;
    }

    private void Counted<T>(T? offer, Action<T> count) where T : ShopOffer
    {
        if (offer == null) return;
        count(offer);
        saveScheduler.ScheduleSave(true);
        GotNewOffers?.Invoke();
    }
}

/// <summary>An offer sold in the store whose purchases of the day are counted.</summary>
public interface IPurchaseCounted
{
    int purchaseCount { get; set; }
}
