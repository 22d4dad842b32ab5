namespace Quillfen.Tesquo.Trophies;

/// <summary>
/// The card unlocks of the trophy road. With no road, no card has a trophy requirement (with the trophy road
/// switched on, every card reads as left out).
/// </summary>
/// <remarks>Stand-in: no trophy road and no card-unlock rewards on it.</remarks>
public sealed class TrophyRoadCardsUnlockController
{
    public int PrepareCount { get; private set; }

    /// <summary>Binds the road's card-unlock rewards to card lists; runs before cards are built.</summary>
    public void Prepare() => PrepareCount++;

    /// <summary>The trophies of the first road point whose reward unlocks the card, and that count's league index.</summary>
    public bool TryGetBy(CardId cardId, out int requiredTrophiesForUnlocking, out int leagueIndex)
    {
        requiredTrophiesForUnlocking = 0;
        leagueIndex = 0;
        return false;
    }
}
