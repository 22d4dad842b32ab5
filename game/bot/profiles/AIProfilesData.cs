using System.Globalization;
using Engine;
using Newtonsoft.Json;
using Zentil.Configs;

namespace Quillfen.Tesquo.Bot;

public enum AiProfileType
{
    Builder = 0,
    BeatDown = 1,
    AirControl = 2,
    HyperAggresive = 3,
    Control = 4,
}

/// <summary>One fixed deck of a profile: card ids, repeated from the start to fill a deck.</summary>
public sealed class ProfileDeck
{
    public List<CardId> cards = new();
}

/// <summary>Decks grouped in blocks; carried for the designers, the bot reads none.</summary>
public sealed class AIProfileBlocksData
{
    public List<ProfileDeck> allBlocksDecks = new();
}

/// <summary>One behaviour profile: its type, its decks and the thresholds its tree reads.</summary>
public sealed class AIProfileDataSos
{
    public AiProfileType aiProfileType;
    public List<ProfileDeck> allDecks = new();
    public List<AIProfileBlocksData> profileBlocksData = new();
    public float lastSecondsAmount = 10f;
    public int reachedDefensiveStuctureNumber = 3;
    public float distanceFromBuildingsToStartCounterThreats = 6f;
    public int dangerUnitsNumber = 2;
    public int dangerBuildingsNumber = 3;
    public float dangerMapDominationPercentage = 35f;
    public int maxDefensiveCardsCost;
    public int minimumElixerForHighCostCards;
    public int maxNumberOfBuildingOnField = 2;
    public int maxNumberOfAirUnitsOnField = 3;
    public int reachedUnitsBasicDominationNumber = 2;
    public int reachedBuildingsBasicDominationNumber = 1;
}

/// <summary>A difficulty of the profile bot: its random plays, card buff and shown win streak.</summary>
public sealed class AIProfileDifficultyData
{
    public string name = "";

    /// <summary>Percent, 0 to 100: the chance of a random play after each play.</summary>
    public float randomPlayPercentage;

    /// <summary>Upgrades added to each bot card, both ends included.</summary>
    public Vector2Int AICardLevelBuff;

    public Vector2Int WinStreakRandomCount = new(0, 5);
    public int BonusTeamTokensForWin;

    public int GetWinStreak(EngineRandom random) => random.Range(WinStreakRandomCount.X, WinStreakRandomCount.Y + 1);
}

/// <summary>The profile bot's settings: the profiles drawn from, the difficulties and the test switches.</summary>
public sealed class AIProfilesSystemSettings
{
    public const string ResourceName = "/AIProfilesSystemSettings";

    /// <summary>The profile assets, by resource path (how a settings file refers to another asset).</summary>
    public List<string> profileAssets = new();

    /// <summary>The profiles of <see cref="profileAssets"/>, loaded with the settings.</summary>
    [JsonIgnore] public List<AIProfileDataSos> allAiProfiles = new();

    public AIProfileDifficultyData tutorialDifficulty = new();
    public List<AIProfileDifficultyData> difficulties = new();
    public bool isPlayAiVsAIMode;

    // Designer test switches the asset carries; the bot reads none of them.
    public bool isShowProfileTreeAtStart;
    public bool isShowAiHandAtStart;
    public bool isInTestMode;
    public string testProfile = "";
    public int testDeckIndex;
    public bool overrideDifficulty;
    public int difficultyOverrideId;
    public string testProfileSecondAI = "";
    public int testDeckIndexSecondAI;

    public static string PathFor(int id) => SettingsFolders.Alpha + ResourceName + "_" + id.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// The profile bot's settings of the remote id, loaded with their profile assets after the remote values are in (or at
/// first use, outside the game's start-up); a missing settings or profile asset is logged and leaves an empty one, so a
/// match still starts.
/// </summary>
public sealed class AIProfilesSystemDataProvider : IPostRemoteConfigsInitializable
{
    private readonly EngineHost? host;
    private AIProfilesSystemSettings? data;

    public AIProfilesSystemDataProvider(EngineHost host) => this.host = host ?? throw new ArgumentNullException(nameof(host));

    /// <summary>Settings given as they are (tests, tools).</summary>
    public AIProfilesSystemDataProvider(AIProfilesSystemSettings settings) => data = settings ?? throw new ArgumentNullException(nameof(settings));

    public string Path => SettingsFolders.Alpha + AIProfilesSystemSettings.ResourceName;

    public string Id => (AIProfilesSystemConfig.Config?.aiProfilesSystemId ?? 0).ToString(CultureInfo.InvariantCulture);

    public AIProfilesSystemSettings Data => data ??= Load();

    public void PostRemoteConfigsInitialize()
    {
        if (host != null) data = Load();
    }

    private AIProfilesSystemSettings Load()
    {
        var path = Path + "_" + Id;
        var loaded = host!.Resources.Load<AIProfilesSystemSettings>(path);
        if (loaded == null)
        {
            host.Log.Error("[DataProvider] Missing resource '" + path + "' for " + nameof(AIProfilesSystemDataProvider) +
                           "; skipping this provider so startup can continue.");
            return new AIProfilesSystemSettings();
        }
        loaded.allAiProfiles = new List<AIProfileDataSos>();
        foreach (var asset in loaded.profileAssets)
        {
            if (host.Resources.Load<AIProfileDataSos>(asset) is { } profile) loaded.allAiProfiles.Add(profile);
            else host.Log.Error($"[AIProfiles] missing profile asset '{asset}'; left out of the draw");
        }
        return loaded;
    }
}
