namespace TalvikHttp;

public sealed partial class TalvikHttpClient
{
    /// <summary>POST /v2/debug/leaderboard/create (Bearer): creates a leaderboard (debug).</summary>
    public Task<Leaderboard> DebugCreateLeaderboardAsync(CreateLeaderboard req) => SendAsync(ApiOperations.DebugCreateLeaderboard, req);

    /// <summary>DebugCreateLeaderboardAsync reported to one of the three callbacks.</summary>
    public void DebugCreateLeaderboard(CreateLeaderboard req, Action<Leaderboard> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(DebugCreateLeaderboardAsync(req), success, apiFail, genericFail);

    /// <summary>DELETE /v2/leaderboard/{leaderboard_id} (Bearer): deletes the caller's record on a leaderboard.</summary>
    public Task<Empty> DeleteLeaderboardRecordAsync(DeleteLeaderboardRecordRequest req) => SendAsync(ApiOperations.DeleteLeaderboardRecord, req);

    /// <summary>DeleteLeaderboardRecordAsync reported to one of the three callbacks.</summary>
    public void DeleteLeaderboardRecord(DeleteLeaderboardRecordRequest req, Action<Empty> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(DeleteLeaderboardRecordAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/leaderboard/cleanup/delete (Bearer): deletes the records of owners older than a time.</summary>
    public Task<LeaderboardCleanupResponse> LeaderboardDeleteOwnersOlderThanAsync(LeaderboardCleanupRequest req) => SendAsync(ApiOperations.LeaderboardDeleteOwnersOlderThan, req);

    /// <summary>LeaderboardDeleteOwnersOlderThanAsync reported to one of the three callbacks.</summary>
    public void LeaderboardDeleteOwnersOlderThan(LeaderboardCleanupRequest req, Action<LeaderboardCleanupResponse> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(LeaderboardDeleteOwnersOlderThanAsync(req), success, apiFail, genericFail);

    /// <summary>GET /v2/leaderboard/player_data/{leaderboard_id} (Bearer): reads a page of records with player profiles.</summary>
    public Task<LeaderboardPlayerDataRecordList> ListLeaderboardPlayerDataRecordsAsync(ListLeaderboardRecordsRequest req) => SendAsync(ApiOperations.ListLeaderboardPlayerDataRecords, req);
}
