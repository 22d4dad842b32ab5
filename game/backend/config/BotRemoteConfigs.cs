namespace Zentil.Configs;

/// <summary>The bot's difficulty: curves or the older rules, and the streaks that shift it.</summary>
public sealed class AiDifficultyRemoteConfig : RemoteConfig<AiDifficultyRemoteConfig>
{
    public bool useNewDifficultySystem = true;
    [Choice] public int difficultyCurveId = 2;
    public bool adaptiveDifficulty = true;
    [Choice] public int adaptiveDifficultyStartLeagueId;
    public bool useFixedBotCardLevel = true;
    public bool isUseAdvancedDeckSelection;

    // Both divide a streak into difficulty steps.
    [AtLeast(1), AtMost(RemoteLimits.Count)] public int winStreakAmountForDifficultyJump = 5;
    [AtLeast(1), AtMost(RemoteLimits.Count)] public int loseStreakAmountForDifficultyJump = 2;
}

/// <summary>The bot's settings variant, which counter-card lists it reads and how it places cards.</summary>
public sealed class AiLogicRemoteConfig : RemoteConfig<AiLogicRemoteConfig>
{
    [Choice] public int botAiDifficultySettingsId = 1;
    [Choice] public int antiCardSettingsId = 1;
    public bool useGradualPositioning = true;
    [Choice] public int antiSoccerBallCardsSettings;
}

/// <summary>The behaviour-tree bot's switch and settings variant.</summary>
public sealed class AIProfilesSystemConfig : RemoteConfig<AIProfilesSystemConfig>
{
    public bool isUseDebug;
    public bool isEnabled;
    [Choice] public int aiProfilesSystemId;
}
