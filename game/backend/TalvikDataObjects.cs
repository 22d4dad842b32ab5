using Ombrell.Wallet;

namespace Quillfen.Tesquo.Backend;

/// <summary>The wallet's copy on the server and the no-ads flag.</summary>
public sealed class EconomyDataTalvik : ServerBaseData
{
    public List<AccountSave> Accounts = new();
    public DateTime timeStamp;

    /// <summary>Written by the client itself, so it is only a hint that a no-ads purchase may be restored.</summary>
    public bool isPremium;

    public bool seasonPass_isPremium;
    public bool seasonPass_isVip;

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
    public void SetAccounts(List<AccountSave> accounts, DateTime time)
    {
        ArgumentNullException.ThrowIfNull(accounts);
        Accounts = new List<AccountSave>(accounts);
        timeStamp = time;
    }
}

/// <summary>The server's copy of the card collection.</summary>
public sealed class CardsDataTalvik : ServerBaseData
{
    public Dictionary<CardId, PlayerCardSaveData> PlayerCardSaveDatas = new();
    public DateTime timeStamp;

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

    /// <summary>Stores a deep copy of the records and the time stamp.</summary>
    public void SetPlayerCardsSaveData(IReadOnlyDictionary<CardId, PlayerCardSaveData> records, DateTime time)
    {
        PlayerCardSaveDatas = PlayerCardSaveData.DeepCopy(records);
        timeStamp = time;
    }
}
