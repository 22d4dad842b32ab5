using Ombrell.Currencies;
using Zentil.Packages;

namespace Ombrell.Wallet;

/// <summary>A holder of amounts outside the wallet (not saved), emptied into the wallet or dropped by <see cref="Refresh"/>.</summary>
public interface IBackpack
{
    event Action? OnUpdate;

    void Add(Money money);

    double GetAmountOf(string currency);

    bool HasAmountOf(Money money);

    bool TrySpend(Money money);

    List<Money> GetContent();

    List<Money> Refresh(bool apply);
}

public sealed class Backpack : IBackpack
{
    private static readonly WalletAddInfo RefreshInfo = new(CurrencyUsedType.Free, TransactionPlacement.Unknown,
        TransactionPlacement.Unknown, QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency);

    private readonly OrderedDictionary<string, double> content = new(StringComparer.Ordinal);
    private readonly IWallet wallet;

    public Backpack(IWallet wallet) => this.wallet = wallet;

    public event Action? OnUpdate;

    public void Add(Money money)
    {
        content[money.Currency] = (content.TryGetValue(money.Currency, out var amount) ? amount : 0) + money.Amount;
        OnUpdate?.Invoke();
    }

    /// <summary>The entry's amount; a missing entry is created with 0.</summary>
    public double GetAmountOf(string currency)
    {
        if (content.TryGetValue(currency, out var amount)) return amount;
        content[currency] = 0;
        return 0;
    }

    public bool HasAmountOf(Money money) => money.Amount <= GetAmountOf(money.Currency);

    public bool TrySpend(Money money)
    {
        if (!HasAmountOf(money)) return false;
        content[money.Currency] -= money.Amount;
        OnUpdate?.Invoke();
        return true;
    }

    public List<Money> GetContent() => content.Select(e => new Money(e.Key, e.Value)).ToList();

    /// <summary>Empties the backpack; with <paramref name="apply"/> its content goes into the wallet as a free gain.</summary>
    public List<Money> Refresh(bool apply)
    {
        var items = GetContent();
        content.Clear();
        if (apply)
            foreach (var item in items) wallet.Add(item, RefreshInfo);
        OnUpdate?.Invoke();
        return items;
    }
}
