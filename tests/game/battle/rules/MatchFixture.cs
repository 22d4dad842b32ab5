using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Meta.Dioramas;
using Quillfen.Tools;
using Tests.Game.Cards;

namespace Tests.Game.Battle.Match;

/// <summary>A product with no behaviour of its own that remembers the last cell it was turned for.</summary>
internal sealed class TestProduct : CardProduct
{
    private Card? card;

    public override Card? Card => card;

    public Vector2Int LastCell { get; private set; }

    public override void UpdateBasedOn(Vector2Int cell)
    {
        LastCell = cell;
        base.UpdateBasedOn(cell);
    }

    protected override void StoreCard(Card newCard) => card = newCard;

    protected override void SetupInternal(Card newCard) { }

    public override void SetPlayedState(bool played) { }

    protected override void PlayInternal() { }

    public override void Stop() { }
}

/// <summary>The level numbers and finished battles a test sets.</summary>
internal sealed class TestLevels : ILevelProvider
{
    public int CurrentLevelNumber { get; set; } = 10;
    public int PendingLevelNumber => CurrentLevelNumber;
    public int LevelCompleteAmount { get; set; }
    public int LevelFailedAmount { get; set; }
    public int MaxWinStreak => 0;
    public int CurrentWinStreak => 0;
    public bool IsFirstSession => false;
    public bool WasBattleInThisSession => false;
    public ILevelConfig CurrentLevelConfig { get; } = new LevelConfig();
    public int GetTotalPlayedMatches() => LevelCompleteAmount + LevelFailedAmount;
}

/// <summary>
/// The match rules over the cards' in-memory collection, in a host of its own that stays current for the test and
/// is stepped on a fixed clock. A field is registered before the first match; product templates are plain products.
/// </summary>
internal sealed class MatchWorld : IDisposable
{
    public const string ProductPath = "Products/X";

    private readonly IDisposable entered;

    /// <param name="bindFirst">Bindings that replace the rules' defaults (the rules bind their neighbours only while missing).</param>
    public MatchWorld(Action<MatchWorld>? beforeBuild = null, string? fieldCsv = null, Action<global::Engine.Container.DiContainer>? bindFirst = null)
    {
        entered = Collection.Game.Host.Enter();
        var c = Collection.Container;
        bindFirst?.Invoke(c);
        c.BindInstance(States);
        c.Bind<ILevelStateTypeProvider>().FromInstance(States);
        c.Bind<ILevelStateController>().FromInstance(new HeadlessLevelStates(States));
        c.Bind<ILevelProvider>().FromInstance(Levels);
        c.BindInstance(new SoccerModeManager());
        c.Bind<Ombrell.Utils.DiFactory>().AsSingle();
        c.BindInstance(Fields);
        MatchRulesInstaller.BindSettings(c);
        MatchRulesInstaller.BindNeighbours(c);
        MatchRulesInstaller.BindServices(c);
        Host.Templates().Register(ProductPath, go => go.AddComponent<TestProduct>());
        beforeBuild?.Invoke(this);
        Collection.Load();
        Fields.Registry(BuildField(fieldCsv ?? Uniform(8, 8, 1)));
        c.Kernel.Initialize();
    }

    public CollectionWorld Collection { get; } = new();
    public LevelStateTypeProvider States { get; } = new();
    public TestLevels Levels { get; } = new();
    public FieldProvider Fields { get; } = new();

    public EngineHost Host => Collection.Game.Host;
    public global::Engine.Container.DiContainer Container => Collection.Container;
    public Field Field => Fields.Instance!;
    public CharactersWithCardsController Sides => Resolve<CharactersWithCardsController>();
    public MatchTimer Timer => Resolve<MatchTimer>();
    public ILevelStateController Level => Resolve<ILevelStateController>();

    public T Resolve<T>() => Container.Resolve<T>();

    /// <summary>Prepares and starts a match.</summary>
    public void StartMatch()
    {
        Level.PrepareLevel();
        Level.StartLevel();
    }

    public void Seconds(float seconds, float frame = 1f / 60f) => Host.RunFrames((int)MathF.Round(seconds / frame), frame);

    /// <summary>Frames of the given length until the condition holds; the simulated seconds it took.</summary>
    public float SecondsUntil(Func<bool> condition, float frame = 1f / 60f, int maxFrames = 100_000)
    {
        var start = Host.Time.Time;
        Assert.True(Host.RunUntil(condition, maxFrames, frame), "the condition never held");
        return (float)(Host.Time.Time - start);
    }

    public Field BuildField(string csv) =>
        new FieldCreator(new CellFactory(new CellsUpgradesController()), new CellDataConverter()).CreateFrom(new CsvReader().Read(csv).ToArray());

    public static string Uniform(int width, int height, int color) =>
        string.Join("\n", Enumerable.Range(0, height).Select(_ => string.Join(",", Enumerable.Repeat(color.ToString(), width))));

    /// <summary>A one-cell card of a kind at a cost, with the test product.</summary>
    public Card Card(CardId id, int cost = 3, int colorGroup = 1, params Vector2Int[] parts)
    {
        var card = Collection.Card(id).GetCardCopy();
        card.CardData = new CardData
        {
            isImplemented = true, elixirCost = cost, cardProduct = ProductPath, needToBeAppliedToTheField = true,
            parts = parts.Length == 0 ? [new Vector2Int(0, 0)] : parts.ToList(),
        };
        card.ColorGroup = colorGroup;
        return card;
    }

    public void Dispose()
    {
        Container.Kernel.Dispose();
        entered.Dispose();
        Collection.Dispose();
    }
}
