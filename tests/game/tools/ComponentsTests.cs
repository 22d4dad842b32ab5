/*
 * Checks small scene components: objects that outlive a scene load, components that do their one
 * job on creation, and the logging of an object tree. ToolsHost supplies the host and its log.
 * Scenes are registered as callbacks that build their objects when loaded, so a second load of the
 * same scene makes a second copy.
 */
using Engine;
using Quillfen.Tools;

namespace Tests.Game.Tools;

public sealed class ComponentsTests
{
    /// <summary>
    /// Passing itself as the type argument gives this class its own single instance to test.
    /// </summary>
    public sealed class AudioRoot : ScenePersistentObjectSingle<AudioRoot>
    {
    }

    private sealed class RecordingContext : ISceneContext
    {
        public int Runs;
        public void Run() => Runs++;
    }

    [Fact]
    public void A_single_persistent_object_survives_and_its_later_copies_remove_themselves()
    {
        using var game = new ToolsHost();
        var scenes = game.Host.Scenes;
        scenes.Register("Menu", _ => new GameObject("Audio").AddComponent<AudioRoot>());
        scenes.Register("Other", _ => new GameObject("Thing"));

        scenes.Load("Menu");
        var first = game.Host.Objects.FindObjectOfType<AudioRoot>()!;
        scenes.Load("Menu"); // its copy is gone within its own creation step
        Assert.Same(first, Assert.Single(game.Host.Objects.FindObjectsOfType<AudioRoot>()));

        scenes.Load("Other");
        Assert.Same(first, Assert.Single(game.Host.Objects.FindObjectsOfType<AudioRoot>()));
        // Surviving works by moving the object into a separate kept scene, which is why unloading
        // Menu does not take it along.
        Assert.Equal(SceneManager.KeptSceneName, first.GameObject.Scene.Name);
    }

    [Fact]
    public void A_persistent_object_is_kept_across_a_scene_load()
    {
        using var game = new ToolsHost();
        ScenePersistentObject? made = null;
        game.Host.Scenes.Register("A", _ =>
        {
            // The callback runs during Load, so made is still null until scene A has been loaded.
            made = new GameObject("Root").AddComponent<ScenePersistentObject>();
            new GameObject("Plain");
        });
        game.Host.Scenes.Register("B", _ => { });
        game.Host.Scenes.Load("A");
        var first = made!;
        game.Host.Scenes.Load("B");
        // The very object scene A made lives on, not a copy; what it did not mark went with its scene.
        Assert.Same(first, game.Host.Objects.FindObjectOfType<ScenePersistentObject>());
        Assert.False(first.IsDestroyed);
        Assert.False(first.GameObject.IsDestroyed);
        Assert.Null(game.Host.Objects.FindObjectsOfType<GameObject>().FirstOrDefault(g => g.Name == "Plain"));
    }

    [Fact]
    public void Components_that_act_once_when_created()
    {
        using var game = new ToolsHost();
        var hidden = new GameObject(game.Host, "Gizmo");
        hidden.AddComponent<DisableOnPlayMode>();
        Assert.False(hidden.ActiveSelf);

        var context = new RecordingContext();
        var go = new GameObject(game.Host, "Loader");
        // The object is inactive while sceneContext is assigned, because the loader acts as soon
        // as it is active. Reactivating it then runs the context exactly once.
        go.SetActive(false);
        go.AddComponent<StartSceneLoader>().sceneContext = context;
        go.SetActive(true);
        Assert.Equal(1, context.Runs);
        Assert.Equal("Entry", go.GetComponent<StartSceneLoader>()!.defaultSceneToLoad);

        // This object is active from the start, so the loader acts inside AddComponent with no
        // context yet. It must log an error and not throw.
        new GameObject(game.Host, "Empty").AddComponent<StartSceneLoader>();
        Assert.Contains(game.Log.Messages(LogLevel.Error), m => m.Contains("no scene context"));
    }

    /// <summary>
    /// A parent is logged before its children, and a whole branch before the next sibling: A, A1
    /// and A2 come before B. The starting object is included, so a leaf logs just itself.
    /// </summary>
    [Fact]
    public void LogAllChildren_walks_depth_first_in_sibling_order()
    {
        using var game = new ToolsHost();
        var root = Child(null, "root");
        var a = Child(root, "A");
        Child(a, "A1");
        Child(a, "A2");
        var b = Child(root, "B");
        Child(b, "B1");
        Child(root, "C");

        root.LogAllChildren();
        Assert.Equal(new[] { "root", "A", "A1", "A2", "B", "B1", "C" }, game.Log.Messages(LogLevel.Info));

        game.Log.Clear();
        a.Transform.GetChild(0).GameObject.LogAllChildren();
        Assert.Equal(new[] { "A1" }, game.Log.Messages(LogLevel.Info));

        // Sibling order follows the order of these calls, so moving them changes the expected log.
        // A null parent leaves the object at the root.
        GameObject Child(GameObject? parent, string name)
        {
            var go = new GameObject(game.Host, name);
            if (parent != null) go.Transform.SetParent(parent.Transform);
            return go;
        }
    }
}
