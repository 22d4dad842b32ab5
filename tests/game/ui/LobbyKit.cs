/*
 * Builds the battle tab for tests inside a dependency injection container and drives it with
 * simulated frames and touches. LobbyKit gets its host, container and wallet from a TicketsKit,
 * adds the lobby's bindings and fakes on top, and opens the resources window. A test then calls
 * OpenLobby, acts through Tap and Frames, and reads what happened from Calls. The level fake, the
 * gate's start handler and the optional ticket listener append to that one list, so a test can
 * assert the order of events across them. The fakes are steered through their public members.
 */
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Utils;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Packs;
using Quillfen.Tesquo.Publisher;
using Zentil.Distribution;
using Quillfen.Tesquo.SeasonPass;
using Quillfen.Tesquo.Shop;
using Quillfen.Tesquo.Teams;
using Quillfen.Tesquo.Meta.Trophies;
using Quillfen.Tesquo.Trophies;
using Quillfen.Tesquo.UI;
using Tests.Game.Wallet;
using Zentil.Configs;
using Lobby = Quillfen.Tesquo.UI.BattleWindow;

namespace Tests.Game.Ui;

/// <summary>The level framework as the lobby sees it, recording each call into a shared list; the prepare can be held or failed.</summary>
internal sealed class RecordingLevel : ILevelSwitcher, ILevelStateController, ILevelProvider
{
    /// <summary>
    /// The list belongs to the caller. LobbyKit passes its own Calls, so level entries interleave
    /// with gate starts and ticket spends in the order they happen.
    /// </summary>
    private readonly List<string> calls;
    /// <summary>
    /// Null until a prepare has been held. Each held prepare replaces it, so a release reaches the
    /// latest one.
    /// </summary>
    private TaskCompletionSource? held;

    public RecordingLevel(List<string> calls) => this.calls = calls;

    /// <summary>
    /// Read when PrepareLevel runs. Setting it back to false does not free a prepare that is
    /// already waiting; ReleasePrepare does that.
    /// </summary>
    public bool HoldPrepare { get; set; }
    /// <summary>
    /// Tested before HoldPrepare, so with both set the prepare fails and is not held.
    /// </summary>
    public bool FailPrepare { get; set; }
    /// <summary>
    /// Changes only when a test assigns it, since the Move methods are empty. The pending number
    /// mirrors it, so no different level is ever waiting.
    /// </summary>
    public int CurrentLevelNumber { get; set; } = 5;
    public int PendingLevelNumber => CurrentLevelNumber;
    public int LevelCompleteAmount => 0;
    public int LevelFailedAmount => 0;
    public int MaxWinStreak => 0;
    public int CurrentWinStreak => 0;
    public bool IsFirstSession => false;
    public bool WasBattleInThisSession => false;
    public ILevelConfig CurrentLevelConfig { get; } = new LevelConfig();
    public int GetTotalPlayedMatches() => 0;

    /// <summary>
    /// Does nothing before a prepare has been held, and a second release is harmless because
    /// TrySetResult tolerates a finished task. The rest of PrepareLevel may run inside this call.
    /// </summary>
    public void ReleasePrepare() => held?.TrySetResult();

    public void MoveTo(int levelNumber) { }
    public void MoveToNext() { }
    public void ApplyPendingLevel() { }
    public void SetLevelResult(bool isWin) { }
    public void RefreshLevel() => calls.Add("RefreshLevel");

    /// <summary>
    /// The first entry is written before the fail and hold checks, so "PrepareLevel" without
    /// "PrepareLevel done" means the prepare failed or is still held. The exception arrives through
    /// the returned task, not from the call itself. With neither flag set, the task is already
    /// complete on return.
    /// </summary>
    public async Task PrepareLevel()
    {
        calls.Add("PrepareLevel");
        if (FailPrepare) throw new InvalidOperationException("no level");
        if (HoldPrepare)
        {
            held = new TaskCompletionSource();
            await held.Task;
        }
        calls.Add("PrepareLevel done");
    }

    /// <summary>
    /// Completes at once and does not check that a prepare came first; a test proves that order
    /// from the list.
    /// </summary>
    public Task StartLevel()
    {
        calls.Add("StartLevel");
        return Task.CompletedTask;
    }

    /// <summary>
    /// These transitions finish immediately and leave no entry, so the list shows just refresh,
    /// prepare and start from the level fake.
    /// </summary>
    public Task SkippingHome() => Task.CompletedTask;
    public Task SwitchingToHome() => Task.CompletedTask;
    public Task LevelCompleting() => Task.CompletedTask;
    public Task LevelFailing() => Task.CompletedTask;
    public Task LevelDrawing() => Task.CompletedTask;
    public Task LevelDrawed() => Task.CompletedTask;
    public Task LevelCompleted() => Task.CompletedTask;
    public Task LevelFailed() => Task.CompletedTask;
    public Task LevelRestarting() => Task.CompletedTask;
}

internal sealed class FakeOffers : OffersV2Controller
{
    public bool Enabled;
    /// <summary>
    /// Run anew on each press without tickets, so a test can swap it at any time. The default null
    /// stands for no offer window.
    /// </summary>
    public Func<Window?> Offer = () => null;

    public override bool IsOffersV2Enabled => Enabled;
    public override Window? OnBattlePressedWith0Tickets() => Offer();
}

/// <summary>The opponent search asks the bot about its difficulty; the bot plays nothing here.</summary>
internal sealed class NoPlays : Quillfen.Tesquo.Battle.ICardExecutor
{
    /// <summary>
    /// Refuses whatever it is given, with a null product, so the bot can be resolved without a
    /// battlefield that accepts cards.
    /// </summary>
    public Quillfen.Tesquo.Battle.CardPlacementResult TryPlay(Quillfen.Tesquo.Card card, Quillfen.Tesquo.Battle.ElixirBar? elixirBar, Vector2Int cell,
        int colorId, out Quillfen.Tesquo.Battle.CardProduct? cardProduct)
    {
        cardProduct = null;
        return Quillfen.Tesquo.Battle.CardPlacementResult.NotEnoughSpace;
    }

    public bool BrutePlay(Quillfen.Tesquo.Card card, Quillfen.Tesquo.Battle.ElixirBar? elixirBar, Vector2Int cell, int colorId,
        out Quillfen.Tesquo.Battle.CardProduct? cardProduct, bool ignoreLayout)
    {
        cardProduct = null;
        return false;
    }
}

internal sealed class FakeTraining : Tests.Game.Tutorials.FixedTraining
{
    /// <summary>
    /// Read on each query, so a change made after the container is built still takes effect.
    /// </summary>
    public bool Training;
    public override bool IsInTraining => Training;
}

/// <summary>
/// The battle tab in a container of its own over the tickets kit: a pixel canvas with a UI root, the lobby's
/// templates, the match flow's opponent-search window (0.1 s), the resources bar open, recording fakes for the level
/// framework and the offers, and an offline gate in the scene that reports each start handed to it.
/// </summary>
internal sealed class LobbyKit : IDisposable
{
    /// <summary>
    /// Sixty frames make one second; the 0.1 s opponent search therefore lasts about six frames.
    /// </summary>
    public const float Dt = 1f / 60f;

    public LobbyKit(bool ticketsLive = false, double tickets = 0, bool training = false, bool newVsScreen = true,
        HomePacksController? packs = null, BundlesSettings? bundles = null)
    {
        Packs = packs ?? new HomePacksController();
        Bundles = bundles ?? new BundlesSettings();
        Training = new FakeTraining { Training = training };
        Level = new RecordingLevel(Calls);
        // Host, Container, Log and Wallet all forward to Tickets, so nothing that uses them can
        // move above this line. Training must also be assigned by now, because the binding lambda
        // reads it.
        Tickets = new TicketsKit(live: ticketsLive, bindings: c => c.Bind<TrainingProgress>().FromInstance(Training).AsSingle());
        Host.UiScreen().SetSize(1080, 1920);
        // Replaces the whole config object, so settings other than the versus screen flag return
        // to their defaults for each kit.
        GamePlayRemoteConfig.Config = new GamePlayRemoteConfig { IsUseNewVsScreen = newVsScreen };
        Tickets.SetTickets(tickets);

        Root = LobbyScene.BuildUiRoot(Host, new GameObject(Host, "Scene"));
        Gate = new GameObject(Host, "Gate").AddComponent<PlaneModeController>();
        Gate.Reachability = Reach;
        // The gate's start request is only recorded here; no match is launched by this handler.
        Gate.StartAsked += () => Calls.Add("TryStartGame");

        LobbyTemplates.Register(Host);
        var registry = Host.WindowTemplates();
        // The match flow's own opponent search, closing after 0.1 s.
        var search = registry.Register<Quillfen.Tesquo.AlphaMode.Windows.SearchingOpponentWindow>("Windows/TestSearch",
            (_, w) => w.timeRange = new System.Numerics.Vector2(0.1f, 0.1f));
        var resources = registry.Register<ResourcesWindow>("Windows/TestResources");
        // The array is a snapshot, so a lobby template registered after this line would be missing
        // from WindowSettings.
        var templates = registry.All.Where(t => t.Path.StartsWith(LobbyTemplates.Folder, StringComparison.Ordinal)).ToArray();

        var c = Container;
        c.Bind<WindowSettings>().FromInstance(WindowSettings.Create(templates)).AsSingle();
        c.Bind<WindowCreator>().AsSingle();
        // One object stands behind all three interfaces, so the level number and the hold and fail
        // flags are the same whichever one the lobby resolves.
        c.Bind(typeof(ILevelSwitcher), typeof(ILevelStateController), typeof(ILevelProvider)).FromInstance(Level).AsSingle();
        c.Bind<BattleMatchStart>().AsSingle();
        c.Bind<OffersV2Controller>().FromInstance(Offers).AsSingle();
        c.Bind<TrophiesController>().FromInstance(Trophies).AsSingle();
        c.Bind<TrophyRoadRewardPointController>().AsSingle();
        c.Bind<TeamsController>().AsSingle();
        c.Bind<TeamsSettingsSaveable>().AsSingle();
        // Bound as an instance, like the bundles, offers and trophies, so a test that changes the
        // kit's property changes the object the lobby uses.
        c.Bind<HomePacksController>().FromInstance(Packs).AsSingle();
        c.Bind<SeasonPassController>().AsSingle();
        c.Bind<StepUpController>().AsSingle();
        c.Bind<BundleOffersController>().AsSingle();
        c.Bind<BundlesSettings>().FromInstance(Bundles).AsSingle();
        c.Bind<SoccerModeUnlockedTutorialSaveable>().AsSingle();
        c.Bind<SoccerModeUnlockedTutorialAfterMatchTutorialSaveable>().AsSingle();
        c.Bind<Quillfen.Tesquo.Battle.MatchPowerupSettings>().FromInstance(new Quillfen.Tesquo.Battle.MatchPowerupSettings()).AsSingle();
        c.Install<Ombrell.Feedbacks.FeedbacksInstaller>();
        c.Bind(typeof(Ombrell.Feedbacks.GameFeedbacks), typeof(Quillfen.Tesquo.Sounds.TesquoFeedbacks)).To<Quillfen.Tesquo.Sounds.TesquoFeedbacks>().AsSingle();
        c.Bind<Quillfen.Tesquo.Bot.BotAiSettings>().FromInstance(new Quillfen.Tesquo.Bot.BotAiSettings()).AsSingle();
        c.Bind<Quillfen.Tesquo.Battle.ICardExecutor>().FromInstance(new NoPlays()).AsSingle();
        c.Bind<Quillfen.Tesquo.Battle.FieldProvider>().AsSingle();
        c.Bind<Quillfen.Tesquo.Bot.BotAiController>().AsSingle();
        c.Bind<DiFactory>().AsSingle();
        // The battle tab's cube upgrade element carries a video button.
        c.Bind<Advertiser>().AsSingle();
        // The shop's unlock level of 3 lies below the level fake's default of 5.
        c.Bind<DockButtonsSettings>().FromInstance(new DockButtonsSettings([new DockButtonsSettings.WindowSelectionData
            { windowType = "ShopWindow", isLockedByLevel = true, levelToUnlock = 3 }])).AsSingle();
        c.Bind<CurrencyIconSettings>().FromInstance(Host.Resources.Load<CurrencyIconSettings>(CurrencyIconSettings.ResourcePath)!).AsSingle();
        c.Bind<CurrenciesTextSettings>().FromInstance(new CurrenciesTextSettings()).AsSingle();
        c.BindInterfacesTo<Provider<DioramaViewHolder>>().AsSingle();
        c.BindInterfacesTo<GameCamerasProvider>().AsSingle();

        // Resolved once the bindings are in place. The resources window is created from its
        // template object directly and exists before any lobby opens.
        Creator = c.Resolve<WindowCreator>();
        Resources = Creator.CreateWindow<ResourcesWindow>(resources);
        SearchTemplate = search;
        Frames(3);
    }

    public List<string> Calls { get; } = new();
    public RecordingLevel Level { get; }
    public FakeTraining Training { get; }
    public FakeOffers Offers { get; } = new();
    public TrophiesController Trophies { get; } = new();
    public HomePacksController Packs { get; }
    public BundlesSettings Bundles { get; }
    public TicketsKit Tickets { get; }
    public EngineHost Host => Tickets.Host;
    public DiContainer Container => Tickets.Container;
    public MemoryLogSink Log => Tickets.Wallet.Log;
    public IWallet Wallet => Tickets.Wallet.Wallet;
    public UiRoot Root { get; }
    public PlaneModeController Gate { get; }

    /// <summary>The network the gate sees; up unless a test takes it down.</summary>
    public Platform.FixedNetworkReachability Reach { get; } = new(true);

    /// <summary>The gate on from the first game and the network down.</summary>
    public void GateOffline()
    {
        Gate._config = new Zentil.Distribution.PlaneModeConfig { AllowedGames = 0 };
        // Reach is the same object the constructor gave to the gate, so flipping it here is enough
        // and nothing has to be reassigned.
        Reach.IsReachable = false;
    }
    public WindowCreator Creator { get; }
    public ResourcesWindow Resources { get; }
    public WindowTemplate SearchTemplate { get; }

    /// <summary>
    /// Gives the new lobby five frames, then drops the signals recorded so far, so later counts
    /// start from an open lobby. Calls is not cleared and keeps anything logged during opening.
    /// </summary>
    public Lobby OpenLobby()
    {
        var lobby = Creator.CreateWindow<Lobby>();
        Frames(5);
        // Every ticket spend is one match start.
        Tickets.Wallet.Signals.Clear();
        return lobby;
    }

    /// <summary>Ticket spends seen since the lobby opened, as calls in the shared list's order.</summary>
    public void RecordTicketSpends() =>
        Container.Resolve<SignalBus>().Subscribe<TransactionCompleted>(s =>
        {
            // Both conditions matter: tickets being granted and other currencies being spent must
            // not look like a match start. Spends made before the subscription are not added.
            if (s.Currency == "BoosterTicket" && s.Transaction.Type == TransactionType.Spend) Calls.Add("WillStartAMatch");
        });

    public void Frames(int count) => Host.RunFrames(count, Dt);

    /// <summary>
    /// Taps the centre of the object's world rectangle. An unknown name fails the test with a null
    /// reference instead of tapping nothing.
    /// </summary>
    public void Tap(string objectName) => Tap(Host.Objects.Find(objectName)!.GetComponent<RectTransform>()!.GetWorldRect().Center);

    /// <summary>
    /// Press and release fall in separate frames, so one tap advances the game by two frames.
    /// </summary>
    public void Tap(Vector2 point)
    {
        Finger(point, true);
        Finger(point, false);
    }

    /// <summary>
    /// The same finger, number 0, goes to both the touch feed and the event system, so code reading
    /// either one sees it. The frame at the end lets the game react before the next step.
    /// </summary>
    private void Finger(Vector2 p, bool down)
    {
        var feed = Host.Input().Feed;
        if (down) feed.TouchBegin(0, p);
        else feed.TouchEnd(0, p);
        Host.EventSystem().FeedPointer(0, p, down);
        Frames(1);
    }

    /// <summary>
    /// The container goes first, while the host held by Tickets is still there for whatever its
    /// objects do on disposal.
    /// </summary>
    public void Dispose()
    {
        Container.Dispose();
        Tickets.Dispose();
    }
}
