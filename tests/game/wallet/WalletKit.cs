using Engine;
using Engine.Container;
using Ombrell.Saves;
using Ombrell.Wallet;
using Ombrell.Wallet.Settings;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Shop;
using Tests.Engine;
using Zentil.Configs;

namespace Tests.Game.Wallet;

/// <summary>A trusted clock the test moves by hand.</summary>
internal sealed class FakeClock : IServerTimeProvider
{
    public DateTime Now { get; set; } = new(2025, 3, 10, 12, 0, 0, DateTimeKind.Utc);

    public DateTime ServerTimeUTC => Now;

    public DateTime GetNextDayStartTime() => Now.Date.AddDays(1);

    public bool IsDayChanged(DateTime time) => Now > time;

    public string GetFormattedTimeSpan(TimeSpan span) => ServerTimeFormat.FormatTimeSpan(span);

    public void Advance(TimeSpan by) => Now += by;
}

internal sealed class RecordingSaveScheduler : ISaveScheduler
{
    public List<bool> Requests { get; } = new();

    public void ScheduleSave(bool addToBackUp) => Requests.Add(addToBackUp);
}

internal sealed class FixedInitialValue : IInitialValueProvider
{
    public FixedInitialValue(string currency, double amount)
    {
        Currency = currency;
        Amount = amount;
    }

    public string Currency { get; }
    public double Amount { get; }
}

/// <summary>
/// A wallet on its own host (entered for the test's lifetime, so the remote records resolve), with a recording
/// save scheduler, a fake clock, a local store and every <see cref="TransactionCompleted"/> collected.
/// </summary>
internal sealed class WalletKit : IDisposable
{
    public static readonly CurrencyDefaultSetting[] StandardDefaults =
        [new("Coin", 100), new("Trophy", 0), new("Gem", 20)];

    private readonly ScratchFolder data = new();
    private readonly IDisposable entered;

    public WalletKit(WalletSaveBehaviour policy = WalletSaveBehaviour.AlwaysSave, bool backend = false,
        CurrencyDefaultSetting[]? defaults = null, params IInitialValueProvider[] providers)
        : this(null, policy, backend, defaults, providers)
    {
    }

    /// <summary>With <paramref name="bindings"/> added to the container before anything is resolved from it.</summary>
    public WalletKit(Action<WalletKit, DiContainer>? bindings, WalletSaveBehaviour policy = WalletSaveBehaviour.AlwaysSave,
        bool backend = false, CurrencyDefaultSetting[]? defaults = null, params IInitialValueProvider[] providers)
    {
        Host = new EngineHost(new EngineHostOptions { DataPath = data.Path });
        Host.Log.AddSink(Log);
        entered = Host.Enter();
        TalvikSystemConfig.Config = new TalvikSystemConfig { isEnabled = backend };
        Settings = new WalletSettings(policy, defaults ?? StandardDefaults);
        Providers = providers.ToList();

        Container = new DiContainer { LeaveUnboundMembersNull = true };
        Container.BindEngineHost(Host);
        SignalBusInstaller.Install(Container);
        Container.DeclareSignal<TransactionCompleted>();
        Container.Bind<IAccountFactory>().To<AccountFactory>().AsSingle();
        bindings?.Invoke(this, Container);
        Container.Resolve<SignalBus>().Subscribe<TransactionCompleted>(Signals.Add);
        Store = BindPurchases();
        Wallet = NewWallet();
        Store.AttachGrantContainer(Container);
    }

    /// <summary>The purchase manager over the game's configurations, the local store and the bridge, granting from this container.</summary>
    private QuorvelIAPManager BindPurchases()
    {
        if (!Container.HasBinding<IWallet>()) Container.Bind<IWallet>().FromMethod(_ => Wallet).AsSingle();
        if (!Container.HasBinding<Quillfen.Tesquo.Packs.PackController>()) Quillfen.Tesquo.Packs.PacksInstaller.Bind(Container);
        Purchases = new PurchasesSaveable(Host);
        Container.Bind<PurchasesSaveable>().FromInstance(Purchases).AsSingle();
        if (!Container.HasBinding<IAPConfigs>())
            Container.Bind<IAPConfigs>().FromInstance(IAPConfigs.Load(Host, h => new PurchaseConfigContext(h, Purchases, () => Clock.Now))).AsSingle();
        Zentil.Packages.QuorvelPackagesMordalBridge.Init(new Zentil.Packages.PackageKelvarinAdapter(Host));
        var go = new GameObject(Host, "store");
        go.SetActive(false);
        var store = go.AddComponent<QuorvelIAPManager>();
        Container.Inject(store);
        go.SetActive(true);
        if (!Container.HasBinding<QuorvelIAPManager>()) Container.Bind<QuorvelIAPManager>().FromInstance(store).AsSingle();
        return store;
    }

    public EngineHost Host { get; }
    public MemoryLogSink Log { get; } = new();
    public DiContainer Container { get; }
    public WalletSettings Settings { get; }
    public List<IInitialValueProvider> Providers { get; }
    public RecordingSaveScheduler Saves { get; } = new();
    public FakeClock Clock { get; } = new();
    public QuorvelIAPManager Store { get; }
    public PurchasesSaveable Purchases { get; private set; } = null!;

    /// <summary>Steps frames of 1/60 s until <paramref name="condition"/> holds (at most 10 s of game time).</summary>
    public bool RunUntil(Func<bool> condition) => Host.RunUntil(condition, 600, 1f / 60f);
    public List<TransactionCompleted> Signals { get; } = new();
    public Ombrell.Wallet.Wallet Wallet { get; }

    public IEnumerable<string> Errors => Log.Messages(LogLevel.Error);

    public Ombrell.Wallet.Wallet NewWallet() =>
        new(Container.Resolve<IAccountFactory>(), Settings, Saves, Providers, Clock, Host, Store);

    /// <summary>Starts the backend (with no game server) so the economy data object exists, and lets it load.</summary>
    public EconomyDataTalvik StartServer()
    {
        var started = false;
        using (Host.Enter()) Zentil.Configs.TalvikSystemConfig.Config ??= new Zentil.Configs.TalvikSystemConfig();
        TalvikManager.Of(Host).StartServer(new CustomCloudDataConfig(), () => started = true);
        Assert.True(Host.RunUntil(() => started, 10, 1f / 60f));
        return TalvikManager.Of(Host).GetData<EconomyDataTalvik>()!;
    }

    /// <summary>The economy object's local file (Base64 of its JSON).</summary>
    public string EconomyFile => TalvikManager.Of(Host).DataManager.Handler.Storage.GetFilePath(nameof(EconomyDataTalvik));

    /// <summary>Writes <paramref name="json"/> as the economy object's local file, encoded as the game writes it.</summary>
    public void WriteEconomyFile(string json) => TalvikManager.Of(Host).DataManager.Handler.Storage.WriteToLocal(nameof(EconomyDataTalvik), json);

    /// <summary>The JSON the economy object's local file holds; null when there is no file.</summary>
    public string? EconomyFileText => TalvikManager.Of(Host).DataManager.Handler.Storage.ReadFromLocal(nameof(EconomyDataTalvik));

    public static WalletSave SaveOf(params (string Currency, double Amount, double Spent)[] records) =>
        new() { Accounts = records.Select(r => new AccountSave(r.Currency, r.Amount, r.Spent)).ToList() };

    public static (string, double, double)[] Records(IEnumerable<AccountSave> records) =>
        records.Select(r => (r.Currency, r.Amount, r.Spent)).ToArray();

    public void Dispose()
    {
        entered.Dispose();
        Host.Dispose();
        data.Dispose();
    }
}
