using Engine.Container;
using Ombrell.Core.Modules;
using Ombrell.Input.Settings;
using Ombrell.Utils;
using Quillfen.Tesquo;

namespace Ombrell.Input;

/// <summary>Module "Ombrell.Input": the input provider, the joystick, the joystick view's slot and the debug hot keys.</summary>
public sealed class InputInstaller : ModuleInstaller
{

    public override string Name => "Ombrell.Input";

    public override void InstallBindings()
    {
        Container.BindInterfacesTo<InputProvider>().AsSingle();
        Container.BindInterfacesTo<HotKeyDebug>().AsSingle();
        Container.BindInterfacesAndSelfTo<Joystick>().AsSingle();
        Container.BindInterfacesTo<Provider<JoystickView>>().AsSingle();
        Container.Bind<CustomInputSettings>().FromResourceInFolder(SettingsFolders.Input).AsSingle();
    }
}
