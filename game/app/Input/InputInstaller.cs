using Engine.Container;
using Ombrell.Core.Modules;
using Ombrell.Input.Settings;

namespace Ombrell.Input;

/// <summary>Module "Ombrell.Input": the input provider, the joystick, the joystick view's slot and the debug hot keys.</summary>
public sealed class InputInstaller : ModuleInstaller
{
    public const string SettingsFolder = "Settings/Input";

    public override string Name => "Ombrell.Input";

    public override void InstallBindings()
    {
        Container.BindInterfacesTo<InputProvider>().AsSingle();
        Container.BindInterfacesTo<HotKeyDebug>().AsSingle();
        Container.BindInterfacesAndSelfTo<Joystick>().AsSingle();
        Container.Bind<JoystickViewSlot>().AsSingle();
        Container.Bind<CustomInputSettings>().FromResourceInFolder(SettingsFolder).AsSingle();
    }
}
