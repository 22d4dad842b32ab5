using Engine.Container;
using Ombrell.Core.Modules;

namespace Ombrell.Notifications;

/// <summary>The notifications module: binds the platform's provider unless something already is the provider.</summary>
public abstract class NotificationInstaller : ModuleInstaller
{
    public override void InstallBindings()
    {
        if (Container.HasBinding<INotificationsProvider>()) return;
        InstallNotificationsProvider();
    }

    protected abstract void InstallNotificationsProvider();
}

/// <summary>Module "Ombrell.Notifications.Desktop": the desktop program's provider, one instance under all its interfaces.</summary>
public sealed class DesktopNotificationsInstaller : NotificationInstaller
{
    public override string Name => "Ombrell.Notifications.Desktop";

    protected override void InstallNotificationsProvider()
    {
        if (!Container.HasBinding<Platform.ILocalNotifications>())
            Container.Bind<Platform.ILocalNotifications>().FromMethod(ctx => Platform.PlatformServices.LocalNotifications(Engine.Container.EngineBindings.HostOf(ctx.Container))).AsSingle();
        Container.BindInterfacesAndSelfTo<DesktopNotificationsProvider>().AsSingle().NonLazy();
    }
}
