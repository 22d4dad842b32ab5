/*
 * Binds the start-up command with the loader and journal it injects, then ties it to StartApp.
 */
using Engine.Container;
using Ombrell.Core;
using Ombrell.Core.Modules;
using Ombrell.Utils;
using Ombrell.Utils.Executable;

namespace Quillfen.Game.Flow;

/// <summary>Module "Game.Flow": the splash slot, the scene loader, the start-up command and its journal.</summary>
public sealed class GameFlowInstaller : ModuleInstaller
{
    public override string Name => "Game.Flow";

    public override void InstallBindings()
    {
        Container.BindInterfacesTo<Provider<ISplash>>().AsSingle();
        Container.Bind<SceneLoader>().AsSingle();
        Container.DeclareSignal<GameSceneLoaded>();
        Container.Bind<StartUpJournal>().AsSingle();
        Container.Bind<StartAppCommand>().AsSingle();
        // FromResolve reuses the single command bound above, so a repeated StartApp finds the
        // earlier run in its running field and waits for it.
        Container.BindToSignal<StartApp, StartAppCommand>().FromResolve();
    }
}
