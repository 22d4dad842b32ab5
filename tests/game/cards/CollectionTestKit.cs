/*
 * Builds the card battle's collection and decks over in-memory settings, with fakes that record
 * payments, registered saveables and feedbacks. CollectionWorld binds the fakes first and then
 * lets AlphaCardsInstaller add the real services, so tests exercise the production bindings.
 * Constructing it loads nothing: Load must run before records or decks are read, and settings or
 * remote switches that affect loading must be set before that call. The world owns its CardsHost
 * and disposes it.
 */
using Engine;
using Engine.Container;
using Ombrell.Saves;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.Shop;
using Quillfen.Tesquo.Sounds;
using Quillfen.Tesquo.Trophies;

namespace Tests.Game.Cards;

/// <summary>A wallet with balances by currency that records what the cards spent and earned.</summary>
internal sealed class FakeWallet : ICardUpgradePayment
{
    public Dictionary<string, double> Balances { get; } = new();
    public List<(int Coins, CardId Card)> Spent { get; } = new();
    public List<int> ShardsAdded { get; } = new();

    /// <summary>
    /// A currency that was never set counts as 0, so tests fill in only the balances they need.
    /// </summary>
    public double GetAmountOf(string currency) => Balances.GetValueOrDefault(currency);

    public bool CanSpend(string currency, int amount) => GetAmountOf(currency) >= amount;

    public bool TrySpendForCardUpgrade(int coins, CardId cardId)
    {
        // A refused spend returns before the balance or the record changes, so Spent lists
        // successful payments only. With 100 coins, a price of 100 passes and leaves 0, while 101
        // is refused.
        if (!CanSpend(CardCurrencies.Coin, coins)) return false;
        Balances[CardCurrencies.Coin] = GetAmountOf(CardCurrencies.Coin) - coins;
        Spent.Add((coins, cardId));
        return true;
    }

    public List<(string Currency, int Amount, string Hero)> HeroSpent { get; } = new();

    /// <summary>
    /// Follows the same rule as the card payment but takes the currency from the caller, so heroes
    /// can be paid for in coins or shards.
    /// </summary>
    public bool TrySpendForHero(string currency, int amount, string heroId)
    {
        if (!CanSpend(currency, amount)) return false;
        Balances[currency] = GetAmountOf(currency) - amount;
        HeroSpent.Add((currency, amount, heroId));
        return true;
    }

    public void AddHeroShardsForCardUpgrade(int amount)
    {
        // Works without a starting balance: adding 3 to a missing entry stores 3.
        Balances[CardCurrencies.HeroShards] = GetAmountOf(CardCurrencies.HeroShards) + amount;
        ShardsAdded.Add(amount);
    }
}

internal sealed class RecordingRegistry : ISaveablesRegistry
{
    private readonly List<ISaveable> saveables = new();
    private readonly Dictionary<string, Type> types = new();

    public IReadOnlyList<ISaveable> Saveables => saveables;
    public IReadOnlyDictionary<string, Type> SaveablesTypes => types;

    public void Register<T>(ISaveable<T> saveable) where T : class, ISaveComponent
    {
        saveables.Add(saveable);
        // The indexer overwrites, so registering a save id twice keeps the last type, while the
        // list above keeps both objects.
        types[saveable.SaveId] = typeof(T);
    }
}

/// <summary>
/// The cards' bindings of the card battle over in-memory settings, a fake wallet and a counting save scheduler,
/// in a host of its own. <see cref="Load"/> does what the save system does at start-up: the collection's and the
/// decks' records, then the validation.
/// </summary>
internal sealed class CollectionWorld : IDisposable
{
    public CollectionWorld(CardSettings? catalogue = null, CardUpgradeSettings? upgrades = null, CardUnlockSettings? unlocks = null,
        DeckSettings? decks = null, CardStatsSettings? stats = null)
    {
        Catalogue = catalogue ?? CardsFixture.Catalogue();
        Upgrades = upgrades ?? CardsFixture.Upgrades();
        Unlocks = unlocks ?? CardsFixture.Unlocks();
        DeckSettings = decks ?? new DeckSettings();
        // The container, host and fakes come from property initialisers, which run before this
        // body, so they can be bound here although they are declared further down.
        var c = Container;
        c.BindInstance(Game.Host);
        c.Bind<ISaveablesRegistry>().FromInstance(Registry);
        c.Bind<ISaveScheduler>().FromInstance(Scheduler);
        c.Bind<JsonConvertorsHolder>().AsSingle();
        // The clock is a component, so it needs a game object in this world's host and can't
        // simply be constructed.
        c.Bind<ServerTimeProvider>().FromInstance(new GameObject(Game.Host, "clock").AddComponent<ServerTimeProvider>());
        c.Bind<TesquoFeedbacks>().FromInstance(Feedbacks);
        c.Bind<ICardUpgradePayment>().FromInstance(Wallet);
        c.Bind<IDataProvider<CardSettings>>().FromInstance(new FixedProvider<CardSettings>(Catalogue));
        // The stats have no property of their own; a test that wants to change them has to keep
        // the object it passes in.
        c.Bind<IDataProvider<CardStatsSettings>>().FromInstance(new FixedProvider<CardStatsSettings>(stats ?? CardsFixture.Stats()));
        c.Bind<IDataProvider<CardUpgradeSettings>>().FromInstance(new FixedProvider<CardUpgradeSettings>(Upgrades));
        c.Bind<IDataProvider<CardUnlockSettings>>().FromInstance(new FixedProvider<CardUnlockSettings>(Unlocks));
        c.Bind<IDataProvider<DeckSettings>>().FromInstance(new FixedProvider<DeckSettings>(DeckSettings));
        AlphaCardsInstaller.BindNeighbourStandIns(c);
        AlphaCardsInstaller.BindServices(c);
    }

    public CardsHost Game { get; } = new();
    public DiContainer Container { get; } = new() { LeaveUnboundMembersNull = true };
    public CardSettings Catalogue { get; }
    public CardUpgradeSettings Upgrades { get; }
    public CardUnlockSettings Unlocks { get; }
    public DeckSettings DeckSettings { get; }
    public FakeWallet Wallet { get; } = new();
    public CountingScheduler Scheduler { get; } = new();
    public RecordingRegistry Registry { get; } = new();
    public RecordingFeedbacks Feedbacks { get; } = new();

    /// <summary>
    /// This and the properties below resolve from the container on each access, so they follow its
    /// bindings and hold no copy of their own.
    /// </summary>
    public PlayerCardsController Cards => Container.Resolve<PlayerCardsController>();
    public PlayerCardsDataCalculator Rules => Container.Resolve<PlayerCardsDataCalculator>();
    public DecksSaveable Decks => Container.Resolve<DecksSaveable>();
    public DioramasController Dioramas => Container.Resolve<DioramasController>();
    public TrophiesSaveable Trophies => Container.Resolve<TrophiesSaveable>();
    public CardUnlockRewardVideoSettings Videos => Container.Resolve<CardUnlockRewardVideoSettings>();
    public CardsDataTalvik ServerCopy => TalvikManager.Instance!.GetOrInstallData<CardsDataTalvik>();

    /// <summary>Loads the given records (a new player without them) and validates, as the save system does.</summary>
    public CollectionWorld Load(CardsSave? cards = null, DecksSaveable? decks = null)
    {
        // The host stays entered until the method returns, so building, loading and validating all
        // run inside this world's game.
        using var _ = Game.Host.Enter();
        Container.Build();
        // A null record means a new player, and each of the two is decided separately: a test can
        // load saved decks on top of a fresh collection.
        if (cards == null) Cards.PrepareInitial();
        else Cards.Deserialize(cards);
        if (decks == null) Decks.PrepareInitial();
        else Decks.Deserialize(decks);
        // Validation starts only after both records are in place, the collection before the decks.
        Cards.ValidateSave();
        Decks.ValidateSave();
        return this;
    }

    public PlayerCardSaveData Record(CardId id) => Cards.PlayerCardSaveDatas[id];

    /// <summary>
    /// Throws with the card's id, so a test that asks for a card outside the player's collection
    /// fails here and not later on a null.
    /// </summary>
    public Card Card(CardId id) => Cards.GetPlayerCardBy(id) ?? throw new InvalidOperationException($"{id} is not a player card");

    public void Dispose() => Game.Dispose();
}

/// <summary>The game's feedbacks with the card upgrade's and the card placement's recorded instead of played.</summary>
public sealed class RecordingFeedbacks : TesquoFeedbacks
{
    /// <summary>
    /// Holds method names in call order, and a repeated feedback appears once per call.
    /// </summary>
    public List<string> Played { get; } = new();

    public override void PlayCardUpgrade() => Played.Add(nameof(PlayCardUpgrade));

    public override void PlayUnitSuccessfulPlacement() => Played.Add(nameof(PlayUnitSuccessfulPlacement));

    public override void PlayTroopsAttack() => Played.Add(nameof(PlayTroopsAttack));

    public override void PlayFrequentShots() => Played.Add(nameof(PlayFrequentShots));

    public override void PlaySoccerFullTime() => Played.Add(nameof(PlaySoccerFullTime));

    public override void PlayBoosterOpen() => Played.Add(nameof(PlayBoosterOpen));
}
