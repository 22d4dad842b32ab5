using Engine;
using Ombrell.Utils;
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

/// <summary>
/// A side's hero ability for one match: the ability card, its hero and the reload timer, which starts part-way
/// filled and starts again at every play.
/// </summary>
public sealed class MatchHeroAbility
{
    private Func<float> clock = () => (float)(AmbientHost.Current?.Time.Time ?? 0d);

    public Card AbilityCard { get; private set; } = null!;

    public Card Card => AbilityCard;

    public HeroData HeroData { get; private set; } = null!;

    public float InitialFill { get; private set; }

    /// <summary>Game time of the last play.</summary>
    public float LastTimePlayed { get; private set; } = -100f;

    public float SecondsLeftToBeAbleToPlay => MathF.Max(0f, LastTimePlayed + HeroData.reloadTimeInSeconds - clock());

    public float SecondsLeftToBeAbleToPlayNormalized => HeroData.reloadTimeInSeconds > 0 ? SecondsLeftToBeAbleToPlay / HeroData.reloadTimeInSeconds : 0f;

    public bool IsReadyToPlay => SecondsLeftToBeAbleToPlay == 0f;

    /// <param name="fillTimerAmountInTheStartOfTheGame">1 starts ready, 0 with a whole reload ahead.</param>
    /// <param name="gameTime">Game time in seconds; the current host's by default.</param>
    public MatchHeroAbility Setup(Card abilityCard, HeroData heroData, float fillTimerAmountInTheStartOfTheGame, Func<float>? gameTime = null)
    {
        AbilityCard = abilityCard ?? throw new ArgumentNullException(nameof(abilityCard));
        HeroData = heroData ?? throw new ArgumentNullException(nameof(heroData));
        if (gameTime != null) clock = gameTime;
        InitialFill = fillTimerAmountInTheStartOfTheGame;
        LastTimePlayed = clock() - heroData.reloadTimeInSeconds * fillTimerAmountInTheStartOfTheGame;
        return this;
    }

    public void Play() => LastTimePlayed = clock();
}
