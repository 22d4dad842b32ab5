namespace TalvikHttp;

public sealed partial class TalvikHttpClient
{
    /// <summary>POST /v2/reward_items/add/debug (Bearer): adds reward items (debug).</summary>
    public Task<AddRewardItemsDebugResp> AddRewardItemsDebugAsync(AddRewardItemsDebugReq req) => SendAsync(ApiOperations.AddRewardItemsDebug, req);

    /// <summary>AddRewardItemsDebugAsync reported to one of the three callbacks.</summary>
    public void AddRewardItemsDebug(AddRewardItemsDebugReq req, Action<AddRewardItemsDebugResp> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(AddRewardItemsDebugAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/reward_items/delete/debug (Bearer): deletes reward items by identifier (debug).</summary>
    public Task<DeleteRewardItemsDebugResp> DeleteRewardItemsDebugAsync(DeleteRewardItemsDebugReq req) => SendAsync(ApiOperations.DeleteRewardItemsDebug, req);

    /// <summary>DeleteRewardItemsDebugAsync reported to one of the three callbacks.</summary>
    public void DeleteRewardItemsDebug(DeleteRewardItemsDebugReq req, Action<DeleteRewardItemsDebugResp> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(DeleteRewardItemsDebugAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/one_signal/send_string (Bearer): has the server send a push notification with content per key (debug).</summary>
    public Task<OneSignalSendStringNotificationDebugResponse> OneSignalSendStringNotificationDebugAsync(OneSignalSendStringNotificationDebugRequest req) => SendAsync(ApiOperations.OneSignalSendStringNotificationDebug, req);

    /// <summary>OneSignalSendStringNotificationDebugAsync reported to one of the three callbacks.</summary>
    public void OneSignalSendStringNotificationDebug(OneSignalSendStringNotificationDebugRequest req, Action<OneSignalSendStringNotificationDebugResponse> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(OneSignalSendStringNotificationDebugAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/one_signal/send_template (Bearer): has the server send a push notification from a template (debug).</summary>
    public Task<OneSignalSendTemplateNotificationDebugResponse> OneSignalSendTemplateNotificationDebugAsync(OneSignalSendTemplateNotificationDebugRequest req) => SendAsync(ApiOperations.OneSignalSendTemplateNotificationDebug, req);

    /// <summary>OneSignalSendTemplateNotificationDebugAsync reported to one of the three callbacks.</summary>
    public void OneSignalSendTemplateNotificationDebug(OneSignalSendTemplateNotificationDebugRequest req, Action<OneSignalSendTemplateNotificationDebugResponse> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(OneSignalSendTemplateNotificationDebugAsync(req), success, apiFail, genericFail);
}
