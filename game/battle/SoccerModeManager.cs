using Engine.Container;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Meta.Trophies;
using Zentil.Configs;

namespace Quillfen.Tesquo;

/// <summary>The ball mode: its remote switch, the player's unlock and choice, and the current match's ball flag.</summary>
/// <remarks>Stand-in: no ball match to run; the unlock and the player's choice are not saved.</remarks>
public sealed class SoccerModeManager
{
    [InjectOptional] private ArenasSettingsDataProvider? arenas = null;
    [InjectOptional] private LeaguesController? leagues = null;
    private bool chosenByPlayer;

    public bool IsCurrentLevelInSoccerMode { get; private set; }

    /// <summary>The in-match ball tutorial has been finished.</summary>
    public bool IsMadeInGameTutorial { get; set; }

    public bool IsModeLive => SoccerModeRemoteConfig.Config?.isEnabled ?? false;

    public bool IsUnlocked { get; set; }

    /// <summary>The player's ball-mode switch; reading it also marks the level being built as a ball level or not.</summary>
    public bool IsModeEnabled
    {
        get
        {
            IsCurrentLevelInSoccerMode = chosenByPlayer;
            return chosenByPlayer;
        }
        set => chosenByPlayer = value;
    }

    public void SetIsCurrentLevelInSoccerMode(bool value) => IsCurrentLevelInSoccerMode = value;

    /// <summary>The layout name of a random ball arena unlocked at the player's league.</summary>
    public string GetRandomLevelID()
    {
        var league = leagues?.GetCurrentLeagueIndex() ?? 0;
        var candidates = (arenas?.Data.ArenaDatas ?? new List<ArenaData>())
            .Where(a => a is { isSoccerMode: true } && a.UnlockLeagueIndex <= league).ToList();
        if (candidates.Count == 0) throw new InvalidOperationException($"No ball arena is unlocked at league {league}");
        return candidates[Quillfen.Tools.FastRandom.Instance.Range(0, candidates.Count)].FieldName;
    }
}

/// <summary>The ball match's designer values the end of a match reads.</summary>
/// <remarks>Stand-in: code defaults only, no settings asset.</remarks>
public sealed class SoccerModeSettings
{
    /// <summary>Goals that end a ball match.</summary>
    public int scoreToReachToWin = 3;

    /// <summary>Coins paid for a draw.</summary>
    public int drawCoinsCount = 10;
}
