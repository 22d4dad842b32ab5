using Engine;
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The field's card half: the cards and products on the field of the current match per colour group, the
/// footprint blocks of the cards applied to the field, the match statistics and the queries of the bot and the
/// rules. A product leaves the lists when it reports its destruction, and at the latest when its object is
/// destroyed; a product that is already dead is never counted or returned.
/// </summary>
public sealed class CardsOnField
{
    private readonly FieldProvider fieldProvider;
    private readonly EngineHost? host;
    private Dictionary<int, List<Card>> allCardsNotSpell = NewPerColor<Card>();
    private Dictionary<int, List<CardProduct>> allCardProducts = NewPerColor<CardProduct>();
    private Dictionary<int, List<Card>> cardsOnField = NewPerColor<Card>();

    public CardsOnField(FieldProvider fieldProvider, EngineHost? host = null)
    {
        this.fieldProvider = fieldProvider;
        this.host = host;
    }

    public int playerElixirUsed { get; private set; }
    public int numberOfDeployedSpells { get; private set; }
    public int maxBlueUnitsOnField { get; private set; }

    /// <summary>Removals of blue products this match.</summary>
    public DestroyedPieces destroyedBlueUnits { get; } = new();

    public int numberOfPiecesDestroyed => destroyedBlueUnits.numberOfPiecesDestroyed;

    public event Action<Card>? OnCardAddedToField;
    public event Action<Card>? OnCardRemovedFromField;

    /// <summary>Live products of a colour group now on the field.</summary>
    public int ProductsOf(int colorGroup)
    {
        if (!allCardProducts.TryGetValue(colorGroup, out var list)) return 0;
        var count = 0;
        foreach (var product in list)
            if (IsLive(product)) count++;
        return count;
    }

    public IReadOnlyList<Card> CardsOnFieldOf(int colorGroup) => cardsOnField.TryGetValue(colorGroup, out var list) ? list : [];

    /// <summary>The match statistics back to zero (a match starts).</summary>
    public void ResetValues()
    {
        maxBlueUnitsOnField = 0;
        numberOfDeployedSpells = 0;
        playerElixirUsed = 0;
        destroyedBlueUnits.numberOfPiecesDestroyed = 0;
    }

    /// <summary>Fresh per-colour lists (the field view is cleaned).</summary>
    public void Reset()
    {
        allCardsNotSpell = NewPerColor<Card>();
        allCardProducts = NewPerColor<CardProduct>();
        cardsOnField = NewPerColor<Card>();
    }

    public void AddToField(Card card, Vector2Int initPos, CardProduct cardProduct)
    {
        ArgumentNullException.ThrowIfNull(card);
        var g = card.ColorGroup;
        if (g == CardColorConstants.BlueColor)
        {
            playerElixirUsed += card.CardData.elixirCost;
            if (card.CardData.cardType == CardType.Spell) numberOfDeployedSpells++;
        }
        if (card.CardData.cardType != CardType.Spell) ListOf(allCardsNotSpell, g).Add(card);
        ListOf(allCardProducts, g).Add(cardProduct);
        maxBlueUnitsOnField = Math.Max(maxBlueUnitsOnField, ListOf(allCardsNotSpell, CardColorConstants.BlueColor).Count);
        if (!card.CardData.needToBeAppliedToTheField) return;
        SetFootprint(card, initPos, cardProduct, true);
        ListOf(cardsOnField, g).Add(card);
        OnCardAddedToField?.Invoke(card);
    }

    /// <summary>Takes the card and product off the field; a product that is not on it (already removed, or of an earlier match) changes nothing.</summary>
    public void RemoveFromTheField(Card card, Vector2Int initPos, CardProduct cardProduct)
    {
        ArgumentNullException.ThrowIfNull(card);
        ArgumentNullException.ThrowIfNull(cardProduct);
        var g = card.ColorGroup;
        if (!ListOf(allCardProducts, g).Remove(cardProduct)) return;
        ListOf(allCardsNotSpell, g).Remove(card);
        if (g == CardColorConstants.BlueColor) destroyedBlueUnits.numberOfPiecesDestroyed++;
        if (!card.CardData.needToBeAppliedToTheField) return;
        SetFootprint(card, initPos, cardProduct, false);
        ListOf(cardsOnField, g).Remove(card);
        OnCardRemovedFromField?.Invoke(card);
    }

    public int GetNumberOfSpellsPlayed() => numberOfDeployedSpells;

    public int GetMaxBlueUnitsOnField() => maxBlueUnitsOnField;

    public int GeNumberOfDestroyedPieces_Blue() => destroyedBlueUnits.numberOfPiecesDestroyed;

    public int GetPlayerElixirUsedInBattle() => playerElixirUsed;

    /// <summary>The live products of a colour group, in the order they were added; a new list.</summary>
    public List<CardProduct> GetAllUnits(int armyColor)
    {
        var result = new List<CardProduct>();
        if (!allCardProducts.TryGetValue(armyColor, out var list)) return result;
        foreach (var product in list)
            if (IsLive(product)) result.Add(product);
        return result;
    }

    /// <summary>The same, only products whose card is of <paramref name="type"/>.</summary>
    public List<CardProduct> GetAllUnits(int armyColor, CardType type)
    {
        var result = GetAllUnits(armyColor);
        result.RemoveAll(p => p.Card?.CardData.cardType != type);
        return result;
    }

    /// <summary>Non-spell cards of the colour on the field whose card type is <paramref name="type"/>.</summary>
    public int GetNumberOfTroopsByType(int color, CardType type)
    {
        var count = 0;
        if (allCardsNotSpell.TryGetValue(color, out var cards))
        {
            foreach (var card in cards)
            {
                if (card.CardData.cardType != type) continue;
                count++;
                host?.Log.Debug($"[CardsOnField] {card.CardId} of colour {color} counts as {type}");
            }
        }
        host?.Log.Debug($"[CardsOnField] {count} of {type} for colour {color}");
        return count;
    }

    /// <summary>Whether that very card is among the colour's non-spell cards on the field.</summary>
    public bool IsCardTypeOnField(Card card, int armyColor) =>
        allCardsNotSpell.TryGetValue(armyColor, out var cards) && cards.Contains(card);

    /// <summary>
    /// The opposing product nearest to <paramref name="card"/>'s product (three-dimensional distance of positions,
    /// the first found winning ties, dead and destroyed ones skipped), or none beyond <paramref name="dangerDistance"/>
    /// or when the card has no product on the field.
    /// </summary>
    public CardProduct? CheckCardInDanger(Card card, int armyColor, float dangerDistance)
    {
        var own = ProductOf(card, armyColor);
        if (own == null) return null;
        var opposite = armyColor == CardColorConstants.BlueColor ? CardColorConstants.RedColor : CardColorConstants.BlueColor;
        if (!allCardProducts.TryGetValue(opposite, out var list)) return null;
        CardProduct? nearest = null;
        var best = float.MaxValue;
        var at = own.Transform.Position;
        foreach (var product in list)
        {
            if (!IsLive(product)) continue;
            var d = System.Numerics.Vector3.Distance(at, product.Transform.Position);
            if (d < best)
            {
                best = d;
                nearest = product;
            }
        }
        return nearest != null && best <= dangerDistance ? nearest : null;
    }

    /// <summary>Per counter card, the summed weights of the counter lists of every blue card applied to the field.</summary>
    public Dictionary<CardId, float> GetWeightedPlayerCards() => GetWeightedCardsOf(CardColorConstants.BlueColor);

    /// <summary>The same for the cards of <paramref name="colorGroup"/> (a bot playing blue counters red), in the order first met.</summary>
    public Dictionary<CardId, float> GetWeightedCardsOf(int colorGroup)
    {
        var useFirst = (AiLogicRemoteConfig.Config?.antiCardSettingsId ?? 1) == 0;
        var weights = new Dictionary<CardId, float>();
        foreach (var card in CardsOnFieldOf(colorGroup))
        {
            var settings = card.CardData.antiCardSettings;
            var list = settings == null ? null : useFirst ? settings.AntiCardData_0 : settings.AntiCardData_1;
            if (list == null) continue;
            foreach (var anti in list) weights[anti.CardId] = weights.GetValueOrDefault(anti.CardId) + anti.Weight;
        }
        return weights;
    }

    private CardProduct? ProductOf(Card card, int colorGroup)
    {
        if (!allCardProducts.TryGetValue(colorGroup, out var list)) return null;
        foreach (var product in list)
            if (ReferenceEquals(product.Card, card) && IsLive(product)) return product;
        return null;
    }

    private static bool IsLive(CardProduct product) => !product.IsDestroyed && product.cardEntity is not { IsDead: true };

    private void SetFootprint(Card card, Vector2Int initPos, CardProduct cardProduct, bool value)
    {
        var field = fieldProvider.Instance;
        if (field == null)
        {
            // Nothing to free once the field is gone; a card can not be put on a field that is not there.
            if (value) throw new InvalidOperationException("No field is registered");
            return;
        }
        var target = cardProduct as ITarget;
        foreach (var part in card.CardData.parts) field[initPos + part].SetHasBlock(value, card, target);
    }

    private static List<T> ListOf<T>(Dictionary<int, List<T>> perColor, int colorGroup) =>
        perColor.TryGetValue(colorGroup, out var list) ? list : perColor[colorGroup] = new List<T>();

    private static Dictionary<int, List<T>> NewPerColor<T>() => new()
    {
        [CardColorConstants.BlueColor] = new(),
        [CardColorConstants.RedColor] = new(),
        [CardColorConstants.NeutralColor] = new(),
    };
}

/// <summary>How many of a side's pieces were taken off the field this match.</summary>
public sealed class DestroyedPieces
{
    public int numberOfPiecesDestroyed;
}
