using Ombrell.Saves;
using Zentil.Packages;

namespace Ombrell.Wallet;

/// <summary>How an added amount was obtained.</summary>
public enum CurrencyUsedType
{
    None = 0,
    Iap = 1,
    Rv = 2,
    Free = 3,
    Debug = 4,
    Survey = 5,
    Spin = 6,
    Coins = 7,
    Gems = 8,
    BoosterTicket = 9,
    SeasonMedals = 10,
}

/// <summary>What a spend buys.</summary>
public enum ItemNameType
{
    None = 0,
    Coins = 1,
    Gems = 2,
    CardUpgrade = 3,
    RidoDoz = 4,
    HomePackFullTimeSkip = 5,
    CardPack = 6,
    HeroUpgrade = 7,
    HeroShards = 8,
    Emote = 9,
    ContinueStreak = 10,
    CellsUpgrade = 11,
    BoosterTicket = 12,
    ReviveWinStreak = 13,
    ChangeTeam = 14,
    SeasonMedals = 15,
    Avatar = 16,
    PlayerName = 17,
}

/// <summary>When the wallet asks for the save file to be written.</summary>
public enum WalletSaveBehaviour
{
    DoNotSave = 0,
    SaveOnlyAfterSpent = 1,
    AlwaysSave = 2,
}

public enum TransactionType
{
    Received = 0,
    Spend = 1,
}

/// <summary>Passed with every add: where and how the amount came (the analytics router reports it).</summary>
public struct WalletAddInfo
{
    public WalletAddInfo(CurrencyUsedType currencyUsedType, TransactionPlacement transactionPlacement,
        TransactionPlacement transactionSubPlacement, QuorvelPackagesMordalBridge.ItemTypeBridge itemType,
        Dictionary<string, object>? eventContextProperties = null)
    {
        CurrencyUsedType = currencyUsedType;
        TransactionPlacement = transactionPlacement;
        TransactionSubPlacement = transactionSubPlacement;
        ItemType = itemType;
        this.eventContextProperties = eventContextProperties;
    }

    public CurrencyUsedType CurrencyUsedType;
    public TransactionPlacement TransactionPlacement;
    public TransactionPlacement TransactionSubPlacement;
    public QuorvelPackagesMordalBridge.ItemTypeBridge ItemType;

    /// <summary>Extra fields for the analytics event; may be absent.</summary>
    public Dictionary<string, object>? eventContextProperties;
}

/// <summary>Passed with every spend: what it buys and where.</summary>
public struct WalletSpendInfo
{
    public WalletSpendInfo(ItemNameType receivedItemNameType, TransactionPlacement transactionPlacement,
        TransactionPlacement transactionSubPlacement, QuorvelPackagesMordalBridge.ItemTypeBridge itemType)
    {
        ReceivedItemNameType = receivedItemNameType;
        TransactionPlacement = transactionPlacement;
        TransactionSubPlacement = transactionSubPlacement;
        ItemType = itemType;
    }

    public ItemNameType ReceivedItemNameType;
    public TransactionPlacement TransactionPlacement;
    public TransactionPlacement TransactionSubPlacement;
    public QuorvelPackagesMordalBridge.ItemTypeBridge ItemType;
}

/// <summary>One change of one account. <see cref="Amount"/> is signed: negative for a spend.</summary>
public sealed class Transaction
{
    public Transaction(TransactionType type, double amount, WalletAddInfo addInfo = default, WalletSpendInfo spendInfo = default)
    {
        Type = type;
        Amount = amount;
        WalletAddInfo = addInfo;
        WalletSpendInfo = spendInfo;
    }

    public TransactionType Type { get; }
    public double Amount { get; }
    public WalletAddInfo WalletAddInfo { get; }
    public WalletSpendInfo WalletSpendInfo { get; }
}

/// <summary>Fired on the signal bus after every account change.</summary>
public sealed class TransactionCompleted
{
    public static readonly TransactionCompleted EmptySpend = new("", 0, 0, new Transaction(TransactionType.Spend, 0));

    public TransactionCompleted(string currency, double accountCurrentValue, double accountTotalSpent, Transaction transaction)
    {
        Currency = currency;
        AccountCurrentValue = accountCurrentValue;
        AccountTotalSpent = accountTotalSpent;
        Transaction = transaction;
    }

    public string Currency { get; }
    public double AccountCurrentValue { get; }
    public double AccountTotalSpent { get; }
    public Transaction Transaction { get; }
}

/// <summary>The saved record of one account.</summary>
public sealed class AccountSave
{
    public AccountSave()
    {
    }

    public AccountSave(string currency, double amount, double spent)
    {
        Currency = currency;
        Amount = amount;
        Spent = spent;
    }

    public string Currency { get; set; } = "";
    public double Amount { get; set; }
    public double Spent { get; set; }
}

/// <summary>The wallet's save record: the accounts in the wallet's order.</summary>
public sealed class WalletSave : ISaveComponent
{
    public List<AccountSave> Accounts { get; set; } = new();
}
