using Ombrell.Core.Modules;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tools;

namespace Quillfen.Tesquo.Analytics;

/// <summary>Module "GameMode.Analytics": the card battle's survey, play-time counters and analytics router.</summary>
public sealed class GameModeAnalyticsInstaller : ModuleInstaller
{
    public override string Name => "GameMode.Analytics";

    public override void InstallBindings()
    {
        Container.Bind<LevelSurveyController>().AsSingle();
        Container.BindInterfacesAndSelfTo<LevelSurveySaveable>().AsSingle().NonLazy();
        // The level layer binds the play-time counters before this step; a container without them gets its own.
        if (!Container.HasBinding<ITimeCounterController>()) Container.BindInterfacesTo<LevelTimeCounterController>().AsSingle();
        if (!Container.HasBinding<ITimeCounter>()) Container.Bind<ITimeCounter>().To<TimeCounter>().AsTransient();
        Container.BindInterfacesAndSelfTo<GameModeAnalyticsEventRouter>().AsSingle().NonLazy();
    }
}
