using Engine;
using Engine.Tweens;
using Quillfen.Tesquo;

namespace Tests.Game.App;

/// <summary>The whole game left alone on its home screen: what the host holds stays the same however long it idles.</summary>
public class IdleHomeTests
{
    [Fact]
    public void Half_an_hour_idle_on_the_home_screen_leaves_the_objects_updates_routines_and_tweens_as_they_were()
    {
        var (game, app) = Tests.Game.Ui.HomeInGameTests.StartHome();
        using var _ = game;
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
