using Engine;

namespace Quillfen.Tesquo;

/// <summary>
/// What the cards need of the wallet: balances, whether an amount can be spent, the coin spend of a card upgrade
/// (received item CardUpgrade, placement CardUpgrade, sub-placement Unknown, item type soft_currency) and the
/// hero shards a card upgrade earns (currency used Coins, placement CardUpgrade, sub-placement Unknown, item type
/// soft_currency, no context).
/// </summary>
public interface ICardUpgradePayment
{
    /// <summary>The balance of a currency id ("Coin", "HeroShards").</summary>
    double GetAmountOf(string currency);

    bool CanSpend(string currency, int amount);

    /// <summary>Spends the coins of one card upgrade; false, with nothing changed, when the wallet refuses.</summary>
    bool TrySpendForCardUpgrade(int coins, CardId cardId);

    void AddHeroShardsForCardUpgrade(int amount);

    /// <summary>Spends a hero's purchase or upgrade price in coins or hero shards; false, with nothing changed, when refused.</summary>
    bool TrySpendForHero(string currency, int amount, string heroId);
}

/// <summary>Currency ids the cards use.</summary>
public static class CardCurrencies
{
    public const string Coin = "Coin";
    public const string HeroShards = "HeroShards";
}

/// <summary>
/// The payment of a container without a wallet: every balance is 0, nothing above 0 can be spent and an upgrade is
/// refused (logged) rather than granted for free.
/// </summary>
public sealed class NoWalletCardUpgradePayment : ICardUpgradePayment
{
    public double GetAmountOf(string currency) => 0d;

    public bool CanSpend(string currency, int amount) => amount <= 0;

    public bool TrySpendForCardUpgrade(int coins, CardId cardId)
    {
        Log.Warning($"[Cards] No wallet in this container: the upgrade of {cardId} for {coins} coins is refused");
        return false;
    }

    public void AddHeroShardsForCardUpgrade(int amount) =>
        Log.Warning($"[Cards] No wallet in this container: {amount} hero shards not added");

    public bool TrySpendForHero(string currency, int amount, string heroId)
    {
        Log.Warning($"[Cards] No wallet in this container: {amount} {currency} for the hero {heroId} refused");
        return false;
    }
}

/// <summary>Card upgrades paid through the player's wallet.</summary>
public sealed class WalletCardUpgradePayment : ICardUpgradePayment
{
    private readonly Ombrell.Wallet.IWallet wallet;

    public WalletCardUpgradePayment(Ombrell.Wallet.IWallet wallet) => this.wallet = wallet;

    public double GetAmountOf(string currency) => wallet.GetAmountOf(currency);

    public bool CanSpend(string currency, int amount) => wallet.CanSpend(new Ombrell.Currencies.Money(currency, amount));

    public bool TrySpendForCardUpgrade(int coins, CardId cardId) =>
        wallet.TrySpend(new Ombrell.Currencies.Money(CardCurrencies.Coin, coins),
            new Ombrell.Wallet.WalletSpendInfo(Ombrell.Wallet.ItemNameType.CardUpgrade, Ombrell.Wallet.TransactionPlacement.CardUpgrade,
                Ombrell.Wallet.TransactionPlacement.Unknown, Zentil.Packages.QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency));

    public void AddHeroShardsForCardUpgrade(int amount) =>
        wallet.Add(new Ombrell.Currencies.Money(CardCurrencies.HeroShards, amount),
            new Ombrell.Wallet.WalletAddInfo(Ombrell.Wallet.CurrencyUsedType.Coins, Ombrell.Wallet.TransactionPlacement.CardUpgrade,
                Ombrell.Wallet.TransactionPlacement.Unknown, Zentil.Packages.QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency));

    public bool TrySpendForHero(string currency, int amount, string heroId) =>
        wallet.TrySpend(new Ombrell.Currencies.Money(currency, amount),
            new Ombrell.Wallet.WalletSpendInfo(Ombrell.Wallet.ItemNameType.HeroUpgrade, Ombrell.Wallet.TransactionPlacement.HeroUpgrade,
                Ombrell.Wallet.TransactionPlacement.Unknown, Zentil.Packages.QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency));
}
