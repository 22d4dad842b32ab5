using Quillfen.Tesquo.Teams;
using Engine;
using Engine.Container;
using Quillfen.Tesquo.Battle;

namespace Quillfen.Tesquo.Bot;

/// <summary>
/// The bots' part of the card battle's container: the rule-based bot's generator (the host's), the positioner with its
/// evaluators, the adaptive streak, the elixir factor and the controller, the team stand-ins it reads, and the
/// behaviour-tree bot with its settings. Bound
/// once per mode container; the match commands call the controller at preparation, start and end.
/// </summary>
public sealed class BotInstaller : Installer
{
    public override void InstallBindings() => Bind(Container);

    public static void Bind(DiContainer container)
    {
        if (!container.HasBinding<BotRandom>())
            container.Bind<BotRandom>().FromMethod(ctx => new BotRandom(ctx.Container.Resolve<EngineHost>().Random)).AsSingle();
        if (!container.HasBinding<IBotBallSource>()) container.Bind<IBotBallSource>().To<SoccerBotBallSource>().AsSingle();
        container.BindInterfacesAndSelfTo<BotAiCardPositioner>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<PlayerDifficultyStreak>().AsSingle().NonLazy();
        BindIfMissing<BotElixirRegenerationCoefProvider>(container);
        BindIfMissing<BotAiController>(container);
        BindIfMissing<TeamsController>(container);
        BindIfMissing<TeamsSettingsSaveable>(container);
        container.BindInterfacesAndSelfTo<BlueSideBot>().AsSingle().NonLazy();
        if (!container.HasBinding<AIProfilesSystemDataProvider>())
            container.Bind<AIProfilesSystemDataProvider>().FromMethod(ctx => new AIProfilesSystemDataProvider(ctx.Container.Resolve<EngineHost>())).AsSingle();
        BindIfMissing<AIProfilesController>(container);
    }

    private static void BindIfMissing<T>(DiContainer container) where T : class
    {
        if (!container.HasBinding<T>()) container.Bind<T>().AsSingle();
    }
}

/// <summary>
/// A bot playing one side of a headless match: its own positioner and controller in a child container, drawing
/// from a generator of its own seed. It picks its difficulty and starts playing on the first frame; from then on
/// its play routine runs on the host's clock.
/// </summary>
public sealed class BotSidePlayer : ISidePlayer
{
    private bool started;

    private BotSidePlayer(BotAiController controller) => Controller = controller;

    public BotAiController Controller { get; }

    public static BotSidePlayer Create(DiContainer container, CharacterWithCards side, int seed) =>
        new(OwnContainer(container, side, seed).Resolve<BotAiController>());

    /// <summary>A child container with a generator of the seed, a positioner and a controller that plays <paramref name="side"/>.</summary>
    public static DiContainer OwnContainer(DiContainer container, CharacterWithCards side, int seed)
    {
        ArgumentNullException.ThrowIfNull(container);
        ArgumentNullException.ThrowIfNull(side);
        var own = container.CreateSubContainer();
        own.BindInstance(new BotRandom(new EngineRandom(seed)));
        if (!container.HasBinding<IBotBallSource>()) own.Bind<IBotBallSource>().To<SoccerBotBallSource>().AsSingle();
        own.Bind<BotAiCardPositioner>().AsSingle();
        own.Bind<BotAiController>().AsSingle();
        own.Resolve<BotAiController>().PlaysSide(side);
        return own;
    }

    public void Tick(SideContext context)
    {
        if (started) return;
        started = true;
        Controller.PickDifficulty();
        Controller.OnLevelStart(true);
    }
}
