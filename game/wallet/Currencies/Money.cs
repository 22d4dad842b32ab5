namespace Ombrell.Currencies;

/// <summary>An amount of one currency. Copied on assignment; no sign or range rule is enforced here.</summary>
public readonly struct Money
{
    public Money(string currency, double amount)
    {
        Currency = currency;
        Amount = amount;
    }

    public double Amount { get; }

    /// <summary>The currency id, compared as exact, case-sensitive text.</summary>
    public string Currency { get; }

    /// <summary>The sum with another amount of the same currency; a different currency is a programming error.</summary>
    public Money AddSame(Money other)
    {
        if (!string.Equals(Currency, other.Currency, StringComparison.Ordinal)) throw new InvalidOperationException();
        return new Money(Currency, Amount + other.Amount);
    }
}

public static class MoneyExtensions
{
    public static Money Of(this int amount, string currency) => new(currency, amount);

    public static Money Of(this double amount, string currency) => new(currency, amount);

    public static Money Of(this float amount, string currency) => new(currency, amount);
}

/// <summary>A list of amounts in the given order; duplicates of a currency are allowed.</summary>
public sealed class MoneyBag
{
    private readonly List<Money> items;

    public MoneyBag(params Money[] items) => this.items = new List<Money>(items ?? Array.Empty<Money>());

    public IReadOnlyList<Money> Items => items;

    public bool Has(string currency)
    {
        foreach (var item in items)
            if (string.Equals(item.Currency, currency, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>True when the first entry of <paramref name="currency"/> holds at least <paramref name="amount"/>; a missing entry is not zero.</summary>
    public bool Has(string currency, double amount)
    {
        foreach (var item in items)
            if (string.Equals(item.Currency, currency, StringComparison.Ordinal)) return amount <= item.Amount;
        return false;
    }

    /// <summary>Adds to the first entry of the same currency, or appends.</summary>
    public void Add(Money money)
    {
        for (var i = 0; i < items.Count; i++)
        {
            if (!string.Equals(items[i].Currency, money.Currency, StringComparison.Ordinal)) continue;
            items[i] = items[i].AddSame(money);
            return;
        }
        items.Add(money);
    }
}
