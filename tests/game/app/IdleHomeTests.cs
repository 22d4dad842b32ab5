using Engine;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo;

namespace Tests.Game.App;

/// <summary>The whole game left alone on its home screen: what the host holds stays the same however long it idles.</summary>
public class IdleHomeTests
{
    [Fact]
    public void Half_an_hour_idle_on_the_home_screen_leaves_the_objects_updates_routines_and_tweens_as_they_were()
    {
        using var game = new GameHost();
        game.SeedLevel(5);
        game.SeedInts(("TutorialGameCount", 5));
        game.Host.UiScreen().SetSize(1080, 1920);
        var app = game.Start();
        game.RunUntilStarted();
        Assert.True(game.RunUntil(() => game.Host.Objects.FindObjectOfType<HomeWindow>() is { IsHidden: false }, 600), "the home screen did not open: " + app.Describe());
        // The first minutes build what the home screen shows once (its tutorial, its panels, the first timers).
        game.Frames(2 * 60 * 60);
        var before = Held(game.Host);
        game.Frames(30 * 60 * 60);
        Assert.Equal(before, Held(game.Host));
        Assert.Contains("on the home screen", app.Describe());
        Assert.Empty(game.Log.Messages(LogLevel.Error));
    }

    private static (int Objects, int Updates, int Routines, int Tweens) Held(EngineHost host) =>
        (host.Objects.All.Count, host.Objects.UpdateCount, host.Routines.RunningCount, host.Tweens().ActiveCount);
}
