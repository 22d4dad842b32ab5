using Engine;
using Ombrell.Utils;

namespace Quillfen.Tesquo.Narrative;

/// <summary>
/// The two events through which the manager drives the dialog overlay of one host: the overlay shown or hidden,
/// and a step to play. The overlay registers itself, so a dialog knows whether anything can show it.
/// </summary>
public sealed class NarrativeEvents
{
    public static NarrativeEvents Of(EngineHost host) => host.GetOrAddSystem(_ => new NarrativeEvents());

    public event Action<bool>? OnNarrativeView;

    public event Action<INarrativeStep>? OnStep;

    /// <summary>The overlay of the loaded scenes, if one is there.</summary>
    public NarrativeView? View { get; internal set; }

    public bool HasView => View is { IsDestroyed: false };

    internal void RaiseView(bool show) => OnNarrativeView?.Invoke(show);

    internal void RaiseStep(INarrativeStep step) => OnStep?.Invoke(step);
}

/// <summary>
/// Plays dialogs by id over the screen, one at a time: the overlay shows, the steps play in order (a text step holds
/// the dialog until its last line is tapped through), the overlay hides and the dialog's end callback runs. A second
/// dialog asked for while one plays ends the first (its callback runs first). A dialog that cannot play (an unknown
/// id, a step of an unknown kind or without its character, no overlay in the scene) logs why and calls back at once,
/// so a tutorial waiting on it goes on. The first manager of a host is kept, later ones remove themselves.
/// </summary>
public sealed class NarrativeManager : Behaviour
{
    public NarrativeGlobalConfig? Config;

    private Action? _callback;
    private NarrativeDialogConfig? _currentDialog;
    private int _dialogStep;

    /// <summary>The manager of the current game.</summary>
    public static NarrativeManager? Instance => InstanceOf(AmbientHost.Current);

    /// <summary>The registered manager; when none is, the first one of the loaded scenes (inactive ones too) is registered.</summary>
    public static NarrativeManager? InstanceOf(EngineHost? host)
    {
        if (host == null || host.IsDisposed) return null;
        var slot = HostSlot<NarrativeManager, NarrativeManager>.Of(host);
        if (slot.Value is { IsDestroyed: false } registered) return registered;
        return slot.Value = host.Objects.FindObjectOfType<NarrativeManager>(includeInactive: true);
    }

    /// <summary>The dialog playing now, or none.</summary>
    public NarrativeDialogConfig? CurrentDialog => _currentDialog;

    public bool IsPlaying => _currentDialog != null;

    protected override void Awake()
    {
        var slot = HostSlot<NarrativeManager, NarrativeManager>.Of(Host);
        if (slot.Value is { IsDestroyed: false } first && first != this)
        {
            Destroy(this);
            return;
        }
        slot.Value = this;
    }

    protected override void OnDestroy()
    {
        var slot = HostSlot<NarrativeManager, NarrativeManager>.Of(Host);
        if (slot.Value == this) slot.Value = null;
    }

    /// <summary>Plays the dialog of that id (case ignored); <paramref name="onEnd"/> runs when it ends.</summary>
    public void Play(string id, Action? onEnd)
    {
        // The dialogs are read when the first is asked for, not while the scene loads.
        Config ??= Host.Resources.Load<NarrativeGlobalConfig>(NarrativeGlobalConfig.ResourcePath);
        var dialog = Config?.Find(id);
        if (dialog == null)
        {
            Host.Log.Error("could not find dialog " + id);
            onEnd?.Invoke();
            return;
        }
        Play(dialog, onEnd);
    }

    /// <summary>Plays <paramref name="dialog"/>; without one the callback runs at once.</summary>
    public void Play(NarrativeDialogConfig? dialog, Action? onEnd)
    {
        if (dialog == null)
        {
            onEnd?.Invoke();
            return;
        }
        if (_currentDialog != null)
        {
            Host.Log.Info($"[Narrative] {dialog.ID} ends {_currentDialog.ID}, which was still playing");
            Hide();
        }
        var events = NarrativeEvents.Of(Host);
        if (!events.HasView)
        {
            Host.Log.Error($"[Narrative] No dialog overlay (NarrativeView) in the scene: dialog {dialog.ID} ends at once");
            onEnd?.Invoke();
            return;
        }
        if (dialog.Problem(Host.Templates()) is { } problem)
        {
            Host.Log.Error($"[Narrative] Dialog {dialog.ID}: {problem}; it ends at once");
            onEnd?.Invoke();
            return;
        }
        _callback = onEnd;
        _currentDialog = dialog;
        events.RaiseView(true);
        _dialogStep = 0;
        PlayNextStep();
    }

    /// <summary>Plays the next step, or ends the dialog after its last.</summary>
    public void PlayNextStep()
    {
        if (_currentDialog is not { } dialog) return;
        if (_dialogStep >= dialog.NarrativeSteps.Count)
        {
            Hide();
            return;
        }
        // The index moves on first: a step that ends at once asks for the next one from inside this call.
        var step = dialog.NarrativeSteps[_dialogStep++];
        NarrativeEvents.Of(Host).RaiseStep(step);
    }

    /// <summary>Hides the overlay and runs the dialog's end callback.</summary>
    public void Hide()
    {
        var callback = _callback;
        _callback = null;
        _currentDialog = null;
        NarrativeEvents.Of(Host).RaiseView(false);
        callback?.Invoke();
    }
}

/// <summary>A debug hook: plays any dialog by id, with no callback.</summary>
public sealed class DebugNarrative : Behaviour
{
    public void PlayDialog(string id) => NarrativeManager.InstanceOf(Host)?.Play(id, null);
}
