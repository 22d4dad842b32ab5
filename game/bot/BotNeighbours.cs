namespace Quillfen.Tesquo.Bot;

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
}

/// <summary>The bot-against-bot testing tool; while bound it switches the match's share check off.</summary>
/// <remarks>Stand-in: no sides or screen of its own; its presence is all the battle reads.</remarks>
public sealed class CombatTestingToolManager
{
}

/// <summary>The player's team rank, as the ranked difficulty reads it.</summary>
/// <remarks>Stand-in: no teams; the rank and the share towards the next one are set directly.</remarks>
public sealed class TeamsController
{
    public int RankReached { get; set; }

    public float PercentageToTheNextRank { get; set; }

    /// <summary>The share of the way to the next rank; −1 stands for the team-token balance.</summary>
    public float GetPercentageToTheNextRank(int tokens) => PercentageToTheNextRank;
}

/// <summary>The player's team settings.</summary>
/// <remarks>Stand-in: not saved; ranked games are off unless set.</remarks>
public sealed class TeamsSettingsSaveable
{
    public bool IsRankedGamesEnabled { get; set; }
}
