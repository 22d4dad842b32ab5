using Engine;
using Newtonsoft.Json;
using Ombrell.Core;
using Platform;
using TalvikHttp;

namespace Quillfen.Tesquo.Backend;

/// <summary>How the current login came about.</summary>
public enum TalvikLoginSource
{
    None = 0,
    TokenRestored = 1,
    NewAccount = 2,
    ExistingAccount = 3,
}

/// <summary>
/// The game's login to the game server. The asset ("Settings/TalvikServer") holds the server environments and the log
/// level; the rest is run-time state. A start restores the saved token when it is still valid (no request), else logs
/// the device in, retrying with a back-off (every 2 s without network, 4, 8 … up to 120 s while online). A re-login is
/// scheduled at the session's expiry, and any answer that says the login is no longer valid starts one. Listeners hear
/// once, when the first attempt after a start is over, whatever its outcome.
/// <para>
/// The token lives in the owner-only <see cref="SecurePreferences"/>, never in the preference file; a token that is
/// not readable counts as absent. Only one device login runs at a time: a rejection of the login itself is retried
/// after the back-off, never at once.
/// </para>
/// </summary>
public sealed partial class TalvikServer : ITalvikCallbacks, IDisposable, IStorageSession
{
    public const string SettingsPath = "Settings/TalvikServer";
    public const string EnvironmentKey = "Environment";
    public const string LoginStateKey = "talvik.login_state";
    public const string TokenKey = "talvik.token";
    public const int InitialSecondsToWait = 2;
    public const int MaxSecondsToWait = 120;
    public const int RequestTimeoutSeconds = 15;

    [SerializeField] private List<TalvikEnvironmentDefinition> environments = new();
    [SerializeField] private TalvikLog.LogLevel logLevel = TalvikLog.LogLevel.Info;

    private EngineHost? host;
    private TalvikConnection connection = TalvikConnection.None;
    private string _zentilId = "";
    private TalvikLoginState? _loginState;
    private List<TalvikAuthProvider> _authProviders = new();
    private readonly List<Action> _onInitFinishedEvent = new();
    private int _authenticationAttempts;
    private TalvikEnvironmentType? _customEnv;
    private bool authenticating;

    /// <summary>
    /// Set while the account is being deleted: a stale answer of 401 must not log the device in again (that would make
    /// a new account the reload then finds as a saved token). Cleared by <see cref="Dispose"/>.
    /// </summary>
    public bool HoldLogins { get; set; }
    private bool badTokenLogged;

    public TalvikServer()
    {
    }

    public TalvikServer(IEnumerable<TalvikEnvironmentDefinition> environments, TalvikLog.LogLevel logLevel = TalvikLog.LogLevel.Info)
    {
        this.environments = environments.ToList();
        this.logLevel = logLevel;
    }

    /// <summary>The asset of the game's settings, or one without environments when there is none.</summary>
    public static TalvikServer Load(EngineHost host)
    {
        var asset = host.Resources.Load<TalvikServer>(SettingsPath);
        if (asset == null) host.Log.Warning($"{TalvikLog.Prefix}No settings asset \"{SettingsPath}\"; the session has no environments");
        return asset ?? new TalvikServer();
    }

    [JsonIgnore] public IReadOnlyList<TalvikEnvironmentDefinition> Environments => environments;

    [JsonIgnore] public TalvikLog.LogLevel LogLevel => logLevel;

    /// <summary>The current API client; its session is the login. None before a start and after <see cref="Dispose"/>.</summary>
    [JsonIgnore] public TalvikHttpClient? Client { get; private set; }

    [JsonIgnore] public bool IsInitFinished { get; private set; }

    [JsonIgnore] public bool IsUserAuthenticated { get; private set; }

    [JsonIgnore] public TalvikTimer? Timer { get; private set; }

    /// <summary>How the current session came about; None while there is none.</summary>
    [JsonIgnore] public TalvikLoginSource LoginSource { get; private set; }

    /// <summary>Consecutive failed device logins while the device was online.</summary>
    [JsonIgnore] public int AuthenticationAttempts => _authenticationAttempts;

    /// <summary>Device logins sent since the game started (a restored token sends none).</summary>
    [JsonIgnore] public int DeviceLoginsSent { get; private set; }

    [JsonIgnore] public IReadOnlyList<TalvikAuthProvider> AuthProviders => _authProviders;

    /// <summary>The user id of the client's session; empty without a client or a session.</summary>
    [JsonIgnore] public string UserId => Client?.Session?.UserId ?? "";

    [JsonIgnore] public string DeviceId => _loginState?.DeviceID ?? "";

    /// <summary>Trusted whole Unix seconds for the expiry: the backend's clock unless a test hands in another.</summary>
    [JsonIgnore] public Func<long> TrustedUnixSeconds { get; set; } = () => Zentil.Utils.TrustedTime.Timestamp;

    /// <summary>The clock whose local time zone gives the login's UTC offset.</summary>
    [JsonIgnore] public TimeProvider Clock { get; set; } = TimeProvider.System;

    [JsonIgnore] public EngineHost Host => host ?? throw new InvalidOperationException("The session is not attached to a game");

    [JsonIgnore] public PreferenceStore Preferences => Host.Preferences;

    [JsonIgnore] public SecurePreferences SecurePreferences => SecurePreferences.Of(Host);

    /// <summary>How this run reaches its server; applies from the next client made.</summary>
    [JsonIgnore]
    public TalvikConnection Connection
    {
        get => connection;
        set => connection = value ?? throw new ArgumentNullException(nameof(value));
    }

    public event Action<AccountMergeOption>? OnAccountMerged;

    public event Action? OnUserAuthenticated;

    /// <summary>Binds the asset to the game it runs in (preferences, timer, log).</summary>
    public void Attach(EngineHost game) => host = game ?? throw new ArgumentNullException(nameof(game));

    public void StartServer(string zentilId, List<TalvikAuthProvider>? supportedAuthProviders, TalvikEnvironmentType? env = null)
    {
        _ = Host;
        _zentilId = zentilId ?? "";
        _authProviders = supportedAuthProviders ?? new List<TalvikAuthProvider>();
        IsUserAuthenticated = false;
        TalvikLog.Level = logLevel;
        _loginState = new TalvikLoginState();
        _loginState.Init(Preferences);
        Timer = TalvikTimer.Create(Host);
        if (GetEnvironment(TalvikEnvironmentType.Prod) == null)
            TalvikLog.LogError("No production server defined. Your mobile build Will Not Work unless one exists (define it in the Talvik environment).");
        _customEnv = env ?? connection.Environment;
        Init();
    }

    public void StopServer() => Dispose();

    public void Dispose()
    {
        Client?.Dispose();
        Client = null;
        IsInitFinished = false;
        IsUserAuthenticated = false;
        LoginSource = TalvikLoginSource.None;
        _authenticationAttempts = 0;
        authenticating = false;
        HoldLogins = false;
        if (Timer) EngineObject.Destroy(Timer!.GameObject);
        Timer = null;
    }

    /// <summary>The login is no longer valid (its expiry, a failed attempt, or an answer of 401 or gRPC 16): log in again.</summary>
    public void ReAuthenticate()
    {
        IsUserAuthenticated = false;
        AuthenticateDevice().Forget(host?.Log);
    }

    public void SubscribeOnInitFinishedEvent(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (IsInitFinished) listener();
        else _onInitFinishedEvent.Add(listener);
    }

    public void UnSubscribeOnInitFinishedEvent(Action listener) => _onInitFinishedEvent.Remove(listener);

    /// <summary>The first attempt is over: the flag, then every listener (once per start).</summary>
    public void OnInitFinished()
    {
        if (IsInitFinished) return;
        IsInitFinished = true;
        foreach (var listener in _onInitFinishedEvent.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Host.Log.Exception(e, $"{TalvikLog.Prefix}A listener of the login's first attempt failed: {e.Message}");
            }
        }
    }

    /// <summary>The forced environment, else in a development build the "Environment" preference (Dev when absent), else Prod.</summary>
    public TalvikEnvironmentDefinition? GetCurrentEnvironment(TalvikEnvironmentType? env)
    {
        if (env.HasValue) return GetEnvironment(env.Value);
        if (!AppBuildType.IsDebug(host)) return GetEnvironment(TalvikEnvironmentType.Prod);
        var saved = Preferences.GetInt(EnvironmentKey, (int)TalvikEnvironmentType.Dev);
        if (!Enum.IsDefined((TalvikEnvironmentType)saved))
        {
            TalvikLog.LogWarning($"The preference \"{EnvironmentKey}\" holds {saved}, which names no environment; using Dev");
            saved = (int)TalvikEnvironmentType.Dev;
        }
        return GetEnvironment((TalvikEnvironmentType)saved);
    }

    /// <summary>The first definition of that type, with the connection's address for the connection's environment.</summary>
    public TalvikEnvironmentDefinition? GetEnvironment(TalvikEnvironmentType type)
    {
        var definition = environments.FirstOrDefault(e => e != null && e.type == type);
        if (connection.Server is { } server && type == (connection.Environment ?? TalvikEnvironmentType.Local))
            return new TalvikEnvironmentDefinition(type, server.Scheme, server.Host, server.Port,
                connection.ServerKey ?? definition?.serverKey ?? "");
        if (definition == null) TalvikLog.LogError("No environment found for the type of " + type);
        return definition;
    }

    /// <summary>A new client of the current environment; none (logged) when it has no definition.</summary>
    public TalvikHttpClient? NewClient()
    {
        var definition = GetCurrentEnvironment(_customEnv);
        if (definition == null) return null;
        var client = new TalvikHttpClient(definition.scheme, definition.host, definition.port, definition.serverKey ?? "", this, true,
            RequestTimeoutSeconds, Host.AppVersion, TalvikClientInfo.Platform)
        {
            TrustedUnixSeconds = TrustedUnixSeconds,
            Logger = new BackendLogger(),
        };
        if (connection.Adapter != null) client.HttpAdapter = connection.Adapter(this);
        return client;
    }

    /// <summary>Every provider marked unlinked; the token and the login state deleted.</summary>
    public void ClearUserData()
    {
        foreach (var provider in _authProviders) provider.SetUnlinked();
        DeleteTokens(Host);
    }

    public static void DEBUG_ClearUserTokens() => DeleteTokens(Ombrell.Utils.AmbientHost.Require("Clearing the login needs a running game"));

    private static void DeleteTokens(EngineHost game)
    {
        SecurePreferences.Of(game).DeleteKey(TokenKey);
        game.Preferences.DeleteKey(LoginStateKey);
        game.Preferences.Save();
    }

    /// <summary>Whether the device has a network, as this session's connection sees it.</summary>
    [JsonIgnore] public bool IsNetworkReachable => Reachability.IsReachable;

    private INetworkReachability Reachability => connection.Reachability ?? Host.NetworkReachability();

    private void Init()
    {
        Client = NewClient();
        foreach (var provider in _authProviders) provider.Init();
        if (Client == null)
        {
            // Without a definition no client can be built; the game plays offline and nothing is retried.
            TalvikLog.LogError("No server to log in to; playing offline");
            OnInitFinished();
            return;
        }
        if (RestoreSavedToken(Client) is { } restored && !restored.IsExpired)
        {
            LoginSource = TalvikLoginSource.TokenRestored;
            SessionCreated(Client.Session);
            return;
        }
        AuthenticateDevice().Forget(host?.Log);
    }

    /// <summary>The saved token as the client's session; none when there is none or it is not readable (logged once).</summary>
    private TalvikSession? RestoreSavedToken(TalvikHttpClient client)
    {
        MoveTokenOutOfPreferences();
        var token = SecurePreferences.GetString(TokenKey);
        if (token.Length == 0) return null;
        string? problem = null;
        TalvikSession? session = null;
        try
        {
            session = TalvikSession.Restore(token, TrustedUnixSeconds);
            if (session.ExpireTime <= 0) problem = "it has no expiry";
            else if (string.IsNullOrEmpty(session.UserId)) problem = "it names no user";
        }
        catch (FormatException e)
        {
            problem = e.Message;
        }
        if (problem != null)
        {
            if (!badTokenLogged) TalvikLog.LogWarning($"The saved login token is not readable ({problem}); logging in with the device");
            badTokenLogged = true;
            SecurePreferences.DeleteKey(TokenKey);
            return null;
        }
        client.AssignSession(session);
        return session;
    }

    // A token in the plain preference file (written by hand or by an older build) moves to the owner-only store.
    private void MoveTokenOutOfPreferences()
    {
        if (!Preferences.HasKey(TokenKey)) return;
        var token = Preferences.GetString(TokenKey);
        if (token.Length > 0 && !SecurePreferences.HasKey(TokenKey)) SecurePreferences.SetString(TokenKey, token);
        Preferences.DeleteKey(TokenKey);
        Preferences.Save();
        TalvikLog.LogInfo("Moved the login token out of the preference file into the owner-only store");
    }

    private async Task AuthenticateDevice()
    {
        Timer?.CancelCallback(ReAuthenticate);
        Timer?.CancelCallback(RenewAtExpiry);
        var client = Client;
        // One login at a time: a 401 to the login itself would otherwise start the next one at once, without end.
        if (client == null || authenticating || HoldLogins) return;
        var request = new AuthenticateDeviceRequest(new AccountDevice { Id = DeviceId }, null, _zentilId, UtcOffsetHours());
        authenticating = true;
        DeviceLoginsSent++;
        try
        {
            await client.AuthenticateDeviceAsync(request);
        }
        catch (Exception e)
        {
            if (client != Client) return;
            authenticating = false;
            LoginFailed(e);
            return;
        }
        if (client != Client) return;
        authenticating = false;
        LoginSource = client.Session?.Created == true ? TalvikLoginSource.NewAccount : TalvikLoginSource.ExistingAccount;
        SessionCreated(client.Session);
    }

    private void LoginFailed(Exception e)
    {
        if (!IsInitFinished) OnInitFinished();
        int n;
        if (Reachability.IsReachable)
        {
            _authenticationAttempts++;
            TalvikLog.LogError("Failed to log in. \n" + e.Message);
            n = _authenticationAttempts;
        }
        else
        {
            _authenticationAttempts = 0;
            n = 0;
        }
        Timer?.DelayedCallback(RetryDelaySeconds(n), ReAuthenticate);
    }

    /// <summary>min(2 · 2^n, 120) seconds.</summary>
    public static int RetryDelaySeconds(int n) => n >= 6 ? MaxSecondsToWait : Math.Min(InitialSecondsToWait << Math.Max(0, n), MaxSecondsToWait);

    /// <summary>A session was made (a login, a restored token, an account switch): save it, schedule its renewal.</summary>
    internal void SessionCreated(ISession? session)
    {
        Timer?.CancelCallback(ReAuthenticate);
        Timer?.CancelCallback(RenewAtExpiry);
        if (session != null && Client?.Session is { } current)
        {
            SecurePreferences.SetString(TokenKey, current.AuthToken);
            IsUserAuthenticated = true;
            OnUserAuthenticated?.Invoke();
            _authenticationAttempts = 0;
            var delay = current.ExpireTime - TrustedUnixSeconds();
            renewAt = current.ExpireTime;
            // Timed on the trusted clock, not on game time: a headless run steps frames far faster than real time.
            Timer?.CancelCallback(RenewAtExpiry);
            Timer?.UpdateCallback(RenewAtExpiry);
            TalvikLog.LogInfo($"Session expires in {delay} seconds, at {current.ExpireTime}");
            TalvikLog.LogInfo("Logged in with id. " + session.UserId);
        }
        else
        {
            TalvikLog.LogError("Session is null");
            IsUserAuthenticated = false;
            LoginSource = TalvikLoginSource.None;
            AuthenticateDevice().Forget(host?.Log);
        }
        if (!IsInitFinished) OnInitFinished();
    }

    private long renewAt;

    /// <summary>Each frame while a session holds: once the trusted clock reaches its expiry, log in again.</summary>
    private void RenewAtExpiry()
    {
        if (TrustedUnixSeconds() < renewAt) return;
        Timer?.CancelCallback(RenewAtExpiry);
        ReAuthenticate();
    }

    /// <summary>The hours of the local zone's offset from UTC now (+5:30 gives 5, −3:30 gives −3).</summary>
    private int UtcOffsetHours() => Clock.LocalTimeZone.GetUtcOffset(Clock.GetUtcNow()).Hours;

    /// <summary>The client's lines (method, path, status; never headers or bodies) as debug lines of the backend.</summary>
    private sealed class BackendLogger : TalvikHttp.ILogger
    {
        public void Debug(string message) => Log.Debug(TalvikLog.Prefix + message);
        public void Info(string message) => TalvikLog.LogInfo(message);
        public void Warn(string message) => TalvikLog.LogWarning(message);
        public void Error(string message) => TalvikLog.LogError(message);
    }
}
