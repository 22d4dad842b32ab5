using Engine.Container;
using Ombrell.Saves;
using Quillfen.Tesquo.Battle.Products;
using Quillfen.Tesquo.Meta.Dioramas;
using Quillfen.Tesquo.Meta.Trophies;
using Quillfen.Tools;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The battle field's part of the card battle's container: the arena catalogue and cycle, the field builder and
/// the registered field, the navigation snapshot, the collision layers and the ambient light. The league and the
/// cube hit points are bound here, as their stand-ins, only while nothing else binds them.
/// </summary>
public sealed class AlphaFieldInstaller : Installer
{
    /// <summary>The subfolder of "Tables/" the arena layouts are read from.</summary>
    public const string TablesFolder = "Alpha";

    public override void InstallBindings()
    {
        if (!Container.HasBinding<LeaguesController>()) Container.Bind<LeaguesController>().AsSingle();
        if (!Container.HasBinding<CellsUpgradesController>()) Container.BindInterfacesAndSelfTo<CellsUpgradesController>().AsSingle().NonLazy();

        Container.BindInterfacesAndSelfTo<ArenasSettingsDataProvider>().AsSingle();
        Container.Bind<TablesFetcher>()
            .FromMethod(ctx => new TablesFetcher(TablesFolder, EngineBindings.HostOf(ctx.Container).Resources)).AsSingle();
        Container.Bind<ArenaSaveable>().AsSingle().NonLazy();
        Container.Bind<FieldDataProvider>().FromMethod(ctx =>
        {
            var host = EngineBindings.HostOf(ctx.Container);
            return new FieldDataProvider(
                ctx.Container.Resolve<TablesFetcher>(), ctx.Container.Resolve<ArenasSettingsDataProvider>(),
                ctx.Container.Resolve<LeaguesController>(), ctx.Container.Resolve<ArenaSaveable>(), ctx.Container.Resolve<ISaveScheduler>(),
                host.Preferences, ctx.Container.TryResolve<SoccerModeManager>())
            {
                // The arena order follows the game's seed, so a seeded run plays the same arenas.
                CycleRandomFactory = () => new Random(host.Random.NextInt()),
            };
        }).AsSingle();

        Container.Bind<CellDataConverter>().AsSingle();
        Container.Bind<CellFactory>().FromMethod(ctx => new CellFactory(ctx.Container.Resolve<CellsUpgradesController>())).AsSingle();
        Container.Bind<FieldCreator>().AsSingle();
        Container.Bind<FieldProvider>().AsSingle();
        Container.BindInterfacesAndSelfTo<NavigationController>().AsSingle();
        if (!Container.HasBinding<FieldNavMesh>()) Container.Bind<FieldNavMesh>().AsSingle();

        Container.BindInterfacesTo<BattleCollisionLayers>().AsSingle();
        Container.Bind<LightingSettings>().FromResourceInFolder(SettingsFolders.Alpha).AsSingle();
        Container.BindInterfacesAndSelfTo<LightingSettingsController>().AsSingle().NonLazy();
    }
}
