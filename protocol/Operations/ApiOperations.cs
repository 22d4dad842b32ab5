namespace TalvikHttp;

/// <summary>The game server's 78 endpoints, in the order of their families.</summary>
public static class ApiOperations
{
    // Authentication

    public static readonly ApiOperation<AuthenticateAppleRequest, Session> AuthenticateApple =
        new ApiOperation<AuthenticateAppleRequest, Session>("AuthenticateApple", "POST", "/v2/account/authenticate/apple", ApiAuth.Basic)
            .Flag("create", r => r.Create, (r, v) => r.Create = v)
            .BodyMember(r => r.Account, (r, v) => r.Account = v)
            .SessionEndpoint();

    public static readonly ApiOperation<AuthenticateDeviceRequest, Session> AuthenticateDevice =
        new ApiOperation<AuthenticateDeviceRequest, Session>("AuthenticateDevice", "POST", "/v2/account/authenticate/device", ApiAuth.Basic)
            .Flag("create", r => r.Create, (r, v) => r.Create = v)
            .Text("zentil_id", r => r.ZentilId, (r, v) => r.ZentilId = v)
            .Number("utc_offset", r => r.UtcOffset, (r, v) => r.UtcOffset = v)
            .BodyMember(r => r.Account, (r, v) => r.Account = v)
            .SessionEndpoint();

    public static readonly ApiOperation<AuthenticateEmailRequest, Session> AuthenticateEmail =
        new ApiOperation<AuthenticateEmailRequest, Session>("AuthenticateEmail", "POST", "/v2/account/authenticate/email", ApiAuth.Basic)
            .Flag("create", r => r.Create, (r, v) => r.Create = v)
            .BodyMember(r => r.Account, (r, v) => r.Account = v)
            .SessionEndpoint();

    public static readonly ApiOperation<AuthenticateEmailRequestCodeRequest, Empty> AuthenticateEmailRequestCode =
        new ApiOperation<AuthenticateEmailRequestCodeRequest, Empty>("AuthenticateEmailRequestCode", "POST", "/v2/login/email/get_code", ApiAuth.Basic)
            .WholeBody();

    public static readonly ApiOperation<AuthenticateEmailVerifyCodeRequest, Session> AuthenticateEmailVerifyCode =
        new ApiOperation<AuthenticateEmailVerifyCodeRequest, Session>("AuthenticateEmailVerifyCode", "POST", "/v2/login/email/verify_code", ApiAuth.Basic)
            .WholeBody()
            .SessionEndpoint();

    public static readonly ApiOperation<AuthenticateFacebookRequest, Session> AuthenticateFacebook =
        new ApiOperation<AuthenticateFacebookRequest, Session>("AuthenticateFacebook", "POST", "/v2/account/authenticate/facebook", ApiAuth.Basic)
            .Flag("create", r => r.Create, (r, v) => r.Create = v)
            .Flag("sync", r => r.Sync, (r, v) => r.Sync = v)
            .BodyMember(r => r.Account, (r, v) => r.Account = v)
            .SessionEndpoint();

    public static readonly ApiOperation<AuthenticateFacebookInstantGameRequest, Session> AuthenticateFacebookInstantGame =
        new ApiOperation<AuthenticateFacebookInstantGameRequest, Session>("AuthenticateFacebookInstantGame", "POST", "/v2/account/authenticate/facebookinstantgame", ApiAuth.Basic)
            .Flag("create", r => r.Create, (r, v) => r.Create = v)
            .BodyMember(r => r.Account, (r, v) => r.Account = v)
            .SessionEndpoint();

    public static readonly ApiOperation<AuthenticateGameCenterRequest, Session> AuthenticateGameCenter =
        new ApiOperation<AuthenticateGameCenterRequest, Session>("AuthenticateGameCenter", "POST", "/v2/account/authenticate/gamecenter", ApiAuth.Basic)
            .Flag("create", r => r.Create, (r, v) => r.Create = v)
            .BodyMember(r => r.Account, (r, v) => r.Account = v)
            .SessionEndpoint();

    public static readonly ApiOperation<AuthenticateGoogleRequest, Session> AuthenticateGoogle =
        new ApiOperation<AuthenticateGoogleRequest, Session>("AuthenticateGoogle", "POST", "/v2/account/authenticate/google", ApiAuth.Basic)
            .Flag("create", r => r.Create, (r, v) => r.Create = v)
            .BodyMember(r => r.Account, (r, v) => r.Account = v)
            .SessionEndpoint();

    public static readonly ApiOperation<SessionRefreshRequest, Session> SessionRefresh =
        new ApiOperation<SessionRefreshRequest, Session>("SessionRefresh", "POST", "/v2/account/session/refresh", ApiAuth.Basic)
            .WholeBody()
            .SessionEndpoint();

    // Accounts

    public static readonly ApiOperation<NoRequest, Account> GetAccount =
        new ApiOperation<NoRequest, Account>("GetAccount", "GET", "/v2/account", ApiAuth.Bearer);

    public static readonly ApiOperation<UpdateAccountRequest, Empty> UpdateAccount =
        new ApiOperation<UpdateAccountRequest, Empty>("UpdateAccount", "PUT", "/v2/account", ApiAuth.Bearer)
            .WholeBody();

    public static readonly ApiOperation<DeleteAccountRequest, DeleteAccountResponse> DeleteAccount =
        new ApiOperation<DeleteAccountRequest, DeleteAccountResponse>("DeleteAccount", "POST", "/v2/account/delete", ApiAuth.Bearer)
            .WholeBody();

    public static readonly ApiOperation<MergeAccountRequest, MergeAccountResponse> MergeAccount =
        new ApiOperation<MergeAccountRequest, MergeAccountResponse>("MergeAccount", "POST", "/v2/account/merge", ApiAuth.Bearer)
            .WholeBody()
            .AsynchronousOnly();

    public static readonly ApiOperation<ZentilId, ZentilAccount> AssociateZentilId =
        new ApiOperation<ZentilId, ZentilAccount>("AssociateZentilId", "PUT", "/v2/account/associate_zentil_id/{id}", ApiAuth.Bearer)
            .PathValue("id", r => r.Id, (r, v) => r.Id = v);

    public static readonly ApiOperation<ZentilId, ZentilAccount> UnlinkZentilId =
        new ApiOperation<ZentilId, ZentilAccount>("UnlinkZentilId", "DELETE", "/v2/account/unlink_zentil_id/{id}", ApiAuth.Bearer)
            .PathValue("id", r => r.Id, (r, v) => r.Id = v);

    // Storage

    public static readonly ApiOperation<ReadStorageObjectsRequest, StorageObjects> ReadStorageObjects =
        new ApiOperation<ReadStorageObjectsRequest, StorageObjects>("ReadStorageObjects", "POST", "/v2/storage", ApiAuth.Bearer)
            .WholeBody();

    public static readonly ApiOperation<WriteStorageObjectsRequest, StorageObjectAcks> WriteStorageObjects =
        new ApiOperation<WriteStorageObjectsRequest, StorageObjectAcks>("WriteStorageObjects", "PUT", "/v2/storage", ApiAuth.Bearer)
            .WholeBody()
            .AsynchronousOnly();

    public static readonly ApiOperation<DeleteStorageObjectsRequest, Empty> DeleteStorageObjects =
        new ApiOperation<DeleteStorageObjectsRequest, Empty>("DeleteStorageObjects", "PUT", "/v2/storage/delete", ApiAuth.Bearer)
            .WholeBody();

    // Linking

    public static readonly ApiOperation<AccountApple, Empty> LinkApple =
        new ApiOperation<AccountApple, Empty>("LinkApple", "POST", "/v2/account/link/apple", ApiAuth.Bearer)
            .WholeBody();

    public static readonly ApiOperation<AccountDevice, Empty> LinkDevice =
        new ApiOperation<AccountDevice, Empty>("LinkDevice", "POST", "/v2/account/link/device", ApiAuth.Bearer)
            .WholeBody();

    public static readonly ApiOperation<AccountEmail, Empty> LinkEmail =
        new ApiOperation<AccountEmail, Empty>("LinkEmail", "POST", "/v2/account/link/email", ApiAuth.Bearer)
            .WholeBody();

    public static readonly ApiOperation<LinkEmailRequestCodeRequest, Empty> LinkEmailRequestCode =
        new ApiOperation<LinkEmailRequestCodeRequest, Empty>("LinkEmailRequestCode", "POST", "/v2/link/email/get_code", ApiAuth.Bearer)
            .WholeBody();

    public static readonly ApiOperation<LinkEmailVerifyCodeRequest, Empty> LinkEmailVerifyCode =
        new ApiOperation<LinkEmailVerifyCodeRequest, Empty>("LinkEmailVerifyCode", "POST", "/v2/link/email/verify_code", ApiAuth.Bearer)
            .WholeBody();

    public static readonly ApiOperation<LinkFacebookRequest, Empty> LinkFacebook =
        new ApiOperation<LinkFacebookRequest, Empty>("LinkFacebook", "POST", "/v2/account/link/facebook", ApiAuth.Bearer)
            .Flag("sync", r => r.Sync, (r, v) => r.Sync = v)
            .BodyMember(r => r.Account, (r, v) => r.Account = v);

    public static readonly ApiOperation<AccountFacebookInstantGame, Empty> LinkFacebookInstantGame =
        new ApiOperation<AccountFacebookInstantGame, Empty>("LinkFacebookInstantGame", "POST", "/v2/account/link/facebookinstantgame", ApiAuth.Bearer)
            .WholeBody();

    public static readonly ApiOperation<AccountGameCenter, Empty> LinkGameCenter =
        new ApiOperation<AccountGameCenter, Empty>("LinkGameCenter", "POST", "/v2/account/link/gamecenter", ApiAuth.Bearer)
            .WholeBody();

    public static readonly ApiOperation<AccountGoogle, Empty> LinkGoogle =
        new ApiOperation<AccountGoogle, Empty>("LinkGoogle", "POST", "/v2/account/link/google", ApiAuth.Bearer)
            .WholeBody();

    public static readonly ApiOperation<AccountApple, Empty> UnlinkApple =
        new ApiOperation<AccountApple, Empty>("UnlinkApple", "POST", "/v2/account/unlink/apple", ApiAuth.Bearer)
            .WholeBody();

    public static readonly ApiOperation<AccountDevice, Empty> UnlinkDevice =
        new ApiOperation<AccountDevice, Empty>("UnlinkDevice", "POST", "/v2/account/unlink/device", ApiAuth.Bearer)
            .WholeBody();

    public static readonly ApiOperation<AccountEmail, Empty> UnlinkEmail =
        new ApiOperation<AccountEmail, Empty>("UnlinkEmail", "POST", "/v2/account/unlink/email", ApiAuth.Bearer)
            .WholeBody();

    public static readonly ApiOperation<AccountFacebook, Empty> UnlinkFacebook =
        new ApiOperation<AccountFacebook, Empty>("UnlinkFacebook", "POST", "/v2/account/unlink/facebook", ApiAuth.Bearer)
            .WholeBody();

    public static readonly ApiOperation<AccountFacebookInstantGame, Empty> UnlinkFacebookInstantGame =
        new ApiOperation<AccountFacebookInstantGame, Empty>("UnlinkFacebookInstantGame", "POST", "/v2/account/unlink/facebookinstantgame", ApiAuth.Bearer)
            .WholeBody();

    public static readonly ApiOperation<AccountGameCenter, Empty> UnlinkGameCenter =
        new ApiOperation<AccountGameCenter, Empty>("UnlinkGameCenter", "POST", "/v2/account/unlink/gamecenter", ApiAuth.Bearer)
            .WholeBody();

    public static readonly ApiOperation<AccountGoogle, Empty> UnlinkGoogle =
        new ApiOperation<AccountGoogle, Empty>("UnlinkGoogle", "POST", "/v2/account/unlink/google", ApiAuth.Bearer)
            .WholeBody();

    // ServerUtility

    public static readonly ApiOperation<NoRequest, ServerTime> ServerTime =
        new ApiOperation<NoRequest, ServerTime>("ServerTime", "GET", "/v2/server_time", ApiAuth.Bearer);

    public static readonly ApiOperation<NoRequest, StringValue> Version =
        new ApiOperation<NoRequest, StringValue>("Version", "GET", "/v2/version", ApiAuth.Basic);

    public static readonly ApiOperation<NoRequest, Empty> Readiness =
        new ApiOperation<NoRequest, Empty>("Readiness", "GET", "/readiness", ApiAuth.Bearer);

    public static readonly ApiOperation<NoRequest, EchoResponse> Echo =
        new ApiOperation<NoRequest, EchoResponse>("Echo", "GET", "/v2/echo", ApiAuth.Basic);

    public static readonly ApiOperation<SleepReq, Empty> Sleep =
        new ApiOperation<SleepReq, Empty>("Sleep", "GET", "/v2/debug/sleep", ApiAuth.Bearer)
            .Number("duration", r => r.Duration, (r, v) => r.Duration = v);

    public static readonly ApiOperation<GenericRpcMessageContainer, Empty> Codegen =
        new ApiOperation<GenericRpcMessageContainer, Empty>("Codegen", "POST", "/v2/codegen/ignore", ApiAuth.Bearer)
            .WholeBody();

    public static readonly ApiOperation<CodegenEchoMessage, CodegenEchoMessage> CodeGenEcho =
        new ApiOperation<CodegenEchoMessage, CodegenEchoMessage>("CodeGenEcho", "POST", "/v2/codegen/echo", ApiAuth.Bearer)
            .WholeBody();

    public static readonly ApiOperation<NoRequest, Empty> StopHammertime =
        new ApiOperation<NoRequest, Empty>("StopHammertime", "GET", "/v2/hammertime", ApiAuth.Bearer);

    // Social

    public static readonly ApiOperation<GetPendingGiftsReq, GetPendingGiftsResp> GetPendingGifts =
        new ApiOperation<GetPendingGiftsReq, GetPendingGiftsResp>("GetPendingGifts", "POST", "/v2/gifts", ApiAuth.Bearer)
            .WholeBody();

    public static readonly ApiOperation<ClaimGiftsReq, ClaimGiftsResp> ClaimGifts =
        new ApiOperation<ClaimGiftsReq, ClaimGiftsResp>("ClaimGifts", "POST", "/v2/gifts/claim", ApiAuth.Bearer)
            .WholeBody();

    public static readonly ApiOperation<SendGiftsDebugReq, SendGiftsDebugResp> SendGiftsDebug =
        new ApiOperation<SendGiftsDebugReq, SendGiftsDebugResp>("SendGiftsDebug", "POST", "/v2/gifts/send/debug", ApiAuth.Bearer)
            .WholeBody();

    public static readonly ApiOperation<InvitationsSyncReq, InvitationsSyncResp> InvitationsSync =
        new ApiOperation<InvitationsSyncReq, InvitationsSyncResp>("InvitationsSync", "POST", "/v2/invitations", ApiAuth.Bearer)
            .WholeBody();

    public static readonly ApiOperation<InvitationsAcceptReq, InvitationsAcceptResp> InvitationsAccept =
        new ApiOperation<InvitationsAcceptReq, InvitationsAcceptResp>("InvitationsAccept", "POST", "/v2/invitations/accept", ApiAuth.Bearer)
            .WholeBody();

    public static readonly ApiOperation<InvitationsAcceptDebugReq, InvitationsAcceptDebugResp> InvitationsAcceptDebug =
        new ApiOperation<InvitationsAcceptDebugReq, InvitationsAcceptDebugResp>("InvitationsAcceptDebug", "POST", "/v2/invitations/accept/debug", ApiAuth.Bearer)
            .WholeBody();

    public static readonly ApiOperation<ImportFacebookFriendsRequest, Empty> ImportFacebookFriends =
        new ApiOperation<ImportFacebookFriendsRequest, Empty>("ImportFacebookFriends", "POST", "/v2/friend/facebook", ApiAuth.Bearer)
            .Flag("reset", r => r.Reset, (r, v) => r.Reset = v)
            .BodyMember(r => r.Account, (r, v) => r.Account = v);

    public static readonly ApiOperation<ListChannelMessagesRequest, ChannelMessageList> ListChannelMessages =
        new ApiOperation<ListChannelMessagesRequest, ChannelMessageList>("ListChannelMessages", "GET", "/v2/channel/{channel_id}", ApiAuth.Bearer)
            .PathValue("channel_id", r => r.ChannelId, (r, v) => r.ChannelId = v)
            .OptionalNumber("limit", r => r.Limit, (r, v) => r.Limit = v)
            .Flag("forward", r => r.Forward, (r, v) => r.Forward = v)
            .Text("cursor", r => r.Cursor, (r, v) => r.Cursor = v);

    public static readonly ApiOperation<GetUserClientAttributesReq, GetUserClientAttributesResp> GetUserClientAttributes =
        new ApiOperation<GetUserClientAttributesReq, GetUserClientAttributesResp>("GetUserClientAttributes", "POST", "/v2/user/client/attributes", ApiAuth.Bearer)
            .WholeBody();

    // Leaderboards

    public static readonly ApiOperation<CreateLeaderboard, Leaderboard> DebugCreateLeaderboard =
        new ApiOperation<CreateLeaderboard, Leaderboard>("DebugCreateLeaderboard", "POST", "/v2/debug/leaderboard/create", ApiAuth.Bearer)
            .WholeBody();

    public static readonly ApiOperation<DeleteLeaderboardRecordRequest, Empty> DeleteLeaderboardRecord =
        new ApiOperation<DeleteLeaderboardRecordRequest, Empty>("DeleteLeaderboardRecord", "DELETE", "/v2/leaderboard/{leaderboard_id}", ApiAuth.Bearer)
            .PathValue("leaderboard_id", r => r.LeaderboardId, (r, v) => r.LeaderboardId = v);

    public static readonly ApiOperation<LeaderboardCleanupRequest, LeaderboardCleanupResponse> LeaderboardDeleteOwnersOlderThan =
        new ApiOperation<LeaderboardCleanupRequest, LeaderboardCleanupResponse>("LeaderboardDeleteOwnersOlderThan", "POST", "/v2/leaderboard/cleanup/delete", ApiAuth.Bearer)
            .WholeBody();

    public static readonly ApiOperation<ListLeaderboardRecordsRequest, LeaderboardPlayerDataRecordList> ListLeaderboardPlayerDataRecords =
        new ApiOperation<ListLeaderboardRecordsRequest, LeaderboardPlayerDataRecordList>("ListLeaderboardPlayerDataRecords", "GET", "/v2/leaderboard/player_data/{leaderboard_id}", ApiAuth.Bearer)
            .PathValue("leaderboard_id", r => r.LeaderboardId, (r, v) => r.LeaderboardId = v)
            .Text("sort_order", r => r.SortOrder, (r, v) => r.SortOrder = v)
            .Number("limit", r => r.Limit, (r, v) => r.Limit = v)
            .Number("offset", r => r.Offset, (r, v) => r.Offset = v)
            .Texts("owner_ids", r => r.OwnerIds, (r, v) => r.OwnerIds = v)
            .AsynchronousOnly();

    // LiveEvents

    public static readonly ApiOperation<FeatureRoundOptions, FeatureRoundsResp> ScheduleFeatureRound =
        new ApiOperation<FeatureRoundOptions, FeatureRoundsResp>("ScheduleFeatureRound", "PUT", "/v2/feature_rounds", ApiAuth.Bearer)
            .WholeBody();

    public static readonly ApiOperation<NoRequest, FeatureRoundsResp> GetScheduledFeatureRounds =
        new ApiOperation<NoRequest, FeatureRoundsResp>("GetScheduledFeatureRounds", "GET", "/v2/feature_rounds", ApiAuth.Bearer);

    public static readonly ApiOperation<NoRequest, FeatureRoundsResp> GetNotFinishedFeatureRounds =
        new ApiOperation<NoRequest, FeatureRoundsResp>("GetNotFinishedFeatureRounds", "GET", "/v2/feature_rounds/not_finished", ApiAuth.Bearer);

    public static readonly ApiOperation<FeatureRoundDeleteReq, FeatureRoundsResp> DeleteFeatureRound =
        new ApiOperation<FeatureRoundDeleteReq, FeatureRoundsResp>("DeleteFeatureRound", "DELETE", "/v2/feature_rounds", ApiAuth.Bearer)
            .Text("feature_id", r => r.FeatureId, (r, v) => r.FeatureId = v)
            .Text("round_id", r => r.RoundId, (r, v) => r.RoundId = v);

    public static readonly ApiOperation<FeatureId, Empty> DeleteFeatureRounds =
        new ApiOperation<FeatureId, Empty>("DeleteFeatureRounds", "DELETE", "/v2/feature_rounds/feature", ApiAuth.Bearer)
            .Text("id", r => r.Id, (r, v) => r.Id = v);

    public static readonly ApiOperation<StoryEventListReq, StoryEventListResp> StoryEventList =
        new ApiOperation<StoryEventListReq, StoryEventListResp>("StoryEventList", "POST", "/v2/story_event/list", ApiAuth.Bearer)
            .WholeBody();

    public static readonly ApiOperation<StoryEventSyncReq, StoryEventSyncResp> StoryEventSync =
        new ApiOperation<StoryEventSyncReq, StoryEventSyncResp>("StoryEventSync", "POST", "/v2/story_event/sync", ApiAuth.Bearer)
            .WholeBody();

    public static readonly ApiOperation<StoryEventVoteReq, StoryEventVoteResp> StoryEventVote =
        new ApiOperation<StoryEventVoteReq, StoryEventVoteResp>("StoryEventVote", "POST", "/v2/story_event/vote", ApiAuth.Bearer)
            .WholeBody();

    public static readonly ApiOperation<CollectListReq, CollectListResp> CollectList =
        new ApiOperation<CollectListReq, CollectListResp>("CollectList", "POST", "/v2/collect/list", ApiAuth.Bearer)
            .WholeBody();

    public static readonly ApiOperation<GetCompetitiveEventsMinVersionReq, GetCompetitiveEventsMinVersionResp> GetCompetitiveEventsMinVersion =
        new ApiOperation<GetCompetitiveEventsMinVersionReq, GetCompetitiveEventsMinVersionResp>("GetCompetitiveEventsMinVersion", "POST", "/v2/competitive_events/min_version", ApiAuth.Bearer)
            .WholeBody();

    public static readonly ApiOperation<ResetCompetitiveEventsMinVersionReq, ResetCompetitiveEventsMinVersionResp> ResetCompetitiveEventsMinVersion =
        new ApiOperation<ResetCompetitiveEventsMinVersionReq, ResetCompetitiveEventsMinVersionResp>("ResetCompetitiveEventsMinVersion", "POST", "/v2/competitive_events/min_version/reset", ApiAuth.Bearer)
            .WholeBody();

    // ServerSettings

    public static readonly ApiOperation<GetTessivarConfigReq, GetTessivarConfigResp> GetTessivarConfig =
        new ApiOperation<GetTessivarConfigReq, GetTessivarConfigResp>("GetTessivarConfig", "POST", "/v2/tessivarconfig/get", ApiAuth.Bearer)
            .WholeBody();

    public static readonly ApiOperation<GetTessivarConfigReq, GetTessivarConfigResp> GetTessivarConfigWithFallback =
        new ApiOperation<GetTessivarConfigReq, GetTessivarConfigResp>("GetTessivarConfigWithFallback", "POST", "/v2/tessivarconfig/get/fallback", ApiAuth.Bearer)
            .WholeBody();

    public static readonly ApiOperation<SetTessivarConfigReq, SetTessivarConfigResp> SetTessivarConfigDebug =
        new ApiOperation<SetTessivarConfigReq, SetTessivarConfigResp>("SetTessivarConfigDebug", "POST", "/v2/tessivarconfig", ApiAuth.Bearer)
            .WholeBody();

    public static readonly ApiOperation<UpdateCheckRequest, UpdateCheckResponse> UpdateCheck =
        new ApiOperation<UpdateCheckRequest, UpdateCheckResponse>("UpdateCheck", "POST", "/v2/updatecheck", ApiAuth.Bearer)
            .WholeBody();

    public static readonly ApiOperation<UpdateCheckRuleRequest, BoolValue> AddUpdateCheckRule =
        new ApiOperation<UpdateCheckRuleRequest, BoolValue>("AddUpdateCheckRule", "POST", "/v2/updatecheck/add_rule", ApiAuth.Bearer)
            .WholeBody();

    public static readonly ApiOperation<UpdateCheckRuleRequest, BoolValue> RemoveUpdateCheckRule =
        new ApiOperation<UpdateCheckRuleRequest, BoolValue>("RemoveUpdateCheckRule", "POST", "/v2/updatecheck/remove_rule", ApiAuth.Bearer)
            .WholeBody();

    public static readonly ApiOperation<NoRequest, BoolValue> ClearAllUpdateCheckRules =
        new ApiOperation<NoRequest, BoolValue>("ClearAllUpdateCheckRules", "DELETE", "/v2/updatecheck", ApiAuth.Bearer);

    // Debug

    public static readonly ApiOperation<AddRewardItemsDebugReq, AddRewardItemsDebugResp> AddRewardItemsDebug =
        new ApiOperation<AddRewardItemsDebugReq, AddRewardItemsDebugResp>("AddRewardItemsDebug", "POST", "/v2/reward_items/add/debug", ApiAuth.Bearer)
            .WholeBody();

    public static readonly ApiOperation<DeleteRewardItemsDebugReq, DeleteRewardItemsDebugResp> DeleteRewardItemsDebug =
        new ApiOperation<DeleteRewardItemsDebugReq, DeleteRewardItemsDebugResp>("DeleteRewardItemsDebug", "POST", "/v2/reward_items/delete/debug", ApiAuth.Bearer)
            .WholeBody();

    public static readonly ApiOperation<OneSignalSendStringNotificationDebugRequest, OneSignalSendStringNotificationDebugResponse> OneSignalSendStringNotificationDebug =
        new ApiOperation<OneSignalSendStringNotificationDebugRequest, OneSignalSendStringNotificationDebugResponse>("OneSignalSendStringNotificationDebug", "POST", "/v2/one_signal/send_string", ApiAuth.Bearer)
            .WholeBody();

    public static readonly ApiOperation<OneSignalSendTemplateNotificationDebugRequest, OneSignalSendTemplateNotificationDebugResponse> OneSignalSendTemplateNotificationDebug =
        new ApiOperation<OneSignalSendTemplateNotificationDebugRequest, OneSignalSendTemplateNotificationDebugResponse>("OneSignalSendTemplateNotificationDebug", "POST", "/v2/one_signal/send_template", ApiAuth.Bearer)
            .WholeBody();

    /// <summary>Every endpoint, in the order above.</summary>
    public static IReadOnlyList<ApiOperation> All { get; } =
    [
        AuthenticateApple,
        AuthenticateDevice,
        AuthenticateEmail,
        AuthenticateEmailRequestCode,
        AuthenticateEmailVerifyCode,
        AuthenticateFacebook,
        AuthenticateFacebookInstantGame,
        AuthenticateGameCenter,
        AuthenticateGoogle,
        SessionRefresh,
        GetAccount,
        UpdateAccount,
        DeleteAccount,
        MergeAccount,
        AssociateZentilId,
        UnlinkZentilId,
        ReadStorageObjects,
        WriteStorageObjects,
        DeleteStorageObjects,
        LinkApple,
        LinkDevice,
        LinkEmail,
        LinkEmailRequestCode,
        LinkEmailVerifyCode,
        LinkFacebook,
        LinkFacebookInstantGame,
        LinkGameCenter,
        LinkGoogle,
        UnlinkApple,
        UnlinkDevice,
        UnlinkEmail,
        UnlinkFacebook,
        UnlinkFacebookInstantGame,
        UnlinkGameCenter,
        UnlinkGoogle,
        ServerTime,
        Version,
        Readiness,
        Echo,
        Sleep,
        Codegen,
        CodeGenEcho,
        StopHammertime,
        GetPendingGifts,
        ClaimGifts,
        SendGiftsDebug,
        InvitationsSync,
        InvitationsAccept,
        InvitationsAcceptDebug,
        ImportFacebookFriends,
        ListChannelMessages,
        GetUserClientAttributes,
        DebugCreateLeaderboard,
        DeleteLeaderboardRecord,
        LeaderboardDeleteOwnersOlderThan,
        ListLeaderboardPlayerDataRecords,
        ScheduleFeatureRound,
        GetScheduledFeatureRounds,
        GetNotFinishedFeatureRounds,
        DeleteFeatureRound,
        DeleteFeatureRounds,
        StoryEventList,
        StoryEventSync,
        StoryEventVote,
        CollectList,
        GetCompetitiveEventsMinVersion,
        ResetCompetitiveEventsMinVersion,
        GetTessivarConfig,
        GetTessivarConfigWithFallback,
        SetTessivarConfigDebug,
        UpdateCheck,
        AddUpdateCheckRule,
        RemoveUpdateCheckRule,
        ClearAllUpdateCheckRules,
        AddRewardItemsDebug,
        DeleteRewardItemsDebug,
        OneSignalSendStringNotificationDebug,
        OneSignalSendTemplateNotificationDebug,
    ];

    /// <summary>The endpoint of that name (as the client's operations are named, without "Async"); null when there is none.</summary>
    public static ApiOperation? Find(string name) => All.FirstOrDefault(o => string.Equals(o.Name, name, StringComparison.Ordinal));
}
