namespace Platform;

/// <summary>How a store product is sold: used up once granted, or owned for good (restorable).</summary>
public enum StoreProductType
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}

/// <summary>Why the store could not start.</summary>
public enum InitializationFailureReason
{
    PurchasingUnavailable = 0,
    NoProductsAvailable = 1,
    AppNotKnown = 2,
}

/// <summary>Why a purchase did not complete.</summary>
public enum PurchaseFailureReason
{
    PurchasingUnavailable = 0,
    ExistingPurchasePending = 1,
    ProductUnavailable = 2,
    SignatureInvalid = 3,
    UserCancelled = 4,
    PaymentDeclined = 5,
    DuplicateTransaction = 6,
    Unknown = 7,
}

/// <summary>The end of a restore; restored products arrive before it, through the delegate's completion.</summary>
public enum RestorePurchasesResult
{
    FailNotIphone = 0,
    FailStoreNotInitialized = 1,
    FailAppleStoreExtNotFound = 2,
    FailRestorationProcess = 3,
    SuccessRestorationProcess = 4,
    IAPModuleNotInstalled = 5,
}

/// <summary>A product's price as a number with its ISO currency code.</summary>
public sealed record LocalizedPriceInfo(double price, string isoCurrencyCode);

/// <summary>A product of the store's catalogue.</summary>
public sealed record StoreProduct(string ProductId, StoreProductType ProductType, string ProductName, string LocalizedPrice,
    LocalizedPriceInfo? LocalizedPriceInfo);

/// <summary>
/// What the store says about one completed payment: its transaction id (unique per payment; a restore repeats the
/// original's), when it was paid, whether it is a restore, and the receipt to check on a server.
/// </summary>
public sealed record PurchaseValidation(string Store, string TransactionId, string ProductId, DateTime PurchaseTimeUtc, bool Restored,
    string Receipt);

/// <summary>
/// The game's side of the store: the store calls it on the main thread. <see cref="OnPurchaseComplete"/> answers
/// whether the purchase may be acknowledged now; a purchase answered false stays pending in the store, which hands
/// it over again at its next start, until <see cref="IStore.ConfirmPendingPurchase"/> acknowledges it.
/// </summary>
public interface IPurchaseDelegate
{
    void OnInitializeSuccess();

    void OnInitializeFailure(InitializationFailureReason reason);

    bool OnPurchaseComplete(StoreProduct product, PurchaseValidation validation);

    void OnPurchaseFailure(PurchaseFailureReason reason, StoreProduct? product, string message);
}

/// <summary>
/// The app store as the game sees it: one purchase delegate, purchases whose results come later through it,
/// restores, and the catalogue's prices and names.
/// </summary>
public interface IStore
{
    /// <summary>The store has started and knows its catalogue.</summary>
    bool IsInitialized { get; }

    /// <summary>Registers the delegate and starts the store; it answers later through the delegate.</summary>
    void RegisterPurchaseDelegate(IPurchaseDelegate purchaseDelegate);

    void UnregisterPurchaseDelegate(IPurchaseDelegate purchaseDelegate);

    /// <summary>Starts a purchase of <paramref name="productId"/>; its result arrives through the delegate (or never).</summary>
    void Purchase(string productId);

    /// <summary>Hands every owned product to the delegate's completion again, then calls <paramref name="callback"/>.</summary>
    void RestorePurchases(Action<RestorePurchasesResult> callback);

    /// <summary>Acknowledges a purchase the delegate answered false to; the store will not hand it over again.</summary>
    void ConfirmPendingPurchase(string transactionId);

    /// <summary>The product's price text, or the empty text when the store has none.</summary>
    string GetLocalizedProductPrice(string productId);

    /// <summary>The product's price number and currency code, or null when the store has none.</summary>
    LocalizedPriceInfo? GetLocalizedProductPriceInfo(string productId);

    /// <summary>The catalogue's product, or null.</summary>
    StoreProduct? GetProductWithId(string productId);
}
