using Engine.Container;

namespace Quillfen.Tesquo.Packs;

/// <summary>The packs' and rewards' services of a container: settings, the prize generator, the factories and the controller.</summary>
public static class PacksInstaller
{
    public static void Bind(DiContainer container)
    {
        container.Bind<PackSettings>().FromMethod(ctx => PackSettings.Load(EngineBindings.HostOf(ctx.Container))).AsSingle();
        container.Bind<PrizeRandom>().AsSingle();
        container.Bind<PrizeFactory>().AsSingle();
        container.Bind<PackFactory>().AsSingle();
        container.Bind<PackQueueSaveable>().AsSingle().NonLazy();
        container.Bind<PackController>().AsSingle();
        container.BindInterfacesTo<PackQueueResume>().AsSingle();
        container.Bind<Rewards.RewardFactory>().AsSingle();
    }
}
