using System.Collections;
using System.Globalization;
using System.Text;
using Engine;
using Engine.Container;
using Ombrell.Currencies;
using Ombrell.Saves;
using Ombrell.Wallet;
using Platform;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Modes;
using Zentil.Packages;

namespace Quillfen.Tesquo.Shop;

/// <summary>
/// Checks a payment's receipt before anything is granted for it; a server-side check takes this place. The
/// default one checks that the record names its transaction and the product it was bought as, and reads the local
/// store's receipt back.
/// </summary>
public interface IReceiptValidator
{
    /// <summary>Null when the receipt checks out, else why not.</summary>
    string? Check(StoreProduct product, PurchaseValidation validation);
}

public sealed class LocalReceiptValidator : IReceiptValidator
{
    public string? Check(StoreProduct product, PurchaseValidation validation)
    {
        if (string.IsNullOrEmpty(validation.TransactionId)) return "no transaction id";
        if (validation.ProductId != product.ProductId) return $"the receipt is for {validation.ProductId}";
        if (validation.Store != LocalStore.StoreName) return null;
        try
        {
            var receipt = Newtonsoft.Json.Linq.JObject.Parse(Encoding.UTF8.GetString(Convert.FromBase64String(validation.Receipt)));
            if (receipt.Value<string>("transactionId") != validation.TransactionId || receipt.Value<string>("productId") != product.ProductId)
                return "the receipt names another payment";
            return null;
        }
        catch (Exception e) when (e is FormatException or Newtonsoft.Json.JsonException)
        {
            return "the receipt cannot be read";
        }
    }
}

/// <summary>The store's purchase delegate: the SDK's answers go to the manager.</summary>
public sealed class QuorvelIAPAdapter : IPurchaseDelegate
{
    private readonly QuorvelIAPManager _manager;
    private readonly IStore store;

    public QuorvelIAPAdapter(QuorvelIAPManager manager, IStore store)
    {
        _manager = manager;
        this.store = store;
    }

    public void Init() => store.RegisterPurchaseDelegate(this);

    public void Destroy() => store.UnregisterPurchaseDelegate(this);

    public void Purchase(string productId) => store.Purchase(productId);

    public void RestorePurchase(Action<RestorePurchasesResult> done) => store.RestorePurchases(done);

    public void ConfirmPendingPurchase(string transactionId) => store.ConfirmPendingPurchase(transactionId);

    public bool OnPurchaseComplete(StoreProduct product, PurchaseValidation validation)
    {
        _manager.Log.Info(product.ProductId + " " + product.ProductType);
        return _manager.OnPurchaseSucceed(product, validation);
    }

    public void OnPurchaseFailure(PurchaseFailureReason reason, StoreProduct? product, string message) =>
        _manager.OnPurchaseFailed(product?.ProductId, reason, message);

    public void OnInitializeSuccess() => _manager.OnInitializeSuccess();

    public void OnInitializeFailure(InitializationFailureReason reason) => _manager.Log.Warning("[IAP] The store did not start: " + reason);

    public string GetLocalizedProductPriceString(string productId) => store.GetLocalizedProductPrice(productId);

    public double GetLocalizedProductPriceDouble(string productId) => store.GetLocalizedProductPriceInfo(productId)?.price ?? -1;

    public StoreProduct? GetProduct(string productId) => store.GetProductWithId(productId);
}

/// <summary>
/// The game's side of purchases. Store products go through the store and come back through the purchase delegate;
/// soft, video and free purchases are paid by their configuration. Either way the rewards are granted in turn by
/// one routine, from a pending record kept in the save: a store payment's record is on the disk before the store
/// is told the purchase may be acknowledged, so a grant cut off by a kill goes on at the next start, and no
/// transaction is granted twice (restores included). Each grant keeps the placement it was bought at. The store's
/// receipts are the only thing that switches premium (no ads) on.
/// </summary>
public sealed class QuorvelIAPManager : Behaviour
{
    public const string NoAdsProductId = "no_ads";
    public const string PremiumPreferenceKey = "Kelvarin.Premium";
    public const string purchaseWasDoneKey = PurchasesSaveable.PurchaseWasDoneKey;

    /// <summary>Real seconds the processing screen waits for the store before the purchase counts as failed.</summary>
    public const float StoreTimeoutSeconds = 30f;

    [Inject] private DiContainer container = null!;
    [Inject] private IAPConfigs iapConfigs = null!;
    [Inject] private PurchasesSaveable state = null!;
    [Inject] private ISaveScheduler? saveScheduler = null;
    [Inject] private IImmediateSave? immediateSave = null;
    [Inject] private IServerTimeProvider? serverTimeProvider = null;
    [Inject] private IReceiptValidator? receiptValidator = null;

    private readonly Dictionary<string, Outstanding> outstanding = new(StringComparer.Ordinal);
    private readonly List<PendingGrant> running = new();
    private QuorvelIAPAdapter? _iapAdapter;
    private DiContainer? grantContainer;
    private IWallet? wallet;
    private bool restorePending;

    public TransactionPlacement _lastPlacement;
    public TransactionPlacement _lastSubPlacement;
    public CurrencyUsedType _lastWayOfEarning;

    /// <summary>Why the last offer was reached, for the purchase analytics.</summary>
    public ReachOfferReason lastReachOfferReason;

    public CardId _lastCardID;
    public int _lastCardsAmount;
    private PurchaseConfig? _lastPurchaseConfig;

    /// <summary>The store reported ready.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>How many restores the store has run (for diagnostics and tests).</summary>
    public int RestoreCount { get; private set; }

    /// <summary>The purchase is paid and its pending record saved (on the disk for a store payment); no reward yet.</summary>
    public event Action<PendingGrant>? PaymentRecorded;

    /// <summary>A reward of a grant was granted: the grant, the reward's place in grant order, the reward and its factor.</summary>
    public event Action<PendingGrant, int, IPurchaseReward, float>? RewardGranted;

    /// <summary>A grant is complete.</summary>
    public event Action<PendingGrant>? GrantCompleted;

    /// <summary>A restore ended with the store's result (restored products came before it).</summary>
    public event Action<RestorePurchasesResult>? RestoreFinished;

    /// <summary>A soft purchase the wallet could not pay: the configuration, its currency and the amount missing.</summary>
    public event Action<SoftPurchaseConfig, int>? SoftPurchaseRefused;

    internal EngineLog Log => Host.Log;

    public IAPConfigs Configs => iapConfigs;

    public PurchasesSaveable State => state;

    /// <summary>Grants under way in this run.</summary>
    public IReadOnlyList<PendingGrant> RunningGrants => running;

    public IWallet Wallet => wallet ??= container.Resolve<IWallet>();

    private IStore Store => Host.Store();

    // ---- start-up --------------------------------------------------------------------------------------

    /// <summary>Registers the purchase delegate with the store; later calls change nothing.</summary>
    public void Init()
    {
        if (_iapAdapter != null) return;
        _iapAdapter = new QuorvelIAPAdapter(this, Store);
        _iapAdapter.Init();
    }

    public void OnInitializeSuccess()
    {
        IsInitialized = true;
        ShopEvents.RaiseIAPLoaded();
        if (!restorePending) return;
        restorePending = false;
        RestorePurchase();
    }

    /// <summary>
    /// The container the rewards take their services from (the card battle's, once it is up); the grants waiting
    /// for it (saved ones from an earlier run among them) go on.
    /// </summary>
    public void AttachGrantContainer(DiContainer rewardsContainer)
    {
        grantContainer = rewardsContainer ?? throw new ArgumentNullException(nameof(rewardsContainer));
        ResumePendingGrants();
    }

    /// <summary>Goes on with every saved grant that is not running; returns how many it started.</summary>
    public int ResumePendingGrants()
    {
        var started = 0;
        foreach (var grant in state.PendingGrants.ToArray())
        {
            if (running.Contains(grant)) continue;
            var config = ConfigOf(grant);
            if (config == null)
            {
                Log.Error($"[IAP] The pending grant {grant.TransactionId} names no configuration ({grant.ConfigName}, {grant.ProductId}); it waits");
                continue;
            }
            config = WithSoldCards(grant, config);
            Log.Info($"[IAP] Going on with the grant of {config.Name} ({grant.TransactionId}) at reward {grant.RewardsDone + 1}");
            Inject(config);
            StartGrant(grant, config, null);
            started++;
        }
        return started;
    }

    // ---- store purchases -------------------------------------------------------------------------------

    public void StartPurchase(IAPPurchaseConfig config, TransactionPlacement placement, TransactionPlacement subPlacement,
        CurrencyUsedType wayOfEarning, CardId cardId, int cardsAmount)
    {
        ArgumentNullException.ThrowIfNull(config);
        ProcessingScreen.Instance?.Show();
        Log.Info("Buy" + config.ID + " from " + placement);
        _lastPlacement = placement;
        _lastSubPlacement = subPlacement;
        _lastWayOfEarning = wayOfEarning;
        ShopEvents.RaiseIAPStart(config.ID);
        var request = new Outstanding(placement, subPlacement, wayOfEarning);
        outstanding[config.ID] = request;
        StartRoutine(TimeOut(config.ID, request));
        Init();
        _iapAdapter!.Purchase(config.ID);
        _lastCardID = cardId;
        _lastCardsAmount = cardsAmount;
        Host.Kelvarin().PurchaseStarted(PurchasePayload(config.ID));
    }

    private PurchaseEventPayload PurchasePayload(string productId) =>
        new(productId, GetProductName(productId), GetProductPrice(productId), GetProductCurrency(productId));

    private IEnumerator TimeOut(string productId, Outstanding request)
    {
        yield return new WaitForSecondsRealtime(StoreTimeoutSeconds);
        if (request.Answered || !outstanding.TryGetValue(productId, out var current) || current != request) yield break;
        request.TimedOut = true;
        Log.Warning($"[IAP] The store did not answer the purchase of {productId} within {StoreTimeoutSeconds:0} s; a later payment is still granted");
        HideProcessingScreen();
        ShopEvents.RaiseIAPDone(productId, false);
    }

    /// <summary>
    /// A payment the store reports (a new purchase, a restore, or one handed over again at start). The answer is
    /// whether the store may acknowledge it: true once its grant is recorded on the disk, or when it was granted before.
    /// </summary>
    public bool OnPurchaseSucceed(StoreProduct product, PurchaseValidation validation)
    {
        ArgumentNullException.ThrowIfNull(product);
        ArgumentNullException.ThrowIfNull(validation);
        var productId = product.ProductId;
        var request = outstanding.GetValueOrDefault(productId);
        if (request != null)
        {
            outstanding.Remove(productId);
            request.Answered = true;
        }

        if ((receiptValidator ?? new LocalReceiptValidator()).Check(product, validation) is { } invalid)
        {
            Log.Error($"[IAP] The payment {validation.TransactionId} of {productId} does not check out ({invalid}); nothing is granted");
            Answered(productId, false);
            return false;
        }

        if (state.IsKnownTransaction(validation.TransactionId))
        {
            Log.Info($"[IAP] The payment {validation.TransactionId} of {productId} was granted before; it is not granted again");
            if (request != null || validation.Restored) Answered(productId, true);
            return true;
        }

        var baseConfig = iapConfigs.Configs.FirstOrDefault(c => c.ID == productId);
        if (baseConfig == null)
        {
            Log.Error($"[IAP] No configuration sells {productId}; the payment {validation.TransactionId} waits in the store, nothing is granted");
            Answered(productId, false);
            return false;
        }
        PurchaseConfig chosen = _lastPurchaseConfig != null && _lastPurchaseConfig.ID == productId ? _lastPurchaseConfig : baseConfig;

        if (baseConfig.OnlyOnce && baseConfig.AlreadyBought)
        {
            Log.Info($"[IAP] {baseConfig.Name} is bought already; {validation.TransactionId} grants nothing");
            state.MarkGranted(validation.TransactionId);
            state.SetPurchaseWasDone();
            var kept = Durable();
            Answered(productId, true);
            return kept;
        }

        var placement = request ?? new Outstanding(TransactionPlacement.Unknown, TransactionPlacement.Unknown, CurrencyUsedType.Iap);
        try
        {
            LogInAppEvent(baseConfig, chosen, placement.Placement);
        }
        catch (Exception e)
        {
            Log.Warning("QuorvelIAPManager: LogInAppEvent failed, rewards will still be applied. " + e.Message);
        }
        if (!chosen.Injected) Inject(chosen);

        var grant = new PendingGrant
        {
            TransactionId = validation.TransactionId, ConfigName = chosen.Name, ProductId = productId, FromStore = true,
            Placement = placement.Placement, SubPlacement = placement.SubPlacement, WayOfEarning = placement.WayOfEarning,
        };
        NoteSoldCards(grant, chosen);
        state.AddPending(grant);
        // The bought flag comes with the record, so a kill in the middle of the grant never lets it be bought twice.
        if (baseConfig.OnlyOnce) baseConfig.AlreadyBought = true;
        state.SetPurchaseWasDone();
        var durable = Durable();
        if (!durable) Log.Warning($"[IAP] The grant of {validation.TransactionId} could not be saved now; the store keeps the payment pending");
        PaymentRecorded?.Invoke(grant);
        StartGrant(grant, chosen, () => baseConfig.AlreadyBought = true);
        Answered(productId, true);
        return durable;
    }

    public void OnPurchaseFailed(string? productId, PurchaseFailureReason reason, string message)
    {
        var id = productId ?? "";
        var request = outstanding.GetValueOrDefault(id);
        if (request != null)
        {
            outstanding.Remove(id);
            request.Answered = true;
        }
        Log.Info($"[IAP] The purchase of {id} failed: {reason} ({message})");
        if (request is { TimedOut: true }) return;
        Answered(id, false);
    }

    private void Answered(string productId, bool success)
    {
        HideProcessingScreen();
        ShopEvents.RaiseIAPDone(productId, success);
    }

    private void HideProcessingScreen()
    {
        if (outstanding.Values.All(r => r.TimedOut)) ProcessingScreen.Instance?.Hide();
    }

    /// <summary>Saves now; without a save system there is nothing more to wait for.</summary>
    private bool Durable() => immediateSave?.SaveNow(true) ?? true;

    private void LogInAppEvent(IAPPurchaseConfig baseConfig, PurchaseConfig chosen, TransactionPlacement placement)
    {
        var context = new Dictionary<string, object>
        {
            ["key_a"] = "source", ["metric_a"] = placement.ToString(),
            ["key_b"] = "level", ["metric_b"] = BattlesFinished(),
            ["key_c"] = "id", ["metric_c"] = baseConfig.ID,
        };
        if (baseConfig.ID.Length > 0) QuorvelPackagesMordalBridge.TrackCustomEvent("PurchaseDone", context);
        QuorvelPackagesMordalBridge.OnIAPPurchase("USD", (int)Math.Max(0, GetLocalizedProductPriceDouble(baseConfig.ID)), baseConfig.ID, placement.ToString());
    }

    // The modes are resolved when asked for: they reach this manager through their own services.
    private int BattlesFinished()
    {
        try
        {
            return container.TryResolve<GameModesController>()?.CurrentMode?.NumOfBattlesFinished ?? 0;
        }
        catch (ContainerException)
        {
            return 0;
        }
    }

    // ---- restores --------------------------------------------------------------------------------------

    /// <summary>Asks the store to hand over earlier purchases again; before the store is ready the request waits for it.</summary>
    public void RestorePurchase()
    {
        if (!IsInitialized)
        {
            restorePending = true;
            return;
        }
        RestoreCount++;
        ProcessingScreen.Instance?.Show();
        _iapAdapter!.RestorePurchase(result =>
        {
            Log.Info("[IAP] Restore: " + result);
            HideProcessingScreen();
            RestoreFinished?.Invoke(result);
        });
    }

    // ---- soft, video and free purchases ----------------------------------------------------------------

    /// <summary>Spends coins or gems for a soft purchase; false, with nothing spent, when the wallet cannot pay.</summary>
    public bool SpendSoft(string currency, int amount, TransactionPlacement placement, TransactionPlacement subPlacement)
    {
        _lastPlacement = placement;
        _lastSubPlacement = subPlacement;
        var itemType = currency == "Gem" ? QuorvelPackagesMordalBridge.ItemTypeBridge.hard_currency : QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency;
        return Wallet.TrySpend(amount.Of(currency), new WalletSpendInfo(ItemNameType.None, placement, subPlacement, itemType));
    }

    /// <summary>A soft purchase the wallet could not pay: said in the log and to the buttons; nothing is granted.</summary>
    public void RefuseSoftPurchase(SoftPurchaseConfig config, int price)
    {
        var missing = Math.Max(1, (int)Math.Ceiling(price - Wallet.GetAmountOf(config.Currency)));
        Log.Warning($"[IAP] {NotEnoughText(config.Currency)} for {config.Name}: {missing} missing; nothing is granted");
        SoftPurchaseRefused?.Invoke(config, missing);
    }

    /// <summary>"Not enough coins", "Not enough gems", "Not enough HeroShards".</summary>
    public static string NotEnoughText(string currency) => currency switch
    {
        "Coin" => "Not enough coins",
        "Gem" => "Not enough gems",
        _ => "Not enough " + currency,
    };

    public void SetPlacement(TransactionPlacement placement, TransactionPlacement subPlacement, CurrencyUsedType wayOfEarning, CardId cardId, int cardsAmount)
    {
        _lastPlacement = placement;
        _lastSubPlacement = subPlacement;
        _lastWayOfEarning = wayOfEarning;
        _lastCardID = cardId;
        _lastCardsAmount = cardsAmount;
    }

    public void SetReachOfferReason(ReachOfferReason reason) => lastReachOfferReason = reason;

    public void SetLastPurchaseConfig(PurchaseConfig? config) => _lastPurchaseConfig = config;

    public PurchaseConfig? GetLastPurchaseConfig() => _lastPurchaseConfig;

    /// <summary>Grants a paid soft, video or free purchase at the placement last set, through a pending record like a store payment's.</summary>
    public void GiveRewards(PurchaseConfig config, Action? completion)
    {
        ArgumentNullException.ThrowIfNull(config);
        Inject(config);
        var grant = new PendingGrant
        {
            TransactionId = "grant-" + Guid.NewGuid().ToString("N"), ConfigName = config.Name, ProductId = config.ID, FromStore = false,
            Placement = _lastPlacement, SubPlacement = _lastSubPlacement, WayOfEarning = _lastWayOfEarning,
        };
        NoteSoldCards(grant, config);
        state.AddPending(grant);
        // The spend and the record go to the disk together, before any reward.
        if (!Durable()) saveScheduler?.ScheduleSave(true);
        PaymentRecorded?.Invoke(grant);
        StartGrant(grant, config, completion);
    }

    // ---- granting --------------------------------------------------------------------------------------

    private void StartGrant(PendingGrant grant, PurchaseConfig config, Action? completion)
    {
        Log.Info($"[IAP] Granting {config.Name} ({grant.TransactionId}) at {grant.Placement}");
        running.Add(grant);
        StartRoutine(Grant(grant, config, completion));
    }

    /// <summary>Currency first, then the rest in list order: what was paid for in coins and gems lands before any pack opens.</summary>
    public static IReadOnlyList<IPurchaseReward> GrantOrder(PurchaseConfig config) =>
        config.PurchaseRewards.Where(r => r is ResourcePurchaseReward).Concat(config.PurchaseRewards.Where(r => r is not ResourcePurchaseReward)).ToList();

    private IEnumerator Grant(PendingGrant grant, PurchaseConfig config, Action? completion)
    {
        // Rewards whose services live in the card battle wait for its container, and take their services from it once
        // it is up (a payment the store hands over at start comes before it).
        if (grantContainer == null && NeedsGrantContainer(config))
        {
            while (grantContainer == null) yield return null;
            Inject(config);
        }
        ShopEvents.RaiseDealStarted(config.ID);
        var rewards = GrantOrder(config);
        for (var k = Math.Max(0, grant.RewardsDone); k < rewards.Count; k++)
        {
            var reward = rewards[k];
            if (reward is NoAdsPurchaseReward && !grant.FromStore)
            {
                Log.Error($"[IAP] The no-ads reward of {config.Name} comes only with a store payment; it is not granted");
                grant.RewardsDone = k + 1;
                continue;
            }
            var factor = EconomyController.Instance.GetAmountFactorFromPurchaseReward(reward);
            IEnumerator apply;
            try
            {
                apply = reward.ApplyReward(grant.Placement, grant.SubPlacement, grant.WayOfEarning, factor);
            }
            catch (Exception e)
            {
                Stopped(grant, config, k, e);
                yield break;
            }
            // A reward gives in its first step (coins, cards, queued packs); what follows only shows it. The record that it
            // was given is made in that same step, so no save can hold the gift without it and a resumed grant never repeats it.
            var first = true;
            while (true)
            {
                bool moved;
                try
                {
                    moved = apply.MoveNext();
                }
                catch (Exception e)
                {
                    Stopped(grant, config, k, e);
                    yield break;
                }
                if (first)
                {
                    first = false;
                    grant.RewardsDone = k + 1;
                    saveScheduler?.ScheduleSave(true);
                }
                if (!moved) break;
                if (apply.Current is RewardGiven)
                {
                    grant.RewardsDone = k + 1;
                    saveScheduler?.ScheduleSave(true);
                    continue;
                }
                yield return apply.Current;
            }
            if (reward is NoAdsPurchaseReward) Host.Preferences.SetInt(PremiumPreferenceKey, 1);
            RewardGranted?.Invoke(grant, k, reward, factor);
        }
        try
        {
            completion?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"[IAP] The completion of {config.Name} failed: {e.Message}");
        }
        state.Complete(grant);
        running.Remove(grant);
        saveScheduler?.ScheduleSave(true);
        GrantCompleted?.Invoke(grant);
        if (grant.FromStore) Host.Kelvarin().PurchaseRewarded(PurchasePayload(grant.ProductId));
        ShopEvents.RaiseDealBought(config.ID);
        _lastPurchaseConfig = null;
    }

    private void Stopped(PendingGrant grant, PurchaseConfig config, int index, Exception e)
    {
        running.Remove(grant);
        Log.Exception(e, $"[IAP] Reward {index + 1} of {config.Name} ({grant.TransactionId}) could not be granted: {e.Message}; " +
                         "the grant stays pending and goes on at the next start");
    }

    private static bool NeedsGrantContainer(PurchaseConfig config) =>
        config.PurchaseRewards.Any(r => r is not ResourcePurchaseReward and not NoAdsPurchaseReward);

    // A sold copy whose first reward holds other cards than the configuration of its name: the record keeps them.
    private PurchaseConfig? CatalogueConfig(PurchaseConfig sold) => iapConfigs.Find(sold.Name);

    private void NoteSoldCards(PendingGrant grant, PurchaseConfig sold)
    {
        var cards = CardsOf(sold.PurchaseRewards.FirstOrDefault());
        if (cards == null) return;
        var own = CatalogueConfig(sold) is { } catalogue ? CardsOf(catalogue.PurchaseRewards.FirstOrDefault()) : null;
        if (own != null && SameCards(own, cards)) return;
        grant.FirstRewardCards = cards;
        grant.FirstRewardIsV3 = sold.PurchaseRewards[0] is PlayerCardPurchaseRewardV3;
    }

    private static PurchaseConfig WithSoldCards(PendingGrant grant, PurchaseConfig config)
    {
        if (grant.FirstRewardCards is not { Count: > 0 } cards) return config;
        IPurchaseReward reward = grant.FirstRewardIsV3
            ? new PlayerCardPurchaseRewardV3 { Cards = cards.Select(c => new CardRewardEntry { CardId = c.CardId, Amount = c.Amount }).ToList() }
            : new PlayerCardPurchaseReward { CardId = cards[0].CardId, Amount = cards[0].Amount };
        return CardOfferRules.WithFirstReward(config, reward);
    }

    private static List<CardRewardEntry>? CardsOf(IPurchaseReward? reward) => reward switch
    {
        PlayerCardPurchaseReward one => [new CardRewardEntry { CardId = one.CardId, Amount = one.Amount }],
        PlayerCardPurchaseRewardV3 many => many.Cards.Select(c => new CardRewardEntry { CardId = c.CardId, Amount = c.Amount }).ToList(),
        _ => null,
    };

    private static bool SameCards(List<CardRewardEntry> a, List<CardRewardEntry> b) =>
        a.Count == b.Count && a.Zip(b).All(p => p.First.CardId == p.Second.CardId && p.First.Amount == p.Second.Amount);

    private PurchaseConfig? ConfigOf(PendingGrant grant) =>
        (grant.ConfigName.Length > 0 ? iapConfigs.Find(grant.ConfigName) : null)
        ?? (grant.FromStore ? iapConfigs.Configs.FirstOrDefault(c => c.ID == grant.ProductId) : null)
        ?? iapConfigs.All.FirstOrDefault(c => c.ID.Length > 0 && c.ID == grant.ProductId);

    private void Inject(PurchaseConfig config)
    {
        var from = grantContainer ?? container;
        try
        {
            config.InjectDependencies(from);
        }
        catch (Exception e)
        {
            Log.Warning("QuorvelIAPManager: InjectDependencies failed for " + config.ID +
                        " in tesquo-scope container (likely a session-start replay without Alpha scene). Continuing with best-effort reward application. " +
                        e.Message);
        }
    }

    // ---- offer rules and prices ------------------------------------------------------------------------

    public void SetPurchaseWasDoneKey() => state.SetPurchaseWasDone();

    public bool IsAnyPurchaseWasDone() => state.IsAnyPurchaseWasDone;

    /// <summary>The first-launch rules of a configuration, on the trusted clock.</summary>
    public bool IsOfferCanShowInItsTimeFrame(PurchaseConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var now = serverTimeProvider?.ServerTimeUTC ?? DateTime.UtcNow;
        var first = Host.Kelvarin().FirstLaunchDateUtc ?? now;
        return IsInTimeFrame(config, Math.Abs((now - first).TotalMinutes));
    }

    public static bool IsInTimeFrame(PurchaseConfig config, double elapsedMinutes)
    {
        if (config.isHaveInitialTimePeriodBeforeAutoHide && elapsedMinutes > config.initialTimePeriodBeforeAutoHideInMinutes) return false;
        if (config.isHaveInitialTimePeriodBeforeShowing && elapsedMinutes < config.initialTimePeriodBeforeShowingInMinutes) return false;
        return true;
    }

    public string GetLocalizedProductPriceString(string productId) => Store.GetLocalizedProductPrice(productId);

    public double GetLocalizedProductPriceDouble(string productId) => Store.GetLocalizedProductPriceInfo(productId)?.price ?? -1;

    public double GetProductPrice(string productId) => Store.GetProductWithId(productId)?.LocalizedPriceInfo?.price ?? 0;

    public string GetProductCurrency(string productId) => Store.GetProductWithId(productId)?.LocalizedPriceInfo?.isoCurrencyCode ?? "";

    public string GetProductName(string productId) => Store.GetProductWithId(productId)?.ProductName ?? "";

    /// <summary>Called after a purchase's effects are played.</summary>
    public void DoCollectSound()
    {
    }

    protected override void OnDestroy()
    {
        Log.Info("QuorvelIAPManager OnDestroy");
        _iapAdapter?.Destroy();
        base.OnDestroy();
    }

    private sealed class Outstanding(TransactionPlacement placement, TransactionPlacement subPlacement, CurrencyUsedType wayOfEarning)
    {
        public TransactionPlacement Placement { get; } = placement;
        public TransactionPlacement SubPlacement { get; } = subPlacement;
        public CurrencyUsedType WayOfEarning { get; } = wayOfEarning;
        public bool Answered;
        public bool TimedOut;
    }
}
