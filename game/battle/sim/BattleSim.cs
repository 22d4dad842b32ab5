using System.Globalization;
using System.Text;
using Engine;
using Engine.Container;
using Ombrell.Utils;
using Quillfen.Tesquo.Battle.Products;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.Meta.Dioramas;
using Quillfen.Tools;

namespace Quillfen.Tesquo.Battle;

/// <summary>What a side's player sees of the match each frame.</summary>
public sealed class SideContext
{
    public SideContext(CharacterWithCards side, ICardExecutor executor, Field field, EngineRandom random)
    {
        Side = side;
        Executor = executor;
        Field = field;
        Random = random;
    }

    public CharacterWithCards Side { get; }
    public ICardExecutor Executor { get; }
    public Field Field { get; }

    /// <summary>The match's seeded generator; a player draws from nothing else.</summary>
    public EngineRandom Random { get; }

    /// <summary>Plays a card of the hand: the hand plays it, the deck takes it back and the drawn card fills its slot.</summary>
    public CardPlacementResult TryPlay(Card card, Vector2Int cell)
    {
        var result = Executor.TryPlay(card, Side.ElixirBar, cell, Side.ColorId, out _);
        if (result != CardPlacementResult.Successful) return result;
        Side.Hand.PlayCard(card);
        Side.Deck.Return(card);
        Side.Hand.Add(Side.Deck.Draw());
        return result;
    }
}

/// <summary>Plays one side of a headless match; a rule-based bot is another implementation.</summary>
public interface ISidePlayer
{
    void Tick(SideContext context);
}

/// <summary>
/// The simple scripted player: it takes the hand's slots in turn, and whenever the bar holds more elixir than the
/// card in turn costs, it plays that card on a random cell of its own half (the card lands on the nearest cell
/// that fits) and moves on to the next slot.
/// </summary>
public sealed class ScriptedPlayer : ISidePlayer
{
    private int nextSlot;

    public void Tick(SideContext context)
    {
        var hand = context.Side.Hand.Cards;
        var elixir = context.Side.ElixirBar.CurrentElixirAmount;
        for (var k = 0; k < hand.Length; k++)
        {
            var slot = (nextSlot + k) % hand.Length;
            var card = hand[slot];
            if (card == null) continue;
            nextSlot = slot;
            if (!(elixir > card.CardData.elixirCost)) return;
            var field = context.Field;
            var half = field.heightY / 2;
            var blue = context.Side.ColorId == CardColorConstants.BlueColor;
            var row = blue ? context.Random.Range(half, field.heightY) : context.Random.Range(0, half);
            var cell = new Vector2Int(context.Random.Range(0, field.widthX), row);
            if (context.TryPlay(card, cell) == CardPlacementResult.Successful) nextSlot = slot + 1;
            return;
        }
    }
}

/// <summary>What a headless match is run with.</summary>
public sealed class BattleSimOptions
{
    public int Seed { get; set; } = 1;
    public IReadOnlyList<CardId> Blue { get; set; } = [CardId.Cannon, CardId.KnightWithShield];
    public IReadOnlyList<CardId> Red { get; set; } = [CardId.Cannon, CardId.KnightWithShield];
    public float Seconds { get; set; } = 210f;
    public string Layout { get; set; } = "1";

    /// <summary>Frame length of the fixed clock: one fixed step per frame.</summary>
    public float FrameSeconds { get; set; } = 0.02f;

    public float ReportEverySeconds { get; set; } = 10f;
    /// <summary>The side is played by the rule-based bot (unless a player is given).</summary>
    public bool BlueBot { get; set; }

    public bool RedBot { get; set; }

    /// <summary>The side is played by the behaviour profile of that type, with one of its decks (the card list is not used).</summary>
    public Bot.AiProfileType? BlueProfile { get; set; }

    public Bot.AiProfileType? RedProfile { get; set; }

    public ISidePlayer? BluePlayer { get; set; }
    public ISidePlayer? RedPlayer { get; set; }

    /// <summary>The id of the hero (in the heroes settings) whose ability the blue side may play; none by default.</summary>
    public string? BlueHero { get; set; }
    public EngineHostOptions? HostOptions { get; set; }

    /// <summary>A host to play on (a window's); the sim then neither makes nor disposes one, and its seed is the host's.</summary>
    public EngineHost? Host { get; set; }

    /// <summary>The field view the products go under (a drawn one); a bare one when none.</summary>
    public FieldView? FieldView { get; set; }

    /// <summary>Remote switches set for the match, as "Record.field=on|off".</summary>
    public List<string> Switches { get; } = new();

    /// <summary>The ball match: a ball in the middle, goals at both ends, the end by score or clock.</summary>
    public bool Soccer { get; set; }

    /// <summary>Spells the blue side casts at their seconds, outside its deck.</summary>
    public List<SpellCast> BlueCasts { get; } = new();

    /// <summary>The match-clock second the chaos lord is forced in at (its switch on), or none.</summary>
    public float? ChaosLordAt { get; set; }

    /// <summary>More bindings of the match's container, made before it is built.</summary>
    public Action<DiContainer>? Bindings { get; set; }
}

/// <summary>
/// A whole match of two decks, headless, on a fixed clock: the match rules (elixir, placement, the clock with
/// its overtime and the share check), the products with their physics, and the field's cubes, which hits
/// recolour. Each side is played by an <see cref="ISidePlayer"/>; every draw comes from the generator seeded by
/// the options, so the same options give the same lines.
/// </summary>
public sealed class BattleSim : IDisposable
{
    /// <summary>Cards the sim can put on the field: those whose products are built.</summary>
    public static readonly IReadOnlyDictionary<CardId, Func<Card>> SupportedCards = new Dictionary<CardId, Func<Card>>
    {
        [CardId.Cannon] = () => new Card<CannonCardStatsData>(),
        [CardId.KnightWithShield] = () => new Card<KnightWithShieldCardStatsData>(),
        [CardId.Mortar] = () => new Card<MortarCardStatsData>(),
        [CardId.Laser] = () => new Card<LaserCardStatsData>(),
        [CardId.XBow] = () => new Card<XBowCardStatsData>(),
        [CardId.Gun] = () => new Card<GunCardStatsData>(),
        [CardId.Battery] = () => new Card<BatteryCardStatsData>(),
        [CardId.Wall] = () => new Card<WallCardStatsData>(),
        [CardId.Glorbit] = () => new Card<GlorbitCardStatsData>(),
        [CardId.Spinfire] = () => new Card<SpinfireCardStatsData>(),
        [CardId.Cart] = () => new Card<CartCardStatsData>(),
        [CardId.Saw] = () => new Card<SawCardStatsData>(),
        [CardId.Roller] = () => new Card<RollerCardStatsData>(),
        [CardId.Shotgun] = () => new Card<ShotgunCardStatsData>(),
        [CardId.TeslaCoil] = () => new Card<TeslaCoilCardStatsData>(),
        [CardId.StunGun] = () => new Card<StunGunCardStatsData>(),
        [CardId.DualRayGun] = () => new Card<DualRayGunCardStatsData>(),
        [CardId.Crusher] = () => new Card<CrusherCardStatsData>(),
        [CardId.SkeletonArmy] = () => new Card<SkeletonArmyCardStatsData>(),
        [CardId.SkeletonKing] = () => new Card<SkeletonKingCardStatsData>(),
        [CardId.MiniDrones] = () => new Card<MiniDronesCardStatsData>(),
        [CardId.RainOfFrogs] = () => new Card<RainOfFrogsStatsData>(),
        [CardId.Igloo] = () => new Card<IglooCardStatsData>(),
        [CardId.BlastGoblin] = () => new Card<BlastGoblinCardStatsData>(),
        [CardId.AerialBomb] = () => new Card<AerialBombCardStatsData>(),
        [CardId.Dragon] = () => new Card<DragonCardStatsData>(),
        [CardId.Panther] = () => new Card<PantherCardStatsData>(),
        [CardId.PyroMech] = () => new Card<PyroMechCardStatsData>(),
        [CardId.FrostMage] = () => new Card<FrostMageCardStatsData>(),
        [CardId.FlyingHealer] = () => new Card<FlyingHealerCardStatsData>(),
        [CardId.Cupid] = () => new Card<CupidCardStatsData>(),
        [CardId.StormMaiden] = () => new Card<StormMaidenCardStatsData>(),
        [CardId.TwinkleFairy] = () => new Card<TwinkleFairyCardStatsData>(),
        [CardId.Matryoshka] = () => new Card<MatryoshkaCardStatsData>(),
        [CardId.SoulCollector] = () => new Card<SoulCollectorCardStatsData>(),
        [CardId.Robot] = () => new Card<RobotCardStatsData>(),
        [CardId.Yeti] = () => new Card<YetiCardStatsData>(),
    };

    private readonly BattleSimOptions options;
    private readonly IDisposable entered;
    private readonly bool ownsHost;
    private readonly HeadlessLevelStates levelStates;
    private readonly CardStatsSettings stats;
    private readonly CardSettings catalogue;
    private bool begun;
    private readonly SimSoccer? soccer;
    private SideContext? blueContext, redContext;
    private ISidePlayer? bluePlayer, redPlayer;
    private readonly Bot.ProfileChoice? blueProfile, redProfile;

    public BattleSim(BattleSimOptions options)
    {
        this.options = options ?? throw new ArgumentNullException(nameof(options));
        ownsHost = options.Host == null;
        if (options.Host != null)
        {
            Host = options.Host;
        }
        else
        {
            var hostOptions = options.HostOptions ?? new EngineHostOptions();
            hostOptions.Seed = options.Seed;
            Host = new EngineHost(hostOptions);
        }
        entered = Host.Enter();
        foreach (var sw in options.Switches) SimSwitches.Apply(sw);
        States = new LevelStateTypeProvider();
        levelStates = new HeadlessLevelStates(States);
        stats = Host.Resources.Load<CardStatsSettings>(SettingsFolders.Alpha + "/CardStatsSettings_" + CardConfigs.Stats.StatsSettingsIdText)
                ?? throw new InvalidOperationException("No card stats settings");
        catalogue = Host.Resources.Load<CardSettings>(SettingsFolders.Alpha + "/CardSettings_" + CardConfigs.Stats.StatsSettingsIdText)
                    ?? throw new InvalidOperationException("No card catalogue");
        // A match without the game around it: no wallet, meta or screens; what needs them goes without.
        Container = new DiContainer { LeaveUnboundMembersNull = true };
        soccer = options.Soccer ? new SimSoccer(this, options, catalogue, stats) : null;
        Bind(Container);
        soccer?.Bind(Container);
        options.Bindings?.Invoke(Container);
        Container.Build();
        Container.Kernel.Initialize();
        // The services that ask for ticks get them from the host's frame loop, as the game's mode container does:
        // the path search refreshes its snapshot of the cells each fixed step, the targets their surface points.
        Container.Kernel.AttachTo(Host.Loop);

        LayoutName = soccer?.Layout ?? options.Layout;
        var rows = new TablesFetcher(AlphaFieldInstaller.TablesFolder, Host.Resources).GetTable(LayoutName)?.ToArray()
                   ?? throw new ArgumentException($"No layout table '{LayoutName}' in Tables/Alpha");
        Field = Container.Resolve<FieldCreator>().CreateFrom(rows);
        Container.Resolve<FieldProvider>().Registry(Field);
        var view = options.FieldView ?? new GameObject(Host, "FieldView").AddComponent<FieldView>();
        Container.Resolve<FieldViewProvider>().Registry(view);
        FieldView = view;
        Cubes = FieldCubes.Build(Host, Field, view.Transform, view.CellSize);
        // A bare view draws nothing: its cube registry is the physical cubes, so cube queries find them.
        if (options.FieldView == null)
            foreach (var cube in Cubes)
                if (cube != null) view.CellViews[cube.Cell] = cube;

        // A profile side's deck is drawn before its cards are made; the trees' shuffles follow the seed too.
        if (options.BlueProfile != null || options.RedProfile != null) Bot.BTUtils.Seed(options.Seed);
        if (options.BlueProfile is { } bp) blueProfile = Bot.ProfileSidePlayer.Choose(Host, bp, ProfileSeed(CardColorConstants.BlueColor));
        if (options.RedProfile is { } rp) redProfile = Bot.ProfileSidePlayer.Choose(Host, rp, ProfileSeed(CardColorConstants.RedColor));
        BlueCards = blueProfile?.Cards ?? options.Blue;
        RedCards = redProfile?.Cards ?? options.Red;
        Blue = Side(CardColorConstants.BlueColor, BlueCards);
        Red = Side(CardColorConstants.RedColor, RedCards);
    }

    /// <summary>The card ids each side was dealt: the options' lists, or the profile's deck.</summary>
    public IReadOnlyList<CardId> BlueCards { get; }

    public IReadOnlyList<CardId> RedCards { get; }

    public ISidePlayer? BluePlayer => bluePlayer;

    public ISidePlayer? RedPlayer => redPlayer;

    public EngineHost Host { get; }

    /// <summary>The layout table played.</summary>
    public string LayoutName { get; }

    public DiContainer Container { get; }
    public LevelStateTypeProvider States { get; }
    public Field Field { get; }
    public CellView?[] Cubes { get; }
    public FieldView FieldView { get; }
    public CharacterWithCards Blue { get; }
    public CharacterWithCards Red { get; }

    /// <summary>Runs the match and returns its lines: a heading, one line per report, the result. No wall time.</summary>
    public List<string> Run(Action<string>? onLine = null)
    {
        var lines = new List<string>();
        void Emit(string line)
        {
            lines.Add(line);
            onLine?.Invoke(line);
        }

        Emit(Begin());
        var reportEvery = Math.Max(1, (int)MathF.Round(options.ReportEverySeconds / options.FrameSeconds));
        var tallyEvery = Math.Max(1, (int)MathF.Round(1f / options.FrameSeconds));
        var tally = new ShooterTally(Container.Resolve<TargetsProvider>());
        // Decks with cart-family cards also get a line a second of their shots, stuns, deaths and cart cells.
        var log = BlueCards.Concat(RedCards).Any(CartFamilyLog.Cards.Contains) ? new CartFamilyLog(Host) : null;
        var casts = options.BlueCasts.Count > 0 ? new SpellCasts(this, options.BlueCasts) : null;
        var summons = BlueCards.Concat(RedCards).Any(SummonsLog.Cards.Contains) ? new SummonsLog(Host) : null;
        var profiles = new[] { bluePlayer, redPlayer }.OfType<Bot.ProfileSidePlayer>().ToList();
        var troops = BlueCards.Concat(RedCards).Any(TroopsLog.Cards.Contains) ? new TroopsLog(Host) : null;
        var heavyTroops = BlueCards.Concat(RedCards).Any(HeavyTroopsLog.Cards.Contains) || options.ChaosLordAt != null ? new HeavyTroopsLog(Host) : null;
        var chaosLord = options.ChaosLordAt is { } at ? new SimChaosLord(this, at) : null;
        while (IsRunning)
        {
            casts?.Due(Frames * options.FrameSeconds, Emit);
            Frame();
            // Profile sides: each play as it happened, and the cubes every second.
            foreach (var profile in profiles)
            foreach (var play in profile.TakeLines()) Emit(play);
            if (profiles.Count > 0 && Frames % tallyEvery == 0) Emit(CubesLine(Frames * options.FrameSeconds));
            chaosLord?.Tick();
            log?.Watch();
            heavyTroops?.Watch();
            if (heavyTroops != null && Frames % tallyEvery == 0) Emit(heavyTroops.Line(Frames * options.FrameSeconds));
            if (Frames % tallyEvery == 0 && tally.Line(Frames * options.FrameSeconds) is { } shooters) Emit(shooters);
            if (log != null && Frames % tallyEvery == 0) Emit(log.Line(Frames * options.FrameSeconds));
            if (summons != null && Frames % tallyEvery == 0) Emit(summons.Line(Frames * options.FrameSeconds));
            troops?.Watch();
            if (troops != null && Frames % tallyEvery == 0) Emit(troops.Line(Frames * options.FrameSeconds));
            if (Frames % reportEvery == 0) Emit(Report(Frames * options.FrameSeconds));
            soccer?.Drain(Emit);
        }
        soccer?.Drain(Emit);
        if (Frames % reportEvery != 0) Emit(Report(Frames * options.FrameSeconds));
        foreach (var line in casts?.Summary() ?? []) Emit(line);
        Emit(Result(Frames * options.FrameSeconds));
        return lines;
    }

    /// <summary>The game seconds after which the match clock ends the match, overtime included.</summary>
    public float MatchSeconds => Container.Resolve<MatchTimer>().LengthOf(soccer != null);

    /// <summary>Frames stepped since <see cref="Begin"/>.</summary>
    public int Frames { get; private set; }

    /// <summary>The match goes on and the seconds asked for have not run out.</summary>
    public bool IsRunning => begun && States.CurrentType == LevelStateType.Started &&
                             Frames < (int)MathF.Round(options.Seconds / options.FrameSeconds);

    /// <summary>Prepares and starts the match; returns the heading line.</summary>
    public string Begin()
    {
        var timer = Container.Resolve<MatchTimer>();
        soccer?.Prepare();
        timer.OnLevelPrepare();
        States.ChangeTo(LevelStateType.Prepared);
        Container.Resolve<ProductWarmup>().Warm(Blue.Deck.AllCards.Concat(Red.Deck.AllCards));
        Container.Inject(Blue.ElixirBar);
        Blue.ElixirBar.Init(Blue);
        Container.Inject(Red.ElixirBar);
        Red.ElixirBar.Init(Red);
        States.ChangeTo(LevelStateType.Started);
        Container.Resolve<PlayerCardsUsage>().OnLevelStart();
        Container.Resolve<ElixirReplenishMultiplierProvider>().OnLevelStart();
        timer.OnLevelStart();
        Container.Resolve<MatchFinishChecker>().OnLevelStart();
        soccer?.Start();
        var executor = Container.Resolve<ICardExecutor>();
        blueContext = new SideContext(Blue, executor, Field, Host.Random);
        redContext = new SideContext(Red, executor, Field, Host.Random);
        bluePlayer = options.BluePlayer ?? PlayerOf(options.BlueBot, blueProfile, Blue);
        redPlayer = options.RedPlayer ?? PlayerOf(options.RedBot, redProfile, Red);
        begun = true;
        return string.Format(CultureInfo.InvariantCulture, "battle sim seed {0} layout {1} ({2} x {3}, {4} playable): blue {5} vs red {6}",
            options.Seed, LayoutName, Field.widthX, Field.heightY, Field.PlayableCellsAmount,
            Names(BlueCards, options.BlueBot && options.BluePlayer == null, blueProfile), Names(RedCards, options.RedBot && options.RedPlayer == null, redProfile));
    }

    /// <summary>One frame of the fixed clock: both players decide, then the host steps.</summary>
    public void Frame()
    {
        TickPlayers();
        Host.Step(options.FrameSeconds);
        Frames++;
    }

    /// <summary>Both players decide once; a host stepped by someone else (a window) calls this every frame.</summary>
    public void TickPlayers()
    {
        if (!begun) throw new InvalidOperationException("The sim has not begun");
        bluePlayer!.Tick(blueContext!);
        redPlayer!.Tick(redContext!);
    }

    public string Report(float seconds)
    {
        var onField = Container.Resolve<CardsOnField>();
        return string.Format(CultureInfo.InvariantCulture,
            "{0,5:0.0}s  cubes blue {1} red {2}  products blue {3} red {4}  elixir spent blue {5} red {6}",
            seconds, Field.blueAmount, Field.redAmount, onField.ProductsOf(CardColorConstants.BlueColor),
            onField.ProductsOf(CardColorConstants.RedColor), Blue.ElixirBar.totalUsed, Red.ElixirBar.totalUsed);
    }

    public string CubesLine(float seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0,6:0.00}s  cubes blue {1} red {2}", seconds, Field.blueAmount, Field.redAmount);

    public string Result(float seconds)
    {
        if (soccer != null) return soccer.Result(seconds);
        var state = States.CurrentType;
        var outcome = state switch
        {
            LevelStateType.Completing => "blue wins",
            LevelStateType.Failing => "red wins",
            LevelStateType.Drawing => "draw",
            _ => "no result yet",
        };
        var timer = Container.Resolve<MatchTimer>();
        var how = state == LevelStateType.Started ? "stopped" : timer.IsLevelTimeFinished() ? "clock" : "share";
        return string.Format(CultureInfo.InvariantCulture, "result: {0} ({1} at {2:0.00}s, blue {3} red {4} of {5})",
            outcome, how, seconds, Field.blueAmount, Field.redAmount, Field.PlayableCellsAmount);
    }

    /// <summary>A card of the catalogue at its highest level, as the sides get them.</summary>
    public Card MakeCard(CardId id)
    {
        if (!SupportedCards.TryGetValue(id, out var make) && !SpellCasts.Cards.TryGetValue(id, out make)) throw new ArgumentException($"{id} has no product on the field yet");
        var data = catalogue.GetPlayerCardData(id) ?? catalogue.GetHeroCardData(id) ?? throw new ArgumentException($"{id} is not in the catalogue");
        var card = make();
        card.CardId = id;
        card.CardData = data;
        var levels = stats.GerStatsBy<IStatsData>(id)?.Count ?? 1;
        card.Setup(stats, 0, 0, Math.Max(0, levels - 1));
        return card;
    }

    private CharacterWithCards Side(int color, IReadOnlyList<CardId> ids)
    {
        var cards = new List<Card>(ids.Count);
        foreach (var id in ids) cards.Add(MakeCard(id));
        var side = new CharacterWithCards(color, Host);
        side.Setup(cards, color == CardColorConstants.BlueColor ? HeroAbility(options.BlueHero) : null);
        return side;
    }

    /// <summary>The hero's ability at its card's highest level, its reload filled as the heroes settings start it.</summary>
    private MatchHeroAbility? HeroAbility(string? heroId)
    {
        if (heroId == null) return null;
        var heroes = Container.Resolve<HeroesSettings>();
        var hero = heroes.GetBy(heroId);
        var card = MakeCard(hero.cardId);
        card.ColorGroup = CardColorConstants.BlueColor;
        return new MatchHeroAbility().Setup(card, hero, heroes.fillTimerAmountInTheStartOfTheGame, () => (float)Host.Time.Time);
    }

    private void Bind(DiContainer c)
    {
        c.BindInstance(Host);
        c.Bind<IDataProvider<CardStatsSettings>>().FromInstance(new Loaded<CardStatsSettings>(stats));
        c.Bind<IDataProvider<CardSettings>>().FromInstance(new Loaded<CardSettings>(catalogue));
        c.BindInstance(States);
        c.Bind<ILevelStateTypeProvider>().FromInstance(States);
        c.Bind<ILevelStateController>().FromInstance(levelStates);
        c.Bind<ILevelProvider>().FromInstance(new SimLevel());
        c.BindInstance(soccer?.Mode ?? new SoccerModeManager());
        c.Bind<DiFactory>().AsSingle();
        c.Bind<FieldProvider>().AsSingle();
        c.Bind<FieldViewProvider>().AsSingle();
        // The cubes' hit points of the code defaults; the sim keeps no save.
        c.Bind<CellsUpgradesController>().FromInstance(new CellsUpgradesController());
        c.Bind<CellDataConverter>().AsSingle();
        c.Bind<CellFactory>().FromMethod(ctx => new CellFactory(ctx.Container.Resolve<CellsUpgradesController>())).AsSingle();
        c.Bind<FieldCreator>().AsSingle();
        c.BindInterfacesAndSelfTo<NavigationController>().AsSingle();
        c.Bind<FieldNavMesh>().AsSingle();
        c.BindInterfacesTo<BattleCollisionLayers>().AsSingle();
        c.Bind<IMatchSidesElixirBars>().FromInstance(new SimElixirBars(this));
        c.Bind<PlayerCardsUsage>().AsSingle();
        c.Bind<ICardUseRecorder>().To<PlayerCardsUsage>().FromResolve();
        c.Bind<IMatchPowerupsController>().To<NoMatchPowerups>().AsSingle();
        MatchRulesInstaller.BindSettings(c);
        c.Bind<CardsOnField>().AsSingle();
        c.BindInterfacesAndSelfTo<TargetsProvider>().AsSingle();
        c.Bind<EntitiesProvider>().AsSingle();
        c.Bind<ProductTemplates>().AsSingle().NonLazy();
        c.Bind<PlayerUnitAttackersProvider>().AsSingle();
        c.Bind<CardPlacementChecker>().AsSingle();
        c.Bind<ICardExecutor>().To<CardExecutor>().AsSingle();
        c.Bind<ProductWarmup>().AsSingle();
        c.BindInterfacesAndSelfTo<MatchTimer>().AsSingle();
        c.Bind<ElixirReplenishMultiplierProvider>().AsSingle();
        c.Bind<MatchFinishChecker>().AsSingle();
    }

    private static string Names(IReadOnlyList<CardId> ids, bool bot, Bot.ProfileChoice? profile) =>
        (profile != null ? $"profile {profile.Profile.aiProfileType} deck {profile.DeckIndex + 1} " : bot ? "bot " : "") + string.Join(",", ids);

    /// <summary>A bot draws from a generator of its own, seeded from the match's seed and its colour.</summary>
    private ISidePlayer PlayerOf(bool bot, Bot.ProfileChoice? profile, CharacterWithCards side)
    {
        if (profile != null) return Bot.ProfileSidePlayer.Create(Container, side, profile.Profile, unchecked(options.Seed * 31 + side.ColorId));
        return bot ? Bot.BotSidePlayer.Create(Container, side, unchecked(options.Seed * 31 + side.ColorId)) : new ScriptedPlayer();
    }

    private int ProfileSeed(int colorId) => unchecked(options.Seed * 31 + colorId + 7);

    public void Dispose()
    {
        Container.Kernel.Dispose();
        entered.Dispose();
        if (ownsHost) Host.Dispose();
    }

    /// <summary>The neutral card's data and its highest level's stats, in colour group 3.</summary>
    public Card MakeNeutralCard(CardId id)
    {
        var data = catalogue.neutralCardDatas.GetValueOrDefault(id) ?? throw new ArgumentException($"{id} is not a neutral card");
        var card = new Card<ChaosLordCardStatsData> { CardId = id, CardData = data };
        var levels = stats.GerStatsBy<IStatsData>(id)?.Count ?? 1;
        card.Setup(stats, 0, 0, Math.Max(0, levels - 1));
        card.ColorGroup = CardColorConstants.NeutralColor;
        return card;
    }

    private sealed class SimElixirBars(BattleSim sim) : IMatchSidesElixirBars
    {
        public ElixirBar? PlayerElixirBar => sim.Blue.ElixirBar;
        public ElixirBar? EnemyElixirBar => sim.Red.ElixirBar;
    }

    private sealed class Loaded<T>(T data) : IDataProvider<T>
    {
        public T? Data => data;
    }

    private sealed class SimLevel : ILevelProvider
    {
        public int CurrentLevelNumber => 10;
        public int PendingLevelNumber => 10;
        public int LevelCompleteAmount => 0;
        public int LevelFailedAmount => 0;
        public int MaxWinStreak => 0;
        public int CurrentWinStreak => 0;
        public bool IsFirstSession => false;
        public bool WasBattleInThisSession => false;
        public ILevelConfig CurrentLevelConfig { get; } = new LevelConfig();
        public int GetTotalPlayedMatches() => 0;
    }
}

/// <summary>The cards played per side in a match without a card collection.</summary>
public sealed class PlayerCardsUsage : ICardUseRecorder
{
    private readonly Dictionary<(CardId, int), int> used = new();

    public void OnLevelStart() => used.Clear();

    public void OnCardUsed(CardId cardId, int colorId) => used[(cardId, colorId)] = Used(cardId, colorId) + 1;

    public int Used(CardId cardId, int colorId) => used.GetValueOrDefault((cardId, colorId));
}

/// <summary>
/// The match state moved by the rules' outcome calls as the level flow would, for matches without it (the sim,
/// tests): an outcome or a leave counts only while the match is started.
/// </summary>
public sealed class HeadlessLevelStates(LevelStateTypeProvider states) : ILevelStateController
{
    public Task PrepareLevel()
    {
        states.ChangeTo(LevelStateType.Prepared);
        return Task.CompletedTask;
    }

    public Task StartLevel()
    {
        states.ChangeTo(LevelStateType.Started);
        return Task.CompletedTask;
    }

    public Task SkippingHome() => End(LevelStateType.Left);

    public Task SwitchingToHome() => End(LevelStateType.Left);

    public Task LevelCompleting() => End(LevelStateType.Completing);

    public Task LevelFailing() => End(LevelStateType.Failing);

    public Task LevelDrawing() => End(LevelStateType.Drawing);

    public Task LevelDrawed() => Task.CompletedTask;

    public Task LevelCompleted() => Task.CompletedTask;

    public Task LevelFailed() => Task.CompletedTask;

    public Task LevelRestarting() => Task.CompletedTask;

    private Task End(LevelStateType state)
    {
        if (states.CurrentType == LevelStateType.Started) states.ChangeTo(state);
        return Task.CompletedTask;
    }
}
