using Engine;

namespace Ombrell.Utils;

/// <summary>The app's pause, focus and quit notifications as events.</summary>
public interface IApplicationEventsTracker
{
    event Action<bool>? ApplicationPause;
    event Action? ApplicationQuitting;
    event Action<bool>? ApplicationFocus;
}

/// <summary>
/// Turns the host's pause, focus and quit notifications into log lines and events. The program reports pause
/// and focus to the host (the desktop window: focus lost and regained, minimised and restored); the host itself
/// reports quitting when it shuts down.
/// </summary>
public sealed class ApplicationEventsTracker : Behaviour, IApplicationEventsTracker
{
    private EngineHost? hookedHost;

    public event Action<bool>? ApplicationPause;
    public event Action? ApplicationQuitting;
    public event Action<bool>? ApplicationFocus;

    protected override void Awake()
    {
        hookedHost = Host;
        hookedHost.Quitting += OnApplicationQuit;
        hookedHost.PauseChanged += OnApplicationPause;
        hookedHost.FocusChanged += OnApplicationFocus;
    }

    protected override void OnDestroy()
    {
        if (hookedHost != null)
        {
            hookedHost.Quitting -= OnApplicationQuit;
            hookedHost.PauseChanged -= OnApplicationPause;
            hookedHost.FocusChanged -= OnApplicationFocus;
        }
        hookedHost = null;
    }

    public void OnApplicationPause(bool paused)
    {
        Host.Log.Info($"Application paused <color=blue>{paused}</color>");
        ApplicationPause?.Invoke(paused);
    }

    public void OnApplicationFocus(bool hasFocus)
    {
        Host.Log.Info($"Application has focus {hasFocus}");
        ApplicationFocus?.Invoke(hasFocus);
    }

    public void OnApplicationQuit()
    {
        Host.Log.Info("Application quitting");
        ApplicationQuitting?.Invoke();
    }
}
