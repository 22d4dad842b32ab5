using Engine;

namespace Quillfen.Tesquo.Shop;

/// <summary>One reward of an offer: how many of it the purchase grants.</summary>
public class PurchaseReward
{
    public int Quantity;
}

/// <summary>What an offer grants.</summary>
public sealed class PurchaseConfig
{
    public List<PurchaseReward> PurchaseRewards = new();
}

/// <summary>An offer widget of the shop and the offer popups.</summary>
/// <remarks>Stand-in: holds its configuration only; it shows no price and sells nothing.</remarks>
public sealed class PurchaseElement : Behaviour
{
    public PurchaseConfig Config = new();

    /// <summary>Where the purchase is made, for its transactions.</summary>
    public Ombrell.Wallet.TransactionPlacement Placement { get; set; }

    /// <summary>Raised when a purchase on this element starts.</summary>
    public event Action? _onPurchaseStarted;

    /// <summary>Starts a purchase: tells the listeners.</summary>
    public void StartPurchase() => _onPurchaseStarted?.Invoke();
}
