using Engine.Container;

namespace Quillfen.Tesquo.AlphaMode.Quests;

/// <summary>The quests' bindings: the draws' generator (only while nothing binds one), the listener factory, both quest sets and the weekly quests.</summary>
public static class QuestsInstaller
{
    public static void Bind(DiContainer container)
    {
        if (!container.HasBinding<QuestsRandom>()) container.Bind<QuestsRandom>().FromInstance(QuestsRandom.Unseeded()).AsSingle();
        if (!container.HasBinding<IQuestMatchSources>()) container.Bind<IQuestMatchSources>().To<ContainerQuestMatchSources>().AsSingle();
        container.Bind<QuestsController>().AsSingle();
        container.BindInterfacesAndSelfTo<AdvancedWeeklyQuestsPlacement>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<TeamRaceQuestsPlacement>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<AdvancedWeeklyQuestsController>().AsSingle().NonLazy();
    }
}
