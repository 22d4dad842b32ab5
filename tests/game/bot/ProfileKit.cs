/*
 * Builds what the profile tests run on. Profiles makes settings in code, and ProfileWorld puts
 * them in a container with an engine host, a memory log and fixed level, ranks and leagues, then
 * resolves the controller. A world starts without a side, so tests that run the brain call
 * GiveSide first. Disposing the world ends its host.
 */
using Engine;
using Engine.Container;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Bot;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Meta.Trophies;

namespace Tests.Game.Bot;

/// <summary>Profile settings made in code.</summary>
internal static class Profiles
{
    /// <summary>
    /// Each array becomes a deck of its own; with no arrays the profile has an empty deck list.
    /// </summary>
    public static AIProfileDataSos Of(AiProfileType type, params CardId[][] decks) => new()
    {
        aiProfileType = type,
        allDecks = decks.Select(d => new ProfileDeck { cards = d.ToList() }).ToList(),
    };

    /// <summary>
    /// New lists are made at each call, so a test can cut the six difficulties D0 to D5 without
    /// touching another test's settings.
    /// </summary>
    public static AIProfilesSystemSettings Settings(params AIProfileDataSos[] profiles) => new()
    {
        allAiProfiles = profiles.ToList(),
        tutorialDifficulty = new AIProfileDifficultyData { name = "Tutorial" },
        difficulties = Enumerable.Range(0, 6).Select(i => new AIProfileDifficultyData { name = "D" + i }).ToList(),
    };
}

/// <summary>
/// The profile controller in a container of its own with the rule-based bot it asks for difficulty ids; no field,
/// sides or card play unless a test gives a side.
/// </summary>
internal sealed class ProfileWorld : IDisposable
{
    private readonly IDisposable entered;

    public ProfileWorld(AIProfilesSystemSettings settings, int level = 10, BotAiSettings? bot = null)
    {
        // The fixed seed keeps the host's random draws the same from run to run.
        Host = new EngineHost(new EngineHostOptions { Seed = 3 });
        Host.Log.AddSink(Log);
        entered = Host.Enter();
        Level = new FixedLevel(level);
        Container = new DiContainer { LeaveUnboundMembersNull = true };
        Container.BindInstance(Host);
        Container.BindInstance(bot ?? new BotAiSettings());
        Container.BindInstance(new AIProfilesSystemDataProvider(settings));
        Container.Bind<ICardExecutor>().To<NoPlays>().AsSingle();
        Container.Bind<FieldProvider>().AsSingle();
        Container.Bind<ILevelProvider>().FromInstance(Level);
        // One States object is bound under both its class and its interface, so a state set
        // through one is seen through the other.
        Container.BindInstance(States);
        Container.Bind<ILevelStateTypeProvider>().FromInstance(States);
        Container.Bind<RanksController>().FromInstance(new Tests.Game.Meta.FixedRanks());
        Container.Bind<LeaguesController>().FromInstance(new Tests.Game.Meta.FixedLeagues());
        Container.Bind<BotAiController>().AsSingle();
        Container.Bind<AIProfilesController>().AsSingle();
        Container.Build();
        Controller = Container.Resolve<AIProfilesController>();
    }

    public EngineHost Host { get; }
    public MemoryLogSink Log { get; } = new();
    public DiContainer Container { get; }
    public FixedLevel Level { get; }
    public LevelStateTypeProvider States { get; } = new();
    public AIProfilesController Controller { get; }

    /// <summary>A side of the colour with six cards of the cost, played by the controller's main profile.</summary>
    public CharacterWithCards GiveSide(int colorId = CardColorConstants.RedColor, int cost = 3, CardType type = CardType.Building)
    {
        var side = new CharacterWithCards(colorId, Host);
        side.Setup(Enumerable.Range(0, 6).Select(_ => CardOf(CardId.Cannon, cost, type)).ToList(), null);
        Controller.PlaysSide(side);
        return side;
    }

    /// <summary>
    /// Each card gets its own CardData, so a test can spoil one card and leave the rest of the hand
    /// whole. The stats type is CannonCardStatsData whatever the id.
    /// </summary>
    public static Card CardOf(CardId id, int cost, CardType type = CardType.Building) =>
        new Card<CannonCardStatsData> { CardId = id, CardData = new CardData { elixirCost = cost, cardType = type } };

    /// <summary>
    /// The scope is left before the host it belongs to is disposed, the reverse of the
    /// constructor's order.
    /// </summary>
    public void Dispose()
    {
        entered.Dispose();
        Host.Dispose();
    }
}
