/*
 * Listens to the level's state changes and sends a start or finish event for each match to the SDK
 * that the host supplies. A Started state opens the match through matchOpen, and the first win,
 * loss or draw closes it, so a finish needs an open match before it. Both ends fill a context
 * dictionary through the same small helpers, and the start also stores the win streak that the
 * finish reports. Decks, heroes and the card collection travel as JSON text built in one shared
 * writer, so each text must be finished with EndJson before the next BeginJson.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Engine;
using Engine.Container;
using Ombrell.Analytics;
using Ombrell.Analytics.EventRouters;
using Ombrell.Wallet;
using Ombrell.Wallet.Settings;
using Platform;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Bot;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Meta.Trophies;
using Quillfen.Tesquo.SeasonPass;
using Quillfen.Tesquo.Shop;
using Quillfen.Tesquo.Teams;
using Quillfen.Tesquo.Tickets;
using Zentil.Analytics;
using Zentil.Configs;

namespace Quillfen.Tesquo.Analytics;

/// <summary>Whether a match counts for the ranking, as the match events carry it.</summary>
public enum GameType
{
    Normal = 0,
    Ranked = 1,
}

/// <summary>
/// Turns what happens in the card battle into the publisher SDK's analytics: the match start with the card
/// collection, the match finish, the wallet's and the collection's transactions, store steps, league ends,
/// chained offers, the live-ops funnels and the games-played milestones. It subscribes when the mode's container
/// initialises it and lets go of everything when the container goes. Every handler runs inside the event that
/// triggers it; nothing is kept or retried.
/// </summary>
public sealed partial class GameModeAnalyticsEventRouter : AnalyticEventsRouter
{
    public const string CustomEventType = "custom";
    public const string CardCollectionEvent = "card_collection";
    public const string FirstSessionKey = "FirstSessionHappened";
    public const string NoAiName = "NULL";

    /// <summary>
    /// Passed along with the card_collection and league_end events; the game start and finish calls
    /// take no provider list.
    /// </summary>
    private static readonly IReadOnlyList<int> ZentilProviders = [(int)AnalyticsProvider.ZentilAnalytics];

    private readonly EngineHost host;
    private readonly ILevelProvider levels;
    private readonly ILevelStateTypeProvider states;
    private readonly IWallet wallet;
    /// <summary>
    /// Shared by every JSON text built here and declared with its writer for the router's whole
    /// life. 4096 bytes is only the starting capacity, as the buffer grows when a large collection
    /// needs more.
    /// </summary>
    private readonly ArrayBufferWriter<byte> jsonBuffer = new(4096);
    private readonly Utf8JsonWriter json;

    /// <summary>
    /// The injected collaborators are nullable, and the code reads them through null checks with a
    /// fallback such as 0, false or an empty list. A missing one therefore changes a value in the
    /// event instead of stopping it.
    /// </summary>
    [Inject] private ITimeCounterController? timeCounters = null;
    [Inject] private WalletSettings? walletSettings = null;
    [Inject] private TicketsSystemManager? tickets = null;
    [Inject] private CharactersWithCardsController? sides = null;
    [Inject] private FieldDataProvider? fieldData = null;
    [Inject] private SoccerModeManager? soccerMode = null;
    [Inject] private SoccerInGameManager? soccer = null;
    [Inject] private PlayerStatsProvider? stats = null;
    [Inject] private BotAiController? bot = null;
    [Inject] private PlayerCardsController? cards = null;
    [Inject] private PlayerCardsDataCalculator? cardsCalculator = null;
    [Inject] private DecksSaveable? decks = null;
    [Inject] private Backend.IServerTimeProvider? serverTime = null;
    [Inject] private LeaguesController? leagues = null;
    [Inject] private Quillfen.Tesquo.Meta.Trophies.LeaguesV2Controller? divisions = null;
    [Inject] private PlayerHeroesController? heroes = null;
    [Inject] private DioramasController? dioramas = null;
    [Inject] private SeasonPassController? seasonPass = null;
    [Inject] private StepUpController? stepUp = null;
    [Inject] private AlphaMode.AdvancedWeeklyQuestsController? weeklyQuests = null;
    [Inject] private TeamsSettingsSaveable? teamsSettings = null;
    [Inject] private QuorvelIAPManager? iapManager = null;
    [Inject] private GameTypeController? gameTypes = null;
    [Inject] private ZentilAnalyticsWrapper? analyticsWrapper = null;

    /// <summary>
    /// Streak as it stood when the match started; LevelEnd reports this value rather than reading
    /// the stats again.
    /// </summary>
    private int winStreakcached;
    private int dailyWinsCached;
    /// <summary>
    /// True from the Started state until the first outcome, or until the match is left or prepared
    /// again. LevelEnd sends nothing while it is false.
    /// </summary>
    private bool matchOpen;
    private bool subscribed;

    public GameModeAnalyticsEventRouter(EngineHost host, ILevelProvider levels, ILevelStateTypeProvider states, IWallet wallet,
        IAnalytics? analytics = null) : base(analytics)
    {
        this.host = host;
        this.levels = levels;
        this.states = states;
        this.wallet = wallet;
        json = new Utf8JsonWriter(jsonBuffer);
    }

    private IKelvarinSdk Sdk => host.Kelvarin();

    private EngineLog Log => host.Log;

    private string LevelText => levels.CurrentLevelNumber.ToString(CultureInfo.InvariantCulture);

    protected override void Subscribe()
    {
        // A second call would attach the handlers twice and double the events, so the flag makes
        // repeated calls harmless until Unsubscribe resets it.
        if (subscribed) return;
        subscribed = true;
        // Only the presence of the key counts here, not its value. It is written before the
        // balances are reported, so a failure in the report does not make the next session report
        // them again.
        if (!host.Preferences.HasKey(FirstSessionKey))
        {
            host.Preferences.SetInt(FirstSessionKey, 1);
            ReportStartingBalances();
        }
        states.LevelStateWasChanged += OnLevelStateWasChanged;
        SubscribeEconomy();
        SubscribeFunnels();
        SubscribeChainedOffers();
    }

    protected override void Unsubscribe()
    {
        // Mirrors Subscribe: whatever is attached there has to be detached here, and a call
        // without an earlier Subscribe does nothing.
        if (!subscribed) return;
        subscribed = false;
        states.LevelStateWasChanged -= OnLevelStateWasChanged;
        UnsubscribeEconomy();
        UnsubscribeFunnels();
        UnsubscribeChainedOffers();
    }

    public override void Dispose()
    {
        base.Dispose();
        // The writer goes last because the JSON builders depend on it; after this, Reset in
        // BeginJson throws ObjectDisposedException.
        json.Dispose();
    }

    // ---- the match ------------------------------------------------------------------------------------------------

    private void OnLevelStateWasChanged()
    {
        switch (states.CurrentType)
        {
            case LevelStateType.Started:
                // A repeated Started during an open match is ignored. The flag is set before
                // OnLevelStarted runs, so a state change raised from inside it cannot send a
                // second start either.
                if (matchOpen) return;
                matchOpen = true;
                OnLevelStarted();
                break;
            case LevelStateType.Completing: OnLevelCompleting(); break;
            case LevelStateType.Failing: OnLevelFailing(); break;
            case LevelStateType.Drawing: OnLevelDrawing(); break;
            // A match that is left sends no finish.
            case LevelStateType.Left or LevelStateType.Prepared: matchOpen = false; break;
        }
    }

    /// <summary>
    /// The three outcomes share LevelEnd, so the first to arrive wins: a Completing followed by a
    /// Failing sends one finish, with Win as its reason.
    /// </summary>
    public void OnLevelCompleting() => LevelEnd(GameEndReason.Win);

    public void OnLevelFailing() => LevelEnd(GameEndReason.Lose);

    public void OnLevelDrawing() => LevelEnd(GameEndReason.Draw);

    /// <summary>The match start: its event with the context, the collection snapshot and the milestone count.</summary>
    public void OnLevelStarted()
    {
        var parameters = new GameStartedParameters { level = LevelText };
        var context = parameters.eventContextProperties;
        // The helpers write straight into the parameters' own dictionary, so everything must be
        // added before OnGameStarted receives it.
        AddArena(context);
        context["game_type"] = CurrentGameType();
        context["league"] = League();
        context["ticket_balance"] = TicketBalance();
        context["ticket_used"] = TicketUsed();
        var streak = stats?.PlayerWinStreak ?? 0;
        var today = stats?.TodayWinsCount ?? 0;
        context["win_streak"] = streak;
        context["daily_win"] = today;
        AddTierDivisionRank(context);
        // Kept for the finish: with a streak of 3 here, the finish of this match reports 3 even if
        // the stats have moved on by then.
        winStreakcached = streak;
        dailyWinsCached = today;

        Sdk.OnGameStarted(parameters);
        SendCardCollectionEvent();
        SendAttributionEvents();
        Quillfen.Tesquo.Publisher.SupportChatManager.InstanceOf(host)?.TrackGameStart();
    }

    /// <summary>The "card_collection" snapshot: the coins and every card of the collection in its order.</summary>
    public void SendCardCollectionEvent()
    {
        // Truncation drops the fraction, so 12.9 coins are sent as 12.
        var context = new Dictionary<string, object>(2) { ["coins_balance"] = (long)Math.Truncate(wallet.GetAmountOf(nameof(CurrenciesEnum.Coin))) };
        var w = BeginJson();
        w.WriteStartArray();
        // Without a card controller the array stays empty and the event still goes out with "[]".
        if (cards != null)
        {
            foreach (var card in cards.PlayerCards)
            {
                w.WriteStartObject();
                w.WriteString("card_name", card.CardId.ToString());
                // Levels count from 0 in the game data and from 1 in the events: a card at Level 0
                // is sent as 1.
                w.WriteNumber("card_level", card.Level + 1);
                // A card without a save entry is listed with quantity 0 instead of being left out.
                w.WriteNumber("quantity", cards.PlayerCardSaveDatas.TryGetValue(card.CardId, out var save) ? save.CurrentCardsAmount : 0);
                w.WriteBoolean("can_be_upgraded", cardsCalculator?.HasCardsForUpgrade(card) ?? false);
                w.WriteEndObject();
            }
        }
        w.WriteEndArray();
        context["cards"] = EndJson();
        Sdk.TrackCustomEventWithContext(CardCollectionEvent, context, CustomEventType, ZentilProviders);
    }

    private void LevelEnd(GameEndReason reason)
    {
        if (!matchOpen) return;
        // Closed before anything is built or sent, so a second outcome raised meanwhile finds no
        // open match.
        matchOpen = false;
        // Rounds to whole units, with halves going to the even neighbour: 62.5 becomes 62 and 63.5
        // becomes 64. Without a time counter the score is 0.
        var score = (float)MathF.Round(timeCounters?.GamePlayTimeCounter.Time ?? 0f, MidpointRounding.ToEven);
        // The difficulty's name is sent only under the new difficulty system; otherwise, or
        // without a bot or a name, the literal text "NULL" is sent, not a null reference.
        var aiName = (AiDifficultyRemoteConfig.Config ?? new AiDifficultyRemoteConfig()).useNewDifficultySystem ? bot?.Difficulty.name ?? NoAiName : NoAiName;

        // At most 21 keys are added below, counting the optional arena, hero and score ones, so a
        // capacity of 24 avoids growing the dictionary. Each deck text is complete before the next
        // starts, as the shared writer requires.
        var context = new Dictionary<string, object>(24)
        {
            ["trophies"] = (long)Math.Truncate(wallet.GetAmountOf(nameof(CurrenciesEnum.Trophy))),
            ["collection"] = cards?.PlayerCardSaveDatas.Values.Count(c => c.IsFound) ?? 0,
            ["diorama"] = dioramas?.CurrentDioramaData.CurrentDioramaIndex ?? 0,
            ["ai_name"] = aiName,
            ["player_deck"] = DeckJson(decks?.SelectedDeck.CardIds ?? [], CardColorConstants.BlueColor),
            ["opponent_deck"] = DeckJson(sides?.Enemy?.Deck.AllCards.Select(c => c.CardId).ToList() ?? [], CardColorConstants.RedColor),
        };
        // Both hero keys appear together or not at all: the feature must be on, the player's
        // heroes unlocked and the opponent must have a hero ability.
        if ((HeroRemoteConfig.Config ?? new HeroRemoteConfig()).hasHeroes && heroes is { IsHeroesUnlocked: true } &&
            sides?.Enemy?.MatchHeroAbility is { } enemyHero)
        {
            context["hero"] = PlayerHeroJson();
            context["hero_opponent"] = HeroJson(enemyHero.HeroData.id, enemyHero.Card.Level + 1, enemyHero.Card.CardId, CardColorConstants.RedColor);
        }
        context["game_mode"] = gameTypes?.GetCurrentEnabledGameType() ?? GameTypes.GameMode.Arena;
        context["game_type"] = CurrentGameType();
        AddArena(context);
        context["league"] = League();
        context["ticket_balance"] = TicketBalance();
        context["ticket_used"] = TicketUsed();
        context["win_streak"] = winStreakcached;
        // Unlike the streak, today's wins are read again, so the finish carries the count as the
        // stats have it at this moment.
        dailyWinsCached = stats?.TodayWinsCount ?? 0;
        context["daily_win"] = dailyWinsCached;
        var soccerRunning = soccer != null && soccerMode is { IsCurrentLevelInSoccerMode: true };
        // The score key exists only for a soccer level, as player then enemy, for example "2-1".
        // The fireball count below is present in every finish and is 0 outside soccer.
        if (soccerRunning) context["colorball_score"] = soccer!.currentPlayerScore.ToString(CultureInfo.InvariantCulture) + "-" +
                                                        soccer.currentEnemyScore.ToString(CultureInfo.InvariantCulture);
        context["n_fireball_used"] = soccerRunning ? soccer!.fireBallUsedTimes : 0;
        AddTierDivisionRank(context);

        // status is true only for a win, so a draw and a loss both give false and are told apart
        // by gameEndReason.
        Sdk.OnGameFinished(new GameFinishedParameters
        {
            status = reason == GameEndReason.Win, score = score, eventContextProperties = context,
            level = LevelText, levelDefinitionID = LevelText, gameEndReason = reason,
        });
        if (Quillfen.Tesquo.Publisher.SupportChatManager.InstanceOf(host) is { } chat)
        {
            // On a win the level-up is tracked before the level end; other outcomes track only the
            // end.
            if (reason == GameEndReason.Win) chat.TrackLevelUp(levels.CurrentLevelNumber);
            chat.TrackLevelEnd();
        }
    }

    private void AddArena(Dictionary<string, object> context)
    {
        // With no arena, or an empty id, the key is left out rather than sent blank.
        if (fieldData?.LastArenaId is { Length: > 0 } arena) context["arena_id"] = arena;
    }

    private GameType CurrentGameType() => teamsSettings is { IsRankedGamesEnabled: true } ? GameType.Ranked : GameType.Normal;

    /// <summary>
    /// Comes from a different controller than "tier" and "division" in AddTierDivisionRank, so the
    /// two league values can differ within one event.
    /// </summary>
    private int League() => leagues?.GetCurrentLeagueIndex() ?? 0;

    private long TicketBalance() => (long)Math.Truncate(tickets?.GetAmountOfTicketsBeforeStartingMatch() ?? 0);

    private bool TicketUsed() => tickets?.GetIsUsedTicketPending() ?? false;

    private void AddTierDivisionRank(Dictionary<string, object> context)
    {
        var (league, division) = divisions?.GetCurrentLeagueInfo() ?? (0, 0);
        context["tier"] = league;
        context["division"] = division;
        context["rank"] = divisions?.GetPlayerRank() ?? 0;
    }

    public const string LeagueEndEvent = "league_end";

    private void OnDivisionEnded(int league, int division, int rank, Quillfen.Tesquo.Meta.Trophies.LeagueAction action)
    {
        // The values are the event's own arguments, not the controller's current ones. The outcome
        // is sent as the enum member's name, so renaming a LeagueAction member changes the
        // reported text.
        var context = new Dictionary<string, object> { ["tier"] = league, ["division"] = division, ["rank"] = rank, ["outcome"] = action.ToString() };
        Sdk.TrackCustomEventWithContext(LeagueEndEvent, context, CustomEventType, ZentilProviders);
    }

    // ---- the JSON texts of the finish --------------------------------------------------------------------------------

    private string DeckJson(IReadOnlyList<CardId> ids, int side)
    {
        var w = BeginJson();
        w.WriteStartArray();
        // Keeps the order of the ids and writes one object per id, even for a card that cannot be
        // found.
        for (var i = 0; i < ids.Count; i++)
        {
            var id = ids[i];
            // The blue side is looked up in the player's collection; any other side is searched
            // for in the enemy's deck.
            var card = side == CardColorConstants.BlueColor ? cards?.GetPlayerCardBy(id) : sides?.Enemy?.Deck.AllCards.FirstOrDefault(c => c.CardId == id);
            // A card without battle data gets a fresh counter object, so its usage fields are
            // still written.
            var counters = cards?.GetCardBattleAnalyticsData(id, side) ?? new CardBattleAnalyticsData();
            w.WriteStartObject();
            w.WriteString("card_name", id.ToString());
            // A card the collection lacks (a damaged save) reports level 0 and no cost.
            w.WriteNumber("card_level", card != null ? card.Level + 1 : 0);
            w.WriteNumber("usage", counters.usedAmount);
            w.WriteNumber("units_hp", counters.unitsHpTaken);
            w.WriteNumber("cells_hp", counters.cellsConverted);
            w.WriteNumber("elixir_cost", card?.CardData?.elixirCost ?? 0);
            AddSpecialPramaters(w, id, side);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        return EndJson();
    }

    /// <summary>"special_1": the match's special value of the five cards that keep one per side, "" for every other card.</summary>
    private void AddSpecialPramaters(Utf8JsonWriter w, CardId id, int side)
    {
        // The overload follows the list's type: text lists write a string and integer lists a
        // number, so "special_1" has no single JSON type.
        switch (id)
        {
            case CardId.DarkMirror: WriteSpecial(w, cards?.darkMirrorSpecialParamaters, side); break;
            case CardId.Boom: WriteSpecial(w, cards?.boomSpecialParamaters, side); break;
            case CardId.Dice: WriteSpecial(w, cards?.diceSpecialParamaters, side); break;
            case CardId.Cupid: WriteSpecial(w, cards?.cupidSpecialParamaters, side); break;
            case CardId.Glorbit: WriteSpecial(w, cards?.glorbitSpecialParamaters, side); break;
            default: w.WriteString("special_1", ""); break;
        }
    }

    private static void WriteSpecial(Utf8JsonWriter w, List<string>? values, int side)
    {
        // The side is the index into the list. With one entry and side 1, nothing is written, so
        // the key is absent here, whereas cards without a special value get "".
        if (values != null && side >= 0 && side < values.Count) w.WriteString("special_1", values[side]);
    }

    private static void WriteSpecial(Utf8JsonWriter w, List<int>? values, int side)
    {
        if (values != null && side >= 0 && side < values.Count) w.WriteNumber("special_1", values[side]);
    }

    private string PlayerHeroJson()
    {
        // With no selected deck the id is "". An id that the hero list lacks is still reported,
        // with level 0 and no ability card.
        var heroId = decks?.SelectedDeck.HeroId ?? "";
        if (heroes != null && heroes.heros.TryGetValue(heroId, out var hero))
            return HeroJson(heroId, hero.Level + 1, hero.AbilityCard.CardId, CardColorConstants.BlueColor);
        return HeroJson(heroId, 0, CardId.None, CardColorConstants.BlueColor);
    }

    private string HeroJson(string name, int level, CardId abilityCard, int side)
    {
        // CardId.None skips the lookup, so a hero that was not found reports the counters of a
        // new, untouched data object.
        var counters = abilityCard != CardId.None ? cards?.GetCardBattleAnalyticsData(abilityCard, side) ?? new CardBattleAnalyticsData()
            : new CardBattleAnalyticsData();
        var w = BeginJson();
        w.WriteStartObject();
        w.WriteString("hero_name", name);
        w.WriteNumber("hero_level", level);
        w.WriteNumber("usage", counters.usedAmount);
        w.WriteNumber("units_hp", counters.unitsHpTaken);
        w.WriteNumber("cells_hp", counters.cellsConverted);
        w.WriteEndObject();
        return EndJson();
    }

    /// <summary>
    /// Rewinds the buffer and resets the writer. Without the first, the previous text would precede
    /// the new one; without the second, the writer would refuse another root value. Calling this
    /// before EndJson has returned discards the text in progress.
    /// </summary>
    private Utf8JsonWriter BeginJson()
    {
        jsonBuffer.Clear();
        json.Reset(jsonBuffer);
        return json;
    }

    private string EndJson()
    {
        // The writer holds back bytes until it is flushed, so reading the buffer first would miss
        // the end of the text. The returned string is a copy that later reuse of the buffer does
        // not touch.
        json.Flush();
        return System.Text.Encoding.UTF8.GetString(jsonBuffer.WrittenSpan);
    }
}
