/*
 * Sets up the tickets manager with its neighbours in the container of a WalletKit and gives tests
 * short access to balances, signals and the clock. The constructor makes the bindings, assigns the
 * static remote records, prepares the wallet, copies any saved state and attaches the kernel to
 * the host's loop. Nothing is initialised until Start, so a test can set tickets in between and
 * have the manager see them as the player's stock. After that, Check advances frames far enough
 * for the periodic check to run.
 */
using Engine;
using Engine.Container;
using Ombrell.Saves;
using Ombrell.Wallet;
using Ombrell.Wallet.Settings;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Notifications;
using Quillfen.Tesquo.Tickets;
using Zentil.Configs;

namespace Tests.Game.Wallet;

/// <summary>
/// The tickets manager in a container of its own over a <see cref="WalletKit"/>: fake trusted clock, the level
/// state stand-in, the notifications stand-in and the container's kernel driven by the host's frames.
/// </summary>
internal sealed class TicketsKit : IDisposable
{
    /// <summary>
    /// The kernel's attachment to the frame loop; disposing it stops the frames from driving the
    /// container.
    /// </summary>
    private readonly IDisposable ticks;

    /// <param name="bindings">Bindings made first; a <see cref="TrainingProgress"/> bound there replaces the kit's.</param>
    public TicketsKit(bool live = true, TicketsSystemRemoteConfig? config = null, TicketsSystemSaveable? saved = null,
        Action<DiContainer>? bindings = null)
    {
        // Coins and tickets both default to zero, so the balances a test reads come only from its
        // own calls and the manager's grants.
        Wallet = new WalletKit((kit, c) =>
            {
                bindings?.Invoke(c);
                Bind(kit, c);
            }, WalletSaveBehaviour.DoNotSave,
            defaults: [new CurrencyDefaultSetting("Coin", 0), new CurrencyDefaultSetting("BoosterTicket", 0)]);
        config ??= new TicketsSystemRemoteConfig();
        // Overwrites the switch in the caller's config as well, so the live argument decides
        // whatever the passed object held.
        config.isEnabled = live;
        TicketsSystemRemoteConfig.Config = config;
        ChestsRemoteConfig.Config = new ChestsRemoteConfig { isEnabled = true };
        Wallet.Wallet.PrepareInitial();
        // The values go into the container's own instance, the one Saveable returns, and before
        // Start, so that initialisation sees a returning player.
        if (saved != null) Saveable.CopyPropertiesFrom(saved);
        ticks = Container.Kernel.AttachTo(Host.Loop);
    }

    public WalletKit Wallet { get; }
    public EngineHost Host => Wallet.Host;
    public DiContainer Container => Wallet.Container;
    public FakeClock Clock => Wallet.Clock;
    public RecordingSaveScheduler Saves => Wallet.Saves;
    /// <summary>
    /// Resolved on each read, but bound as single, so repeated reads give the same manager.
    /// </summary>
    public TicketsSystemManager Manager => Container.Resolve<TicketsSystemManager>();
    public TicketsSystemSaveable Saveable => Container.Resolve<TicketsSystemSaveable>();
    public LevelStateTypeProvider LevelState => Container.Resolve<LevelStateTypeProvider>();
    public NotificationsSystemManager Notifications => Container.Resolve<NotificationsSystemManager>();

    public double Tickets => Wallet.Wallet.GetAmountOf("BoosterTicket");
    public double Coins => Wallet.Wallet.GetAmountOf("Coin");

    /// <summary>Tickets granted by the timer, one entry per transaction.</summary>
    public IEnumerable<double> Recharges => Wallet.Signals
        .Where(s => s.Currency == "BoosterTicket" && s.Transaction.WalletAddInfo.TransactionSubPlacement == TransactionPlacement.BoosterTicketsTimeRecharge)
        .Select(s => s.Transaction.Amount);

    /// <summary>The container's initialise calls, as the start-up command makes them.</summary>
    public TicketsKit Start()
    {
        Container.Kernel.Initialize();
        return this;
    }

    /// <summary>Just over one second of frames: exactly one periodic check.</summary>
    public void Check()
    {
        // Four steps of 0.3 make 1.2 seconds of frame time. The fake clock is separate and moves
        // only when a test moves it.
        for (var i = 0; i < 4; i++) Host.Step(0.3f);
    }

    public void SetTickets(double amount)
    {
        // The difference is added even when it is negative: going from 5 to 3 adds -2. It is an
        // addition to the wallet and not a spend, and it records a signal like other additions.
        var delta = amount - Tickets;
        Wallet.Wallet.Add(new Ombrell.Currencies.Money("BoosterTicket", delta), default);
    }

    public void Dispose()
    {
        // The kernel is detached first, so no frame can drive it while the wallet and host are
        // being taken down.
        ticks.Dispose();
        Wallet.Dispose();
    }

    private static void Bind(WalletKit kit, DiContainer c)
    {
        c.Bind<ISaveablesRegistry>().FromInstance(new SaveablesRegistry(new SaveInjector())).AsSingle();
        c.Bind<ISaveScheduler>().FromInstance(kit.Saves).AsSingle();
        c.Bind<IServerTimeProvider>().FromInstance(kit.Clock).AsSingle();
        // The wallet is fetched when it is first resolved and not while the bindings are being
        // made, which happens inside the WalletKit's construction.
        c.Bind<IWallet>().FromMethod(_ => kit.Wallet).AsSingle();
        c.BindInterfacesAndSelfTo<LevelStateTypeProvider>().AsSingle();
        c.Bind<NotificationsSystemManager>().AsSingle();
        c.Bind<TicketsSystemSaveable>().AsSingle().NonLazy();
        c.BindInterfacesAndSelfTo<TicketsSystemDataProvider>().AsSingle();
        c.BindInterfacesAndSelfTo<TicketsSystemManager>().AsSingle();
        c.Bind<ChestsSaveable>().AsSingle();
        c.Bind<ChestsManager>().AsSingle();
        if (!c.HasBinding<TrainingProgress>()) c.Bind<TrainingProgress>().To<Tests.Game.Tutorials.FixedTraining>().AsSingle();
        c.Bind<FieldViewProvider>().AsSingle();
        c.Bind<PlayerStatsProvider>().AsSingle();
    }
}
