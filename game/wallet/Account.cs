using Engine.Container;
using Ombrell.Currencies;

namespace Ombrell.Wallet;

/// <summary>The balance of one currency and the total ever spent from it. Made only by <see cref="IAccountFactory"/>.</summary>
public sealed class Account
{
    private readonly SignalBus signalBus;

    internal Account(SignalBus signalBus, string currency, double amount, double spent)
    {
        this.signalBus = signalBus;
        Currency = currency;
        Amount = amount;
        Spent = spent;
    }

    public string Currency { get; }
    public double Amount { get; private set; }
    public double Spent { get; private set; }

    public bool CanSpent(double amount) => amount <= Amount;

    /// <summary>Adds (when <paramref name="actualAdd"/> is set) and fires <see cref="TransactionCompleted"/> either way (when anyone listens).</summary>
    public void Add(Money money, WalletAddInfo addInfo, bool actualAdd)
    {
        CheckCurrency(money);
        if (actualAdd) Amount += money.Amount;
        // Made only for someone to hear it: a change no one listens to allocates nothing.
        if (signalBus.HasSubscribers<TransactionCompleted>())
            signalBus.Fire(new TransactionCompleted(Currency, Amount, Spent, new Transaction(TransactionType.Received, money.Amount, addInfo)));
    }

    /// <summary>Spends without testing the balance (the wallet tests it) and fires <see cref="TransactionCompleted"/>.</summary>
    public void Spend(Money money, WalletSpendInfo spendInfo)
    {
        CheckCurrency(money);
        Amount -= money.Amount;
        Spent += money.Amount;
        if (signalBus.HasSubscribers<TransactionCompleted>())
            signalBus.Fire(new TransactionCompleted(Currency, Amount, Spent,
                new Transaction(TransactionType.Spend, -money.Amount, spendInfo: spendInfo)));
    }

    public AccountSave ToSave() => new(Currency, Amount, Spent);

    private void CheckCurrency(Money money)
    {
        if (!string.Equals(money.Currency, Currency, StringComparison.Ordinal))
            throw new InvalidOperationException(string.Format("Can't operate with currency: {0}. Account currency: {1}",
                $"{money.Amount} {money.Currency}", Currency));
    }
}

public interface IAccountFactory
{
    Account Create(AccountSave save);

    Account Create(string currency, int amount);
}

public sealed class AccountFactory : IAccountFactory
{
    private readonly SignalBus signalBus;

    public AccountFactory(SignalBus signalBus) => this.signalBus = signalBus;

    public Account Create(AccountSave save)
    {
        ArgumentNullException.ThrowIfNull(save);
        return new Account(signalBus, save.Currency, save.Amount, save.Spent);
    }

    public Account Create(string currency, int amount) => new(signalBus, currency, amount, 0);
}
