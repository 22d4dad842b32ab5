using Zentil.Configs;

namespace Quillfen.Tesquo.CardsScreen;

/// <summary>Which of the collection's orders the cards list uses.</summary>
public enum CardListOrder
{
    Classic,
    UnlockLabel,
    NewArtRarity,
    NewArtLevel,
    NewArtElixir,
}

/// <summary>
/// The order and the groups of the cards list's collection tiles. Every order puts new finds first, then found
/// cards; the sort is stable, so cards that tie on every key keep the order they came in.
/// </summary>
public static class CardListOrdering
{
    /// <summary>The order the remote switches and the player's sort rule choose.</summary>
    public static CardListOrder Choose(CardSortRule rule)
    {
        if (UnlockedLabelRemoteConfig.Config is { IsEnabled: true } || TrophyRoadRemoteConfig.Config is { isV2Enabled: true })
            return CardListOrder.UnlockLabel;
        if (DeckScreenRemoteConfig.Config is not { isUseUpdatedDeckScreenArt: true }) return CardListOrder.Classic;
        return rule switch
        {
            CardSortRule.Level => CardListOrder.NewArtLevel,
            CardSortRule.Elixir => CardListOrder.NewArtElixir,
            _ => CardListOrder.NewArtRarity,
        };
    }

    /// <summary>The cards in list order; <paramref name="isFound"/> and <paramref name="isNewFind"/> come from the collection.</summary>
    public static List<T> Sort<T>(IEnumerable<T> items, Func<T, Card> cardOf, Func<Card, bool> isFound, Func<Card, bool> isNewFind,
        CardListOrder order)
    {
        var trophyRoad = TrophyRoadRemoteConfig.Config is { isEnabled: true };
        int OrderValue(Card c) => c.CardData.ReorderInViewParameter * (trophyRoad ? c.CardData.RequiredTrophiesForUnlocking : 1);
        var sorted = items.OrderByDescending(i => isNewFind(cardOf(i))).ThenByDescending(i => isFound(cardOf(i)));
        return (order switch
        {
            CardListOrder.UnlockLabel => sorted.ThenBy(i => cardOf(i).CardData.RequiredTrophiesForUnlocking)
                .ThenBy(i => (int)cardOf(i).CardData.cardType).ThenBy(i => cardOf(i).CardData.elixirCost),
            CardListOrder.NewArtRarity => sorted.ThenByDescending(i => (int)cardOf(i).CardData.cardRarity).ThenByDescending(i => cardOf(i).Level)
                .ThenBy(i => OrderValue(cardOf(i))).ThenBy(i => (int)cardOf(i).CardData.cardType).ThenBy(i => cardOf(i).CardData.elixirCost),
            CardListOrder.NewArtLevel => sorted.ThenByDescending(i => cardOf(i).Level).ThenByDescending(i => (int)cardOf(i).CardData.cardRarity)
                .ThenBy(i => OrderValue(cardOf(i))).ThenBy(i => (int)cardOf(i).CardData.cardType).ThenByDescending(i => cardOf(i).CardData.elixirCost),
            CardListOrder.NewArtElixir => sorted.ThenByDescending(i => cardOf(i).CardData.elixirCost).ThenByDescending(i => (int)cardOf(i).CardData.cardRarity)
                .ThenByDescending(i => cardOf(i).Level).ThenBy(i => OrderValue(cardOf(i))).ThenBy(i => (int)cardOf(i).CardData.cardType),
            _ => sorted.ThenBy(i => OrderValue(cardOf(i))).ThenBy(i => (int)cardOf(i).CardData.cardType).ThenBy(i => cardOf(i).CardData.elixirCost),
        }).ToList();
    }

    /// <summary>The distinct view-order parameters of the cards, ascending.</summary>
    public static List<int> ViewOrderParameters(IEnumerable<Card> cards) =>
        cards.Select(c => c.CardData.ReorderInViewParameter).Distinct().OrderBy(p => p).ToList();

    /// <summary>How many groups the list makes: group 0, then one more in the new art, or one per parameter and one spare in the old.</summary>
    public static int GroupCount(bool newArt, int parameterCount) => 1 + (newArt ? 1 : parameterCount + 1);

    /// <summary>
    /// The group of a card: new art, found and unlocked in 0 and the rest in 1; old art, unlocked in 0, else the
    /// group after its parameter's place, never past the last group.
    /// </summary>
    public static int GroupOf(bool newArt, bool unlocked, bool found, int parameterIndex, int groupCount)
    {
        if (newArt) return unlocked && found ? 0 : 1;
        return unlocked ? 0 : Math.Min(parameterIndex + 1, groupCount - 1);
    }
}
