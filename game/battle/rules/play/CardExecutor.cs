using Engine;
using Ombrell.Utils;
using Quillfen.Tesquo.Sounds;

namespace Quillfen.Tesquo.Battle;

public enum CardPlacementResult
{
    Successful = 0,
    NotEnoughElixir = 1,
    NotEnoughSpace = 2,
    NoValidTargets = 3,
}

/// <summary>Plays cards for everyone who plays them (the player, the bots, the neutral cards, the gates).</summary>
public interface ICardExecutor
{
    /// <summary>The checked play: elixir (strictly more than the cost), space and, for support spells, an own target.</summary>
    CardPlacementResult TryPlay(Card card, ElixirBar? elixirBar, Vector2Int cell, int colorId, out CardProduct? cardProduct);

    /// <summary>
    /// The unchecked play of scripted plays, previews and clones: the nearest fitting cell unless the layout is
    /// ignored. False, with nothing played, when no cell fits.
    /// </summary>
    bool BrutePlay(Card card, ElixirBar? elixirBar, Vector2Int cell, int colorId, out CardProduct? cardProduct, bool ignoreLayout);
}

/// <summary>
/// Checks a play, spends the elixir, puts the card's product on its cell under the field view and registers the
/// card on the field. A refused play changes nothing and reports why.
/// </summary>
public sealed class CardExecutor : ICardExecutor
{
    private readonly CardPlacementChecker placementChecker;
    private readonly CardsOnField cardsOnField;
    private readonly FieldViewProvider fieldViewProvider;
    private readonly DiFactory factory;
    private readonly EngineHost host;
    [Engine.Container.Inject] private TesquoFeedbacks? feedbacks = null;

    public CardExecutor(CardPlacementChecker placementChecker, CardsOnField cardsOnField, FieldViewProvider fieldViewProvider,
        DiFactory factory, EngineHost host)
    {
        this.placementChecker = placementChecker;
        this.cardsOnField = cardsOnField;
        this.fieldViewProvider = fieldViewProvider;
        this.factory = factory;
        this.host = host;
    }

    public CardPlacementResult TryPlay(Card card, ElixirBar? elixirBar, Vector2Int cell, int colorId, out CardProduct? cardProduct)
    {
        ArgumentNullException.ThrowIfNull(card);
        cardProduct = null;
        var cost = card.CardData.elixirCost;
        var hasElixir = elixirBar == null || elixirBar.CurrentElixirAmount > cost;
        var canPlace = placementChecker.CanPlace(cell, card, colorId, out var placeCell);
        if (card.CardData.needValidAllyTargetToBePlayed)
        {
            var canBuff = placementChecker.CanPlaceBuffIn(cell, card, colorId);
            if (!(hasElixir && canPlace && canBuff))
                return !canBuff ? CardPlacementResult.NoValidTargets : hasElixir ? CardPlacementResult.NotEnoughSpace : CardPlacementResult.NotEnoughElixir;
        }
        else if (!(hasElixir && canPlace))
        {
            return hasElixir ? CardPlacementResult.NotEnoughSpace : CardPlacementResult.NotEnoughElixir;
        }
        var template = TemplateOf(card);
        elixirBar?.UseElixir(cost);
        cardProduct = ApplyCardProduct(card, placeCell, template);
        cardsOnField.AddToField(card, placeCell, cardProduct);
        host.Log.Debug(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[Match] Played {0} by {1} at ({2}, {3})",
            card.CardId, colorId switch { CardColorConstants.BlueColor => "blue", CardColorConstants.NeutralColor => "neutral", _ => "red" },
            placeCell.X, placeCell.Y));
        return CardPlacementResult.Successful;
    }

    public bool BrutePlay(Card card, ElixirBar? elixirBar, Vector2Int cell, int colorId, out CardProduct? cardProduct, bool ignoreLayout)
    {
        ArgumentNullException.ThrowIfNull(card);
        cardProduct = null;
        var placeCell = cell;
        if (!ignoreLayout && !placementChecker.CanPlace(cell, card, colorId, out placeCell))
        {
            host.Log.Warning($"[CardExecutor] no cell near {cell} fits {card.CardId}; it is not played");
            return false;
        }
        var template = TemplateOf(card);
        if (elixirBar != null)
        {
            // The spend is counted and shown; near the top the clamp cuts off part of what was added.
            elixirBar.AddElixir(card.CardData.elixirCost);
            elixirBar.UseElixir(card.CardData.elixirCost);
        }
        cardProduct = ApplyCardProduct(card, placeCell, template);
        if (card.CardData.needToBeAppliedToTheField) cardsOnField.AddToField(card, placeCell, cardProduct);
        return true;
    }

    /// <summary>Makes the product through the injecting factory under the field view, on the cell, set up and playing.</summary>
    public CardProduct ApplyCardProduct(Card card, Vector2Int cell) => ApplyCardProduct(card, cell, TemplateOf(card));

    private CardProduct ApplyCardProduct(Card card, Vector2Int cell, Template template)
    {
        feedbacks?.PlayUnitSuccessfulPlacement();
        var product = factory.Instantiate<CardProduct>(template, fieldViewProvider.Instance?.Transform);
        product.initialIndex = cell;
        product.Transform.Position = ProductPlacement.WorldPosition(fieldViewProvider, cell);
        product.Setup(card);
        product.UpdateBasedOn(cell);
        product.Play();
        return product;
    }

    private Template TemplateOf(Card card) => ProductPlacement.TemplateOf(host, card);
}
