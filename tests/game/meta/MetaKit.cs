using Engine;
using Engine.Container;
using Ombrell.Currencies;
using Ombrell.Saves;
using Ombrell.Wallet;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Meta.Trophies;
using Quillfen.Tesquo.Trophies;
using Tests.Game.Battle.Match;
using Tests.Game.Bot;
using Tests.Game.Wallet;
using Zentil.Analytics;

namespace Tests.Game.Meta;

/// <summary>
/// The trophies, leagues, leaderboard and profile on a real wallet, in a container of their own on a host that stays
/// current for the test: a match state the test sets, a level the test sets, and every save request counted.
/// </summary>
internal sealed class MetaKit : IDisposable
{
    public MetaKit(Action<DiContainer>? bind = null)
    {
        Wallets = new WalletKit((_, c) =>
        {
            c.Bind<IWallet>().FromMethod(_ => Wallets!.Wallet).AsSingle();
            c.Bind<ISaveScheduler>().FromInstance(Saves);
            c.Bind<ISaveablesRegistry>().FromInstance(Registry);
            c.BindInstance(States);
            c.Bind<ILevelStateTypeProvider>().FromInstance(States);
            c.Bind<ILevelProvider>().FromInstance(Levels);
            c.Bind<TrainingProgress>().FromInstance(Training);
            c.Bind<ZentilAnalyticsWrapper>().AsSingle();
            bind?.Invoke(c);
            TrophiesInstaller.Bind(c);
            Quillfen.Tesquo.Profile.ProfileInstaller.Bind(c);
        });
        Container.Build();
        Container.Kernel.Initialize();
    }

    public WalletKit Wallets { get; }
    public DiContainer Container => Wallets.Container;
    public EngineHost Host => Wallets.Host;
    public IWallet Wallet => Resolve<IWallet>();
    public CountingSaves Saves { get; } = new();
    public ListRegistry Registry { get; } = new();
    public LevelStateTypeProvider States { get; } = new();
    public TestLevels Levels { get; } = new();
    public Tests.Game.Ui.FakeTraining Training { get; } = new();
    public ZentilAnalyticsWrapper Analytics => Resolve<ZentilAnalyticsWrapper>();

    public TrophiesController Trophies => Resolve<TrophiesController>();
    public TrophiesSaveable Highest => Resolve<TrophiesSaveable>();
    public LeaguesController Leagues => Resolve<LeaguesController>();
    public RanksController Ranks => Resolve<RanksController>();

    public int Balance => (int)Wallet.GetAmountOf("Trophy");

    public T Resolve<T>() => Container.Resolve<T>();

    public void SetTrophies(int trophies) => Wallet.Add(new Money("Trophy", trophies - Wallet.GetAmountOf("Trophy")), default);

    /// <summary>The next draw of the host's generator in [min, max) becomes <paramref name="value"/> (a seed is searched for it).</summary>
    public void NextRange(int min, int max, int value)
    {
        for (var seed = 0; seed < 100_000; seed++)
        {
            if (new EngineRandom(seed).Range(min, max) != value) continue;
            Host.Random.InitState(seed);
            return;
        }
        throw new InvalidOperationException($"No seed draws {value}");
    }

    /// <summary>A match prepared with the opponent's offset <paramref name="offset"/>, started and ended in <paramref name="end"/>.</summary>
    public void PlayMatch(int offset, LevelStateType end)
    {
        NextRange(-TrophiesController.TrophiesRange, TrophiesController.TrophiesRange + 1, offset);
        States.ChangeTo(LevelStateType.Prepared);
        States.ChangeTo(LevelStateType.Started);
        States.ChangeTo(end);
    }

    public void Dispose()
    {
        Container.Kernel.Dispose();
        Wallets.Dispose();
    }
}
