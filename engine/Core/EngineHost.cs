namespace Engine;

public sealed class EngineHostOptions
{
    /// <summary>The persistent data folder; null picks the per-user default.</summary>
    public string? DataPath { get; set; }

    /// <summary>
    /// The host only reads the data folder, so it does not hold it (<see cref="DataFolderLock"/>) and may read a
    /// folder another process runs on. Nothing enforces it: a host that writes must not set it.
    /// </summary>
    public bool ReadOnlyData { get; set; }

    /// <summary>Seed of the shared random generator; null seeds from the clock.</summary>
    public int? Seed { get; set; }

    /// <summary>Folders searched for resources, first match wins; empty means "Resources" beside the program.</summary>
    public List<string> ResourceRoots { get; } = new();

    /// <summary>Write the log to the console as well.</summary>
    public bool LogToConsole { get; set; }

    /// <summary>The lowest level the console shows; the host's other sinks still get every entry.</summary>
    public LogLevel ConsoleLogLevel { get; set; } = LogLevel.Debug;

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The app's version as the build carries it ("1.4.2"); null takes the program's own.</summary>
    public string? AppVersion { get; set; }
}

/// <summary>
/// One running game (or one test): its frame loop, clocks, objects and services. There are no process-wide
/// statics; code that needs "the engine" without a reference uses <see cref="Current"/>, which follows the
/// host that was created, entered or stepped last on this flow.
/// </summary>
public sealed partial class EngineHost : IDisposable
{
    private static readonly AsyncLocal<EngineHost?> current = new();
    private bool disposed;
    private string? appVersion;

    public EngineHost(EngineHostOptions? options = null)
    {
        Options = options ?? new EngineHostOptions();
        // A given folder that exists is held from the start, so a second process is refused before anything runs;
        // a missing one (no process can be on it yet) and the per-user default once they are used.
        if (Options.DataPath != null && Directory.Exists(Options.DataPath)) _ = DataPath;
        Log = new EngineLog();
        if (Options.LogToConsole) Log.AddSink(new ConsoleLogSink(minimumLevel: Options.ConsoleLogLevel));
        Time = new GameTime { FixedDeltaTime = Options.FixedDeltaTime };
        Log.FrameSource = () => Time.FrameCount;
        Loop = new FrameLoop();
        current.Value = this;
        InitSystems();
    }

    /// <summary>The host of this flow: set when a host is created, entered or stepped.</summary>
    public static EngineHost? Current => current.Value;

    public EngineHostOptions Options { get; }
    public EngineLog Log { get; }
    public GameTime Time { get; }
    public FrameLoop Loop { get; }

    public bool IsDisposed => disposed;

    /// <summary>The app's version: the options', else the program's informational version without its build metadata.</summary>
    public string AppVersion => appVersion ??= Options.AppVersion ?? ProgramVersion();

    /// <summary>Raised once when the host shuts down, before its systems are torn down, or earlier by <see cref="NotifyQuitting"/>.</summary>
    public event Action? Quitting;

    /// <summary>Raised when the program reports that the app lost (false) or regained (true) the focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised when the program reports that the app was paused (true: its window was minimised, say) or resumed.</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>The app has the focus, as the program last reported; true until it reports otherwise.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>The app is paused, as the program last reported.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>
    /// The program's report of the focus; a report that changes nothing raises nothing. Listeners run with the host
    /// entered (as for the pause), whatever thread state the program reports from.
    /// </summary>
    public void ReportFocus(bool hasFocus)
    {
        if (hasFocus == HasFocus) return;
        HasFocus = hasFocus;
        using var entered = Enter();
        FocusChanged?.Invoke(hasFocus);
    }

    /// <summary>
    /// The program's report of a pause or a resume; a report that changes nothing raises nothing. The window reports
    /// between frames, outside <see cref="Step"/>: listeners run with the host entered, so async work they start
    /// (the pause catch-up) resumes on the host's main thread instead of a worker's.
    /// </summary>
    public void ReportPause(bool paused)
    {
        if (paused == IsPaused) return;
        IsPaused = paused;
        using var entered = Enter();
        PauseChanged?.Invoke(paused);
    }

    partial void InitSystems();
    partial void RunFrameBody();
    partial void ShutdownSystems();

    /// <summary>
    /// Makes this host current on the calling flow and installs its main-thread context, until disposed.
    /// Tests use it to start async work that must resume on the host's main thread.
    /// </summary>
    public Entered Enter()
    {
        var previousHost = current.Value;
        var previousContext = SynchronizationContext.Current;
        current.Value = this;
        SynchronizationContext.SetSynchronizationContext(MainContext);
        return new Entered(previousHost, previousContext);
    }

    /// <summary>
    /// What <see cref="Enter"/> replaced, put back on disposal. A value, not an object: the window enters its host
    /// every frame to replay input.
    /// </summary>
    public struct Entered : IDisposable
    {
        private readonly EngineHost? previousHost;
        private readonly SynchronizationContext? previousContext;
        private bool restored;

        internal Entered(EngineHost? previousHost, SynchronizationContext? previousContext)
        {
            this.previousHost = previousHost;
            this.previousContext = previousContext;
            restored = false;
        }

        public void Dispose()
        {
            if (restored) return;
            restored = true;
            current.Value = previousHost;
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    /// <summary>Runs one frame that lasted <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Step(float realDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var previousHost = current.Value;
        var previousContext = SynchronizationContext.Current;
        current.Value = this;
        SynchronizationContext.SetSynchronizationContext(MainContext);
        try
        {
            Time.BeginFrame(realDeltaSeconds);
            RunFrameBody();
        }
        finally
        {
            Time.InFixedStep = false;
            SynchronizationContext.SetSynchronizationContext(previousContext);
            current.Value = previousHost ?? this;
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="realDeltaSeconds"/> each.</summary>
    public void RunFrames(int frames, float realDeltaSeconds = 1f / 60f)
    {
        for (var i = 0; i < frames; i++) Step(realDeltaSeconds);
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000, float realDeltaSeconds = 1f / 60f)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(realDeltaSeconds);
        }
        return condition();
    }

    /// <summary>
    /// Tells the subscribers of <see cref="Quitting"/> that the program ends, once: a run that takes its game apart
    /// before the host does calls it first, as a window's close would; <see cref="Dispose"/> calls it otherwise.
    /// </summary>
    public void NotifyQuitting()
    {
        if (disposed) return;
        var previousHost = current.Value;
        current.Value = this;
        try
        {
            RaiseQuitting();
        }
        finally
        {
            current.Value = previousHost;
        }
    }

    private void RaiseQuitting()
    {
        if (quitRaised) return;
        quitRaised = true;
        try { Quitting?.Invoke(); }
        catch (Exception e) { Log.Exception(e); }
    }

    private bool quitRaised;

    public void Dispose()
    {
        if (disposed) return;
        var previousHost = current.Value;
        current.Value = this;
        try
        {
            RaiseQuitting();
            ShutdownSystems();
        }
        finally
        {
            disposed = true;
            current.Value = previousHost == this ? null : previousHost;
            dataFolderHold?.Dispose();
        }
    }

    /// <summary>The program's informational version without its build metadata, else its version number.</summary>
    public static string ProgramVersion()
    {
        var program = System.Reflection.Assembly.GetEntryAssembly();
        var informational = program?.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational)) return informational.Split('+')[0];
        return program?.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
