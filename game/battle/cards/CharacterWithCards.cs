using Engine;

namespace Quillfen.Tesquo;

/// <summary>One side of a match: its colour group, its deck and its hand of four cards.</summary>
/// <remarks>Stand-in: holds no elixir bar or hero ability.</remarks>
public sealed class CharacterWithCards
{
    private readonly EngineRandom random;
    private readonly Func<float>? clock;

    /// <param name="clock">Game time in seconds for the hand; the current host's scaled time by default.</param>
    public CharacterWithCards(int colorId, EngineRandom random, Func<float>? clock = null)
    {
        ColorId = colorId;
        this.random = random ?? throw new ArgumentNullException(nameof(random));
        this.clock = clock;
    }

    /// <summary>A random id from 1 to 1000 given at set-up, for log lines only.</summary>
    public int classID { get; private set; }

    /// <summary>The side's colour group (1 the player, 2 the opponent).</summary>
    public int ColorId { get; }

    public Deck? Deck { get; private set; }

    public Hand? Hand { get; private set; }

    /// <summary>
    /// Deals the side from <paramref name="cards"/>, already in the order of play: every card takes the side's
    /// colour, the deck keeps the list's order and the first four draws fill the hand's slots in turn.
    /// </summary>
    public void Setup(IReadOnlyList<Card> cards)
    {
        ArgumentNullException.ThrowIfNull(cards);
        classID = random.Range(1, 1001);
        foreach (var card in cards) card.ColorGroup = ColorId;
        Deck = new Deck(cards);
        Hand = new Hand(clock, random);
        for (var i = 0; i < Hand.HandSize; i++) Hand.Add(Deck.Draw());
    }
}
