namespace TalvikHttp;

public sealed partial class TalvikHttpClient
{
    /// <summary>PUT /v2/feature_rounds (Bearer): schedules a round of a feature.</summary>
    public Task<FeatureRoundsResp> ScheduleFeatureRoundAsync(FeatureRoundOptions req) => SendAsync(ApiOperations.ScheduleFeatureRound, req);

    /// <summary>ScheduleFeatureRoundAsync reported to one of the three callbacks.</summary>
    public void ScheduleFeatureRound(FeatureRoundOptions req, Action<FeatureRoundsResp> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(ScheduleFeatureRoundAsync(req), success, apiFail, genericFail);

    /// <summary>GET /v2/feature_rounds (Bearer): lists the scheduled rounds.</summary>
    public Task<FeatureRoundsResp> GetScheduledFeatureRoundsAsync() => SendAsync(ApiOperations.GetScheduledFeatureRounds, NoRequest.Instance);

    /// <summary>GetScheduledFeatureRoundsAsync reported to one of the three callbacks.</summary>
    public void GetScheduledFeatureRounds(Action<FeatureRoundsResp> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(GetScheduledFeatureRoundsAsync(), success, apiFail, genericFail);

    /// <summary>GET /v2/feature_rounds/not_finished (Bearer): lists the rounds not finished.</summary>
    public Task<FeatureRoundsResp> GetNotFinishedFeatureRoundsAsync() => SendAsync(ApiOperations.GetNotFinishedFeatureRounds, NoRequest.Instance);

    /// <summary>GetNotFinishedFeatureRoundsAsync reported to one of the three callbacks.</summary>
    public void GetNotFinishedFeatureRounds(Action<FeatureRoundsResp> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(GetNotFinishedFeatureRoundsAsync(), success, apiFail, genericFail);

    /// <summary>DELETE /v2/feature_rounds (Bearer): deletes one round.</summary>
    public Task<FeatureRoundsResp> DeleteFeatureRoundAsync(FeatureRoundDeleteReq req) => SendAsync(ApiOperations.DeleteFeatureRound, req);

    /// <summary>DeleteFeatureRoundAsync reported to one of the three callbacks.</summary>
    public void DeleteFeatureRound(FeatureRoundDeleteReq req, Action<FeatureRoundsResp> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(DeleteFeatureRoundAsync(req), success, apiFail, genericFail);

    /// <summary>DELETE /v2/feature_rounds/feature (Bearer): deletes the rounds of a feature.</summary>
    public Task<Empty> DeleteFeatureRoundsAsync(FeatureId req) => SendAsync(ApiOperations.DeleteFeatureRounds, req);

    /// <summary>DeleteFeatureRoundsAsync reported to one of the three callbacks.</summary>
    public void DeleteFeatureRounds(FeatureId req, Action<Empty> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(DeleteFeatureRoundsAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/story_event/list (Bearer): lists the story events.</summary>
    public Task<StoryEventListResp> StoryEventListAsync(StoryEventListReq req) => SendAsync(ApiOperations.StoryEventList, req);

    /// <summary>StoryEventListAsync reported to one of the three callbacks.</summary>
    public void StoryEventList(StoryEventListReq req, Action<StoryEventListResp> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(StoryEventListAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/story_event/sync (Bearer): syncs one story event.</summary>
    public Task<StoryEventSyncResp> StoryEventSyncAsync(StoryEventSyncReq req) => SendAsync(ApiOperations.StoryEventSync, req);

    /// <summary>StoryEventSyncAsync reported to one of the three callbacks.</summary>
    public void StoryEventSync(StoryEventSyncReq req, Action<StoryEventSyncResp> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(StoryEventSyncAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/story_event/vote (Bearer): votes in an episode.</summary>
    public Task<StoryEventVoteResp> StoryEventVoteAsync(StoryEventVoteReq req) => SendAsync(ApiOperations.StoryEventVote, req);

    /// <summary>StoryEventVoteAsync reported to one of the three callbacks.</summary>
    public void StoryEventVote(StoryEventVoteReq req, Action<StoryEventVoteResp> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(StoryEventVoteAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/collect/list (Bearer): lists the collect events.</summary>
    public Task<CollectListResp> CollectListAsync(CollectListReq req) => SendAsync(ApiOperations.CollectList, req);

    /// <summary>CollectListAsync reported to one of the three callbacks.</summary>
    public void CollectList(CollectListReq req, Action<CollectListResp> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(CollectListAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/competitive_events/min_version (Bearer): reads the competitive events' minimum versions.</summary>
    public Task<GetCompetitiveEventsMinVersionResp> GetCompetitiveEventsMinVersionAsync(GetCompetitiveEventsMinVersionReq req) => SendAsync(ApiOperations.GetCompetitiveEventsMinVersion, req);

    /// <summary>GetCompetitiveEventsMinVersionAsync reported to one of the three callbacks.</summary>
    public void GetCompetitiveEventsMinVersion(GetCompetitiveEventsMinVersionReq req, Action<GetCompetitiveEventsMinVersionResp> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(GetCompetitiveEventsMinVersionAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/competitive_events/min_version/reset (Bearer): resets the competitive events' minimum versions.</summary>
    public Task<ResetCompetitiveEventsMinVersionResp> ResetCompetitiveEventsMinVersionAsync(ResetCompetitiveEventsMinVersionReq req) => SendAsync(ApiOperations.ResetCompetitiveEventsMinVersion, req);

    /// <summary>ResetCompetitiveEventsMinVersionAsync reported to one of the three callbacks.</summary>
    public void ResetCompetitiveEventsMinVersion(ResetCompetitiveEventsMinVersionReq req, Action<ResetCompetitiveEventsMinVersionResp> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(ResetCompetitiveEventsMinVersionAsync(req), success, apiFail, genericFail);
}
