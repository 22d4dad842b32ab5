using System.Globalization;
using System.Text;
using Engine;
using Newtonsoft.Json;

namespace Platform;

/// <summary>How the local store answers a purchase.</summary>
public enum LocalStoreAnswer
{
    /// <summary>The payment goes through.</summary>
    Ok = 0,

    /// <summary>The payment is declined.</summary>
    Fail = 1,

    /// <summary>The player cancels the store's dialog.</summary>
    Cancel = 2,

    /// <summary>The store never answers.</summary>
    Silent = 3,
}

/// <summary>One product of the local store's catalogue asset.</summary>
public sealed class LocalStoreProduct
{
    public string id = "";
    public StoreProductType type = StoreProductType.Consumable;
    public string name = "";
    public string price = "";
    public double priceNumber = -1;
    public string currency = "";
}

/// <summary>The local store's catalogue asset ("Store/LocalStoreCatalogue"): its products, its answer and how long it takes.</summary>
public sealed class LocalStoreCatalogue
{
    public const string ResourcePath = "Store/LocalStoreCatalogue";

    public LocalStoreAnswer answer = LocalStoreAnswer.Ok;
    public float delaySeconds = 1f;
    public List<LocalStoreProduct> products = new();
}

/// <summary>
/// The app store on this machine. It sells the products of its catalogue asset: a purchase is answered after
/// <see cref="DelaySeconds"/> of real time as <see cref="Answer"/> says. Each payment becomes a receipt with a
/// transaction id, kept in "store/receipts.json" in the data folder; a receipt stays pending until the game
/// acknowledges it (its delegate answers true, or confirms it later), and pending receipts are handed over again
/// at every start. A restore hands over the receipts of products owned for good.
/// </summary>
/// <remarks>Stand-in: no payment and no store dialog; prices, names and answers come from the catalogue asset and the
/// receipt is a plain record of the payment, not signed.</remarks>
public sealed class LocalStore : IStore
{
    public const string StoreName = "LocalStore";
    public const string ReceiptsFile = "store/receipts.json";

    private readonly EngineHost host;
    private readonly List<(double Due, Action Action)> scheduled = new();
    private readonly List<Receipt> receipts = new();
    private readonly HashSet<string> outstanding = new(StringComparer.Ordinal);
    private Dictionary<string, StoreProduct> products = new(StringComparer.Ordinal);
    private IPurchaseDelegate? listener;
    private IDisposable? tick;
    private bool loaded;
    private bool starting;

    public LocalStore(EngineHost host) => this.host = host;

    private LocalStoreAnswer? answer;
    private float? delaySeconds;

    /// <summary>How purchases are answered; the catalogue's answer until set.</summary>
    public LocalStoreAnswer Answer
    {
        get
        {
            Load();
            return answer ?? LocalStoreAnswer.Ok;
        }
        set => answer = value;
    }

    /// <summary>Real seconds before a purchase is answered; the catalogue's delay until set.</summary>
    public float DelaySeconds
    {
        get
        {
            Load();
            return delaySeconds ?? 0f;
        }
        set => delaySeconds = Math.Max(0f, value);
    }

    public bool IsInitialized { get; private set; }

    /// <summary>Raised once a new payment's receipt is on the disk, before the game hears of it.</summary>
    public event Action<Receipt>? ReceiptRecorded;

    /// <summary>Raised once a receipt's acknowledgement is on the disk.</summary>
    public event Action<Receipt>? ReceiptAcknowledged;

    /// <summary>Purchases asked for, in order (for diagnostics and tests).</summary>
    public List<string> Requests { get; } = new();

    /// <summary>The receipts, oldest first.</summary>
    public IReadOnlyList<Receipt> Receipts
    {
        get
        {
            Load();
            return receipts;
        }
    }

    public void RegisterPurchaseDelegate(IPurchaseDelegate purchaseDelegate)
    {
        ArgumentNullException.ThrowIfNull(purchaseDelegate);
        Load();
        listener = purchaseDelegate;
        if (starting) return;
        starting = true;
        // The store starts some time after it is asked, as a real one does.
        After(0, Start);
    }

    public void UnregisterPurchaseDelegate(IPurchaseDelegate purchaseDelegate)
    {
        if (ReferenceEquals(listener, purchaseDelegate)) listener = null;
    }

    public void Purchase(string productId)
    {
        Load();
        Requests.Add(productId ?? "");
        host.Log.Info($"[Store] Purchase {productId} ({Answer})");
        if (!IsInitialized)
        {
            After(0, () => listener?.OnPurchaseFailure(PurchaseFailureReason.PurchasingUnavailable, null, "The store has not started"));
            return;
        }
        if (productId == null || !products.TryGetValue(productId, out var product))
        {
            After(0, () => listener?.OnPurchaseFailure(PurchaseFailureReason.ProductUnavailable, null, $"No product {productId}"));
            return;
        }
        if (!outstanding.Add(productId))
        {
            After(0, () => listener?.OnPurchaseFailure(PurchaseFailureReason.ExistingPurchasePending, product, "A purchase of it is under way"));
            return;
        }
        var answer = Answer;
        if (answer == LocalStoreAnswer.Silent) return;
        After(DelaySeconds, () =>
        {
            outstanding.Remove(productId);
            switch (answer)
            {
                case LocalStoreAnswer.Ok:
                    var receipt = new Receipt
                    {
                        TransactionId = "local-" + Guid.NewGuid().ToString("N"), ProductId = productId, PurchaseTimeUtc = DateTime.UtcNow,
                    };
                    receipts.Add(receipt);
                    // The payment is recorded before the game hears of it, so a crash in between loses nothing.
                    Write();
                    ReceiptRecorded?.Invoke(receipt);
                    Deliver(receipt, restored: false);
                    break;
                case LocalStoreAnswer.Fail:
                    listener?.OnPurchaseFailure(PurchaseFailureReason.PaymentDeclined, product, "The payment was declined");
                    break;
                default:
                    listener?.OnPurchaseFailure(PurchaseFailureReason.UserCancelled, product, "The player cancelled");
                    break;
            }
        });
    }

    public void RestorePurchases(Action<RestorePurchasesResult> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Load();
        if (!IsInitialized)
        {
            After(0, () => callback(RestorePurchasesResult.FailStoreNotInitialized));
            return;
        }
        After(DelaySeconds, () =>
        {
            foreach (var receipt in receipts.ToArray())
                if (products.TryGetValue(receipt.ProductId, out var product) && product.ProductType == StoreProductType.NonConsumable)
                    Deliver(receipt, restored: true);
            callback(RestorePurchasesResult.SuccessRestorationProcess);
        });
    }

    public void ConfirmPendingPurchase(string transactionId)
    {
        Load();
        var receipt = receipts.FirstOrDefault(r => r.TransactionId == transactionId);
        if (receipt == null || receipt.Acknowledged) return;
        receipt.Acknowledged = true;
        Write();
        ReceiptAcknowledged?.Invoke(receipt);
    }

    /// <summary>Records a payment made elsewhere (another device, a support grant): an acknowledged receipt a restore hands over.</summary>
    public void ConfirmPurchase(string productId)
    {
        ArgumentException.ThrowIfNullOrEmpty(productId);
        Load();
        receipts.Add(new Receipt
        {
            TransactionId = "local-" + Guid.NewGuid().ToString("N"), ProductId = productId, PurchaseTimeUtc = DateTime.UtcNow, Acknowledged = true,
        });
        Write();
    }

    public string GetLocalizedProductPrice(string productId)
    {
        Load();
        return productId != null && products.TryGetValue(productId, out var product) ? product.LocalizedPrice : "";
    }

    public LocalizedPriceInfo? GetLocalizedProductPriceInfo(string productId)
    {
        Load();
        return productId != null && products.TryGetValue(productId, out var product) ? product.LocalizedPriceInfo : null;
    }

    public StoreProduct? GetProductWithId(string productId)
    {
        Load();
        return productId != null && products.GetValueOrDefault(productId) is { } product ? product : null;
    }

    /// <summary>The receipt the delegate is handed for a payment.</summary>
    public static string ReceiptOf(Receipt receipt) =>
        Convert.ToBase64String(Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(new
        {
            store = StoreName, transactionId = receipt.TransactionId, productId = receipt.ProductId,
            purchaseTime = receipt.PurchaseTimeUtc.ToString("o", CultureInfo.InvariantCulture),
        })));

    private void Start()
    {
        if (products.Count == 0)
        {
            starting = false;
            host.Log.Error($"[Store] The catalogue {LocalStoreCatalogue.ResourcePath} holds no products; the store does not start");
            listener?.OnInitializeFailure(InitializationFailureReason.NoProductsAvailable);
            return;
        }
        IsInitialized = true;
        host.Log.Info($"[Store] Started with {products.Count} products");
        listener?.OnInitializeSuccess();
        foreach (var receipt in receipts.ToArray())
            if (!receipt.Acknowledged) Deliver(receipt, restored: false);
    }

    private void Deliver(Receipt receipt, bool restored)
    {
        if (listener == null || !products.TryGetValue(receipt.ProductId, out var product)) return;
        var validation = new PurchaseValidation(StoreName, receipt.TransactionId, receipt.ProductId, receipt.PurchaseTimeUtc, restored, ReceiptOf(receipt));
        bool done;
        try
        {
            done = listener.OnPurchaseComplete(product, validation);
        }
        catch (Exception e)
        {
            host.Log.Exception(e, $"[Store] The game failed on the purchase {receipt.TransactionId}; it stays pending: {e.Message}");
            return;
        }
        if (!done || receipt.Acknowledged) return;
        receipt.Acknowledged = true;
        Write();
        ReceiptAcknowledged?.Invoke(receipt);
    }

    private void After(float seconds, Action action)
    {
        scheduled.Add((host.Time.UnscaledTime + Math.Max(0f, seconds), action));
        tick ??= host.Loop.Add(FramePhase.Update, Tick);
    }

    // Results come in a later update, never inside the call that asked: callers expect the store to report later.
    private void Tick()
    {
        var now = host.Time.UnscaledTime;
        for (var i = 0; i < scheduled.Count; i++)
        {
            if (scheduled[i].Due > now) continue;
            var action = scheduled[i].Action;
            scheduled.RemoveAt(i--);
            try { action(); }
            catch (Exception e) { host.Log.Exception(e, "[Store] " + e.Message); }
        }
    }

    private void Load()
    {
        if (loaded) return;
        loaded = true;
        var catalogue = host.Resources.Load<LocalStoreCatalogue>(LocalStoreCatalogue.ResourcePath) ?? new LocalStoreCatalogue();
        answer ??= catalogue.answer;
        delaySeconds ??= Math.Max(0f, catalogue.delaySeconds);
        products = new Dictionary<string, StoreProduct>(StringComparer.Ordinal);
        foreach (var p in catalogue.products)
        {
            if (string.IsNullOrEmpty(p.id) || products.ContainsKey(p.id)) continue;
            var info = p.priceNumber >= 0 ? new LocalizedPriceInfo(p.priceNumber, p.currency) : null;
            products[p.id] = new StoreProduct(p.id, p.type, p.name, p.price, info);
        }
        ReadReceipts();
    }

    private void ReadReceipts()
    {
        if (!host.Storage.Exists(ReceiptsFile)) return;
        try
        {
            var file = JsonConvert.DeserializeObject<ReceiptsFileModel>(host.Storage.ReadAllText(ReceiptsFile));
            foreach (var receipt in file?.receipts ?? new List<Receipt>())
                if (!string.IsNullOrEmpty(receipt.TransactionId) && !string.IsNullOrEmpty(receipt.ProductId)) receipts.Add(receipt);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            var aside = ReceiptsFile + ".corrupt";
            try { host.Storage.Copy(ReceiptsFile, aside, overwrite: true); }
            catch (Exception copy) when (copy is IOException or UnauthorizedAccessException) { aside = "nowhere"; }
            host.Log.Error($"[Store] {ReceiptsFile} cannot be read ({e.Message}); kept as {aside}, the store starts without receipts");
        }
    }

    private void Write()
    {
        try
        {
            host.Storage.WriteAtomic(ReceiptsFile, JsonConvert.SerializeObject(new ReceiptsFileModel { receipts = receipts }, Formatting.Indented));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            host.Log.Error($"[Store] The receipts could not be written: {e.Message}");
        }
    }

    /// <summary>One payment the store holds.</summary>
    public sealed class Receipt
    {
        public string TransactionId { get; set; } = "";
        public string ProductId { get; set; } = "";
        public DateTime PurchaseTimeUtc { get; set; }
        public bool Acknowledged { get; set; }
    }

    private sealed class ReceiptsFileModel
    {
        public List<Receipt> receipts = new();
    }
}
