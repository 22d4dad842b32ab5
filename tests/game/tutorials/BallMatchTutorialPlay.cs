using Drux.Utils;
using Engine;
using Engine.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Modes;

namespace Tests.Game.Tutorials;

/// <summary>
/// The ball match's two tutorials over the running game: a player who chose the unlocked ball mode starts a match from
/// the battle tab; the first tutorial points at the match's own score board, a goal brings the second, whose tap on
/// the board ends it.
/// </summary>
internal static class BallMatchTutorialPlay
{
    public static void Plays(string id)
    {
        using var game = StartBallMatch(out var alpha);
        var soccer = alpha.Resolve<SoccerModeManager>();
        var window = game.Host.Objects.FindObjectOfType<TutorialMaskWindow>(includeInactive: true)!;
        AssertOnScoreBoard(game, window, Quillfen.Tesquo.AlphaMode.ShowSoccerModeTutorialCommand.tutorialId);
        if (id == Quillfen.Tesquo.AlphaMode.ShowSoccerModeTutorialCommand.tutorialId) return;
        using (game.Host.Enter()) soccer.GoalScored();
        AssertOnScoreBoard(game, window, Quillfen.Tesquo.AlphaMode.ShowSoccerModeTutorialCommand.tutorialId2);
        var completed = new List<string>();
        using (game.Host.Enter()) TutorialMaskWindow.OnTutorialCompleted += completed.Add;
        game.Tap(window.HoleScreenCentre);
        Assert.True(game.RunUntil(() => completed.Contains(id), 120), id + " did not complete on the tap");
        Assert.DoesNotContain(game.Log.Messages(LogLevel.Error), m => m.Contains("Can't find mask target", StringComparison.Ordinal));
    }

    /// <summary>The game with its first ball match pressed from the battle tab; <paramref name="alpha"/> is the card battle's container.</summary>
    public static GameHost StartBallMatch(out global::Engine.Container.DiContainer alpha)
    {
        var game = new GameHost();
        game.SeedLevel(5);
        game.SeedInts(("TutorialGameCount", 5), (PlayBarController.NewPlayerJourneyPackKey, 1));
        game.SeedRemoteConfig("""{ "SoccerModeRemoteConfig": { "isEnabled": true } }""");
        game.Host.UiScreen().SetSize(1080, 1920);
        var app = game.Start();
        game.RunUntilStarted();
        alpha = app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;
        var soccer = alpha.Resolve<SoccerModeManager>();
        Assert.True(game.RunUntil(() => Lobby(game) is { IsHidden: false }, 300), "the battle tab did not open");
        // The ball mode's home tours are done: the match itself is what is played here.
        alpha.Resolve<Quillfen.Tesquo.AlphaMode.SoccerModeUnlockedTutorialSaveable>().TutorialBeforeMatchWasCompleted = true;
        alpha.Resolve<Quillfen.Tesquo.AlphaMode.SoccerModeUnlockedTutorialAfterMatchTutorialSaveable>().TutorialAfterMatchWasCompleted = true;
        soccer.IsUnlocked = true;
        using (game.Host.Enter()) alpha.Resolve<GameTypeController>().ChangeGameType(Quillfen.Tesquo.GameTypes.GameMode.ColorBall);
        game.Frames(30);
        game.Tap(Lobby(game)!.battleButton!.GetComponent<RectTransform>()!.GetWorldRect().Center);
        return game;
    }

    private static void AssertOnScoreBoard(GameHost game, TutorialMaskWindow window, string id)
    {
        Assert.True(game.RunUntil(() => TutorialMaskWindow.CurrentTutorial?.name == id && window.IsHoleLive, 1200),
            $"{id} did not show its hole: playing {TutorialMaskWindow.CurrentTutorial?.name ?? "none"}, last log {game.Log.Messages(LogLevel.Warning).LastOrDefault()}");
        var target = window.CurrentMaskTarget!;
        Assert.Equal(MaskTargetName.SoccerModeScoreBoard, target.MaskTargetName);
        Assert.NotNull(target.GetComponent<Quillfen.Tesquo.Alpha.Daro.SoccerScoreView>());
        Assert.True(target.GameObject.ActiveInHierarchy);
    }

    private static Quillfen.Tesquo.UI.BattleWindow? Lobby(GameHost game) =>
        game.Host.Objects.FindObjectsOfType<Quillfen.Tesquo.UI.BattleWindow>(includeInactive: true).FirstOrDefault(w => !w.IsHidden && w.GameObject.ActiveInHierarchy);
}
