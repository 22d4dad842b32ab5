/*
 * Drives a host's scene manager through its public calls and checks which scenes and objects
 * survive. The scene tests register builders by name, load them, and step the host by hand,
 * because an asynchronous load finishes in a later frame. The last test leaves scenes aside and
 * destroys object hierarchies directly, checking reach and allocations. Each test makes its own
 * host and disposes it, so no state passes between them.
 */
using Engine;

namespace Tests.Engine.Core;

public class SceneTests
{
    [Fact]
    public void Additive_load_reports_progress_and_completes_in_a_later_frame()
    {
        using var host = new EngineHost();
        host.Scenes.Register("Menu", s => new GameObject("menu-root"));
        host.Scenes.Register("Level", s => new GameObject("level-root"));
        host.Scenes.Load("Menu");
        var loaded = new List<string>();
        // Subscribed after Menu is loaded, so the list should hold Level alone.
        host.Scenes.SceneLoaded += (s, _) => loaded.Add(s.Name);
        var op = host.Scenes.LoadAsync("Level", LoadSceneMode.Additive);
        Assert.False(op.IsDone);
        Assert.Equal(0f, op.Progress);
        host.Step(0.016f);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(new[] { "Level" }, loaded);
        Assert.Equal("Menu", host.Scenes.ActiveScene.Name);
        Assert.Equal("level-root", op.Scene.Roots.Single().Name);
        Assert.True(host.Scenes.SetActiveScene(op.Scene));
        // A new object joins the active scene, so its scene shows that the switch took effect.
        var made = new GameObject(host, "later");
        Assert.Same(op.Scene, made.Scene);
    }

    [Fact]
    public void Single_load_replaces_scenes_but_keeps_marked_objects()
    {
        using var host = new EngineHost();
        host.Scenes.Register("A", s => new GameObject("a"));
        host.Scenes.Register("B", s => new GameObject("b"));
        host.Scenes.Load("A");
        // Taken before B loads, since the test needs a reference to the object after it has been
        // destroyed.
        var a = host.Objects.Find("a")!;
        var keeper = new GameObject(host, "keeper");
        host.Scenes.DontDestroyOnLoad(keeper);
        host.Scenes.Load("B");
        Assert.True(a.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.Equal(SceneManager.KeptSceneName, keeper.Scene.Name);
        Assert.Equal("B", host.Scenes.ActiveScene.Name);
        // The kept objects live in a scene of their own, listed after the loaded one; the order
        // matters to this comparison.
        Assert.Equal(new[] { "B", SceneManager.KeptSceneName }, host.Scenes.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void Unload_destroys_the_scene_objects()
    {
        using var host = new EngineHost();
        host.Scenes.Register("Main", s => { });
        host.Scenes.Register("Extra", s => new GameObject("extra"));
        host.Scenes.Load("Main");
        host.Scenes.Load("Extra", LoadSceneMode.Additive);
        var extra = host.Objects.Find("extra")!;
        var op = host.Scenes.UnloadAsync("Extra");
        host.Step(0.016f);
        Assert.True(op.IsDone);
        Assert.True(extra.IsDestroyed);
        Assert.Null(host.Scenes.GetSceneByName("Extra"));
    }

    [Fact]
    public async Task Awaiting_a_load_and_failing_builders()
    {
        using var host = new EngineHost();
        var sink = new MemoryLogSink();
        host.Log.AddSink(sink);
        host.Scenes.Register("Broken", s => throw new InvalidOperationException("bad scene"));
        // An unregistered name fails at the call itself, while a builder that throws fails later,
        // when the frame runs it: the exception then reaches both the operation's task and the
        // log.
        Assert.Throws<ArgumentException>(() => host.Scenes.LoadAsync("Missing"));
        var op = host.Scenes.LoadAsync("Broken");
        host.Step(0.016f);
        await Assert.ThrowsAsync<InvalidOperationException>(() => op.Task);
        Assert.True(sink.Contains(LogLevel.Exception, "bad scene"));
    }

    /// <summary>
    /// Counts its OnDestroy calls, so that a part destroyed twice shows up as 2 instead of 1.
    /// </summary>
    private sealed class DestroysAnother : Behaviour
    {
        public GameObject? other;
        public int destroyed;

        protected internal override void OnDestroy()
        {
            destroyed++;
            if (other != null) DestroyImmediate(other);
        }
    }

    [Fact]
    public void Destroying_a_hierarchy_reaches_every_part_and_allocates_nothing_once_warm()
    {
        using var host = new EngineHost();
        using var entered = host.Enter();
        var made = new List<(GameObject Root, DestroysAnother Part, GameObject Other, GameObject Grandchild)>();
        // Six sets are built up front, so that building them isn't measured. One goes to the
        // warm-up call and five remain for the measurement; as each call takes the next set and
        // the final check wants all six destroyed, Allocations.Fewest has to call its action
        // exactly five times.
        for (var i = 0; i < 6; i++)
        {
            var root = new GameObject(host, "root");
            var child = new GameObject(host, "child");
            child.Transform.SetParent(root.Transform, false);
            // A part whose OnDestroy destroys another hierarchy: the walk is entered again from inside itself.
            var other = new GameObject(host, "other");
            var grandchild = new GameObject(host, "grandchild");
            grandchild.Transform.SetParent(other.Transform, false);
            var part = child.AddComponent<DestroysAnother>();
            part.other = other;
            made.Add((root, part, other, grandchild));
        }
        var next = 0;
        void DestroyNext() => EngineObject.DestroyImmediate(made[next++].Root);

        DestroyNext();

        Assert.Equal(0, Allocations.Fewest(DestroyNext));
        Assert.All(made, m =>
        {
            Assert.True(m.Root.IsDestroyed);
            Assert.True(m.Other.IsDestroyed);
            Assert.True(m.Grandchild.IsDestroyed);
            Assert.Equal(1, m.Part.destroyed);
        });
    }
}
