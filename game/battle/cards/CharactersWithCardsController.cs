using Engine;
using Engine.Container;

namespace Quillfen.Tesquo;

/// <summary>
/// The sides of the match: the player (blue) and the opponent (red), and which distinct cards the player played.
/// Once both hands are dealt every card is told, so a dark mirror copies from the opponent's hand.
/// </summary>
/// <remarks>Stand-in: deals the card lists it is given; no bot deck choice, tutorial orders, level overrides, buffs or heroes.</remarks>
public sealed class CharactersWithCardsController : IMatchSidesHands
{
    private readonly EngineHost host;

    [Inject]
    public CharactersWithCardsController(EngineHost host) => this.host = host ?? throw new ArgumentNullException(nameof(host));

    public CharacterWithCards? Player { get; private set; }

    public CharacterWithCards? Enemy { get; private set; }

    public DeckState PlayerDeckState { get; private set; } = new();

    public Hand? PlayerHand => Player?.Hand;

    public Hand? EnemyHand => Enemy?.Hand;

    /// <summary>Raised once both hands are dealt.</summary>
    public event Action? InitialHandsAreReady;

    /// <summary>Builds both sides from their cards, in the order of play, and tells every card that the hands are ready.</summary>
    public void Setup(IReadOnlyList<Card> playerCards, IReadOnlyList<Card> enemyCards)
    {
        ArgumentNullException.ThrowIfNull(playerCards);
        ArgumentNullException.ThrowIfNull(enemyCards);
        Player = new CharacterWithCards(CardColorConstants.BlueColor, host.Random, GameTime);
        if (Enemy != null) host.Log.Info("Enemy ALready Exist With Id " + Enemy.classID);
        Enemy = new CharacterWithCards(CardColorConstants.RedColor, host.Random, GameTime);
        PlayerDeckState = new DeckState();
        PlayerDeckState.Reset();

        Player.Setup(playerCards);
        Enemy.Setup(enemyCards);
        foreach (var card in playerCards) card.OnInitialHandsReady();
        foreach (var card in enemyCards) card.OnInitialHandsReady();
        InitialHandsAreReady?.Invoke();
    }

    private float GameTime() => (float)host.Time.Time;
}
