/*
 * Builds the notification services in a container of their own, so tests can drive them without a
 * whole game. The constructor enters a host, sets the remote configs and both clocks, then binds
 * fakes and real services; a test may adjust configs, clocks or counter after that and before it
 * calls a service. Start is a separate step, needed only by tests that want the container's
 * initialisation, such as those that send focus and pause reports. The properties read the same
 * single instances the services use, so Pending, Device and Sent show what those services did.
 * Dispose takes it all down in reverse order.
 */
using Engine;
using Engine.Container;
using Ombrell.Notifications;
using Ombrell.Saves;
using Ombrell.Utils;
using Platform;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Notifications;
using Tests.Engine;
using Tests.Game.Wallet;
using Zentil.Analytics;
using Zentil.Configs;

namespace Tests.Game.Notifications;

/// <summary>The phone's own clock, moved by hand.</summary>
internal sealed class DeviceClock : TimeProvider
{
    /// <summary>
    /// Starts at the same instant as Monday15. It is separate from the trusted clock, so a test can
    /// move one and leave the other.
    /// </summary>
    public DateTime Now { get; set; } = new(2025, 3, 3, 15, 0, 0, DateTimeKind.Utc);

    public override DateTimeOffset GetUtcNow() => new(Now, TimeSpan.Zero);
}

/// <summary>
/// The notification services on a host of their own (entered for the kit's life): a fixed trusted clock and phone
/// clock, a chosen time zone, the desktop provider over a recording device delivery, the real settings asset and
/// translations, a recording save scheduler and the analytics stand-in.
/// </summary>
internal sealed class NotificationsKit : IDisposable
{
    /// <summary>
    /// 3 March 2025, 15:00 UTC. One, three and seven days later is again 15:00, so plans made from
    /// here in UTC keep their hour.
    /// </summary>
    public static readonly DateTime Monday15 = new(2025, 3, 3, 15, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Owned by the kit from construction on: a folder passed in by the caller is disposed with the
    /// kit just like one created here.
    /// </summary>
    private readonly ScratchFolder data;
    private readonly IDisposable entered;

    /// <summary>
    /// The defaults describe a player for whom planning works: permission granted, level 10, UTC
    /// and a default remote config. A test names only the argument it departs from.
    /// </summary>
    public NotificationsKit(TimeZoneInfo? zone = null, bool granted = true,
        NotificationPermissionAnswer answer = NotificationPermissionAnswer.Allowed, int level = 10,
        NotificationRemoteConfig? remote = null, Action<DiContainer>? bindings = null, ScratchFolder? folder = null)
    {
        data = folder ?? new ScratchFolder();
        Host = new EngineHost(new EngineHostOptions { DataPath = data.Path });
        Host.Log.AddSink(Log);
        entered = Host.Enter();
        // Both configs are replaced for each kit, so values set by an earlier test do not carry
        // over. A test that wants live tickets has to assign its own config after the constructor.
        NotificationRemoteConfig.Config = remote ?? new NotificationRemoteConfig();
        TicketsSystemRemoteConfig.Config = new TicketsSystemRemoteConfig();
        Clock.Now = Monday15;
        DeviceClock.Now = Monday15;
        Device = new LocalNotifications(data.Path, granted, answer);
        Level = new NotificationsPlanVerb.SavedLevel(level);
        // The handler attached next keeps only calls of kind custom_event that have a name; other
        // analytics calls do not reach Sent.
        Analytics = new ZentilAnalyticsWrapper(Host);
        ((Platform.LocalKelvarin)Platform.PlatformServices.Kelvarin(Host)).Reported +=
            call => { if (call.Call == "custom_event" && call.Name != null) Sent.Add((call.Name, call.Context)); };

        // Sources that a test does not bind, such as the weekly quests or the home pack slots, are
        // left null in the services instead of failing the resolve.
        Container = new DiContainer { LeaveUnboundMembersNull = true };
        Container.BindEngineHost(Host);
        Container.Bind<ISaveablesRegistry>().FromInstance(new SaveablesRegistry(new SaveInjector())).AsSingle();
        Container.Bind<ISaveScheduler>().FromInstance(Saves).AsSingle();
        Container.Bind<IServerTimeProvider>().FromInstance(Clock).AsSingle();
        Container.Bind<TimeProvider>().FromInstance(DeviceClock).AsSingle();
        Container.Bind<NotificationsTimeZone>().FromInstance(new NotificationsTimeZone(zone ?? TimeZoneInfo.Utc)).AsSingle();
        Container.Bind<ILocalNotifications>().FromInstance(Device).AsSingle();
        Container.Bind<ILevelProvider>().FromInstance(Level).AsSingle();
        Container.Bind<ZentilAnalyticsWrapper>().FromInstance(Analytics).AsSingle();
        // Made by a method and not an instance, so the game object is created on the host when the
        // provider is first asked for.
        Container.Bind<ICoroutineProvider>().FromMethod(_ => new GameObject(Host, "coroutines").AddComponent<CoroutineProvider>()).AsSingle();
        Container.Bind<NotificationsSettings>().FromInstance(Host.Resources.Load<NotificationsSettings>("Settings/NotificationsSettings")!).AsSingle();
        Container.Bind<LastNotificationIdSaveable>().AsSingle();
        Container.BindInterfacesAndSelfTo<DesktopNotificationsProvider>().AsSingle();
        // Runs before the manager and the scheduler are bound, so a test's extra sources are
        // registered ahead of the services that take them.
        bindings?.Invoke(Container);
        Container.BindInterfacesAndSelfTo<NotificationsSystemManager>().AsSingle();
        Container.BindInterfacesAndSelfTo<NotificationsScheduler>().AsSingle();
    }

    public EngineHost Host { get; }
    public MemoryLogSink Log { get; } = new();
    public DiContainer Container { get; }
    public FakeClock Clock { get; } = new();
    public DeviceClock DeviceClock { get; } = new();
    public RecordingSaveScheduler Saves { get; } = new();
    public LocalNotifications Device { get; }
    public NotificationsPlanVerb.SavedLevel Level { get; }
    public ZentilAnalyticsWrapper Analytics { get; }

    /// <summary>The custom analytics events reported, in order.</summary>
    public List<(string Name, IReadOnlyDictionary<string, object> Values)> Sent { get; } = new();
    public string DataPath => data.Path;

    /// <summary>
    /// These shortcuts resolve on each read, but the bindings are single, so repeated reads give
    /// the same object with its state.
    /// </summary>
    public DesktopNotificationsProvider Provider => Container.Resolve<DesktopNotificationsProvider>();
    public NotificationsSystemManager Manager => Container.Resolve<NotificationsSystemManager>();
    public NotificationsScheduler Scheduler => Container.Resolve<NotificationsScheduler>();
    public NotificationPriorityManager Planner => Manager.priorityManager;
    public LastNotificationIdSaveable Counter => Container.Resolve<LastNotificationIdSaveable>();

    /// <summary>Runs the container's start: the provider's channel, the manager's start-up, the scheduler's start.</summary>
    public NotificationsKit Start()
    {
        // Kept out of the constructor so a test can first report a focus loss or call a service
        // directly. Returning the kit lets the call be chained in a using declaration.
        Container.Kernel.Initialize();
        return this;
    }

    /// <summary>Pending ids with their show times, in scheduling order.</summary>
    public IReadOnlyList<(int Id, DateTime At)> Pending => Provider.PendingNotifications.Select(n => (n.Id, n.ShowTime)).ToList();

    /// <summary>
    /// Single throws when the id is absent or pending twice, so a lookup also checks that the id
    /// was scheduled exactly once.
    /// </summary>
    public Notification PendingOf(int id) => Provider.PendingNotifications.Single(n => n.Id == id);

    public int SentEvents(string name) => Sent.Count(e => e.Name == name);

    /// <summary>
    /// A UTC time in March 2025: At(4, 8) is 4 March, 08:00:00.
    /// </summary>
    public static DateTime At(int day, int hour, int minute = 0, int second = 0) => new(2025, 3, day, hour, minute, second, DateTimeKind.Utc);

    public void Dispose()
    {
        // The container's services go first, while their host is still entered and alive; then the
        // host is left and disposed, and last the folder it kept its data in.
        Container.Kernel.Dispose();
        entered.Dispose();
        Host.Dispose();
        data.Dispose();
    }
}
