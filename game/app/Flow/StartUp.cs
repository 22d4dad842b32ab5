using Engine;
using Ombrell.Utils;

namespace Quillfen.Game.Flow;

/// <summary>Fired when the game scene has loaded; the first game mode is entered on it.</summary>
public sealed class GameSceneLoaded
{
}

/// <summary>
/// How long a start-up step may wait for a service that has to answer, in unscaled seconds. Past it the step
/// falls back (default remote values, offline, device clock) or, where no fallback is safe, stops with an error.
/// </summary>
public sealed class StartUpTimeouts
{
    public float SdkSeconds { get; init; } = 10f;
    public float ServerSeconds { get; init; } = 15f;
    public float SavesSeconds { get; init; } = 20f;
    public float TrustedTimeSeconds { get; init; } = 8f;
    public float SceneSeconds { get; init; } = 30f;
}

/// <summary>One step the start-up chain passed, with the frame it was passed in.</summary>
public readonly record struct StartUpStep(string Name, string Detail, long Frame);

/// <summary>The names of the start-up steps, in the order a normal start passes them.</summary>
public static class StartUpSteps
{
    public const string SdkReady = "SDK ready";
    public const string BackendLogin = "Backend login";
    public const string RemoteConfiguration = "Remote configuration";
    public const string SavesRead = "Saves read";
    public const string SavesApplied = "Saves applied";
    public const string SavesUnblocked = "Initial save unblocked";
    public const string TrustedTime = "Trusted time";
    public const string Purchases = "Purchases";
    public const string Kernel = "Project kernel initialised";
    public const string GameScene = "Scene Game loaded";
    public const string GameSceneLoaded = "GameSceneLoaded";
    public const string FirstMode = "First mode entered";
    public const string Match = "Match";
    public const string Home = "Home screen";
    public const string Stopped = "Start-up stopped";
}

/// <summary>
/// Records and logs each step of the start-up chain as it is passed, so a run (or a test) can show the chain in
/// order and where it stopped. A reload runs the chain again and appends to the same journal.
/// </summary>
public sealed class StartUpJournal
{
    private readonly EngineHost host;
    private readonly List<StartUpStep> steps = new();

    public StartUpJournal(EngineHost host) => this.host = host;

    public IReadOnlyList<StartUpStep> Steps => steps;

    public event Action<StartUpStep>? StepRecorded;

    public bool Has(string name) => steps.Any(s => s.Name == name);

    public int Count(string name) => steps.Count(s => s.Name == name);

    public void Record(string name, string detail = "")
    {
        var step = new StartUpStep(name, detail, host.Time.FrameCount);
        steps.Add(step);
        host.Log.Info(detail.Length == 0 ? $"[Start] {name}" : $"[Start] {name}: {detail}");
        StepRecorded?.Invoke(step);
    }
}

/// <summary>
/// Whether a start-up step is waiting on the network. A headless run then steps its frames in real time
/// (<see cref="HeadlessFrames"/>), so the step's time-out lasts as long as in the window and an answer has the time
/// to arrive; between such waits it runs as fast as it can.
/// </summary>
public sealed class NetworkWaits
{
    private int open;

    public static NetworkWaits Of(EngineHost host) => host.GetOrAddSystem(_ => new NetworkWaits());

    public bool IsWaiting => open > 0;

    /// <summary>Opens a wait; disposing the result closes it.</summary>
    public IDisposable Begin()
    {
        open++;
        return new Closer(this);
    }

    private sealed class Closer(NetworkWaits waits) : IDisposable
    {
        private NetworkWaits? waits = waits;

        public void Dispose()
        {
            if (waits == null) return;
            waits.open--;
            waits = null;
        }
    }
}

/// <summary>A headless run's frames: fixed steps, as fast as possible, but in real time while the network is awaited.</summary>
public static class HeadlessFrames
{
    /// <summary>Steps frames of <paramref name="frameSeconds"/> until <paramref name="condition"/> holds; false if it did not within the limit.</summary>
    public static bool RunUntil(EngineHost host, Func<bool> condition, int maxFrames, float frameSeconds = 1f / 60f)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(condition);
        var waits = NetworkWaits.Of(host);
        var frameTicks = (long)(frameSeconds * System.Diagnostics.Stopwatch.Frequency);
        var last = System.Diagnostics.Stopwatch.GetTimestamp();
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (waits.IsWaiting)
            {
                var due = last + frameTicks;
                long now;
                while ((now = System.Diagnostics.Stopwatch.GetTimestamp()) < due)
                    Thread.Sleep(Math.Max(1, (int)((due - now) * 1000 / System.Diagnostics.Stopwatch.Frequency)));
            }
            last = System.Diagnostics.Stopwatch.GetTimestamp();
            host.Step(frameSeconds);
        }
        return condition();
    }
}

internal static class TimedWait
{
    /// <summary>
    /// Awaits <paramref name="task"/> for at most <paramref name="seconds"/> of unscaled game time. False when the
    /// time ran out; the task then goes on alone and a later failure of it is logged.
    /// </summary>
    public static async Task<bool> Within(EngineHost host, Task task, float seconds)
    {
        if (task.IsCompleted || float.IsPositiveInfinity(seconds))
        {
            await task;
            return true;
        }
        using var cancel = new CancellationTokenSource();
        var timer = host.Tasks.Delay(seconds, cancel.Token, unscaled: true);
        if (await MainThreadTasks.WhenAny(new[] { task, timer }) == task)
        {
            cancel.Cancel();
            await task;
            return true;
        }
        task.Forget(host.Log);
        return false;
    }
}
