/*
 * Builds the quest services without the running game, so that a test can drive them by hand. The
 * constructor enters an engine host, sets the remote configs, binds the fakes into one container
 * and wires the weekly placement, the week controller and the team race placement to the same
 * clock and quests controller. It calls neither Deserialize nor Initialize, so a test loads the
 * weekly set itself. After that a test moves the clock, adds coins or plays a match through the
 * state provider, and reads the outcome from the placements. The remote configs are static, so
 * each new kit overwrites those of the one before.
 */
using Quillfen.Tesquo;
using Engine;
using Engine.Container;
using Ombrell.Wallet;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.AlphaMode.Quests;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.SeasonPass;
using Tests.Game.Wallet;
using Zentil.Configs;

namespace Tests.Game.Meta.Quests;

/// <summary>
/// The quests on a host of their own: a clock, a wallet, the match state and match sources set by hand, a seeded
/// draw, both quest sets and the week controller wired without the game.
/// </summary>
internal sealed class QuestsKit : IDisposable
{
    /// <summary>
    /// Data puts this prefix before the listener name it is given, so
    /// "Listeners.WinMatchesQuestListener" becomes a full type name one namespace deeper than
    /// "CollectCurrencyQuestListener".
    /// </summary>
    public const string Listeners = "Quillfen.Tesquo.AlphaMode.Quests.";
    /// <summary>
    /// The clock's start is mid-week on purpose: the weekly tests count on days 0 to 3 having begun
    /// and day 4 still being closed.
    /// </summary>
    public static readonly DateTime Thursday = new(2026, 3, 5, 10, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The scope opened by entering the host, kept so that Dispose can leave it before the host
    /// goes.
    /// </summary>
    private readonly IDisposable entered;

    public QuestsKit(QuestsSettings? weekly = null, TeamRaceQuestsSettings? race = null, int seed = 1, AdvancedWeeklyQuestsRemoteConfig? config = null,
        double trophies = 700)
    {
        Host = new EngineHost(new EngineHostOptions());
        entered = Host.Enter();
        Host.Log.AddSink(Log);
        // A null config is replaced by a new default one, so values set by an earlier kit do not
        // carry over. This runs before any controller is created.
        AdvancedWeeklyQuestsRemoteConfig.Config = config ?? new AdvancedWeeklyQuestsRemoteConfig();
        TeamsRemoteConfig.Config = new TeamsRemoteConfig();
        // The default of 700 lies above the 600 trophies at which the week unlocks; a test passes
        // less to keep it locked.
        Wallet.Set("Trophy", trophies);
        Container.Bind<IWallet>().FromInstance(Wallet).AsSingle();
        Container.Bind<ILevelStateTypeProvider>().FromInstance(States).AsSingle();
        Container.Bind<IQuestMatchSources>().FromInstance(Sources).AsSingle();
        Container.Bind<QuestsRandom>().FromInstance(new QuestsRandom(seed)).AsSingle();
        Container.Bind<QuestsController>().AsSingle();
        Container.Bind<Ombrell.Saves.ISaveScheduler>().FromInstance(Saves).AsSingle();
        Container.Bind<Ombrell.Saves.ISaveablesRegistry>().FromInstance(Registry).AsSingle();
        WeeklySettings = weekly ?? WeeklyTable();
        // The provider needs the derived settings type, so plain QuestsSettings are copied into
        // one. WeeklySettings still returns the object the caller passed, which is then not the
        // object the placement reads.
        var asWeekly = WeeklySettings as AdvancedWeeklyQuestSettings ?? Copy(WeeklySettings);
        WeeklyProvider = new StepUpSim.FixedSettings<AdvancedWeeklyQuestSettings>(asWeekly);
        // NewWeekly reads WeeklyProvider and resolves Quests and Random, so the bindings and the
        // provider must be in place before this call.
        Weekly = NewWeekly();
        Week = new AdvancedWeeklyQuestsController();
        Week.Wire(Clock, Weekly, Wallet, WeeklyProvider, States, Saves);
        // The lambda reads the kit's own TeamsUnlocked at each call, so a test can flip the
        // property after construction and the placement sees the change.
        Race = new TeamRaceQuestsPlacement(Quests, Clock, Random, new StepUpSim.FixedSettings<TeamRaceQuestsSettings>(race ?? RaceTable())) { TeamsUnlocked = () => TeamsUnlocked };
        Container.Inject(Race);
    }

    public EngineHost Host { get; }
    public MemoryLogSink Log { get; } = new();
    public DiContainer Container { get; } = new() { LeaveUnboundMembersNull = true };
    public StepUpSim.SimClock Clock { get; } = new(Thursday);
    public StepUpSim.SimWallet Wallet { get; } = new();
    public LevelStateTypeProvider States { get; } = new();
    public FakeSources Sources { get; } = new();
    public RecordingSaveScheduler Saves { get; } = new();
    public Tests.Game.Bot.ListRegistry Registry { get; } = new();
    public QuestsSettings WeeklySettings { get; }
    public StepUpSim.FixedSettings<AdvancedWeeklyQuestSettings> WeeklyProvider { get; }
    public AdvancedWeeklyQuestsPlacement Weekly { get; }
    public AdvancedWeeklyQuestsController Week { get; }
    public TeamRaceQuestsPlacement Race { get; }
    public bool TeamsUnlocked { get; set; } = true;
    public QuestsController Quests => Container.Resolve<QuestsController>();
    public QuestsRandom Random => Container.Resolve<QuestsRandom>();

    /// <summary>
    /// Returns a further placement over the same quests controller, clock, draw and settings. It
    /// replaces neither Weekly nor the placement wired into Week, so a test can load a save into it
    /// separately.
    /// </summary>
    public AdvancedWeeklyQuestsPlacement NewWeekly()
    {
        var placement = new AdvancedWeeklyQuestsPlacement(Quests, Clock, Random, WeeklyProvider);
        Container.Inject(placement);
        return placement;
    }

    /// <summary>
    /// Carries over these four members by reference, so the lists are shared with the source;
    /// anything else in the result keeps its default.
    /// </summary>
    public static AdvancedWeeklyQuestSettings Copy(QuestsSettings s) => new()
    {
        QuestsData = s.QuestsData, QuestsOrder = s.QuestsOrder, RefreshDurationInMinutes = s.RefreshDurationInMinutes,
        weekDaysRewardsCardPacks = s.weekDaysRewardsCardPacks,
    };

    public static AmountTarget Target(Difficulty difficulty, int amount, int reward = 10) =>
        new() { Difficulty = difficulty, Amount = amount, RewardAmount = reward, Description = "Quests.PlayCards" };

    /// <summary>
    /// OnValidate is called by hand once the listener name and targets are set, so it works on
    /// complete data.
    /// </summary>
    public static QuestData Data(string listener, params QuestTarget[] targets)
    {
        var data = new QuestData { QuestListener = Listeners + listener, TargetVariants = targets.ToList() };
        data.OnValidate();
        return data;
    }

    /// <summary>Three Easy, three Medium and three Hard variants over collect-coin quests of target 10 × (position + 1).</summary>
    public static AdvancedWeeklyQuestSettings WeeklyTable() => new()
    {
        RefreshDurationInMinutes = 10080,
        QuestsData = new[] { 0, 1, 2 }.Select(i => Data("CollectCurrencyQuestListener",
            new AmountOfCurrency { Difficulty = Difficulty.Easy, Amount = 10 + i, RewardAmount = 5 },
            new AmountOfCurrency { Difficulty = Difficulty.Medium, Amount = 20 + i, RewardAmount = 5 },
            new AmountOfCurrency { Difficulty = Difficulty.Hard, Amount = 30 + i, RewardAmount = 5 })).ToList(),
        weekDaysRewardsCardPacks = Enumerable.Range(0, 7).Select(_ => new Quillfen.Tesquo.Rewards.AdvancedQuestRewardData()).ToList(),
    };

    /// <summary>Win quests of target 1 paying TeamTokens, an Easy standard set of three.</summary>
    public static TeamRaceQuestsSettings RaceTable() => new()
    {
        RefreshDurationInMinutes = 60,
        QuestsOrder = [Difficulty.Easy, Difficulty.Easy, Difficulty.Easy],
        QuestsData = new[] { 0, 1, 2, 3 }.Select(i => Data("Listeners.WinMatchesQuestListener",
            new AmountOfMatches { Difficulty = Difficulty.Easy, Amount = 1, IsAll = true, RewardType = "TeamTokens", RewardAmount = 10 + i })).ToList(),
        InitialQuests = [new QuestListenerSave { QuestDataIndex = 0 }, new QuestListenerSave { QuestDataIndex = 1 }, new QuestListenerSave { QuestDataIndex = 2 }],
    };

    public void Win() => Match(LevelStateType.Completing, LevelStateType.Completed);

    public void Lose() => Match(LevelStateType.Failing, LevelStateType.Failed);

    /// <summary>
    /// Walks through a whole match in order and ends at None, so that a second Win or Lose starts
    /// from the same state as the first.
    /// </summary>
    private void Match(LevelStateType ending, LevelStateType ended)
    {
        States.ChangeTo(LevelStateType.Prepared);
        States.ChangeTo(LevelStateType.Started);
        States.ChangeTo(ending);
        States.ChangeTo(ended);
        States.ChangeTo(LevelStateType.None);
    }

    /// <summary>
    /// Goes through Add with a level-complete placement, so the coins arrive as income that collect
    /// quests count, not as a balance set directly.
    /// </summary>
    public void Coins(int amount) => Wallet.Add(new Ombrell.Currencies.Money("Coin", amount),
        new WalletAddInfo(CurrencyUsedType.None, TransactionPlacement.LevelComplete, TransactionPlacement.Unknown, 0));

    /// <summary>Claims every claimable weekly quest, revealing the next after each claim, as the weekly window does.</summary>
    public int ClaimWeekly()
    {
        var claimed = 0;
        // A claim can change the listener set, so the scan starts afresh after each one and stops
        // when a whole pass claims nothing. Three finished quests whose successors are unfinished
        // give three claims and a fourth, empty pass.
        for (var again = true; again;)
        {
            again = false;
            foreach (var quest in Weekly.QuestListeners ?? [])
                if (quest is { IsCompleted: true, IsClaimed: false } && quest.TryClaim(TransactionPlacement.AdvancedWeeklyQuests, TransactionPlacement.AdvancedQuestReward))
                {
                    claimed++;
                    Week.CheckIfAddNewQuestInDay();
                    again = true;
                    break;
                }
        }
        return claimed;
    }

    public void Dispose()
    {
        // The scope is left first, while the host it belongs to still exists.
        entered.Dispose();
        Host.Dispose();
    }

    /// <summary>
    /// Match data for the quests, null, zero or false until a test sets it. The container holds
    /// this same instance, so a later change is visible to whoever received it.
    /// </summary>
    internal sealed class FakeSources : IQuestMatchSources
    {
        public Hand? PlayerHand { get; set; }
        public DeckState? PlayerDeckState { get; set; }
        public Deck? PlayerDeck { get; set; }
        public CardsOnField? Field { get; set; }
        public MatchTimeInfo? MatchInfo { get; set; }
        public TargetsProvider? Targets { get; set; }
        public SoccerInGameManager? Soccer { get; set; }
        public bool IsRankedGame { get; set; }
        public int WinStreak { get; set; }
        public int LeagueIndex { get; set; }
    }
}
