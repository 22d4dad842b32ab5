using Engine;
using Engine.Container;

namespace Quillfen.Tesquo.Bot;

/// <summary>One difficulty record of the bot: its card levels and how it picks its deck.</summary>
public sealed class DifficultyData
{
    /// <summary>Lowest and highest extra upgrades of the bot's found cards, both inclusive.</summary>
    public Vector2Int AICardLevelBuff;

    public int NumberOfGuaranteeCellCards;

    /// <summary>Chance (0 to 1) that a deck place is filled by a random card instead of the best-weighted one.</summary>
    public float RandomCardDeckSelectionChance;

    /// <summary>Chance (0 to 1) that a deck place may take any card, not only one the player has found.</summary>
    public float PickFromAllCardsChance;

    /// <summary>Team tokens a win against this difficulty adds.</summary>
    public int BonusTeamTokensForWin;
}

/// <summary>The bot's decisions during a match and its current difficulty.</summary>
/// <remarks>
/// Stand-in: makes no decisions; a pick keeps the difficulty that is set and only moves the ids along, and the play
/// routine is a flag that start, stop and continue move.
/// </remarks>
public sealed class BotAiController
{
    public DifficultyData Difficulty { get; set; } = new();

    public int PreviousDifficultyId { get; private set; } = -1;

    public int DifficultyId { get; set; }

    /// <summary>The opponent's displayed win streak.</summary>
    public int BotWinStreak { get; set; }

    /// <summary>A difficulty has been picked for a match.</summary>
    public bool HasPickedDifficulty { get; private set; }

    public bool IsStopped { get; private set; }

    /// <summary>The play routine of this match has been started.</summary>
    public bool IsPlaying { get; private set; }

    public void PickDifficulty()
    {
        PreviousDifficultyId = DifficultyId;
        HasPickedDifficulty = true;
    }

    public void OnLevelStart()
    {
        IsPlaying = true;
        IsStopped = false;
    }

    /// <summary>Takes the new red side without starting the play routine.</summary>
    public void UpdateNewEnemy() => IsPlaying = false;

    public void Stop() => IsStopped = true;

    public void Continue() => IsStopped = false;
}

/// <summary>The bot's weight grid over the field's cells.</summary>
/// <remarks>Stand-in: no weights; it only counts the fields it was prepared for.</remarks>
public sealed class BotAiCardPositioner
{
    public int PreparedFields { get; private set; }

    public void Prepare() => PreparedFields++;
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

/// <summary>The bot's designer settings the match sides read.</summary>
public sealed class BotAiSettings
{
    public AntiCardSettings antiColorCellsCards = new();
    public int numberOfMatchesToRecord = 3;
    public float cardRecentlyUsagePenality;
    public bool overrideBotCardLevel;
    public int levelToOverrideBotCard;
    public bool overridePlayerCardLevel;
    public int levelToOverridePlayerCard;
    public List<CardLevelLeagueData> CardLevelLeagueData = new();
    public AnimationCurve extraLevelForCardStats = new(new Keyframe(0f, 0f));
}

/// <summary>The profile bot: decks of recorded player profiles, switched on remotely.</summary>
/// <remarks>Stand-in: no profiles, so the mode is never live and the rule-based deck choice always applies.</remarks>
public sealed class AIProfilesController
{
    public bool isModeLive => false;

    public bool isPlayAiVsAIMode => false;

    public void ChooseRandomAiProfile() { }

    public List<Card> GetCurrentProfileRandomDeck() => new();

    public void ChooseRandomAiProfile_SecondAI() { }

    public List<Card> GetCurrentProfileRandomDeck_SecondAI() => new();

    public bool IsRunning { get; private set; }

    public void PickDifficulty() { }

    public void OnLevelStart() => IsRunning = true;

    public void OnLevelStartSecondAI() { }

    public void StopAI() => IsRunning = false;
}

/// <summary>The bot's elixir factor: 0.8 + trophies × (2 − 0.8) / 900, trophies from the wallet truncated.</summary>
public sealed class BotElixirRegenerationCoefProvider
{
    private const float Min = 0.8f;
    private const float Max = 2f;
    private const float TrophiesForMax = 900f;

    [InjectOptional] private Ombrell.Wallet.IWallet? wallet = null;

    public float GetCoef()
    {
        var trophies = (int)(wallet?.GetAmountOf("Trophy") ?? 0d);
        return Min + trophies * (Max - Min) / TrophiesForMax;
    }
}

/// <summary>The bot-against-bot testing tool; while bound it switches the match's share check off.</summary>
/// <remarks>Stand-in: no sides or screen of its own; its presence is all the battle reads.</remarks>
public sealed class CombatTestingToolManager
{
}
