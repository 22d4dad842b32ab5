using Ombrell.Ui;
using Engine;
using Ombrell.Saves;

namespace Quillfen.Tesquo.Shop;

/// <summary>Which bundle the missing-currency popup offers next.</summary>
/// <remarks>Stand-in: the index is kept in memory only, not in the save; no end-of-match bundles, it records the requests and opens no window.</remarks>
public class BundleOffersController
{
    public int BundleOfferRequests { get; private set; }

    public List<string> OfferWindowsShown { get; } = new();

    public Window? TryShowBundleOffer()
    {
        BundleOfferRequests++;
        return null;
    }

    public void ShowOfferWindow(string offerWindowTemplate) => OfferWindowsShown.Add(offerWindowTemplate);

    [Engine.Container.InjectOptional] private ISaveScheduler? saveScheduler = null;

    public int currencyExchangeBundleIndex { get; set; }

    /// <summary>The next popup shows the next bundle.</summary>
    public void IncreaseCurrencyExchangeBundleIndex()
    {
        currencyExchangeBundleIndex++;
        saveScheduler?.ScheduleSave(false);
    }
}

/// <summary>One bundle offer: its id and the resource path of its purchase button's template (none when it has no button).</summary>
public sealed class BundleData
{
    public string id = "";
    public string purchaseButtonTemplate = "";
}

/// <summary>The bundle offers by id and the ids the missing-currency popup cycles through.</summary>
/// <remarks>Stand-in: no bundles are authored.</remarks>
public sealed class BundlesSettings
{
    [SerializeField] private List<string> vantorBundles = new();
    [SerializeField] private List<BundleData> bundles = new();

    public BundlesSettings()
    {
    }

    public BundlesSettings(IEnumerable<string> vantorBundleIds, IEnumerable<BundleData> bundleData)
    {
        vantorBundles = vantorBundleIds.ToList();
        bundles = bundleData.ToList();
    }

    public IReadOnlyList<string> VantorBundles => vantorBundles;

    public BundleData? GetBundleData(string id) => bundles.FirstOrDefault(b => b.id == id);
}
