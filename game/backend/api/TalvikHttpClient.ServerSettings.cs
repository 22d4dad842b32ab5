namespace TalvikHttp;

public sealed partial class TalvikHttpClient
{
    /// <summary>POST /v2/tessivarconfig/get (Bearer): reads a configuration.</summary>
    public Task<GetTessivarConfigResp> GetTessivarConfigAsync(GetTessivarConfigReq req) => SendAsync(ApiOperations.GetTessivarConfig, req);

    /// <summary>GetTessivarConfigAsync reported to one of the three callbacks.</summary>
    public void GetTessivarConfig(GetTessivarConfigReq req, Action<GetTessivarConfigResp> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(GetTessivarConfigAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/tessivarconfig/get/fallback (Bearer): reads a configuration with the server's fallback.</summary>
    public Task<GetTessivarConfigResp> GetTessivarConfigWithFallbackAsync(GetTessivarConfigReq req) => SendAsync(ApiOperations.GetTessivarConfigWithFallback, req);

    /// <summary>GetTessivarConfigWithFallbackAsync reported to one of the three callbacks.</summary>
    public void GetTessivarConfigWithFallback(GetTessivarConfigReq req, Action<GetTessivarConfigResp> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(GetTessivarConfigWithFallbackAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/tessivarconfig (Bearer): writes a configuration (debug).</summary>
    public Task<SetTessivarConfigResp> SetTessivarConfigDebugAsync(SetTessivarConfigReq req) => SendAsync(ApiOperations.SetTessivarConfigDebug, req);

    /// <summary>SetTessivarConfigDebugAsync reported to one of the three callbacks.</summary>
    public void SetTessivarConfigDebug(SetTessivarConfigReq req, Action<SetTessivarConfigResp> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(SetTessivarConfigDebugAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/updatecheck (Bearer): checks a client version against the update rules.</summary>
    public Task<UpdateCheckResponse> UpdateCheckAsync(UpdateCheckRequest req) => SendAsync(ApiOperations.UpdateCheck, req);

    /// <summary>UpdateCheckAsync reported to one of the three callbacks.</summary>
    public void UpdateCheck(UpdateCheckRequest req, Action<UpdateCheckResponse> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(UpdateCheckAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/updatecheck/add_rule (Bearer): adds an update-check rule.</summary>
    public Task<BoolValue> AddUpdateCheckRuleAsync(UpdateCheckRuleRequest req) => SendAsync(ApiOperations.AddUpdateCheckRule, req);

    /// <summary>AddUpdateCheckRuleAsync reported to one of the three callbacks.</summary>
    public void AddUpdateCheckRule(UpdateCheckRuleRequest req, Action<BoolValue> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(AddUpdateCheckRuleAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/updatecheck/remove_rule (Bearer): removes an update-check rule, sent whole.</summary>
    public Task<BoolValue> RemoveUpdateCheckRuleAsync(UpdateCheckRuleRequest req) => SendAsync(ApiOperations.RemoveUpdateCheckRule, req);

    /// <summary>RemoveUpdateCheckRuleAsync reported to one of the three callbacks.</summary>
    public void RemoveUpdateCheckRule(UpdateCheckRuleRequest req, Action<BoolValue> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(RemoveUpdateCheckRuleAsync(req), success, apiFail, genericFail);

    /// <summary>DELETE /v2/updatecheck (Bearer): clears every update-check rule.</summary>
    public Task<BoolValue> ClearAllUpdateCheckRulesAsync() => SendAsync(ApiOperations.ClearAllUpdateCheckRules, NoRequest.Instance);

    /// <summary>ClearAllUpdateCheckRulesAsync reported to one of the three callbacks.</summary>
    public void ClearAllUpdateCheckRules(Action<BoolValue> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(ClearAllUpdateCheckRulesAsync(), success, apiFail, genericFail);
}
