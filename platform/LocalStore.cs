namespace Platform;

/// <summary>The app store on this machine: it confirms a purchase when it is told one was made.</summary>
/// <remarks>Stand-in: sells nothing and keeps its receipts for the run only.</remarks>
public sealed class LocalStore : IStore
{
    private readonly HashSet<string> confirmed = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> ConfirmedProducts => confirmed;

    public event Action<string>? PurchaseConfirmed;

    /// <summary>The store confirms a purchase of <paramref name="productId"/>.</summary>
    public void ConfirmPurchase(string productId)
    {
        ArgumentException.ThrowIfNullOrEmpty(productId);
        confirmed.Add(productId);
        PurchaseConfirmed?.Invoke(productId);
    }
}
