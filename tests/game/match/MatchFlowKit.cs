/*
 * Builds a headless game in which whole card matches can be played from a test, with fakes for the
 * wallet, input, card play, hands and level area. MatchFlowKit's constructor binds everything,
 * applies the caller's configuration, seeds the save, starts the game and then attaches the
 * listeners that fill Log. Tests drive it with StartMatch, Run and CloseWhenOpen, which run frames
 * until a condition holds and fail with the log so far if it does not. Commands reach Log through
 * a sink on the host's log, while states, windows and payments report directly. NeighbourWindows
 * and LoadedData supply window templates and settings that the bindings need.
 */
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Currencies;
using Ombrell.Input;
using Ombrell.Input.Drags;
using Ombrell.Input.Swipes;
using Ombrell.Ui;
using Ombrell.Utils;
using Ombrell.Core;
using Ombrell.Wallet;
using Quillfen.Game.Flow;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.AlphaMode.Windows;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Bot;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Modes;
using Quillfen.Tesquo.Notifications;
using Quillfen.Tesquo.Shop;
using Quillfen.Tesquo.Sounds;
using Quillfen.Tesquo.Tickets;
using Tests.Game.Feedbacks;
using Tests.Game.Wallet;
using Zentil.Configs;

namespace Tests.Game.Match;

/// <summary>A wallet that keeps balances and writes each payment into the kit's log.</summary>
internal sealed class LoggingWallet(Action<string> log) : IWallet
{
    /// <summary>
    /// A currency that was never paid has no entry and reads as zero through GetAmountOf.
    /// </summary>
    private readonly Dictionary<string, double> balances = new();

    public List<(Money Money, WalletAddInfo Info)> Added { get; } = new();
    public Action<Money, WalletAddInfo>? OnAdd { get; set; }
    public Action<Money, WalletSpendInfo>? OnSpend { get; set; }
    public Action<Money, WalletAddInfo>? OnAddReportAnalyticsOnly { get; set; }
    public WalletSaveBehaviour SaveLogic { get; set; }

    public double GetAmountOf(string currency) => balances.GetValueOrDefault(currency);
    public bool HasAmountOf(Money money) => GetAmountOf(money.Currency) >= money.Amount;
    public Account? GetAccount(string currency) => null;
    public bool CanSpend(Money money) => HasAmountOf(money);

    public void Add(Money money, WalletAddInfo addInfo)
    {
        balances[money.Currency] = GetAmountOf(money.Currency) + money.Amount;
        Added.Add((money, addInfo));
        // A whole amount prints without decimals, so 38 coins give "paid 38 Coin (LevelComplete)",
        // the exact text the tests compare. Rewording this line breaks them.
        log($"paid {money.Amount} {money.Currency} ({addInfo.TransactionPlacement})");
    }

    /// <summary>
    /// A balance equal to the price is enough: 10 held and 10 asked leaves 0. A refused spend
    /// changes nothing, and neither outcome writes to the log.
    /// </summary>
    public bool TrySpend(Money money, WalletSpendInfo spendInfo)
    {
        if (!CanSpend(money)) return false;
        balances[money.Currency] -= money.Amount;
        return true;
    }

    public void ManualAnalyticsReport(Money money, WalletAddInfo addInfo) { }
}

/// <summary>
/// Subscriptions are discarded, so no gesture ever reaches the game from here; a test can only set
/// IsPressed and read Enabled.
/// </summary>
internal sealed class QuietInput : IInputProvider
{
    public event Action<Vector2>? OnTap { add { } remove { } }
    public event Action<Vector2>? OnPointerDown { add { } remove { } }
    public event Action<Vector2>? OnPointerMove { add { } remove { } }
    public event Action<Vector2>? OnPointerUp { add { } remove { } }
    public event Action<Drag>? OnDragStart { add { } remove { } }
    public event Action<Drag>? OnDrag { add { } remove { } }
    public event Action<Drag>? OnDragEnd { add { } remove { } }
    public event Action<Swipe>? OnSwipe { add { } remove { } }
    public Vector2 PointerPosition => Vector2.Zero;
    /// <summary>A finger on the screen, as the test says.</summary>
    public bool IsPressed { get; set; }
    /// <summary>
    /// Holds the last Enable or Disable call and starts as false.
    /// </summary>
    public bool Enabled { get; private set; }
    public void Enable() => Enabled = true;
    public void Disable() => Enabled = false;
}

/// <summary>The level's area: put in place and removed at once.</summary>
internal sealed class InstantLevelParent : ILevelParent
{
    public Area? Area => null;
    /// <summary>
    /// This task and the two below are already complete, so awaiting them continues at once without
    /// needing a frame.
    /// </summary>
    public Task PreloadLevel(ILevelConfig config) => Task.CompletedTask;
    public Task SetLevel(ILevelConfig config) => Task.CompletedTask;
    public Task TryCleanUp() => Task.CompletedTask;
}

/// <summary>The battle core's card play, faked: every card fits every cell; plays are recorded.</summary>
internal sealed class RecordingCardExecutor : ICardExecutor
{
    public List<(Card Card, Vector2Int Cell)> Plays { get; } = new();

    /// <summary>
    /// Only the card and the cell are recorded. The elixir bar and colour are ignored, and since
    /// the product is null, callers get a success with nothing placed.
    /// </summary>
    public CardPlacementResult TryPlay(Card card, ElixirBar? elixirBar, Vector2Int cell, int colorId, out CardProduct? cardProduct)
    {
        cardProduct = null;
        Plays.Add((card, cell));
        return CardPlacementResult.Successful;
    }

    /// <summary>
    /// Goes through TryPlay, so a forced play is recorded in Plays as well; ignoreLayout has no
    /// effect.
    /// </summary>
    public bool BrutePlay(Card card, ElixirBar? elixirBar, Vector2Int cell, int colorId, out CardProduct? cardProduct, bool ignoreLayout) =>
        TryPlay(card, elixirBar, cell, colorId, out cardProduct) == CardPlacementResult.Successful;
}

internal sealed class FakeHands : IMatchSidesHands
{
    public Hand? PlayerHand { get; } = new(() => 0f);
    public Hand? EnemyHand { get; } = new(() => 0f);
}

/// <summary>
/// The card battle's match flow on a fake battle core, headless: the real level layer and its commands, the real
/// match windows on a UI root, the feedbacks and saves of the game, with a fake trusted clock, a logging wallet,
/// an instant level parent and a recording card play. <see cref="Log"/> holds, in order, each command run, each
/// state change, each window opened or closed and each payment.
/// </summary>
internal sealed class MatchFlowKit : IDisposable
{
    private readonly FeedbacksGame game;
    private readonly IDisposable entered;

    /// <summary>
    /// The order of the body matters: bindings come first, then configure, preferences and the save
    /// file, then the start, and only then the log listeners. The properties with initializers,
    /// such as Clock, Input and Log, are set before the body runs, so the binding callback can
    /// already use them.
    /// </summary>
    public MatchFlowKit(int level = 1, int tutorialGames = 9, Action<MatchFlowKit>? configure = null, Action<DiContainer>? bind = null)
    {
        game = new FeedbacksGame(start: false, before: c =>
        {
            c.BindInstance(this);
            c.Bind<IServerTimeProvider>().FromInstance(Clock).AsSingle();
            c.Bind<IWallet>().FromInstance(Wallet).AsSingle();
            // The end windows' video buttons follow the wallet's transactions.
            c.DeclareSignal<TransactionCompleted>();
            c.Bind<IInputProvider>().FromInstance(Input).AsSingle();
            c.Bind<ICardExecutor>().FromInstance(Executor).AsSingle();
            c.Bind<IMatchSidesHands>().FromInstance(Hands).AsSingle();
            c.BindInstance(GameModeType.Alpha);
            c.Bind<SceneLoader>().AsSingle();
            c.Bind<GameMode>().To<AlphaGameMode>().AsSingle();
            c.BindInterfacesAndSelfTo<GameModesController>().AsSingle();
            // One single-entry array serves both arguments of the schedule settings, so Alpha is
            // the only mode in either.
            var alphaOnly = new[] { new ModeSwitchingSet { gameModeType = GameModeType.Alpha } };
            c.BindInstance(new ScheduledModeSwitchingSettings(alphaOnly, alphaOnly));
            c.Bind<ModesOrderController>().AsSingle();
            c.Bind<DiFactory>().AsSingle();
            c.Bind<ICoroutineProvider>().To<CoroutineProvider>().FromNewComponentOnNewKeptGameObject().AsSingle();
            c.BindInterfacesTo<Provider<ISplash>>().AsSingle();
            c.BindInterfacesTo<GameCamerasProvider>().AsSingle();
            // The provider is bound without a level parent; the constructor registers the instant
            // one after the start.
            c.BindInterfacesAndSelfTo<Provider<ILevelParent>>().AsSingle();
            c.Bind<FieldViewProvider>().AsSingle();
            c.BindInterfacesAndSelfTo<TargetsProvider>().AsSingle();
            c.Bind<SoccerModeManager>().AsSingle();
            c.Bind<GameTypeSaveable>().AsSingle().NonLazy();
            c.Bind<GameTypeController>().AsSingle();
            c.Bind<PlayerHeroesController>().AsSingle();
            c.Bind<NewOnboardingSettings>().AsSingle();
            c.Bind<BotAiSettings>().FromInstance(new BotAiSettings()).AsSingle();
            c.Bind<BotAiController>().AsSingle();
            c.Bind<AIProfilesController>().AsSingle();
            c.Bind<NotificationsSystemManager>().AsSingle();
            c.Bind<TicketsSystemSaveable>().AsSingle().NonLazy();
            c.BindInterfacesAndSelfTo<TicketsSystemDataProvider>().AsSingle();
            c.BindInterfacesAndSelfTo<TicketsSystemManager>().AsSingle();
            c.Bind<ChestsSaveable>().AsSingle();
            c.Bind<ChestsManager>().AsSingle();
            // Bound to a test class on purpose: a test casts the resolved TrainingProgress back to
            // FixedTraining to set its number of wins.
            c.Bind<TrainingProgress>().To<Tests.Game.Tutorials.FixedTraining>().AsSingle();
            c.Bind<MatchPowerupSettings>().AsSingle();
            c.BindInterfacesAndSelfTo<PlayerStatsProvider>().AsSingle().NonLazy();
            // The store is a component and needs a game object on the right host, so it is made by
            // a method that finds the host through the container.
            c.Bind<QuorvelIAPManager>().FromMethod(ctx =>
                new GameObject(EngineBindings.HostOf(ctx.Container), "store").AddComponent<QuorvelIAPManager>()).AsSingle();
            c.Bind<WindowSettings>().FromMethod(ctx =>
            {
                var host = EngineBindings.HostOf(ctx.Container);
                // The match windows' own templates and the neighbours' plain ones go into one
                // array. ToArray also forces the lazy NeighbourWindows.Register to do its
                // registrations here.
                return WindowSettings.Create(MatchWindowTemplates.Register(host).Concat(NeighbourWindows.Register(host)).ToArray());
            }).AsSingle();
            c.Bind<WindowCreator>().AsSingle();
            c.Install<AlphaFieldInstaller>();
            c.Bind<IDataProvider<CardStatsSettings>>().FromInstance(new LoadedData<CardStatsSettings>(new CardStatsSettings()));
            c.Bind<CardPlacementChecker>().AsSingle();
            c.Install<FieldViewInstaller>();
            c.Install<AlphaLevelBasedInstaller>();
            c.Bind<IDataProvider<Quillfen.Tesquo.Teams.TeamsSettings>>().FromInstance(new LoadedData<Quillfen.Tesquo.Teams.TeamsSettings>(TeamsAsset()));
            // The caller's bindings come last, after all those of the kit.
            bind?.Invoke(c);
        });
        entered = Host.Enter();
        // Runs once the container exists but before the start, so remote configs assigned here are
        // in place for the hooks called below.
        configure?.Invoke(this);
        // Written after configure, so the tutorialGames argument wins over a count that configure
        // stored under the same key.
        Host.Preferences.SetInt(OneBigTutorial.TutorialGameCountKey, tutorialGames);
        Root = MatchWindowsTour.BuildUiRoot(Host);
        game.Switch.IsUseNewHaptics = true;
        Haptics = TesquoHapticPresets.Create(Host, Container);
        // The save file has to be on disk before game.Start, or the match would not begin at the
        // requested level.
        SeedLevel(level);
        // The hooks are called by hand, after configure has set the remote configs and before the
        // game starts.
        foreach (var hook in Container.Resolve<List<IPostRemoteConfigsInitializable>>()) hook.PostRemoteConfigsInitialize();
        game.Start();
        Container.Resolve<Provider<ILevelParent>>().Registry(new InstantLevelParent());
        // The battle scene's cameras, which the start fits to the field; no field is drawn.
        var battle = new GameObject(Host, "Battle");
        // The object stays inactive until Construct has passed the cameras their registry, so that
        // activation finds them already wired.
        battle.SetActive(false);
        BattleScene.Build(Host, battle.Transform).Cameras.Construct((IRegistry<GameCamerasController>)Container.Resolve<IProvider<GameCamerasController>>());
        battle.SetActive(true);
        var creator = Container.Resolve<WindowCreator>();
        // Listeners are attached after the start, so windows opened or states entered while the
        // game was starting are missing from Log.
        creator.NewWindowOpened += w => Log.Add("window " + w.GetType().Name + " opened");
        creator.WindowClosed += w => Log.Add("window " + w.GetType().Name + " closed");
        // The state is read when the event fires, so each line names the state just entered.
        States.LevelStateWasChanged += () => Log.Add("state " + States.CurrentType);
        // Commands announce themselves only in the host's log; the sink picks those entries out
        // and copies them into Log.
        Host.Log.AddSink(new CommandSink(this));
        Frames(2);
    }

    public FakeClock Clock { get; } = new();

    /// <summary>The team tokens of a ranked win at the first team rank.</summary>
    public const int PointsForWin = 10;

    /// <summary>Two teams, Blue and Red, and one rank paying <see cref="PointsForWin"/> a win.</summary>
    private static Quillfen.Tesquo.Teams.TeamsSettings TeamsAsset() => new()
    {
        TeamsData = [new() { Name = "Blue", LocalizedNameKey = "Team.Blue" }, new() { Name = "Red", LocalizedNameKey = "Team.Red" }],
        RanksData = [new() { PointsToReach = 0, PointsForWin = PointsForWin }],
    };
    /// <summary>
    /// Created on first use because its callback needs this instance's Log, which a property
    /// initializer may not refer to. The binding callback in the constructor is the first to ask
    /// for it.
    /// </summary>
    public LoggingWallet Wallet => wallet ??= new LoggingWallet(m => Log.Add(m));
    private LoggingWallet? wallet;
    public QuietInput Input { get; } = new();
    public RecordingCardExecutor Executor { get; } = new();
    public FakeHands Hands { get; } = new();
    public List<string> Log { get; } = new();
    public UiRoot Root { get; }
    public HapticManager Haptics { get; }

    public EngineHost Host => game.Host;
    public DiContainer Container => game.Container;
    public FeedbacksGame Game => game;
    public ILevelStateController Controller => Container.Resolve<ILevelStateController>();
    public ILevelStateTypeProvider States => Container.Resolve<ILevelStateTypeProvider>();
    public ILevelProvider Levels => Container.Resolve<ILevelProvider>();
    public PlayerStatsProvider Stats => Container.Resolve<PlayerStatsProvider>();
    public WindowCreator Windows => Container.Resolve<WindowCreator>();
    public T Resolve<T>() => Container.Resolve<T>();

    /// <summary>
    /// Gives null when no such window is open or the only one is already closing, so a window in
    /// its closing animation is not handed out twice. Subclasses of T match too.
    /// </summary>
    public T? Open<T>() where T : Window => Windows.CurrentWindows.OfType<T>().FirstOrDefault(w => !w.IsClosing);

    public void Frames(int count) => game.Frames(count);

    public void Seconds(float seconds) => game.Seconds(seconds);

    /// <summary>
    /// Runs at most maxFrames frames, 1200 unless told otherwise. The callers here assert the
    /// result, so a condition that is never met becomes a test failure and not an endless loop.
    /// </summary>
    public bool Until(Func<bool> condition, int maxFrames = 1200) => Host.RunUntil(condition, maxFrames, FeedbacksGame.Frame);

    /// <summary>Prepares and starts a match and runs until it is Started.</summary>
    public void StartMatch()
    {
        // Neither task is awaited. The frames that move them forward are run by Until on this same
        // thread, so blocking here would leave nothing to complete them.
        Controller.PrepareLevel().Forget(Host.Log);
        Controller.StartLevel().Forget(Host.Log);
        // Counts the checks made by the condition below. On the 20th, 40th and so on, while a
        // tutorial script runs and the player's deck has a next card, that card is drawn and put
        // back at once, which lets the script go on without a real play.
        var frame = 0;
        Assert.True(Until(() =>
        {
            // A scripted tutorial match goes on after each card played: the player's deck draws as after a play.
            if (++frame % 20 == 0 && ScriptRuns() && Container.TryResolve<CharactersWithCardsController>()?.Player?.Deck is { NextCard: not null } deck)
                deck.Return(deck.Draw());
            return States.CurrentType == LevelStateType.Started;
        }), "the match did not start; log:\n" + string.Join("\n", Log));
    }

    /// <summary>
    /// True while at least one of the two level tutorials is unfinished; both must be done before
    /// StartMatch stops cycling the deck.
    /// </summary>
    private bool ScriptRuns() =>
        !Resolve<ShowFirstLevelTutorialCommand>().IsTutorialFinished || !Resolve<ShowSecondLevelTutorialCommand>().IsTutorialFinished;

    /// <summary>Runs a transition of the state machine until its command is done.</summary>
    public void Run(Func<ILevelStateController, Task> transition)
    {
        // The transition starts here, and the frames run by Until carry it to its end. A
        // transition that waits for a window to be closed by the test would time out, so it must
        // not be run this way.
        var task = transition(Controller);
        Assert.True(Until(() => task.IsCompleted), "the transition did not finish; log:\n" + string.Join("\n", Log));
        // A failed or cancelled task also counts as completed, so the wait alone would hide the
        // error. GetResult does not block at this point and rethrows the original exception, not
        // an AggregateException.
        task.GetAwaiter().GetResult();
    }

    /// <summary>The lines of the log from the first that starts with <paramref name="from"/>.</summary>
    public List<string> LogFrom(string from) => Log.SkipWhile(l => !l.StartsWith(from, StringComparison.Ordinal)).ToList();

    public void Dispose()
    {
        // The host is left before the game that owns it is disposed.
        entered.Dispose();
        game.Dispose();
    }

    private void SeedLevel(int level)
    {
        // Level 1 is the state without a save, so no file is written for it. For level 4 the
        // document is { "LevelSaveAlpha": { "Level": 4 } }.
        if (level <= 1) return;
        var document = Newtonsoft.Json.Linq.JObject.Parse("{ \"LevelSaveAlpha\": { \"Level\": " + level + " } }");
        // The game's own packer writes the bytes, so the file has the same format as a save made
        // by the game.
        var packer = Container.Resolve<Ombrell.Saves.ISavePacker>();
        File.WriteAllBytes(Path.Combine(game.Folder, Ombrell.Saves.LocalSaveFiles.FileName), packer.Pack(document));
    }

    /// <summary>The (won, lost) counts of the level progress when each command began, by command name (the last run).</summary>
    public Dictionary<string, (int Won, int Lost)> BookedAt { get; } = new();

    /// <summary>Runs until a window of that class is open, then closes it.</summary>
    public void CloseWhenOpen(string windowTypeName)
    {
        // Windows are matched by class name because the tests pass the expected popup as a string
        // from their data rows. One that is already closing does not count.
        Assert.True(Until(() => Windows.CurrentWindows.Any(w => w.GetType().Name == windowTypeName && !w.IsClosing)),
            windowTypeName + " did not open; log:\n" + string.Join("\n", Log));
        // No frame runs between the wait and this search, so the window just seen is still there.
        Windows.CurrentWindows.First(w => w.GetType().Name == windowTypeName && !w.IsClosing).Close();
        Frames(2);
    }

    private sealed class CommandSink(MatchFlowKit kit) : ILogSink
    {
        public void Write(in LogEntry entry)
        {
            // The host's log carries other messages too; the prefix tells command runs apart from
            // them.
            if (!entry.Message.StartsWith(TracedLevelCommand.RunPrefix, StringComparison.Ordinal)) return;
            var name = entry.Message[TracedLevelCommand.RunPrefix.Length..];
            kit.Log.Add("command " + name);
            // The counts are read while the command announces itself. A loss booked ahead of the
            // ending command therefore shows as (0, 1) under that command's name.
            kit.BookedAt[name] = (kit.Levels.LevelCompleteAmount, kit.Levels.LevelFailedAmount);
        }
    }
}

/// <summary>Plain stand-in windows with the class names of the neighbours' windows the match flow opens, kept for reuse.</summary>
internal static class NeighbourWindows
{
    /// <summary>
    /// An iterator, so nothing is registered until the result is enumerated.
    /// </summary>
    public static IEnumerable<WindowTemplate> Register(EngineHost host)
    {
        var registry = host.WindowTemplates();
        yield return Get<HomeWindow>(registry);
        yield return Get<ResourcesWindow>(registry);
        yield return Get<LevelEndLeaderboardWindow>(registry);
        yield return Get<TrophiesProgressionWindow>(registry);
        yield return Get<RaceRewardsLevelCompleteWindow>(registry);
        yield return Get<ContinueStreakRewardPopup>(registry);
        yield return Get<Ombrell.Ui.ConnectingWindow>(registry);
    }

    /// <summary>
    /// Looks the path up first, for example "Windows/Test/HomeWindow", and registers only when it
    /// is missing, so a second call on the same registry returns the existing template.
    /// </summary>
    private static WindowTemplate Get<T>(WindowTemplateRegistry registry) where T : Window, new() =>
        registry.Get("Windows/Test/" + typeof(T).Name) ?? registry.Register<T>("Windows/Test/" + typeof(T).Name, destroyOnClose: false);

    // The home screens are no popups, as in the game.
    public sealed class HomeWindow : Window { public override bool IsPopup => false; }
    public sealed class ResourcesWindow : Window { public override bool IsPopup => false; }
    public sealed class LevelEndLeaderboardWindow : Window { }
    public sealed class TrophiesProgressionWindow : Window { }
    public sealed class RaceRewardsLevelCompleteWindow : Window { }
    public sealed class ContinueStreakRewardPopup : Window { }
}

/// <summary>A settings provider that already holds its data.</summary>
internal sealed class LoadedData<T>(T data) : IDataProvider<T>
{
    /// <summary>
    /// Returns the object given to the constructor, so there is no loading to wait for.
    /// </summary>
    public T? Data => data;
}
