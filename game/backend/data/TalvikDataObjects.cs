using Ombrell.Wallet;
using Quillfen.Tools;

namespace Quillfen.Tesquo.Backend;

/// <summary>The wallet's copy on the server, the premium flag and the season pass's bought tracks.</summary>
public sealed class EconomyDataTalvik : ServerBaseData
{
    /// <summary>The currencies a merge compares, in its order; the others (season medals) are never merged.</summary>
    public static readonly IReadOnlyList<string> MergedCurrencies =
        ["Trophy", "Coin", "Gem", "DioramaCrystal", "RidoDoz", "HeroShards", "TeamTokens", "BoosterTicket", "CardPack", "Card"];

    /// <summary>One record per wallet currency; none before a load or <see cref="InitFromDefaults"/>.</summary>
    public List<AccountSave>? Accounts { get; set; }

    public DateTime timeStamp;

    /// <summary>Written by the client itself, so it is only a hint that a no-ads purchase may be restored.</summary>
    public bool isPremium;

    public bool seasonPass_isPremium;
    public bool seasonPass_isVip;

    public override void InitFromDefaults()
    {
        Accounts = new List<AccountSave>();
        isPremium = seasonPass_isPremium = seasonPass_isVip = false;
    }

    public override bool CheckRead(List<string> problems)
    {
        if (Accounts == null)
        {
            problems.Add("Accounts is null; read as empty");
            Accounts = new List<AccountSave>();
        }
        var empty = Accounts.RemoveAll(a => a == null || string.IsNullOrEmpty(a.Currency));
        if (empty > 0) problems.Add($"{empty} account(s) without a currency left out");
        return true;
    }

    /// <summary>Takes the given records (shared, not copied) in order, and the time of the copy.</summary>
    public void SetAccounts(List<AccountSave> savedAccounts, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(savedAccounts);
        Accounts = new List<AccountSave>(savedAccounts);
        timeStamp = now;
    }

    /// <summary>Sets the amount of the first account of that currency; nothing when there is none.</summary>
    public void SetAccountSave(string currency, double newAmount)
    {
        if (GetAccountSave(currency) is { } account) account.Amount = newAmount;
    }

    public AccountSave? GetAccountSave(string currency) => Accounts?.FirstOrDefault(a => a != null && a.Currency == currency);

    public double GetAmountOf(string currency) => GetAccountSave(currency)?.Amount ?? 0;

    /// <summary>
    /// Each merged currency keeps the larger amount, compared as it is (fractions too); an account this side lacks
    /// is not added, and a total spent is never merged. A flag set on either side stays set.
    /// </summary>
    public override void MergeWith(ServerBaseData other)
    {
        if (other is not EconomyDataTalvik theirs) return;
        foreach (var currency in MergedCurrencies)
        {
            if (GetAccountSave(currency) is not { } mine) continue;
            SetAccountSave(currency, Larger(mine.Amount, theirs.GetAmountOf(currency)));
        }
        isPremium |= theirs.isPremium;
        seasonPass_isPremium |= theirs.seasonPass_isPremium;
        seasonPass_isVip |= theirs.seasonPass_isVip;
    }

    /// <summary>The larger of two amounts; an amount that is not a finite number never wins over one that is.</summary>
    private static double Larger(double mine, double theirs) =>
        !double.IsFinite(theirs) ? mine : !double.IsFinite(mine) ? theirs : Math.Max(mine, theirs);
}

/// <summary>The server's copy of the card collection.</summary>
public sealed class CardsDataTalvik : ServerBaseData
{
    /// <summary>One record per card id; none before a load or <see cref="InitFromDefaults"/>.</summary>
    public Dictionary<CardId, PlayerCardSaveData>? PlayerCardSaveDatas;

    public DateTime timeStamp;

    public override void InitFromDefaults() => PlayerCardSaveDatas = new Dictionary<CardId, PlayerCardSaveData>();

    /// <summary>A copy without its collection would take every card back to the start: it is refused whole.</summary>
    public override bool CheckRead(List<string> problems)
    {
        if (PlayerCardSaveDatas == null)
        {
            problems.Add("PlayerCardSaveDatas is null; the copy is refused");
            return false;
        }
        foreach (var id in PlayerCardSaveDatas.Where(p => p.Value == null).Select(p => p.Key).ToList())
        {
            problems.Add($"PlayerCardSaveDatas.{id} is null; left out");
            PlayerCardSaveDatas.Remove(id);
        }
        return true;
    }

    /// <summary>Stores a deep copy of the records (no record is shared with the caller) and the time stamp.</summary>
    public void SetPlayerCardsSaveData(Dictionary<CardId, PlayerCardSaveData> newdata, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(newdata);
        PlayerCardSaveDatas = newdata.DeepCopy();
        timeStamp = now;
    }

    /// <summary>
    /// A card this side has takes the other's record when the other is further on: more upgrades, or as many
    /// upgrades and more copies, so a level never goes down. The used count stays this side's; cards only the other
    /// has are not added.
    /// </summary>
    public override void MergeWith(ServerBaseData other)
    {
        if (other is not CardsDataTalvik { PlayerCardSaveDatas: { } theirs } || PlayerCardSaveDatas == null) return;
        foreach (var (id, mine) in PlayerCardSaveDatas)
        {
            if (mine == null || !theirs.TryGetValue(id, out var record) || record == null) continue;
            var further = record.UpgradesAmount > mine.UpgradesAmount ||
                          (record.UpgradesAmount == mine.UpgradesAmount && record.CurrentCardsAmount > mine.CurrentCardsAmount);
            if (!further) continue;
            mine.UpgradesAmount = record.UpgradesAmount;
            mine.LastWinUpgradesAmount = record.LastWinUpgradesAmount;
            mine.CurrentCardsAmount = record.CurrentCardsAmount;
            mine.WasEverSeenFoundStateInCardsWindow = record.WasEverSeenFoundStateInCardsWindow;
            mine.WasEverSeenUnlockedStateInCardsWindow = record.WasEverSeenUnlockedStateInCardsWindow;
            mine.RvsWatchedForUnlock = record.RvsWatchedForUnlock;
        }
    }
}
