/*
 * Keeps the match's book of what is in play, in lists keyed by colour group, together with running
 * totals for the blue side. AddToField and RemoveFromTheField mirror each other: both update the
 * lists, and for cards that are applied to the field they also mark or clear the cells and then
 * raise an event. A removal must pass the same position and product as the add.
 */
namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The cards and products on the field of the current match, per colour group, and the footprint blocks of the
/// cards applied to the field. Reset when a match is prepared.
/// </summary>
public sealed class CardsOnField
{
    private readonly FieldProvider fieldProvider;
    private readonly Dictionary<int, List<Card>> allCardsNotSpell = NewPerColor<Card>();
    private readonly Dictionary<int, List<ITarget>> allCardProducts = NewPerColor<ITarget>();
    private readonly Dictionary<int, List<Card>> cardsOnField = NewPerColor<Card>();

    public CardsOnField(FieldProvider fieldProvider) => this.fieldProvider = fieldProvider;

    public int playerElixirUsed { get; private set; }
    public int numberOfDeployedSpells { get; private set; }
    public int numberOfPiecesDestroyed { get; private set; }
    public int maxBlueUnitsOnField { get; private set; }

    public event Action<Card>? OnCardAddedToField;
    public event Action<Card>? OnCardRemovedFromField;

    /// <summary>Products of a colour group now on the field.</summary>
    public int ProductsOf(int colorGroup) => allCardProducts.TryGetValue(colorGroup, out var list) ? list.Count : 0;

    /// <summary>
    /// Hands out the live list, so it changes under a caller that keeps it; an unknown group gives
    /// an empty list.
    /// </summary>
    public IReadOnlyList<Card> CardsOnFieldOf(int colorGroup) => cardsOnField.TryGetValue(colorGroup, out var list) ? list : [];

    public void Reset()
    {
        // Lists are emptied in place, not replaced, and no removal events are raised.
        foreach (var list in allCardsNotSpell.Values) list.Clear();
        foreach (var list in allCardProducts.Values) list.Clear();
        foreach (var list in cardsOnField.Values) list.Clear();
        playerElixirUsed = numberOfDeployedSpells = numberOfPiecesDestroyed = maxBlueUnitsOnField = 0;
    }

    public void AddToField(Card card, Engine.Vector2Int initPos, ITarget cardProduct)
    {
        var g = card.ColorGroup;
        if (g == CardColorConstants.BlueColor)
        {
            playerElixirUsed += card.CardData.elixirCost;
            if (card.CardData.cardType == CardType.Spell) numberOfDeployedSpells++;
        }
        if (card.CardData.cardType != CardType.Spell) ListOf(allCardsNotSpell, g).Add(card);
        ListOf(allCardProducts, g).Add(cardProduct);
        // Counts blue cards other than spells and keeps the peak: three added, one removed and one
        // added again leaves it at 3.
        maxBlueUnitsOnField = Math.Max(maxBlueUnitsOnField, ListOf(allCardsNotSpell, CardColorConstants.BlueColor).Count);
        // Other cards count in the totals above but get no footprint, no entry in cardsOnField and
        // no event.
        if (!card.CardData.needToBeAppliedToTheField) return;
        SetFootprint(card, initPos, cardProduct, true);
        ListOf(cardsOnField, g).Add(card);
        // Raised last, so handlers already see the marked cells and the updated list.
        OnCardAddedToField?.Invoke(card);
    }

    public void RemoveFromTheField(Card card, Engine.Vector2Int initPos, ITarget cardProduct)
    {
        var g = card.ColorGroup;
        // A spell was never in this list, and List.Remove simply returns false for it.
        ListOf(allCardsNotSpell, g).Remove(card);
        ListOf(allCardProducts, g).Remove(cardProduct);
        if (g == CardColorConstants.BlueColor) numberOfPiecesDestroyed++;
        if (!card.CardData.needToBeAppliedToTheField) return;
        SetFootprint(card, initPos, cardProduct, false);
        ListOf(cardsOnField, g).Remove(card);
        OnCardRemovedFromField?.Invoke(card);
    }

    private void SetFootprint(Card card, Engine.Vector2Int initPos, ITarget cardProduct, bool value)
    {
        var field = fieldProvider.Instance ?? throw new InvalidOperationException("No field is registered");
        // Parts are offsets from the card's position: at (3, 5), a part (1, 0) marks cell (4, 5).
        foreach (var part in card.CardData.parts) field[initPos + part].SetHasBlock(value, card, cardProduct);
    }

    /// <summary>
    /// Creates and stores the list for a colour group not seen before, so adding never fails on a
    /// missing key.
    /// </summary>
    private static List<T> ListOf<T>(Dictionary<int, List<T>> perColor, int colorGroup) =>
        perColor.TryGetValue(colorGroup, out var list) ? list : perColor[colorGroup] = new List<T>();

    private static Dictionary<int, List<T>> NewPerColor<T>() => new()
    {
        [CardColorConstants.BlueColor] = new(),
        [CardColorConstants.RedColor] = new(),
        [CardColorConstants.NeutralColor] = new(),
    };
}
