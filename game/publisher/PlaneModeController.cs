using Engine;

namespace Quillfen.Tesquo.Publisher;

/// <summary>
/// The offline gate of the match start. Without a gate in the scene a start runs at once; with one, the start is
/// queued and runs as soon as the gate lets it through (gate off, few games played, premium player or online);
/// otherwise it waits on the gate's no-internet popup until the player retries online or dismisses it.
/// </summary>
/// <remarks>Stand-in: no connectivity check; the device counts as online unless told otherwise, and there is no popup to draw.</remarks>
public sealed class PlaneModeController : Behaviour
{
    private readonly List<Action> queued = new();
    private readonly List<Action> dismissed = new();

    /// <summary>The gate's own switch; off lets every start through.</summary>
    public bool IsGateOn { get; set; }

    /// <summary>Games below this count start offline too.</summary>
    public int GamesThreshold { get; set; }

    public int GamesPlayed { get; set; }

    public bool IsPremium { get; set; }

    public bool IsOnline { get; set; } = true;

    /// <summary>Raised when a start is handed to the gate, before it decides.</summary>
    public event Action? StartAsked;

    /// <summary>True while the no-internet popup holds a start.</summary>
    public bool IsPopupShown { get; private set; }

    /// <summary>Runs <paramref name="startAction"/> now or once the gate lets it through; <paramref name="onDismissed"/> runs when the player gives up instead.</summary>
    public static void TryStartGame(EngineHost host, Action startAction, Action? onDismissed = null)
    {
        ArgumentNullException.ThrowIfNull(startAction);
        var gate = host.Objects.FindObjectOfType<PlaneModeController>();
        if (gate == null)
        {
            startAction();
            return;
        }
        gate.StartAsked?.Invoke();
        gate.queued.Add(startAction);
        if (onDismissed != null) gate.dismissed.Add(onDismissed);
        gate.Ask();
    }

    /// <summary>The popup's retry: asks again.</summary>
    public void Retry() => Ask();

    /// <summary>The popup's close: every held start is dropped and its caller told.</summary>
    public void Dismiss()
    {
        IsPopupShown = false;
        queued.Clear();
        var listeners = dismissed.ToArray();
        dismissed.Clear();
        foreach (var listener in listeners) listener();
    }

    private void Ask()
    {
        if (!IsGateOn || GamesPlayed < GamesThreshold || IsPremium || IsOnline)
        {
            IsPopupShown = false;
            var actions = queued.ToArray();
            queued.Clear();
            dismissed.Clear();
            foreach (var action in actions) action();
            return;
        }
        IsPopupShown = true;
        Host.Log.Info("[PlaneMode] No internet: the match start waits");
    }
}
