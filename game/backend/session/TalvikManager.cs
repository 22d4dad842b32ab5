using Engine;
using Ombrell.Core;
using Ombrell.Saves;
using Ombrell.Ui;
using Ombrell.Utils;
using Zentil.Analytics;
using Zentil.Configs;

namespace Quillfen.Tesquo.Backend;

/// <summary>
/// The single entry to the game server, one per game and kept for its whole run: it starts the session
/// (<see cref="TalvikServer"/>) with the player data registry, tells the start-up when the first login attempt and the
/// first data load are over, finds the installed player data objects, links identities by login type (weighing an
/// account-merge conflict or letting the player choose), and logs out, deletes the account or reloads the game.
/// </summary>
public sealed class TalvikManager
{
    public const string ZentilIdKey = "ZentilID";
    public const string LogInEvent = "log_in";
    public const string SaveFileName = "save.dat";

    private readonly EngineHost host;
    private TalvikServer? m_TalvikServer;
    private IDataConfigurator m_DataConfigurator;
    private WindowCreator? windowCreator;
    private DataManager? m_DataManager;
    private TalvikAccountMergeHandler? m_TalvikAccountMergeHandler;
    private Action? m_OnInitCompleteCallback;
    private bool _dataLoaded;
    private string? _cachedZentilID;
    private ResetSavesDebug? localData;
    private IKeptObjectsRoot? keptRoot;
    private ZentilAnalyticsWrapper? analytics;
    private int startGeneration;

    private TalvikManager(EngineHost host)
    {
        this.host = host;
        m_DataConfigurator = new CustomCloudDataConfig(host);
    }

    /// <summary>The game this manager belongs to.</summary>
    internal EngineHost Host => host;

    /// <summary>The manager of the running game.</summary>
    public static TalvikManager? Instance => AmbientHost.Current is { } current ? Of(current) : null;

    /// <summary>The manager of the given game (for services that hold their host rather than rely on the current one).</summary>
    public static TalvikManager Of(EngineHost host) => host.GetOrAddSystem(h => new TalvikManager(h));

    /// <summary>
    /// Conflicts whose weight is below this (in absolute value) are left to the player; any other is decided at once.
    /// </summary>
    public int MaxMergeConflictWeight { get; set; } = int.MaxValue;

    /// <summary>The login types of the desktop, where neither Apple nor Play Games sign-in exists: e-mail only.</summary>
    public List<ELoginType> DesktopSupportedProviders { get; } = [ELoginType.Email];

    public List<ELoginType> IOSSupportedProviders { get; } = new();

    public List<ELoginType> AndroidSupportedProviders { get; } = new();

    /// <summary>The session: the game's settings asset, attached to this game on first use.</summary>
    public TalvikServer Session
    {
        get
        {
            if (m_TalvikServer != null) return m_TalvikServer;
            m_TalvikServer = TalvikServer.Load(host);
            m_TalvikServer.Attach(host);
            if (pendingConnection != null) m_TalvikServer.Connection = pendingConnection;
            pendingConnection = null;
            return m_TalvikServer;
        }
    }

    /// <summary>The publisher's player id: made once (a GUID) and kept under "ZentilID" until the preferences go.</summary>
    public string ZentilID
    {
        get
        {
            if (_cachedZentilID != null) return _cachedZentilID;
            if (host.Preferences.HasKey(ZentilIdKey)) return _cachedZentilID = host.Preferences.GetString(ZentilIdKey);
            ZentilID = Guid.NewGuid().ToString("D");
            return _cachedZentilID!;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _cachedZentilID = value;
            host.Preferences.SetString(ZentilIdKey, value);
            host.Preferences.Save();
        }
    }

    /// <summary>The game server's user id; empty before a login (and after a failed first one without a saved token).</summary>
    public string UserId => m_TalvikServer?.UserId ?? "";

    /// <summary>The account-merge handler of the last start.</summary>
    public TalvikAccountMergeHandler? MergeHandler => m_TalvikAccountMergeHandler;

    /// <summary>How many times the backend was started in this run.</summary>
    public int StartCount { get; private set; }

    /// <summary>True once a server start created the data registry (the player data objects may then be asked for).</summary>
    public bool HasDataManager => m_DataManager != null;

    /// <summary>The player data registry, made on first use over this manager's session and ticked at the end of every frame.</summary>
    public DataManager DataManager => m_DataManager ??= NewDataManager();

    /// <summary>Replaces the session asset (the program's or a test's own environments).</summary>
    public void SetSession(TalvikServer session)
    {
        ArgumentNullException.ThrowIfNull(session);
        m_TalvikServer?.Dispose();
        session.Attach(host);
        session.Connection = m_TalvikServer?.Connection ?? pendingConnection ?? session.Connection;
        pendingConnection = null;
        m_TalvikServer = session;
    }

    /// <summary>The game server the start-up found running; null when the game has none.</summary>
    public GameServerEndpoint? Server { get; private set; }

    /// <summary>Logs in to that server from the next start on (its key, or the settings' key when it gives none).</summary>
    public void UseServer(GameServerEndpoint server)
    {
        Server = server ?? throw new ArgumentNullException(nameof(server));
        Connect(TalvikConnection.To(server.BaseUri, server.ServerKey.Length == 0 ? null : server.ServerKey));
        host.Log.Info($"{TalvikLog.Prefix}Game server at {server.BaseUri}");
    }

    /// <summary>How this run reaches its game server; applies at the next start. Kept until the session is first used, so the game's start reads its asset only when it logs in.</summary>
    public void Connect(TalvikConnection connection)
    {
        ArgumentNullException.ThrowIfNull(connection);
        if (m_TalvikServer != null) m_TalvikServer.Connection = connection;
        else pendingConnection = connection;
    }

    private TalvikConnection? pendingConnection;

    public void SetWindowCreator(WindowCreator creator) => windowCreator = creator;

    /// <summary>The save files and the program's quit, which logout and the maintenance operations use.</summary>
    public void SetLocalData(ResetSavesDebug saves) => localData = saves ?? throw new ArgumentNullException(nameof(saves));

    /// <summary>The project's kept object, which <see cref="DestroyKeptObjects"/> spares.</summary>
    public void SetKeptRoot(IKeptObjectsRoot root) => keptRoot = root;

    /// <summary>Where the "log_in" event goes; a wrapper of the manager's own when none is given.</summary>
    public ZentilAnalyticsWrapper Analytics
    {
        get => analytics ??= new ZentilAnalyticsWrapper(host);
        set => analytics = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Starts the backend: a registry with the configurator's data classes, then the session, once the backend's
    /// remote record exists (checked each frame). <paramref name="onInitComplete"/> runs once, after the first login
    /// attempt has ended and the first load of the data objects is over; with a saved, valid token, before this returns.
    /// </summary>
    public void StartServer(IDataConfigurator? dataConfigurator, Action onInitComplete)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        if (dataConfigurator == null)
        {
            TalvikLog.LogError("DataConfigurator is null, please assign a DataConfigurator to the TalvikManager when calling StartServer()");
            dataConfigurator = new DummyDataConfig();
        }
        m_DataConfigurator = dataConfigurator;
        StartCount++;
        // The registry outlives a restart of the session: features keep the objects they were given.
        m_TalvikAccountMergeHandler = new TalvikAccountMergeHandler(DataManager);
        if (!host.Objects.FindObjectOfType<DataCustomManager>()) DataCustomManager.Create(host, this);
        m_DataConfigurator.InstallData(this);
        _dataLoaded = true;
        m_OnInitCompleteCallback = onInitComplete;
        var session = Session;
        session.Dispose();
        session.UnSubscribeOnInitFinishedEvent(OnServerStarted);
        session.SubscribeOnInitFinishedEvent(OnServerStarted);
        var generation = ++startGeneration;
        if (TalvikSystemConfig.Config != null) StartSession();
        else WaitForConfigThenStart(generation).Forget(host.Log);
        session.OnAccountMerged -= OnAccountsMerged;
        session.OnAccountMerged += OnAccountsMerged;
    }

    /// <summary>Installs a player data class in the registry (a configurator's step; ignored once the first load ended).</summary>
    public void CreateData<T>() where T : ServerBaseData, new() => DataManager.AddDataToSystem<T>();

    /// <summary>The player data object of type <typeparamref name="T"/>, installing one from defaults when there is none.</summary>
    public T GetOrInstallData<T>() where T : ServerBaseData, new() => DataManager.GetOrAdd<T>();

    /// <summary>The installed player data object of type <typeparamref name="T"/>, or null (nothing logged) when there is none.</summary>
    public T? FindData<T>() where T : ServerBaseData => m_DataManager?.GetData<T>();

    /// <summary>The installed player data object of type <typeparamref name="T"/>; logged and null when there is none.</summary>
    public T? GetData<T>() where T : ServerBaseData
    {
        if (m_DataManager?.GetData<T>() is { } data) return data;
        TalvikLog.LogError("Data of type " + typeof(T).Name + " not installed.");
        return null;
    }

    /// <summary>
    /// Links the identity of that login type to the account (Apple, Google Play Games, e-mail); true when it is linked.
    /// A value that names no login type is false, and nothing is sent.
    /// </summary>
    public async Task<bool> LogIn(ELoginType type)
    {
        if (!Enum.IsDefined(type)) return false;
        var handler = m_TalvikAccountMergeHandler;
        if (handler == null)
        {
            TalvikLog.LogWarning($"No {type} login before the backend has started");
            return false;
        }
        // Once per handler: a listener added at every login would answer one conflict many times.
        handler.OnMergeConflict -= OnMergeConflict;
        handler.OnMergeConflict += OnMergeConflict;
        var linked = type switch
        {
            ELoginType.Apple => await Session.LinkProvider<AppleAuthProvider>(handler),
            ELoginType.Google => await Session.LinkProvider<GooglePlayAuthProvider>(handler),
            ELoginType.Email => await Session.LinkProvider<EmailPasswordAuthProvider>(handler),
            _ => false,
        };
        if (!linked) return false;
        Analytics.TrackCustomEventWithContext(LogInEvent, new Dictionary<string, object>(), "custom", [ZentilAnalyticsWrapper.ZentilService]);
        return true;
    }

    /// <summary>Hands the e-mail and password to the session's e-mail provider, when it has one.</summary>
    public void SetEmailCredentials(string email, string pass) =>
        m_TalvikServer?.GetAuthProvider<EmailPasswordAuthProvider>()?.SetEmailAndPassword(email, pass);

    /// <summary>True when a provider of this platform's list is marked linked on this device.</summary>
    public bool IsLoggedIn() => GetSupportedPlatformAuthProviders().Any(p => p.IsLinked());

    public List<ELoginType> GetSupportedPlatformLoginTypes() =>
        OperatingSystem.IsAndroid() ? AndroidSupportedProviders : OperatingSystem.IsIOS() ? IOSSupportedProviders : DesktopSupportedProviders;

    /// <summary>A new provider for each login type of this platform's list, in order.</summary>
    public List<TalvikAuthProvider> GetSupportedPlatformAuthProviders() =>
        GetSupportedPlatformLoginTypes().Select(t => t.ToTalvikAuthProvider(Session)).ToList();

    /// <summary>
    /// Logs the player out of this device: the player data objects and their files go, then the token, the login
    /// state and the linked marks, every preference and the save file, and the app quits. Nothing is sent: the
    /// account stays on the server, and the next start presents a new device id.
    /// </summary>
    public void LogOut()
    {
        TalvikLog.LogInfo("Logging out: clearing the player data, the login and the saves, then quitting");
        ClearData();
        Session.ClearUserData();
        ResetAllSaves();
    }

    public void LogOut(ResetSavesDebug saves)
    {
        SetLocalData(saves);
        LogOut();
    }

    /// <summary>
    /// Deletes the account on the server; then the player data, the token, the login state and the linked marks go and
    /// the game reloads (the save file and the other preferences stay). A failure reaches one of the actions and
    /// changes nothing.
    /// </summary>
    public void DeleteAccountAndRestart(Action<int, string> onResponseError, Action<Exception> onGenericError)
    {
        ArgumentNullException.ThrowIfNull(onResponseError);
        ArgumentNullException.ThrowIfNull(onGenericError);
        var client = m_TalvikServer?.Client;
        if (client?.Session == null)
        {
            onGenericError(new InvalidOperationException("Not logged in to the game server: there is no account to delete"));
            return;
        }
        var session = Session;
        session.HoldLogins = true;
        client.DeleteAccount(new TalvikHttp.DeleteAccountRequest(),
            _ =>
            {
                TalvikLog.LogInfo("The account was deleted; reloading the game");
                // The old session ends here, so no answer still on its way can log it in again before the reload.
                session.Dispose();
                ClearData();
                session.ClearUserData();
                ReloadGame();
            },
            e =>
            {
                session.HoldLogins = false;
                onResponseError(e.HttpStatusCode, e.Message);
            },
            e =>
            {
                session.HoldLogins = false;
                onGenericError(e);
            });
    }

    /// <summary>Restarts the game from its first scene after the account was swapped or deleted.</summary>
    public void ReloadGame()
    {
        if (m_TalvikServer != null) m_TalvikServer.OnAccountMerged -= OnAccountsMerged;
        windowCreator?.ResetWindows();
        windowCreator?.PrintCurrentWindows();
        m_DataConfigurator.ReloadGame();
    }

    public void LoadData(Action onFinish) => DataManager.LoadAll(onFinish);

    /// <summary>A registry exists and holds at least one object.</summary>
    public bool DatasLoaded() => m_DataManager is { Count: > 0 };

    /// <summary>Calls <paramref name="onFinish"/> once the data classes are installed (at once when they are).</summary>
    public void WaitForDataInstallationAndDo(Action? onFinish)
    {
        if (_dataLoaded)
        {
            onFinish?.Invoke();
            return;
        }
        WhenInstalled(onFinish).Forget(host.Log);
    }

    /// <summary>
    /// Two accounts meet: without the other's data the current one stays; else the weight decides, or, when its
    /// absolute value is below <see cref="MaxMergeConflictWeight"/>, the player chooses.
    /// </summary>
    public void OnMergeConflict(string otherUserId, List<ServerBaseData>? otherData, Action<AccountMergeOption> closeCallback)
    {
        ArgumentNullException.ThrowIfNull(closeCallback);
        if (otherData == null)
        {
            host.Log.Info("Merge conflict KeepCurrent! ");
            closeCallback(AccountMergeOption.KeepCurrent);
            return;
        }
        var weight = GetArbitratingWeight(otherData);
        host.Log.Info("Merge conflict score: " + weight);
        if (Math.Abs((long)weight) < MaxMergeConflictWeight)
        {
            m_DataConfigurator.OpenCloudSaveSelectAccountPopUp(otherData, closeCallback, windowCreator);
            return;
        }
        if (weight < 0)
        {
            host.Log.Info("Merge conflict KeepOther! ");
            closeCallback(AccountMergeOption.KeepOther);
        }
        else
        {
            host.Log.Info("Merge conflict KeepCurrent! ");
            closeCallback(AccountMergeOption.KeepCurrent);
        }
    }

    /// <summary>Each other object's weight, added when it compares as not newer than the local one, else taken off.</summary>
    public int GetArbitratingWeight(List<ServerBaseData> otherData)
    {
        ArgumentNullException.ThrowIfNull(otherData);
        var weight = 0;
        foreach (var other in otherData)
        {
            if (other == null) continue;
            var local = m_DataManager?.Get(other.GetType());
            weight += other.CompareTo(local) <= 0 ? other.GetArbitratingWeight() : -other.GetArbitratingWeight();
        }
        return weight;
    }

    /// <summary>Every preference and the save file go, then the app quits.</summary>
    public void ResetAllSaves()
    {
        _cachedZentilID = null;
        if (localData != null)
        {
            localData.ResetAll();
            return;
        }
        DeleteAllPreferences();
        DeleteSaveFile();
        QuitApplication();
    }

    public void ClearPreferences(bool quitApplication)
    {
        DeleteAllPreferences();
        if (quitApplication) QuitApplication();
    }

    public void ClearPreferences() => ClearPreferences(false);

    /// <summary>The save file goes (its companions too: a start would read them instead); the app quits when asked.</summary>
    public void ClearPersistentSaves(bool quitApplication)
    {
        if (localData != null)
        {
            localData.ClearPersistent(quitApplication);
            return;
        }
        DeleteSaveFile();
        if (quitApplication) QuitApplication();
    }

    public void ClearPersistentSaves() => ClearPersistentSaves(true);

    public void QuitApplication()
    {
        if (localData != null) localData.Quit();
        else host.Log.Warning($"{TalvikLog.Prefix}No quit was handed to the backend; restart the game");
    }

    /// <summary>Destroys every object kept across scenes but the project's own kept object.</summary>
    public void DestroyKeptObjects()
    {
        foreach (var root in FindKeptObjects())
            if (keptRoot == null || root != keptRoot.Root) EngineObject.Destroy(root);
    }

    /// <summary>The objects kept across scene loads (their roots).</summary>
    public List<GameObject> FindKeptObjects() =>
        host.Scenes.GetSceneByName(SceneManager.KeptSceneName)?.Roots.ToList() ?? new List<GameObject>();

    private void StartSession() => Session.StartServer(ZentilID, GetSupportedPlatformAuthProviders());

    private async Task WaitForConfigThenStart(int generation)
    {
        while (TalvikSystemConfig.Config == null) await host.Tasks.NextFrame();
        if (generation == startGeneration) StartSession();
    }

    private async Task WhenInstalled(Action? onFinish)
    {
        while (!_dataLoaded) await host.Tasks.NextFrame();
        onFinish?.Invoke();
    }

    private void OnServerStarted()
    {
        Session.UnSubscribeOnInitFinishedEvent(OnServerStarted);
        DataManager.LoadAll(() => m_OnInitCompleteCallback?.Invoke());
    }

    private void OnAccountsMerged(AccountMergeOption option)
    {
        if (option != AccountMergeOption.KeepOther) return;
        // The save on the device is the last account's; the reload starts from the kept account's data instead.
        Ombrell.Saves.AccountSwitchSaves.Mark(host);
        ReloadGame();
    }

    /// <summary>Forgets the player data objects and deletes their local files.</summary>
    private void ClearData() => m_DataManager?.ClearData();

    private DataManager NewDataManager()
    {
        var session = new CurrentSession(this);
        var handler = new TalvikDataHandler(host, session);
        handler.Storage.Timestamp = () => Session.TrustedUnixSeconds();
        handler.Storage.NetworkReachable = () => Session.IsNetworkReachable;
        var manager = new DataManager(handler);
        host.Loop.Add(FramePhase.EndOfFrame, manager.Tick);
        host.Quitting += manager.Dispose;
        return manager;
    }

    /// <summary>The session the player data storage sees: always the manager's current one.</summary>
    private sealed class CurrentSession(TalvikManager manager) : IStorageSession
    {
        /// <summary>The session's device id; before the session ever started, the saved one (made and saved when there is none).</summary>
        public string DeviceId
        {
            get
            {
                if (manager.Session.DeviceId is { Length: > 0 } started) return started;
                var state = new TalvikLoginState();
                state.Init(manager.host.Preferences);
                return state.DeviceID;
            }
        }

        public bool IsUserAuthenticated => manager.Session.IsUserAuthenticated;

        public TalvikHttp.TalvikHttpClient? Client => manager.Session.Client;

        public string UserId => manager.Session.UserId;
    }

    private void DeleteAllPreferences()
    {
        host.Preferences.DeleteAll();
        host.Preferences.Save();
    }

    private void DeleteSaveFile() => host.Storage.Delete(SaveFileName);
}
