using Engine;
using Platform;

namespace Quillfen.Tesquo.Shop;

/// <summary>
/// The game's side of the store. <see cref="Init"/> readies it once (a reload calls it again and changes nothing).
/// The store's own record of confirmed purchases is the only thing that switches premium (no ads) on; player data
/// that the client writes never does.
/// </summary>
/// <remarks>Stand-in: no products to buy.</remarks>
public sealed class QuorvelIAPManager : Behaviour
{
    public const string NoAdsProductId = "no_ads";
    public const string PremiumPreferenceKey = "Kelvarin.Premium";

    private IStore? store;
    private bool restorePending;

    public bool IsInitialized { get; private set; }

    /// <summary>The offer reason reported with the next purchase.</summary>
    public Ombrell.Wallet.ReachOfferReason lastReachOfferReason;

    /// <summary>Products the store has confirmed as bought (its receipts).</summary>
    public IReadOnlyCollection<string> OwnedProducts => Store.ConfirmedProducts;

    public bool HasNoAdsPurchase => OwnedProducts.Contains(NoAdsProductId);

    /// <summary>How many restores the store has run (for diagnostics and tests).</summary>
    public int RestoreCount { get; private set; }

    private IStore Store => store ??= Host.Store();

    public void Init()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        Store.PurchaseConfirmed += OnPurchaseConfirmed;
        Host.Log.Info("[IAP] Local store ready; no products to sell yet");
        if (!restorePending) return;
        restorePending = false;
        RestorePurchase();
    }

    /// <summary>Asks the store to restore earlier purchases; before the store is ready the request waits for <see cref="Init"/>.</summary>
    public void RestorePurchase()
    {
        if (!IsInitialized)
        {
            restorePending = true;
            return;
        }
        RestoreCount++;
        if (HasNoAdsPurchase) ApplyNoAds();
        else Host.Log.Info("[IAP] Restore: the store holds no no-ads purchase");
    }

    protected override void OnDestroy()
    {
        if (IsInitialized) Store.PurchaseConfirmed -= OnPurchaseConfirmed;
    }

    /// <summary>A purchase the store confirmed once it is ready: a no-ads purchase switches premium on.</summary>
    private void OnPurchaseConfirmed(string productId)
    {
        if (productId == NoAdsProductId) ApplyNoAds();
    }

    private void ApplyNoAds()
    {
        var sdk = Host.Kelvarin();
        if (sdk.IsPremium) return;
        Host.Preferences.SetInt(PremiumPreferenceKey, 1);
        sdk.EnablePremium();
        Host.Log.Info("[IAP] No-ads purchase confirmed by the store; premium on");
    }
}
