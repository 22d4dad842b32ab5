namespace TalvikHttp;

public sealed partial class TalvikHttpClient
{
    /// <summary>GET /v2/account (Bearer): reads the account.</summary>
    public Task<Account> GetAccountAsync() => SendAsync(ApiOperations.GetAccount, NoRequest.Instance);

    /// <summary>GetAccountAsync reported to one of the three callbacks.</summary>
    public void GetAccount(Action<Account> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(GetAccountAsync(), success, apiFail, genericFail);

    /// <summary>PUT /v2/account (Bearer): changes the display name or the avatar address.</summary>
    public Task<Empty> UpdateAccountAsync(UpdateAccountRequest req) => SendAsync(ApiOperations.UpdateAccount, req);

    /// <summary>UpdateAccountAsync reported to one of the three callbacks.</summary>
    public void UpdateAccount(UpdateAccountRequest req, Action<Empty> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(UpdateAccountAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/account/delete (Bearer): deletes the account.</summary>
    public Task<DeleteAccountResponse> DeleteAccountAsync(DeleteAccountRequest req) => SendAsync(ApiOperations.DeleteAccount, req);

    /// <summary>DeleteAccountAsync reported to one of the three callbacks.</summary>
    public void DeleteAccount(DeleteAccountRequest req, Action<DeleteAccountResponse> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(DeleteAccountAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/account/merge (Bearer): merges the account of another session into this one.</summary>
    public Task<MergeAccountResponse> MergeAccountAsync(MergeAccountRequest req) => SendAsync(ApiOperations.MergeAccount, req);

    /// <summary>PUT /v2/account/associate_zentil_id/{id} (Bearer): attaches a publisher's player id.</summary>
    public Task<ZentilAccount> AssociateZentilIdAsync(ZentilId req) => SendAsync(ApiOperations.AssociateZentilId, req);

    /// <summary>AssociateZentilIdAsync reported to one of the three callbacks.</summary>
    public void AssociateZentilId(ZentilId req, Action<ZentilAccount> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(AssociateZentilIdAsync(req), success, apiFail, genericFail);

    /// <summary>DELETE /v2/account/unlink_zentil_id/{id} (Bearer): detaches a publisher's player id.</summary>
    public Task<ZentilAccount> UnlinkZentilIdAsync(ZentilId req) => SendAsync(ApiOperations.UnlinkZentilId, req);

    /// <summary>UnlinkZentilIdAsync reported to one of the three callbacks.</summary>
    public void UnlinkZentilId(ZentilId req, Action<ZentilAccount> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(UnlinkZentilIdAsync(req), success, apiFail, genericFail);
}
