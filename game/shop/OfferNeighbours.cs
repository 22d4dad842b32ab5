using Ombrell.Ui;

namespace Quillfen.Tesquo.Shop;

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
