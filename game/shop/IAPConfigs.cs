using Engine;

namespace Quillfen.Tesquo.Shop;

/// <summary>The store purchases' settings.</summary>
/// <remarks>Stand-in: the product list (empty) and a flat gem price for missing currency.</remarks>
public sealed class IAPConfigs
{
    [SerializeField] private List<string> products = new();
    [SerializeField] private int coinsPerGem = 10;
    [SerializeField] private int shardsPerGem = 2;

    public IReadOnlyList<string> Products => products;

    /// <summary>The gems that buy a missing amount: coins at <c>coinsPerGem</c>, anything else at <c>shardsPerGem</c>, rounded up, at least 1.</summary>
    public int CalculateNotEnoughCurrencyGemPrice(string currency, int missingAmount)
    {
        var rate = Math.Max(1, currency == "Coin" ? coinsPerGem : shardsPerGem);
        return Math.Max(1, (int)Math.Ceiling(Math.Max(0, missingAmount) / (double)rate));
    }
}
