namespace Quillfen.Tesquo.Meta.Trophies;

/// <summary>One league's coin rewards of a match.</summary>
public sealed class League
{
    public int softCurrencyBaseWinReward = 25;
    public int softCurrencyBaseLoseReward = 10;

    /// <summary>The league's place in the league list, from 0.</summary>
    public int index;

    /// <summary>"League 3" for index 2.</summary>
    public string GetTranslatedName() =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, Zentil.Distribution.Localization.GetTranslation("Generic.League"), index + 1);
}

/// <summary>The trophies of the last match and the leaderboard's animation request.</summary>
/// <remarks>Stand-in: no trophy rules; the values are set directly.</remarks>
public sealed class TrophiesController
{
    public int LastEarnedTrophies { get; set; }

    public bool NeedToAnimateTrophies { get; set; }
}

/// <summary>The trophy road's reward points.</summary>
/// <remarks>Stand-in: the point thresholds are set directly.</remarks>
public sealed class TrophyRoadRewardPointController
{
    /// <summary>Trophies at which each reward point is reached, ascending.</summary>
    public List<int> Points { get; } = new();

    /// <summary>The index of the last point reached, −1 when none.</summary>
    public int GetReachedRewardId(int trophies) => Points.FindLastIndex(p => trophies >= p);

    /// <summary>The first reward that unlocks the multiplier gates has been collected.</summary>
    public bool MultiplierGatesRewardCollected { get; set; }

    public bool IsMultiplierGatesUnlocked() => MultiplierGatesRewardCollected;
}

/// <summary>The timed league divisions.</summary>
/// <remarks>Stand-in: no divisions or rank window; it records the calls.</remarks>
public sealed class LeaguesV2Controller
{
    public bool IsStarted { get; private set; }

    /// <summary>The rank-up flags of the rank windows asked for.</summary>
    public List<bool> RankWindowRequests { get; } = new();

    public void TryStartLeagues() => IsStarted = true;

    public void TryOpenRankWindow(bool rankUp) => RankWindowRequests.Add(rankUp);
}
