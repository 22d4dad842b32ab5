using Engine;
using Engine.Container;
using Ombrell.Core;
using Ombrell.Saves;
using Platform;
using Quillfen.Game.Flow;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Modes;

namespace Quillfen.Tesquo;

public sealed class TesquoAppOptions
{
    public StartUpTimeouts Timeouts { get; init; } = new();

    /// <summary>Start the local publisher SDK with the app (a test that attaches its own SDK leaves it alone anyway).</summary>
    public bool StartPublisherSdk { get; init; } = true;

    /// <summary>Bindings made before the modules install (a tool's or a test's own services, e.g. time sources).</summary>
    public Action<DiContainer>? ExtraBindings { get; init; }

    /// <summary>The program's build type; the module filters keep debug-only modules out of a release build.</summary>
    public BuildType BuildType { get; init; } = BuildType.Release;

    /// <summary>How the program ends the app when the game asks it to (the window closes); a headless run needs none.</summary>
    public IApplicationQuit? Quit { get; init; }

    /// <summary>The game server, awaited before the backend step; none plays offline.</summary>
    public Backend.IGameServerStart? GameServer { get; init; }

    /// <summary>
    /// How the backend reaches a game server when no <see cref="GameServer"/> is given (a test's scripted server);
    /// none by default, so the game plays offline without trying the network.
    /// </summary>
    public Backend.TalvikConnection Connection { get; init; } = Backend.TalvikConnection.None;
}

/// <summary>
/// Starts the game on a host: the start hook (the module list), the publisher SDK, the app's scenes ("Entry"
/// first, so it is build index 0), the project container with its app root, and the entry scene. The app root
/// fires the start-up chain on the first frame; stepping the host does the rest.
/// </summary>
public sealed class TesquoApp : IDisposable
{
    private readonly EngineHost host;
    private readonly ApplicationQuit quit;

    private TesquoApp(EngineHost host, IApplicationQuit? programQuit)
    {
        this.host = host;
        quit = new ApplicationQuit(host, programQuit);
        Project = new ProjectContext(host);
    }

    public ProjectContext Project { get; }

    public DiContainer Container => Project.Container;

    public StartUpJournal Journal => Container.Resolve<StartUpJournal>();

    /// <summary>The game asked to end (the debug panel's save resets do).</summary>
    public bool QuitRequested => quit.IsRequested;

    /// <summary>A step of the start-up chain failed: the game cannot reach its scene.</summary>
    public bool StartUpStopped => Journal.Has(StartUpSteps.Stopped);

    public static TesquoApp Start(EngineHost host, TesquoAppOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        options ??= new TesquoAppOptions();
        using var entered = host.Enter();
        // Which of the game's and the engine's types declare members to inject is read from their metadata first, on
        // a worker: the modules' installers ask at once.
        host.Tasks.RunOnWorker(() => DiContainer.ReadInjectMarksAhead(typeof(TesquoApp).Assembly, typeof(EngineHost).Assembly)).Forget(host.Log);
        PreloadStartSettings(host);
        ReadInjectionAhead(host);
        PrepareLoginJson(host);
        AppBuildType.Set(host, options.BuildType);
        ModulesHolder.Initialize(host);
        if (options.StartPublisherSdk && host.Kelvarin() is LocalKelvarin sdk)
        {
            sdk.Initialize();
            sdk.RecordLaunch();
        }
        host.Log.Info("Initialise packages with Kelvarin adapter");
        Zentil.Packages.QuorvelPackagesMordalBridge.Init(new Zentil.Packages.PackageKelvarinAdapter(host));
        Quillfen.Tesquo.Backend.TalvikManager.Of(host).Connect(options.Connection);
        Publisher.SupportChatManager.Attach(host);
        var app = new TesquoApp(host, options.Quit);
        UI.LobbyTemplates.Register(host);
        SeasonPass.SeasonPassTemplates.Register(host);
        Trophies.TrophyRoadTemplates.Register(host);
        Shop.PurchaseButtons.RegisterWindows(host);
        Ombrell.Ui.HomeTemplates.Register(host);
        Ombrell.Ui.AccountTemplates.Register(host);
        CardsScreen.CardWindowsTemplates.Register(host);
        Packs.PrizeTemplates.Register(host);
        Roulette.RouletteWindow.Register(host);
        app.RegisterScenes();
        app.Project.Build(c =>
        {
            c.BindInstance(options.Timeouts);
            c.Bind<IApplicationQuit>().FromInstance(app.quit).AsSingle();
            if (options.GameServer != null) c.Bind<Backend.IGameServerStart>().FromInstance(options.GameServer).AsSingle();
            options.ExtraBindings?.Invoke(c);
            // Save backups go to the desktop store beside the data folder, unless a tool or test brought its own.
            if (!c.HasBinding<IBackupSaveWorker>())
                c.Bind<IBackupSaveWorker>().FromInstance(new DesktopBackupSaveWorker(DesktopBackupSaveWorker.FolderBeside(host.DataPath))).AsSingle();
        });
        host.Scenes.Load(Scenes.Entry, LoadSceneMode.Single);
        return app;
    }

    /// <summary>
    /// What injecting and waking each of the game's components needs is read on a worker thread while the start
    /// chain runs (once per process): many are first injected and woken later, by the first match's products and end
    /// windows and by the home screen that follows it, whose first build would read them all in one frame.
    /// </summary>
    private static void ReadInjectionAhead(EngineHost host) =>
        host.Tasks.RunOnWorker(() =>
        {
            DiContainer.ReadInjectionAhead(ComponentTypes.Value);
            SceneObjects.ReadOverridesAhead(ComponentTypes.Value);
        }).Forget(host.Log);

    /// <summary>
    /// The first login's request is written and its answer read once on a worker while the containers are built:
    /// the JSON metadata both need is made there, not in the first frame, which sends the login.
    /// </summary>
    private static void PrepareLoginJson(EngineHost host) =>
        host.Tasks.RunOnWorker(() =>
        {
            TalvikHttp.ApiOperations.AuthenticateDevice.Build(new TalvikHttp.AuthenticateDeviceRequest { Account = new TalvikHttp.AccountDevice() });
            TalvikHttp.ApiOperations.AuthenticateDevice.Read("{}");
        }).Forget(host.Log);

    private static readonly Lazy<Type[]> ComponentTypes = new(() =>
        new[] { typeof(TesquoApp).Assembly, typeof(EngineHost).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => !t.IsAbstract && !t.ContainsGenericParameters && t.IsSubclassOf(typeof(Component)))
            .ToArray());

    /// <summary>
    /// The settings assets a start reads (with the code's default variants; a remote value that picks another one
    /// simply loads that one when asked) are read on worker threads while the start chain builds its containers, the
    /// largest first; the main thread then takes them read.
    /// </summary>
    private static void PreloadStartSettings(EngineHost host)
    {
        var resources = host.Resources;
        var stats = CardConfigs.Stats.StatsSettingsIdText;
        resources.Preload(SettingsFolders.Alpha + "/CardStatsSettings_" + stats, typeof(CardStatsSettings));
        resources.Preload(SettingsFolders.Alpha + "/CardSettings_" + stats, typeof(CardSettings));
        resources.Preload(SettingsFolders.Root + "/AudiosDictionary", typeof(Ombrell.Feedbacks.AudiosDictionary));
        resources.Preload(Bot.BotAiSettings.PathFor(Zentil.Configs.AiLogicRemoteConfig.Config?.botAiDifficultySettingsId ?? 1), typeof(Bot.BotAiSettings));
        resources.Preload(SettingsFolders.Alpha + "/CardPreviewSettings_0", typeof(Preview.CardPreviewSettings));
        resources.Preload(Zentil.Distribution.Localization.DataPath, typeof(Zentil.Distribution.LocalizationData));
        // The session's asset is first read at the login, a few frames in.
        resources.Preload(Backend.TalvikServer.SettingsPath, typeof(Backend.TalvikServer));
        // What the containers' bindings read as they are built, each a few milliseconds of its first reading.
        foreach (var (path, type) in StartSettings) resources.Preload(path, type);
    }

    private static readonly (string Path, Type Type)[] StartSettings =
    [
        (Packs.PackSettings.ResourcePath, typeof(Packs.PackSettings)),
        (Shop.FlyingBubbleOfferSettings.ResourcePath, typeof(Shop.FlyingBubbleOfferSettings)),
        (SettingsFolders.Alpha + "/AvatarsSettings", typeof(Profile.AvatarsSettings)),
        (SettingsFolders.Root + "/FeedbackSettings", typeof(Sounds.TesquoFeedbackSettings)),
        (SettingsFolders.Alpha + "/HeroesSettings_0", typeof(Dioramas.HeroesSettings)),
        ("Products/TroopTuning", typeof(Battle.TroopTuning)),
        ("Products/ShooterTuning", typeof(Battle.ShooterTuning)),
        (SettingsFolders.Root + "/ScheduledModeSwitchingSettings", typeof(Modes.ScheduledModeSwitchingSettings)),
        (SettingsFolders.Root + "/NotificationsSettings", typeof(Notifications.NotificationsSettings)),
        (Dioramas.DioramasSettings.ResourcePath, typeof(Dioramas.DioramasSettings)),
        (SettingsFolders.Beta + "/BetaLevelBasedSettings", typeof(BetaMode.BetaLevelBasedSettings)),
        (SettingsFolders.Alpha + "/SoccerModeSettings_0", typeof(SoccerModeSettings)),
        (SettingsFolders.Alpha + "/AlphaLevelBasedSettings_0", typeof(Battle.AlphaLevelBasedSettings)),
        (SettingsFolders.Alpha + "/LevelMultiplierGatesSettings", typeof(Battle.LevelMultiplierGatesSettings)),
        (SettingsFolders.Alpha + "/FlyingCurrencySettings", typeof(AlphaMode.FlyingCurrencySettings)),
        (SettingsFolders.Root + "/WalletSettings", typeof(Ombrell.Wallet.Settings.WalletSettings)),
        (SettingsFolders.Alpha + "/CardUnlockRewardVideoSettings", typeof(Shop.CardUnlockRewardVideoSettings)),
        (SettingsFolders.Alpha + "/EmoteSettings", typeof(Emotes.EmoteSettings)),
        (SettingsFolders.Alpha + "/DockButtonsSettings", typeof(DockButtonsSettings)),
    ];

    /// <summary>
    /// Starts the game, runs <paramref name="frames"/> frames of 1/60 s (fewer when the game asks to quit, or when
    /// the start-up chain stops) and prints the start-up chain and where it ended. Returns the exit code: 1 when the
    /// start-up stopped, else 0.
    /// </summary>
    public static int RunHeadless(EngineHost host, int frames, TextWriter output, TesquoAppOptions? options = null)
    {
        using var app = Start(host, options);
        HeadlessFrames.RunUntil(host, () => app.QuitRequested || app.StartUpStopped, frames);
        // The game's own quit steps (the reminders planned, the open date kept) run while the game still stands, as at a window's close.
        host.NotifyQuitting();
        app.WriteSummary(output);
        return app.StartUpStopped ? 1 : 0;
    }

    /// <summary>Where the player is now: in a match, on the home screen, or still starting.</summary>
    public string Describe()
    {
        var journal = Journal;
        var last = journal.Steps.LastOrDefault(s => s.Name is StartUpSteps.Match or StartUpSteps.Home or StartUpSteps.Stopped);
        var modes = Container.Resolve<GameModesController>();
        if (last.Name == null) return "still starting";
        if (last.Name == StartUpSteps.Stopped) return $"start-up stopped at \"{last.Detail}\"";
        var mode = modes.CurrentMode;
        var modeContainer = Container.Resolve<ModeContextHolderProvider>().GetBy(mode.Type).Container;
        var state = modeContainer.TryResolve<ILevelStateTypeProvider>()?.CurrentType ?? LevelStateType.None;
        // The screen shown now, not the first one the start-up reached.
        var home = modeContainer.TryResolve<Ombrell.Ui.WindowCreator>()?.TryGetWindow<Ombrell.Ui.HomeWindow>() is { IsHidden: false };
        var where = state is LevelStateType.Prepared or LevelStateType.Started ? "in a match"
            : home ? "on the home screen"
            : state.IsEnding() || state.IsEnded() ? "at the end of a match"
            : last.Name == StartUpSteps.Match ? "in a match" : "on the home screen";
        return $"{where} ({mode.ModeName}, level {mode.LevelProvider.CurrentLevelNumber}, match state {state})";
    }

    public void WriteSummary(TextWriter output)
    {
        output.WriteLine("Start-up chain:");
        var number = 1;
        foreach (var step in Journal.Steps)
            output.WriteLine($"  {number++,2}. frame {step.Frame,4}  {step.Name}{(step.Detail.Length > 0 ? " (" + step.Detail + ")" : "")}");
        output.WriteLine($"After {host.Time.FrameCount} frames: {Describe()}");
        if (QuitRequested) output.WriteLine("The game asked to quit.");
        if (StartUpStopped) output.WriteLine("The start-up stopped; the game cannot go on.");
    }

    public void Dispose() => Project.Dispose();

    private void RegisterScenes()
    {
        var scenes = host.Scenes;
        scenes.Register(Scenes.Entry, _ => new GameObject(host, "InitialSplash").AddComponent<InitialSplash>());
        scenes.Register(Scenes.Loader, _ => Injected("Splash", go => go.AddComponent<SimpleSplash>()));
        scenes.Register(Scenes.Game, _ =>
        {
            new GameObject(host, "GameSceneChecker").AddComponent<GameSceneChecker>();
            // The one haptic-preset player, kept across scenes; a second one (after a reload) removes itself.
            Quillfen.Tesquo.Sounds.TesquoHapticPresets.Create(host, Container);
            // The text styles the tokenised texts take, kept across scenes likewise.
            if (UI.TextStyleManager.InstanceOf(host) == null) UI.TextStyleManager.Create(host);
            CreateOfflineGate();
            if (Zentil.Distribution.AgeGateHelper.InstanceOf(host) == null) Zentil.Distribution.AgeGateHelper.Create(host);
        });
        // Each mode scene carries the level parent that puts the level's area in place; the modes' levels play in one area each.
        AreaTemplates.Register(host, GameModeType.Alpha, AlphaAreaId);
        AreaTemplates.Register(host, GameModeType.Beta, BetaAreaId);
        scenes.Register(nameof(GameModeType.Alpha), scene => ModeSceneContext.BuildScene(scene, Container, GameModeType.Alpha, root =>
        {
            AddLevelParent(root);
            var battle = BattleScene.Build(host, root.Transform);
            battle.Fit(BattleScene.NominalWidth, BattleScene.NominalHeight);
            Dioramas.DioramaViewHolder.Build(host, root.Transform, battle.FieldView.GameObject, BattleScene.HomeDioramaPosition, battle.MainCamera);
            var ui = UI.LobbyScene.BuildUiRoot(host, root);
            Dioramas.LevelCrystalRewardViewAnimator.Build(host, ui.Transform);
            Narrative.TutorialOverlay.Build(host, root.Transform);
        }));
        scenes.Register(nameof(GameModeType.Beta), scene => ModeSceneContext.BuildScene(scene, Container, GameModeType.Beta, AddLevelParent));
        scenes.Register(Scenes.ReloadGame, _ => new GameObject(host, "ReloadGameManager").AddComponent<ReloadGameManager>());
    }

    /// <summary>The offline gate of the match starts, kept across scenes; its no-ads button buys through the store, whose grant frees it.</summary>
    private void CreateOfflineGate()
    {
        if (Zentil.Distribution.PlaneModeController.InstanceOf(host) != null) return;
        var gate = Zentil.Distribution.PlaneModeController.Create(host);
        if (Container.TryResolve<Quillfen.Tesquo.Shop.QuorvelIAPManager>() is not { } store) return;
        gate.BuyNoAds = () =>
        {
            var noAds = Container.TryResolve<Quillfen.Tesquo.Shop.IAPConfigs>()?.Configs.FirstOrDefault(c => c.ID == Quillfen.Tesquo.Shop.QuorvelIAPManager.NoAdsProductId);
            if (noAds != null) store.StartPurchase(noAds, Ombrell.Wallet.TransactionPlacement.Unknown, Ombrell.Wallet.TransactionPlacement.Unknown, Ombrell.Wallet.CurrencyUsedType.None, CardId.None, 0);
        };
        store.GrantCompleted += grant =>
        {
            if (!gate.IsDestroyed) gate.OnPurchaseComplete(grant.ProductId);
        };
    }

    public const string AlphaAreaId = "Arena";
    public const string BetaAreaId = "Area_1";

    /// <summary>Under the scene's inactive root, so the parent wakes only once injected.</summary>
    private static void AddLevelParent(GameObject root)
    {
        var parent = new GameObject(root.Host, "LevelParent");
        parent.Transform.SetParent(root.Transform, worldPositionStays: false);
        parent.AddComponent<PrefabLevelParent>();
    }

    /// <summary>A scene object whose components are injected from the project container before they wake.</summary>
    private void Injected(string name, Action<GameObject> build)
    {
        var go = new GameObject(host, name);
        go.SetActive(false);
        build(go);
        Container.InjectGameObject(go);
        go.SetActive(true);
    }
}
