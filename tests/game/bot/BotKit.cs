using Quillfen.Tesquo.Teams;
using System.Numerics;
using Engine;
using Engine.Container;
using Ombrell.Saves;
using Ombrell.Currencies;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Bot;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Meta.Trophies;

namespace Tests.Game.Bot;

/// <summary>A target standing on one point of the field.</summary>
internal class Dot(Vector2 at, int colour, UnitType type = UnitType.Troop) : ITarget
{
    /// <summary>
    /// Both positions are the constructor's point and have no setter, so a dot stays where it was
    /// made.
    /// </summary>
    public Vector2 CenterPosition => at;
    public Vector2 TransformPosition => at;
    /// <summary>
    /// The one surface point lies on the dot itself: its offset from the centre is zero, so its
    /// place on the field is the centre.
    /// </summary>
    public List<Vector2> TransformedSurfacePoints { get; set; } = [at];
    public List<Vector2> InitialSurfacePoints { get; set; } = [Vector2.Zero];
    public UnitType UnitType => type;
    public int ColorId => colour;

    /// <summary>The target on cube (column, row).</summary>
    public static Dot On(int col, int row, int colour, UnitType type = UnitType.Troop) => new(new Vector2(col, -row), colour, type);
}

/// <summary>A dot with hit points and a hit rate.</summary>
internal sealed class HitterDot(Dot at, Entity entity) : Dot(at.CenterPosition, at.ColorId, at.UnitType), ITarget
{
    /// <summary>
    /// ITarget is named again on this class so that this property implements the interface member.
    /// Dot declares no Entity, so without the repeat a call through ITarget would not reach this
    /// one.
    /// </summary>
    public Entity? Entity => entity;
}

internal sealed class FixedLevel(int level) : ILevelProvider
{
    /// <summary>
    /// The pending number reads this one, so setting it moves both at once.
    /// </summary>
    public int CurrentLevelNumber { get; set; } = level;
    public int PendingLevelNumber => CurrentLevelNumber;
    public int LevelCompleteAmount => 0;
    public int LevelFailedAmount => 0;
    public int MaxWinStreak => 0;
    public int CurrentWinStreak => 0;
    public bool IsFirstSession => false;
    public bool WasBattleInThisSession => false;
    /// <summary>
    /// Made once per provider, so a test may edit the config and later reads see the edit.
    /// </summary>
    public ILevelConfig CurrentLevelConfig { get; } = new LevelConfig();
    public int GetTotalPlayedMatches() => 0;
}

internal sealed class NoPlays : ICardExecutor
{
    /// <summary>
    /// Refuses whatever the card, bar or cell, so no play succeeds in a world that uses this
    /// executor.
    /// </summary>
    public CardPlacementResult TryPlay(Card card, ElixirBar? elixirBar, global::Engine.Vector2Int cell, int colorId, out CardProduct? cardProduct)
    {
        cardProduct = null;
        return CardPlacementResult.NotEnoughSpace;
    }

    public bool BrutePlay(Card card, ElixirBar? elixirBar, global::Engine.Vector2Int cell, int colorId, out CardProduct? cardProduct, bool ignoreLayout)
    {
        cardProduct = null;
        return false;
    }
}

internal sealed class TrophyWallet(double trophies) : IWallet
{
    public Action<Money, WalletAddInfo>? OnAdd { get; set; }
    public Action<Money, WalletSpendInfo>? OnSpend { get; set; }
    public Action<Money, WalletAddInfo>? OnAddReportAnalyticsOnly { get; set; }
    public WalletSaveBehaviour SaveLogic { get; set; }
    /// <summary>
    /// The match is exact, case included; another currency name gives 0 and does not throw, unlike
    /// the members below, which fail a test that reaches them.
    /// </summary>
    public double GetAmountOf(string currency) => currency == "Trophy" ? trophies : 0d;
    public bool HasAmountOf(Money money) => throw new NotSupportedException();
    public Account? GetAccount(string currency) => throw new NotSupportedException();
    public void Add(Money money, WalletAddInfo addInfo) => throw new NotSupportedException();
    public bool CanSpend(Money money) => throw new NotSupportedException();
    public bool TrySpend(Money money, WalletSpendInfo spendInfo) => throw new NotSupportedException();
    public void ManualAnalyticsReport(Money money, WalletAddInfo addInfo) => throw new NotSupportedException();
}

internal sealed class ListRegistry : ISaveablesRegistry
{
    private readonly List<ISaveable> saveables = new();
    public IReadOnlyList<ISaveable> Saveables => saveables;
    public IReadOnlyDictionary<string, Type> SaveablesTypes { get; } = new Dictionary<string, Type>();
    /// <summary>
    /// Keeps the order of registration and does not look for duplicates. SaveablesTypes is not
    /// filled here and stays empty.
    /// </summary>
    public void Register<T>(ISaveable<T> saveable) where T : class, ISaveComponent => saveables.Add(saveable);
}

internal sealed class CountingSaves : ISaveScheduler
{
    /// <summary>
    /// Goes up by one per request, whether or not a backup was asked for.
    /// </summary>
    public int Count;
    public void ScheduleSave(bool addToBackUp) => Count++;
}

/// <summary>A bot controller in a container of its own, with the difficulty's neighbours set directly.</summary>
internal sealed class DifficultyWorld : IDisposable
{
    /// <summary>
    /// What Host.Enter returned, kept so that Dispose can leave the host before destroying it.
    /// </summary>
    private readonly IDisposable entered;

    public DifficultyWorld(BotAiSettings settings, int level)
    {
        // The host is made and entered before the container and the objects it builds. The
        // property initialisers below have already run by then, so States, Ranks, Teams and the
        // others are created outside the host.
        Host = new EngineHost(new EngineHostOptions { Seed = 5 });
        entered = Host.Enter();
        Level = new FixedLevel(level);
        Container = new DiContainer { LeaveUnboundMembersNull = true };
        Container.BindInstance(Host);
        Container.BindInstance(settings);
        Container.Bind<ICardExecutor>().To<NoPlays>().AsSingle();
        Container.Bind<FieldProvider>().AsSingle();
        Container.Bind<ILevelProvider>().FromInstance(Level);
        // Bound under its class and, on the next line, under its interface; both lead to the same
        // instance, so a state change by the test reaches users of either.
        Container.BindInstance(States);
        Container.Bind<ILevelStateTypeProvider>().FromInstance(States);
        // Bound under the base controller types, because that is what consumers ask for; the fixed
        // subclasses are known to the tests alone.
        Container.Bind<RanksController>().FromInstance(Ranks);
        Container.Bind<LeaguesController>().FromInstance(Leagues);
        Container.Bind<TeamsController>().FromInstance(Teams);
        Container.BindInstance(TeamsSettings);
        Container.Bind<ISaveablesRegistry>().To<ListRegistry>().AsSingle();
        // The type argument is spelled out because inference would bind the object as
        // CountingSaves, not as the interface.
        Container.BindInstance<ISaveScheduler>(Saves);
        Container.BindInterfacesAndSelfTo<PlayerDifficultyStreak>().AsSingle();
        Container.Bind<BotAiController>().AsSingle();
        // The order counts: bindings first, then Build, then Initialize, and only then are the bot
        // and the streak fetched.
        Container.Build();
        Container.Kernel.Initialize();
        Bot = Container.Resolve<BotAiController>();
        Streak = Container.Resolve<PlayerDifficultyStreak>();
    }

    public EngineHost Host { get; }
    public DiContainer Container { get; }
    public FixedLevel Level { get; }
    public LevelStateTypeProvider States { get; } = new();
    public Tests.Game.Meta.FixedRanks Ranks { get; } = new();
    public Tests.Game.Meta.FixedLeagues Leagues { get; } = new();
    public FixedRankTeams Teams { get; } = new();
    public TeamsSettingsSaveable TeamsSettings { get; } = new();
    public CountingSaves Saves { get; } = new();
    public BotAiController Bot { get; }
    public PlayerDifficultyStreak Streak { get; }

    public void Dispose()
    {
        // Undoes the constructor backwards: the container's objects are disposed while the host is
        // still entered, then the host is left, then destroyed.
        Container.Kernel.Dispose();
        entered.Dispose();
        Host.Dispose();
    }
}

/// <summary>A teams controller whose rank and progress the test sets.</summary>
internal sealed class FixedRankTeams : TeamsController
{
    /// <summary>
    /// Plain fields read at each call, so a test can change rank or progress midway. The token
    /// amount passed to GetPercentageToTheNextRank has no effect.
    /// </summary>
    public int Rank;
    public float ToNextRank;

    public override int RankReached => Rank;

    public override float GetPercentageToTheNextRank(int tokensAmount = -1) => ToNextRank;
}
