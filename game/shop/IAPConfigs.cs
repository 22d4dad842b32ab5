using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Quillfen.Tesquo.Shop;

/// <summary>
/// The purchase configurations of the game: every asset under "Settings/Purchases" (one per item, a "kind" member
/// naming its class and a "PurchaseRewards" list whose elements name theirs in "type"), the store products that
/// "Settings/IAPConfigs" lists in <c>Configs</c>, and the exchange configurations that price a missing amount of
/// a currency in gems. An asset that cannot be read, names an unknown kind or reward, or holds a negative price or
/// amount is left out with an error naming the file.
/// </summary>
public sealed class IAPConfigs
{
    public const string Folder = "Settings/Purchases";
    public const string ResourcePath = "Settings/IAPConfigs";

    private static readonly Dictionary<string, Type> Kinds = new[]
    {
        typeof(IAPPurchaseConfig), typeof(SoftPurchaseConfig), typeof(HardPurchaseConfig), typeof(RVPurchaseConfig), typeof(FreePurchaseConfig),
    }.ToDictionary(t => t.Name, StringComparer.Ordinal);

    private static readonly Dictionary<string, Type> RewardKinds = new[]
    {
        typeof(ResourcePurchaseReward), typeof(PackPurchaseReward), typeof(PlayerCardPurchaseReward), typeof(PlayerCardPurchaseRewardV3),
        typeof(CardBoostPurchaseReward), typeof(PackSchedulingPurchaseReward), typeof(NoAdsPurchaseReward),
        typeof(SeasonPassPurchaseReward),
    }.ToDictionary(t => t.Name, StringComparer.Ordinal);

    private readonly List<PurchaseConfig> all = new();
    private readonly List<IAPPurchaseConfig> configs = new();
    private readonly Dictionary<CurrenciesEnum, SoftPurchaseConfig> exchange = new();
    private readonly Action<string>? error;

    public IAPConfigs()
    {
    }

    public IAPConfigs(IEnumerable<PurchaseConfig> all, IEnumerable<IAPPurchaseConfig> configs,
        IReadOnlyDictionary<CurrenciesEnum, SoftPurchaseConfig>? exchange = null, Action<string>? error = null)
    {
        this.all.AddRange(all);
        this.configs.AddRange(configs);
        foreach (var (currency, config) in exchange ?? new Dictionary<CurrenciesEnum, SoftPurchaseConfig>()) this.exchange[currency] = config;
        this.error = error;
    }

    /// <summary>Every store product the game sells.</summary>
    public IReadOnlyList<IAPPurchaseConfig> Configs => configs;

    /// <summary>Every configuration that was read, by asset name.</summary>
    public IReadOnlyList<PurchaseConfig> All => all;

    /// <summary>The exchange configuration of each currency that has one.</summary>
    public IReadOnlyDictionary<CurrenciesEnum, SoftPurchaseConfig> purchaseConfigForCalculatingNotEnoughCurrency => exchange;

    /// <summary>The configuration of that asset name, or null.</summary>
    public PurchaseConfig? Find(string name) => all.FirstOrDefault(c => c.Name == name);

    /// <summary>Whether a missing amount of <paramref name="currency"/> can be bought for gems.</summary>
    public bool HasExchangeFor(string currency) =>
        Enum.TryParse<CurrenciesEnum>(currency, out var id) && Enum.IsDefined(id) && exchange.TryGetValue(id, out var config) &&
        config.GetReward<ResourcePurchaseReward>() is { Amount: > 0 };

    /// <summary>
    /// The gems that buy <paramref name="missingAmount"/> of a currency at its exchange configuration's rate, rounded
    /// half to even and at least 1; 0 for a currency without an exchange (or one that gives nothing), which has no gem offer.
    /// </summary>
    public int CalculateNotEnoughCurrencyGemPrice(string currency, int missingAmount)
    {
        if (!Enum.TryParse<CurrenciesEnum>(currency, out var id) || !Enum.IsDefined(id))
        {
            Report(currency + " is not supported yet for calculating missing currency price.");
            return 0;
        }
        if (!exchange.TryGetValue(id, out var config) || config.GetReward<ResourcePurchaseReward>() is not { Amount: > 0 } reward) return 0;
        var value = (float)missingAmount / reward.Amount * config.ModifiedPrice;
        return Math.Max(1, (int)MathF.Round(value, MidpointRounding.ToEven));
    }

    private void Report(string message)
    {
        if (error != null) error(message);
        else Ombrell.Utils.AmbientHost.Current?.Log.Error(message);
    }

    /// <summary>Reads the configurations and the store list of a host's resources.</summary>
    public static IAPConfigs Load(EngineHost host, Func<EngineHost, PurchaseConfigContext>? context = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var made = context?.Invoke(host) ?? new PurchaseConfigContext(host);
        var loaded = new List<PurchaseConfig>();
        foreach (var path in host.Resources.List(Folder))
        {
            var config = Read(host, path);
            if (config == null) continue;
            if (loaded.FirstOrDefault(c => c.ID.Length > 0 && c.ID == config.ID) is { } twin)
            {
                host.Log.Error($"[IAP] {path}: the id '{config.ID}' is {twin.Name}'s already; the configuration is left out");
                continue;
            }
            config.Context = made;
            loaded.Add(config);
        }

        var list = host.Resources.Load<IAPConfigsAsset>(ResourcePath) ?? new IAPConfigsAsset();
        var store = new List<IAPPurchaseConfig>();
        foreach (var name in list.Configs)
        {
            if (loaded.FirstOrDefault(c => c.Name == name) is IAPPurchaseConfig product) store.Add(product);
            else host.Log.Error($"[IAP] {ResourcePath}: '{name}' is no store configuration under {Folder}");
        }
        var exchange = new Dictionary<CurrenciesEnum, SoftPurchaseConfig>();
        foreach (var (currency, name) in list.purchaseConfigForCalculatingNotEnoughCurrency)
        {
            if (!Enum.TryParse<CurrenciesEnum>(currency, out var id) || !Enum.IsDefined(id))
                host.Log.Error($"[IAP] {ResourcePath}: '{currency}' is no currency");
            else if (loaded.FirstOrDefault(c => c.Name == name) is SoftPurchaseConfig soft && soft.GetReward<ResourcePurchaseReward>() is { } reward &&
                     reward.Currency == currency)
                exchange[id] = soft;
            else host.Log.Error($"[IAP] {ResourcePath}: '{name}' is no soft configuration that gives {currency}");
        }
        return new IAPConfigs(loaded, store, exchange, host.Log.Error);
    }

    /// <summary>One configuration asset, or null (with the error logged) when it cannot be used.</summary>
    public static PurchaseConfig? Read(EngineHost host, string path)
    {
        ArgumentNullException.ThrowIfNull(host);
        var text = host.Resources.LoadText(path);
        if (text == null)
        {
            host.Log.Error($"[IAP] {path}: cannot be read; the configuration is left out");
            return null;
        }
        try
        {
            var config = Parse(text);
            config.Name = path[(path.LastIndexOf('/') + 1)..];
            return config;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or ArgumentException or InvalidCastException)
        {
            host.Log.Error($"[IAP] {path}: {e.Message}; the configuration is left out");
            return null;
        }
    }

    /// <summary>A configuration from its JSON; throws <see cref="InvalidDataException"/> on anything it cannot use.</summary>
    public static PurchaseConfig Parse(string json)
    {
        var serializer = JsonSerializer.Create(EngineJson.Settings);
        var item = JObject.Parse(json);
        var kind = item.Value<string>("kind") ?? throw new InvalidDataException("no \"kind\"");
        if (!Kinds.TryGetValue(kind, out var type)) throw new InvalidDataException($"unknown kind '{kind}'");
        var config = (PurchaseConfig)item.ToObject(type, serializer)!;
        if (item["PurchaseRewards"] is JArray rewards)
        {
            foreach (var element in rewards)
            {
                if (element is not JObject rewardItem) throw new InvalidDataException("a reward that is not an object");
                var rewardKind = rewardItem.Value<string>("type") ?? throw new InvalidDataException("a reward without \"type\"");
                if (!RewardKinds.TryGetValue(rewardKind, out var rewardType)) throw new InvalidDataException($"unknown reward kind '{rewardKind}'");
                config.PurchaseRewards.Add((IPurchaseReward)rewardItem.ToObject(rewardType, serializer)!);
            }
        }
        else if (item["PurchaseRewards"] is { Type: not JTokenType.Null })
            throw new InvalidDataException("\"PurchaseRewards\" is not a list");
        Check(config);
        return config;
    }

    private static void Check(PurchaseConfig config)
    {
        if (config.PercentOff is < 0 or > 100) throw new InvalidDataException($"PercentOff {config.PercentOff} is outside 0 to 100");
        switch (config)
        {
            case SoftPurchaseConfig { Price: < 0 } soft: throw new InvalidDataException($"a negative price {soft.Price}");
            case HardPurchaseConfig { Price: < 0 } hard: throw new InvalidDataException($"a negative price {hard.Price}");
            case RVPurchaseConfig video when video.RVCount < 0 || video.HoursDelay < 0 || !float.IsFinite(video.HoursDelay):
                throw new InvalidDataException($"a video count {video.RVCount} or delay {video.HoursDelay} below 0");
        }
        foreach (var reward in config.PurchaseRewards)
        {
            var bad = reward switch
            {
                ResourcePurchaseReward r => r.Amount < 0 || string.IsNullOrEmpty(r.Currency),
                PackPurchaseReward p => p.Amount < 1 || p.PackId == Packs.PackId.None || !Enum.IsDefined(p.PackId),
                PlayerCardPurchaseReward c => c.Amount < 0 || c.CardId == CardId.None,
                PlayerCardPurchaseRewardV3 v => v.Cards.Any(e => e.Amount < 0 || e.CardId == CardId.None),
                CardBoostPurchaseReward b => b.Quantity < 0 || b.SecondsActive < 0,
                PackSchedulingPurchaseReward s => s.Quantity < 0,
                SeasonPassPurchaseReward p => !Enum.IsDefined(p.Pass),
                _ => false,
            };
            if (bad) throw new InvalidDataException($"a {reward.GetType().Name} with a negative amount or no target");
        }
    }

    /// <summary>The JSON of "Settings/IAPConfigs": asset names of the store products and of each currency's exchange.</summary>
    private sealed class IAPConfigsAsset
    {
        public List<string> Configs = new();
        public Dictionary<string, string> purchaseConfigForCalculatingNotEnoughCurrency = new();
    }
}
