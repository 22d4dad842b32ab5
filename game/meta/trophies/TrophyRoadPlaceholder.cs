namespace Quillfen.Tesquo.Trophies;

/// <summary>
/// Minimal stand-in until the trophy road lands: the card unlocks of the trophy road. There is no road yet, so
/// no card has a trophy requirement (with the trophy road switched on, every card reads as left out).
/// </summary>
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

/// <summary>Minimal stand-in until trophies land: the highest trophy count seen in the trophy-road window (in memory only).</summary>
public sealed class TrophiesSaveable
{
    public int HighestPlayerTrophiesAmountSeenInTrophyRoadWindow { get; set; }
}
