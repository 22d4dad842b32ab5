/*
 * Wires the save system into the container: reading and choosing a save at start-up, applying it,
 * writing later ones, backups and the debug options. InstallBindings registers one shared instance
 * per service, and the classes find each other through constructor injection. A caller that wants
 * its own file system, packer or backup store has to bind it before this runs, since those three
 * are checked first.
 */
using Engine.Container;
using Ombrell.Core.Modules;

namespace Ombrell.Saves;

/// <summary>Module "Ombrell.Saves": binds the whole save system.</summary>
public sealed class SavesInstaller : ModuleInstaller
{
    public override string Name => "Ombrell.Saves";

    public override void InstallBindings()
    {
        var host = EngineBindings.HostOf(Container);
        // Read once while binding: the version converter below needs the minimum version.
        var serialization = Serialization.Load(host.Resources);
        Container.Bind<Serialization>().FromInstance(serialization).AsSingle();
        // A file system or packer bound before this module is kept: tools and fault tests bring their own.
        if (!Container.HasBinding<ISaveFileSystem>()) Container.Bind<ISaveFileSystem>().To<SaveFileSystem>().AsSingle();
        Container.Bind<LocalSaveFiles>().FromMethod(_ => new LocalSaveFiles(host.DataPath)).AsSingle();
        Container.Bind<SaveQuarantine>().AsSingle();
        Container.Bind<AccountSwitchSaves>().AsSingle();

        Container.Bind<ISaveablesRegistry>().To<SaveablesRegistry>().AsSingle();
        // SavesProcessor puts the chosen save in this holder and SavesApplier awaits it there, so
        // both must get the same instance or the applier would wait on one that is never filled.
        Container.Bind<SaveHolder>().AsSingle();
        Container.Bind<SaveComponentManager>().AsSingle().NonLazy();

        Container.Bind<IAutoConflictSolver>().To<AutoConflictSolver>().AsSingle();
        Container.Bind<SavePipeline>().AsSingle();
        Container.Bind<ISaver>().To<Saver>().AsSingle();
        // The start-up unblocker and the debug switches add and lift blockers on this one context.
        Container.Bind<ISaveContext>().To<SaveContext>().AsSingle();

        Container.BindInterfacesAndSelfTo<SaveScheduler>().AsSingle();

        Container.Bind<ISaveWorker>().To<SaveWorker>().AsSingle();
        if (!Container.HasBinding<ISavePacker>()) Container.Bind<ISavePacker>().To<SavePacker>().AsSingle();
        Container.Bind<ISaveParser>().To<SaveParser>().AsSingle();

        // Both workers share an interface, so the id tells them apart; SavesProcessor's
        // constructor asks for the same ids. It also tests the local one for LocalSaveWorker:
        // another type skips the ".tmp" and ".bak" candidates.
        Container.Bind<ISaveIoWorker>().WithId(SaveOrigin.Remote).To<FakeRemoteSaveWorker>().AsSingle();
        Container.Bind<ISaveIoWorker>().WithId(SaveOrigin.Local).To<LocalSaveWorker>().AsSingle();

        Container.Bind<ISaveInjector>().To<SaveInjector>().AsSingle();

        var converter = new SaveConverter();
        converter.AddConverter(new DropOlderSavesConverter(serialization.MinimumVersion));
        Container.Bind<ISaveConverter>().FromInstance(converter).AsSingle();

        Container.Bind<SavesProcessor>().AsSingle();
        Container.Bind<SavesApplier>().AsSingle();
        Container.Bind<InitialSavesUnblocker>().AsSingle();

        // Binding the interfaces too exposes it as IInitializable, whose Initialize adds the debug
        // options.
        Container.BindInterfacesAndSelfTo<SavesDebugOptionsInitializer>().AsSingle();
        Container.Bind<ResetSavesDebug>().AsSingle();
        Container.Bind<EnableSaveDebug>().AsSingle();
        Container.Bind<JsonConvertorsHolder>().AsSingle();

        // A store bound before this module is kept: the program binds the desktop store, tests their own.
        if (!Container.HasBinding<IBackupSaveWorker>()) Container.Bind<IBackupSaveWorker>().To<FakeBackupSaveWorker>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<BackupSaveController>().AsSingle().NonLazy();
    }
}
