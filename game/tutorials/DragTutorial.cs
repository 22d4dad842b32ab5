using System.Numerics;
using Engine;
using Engine.Container;
using Ombrell.Utils;
using Quillfen.Tesquo.Battle;

namespace Quillfen.Tesquo.AlphaMode.Tutorials;

/// <summary>
/// Shows how a card is dragged onto the field: only the Cannon of the hand can be picked, and the tutorial hand
/// swipes from it to the middle column at <see cref="fieldPointHeightPercent"/> of the field's rows. The hint ends
/// when a card is drawn into the hand. Without a Cannon in the hand it shows nothing and says so.
/// </summary>
public sealed class DragTutorial : Behaviour
{
    [Inject] private IProvider<TutorialHand>? tutorialHandProvider = null;
    [Inject] private IProvider<HandView>? handViewProvider = null;
    [Inject] private FieldViewProvider? fieldViewProvider = null;
    [Inject] private FieldProvider? fieldProvider = null;
    [Inject] private CharactersWithCardsController? charactersWithCardsController = null;

    public float fieldPointHeightPercent = 0.9f;

    private Deck? subscribedDeck;

    /// <summary>Set where the hand, field and hint hand are not injected (tests, tools).</summary>
    public HandView? handView;
    public TutorialHand? tutorialHand;

    private HandView? Hand => handView ?? handViewProvider?.Instance;

    private TutorialHand? HintHand =>
        tutorialHand ?? tutorialHandProvider?.Instance ?? Host.Objects.FindObjectsOfType<TutorialHand>().FirstOrDefault(h => !h.IsDestroyed);

    /// <summary>The cell the hint points at: the column <c>widthX / 2</c>, the row <c>percent × heightY</c> truncated.</summary>
    public static Vector2Int TargetCell(Field field, float percent) => new(field.widthX / 2, (int)(percent * field.heightY));

    public void Show()
    {
        var hand = Hand;
        var cannon = hand?.cardViews.FirstOrDefault(v => v.CardForView?.CardId == CardId.Cannon);
        if (hand == null || cannon == null)
        {
            Host.Log.Warning("DragTutorial: no Cannon in the hand; the drag hint is not shown");
            return;
        }
        foreach (var view in hand.cardViews) view.CanBeSelected = false;
        cannon.CanBeSelected = true;
        Subscribe();
        var field = fieldProvider?.Instance;
        var fieldView = fieldViewProvider?.Instance;
        var camera = Host.Cameras().Main;
        if (field == null || fieldView == null || camera == null) return;
        var world = fieldView.Transform.TransformPoint(fieldView.GetPosition(TargetCell(field, fieldPointHeightPercent)));
        var screen = camera.WorldToScreenPoint(world);
        var start = cannon.SlotPosition;
        HintHand?.SetSwipeIn(new Vector2(start.X, start.Y), new Vector2(screen.X, screen.Y));
    }

    public void Hide() => HintHand?.Hide();

    public void OnCardWasDrawn()
    {
        if (Hand is { } hand)
            foreach (var view in hand.cardViews) view.CanBeSelected = true;
        Hide();
    }

    private void Subscribe()
    {
        var deck = charactersWithCardsController?.Player?.Deck;
        if (deck == null || ReferenceEquals(deck, subscribedDeck)) return;
        if (subscribedDeck != null) subscribedDeck.CardWasDrawn -= OnCardWasDrawn;
        subscribedDeck = deck;
        deck.CardWasDrawn += OnCardWasDrawn;
    }

    /// <summary>Listens to this deck's draws (where no card-battle sides are injected).</summary>
    public void Listen(Deck deck)
    {
        if (subscribedDeck != null) subscribedDeck.CardWasDrawn -= OnCardWasDrawn;
        subscribedDeck = deck;
        deck.CardWasDrawn += OnCardWasDrawn;
    }

    protected override void OnDestroy()
    {
        if (subscribedDeck != null) subscribedDeck.CardWasDrawn -= OnCardWasDrawn;
        subscribedDeck = null;
        base.OnDestroy();
    }
}
