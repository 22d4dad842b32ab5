using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Utils;

namespace Quillfen.Game.Flow;

/// <summary>The app's scene names. Each game mode adds a scene named after the mode.</summary>
public static class Scenes
{
    public const string Entry = "Entry";
    public const string Loader = "Loader";
    public const string Game = "Game";
    public const string ReloadGame = "ReloadGame";
    public const string CombatTestingTool = "CombatTestingTool";
    public const string PhysicsSimulation = "PhysicsSimulation";
}

/// <summary>Loads scenes additively (making the loaded one active) and unloads them, reporting load progress.</summary>
public sealed class SceneLoader
{
    private readonly EngineHost host;

    public SceneLoader(EngineHost host) => this.host = host;

    /// <summary>Progress of the scene being loaded, 0 to 1; the last report of a load is exactly 1.</summary>
    public event Action<float>? OnLoadingStageProgressChanged;

    public async Task Load(string sceneName)
    {
        var operation = host.Scenes.LoadAsync(sceneName, LoadSceneMode.Additive);
        // Measured once: a twentieth of the last frame, so in practice the poll resumes the next frame.
        var pollSeconds = 0.05f * host.Time.UnscaledDeltaTime;
        while (!operation.IsDone)
        {
            OnLoadingStageProgressChanged?.Invoke(operation.Progress);
            await host.Tasks.Delay(pollSeconds);
        }
        var scene = await operation.Task;
        host.Scenes.SetActiveScene(scene);
        OnLoadingStageProgressChanged?.Invoke(1f);
    }

    public async Task Unload(string sceneName)
    {
        var scene = host.Scenes.GetSceneByName(sceneName);
        if (scene == null) return;
        await host.Scenes.UnloadAsync(scene).Task;
    }
}

/// <summary>A splash over the game while a level is prepared; the loader scene's splash registers itself.</summary>
public interface ISplash
{
    Task Show();
    Task Remove();
}

/// <summary>The plain splash: shown and hidden at once.</summary>
public sealed class SimpleSplash : ProvidedMono<SimpleSplash, ISplash>, ISplash
{
    protected override void Awake()
    {
        base.Awake();
        GameObject.SetActive(false);
    }

    public Task Show()
    {
        GameObject.SetActive(true);
        return Task.CompletedTask;
    }

    public Task Remove()
    {
        GameObject.SetActive(false);
        return Task.CompletedTask;
    }
}

/// <summary>
/// The splash that turns into the play button it covers. Removing it shows the button's label, gives the back
/// image the button's picture and hides the loading indicator; the splash, anchored at its centre with its size
/// kept, then moves to the button's height while it shrinks to the button's size, and hides when the resize ends.
/// </summary>
public sealed class IntoButtonSplash : ProvidedMono<IntoButtonSplash, ISplash>, ISplash
{
    public RectTransform? target;
    public float time = 0.3f;
    public Ease ease = Ease.OutCirc;
    public GameObject? loader;
    public UiSprite? targetSprite;
    public Image? backImage;
    public GameObject? playLabel;

    public Task Show()
    {
        GameObject.SetActive(true);
        return Task.CompletedTask;
    }

    /// <summary>Completes when the resize has ended (or was killed with the splash).</summary>
    public Task Remove()
    {
        playLabel?.SetActive(true);
        if (backImage != null) backImage.Sprite = targetSprite;
        loader?.SetActive(false);
        var rect = GameObject.GetComponent<RectTransform>();
        if (rect == null || target == null)
        {
            GameObject.SetActive(false);
            return Task.CompletedTask;
        }
        var centre = new Vector2(0.5f);
        rect.SetAll(centre, centre, rect.Pivot, rect.Rect.Size, rect.AnchoredPosition);
        Transform.DoMoveY(target.Transform.Position.Y, time).SetEase(ease).SetLink(GameObject);
        return Host.Tweens().DoVector2(rect, static r => ((RectTransform)r).SizeDelta, static (r, size) => ((RectTransform)r).SizeDelta = size,
                target.Rect.Size, time)
            .SetEase(ease).SetLink(GameObject)
            .OnComplete(() => GameObject.SetActive(false))
            .AsTask();
    }
}

/// <summary>
/// The entry scene's component: brings in the loader scene and, once the game scene has loaded, unloads the
/// entry scene.
/// </summary>
public sealed class InitialSplash : Behaviour
{
    private EngineHost? host;

    protected override void Awake()
    {
        host = Host;
        StartRoutine(Run());
    }

    private System.Collections.IEnumerator Run()
    {
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        var load = host!.Scenes.LoadAsync(Scenes.Loader, LoadSceneMode.Additive);
        yield return new WaitUntil(() => load.IsDone);
        // A fast start can bring the game scene in before the loader is up.
        if (host.Scenes.GetSceneByName(Scenes.Game) is { } game) OnSceneLoaded(game, LoadSceneMode.Additive);
        else host.Scenes.SceneLoaded += OnSceneLoaded;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.Name != Scenes.Game) return;
        host!.Scenes.SceneLoaded -= OnSceneLoaded;
        var entry = host.Scenes.GetSceneByName(Scenes.Entry);
        if (entry != null) host.Scenes.UnloadAsync(entry);
    }

    protected override void OnDestroy()
    {
        // A reload replaces every scene: stop listening for a game scene this entry will never see.
        if (host != null) host.Scenes.SceneLoaded -= OnSceneLoaded;
    }
}

/// <summary>Makes the game scene the active one when it starts.</summary>
public sealed class GameSceneChecker : Behaviour
{
    protected override void Start()
    {
        var game = Host.Scenes.GetSceneByName(Scenes.Game);
        if (game != null) Host.Scenes.SetActiveScene(game);
    }
}
