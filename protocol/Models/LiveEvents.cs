using System.Text.Json.Serialization;

namespace TalvikHttp;

// Feature rounds, story events, collect events and the competitive events' minimum version.

/// <summary>Schedules a round of a feature.</summary>
public sealed class FeatureRoundOptions
{
    /// <summary>Id of the feature.</summary>
    [JsonPropertyName("feature_id")] public string? FeatureId;

    /// <summary>Seconds from now until the round starts.</summary>
    [JsonPropertyName("start_in_seconds_from_now")] public int StartInSecondsFromNow;

    /// <summary>Length of the round in seconds.</summary>
    [JsonPropertyName("duration_in_seconds")] public int DurationInSeconds;

    /// <summary>The round's data, as text.</summary>
    [JsonPropertyName("data")] public string? Data;

    public FeatureRoundOptions() { }

    public FeatureRoundOptions(string? featureId, int startInSecondsFromNow, int durationInSeconds, string? data)
    {
        FeatureId = featureId;
        StartInSecondsFromNow = startInSecondsFromNow;
        DurationInSeconds = durationInSeconds;
        Data = data;
    }
}

/// <summary>One round as the server returns it.</summary>
public sealed class FeatureRound
{
    [JsonPropertyName("feature_id")] public string? FeatureId;

    [JsonPropertyName("round_id")] public string? RoundId;

    /// <summary>Start of the round, Unix seconds.</summary>
    [JsonPropertyName("start_epoch")] public long StartEpoch;

    /// <summary>End of the round, Unix seconds.</summary>
    [JsonPropertyName("end_epoch")] public long EndEpoch;

    /// <summary>The round's data, as text.</summary>
    [JsonPropertyName("round_data")] public string? RoundData;

    public FeatureRound() { }

    public FeatureRound(string? featureId, string? roundId, long startEpoch, long endEpoch, string? roundData)
    {
        FeatureId = featureId;
        RoundId = roundId;
        StartEpoch = startEpoch;
        EndEpoch = endEpoch;
        RoundData = roundData;
    }
}

/// <summary>A list of rounds.</summary>
public sealed class FeatureRoundsResp
{
    [JsonPropertyName("rounds")] public List<FeatureRound> Rounds;

    public FeatureRoundsResp()
    {
        Rounds = new();
    }

    public FeatureRoundsResp(List<FeatureRound> rounds)
    {
        Rounds = rounds;
    }
}

/// <summary>Deletes one round; the fields travel in the query.</summary>
public sealed class FeatureRoundDeleteReq
{
    [JsonPropertyName("feature_id")] public string? FeatureId;

    /// <summary>Id of the round to delete.</summary>
    [JsonPropertyName("round_id")] public string? RoundId;

    public FeatureRoundDeleteReq() { }

    public FeatureRoundDeleteReq(string? featureId, string? roundId)
    {
        FeatureId = featureId;
        RoundId = roundId;
    }
}

/// <summary>Deletes the rounds of a feature; the field travels in the query.</summary>
public sealed class FeatureId
{
    /// <summary>The id of the feature.</summary>
    [JsonPropertyName("id")] public string? Id;

    public FeatureId() { }

    public FeatureId(string? id)
    {
        Id = id;
    }
}

/// <summary>A time window.</summary>
public sealed class TimingData
{
    /// <summary>Start of the window as an offset in seconds.</summary>
    [JsonPropertyName("start_delta_seconds")] public int StartDeltaSeconds;

    /// <summary>End of the window as an offset in seconds.</summary>
    [JsonPropertyName("end_delta_seconds")] public int EndDeltaSeconds;

    public TimingData() { }

    public TimingData(int startDeltaSeconds, int endDeltaSeconds)
    {
        StartDeltaSeconds = startDeltaSeconds;
        EndDeltaSeconds = endDeltaSeconds;
    }
}

/// <summary>An episode of a story event.</summary>
public sealed class StoryEventEpisode
{
    /// <summary>The window in which the episode's vote runs.</summary>
    [JsonPropertyName("vote_timing_data")] public TimingData? VoteTimingData;

    /// <summary>One count per option key.</summary>
    [JsonPropertyName("results")] public Dictionary<string, int> Results;

    /// <summary>The episode's number within its story event.</summary>
    [JsonPropertyName("number")] public int Number;

    /// <summary>Number of votes cast.</summary>
    [JsonPropertyName("total_votes")] public int TotalVotes;

    /// <summary>The option the player voted for.</summary>
    [JsonPropertyName("voted_option")] public int VotedOption;

    public StoryEventEpisode()
    {
        Results = new();
    }

    public StoryEventEpisode(TimingData? voteTimingData, Dictionary<string, int> results, int number, int totalVotes, int votedOption)
    {
        VoteTimingData = voteTimingData;
        Results = results;
        Number = number;
        TotalVotes = totalVotes;
        VotedOption = votedOption;
    }
}

/// <summary>A story event.</summary>
public sealed class StoryEvent
{
    [JsonPropertyName("episodes")] public List<StoryEventEpisode> Episodes;

    [JsonPropertyName("id")] public string? Id;

    public StoryEvent()
    {
        Episodes = new();
    }

    public StoryEvent(List<StoryEventEpisode> episodes, string? id)
    {
        Episodes = episodes;
        Id = id;
    }
}

/// <summary>Lists the story events; an empty object.</summary>
public sealed class StoryEventListReq
{
    public StoryEventListReq() { }
}

/// <summary>The story events.</summary>
public sealed class StoryEventListResp
{
    [JsonPropertyName("story_events")] public List<StoryEvent> StoryEvents;

    public StoryEventListResp()
    {
        StoryEvents = new();
    }

    public StoryEventListResp(List<StoryEvent> storyEvents)
    {
        StoryEvents = storyEvents;
    }
}

/// <summary>Syncs one story event.</summary>
public sealed class StoryEventSyncReq
{
    /// <summary>The id of the story event.</summary>
    [JsonPropertyName("id")] public string? Id;

    public StoryEventSyncReq() { }

    public StoryEventSyncReq(string? id)
    {
        Id = id;
    }
}

/// <summary>A story event as the server holds it.</summary>
public sealed class StoryEventSyncResp
{
    [JsonPropertyName("story_event")] public StoryEvent? StoryEvent;

    /// <summary>Whether the story is active.</summary>
    [JsonPropertyName("story_active")] public bool StoryActive;

    public StoryEventSyncResp() { }

    public StoryEventSyncResp(StoryEvent? storyEvent, bool storyActive)
    {
        StoryEvent = storyEvent;
        StoryActive = storyActive;
    }
}

/// <summary>A vote in an episode.</summary>
public sealed class StoryEventVoteReq
{
    /// <summary>Id of the story event.</summary>
    [JsonPropertyName("id")] public string? Id;

    /// <summary>Number of the episode.</summary>
    [JsonPropertyName("episode_number")] public int EpisodeNumber;

    /// <summary>The option voted for.</summary>
    [JsonPropertyName("option")] public int Option;

    public StoryEventVoteReq() { }

    public StoryEventVoteReq(string? id, int episodeNumber, int option)
    {
        Id = id;
        EpisodeNumber = episodeNumber;
        Option = option;
    }
}

/// <summary>The outcome of a vote.</summary>
public sealed class StoryEventVoteResp
{
    [JsonPropertyName("story_event")] public StoryEvent? StoryEvent;

    /// <summary>Whether the vote was accepted.</summary>
    [JsonPropertyName("success")] public bool Success;

    public StoryEventVoteResp() { }

    public StoryEventVoteResp(StoryEvent? storyEvent, bool success)
    {
        StoryEvent = storyEvent;
        Success = success;
    }
}

/// <summary>The state of a collect event.</summary>
public enum CollectStatus
{
    ANTICIPATION = 0,
    RUNNING_WITHOUT_PLAYER = 1,
    RUNNING_WITH_PLAYER = 2,
    FINISHED = 3,
}

/// <summary>A collect event's configuration; all texts are the server's.</summary>
public sealed class CollectConfiguration
{
    [JsonPropertyName("title")] public string? Title;

    [JsonPropertyName("challenge_name")] public string? ChallengeName;

    [JsonPropertyName("reward_name")] public string? RewardName;

    [JsonPropertyName("resource_name")] public string? ResourceName;

    [JsonPropertyName("event_config")] public string? EventConfig;

    [JsonPropertyName("reward_type")] public string? RewardType;

    [JsonPropertyName("icon")] public string? Icon;

    [JsonPropertyName("background")] public string? Background;

    [JsonPropertyName("gradient1")] public string? Gradient1;

    [JsonPropertyName("gradient2")] public string? Gradient2;

    [JsonPropertyName("min_diorama_index")] public int MinDioramaIndex;

    [JsonPropertyName("forced_small_challenges_amount")] public int ForcedSmallChallengesAmount;

    public CollectConfiguration() { }

    public CollectConfiguration(string? title, string? challengeName, string? rewardName, string? resourceName, string? eventConfig, string? rewardType, string? icon, string? background, string? gradient1, string? gradient2, int minDioramaIndex, int forcedSmallChallengesAmount)
    {
        Title = title;
        ChallengeName = challengeName;
        RewardName = rewardName;
        ResourceName = resourceName;
        EventConfig = eventConfig;
        RewardType = rewardType;
        Icon = icon;
        Background = background;
        Gradient1 = gradient1;
        Gradient2 = gradient2;
        MinDioramaIndex = minDioramaIndex;
        ForcedSmallChallengesAmount = forcedSmallChallengesAmount;
    }
}

/// <summary>A collect event.</summary>
public sealed class CollectEvent
{
    [JsonPropertyName("timing_data")] public TimingData? TimingData;

    [JsonPropertyName("configuration")] public CollectConfiguration? Configuration;

    [JsonPropertyName("id")] public string? Id;

    [JsonPropertyName("event_status")] public CollectStatus EventStatus;

    public CollectEvent() { }

    public CollectEvent(TimingData? timingData, CollectConfiguration? configuration, string? id, CollectStatus eventStatus)
    {
        TimingData = timingData;
        Configuration = configuration;
        Id = id;
        EventStatus = eventStatus;
    }
}

/// <summary>Lists the collect events; an empty object.</summary>
public sealed class CollectListReq
{
    public CollectListReq() { }
}

/// <summary>The collect events.</summary>
public sealed class CollectListResp
{
    [JsonPropertyName("events")] public List<CollectEvent> Events;

    public CollectListResp()
    {
        Events = new();
    }

    public CollectListResp(List<CollectEvent> events)
    {
        Events = events;
    }
}

/// <summary>Asks for the competitive events' minimum versions; an empty object.</summary>
public sealed class GetCompetitiveEventsMinVersionReq
{
    public GetCompetitiveEventsMinVersionReq() { }
}

/// <summary>The competitive events' minimum versions, as version text.</summary>
public sealed class GetCompetitiveEventsMinVersionResp
{
    /// <summary>Lowest client version for which competitive events are enabled.</summary>
    [JsonPropertyName("min_version_feature_enabled")] public string? MinVersionFeatureEnabled;

    /// <summary>Lowest client version that may join a competitive event.</summary>
    [JsonPropertyName("min_version_to_join")] public string? MinVersionToJoin;

    public GetCompetitiveEventsMinVersionResp() { }

    public GetCompetitiveEventsMinVersionResp(string? minVersionFeatureEnabled, string? minVersionToJoin)
    {
        MinVersionFeatureEnabled = minVersionFeatureEnabled;
        MinVersionToJoin = minVersionToJoin;
    }
}

/// <summary>Resets the minimum versions; an empty object.</summary>
public sealed class ResetCompetitiveEventsMinVersionReq
{
    public ResetCompetitiveEventsMinVersionReq() { }
}

/// <summary>The answer of the reset.</summary>
public sealed class ResetCompetitiveEventsMinVersionResp
{
    public ResetCompetitiveEventsMinVersionResp() { }
}
