using DebugGate = Ombrell.DebugPanel.DeviceIdCheckForDebug;
using Engine;
using Engine.Container;
using Platform;
using Quillfen.Game.Flow;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Publisher;
using Zentil.Configs;

namespace Quillfen.Tesquo;

/// <summary>
/// The start-up's remote-configuration step: waits for the publisher SDK, logs in to the game server when the
/// backend switch is on, runs every mode's remote-configuration controller, then the debug options and the
/// support chat. An SDK that does not report itself started in time leaves the code defaults in place; a game
/// server that does not answer in time leaves the game offline. Both are logged. The journal's login line names the
/// user and how the login came about, or says the game goes on offline while the login is retried.
/// </summary>
public sealed class RemoteConfigsControllersInitializer
{
    [Inject] private List<IRemoteConfigsController> remoteConfigsControllers = null!;
    [Inject] private RemoteConfigDebugOptions remoteConfigDebugOptions = null!;
    [Inject] private StartUpJournal journal = null!;
    [Inject] private EngineHost host = null!;
    [Inject] private DiContainer container = null!;
    [Inject] private StartUpTimeouts? timeouts;
    [Inject] private Ombrell.Saves.ResetSavesDebug localData = null!;
    [Inject] private Ombrell.Core.IKeptObjectsRoot? keptRoot = null;
    [Inject] private Zentil.Analytics.ZentilAnalyticsWrapper? analytics = null;
    // None when the game plays offline.
    [InjectOptional] private IGameServerStart? gameServer = null;

    private StartUpTimeouts Timeouts => timeouts ??= new StartUpTimeouts();

    public async Task Initialize()
    {
        await Init();
        foreach (var controller in remoteConfigsControllers) controller.Initialize();
        journal.Record(StartUpSteps.RemoteConfiguration, $"{remoteConfigsControllers.Count} controllers");
        if (DebugGate.GetDebugAllowedStatus(host)) remoteConfigDebugOptions.Setup();
        InitSupportChat();
    }

    private async Task Init()
    {
        var sdk = host.Kelvarin();
        var sdkReady = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var serverReady = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

        sdk.SubscribeInitialized(() => sdkReady.TrySetResult());
        if (await TimedWait.Within(host, sdkReady.Task, Timeouts.SdkSeconds)) journal.Record(StartUpSteps.SdkReady);
        else
        {
            host.Log.Warning($"[Start] The publisher SDK did not report itself started within {Timeouts.SdkSeconds:0.##} s; " +
                             "going on with the code defaults of the remote configuration");
            journal.Record(StartUpSteps.SdkReady, "timed out, code defaults");
        }

        TalvikSystemConfig.ApplyRemoteValues();
        if (TalvikSystemConfig.Config is { isEnabled: false })
        {
            sdk.SetGamingId("");
            journal.Record(StartUpSteps.BackendLogin, "switched off");
            return;
        }

        var manager = TalvikManager.Instance;
        if (manager == null)
        {
            host.Log.Warning("[Start] No game-server manager; going on offline");
            sdk.SetGamingId("");
            journal.Record(StartUpSteps.BackendLogin, "no manager, offline");
            return;
        }
        if (gameServer != null)
        {
            // The program starts its server beside the game's start-up; here it must be up. A short block of the
            // main thread keeps the start-up's frames the same from run to run.
            var endpoint = gameServer.WaitReady(TimeSpan.FromSeconds(Timeouts.ServerSeconds), out var problem);
            if (endpoint != null) manager.UseServer(endpoint);
            else host.Log.Warning($"[Start] The game server did not start: {problem}; going on offline");
        }
        manager.SetLocalData(localData);
        if (keptRoot != null) manager.SetKeptRoot(keptRoot);
        if (analytics != null) manager.Analytics = analytics;
        // Headless, the frames keep to real time while the login is awaited, so its time-out is wall time.
        using (NetworkWaits.Of(host).Begin())
        {
            manager.StartServer(new CustomCloudDataConfig(), () =>
            {
                serverReady.TrySetResult();
                sdk.SetGamingId(manager.UserId);
            });
            if (!await TimedWait.Within(host, serverReady.Task, Timeouts.ServerSeconds))
            {
                host.Log.Warning($"[Start] The game server did not finish its start within {Timeouts.ServerSeconds:0.##} s; going on offline");
                journal.Record(StartUpSteps.BackendLogin, "timed out, offline");
                return;
            }
        }
        journal.Record(StartUpSteps.BackendLogin, LoginDetail(manager.Session));
    }

    /// <summary>"logged in as ID, new account|existing account|token restored", or "offline, retrying".</summary>
    public static string LoginDetail(TalvikServer session)
    {
        if (!session.IsUserAuthenticated) return "offline, retrying";
        var how = session.LoginSource switch
        {
            TalvikLoginSource.NewAccount => "new account",
            TalvikLoginSource.TokenRestored => "token restored",
            _ => "existing account",
        };
        return $"logged in as {session.UserId}, {how}";
    }

    private void InitSupportChat()
    {
        var chat = SupportChatManager.Instance;
        if (chat == null) return;
        chat.InjectFrom(container);
        var record = PlayerSupportRemoteConfig.Config;
        var userId = TalvikManager.Instance?.UserId ?? "";
        chat.InitializeSDK(record?.isEnabled ?? false, userId);
        if (record is not { isEnabled: true }) return;
        if (!string.IsNullOrEmpty(userId)) chat.OnUserLogin(userId);
        else chat.OnUserLogout();
    }
}
