using Ombrell.Core.Modules;

namespace Ombrell.Ui;

/// <summary>
/// The UI framework's module: the project container's window manager. It needs a <see cref="WindowSettings"/>
/// binding in the container that resolves it; the game modes bind their own manager with their own settings.
/// </summary>
public class UiInstaller : ModuleInstaller
{
    public override string Name => "Ombrell.Ui";

    public override void InstallBindings() => Container.Bind<WindowCreator>().AsSingle();
}
