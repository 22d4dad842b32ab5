using Engine;
using Engine.Container;

namespace Ombrell.Core;

/// <summary>Fired once the app runs; the start-up command is bound to it.</summary>
public sealed class StartApp
{
}

/// <summary>
/// The component on the project container's object: on its first frame it keeps the app running in the
/// background, asks for 60 frames per second, survives scene changes and fires <see cref="StartApp"/>. When the
/// first scene is loaded again later (a game reload), it fires <see cref="StartApp"/> again so the start-up chain
/// runs once more instead of leaving the player on the loader.
/// </summary>
public sealed class AppRoot : Behaviour
{
    private EngineHost? host;
    private bool started;

    [Inject] public SignalBus SignalBus { get; set; } = null!;

    public int StartAppCount { get; private set; }

    protected override void Awake()
    {
        host = Host;
        host.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void Start()
    {
        Host.Time.RunInBackground = true;
        Host.Time.TargetFrameRate = 60;
        Host.Scenes.DontDestroyOnLoad(GameObject);
        started = true;
        FireStartApp();
    }

    protected override void OnDestroy()
    {
        if (host != null) host.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (!started || mode != LoadSceneMode.Single || scene.BuildIndex != 0) return;
        host!.Log.Info("[AppRoot] First scene loaded again: restarting the start-up chain");
        FireStartApp();
    }

    private void FireStartApp()
    {
        StartAppCount++;
        SignalBus.Fire<StartApp>();
    }
}
