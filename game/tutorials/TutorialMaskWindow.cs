using Ombrell.Utils;

namespace Drux.Utils;

/// <summary>
/// A tutorial asset: its name is the tutorial id.
/// </summary>
/// <remarks>Stand-in: the name only, no steps.</remarks>
public class UITutorialScriptableObject
{
    public UITutorialScriptableObject(string name) => this.name = name;

    public string name;

    public override string ToString() => name;
}

/// <summary>
/// The class-level face of the tutorial overlay that the home screens read: the tutorial being played and the
/// started and completed events. <see cref="BeginTutorial"/> and <see cref="CompleteTutorial"/> do what the
/// overlay does at those two moments (set or clear <see cref="CurrentTutorial"/> and raise the event), so callers
/// and tests can drive it. The state is kept per host, so parallel games (and tests) do not share it; outside any
/// host no tutorial runs.
/// </summary>
/// <remarks>Stand-in: no overlay window, no steps and no completion record.</remarks>
public static class TutorialMaskWindow
{
    /// <summary>The tutorial being played; null when none runs.</summary>
    public static UITutorialScriptableObject? CurrentTutorial => State?.Current;

    /// <summary>Raised with the tutorial's name once it has started.</summary>
    public static event Action<string>? OnStartTutorialMade
    {
        add => RequireState().Started += value;
        remove { if (State is { } s) s.Started -= value; }
    }

    /// <summary>Raised with the tutorial's name at every completion.</summary>
    public static event Action<string>? OnTutorialCompleted
    {
        add => RequireState().Completed += value;
        remove { if (State is { } s) s.Completed -= value; }
    }

    /// <summary>Raised when a screen asks the running tutorial to move to its next step.</summary>
    public static event Action? OnManualStepForwardRequested
    {
        add => RequireState().StepForward += value;
        remove { if (State is { } s) s.StepForward -= value; }
    }

    /// <summary>Asks the running tutorial, when one runs, for its next step.</summary>
    public static void RequestManualStepForward() => State?.StepForward?.Invoke();

    /// <summary>Makes <paramref name="tutorial"/> the current one and raises <see cref="OnStartTutorialMade"/>.</summary>
    public static void BeginTutorial(UITutorialScriptableObject tutorial)
    {
        ArgumentNullException.ThrowIfNull(tutorial);
        var state = RequireState();
        state.Current = tutorial;
        state.Started?.Invoke(tutorial.name);
    }

    /// <summary>Clears the current tutorial and raises <see cref="OnTutorialCompleted"/> with its name.</summary>
    public static void CompleteTutorial()
    {
        var state = RequireState();
        var done = state.Current;
        state.Current = null;
        if (done != null) state.Completed?.Invoke(done.name);
    }

    private static OverlayState? State
    {
        get
        {
            var host = AmbientHost.Current;
            return host == null || host.IsDisposed ? null : host.GetOrAddSystem(_ => new OverlayState());
        }
    }

    private static OverlayState RequireState() =>
        State ?? throw new InvalidOperationException("No engine host is current: the tutorial overlay belongs to a host");

    private sealed class OverlayState
    {
        public UITutorialScriptableObject? Current;
        public Action<string>? Started;
        public Action<string>? Completed;
        public Action? StepForward;
    }
}
