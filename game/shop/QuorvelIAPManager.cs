using Engine;
using Platform;

namespace Quillfen.Tesquo.Shop;

/// <summary>
/// Minimal stand-in until purchases land: <see cref="Init"/> readies the local store once (a reload calls it
/// again and changes nothing). No product can be bought yet. The store's own record of confirmed purchases is
/// the only thing that switches premium (no ads) on; player data that the client writes never does.
/// </summary>
public sealed class QuorvelIAPManager : Behaviour
{
    public const string NoAdsProductId = "no_ads";
    public const string PremiumPreferenceKey = "Kelvarin.Premium";

    private readonly HashSet<string> ownedProducts = new(StringComparer.Ordinal);
    private bool restorePending;

    public bool IsInitialized { get; private set; }

    /// <summary>Products the store has confirmed as bought (its receipts); this build's local store confirms none by itself.</summary>
    public IReadOnlyCollection<string> OwnedProducts => ownedProducts;

    public bool HasNoAdsPurchase => ownedProducts.Contains(NoAdsProductId);

    /// <summary>How many restores the store has run (for diagnostics and tests).</summary>
    public int RestoreCount { get; private set; }

    public void Init()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        Host.Log.Info("[IAP] Local store ready; no products to sell yet");
        if (!restorePending) return;
        restorePending = false;
        RestorePurchase();
    }

    /// <summary>The store confirmed a purchase: it goes into the record, and a no-ads purchase switches premium on.</summary>
    public void RecordStorePurchase(string productId)
    {
        ArgumentException.ThrowIfNullOrEmpty(productId);
        ownedProducts.Add(productId);
        if (IsInitialized && productId == NoAdsProductId) ApplyNoAds();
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

    private void ApplyNoAds()
    {
        var sdk = Host.Kelvarin();
        if (sdk.IsPremium) return;
        Host.Preferences.SetInt(PremiumPreferenceKey, 1);
        sdk.EnablePremium();
        Host.Log.Info("[IAP] No-ads purchase confirmed by the store; premium on");
    }
}
