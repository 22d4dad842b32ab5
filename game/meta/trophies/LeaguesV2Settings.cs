using System.Globalization;
using Newtonsoft.Json;
using Ombrell.Saves;
using Quillfen.Tesquo.Packs;
using Zentil.Configs;

namespace Quillfen.Tesquo.Meta.Trophies;

/// <summary>The division ladder: leagues from the lowest, each with its divisions from the lowest.</summary>
public sealed class LeaguesV2Settings
{
    public List<LeagueData> Leagues = new();
}

/// <summary>One league of the division ladder; its sprites are the names of the code-drawn pictures.</summary>
public sealed class LeagueData
{
    public string NameKey = "";
    public string Icon = "", Chip = "", Banner = "", Widget = "", PromotionLabel = "";

    /// <summary>The league's colour, as "#RRGGBB", for its code-drawn pictures.</summary>
    public string Color = "#8A8FA8";

    public List<DivisionData> Divisions = new();

    /// <summary>Index 0..3: the rewards of final rank 1, 2, 3 and 4 or worse.</summary>
    public List<LeagueRewards> Rewards = new();
}

public sealed class DivisionData
{
    public string NameKey = "";
    public int Participants = 30;
    public int Duration = 24;
    public int UsersCount;
    public RangeData PromotionRange = new();
    public RangeData RepetitionRange = new();
    public RangeData DemotionRange = new();
    public int PushbackPerHour = 1;
    public float InTeamProbability;
}

public sealed class RangeData
{
    public int Min, Max, Climb, Pushback;
}

public sealed class LeagueRewards
{
    public bool UnlockBoost;
    public List<InstantPackData> RewardItems = new();
    public PackId CardPack = PackId.None;
}

/// <summary>A simulated rival: only a name and a team (−1 for none).</summary>
public sealed class LeaguesV2Bot
{
    public string Name { get; set; } = "";
    public int TeamIndex { get; set; } = -1;
}

public enum LeagueAction
{
    Promotion = 0,
    Repetition = 1,
    Demotion = 2,
}

/// <summary>
/// The outcome of a settled division whose window has not been ended yet: kept in the save so that a kill or any
/// other close never loses the rewards; offered again on the next home screen until claimed.
/// </summary>
public sealed class LeaguesV2PendingResult
{
    public int League { get; set; }
    public int Division { get; set; }
    public int Rank { get; set; }

    /// <summary>The action of the rank's range, as the division end applied it.</summary>
    public LeagueAction Action { get; set; }

    /// <summary>The index into the league's rewards, −1 for none.</summary>
    public int RewardIndex { get; set; } = -1;

    /// <summary>The rewards themselves, copied so that a changed settings asset cannot change what was won.</summary>
    public LeagueRewards? Rewards { get; set; }
}

/// <summary>The divisions' save record "LeaguesV2Save".</summary>
public sealed class LeaguesV2Saveable : SelfSaveableComponent<LeaguesV2Saveable>
{
    public const string Id = "LeaguesV2Save";

    public override string SaveId => Id;

    public bool IsInitialized { get; set; }
    public int CurrentLeague { get; set; }
    public int CurrentDivision { get; set; }
    public int PlayerRank { get; set; }

    [JsonConverter(typeof(LenientDateConverter))]
    public DateTime DivisionEndTime { get; set; }

    public List<LeaguesV2Bot> LeaguesV2Bots { get; set; } = new();

    [JsonConverter(typeof(LenientDateConverter))]
    public DateTime LastPushBackTime { get; set; }

    [JsonConverter(typeof(LenientDateConverter))]
    public DateTime DivisionStartTime { get; set; }

    public bool IsTutorialShown { get; set; }

    public LeaguesV2PendingResult? PendingResult { get; set; }

    public override void Deserialize(LeaguesV2Saveable save)
    {
        base.Deserialize(save);
        LeaguesV2Bots ??= new List<LeaguesV2Bot>();
        LeaguesV2Bots.RemoveAll(b => b == null);
    }
}

/// <summary>
/// Dates of the save; a text that cannot be read becomes <see cref="DateTime.MinValue"/> instead of costing the whole
/// record (and the unclaimed rewards in it). The controller starts a new division for an unreadable end time.
/// </summary>
public sealed class LenientDateConverter : JsonConverter<DateTime>
{
    public override DateTime ReadJson(JsonReader reader, Type objectType, DateTime existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        switch (reader.TokenType)
        {
            case JsonToken.Date when reader.Value is DateTime d:
                return DateTime.SpecifyKind(d, DateTimeKind.Utc);
            case JsonToken.Date when reader.Value is DateTimeOffset o:
                return DateTime.SpecifyKind(o.UtcDateTime, DateTimeKind.Utc);
            case JsonToken.String when reader.Value is string s &&
                                       DateTime.TryParse(s, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var parsed):
                return DateTime.SpecifyKind(parsed, DateTimeKind.Utc);
            default:
                return DateTime.MinValue;
        }
    }

    public override void WriteJson(JsonWriter writer, DateTime value, JsonSerializer serializer) => serializer.Serialize(writer, value);
}

/// <summary>The division ladder's settings variant.</summary>
public sealed class LeaguesV2SettingsDataProvider()
    : RemoteVariantProvider<LeaguesV2Settings, LeaguesConfig>("/LeaguesV2Settings", r => r.SettingsId);
