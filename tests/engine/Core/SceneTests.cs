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
        var a = host.Objects.Find("a")!;
        var keeper = new GameObject(host, "keeper");
        host.Scenes.DontDestroyOnLoad(keeper);
        host.Scenes.Load("B");
        Assert.True(a.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.Equal(SceneManager.KeptSceneName, keeper.Scene.Name);
        Assert.Equal("B", host.Scenes.ActiveScene.Name);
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
        Assert.Throws<ArgumentException>(() => host.Scenes.LoadAsync("Missing"));
        var op = host.Scenes.LoadAsync("Broken");
        host.Step(0.016f);
        await Assert.ThrowsAsync<InvalidOperationException>(() => op.Task);
        Assert.True(sink.Contains(LogLevel.Exception, "bad scene"));
    }
}
