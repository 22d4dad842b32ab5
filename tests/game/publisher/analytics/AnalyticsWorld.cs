/*
 * Builds the match world that the analytics tests drive. The constructor hands MatchWorld a
 * callback that binds the wallet, settings and live-ops controllers, hooks the local SDK and
 * installs the analytics last. From then on each call the SDK reports lands in Calls; tests act on
 * Match, Wallet or Router and read the result through the filters below, or through Lines when the
 * written file matters. FixedPlayTime supplies the play time, which moves only when a test sets
 * it.
 */
using System.Text.Json;
using Engine;
using Engine.Container;
using Ombrell.Saves;
using Ombrell.Wallet;
using Ombrell.Wallet.Settings;
using Platform;
using Quillfen.Tesquo.Analytics;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Modes;
using Quillfen.Tools;
using Tests.Game.Battle.Match;
using Tests.Game.Wallet;

namespace Tests.Game.Publisher.Analytics;

/// <summary>
/// The match rules with a real wallet and the card battle's analytics installer, on a host with a data folder, so
/// every analytics call is both recorded as it is made and written to the data folder's event file.
/// </summary>
internal sealed class AnalyticsWorld : IDisposable
{
    /// <summary>
    /// Tests count on these amounts: Coin and Gem make the two starting transactions, while Trophy
    /// at 0 makes none.
    /// </summary>
    public static readonly CurrencyDefaultSetting[] Defaults = [new("Coin", 100), new("Trophy", 0), new("Gem", 20)];

    /// <summary>
    /// The beforeStart action runs when the SDK is already hooked, and bind follows with the
    /// container; both come before the analytics installer, so it meets whatever they set up.
    /// </summary>
    public AnalyticsWorld(Action<AnalyticsWorld>? beforeStart = null, Action<global::Engine.Container.DiContainer>? bind = null)
    {
        // The callback may use Settings, Saves, Clock, PlayTime and Calls, because property
        // initializers run before the constructor's body.
        Match = new MatchWorld(_ => { }, bindFirst: c =>
        {
            // Installed only where the container has no signal bus yet; the signal declared next
            // needs one.
            if (!c.HasBinding<SignalBus>()) SignalBusInstaller.Install(c);
            c.DeclareSignal<TransactionCompleted>();
            c.Bind<IAccountFactory>().To<AccountFactory>().AsSingle();
            c.BindInstance(Settings);
            c.BindInstance(GameModeType.Alpha);
            c.Bind<ITimeCounterController>().FromInstance(PlayTime);
            c.Bind<Quillfen.Tesquo.SeasonPass.SeasonPassController>().AsSingle();
            c.Bind<Quillfen.Tesquo.SeasonPass.StepUpController>().AsSingle();
            c.Bind<Quillfen.Tesquo.AlphaMode.AdvancedWeeklyQuestsController>().AsSingle();
            c.Bind<IWallet>().FromMethod(ctx =>
            {
                var wallet = new Ombrell.Wallet.Wallet(ctx.Container.Resolve<IAccountFactory>(), Settings, Saves, new List<IInitialValueProvider>(),
                    Clock, ctx.Container.Resolve<EngineHost>());
                // Loads the default amounts as if from a save, so the wallet opens with 100 coins
                // and 20 gems.
                wallet.Deserialize(WalletKit.SaveOf(Defaults.Select(d => (d.currency, (double)d.amount, 0d)).ToArray()));
                return wallet;
            }).AsSingle();
            Sdk = (LocalKelvarin)c.Resolve<EngineHost>().Kelvarin();
            // Puts the SDK on the fake clock, which makes the times in the event file predictable.
            Sdk.UtcNow = () => Clock.Now;
            // Must precede the installer, or calls made while the analytics start, such as the
            // starting balances, could be missed.
            Sdk.Reported += Calls.Add;
            beforeStart?.Invoke(this);
            bind?.Invoke(c);
            c.Install<GameModeAnalyticsInstaller>();
        });
    }

    public MatchWorld Match { get; }
    public FixedPlayTime PlayTime { get; } = new();
    public LocalKelvarin Sdk { get; private set; } = null!;
    public List<AnalyticsCall> Calls { get; } = new();
    public WalletSettings Settings { get; } = new(WalletSaveBehaviour.DoNotSave, Defaults);
    public RecordingSaveScheduler Saves { get; } = new();
    public FakeClock Clock { get; } = new();

    public EngineHost Host => Match.Host;
    public IWallet Wallet => Match.Resolve<IWallet>();
    public GameModeAnalyticsEventRouter Router => Match.Resolve<GameModeAnalyticsEventRouter>();
    public IEnumerable<string> Warnings => Match.Collection.Game.Log.Messages(LogLevel.Warning);

    public IEnumerable<AnalyticsCall> Named(string name) => Calls.Where(c => c.Name == name);

    /// <summary>
    /// Fails the test unless exactly one start was reported.
    /// </summary>
    public AnalyticsCall Started => Assert.Single(Calls, c => c.Call == "game_started");

    public IReadOnlyList<AnalyticsCall> Finished => Calls.Where(c => c.Call == "game_finished").ToList();

    /// <summary>
    /// OfType drops the calls whose record is null or of another kind.
    /// </summary>
    public IEnumerable<ItemTransactionParameters> Transactions => Calls.Select(c => c.Record).OfType<ItemTransactionParameters>();

    /// <summary>The lines of the data folder's event file, parsed.</summary>
    public IReadOnlyList<JsonElement> Lines()
    {
        var path = Host.Storage.FullPath(Path.Combine(AnalyticsEventLog.FolderName, AnalyticsEventLog.FileName));
        // Clone frees each element from the document it was parsed in, so it can be kept after
        // that document is gone.
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    public void Dispose() => Match.Dispose();
}

/// <summary>Play-time counters whose play time the test sets.</summary>
internal sealed class FixedPlayTime : ITimeCounterController
{
    public Counter Play { get; } = new();

    public ITimeCounter GamePlayTimeCounter => Play;

    public ITimeCounter TotalTimeCounter => Play;

    internal sealed class Counter : ITimeCounter
    {
        public float Time { get; set; }
        public bool IsPaused => false;
        public void Init() { }
        public void Pause() { }
        public void Resume() { }
    }
}
