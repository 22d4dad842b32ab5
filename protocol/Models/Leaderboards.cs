using System.Text.Json.Serialization;

namespace TalvikHttp;

// Leaderboards and the player-profile models (several of them have no endpoint).

/// <summary>How a leaderboard combines a new score with the stored one.</summary>
public enum Operator
{
    NO_OVERRIDE = 0,
    BEST = 1,
    SET = 2,
    INCREMENT = 3,
    DECREMENT = 4,
}

/// <summary>The outcome of a profile update.</summary>
public enum UpdatePlayerProfileResult
{
    SUCCESS = 0,
    INVALID_DISPLAY_NAME = 1,
    INVALID_COUNTRY_CODE = 2,
}

/// <summary>Creates a leaderboard (debug); sort order and operator travel as text.</summary>
public sealed class CreateLeaderboard
{
    /// <summary>Id of the new leaderboard.</summary>
    [JsonPropertyName("id")] public string? Id;

    /// <summary>Its sort order, as text.</summary>
    [JsonPropertyName("sort_order")] public string? SortOrder;

    /// <summary>Its score operator, as text.</summary>
    [JsonPropertyName("operator")] public string? Operator;

    /// <summary>Its title.</summary>
    [JsonPropertyName("title")] public string? Title;

    public CreateLeaderboard() { }

    public CreateLeaderboard(string? id, string? sortOrder, string? @operator, string? title)
    {
        Id = id;
        SortOrder = sortOrder;
        Operator = @operator;
        Title = title;
    }
}

/// <summary>A leaderboard; sort order as a number.</summary>
public sealed class Leaderboard
{
    [JsonPropertyName("id")] public string? Id;

    [JsonPropertyName("sort_order")] public int SortOrder;

    [JsonPropertyName("operator")] public Operator Operator;

    [JsonPropertyName("title")] public string? Title;

    public Leaderboard() { }

    public Leaderboard(string? id, int sortOrder, Operator @operator, string? title)
    {
        Id = id;
        SortOrder = sortOrder;
        Operator = @operator;
        Title = title;
    }
}

/// <summary>A page of leaderboards (no endpoint).</summary>
public sealed class LeaderboardList
{
    [JsonPropertyName("leaderboards")] public List<Leaderboard> Leaderboards;

    /// <summary>The cursor of the next page.</summary>
    [JsonPropertyName("cursor")] public string? Cursor;

    public LeaderboardList()
    {
        Leaderboards = new();
    }

    public LeaderboardList(List<Leaderboard> leaderboards, string? cursor)
    {
        Leaderboards = leaderboards;
        Cursor = cursor;
    }
}

/// <summary>Deletes the caller's record; the id travels in the path.</summary>
public sealed class DeleteLeaderboardRecordRequest
{
    [JsonPropertyName("leaderboard_id")] public string? LeaderboardId;

    public DeleteLeaderboardRecordRequest() { }

    public DeleteLeaderboardRecordRequest(string? leaderboardId)
    {
        LeaderboardId = leaderboardId;
    }
}

/// <summary>Deletes the records of owners older than a time.</summary>
public sealed class LeaderboardCleanupRequest
{
    /// <summary>The leaderboard to clean.</summary>
    [JsonPropertyName("leaderboard_id")] public string? LeaderboardId;

    /// <summary>The cut-off time, Unix seconds.</summary>
    [JsonPropertyName("time_unix")] public long TimeUnix;

    /// <summary>The most owners to handle.</summary>
    [JsonPropertyName("limit")] public int Limit;

    /// <summary>The caller's confirmation of the deletion.</summary>
    [JsonPropertyName("confirm")] public bool Confirm;

    /// <summary>A password field of the request.</summary>
    [JsonPropertyName("password")] public string? Password;

    public LeaderboardCleanupRequest() { }

    public LeaderboardCleanupRequest(string? leaderboardId, long timeUnix, int limit, bool confirm, string? password)
    {
        LeaderboardId = leaderboardId;
        TimeUnix = timeUnix;
        Limit = limit;
        Confirm = confirm;
        Password = password;
    }
}

/// <summary>The owners a clean-up concerned.</summary>
public sealed class LeaderboardCleanupResponse
{
    /// <summary>The owner ids concerned.</summary>
    [JsonPropertyName("owners")] public List<string> Owners;

    /// <summary>How many matching owners exist.</summary>
    [JsonPropertyName("total_existing")] public int TotalExisting;

    public LeaderboardCleanupResponse()
    {
        Owners = new();
    }

    public LeaderboardCleanupResponse(List<string> owners, int totalExisting)
    {
        Owners = owners;
        TotalExisting = totalExisting;
    }
}

/// <summary>The clean-up request without confirmation and password (no endpoint).</summary>
public sealed class LeaderboardLookupCleanupRequest
{
    [JsonPropertyName("leaderboard_id")] public string? LeaderboardId;

    /// <summary>Unix seconds.</summary>
    [JsonPropertyName("time_unix")] public long TimeUnix;

    [JsonPropertyName("limit")] public int Limit;

    public LeaderboardLookupCleanupRequest() { }

    public LeaderboardLookupCleanupRequest(string? leaderboardId, long timeUnix, int limit)
    {
        LeaderboardId = leaderboardId;
        TimeUnix = timeUnix;
        Limit = limit;
    }
}

/// <summary>Writes a score (no endpoint).</summary>
public sealed class WriteLeaderboardRecordRequest
{
    [JsonPropertyName("leaderboard_id")] public string? LeaderboardId;

    [JsonPropertyName("score")] public int Score;

    public WriteLeaderboardRecordRequest() { }

    public WriteLeaderboardRecordRequest(string? leaderboardId, int score)
    {
        LeaderboardId = leaderboardId;
        Score = score;
    }
}

/// <summary>Lists records around an owner (no endpoint).</summary>
public sealed class ListLeaderboardRecordsAroundOwnerRequest
{
    [JsonPropertyName("leaderboard_id")] public string? LeaderboardId;

    [JsonPropertyName("limit")] public int? Limit;

    [JsonPropertyName("owner_id")] public string? OwnerId;

    public ListLeaderboardRecordsAroundOwnerRequest() { }

    public ListLeaderboardRecordsAroundOwnerRequest(string? leaderboardId, int? limit, string? ownerId)
    {
        LeaderboardId = leaderboardId;
        Limit = limit;
        OwnerId = ownerId;
    }
}

/// <summary>A record on a leaderboard (no endpoint).</summary>
public sealed class LeaderboardRecord
{
    [JsonPropertyName("leaderboard_id")] public string? LeaderboardId;

    [JsonPropertyName("owner_id")] public string? OwnerId;

    [JsonPropertyName("score")] public int Score;

    [JsonPropertyName("rank")] public int Rank;

    public LeaderboardRecord() { }

    public LeaderboardRecord(string? leaderboardId, string? ownerId, int score, int rank)
    {
        LeaderboardId = leaderboardId;
        OwnerId = ownerId;
        Score = score;
        Rank = rank;
    }
}

/// <summary>A page of records (no endpoint).</summary>
public sealed class LeaderboardRecordList
{
    [JsonPropertyName("records")] public List<LeaderboardRecord> Records;

    [JsonPropertyName("owner_records")] public List<LeaderboardRecord> OwnerRecords;

    [JsonPropertyName("total")] public int Total;

    public LeaderboardRecordList()
    {
        Records = new();
        OwnerRecords = new();
    }

    public LeaderboardRecordList(List<LeaderboardRecord> records, List<LeaderboardRecord> ownerRecords, int total)
    {
        Records = records;
        OwnerRecords = ownerRecords;
        Total = total;
    }
}

/// <summary>A page of records with player profiles; it travels in the path and the query.</summary>
public sealed class ListLeaderboardRecordsRequest
{
    /// <summary>Owners whose records are asked for besides the page.</summary>
    [JsonPropertyName("owner_ids")] public List<string> OwnerIds;

    /// <summary>The leaderboard (the path).</summary>
    [JsonPropertyName("leaderboard_id")] public string? LeaderboardId;

    /// <summary>The order of the listing, as text; null leaves it to the server.</summary>
    [JsonPropertyName("sort_order")] public string? SortOrder;

    /// <summary>The page size.</summary>
    [JsonPropertyName("limit")] public int Limit;

    /// <summary>How many records to skip.</summary>
    [JsonPropertyName("offset")] public int Offset;

    public ListLeaderboardRecordsRequest()
    {
        OwnerIds = new();
    }

    public ListLeaderboardRecordsRequest(List<string> ownerIds, string? leaderboardId, string? sortOrder, int limit, int offset)
    {
        OwnerIds = ownerIds;
        LeaderboardId = leaderboardId;
        SortOrder = sortOrder;
        Limit = limit;
        Offset = offset;
    }
}

/// <summary>A player's badge.</summary>
public sealed class Badge
{
    /// <summary>The best place the badge records.</summary>
    [JsonPropertyName("best_position")] public int BestPosition;

    /// <summary>The badge's count.</summary>
    [JsonPropertyName("counter")] public int Counter;

    public Badge() { }

    public Badge(int bestPosition, int counter)
    {
        BestPosition = bestPosition;
        Counter = counter;
    }
}

/// <summary>A player's profile on a leaderboard.</summary>
public sealed class PlayerData
{
    [JsonPropertyName("badge")] public Badge? Badge;

    [JsonPropertyName("user_id")] public string? UserId;

    /// <summary>Name shown on the board.</summary>
    [JsonPropertyName("display_name")] public string? DisplayName;

    /// <summary>Address of the avatar picture.</summary>
    [JsonPropertyName("avatar_url")] public string? AvatarURL;

    /// <summary>Id of the avatar.</summary>
    [JsonPropertyName("avatar_id")] public string? AvatarID;

    /// <summary>The player's points on the board.</summary>
    [JsonPropertyName("points")] public int Points;

    /// <summary>The player's place.</summary>
    [JsonPropertyName("position_in_ranking")] public int PositionInRanking;

    /// <summary>The player's country code.</summary>
    [JsonPropertyName("country_code")] public string? CountryCode;

    public PlayerData() { }

    public PlayerData(Badge? badge, string? userId, string? displayName, string? avatarURL, string? avatarID, int points, int positionInRanking, string? countryCode)
    {
        Badge = badge;
        UserId = userId;
        DisplayName = displayName;
        AvatarURL = avatarURL;
        AvatarID = avatarID;
        Points = points;
        PositionInRanking = positionInRanking;
        CountryCode = countryCode;
    }
}

/// <summary>A record with its player's profile.</summary>
public sealed class LeaderboardPlayerDataRecord
{
    [JsonPropertyName("player_data")] public PlayerData? PlayerData;

    [JsonPropertyName("leaderboard_id")] public string? LeaderboardId;

    public LeaderboardPlayerDataRecord() { }

    public LeaderboardPlayerDataRecord(PlayerData? playerData, string? leaderboardId)
    {
        PlayerData = playerData;
        LeaderboardId = leaderboardId;
    }
}

/// <summary>A page of records with player profiles.</summary>
public sealed class LeaderboardPlayerDataRecordList
{
    /// <summary>The page of records.</summary>
    [JsonPropertyName("records")] public List<LeaderboardPlayerDataRecord> Records;

    /// <summary>The records of the owners asked for.</summary>
    [JsonPropertyName("owner_records")] public List<LeaderboardPlayerDataRecord> OwnerRecords;

    /// <summary>The total number of records.</summary>
    [JsonPropertyName("total")] public int Total;

    public LeaderboardPlayerDataRecordList()
    {
        Records = new();
        OwnerRecords = new();
    }

    public LeaderboardPlayerDataRecordList(List<LeaderboardPlayerDataRecord> records, List<LeaderboardPlayerDataRecord> ownerRecords, int total)
    {
        Records = records;
        OwnerRecords = ownerRecords;
        Total = total;
    }
}

/// <summary>A profile update (no endpoint).</summary>
public sealed class UpdatePlayerProfileReq
{
    [JsonPropertyName("badge_ids")] public List<string> BadgeIds;

    [JsonPropertyName("display_name")] public string? DisplayName;

    [JsonPropertyName("avatar_id")] public string? AvatarID;

    [JsonPropertyName("avatar_url")] public string? AvatarURL;

    [JsonPropertyName("country_code")] public string? CountryCode;

    [JsonPropertyName("frame_id")] public string? FrameId;

    public UpdatePlayerProfileReq()
    {
        BadgeIds = new();
    }

    public UpdatePlayerProfileReq(List<string> badgeIds, string? displayName, string? avatarID, string? avatarURL, string? countryCode, string? frameId)
    {
        BadgeIds = badgeIds;
        DisplayName = displayName;
        AvatarID = avatarID;
        AvatarURL = avatarURL;
        CountryCode = countryCode;
        FrameId = frameId;
    }
}

/// <summary>The outcome of a profile update (no endpoint).</summary>
public sealed class UpdatePlayerProfileResp
{
    [JsonPropertyName("player_profile")] public PlayerData? PlayerProfile;

    [JsonPropertyName("result")] public UpdatePlayerProfileResult Result;

    public UpdatePlayerProfileResp() { }

    public UpdatePlayerProfileResp(PlayerData? playerProfile, UpdatePlayerProfileResult result)
    {
        PlayerProfile = playerProfile;
        Result = result;
    }
}
