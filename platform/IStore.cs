namespace Platform;

/// <summary>The app store as the game sees it: the purchases it has confirmed (its receipts), and word of each new one.</summary>
public interface IStore
{
    /// <summary>Products the store has confirmed as bought.</summary>
    IReadOnlyCollection<string> ConfirmedProducts { get; }

    /// <summary>Raised with the product id each time the store confirms a purchase.</summary>
    event Action<string>? PurchaseConfirmed;
}
