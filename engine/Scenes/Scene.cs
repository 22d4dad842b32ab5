/*
 * Keeps a scene's ordered list of root objects, and lets callers follow a scene load or unload.
 * The root list changes only through internal methods, which hold each object at most once. An
 * operation ends through Finish or Fail, which set its state, settle the task, then raise
 * Completed.
 */
namespace Engine;

public enum LoadSceneMode
{
    /// <summary>Unloads every other scene (except the kept one) and makes the new scene active.</summary>
    Single,
    Additive,
}

public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(string name, int buildIndex, int handle)
    {
        Name = name;
        BuildIndex = buildIndex;
        Handle = handle;
    }

    public string Name { get; }

    /// <summary>Registration order of the scene's builder; -1 for scenes made at run time.</summary>
    public int BuildIndex { get; }

    public int Handle { get; }

    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<GameObject> Roots => roots;

    public int RootCount => roots.Count;

    internal void AddRoot(GameObject go)
    {
        if (!roots.Contains(go)) roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal int RootIndex(GameObject go) => roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        // The index counts after the removal: with roots A, B, C, moving A to 2 gives B, C, A.
        if (!roots.Remove(go)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    public override string ToString() => Name;
}

/// <summary>An asynchronous scene load or unload; awaitable through <see cref="Task"/>.</summary>
public sealed class SceneOperation
{
    /// <summary>
    /// Awaiting code resumes asynchronously, not inside Finish or Fail, whereas Completed handlers
    /// run inside them.
    /// </summary>
    private readonly TaskCompletionSource<Scene> completion = new(TaskCreationOptions.RunContinuationsAsynchronously);

    internal SceneOperation(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    public Task<Scene> Task => completion.Task;

    public event Action<SceneOperation>? Completed;

    public System.Runtime.CompilerServices.TaskAwaiter<Scene> GetAwaiter() => completion.Task.GetAwaiter();

    internal void Finish()
    {
        Progress = 1f;
        IsDone = true;
        completion.TrySetResult(Scene);
        Completed?.Invoke(this);
    }

    internal void Fail(Exception e)
    {
        // Progress keeps its last value; since Completed is raised here too, handlers tell failure
        // from success by Task.
        IsDone = true;
        completion.TrySetException(e);
        Completed?.Invoke(this);
    }
}
