using System.Globalization;
using Engine;
using Engine.Container;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Bot;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Meta.Trophies;
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// Builds the sides of every match: the player's from the selected deck (tutorial orders, level override, boost
/// and powerup buffs, hero ability), the opponent's from a deck the bot assembles out of the player's collection,
/// and their elixir bars. Every card a side gets is a copy, so a match never changes the collection. The sides of
/// the previous match are torn down (their bars stop refilling) before new ones are built.
/// </summary>
public sealed partial class CharactersWithCardsController : IMatchSidesHands
{
    public const string ForcedFlyingUnitKey = "WasFirstTimeEnemyFlyingUnitForced";
    public const string TargetingFlyingTutorialKey = "DiscoverFlyingUnits_TargetingFlyingInDeckTutorial";
    public const string NoTargetingFlyingTutorialKey = "DiscoverFlyingUnits_NoTargetingFlyingInDeckTutorial";
    public const string TargetingFlyingTutorialNewDeckUiKey = "DiscoverFlyingUnits_TargetingFlyingInDeckTutorial_NewDeckUI";
    public const string NoTargetingFlyingTutorialNewDeckUiKey = "DiscoverFlyingUnits_NoTargetingFlyingInDeckTutorial_NewDeckUI";

    [Inject] private EngineHost host = null!;
    [Inject] private DiContainer container = null!;
    [Inject] private PlayerCardsController playerCardsController = null!;
    [Inject] private PlayerCardsDataCalculator calculator = null!;
    [Inject] private DecksSaveable decks = null!;
    [Inject] private ILevelProvider levelProvider = null!;
    [Inject] private BotAiController botAiController = null!;
    [Inject] private BotAiSettings botAiSettings = null!;
    [Inject] private BotElixirRegenerationCoefProvider botElixirCoefProvider = null!;
    [Inject] private AIProfilesController aiProfilesController = null!;
    [Inject] private LeaguesController leaguesController = null!;
    [Inject] private RanksController ranksController = null!;
    [Inject] private PlayerHeroesController heroesController = null!;
    [Inject] private HeroesSettings heroesSettings = null!;
    [Inject] private IMatchPowerupsController powerups = null!;
    [Inject] private PlayerDataTalvik playerDataTalvik = null!;
    [Inject] private IDataProvider<CardStatsSettings> statsProvider = null!;
    [Inject] private CardBoostController? cardBoostController = null;
    [Inject] private IServerTimeProvider? serverTimeProvider = null;
    // Where bound, a card is dealt to either side only when the game can build its product.
    [Inject] private ICardProductCatalogue? products = null;

    private readonly Queue<CardId> recentCardUsage = new();

    public CharacterWithCards? Player { get; private set; }

    public DeckState PlayerDeckState { get; private set; } = new();

    public CharacterWithCards? Enemy { get; private set; }

    public CharacterWithCards? SecondAI { get; private set; }

    /// <summary>The ids of the player's selected deck, in deck order.</summary>
    public List<CardId> playerCardIds { get; private set; } = new();

    /// <summary>The opponent's deck cards of recent matches; kept in memory only.</summary>
    public IReadOnlyCollection<CardId> RecentCardUsage => recentCardUsage;

    public Hand? PlayerHand => Player?.Hand;

    public Hand? EnemyHand => Enemy?.Hand;

    public event Action? InitialHandsAreReady;

    private EngineRandom Random => host.Random;

    private int LevelNumber => levelProvider.CurrentLevelNumber;

    public void Setup()
    {
        TearDown();
        Player = new CharacterWithCards(CardColorConstants.BlueColor, host);
        if (Enemy != null) host.Log.Debug("Enemy ALready Exist With Id " + Enemy.classID.ToString(CultureInfo.InvariantCulture));
        Enemy = new CharacterWithCards(CardColorConstants.RedColor, host);
        SecondAI = new CharacterWithCards(CardColorConstants.BlueColor, host);
        PlayerDeckState = new DeckState();
        PlayerDeckState.Reset();

        var playerCards = GetPlayerCards();
        ApplyTutorialOrders(playerCards);
        if (botAiSettings.overridePlayerCardLevel) OverridePlayerCardsLevel(playerCards);
        ApplyCardBuff(playerCards);
        Player.Setup(playerCards, GetPlayerHeroAbility());

        List<Card> enemyCards;
        List<Card>? secondCards = null;
        if (aiProfilesController.isModeLive)
        {
            aiProfilesController.ChooseRandomAiProfile();
            enemyCards = aiProfilesController.GetCurrentProfileRandomDeck();
            // A profile without a deck (or no profile at all) leaves the rule-based bot's deck to the side.
            if (enemyCards.Count == 0) enemyCards = ChooseEnemyCards();
            if (aiProfilesController.isPlayAiVsAIMode)
            {
                aiProfilesController.ChooseRandomAiProfile_SecondAI();
                secondCards = aiProfilesController.GetCurrentProfileRandomDeck_SecondAI();
                if (secondCards.Count == 0) secondCards = ChooseEnemyCards();
            }
        }
        else
        {
            enemyCards = ChooseEnemyCards();
        }

        TryForceFlyingUnit(enemyCards);
        Enemy.Setup(enemyCards, GetBotHeroAbility());

        if (secondCards != null)
        {
            SecondAI.Setup(secondCards, GetBotHeroAbility());
            foreach (var card in secondCards) card.OnInitialHandsReady();
            container.Inject(SecondAI.ElixirBar);
            SecondAI.ElixirBar.Init(SecondAI);
        }

        foreach (var card in playerCards) card.OnInitialHandsReady();
        foreach (var card in enemyCards) card.OnInitialHandsReady();
        InitialHandsAreReady?.Invoke();

        container.Inject(Player.ElixirBar);
        Player.ElixirBar.Init(Player);
        container.Inject(Enemy.ElixirBar);
        Enemy.ElixirBar.Init(Enemy);

        if (CardConfigs.OldParameters.useOldParameters)
            Enemy.ElixirBar.ExtraRegenerateCoef = LevelNumber == 1 ? 0.3f : botElixirCoefProvider.GetCoef();
    }

    /// <summary>Stops the refill of every side's bar: the match is over or its sides are about to be replaced.</summary>
    public void TearDown()
    {
        Player?.ElixirBar.Stop();
        Enemy?.ElixirBar.Stop();
        SecondAI?.ElixirBar.Stop();
    }

    /// <summary>The collection cards that are unlocked and fly; the flying-units tutorial reads them too.</summary>
    public List<Card> GetUnlockedFlyingCards() =>
        GetUnlockedCardIds(false).Select(playerCardsController.GetPlayerCardBy)
            .Where(c => c is { CardData.cardType: CardType.Flying }).Select(c => c!).ToList();

    /// <summary>The selected deck as copies of the collection cards, shuffled into the match's order of play.</summary>
    public List<Card> GetPlayerCards()
    {
        playerCardIds = decks.SelectedDeck.CardIds.ToList();
        var cards = new List<Card>(playerCardIds.Count);
        foreach (var id in playerCardIds)
        {
            if (!CanBeDealt(id)) continue;
            var card = CopyOfCollectionCard(id) ?? throw new InvalidOperationException($"Not found for {id}");
            if (id == CardId.Cannon && playerCardsController.PlayerCardSaveDatas.TryGetValue(id, out var save))
                card.SetUpgradesAmount(save.UpgradesAmount);
            cards.Add(card);
        }
        Shuffle(cards);
        return cards;
    }

    public static void SwapSecondCardForMortar(List<Card> cards) => SwapKindTo(cards, CardId.Mortar, 1);

    public static void SwapThirdCardForCannon(List<Card> cards) => SwapKindTo(cards, CardId.Cannon, 2);

    public static void SwapSecondCardForCannon(List<Card> cards) => SwapKindTo(cards, CardId.Cannon, 1);

    /// <summary>The second tutorial match expects the saw and the knight with shield in the deck.</summary>
    public static void SwapCardsForSecondTutorial(List<Card> cards)
    {
        if (!SwapKindTo(cards, CardId.Saw, 1) || !SwapKindTo(cards, CardId.KnightWithShield, 2))
            throw new InvalidOperationException("The second tutorial match needs the saw and the knight with shield in the deck");
    }

    public void OverridePlayerCardsLevel(IEnumerable<Card> cards) => OverrideLevel(cards, botAiSettings.levelToOverridePlayerCard);

    public void OverrideBotCardsLevel(IEnumerable<Card> cards) => OverrideLevel(cards, botAiSettings.levelToOverrideBotCard);

    /// <summary>The booster's levels on every card, then each enabled cards powerup's levels on the cards it covers.</summary>
    public void ApplyCardBuff(IReadOnlyList<Card> cards)
    {
        var boosted = cardBoostController?.IsBoostActive ?? false;
        var b = boosted ? cardBoostController!.LevelsToBoost : 0;
        if (boosted)
        {
            foreach (var card in cards)
            {
                card.SetUpgradesAmount(card.UpgradesAmount + b);
                card.HaveBuff = true;
            }
        }
        foreach (var card in cards)
        foreach (var powerup in powerups.EnabledCardsPowerups)
        {
            if (!powerup.CanApplyBuffTo(card.CardId)) continue;
            card.SetUpgradesAmount(b + card.UpgradesAmount + powerup.LevelsBuffAmount);
            card.HaveBuff = true;
        }
    }

    /// <summary>The selected deck's hero, or the first hero when the deck names none; no ability without heroes.</summary>
    public MatchHeroAbility? GetPlayerHeroAbility()
    {
        var heroId = decks.SelectedDeck.HeroId;
        if (heroId == DeckSave.NoHero)
        {
            if (heroesController.heros.Count == 0) return null;
            heroId = heroesController.heros.Keys.First();
        }
        if (!heroesController.heros.TryGetValue(heroId, out var hero))
        {
            host.Log.Warning($"[Sides] the deck's hero {heroId} is not among the player's heroes; no hero ability");
            return null;
        }
        return AbilityOf(hero, CardColorConstants.BlueColor);
    }

    /// <summary>A random hero of the player's (bought or not) once the player has bought one; else none.</summary>
    public MatchHeroAbility? GetBotHeroAbility()
    {
        if (!heroesController.PlayerHeroSaveDatas.Values.Any(h => h.IsBought) || heroesController.heros.Count == 0) return null;
        var heroes = heroesController.heros.Values.ToList();
        return AbilityOf(heroes[Random.Range(0, heroes.Count)], CardColorConstants.RedColor);
    }

    /// <summary>Replaces a random troop of the opponent (any card when it has none) by the collection's pyro mech.</summary>
    public void ForcePyroMechEnemyCard(List<Card> enemyCards)
    {
        if (enemyCards.Count == 0 || !CanBeDealt(CardId.PyroMech)) return;
        var pyroMech = CopyOfCollectionCard(CardId.PyroMech);
        if (pyroMech == null) return;
        var candidates = Enumerable.Range(0, enemyCards.Count).Where(i => enemyCards[i].CardData.cardType == CardType.Troop).ToList();
        if (candidates.Count == 0) candidates = Enumerable.Range(0, enemyCards.Count).ToList();
        enemyCards[candidates[Random.Range(0, candidates.Count)]] = pyroMech;
    }

    /// <summary>The collection's ids, in collection order, of implemented release cards; unlocked ones unless all are asked.</summary>
    public List<CardId> GetUnlockedCardIds(bool useAllCards) =>
        playerCardsController.PlayerCards
            .Where(c => c.CardData.isImplemented && !c.CardData.IsForDevelopment && (useAllCards || calculator.IsUnlocked(c)))
            .Select(c => c.CardId).ToList();

    public int CalculatePlayerDeckAverageUpgradesAmount()
    {
        var cards = Player?.Deck.AllCards ?? [];
        if (cards.Count == 0) return 0;
        return (int)Math.Round((double)cards.Sum(c => c.LastWinUpgradesAmount) / cards.Count, MidpointRounding.ToEven);
    }

    private void ApplyTutorialOrders(List<Card> cards)
    {
        if (LevelNumber == 1)
        {
            if (OnboardingRemoteConfig.Config?.isUseNewOnboarding ?? false)
            {
                SwapSecondCardForMortar(cards);
                SwapThirdCardForCannon(cards);
            }
            else
            {
                SwapSecondCardForCannon(cards);
            }
        }
        else if (LevelNumber == 2)
        {
            // A deal without one of the two cards (its product not built) plays the match without the order.
            if (!CanBeDealt(CardId.Saw) || !CanBeDealt(CardId.KnightWithShield))
                host.Log.Warning("[Sides] the second tutorial's saw or knight with shield cannot be dealt; the deck keeps its order");
            else SwapCardsForSecondTutorial(cards);
        }
    }

    /// <summary>Puts the first card of the kind at the position; false when the deck has no such card.</summary>
    private static bool SwapKindTo(List<Card> cards, CardId kind, int position)
    {
        var at = cards.FindIndex(c => c.CardId == kind);
        if (at < 0 || position >= cards.Count) return false;
        (cards[at], cards[position]) = (cards[position], cards[at]);
        return true;
    }

    private void TryForceFlyingUnit(List<Card> enemyCards)
    {
        var preferences = host.Preferences;
        var hasFlying = GetUnlockedFlyingCards().Count > 0;
        if (CardConfigs.Talvik.isEnabled)
        {
            if (!hasFlying || playerDataTalvik.GetTutorialState(NoTargetingFlyingTutorialKey) ||
                playerDataTalvik.GetTutorialState(TargetingFlyingTutorialKey)) return;
            preferences.SetInt(ForcedFlyingUnitKey, 1);
            playerDataTalvik.SetTutorialState(ForcedFlyingUnitKey, true, serverTimeProvider?.ServerTimeUTC ?? DateTime.UnixEpoch);
            ForcePyroMechEnemyCard(enemyCards);
            return;
        }
        if ((OnboardingRemoteConfig.Config?.isUseNewOnboarding ?? false) || !hasFlying) return;
        if (preferences.HasKey(NoTargetingFlyingTutorialKey) || preferences.HasKey(TargetingFlyingTutorialKey) ||
            preferences.HasKey(NoTargetingFlyingTutorialNewDeckUiKey) || preferences.HasKey(TargetingFlyingTutorialNewDeckUiKey)) return;
        preferences.SetInt(ForcedFlyingUnitKey, 1);
        ForcePyroMechEnemyCard(enemyCards);
    }

    private MatchHeroAbility AbilityOf(Hero hero, int colorGroup)
    {
        var card = hero.AbilityCard.GetCardCopy();
        card.ColorGroup = colorGroup;
        return new MatchHeroAbility().Setup(card, hero.HeroData, heroesSettings.fillTimerAmountInTheStartOfTheGame);
    }

    private void OverrideLevel(IEnumerable<Card> cards, int level)
    {
        foreach (var card in cards)
        {
            var n = StatsRecordsOf(card);
            card.SetUpgradesAmount(Math.Clamp(level, 1, Math.Max(1, n - 1)) - card.LevelOffset);
        }
    }

    /// <summary>True when the card may go into a side's deck: its product can be built (always, with no catalogue bound).</summary>
    public bool CanBeDealt(CardId id) =>
        products == null || playerCardsController.GetPlayerCardBy(id)?.CardData.cardProduct is { Length: > 0 } path && products.Has(path);

    private Card? CopyOfCollectionCard(CardId id) => playerCardsController.GetPlayerCardBy(id)?.GetCardCopy();

    /// <summary>The number of stats records of the card's kind.</summary>
    private int StatsRecordsOf(Card card) => statsProvider.Data?.GerStatsBy<IStatsData>(card.CardId)?.Count ?? 0;

    /// <summary>Fisher-Yates from the first position with the host's generator.</summary>
    private void Shuffle<T>(IList<T> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var j = Random.Range(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
