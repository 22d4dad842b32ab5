using Engine;
using Ombrell.Utils;

namespace Quillfen.Tools;

/// <summary>Keeps its scene object alive across scene loads.</summary>
public sealed class ScenePersistentObject : Behaviour
{
    protected override void Awake() => Host.Scenes.DontDestroyOnLoad(GameObject);
}

/// <summary>
/// Keeps the first instance of <typeparamref name="T"/> across scene loads; any later copy (such as the one
/// in a scene loaded again) destroys its own scene object while it wakes.
/// </summary>
public abstract class ScenePersistentObjectSingle<T> : FirstInstanceBehaviour<T> where T : ScenePersistentObjectSingle<T>
{
    /// <summary>Judged by the copies in the loaded scenes: this one must be the only one.</summary>
    protected override bool AnotherInstanceIsKept() => Host.Objects.FindObjectsOfType<T>().Count != 1;

    protected override void RemoveCopy() => DestroyImmediate(GameObject);

    protected override void OnKept() => Host.Scenes.DontDestroyOnLoad(GameObject);
}

/// <summary>Deactivates its scene object when it wakes: for helpers that only matter while a scene is authored.</summary>
public sealed class DisableOnPlayMode : Behaviour
{
    protected override void Awake() => GameObject.SetActive(false);
}

/// <summary>Switches engine logs off in development tools; does nothing in the game.</summary>
public sealed class LogsDisabler : Behaviour
{
    protected override void Start()
    {
    }
}

/// <summary>A scene's dependency-injection context, which installs the scene's bindings and injects its objects when run.</summary>
public interface ISceneContext
{
    void Run();
}

/// <summary>Runs its scene's dependency-injection context when it wakes.</summary>
public sealed class StartSceneLoader : Behaviour
{
    /// <summary>The scene the editor opens first; not read at run time.</summary>
    public string defaultSceneToLoad = "Entry";

    public ISceneContext? sceneContext;

    protected override void Awake()
    {
        if (sceneContext == null)
        {
            Log.Error($"[StartSceneLoader] '{Name}' has no scene context to run");
            return;
        }
        sceneContext.Run();
    }
}

/// <summary>Tells the inspector which list offers the values of the marked field; nothing reads it while the game runs.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ItemsDropdownAttribute : Attribute
{
    public ItemsDropdownAttribute(Type listType) => ListType = listType;

    public Type ListType { get; }
}
