using Drux.Utils;
using Engine;
using Engine.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Modes;
using Quillfen.Tesquo.Tutorials;

namespace Tests.Game.Tutorials;

/// <summary>
/// The first ball match over the running game, as "tutorial play" leads a player into it: a level-5 player with the
/// ball mode live chooses it on the battle tab and presses Battle; the match then requests its own tutorial.
/// </summary>
internal static class BallMatchTutorialPlay
{
    /// <summary>The game with its first ball match pressed, and nothing played in it; <paramref name="alpha"/> is the card battle's container.</summary>
    public static GameHost StartBallMatch(out global::Engine.Container.DiContainer alpha)
    {
        var game = new GameHost();
        var id = Quillfen.Tesquo.AlphaMode.ShowSoccerModeTutorialCommand.tutorialId;
        TutorialPlayDemo.Seed(game.Host, id);
        game.Host.UiScreen().SetSize(1080, 1920);
        var app = game.Start();
        game.RunUntilStarted();
        alpha = app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;
        var go = new GameObject(game.Host, "BallMatchPlayer");
        game.Host.Scenes.DontDestroyOnLoad(go);
        var driver = go.AddComponent<TutorialPlayDriver>();
        driver.tutorial = id;
        var a = alpha;
        Assert.True(game.RunUntil(() => a.Resolve<Quillfen.Tesquo.LevelBased.ILevelStateTypeProvider>().CurrentType == Quillfen.Tesquo.LevelBased.LevelStateType.Started, 60 * 60),
            "the first ball match did not start: " + string.Join(" | ", game.Log.Messages(LogLevel.Warning).TakeLast(3)));
        return game;
    }
}
