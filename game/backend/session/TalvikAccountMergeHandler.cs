using TalvikHttp;

namespace Quillfen.Tesquo.Backend;

public enum AccountMergeOption
{
    KeepCurrent = 0,
    KeepOther = 1,
    Cancel = 2,
}

/// <summary>Decides what happens to two accounts that a link brings together.</summary>
public interface ITalvikAccountMergeHandler
{
    Task<AccountMergeOption> MergeAccounts(TalvikHttpClient current, TalvikHttpClient other);

    /// <summary>
    /// The server merged the accounts as decided; for <see cref="AccountMergeOption.KeepOther"/> the local player data
    /// now become the other account's. Called only after the server's answer, so a refused merge changes nothing here.
    /// </summary>
    void OnServerMerged(AccountMergeOption decision)
    {
    }
}

/// <summary>
/// Reads the other account's player data with that account's own token and asks for the decision through
/// <see cref="OnMergeConflict"/> (the other account's user id, its objects and the callback that answers); the backend
/// manager listens and weighs, or lets the player choose. Only the first answer counts. The local files take the
/// other account's objects once the server has merged into it, never before.
/// </summary>
public sealed class TalvikAccountMergeHandler : ITalvikAccountMergeHandler
{
    public delegate void MergeConflictDelegate(string otherUserId, List<ServerBaseData> otherData, Action<AccountMergeOption> finishCallback);

    private readonly DataManager m_DataManager;
    private AccountMergeOption m_SelectedOption = AccountMergeOption.KeepCurrent;
    private List<StorageObject>? m_OtherStorage;

    public TalvikAccountMergeHandler(DataManager dataManager) => m_DataManager = dataManager ?? throw new ArgumentNullException(nameof(dataManager));

    public DataManager Registry => m_DataManager;

    /// <summary>The answer of the last merge; <see cref="AccountMergeOption.KeepCurrent"/> before any.</summary>
    public AccountMergeOption SelectedOption => m_SelectedOption;

    public MergeConflictDelegate? OnMergeConflict { get; set; }

    public async Task<AccountMergeOption> MergeAccounts(TalvikHttpClient currentClient, TalvikHttpClient newClient)
    {
        ArgumentNullException.ThrowIfNull(newClient);
        var listeners = OnMergeConflict ?? throw new InvalidOperationException("No merge conflict handler is set");
        var otherUserId = newClient.Session?.UserId ?? "";
        m_OtherStorage = null;
        var storage = await LoadStorage(newClient, otherUserId);
        var otherData = GetServerData(storage);
        var decision = new TaskCompletionSource<AccountMergeOption>();
        listeners(otherUserId, otherData, option =>
        {
            // A second listener, or a popup closed twice, must not change a decision already taken.
            if (!decision.TrySetResult(option)) return;
            m_SelectedOption = option;
        });
        var answer = await decision.Task;
        m_OtherStorage = answer == AccountMergeOption.KeepOther ? storage.Objects : null;
        return answer;
    }

    public void OnServerMerged(AccountMergeOption decision)
    {
        if (decision != AccountMergeOption.KeepOther || m_OtherStorage == null) return;
        var objects = m_OtherStorage;
        m_OtherStorage = null;
        m_DataManager.ClearOldDataAndWriteNewOne(objects);
        m_DataManager.WaitForLocalWrites();
    }

    /// <summary>Reads every installed class of the other account in one request carrying that account's token.</summary>
    public Task<StorageObjects> LoadStorage(TalvikHttpClient newClient, string otherUserId)
    {
        var ids = m_DataManager.DataByTypes.Keys
            .Select(t => new ReadStorageObjectId { Collection = TalvikStorage.CollectionName, Key = t.Name, UserId = otherUserId })
            .ToList();
        return newClient.ReadStorageObjectsAsync(new ReadStorageObjectsRequest(ids));
    }

    /// <summary>One object per returned object of an installed class, in the server's order; an empty value gives defaults.</summary>
    public List<ServerBaseData> GetServerData(StorageObjects newStorage)
    {
        ArgumentNullException.ThrowIfNull(newStorage);
        var types = m_DataManager.DataByTypes.Keys.ToDictionary(t => t.Name);
        var list = new List<ServerBaseData>();
        foreach (var found in newStorage.Objects ?? [])
            if (found?.Key != null && types.TryGetValue(found.Key, out var type))
                list.Add(m_DataManager.CreateFromRawData(type, found.Value));
        return list;
    }
}
