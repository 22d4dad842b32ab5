/*
 * Wires the teams controller and the race points controller to test doubles: a clock, a wallet, a
 * save scheduler and a save object that tests hold and change directly. The constructor enters an
 * engine host, binds these, lets the caller add bindings and only then resolves both controllers,
 * without initializing them. A test goes on with Joined, or fills the save and initializes by
 * itself, then moves time through Advance, which also ticks the controller. The static helpers
 * build the settings asset and put a kit or a running game into the state just after a race.
 */
using Engine;
using Engine.Container;
using Ombrell.Currencies;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Teams;
using Tests.Game.Match;
using Tests.Game.Wallet;
using Quillfen.Tesquo.Packs;

namespace Tests.Game.Meta.Teams;

/// <summary>The teams services on a hand-moved trusted clock and a plain wallet, with a small three-team asset.</summary>
internal sealed class TeamsKit : IDisposable
{
    public static readonly DateTime Start = new(2026, 3, 2, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The player's first race (team Tide) ended with <paramref name="tokens"/> earned, not claimed yet.</summary>
    public static void FinishRace(TeamsController teams, IWallet wallet, int tokens)
    {
        // The balance is read before the add because a race's earnings are the wallet total less
        // the total stored at its start: with 100 held and 40 added, 100 is stored and 40 counts
        // as earned.
        var save = teams.Save;
        var before = (int)wallet.GetAmountOf(TeamsController.TokensCurrency);
        wallet.Add(new Money(TeamsController.TokensCurrency, tokens), new WalletAddInfo(CurrencyUsedType.Debug, TransactionPlacement.Unknown,
            TransactionPlacement.Unknown, ItemTypeBridgeProvider.GetItemType(TeamsController.TokensCurrency)));
        save.IsUnlocked = true;
        save.PlayerTeamName = "Tide";
        save.IsRaceStarted = false;
        save.WasRewardClaimed = false;
        save.RacesStartedCount = 1;
        save.TotalTeamTokensOnRaceStart = before;
        // Has to come last: the controller takes its own copies of the save's values here, so
        // flags set afterwards would be missed.
        teams.Initialize();
    }

    /// <summary>
    /// The scope opened by Host.Enter, kept so that Dispose can leave it while the host still
    /// exists.
    /// </summary>
    private readonly IDisposable entered;

    /// <summary>
    /// With missingAsset only the data provider stays unbound; the Settings property still holds an
    /// asset, which the controllers then never receive from the container.
    /// </summary>
    public TeamsKit(TeamsSettings? settings = null, bool missingAsset = false, Action<DiContainer>? bind = null)
    {
        Host = new EngineHost(new EngineHostOptions());
        entered = Host.Enter();
        Settings = settings ?? Asset();
        Clock.Now = Start;
        // Only some tests bind a league controller, the shop configs or the settings asset; this
        // option leaves such members null in the other tests.
        Container = new DiContainer { LeaveUnboundMembersNull = true };
        Container.BindEngineHost(Host);
        Container.Bind<IServerTimeProvider>().FromInstance(Clock).AsSingle();
        Container.Bind<IWallet>().FromInstance(Wallet).AsSingle();
        Container.Bind<Ombrell.Saves.ISaveScheduler>().FromInstance(Saves).AsSingle();
        if (!missingAsset) Container.Bind<IDataProvider<TeamsSettings>>().FromInstance(new LoadedData<TeamsSettings>(Settings));
        Container.Bind<Ombrell.Saves.ISaveablesRegistry>().To<Tests.Game.Bot.ListRegistry>().AsSingle();
        Container.Bind<TeamsSettingsSaveable>().FromInstance(Save).AsSingle();
        Container.Bind<TeamsController>().AsSingle();
        Container.Bind<RacePointsController>().AsSingle();
        // Runs after the default bindings and before the first resolve, so that a test's extra
        // services are there when the controllers are built.
        bind?.Invoke(Container);
        Teams = Container.Resolve<TeamsController>();
        Points = Container.Resolve<RacePointsController>();
    }

    public EngineHost Host { get; }
    public DiContainer Container { get; }
    public TeamsSettings Settings { get; }
    public FakeClock Clock { get; } = new();
    public LoggingWallet Wallet { get; } = new(_ => { });
    public RecordingSaveScheduler Saves { get; } = new();
    /// <summary>
    /// The same instance the container hands out, so a test can prepare progress here and read back
    /// what the controllers stored.
    /// </summary>
    public TeamsSettingsSaveable Save { get; } = new();
    public TeamsController Teams { get; }
    public RacePointsController Points { get; }

    /// <summary>Three teams, scripted totals per slot, five ranks, place rewards at 0/50/150 and streak rewards 10/20/30/40.</summary>
    public static TeamsSettings Asset() => new()
    {
        TeamsData =
        [
            new TeamData { Name = "Red", LocalizedNameKey = "Team.Red" },
            new TeamData { Name = "Blue", LocalizedNameKey = "Team.Blue" },
            new TeamData { Name = "Green", LocalizedNameKey = "" },
        ],
        TeamsPoints =
        [
            new RaceTeamPointsData { FinalPointsPerRace = [900, 1000, 1100] },
            new RaceTeamPointsData { FinalPointsPerRace = [700, 800, 600] },
            new RaceTeamPointsData { FinalPointsPerRace = [500, 600, 700] },
        ],
        RanksData =
        [
            Rank(0, 10, Currency("Coin", 100)),
            Rank(100, 12, Currency("Gem", 10)),
            Rank(300, 15, new InstantPackData()),
            Rank(700, 18, Currency("Gem", 50)),
            Rank(1500, 20, Currency("Coin", 1000)),
        ],
        firstPlaceRewards = [Reward(0, Currency("Coin", 100)), Reward(50, Currency("Gem", 20)), Reward(150, Currency("Coin", 300))],
        secondPlaceRewards = [Reward(0, Currency("Coin", 80)), Reward(50, Currency("Gem", 10)), Reward(150, Currency("Coin", 200))],
        thirdPlaceRewards = [Reward(0, Currency("Coin", 50)), Reward(100, Currency("Gem", 5)), Reward(300, Currency("Coin", 100))],
        StreakRewards = [10, 20, 30, 40],
    };

    public static InstantPackData Currency(string currency, int amount) => new() { InstantPackType = InstantPackType.Currency, Currency = currency, Amount = amount };

    public static TeamRankData Rank(int reach, int win, InstantPackData reward) => new() { PointsToReach = reach, PointsForWin = win, InstantPackData = reward };

    public static TeamRaceRewardData Reward(int tokens, InstantPackData reward) => new() { TokensRequired = tokens, InstantPackData = reward };

    /// <summary>The player in a team with teams unlocked, the controller and points started as after a load.</summary>
    public TeamsKit Joined(string team = "Red")
    {
        // The name is not checked against the asset, so a test may join a team that does not
        // exist. Both values must be set before the two Initialize calls.
        Save.IsUnlocked = true;
        Save.PlayerTeamName = team;
        Teams.Initialize();
        Points.Initialize();
        return this;
    }

    public void Tokens(int amount) => Wallet.Add(new Money(TeamsController.TokensCurrency, amount), default);

    public void Advance(double seconds)
    {
        // The clock jumps first and one tick follows, so even a step of three days is a single
        // check. A test that sets Clock.Now itself must call Tick too.
        Clock.Advance(TimeSpan.FromSeconds(seconds));
        Teams.Tick();
    }

    public void Dispose()
    {
        // Reverse order of the constructor: leave the host's scope, then dispose of the host.
        entered.Dispose();
        Host.Dispose();
    }
}
