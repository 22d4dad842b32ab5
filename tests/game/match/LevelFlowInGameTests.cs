/*
 * Plays the card battle's match flow through a whole running game, from the start of the host to
 * the result of a match. Tests fetch the level services from the Alpha mode's own container, start
 * a transition inside the entered host and then run the game until its task is done. Two of them
 * start a second game on the same data folder, so what it reads is what the first one saved.
 */
using Engine;
using Engine.Container;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Modes;
using Tests.Engine;

namespace Tests.Game.Match;

/// <summary>The card battle's match flow with the default commands, in the whole game.</summary>
public class LevelFlowInGameTests
{
    /// <summary>
    /// The level services are resolved from the mode's container, not the app's, so progress read
    /// here is Alpha's own.
    /// </summary>
    private static DiContainer Alpha(GameHost game) =>
        game.App!.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;

    /// <summary>
    /// Hosts given the same folder share their saves, so the caller owns the folder and must keep
    /// it until the last host is disposed.
    /// </summary>
    private static GameHost Started(ScratchFolder data)
    {
        var game = new GameHost(data: data);
        game.Start();
        game.RunUntilStarted();
        return game;
    }

    /// <summary>Wins the running match and runs until the win window would show (the completing command is done).</summary>
    private static void WinUntilTheWindow(GameHost game)
    {
        var controller = Alpha(game).Resolve<ILevelStateController>();
        // The task is kept rather than awaited, because the command only gets on while RunUntil
        // runs the game. GetResult afterwards rethrows a failure of the command, which IsCompleted
        // alone would hide.
        Task completing;
        using (game.Host.Enter()) completing = controller.LevelCompleting();
        Assert.True(game.RunUntil(() => completing.IsCompleted, 200), "the completing command did not finish");
        completing.GetAwaiter().GetResult();
    }

    [Fact]
    public void A_match_puts_its_area_in_place_and_a_win_ends_on_the_home_screen_at_the_next_level()
    {
        using var game = new GameHost();
        game.Start();
        game.RunUntilStarted();
        var alpha = Alpha(game);
        var states = alpha.Resolve<ILevelStateTypeProvider>();
        var levels = alpha.Resolve<ILevelProvider>();
        game.RunUntil(() => states.CurrentType == LevelStateType.Started, 60);
        Assert.Equal("Arena", game.Host.Objects.FindObjectsOfType<Area>().Single().AreaId);

        WinUntilTheWindow(game);
        Assert.Equal(LevelStateType.Completing, states.CurrentType);
        // The win is counted and level 2 is pending, but level 1 stays current until
        // LevelCompleted below makes it (2, 2).
        Assert.Equal((1, 2, 1), (levels.CurrentLevelNumber, levels.PendingLevelNumber, levels.LevelCompleteAmount));

        Task completed;
        using (game.Host.Enter()) completed = alpha.Resolve<ILevelStateController>().LevelCompleted();
        Assert.True(game.RunUntil(() => completed.IsCompleted, 60));
        Assert.Equal(LevelStateType.Completed, states.CurrentType);
        Assert.Equal((2, 2), (levels.CurrentLevelNumber, levels.PendingLevelNumber));
        Assert.Contains(game.Log.Messages(LogLevel.Debug), m => m == TracedLevelCommand.RunPrefix + nameof(SwitchingToHomeCommandDefault));
        Assert.Empty(game.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_game_killed_while_the_win_window_shows_starts_the_next_level_at_the_next_start()
    {
        using var data = new ScratchFolder();
        using (var first = Started(data))
        {
            Assert.Equal(1, Alpha(first).Resolve<ILevelProvider>().CurrentLevelNumber);
            WinUntilTheWindow(first);
            // Saves must be settled before the host goes, since the second game has only the
            // folder to read from.
            first.SettleSaves();
        } // killed: no ended command, no home screen

        using var second = Started(data);
        var levels = Alpha(second).Resolve<ILevelProvider>();
        Assert.Equal((2, 2, 1), (levels.CurrentLevelNumber, levels.PendingLevelNumber, levels.LevelCompleteAmount));
        Assert.Contains("level 2", second.App!.Describe());
    }

    [Fact]
    public void A_loss_keeps_the_level_for_the_next_start()
    {
        using var data = new ScratchFolder();
        using (var first = Started(data))
        {
            var controller = Alpha(first).Resolve<ILevelStateController>();
            Task failing;
            using (first.Host.Enter()) failing = controller.LevelFailing();
            Assert.True(first.RunUntil(() => failing.IsCompleted, 200));
            first.SettleSaves();
        }

        using var second = Started(data);
        var levels = Alpha(second).Resolve<ILevelProvider>();
        // Still level 1, with the one loss counted and no streak.
        Assert.Equal((1, 1, 0), (levels.CurrentLevelNumber, levels.LevelFailedAmount, levels.CurrentWinStreak));
    }
}
