using Engine;
using Engine.Container;
using Ombrell.Core;
using Ombrell.Core.Modules;
using Ombrell.DebugPanel;
using Ombrell.Feedbacks;
using Ombrell.Saves;
using Ombrell.Utils;
using Ombrell.Utils.Executable;
using Ombrell.Wallet;
using Quillfen.Game.Flow;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Notifications;
using Quillfen.Tesquo.Shop;
using Quillfen.Tesquo.Sounds;
using Zentil.Configs;
using Zentil.Utils;
using GameSceneLoadedCommand = Quillfen.Tesquo.LevelBased.GameSceneLoadedCommand;

namespace Quillfen.Tesquo;

/// <summary>The wallet's starting gems for a new player, read from the remote configuration each time.</summary>
public sealed class GemsInitialValueProvider : IInitialValueProvider
{
    public string Currency => "Gem";

    /// <summary>Only meaningful once the remote configuration is applied; before that the record does not exist.</summary>
    public double Amount => GemsRemoteConfig.Config?.initialGems
                            ?? throw new InvalidOperationException("GemsRemoteConfig is read before the remote configuration was applied");
}

/// <summary>Module "Game.Tesquo": the game's own project-level services.</summary>
public sealed class TesquoInstaller : ModuleInstaller
{
    public override string Name => "Game.Tesquo";

    public override void InstallBindings()
    {
        // Cameras
        Container.BindInterfacesTo<GameCamerasProvider>().AsSingle();

        // Sounds: haptics follow the remote record unless a tool brought its own switch.
        if (!Container.HasBinding<IHapticsRemoteSwitch>()) Container.Bind<IHapticsRemoteSwitch>().To<RemoteConfigHapticsSwitch>().AsSingle();
        Container.Bind(typeof(GameFeedbacks), typeof(TesquoFeedbacks), typeof(IInitializable)).To<TesquoFeedbacks>().AsSingle();
        Container.BindInterfacesAndSelfTo<SoundsDebugInitializer>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<ButtonTapSounds>().AsSingle().NonLazy();

        // Notifications
        // Made with the other saveables, so it is registered before the save is applied.
        Container.Bind<LastNotificationIdSaveable>().AsSingle().NonLazy();
        Container.Bind<NotificationsSettings>().FromResourceInFolder(SettingsFolders.Root).AsSingle().NonLazy();

        // Trusted time (a tool or a test may bind its own sources' settings first)
        if (!Container.HasBinding<TimeSourcesSettings>())
            Container.Bind<TimeSourcesSettings>().FromMethod(ctx => TimeSourcesOf(ctx.Container)).AsSingle();
        if (!Container.HasBinding<TimeProvider>()) Container.Bind<TimeProvider>().FromInstance(TimeProvider.System).AsSingle();
        Container.Bind<ServerTimeProvider>().FromNewComponentOnNewKeptGameObject().AsSingle().NonLazy();
        Container.Bind<IServerTimeProvider>().To<ServerTimeProvider>().FromResolve();
        Container.BindInterfacesAndSelfTo<ServerTimeSaveable>().AsSingle();
        Container.Bind<TrustedTime>().FromNewComponentOnNewKeptGameObject().AsSingle().NonLazy();

        if (!Container.HasBinding<Ombrell.Utils.IWallClock>()) Container.Bind<Ombrell.Utils.IWallClock>().To<Ombrell.Utils.StopwatchWallClock>().AsSingle();

        // Debug
        Container.BindInterfacesTo<DebugOptionsInitializer>().AsSingle().NonLazy();
        Container.Bind<TesquoHotkeysInitializer>().AsSingle().NonLazy();

        // Flow
        Container.Bind<GameSceneLoadedCommand>().AsSingle();
        Container.BindToSignal<GameSceneLoaded, GameSceneLoadedCommand>().FromResolve();

        // Remote configuration; the backend reports through the same analytics wrapper as the modes.
        if (!Container.HasBinding<Zentil.Analytics.ZentilAnalyticsWrapper>()) Container.Bind<Zentil.Analytics.ZentilAnalyticsWrapper>().AsSingle();
        Container.Bind<RemoteConfigsControllersInitializer>().AsSingle();
        Container.Bind<RemoteConfigDebugOptions>().AsSingle().NonLazy();
        Container.BindInterfacesTo<GemsInitialValueProvider>().AsSingle().NonLazy();

        // Purchases: the configurations reach the save's bought flags and the trusted clock.
        Container.Bind<PurchasesSaveable>().AsSingle().NonLazy();
        Container.Bind<IAPConfigs>().FromMethod(ctx =>
        {
            IServerTimeProvider? clock = null;
            return IAPConfigs.Load(EngineBindings.HostOf(ctx.Container), host => new PurchaseConfigContext(host, ctx.Container.Resolve<PurchasesSaveable>(),
                () => (clock ??= ctx.Container.Resolve<IServerTimeProvider>()).ServerTimeUTC));
        }).AsSingle().NonLazy();
        if (!Container.HasBinding<IReceiptValidator>()) Container.Bind<IReceiptValidator>().To<LocalReceiptValidator>().AsSingle();
        Container.Bind<QuorvelIAPManager>().FromNewComponentOnNewKeptGameObject().AsSingle().NonLazy();

        // Save
        Container.BindInterfacesAndSelfTo<BackupSaveRepresentation>().AsSingle().NonLazy();
    }

    /// <summary>
    /// The shipped time sources; when the program runs a game server of its own (on a port it picks), the server's
    /// time is asked there. Its address is known before it is up; only a server that tells it once up is waited for.
    /// </summary>
    internal static TimeSourcesSettings TimeSourcesOf(DiContainer container)
    {
        var host = container.Resolve<Engine.EngineHost>();
        var shipped = host.Resources.Load<TimeSourcesSettings>(EngineBindings.SettingsPath(typeof(TimeSourcesSettings), SettingsFolders.Alpha))
                      ?? TimeSourcesSettings.None;
        if (container.TryResolve<IGameServerStart>() is not { } server) return shipped;
        var timeouts = container.TryResolve<StartUpTimeouts>() ?? new StartUpTimeouts();
        var address = server.Address ?? server.WaitReady(TimeSpan.FromSeconds(timeouts.ServerSeconds), out _)?.BaseUri;
        return address == null ? shipped : shipped.With(gameServer: address.ToString());
    }
}
