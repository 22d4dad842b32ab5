using System.Collections;
using Engine;
using Engine.Container;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Meta.Trophies;
using Zentil.Configs;

namespace Quillfen.Tesquo.Bot;

/// <summary>A play of a profile: which side, which card, on which cell, from which leaf.</summary>
public readonly record struct ProfilePlay(int ColorId, CardId Card, Vector2Int Cell, string Leaf);

/// <summary>
/// The behaviour-tree bot: per match a difficulty, a profile (never of the previous match's type) with one of its
/// decks at the player's levels plus a buff, and the profile's tree run every 0.5 s of game time from the match
/// start to its ending. A profile plays the side of its colour: red, or with the bot-against-bot mode also the
/// second AI on blue, each with its own hand, elixir and rule-based placement. A tree run that throws is logged and
/// the next cycle runs as usual; every brain stops when the match ends or is left.
/// </summary>
public sealed class AIProfilesController
{
    public const float BrainCycleSeconds = 0.5f;

    [Inject] private EngineHost host = null!;
    [Inject] private DiContainer container = null!;
    [Inject] private AIProfilesSystemDataProvider? settingsProvider = null;
    [Inject] private BotAiController? botAiController = null;
    [Inject] private BotAiCardPositioner? botAiCardPositioner = null;
    [Inject] private PlayerCardsController? playerCardsController = null;
    [Inject] private IDataProvider<CardUpgradeSettings>? upgradeSettings = null;
    [Inject] private CharactersWithCardsController? charactersWithCardsController = null;
    [Inject] private ICardExecutor? cardExecutor = null;
    [Inject] private BotAiSettings? botAiSettings = null;
    [Inject] private FieldProvider? fieldProvider = null;
    [Inject] private CardsOnField? cardsOnField = null;
    [Inject] private MatchTimer? matchTimer = null;
    [Inject] private ILevelProvider? levelProvider = null;
    [Inject] private ILevelStateTypeProvider? levelStates = null;
    [Inject] private RanksController? ranksController = null;
    [Inject] private LeaguesController? leaguesController = null;

    private readonly WaitForSeconds timeBetweenBrainCycles = new(BrainCycleSeconds);
    private readonly Brain red = new("AIProfiles Current Tree Status ");
    private readonly Brain second = new("AIProfiles Current Tree Status Second AI ");
    private CharacterWithCards? assignedSide;
    private BotAiController? secondBotAi;
    private bool watchingStates;

    public int PreviousDifficultyId { get; set; } = -1;
    public int DifficultyId { get; set; }
    public AIProfileDifficultyData Difficulty { get; set; } = new();
    public int BotWinStreak { get; set; }

    public AIProfileDataSos? lastMatchAIProfileSos { get; private set; }
    public AIProfileDataSos? currentAIProfileSos => red.Sos;
    public AIProfileDataSos? currentAIProfileSos_SecondAI => second.Sos;
    public ProfileBase? currentAIProfile => red.Profile;
    public ProfileBase? currentAIProfile_SecondAI => second.Profile;
    public ProfileDeck? currentProfileDeck => red.Deck;
    public ProfileDeck? currentProfileDeck_SecondAI => second.Deck;
    public BTreeNode.BTreeNodeStatus currentTreeStatus => red.Status;

    /// <summary>Every successful profile play, after the hand refill.</summary>
    public event Action<ProfilePlay>? CardPlayed;

    public AIProfilesSystemSettings Settings => (settingsProvider ??= new AIProfilesSystemDataProvider(host)).Data;

    public bool isModeLive => AIProfilesSystemConfig.Config?.isEnabled ?? false;

    public bool isPlayAiVsAIMode => Settings.isPlayAiVsAIMode;

    /// <summary>The red side (or the side this controller was given).</summary>
    public CharacterWithCards? Bot => assignedSide ?? charactersWithCardsController?.Enemy;

    public bool IsRunning => red.Loop is { IsRunning: true };

    public bool IsRunningSecondAI => second.Loop is { IsRunning: true };

    /// <summary>Tree runs since the controller was made, both brains.</summary>
    public long BrainCycles { get; private set; }

    /// <summary>Bytes this thread allocated inside those runs.</summary>
    public long BrainBytes { get; private set; }

    public EngineRandom Random => botAiController?.Random ?? host.Random;

    public FieldProvider? FieldProvider => fieldProvider;

    public CardsOnField? CardsOnField => cardsOnField;

    public MatchTimer? MatchTimer => matchTimer;

    /// <summary>Plays <paramref name="side"/> with the main profile instead of the match's red side (either side of a headless match).</summary>
    public void PlaysSide(CharacterWithCards side) => assignedSide = side ?? throw new ArgumentNullException(nameof(side));

    /// <summary>The side whose hand and elixir a profile of that colour plays.</summary>
    public CharacterWithCards? SideOf(int colorId)
    {
        if (assignedSide != null) return assignedSide.ColorId == colorId ? assignedSide : null;
        return colorId == CardColorConstants.RedColor ? charactersWithCardsController?.Enemy : charactersWithCardsController?.SecondAI;
    }

    /// <summary>The rule-based bot that places for a profile of that colour.</summary>
    public BotAiController? BotAiFor(int colorId) => MainColor == colorId ? botAiController : secondBotAi ?? botAiController;

    private int MainColor => assignedSide?.ColorId ?? CardColorConstants.RedColor;

    // ---- difficulty ----

    /// <summary>(L − 1) × 0.01 up to level 4, from level 5 the place in the league's band plus the league index.</summary>
    public float CurveTime()
    {
        var level = levelProvider?.CurrentLevelNumber ?? 1;
        if (level <= 4) return (level - 1) * 0.01f;
        return (ranksController?.GetPlacePercent() ?? 0f) + (leaguesController?.GetCurrentLeagueIndex() ?? 0);
    }

    public void PickDifficulty()
    {
        PreviousDifficultyId = DifficultyId;
        var settings = Settings;
        var level = levelProvider?.CurrentLevelNumber ?? 1;
        if (level is 1 or 2)
        {
            Difficulty = settings.tutorialDifficulty;
        }
        else
        {
            var curve = AiDifficultyRemoteConfig.Config?.difficultyCurveId ?? new AiDifficultyRemoteConfig().difficultyCurveId;
            DifficultyId = botAiController?.GetDifficultyId(curve, CurveTime()) ?? 0;
            Difficulty = DifficultyAt(settings, DifficultyId);
        }
        BotWinStreak = Difficulty.GetWinStreak(Random);
    }

    private AIProfileDifficultyData DifficultyAt(AIProfilesSystemSettings settings, int id)
    {
        if (id >= 0 && id < settings.difficulties.Count) return settings.difficulties[id];
        if (settings.difficulties.Count == 0)
        {
            host.Log.Error($"[AIProfiles] no difficulties; difficulty {id} plays with the defaults");
            return new AIProfileDifficultyData();
        }
        host.Log.Error($"[AIProfiles] no difficulty {id} among {settings.difficulties.Count}; the last one plays");
        return settings.difficulties[^1];
    }

    // ---- profile and deck ----

    public void ChooseRandomAiProfile()
    {
        var all = Settings.allAiProfiles;
        var candidates = lastMatchAIProfileSos == null ? all : all.Where(p => p.aiProfileType != lastMatchAIProfileSos.aiProfileType).ToList();
        if (candidates.Count == 0 && all.Count > 0)
        {
            host.Log.Warning($"[AIProfiles] no profile of a type other than {lastMatchAIProfileSos!.aiProfileType}; drawing from all");
            candidates = all;
        }
        if (candidates.Count == 0)
        {
            host.Log.Error("[AIProfiles] no profiles; the rule-based bot's deck is used");
            red.Clear();
            return;
        }
        var sos = candidates[Random.Range(0, candidates.Count)];
        lastMatchAIProfileSos = sos;
        StartBrain(red, sos, MainColor);
    }

    public void ChooseRandomAiProfile_SecondAI()
    {
        host.Log.Info("Choose Random AI Profile");
        var all = Settings.allAiProfiles;
        if (all.Count == 0)
        {
            host.Log.Error("[AIProfiles] no profiles for the second AI; the rule-based bot's deck is used");
            second.Clear();
            return;
        }
        StartBrain(second, all[Random.Range(0, all.Count)], CardColorConstants.BlueColor);
    }

    /// <summary>Makes <paramref name="sos"/> the main profile for its colour without a draw (the sim names it).</summary>
    public void UseProfile(AIProfileDataSos sos)
    {
        ArgumentNullException.ThrowIfNull(sos);
        lastMatchAIProfileSos = sos;
        StartBrain(red, sos, MainColor);
    }

    private void StartBrain(Brain brain, AIProfileDataSos sos, int colorId)
    {
        brain.Sos = sos;
        brain.Deck = null;
        brain.Profile = ProfileBase.Create(sos.aiProfileType, colorId, this, sos);
        brain.Profile.Initialize();
    }

    /// <summary>The red bot's cards: a deck of the profile, each card a copy of the player's plus the difficulty's buff, shuffled.</summary>
    public List<Card> GetCurrentProfileRandomDeck() => RandomDeck(red, Difficulty.AICardLevelBuff);

    public List<Card> GetCurrentProfileRandomDeck_SecondAI() => RandomDeck(second, new Vector2Int(-2, 1));

    /// <summary>An empty list means the profile has no deck: the side set-up then deals the rule-based bot's deck.</summary>
    private List<Card> RandomDeck(Brain brain, Vector2Int buff)
    {
        if (brain.Sos is not { } sos) return new List<Card>();
        var decks = sos.allDecks.Where(d => d.cards.Count > 0).ToList();
        if (decks.Count == 0)
        {
            host.Log.Error($"[AIProfiles] profile {sos.aiProfileType} has no deck; the rule-based bot's deck is used");
            return new List<Card>();
        }
        var index = Random.Range(0, decks.Count);
        var deck = decks[index];
        brain.Deck = deck;
        host.Log.Info($"[AIProfiles] the {sos.aiProfileType} profile plays deck {index + 1}: {string.Join(",", deck.cards)}");
        var cards = new List<Card>();
        var max = upgradeSettings?.Data?.MaxLevel ?? int.MaxValue;
        foreach (var id in DeckIds(deck, Tesquo.Deck.CardsAmountInDeck))
        {
            var source = playerCardsController?.PlayerCards.FirstOrDefault(c => c.CardId == id);
            if (source == null)
            {
                host.Log.Error($"[AIProfiles] {id} of profile {sos.aiProfileType} is not in the collection; left out");
                continue;
            }
            var copy = source.GetCardCopy();
            var roll = Random.Range(buff.X, buff.Y + 1);
            copy.SetUpgradesAmount(BuffedUpgrades(copy.UpgradesAmount, roll, copy.LevelOffset, max));
            cards.Add(copy);
        }
        BTUtils.Shuffle(cards);
        return cards;
    }

    /// <summary>Slot i holds the deck's card i modulo its length, for <paramref name="size"/> slots.</summary>
    public static List<CardId> DeckIds(ProfileDeck deck, int size)
    {
        ArgumentNullException.ThrowIfNull(deck);
        var ids = new List<CardId>(size);
        if (deck.cards.Count == 0) return ids;
        for (var i = 0; i < size; i++) ids.Add(deck.cards[i % deck.cards.Count]);
        return ids;
    }

    /// <summary>Upgrades plus the buff, at least 0, and no more than the maximum level less the offset.</summary>
    public static int BuffedUpgrades(int upgrades, int buff, int levelOffset, int maxLevel)
    {
        var value = Math.Max(0, upgrades + buff);
        return levelOffset + value > maxLevel ? maxLevel - levelOffset : value;
    }

    // ---- the brains ----

    public void OnLevelStart()
    {
        WatchStates();
        if (Bot is { } side) side.ElixirBar.ExtraRegenerateCoef = 1f;
        StartLoop(red);
    }

    public void OnLevelStartSecondAI()
    {
        WatchStates();
        if (charactersWithCardsController?.SecondAI is not { } side) return;
        side.ElixirBar.ExtraRegenerateCoef = 1f;
        secondBotAi ??= BotSidePlayer.Create(container, side, Random.NextInt()).Controller;
        secondBotAi.PlaysSide(side);
        secondBotAi.PickDifficulty();
        StartLoop(second);
    }

    public void StopAI()
    {
        if (red.Loop == null) return;
        red.Loop.Stop();
        red.Loop = null;
        red.Profile = null;
    }

    /// <summary>The second AI's brain stops with the match too.</summary>
    public void StopSecondAI()
    {
        second.Loop?.Stop();
        second.Loop = null;
        second.Profile = null;
    }

    /// <summary>The red brain again, with the profile it has.</summary>
    public void Continue()
    {
        if (red.Profile == null) throw new InvalidOperationException("No profile to continue");
        StartLoop(red);
    }

    private void StartLoop(Brain brain)
    {
        brain.Loop?.Stop();
        brain.Loop = null;
        if (brain.Profile == null)
        {
            host.Log.Warning("[AIProfiles] no profile to play; the side stays idle");
            return;
        }
        brain.Loop = host.Routines.Start(BrainLoop(brain), this);
    }

    private IEnumerator BrainLoop(Brain brain)
    {
        while (brain.Profile is { } profile && !MatchIsOver)
        {
            RunOnce(brain, profile);
            yield return timeBetweenBrainCycles;
        }
        brain.Loop = null;
    }

    private void RunOnce(Brain brain, ProfileBase profile)
    {
        BrainCycles++;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            brain.Status = profile.Execute();
            host.Log.Debug(ReferenceEquals(brain, red) ? brain.StatusLine(brain.Status) : brain.Label);
        }
        catch (Exception e)
        {
            host.Log.Error($"[AIProfiles] the {profile.ProfileType} tree of colour {profile.aiColorId} failed in leaf '{profile.RunningLeaf}': " +
                           $"{e.GetType().Name}: {e.Message}; it runs again next cycle");
        }
        BrainBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
    }

    private bool MatchIsOver => levelStates?.CurrentType is { } state && (state.IsEnding() || state.IsEnded());

    private void WatchStates()
    {
        if (watchingStates || levelStates == null) return;
        watchingStates = true;
        levelStates.LevelStateWasChanged += OnLevelStateChanged;
    }

    private void OnLevelStateChanged()
    {
        if (!MatchIsOver) return;
        StopAI();
        StopSecondAI();
    }

    // ---- operations of the profiles ----

    /// <summary>The hand's cards of the type, in slot order, for the side of the colour.</summary>
    public List<Card> GetAllCardsFromType(CardType type, int colorId = CardColorConstants.RedColor)
    {
        var result = new List<Card>();
        if (SideOf(colorId) is not { } side) return result;
        foreach (var card in side.Hand.Cards)
            if (card != null && card.CardData.cardType == type) result.Add(card);
        return result;
    }

    /// <summary>The cheapest card, the first on ties; null for none.</summary>
    public static Card? FindCheaperCounterCard(List<Card> cards)
    {
        Card? best = null;
        foreach (var card in cards)
            if (best == null || card.CardData.elixirCost < best.CardData.elixirCost) best = card;
        return best;
    }

    /// <summary>The first available card named by the threat's counter list, heaviest first; else one at random.</summary>
    public Card? GetMostEffectiveCounterFromList(List<Card> available, CardProduct enemy)
    {
        if (available.Count == 0) return null;
        var anti = AntiList(enemy.Card?.CardData.antiCardSettings);
        if (anti != null)
        {
            anti.Sort((a, b) => b.Weight.CompareTo(a.Weight));
            foreach (var entry in anti)
            foreach (var card in available)
                if (card.CardId == entry.CardId) return card;
        }
        return available[Random.Range(0, available.Count)];
    }

    /// <summary>By the anti-colour-cell weight, highest first; equal weights keep their order.</summary>
    public List<Card> SortCardsBasedOnTheirMapDominationPower(List<Card> cards)
    {
        var anti = AntiList(botAiSettings?.antiColorCellsCards);
        float WeightOf(Card card) => anti?.FirstOrDefault(a => a.CardId == card.CardId)?.Weight ?? 0f;
        return cards.OrderByDescending(WeightOf).ToList();
    }

    private static List<AntiCardData>? AntiList(AntiCardSettings? settings) =>
        settings == null ? null : (AiLogicRemoteConfig.Config?.antiCardSettingsId ?? 1) != 0 ? settings.AntiCardData_1 : settings.AntiCardData_0;

    /// <summary>Through the rule-based bot's gradual placement, on the profile's side.</summary>
    public CardProduct? PlayAtGeneralPosition(ProfileBase profile, Card card)
    {
        var botAi = BotAiFor(profile.aiColorId);
        if (botAi == null) return null;
        var product = botAi.PlayOnGraduallyPickedPosition(card, Playable(card), c => PlayedNormalCard(c, profile.aiColorId));
        return Report(profile, card, product);
    }

    /// <summary>The red side's gradual placement with the hand refill; the given playable card and callback are not used.</summary>
    public CardProduct? PlayCardOnGradualPosition(Card card, Card playable, Action<Card> played) =>
        BotAiFor(CardColorConstants.RedColor)?.PlayOnGraduallyPickedPosition(card, Playable(card), c => PlayedNormalCard(c));

    /// <summary>On the placeable cube nearest the far end of the field (the opponent's back); none: a random cell.</summary>
    public CardProduct? PlayCardAtFrontLine(ProfileBase profile, Card card)
    {
        var cells = botAiCardPositioner?.GetSortedFromBestCardPositionsBasedFrontLines(card);
        if (cells == null || cells.Count == 0)
        {
            host.Log.Info("[AIProfiles] the front-line cell list is empty; a random cell");
            BotAiFor(profile.aiColorId)?.PlayOnRandomCell(card, Playable(card), c => PlayedNormalCard(c, profile.aiColorId));
            return null;
        }
        return PlayOn(profile, card, cells[0].Cell!.index);
    }

    /// <summary>On the placeable cube nearest the point just behind the threat, seen from the profile's side.</summary>
    public CardProduct? PlayCardToCounterCard(ProfileBase profile, Card card, CardProduct enemy)
    {
        var cells = botAiCardPositioner?.GetSortedFromBestCardPositionsBehindCardPosition(card, enemy);
        if (cells == null || cells.Count == 0)
        {
            BotAiFor(profile.aiColorId)?.PlayOnRandomCell(card, Playable(card), c => PlayedNormalCard(c, profile.aiColorId));
            return null;
        }
        return PlayOn(profile, card, cells[0].Cell!.index);
    }

    private CardProduct? PlayOn(ProfileBase profile, Card card, Vector2Int cell)
    {
        if (cardExecutor == null || SideOf(profile.aiColorId) is not { } side) return null;
        if (cardExecutor.TryPlay(Playable(card), side.ElixirBar, cell, profile.aiColorId, out var product) != CardPlacementResult.Successful) return null;
        PlayedNormalCard(card, profile.aiColorId);
        return Report(profile, card, product);
    }

    private CardProduct? Report(ProfileBase profile, Card card, CardProduct? product)
    {
        if (product != null) CardPlayed?.Invoke(new ProfilePlay(profile.aiColorId, card.CardId, product.initialIndex, profile.RunningLeaf));
        return product;
    }

    /// <summary>The hand refill after a play: the card goes to the back of the deck and the front card fills the hand.</summary>
    public void PlayedNormalCard(Card card, int colorId = CardColorConstants.RedColor)
    {
        if (SideOf(colorId) is not { } side || !side.Hand.PlayCard(card)) return;
        side.Deck.Return(card);
        side.Hand.Add(side.Deck.Draw());
    }

    /// <summary>What is placed for a card: a dark mirror places the card it mirrors.</summary>
    public static Card Playable(Card card) => card is DarkMirrorCard { EnemyCard: { } mirrored } ? mirrored : card;

    private sealed class Brain(string label)
    {
        public string Label { get; } = label;
        public AIProfileDataSos? Sos;
        public ProfileBase? Profile;
        public ProfileDeck? Deck;
        public Routine? Loop;
        public BTreeNode.BTreeNodeStatus Status = BTreeNode.BTreeNodeStatus.NOT_EXECUTED;

        // The log line of each status, made once: the brain logs one every cycle.
        private readonly string[] statusLines = Enum.GetValues<BTreeNode.BTreeNodeStatus>().Select(s => label + s).ToArray();

        public string StatusLine(BTreeNode.BTreeNodeStatus status) => statusLines[(int)status];

        public void Clear()
        {
            Sos = null;
            Profile = null;
            Deck = null;
        }
    }
}
