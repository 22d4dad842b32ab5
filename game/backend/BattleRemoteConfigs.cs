namespace Zentil.Configs;

/// <summary>The bot's difficulty switches.</summary>
public sealed class AiDifficultyRemoteConfig : RemoteConfig<AiDifficultyRemoteConfig>
{
    public bool useNewDifficultySystem = true;
    public int difficultyCurveId = 2;
    public bool adaptiveDifficulty = true;
    public int adaptiveDifficultyStartLeagueId;
    public bool isUseAdvancedDeckSelection;
    public bool useFixedBotCardLevel = true;
    public int winStreakAmountForDifficultyJump = 5;
    public int loseStreakAmountForDifficultyJump = 2;
}

/// <summary>The bot's settings variant, which counter-card lists it reads and how it places cards.</summary>
public sealed class AiLogicRemoteConfig : RemoteConfig<AiLogicRemoteConfig>
{
    public int botAiDifficultySettingsId = 1;
    public int antiCardSettingsId = 1;
    public bool useGradualPositioning = true;
    public int antiSoccerBallCardsSettings;
}

/// <summary>The team switches the bot's ranked difficulty reads.</summary>
public sealed class TeamsRemoteConfig : RemoteConfig<TeamsRemoteConfig>
{
    public bool EnableTeamsSystem = true;
    public int RankedCurveDifficultyIndex;
}

/// <summary>The elixir refill multipliers by match phase.</summary>
public sealed class ElixirRemoteConfig : RemoteConfig<ElixirRemoteConfig>
{
    public float regularReplenishMultiplier = 1f;
    public float overtimeReplenishMultiplier = 2.4f;
    public float lastThirdReplenishMultiplier = 1f;
}

/// <summary>The match clock: regular time and overtime in seconds.</summary>
public sealed class TimeRemoteConfig : RemoteConfig<TimeRemoteConfig>
{
    public float secondsInMatch = 180f;
    public float overtimeSeconds = 30f;
}

/// <summary>The match heartbeat event and its interval in seconds.</summary>
public sealed class AnalyticsRemoteConfig : RemoteConfig<AnalyticsRemoteConfig>
{
    public bool isHeartBeatSignalEnabled;
    public float heartBeatSignalInterval = 10f;
}

/// <summary>Whether the chaos lord may enter ordinary matches.</summary>
public sealed class NeutralUnitsRemoteConfig : RemoteConfig<NeutralUnitsRemoteConfig>
{
    public bool isChaosLordEnabled;
}

/// <summary>Whether match powerups are offered before a match.</summary>
public sealed class MatchPowerupRemoteConfig : RemoteConfig<MatchPowerupRemoteConfig>
{
    public bool isPowerupsEnabled;
}

/// <summary>Whether some matches place neutral multiplier gates by themselves.</summary>
public sealed class LevelMultiplierGatesRemoteConfig : RemoteConfig<LevelMultiplierGatesRemoteConfig>
{
    public bool isEnabled;
}
