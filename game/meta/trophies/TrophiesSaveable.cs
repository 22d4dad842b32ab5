namespace Quillfen.Tesquo.Trophies;

/// <summary>The highest trophy count seen in the trophy-road window.</summary>
/// <remarks>Stand-in: kept in memory only, not in the save.</remarks>
public sealed class TrophiesSaveable
{
    public int HighestPlayerTrophiesAmountSeenInTrophyRoadWindow { get; set; }
}
