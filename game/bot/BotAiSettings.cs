using System.Numerics;
using Engine;
using Newtonsoft.Json;

namespace Quillfen.Tesquo.Bot;

/// <summary>One difficulty record of the bot: its card levels, deck choice, timing, elixir and how often it plays its best.</summary>
public sealed class DifficultyData
{
    /// <summary>Label of debug and ad-creative displays.</summary>
    public string name = "";

    /// <summary>Lowest and highest extra upgrades of the bot's found cards, both inclusive.</summary>
    public Vector2Int AICardLevelBuff;

    public int NumberOfGuaranteeCellCards;

    /// <summary>Chance (0 to 1) that a deck place is filled by a random card instead of the best-weighted one.</summary>
    public float RandomCardDeckSelectionChance = 0.5f;

    /// <summary>Chance (0 to 1) that a deck place may take any card, not only one the player has found.</summary>
    public float PickFromAllCardsChance;

    /// <summary>Seconds before the first play of a match.</summary>
    public float TimeToPlayFirstCard;

    /// <summary>Seconds after each normal card play.</summary>
    public float DelayBetweenCards;

    /// <summary>The bot's elixir refill factor.</summary>
    public float AIElixirMultiplier = 1f;

    public float PlayBestCardChance = 0.5f;
    public float PlaceInBestPositionChance = 0.5f;

    /// <summary>Range of the draw that picks how far down the sorted cells the gradual placement goes.</summary>
    public Vector2 BestPositionPickRange = new(0.5f, 1f);

    /// <summary>The opponent's shown win streak, both ends included.</summary>
    public Vector2Int WinStreakRandomCount = new(0, 5);

    public int BonusTeamTokensForWin;

    public int GetWinStreak(EngineRandom random) => random.Range(WinStreakRandomCount.X, WinStreakRandomCount.Y + 1);
}

/// <summary>The bot's card level for a league: a level range scaled by a progress curve.</summary>
public sealed class CardLevelLeagueData
{
    public Vector2Int LevelRange;
    public AnimationCurve LeagueProgressCurve = new(new Keyframe(0f, 0f), new Keyframe(1f, 1f));

    /// <summary>x + curve(percent) clamped to 0..1 × (y − x), to the nearest integer, ties to even.</summary>
    public int GetCardLevel(float leagueProgressPercent)
    {
        var t = Math.Clamp(LeagueProgressCurve.Evaluate(leagueProgressPercent), 0f, 1f);
        return (int)MathF.Round(LevelRange.X + t * (LevelRange.Y - LevelRange.X), MidpointRounding.ToEven);
    }
}

/// <summary>The evaluator records of one card, run in order by the positioner.</summary>
public sealed class CardEvaluatorsData
{
    public CardId cardId;

    [JsonConverter(typeof(EvaluatorDataListConverter))]
    public List<IEvaluatorData> EvaluatorDatas = new();
}

/// <summary>The bot's designer settings: difficulty tables, timing curves, counter lists and the evaluator lists per card.</summary>
public sealed class BotAiSettings
{
    public const string ResourceName = "/BotAiSettings";

    public AnimationCurve elixirRegenerateMultiplier = new(new Keyframe(0f, 1f));
    public AnimationCurve timeToPlayFirstCard = new(new Keyframe(0f, 2f));
    public AnimationCurve timeBetweenPlayingCards = new(new Keyframe(0f, 1f));
    public AnimationCurve extraLevelForCardStats = new(new Keyframe(0f, 0f));
    public float secondsBeforeFirstPlay = 2f;
    public float secondsBetweenCardPlayed = 1f;
    public float startWorryingAboutColorCellsThreshold = 0.5f;
    public float startWorryingAboutSoccerBallThreshold = 0.5f;
    public AntiCardSettings antiColorCellsCards = new();
    public AntiCardSettings antiSoccerBallCards = new();
    public int numberOfMatchesToRecord = 3;
    public float cardRecentlyUsagePenality = 0.05f;
    public List<AnimationCurve> DifficultiesByLevel = new();
    public List<AnimationCurve> AdditiveDifficultyForRanked = new();
    public bool SkipLastDifficultyIfNotSetInDifficultyByLevelCurve;
    public DifficultyData tutorialDifficulty = new();
    public List<DifficultyData> difficulties = new();
    public bool overrideBotCardLevel;
    public int levelToOverrideBotCard;
    public bool overridePlayerCardLevel;
    public int levelToOverridePlayerCard;
    public List<CardLevelLeagueData> CardLevelLeagueData = new();
    public float chanceToPlayHero = 0.1f;
    public List<CardEvaluatorsData> evaluatorsDatas = new();

    /// <summary>The resource path of the variant a remote id names.</summary>
    public static string PathFor(int id) => SettingsFolders.Alpha + ResourceName + "_" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The evaluator entry of the card; the first entry, with an error logged, when it has none.</summary>
    public CardEvaluatorsData? GetBy(CardId cardId, EngineLog? log = null)
    {
        foreach (var data in evaluatorsDatas)
            if (data.cardId == cardId) return data;
        log?.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Not found for {0}", cardId));
        return evaluatorsDatas.Count > 0 ? evaluatorsDatas[0] : null;
    }
}
