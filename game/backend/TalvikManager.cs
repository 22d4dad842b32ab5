using Ombrell.Utils;
using Engine;
using Ombrell.Ui;

namespace Quillfen.Tesquo.Backend;

/// <summary>
/// The single entry to the game server. A start logs in nobody (the user id stays empty) and reports its start
/// as finished a frame later, as after a failed login.
/// </summary>
/// <remarks>Stand-in: keeps the server's address but logs in nobody.</remarks>
public sealed class TalvikManager
{
    private readonly EngineHost host;
    private IDataConfigurator configurator;
    private WindowCreator? windowCreator;
    private DataManager? dataManager;
    private IStorageSession? dataSession;

    private TalvikManager(EngineHost host)
    {
        this.host = host;
        configurator = new CustomCloudDataConfig(host);
    }

    /// <summary>The game this manager belongs to.</summary>
    internal EngineHost Host => host;

    /// <summary>The manager of the running game.</summary>
    public static TalvikManager? Instance => AmbientHost.Current is { } current ? Of(current) : null;

    /// <summary>The game server's user id; empty until a login succeeds (never, without a server).</summary>
    public string UserId { get; private set; } = "";

    /// <summary>Takes the id a login would give (tests and tools; this build logs nobody in).</summary>
    public void SetLoggedInUserId(string userId) => UserId = userId ?? "";

    public int StartCount { get; private set; }

    /// <summary>The game server of this run; null when the game has none.</summary>
    public GameServerEndpoint? Server { get; private set; }

    /// <summary>Takes the address of the game server the start-up found running.</summary>
    public void UseServer(GameServerEndpoint server)
    {
        Server = server ?? throw new ArgumentNullException(nameof(server));
        host.Log.Info($"[Talvik] Game server at {server.BaseUri}");
    }

    /// <summary>The manager of the given game (for services that hold their host rather than rely on the current one).</summary>
    public static TalvikManager Of(EngineHost host) => host.GetOrAddSystem(h => new TalvikManager(h));

    /// <summary>True once a server start created the data registry (the player data objects may then be asked for).</summary>
    public bool HasDataManager => dataManager != null;

    /// <summary>The player data registry; made on first use.</summary>
    public DataManager DataManager => dataManager ??= NewDataManager();

    public void StartServer(IDataConfigurator? dataConfigurator, Action onStarted)
    {
        ArgumentNullException.ThrowIfNull(onStarted);
        if (dataConfigurator == null) host.Log.Error("[Talvik] No data configurator given; using one that installs nothing");
        configurator = dataConfigurator ?? new NoDataConfigurator(host);
        StartCount++;
        _ = DataManager;
        if (!host.Objects.FindObjectOfType<DataCustomManager>()) DataCustomManager.Create(host, this);
        configurator.InstallData(this);
        host.Log.Warning(Server == null
            ? "[Talvik] No game server: not logged in, playing offline"
            : "[Talvik] This build does not log in to the game server yet: playing offline");
        FinishNextFrame(onStarted).Forget(host.Log);
    }

    /// <summary>Installs a player data class in the registry (a configurator's step; ignored once loaded).</summary>
    public void CreateData<T>() where T : ServerBaseData, new() => DataManager.AddDataToSystem<T>();

    /// <summary>The player data object of type <typeparamref name="T"/>, installing one from defaults when there is none.</summary>
    public T GetOrInstallData<T>() where T : ServerBaseData, new() => DataManager.GetOrAdd<T>();

    /// <summary>The installed player data object of type <typeparamref name="T"/>; logged and null when there is none.</summary>
    public T? GetData<T>() where T : ServerBaseData
    {
        if (dataManager?.GetData<T>() is { } data) return data;
        host.Log.Error("Data of type " + typeof(T).Name + " not installed.");
        return null;
    }

    /// <summary>The installed player data object of type <typeparamref name="T"/>, or null (nothing logged) when there is none.</summary>
    public T? FindData<T>() where T : ServerBaseData => dataManager?.GetData<T>();

    /// <summary>The session the player data storage uses (tests and tools give their own before the registry is made).</summary>
    public void UseDataSession(IStorageSession session) => dataSession = session ?? throw new ArgumentNullException(nameof(session));

    public void SetWindowCreator(WindowCreator creator) => windowCreator = creator;

    /// <summary>
    /// Logs the player out of this device: the player data objects and their folder go (no login token or
    /// provider link is kept by this build), then the preferences and the save file, and the app quits.
    /// </summary>
    public void LogOut(Ombrell.Saves.ResetSavesDebug localData)
    {
        ArgumentNullException.ThrowIfNull(localData);
        host.Log.Info("[Talvik] Logging out: clearing the player data and quitting");
        dataManager?.ClearData();
        localData.ResetAll();
    }

    /// <summary>Restarts the game from its first scene after the account was swapped or deleted.</summary>
    public void ReloadGame()
    {
        windowCreator?.ResetWindows();
        windowCreator?.PrintCurrentWindows();
        configurator.ReloadGame();
    }

    private async Task FinishNextFrame(Action onStarted)
    {
        await host.Tasks.NextFrame();
        DataManager.LoadAll(onStarted);
    }

    private DataManager NewDataManager()
    {
        var manager = new DataManager(new TalvikDataHandler(host, dataSession ??= new LocalDataSession(host)));
        host.Loop.Add(FramePhase.EndOfFrame, manager.Tick);
        host.Quitting += manager.Dispose;
        return manager;
    }

    /// <summary>Stand-in: the device's id from its login state, made when there is none; never logged in.</summary>
    private sealed class LocalDataSession(EngineHost host) : IStorageSession
    {
        private string? deviceId;

        public string DeviceId => deviceId ??= ReadOrMakeDeviceId();

        public bool IsUserAuthenticated => false;

        public TalvikHttp.TalvikHttpClient? Client => null;

        public string UserId => "";

        private string ReadOrMakeDeviceId()
        {
            const string key = "talvik.login_state";
            try
            {
                var saved = Newtonsoft.Json.Linq.JObject.Parse(host.Preferences.GetString(key, "{}"))["_deviceID"]?.ToString();
                if (Guid.TryParseExact(saved, "D", out var id)) return id.ToString("D");
            }
            catch (Newtonsoft.Json.JsonException)
            {
            }
            var made = Guid.NewGuid().ToString("D");
            host.Preferences.SetString(key, new Newtonsoft.Json.Linq.JObject { ["_deviceID"] = made }.ToString(Newtonsoft.Json.Formatting.None));
            return made;
        }
    }

    private sealed class NoDataConfigurator(EngineHost host) : IDataConfigurator
    {
        public void ReloadGame() => new CustomCloudDataConfig(host).ReloadGame();
    }
}
