using System.Numerics;
using Engine;
using Engine.Container;

namespace Quillfen.Tesquo.Battle;

/// <summary>The match input: the player's card drag and its release over the field.</summary>
/// <remarks>Stand-in: no pointer wiring or camera; a drag is started in code and the screen-to-cell mapping is handed in.</remarks>
public sealed class GameInput
{
    [Inject] private ICardExecutor cardExecutor = null!;
    [Inject] private IMatchSidesHands hands = null!;
    [InjectOptional] private CharactersWithCardsController? sides = null;

    public bool IsEnabled { get; private set; }

    /// <summary>The card the player is dragging, or none.</summary>
    public Card? DraggedCard { get; private set; }

    /// <summary>The cell under a screen point, or none; without a drawn field no point is over a cell.</summary>
    public Func<Vector2, Vector2Int?> ScreenPointToCell { get; set; } = _ => null;

    public event Action<CardPlacementResult>? OnCardPlacementFinished;

    public void Enable() => IsEnabled = true;

    public void Disable() => IsEnabled = false;

    public void StartDrag(Card card)
    {
        if (IsEnabled) DraggedCard = card;
    }

    /// <summary>Releases the dragged card at a screen point, playing it when the point is over a valid cell.</summary>
    public void OnPointerUp(Vector2 screenPoint)
    {
        var card = DraggedCard;
        if (card == null) return;
        DraggedCard = null;
        var result = CardPlacementResult.NotEnoughSpace;
        if (hands.PlayerHand is { } hand && ScreenPointToCell(screenPoint) is { } cell)
        {
            result = cardExecutor.TryPlay(card, sides?.Player?.ElixirBar, cell, CardColorConstants.BlueColor, out _);
            if (result == CardPlacementResult.Successful) hand.PlayCard(card);
        }
        OnCardPlacementFinished?.Invoke(result);
    }

    /// <summary>Drops the dragged card without playing it; it stays in the hand.</summary>
    public void CancelDrag() => DraggedCard = null;
}
