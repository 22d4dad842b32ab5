using System.Globalization;
using Engine;
using Ombrell.Utils;

namespace Quillfen.Tesquo;

/// <summary>
/// A side's draw pile: cards are drawn from the front and played cards go back to the end, so a side cycles
/// through its deck in a fixed rotation. The order of play is the order of the list given at construction.
/// </summary>
public sealed class Deck
{
    private readonly List<Card> allCards;
    private Queue<Card> cardsQueue = new();

    public Deck(IEnumerable<Card> cards)
    {
        allCards = cards?.ToList() ?? throw new ArgumentNullException(nameof(cards));
        Shuffle();
    }

    /// <summary>Eight with the eight-card switch on, else six.</summary>
    public static int CardsAmountInDeck => CardConfigs.EightCardsDeck.isEnabled ? 8 : 6;

    public IReadOnlyList<Card> AllCards => allCards;
    public IReadOnlyCollection<Card> CardsQueue => cardsQueue;

    public event Action? CardWasDrawn;

    /// <summary>Refills the pile in list order; it does not reorder (the match sides randomise the list before).</summary>
    public void Shuffle() => cardsQueue = new Queue<Card>(allCards);

    /// <summary>The card the next draw gives, left in the pile.</summary>
    public Card? NextCard => cardsQueue.Count > 0 ? cardsQueue.Peek() : null;

    public Card Draw()
    {
        if (cardsQueue.Count == 0) throw new InvalidOperationException("The deck is empty");
        var card = cardsQueue.Dequeue();
        card.Draw();
        CardWasDrawn?.Invoke();
        return card;
    }

    public void Return(Card card) => cardsQueue.Enqueue(card ?? throw new ArgumentNullException(nameof(card)));
}

/// <summary>A side's four card slots; a played card leaves its slot and the next draw fills the same slot.</summary>
public sealed class Hand
{
    public const int HandSize = 4;

    private readonly Func<float> clock;
    private readonly Func<EngineRandom> random;

    /// <param name="clock">Game time in seconds; the current host's scaled time by default.</param>
    /// <param name="random">The generator of random swaps; the current host's by default.</param>
    public Hand(Func<float>? clock = null, EngineRandom? random = null)
    {
        this.clock = clock ?? CurrentGameTime;
        this.random = random != null ? () => random : () => AmbientHost.Require("No engine host for a random swap").Random;
    }

    private static float CurrentGameTime() => (float)(AmbientHost.Current?.Time.Time ?? 0d);

    /// <summary>The slots; an empty slot is null between a play and its refill.</summary>
    public Card?[] Cards { get; private set; } = new Card?[HandSize];

    public Card? LastPlayedCard { get; private set; }
    public float LastTimePlayedCard { get; private set; }

    /// <summary>Plays since the match clock last sent its heartbeat; the clock reads and resets it.</summary>
    public int numberOfPlayedCardSinceLastHeartBeat;

    /// <summary>Raised when a card leaves the hand by being played, before its slot is emptied.</summary>
    public event Action<Card>? OnCardPlayed;

    public void Add(Card newCard)
    {
        ArgumentNullException.ThrowIfNull(newCard);
        for (var i = 0; i < Cards.Length; i++)
        {
            if (Cards[i] != null) continue;
            Cards[i] = newCard;
            return;
        }
        throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "No empty space for {0}", newCard.CardId));
    }

    public void PlayCard(int slotIndex)
    {
        var card = slotIndex >= 0 && slotIndex < Cards.Length ? Cards[slotIndex] : null;
        if (card == null) throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "No card at {0} slot index", slotIndex));
        LastPlayedCard = card;
        LastTimePlayedCard = clock();
        numberOfPlayedCardSinceLastHeartBeat++;
        OnCardPlayed?.Invoke(card);
        Cards[slotIndex] = null;
    }

    /// <summary>Plays the slot holding this very card; false, with a warning, when it is no longer in the hand.</summary>
    public bool PlayCard(Card card)
    {
        var slot = Array.FindIndex(Cards, c => ReferenceEquals(c, card));
        if (slot < 0)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Tried to play card {0} but it is no longer in hand — skipping.", card?.CardId));
            return false;
        }
        PlayCard(slot);
        return true;
    }

    /// <summary>Replaces the first slot holding the same kind, or a random slot; the replaced card is not returned to the deck.</summary>
    public void SwapRandomCardWith(Card card)
    {
        ArgumentNullException.ThrowIfNull(card);
        var slot = Array.FindIndex(Cards, 0, Math.Min(HandSize, Cards.Length), c => c != null && c.CardId == card.CardId);
        if (slot < 0) slot = random().Range(0, HandSize);
        Cards[slot] = card;
    }

    /// <summary>Debug tool: as many slots as a deck holds, with every deck card in them.</summary>
    public void MakeHandGotFullDeck(IEnumerable<Card> deckCards)
    {
        Cards = new Card?[Deck.CardsAmountInDeck];
        foreach (var card in deckCards) Add(card);
    }
}

/// <summary>For the player's side: which distinct cards were played in the match (read by the quests).</summary>
public sealed class DeckState
{
    public bool isAllCardsUsed;
    public int playedUniqueCardCount;
    public readonly List<CardId> playedCards = new();

    public static int CardsAmountInDeck => Deck.CardsAmountInDeck;

    public void Reset()
    {
        playedCards.Clear();
        playedUniqueCardCount = 0;
        isAllCardsUsed = false;
    }

    public void PlayedCard(Card card)
    {
        ArgumentNullException.ThrowIfNull(card);
        if (!playedCards.Contains(card.CardId))
        {
            playedCards.Add(card.CardId);
            playedUniqueCardCount++;
        }
        if (playedUniqueCardCount == CardsAmountInDeck) isAllCardsUsed = true;
    }
}
