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
}

/// <summary>
/// Asks for the decision on two accounts through <see cref="OnMergeConflict"/> (the other account's user id, its player
/// data and the callback that answers); the backend manager listens and weighs, or lets the player choose.
/// </summary>
/// <remarks>Stand-in: the other account's player data are not read, so the conflict carries none.</remarks>
public sealed class TalvikAccountMergeHandler : ITalvikAccountMergeHandler
{
    public TalvikAccountMergeHandler(DataManager registry) => Registry = registry ?? throw new ArgumentNullException(nameof(registry));

    public DataManager Registry { get; }

    public event Action<string, List<ServerBaseData>?, Action<AccountMergeOption>>? OnMergeConflict;

    public Task<AccountMergeOption> MergeAccounts(TalvikHttpClient current, TalvikHttpClient other)
    {
        var decision = new TaskCompletionSource<AccountMergeOption>();
        var listeners = OnMergeConflict;
        if (listeners == null) return Task.FromResult(AccountMergeOption.Cancel);
        listeners(other.Session?.UserId ?? "", null, option => decision.TrySetResult(option));
        return decision.Task;
    }
}
