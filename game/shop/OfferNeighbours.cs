using Ombrell.Ui;

namespace Quillfen.Tesquo.Shop;

/// <summary>The second offer system's end-of-match and tutorial-end offers.</summary>
/// <remarks>Stand-in: no offers; it records what it was asked and opens no window.</remarks>
public sealed class OffersV2Controller
{
    public bool IsOffersV2Enabled { get; set; }

    /// <summary>The offer occasions asked for, in order ("GameWin", "GameLose", "TutorialsEnd").</summary>
    public List<string> Asked { get; } = new();

    public Window? OnGameWin() => Ask("GameWin");

    public Window? OnGameLose() => Ask("GameLose");

    public Window? OnTutorialsEnd() => Ask("TutorialsEnd");

    private Window? Ask(string occasion)
    {
        Asked.Add(occasion);
        return null;
    }
}

/// <summary>The bundle offers of the first offer system.</summary>
/// <remarks>Stand-in: no bundles; it records the requests and opens no window.</remarks>
public sealed class BundleOffersController
{
    public int BundleOfferRequests { get; private set; }

    public List<string> OfferWindowsShown { get; } = new();

    public Window? TryShowBundleOffer()
    {
        BundleOfferRequests++;
        return null;
    }

    public void ShowOfferWindow(string offerWindowTemplate) => OfferWindowsShown.Add(offerWindowTemplate);
}

/// <summary>Interstitial adverts.</summary>
/// <remarks>Stand-in: no adverts; the callback runs at once with false (nothing shown).</remarks>
public sealed class Advertiser
{
    public List<string> Placements { get; } = new();

    public void ShowInterstitial(Action<bool> onClosed, string placement)
    {
        Placements.Add(placement);
        onClosed(false);
    }
}
