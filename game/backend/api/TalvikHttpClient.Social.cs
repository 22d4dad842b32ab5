namespace TalvikHttp;

public sealed partial class TalvikHttpClient
{
    /// <summary>POST /v2/gifts (Bearer): reads the gifts waiting for the player.</summary>
    public Task<GetPendingGiftsResp> GetPendingGiftsAsync(GetPendingGiftsReq req) => SendAsync(ApiOperations.GetPendingGifts, req);

    /// <summary>GetPendingGiftsAsync reported to one of the three callbacks.</summary>
    public void GetPendingGifts(GetPendingGiftsReq req, Action<GetPendingGiftsResp> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(GetPendingGiftsAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/gifts/claim (Bearer): claims gifts.</summary>
    public Task<ClaimGiftsResp> ClaimGiftsAsync(ClaimGiftsReq req) => SendAsync(ApiOperations.ClaimGifts, req);

    /// <summary>ClaimGiftsAsync reported to one of the three callbacks.</summary>
    public void ClaimGifts(ClaimGiftsReq req, Action<ClaimGiftsResp> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(ClaimGiftsAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/gifts/send/debug (Bearer): sends gifts to a user (debug).</summary>
    public Task<SendGiftsDebugResp> SendGiftsDebugAsync(SendGiftsDebugReq req) => SendAsync(ApiOperations.SendGiftsDebug, req);

    /// <summary>SendGiftsDebugAsync reported to one of the three callbacks.</summary>
    public void SendGiftsDebug(SendGiftsDebugReq req, Action<SendGiftsDebugResp> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(SendGiftsDebugAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/invitations (Bearer): syncs the invitation programme.</summary>
    public Task<InvitationsSyncResp> InvitationsSyncAsync(InvitationsSyncReq req) => SendAsync(ApiOperations.InvitationsSync, req);

    /// <summary>InvitationsSyncAsync reported to one of the three callbacks.</summary>
    public void InvitationsSync(InvitationsSyncReq req, Action<InvitationsSyncResp> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(InvitationsSyncAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/invitations/accept (Bearer): accepts an invite code.</summary>
    public Task<InvitationsAcceptResp> InvitationsAcceptAsync(InvitationsAcceptReq req) => SendAsync(ApiOperations.InvitationsAccept, req);

    /// <summary>InvitationsAcceptAsync reported to one of the three callbacks.</summary>
    public void InvitationsAccept(InvitationsAcceptReq req, Action<InvitationsAcceptResp> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(InvitationsAcceptAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/invitations/accept/debug (Bearer): simulates accepts (debug).</summary>
    public Task<InvitationsAcceptDebugResp> InvitationsAcceptDebugAsync(InvitationsAcceptDebugReq req) => SendAsync(ApiOperations.InvitationsAcceptDebug, req);

    /// <summary>InvitationsAcceptDebugAsync reported to one of the three callbacks.</summary>
    public void InvitationsAcceptDebug(InvitationsAcceptDebugReq req, Action<InvitationsAcceptDebugResp> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(InvitationsAcceptDebugAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/friend/facebook (Bearer): imports the player's Facebook friends.</summary>
    public Task<Empty> ImportFacebookFriendsAsync(ImportFacebookFriendsRequest req) => SendAsync(ApiOperations.ImportFacebookFriends, req);

    /// <summary>ImportFacebookFriendsAsync reported to one of the three callbacks.</summary>
    public void ImportFacebookFriends(ImportFacebookFriendsRequest req, Action<Empty> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(ImportFacebookFriendsAsync(req), success, apiFail, genericFail);

    /// <summary>GET /v2/channel/{channel_id} (Bearer): reads a page of a chat channel's history.</summary>
    public Task<ChannelMessageList> ListChannelMessagesAsync(ListChannelMessagesRequest req) => SendAsync(ApiOperations.ListChannelMessages, req);

    /// <summary>ListChannelMessagesAsync reported to one of the three callbacks.</summary>
    public void ListChannelMessages(ListChannelMessagesRequest req, Action<ChannelMessageList> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(ListChannelMessagesAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/user/client/attributes (Bearer): reads a user's recorded client platform and version.</summary>
    public Task<GetUserClientAttributesResp> GetUserClientAttributesAsync(GetUserClientAttributesReq req) => SendAsync(ApiOperations.GetUserClientAttributes, req);

    /// <summary>GetUserClientAttributesAsync reported to one of the three callbacks.</summary>
    public void GetUserClientAttributes(GetUserClientAttributesReq req, Action<GetUserClientAttributesResp> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(GetUserClientAttributesAsync(req), success, apiFail, genericFail);
}
