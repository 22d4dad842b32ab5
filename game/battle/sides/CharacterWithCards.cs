using Engine;
using Quillfen.Tesquo.Dioramas;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// One side of a match: a colour group, a deck, a hand of four, an elixir bar and an optional hero ability.
/// Lives for one match; the match sides build a new one at every preparation.
/// </summary>
public sealed class CharacterWithCards
{
    private readonly EngineHost host;

    public CharacterWithCards(int colorId, EngineHost host)
    {
        ColorId = colorId;
        this.host = host ?? throw new ArgumentNullException(nameof(host));
    }

    /// <summary>A random id from 1 to 1000, for log lines only.</summary>
    public int classID { get; private set; }

    public int ColorId { get; }

    public Deck Deck { get; private set; } = new([]);

    public Hand Hand { get; private set; } = new(() => 0f);

    /// <summary>The side's bar; injected and initialised by the match sides once both hands exist.</summary>
    public ElixirBar ElixirBar { get; private set; } = new();

    public MatchHeroAbility? MatchHeroAbility { get; private set; }

    /// <summary>The cards, already in their order of play, become the deck; the first four are dealt.</summary>
    public void Setup(IReadOnlyList<Card> cards, MatchHeroAbility? matchHeroAbility)
    {
        ArgumentNullException.ThrowIfNull(cards);
        classID = host.Random.Range(1, 1001);
        foreach (var card in cards) card.ColorGroup = ColorId;
        Deck = new Deck(cards);
        Hand = new Hand(() => (float)host.Time.Time, host.Random);
        for (var i = 0; i < Hand.HandSize && Deck.CardsQueue.Count > 0; i++) Hand.Add(Deck.Draw());
        ElixirBar = new ElixirBar();
        MatchHeroAbility = matchHeroAbility;
    }
}

/// <summary>A side's hero ability for one match: the ability card, its hero and the timer's starting fill.</summary>
/// <remarks>Stand-in: holds what the sides set up; no timer runs and it cannot be played.</remarks>
public sealed class MatchHeroAbility
{
    public Card AbilityCard { get; private set; } = null!;

    public HeroData HeroData { get; private set; } = null!;

    public float InitialFill { get; private set; }

    /// <summary>The ability's timer is full; never, as no timer runs.</summary>
    public bool IsReadyToPlay => false;

    /// <summary>Plays the ability; nothing happens.</summary>
    public void Play()
    {
    }

    public MatchHeroAbility Setup(Card abilityCard, HeroData heroData, float fillTimerAmountInTheStartOfTheGame)
    {
        AbilityCard = abilityCard ?? throw new ArgumentNullException(nameof(abilityCard));
        HeroData = heroData ?? throw new ArgumentNullException(nameof(heroData));
        InitialFill = fillTimerAmountInTheStartOfTheGame;
        return this;
    }
}
