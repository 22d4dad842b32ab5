/*
 * Builds the surroundings in which the purchase manager is tested: a store, an immediate save and
 * a publisher SDK that a test controls, wired into a WalletKit by PurchaseKit. FakeStore collects
 * requests and, on the test's command, calls the registered delegate synchronously, so the game's
 * answer comes back as the return value. RecordingImmediateSave copies the pending grants at each
 * save, which lets a test see what was written and when. PurchaseKit's constructor depends on its
 * order: products, wallet and bindings, event handlers, manager, and the store's start last.
 */
using Engine;
using Engine.Ui;
using Ombrell.Saves;
using Ombrell.Wallet;
using Platform;
using Quillfen.Tesquo.Shop;
using Tests.Game.Wallet;

namespace Tests.Game.Shop;

/// <summary>A store the test answers by hand: it records what the game asks and hands over payments when told.</summary>
internal sealed class FakeStore : IStore
{
    public Dictionary<string, StoreProduct> Products { get; } = new();
    public IPurchaseDelegate? Listener { get; private set; }
    public bool IsInitialized { get; private set; }
    public List<string> Purchases { get; } = new();
    public List<string> Confirmed { get; } = new();
    /// <summary>
    /// Callbacks are kept uncalled, so a restore stays open until the test invokes one with a
    /// result.
    /// </summary>
    public List<Action<RestorePurchasesResult>> Restores { get; } = new();
    /// <summary>
    /// Numbers the payments that come without an id: t1, t2 and so on. Explicit ids do not advance
    /// it, so after an explicit "t1" the first automatic id is "t1" too and counts as the same
    /// transaction.
    /// </summary>
    private int next;

    public void RegisterPurchaseDelegate(IPurchaseDelegate purchaseDelegate) => Listener = purchaseDelegate;

    /// <summary>
    /// Clears the listener whichever delegate is passed.
    /// </summary>
    public void UnregisterPurchaseDelegate(IPurchaseDelegate purchaseDelegate) => Listener = null;

    public void Purchase(string productId) => Purchases.Add(productId);

    public void RestorePurchases(Action<RestorePurchasesResult> callback) => Restores.Add(callback);

    public void ConfirmPendingPurchase(string transactionId) => Confirmed.Add(transactionId);

    public string GetLocalizedProductPrice(string productId) => Products.TryGetValue(productId, out var p) ? p.LocalizedPrice : "";

    public LocalizedPriceInfo? GetLocalizedProductPriceInfo(string productId) => Products.GetValueOrDefault(productId)?.LocalizedPriceInfo;

    public StoreProduct? GetProductWithId(string productId) => Products.GetValueOrDefault(productId);

    /// <summary>
    /// Adding an id again replaces the product, so a test's products callback can change the kit's
    /// defaults.
    /// </summary>
    public void Add(string id, string price, double number, StoreProductType type = StoreProductType.Consumable) =>
        Products[id] = new StoreProduct(id, type, id + " name", price, new LocalizedPriceInfo(number, "USD"));

    public void Start()
    {
        // Set before the callback, so a listener that checks IsInitialized while handling it sees
        // true. A delegate must be registered by then, or the call below throws.
        IsInitialized = true;
        Listener!.OnInitializeSuccess();
    }

    /// <summary>Hands a payment to the game; the game's answer (may it be acknowledged).</summary>
    public bool Pay(string productId, string? transactionId = null, bool restored = false)
    {
        // An unlisted id becomes a consumable without price info, which lets a test pay for
        // something the store never offered.
        var product = Products.GetValueOrDefault(productId) ?? new StoreProduct(productId, StoreProductType.Consumable, productId, "", null);
        return Listener!.OnPurchaseComplete(product, new PurchaseValidation("FakeStore", transactionId ?? "t" + ++next, productId, DateTime.UtcNow, restored, ""));
    }

    /// <summary>
    /// For an unlisted id the delegate receives null as the product.
    /// </summary>
    public void Fail(string productId, PurchaseFailureReason reason) => Listener!.OnPurchaseFailure(reason, Products.GetValueOrDefault(productId), reason.ToString());
}

/// <summary>The immediate save: it notes what the purchases' record held each time it was asked to save.</summary>
internal sealed class RecordingImmediateSave : IImmediateSave
{
    /// <summary>
    /// Read anew at each save. It stays null until the kit has built its wallet, and a save before
    /// that is recorded as an empty array.
    /// </summary>
    public Func<PendingGrant[]>? Pending;
    /// <summary>
    /// Only changes the answer: a save that reports failure is still added to Saved.
    /// </summary>
    public bool Succeeds = true;

    public List<PendingGrant[]> Saved { get; } = new();

    public bool SaveNow(bool addToBackUp)
    {
        // Copies the grants field by field, because the manager goes on working with the live
        // ones; kept by reference, an early snapshot would show a later RewardsDone.
        Saved.Add(Pending?.Invoke().Select(g => new PendingGrant
        {
            TransactionId = g.TransactionId, ConfigName = g.ConfigName, ProductId = g.ProductId, FromStore = g.FromStore, Placement = g.Placement,
            SubPlacement = g.SubPlacement, WayOfEarning = g.WayOfEarning, RewardsDone = g.RewardsDone,
        }).ToArray() ?? []);
        return Succeeds;
    }
}

/// <summary>
/// The purchase manager over the game's configurations (or the test's), a store answered by hand, a recording
/// immediate save and a wallet of 100 coins and 20 gems; the shop events are kept by name, and a processing
/// screen is on the canvas.
/// </summary>
internal sealed class PurchaseKit : IDisposable
{
    /// <summary>
    /// Null configs or sdk means that nothing is bound for them here. The products callback runs
    /// after the four defaults and before the manager exists.
    /// </summary>
    public PurchaseKit(IAPConfigs? configs = null, Action<FakeStore>? products = null, IKelvarinSdk? sdk = null)
    {
        Store.Add("coins_500", "$0.99", 0.99);
        Store.Add("coins_1200", "$1.99", 1.99);
        Store.Add("gems_500", "$4.99", 4.99);
        Store.Add("no_ads", "$2.99", 2.99, StoreProductType.NonConsumable);
        products?.Invoke(Store);
        // The callback works through its k argument because the Wallet property is not assigned
        // until this constructor call returns.
        Wallet = new WalletKit((k, c) =>
        {
            k.Host.AddSystem<IStore>(Store);
            if (sdk != null) k.Host.AddSystem(sdk);
            c.Bind<IImmediateSave>().FromInstance(Saves).AsSingle();
            c.Bind<ISaveScheduler>().FromInstance(k.Saves).AsSingle();
            if (configs != null) c.Bind<IAPConfigs>().FromInstance(configs).AsSingle();
        });
        Wallet.Wallet.PrepareInitial();
        // Invoked at each save, so a snapshot reflects the pending list at that moment.
        Saves.Pending = () => Wallet.Purchases.PendingGrants.ToArray();
        Host.UiScreen().SetSize(1080, 1920);
        Screen = ProcessingScreen.Build(Host, UiFactory.CreateCanvas(Host).Transform);
        ShopEvents.IAPStart += id => Events.Add("IAPStart " + id);
        // Spelled out by hand because a bool formats as "True" or "False", and the tests compare
        // lower-case text.
        ShopEvents.IAPDone += (id, ok) => Events.Add($"IAPDone({(ok ? "true" : "false")}) {id}");
        ShopEvents.OnDealStarted += id => Events.Add("OnDealStarted " + id);
        ShopEvents.OnDealBought += id => Events.Add("OnDealBought " + id);
        Manager.Init();
        // Calls the registered delegate at once, so it has to follow the manager's Init.
        Store.Start();
        Frames(1);
    }

    public FakeStore Store { get; } = new();
    public RecordingImmediateSave Saves { get; } = new();
    public WalletKit Wallet { get; }
    public EngineHost Host => Wallet.Host;
    /// <summary>
    /// The wallet kit's Store is the manager; the fake store is this class's own Store.
    /// </summary>
    public QuorvelIAPManager Manager => Wallet.Store;
    public IAPConfigs Configs => Wallet.Container.Resolve<IAPConfigs>();
    public ProcessingScreen Screen { get; }
    public List<string> Events { get; } = new();

    public double Coins => Wallet.Wallet.GetAmountOf("Coin");
    public double Gems => Wallet.Wallet.GetAmountOf("Gem");

    /// <summary>
    /// A name that belongs to another kind of configuration fails here with an
    /// InvalidCastException.
    /// </summary>
    public T Config<T>(string name) where T : PurchaseConfig => (T)Configs.Find(name)!;

    /// <summary>Buys a store product as its button does: the purchase starts and waits for the store.</summary>
    public void StartPurchase(string name, TransactionPlacement placement = TransactionPlacement.Shop) =>
        Manager.StartPurchase(Config<IAPPurchaseConfig>(name), placement, TransactionPlacement.Unknown, CurrencyUsedType.Iap, Quillfen.Tesquo.CardId.None, 0);

    /// <summary>
    /// Sixty frames make one second, so 29 * 60 frames stand for 29 seconds.
    /// </summary>
    public void Frames(int n) => Host.RunFrames(n, 1f / 60f);

    public IEnumerable<string> Errors => Wallet.Errors;

    public void Dispose() => Wallet.Dispose();
}

/// <summary>A publisher SDK whose analytics calls fail.</summary>
internal sealed class FailingAnalyticsSdk : IKelvarinSdk
{
    public bool IsInitialized => true;
    public string GamingId => "";

    /// <summary>
    /// Calls the handler immediately, in keeping with IsInitialized being true from the start, so a
    /// subscriber does not wait for an event that would not come.
    /// </summary>
    public void SubscribeInitialized(Action handler) => handler();

    public T? GetRemoteItem<T>() where T : class => null;

    public void SetGamingId(string gamingId)
    {
    }

    /// <summary>
    /// Throws synchronously into the caller, so the caller's own handling decides whether the grant
    /// goes on.
    /// </summary>
    public void TrackCustomEventWithContext(string eventName, IReadOnlyDictionary<string, object> context, string eventType, IReadOnlyList<int> providers) =>
        throw new InvalidOperationException("analytics are down");
}
