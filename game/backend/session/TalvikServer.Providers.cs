using TalvikHttp;

namespace Quillfen.Tesquo.Backend;

public sealed partial class TalvikServer
{
    /// <summary>The first provider of the session's list that is a <typeparamref name="T"/>.</summary>
    public T? GetAuthProvider<T>() where T : TalvikAuthProvider => _authProviders.OfType<T>().FirstOrDefault();

    /// <summary>
    /// Links the provider's identity to the current account. When another account owns it, that account is logged
    /// in on a second client and <paramref name="mergeHandler"/> decides: keep the current account (the other is merged
    /// into it), keep the other (the current is merged into it and the session switches to it), or cancel. Every
    /// failure ends as false. A plain link that fails is undone only when it had attached the identity; a merge that
    /// is cancelled or fails is undone with the provider's unlink. The local player data change only after the server
    /// has merged the accounts.
    /// </summary>
    public async Task<bool> LinkProvider<T>(ITalvikAccountMergeHandler mergeHandler) where T : TalvikAuthProvider
    {
        ArgumentNullException.ThrowIfNull(mergeHandler);
        var provider = GetAuthProvider<T>();
        if (provider == null)
        {
            TalvikLog.LogError("Auth Provider not found: " + typeof(T).Name);
            return false;
        }
        try
        {
            switch (await provider.Link())
            {
                case LinkResult.Success:
                    return true;
                case LinkResult.Fail:
                    if (provider.AttachedByLastLink) await provider.Unlink();
                    return false;
                case LinkResult.AnotherAccountAlreadyExists:
                    return await Merge(provider, mergeHandler);
                default:
                    return false;
            }
        }
        catch (Exception e)
        {
            TalvikLog.LogError("Failed to link with " + provider.GetType().Name + "\n: " + e.Message);
            await provider.Unlink();
            return false;
        }
    }

    public async Task<bool> UnlinkProvider<T>() where T : TalvikAuthProvider
    {
        var provider = GetAuthProvider<T>();
        if (provider == null)
        {
            TalvikLog.LogError("Auth Provider not found: " + typeof(T).Name);
            return false;
        }
        try
        {
            return await provider.Unlink();
        }
        catch (Exception e)
        {
            TalvikLog.LogError("Failed to unlink with " + typeof(T).Name + "\n: " + e.Message);
            return false;
        }
    }

    private async Task<bool> Merge(TalvikAuthProvider provider, ITalvikAccountMergeHandler mergeHandler)
    {
        var current = Client;
        var other = await provider.Authenticate();
        if (current?.Session == null || other?.Session == null) return false;
        var decision = await mergeHandler.MergeAccounts(current, other);
        if (decision == AccountMergeOption.Cancel)
        {
            await provider.Unlink();
            return false;
        }
        try
        {
            if (decision == AccountMergeOption.KeepCurrent)
                await current.MergeAccountAsync(new MergeAccountRequest { FromAccountSessionToken = other.Session.AuthToken });
            else
            {
                await other.MergeAccountAsync(new MergeAccountRequest { FromAccountSessionToken = current.Session.AuthToken });
                Client = other;
                current.Dispose();
                LoginSource = TalvikLoginSource.ExistingAccount;
                SessionCreated(other.Session);
            }
        }
        catch (Exception e)
        {
            TalvikLog.LogError("Can't merge accounts. Decision was " + decision + " Error: " + e.Message);
            await provider.Unlink();
            return false;
        }
        mergeHandler.OnServerMerged(decision);
        provider.SetLinked();
        OnAccountMerged?.Invoke(decision);
        return true;
    }
}
