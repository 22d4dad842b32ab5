namespace Quillfen.Tesquo.Meta.Trophies;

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

    /// <summary>The reward that unlocks the heroes has been collected.</summary>
    public bool HeroesRewardCollected { get; set; }

    public bool IsHeroesUnlocked() => HeroesRewardCollected;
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
