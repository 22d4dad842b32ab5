/*
 * Scene loads and unloads wait in a queue until Advance runs them in the order they were asked
 * for; Load takes the same path but runs its own request at once. Run sends each request to DoLoad
 * or DoUnload and records success or failure on its SceneOperation. While a scene is being built,
 * new objects go to it instead of the active scene. A separate kept scene holds the objects that
 * single loads must not destroy.
 */
namespace Engine;

/// <summary>
/// Scenes are named builders: loading one runs its builder, which creates the scene's objects. Loads and unloads
/// are asynchronous and finish in a later frame; objects marked kept survive single loads.
/// </summary>
public sealed class SceneManager
{
    public const string KeptSceneName = "DontDestroyOnLoad";

    private readonly EngineHost host;
    private readonly List<(string Name, Action<Scene> Builder)> builders = new();
    private readonly List<Scene> loaded = new();
    private readonly List<PendingOp> pending = new();
    private int nextHandle = 1;
    private Scene? kept;
    /// <summary>
    /// Set only while DoLoad tears down old scenes and runs the builder; PlaceNewObject prefers it
    /// to ActiveScene.
    /// </summary>
    private Scene? building;

    internal SceneManager(EngineHost host)
    {
        this.host = host;
        // Gives objects a scene before the first load. The index -1 marks a scene with no
        // registered builder.
        ActiveScene = CreateLoadedScene("Untitled", -1);
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Loaded scenes in load order, the kept scene last once it exists.</summary>
    public IReadOnlyList<Scene> LoadedScenes => loaded;

    public int SceneCount => loaded.Count;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;
    public event Action<Scene, Scene>? ActiveSceneChanged;

    /// <summary>Registers a scene builder; the registration order is the build index.</summary>
    public void Register(string name, Action<Scene> builder)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("Scene name is empty");
        var index = builders.FindIndex(b => b.Name == name);
        // Replacing in place keeps the build index. A load already queued still runs the old
        // builder, since LoadAsync captured it.
        if (index >= 0) builders[index] = (name, builder);
        else builders.Add((name, builder));
    }

    public bool IsRegistered(string name) => builders.Any(b => b.Name == name);

    public string? NameOfBuildIndex(int index) => index >= 0 && index < builders.Count ? builders[index].Name : null;

    public Scene? GetSceneByName(string name) => loaded.FirstOrDefault(s => s.Name == name);

    public Scene GetSceneAt(int index) => loaded[index];

    public SceneOperation LoadAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        LoadAsync(NameOfBuildIndex(buildIndex) ?? throw new ArgumentException($"No scene with build index {buildIndex}"), mode);

    /// <summary>Starts loading a scene; it is built in the next frame and the operation completes then.</summary>
    public SceneOperation LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var index = builders.FindIndex(b => b.Name == name);
        if (index < 0) throw new ArgumentException($"Scene '{name}' couldn't be loaded because it is not registered");
        // The scene exists from here so the caller can refer to it, but it joins the loaded list
        // only when DoLoad runs.
        var scene = new Scene(name, index, nextHandle++);
        var op = new SceneOperation(scene) { Progress = 0f };
        pending.Add(new PendingOp(op, mode, builders[index].Builder, Unload: false));
        return op;
    }

    /// <summary>Loads a scene inside this call.</summary>
    public Scene Load(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = LoadAsync(name, mode);
        // LoadAsync has just appended this entry, so it is the last one. Requests queued earlier
        // stay queued, and this load overtakes them.
        var p = pending[^1];
        pending.RemoveAt(pending.Count - 1);
        Run(p);
        return op.Scene;
    }

    public SceneOperation UnloadAsync(string name) =>
        UnloadAsync(GetSceneByName(name) ?? throw new ArgumentException($"Scene '{name}' is not loaded"));

    public SceneOperation UnloadAsync(Scene scene)
    {
        if (!scene.IsLoaded) throw new ArgumentException($"Scene '{scene.Name}' is not loaded");
        var op = new SceneOperation(scene);
        pending.Add(new PendingOp(op, LoadSceneMode.Additive, null, Unload: true));
        return op;
    }

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || scene == kept) return false;
        if (scene == ActiveScene) return true;
        var old = ActiveScene;
        ActiveScene = scene;
        ActiveSceneChanged?.Invoke(old, scene);
        return true;
    }

    /// <summary>Keeps a root object (and its children) alive across single loads.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        // Going up to the root means that passing a child keeps its whole hierarchy.
        var root = go.Transform.Root.GameObject;
        kept ??= CreateLoadedScene(KeptSceneName, -1);
        host.Objects.MoveToScene(root, kept, asRoot: true);
    }

    /// <summary>Moves a root object to another loaded scene.</summary>
    public void MoveObjectToScene(GameObject go, Scene scene)
    {
        if (go.Transform.Parent != null) throw new InvalidOperationException("Only root objects can move between scenes");
        host.Objects.MoveToScene(go, scene, asRoot: true);
    }

    internal void PlaceNewObject(GameObject go)
    {
        // During a single load ActiveScene is still the old scene until the builder returns, so
        // without this check built objects would land in the scene being replaced.
        var scene = building ?? ActiveScene;
        go.Scene = scene;
        scene.AddRoot(go);
    }

    /// <summary>Advances pending loads and unloads; run once a frame after the updates.</summary>
    internal void Advance()
    {
        if (pending.Count == 0) return;
        // Copying and clearing first means requests made by builders or event handlers wait for
        // the next Advance and don't disturb this loop.
        var batch = pending.ToArray();
        pending.Clear();
        foreach (var p in batch) Run(p);
    }

    private void Run(PendingOp p)
    {
        // Catching per request lets the rest of the batch run. Event handlers run inside this try
        // too, so one that throws fails the operation.
        try
        {
            if (p.Unload) DoUnload(p.Op.Scene);
            else DoLoad(p);
            p.Op.Finish();
        }
        catch (Exception e)
        {
            host.Log.Exception(e, $"Scene '{p.Op.Scene.Name}' failed: {e.Message}");
            p.Op.Fail(e);
        }
    }

    private void DoLoad(PendingOp p)
    {
        var scene = p.Op.Scene;
        var oldActive = ActiveScene;
        // A builder may call Load itself; restoring the previous value lets the outer scene go on
        // receiving objects.
        var previous = building;
        building = scene; // objects made by destroy callbacks or the builder land in the new scene
        try
        {
            if (p.Mode == LoadSceneMode.Single)
            {
                // Loops over a copy because DoUnload removes from the list.
                foreach (var s in loaded.ToArray())
                    if (s != kept) DoUnload(s, replacing: true);
            }
            scene.IsLoaded = true;
            // Inserting before the kept scene keeps it last: with [A, kept], loading B additively
            // inserts at 1 and gives [A, B, kept].
            loaded.Insert(kept != null ? loaded.IndexOf(kept) : loaded.Count, scene);
            p.Builder!(scene);
        }
        finally { building = previous; }
        if (p.Mode == LoadSceneMode.Single)
        {
            ActiveScene = scene;
            if (oldActive != scene) ActiveSceneChanged?.Invoke(oldActive, scene);
        }
        SceneLoaded?.Invoke(scene, p.Mode);
    }

    private void DoUnload(Scene scene, bool replacing = false)
    {
        // Two unloads of one scene can be queued together; the second does nothing, raises no
        // event and still finishes.
        if (!scene.IsLoaded) return;
        // With [A, kept] the count is 1, so unloading A throws before anything is destroyed, and
        // Run marks the operation failed. With [A, B, kept] it is 2 and passes.
        if (!replacing && loaded.Count(s => s != kept) <= 1 && scene != kept)
            throw new InvalidOperationException("Unloading the last loaded scene is not supported");
        foreach (var root in scene.Roots.ToArray()) EngineObject.DestroyImmediate(root);
        scene.IsLoaded = false;
        loaded.Remove(scene);
        // When replacing, DoLoad picks the active scene itself after the build.
        if (ActiveScene == scene && !replacing)
        {
            var next = loaded.FirstOrDefault(s => s != kept) ?? CreateLoadedScene("Untitled", -1);
            var old = ActiveScene;
            ActiveScene = next;
            ActiveSceneChanged?.Invoke(old, next);
        }
        SceneUnloaded?.Invoke(scene);
    }

    private Scene CreateLoadedScene(string name, int buildIndex)
    {
        var scene = new Scene(name, buildIndex, nextHandle++) { IsLoaded = true };
        loaded.Add(scene);
        return scene;
    }

    /// <summary>
    /// Builder is null only for unloads, which never reach DoLoad.
    /// </summary>
    private readonly record struct PendingOp(SceneOperation Op, LoadSceneMode Mode, Action<Scene>? Builder, bool Unload);
}
